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

    internal static void Reset() { IsFocused = true; FocusChanged = null; }
}
