using System.Numerics;
using Engine;

/// <summary>
/// "RunningScene_Fork": the run itself. The runner, the running data source, the level generator with its
/// chunks and tutorial pieces, the camera that frames the floors, the whole-screen pointer for swipes,
/// lights, a parallax desert behind the track and the run's audio. The screens add their UI at the end.
/// </summary>
public static class RunningSceneContent
{
    /// <summary>The tag of the world objects the run flow shows and hides.</summary>
    public const string WorldTag = "RunningScene";
    public const string PlayerTag = "Player";
    public const string ColliderName = "Collider";

    /// <param name="buildUi">the screens' builder: heads-up display, pause menu, score board and tutorial overlay</param>
    /// <param name="shots">a screenshot tool's hooks, if one asked</param>
    public static void Build(Scene scene, Action<Scene>? buildUi = null, ShotHooks? shots = null)
    {
        var services = new SceneObject("RunningServices");
        var data = services.AddComponent<LocalRunningDataSource>();
        services.AddComponent<RunPace>();
        if (shots?.RunStartSeconds is { } seconds) services.AddComponent<ShotRunClock>(c => { c.Data = data; c.Seconds = seconds; });
        SceneAudio.AddRunAudio();

        Props.Lights(new Vector3(48, -62, 0), ambient: 0.6f);
        RenderSettings.AmbientSkyColor = Color.FromHex("#f1dcb4");

        var generator = BuildLevel(shots?.OnlyChunks);
        var runner = BuildRunner(data);
        var camera = BuildCamera(runner.SceneObject, generator, data);
        HighContrast.Apply(Backdrop.Build(camera, data), camera, generator);
        WholeScreenPointer.EnsureInstance();

        buildUi?.Invoke(scene);
    }

    /// <summary>The level generator with every chunk (or only those named, for a screenshot) and the tutorial pieces.</summary>
    public static LevelGenerator BuildLevel(IReadOnlyCollection<string>? onlyChunks = null)
    {
        var obj = new SceneObject("LevelGenerator") { Tag = FloorSeekingCameraBehavior.LevelGeneratorTag };
        return obj.AddComponent<LevelGenerator>(g =>
        {
            g.ChunksAvailable = ShotChunks.Keep(ChunkCatalogue.Chunks(), onlyChunks);
            g.BeginningFloorPiece = ChunkCatalogue.BeginningFloor();
            g.JumpTutorialPiece = TutorialPieces.Jump();
            g.Bash1TutorialPiece = TutorialPieces.Bash();
            g.Dash1TutorialPiece = TutorialPieces.Dash();
            g.Vigor1TutorialPiece = TutorialPieces.FastFall();
        });
    }

    /// <summary>
    /// The runner at the origin: its body collider (tagged "Player", named "Collider", with a kinematic body so
    /// pickups, triggers, ramps and fatal blocks see it), and its model with the animator and the animation
    /// container.
    /// </summary>
    public static Combatant BuildRunner(LocalRunningDataSource? data)
    {
        var runner = new SceneObject("Runner") { Tag = WorldTag };
        runner.Transform.Position = Vector3.Zero;

        var colliderObject = new SceneObject(ColliderName) { Tag = PlayerTag };
        colliderObject.Transform.SetParent(runner.Transform, false);
        // The body sinks a quarter into the floor it stands on, so the swept floor test holds while walking.
        var body = colliderObject.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.75f, 0);
        body.Size = new Vector3(1, 2, 1);
        colliderObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

        var model = new SceneObject("RunnerModel");
        model.Transform.SetParent(runner.Transform, false);
        model.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var animator = model.AddComponent<Animator>(a => a.Controller = Animators.Runner());
        var container = model.AddComponent<CombatantAnimationContainer>();
        model.AddComponent<AnimationAudioEvents>();
        Figures.Build(model, Figures.Runner, animator);
        Props.Shape("Shadow", runner.Transform, ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.1f, 0.02f, 1.1f), TrackLine.ShadowColor)
            .AddComponent<GroundShadow>(s => s.Runner = runner.Transform);

        var combatant = runner.AddComponent<Combatant>(c =>
        {
            c.Model = model;
            c.Collider = body;
            c.AnimationContainer = container;
        });
        // The death pose comes from the run's death.
        data?.OnDeath.AddListener(() => combatant.AnimationContainer.Death());
        return combatant;
    }

    /// <summary>The run's camera, framing the track ahead of <paramref name="player"/> by the run's speed.</summary>
    public static Camera BuildCamera(SceneObject player, LevelGenerator generator, LocalRunningDataSource data)
    {
        var go = new SceneObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(22, 6.5f, 9);
        go.Transform.LocalEulerAngles = new Vector3(9, -90, 0);
        var camera = go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50;
            c.FarClip = 1500;
            c.NearClip = 0.5f;
            c.BackgroundColor = Backdrop.SkyTop;
        });
        // The run frames the track ahead by its speed (the floors-only framing showed too little of it to react to).
        go.AddComponent<FloorSeekingCameraBehavior>(f =>
        {
            f.Player = player;
            f.LevelGenerator = generator;
            f._cameraTargetBehavior = new RunnerLeadCameraPositionBehavior { Speed = () => data.RunSpeed };
            f._cameraMovementBehavior = new SmoothCameraMoveBehavior();
        });
        return camera;
    }
}

/// <summary>
/// Lays the runner's shadow on the walking surface straight below it (a floor's top, or a slope where it is
/// under the runner) at every moment of a jump, smaller the higher the runner is over it; over a pit
/// there is nothing to fall on, and no shadow.
/// </summary>
public class GroundShadow : Behaviour, ILateUpdatable
{
    public Transform? Runner;
    /// <summary>How far below the runner a surface is looked for.</summary>
    public const float Reach = 60f;
    readonly Collider[] _found = new Collider[64];
    ShapeRenderer? _shape;

    public override void LateUpdate()
    {
        if (Runner is null) return;
        var p = Runner.Position;
        _shape ??= GetComponent<ShapeRenderer>();
        float? below = SurfaceBelow(p, _found);
        if (_shape is not null) _shape.Enabled = below is not null;
        if (below is not float floorY) return;
        float above = MathF.Max(0f, p.Y - floorY);
        Transform.Position = new Vector3(p.X, floorY + 0.03f, p.Z);
        float s = Math.Clamp(1.1f - above * 0.08f, 0.35f, 1.1f);
        Transform.LocalScale = new Vector3(s, 1, s);
    }

    /// <summary>The height of the highest walking surface at or below <paramref name="at"/>, straight down; null over a pit.</summary>
    public static float? SurfaceBelow(Vector3 at, Collider[] scratch)
    {
        // A thin column under the runner's middle, from a little over its feet (it may stand a hair into a floor).
        const float over = 0.1f;
        var column = new Bounds(new Vector3(at.X, at.Y + over - Reach / 2f, at.Z), new Vector3(0.02f, Reach, 0.02f));
        int n = Physics.OverlapBounds(column, scratch);
        float best = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var collider = scratch[i];
            float top;
            if (collider.GetComponent<RampCollider>() is { } ramp && ramp._beginningPoint is not null && ramp._endingPoint is not null)
            {
                var a = ramp._beginningPoint.Position;
                var b = ramp._endingPoint.Position;
                float t = MathF.Abs(b.Z - a.Z) < 1e-4f ? 0f : Math.Clamp((at.Z - a.Z) / (b.Z - a.Z), 0f, 1f);
                top = a.Y + (b.Y - a.Y) * t;
            }
            else if (collider.GetComponent<FloorCollider>() is not null) top = collider.Bounds.Max.Y;
            else continue;
            if (top <= at.Y + over && top > best) best = top;
        }
        return float.IsNegativeInfinity(best) ? null : best;
    }
}
