/*
 * Builds a humanoid out of simple shapes hung on pivot transforms, then poses it by turning those
 * pivots each frame. Figures.Build lays out the hierarchy from a Look and hands the pivots to a
 * FigurePose on the Model object. From then on LateUpdate picks a state name and a time, and Pose
 * turns them into angles, a body lean and a body height. The resting height in Pose and the joint
 * positions in Build describe the same skeleton and have to agree.
 */
using System.Numerics;
using Engine;

/// <summary>Swings a box-and-capsule figure's limbs from its animator's state (or a fixed pose without one).</summary>
public class FigurePose : Behaviour
{
    /// <summary>
    /// Filled in by Build. Pose moves Body, the arms and the legs; the head, weapon and shield
    /// follow as children of those. A missing limb is skipped.
    /// </summary>
    public Transform? Body, Head, ArmL, ArmR, LegL, LegR, Weapon, Shield;
    public Animator? Animator;
    public string Idle = "Idle";
    float _t;

    public override void LateUpdate()
    {
        _t += Time.DeltaTime;
        // Idle also stands in when the animator has no current state. Naming another pose in it,
        // such as "Dash", makes a figure without an animator hold that pose.
        string state = Animator?.CurrentStateName ?? Idle;
        float phase = Animator is not null ? Animator.StateTime : _t;
        Pose(state, phase);
    }

    /// <summary>
    /// Overwrites all three angles, so a pose does not build on the one before it.
    /// </summary>
    static void Rot(Transform? t, float x, float y = 0, float z = 0) { if (t is not null) t.LocalEulerAngles = new Vector3(x, y, z); }

    void Pose(string state, float time)
    {
        // Swings between -1 and 1 about 2.2 times a second (14 / 2π).
        float swing = MathF.Sin(time * 14f);
        float lean = 0f, bodyY = 1.0f;
        switch (state)
        {
            case "Run": case "Running": case "Walk":
                // Each arm moves with the opposite leg: ArmL and LegR share a sign, as do ArmR and
                // LegL.
                Rot(ArmL, 50 * swing); Rot(ArmR, -50 * swing); Rot(LegL, -45 * swing); Rot(LegR, 45 * swing);
                // The absolute value lifts the body twice per full swing, once for each step, from
                // 1.0 up to 1.08.
                lean = 10f; bodyY = 1.0f + 0.08f * MathF.Abs(MathF.Sin(time * 14f)); break;
            case "Jump": case "Jumping": case "AirJump":
                Rot(ArmL, -150); Rot(ArmR, -150); Rot(LegL, 60); Rot(LegR, -20); lean = 5f; break;
            case "Fall": case "Falling": case "FastFall":
                Rot(ArmL, -100, 0, -30); Rot(ArmR, -100, 0, 30); Rot(LegL, 20); Rot(LegR, -10); lean = -5f; break;
            case "Dash": case "Dashing":
                Rot(ArmL, -20); Rot(ArmR, -95); Rot(LegL, -50); Rot(LegR, 40); lean = 35f; break;
            case "Bash": case "Shield": case "ShieldBash":
                Rot(ArmL, -90, 0, 20); Rot(ArmR, 30); Rot(LegL, -30); Rot(LegR, 30); lean = 20f; break;
            case "Death": case "Dead":
                // The body turns about its own pivot at hip height, so it must also be lowered or
                // it would lie in the air.
                Rot(ArmL, -170); Rot(ArmR, -170); Rot(LegL, 0); Rot(LegR, 0); lean = -80f; bodyY = 0.45f; break;
            case "Attack": case "Slash":
                // The right arm sweeps from -140 to 20 in a third of a second and then holds: at
                // 0.1 s it is at -92.
                Rot(ArmR, -140 + 160 * Math.Clamp(time * 3f, 0f, 1f)); Rot(ArmL, 10); lean = 15f; break;
            default:
                float breathe = MathF.Sin(time * 2f);
                Rot(ArmL, 5 + 3 * breathe, 0, -6); Rot(ArmR, 5 - 3 * breathe, 0, 6); Rot(LegL, 0); Rot(LegR, 0); break;
        }
        if (Body is not null)
        {
            Body.LocalEulerAngles = new Vector3(lean, 0, 0);
            // Only the height is replaced, so an X or Z offset set elsewhere survives.
            var p = Body.LocalPosition; Body.LocalPosition = new Vector3(p.X, bodyY, p.Z);
        }
    }
}

/// <summary>Figures of boxes and capsules, facing +z (ahead).</summary>
public static class Figures
{
    /// <summary>
    /// A null Shield means that none is built; Axe swaps the sword's blade and guard for a haft and
    /// an axe blade.
    /// </summary>
    public record Look(Color Skin, Color Tunic, Color Trousers, Color Hair, Color Weapon, Color? Shield, bool Axe = false, float Scale = 1f);

    public static readonly Look Runner = new(Color.FromHex("#c68a5e"), Palette.Teal, Palette.Wood, Palette.DarkWood, Color.FromHex("#d9dde0"), Palette.Terracotta);
    public static readonly Look Swordsman = new(Color.FromHex("#b07a52"), Color.FromHex("#7a2e24"), Color.FromHex("#3b3b44"), Color.FromHex("#222222"), Color.FromHex("#c9ced2"), null);
    public static readonly Look AxeGuard = new(Color.FromHex("#9c6b48"), Color.FromHex("#4b4f5a"), Color.FromHex("#2c2c30"), Color.FromHex("#111111"), Color.FromHex("#8a8f94"), null, Axe: true, Scale: 1.2f);
    public static readonly Look Guildmaster = new(Color.FromHex("#c68a5e"), Color.FromHex("#6b3f8f"), Palette.DarkWood, Color.FromHex("#dddddd"), Palette.Gold, null);

    /// <summary>
    /// The offset moves the shape away from its own transform, which lets a limb hang below the
    /// point it turns about. The new object is a template whenever its parent is, so a figure built
    /// under a template consists of templates throughout.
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
    /// An empty pivot: turning it swings whatever hangs from it about the shoulder, hip or hand.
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
        var model = root.IsTemplate ? SceneObject.CreateTemplate("Model") : new SceneObject("Model");
        model.Transform.SetParent(root.Transform, false);
        // Scaling this inner object leaves the root's own scale untouched.
        model.Transform.LocalScale = new Vector3(look.Scale);
        var m = model.Transform;
        // Height 1.0 is the hip line. It equals the resting bodyY in Pose, which overwrites this
        // value each frame, so change both together.
        var body = Joint("Body", m, new Vector3(0, 1.0f, 0));
        Part("Torso", body, ShapeKind.Box, new Vector3(0, 0.35f, 0), new Vector3(0.62f, 0.75f, 0.36f), look.Tunic);
        Part("Belt", body, ShapeKind.Box, new Vector3(0, 0.02f, 0), new Vector3(0.66f, 0.1f, 0.4f), Palette.DarkWood);
        var head = Part("Head", body, ShapeKind.Sphere, new Vector3(0, 0.98f, 0), new Vector3(0.42f), look.Skin);
        Part("Hair", head, ShapeKind.Sphere, new Vector3(0, 0.08f, -0.04f), new Vector3(0.44f, 0.3f, 0.44f), look.Hair);
        Part("Scarf", body, ShapeKind.Box, new Vector3(0, 0.72f, -0.02f), new Vector3(0.5f, 0.1f, 0.42f), Palette.Ochre);
        var armL = Joint("ArmL", body, new Vector3(-0.4f, 0.66f, 0));
        Part("Arm", armL, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.18f, 0.7f, 0.18f), look.Skin, new Vector3(0, -0.33f, 0));
        var armR = Joint("ArmR", body, new Vector3(0.4f, 0.66f, 0));
        Part("Arm", armR, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.18f, 0.7f, 0.18f), look.Skin, new Vector3(0, -0.33f, 0));
        // Hung from the arm at twice the capsule's -0.33 offset, near its lower end, so the weapon
        // follows the hand.
        var weapon = Joint("Weapon", armR, new Vector3(0, -0.66f, 0.05f));
        if (look.Axe)
        {
            // The cylinder is long in y; the quarter turn about x lays it along z, with the blade
            // near its far end.
            Part("Haft", weapon, ShapeKind.Cylinder, new Vector3(0, 0, 0.4f), new Vector3(0.08f, 1.1f, 0.08f), Palette.Wood).LocalEulerAngles = new Vector3(90, 0, 0);
            Part("Blade", weapon, ShapeKind.Box, new Vector3(0, 0.12f, 0.9f), new Vector3(0.06f, 0.45f, 0.3f), look.Weapon);
        }
        else
        {
            Part("Blade", weapon, ShapeKind.Box, new Vector3(0, 0, 0.45f), new Vector3(0.06f, 0.1f, 0.85f), look.Weapon);
            Part("Guard", weapon, ShapeKind.Box, new Vector3(0, 0, 0.02f), new Vector3(0.08f, 0.28f, 0.06f), Palette.Gold);
        }
        Transform? shield = null;
        if (look.Shield is { } sc)
        {
            shield = Joint("Shield", armL, new Vector3(-0.08f, -0.45f, 0.1f));
            // The quarter turn about z stands the thin disc on edge, facing sideways; the boss
            // sits at negative x, the side away from the body.
            Part("Board", shield, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.55f, 0.07f, 0.55f), sc).LocalEulerAngles = new Vector3(0, 0, 90);
            Part("Boss", shield, ShapeKind.Sphere, new Vector3(-0.05f, 0, 0), new Vector3(0.16f), Palette.Gold);
        }
        // The legs hang from the model, not the body, so leaning and bobbing do not move the hips.
        var legL = Joint("LegL", m, new Vector3(-0.17f, 1.0f, 0));
        // One unit long and centred 0.5 below the hip, the leg reaches from 1.0 down to the root's
        // origin.
        Part("Leg", legL, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.22f, 1.0f, 0.22f), look.Trousers, new Vector3(0, -0.5f, 0));
        var legR = Joint("LegR", m, new Vector3(0.17f, 1.0f, 0));
        Part("Leg", legR, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.22f, 1.0f, 0.22f), look.Trousers, new Vector3(0, -0.5f, 0));
        return model.AddComponent<FigurePose>(p =>
        {
            p.Body = body; p.Head = head; p.ArmL = armL; p.ArmR = armR; p.LegL = legL; p.LegR = legR; p.Weapon = weapon; p.Shield = shield;
            p.Animator = animator;
        });
    }
}
