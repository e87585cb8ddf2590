/*
 * Boots a seeded game into the run scene with accessibility options written to its settings, then
 * inspects the objects that the scene has built. Marks and outlines are found by object name and
 * tied to their hazards by walking up the parents, while captions are provoked by playing a sound
 * and lowering the health. The option tests run both on and off, so a feature that is always
 * present fails too.
 */
using Engine;
using Game.Tests.Quality;

namespace Game.Tests.Assist;

/// <summary>Colour is never the only sign, high contrast, and the sounds shown.</summary>
[Collection("Host")]
public class SeenAndHeardTests
{
    /// <summary>
    /// The caller's settings are written before the scene loads, and the two seconds of running
    /// give the level time to place chunks before a test looks for hazards.
    /// </summary>
    static GameDriver Running(Action<SettingsStore> store)
    {
        var game = GameDriver.Boot(seed: 5, store: s =>
        {
            s.SetInt("TutorialStatusRepository.Vigor.level:0", 0);
            store(s);
        });
        game.Host.LoadScene(GameDriver.Running);
        game.Seconds(2f);
        return game;
    }

    /// <summary>
    /// The search starts at the transform itself, so a component on the same object counts as well
    /// as one on an ancestor.
    /// </summary>
    static bool Under<T>(Transform t) where T : class
    {
        for (var p = t; p is not null; p = p.Parent) if (p.SceneObject.GetComponent<T>() is not null) return true;
        return false;
    }

    [Fact]
    public void Every_breakable_wall_carries_cream_diamonds_and_no_other_hazard_does()
    {
        using var game = Running(_ => { });
        var walls = game.Host.FindComponents<WallCollider>();
        // Without this, a level that placed no wall would pass the loop below unchecked.
        Assert.NotEmpty(walls);
        foreach (var wall in walls)
            Assert.Contains(wall.SceneObject.GetComponentsInChildren<Transform>(true), t => t.SceneObject.Name == "BashMark");
        // The reverse direction: starting from the marks finds one that sits on something other
        // than a wall.
        var marks = game.Host.FindComponents<Transform>().Where(t => t.SceneObject.Name == "BashMark").ToList();
        Assert.All(marks, m => Assert.True(Under<WallCollider>(m), m.SceneObject.Name + " outside a wall"));
        Assert.All(marks, m => Assert.Equal(ChunkBuilder.BashMarkColor, m.SceneObject.GetComponent<ShapeRenderer>()!.Color));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void High_contrast_outlines_the_hazards_placed_and_darkens_the_backdrop(bool on)
    {
        using var game = Running(s => s.SetInt(HighContrast.Key, on ? 1 : 0));
        var outlines = game.Host.FindComponents<ShapeRenderer>().Where(r => r.SceneObject.Name == HighContrast.ShellName).ToList();
        if (!on) { Assert.Empty(outlines); return; }
        Assert.NotEmpty(outlines);
        Assert.All(outlines, o => Assert.True(Under<DamageCollider>(o.Transform) || Under<DeathCollider>(o.Transform)));
        // each outline is larger than its shape and set back from the camera's side
        foreach (var o in outlines.Take(50))
        {
            // An outline is a direct child of the shape it surrounds, so its parent supplies the
            // size to compare with.
            var shape = o.Transform.Parent!.SceneObject.GetComponent<ShapeRenderer>()!;
            Assert.True(o.Size.Y > shape.Size.Y && o.Size.Z > shape.Size.Z);
        }
        var sun = game.Host.Find("Sun")!.GetComponent<ShapeRenderer>()!;
        Assert.True(sun.Color.R < 0.5f, "the backdrop keeps its light: " + sun.Color);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_captions_a_hit_and_low_health_are_named_on_screen(bool on)
    {
        using var game = Running(s => s.SetInt(Captions.Key, on ? 1 : 0));
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        var health = run.RunnerStats[RunnerStat.Health];
        var strip = game.Host.Find("CaptionStrip")!;
        var text = game.Host.Find("CaptionText")!.GetComponent<Text>()!;
        Assert.False(strip.ActiveSelf);
        AudioService.PlayOneShot(AudioContent.Load(AudioContent.Hit), SoundType.SoundEffect, 1f);
        game.Frames(2);
        Assert.Equal(on, strip.ActiveSelf);
        if (on) Assert.Equal("Hit!", text.Content);
        // Health is set directly, with no damage and no sound from the test, so this caption has
        // to come from the value itself. Contains allows the earlier hit caption to share the
        // text.
        health.CurrentValue = 15;
        game.Frames(2);
        if (on) Assert.Contains("Low health", text.Content);
        // Waits just past the display time, after which the strip must hide itself even though
        // health is still low.
        game.Seconds(Captions.Seconds + 0.2f);
        Assert.False(strip.ActiveSelf);
        Assert.Empty(game.Errors);
    }
}
