/*
 * Tests the pools behind ParticleLocator. Instantiate makes a container and starts a load that
 * finishes over later frames; it fills Particles with one pool per fixed kind and
 * AnimationParticles with pools keyed by effect name. A spawn moves a copy from ParticlesAvailable
 * to ParticlesInUse, and the copy goes back once the template's longest child lifetime has passed
 * in game time. The tests drive this by running the host. The final two check the lifetime
 * calculation and the mesh rotation on objects built by hand.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Effects;

[Collection("Host")]
public class ParticleLocatorTests
{
    /// <summary>
    /// Matched against whole log lines, so it must equal the logged text to the last character,
    /// trailing space included.
    /// </summary>
    const string Slow = "Particle was loaded slowly, Notify Quessel to get it preLoaded: ";

    /// <summary>
    /// A fixed kind spawned right after Instantiate gives null, so 0.1 s is run here to let the
    /// load finish.
    /// </summary>
    static ParticleLocator LoadedLocator(HeadlessHost host)
    {
        var locator = ParticleLocator.Instance;
        locator.Instantiate();
        host.Run(0.1f);
        return locator;
    }

    static ParticleController<ParticleLocator.Particle> Pool(ParticleLocator locator, ParticleLocator.Particle kind)
        => locator.Particles.Single(c => c.ParticleKey == kind);

    [Fact]
    public void Instantiate_twice_makes_one_container_and_loads_every_pool_once()
    {
        using var host = EffectsHost.Create();
        var locator = ParticleLocator.Instance;
        locator.Instantiate();
        // The second call comes while the first load is still pending, when a repeated load would
        // double the pools.
        locator.Instantiate();
        Assert.True(locator.Instantiated);
        host.Run(0.1f);

        Assert.Equal(1, EffectsHost.CountObjects("ParticleContainer"));
        // Order counts here: it is the load order, which decides the pools that survive a failed
        // load.
        Assert.Equal(new[] { ParticleLocator.Particle.Dash, ParticleLocator.Particle.Slash, ParticleLocator.Particle.Jump,
                             ParticleLocator.Particle.AirJump, ParticleLocator.Particle.GuardDeathParticle },
                     locator.Particles.Select(c => c.ParticleKey));
        // Both sides are sorted, so the order is left open, but a missing or doubled name still
        // fails.
        Assert.Equal(ParticleLocator.PreloadedParticles.OrderBy(n => n), locator.AnimationParticles.Select(c => c.ParticleKey).OrderBy(n => n));
        // Every pool starts with one idle copy under the container.
        foreach (var pool in locator.Particles)
        {
            var idle = Assert.Single(pool.ParticlesAvailable);
            Assert.False(idle.ActiveSelf);
            Assert.Same(locator.ParticleContainer!.Transform, idle.Transform.Parent);
        }
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Paths are relative to ParticleBase. The lambdas take the locator as an argument because the
    /// rows are built before the test has a host.
    /// </summary>
    public static TheoryData<string, Func<ParticleLocator, Transform, SceneObject?>> FixedSpawns => new()
    {
        { "Dash/Dash_onrunner", (l, t) => l.SpawnDashParticle(t) },
        { "Dash/Slash_onrunner", (l, t) => l.SpawnSlashParticle(t) },
        { "Jump/JumpFX", (l, t) => l.SpawnJumpParticle(t) },
        { "Jump/AirJumpFX", (l, t) => l.SpawnAirJumpParticle(t) },
        { "HitEffects/DashHitEffect", (l, t) => l.SpawnGuardDeathParticle(t, false) },
    };

    [Theory]
    [MemberData(nameof(FixedSpawns))]
    public void Each_fixed_kind_plays_a_copy_of_its_own_template(string path, Func<ParticleLocator, Transform, SceneObject?> spawn)
    {
        using var host = EffectsHost.Create();
        var locator = LoadedLocator(host);
        var at = new SceneObject("Runner").Transform;

        var copy = spawn(locator, at);

        Assert.NotNull(copy);
        // Finds the pool by the copy it handed out, so a spawn method wired to the wrong kind
        // fails the template comparison that follows.
        var pool = locator.Particles.Single(c => c.ParticlesInUse.Contains(copy!));
        Assert.Same(Resources.Load<SceneObject>(ParticleLocator.ParticleBase + path), pool.Template);
        Assert.True(copy!.ActiveInHierarchy);
        // No frame has run since the spawn, so a system that is playing but has no particles yet
        // also counts.
        Assert.True(copy.GetComponentsInChildren<ParticleSystem>().Any(p => p.ParticleCount > 0 || p.IsPlaying));
    }

    [Fact]
    public void Overlapping_dashes_grow_the_pool_to_two_and_later_dashes_reuse_those_copies()
    {
        using var host = EffectsHost.Create();
        var locator = LoadedLocator(host);
        var runner = new SceneObject("Runner").Transform;
        var pool = Pool(locator, ParticleLocator.Particle.Dash);
        float life = pool.Template.GetLongestChildParticleLifeTime();
        // The lower bound keeps the first copy alive over the single 1/60 s frame before the
        // second spawn.
        Assert.InRange(life, 0.05f, 2f);

        var first = locator.SpawnDashParticle(runner);
        host.Step(EffectsHost.Frame);
        var second = locator.SpawnDashParticle(runner);
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.ParticlesInUse.Count);
        Assert.Empty(pool.ParticlesAvailable);

        host.Run(life + 0.1f);
        Assert.Empty(pool.ParticlesInUse);
        Assert.Equal(2, pool.ParticlesAvailable.Count);
        Assert.All(pool.ParticlesAvailable, c => Assert.False(c.ActiveSelf));

        var again = new[] { locator.SpawnDashParticle(runner), locator.SpawnDashParticle(runner) };
        // Compared as sets, because it doesn't matter which copy is reused first.
        Assert.Equal(new HashSet<SceneObject> { first!, second! }, again.ToHashSet()!);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_copy_stays_in_use_while_paused_and_returns_once_game_time_runs()
    {
        using var host = EffectsHost.Create();
        var locator = LoadedLocator(host);
        var pool = Pool(locator, ParticleLocator.Particle.Jump);
        float life = pool.Template.GetLongestChildParticleLifeTime();

        locator.SpawnJumpParticle(new SceneObject("Runner").Transform);
        Time.TimeScale = 0f;
        host.Run(life + 1f);
        // More real time than the lifetime has passed, but no game time at scale 0, so the copy
        // hasn't aged.
        Assert.Single(pool.ParticlesInUse);

        Time.TimeScale = 1f;
        host.Run(life + 0.1f);
        Assert.Empty(pool.ParticlesInUse);
    }

    [Fact]
    public void An_unattached_copy_is_left_where_it_was_spawned()
    {
        using var host = EffectsHost.Create();
        var locator = LoadedLocator(host);
        var runner = new SceneObject("Runner").Transform;
        runner.Position = new Vector3(0f, 3f, 0f);

        var copy = locator.SpawnDashParticle(runner)!;
        // Moving the runner after the spawn tells a copied position from a followed one: Y stays
        // 3, where a child would be at 9.
        runner.Position = new Vector3(0f, 9f, 0f);

        Assert.Same(locator.ParticleContainer!.Transform, copy.Transform.Parent);
        Assert.Equal(3f, copy.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_guard_death_effect_rides_with_the_guard_then_returns_to_the_container_even_if_the_guard_was_retired()
    {
        using var host = EffectsHost.Create();
        var locator = LoadedLocator(host);
        var chunk = new SceneObject("Chunk");
        var guard = new SceneObject("Guard");
        guard.Transform.SetParent(chunk.Transform, false);
        guard.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        var pool = Pool(locator, ParticleLocator.Particle.GuardDeathParticle);
        float life = pool.Template.GetLongestChildParticleLifeTime();

        var copy = locator.SpawnGuardDeathParticle(guard.Transform, keepAttached: true)!;
        Assert.Same(guard.Transform, copy.Transform.Parent);
        chunk.Transform.Position = new Vector3(0f, 0f, -10f);
        // The guard is at local Z 40, so a chunk at -10 puts the guard and its attached copy at
        // 30.
        Assert.Equal(30f, copy.Transform.Position.Z, 3);

        // The chunk is retired before the effect burns out: the copy goes inactive with it.
        host.Step(EffectsHost.Frame);
        chunk.SetActive(false);
        Assert.False(copy.ActiveInHierarchy);

        // The return has to work while the copy is inactive through its parent; otherwise retiring
        // a chunk would take pooled copies with it.
        host.Run(life + 0.1f);
        Assert.Same(locator.ParticleContainer!.Transform, copy.Transform.Parent);
        Assert.Contains(copy, pool.ParticlesAvailable);
        Assert.Empty(pool.ParticlesInUse);
    }

    [Fact]
    public void A_named_effect_outside_the_preload_list_is_loaded_on_the_spot_and_logged_once()
    {
        using var host = EffectsHost.Create();
        var extra = SceneObject.CreateTemplate("ExtraFX");
        extra.AddComponent<ParticleSystem>(p => { p.StartLifetime = 0.2f; p.Loop = false; p.Duration = 0.05f; });
        // Registered but not on the preload list, so it has no pool until the first request.
        Resources.Register(ParticleLocator.ParticleBase + "Test/ExtraFX", extra);
        var locator = LoadedLocator(host);
        var runner = new SceneObject("Runner").Transform;

        Assert.NotNull(locator.SpawnParticle("Dash/AirDash_onrunner", runner, false));
        Assert.NotNull(locator.SpawnParticle("Test/ExtraFX", runner, false));
        // Uses the pool made by the previous request, which is why one log line is expected for
        // the two.
        Assert.NotNull(locator.SpawnParticle("Test/ExtraFX", runner, false));

        Assert.Equal(new[] { Slow + "Test/ExtraFX" }, host.Log.Lines.Where(l => l.StartsWith(Slow)));
        Assert.Single(locator.AnimationParticles, c => c.ParticleKey == "Test/ExtraFX");
    }

    [Fact]
    public void Requests_with_nothing_to_play_are_skipped()
    {
        using var host = EffectsHost.Create();
        var locator = ParticleLocator.Instance;
        locator.Instantiate();
        var runner = new SceneObject("Runner").Transform;

        // Fixed templates have not arrived yet.
        Assert.Null(locator.SpawnDashParticle(runner));
        host.Run(0.1f);
        // A name with no template at all: said once, then quietly skipped.
        Assert.Null(locator.SpawnParticle("Nowhere/NoFX", runner, false));
        Assert.Null(locator.SpawnParticle("Nowhere/NoFX", runner, false));

        Assert.Single(host.Log.Lines, l => l == Slow + "Nowhere/NoFX");
        // An unknown name gets the slow-load line but no error, unlike a missing fixed template.
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_missing_fixed_template_faults_the_load_and_keeps_the_pools_made_before_it()
    {
        using var host = EffectsHost.Create();
        // Replaces the registered template with a factory that yields null. This has to precede
        // Instantiate, which starts the load.
        Resources.Register(ParticleLocator.ParticleBase + "Jump/JumpFX", (Func<object>)(() => null!));
        var locator = ParticleLocator.Instance;
        locator.Instantiate();
        host.Run(0.1f);

        // Jump is third in load order, so Dash and Slash are kept and the later AirJump and
        // GuardDeathParticle pools are not made.
        Assert.Equal(new[] { ParticleLocator.Particle.Dash, ParticleLocator.Particle.Slash }, locator.Particles.Select(c => c.ParticleKey));
        Assert.Contains(host.Log.Errors, e => e.Contains("Jump/JumpFX"));
    }

    [Fact]
    public void Longest_child_lifetime_spans_the_whole_hierarchy_and_ignores_systems_that_hold_nothing()
    {
        using var host = EffectsHost.Create(registerContent: false);
        var root = new SceneObject("Root");
        root.AddComponent<ParticleSystem>(p => { p.StartLifetime = 0.5f; p.StartDelay = 0.25f; });
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<ParticleSystem>(p => { p.StartLifetime = 9f; p.MaxParticles = 0; });
        var grandchild = new SceneObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        grandchild.AddComponent<ParticleSystem>(p => { p.StartLifetime = 1f; p.StartDelay = 0.5f; });
        grandchild.SetActive(false);

        // A system counts for its lifetime plus its delay: root 0.5 + 0.25 = 0.75, grandchild 1 +
        // 0.5 = 1.5 although inactive. The child's 9 is ignored because its MaxParticles is 0.
        Assert.Equal(1.5f, root.GetLongestChildParticleLifeTime(), 4);
        Assert.Equal(0f, new SceneObject("Empty").GetLongestChildParticleLifeTime());
    }

    [Fact]
    public void Mesh_particles_start_turned_with_the_parent()
    {
        using var host = EffectsHost.Create(registerContent: false);
        var parent = new SceneObject("Parent");
        var fx = new SceneObject("Fx");
        fx.Transform.SetParent(parent.Transform, false);
        fx.AddComponent<ParticleSystem>(p => p.StartRotation = new Vector3(0.1f, 0.2f, 0.3f));
        fx.AddComponent<MeshParticleRotateEnsure>();
        host.Step(EffectsHost.Frame);

        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        host.Step(EffectsHost.Frame);

        var rotation = fx.GetComponent<ParticleSystem>()!.StartRotation;
        Assert.Equal(0.1f, rotation.X, 3);
        // EulerAngles is in degrees and StartRotation in radians: 90 degrees adds about 1.571 to
        // the 0.2 set above, giving 1.771.
        Assert.Equal(0.2f + MathF.PI / 2f, rotation.Y, 3);
        Assert.Equal(0.3f, rotation.Z, 3);
    }
}
