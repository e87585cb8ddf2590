using Engine;

/// <summary>Waits until a condition holds, or until the token is cancelled.</summary>
public class WaitForCondition : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    private readonly CancellationToken? _cancellationToken;

    public WaitForCondition(Func<bool> condition, CancellationToken? cancellationToken = null)
    {
        _condition = condition;
        _cancellationToken = cancellationToken;
    }

    public override bool KeepWaiting
    {
        get
        {
            if (_cancellationToken != null && _cancellationToken.IsCanceled) return false;
            return !_condition();
        }
    }
}

/// <summary>Waits a span of real time; keeps running while the time scale is 0.</summary>
public class WaitForSecondsRealtime : CustomYieldInstruction
{
    private float _targetTime;

    public WaitForSecondsRealtime(float seconds) => _targetTime = Time.RealtimeSinceStartup + seconds;

    /// <summary>Waits again, from now, so that a reused delay need not make a new one.</summary>
    internal void Restart(float seconds) => _targetTime = Time.RealtimeSinceStartup + seconds;

    public override bool KeepWaiting => Time.RealtimeSinceStartup < _targetTime;
}
