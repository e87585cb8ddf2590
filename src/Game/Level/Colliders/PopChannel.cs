using Engine;

// One timed channel of a pickup's pop (a delay, a length, an ease), kept on the pickup itself so that a
// pop allocates nothing. It follows the tweening package's clock step for step: the time adds up in a
// float, the start value is read when the delay is over, and the last step lands exactly on the end.
public struct PopChannel
{
    public float Delay, Duration;
    public Ease Ease;
    float _elapsed;
    public bool Started, Complete;

    public PopChannel(float delay, float duration, Ease ease)
    {
        Delay = delay; Duration = duration; Ease = ease;
        _elapsed = 0f; Started = false; Complete = false;
    }

    /// <summary>Advances by <paramref name="dt"/>; true with the eased fraction when the channel shows a value this step.</summary>
    public bool Step(float dt, out float eased, out bool first)
    {
        eased = 0f;
        first = false;
        if (Complete) return false;
        _elapsed += dt;
        if (_elapsed < Delay) return false;
        if (!Started) { Started = true; first = true; }
        float pos = _elapsed - Delay;
        if (Duration <= 0f || pos >= Duration)
        {
            Complete = true;
            eased = EaseCurves.Evaluate(Ease, 1f);
            return true;
        }
        eased = EaseCurves.Evaluate(Ease, pos / Duration);
        return true;
    }
}
