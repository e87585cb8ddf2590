namespace Engine;

/// <summary>The application window's state as the host reports it.</summary>
public static class Application
{
    public static bool IsFocused { get; private set; } = true;
    /// <summary>Raised with the new state when the window gains or loses the focus.</summary>
    public static event Action<bool>? FocusChanged;

    public static void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Set once the game asked to end; the desktop host closes its window after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Ends the game: the host stops after this frame and writes the save as it closes.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    internal static void Reset() { IsFocused = true; FocusChanged = null; QuitRequested = false; }
}
