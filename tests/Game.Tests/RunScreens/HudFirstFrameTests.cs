using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

/// <summary>What the heads-up display shows in the frames where a run begins and begins again.</summary>
[Collection("Host")]
public class HudFirstFrameTests
{
    const float Frame = 1f / 60;

    // A frame shows the health bar truthfully when the opaque fader covers it or its bars show the health.
    static void AssertTrueHealth(HeadlessHost host, string when)
    {
        var fader = host.Find("Fader")!.GetComponent<Image>()!;
        if (fader.SceneObject.ActiveInHierarchy && fader.Color.A >= 0.999f) return;
        var bar = host.FindComponent<HealthBarSegments>()!;
        float health = host.FindComponent<LocalRunningDataSource>()!.RunnerStats[RunnerStat.Health].CurrentValue;
        var expected = bar.Bars.Select((_, i) => Math.Clamp((health - 20f * i) / 20f, 0f, 1f));
        Assert.True(expected.SequenceEqual(bar.Bars.Select(b => b.FillAmount)),
            when + ": bars " + string.Join(",", bar.Bars.Select(b => b.FillAmount)) + " for health " + health);
    }

    // The heart sits left of the first slot and the bar lies on its panel, in every frame.
    static void AssertPanelWhole(HeadlessHost host, string when)
    {
        Rect R(string name) => ((RectTransform)host.Find(name)!.Transform).ScreenRect;
        var (wing, heart, slot) = (R("Wing"), R("Heart"), R("Slot0"));
        if (slot.Width <= 1f) return; // the bar has not grown yet
        Assert.True(heart.X + heart.Width <= slot.X + 0.5f, when + ": the heart overlaps the first slot");
        Assert.True(slot.X >= wing.X && slot.Y >= wing.Y && slot.Y + slot.Height <= wing.Y + wing.Height, when + ": the bar is off its panel");
    }

    [Fact]
    public void From_the_first_drawn_frame_the_bar_shows_the_runners_real_health_and_stays_on_its_panel()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3, FirstScene = SceneNames.RunningScene });
        host.Settings.SetInt("CharacterUpgrade.Vigor.v1", 1);
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        // the switch happens at the end of a frame, and that frame is drawn before anything of the new scene runs
        host.LoadScene(SceneNames.RunningScene);
        AssertTrueHealth(host, "the frame of the switch");
        for (int i = 0; i < 60; i++)
        {
            host.Step(Frame);
            AssertTrueHealth(host, "frame " + i);
            AssertPanelWhole(host, "frame " + i);
        }

        // and again through a restart from the pause menu
        host.Input.KeyPress("escape");
        host.Run(1f, Frame);
        host.FindComponent<RunningSceneWiring>()!.Restart();
        for (int i = 0; i < 90; i++)
        {
            host.Step(Frame);
            AssertPanelWhole(host, "restart frame " + i);
        }
        AssertTrueHealth(host, "after the restart");
        Assert.Empty(host.Log.Errors);
    }
    [Fact]
    public void The_counters_pills_rest_in_one_place_through_normal_play_and_pickups()
    {
        using var s = new RunScreenScene();
        Rect R(string name) => s.RectNamed(name).ScreenRect;
        var (coin, scroll) = (R("CoinTextbox"), R("ScrollTextbox"));
        Assert.Equal(coin.X, scroll.X, 0.01f);
        for (int i = 0; i < 120; i++)
        {
            if (i % 7 == 0) s.Master!.onCoinPickup();
            if (i % 11 == 0) s.Master!.onIntelPickup();
            s.Host.Step(Frame);
            Assert.Equal(coin, R("CoinTextbox"));
            Assert.Equal(scroll, R("ScrollTextbox"));
        }
    }
}
