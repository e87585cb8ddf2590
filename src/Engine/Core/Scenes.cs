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
    /// <summary>0 to 0.9 while the scene's preparation runs, 1 once the scene is switched to.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false, the load stops at 0.9 and the scene does not switch.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>The scene's preparation has finished: it switches as soon as activation is allowed.</summary>
    public bool IsReady => Progress >= 0.9f;
    public event Action<SceneLoadOperation>? Completed;
    internal IEnumerator<float>? Work;
    internal float WorkDone;
    internal double Started;
    internal SceneLoadOperation(string name) { SceneName = name; }
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<IEnumerable<float>>> _preparations = new(StringComparer.Ordinal);
    static string? _pending;
    static SceneLoadOperation? _async;

    /// <summary>Seconds of real time a background load takes at least; 0, the default: as long as its work.</summary>
    public static float BackgroundLoadSeconds { get; set; }

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloading;

    public static Scene? ActiveScene => World.Active;
    public static IEnumerable<string> RegisteredScenes => _builders.Keys;
    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    public static void RegisterScene(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>
    /// Work a background load of the scene does before it builds it: one step at the end of each frame
    /// (keep a step to a few milliseconds: hand longer work to a worker and yield until it is done), each
    /// step yielding the fraction done (0..1). A scene built directly builds without it.
    /// </summary>
    public static void RegisterPreparation(string name, Func<IEnumerable<float>> prepare) => _preparations[name] = prepare;

    /// <summary>Switches at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException("Scene '" + name + "' is not registered.", nameof(name));
        _pending = name;
    }

    /// <summary>
    /// Loads in the background: the scene's preparation runs frame by frame, then the scene switches at the
    /// end of the frame in which it is ready (the same frame, for a scene with nothing to prepare).
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException("Scene '" + name + "' is not registered.", nameof(name));
        _async?.Work?.Dispose();
        _async = new SceneLoadOperation(name) { Started = Time.RealTimeD };
        if (_preparations.TryGetValue(name, out var prepare))
        {
            try { _async.Work = prepare().GetEnumerator(); }
            catch (Exception e) { Log.Exception(e, "Preparing scene " + name); }
        }
        return _async;
    }

    internal static void RaiseUnloading(Scene s) => SceneUnloading?.Invoke(s);

    internal static void Reset()
    {
        _async?.Work?.Dispose();
        _builders.Clear(); _preparations.Clear(); _pending = null; _async = null;
        SceneLoaded = null; SceneUnloading = null; BackgroundLoadSeconds = 0f;
        _atEndOfFrame.Clear(); _running.Clear();
    }

    static readonly List<Action> _atEndOfFrame = new(4), _running = new(4);

    /// <summary>Runs once at the end of this frame, after any scene switch: for work that must fall between two frames.</summary>
    public static void AtEndOfFrame(Action action) => _atEndOfFrame.Add(action);

    internal static void EndOfFrame()
    {
        if (_async is { } op)
        {
            Prepare(op);
            if (op.IsReady && op.AllowSceneActivation)
            {
                _async = null;
                Switch(op.SceneName);
                World.RunStart();
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            Switch(name);
            // the frame is drawn after this: the new scene shows as its Start left it, not half set up
            World.RunStart();
        }
        if (_atEndOfFrame.Count == 0) return;
        _running.AddRange(_atEndOfFrame);
        _atEndOfFrame.Clear();
        try { foreach (var action in _running) action(); }
        finally { _running.Clear(); }
    }

    /// <summary>One step of the load's preparation; a failing preparation is logged and counts as done.</summary>
    static void Prepare(SceneLoadOperation op)
    {
        if (op.Work is { } work)
        {
            bool more;
            try { more = work.MoveNext(); }
            catch (Exception e) { Log.Exception(e, "Preparing scene " + op.SceneName); more = false; }
            if (more) op.WorkDone = Math.Max(op.WorkDone, Math.Clamp(work.Current, 0f, 0.999f));
            else
            {
                work.Dispose();
                op.Work = null;
                op.WorkDone = 1f;
            }
        }
        else op.WorkDone = 1f;
        float done = op.WorkDone;
        if (BackgroundLoadSeconds > 0f)
            done = Math.Min(done, (float)Math.Min(1.0, (Time.RealTimeD - op.Started) / BackgroundLoadSeconds));
        op.Progress = Math.Max(op.Progress, 0.9f * done);
    }
    /// <summary>Unloads the active scenes (kept objects stay) and builds the named one now.</summary>
    internal static void Switch(string name)
    {
        var builder = _builders[name];
        foreach (var s in World.Scenes.ToArray())
            if (s.Name != "DontDestroyOnLoad") World.UnloadScene(s, keepKept: true);
        FocusNavigator.Current?.SceneSwitched();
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
