using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Windowed or fullscreen, vsync, and the window's size and place, as kept in the settings store
/// (<see cref="DisplaySettings"/>). The menu and F11 / Alt+Enter change the store; this follows it each frame.
/// Full screen is a borderless window laid over the whole display at the display's own size; the window is
/// moved and sized by hand and checked until it is (a window not yet mapped, or a window manager that
/// answers late, may drop the first request). The windowed size and place are remembered when the game
/// closes, and fitted to the display they open on.
/// </summary>
sealed class DisplayMode
{
    const int MinWidth = 320, MinHeight = 180;
    /// <summary>No display is larger than this: a stored size beyond it is damage, not a wish.</summary>
    const int MaxSide = 16384;
    const int SettleFrames = 120, RetryEvery = 10;

    bool _vsync = true;
    Vector2 _windowPos;
    int _windowW, _windowH;
    bool _known;

    bool _full;
    bool? _launch;          // this launch's --fullscreen / --windowed, until the player chooses
    bool _stored;           // the store's wish as last seen
    int _choices;           // the player's choices of mode as last counted
    int _settle;            // frames left to get the window over the display (or back to its windowed size)
    int _targetW, _targetH;
    Vector2 _targetPos;

    public bool IsFullscreen => _full;

    /// <summary>
    /// The window's size at start: the stored one if it is a size a window can have, else the default;
    /// either fitted to the display.
    /// </summary>
    public static (int w, int h) StartSize(long storedW, long storedH, int defaultW, int defaultH, int displayW, int displayH)
    {
        bool usable = Usable(storedW, storedH);
        double w = usable ? storedW : defaultW, h = usable ? storedH : defaultH;
        if (displayW > 0 && displayH > 0)
        {
            // a size remembered from a larger display, or the default on a small one, is fitted to this one
            double fit = Math.Min(1.0, Math.Min(displayW / w, displayH / h));
            w *= fit; h *= fit;
        }
        return (Math.Max(MinWidth, (int)w), Math.Max(MinHeight, (int)h));
    }

    static bool Usable(long w, long h) => w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide;

    public void ApplyAtStart()
    {
        long sw = Settings.GetInt(DisplaySettings.WindowWidthKey, 0), sh = Settings.GetInt(DisplaySettings.WindowHeightKey, 0);
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var origin = GetMonitorPosition(monitor);
        int cw = GetScreenWidth(), ch = GetScreenHeight();
        var (w, h) = StartSize(sw, sh, cw, ch, mw, mh);
        bool storedUsable = Usable(sw, sh);
        if (w != cw || h != ch)
        {
            SetWindowSize(w, h);
            if (!storedUsable && mw > 0 && mh > 0)
                SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
        if (sw != 0 && !storedUsable)
            Engine.Log.Warning($"The stored window size {sw}x{sh} is not one a window can have: opening at {w}x{h}");
        if (storedUsable && Settings.HasKey(DisplaySettings.WindowXKey) && Settings.HasKey(DisplaySettings.WindowYKey))
        {
            int x = Settings.GetInt(DisplaySettings.WindowXKey, 0), y = Settings.GetInt(DisplaySettings.WindowYKey, 0);
            if (mw > 0 && mh > 0)
            {
                x = Math.Clamp(x, (int)origin.X, (int)origin.X + Math.Max(0, mw - w));
                y = Math.Clamp(y, (int)origin.Y, (int)origin.Y + Math.Max(0, mh - h));
            }
            SetWindowPosition(x, y);
        }
        _windowPos = GetWindowPosition();
        _windowW = w; _windowH = h;
        _known = true;
        _stored = DisplaySettings.Fullscreen;
        Follow();
    }

    /// <summary>The command line's wish for this launch (the stored setting is left as it is), applied now.</summary>
    public void Launch(WindowMode mode)
    {
        _launch = mode switch { WindowMode.Fullscreen => true, WindowMode.Windowed => false, _ => null };
        Follow();
        // the first frame's log says the size the window truly has: give the window system its moment
        for (int i = 0; i < 100 && _settle > 0; i++)
        {
            PollInputEvents();
            Thread.Sleep(10);
            Settle();
        }
    }

    /// <summary>F11 or Alt+Enter: the other mode, kept as the player's choice.</summary>
    public void Toggle()
    {
        bool next = !_full;
        _launch = null;
        DisplaySettings.Fullscreen = next;
    }

    /// <summary>Each frame: the store's wishes to the window, and the window's windowed place to memory.</summary>
    public void Follow()
    {
        bool stored = DisplaySettings.Fullscreen;
        if (stored != _stored || DisplaySettings.FullscreenChoices != _choices)
        {
            // the player changed the setting (the menu, or F11): that wins over the command line, even when
            // the menu stored what the store held already (a --fullscreen launch over a windowed save)
            _stored = stored;
            _choices = DisplaySettings.FullscreenChoices;
            _launch = null;
        }
        bool want = _launch ?? stored;
        if (want != _full)
        {
            if (want) Enter(); else Leave();
        }
        DisplaySettings.FullscreenInForce = _full;
        Settle();
        if (!_full && _settle == 0) Remember();
        bool vsync = DisplaySettings.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
            Engine.Log.Info("Vsync " + (vsync ? "on" : "off"));
        }
    }

    void Enter()
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            Engine.Log.Warning("Full screen: the display's size is not known; staying in a window");
            _launch = false;
            if (DisplaySettings.Fullscreen) { DisplaySettings.Fullscreen = false; _stored = false; }
            return;
        }
        if (_settle == 0) Remember();
        _full = true;
        _targetW = mw; _targetH = mh; _targetPos = GetMonitorPosition(monitor);
        SetWindowState(ConfigFlags.UndecoratedWindow);
        Place();
        _settle = SettleFrames;
    }

    void Leave()
    {
        _full = false;
        ClearWindowState(ConfigFlags.UndecoratedWindow);
        _targetW = _windowW > 0 ? _windowW : 1280; _targetH = _windowH > 0 ? _windowH : 720; _targetPos = _windowPos;
        Place();
        _settle = SettleFrames;
    }

    void Place()
    {
        SetWindowPosition((int)_targetPos.X, (int)_targetPos.Y);
        SetWindowSize(_targetW, _targetH);
    }

    void Settle()
    {
        if (_settle <= 0) return;
        _settle--;
        int w = GetScreenWidth(), h = GetScreenHeight();
        bool there = w == _targetW && h == _targetH;
        if (there || _settle == 0)
        {
            _settle = 0;
            string mode = _full ? "full screen" : "windowed";
            if (there) Engine.Log.Info($"Display: {w}x{h} {mode}");
            else Engine.Log.Warning($"Display: {w}x{h} {mode} (asked for {_targetW}x{_targetH}; the window system gave this)");
            return;
        }
        if (_settle % RetryEvery == 0) Place();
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
