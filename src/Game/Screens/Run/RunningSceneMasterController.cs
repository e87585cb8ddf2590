using System.Numerics;
using Engine;
using static ScreenTweens;

/// <summary>
/// Moves the running scene between running, paused, dying and scoring, and out of the scene. It never
/// touches the time scale: the scene stops time around the pause menu, so every animation that may play
/// while time is stopped runs in real time.
/// This file holds its objects and the ways out of the run; the running screen and the pause menu are in
/// RunningSceneMasterController.Running.cs, the death and the score board in RunningSceneMasterController.Death.cs.
/// </summary>
public partial class RunningSceneMasterController : Behaviour, IStartable
{
    /// <summary>
    /// Where an exit leads: sceneSwitch restarts the run in place for RunScreen and loads the town
    /// scene for the other two, opened on a different screen for each.
    /// </summary>
    public enum SceneType { RunScreen = 0, TownScreen = 1, GuildScreen = 2 }

    public const string RunningSceneTag = "RunningScene";
    /// <summary>
    /// Local position of the gameplay camera, set again at each entrance because a restart in place
    /// reuses the same camera.
    /// </summary>
    public static readonly Vector3 CameraStart = new(30, 4, 3);

    public SceneObject? ScoreScreenParent, ScoreScreenUI, RunningScreenParent;
    public Camera? GameplayCamera;
    public SceneObject? PauseButton;
    public SceneObject? ScrollCounter, ScrollTextbox, CoinCounter, CoinTextbox;
    public SceneObject? Wing, Healthbar;
    public SceneObject? ExitPauseBacker, PauseMenu, PauseCard, PauseButtonsHolder;
    public Image? HitFlash, DeathFlash, Fader, DeathFader;
    public Text? ScrollText, CoinText;
    public Image? ScoreFader;
    public SceneObject? ExpVial, MainBacking, MainTitle, Drawers;
    public Image? TitleShadow;
    public SceneObject? FameHolder, GoldHolder, IntelHolder;
    public SceneObject? DrawersTown, DrawersGuild, DrawersReplay;
    public SceneObject? CornerRight, CornerLeft;
    public SceneObject? BonusGoldCounter;

    /// <summary>
    /// Empty means nothing found yet, so sceneObjectSwitch searches again on its next call; once
    /// filled, the array is kept.
    /// </summary>
    SceneObject[] sceneObjects = Array.Empty<SceneObject>();
    /// <summary>
    /// A non-empty array here replaces the search below the parent in Children; this class never
    /// fills it itself.
    /// </summary>
    public Transform[] screenChildrenRunning = Array.Empty<Transform>();
    public Transform[] screenChildrenScore = Array.Empty<Transform>();
    /// <summary>
    /// The saved layouts. An empty list means nothing is saved yet; entry i belongs to child i, so
    /// the lists rely on the children keeping their order.
    /// </summary>
    readonly List<bool> screenChildrenStatusRunning = new();
    readonly List<bool> screenChildrenStatusScore = new();
    readonly List<Vector2> screenChildrenTransformRunning = new();
    readonly List<Vector2> screenChildrenTransformScore = new();

    /// <summary>True while the pause menu is open (the scene's keys and focus handling read it).</summary>
    public bool IsPauseMenuOpen { get; private set; }
    /// <summary>True from the death until the next run's entrance: the pause menu cannot be reached.</summary>
    public bool IsRunOver { get; private set; }

    // ---- world objects and layouts ----

    public void sceneObjectSwitch(bool activeStatus)
    {
        if (sceneObjects.Length == 0)
        {
            sceneObjects = SceneObject.FindAllWithTag(RunningSceneTag);
            if (sceneObjects.Length == 0) Log.Info("Searching for tags failed!");
        }
        // The cache can outlive the objects in it, so one destroyed since the search is skipped.
        foreach (var go in sceneObjects)
            if (go.IsAlive()) go.SetActive(activeStatus);
    }

    // the children as found now, in a list kept for every showing (it reaches its size when the scene starts)
    readonly List<Transform> _found = new();

    IReadOnlyList<Transform> Children(SceneObject? parentObject, Transform[] screenChildren)
    {
        if (screenChildren.Length > 0) return screenChildren;
        _found.Clear();
        parentObject?.GetComponentsInChildren(_found, true);
        if (_found.Count == 0) Log.Info("Getting the state of objects has failed!");
        return _found;
    }

    public void activeStateSaver(SceneObject? parentObject, Transform[] screenChildren, List<bool> screenChildrenStatus)
    {
        var children = Children(parentObject, screenChildren);
        if (screenChildrenStatus.Count == 0)
        {
            for (int i = 0; i < children.Count; i++) screenChildrenStatus.Add(children[i].SceneObject.ActiveSelf);
            return;
        }
        for (int i = 0; i < children.Count && i < screenChildrenStatus.Count; i++)
            children[i].SceneObject.SetActive(screenChildrenStatus[i]);
    }

    public void rectTransformSaver(SceneObject? parentObject, Transform[] screenChildren, List<Vector2> screenChildrenTransform)
    {
        var children = Children(parentObject, screenChildren);
        if (screenChildrenTransform.Count == 0)
        {
            for (int i = 0; i < children.Count; i++) screenChildrenTransform.Add(children[i] is RectTransform rt ? rt.AnchoredPosition : Vector2.Zero);
            return;
        }
        for (int i = 0; i < children.Count && i < screenChildrenTransform.Count; i++)
            if (children[i] is RectTransform rt)
            {
                rt.DoKill();
                rt.AnchoredPosition = screenChildrenTransform[i];
            }
    }

    // ---- out of the run: the town, the guild, or a new run in place ----

    void sceneSwitch(SceneType scene)
    {
        switch (scene)
        {
            case SceneType.RunScreen:
                // between two frames, so that a run's recording starts exactly where the run does
                SceneManager.AtEndOfFrame(_restartInPlace ??= RestartInPlace);
                break;
            case SceneType.TownScreen:
            case SceneType.GuildScreen:
                Flow.ToTown(scene == SceneType.TownScreen ? TownScreens.Town : TownScreens.Guild, leavingRun: true);
                break;
            default:
                throw new NotSupportedException("Unknown scene type " + scene + ".");
        }
    }

    Action? _restartInPlace;

    /// <summary>A new run in this scene: the reload event, then the running screen.</summary>
    internal void RestartInPlace()
    {
        if (!this.IsAlive()) return;
        RaiseReload();
        Hide(ScoreScreenParent);
        Show(RunningScreenParent);
        enterRunningScreen();
    }

    /// <summary>The scene's reload event, when the scene has one.</summary>
    internal static void RaiseReload()
    {
        // The recorder is told before ResetScene changes anything. The search includes inactive
        // objects, and without a SceneConstants nothing is reset.
        ReplayRecorder.BeforeInPlaceRestart();
        EngineObject.FindObjectOfType<SceneConstants>(true)?.ResetScene();
    }
}
