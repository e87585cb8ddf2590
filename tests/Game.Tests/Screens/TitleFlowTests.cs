/*
 * Drives the game through its title, town, score board and loading screen and checks what is drawn
 * at the moments where a player could be kept waiting or see a leftover panel. The title tests
 * compare a skipped entrance with one played to its end, using Snapshot's text, and follow the
 * camera through the exit. The score board test inspects the town before it has run another frame.
 * The last two look at the loading screen: its controls card at first sight, and its word over
 * time, measured in a second game against positions taken from the first.
 */
using System.Numerics;
using Engine;
using Game.Tests.Quality;

namespace Game.Tests.Screens;

/// <summary>The title never makes a player wait, and no screen's first frame shows another's panel.</summary>
[Collection("Host")]
public class TitleFlowTests
{
    static readonly string[] Landing =
    {
        "LandingScreenUIParent", "BackingGraphic", "CorvessaText", "CorvessaTextFront", "OfText", "DustStridersText",
        "AlphaText", "AlphaFront", "TapText", "LandingFader", "LandingCompleter", "MainScreenParent",
    };

    /// <summary>Everything the title's animations touch, as drawn.</summary>
    static string Snapshot(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var name in Landing)
        {
            var go = host.Find(name)!;
            var rt = (RectTransform)go.Transform;
            // An object may carry an Image, a Text or neither: without a graphic the alpha is
            // written as -1, and anything but an Image gets -1 for its border too.
            var g = (Graphic?)go.GetComponent<Image>() ?? go.GetComponent<Text>();
            // the prompt bobs without end once it is in: its height is not part of the end state
            var at = name == "TapText" ? "(bobbing)" : Round(rt.AnchoredPosition);
            lines.Add($"{name}: {go.ActiveSelf} {at} {Round(rt.LocalScale)} {MathF.Round(g?.Color.A ?? -1, 3)} {MathF.Round((g as Image)?.BorderColor.A ?? -1, 3)}");
        }
        var cam = host.Find("MenuCamera")!;
        lines.Add($"camera: {Round(cam.Transform.LocalPosition)} {Round(cam.Transform.LocalEulerAngles)} {MathF.Round(cam.GetComponent<Engine.Camera>()!.FieldOfView, 2)}");
        lines.Add("tap: " + host.Find("TapParent")!.GetComponent<Button>()!.Interactable);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Two decimals keep tiny float differences between a played and a skipped animation from
    /// counting as a different end state.
    /// </summary>
    static string Round(Vector2 v) => $"({MathF.Round(v.X, 2)}, {MathF.Round(v.Y, 2)})";
    static string Round(Vector3 v) => $"({MathF.Round(v.X, 2)}, {MathF.Round(v.Y, 2)}, {MathF.Round(v.Z, 2)})";

    [Theory]
    [InlineData("tap", 0.05f)]
    [InlineData("tap", 1.5f)]
    [InlineData("key", 0.5f)]
    public void A_tap_or_a_key_during_the_title_s_entrance_completes_it_at_once_with_the_same_end(string how, float after)
    {
        string played;
        using (var game = GameDriver.Boot())
        {
            // Four seconds with no input let the entrance play out, and the text taken here is the
            // end state a skipped entrance must match.
            game.Seconds(4f);
            played = Snapshot(game.Host);
        }

        using var skipped = GameDriver.Boot();
        skipped.Seconds(after);
        var town = skipped.Host.FindComponent<TownMasterController>()!;
        // Guards the premise: had the entrance already ended by now, the skip would prove nothing.
        Assert.True(town.IsLandingAnimating);
        if (how == "tap") skipped.TapAt(960, 540);
        else skipped.Key("space");
        Assert.False(town.IsLandingAnimating);
        Assert.True(skipped.CanTap("TapParent", out _), "the title does not take its tap yet");
        Assert.Equal(played, Snapshot(skipped.Host));

        // the next tap is the title's own: it leaves for the town. A quick click (down and up in one frame,
        // as a window delivers it) starts the exit and does not also skip it
        Assert.True(skipped.CanTap("TapParent", out var at));
        // Down and up arrive before any step, so one frame sees both. Two frames later the exit
        // must still be animating and the town's layer hidden; a click that also counted as a skip
        // would have shown it already.
        skipped.Host.Input.PointerDown(at.X, at.Y);
        skipped.Host.Input.PointerUp(at.X, at.Y);
        skipped.StepOnce();
        skipped.StepOnce();
        Assert.True(town.IsLandingAnimating);
        Assert.False(skipped.Host.Find("MainScreenParent")!.ActiveSelf);
        Assert.True(skipped.WaitFor(() => skipped.CanTap("TownMain_RunnerButton", out _), 1.5f));
        Assert.True(skipped.Errors.Count == 0, skipped.ErrorText);
    }

    [Fact]
    public void The_camera_leaves_the_sky_with_the_title_card()
    {
        using var game = GameDriver.Boot();
        var town = game.Host.FindComponent<TownMasterController>()!;
        game.Seconds(0.1f);
        // Skips the entrance so that the starting pitch is read from the settled title camera, not
        // in mid-flight.
        town.CompleteLanding();
        game.StepOnce();
        var cam = game.Host.Find("MenuCamera")!.Transform;
        // Angles above 180 are turned into negative ones before the sign is dropped: 350 becomes
        // -10, then 10 degrees.
        float startPitch = MathF.Abs(cam.LocalEulerAngles.X is var x && x > 180 ? x - 360 : x);
        Assert.True(game.Tap("TapParent"));
        // by the time the card has faded (0.4 s) the camera is most of the way down to the street
        game.Seconds(0.4f);
        var backing = game.Host.Find("BackingGraphic")!.GetComponent<Image>()!;
        Assert.True(backing.Color.A < 0.05f);
        Assert.True(backing.BorderColor.A < 0.05f, "the card's outline outlives its fill: " + backing.BorderColor.A);
        float pitch = MathF.Abs(cam.LocalEulerAngles.X is var p && p > 180 ? p - 360 : p);
        Assert.True(pitch < startPitch * 0.4f, $"the camera still looks up {pitch:0.0} degrees of {startPitch:0.0}");
        // 40 * 0.4 gives a limit of 16 for the height, the same two fifths that the pitch may keep
        // of its start.
        Assert.True(cam.LocalPosition.Y < 40 * 0.4f, $"the camera is still {cam.LocalPosition.Y:0.0} up");
    }

    /// <summary>The frame in which a scene becomes active is drawn: what it shows then.</summary>
    public static TheoryData<string> Exits => new() { "DrawersTown", "DrawersGuild" };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_town_s_first_frame_after_the_board_shows_its_own_screen_and_no_settings_panel(string exit)
    {
        using var game = GameDriver.Boot(firstScene: GameDriver.Running,
            store: s => s.SetInt(TutorialStatusRepository.Key(CharacterUpgrade.Vigor, 0), 0));
        game.Seconds(1f);
        // Emptying the health ends the run, which brings up the board whose exit is then pressed.
        game.Host.FindComponent<LocalRunningDataSource>()!.RunnerStats[RunnerStat.Health].CurrentValue = 0;
        Assert.True(game.WaitFor(() => game.CanTap(exit, out _), 5f));
        game.UiObject(exit)!.GetComponent<Button>()!.Press();
        Assert.True(game.WaitForScene(GameDriver.Town, 2f));

        // no other frame has run in the town yet: this is the first one a player sees
        Assert.Null(game.Visible("SettingsMenu"));
        Assert.False(game.Host.Find("SettingsDimmer")!.ActiveInHierarchy);
        Assert.False(game.Host.Find("LandingScreenUIParent")!.ActiveInHierarchy);
        string layer = exit == "DrawersGuild" ? "GuildScreenUI" : "MainScreenParent";
        Assert.True(game.Host.Find(layer)!.ActiveInHierarchy, layer + " is not shown in the town's first frame");
        // the counters show the purse, not their unbound zero
        var gold = game.UiObject("GoldCounter")!.GetComponentInChildren<Text>(true)!;
        if (exit == "DrawersTown") Assert.NotEqual("0", gold.Content);
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    [Fact]
    public void The_loading_screen_s_first_frame_shows_the_whole_controls_card_greyed_as_owned()
    {
        using var game = GameDriver.Boot();
        // The title gets its first frame before the load, because on starting it would read the
        // scene parameter meant for the town.
        game.StepOnce();
        Helper.LoadScene(GameDriver.Town, new TownSceneParameters { Screen = TownScreens.Town });
        Assert.True(game.WaitFor(() => game.CanTap("TownMain_RunnerButton", out _), 1f));
        Assert.True(game.Tap("TownMain_RunnerButton"));
        Assert.Equal(GameDriver.Loading, game.Scene);
        var loading = game.Host.FindComponent<LoadingDataSource>()!;
        Assert.True(loading.ShownSeconds < 0.05f, "not the loading screen's first frames");
        foreach (var name in new[] { "Jump", "JumpArrow", "FastFall", "FastFallArrow", "Bash", "BashArrow", "Dash", "DashArrow" })
        {
            var go = game.Host.Find(name)!;
            Assert.True(go.ActiveInHierarchy, name + " is missing from the card");
            var g = (Graphic?)go.GetComponent<Image>() ?? go.GetComponent<Text>()!;
            // Half opacity is the floor because a greyed arrow is drawn at exactly 0.5 alpha.
            Assert.True(g.Color.A >= 0.5f, name + " is not drawn");
        }
        // a new player owns no dash: greyed from the first frame
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), game.Host.Find("DashArrow")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_loading_word_is_whole_for_most_of_the_loading_screen_s_minimum()
    {
        using var game = GameDriver.Boot(firstScene: GameDriver.Loading);
        game.Host.RegisterScene(GameDriver.Running, _ => new SceneObject("RunStandIn"));
        var letters = "LOADING".Select((c, i) => (RectTransform)game.Host.Find(c.ToString())!.Transform).ToArray();
        game.StepOnce();
        var rest = new Vector2[7];
        // The resting places are read 1.2 s in, which has to stay below the screen's minimum or
        // the letters' scene could be gone.
        game.Seconds(1.2f);
        for (int i = 0; i < 7; i++) rest[i] = letters[i].AnchoredPosition;
        // the letters stand in a row, left to right, at the height of the word
        for (int i = 1; i < 7; i++) Assert.True(rest[i].X > rest[i - 1].X);
        // At a minimum of 1.5 s this is about 90 frames, so the word must be whole in more than 54
        // of them.
        int whole = 0, frames = (int)(LoadingDataSource.MinimumSeconds / GameDriver.Frame);
        // A fresh game is needed because the first has already used up its opening frames, and
        // those count towards the share.
        using var again = GameDriver.Boot(firstScene: GameDriver.Loading);
        again.Host.RegisterScene(GameDriver.Running, _ => new SceneObject("RunStandIn"));
        var word = "LOADING".Select(c => again.Host.Find(c.ToString())!).ToArray();
        for (int f = 0; f < frames; f++)
        {
            again.StepOnce();
            // All seven letters must be within 4 units of rest and above 0.8 alpha in the same
            // frame; one late letter spoils it.
            bool inPlace = word.Select((go, i) => Vector2.Distance(((RectTransform)go.Transform).AnchoredPosition, rest[i]) < 4f
                && go.GetComponent<Text>()!.Color.A > 0.8f).All(b => b);
            if (inPlace) whole++;
        }
        Assert.True(whole > frames * 0.6f, $"the word was whole in {whole} of {frames} frames");
    }
}
