/// <summary>A bound float that glides from the last pushed value to the new one.</summary>
public abstract class FloatBoundElement<TElement> : BoundElement<TElement, float, FloatBindingInfo>, Engine.IStartable, Engine.IUpdatable
    where TElement : class
{
    public TweenInterpolation Interpolation = TweenInterpolation.EaseOutSine;
    public float InterpolationTimeInSeconds = 0.3f;

    private FloatTween? _floatTween;

    protected abstract void ImmediateBind(TElement element, float value);

    protected override void Bind(TElement element, float value)
    {
        if (_floatTween is not null && !_floatTween.Completed)
            _floatTween.Stop(true);

        // PreviousValue becomes the target as soon as this returns, so a new target mid-glide starts from here.
        var tween = new FloatTween
        {
            Interpolation = Interpolation,
            From = PreviousValue,
            To = value,
            Duration = InterpolationTimeInSeconds,
        };
        _floatTween = tween;
        tween.OnCurrentValueChanged += current => ImmediateBind(element, current);
        tween.StartTweening();
    }

    public override void OnDestroy()
    {
        // The tween lives on the scene's scheduler; do not let it drive a destroyed element.
        if (_floatTween is not null && !_floatTween.Completed)
            _floatTween.Stop(false);
        base.OnDestroy();
    }
}
