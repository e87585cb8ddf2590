using System.Numerics;
using Engine;

/// <summary>
/// The screens' animation words as one-liners. Every call tolerates a missing element (returns null),
/// since the screens' fields are scene data and a scene may leave some unset.
/// </summary>
public static class ScreenTweens
{
    static Tweener Clock(Tweener t, float delay, Ease ease, bool realTime)
    {
        t.SetDelay(delay).SetUpdate(realTime);
        if (ease != Ease.Unset) t.SetEase(ease);
        return t;
    }

    /// <summary>Jumps by the offset and moves back to where it stood (relative from-tween of the local position).</summary>
    public static Tweener? SlideFrom(SceneObject? go, Vector3 offset, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => go is null ? null : Clock(go.Transform.DoLocalMove(offset, duration).From(true), delay, ease, realTime);

    public static Tweener? SlideFromX(SceneObject? go, float dx, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => SlideFrom(go, new Vector3(dx, 0, 0), duration, delay, ease, realTime);

    public static Tweener? SlideFromY(SceneObject? go, float dy, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => SlideFrom(go, new Vector3(0, dy, 0), duration, delay, ease, realTime);

    public static Tweener? MoveBy(SceneObject? go, Vector3 by, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => go is null ? null : Clock(go.Transform.DoLocalMove(by, duration).SetRelative(), delay, ease, realTime);

    public static Tweener? MoveTo(SceneObject? go, Vector3 to, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => go is null ? null : Clock(go.Transform.DoLocalMove(to, duration), delay, ease, realTime);

    /// <summary>Jumps to the scale and returns to its own.</summary>
    public static Tweener? GrowFrom(SceneObject? go, Vector3 scale, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => go is null ? null : Clock(go.Transform.DoScale(scale, duration).From(), delay, ease, realTime);

    public static Tweener? ScaleTo(SceneObject? go, Vector3 scale, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => go is null ? null : Clock(go.Transform.DoScale(scale, duration), delay, ease, realTime);

    public static Tweener? FadeTo(Graphic? g, float alpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => g is null ? null : Clock(g.DoFade(alpha, duration), delay, ease, realTime);

    /// <summary>Jumps to the opacity and returns to the graphic's own.</summary>
    public static Tweener? FadeInFrom(Graphic? g, float alpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => g is null ? null : Clock(g.DoFade(alpha, duration).From(), delay, ease, realTime);

    /// <summary>Fades a whole panel (its <see cref="CanvasGroup"/>); null when it has none.</summary>
    public static Tweener? FadeGroupTo(SceneObject? go, float alpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => go?.GetComponent<CanvasGroup>() is { } group ? Clock(group.DoFade(alpha, duration), delay, ease, realTime) : null;

    public static Tweener? ColorTo(Graphic? g, Color color, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
        => g is null ? null : Clock(g.DoColor(color, duration), delay, ease, realTime);

    /// <summary>A call after a delay on the tweening clock, so that skipping completes it too.</summary>
    public static TweenBase After(float delay, Action action, bool realTime = false)
        => Tweens.DelayedCall(delay, action).SetUpdate(realTime);

    public static Graphic? GraphicOf(SceneObject? go) => go is null ? null : (Graphic?)go.GetComponent<Image>() ?? go.GetComponent<Text>();

    public static RectTransform? RectOf(SceneObject? go) => go?.Transform as RectTransform;

    // The same words as tweens nobody keeps (no handle, nothing made per call once the pool is warm): for
    // the screens played on every death and every run. A completion is a delegate the caller made once.
    // Each returns false when the element is missing, so a caller can do at once what the completion would.

    public static bool PlaySlideFromX(SceneObject? go, float dx, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false, Action? done = null)
        => PlaySlideFrom(go, new Vector3(dx, 0, 0), duration, delay, ease, realTime, done);

    public static bool PlaySlideFromY(SceneObject? go, float dy, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false, Action? done = null)
        => PlaySlideFrom(go, new Vector3(0, dy, 0), duration, delay, ease, realTime, done);

    static bool PlaySlideFrom(SceneObject? go, Vector3 offset, float duration, float delay, Ease ease, bool realTime, Action? done)
    {
        if (go is null) return false;
        go.Transform.PlayLocalMove(offset, duration, delay, ease, realTime, relative: true, from: true, onComplete: done);
        return true;
    }

    public static bool PlayMoveBy(SceneObject? go, Vector3 by, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false,
        Action? done = null, Action<Transform>? doneTold = null)
    {
        if (go is null) return false;
        go.Transform.PlayLocalMove(by, duration, delay, ease, realTime, relative: true, onComplete: done, onCompleteTold: doneTold);
        return true;
    }

    public static bool PlayGrowFrom(SceneObject? go, Vector3 scale, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false)
    {
        if (go is null) return false;
        go.Transform.PlayScaleFrom(scale, duration, delay, ease, realTime);
        return true;
    }

    public static bool PlayFadeTo(Graphic? g, float alpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false,
        Action? done = null, Action<Graphic>? doneTold = null)
    {
        if (g is null) return false;
        g.PlayAlpha(alpha, duration, delay, ease, realTime, onComplete: done, onCompleteTold: doneTold);
        return true;
    }

    public static bool PlayFadeInFrom(Graphic? g, float alpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false,
        Action<Graphic>? doneTold = null)
    {
        if (g is null) return false;
        g.PlayAlpha(alpha, duration, delay, ease, realTime, from: true, onCompleteTold: doneTold);
        return true;
    }

    public static bool PlayColorTo(Graphic? g, Color color, float duration, float delay = 0f, Ease ease = Ease.Unset, bool realTime = false, Action? done = null)
    {
        if (g is null) return false;
        g.PlayColor(color, duration, delay, ease, realTime, done);
        return true;
    }

    static readonly Action<Graphic> HideGraphic = static g => g.SceneObject.SetActive(false);

    /// <summary>The running screen's entrance: the wing, bars and counters slide and grow in, the fader lifts.</summary>
    public static void PlayRunningEntrance(SceneObject? wing, SceneObject? healthbar, SceneObject? scrollCounter, SceneObject? scrollTextbox,
        SceneObject? coinCounter, SceneObject? coinTextbox, SceneObject? pauseButton, Image? fader)
    {
        PlaySlideFromX(wing, -500, 0.3f, 0, Ease.OutBack);
        // a restart from the pause menu faded the wing out as it dropped
        if (wing?.GetComponent<CanvasGroup>() is { } group) { group.DoKill(); group.Alpha = 1; }
        GrowIn(healthbar, 0.4f, 0.1f);
        PlaySlideFromX(scrollCounter, 350, 0.3f, 0.1f, Ease.OutBack);
        GrowIn(scrollTextbox, 0.3f, 0.25f);
        PlaySlideFromX(coinCounter, 300, 0.3f, 0.2f, Ease.OutBack);
        GrowIn(coinTextbox, 0.3f, 0.35f);
        PlaySlideFromX(pauseButton, -300, 0.3f, 0, Ease.OutBack);
        if (fader is null) return;
        fader.SceneObject.SetActive(true);
        fader.Color = new Color(0, 0, 0, 1);
        PlayFadeTo(fader, 0, 0.5f, 0, Ease.OutSine, doneTold: HideGraphic);
    }

    // An entrance played again before the last one ended (a replay restarts its run a few frames in) would
    // grow back to the flat scale the last one had reached: it grows to full size, always.
    static void GrowIn(SceneObject? go, float duration, float delay)
    {
        if (go is null) return;
        go.Transform.DoKill();
        go.Transform.LocalScale = Vector3.One;
        PlayGrowFrom(go, new Vector3(0, 1, 1), duration, delay, Ease.OutBack);
    }

    public static void Show(SceneObject? go) => go?.SetActive(true);
    public static void Hide(SceneObject? go) => go?.SetActive(false);

    /// <summary>The button on the object itself or below it.</summary>
    public static Button? ButtonOf(SceneObject? go) => go?.GetComponent<Button>() ?? go?.GetComponentInChildren<Button>(true);

    public static void SetInteractable(SceneObject? go, bool on)
    {
        var b = ButtonOf(go);
        if (b is not null) b.Interactable = on;
    }
}
