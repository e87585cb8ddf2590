using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.RunScreens;

/// <summary>
/// The small running scene (runner, data source, floor) with the real screens built on it, a gameplay camera,
/// and the world objects tagged as the run's. The town is registered too, so exits can land there.
/// </summary>
internal sealed class RunScreenScene : IDisposable
{
    public RunScene Run { get; }
    public RunningSceneWiring Wiring { get; private set; } = null!;
    public Engine.Camera Camera { get; private set; } = null!;
    public HeadlessHost Host => Run.Host;
    public LocalRunningDataSource Data => Run.Data;
    public RunningSceneMasterController? Master => Wiring.Master;

    public RunScreenScene(RunUiContent.Controllers controllers = RunUiContent.Controllers.Master, Action<SettingsStore>? seed = null,
        Action<RunScene>? build = null)
    {
        Run = RunScene.Create(seed: seed, build: s =>
        {
            var cam = new SceneObject("GameplayCamera") { Tag = RunningSceneMasterController.RunningSceneTag };
            Camera = cam.AddComponent<Engine.Camera>();
            cam.Transform.LocalPosition = new Vector3(31, 5, 2);
            // the run's world, shown and hidden by the flow (the runner keeps its own tag for the triggers)
            var world = new SceneObject("RunWorld") { Tag = RunningSceneMasterController.RunningSceneTag };
            s.Runner.Transform.SetParent(world.Transform);
            s.Floor!.Transform.SetParent(world.Transform);
            build?.Invoke(s);
            Wiring = RunUiContent.Build(s.Data, Camera, controllers);
        });
        GameBoot.Register(Host);
        // the level generator restarts the run on a reload; this scene has none
        SceneConstants.Instance.OnReset(() => Data.ResetForNewRun());
        Run.Settle();
        // let the entrance finish
        Seconds(0.6f);
    }

    public SceneObject Find(string name) => Host.Find(name) ?? throw new InvalidOperationException("No object " + name);
    public Button ButtonNamed(string name) => Find(name).GetComponent<Button>()!;
    public RectTransform RectNamed(string name) => (RectTransform)Find(name).Transform;
    public Text TextNamed(string name) => Find(name).GetComponent<Text>()!;

    public void Seconds(float seconds) => Host.Run(seconds, RunScene.Frame);

    public void Kill()
    {
        Run.Stat(RunnerStat.Health).CurrentValue = 0;
        Host.Step(RunScene.Frame);
    }

    public void Dispose() => Run.Dispose();
}
