using System.Numerics;
using Engine;
using OstrevaneGames;

/// <summary>
/// The running scene's shared tuning values, the run's seeded generator, the registry of live colliders
/// and the reload event that clears the run-level state.
/// </summary>
public class SceneConstants : SceneSingleton<SceneConstants>
{
    private static int _currentSeed;
    private static SeededRandom? _random;

    static SceneConstants()
    {
        // A new host is a new process: the next use draws a new seed.
        ProcessStatics.Register(() => _random = null);
    }

    /// <summary>The seed of <see cref="Random"/>, drawn once per process when first used.</summary>
    public static int CurrentSeed
    {
        get
        {
            EnsureGenerator();
            return _currentSeed;
        }
    }

    /// <summary>The one seeded generator of the run; it keeps its sequence across every run of the process.</summary>
    public static System.Random Random
    {
        get
        {
            EnsureGenerator();
            return _random!;
        }
    }

    private static void EnsureGenerator()
    {
        if (_random != null) return;
        // The engine's generator is clock-seeded on the desktop and seeded by the host's options headless,
        // so a headless run can be replayed.
        _currentSeed = Rng.Range(0, int.MaxValue);
        Log.Info("Seed: " + _currentSeed);
        _random = new SeededRandom(_currentSeed);
    }

    /// <summary>The run generator's state, for a recording; null before the generator's first use.</summary>
    public static byte[]? SaveRandomState() => _random?.SaveState();

    /// <summary>The same state into <paramref name="into"/>; false (nothing written) before the generator's first use.</summary>
    public static bool SaveRandomState(Span<byte> into)
    {
        if (_random is null) return false;
        _random.SaveState(into);
        return true;
    }

    /// <summary>Puts the run generator at a recorded point of its sequence (seed and state); false if the state is bad.</summary>
    public static bool LoadRandomState(int seed, ReadOnlySpan<byte> state)
    {
        // the generator is only ever read where it is used, so the one there is can take the state (a daily's
        // every attempt loads one)
        if (_random is { } current)
        {
            if (!current.LoadState(state)) return false;
            _currentSeed = seed;
            return true;
        }
        var r = new SeededRandom(seed);
        if (!r.LoadState(state)) return false;
        _currentSeed = seed;
        _random = r;
        return true;
    }

    private readonly UIEvent _onReloadScene = new();

    /// <summary>
    /// In world units along the run axis, not pixels: a moving object is retired once it lies wholly behind the
    /// runner by more than this, its z below −(ScreenWidth + its own width).
    /// </summary>
    public float ScreenWidth = 50;
    /// <summary>The greatest climb between platforms the level may ask of the runner.</summary>
    public float JumpHeight = 6.5f;
    public Vector3 OffScreenPosition = new(-200, -200, -2000);
    /// <summary>Health lost when the runner trips over the edge of a fatal obstacle.</summary>
    public float KneeDamage = 20;
    /// <summary>The reach of collision detection along the run axis.</summary>
    public float ColliderRangeInclusion = 8;
    // room for a full level's colliders up front, so a placement at a new peak grows nothing
    public List<ColliderBase> CurrentColliders = new(1024);
    public List<SingularColliderBase> SingularColliders = new(128);
    // Grows all run long: room for a long run's placements up front.
    public List<string> SpawnedChunkNames = new(1024);
    public string? DeathMessage;

    public static SceneConstants Instance => GetInstance()!;

    public SceneConstants()
    {
        // First listener, added with the component itself: the registry is always clear before any reset
        // action runs, even one registered before this component's creation step.
        _onReloadScene.AddListener(() =>
        {
            SingularColliders.Clear();
            CurrentColliders.Clear();
            SpawnedChunkNames.Clear();
            // a run restarted in place must not report the last run's killer
            DeathMessage = null;
        });
    }

    public void AddCollider(ColliderBase colliderBase)
    {
        colliderBase.SceneObject.Layer = (int)Layers.Interactable;
        if (colliderBase is SingularColliderBase singular)
            SingularColliders.Add(singular);
        else
            CurrentColliders.Add(colliderBase);
    }

    public void RemoveCollider(ColliderBase colliderBase)
    {
        colliderBase.SceneObject.Layer = (int)Layers.Hidden;
        if (colliderBase is SingularColliderBase singular)
            SingularColliders.Remove(singular);
        else
            CurrentColliders.Remove(colliderBase);
    }

    /// <summary>Runs <paramref name="actionToPerform"/> on every reload of the scene, after the registry is cleared.</summary>
    public void OnReset(Action actionToPerform)
    {
        _onReloadScene.AddListener(() => actionToPerform?.Invoke());
    }

    public void ResetScene() => _onReloadScene.Invoke();

    /// <summary>Freezes the game at once and resets the scene after a span of real time.</summary>
    public Task ResetScene(float realTimeDealy)
    {
        var done = new TaskCompletionSource();
        Time.TimeScale = 0;
        TimedTaskManager.Instance.DoIn(realTimeDealy, () =>
        {
            ResetScene();
            Time.TimeScale = 1;
            done.SetResult();
        }, realtime: true);
        return done.Task;
    }
}
