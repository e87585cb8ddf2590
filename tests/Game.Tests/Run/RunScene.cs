using System.Numerics;
using Engine;

namespace Game.Tests.Run;

/// <summary>
/// A small running scene: the run's data source, a runner standing at the origin and (optionally) a long
/// floor under it. Nothing moves the level, so obstacles are placed (or teleported) where a test wants them.
/// </summary>
internal sealed class RunScene : IDisposable
{
    public const string SceneName = "RunTest";
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public LocalRunningDataSource Data { get; private set; } = null!;
    public Combatant Runner { get; private set; } = null!;
    public FloorCollider? Floor { get; private set; }
    public Animator Animator { get; private set; } = null!;
    public CombatantAnimationContainer Animation => Runner.AnimationContainer;

    private RunScene(HeadlessHost host) => Host = host;

    /// <param name="owned">Catalogue ids the player owns, e.g. "Dash.v1".</param>
    /// <param name="build">Extra objects built with the scene.</param>
    public static RunScene Create(bool floor = true, string[]? owned = null, Action<SettingsStore>? seed = null,
        Action<RunScene>? build = null, float runnerHeight = 0f)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 11, FirstScene = SceneName });
        foreach (var id in owned ?? Array.Empty<string>()) host.Settings.SetInt("CharacterUpgrade." + id, 1);
        seed?.Invoke(host.Settings);
        RegisterParticles();
        var scene = new RunScene(host);
        host.RegisterScene(SceneName, _ =>
        {
            scene.Data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
            if (floor) scene.Floor = AddFloor("Floor", 0f, 400f, 0f);
            scene.BuildRunner(runnerHeight);
            build?.Invoke(scene);
        });
        host.LoadScene(SceneName);
        return scene;
    }

    // Empty particle templates under the paths the particle locator loads, so its pools exist.
    private static void RegisterParticles()
    {
        var paths = ParticleLocator.FixedParticles.Select(p => p.Path).Concat(ParticleLocator.PreloadedParticles);
        foreach (var path in paths)
            Resources.Register(ParticleLocator.ParticleBase + path, SceneObject.CreateTemplate(path));
    }

    /// <summary>A floor whose top is at <paramref name="top"/>; a runner lands on it at that height.</summary>
    public static FloorCollider AddFloor(string name, float z, float length, float top)
    {
        var floor = new SceneObject(name);
        floor.Transform.Position = new Vector3(0, top - 0.5f, z);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, length);
        var surface = new SceneObject(name + "Surface");
        surface.Transform.SetParent(floor.Transform, false);
        return floor.AddComponent<FloorCollider>(f => f.FloorTransform = surface.Transform);
    }

    /// <summary>A collider of kind <typeparamref name="T"/>, a box of 1 x 2 x 1 standing on y = 0 at z.</summary>
    public static T AddObstacle<T>(string name, float z, Action<T>? init = null) where T : ColliderBase, new()
    {
        var obstacle = new SceneObject(name);
        obstacle.Transform.Position = new Vector3(0, 1, z);
        obstacle.AddComponent<BoxCollider>();
        var box = obstacle.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1, 2, 1);
        return obstacle.AddComponent<T>(init);
    }

    private void BuildRunner(float height)
    {
        var runner = new SceneObject("Runner") { Tag = "Player" };
        runner.Transform.Position = new Vector3(0, height, 0);
        // The body sinks a quarter into the floor it stands on, so the swept floor test holds while walking.
        var body = runner.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.75f, 0);
        body.Size = new Vector3(1, 2, 1);

        var model = new SceneObject("Model");
        model.Transform.SetParent(runner.Transform, false);
        var rigidbody = model.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        Animator = model.AddComponent<Animator>(a => a.Controller = RunnerController());
        var container = model.AddComponent<CombatantAnimationContainer>();

        Runner = runner.AddComponent<Combatant>(c =>
        {
            c.Model = model;
            c.Collider = body;
            c.AnimationContainer = container;
        });
    }

    /// <summary>The fifteen parameters and two states: running, and a dash clip of 0.5 s entered on "Dash".</summary>
    public static AnimatorController RunnerController(float dashClip = 0.5f)
    {
        var controller = new AnimatorController("Runner");
        controller.AddFloat("DashSpeedMultiplier", 1).AddFloat("RunningBlend");
        foreach (var trigger in new[] { "Jump", "Run", "Dash", "DashSlash", "DashInAir", "Fall", "Tripping", "ShieldSmash", "SoftLanding", "HardLanding", "Collision" })
            controller.AddTrigger(trigger);
        controller.AddBool("Shielding").AddBool("Death");
        controller.AddState("Running", 0.6f, loop: true);
        controller.AddState("Dashing", dashClip);
        controller.DefaultState = "Running";
        controller.AddAnyStateTransition("Dashing").When("Dash");
        return controller;
    }

    public Ostrevane.Games.Stat<RunnerStat> Stat(RunnerStat key) => Data.RunnerStats[key];

    public float Y => Runner.Transform.Position.Y;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(Frame);
    }

    public void Seconds(float seconds) => Host.Run(seconds, Frame);

    /// <summary>Presses a key; the runner polls it in the next frame.</summary>
    public void Press(params string[] keys)
    {
        foreach (var key in keys) Host.Input.KeyPress(key);
        Host.Step(Frame);
    }

    /// <summary>Lets the scene start and the abilities read their levels (0.1 s).</summary>
    public RunScene Settle()
    {
        Frames(10);
        return this;
    }

    public void Dispose()
    {
        var errors = Host.Log.Errors.ToList();
        Host.Dispose();
        // The engine catches exceptions in hooks and routines; a test must not pass over one.
        if (errors.Count > 0) throw new Xunit.Sdk.XunitException(string.Join("\n", errors));
    }
}
