/*
 * Maps paths to assets, or to factories that run on first load, and answers asynchronous requests
 * in a later frame. LoadAsync gets the asset at once through Load and queues the request; Step
 * then completes the requests whose frame has come and raises their events.
 */
namespace Engine;

public sealed class ResourceRequest
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
    public object? Asset { get; internal set; }
    public event Action<ResourceRequest>? Completed;
    /// <summary>
    /// Lowest frame count at which Step may complete the request: one more than at the time of the
    /// call.
    /// </summary>
    internal int ReadyFrame;
    internal void Finish() { IsDone = true; Completed?.Invoke(this); }
}

/// <summary>Templates and clips by path, filled by content at boot.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    internal static readonly List<ResourceRequest> Pending = new();
    static readonly List<ResourceRequest> _finishing = new();

    public static void Register(string path, object asset) { _factories[path] = () => asset; _loaded[path] = asset; }
    /// <summary>Made on first load and kept.</summary>
    public static void Register(string path, Func<object> factory) { _factories[path] = factory; _loaded.Remove(path); }
    public static bool Exists(string path) => _factories.ContainsKey(path);
    public static IEnumerable<string> Paths => _factories.Keys;

    public static T? Load<T>(string path) where T : class
    {
        // A cached object of another type gives null here; it stays cached, and the factory is not
        // run again.
        if (_loaded.TryGetValue(path, out var o)) return o as T;
        if (!_factories.TryGetValue(path, out var f)) return null;
        o = f();
        _loaded[path] = o;
        return o as T;
    }
    public static object? Load(string path) => Load<object>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var r = new ResourceRequest { ReadyFrame = Time.FrameCount + 1 };
        r.Asset = Load<T>(path);
        Pending.Add(r);
        return r;
    }

    internal static void Step()
    {
        if (Pending.Count == 0) return;
        _finishing.Clear();
        for (int i = Pending.Count - 1; i >= 0; i--)
            if (Time.FrameCount >= Pending[i].ReadyFrame) { _finishing.Add(Pending[i]); Pending.RemoveAt(i); }
        // The loop above collected from newest to oldest, so walking back restores the order of
        // the requests: A, B is collected as B, A and finished as A, B. Handlers run only after
        // the removals, so one that calls LoadAsync can add to Pending without upsetting that
        // loop.
        for (int i = _finishing.Count - 1; i >= 0; i--)
        {
            try { _finishing[i].Finish(); } catch (Exception e) { Log.Exception(e, "Resources.LoadAsync"); }
        }
    }

    internal static void Reset() { _factories.Clear(); _loaded.Clear(); Pending.Clear(); }
}
