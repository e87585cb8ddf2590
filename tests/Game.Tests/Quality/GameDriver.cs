using System.Numerics;
using Engine;

namespace Game.Tests.Quality;

/// <summary>
/// The whole game in a headless host, played the way a person plays it: taps land on what is drawn
/// at that spot (through the event system), swipes are pointer drags, keys are key presses.
/// </summary>
internal sealed class GameDriver : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Town = SceneNames.MainScreen, Loading = SceneNames.LoadingScene, Running = SceneNames.RunningScene, Score = SceneNames.ScoreScreen;

    public HeadlessHost Host { get; }
    public int Width { get; }
    public int Height { get; }

    GameDriver(HeadlessHost host, int width, int height) { Host = host; Width = width; Height = height; }

    public static GameDriver Boot(string? settingsPath = null, int seed = 42, Action<SettingsStore>? store = null,
        int width = 1920, int height = 1080, string? firstScene = null, ShotHooks? shots = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            ScreenWidth = width, ScreenHeight = height, Seed = seed, SettingsPath = settingsPath,
            FirstScene = firstScene ?? Town,
        });
        store?.Invoke(host.Settings);
        GameBoot.Register(host, shots);
        host.Boot();
        return new GameDriver(host, width, height);
    }

    public string? Scene => Host.ActiveScene?.Name;
    public SettingsStore Store => Host.Settings;
    public IReadOnlyList<string> Errors => Host.Log.Errors;

    /// <summary>Called after every frame the driver steps (a bot keeps its books here).</summary>
    public Action? AfterFrame;

    public void StepOnce()
    {
        Host.Step(Frame);
        AfterFrame?.Invoke();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) StepOnce();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Steps until the condition holds; false after <paramref name="maxSeconds"/> of frames.</summary>
    public bool WaitFor(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            StepOnce();
        }
        return condition();
    }

    public bool WaitForScene(string name, float maxSeconds = 10f) => WaitFor(() => Scene == name, maxSeconds);

    // Scanning every object for a name is slow; a bot asks every frame, so lookups are kept per scene.
    readonly Dictionary<string, (RectTransform[] found, int frame)> _byName = new();
    Scene? _cachedScene;

    RectTransform[] Named(string name)
    {
        if (!ReferenceEquals(_cachedScene, Host.ActiveScene)) { _byName.Clear(); _cachedScene = Host.ActiveScene; }
        if (_byName.TryGetValue(name, out var hit) && (hit.found.Length > 0 || Time.FrameCount - hit.frame < 60)
            && hit.found.All(t => !t.IsDestroyed))
            return hit.found;
        // "Panel>Button": a Button somewhere under a Panel, for names the screens use more than once
        var parts = name.Split('>');
        var leaf = parts[^1];
        var found = Host.FindComponents<RectTransform>()
            .Where(t => t.SceneObject.Name == leaf && (parts.Length == 1 || HasAncestor(t, parts[0]))).ToArray();
        _byName[name] = (found, Time.FrameCount);
        return found;
    }

    static bool HasAncestor(Transform t, string name)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.Name == name) return true;
        return false;
    }

    /// <summary>A UI object of that name in the active scene, shown or not.</summary>
    public SceneObject? UiObject(string name) => Named(name).FirstOrDefault(t => !t.IsDestroyed)?.SceneObject;

    /// <summary>The active object of that name whose drawn rect is on screen, or null.</summary>
    public RectTransform? Visible(string name)
    {
        foreach (var t in Named(name))
        {
            if (t.IsDestroyed || !t.SceneObject.ActiveInHierarchy) continue;
            var r = t.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (c.X < 0 || c.Y < 0 || c.X > Width || c.Y > Height) continue;
            return t;
        }
        return null;
    }

    /// <summary>
    /// Whether a tap at the middle of the named object would reach it: it is shown, on screen, and the
    /// topmost raycast target there is the object or one of its children.
    /// </summary>
    public bool CanTap(string name, out Vector2 at)
    {
        at = default;
        var t = Visible(name);
        if (t is null) return false;
        var r = t.ScreenRect;
        at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var hit = EventSystem.Current?.Raycast(at);
        if (hit is null || !(hit == t.SceneObject || hit.Transform.IsChildOf(t))) return false;
        var button = t.SceneObject.GetComponent<Button>();
        return button is null || button.IsInteractable();
    }

    /// <summary>Taps the named object where it is drawn, if a tap can reach it.</summary>
    public bool Tap(string name)
    {
        if (!CanTap(name, out var at)) return false;
        TapAt(at.X, at.Y);
        return true;
    }

    public void TapAt(float x, float y)
    {
        Host.Input.PointerDown(x, y);
        StepOnce();
        Host.Input.PointerUp(x, y);
        StepOnce();
    }

    /// <summary>Waits (stepping frames) until the object can be tapped and has stopped moving, then taps it.</summary>
    public bool TapWhenReady(string name, float maxSeconds = 8f)
    {
        Rect last = default;
        int still = 0;
        bool ready = WaitFor(() =>
        {
            if (!CanTap(name, out _)) { still = 0; return false; }
            var r = Visible(name)!.ScreenRect;
            still = r.Equals(last) ? still + 1 : 0;
            last = r;
            return still >= 3;
        }, maxSeconds);
        return ready && Tap(name);
    }

    /// <summary>A drag of a fifth of the screen height over four frames, from the middle of the screen.</summary>
    public void Swipe(Direction direction, Vector2? from = null)
    {
        var start = from ?? new Vector2(Width * 0.5f, Height * 0.45f);
        var step = direction switch
        {
            Direction.Up => new Vector2(0, 1),
            Direction.Down => new Vector2(0, -1),
            Direction.Left => new Vector2(-1, 0),
            Direction.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        } * (Height * 0.05f);
        Host.Input.PointerDown(start.X, start.Y);
        StepOnce();
        for (int i = 1; i <= 4; i++)
        {
            var p = start + step * i;
            Host.Input.PointerMove(p.X, p.Y);
            StepOnce();
        }
        var end = start + step * 4;
        Host.Input.PointerUp(end.X, end.Y);
        StepOnce();
    }

    public void Key(string key)
    {
        Host.Input.KeyPress(key);
        StepOnce();
    }

    // ---- the store's figures, read as the game reads them ----

    public int Gold => Store.GetInt("PlayerStateModel.Gold", 2500);
    public int Intel => Store.GetInt("PlayerStateModel.Intel", 0);
    public int Fame => Store.GetInt("PlayerStateModel.Fame", 0);
    public int LastGold => Store.GetInt("LastMatchModel.GoldAccrued", 0);
    public int LastIntel => Store.GetInt("LastMatchModel.IntelAccrued", 0);
    public int LastFame => Store.GetInt("LastMatchModel.FameAccrued", 0);

    /// <summary>The errors logged so far, one a line, for assertion messages.</summary>
    public string ErrorText => string.Join("\n", Host.Log.Errors);

    public void Dispose() => Host.Dispose();
}
