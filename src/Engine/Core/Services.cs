/*
 * Holds the static services game code calls while it runs: clock, input, log, random numbers,
 * resources and window state, plus the list of engine systems. Setters and stepping methods are
 * mostly internal, so the engine drives the state and game code reads it. Once a frame,
 * Time.Advance moves the clocks and counts the frame, InputInjector.Apply turns queued host events
 * into the Input snapshot, and Resources.Step finishes requests whose frame has come, judged by
 * Time.FrameCount. Because the state is static it outlives a host, so the Reset methods and
 * ProcessStatics.ResetAll put it back before another one starts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

public static class Time
{
    /// <summary>
    /// Longest step a single frame may add to the unscaled and game clocks; after a long stall
    /// those two fall behind real time instead of jumping.
    /// </summary>
    public static float MaxDeltaTime { get; set; } = 0.1f;
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float GameTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static float RealtimeSinceStartup { get; internal set; }
    public static int FrameCount { get; internal set; }
    // double clocks for waits, so long sessions keep millisecond precision
    internal static double GameTimeD, UnscaledTimeD, RealTimeD;

    static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        // Zero, negative, NaN and infinite values all become 0, which stops the game clock while
        // the unscaled and real clocks keep running.
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = RealtimeSinceStartup = 0f;
        GameTimeD = UnscaledTimeD = RealTimeD = 0;
        FrameCount = 0; _timeScale = 1f; MaxDeltaTime = 0.1f;
    }

    /// <summary>
    /// Moves three clocks by different amounts. With realDt 0.5, MaxDeltaTime 0.1 and TimeScale
    /// 0.5, real time gains 0.5, unscaled time 0.1 and game time 0.05.
    /// </summary>
    internal static void Advance(float realDt)
    {
        // A bad step counts as zero, so no clock runs backwards or turns into NaN; the frame is
        // still counted below.
        if (!float.IsFinite(realDt) || realDt < 0f) realDt = 0f;
        RealTimeD += realDt;
        RealtimeSinceStartup = (float)RealTimeD;
        float capped = MathF.Min(realDt, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTimeD += capped;
        UnscaledTime = (float)UnscaledTimeD;
        DeltaTime = capped * _timeScale;
        GameTimeD += DeltaTime;
        GameTime = (float)GameTimeD;
        FrameCount++;
    }
}

public static class Screen
{
    public static int Width { get; internal set; } = 1920;
    public static int Height { get; internal set; } = 1080;
    /// <summary>
    /// Clamped to at least 1, so a minimised window reporting 0 can't give a zero divisor to code
    /// that computes an aspect ratio.
    /// </summary>
    public static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}

/// <summary>Keys and pointer as seen by game code during a frame.</summary>
public static class Input
{
    /// <summary>
    /// Held lasts from press to release across frames, while Down and Up cover a single frame and
    /// are emptied at the start of each InputInjector.Apply. Names are stored in the form Norm
    /// returns.
    /// </summary>
    internal static readonly HashSet<string> Held = new();
    internal static readonly HashSet<string> Down = new();
    internal static readonly HashSet<string> Up = new();
    internal static bool ButtonHeld, ButtonDown, ButtonUp;

    public static Vector2 MousePosition { get; internal set; }
    /// <summary>
    /// ButtonUp is included because ButtonHeld is already false in the release frame, and the touch
    /// must still be visible there.
    /// </summary>
    public static int TouchCount => ButtonHeld || ButtonUp ? 1 : 0;

    public static bool GetKeyDown(string key) => Down.Contains(Norm(key));
    public static bool GetKey(string key) => Held.Contains(Norm(key));
    public static bool GetKeyUp(string key) => Up.Contains(Norm(key));
    public static bool GetMouseButtonDown(int button) => button == 0 && ButtonDown;
    public static bool GetMouseButton(int button) => button == 0 && ButtonHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && ButtonUp;
    public static bool AnyKeyDown => Down.Count > 0 || ButtonDown;

    /// <summary>
    /// Injected events and queries both pass through here, so their spellings meet: "Esc" and
    /// "escape" both give "escape", "A" gives "a". A new alias belongs here, not at a call site.
    /// </summary>
    static string Norm(string key) => key.Length == 1 ? key.ToLowerInvariant() : key.ToLowerInvariant() switch
    {
        "uparrow" => "up", "downarrow" => "down", "leftarrow" => "left", "rightarrow" => "right", "esc" => "escape", "enter" => "return",
        var k => k
    };

    internal static string Normalize(string key) => Norm(key);

    internal static void Reset()
    {
        Held.Clear(); Down.Clear(); Up.Clear();
        ButtonHeld = ButtonDown = ButtonUp = false;
        MousePosition = Vector2.Zero;
    }
}

/// <summary>What a host feeds into the next frame: keys and a single pointer, pixels with y up.</summary>
public sealed class InputInjector
{
    /// <summary>
    /// Guards _queue alone, so a host may inject from another thread while Apply drains it.
    /// </summary>
    readonly object _gate = new();
    /// <summary>
    /// The kinds are 0 key down, 1 key up, 2 pointer down, 3 pointer move and 4 pointer up; Apply
    /// switches on the same numbers. Events are replayed in the order they arrived.
    /// </summary>
    readonly List<(int kind, string key, Vector2 pos)> _queue = new();

    public void KeyDown(string key) { lock (_gate) _queue.Add((0, Input.Normalize(key), default)); }
    public void KeyUp(string key) { lock (_gate) _queue.Add((1, Input.Normalize(key), default)); }
    /// <summary>Press and release in one frame, as a tap on a key.</summary>
    public void KeyPress(string key) { KeyDown(key); KeyUp(key); }
    public void PointerDown(float x, float y) { lock (_gate) _queue.Add((2, "", new Vector2(x, y))); }
    public void PointerMove(float x, float y) { lock (_gate) _queue.Add((3, "", new Vector2(x, y))); }
    public void PointerUp(float x, float y) { lock (_gate) _queue.Add((4, "", new Vector2(x, y))); }

    // Applies queued events to the frame's snapshot. Keys pressed and released in one frame count as
    // down this frame and are released the next, so game code always sees the press.
    readonly List<string> _releaseNext = new();
    internal void Apply()
    {
        Input.Down.Clear(); Input.Up.Clear();
        Input.ButtonDown = Input.ButtonUp = false;
        // Runs before the queue is read, so a key tapped last frame and pressed again now leaves
        // Held first and then counts as a new press.
        foreach (var k in _releaseNext) { if (Input.Held.Remove(k)) Input.Up.Add(k); }
        _releaseNext.Clear();
        lock (_gate)
        {
            foreach (var (kind, key, pos) in _queue)
            {
                switch (kind)
                {
                    // Add returns false for a key already held, so a host's key repeat doesn't
                    // raise Down again.
                    case 0: if (Input.Held.Add(key)) Input.Down.Add(key); break;
                    case 1:
                        // A key that went down in this same batch stays in Held until the next
                        // Apply, which then reports it in Up.
                        if (Input.Down.Contains(key)) _releaseNext.Add(key);
                        else if (Input.Held.Remove(key)) Input.Up.Add(key);
                        break;
                    case 2: Input.MousePosition = pos; if (!Input.ButtonHeld) { Input.ButtonHeld = true; Input.ButtonDown = true; } break;
                    case 3: Input.MousePosition = pos; break;
                    case 4:
                        Input.MousePosition = pos;
                        // Unlike keys, a press and release in one batch are not spread over two
                        // frames: ButtonDown and ButtonUp are both true and ButtonHeld is false.
                        if (Input.ButtonHeld) { Input.ButtonHeld = false; Input.ButtonUp = true; }
                        break;
                }
            }
            _queue.Clear();
        }
    }
}

public sealed class LogBook
{
    readonly List<string> _lines = new();
    readonly List<string> _errors = new();
    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<string> Errors => _errors;
    /// <summary>Called for every line (the desktop echoes to the console).</summary>
    public Action<string>? Echo;
    public int MaxLines { get; set; } = 20000;

    internal void Add(string line, bool error)
    {
        // Drops the oldest half at once, so the cost of shifting the list isn't paid on each line.
        // At the default 20000, the next line removes 10000 and leaves 10001. Errors are trimmed
        // by their own count, so an error can outlast its entry in Lines.
        if (_lines.Count >= MaxLines) _lines.RemoveRange(0, MaxLines / 2);
        _lines.Add(line);
        if (error) { if (_errors.Count >= MaxLines) _errors.RemoveRange(0, MaxLines / 2); _errors.Add(line); }
        Echo?.Invoke(line);
    }
    public void Clear() { _lines.Clear(); _errors.Clear(); }
}

public static class Log
{
    public static LogBook Book { get; internal set; } = new();
    public static void Info(string message) => Book.Add(message, false);
    public static void Warning(string message) => Book.Add("Warning: " + message, false);
    public static void Error(string message) => Book.Add("Error: " + message, true);
    public static void Exception(Exception e, string? context = null)
        => Book.Add("Exception: " + (context is null ? "" : context + ": ") + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace, true);
}

/// <summary>The engine's random range (not the run's seeded generator).</summary>
public static class Rng
{
    static System.Random _r = new();
    /// <summary>
    /// Range and Value draw from this one generator, so a seed repeats the results only if the
    /// calls come in the same order.
    /// </summary>
    public static void InitState(int seed) => _r = new System.Random(seed);
    /// <summary>Closed range.</summary>
    public static float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    /// <summary>Half-open range; returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public static float Value => (float)_r.NextDouble();
}

/// <summary>Statics the game keeps for the whole process register their resetters here; each new host resets them.</summary>
public static class ProcessStatics
{
    static readonly List<Action> _resetters = new();
    public static void Register(Action reset) { lock (_resetters) _resetters.Add(reset); }
    public static void ResetAll()
    {
        Action[] all;
        // Copied under the lock and run outside it, so a resetter may call Register without
        // breaking the loop; what it adds runs at the next ResetAll.
        lock (_resetters) all = _resetters.ToArray();
        foreach (var r in all) r();
    }
}

/// <summary>A per-host engine service that runs at fixed points of the frame.</summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
    public virtual void OnStart() { }
    public virtual void OnInput() { }
    public virtual void OnPhysics() { }
    public virtual void OnUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnEndOfFrame() { }
    public virtual void OnRender() { }
    public virtual void OnSceneUnloading(Scene scene) { }
    public virtual void OnShutdown() { }
}

public static class EngineSystems
{
    static readonly List<Func<EngineSystem>> _factories = new();
    static EngineSystem[] _active = Array.Empty<EngineSystem>();

    public static void AddFactory(Func<EngineSystem> factory) { lock (_factories) _factories.Add(factory); }
    /// <summary>
    /// Returns the first match in Order, and T may be a base class. Gives null before Create and
    /// after Shutdown.
    /// </summary>
    public static T? Get<T>() where T : EngineSystem
    {
        foreach (var s in _active) if (s is T t) return t;
        return null;
    }
    internal static EngineSystem[] All => _active;

    internal static void Create()
    {
        Func<EngineSystem>[] f;
        lock (_factories) f = _factories.ToArray();
        // OrderBy is stable, so systems with equal Order keep the order in which their factories
        // were added.
        _active = f.Select(x => x()).OrderBy(s => s.Order).ToArray();
        // _active is already set, so OnStart can Get another system, but one later in the order
        // has not been started yet.
        foreach (var s in _active) s.OnStart();
    }
    internal static void Shutdown()
    {
        // One system's failure is logged and the rest still shut down. The list is emptied only
        // afterwards, so Get keeps working inside OnShutdown.
        foreach (var s in _active) { try { s.OnShutdown(); } catch (Exception e) { Log.Exception(e, s.GetType().Name); } }
        _active = Array.Empty<EngineSystem>();
    }
}

public sealed class ResourceRequest
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
    public object? Asset { get; internal set; }
    public event Action<ResourceRequest>? Completed;
    internal int ReadyFrame;
    /// <summary>
    /// IsDone is set first so that handlers see a finished request. The event is raised once; a
    /// handler added later is not called.
    /// </summary>
    internal void Finish() { IsDone = true; Completed?.Invoke(this); }
}

/// <summary>Templates and clips by path, filled by content at boot.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    internal static readonly List<ResourceRequest> Pending = new();
    static readonly List<ResourceRequest> _finishing = new();

    /// <summary>
    /// Filling _loaded as well replaces an object cached earlier under the same path.
    /// </summary>
    public static void Register(string path, object asset) { _factories[path] = () => asset; _loaded[path] = asset; }
    /// <summary>Made on first load and kept.</summary>
    public static void Register(string path, Func<object> factory) { _factories[path] = factory; _loaded.Remove(path); }
    public static bool Exists(string path) => _factories.ContainsKey(path);
    public static IEnumerable<string> Paths => _factories.Keys;

    public static T? Load<T>(string path) where T : class
    {
        // A cached object of another type gives null, as an unknown path does, but it stays cached
        // for callers asking for the right type.
        if (_loaded.TryGetValue(path, out var o)) return o as T;
        if (!_factories.TryGetValue(path, out var f)) return null;
        o = f();
        _loaded[path] = o;
        return o as T;
    }
    public static object? Load(string path) => Load<object>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        // The asset is loaded right here; only completion waits. A request made in frame 10 gets
        // ReadyFrame 11, which leaves the caller time to subscribe to Completed. An unknown path
        // still completes, with a null Asset.
        var r = new ResourceRequest { ReadyFrame = Time.FrameCount + 1 };
        r.Asset = Load<T>(path);
        Pending.Add(r);
        return r;
    }

    internal static void Step()
    {
        if (Pending.Count == 0) return;
        _finishing.Clear();
        // Walks backwards so RemoveAt doesn't shift entries still to be checked. This fills
        // _finishing newest first, and the second backward loop restores the request order.
        // Handlers run only after the scan, so one that calls LoadAsync can add to Pending freely.
        for (int i = Pending.Count - 1; i >= 0; i--)
            if (Time.FrameCount >= Pending[i].ReadyFrame) { _finishing.Add(Pending[i]); Pending.RemoveAt(i); }
        for (int i = _finishing.Count - 1; i >= 0; i--)
        {
            try { _finishing[i].Finish(); } catch (Exception e) { Log.Exception(e, "Resources.LoadAsync"); }
        }
    }

    internal static void Reset() { _factories.Clear(); _loaded.Clear(); Pending.Clear(); }
}

/// <summary>The application window's state as the host reports it.</summary>
public static class Application
{
    public static bool IsFocused { get; private set; } = true;
    /// <summary>Raised with the new state when the window gains or loses the focus.</summary>
    public static event Action<bool>? FocusChanged;

    public static void SetFocused(bool focused)
    {
        // Hosts may report the same state repeatedly; only a real change raises the event, and
        // IsFocused already holds the new value by then.
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// Drops the subscribers without notifying them, so listeners must subscribe again after a
    /// reset.
    /// </summary>
    internal static void Reset() { IsFocused = true; FocusChanged = null; }
}
