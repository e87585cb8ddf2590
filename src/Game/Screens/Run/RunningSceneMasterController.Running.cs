using System.Numerics;
using Engine;
using static ScreenTweens;

public partial class RunningSceneMasterController
{
    // ---- running ----

    public void enterRunningScreen()
    {
        activeStateSaver(RunningScreenParent, screenChildrenRunning, screenChildrenStatusRunning);
        rectTransformSaver(RunningScreenParent, screenChildrenRunning, screenChildrenTransformRunning);
        if (GameplayCamera is not null) GameplayCamera.Transform.LocalPosition = CameraStart;
        sceneObjectSwitch(true);
        IsRunOver = false;
        IsPauseMenuOpen = false;
        SetInteractable(PauseButton, true);

        PlayRunningEntrance(Wing, Healthbar, ScrollCounter, ScrollTextbox, CoinCounter, CoinTextbox, PauseButton, Fader);
    }

    public void hitEffect() => HitFlashOnce(HitFlash);

    /// <summary>The hit's flash: shown at the comfort setting's strength, faded out in a fifth of a second.</summary>
    internal static void HitFlashOnce(Image? flash)
    {
        if (flash is null) return;
        flash.Color = FlashComfort.Hit;
        flash.SceneObject.SetActive(true);
        flash.PlayFade(0, 0.2f, 0, Ease.InQuad, timeScaleIndependent: true, HideFlash);
    }

    static readonly Action<Graphic> HideFlash = static g => g.SceneObject.SetActive(false);

    public void onCoinPickup() => pickerUpper(CoinText);
    public void onIntelPickup() => pickerUpper(ScrollText);

    void pickerUpper(Text? text) => Pulse(text?.SceneObject);

    // Every pickup pulses: tweens without a handle, so a pickup makes no tween of its own.
    internal static void Pulse(SceneObject? text)
    {
        if (text is null || MotionComfort.Reduced) return;
        text.Transform.PlayScale(new Vector3(1.35f), 0.1f, 0, Ease.OutCubic);
        text.Transform.PlayScale(Vector3.One, 0.05f, 0.1f, Ease.OutCubic);
    }

    // ---- pause menu ----

    public void enterPauseMenu()
    {
        IsPauseMenuOpen = true;
        PauseMenuRest.Settle(PauseMenu, PauseCard, PauseButtonsHolder);
        Show(ExitPauseBacker);
        SlideFromY(PauseMenu, 1000, 0.45f, 0, Ease.OutBack, realTime: true);
        SlideFromY(PauseCard, 800, 0.4f, 0.05f, Ease.OutBack, realTime: true);
        SlideFromY(PauseButtonsHolder, 400, 0.25f, 0.1f, Ease.OutBack, realTime: true);
        SetInteractable(PauseButton, false);
    }

    public void exitPauseMenu()
    {
        IsPauseMenuOpen = false;
        ClosePauseMenu(PauseMenu, PauseCard, ExitPauseBacker);
        SetInteractable(PauseButton, true);
    }

    internal static void ClosePauseMenu(SceneObject? menu, SceneObject? card, SceneObject? backer)
    {
        // from wherever an opening left them, back to where the menu rests
        PauseMenuRest.Stop(menu, card);
        var menuAt = menu is null ? Vector3.Zero : PauseMenuRest.Of(menu);
        var cardAt = card is null ? Vector3.Zero : PauseMenuRest.Of(card);
        MoveBy(menu, new Vector3(0, 1000, 0), 0.45f, 0, Ease.InBack, realTime: true)?.OnComplete(() => Hide(backer));
        MoveTo(card, new Vector3(0, 800, 0), 0.4f, 0.05f, Ease.InBack, realTime: true);
        // put both back so that the next opening starts from the same layout
        MoveTo(menu, menuAt, 0.01f, 0.46f, realTime: true);
        MoveTo(card, cardAt, 0.01f, 0.46f, realTime: true);
    }

    public void pausetoReset() => genericPauseExit(SceneType.RunScreen);
    public void pausetoTown() => genericPauseExit(SceneType.TownScreen);

    void genericPauseExit(SceneType scene)
    {
        if (scene == SceneType.TownScreen)
        {
            MoveBy(Wing, new Vector3(-500, 0, 0), 0.3f, 0.2f, Ease.OutBack, true);
            ScaleTo(Healthbar, new Vector3(0, 1, 1), 0.4f, 0, Ease.InBack, true);
        }
        else
        {
            MoveBy(Wing, new Vector3(0, -500, 0), 0.3f, 0.2f, Ease.OutBack, true);
            // the drop happens while the screen is still only half dark: fade the panel as it starts to
            // fall, so the old run's health is not seen sliding down the screen
            FadeGroupTo(Wing, 0, 0.15f, 0.2f, Ease.OutQuad, true);
        }
        MoveBy(ScrollCounter, new Vector3(350, 0, 0), 0.4f, 0, Ease.InBack, true);
        MoveBy(CoinCounter, new Vector3(300, 0, 0), 0.4f, 0.1f, Ease.InBack, true);
        MoveBy(PauseButton, new Vector3(-300, 0, 0), 0.3f, 0, Ease.OutBack, true);
        if (Fader is not null)
        {
            Fader.SceneObject.SetActive(true);
            Fader.Color = new Color(0, 0, 0, 0);
            FadeTo(Fader, 1, 0.6f, 0, Ease.OutSine, true)!.OnComplete(() => sceneSwitch(scene));
        }
        else sceneSwitch(scene);
        exitPauseMenu();
    }
}
