/// <summary>A one-way cancellation flag; the game's own, not the threading library's.</summary>
public class CancellationToken
{
    public bool IsCanceled { get; private set; }

    public event Action? onCanceled;

    /// <summary>Pooled delayed calls waiting on this token; one that holds none can be handed out again.</summary>
    internal int Waiting;

    /// <summary>Back to a fresh token, for an owner that knows nobody else holds it.</summary>
    internal void Renew()
    {
        IsCanceled = false;
        onCanceled = null;
    }

    public void Cancel()
    {
        // Handlers still see the token as not cancelled.
        onCanceled?.Invoke();
        IsCanceled = true;
    }
}
