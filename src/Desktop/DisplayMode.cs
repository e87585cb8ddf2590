using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Windowed or fullscreen (a borderless window over the display), vsync, and the window's size and place,
/// as kept in the settings store (<see cref="DisplaySettings"/>). The menu and F11 / Alt+Enter change the
/// store; this follows it each frame. The windowed size and place are remembered when the game closes,
/// and fitted to the display they open on.
/// </summary>
sealed class DisplayMode
{
    const int MinWidth = 320, MinHeight = 180;
    bool _vsync = true;
    Vector2 _windowPos;
    int _windowW, _windowH;
    bool _known;

    public void ApplyAtStart()
    {
        int w = Settings.GetInt(DisplaySettings.WindowWidthKey, 0), h = Settings.GetInt(DisplaySettings.WindowHeightKey, 0);
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (w >= MinWidth && h >= MinHeight)
        {
            if (mw > 0 && mh > 0)
            {
                // a size remembered from a larger display is fitted to this one
                float fit = MathF.Min(1f, MathF.Min(mw / (float)w, mh / (float)h));
                w = Math.Max(MinWidth, (int)(w * fit)); h = Math.Max(MinHeight, (int)(h * fit));
            }
            SetWindowSize(w, h);
        }
        if (Settings.HasKey(DisplaySettings.WindowXKey) && Settings.HasKey(DisplaySettings.WindowYKey))
        {
            int x = Settings.GetInt(DisplaySettings.WindowXKey, 0), y = Settings.GetInt(DisplaySettings.WindowYKey, 0);
            var origin = GetMonitorPosition(monitor);
            if (mw > 0 && mh > 0)
            {
                x = Math.Clamp(x, (int)origin.X, (int)origin.X + Math.Max(0, mw - GetScreenWidth()));
                y = Math.Clamp(y, (int)origin.Y, (int)origin.Y + Math.Max(0, mh - GetScreenHeight()));
            }
            SetWindowPosition(x, y);
        }
        Remember();
        Follow();
    }

    /// <summary>F11 or Alt+Enter.</summary>
    public void Toggle() => DisplaySettings.Fullscreen = !IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Each frame: the store's wishes to the window, and the window's windowed place to memory.</summary>
    public void Follow()
    {
        bool full = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (DisplaySettings.Fullscreen != full)
        {
            if (!full) Remember();
            ToggleBorderlessWindowed();
            full = !full;
        }
        if (!full) Remember();
        bool vsync = DisplaySettings.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
            Engine.Log.Info("Vsync " + (vsync ? "on" : "off"));
        }
    }

    void Remember()
    {
        _windowPos = GetWindowPosition();
        _windowW = GetScreenWidth();
        _windowH = GetScreenHeight();
        _known = true;
    }

    /// <summary>At closing: the windowed size and place, written only when they changed.</summary>
    public void Store()
    {
        if (!_known || _windowW < MinWidth || _windowH < MinHeight) return;
        Put(DisplaySettings.WindowWidthKey, _windowW);
        Put(DisplaySettings.WindowHeightKey, _windowH);
        Put(DisplaySettings.WindowXKey, (int)_windowPos.X);
        Put(DisplaySettings.WindowYKey, (int)_windowPos.Y);
    }

    static void Put(string key, int value)
    {
        if (!Settings.HasKey(key) || Settings.GetInt(key, int.MinValue) != value) Settings.SetInt(key, value);
    }
}
