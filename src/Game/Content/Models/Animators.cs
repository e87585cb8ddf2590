/*
 * Builds the state graphs that the runner, the guards and the one-shot obstacles are animated
 * with, and turns an obstacle's pivot to match. Each graph is built on first request, kept in a
 * static field and shared from then on. Run code sets parameters, transitions answer them by
 * moving to a named state, and states raise named events at set times. The drawn movement comes
 * from elsewhere: FigurePose and ObstaclePose read the current state's name and time, so state
 * names and clip lengths here must agree with the ones they use.
 */
using Engine;

/// <summary>The animator controllers of the runner, the guards and the animated obstacles.</summary>
public static class Animators
{
    /// <summary>The runner's parameters with their kinds, as the run code writes them.</summary>
    public static readonly (string Name, AnimatorParameterType Kind)[] RunnerParameters =
    {
        ("DashSpeedMultiplier", AnimatorParameterType.Float),
        ("RunningBlend", AnimatorParameterType.Float),
        ("Jump", AnimatorParameterType.Trigger),
        ("Run", AnimatorParameterType.Trigger),
        ("Dash", AnimatorParameterType.Trigger),
        ("DashSlash", AnimatorParameterType.Trigger),
        ("DashInAir", AnimatorParameterType.Trigger),
        ("Fall", AnimatorParameterType.Trigger),
        ("Tripping", AnimatorParameterType.Trigger),
        ("Shielding", AnimatorParameterType.Bool),
        ("ShieldSmash", AnimatorParameterType.Trigger),
        ("Death", AnimatorParameterType.Bool),
        ("SoftLanding", AnimatorParameterType.Trigger),
        ("HardLanding", AnimatorParameterType.Trigger),
        ("Collision", AnimatorParameterType.Trigger),
    };

    /// <summary>Length of the dash clip; its middle is stretched over the dash by "DashSpeedMultiplier".</summary>
    public const float DashClip = 0.5f;

    /// <summary>
    /// Shared by its users once built, so a change made to the controller later would reach every
    /// runner animator.
    /// </summary>
    static AnimatorController? _runner;

    /// <summary>One controller serves every runner animator (controllers hold no per-animator state).</summary>
    public static AnimatorController Runner() => _runner ??= BuildRunner();

    /// <summary>
    /// Transitions name their target state by string, some of them before that state has been
    /// added, so renaming a state means changing those strings and the matching case in
    /// FigurePose.Pose too.
    /// </summary>
    static AnimatorController BuildRunner()
    {
        var c = new AnimatorController("Runner");
        foreach (var (name, kind) in RunnerParameters)
        {
            var p = c.AddParameter(name, kind);
            // Plays the dash at its normal pace until the run code writes a multiplier.
            if (name == "DashSpeedMultiplier") p.DefaultFloat = 1f;
            // The slowest run speed over the fastest (SpeedRange's 14 and 60), about 0.23, so the
            // stride starts at the pace of a fresh run.
            if (name == "RunningBlend") p.DefaultFloat = 14f / 60f;
        }

        var running = c.AddState("Running", 0.6f, loop: true);
        // Two footfalls a loop, at 0.15 s and 0.45 s of the 0.6 s clip. FigurePose swings the legs
        // on a clock of its own, so moving these does not move the stride.
        running.AddEventAtNormalized(0.25f, "NotifyActiveAbility", "Footfall/FootfallFX");
        running.AddEventAtNormalized(0.75f, "NotifyActiveAbility", "Footfall/FootfallFX");
        // A landing arrives with "Run" in the same frame; "Run" wins first, the landing follows from here.
        running.AddTransition("SoftLanding").When("SoftLanding");
        running.AddTransition("HardLanding").When("HardLanding");

        var jumping = c.AddState("Jumping", 0.45f, loop: false);
        // A jump turns into a fall by itself after 0.45 s. Falling has no way out of its own and
        // loops until one of the any-state transitions below is taken.
        jumping.AddTransition("Falling").AtExitTime(1f);
        c.AddState("Falling", 0.6f, loop: true);

        // The length equals the 0.25 s over which FigurePose straightens up again. Cut to 0.2 s,
        // the state would end with a fifth of the crouch left and the body would snap upright. The
        // hard landing's 0.45 s is tied to its roll in the same way.
        var soft = c.AddState("SoftLanding", 0.25f, loop: false);
        soft.AddEvent(0f, "AnimEvent_SoftLand");
        soft.AddEvent(0f, "NotifyActiveAbility", "Landings/SoftLandingFX");
        soft.AddTransition("Running").AtExitTime(1f);

        var hard = c.AddState("HardLanding", 0.45f, loop: false);
        hard.AddEvent(0f, "AnimEvent_HardLand");
        hard.AddEvent(0f, "NotifyActiveAbility", "Landings/HardLandingFX");
        hard.AddEvent(0.12f, "AnimEvent_HardLand_Roll");
        hard.AddEvent(0.3f, "NotifyActiveAbility", "EdgeTrip/LandingFX");
        hard.AddTransition("Running").AtExitTime(1f);

        // Has no exit of its own: a dash lasts until a trigger such as "Run" ends it, however the
        // multiplier stretches the clip. At 0.5 the clip takes a full second.
        var dashing = c.AddState("Dashing", DashClip, loop: false).WithSpeed(1f, "DashSpeedMultiplier");
        dashing.AddEvent(0f, "HitFrame");
        // Takes no speed multiplier, unlike the ground dash.
        c.AddState("DashingInAir", DashClip, loop: false)
            .AddEvent(0f, "NotifyActiveAbility", "Dash/AirDash_onrunner");
        var slash = c.AddState("DashSlash", 0.3f, loop: false);
        slash.AddEvent(0.05f, "Slash_onrunner");
        slash.AddEvent(0.12f, "HitFrame");
        // The cut runs on into the ground dash, which raises a "HitFrame" of its own as it starts.
        slash.AddTransition("Dashing").AtExitTime(1f);

        // "Shielding" is a bool and not a trigger, so the pose is held for as long as the flag
        // stays set.
        c.AddState("Shielding", 0.5f, loop: true)
            .AddTransition("Running").WhenNot("Shielding");
        var smash = c.AddState("ShieldSmash", 0.35f, loop: false);
        smash.AddEvent(0.04f, "NotifyLastCollider", "ShieldBracing/BracethroughFX_onbarrier");
        smash.AddEvent(0.08f, "NotifyLastCollider", "HitEffects/BreakthroughFX_onbarrier");
        // Event times have to stay below the state's 0.35 s, since the exit to Running ends the
        // clip there.
        smash.AddEvent(0.1f, "HitFrame");
        smash.AddEvent(0.2f, "NotifyActiveAbility", "HitEffects/BreakthroughLandingFX_onrunner");
        smash.AddTransition("Running").AtExitTime(1f);

        var trip = c.AddState("Tripping", 0.5f, loop: false);
        trip.AddEvent(0.02f, "NotifyActiveAbility", "EdgeTrip/EdgeTripFX");
        trip.AddTransition("Running").AtExitTime(1f);
        // The state is "Colliding" while its trigger is "Collision"; FigurePose looks for the
        // state's name.
        var hit = c.AddState("Colliding", 0.4f, loop: false);
        hit.AddEvent(0.02f, "NotifyLastCollider", "HitEffects/BreakthroughFX_onbarrier");
        hit.AddTransition("Running").AtExitTime(1f);

        c.AddState("Death", 1f, loop: false)
            .AddTransition("Running").WhenNot("Death");

        // Checked in this order every frame; nothing but "Alive" leaves the death pose.
        c.AddAnyStateTransition("Death").When("Death");
        // From here down each transition also requires "Death" to be unset, or a trigger raised
        // after the runner dies would pull the figure out of its death pose.
        c.AddAnyStateTransition("Colliding").When("Collision").WhenNot("Death");
        c.AddAnyStateTransition("Tripping").When("Tripping").WhenNot("Death");
        c.AddAnyStateTransition("ShieldSmash").When("ShieldSmash").WhenNot("Death");
        c.AddAnyStateTransition("DashSlash").When("DashSlash").WhenNot("Death");
        c.AddAnyStateTransition("Dashing").When("Dash").WhenNot("Death");
        c.AddAnyStateTransition("DashingInAir").When("DashInAir").WhenNot("Death");
        c.AddAnyStateTransition("Jumping").When("Jump").WhenNot("Death");
        c.AddAnyStateTransition("Falling").When("Fall").WhenNot("Death");
        c.AddAnyStateTransition("Shielding").When("Shielding").WhenNot("Death");
        // Last, so a jump or dash raised in the same frame is taken before it. The two landings
        // are absent from this list: they leave from Running alone, so a fall passes through
        // Running to reach them.
        c.AddAnyStateTransition("Running").When("Run").WhenNot("Death");
        c.DefaultState = "Running";
        return c;
    }

    static AnimatorController? _guard;

    /// <summary>A guard: idle, raising its weapon as the runner comes near, and its death.</summary>
    public static AnimatorController Guard() => _guard ??= BuildGuard();

    static AnimatorController BuildGuard()
    {
        var c = new AnimatorController("Guard");
        c.AddTrigger("Death").AddTrigger("PerformAnimation");
        // Attack has no way back to Idle, so a guard raises its weapon once and keeps that state
        // until it dies.
        c.AddState("Idle", 2f, loop: true).AddTransition("Attack").When("PerformAnimation");
        c.AddState("Attack", 0.6f, loop: false);
        c.AddState("Death", 1f, loop: false);
        // From any state, so a guard can be struck down before or after it attacks.
        c.AddAnyStateTransition("Death").When("Death");
        c.DefaultState = "Idle";
        return c;
    }

    static AnimatorController? _obstacle;

    /// <summary>An obstacle that plays once ("Perform") when its collider says so.</summary>
    public static AnimatorController Obstacle() => _obstacle ??= BuildObstacle();

    static AnimatorController BuildObstacle()
    {
        var c = new AnimatorController("Obstacle");
        c.AddTrigger("PerformAnimation");
        c.AddState("Rest", 1f, loop: true).AddTransition("Perform").When("PerformAnimation");
        // ObstaclePose divides by this same 0.5 s and tests for this name; change them together.
        c.AddState("Perform", 0.5f, loop: false);
        c.DefaultState = "Rest";
        return c;
    }
}

/// <summary>Swings a pivot from its rest angles to its performed angles while the animator plays "Perform".</summary>
public class ObstaclePose : Behaviour, ILateUpdatable
{
    public Animator? Animator;
    public Transform? Pivot;
    /// <summary>
    /// Blended number by number with PerformedEuler, so 0 to 270 turns through the full 270 degrees
    /// and not back through 90.
    /// </summary>
    public System.Numerics.Vector3 RestEuler;
    public System.Numerics.Vector3 PerformedEuler;

    public override void LateUpdate()
    {
        // Both are needed; without them the pivot is left as it stands.
        if (Animator is null || Pivot is null) return;
        // In other states k is 0, which puts the pivot back at rest. Squared below, it gives a
        // quarter of the swing at 0.25 s and the whole of it at 0.5 s, where the clamp holds it.
        float k = Animator.CurrentStateName == "Perform" ? Math.Clamp(Animator.StateTime / 0.5f, 0f, 1f) : 0f;
        // Eases in, like something heavy tipping over.
        Pivot.LocalEulerAngles = System.Numerics.Vector3.Lerp(RestEuler, PerformedEuler, k * k);
    }
}
