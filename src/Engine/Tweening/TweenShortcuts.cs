using System.Numerics;

namespace Engine;

/// <summary>Tweens of engine objects. Each one is targeted at its object, so it stops when that is destroyed.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// The factories leave Target empty, so it is set here. TargetDead checks it before each step,
    /// and DoKill finds tweens by this same reference, so a tween made on a Graphic isn't found
    /// through its Transform.
    /// </summary>
    static Tweener On(Tweener t, object target) { t.Target = target; return t; }

    // ---- transform: position ----
    public static Tweener DoMove(this Transform tr, Vector3 end, float duration)
        => On(Tweens.To(() => tr.Position, v => tr.Position = v, end, duration), tr);
    /// <summary>
    /// The setter reads the whole position again on each step and replaces only X, so a DoMoveY or
    /// other code can change the remaining axes meanwhile. Running DoMove at the same time competes
    /// for X, and the tween stepped later wins.
    /// </summary>
    public static Tweener DoMoveX(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.Position.X, v => { var p = tr.Position; p.X = v; tr.Position = p; }, end, duration), tr);
    public static Tweener DoMoveY(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.Position.Y, v => { var p = tr.Position; p.Y = v; tr.Position = p; }, end, duration), tr);
    public static Tweener DoMoveZ(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.Position.Z, v => { var p = tr.Position; p.Z = v; tr.Position = p; }, end, duration), tr);

    public static Tweener DoLocalMove(this Transform tr, Vector3 end, float duration)
        => On(Tweens.To(() => tr.LocalPosition, v => tr.LocalPosition = v, end, duration), tr);
    /// <summary>
    /// Getter and setter both use LocalPosition, so the end value must be given in that space too.
    /// </summary>
    public static Tweener DoLocalMoveX(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.LocalPosition.X, v => { var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; }, end, duration), tr);
    public static Tweener DoLocalMoveY(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.LocalPosition.Y, v => { var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; }, end, duration), tr);
    public static Tweener DoLocalMoveZ(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.LocalPosition.Z, v => { var p = tr.LocalPosition; p.Z = v; tr.LocalPosition = p; }, end, duration), tr);

    // ---- transform: rotation (Euler degrees; absolute targets the short way, relative ones by the full amount) ----
    public static Tweener DoRotate(this Transform tr, Vector3 endEuler, float duration)
        => On(Tweens.ToEuler(() => tr.EulerAngles, v => tr.EulerAngles = v, endEuler, duration), tr);
    /// <summary>
    /// ToEuler picks EulerOps, which moves an absolute end to within 180 degrees of the start on
    /// each axis. From 350 to 10 the difference is -340, corrected to +20, so the setter runs from
    /// 350 up to 370. With SetRelative the amount is added as it stands, so 720 makes two full
    /// turns.
    /// </summary>
    public static Tweener DoLocalRotate(this Transform tr, Vector3 endEuler, float duration)
        => On(Tweens.ToEuler(() => tr.LocalEulerAngles, v => tr.LocalEulerAngles = v, endEuler, duration), tr);

    // ---- transform: scale ----
    public static Tweener DoScale(this Transform tr, Vector3 end, float duration)
        => On(Tweens.To(() => tr.LocalScale, v => tr.LocalScale = v, end, duration), tr);
    /// <summary>
    /// Puts the same number on all three axes, so an uneven scale of (1, 2, 1) tweened to 2 ends as
    /// (2, 2, 2).
    /// </summary>
    public static Tweener DoScale(this Transform tr, float end, float duration) => tr.DoScale(new Vector3(end), duration);
    public static Tweener DoScaleX(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.LocalScale.X, v => { var s = tr.LocalScale; s.X = v; tr.LocalScale = s; }, end, duration), tr);
    public static Tweener DoScaleY(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.LocalScale.Y, v => { var s = tr.LocalScale; s.Y = v; tr.LocalScale = s; }, end, duration), tr);
    public static Tweener DoScaleZ(this Transform tr, float end, float duration)
        => On(Tweens.To(() => tr.LocalScale.Z, v => { var s = tr.LocalScale; s.Z = v; tr.LocalScale = s; }, end, duration), tr);

    // ---- rect transform ----
    public static Tweener DoAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => On(Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration), rt);
    /// <summary>
    /// Writes back the current Y with each new X, so it can run beside DoAnchorPosY with another
    /// duration or ease.
    /// </summary>
    public static Tweener DoAnchorPosX(this RectTransform rt, float end, float duration)
        => On(Tweens.To(() => rt.AnchoredPosition.X, v => { var p = rt.AnchoredPosition; p.X = v; rt.AnchoredPosition = p; }, end, duration), rt);
    public static Tweener DoAnchorPosY(this RectTransform rt, float end, float duration)
        => On(Tweens.To(() => rt.AnchoredPosition.Y, v => { var p = rt.AnchoredPosition; p.Y = v; rt.AnchoredPosition = p; }, end, duration), rt);
    public static Tweener DoSizeDelta(this RectTransform rt, Vector2 end, float duration)
        => On(Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration), rt);

    // ---- graphics and groups ----
    /// <summary>Tweens the alpha of an image's or a text's colour (red, green and blue stay).</summary>
    public static Tweener DoFade(this Graphic g, float endAlpha, float duration)
        => On(Tweens.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), endAlpha, duration), g);
    /// <summary>
    /// Alpha is tweened along with red, green and blue, so a DoFade running on the same graphic
    /// competes for it.
    /// </summary>
    public static Tweener DoColor(this Graphic g, Color end, float duration)
        => On(Tweens.To(() => g.Color, v => g.Color = v, end, duration), g);
    public static Tweener DoFade(this CanvasGroup group, float endAlpha, float duration)
        => On(Tweens.To(() => group.Alpha, v => group.Alpha = v, endAlpha, duration), group);
    /// <summary>
    /// Values aren't clamped here: with OutBack, a fill from 0 to 1 hands the setter about 1.1 on
    /// the way.
    /// </summary>
    public static Tweener DoFillAmount(this Image image, float end, float duration)
        => On(Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration), image);

    // ---- without a handle ----
    /// <summary>
    /// <see cref="DoScale(Transform, Vector3, float)"/> with its delay, ease and clock, for a tween nobody
    /// keeps: no handle is returned (<see cref="DoKill"/> on the transform stops it), the tween's object is
    /// reused once it has ended, and a completion is told the transform (a static callback makes no closure).
    /// </summary>
    public static void PlayScale(this Transform tr, Vector3 end, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false, Action<Transform>? onComplete = null)
        => PooledTween.Scale(tr, end, duration, delay, ease, timeScaleIndependent, onComplete);

    /// <summary>
    /// <see cref="DoFade(Graphic, float, float)"/> for a tween nobody keeps, with a completion told the
    /// graphic (a static callback makes no closure).
    /// </summary>
    public static void PlayFade(this Graphic g, float endAlpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false, Action<Graphic>? onComplete = null)
        => PooledTween.Fade(g, endAlpha, duration, delay, ease, timeScaleIndependent, onComplete);

    /// <summary>
    /// <see cref="DoLocalMove"/> for a tween nobody keeps: <paramref name="relative"/> and <paramref name="from"/>
    /// are its SetRelative and From (a from-tween jumps to the value now and plays back to where it stood).
    /// A completion is a delegate made once by the caller, or one told the transform.
    /// </summary>
    public static void PlayLocalMove(this Transform tr, Vector3 value, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false,
        bool relative = false, bool from = false, Action? onComplete = null, Action<Transform>? onCompleteTold = null)
        => PooledTween.Play(PooledTween.Kind.LocalPosition, tr, new Vector4(value, 0f), duration, delay, ease, timeScaleIndependent, relative, from, onComplete, onCompleteTold);

    /// <summary><see cref="DoScale(Transform, Vector3, float)"/> with From, for a tween nobody keeps: jumps to the scale and grows back.</summary>
    public static void PlayScaleFrom(this Transform tr, Vector3 value, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false, Action? onComplete = null)
        => PooledTween.Play(PooledTween.Kind.LocalScale, tr, new Vector4(value, 0f), duration, delay, ease, timeScaleIndependent, false, true, onComplete);

    /// <summary><see cref="DoFade(Graphic, float, float)"/>, or with <paramref name="from"/> its From, for a tween nobody keeps.</summary>
    public static void PlayAlpha(this Graphic g, float alpha, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false,
        bool from = false, Action? onComplete = null, Action<Graphic>? onCompleteTold = null)
        => PooledTween.Play(PooledTween.Kind.Alpha, g, new Vector4(alpha, 0f, 0f, 0f), duration, delay, ease, timeScaleIndependent, false, from, onComplete, null, onCompleteTold);

    /// <summary><see cref="DoColor"/> for a tween nobody keeps.</summary>
    public static void PlayColor(this Graphic g, Color end, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false, Action? onComplete = null)
        => PooledTween.Play(PooledTween.Kind.Color, g, new Vector4(end.R, end.G, end.B, end.A), duration, delay, ease, timeScaleIndependent, false, false, onComplete);

    /// <summary><see cref="DoFillAmount"/> for a tween nobody keeps.</summary>
    public static void PlayFillAmount(this Image image, float end, float duration, float delay = 0f, Ease ease = Ease.Unset, bool timeScaleIndependent = false, Action? onComplete = null)
        => PooledTween.Play(PooledTween.Kind.Fill, image, new Vector4(end, 0f, 0f, 0f), duration, delay, ease, timeScaleIndependent, false, false, onComplete);

    /// <summary>Makes sure this many tweens without a handle are ready, so a screen's first showing makes none.</summary>
    public static void ReservePlays(int count) => PooledTween.Reserve(count);

    /// <summary>Kills every tween targeted at this object.</summary>
    public static int DoKill(this EngineObject target, bool complete = false) => Tweens.KillTarget(target, complete);
}
