namespace Engine;

/// <summary>
/// The window's settings as kept in the settings store: a menu changes them, the desktop host applies
/// them (and writes back what the player changed with the window itself: F11, a drag, a resize).
/// </summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "Display.Fullscreen";
    public const string VSyncKey = "Display.VSync";
    public const string WindowWidthKey = "Display.WindowWidth";
    public const string WindowHeightKey = "Display.WindowHeight";
    public const string WindowXKey = "Display.WindowX";
    public const string WindowYKey = "Display.WindowY";
    public const string MaxFpsKey = "Display.MaxFps";
    public const int MaxFpsLimit = 1000;

    public static bool Fullscreen
    {
        get => Settings.GetInt(FullscreenKey, 0) == 1;
        set => Settings.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>
    /// The mode the window is in now, told by the desktop host; null where there is no window (the stored
    /// wish is then the mode). A launch's --fullscreen or --windowed holds over the store until the player chooses.
    /// </summary>
    public static bool? FullscreenInForce { get; set; }

    /// <summary>What the settings' switch shows: the mode in force, not only the stored wish.</summary>
    public static bool FullscreenShown => FullscreenInForce ?? Fullscreen;

    /// <summary>Counts the player's choices of mode, so the host sees one even when the store held that value already.</summary>
    public static int FullscreenChoices { get; private set; }

    /// <summary>The player's choice (the settings' switch): stored, and over this launch's own mode.</summary>
    public static void ChooseFullscreen(bool on)
    {
        Fullscreen = on;
        FullscreenChoices++;
        // the host goes there on its next frame: the switch shows it from now, not a frame later
        if (FullscreenInForce is not null) FullscreenInForce = on;
    }

    public static bool VSync
    {
        get => Settings.GetInt(VSyncKey, 1) != 0;
        set => Settings.SetInt(VSyncKey, value ? 1 : 0);
    }

    /// <summary>Frames a second the window draws at most; 0 (the default) follows the display's rate.</summary>
    public static int MaxFps
    {
        get => Math.Clamp(Settings.GetInt(MaxFpsKey, 0), 0, MaxFpsLimit);
        set => Settings.SetInt(MaxFpsKey, Math.Clamp(value, 0, MaxFpsLimit));
    }
}
