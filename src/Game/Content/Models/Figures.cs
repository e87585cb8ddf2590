/*
 * Builds people out of simple shapes and moves their limbs in code, without animation clips.
 * Figures.Build sets up a Model node under the given root, with joints for body, arms, legs,
 * weapon and shield, and hands them to a FigurePose on that node. In each LateUpdate the pose
 * takes a state name and time from the animator, or from its own clock without one, chooses joint
 * angles by that name, then places the whole model and the body. It rewrites the Model node's
 * local position and rotation as it goes, so a figure is moved by its root.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Swings a box-and-capsule figure's limbs from its animator's state (or a fixed pose without one), so
/// every action of the runner and the guards reads at a glance: run cycle, jump tuck, fall, landings,
/// dash lean with a sword streak, slash, shield, smash, stumble, recoil and death.
/// </summary>
public class FigurePose : Behaviour, ILateUpdatable
{
    /// <summary>
    /// Joints may be null and are then skipped: Build leaves Shield empty for a look without one.
    /// </summary>
    public Transform? Body, Head, ArmL, ArmR, LegL, LegR, Weapon, Shield;
    /// <summary>A thin bright blade drawn behind the sword while dashing or slashing (optional).</summary>
    public SceneObject? Streak;
    public Animator? Animator;
    /// <summary>
    /// State used when there is no animator or it has no current state. Names handled in Pose give
    /// that action; others, "Idle" itself among them, fall to the standing pose.
    /// </summary>
    public string Idle = "Idle";
    /// <summary>Height of the figure's middle, the pivot of rolls and stumbles (model units).</summary>
    public float PivotHeight = 0.95f;
    /// <summary>
    /// Seconds since the figure began updating, used as the state time when there is no animator. A
    /// fixed "Jump" pose thus finishes its tuck after 0.25 s and stays there.
    /// </summary>
    float _t;
    /// <summary>
    /// Stride angle in radians. It runs on through every state, so the legs pick up from wherever
    /// it has got to.
    /// </summary>
    float _cycle;

    public override void LateUpdate()
    {
        _t += Time.DeltaTime;
        string state = Animator is not null && Animator.CurrentStateName.Length > 0 ? Animator.CurrentStateName : Idle;
        float phase = Animator is not null ? Animator.StateTime : _t;
        // The stride quickens with the run speed (RunningBlend is speed over its maximum).
        float blend = Animator is not null && Animator.HasParameter("RunningBlend") ? Animator.GetFloat("RunningBlend") : 0.4f;
        // Added up frame by frame, so a change of speed alters the pace without making the legs
        // jump. The rate goes from 9 to 18 radians a second; the 0.4 used without an animator
        // gives 12.6, about half a second a stride.
        _cycle += Time.DeltaTime * (9f + 9f * Math.Clamp(blend, 0f, 1f));
        Pose(state, phase);
    }

    /// <summary>
    /// Replaces the joint's whole rotation, in degrees. A negative x swings a hanging limb forward,
    /// while a positive x tips the upright body forward. A joint that a state does not mention
    /// keeps the angle the state before left it with.
    /// </summary>
    static void Rot(Transform? t, float x, float y = 0, float z = 0) { if (t is not null) t.LocalEulerAngles = new Vector3(x, y, z); }

    /// <summary>
    /// Fast at first, then slowing: 0.5 gives 0.75. The input must lie within 0 to 1, as the curve
    /// turns back down past 1, so callers clamp first.
    /// </summary>
    static float Ease(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>
    /// The pitch is in degrees, forward when positive. The drop lowers the model in the root's
    /// units and is not multiplied by the figure's scale.
    /// </summary>
    void Whole(float pitch, float drop = 0f)
    {
        // Turns the whole figure about its middle, so rolls and stumbles do not swing it about the feet.
        var q = QuaternionX.Euler(pitch, 0, 0);
        var c = new Vector3(0, PivotHeight, 0);
        var scale = Transform.LocalScale.Y;
        Transform.LocalRotation = q;
        // The difference between the pivot and the turned pivot is what holds the middle still: at
        // 180 degrees it is 1.9 upward. A node's own scale does not affect its position, hence the
        // factor, which puts a 1.2 scale figure's pivot at 1.14. With no pitch and no drop the
        // result is zero, which also clears what the death pose left behind.
        Transform.LocalPosition = (c - Vector3.Transform(c, q)) * scale - new Vector3(0, drop, 0);
    }

    /// <summary>
    /// Limbs are set at once inside the cases, while lean, body height, pitch, drop and streak are
    /// gathered and applied after the switch. The clip lengths in Animators set how long a state
    /// lasts, so the time divisors below need to fit within them.
    /// </summary>
    void Pose(string state, float time)
    {
        float swing = MathF.Sin(_cycle);
        // Reset on each call, so a case sets just what differs from standing upright.
        float lean = 0f, bodyY = 1.0f, pitch = 0f, drop = 0f;
        bool streak = false;
        switch (state)
        {
            case "Running": case "Run": case "Walk":
                // Each arm swings against the leg on its own side, and left against right.
                Rot(ArmL, 55 * swing, 0, -4); Rot(ArmR, -55 * swing, 0, 4); Rot(LegL, -50 * swing); Rot(LegR, 50 * swing);
                Rot(Shield, 0); Rot(Weapon, 20);
                // The body is highest, at 1.07, as the legs pass each other and lowest, at 1.0,
                // when they are furthest apart; the absolute value gives two rises a stride.
                lean = 12f; bodyY = 1.0f + 0.07f * MathF.Abs(MathF.Cos(_cycle)); break;
            case "Jumping": case "Jump": case "AirJump":
            {
                // The tuck is complete after 0.25 s of the 0.45 s jump, with the arms going from
                // -40 to -150 degrees.
                float k = Ease(Math.Clamp(time / 0.25f, 0f, 1f));
                Rot(ArmL, -40 - 110 * k, 0, -15); Rot(ArmR, -40 - 110 * k, 0, 15); Rot(LegL, -75 * k); Rot(LegR, 35 * k);
                Rot(Weapon, 0); lean = 6f; bodyY = 1.0f; break;
            }
            case "Falling": case "Fall": case "FastFall":
                // The arms waver by 8 degrees in opposite directions, so a long fall does not look
                // frozen.
                Rot(ArmL, -115 + 8 * MathF.Sin(time * 9f), 0, -35); Rot(ArmR, -115 - 8 * MathF.Sin(time * 9f), 0, 35);
                Rot(LegL, 25); Rot(LegR, -15); Rot(Weapon, 0); lean = -6f; break;
            case "SoftLanding":
            {
                // Runs from 1 down to 0, so the landing starts at its deepest, with lean 32 and
                // the body at 0.75, and ends at lean 12 and 1.0, where the run takes over without
                // a jolt.
                float k = 1f - Math.Clamp(time / 0.25f, 0f, 1f);
                Rot(ArmL, -45 * k, 0, -20 * k); Rot(ArmR, -45 * k, 0, 20 * k); Rot(LegL, -35 * k); Rot(LegR, 25 * k);
                lean = 12f + 20f * k; bodyY = 1.0f - 0.25f * k; break;
            }
            case "HardLanding":
            {
                // A forward roll that soaks up the drop.
                float k = Math.Clamp(time / 0.45f, 0f, 1f);
                Rot(ArmL, -120, 0, -20); Rot(ArmR, -120, 0, 20); Rot(LegL, -100); Rot(LegR, -90);
                // A full 360 degrees ends the roll facing as it began. Eased, it has turned 270 by
                // half time, and the sine lowers the model by 0.45 there and by nothing at either
                // end.
                pitch = 360f * Ease(k); drop = 0.45f * MathF.Sin(k * MathF.PI); lean = 20f; bodyY = 0.85f; break;
            }
            case "Dashing": case "Dash":
                Rot(ArmL, 35, 0, -10); Rot(ArmR, -95, 0, 8); Rot(LegL, -65); Rot(LegR, 45); Rot(Weapon, 0);
                lean = 38f; bodyY = 0.92f; streak = true; break;
            case "DashingInAir":
                Rot(ArmL, 40, 0, -10); Rot(ArmR, -90, 0, 8); Rot(LegL, 45); Rot(LegR, 70); Rot(Weapon, 0);
                lean = 42f; streak = true; break;
            case "DashSlash": case "Attack": case "Slash":
            {
                // Sword up and over, then a cut forward and down.
                float k = Math.Clamp(time / 0.22f, 0f, 1f);
                // The sword arm goes from -170 to -20 degrees in 0.22 s, inside both the 0.3 s
                // dash slash and the guard's 0.6 s attack.
                Rot(ArmR, -170 + 150 * Ease(k), 0, 6); Rot(ArmL, 25, 0, -12); Rot(LegL, -45); Rot(LegR, 35); Rot(Weapon, -10);
                // A guard's "Attack" shares the movement but shows no streak.
                lean = 20f + 18f * k; bodyY = 0.95f; streak = state == "DashSlash"; break;
            }
            case "Shielding": case "Shield":
                // The legs keep stepping at a shorter 35 degrees, since the runner still moves
                // behind the shield.
                Rot(ArmL, -88, 0, 18); Rot(Shield, 0, 0, 0); Rot(ArmR, 25, 0, 6); Rot(LegL, -35 * swing); Rot(LegR, 35 * swing);
                lean = 18f; bodyY = 0.95f; break;
            case "ShieldSmash": case "Bash": case "ShieldBash":
            {
                // Full reach comes at 0.15 s; at the controller's "HitFrame", 0.1 s in, the lunge
                // is already about 89 percent done.
                float k = Ease(Math.Clamp(time / 0.15f, 0f, 1f));
                Rot(ArmL, -95, 0, 10); Rot(ArmR, 30); Rot(LegL, -55 * k); Rot(LegR, 45 * k);
                lean = 20f + 20f * k; bodyY = 0.92f; break;
            }
            case "Tripping":
            {
                // Stumble forward over the edge, arms flailing, then catch the balance.
                float k = Math.Clamp(time / 0.5f, 0f, 1f);
                // Rises from 0 to 1 and back, so the figure pitches 45 degrees forward at 0.25 s
                // and is upright again as the state ends.
                float tilt = MathF.Sin(k * MathF.PI);
                Rot(ArmL, -160 * tilt + 30, 0, -30); Rot(ArmR, -60 * tilt - 20, 0, 30); Rot(LegL, 40 * tilt); Rot(LegR, -50 * tilt);
                pitch = 45f * tilt; lean = 10f; break;
            }
            case "Colliding":
            {
                // Counts down from 1: the recoil is strongest on impact, leaning back 28 degrees,
                // and recovers to 10 degrees forward.
                float k = 1f - Math.Clamp(time / 0.4f, 0f, 1f);
                Rot(ArmL, -130 * k, 0, -25); Rot(ArmR, -110 * k, 0, 25); Rot(LegL, 25 * k); Rot(LegR, -25 * k);
                lean = -28f * k + 10f * (1 - k); pitch = -12f * k; break;
            }
            case "Death": case "Dead":
            {
                float k = Ease(Math.Clamp(time / 0.45f, 0f, 1f));
                Rot(ArmL, -150 * k, 0, -40 * k); Rot(ArmR, -150 * k, 0, 40 * k); Rot(LegL, -20 * k); Rot(LegR, 10 * k);
                // Sets the transform directly and not through Whole, so the figure topples
                // backward about its feet and not its middle.
                Transform.LocalRotation = QuaternionX.Euler(-88f * k, 0, 0);
                Transform.LocalPosition = new Vector3(0, 0.12f * k, 0);
                lean = -10f * k;
                SetBody(lean, bodyY);
                if (Streak is not null) Streak.SetActive(false);
                // Leaves before Whole, which would overwrite this position and rotation. For that
                // reason the body and the streak are dealt with above.
                return;
            }
            default:
            {
                // A slow sway of 3 degrees either way, about 3 s a breath.
                float breathe = MathF.Sin(time * 2f);
                Rot(ArmL, 5 + 3 * breathe, 0, -6); Rot(ArmR, -35 + 3 * breathe, 0, 6); Rot(LegL, -8); Rot(LegR, 8);
                Rot(Weapon, 60); break;
            }
        }
        Whole(pitch, drop);
        SetBody(lean, bodyY);
        // Switches the streak when its state changes and not on every frame.
        if (Streak is not null && Streak.ActiveSelf != streak) Streak.SetActive(streak);
    }

    /// <summary>
    /// Changes the body's height but keeps its x and z. The legs hang from the model and not from
    /// the body, so a crouch lowers the torso, head and arms while the feet stay put.
    /// </summary>
    void SetBody(float lean, float bodyY)
    {
        if (Body is null) return;
        Body.LocalEulerAngles = new Vector3(lean, 0, 0);
        var p = Body.LocalPosition;
        Body.LocalPosition = new Vector3(p.X, bodyY, p.Z);
    }
}

/// <summary>Figures of boxes and capsules, facing +z (ahead).</summary>
public static class Figures
{
    /// <summary>
    /// The optional entries choose parts as well as colours. No Shield means no shield joint, no
    /// Helmet means hair, and no Sash means an ochre scarf without a tail. Axe replaces the sword
    /// and leaves out the streak.
    /// </summary>
    public record Look(Color Skin, Color Tunic, Color Trousers, Color Hair, Color Weapon, Color? Shield, bool Axe = false, float Scale = 1f,
        Color? Helmet = null, Color? Sash = null);

    public static readonly Look Runner = new(Color.FromHex("#c68a5e"), Palette.Teal, Palette.Wood, Palette.DarkWood, Color.FromHex("#d9dde0"), Palette.Terracotta,
        Sash: Palette.Ochre);
    public static readonly Look Swordsman = new(Color.FromHex("#b07a52"), Color.FromHex("#7a2e24"), Color.FromHex("#3b3b44"), Color.FromHex("#222222"), Color.FromHex("#c9ced2"), null,
        Helmet: Color.FromHex("#9a9fa6"), Sash: Color.FromHex("#d8b04a"));
    /// <summary>
    /// At 1.2 scale this guard stands about 2.4 units tall, and its roll and stumble pivot rises
    /// with it.
    /// </summary>
    public static readonly Look AxeGuard = new(Color.FromHex("#9c6b48"), Color.FromHex("#4b4f5a"), Color.FromHex("#2c2c30"), Color.FromHex("#111111"), Color.FromHex("#8a8f94"), null, Axe: true, Scale: 1.2f,
        Helmet: Color.FromHex("#6d7178"), Sash: Color.FromHex("#7a2e24"));
    public static readonly Look Guildmaster = new(Color.FromHex("#c68a5e"), Color.FromHex("#6b3f8f"), Palette.DarkWood, Color.FromHex("#dddddd"), Palette.Gold, null,
        Sash: Palette.Gold);

    /// <summary>
    /// The new node is a template when its parent is one, so a figure does not mix the two kinds.
    /// The offset shifts the drawn shape without moving the node, which lets a limb hang below the
    /// point it turns about.
    /// </summary>
    static Transform Part(string name, Transform parent, ShapeKind shape, Vector3 pos, Vector3 size, Color color, Vector3? offset = null)
    {
        var go = parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.AddComponent<ShapeRenderer>(r => { r.Shape = shape; r.Size = size; r.Color = color; r.Offset = offset ?? Vector3.Zero; });
        return go.Transform;
    }

    /// <summary>
    /// A node that draws nothing: a point to turn about, with the parts that move with it as
    /// children.
    /// </summary>
    static Transform Joint(string name, Transform parent, Vector3 pos)
    {
        var go = parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        return go.Transform;
    }

    /// <summary>Builds a figure under root (feet at the root's origin, about 2 units tall); returns its pose driver.</summary>
    public static FigurePose Build(SceneObject root, Look look, Animator? animator = null)
    {
        // A node between the root and the parts, so that the pose and the scale can change without
        // touching the root's own transform.
        var model = root.IsTemplate ? SceneObject.CreateTemplate("Model") : new SceneObject("Model");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalScale = new Vector3(look.Scale);
        var m = model.Transform;
        var body = Joint("Body", m, new Vector3(0, 1.0f, 0));
        Part("Torso", body, ShapeKind.Box, new Vector3(0, 0.35f, 0), new Vector3(0.62f, 0.75f, 0.36f), look.Tunic);
        Part("Belt", body, ShapeKind.Box, new Vector3(0, 0.02f, 0), new Vector3(0.66f, 0.1f, 0.4f), Palette.DarkWood);
        var head = Part("Head", body, ShapeKind.Sphere, new Vector3(0, 0.98f, 0), new Vector3(0.42f), look.Skin);
        // The helmet takes the place of the hair, and its crest takes the sash's colour where
        // there is one.
        if (look.Helmet is { } helmet)
        {
            Part("Helmet", head, ShapeKind.Sphere, new Vector3(0, 0.09f, -0.02f), new Vector3(0.47f, 0.34f, 0.47f), helmet);
            Part("Crest", head, ShapeKind.Box, new Vector3(0, 0.27f, -0.02f), new Vector3(0.06f, 0.12f, 0.36f), look.Sash ?? helmet);
        }
        else Part("Hair", head, ShapeKind.Sphere, new Vector3(0, 0.08f, -0.04f), new Vector3(0.44f, 0.3f, 0.44f), look.Hair);
        Part("Eye", head, ShapeKind.Box, new Vector3(0.1f, 0.02f, 0.19f), new Vector3(0.06f, 0.06f, 0.04f), Palette.Ink);
        Part("Eye", head, ShapeKind.Box, new Vector3(-0.1f, 0.02f, 0.19f), new Vector3(0.06f, 0.06f, 0.04f), Palette.Ink);
        Part("Scarf", body, ShapeKind.Box, new Vector3(0, 0.72f, -0.02f), new Vector3(0.5f, 0.1f, 0.42f), look.Sash ?? Palette.Ochre);
        if (look.Sash is { } sash)
            Part("Tail", body, ShapeKind.Box, new Vector3(0, 0.6f, -0.26f), new Vector3(0.12f, 0.08f, 0.34f), sash).LocalEulerAngles = new Vector3(-20, 0, 0);
        var armL = Joint("ArmL", body, new Vector3(-0.4f, 0.66f, 0));
        // Centred 0.33 below the shoulder, so turning ArmL swings the arm from its top and not
        // about its middle.
        Part("Arm", armL, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.18f, 0.7f, 0.18f), look.Skin, new Vector3(0, -0.33f, 0));
        var armR = Joint("ArmR", body, new Vector3(0.4f, 0.66f, 0));
        Part("Arm", armR, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.18f, 0.7f, 0.18f), look.Skin, new Vector3(0, -0.33f, 0));
        // At the lower end of the right arm, so the weapon follows the hand and still turns on its
        // own.
        var weapon = Joint("Weapon", armR, new Vector3(0, -0.66f, 0.05f));
        // Stays null for an axe bearer; the pose checks for that before switching it.
        SceneObject? streak = null;
        if (look.Axe)
        {
            Part("Haft", weapon, ShapeKind.Cylinder, new Vector3(0, 0, 0.4f), new Vector3(0.08f, 1.1f, 0.08f), Palette.Wood).LocalEulerAngles = new Vector3(90, 0, 0);
            Part("Blade", weapon, ShapeKind.Box, new Vector3(0, 0.12f, 0.9f), new Vector3(0.06f, 0.45f, 0.3f), look.Weapon);
        }
        else
        {
            Part("Blade", weapon, ShapeKind.Box, new Vector3(0, 0, 0.45f), new Vector3(0.06f, 0.1f, 0.85f), look.Weapon);
            Part("Guard", weapon, ShapeKind.Box, new Vector3(0, 0, 0.02f), new Vector3(0.08f, 0.28f, 0.06f), Palette.Gold);
            // Runs from z = -1.0 to 1.4 while the blade covers about 0.03 to 0.88, so the light
            // trails behind the hand and also reaches past the tip.
            var s = Part("Streak", weapon, ShapeKind.Box, new Vector3(0, 0.02f, 0.2f), new Vector3(0.03f, 0.05f, 2.4f), new Color(0.85f, 0.95f, 1f, 0.55f));
            s.GetComponent<ShapeRenderer>()!.Emissive = new Color(0.8f, 0.92f, 1f, 1f);
            streak = s.SceneObject;
            // Hidden until a dash or a dash slash calls for it.
            streak.SetActive(false);
        }
        Transform? shield = null;
        if (look.Shield is { } sc)
        {
            // A child of the left arm, so raising that arm brings the shield up with it.
            shield = Joint("Shield", armL, new Vector3(-0.08f, -0.45f, 0.1f));
            Part("Board", shield, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.55f, 0.07f, 0.55f), sc).LocalEulerAngles = new Vector3(0, 0, 90);
            Part("Boss", shield, ShapeKind.Sphere, new Vector3(-0.05f, 0, 0), new Vector3(0.16f), Palette.Gold);
        }
        // The hips are at 1.0, level with the body joint, and the boot's centre is 0.93 below with
        // half a height of 0.07, which puts the sole exactly at the root's origin.
        var legL = Joint("LegL", m, new Vector3(-0.17f, 1.0f, 0));
        Part("Leg", legL, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.22f, 1.0f, 0.22f), look.Trousers, new Vector3(0, -0.5f, 0));
        Part("Boot", legL, ShapeKind.Box, new Vector3(0, -0.93f, 0.06f), new Vector3(0.24f, 0.14f, 0.34f), Palette.DarkWood);
        var legR = Joint("LegR", m, new Vector3(0.17f, 1.0f, 0));
        Part("Leg", legR, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.22f, 1.0f, 0.22f), look.Trousers, new Vector3(0, -0.5f, 0));
        Part("Boot", legR, ShapeKind.Box, new Vector3(0, -0.93f, 0.06f), new Vector3(0.24f, 0.14f, 0.34f), Palette.DarkWood);
        // Goes on the model and not the root, because the pose writes to the transform of the node
        // it sits on.
        return model.AddComponent<FigurePose>(p =>
        {
            p.Body = body; p.Head = head; p.ArmL = armL; p.ArmR = armR; p.LegL = legL; p.LegR = legR; p.Weapon = weapon; p.Shield = shield;
            p.Streak = streak;
            p.Animator = animator;
        });
    }
}
