/*
 * Runs the game without a window and checks how the town scene opens: first scene, title, arrival
 * on a chosen screen, fade from black, and settings menu. Boot registers the game on a host before
 * booting it, and each test disposes its host through using. Game time moves only when a test
 * calls Step or Run, so every assertion depends on the time stepped before it.
 */
using Engine;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// Helper.LoadScene is static and takes no host, so a parallel test could interfere.
/// </summary>
[Collection("Host")]
public class TownTests
{
    static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions());
        GameBoot.Register(host);
        host.Boot();
        return host;
    }

    /// <summary>
    /// Press and release each get their own frame; sent within one step, the button would never be
    /// seen held down.
    /// </summary>
    static void Tap(HeadlessHost host, float x, float y)
    {
        host.Input.PointerDown(x, y); host.Step(1f / 60);
        host.Input.PointerUp(x, y); host.Step(1f / 60);
    }

    [Fact]
    public void The_game_names_the_town_as_the_first_scene_unless_the_host_was_told_another()
    {
        using (var host = new HeadlessHost())
        {
            GameBoot.Register(host);
            Assert.Equal(SceneNames.MainScreen, host.Options.FirstScene);
        }
        // A scene set before Register must survive both Register and Boot.
        using (var host = new HeadlessHost(new HostOptions { FirstScene = SceneNames.ScoreScreen }))
        {
            GameBoot.Register(host);
            host.Boot();
            Assert.Equal(SceneNames.ScoreScreen, host.ActiveScene!.Name);
        }
    }

    [Fact]
    public void The_title_plays_then_a_tap_opens_the_town()
    {
        using var host = Boot();
        Assert.Equal(SceneNames.MainScreen, host.ActiveScene!.Name);
        var landing = host.Find("LandingScreenUIParent")!;
        host.Step(1f / 60);
        Assert.True(landing.ActiveInHierarchy, string.Join("\n", host.Log.Lines));
        var tap = host.Find("TapParent")!.GetComponent<Button>()!;
        host.Run(1f);
        Assert.False(tap.Interactable);
        // About 3.5 seconds in all since boot: the tap is refused at 1 second and accepted here.
        host.Run(2.5f);
        Assert.True(tap.Interactable);
        Tap(host, 960, 400);
        host.Run(2f);
        Assert.False(landing.ActiveInHierarchy);
        Assert.True(host.Find("MainScreenParent")!.ActiveInHierarchy);
        // the runner walks to the middle of the street and turns to face the camera
        var runner = host.Find("Runner")!.Transform;
        Assert.Equal(0f, runner.LocalPosition.X, 2);
        // Compared at zero decimals, so 179.6 passes as 180.
        Assert.Equal(180f, runner.LocalEulerAngles.Y, 0);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Opening_on_the_guild_skips_the_title()
    {
        using var host = Boot();
        host.Run(0.5f);
        Helper.LoadScene(SceneNames.MainScreen, new TownSceneParameters { Screen = TownScreens.Guild });
        host.Run(2.5f);
        Assert.True(host.Find("GuildScreenUI")!.ActiveInHierarchy, string.Join("\n", host.Log.Lines));
        Assert.False(host.Find("LandingScreenUIParent")!.ActiveInHierarchy);
        // The parameters are gone once the scene has opened, so a later load does not land on the
        // guild again.
        Assert.Null(Helper.ReadSceneParameters<TownSceneParameters>());
    }

    [Theory]
    [InlineData(TownScreens.Town)]
    [InlineData(TownScreens.Guild)]
    public void Coming_back_from_a_run_lifts_the_black_rather_than_cutting_from_it(TownScreens screen)
    {
        using var host = Boot();
        host.Run(0.5f);
        Helper.LoadScene(SceneNames.MainScreen, new TownSceneParameters { Screen = screen });
        SceneObject? fader = null;
        // Steps frame by frame, up to 300 frames or 5 seconds, to catch the first frame the fader
        // shows; one long Run could pass over the fade.
        for (int i = 0; i < 300 && fader is null; i++)
        {
            host.Step(1f / 60);
            if (host.Find("LandingFader") is { ActiveInHierarchy: true } f) fader = f;
        }
        Assert.NotNull(fader);
        Assert.True(fader!.GetComponent<Image>()!.Color.A > 0.8f, "the town opens on the black the run left");
        // The extra 0.05 seconds is three frames of margin.
        host.Run(TownMasterController.ArrivalFadeSeconds + 0.05f);
        Assert.False(fader.ActiveInHierarchy);
    }

    [Fact]
    public void The_settings_menu_returns_to_the_same_resting_place()
    {
        using var host = Boot();
        var town = host.FindComponent<TownMasterController>()!;
        var menu = (RectTransform)host.Find("SettingsMenu")!.Transform;
        host.Run(0.5f);
        town.SettingsMenuEntry(); host.Run(1f);
        var first = menu.AnchoredPosition;
        town.SettingsMenuExit(); host.Run(1f);
        town.SettingsMenuEntry(); host.Run(1f);
        // Exact equality, so any offset left by an exit and re-entry fails.
        Assert.Equal(first, menu.AnchoredPosition);
    }
}
