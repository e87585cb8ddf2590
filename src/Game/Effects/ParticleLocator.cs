using System.Collections;
using Engine;
using OstrevaneGames;

/// <summary>
/// The scene's particle effects: loads the templates once, keeps one pool per effect and plays an
/// effect by fixed kind or by name at a transform.
/// </summary>
public class ParticleLocator : SceneSingleton<ParticleLocator>
{
    public enum Particle
    {
        Invalid = 0,
        Dash = 1,
        Slash = 2,
        Jump = 3,
        AirJump = 7,
        GuardDeathParticle = 8,
    }

    public const string SlowLoadMessage = "Particle was loaded slowly, Notify Quessel to get it preLoaded: ";
    public const string ParticleBase = "Effects/Player Ability FX/";

    /// <summary>The fixed kinds in load order, with their template paths below the base path.</summary>
    public static readonly (Particle Kind, string Path)[] FixedParticles =
    {
        (Particle.Dash, "Dash/Dash_onrunner"),
        (Particle.Slash, "Dash/Slash_onrunner"),
        (Particle.Jump, "Jump/JumpFX"),
        (Particle.AirJump, "Jump/AirJumpFX"),
        (Particle.GuardDeathParticle, "HitEffects/DashHitEffect"),
    };

    /// <summary>The named effects loaded in advance, in order.</summary>
    public static readonly string[] PreloadedParticles =
    {
        "EdgeTrip/EdgeTripFX",
        "EdgeTrip/LandingFX",
        "Landings/SoftLandingFX",
        "Landings/HardLandingFX",
        "Dash/AirDash_onrunner",
        "ShieldBracing/BracethroughFX_onbarrier",
        "HitEffects/BreakthroughFX_onbarrier",
        "HitEffects/BreakthroughLandingFX_onrunner",
        "Footfall/FootfallFX",
    };

    private readonly List<ParticleController<Particle>> _particles = new();
    private readonly List<ParticleController<string>> _animationParticles = new();
    private string _particleBase = ParticleBase;
    private string[] _particlesToPreLoad = (string[])PreloadedParticles.Clone();
    private SceneObject? _particleContainer;
    // Names whose template does not exist: warned about once, then skipped.
    private readonly HashSet<string> _missingParticles = new(StringComparer.Ordinal);

    public bool Instantiated;

    public static ParticleLocator Instance => GetInstance()!;

    public IReadOnlyList<ParticleController<Particle>> Particles => _particles;
    public IReadOnlyList<ParticleController<string>> AnimationParticles => _animationParticles;
    public SceneObject? ParticleContainer => _particleContainer;

    public static string TemplatePath(Particle particle)
    {
        foreach (var (kind, path) in FixedParticles)
            if (kind == particle) return path;
        throw new NotSupportedException("Particle of " + particle);
    }

    /// <summary>Creates the container and starts loading every template; only the first call does anything.</summary>
    public void Instantiate()
    {
        if (Instantiated) return;
        Instantiated = true;
        EnsureContainer();
        LoadParticles().LogException();
    }

    public SceneObject? SpawnDashParticle(Transform spawnLocation) => SpawnParticle(Particle.Dash, spawnLocation, false);
    public SceneObject? SpawnSlashParticle(Transform spawnLocation) => SpawnParticle(Particle.Slash, spawnLocation, false);
    public SceneObject? SpawnJumpParticle(Transform spawnLocation) => SpawnParticle(Particle.Jump, spawnLocation, false);
    public SceneObject? SpawnAirJumpParticle(Transform spawnLocation) => SpawnParticle(Particle.AirJump, spawnLocation, false);

    public SceneObject? SpawnGuardDeathParticle(Transform spawnLocation, bool keepAttached)
        => SpawnParticle(Particle.GuardDeathParticle, spawnLocation, keepAttached);

    /// <summary>Plays a fixed kind; skipped while its template has not arrived yet.</summary>
    public SceneObject? SpawnParticle(Particle particleToSpawn, Transform spawnLocation, bool keepAttached)
    {
        foreach (var controller in _particles)
            if (controller.ParticleKey == particleToSpawn)
                return controller.CreateParticleAt(spawnLocation, keepAttached);
        return null;
    }

    /// <summary>Plays a named effect, loading it on the spot (and saying so) when it was not preloaded.</summary>
    public SceneObject? SpawnParticle(string particleName, Transform spawnLocation, bool keepAttached)
    {
        var controller = FindAnimationParticle(particleName);
        if (controller == null)
        {
            if (_missingParticles.Contains(particleName)) return null;
            var template = Resources.Load<SceneObject>(_particleBase + particleName);
            if (template == null)
            {
                _missingParticles.Add(particleName);
                Log.Info(SlowLoadMessage + particleName);
                Log.Warning("Particle template not found: " + _particleBase + particleName);
                return null;
            }
            controller = new ParticleController<string>(particleName, template, EnsureContainer());
            _animationParticles.Add(controller);
            Log.Info(SlowLoadMessage + particleName);
        }
        return controller.CreateParticleAt(spawnLocation, keepAttached);
    }

    /// <summary>Starts loading each name, in order, without waiting; each failure is logged.</summary>
    public void LoadAnimationParticles(string[] particlesToPreload)
    {
        foreach (var name in particlesToPreload)
            LoadAnimationParticleAsync(name).LogException();
    }

    public Task<SceneObject?> LoadAnimationParticleAsync(string particleLocation)
    {
        string path = _particleBase + particleLocation;
        var load = GetResource<SceneObject>(path);
        var done = new TaskCompletionSource<SceneObject?>();
        StartCoroutine(AfterLoads(new Task[] { load }, done, () =>
        {
            // two idle copies: the runner's footfalls and landings come close enough to overlap, and a
            // copy made mid-run is a few kilobytes in that frame
            if (FindAnimationParticle(particleLocation) == null)
                _animationParticles.Add(new ParticleController<string>(particleLocation, Require(load.Result, path), EnsureContainer(), copies: 2));
            return load.Result;
        }));
        return done.Task;
    }

    /// <summary>Loads an asset in the background, checking once a frame; null when it is not a <typeparamref name="T"/>.</summary>
    public Task<T?> GetResource<T>(string path) where T : class
    {
        var request = Resources.LoadAsync<T>(path);
        var done = new TaskCompletionSource<T?>();
        StartCoroutine(WaitForResource(request, done));
        return done.Task;
    }

    private static IEnumerator WaitForResource<T>(ResourceRequest request, TaskCompletionSource<T?> done) where T : class
    {
        while (!request.IsDone) yield return null;
        done.TrySetResult(request.Asset as T);
    }

    private Task LoadParticles()
    {
        var loads = new Task<SceneObject?>[FixedParticles.Length];
        for (int i = 0; i < FixedParticles.Length; i++)
            loads[i] = GetResource<SceneObject>(_particleBase + FixedParticles[i].Path);

        LoadAnimationParticles(_particlesToPreLoad);

        var done = new TaskCompletionSource<SceneObject?>();
        StartCoroutine(AfterLoads(loads, done, () =>
        {
            for (int i = 0; i < FixedParticles.Length; i++)
            {
                var (kind, path) = FixedParticles[i];
                _particles.Add(new ParticleController<Particle>(kind, Require(loads[i].Result, _particleBase + path), EnsureContainer()));
            }
            return null;
        }));
        return done.Task;
    }

    // The pools are built on the main thread, in a routine step, whatever synchronisation context the
    // caller runs under: awaiting the loads could resume elsewhere.
    private static IEnumerator AfterLoads(Task[] loads, TaskCompletionSource<SceneObject?> done, Func<SceneObject?> then)
    {
        while (!Array.TrueForAll(loads, l => l.IsCompleted)) yield return null;
        try
        {
            done.TrySetResult(then());
        }
        catch (Exception e)
        {
            done.TrySetException(e);
        }
    }

    private ParticleController<string>? FindAnimationParticle(string key)
    {
        foreach (var controller in _animationParticles)
            if (string.Equals(controller.ParticleKey, key, StringComparison.Ordinal)) return controller;
        return null;
    }

    private SceneObject EnsureContainer()
    {
        if (!_particleContainer.IsAlive()) _particleContainer = new SceneObject("ParticleContainer");
        return _particleContainer!;
    }

    private static SceneObject Require(SceneObject? template, string path)
        => template ?? throw new InvalidOperationException("Particle template not found: " + path);
}
