/// <summary>A one-way cancellation flag; the game's own, not the threading library's.</summary>
public class CancellationToken
{
    public bool IsCanceled { get; private set; }

    public event Action? onCanceled;

    public void Cancel()
    {
        // Handlers still see the token as not cancelled.
        onCanceled?.Invoke();
        IsCanceled = true;
    }
}
