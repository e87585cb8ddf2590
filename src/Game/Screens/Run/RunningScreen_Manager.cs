/*
 * Moves the run's display between playing, paused and dead by setting two flags and starting
 * tweens. RunningSceneWiring drives it when the scene has no master controller: it enters the
 * running screen at the start and after each reload, forwards hits, pickups and death, and stops
 * or resumes the time around the pause menu. It reads IsPauseMenuOpen and IsRunOver to decide
 * whether a pause is allowed, so both are set before any animation starts. The flash, the pulse,
 * the menu's closing and the reload are static helpers shared with RunningSceneMasterController.
 */
using System.Numerics;
using Engine;
using static ScreenTweens;

/// <summary>
/// The running screen of a scene whose score screen has its own controller (<see cref="ScoreScreen_Manager"/>):
/// the heads-up display, the pause menu, the flashes and the way from death to the score screen.
/// </summary>
public class RunningScreen_Manager : Behaviour
{
    public SceneObject? PauseButton;
    public SceneObject? ScrollCounter, ScrollTextbox, CoinCounter, CoinTextbox;
    public SceneObject? Wing, Healthbar;
    public SceneObject? ExitPauseBacker, PauseMenu, PauseCard;
    public Image? HitFlash, DeathFlash, Fader, DeathFader;
    public Text? ScrollText, CoinText;
    public SceneObject? ScoreScreenParent;
    public SceneObject? ReturnButton, RestartButton, DistanceCounter;

    /// <summary>
    /// Filled by the first search that finds something; an empty result is searched for again at
    /// the next call.
    /// </summary>
    SceneObject[] sceneObjects = Array.Empty<SceneObject>();

    public bool IsPauseMenuOpen { get; private set; }
    public bool IsRunOver { get; private set; }

    public void sceneObjectSwitch(bool activeStatus)
    {
        if (sceneObjects.Length == 0)
        {
            sceneObjects = SceneObject.FindAllWithTag(RunningSceneMasterController.RunningSceneTag);
            if (sceneObjects.Length == 0) Log.Info("Searching for tags failed!");
        }
        // The array outlives the objects in it, so one destroyed since the search is skipped.
        foreach (var go in sceneObjects)
            if (go.IsAlive()) go.SetActive(activeStatus);
    }

    public void enterRunningScreen()
    {
        sceneObjectSwitch(true);
        IsRunOver = false;
        IsPauseMenuOpen = false;
        // A death hides these four, so a new run has to show them again before the entrance plays.
        foreach (var go in new[] { Wing, PauseButton, ScrollCounter, CoinCounter }) Show(go);
        SetInteractable(PauseButton, true);

        PlayRunningEntrance(Wing, Healthbar, ScrollCounter, ScrollTextbox, CoinCounter, CoinTextbox, PauseButton, Fader);
        Hide(DeathFader?.SceneObject);
        Hide(DeathFlash?.SceneObject);
    }

    public void hitEffect() => RunningSceneMasterController.HitFlashOnce(HitFlash);

    public void onCoinPickup() => RunningSceneMasterController.Pulse(CoinText?.SceneObject);
    public void onIntelPickup() => RunningSceneMasterController.Pulse(ScrollText?.SceneObject);

    public void enterPauseMenu()
    {
        IsPauseMenuOpen = true;
        // Comes before the slides, because a closing may still be moving the menu and the card.
        PauseMenuRest.Settle(PauseMenu, PauseCard, ReturnButton, RestartButton, DistanceCounter);
        Show(ExitPauseBacker);
        SlideFromY(PauseMenu, 1000, 0.45f, 0, Ease.OutBack, realTime: true);
        SlideFromY(PauseCard, 800, 0.4f, 0.05f, Ease.OutBack, realTime: true);
        SlideFromY(ReturnButton, 800, 0.25f, 0.1f, realTime: true);
        SlideFromY(RestartButton, 800, 0.25f, 0.15f, realTime: true);
        SlideFromY(DistanceCounter, 800, 0.25f, 0.3f, realTime: true);
        SetInteractable(PauseButton, false);
    }

    public void exitPauseMenu()
    {
        IsPauseMenuOpen = false;
        RunningSceneMasterController.ClosePauseMenu(PauseMenu, PauseCard, ExitPauseBacker);
        SetInteractable(PauseButton, true);
    }

    /// <summary>Restarts at once: the reload event's listeners start the new run.</summary>
    public void exitToRestart()
    {
        // The reload makes the wiring resume the time and call enterRunningScreen, which leaves
        // the menu's objects alone; exitPauseMenu then slides the menu away.
        RunningSceneMasterController.RaiseReload();
        exitPauseMenu();
    }

    public void exitToTown()
    {
        // The time is still stopped by the pause here, so these tweens run in real time.
        MoveBy(Wing, new Vector3(-500, 0, 0), 0.3f, 0.2f, Ease.OutBack, true);
        ScaleTo(Healthbar, new Vector3(0, 1, 1), 0.4f, 0, Ease.InBack, true);
        MoveBy(ScrollCounter, new Vector3(350, 0, 0), 0.4f, 0, Ease.InBack, true);
        MoveBy(CoinCounter, new Vector3(300, 0, 0), 0.4f, 0.1f, Ease.InBack, true);
        MoveBy(PauseButton, new Vector3(-300, 0, 0), 0.3f, 0, Ease.OutBack, true);
        void Leave()
        {
            Flow.ToTown(TownScreens.Town, leavingRun: true);
        }
        if (Fader is not null)
        {
            Fader.SceneObject.SetActive(true);
            Fader.Color = new Color(0, 0, 0, 0);
            FadeTo(Fader, 1, 0.6f, 0, Ease.OutSine, true)!.OnComplete(Leave);
        }
        else Leave();
        // Runs at once, not after the fade: the menu leaves while the screen darkens.
        exitPauseMenu();
    }

    public void deathTransition()
    {
        IsRunOver = true;
        Hide(Wing); Hide(PauseButton); Hide(ScrollCounter); Hide(CoinCounter);
        if (DeathFlash is not null)
        {
            var flash = DeathFlash;
            flash.Color = FlashComfort.Death(FlashComfort.DeathAlpha);
            flash.SceneObject.SetActive(true);
            FadeTo(flash, 0, 0.3f, 0, Ease.InExpo, true)!.OnComplete(() => HitFlash?.SceneObject.SetActive(false));
        }
        void Score()
        {
            Show(ScoreScreenParent);
            sceneObjectSwitch(false);
        }
        // Either way the score screen comes 0.9 real seconds after the death: 0.1 delay plus 0.8
        // fade, or the plain wait.
        if (DeathFader is not null)
        {
            DeathFader.SceneObject.SetActive(true);
            FadeTo(DeathFader, 1, 0.8f, 0.1f, Ease.InQuad, true)!.OnComplete(Score);
        }
        else After(0.9f, Score, true);
    }
}
