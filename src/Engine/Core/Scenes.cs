namespace Engine;

public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;
    internal Scene(string name) { Name = name; }
    public override string ToString() => Name;
}

public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false, the load stops at 0.9 and the scene does not switch.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    internal SceneLoadOperation(string name) { SceneName = name; }
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    static string? _pending;
    static SceneLoadOperation? _async;
    static double _asyncStarted;

    /// <summary>Seconds of real time a background load takes to reach 0.9.</summary>
    public static float BackgroundLoadSeconds { get; set; } = 0.75f;

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloading;

    public static Scene? ActiveScene => World.Active;
    public static IEnumerable<string> RegisteredScenes => _builders.Keys;
    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    public static void RegisterScene(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Switches at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException("Scene '" + name + "' is not registered.", nameof(name));
        _pending = name;
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException("Scene '" + name + "' is not registered.", nameof(name));
        _async = new SceneLoadOperation(name);
        _asyncStarted = Time.RealTimeD;
        return _async;
    }

    internal static void RaiseUnloading(Scene s) => SceneUnloading?.Invoke(s);

    internal static void Reset()
    {
        _builders.Clear(); _pending = null; _async = null;
        SceneLoaded = null; SceneUnloading = null; BackgroundLoadSeconds = 0.75f;
    }

    internal static void EndOfFrame()
    {
        if (_async is { } op)
        {
            float p = BackgroundLoadSeconds <= 0 ? 0.9f : (float)Math.Min(0.9, 0.9 * (Time.RealTimeD - _asyncStarted) / BackgroundLoadSeconds);
            op.Progress = Math.Max(op.Progress, p);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _async = null;
                Switch(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            Switch(name);
        }
    }

    /// <summary>Unloads the active scenes (kept objects stay) and builds the named one now.</summary>
    internal static void Switch(string name)
    {
        var builder = _builders[name];
        foreach (var s in World.Scenes.ToArray())
            if (s.Name != "DontDestroyOnLoad") World.UnloadScene(s, keepKept: true);
        var scene = new Scene(name);
        World.Scenes.Add(scene);
        World.Active = scene;
        World.Building = scene;
        World.BeginDefer();
        try { builder(scene); }
        catch (Exception e) { Log.Exception(e, "Building scene " + name); }
        finally
        {
            World.Building = null;
            World.EndDefer();
        }
        SceneLoaded?.Invoke(scene);
    }
}
