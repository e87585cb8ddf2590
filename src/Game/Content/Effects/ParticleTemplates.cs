/*
 * Defines the game's particle effects and registers them by path. The Effects table pairs each
 * path with a builder; Register hands the resource store one factory per entry, and running it
 * makes a template root named after the last path segment. The builders call Burst, and every call
 * adds a child object with one configured particle system. Register has to run before a path can
 * be loaded from the store. Directions follow one convention: a cone emits along +z, ahead of the
 * runner, so a pitch of -90 degrees sends particles up and a yaw of 180 sends them back.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The particle effects of the game, small burst systems on templates registered by path. Every
/// emission happens in one burst at the start, so the pools' lifetime check (delay + lifetime) covers
/// the whole effect.
/// </summary>
public static class ParticleTemplates
{
    public const string PickupBase = "Effects/Pickups/";

    static readonly Color Sand = new(0.86f, 0.74f, 0.52f, 0.85f);
    static readonly Color DarkSand = new(0.68f, 0.55f, 0.36f, 0.8f);
    static readonly Color Steel = new(0.85f, 0.93f, 1f, 0.9f);
    static readonly Color Spark = new(1f, 0.78f, 0.3f, 1f);
    static readonly Color Wood = new(0.42f, 0.27f, 0.14f, 1f);
    static readonly Color Stone = new(0.6f, 0.58f, 0.55f, 1f);
    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f);
    static readonly Color Parchment = new(0.98f, 0.93f, 0.78f, 1f);
    static readonly Color Smoke = new(0.45f, 0.4f, 0.36f, 0.7f);
    static readonly Color Blood = new(0.75f, 0.18f, 0.12f, 1f);

    /// <summary>Every registered effect: its path and how it is built.</summary>
    public static readonly (string Path, Func<string, SceneObject> Build)[] Effects =
    {
        // Fixed kinds.
        (ParticleLocator.ParticleBase + "Dash/Dash_onrunner", DashStreak),
        (ParticleLocator.ParticleBase + "Dash/Slash_onrunner", SlashArc),
        (ParticleLocator.ParticleBase + "Jump/JumpFX", JumpDust),
        (ParticleLocator.ParticleBase + "Jump/AirJumpFX", AirJumpRing),
        (ParticleLocator.ParticleBase + "HitEffects/DashHitEffect", GuardHit),
        // Named effects of the animation events.
        (ParticleLocator.ParticleBase + "EdgeTrip/EdgeTripFX", n => DustPuff(n, 10, 0.5f, 3f)),
        (ParticleLocator.ParticleBase + "EdgeTrip/LandingFX", n => DustPuff(n, 16, 0.6f, 4f)),
        (ParticleLocator.ParticleBase + "Landings/SoftLandingFX", n => DustPuff(n, 8, 0.45f, 2.5f)),
        (ParticleLocator.ParticleBase + "Landings/HardLandingFX", HardLanding),
        (ParticleLocator.ParticleBase + "Dash/AirDash_onrunner", AirDash),
        (ParticleLocator.ParticleBase + "ShieldBracing/BracethroughFX_onbarrier", ShieldSparks),
        (ParticleLocator.ParticleBase + "HitEffects/BreakthroughFX_onbarrier", WoodSplinters),
        (ParticleLocator.ParticleBase + "HitEffects/BreakthroughLandingFX_onrunner", Rubble),
        (ParticleLocator.ParticleBase + "Footfall/FootfallFX", n => DustPuff(n, 4, 0.3f, 1.5f)),
        // Pickups and death, for scenes and pickups that want them.
        (PickupBase + "CoinGlint", CoinGlint),
        (PickupBase + "ScrollSparkle", ScrollSparkle),
        (ParticleLocator.ParticleBase + "Death/DeathPuff", DeathPuff),
    };

    public static IEnumerable<string> Paths => Effects.Select(e => e.Path);

    /// <summary>Registers every effect template with the current host's resource store (built on first load).</summary>
    public static void Register()
    {
        foreach (var (path, build) in Effects)
        {
            // Takes the part after the last slash, so "Effects/Pickups/CoinGlint" becomes
            // "CoinGlint"; a path without a slash would be used whole, as LastIndexOf gives -1.
            string name = path[(path.LastIndexOf('/') + 1)..];
            // build and name are fresh in every pass of the loop, so each factory keeps its own
            // pair. No scene object is built here; that happens when the store calls the factory.
            Resources.Register(path, () => build(name));
        }
    }

    // ---- effects ----

    static SceneObject JumpDust(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Pointing up with a wide 70 degree cone, the dust spreads low and outwards; it starts
        // 0.05 above the root and swells to 2.2 times its size.
        Burst(root, "Dust", 12, 0.5f, 3.5f, 0.35f, Sand, ParticleShape.Cone, 0.5f, angle: 70f,
            euler: new Vector3(-90f, 0f, 0f), gravity: 0.15f, drag: 3f, endSize: 2.2f, position: new Vector3(0f, 0.05f, 0f));
        return root;
    }

    static SceneObject AirJumpRing(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // A flat ring of air under the feet.
        Burst(root, "Ring", 18, 0.35f, 5f, 0.2f, new Color(1f, 1f, 1f, 0.7f), ParticleShape.Cone, 0.2f, angle: 90f,
            euler: new Vector3(90f, 0f, 0f), drag: 6f, endSize: 0.4f);
        return root;
    }

    static SceneObject DashStreak(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Streaks left behind the runner: -z is behind.
        Burst(root, "Streak", 14, 0.3f, 9f, 0.22f, Steel, ParticleShape.Cone, 0.6f, angle: 6f,
            euler: new Vector3(0f, 180f, 0f), drag: 4f, endSize: 0.3f, position: new Vector3(0f, 1f, 0f), randomSpeed: 0.6f);
        // The dust is simulated in world space, so it stays where it was kicked up while the
        // streaks, in local space, travel with the root.
        Burst(root, "Dust", 8, 0.4f, 2.5f, 0.3f, DarkSand, ParticleShape.Cone, 0.4f, angle: 50f,
            euler: new Vector3(-60f, 180f, 0f), drag: 3f, endSize: 2f, space: ParticleSimulationSpace.World);
        return root;
    }

    static SceneObject AirDash(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Only streaks, more and faster than in DashStreak (18 at speed 11 against 14 at 9), and
        // no dust child.
        Burst(root, "Streak", 18, 0.3f, 11f, 0.2f, Steel, ParticleShape.Cone, 0.7f, angle: 8f,
            euler: new Vector3(0f, 180f, 0f), drag: 4f, endSize: 0.3f, position: new Vector3(0f, 1f, 0f), randomSpeed: 0.6f);
        return root;
    }

    static SceneObject SlashArc(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // The sword's arc: bright shards thrown ahead and up.
        Burst(root, "Arc", 16, 0.22f, 7f, 0.18f, Steel, ParticleShape.Cone, 0.3f, angle: 40f,
            euler: new Vector3(-30f, 0f, 0f), drag: 5f, endSize: 0.2f, position: new Vector3(0f, 1.2f, 0.8f));
        return root;
    }

    static SceneObject GuardHit(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Attached to the guard: local space, so it rides along with the chunk.
        Burst(root, "Sparks", 14, 0.4f, 6f, 0.15f, Spark, ParticleShape.Sphere, 0.3f, gravity: 1f, drag: 1f,
            endSize: 0.3f, position: new Vector3(0f, 1.2f, 0f));
        // Blood is pulled down harder than the sparks, 1.5 against 1, and unlike them keeps its
        // size, since endSize defaults to 1.
        Burst(root, "Blood", 10, 0.5f, 4f, 0.18f, Blood, ParticleShape.Hemisphere, 0.3f, euler: new Vector3(-90f, 0f, 0f),
            gravity: 1.5f, position: new Vector3(0f, 1.2f, 0f));
        return root;
    }

    /// <summary>
    /// Shared by the trip, landing and footfall effects, which vary the count, lifetime and speed,
    /// from 4 grains for a footfall to 20 for a hard landing. World space keeps the puff on the
    /// spot while the runner moves on.
    /// </summary>
    static SceneObject DustPuff(string name, int count, float life, float speed)
    {
        var root = SceneObject.CreateTemplate(name);
        Burst(root, "Dust", count, life, speed, 0.3f, Sand, ParticleShape.Cone, 0.4f, angle: 80f,
            euler: new Vector3(-90f, 0f, 0f), drag: 4f, endSize: 2f, position: new Vector3(0f, 0.05f, 0f),
            space: ParticleSimulationSpace.World);
        return root;
    }

    static SceneObject HardLanding(string name)
    {
        // Takes the finished puff as its root and adds a second child, so both layers live under
        // one named template.
        var root = DustPuff(name, 20, 0.7f, 5f);
        Burst(root, "Grit", 10, 0.5f, 4f, 0.1f, DarkSand, ParticleShape.Hemisphere, 0.4f, euler: new Vector3(-90f, 0f, 0f),
            gravity: 2f, space: ParticleSimulationSpace.World);
        return root;
    }

    static SceneObject ShieldSparks(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Sparks fly back off the barrier towards the runner (-z).
        Burst(root, "Sparks", 20, 0.35f, 8f, 0.12f, Spark, ParticleShape.Cone, 0.6f, angle: 45f,
            euler: new Vector3(0f, 180f, 0f), gravity: 1.2f, drag: 1f, endSize: 0.2f, position: new Vector3(0f, 1f, 0f), randomSpeed: 0.5f);
        return root;
    }

    static SceneObject WoodSplinters(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // With no euler given the cone keeps pointing along +z, so the splinters fly ahead, while
        // the dust below spreads from a sphere.
        var s = Burst(root, "Splinters", 16, 0.8f, 7f, 0.2f, Wood, ParticleShape.Cone, 0.8f, angle: 35f,
            gravity: 2f, drag: 0.5f, position: new Vector3(0f, 1f, 0f), randomSpeed: 0.5f, randomSize: 0.5f);
        // Burst has no parameter for spin, so it is set on the returned system; different rates
        // per axis make the pieces tumble.
        s.RotationSpeed = new Vector3(6f, 4f, 9f);
        Burst(root, "Dust", 10, 0.6f, 2f, 0.4f, DarkSand, ParticleShape.Sphere, 0.8f, drag: 2f, endSize: 2f,
            position: new Vector3(0f, 1f, 0f));
        return root;
    }

    static SceneObject Rubble(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        var s = Burst(root, "Rubble", 12, 0.7f, 5f, 0.25f, Stone, ParticleShape.Hemisphere, 0.5f,
            euler: new Vector3(-90f, 0f, 0f), gravity: 2.5f, position: new Vector3(0f, 0.8f, 0.5f), randomSize: 0.6f,
            space: ParticleSimulationSpace.World);
        s.RotationSpeed = new Vector3(5f, 7f, 3f);
        return root;
    }

    static SceneObject CoinGlint(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Shrinks to a tenth of its size, 0.18 to 0.018 before the random size spread, and with
        // gravity left at 0 it simply bursts outwards.
        Burst(root, "Glint", 8, 0.35f, 3f, 0.18f, Gold, ParticleShape.Sphere, 0.2f, drag: 4f, endSize: 0.1f);
        return root;
    }

    static SceneObject ScrollSparkle(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        Burst(root, "Sparkle", 12, 0.6f, 2f, 0.14f, Parchment, ParticleShape.Sphere, 0.4f, gravity: -0.3f, drag: 2f, endSize: 0.2f);
        return root;
    }

    static SceneObject DeathPuff(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // At 1.1 s this has the longest lifetime of the effects here. The smoke grows from 0.6 to
        // 0.6 * 2.5 = 1.5 and rises slightly on negative gravity.
        Burst(root, "Smoke", 24, 1.1f, 2.5f, 0.6f, Smoke, ParticleShape.Sphere, 0.6f, gravity: -0.1f, drag: 1.5f,
            endSize: 2.5f, position: new Vector3(0f, 1f, 0f), space: ParticleSimulationSpace.World);
        return root;
    }

    // ---- builder ----

    /// <summary>A child system that emits <paramref name="count"/> particles once, at the start.</summary>
    static ParticleSystem Burst(SceneObject root, string name, int count, float life, float speed, float size, Color color,
        ParticleShape shape, float radius, float angle = 25f, Vector3 euler = default, float gravity = 0f, float drag = 0f,
        float endSize = 1f, float endAlpha = 0f, Vector3 position = default, float randomSpeed = 0.3f, float randomSize = 0.3f,
        ParticleSimulationSpace space = ParticleSimulationSpace.Local)
    {
        var child = SceneObject.CreateTemplate(name);
        // Parented without keeping its world pose, so the position and euler set next are relative
        // to the root.
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = position;
        child.Transform.LocalEulerAngles = euler;
        return child.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.05f;
            p.Loop = false;
            p.PlayOnAwake = true;
            p.StartLifetime = life;
            p.StartSpeed = speed;
            p.StartSpeedRandomness = randomSpeed;
            p.StartSize = size;
            p.StartSizeRandomness = randomSize;
            p.StartColor = color;
            // No steady emission: the whole count comes from the single burst at time 0. Adding a
            // rate or a later burst would make the effect outlast its start lifetime, which the
            // pools' check relies on.
            p.EmissionRate = 0f;
            p.Bursts = new List<ParticleBurst> { new(0f, count) };
            // The cap equals the burst, so a second burst added here would need a higher one while
            // the first particles still live.
            p.MaxParticles = count;
            p.Shape = shape;
            p.ShapeRadius = radius;
            p.ShapeAngle = angle;
            p.GravityModifier = gravity;
            p.Drag = drag;
            p.EndSizeMultiplier = endSize;
            // No effect here passes endAlpha, so its default of 0 fades the particles out by the
            // end of their life.
            p.EndAlphaMultiplier = endAlpha;
            p.SimulationSpace = space;
        });
    }
}
