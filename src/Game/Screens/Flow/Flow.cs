using Engine;

/// <summary>
/// The flow of screens, in one place: every switch between the game's scenes goes through here, and the
/// scene components that switch (<see cref="sceneswitcher"/>, <see cref="Button_SceneMove"/>, the loading
/// screen, the replay, the run's and the board's managers) only call it.
/// <code>
/// Boot -> MainScreen: the title, then the town (or the guild, as the town's parameters say)
///   town RUN, board Run (stand-alone board), Daily  -> ToRun      -> LoadingScene
///   LoadingScene, once its tip has shown             -> LoadRun    -> RunningScene_Fork
///   RunningScene_Fork: death -> its board (a layer of the scene); Run again -> restart in place, no switch
///   run's pause menu Town, board Town / Guild       -> ToTown(screen)  -> MainScreen on that screen
///   town Last Run                                   -> ToScoreScreen   -> ScoreScreen (the last board alone)
///   board Watch, --replay FILE                      -> ToReplay(file)  -> RunningScene_Fork playing the tape
///   a replay's end or Escape                        -> back where it was asked from (Race: LoadingScene)
/// </code>
/// </summary>
public static class Flow
{
    /// <summary>The town on the screen asked, handed over as the town's scene parameters.</summary>
    /// <param name="leavingRun">from the running scene: its chunk pool, which outlives scenes, is switched off first</param>
    public static SceneLoadOperation ToTown(TownScreens screen, bool leavingRun = false)
    {
        if (leavingRun) LeaveRunLevel();
        return Helper.LoadScene(SceneNames.MainScreen, new TownSceneParameters { Screen = screen });
    }

    /// <summary>The town as it opens by itself.</summary>
    public static void ToTown() => SceneManager.LoadScene(SceneNames.MainScreen);

    /// <summary>A new run: the loading screen, which then loads the run itself (<see cref="LoadRun"/>).</summary>
    public static void ToRun(bool leavingRun = false)
    {
        if (leavingRun) LeaveRunLevel();
        SceneManager.LoadScene(SceneNames.LoadingScene);
    }

    /// <summary>The loading screen's background load of the running scene; it switches once activation is allowed.</summary>
    public static SceneLoadOperation LoadRun() => SceneManager.LoadSceneAsync(SceneNames.RunningScene);

    /// <summary>The last match's board on its own.</summary>
    public static void ToScoreScreen()
    {
        LeaveRunLevel();
        SceneManager.LoadScene(SceneNames.ScoreScreen);
    }

    /// <summary>
    /// Watches a replay in the running scene, then goes back to <paramref name="returnTo"/>; false, with the reason
    /// shown, when it cannot be played.
    /// </summary>
    public static bool ToReplay(ReplayFile? file, string returnTo = SceneNames.ScoreScreen, string? whyMissing = null)
        => ReplayPlayback.Watch(file, returnTo, whyMissing);

    /// <summary>The running scene built for a checked replay's playback.</summary>
    internal static void ToReplayRun()
    {
        LeaveRunLevel();
        SceneManager.LoadScene(SceneNames.RunningScene);
    }

    /// <summary>Where a replay goes when it ends or is left.</summary>
    internal static void BackFromReplay(string scene)
    {
        LeaveRunLevel();
        SceneManager.LoadScene(scene);
    }

    /// <summary>A scene by its name (a <see cref="Button_SceneMove"/>'s).</summary>
    public static void To(string scene) => SceneManager.LoadScene(scene);

    /// <summary>The chunk pool outlives scenes; it is switched off before leaving the run.</summary>
    static void LeaveRunLevel() => Helper.DeactivateChunkPool();
}
