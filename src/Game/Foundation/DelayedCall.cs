using System.Collections;
using Engine;

/// <summary>
/// A delayed call that nobody stops by handle, on reused records: it waits as <see cref="Extensions.DoInTime"/>
/// does (the same wait, started in the same step) and then calls, so the short delays a run starts all the
/// time allocate nothing once warm.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private static readonly Stack<DelayedCall> Free = new();

    private Action? _then;
    private CancellationToken? _token;
    // made with the record, so that a record's first real-time wait makes nothing
    private readonly WaitForSecondsRealtime _realWait = new(0f);
    private readonly ReusedWait _wait = new();
    private bool _realtime, _waited;
    private float _seconds;
    private object? _current;

    internal static void Start(Behaviour host, float seconds, Action then, bool realtime, CancellationToken? token)
    {
        var call = Free.Count > 0 ? Free.Pop() : new DelayedCall();
        call._then = then;
        call._token = token;
        if (token is not null) token.Waiting++;
        call._realtime = realtime;
        call._seconds = seconds;
        call._waited = false;
        host.StartPooledCoroutine(call);
    }

    public object? Current => _current;

    public bool MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            if (_realtime)
            {
                // Realtime waits take their deadline when made, as a fresh one would here.
                _realWait.Restart(_seconds);
                _current = _realWait;
            }
            else
            {
                _wait.Set(_seconds);
                _current = _wait;
            }
            return true;
        }
        _current = null;
        var then = _then!;
        var token = _token;
        _then = null;
        _token = null;
        if (token is not null) token.Waiting--;
        if (token == null || !token.IsCanceled) then();
        // Not back on the list if the call threw or the routine was stopped: it is left to the collector then.
        Free.Push(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}

/// <summary>A wait of game seconds whose length is set again for each use: the routine reads it when it is yielded.</summary>
internal sealed class ReusedWait : WaitForSeconds
{
    public ReusedWait() : base(0f) { }
    public void Set(float seconds) => Seconds = seconds;
}
