/*
 * Checks how raw object paths and chunk names become the words a player reads after a death.
 * DeathCause.Describe is tested directly, then through the score board and the run log, where a
 * RunScreenScene is killed and run on until the board is up. The cause and the chunk list travel
 * through the shared SceneConstants.Instance, so each test fills it before the kill.
 */
using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class DeathCauseTests
{
    /// <summary>
    /// Segments are split by dots and tried in order: "Collider" names nothing, so "Swordsman"
    /// after it decides. A path without a known obstacle, an empty one and null give
    /// DeathCause.Unknown.
    /// </summary>
    [Theory]
    [InlineData("Thorns.Content.Flat_Market(Clone)", "a thorn bush")]
    [InlineData("Collider.Swordsman.Content.Guard_Post", "a swordsman")]
    [InlineData("Wall_Stone(Clone).Content", "a stone wall")]
    [InlineData("Collider.Runner", DeathCause.Unknown)]
    [InlineData("", DeathCause.Unknown)]
    [InlineData(null, DeathCause.Unknown)]
    public void An_object_path_is_named_by_the_first_obstacle_on_it(string? path, string words)
        => Assert.Equal(words, DeathCause.Describe(path));

    [Fact]
    public void The_board_names_the_last_hurt_then_a_fatal_block_and_a_replay_forgets_the_run_before()
    {
        using var s = new RunScreenScene();
        SceneConstants.Instance.DeathMessage = "HangingSpikes.Content.Low_Awning(Clone)";
        s.Kill();
        s.Seconds(2.5f);
        Assert.Equal("a spiked beam", s.TextNamed("DeathCauseText").Content);
        Assert.Equal("You Died To\nHangingSpikes.Content.Low_Awning(Clone)\n", s.TextNamed("DeathText").Content);

        s.ButtonNamed("DrawersReplay").Press();
        s.Seconds(1.5f);
        // The replay has to clear the message, or the second death below would still be put down
        // to the spiked beam.
        Assert.Null(SceneConstants.Instance.DeathMessage);

        // a fatal block leaves the run's message empty; the block the runner touched names the death
        var block = new SceneObject("StoneBlock");
        block.AddComponent<BoxCollider>();
        var fatal = block.AddComponent<DeathCollider>();
        s.Seconds(0.1f);
        // The collision flag is set by hand in place of a real touch, so DeathMessage stays empty
        // and the words can come only from the block's own name.
        fatal._colliding = true;
        s.Kill();
        s.Seconds(2.5f);
        Assert.Equal("a stone block", s.TextNamed("DeathCauseText").Content);
        Assert.Equal("You Died To\n\n", s.TextNamed("DeathText").Content);
    }

    [Fact]
    public void The_run_log_names_the_cause_and_the_road_in_words()
    {
        using var s = new RunScreenScene();
        SceneConstants.Instance.SpawnedChunkNames.AddRange(new[] { "StartPlatform", "Tutorial_Jump(Clone)", "Gap_Short", "Sand_PitDeep" });
        SceneConstants.Instance.DeathMessage = "HangingSpikes.Content.Low_Awning(Clone)";
        s.Kill();
        s.Seconds(2.5f);
        s.ButtonNamed("RunLogButton").Press();
        s.Seconds(0.2f);
        Assert.Equal("You Died To a spiked beam", s.TextNamed("RunLogDeath").Content);
        var road = s.TextNamed("RunLogChunks").Content;
        // Known names have fixed phrases, while "Sand_PitDeep" shows the spelling-out: underscore
        // and inner capital become spaces, with only the first letter left large.
        Assert.Equal("Seed: " + SceneConstants.CurrentSeed + "\nThe town gate\nLesson: jumping\nA short gap\nSand pit deep\n", road);
        // the record underneath keeps the names, for a report of the run
        Assert.Equal("You Died To\nHangingSpikes.Content.Low_Awning(Clone)\n", s.TextNamed("DeathText").Content);
    }

    [Fact]
    public void Every_chunk_of_the_catalogue_reads_in_words()
    {
        using var s = new RunScreenScene();
        var names = ChunkCatalogue.Chunks().Select(c => c.SceneObject.Name).Distinct().ToList();
        Assert.NotEmpty(names);
        // An underscore that survives in the words marks a name as unread; a plain one-word name
        // may come back unchanged.
        var raw = names.Where(n => RunLogWords.For(n).Contains('_') || (n.Contains('_') && RunLogWords.For(n) == n)).ToList();
        Assert.Empty(raw);
    }
}
