using Engine;

namespace Game.Tests.Foundation;

/// <summary>A headless host on an empty scene, plus a second empty scene to switch to.</summary>
internal static class FoundationHost
{
    public const string SceneA = "FoundationA";
    public const string SceneB = "FoundationB";

    // Binary-exact frame time, so sums of frames compare exactly.
    public const float Frame = 1f / 16f;

    public static HeadlessHost Start(Action<Scene>? buildA = null)
    {
        // each step one frame of exactly the time given: these cases feed frames of their own lengths
        var host = new HeadlessHost(new HostOptions { Seed = 7, FirstScene = SceneA, FixedStep = 0 });
        host.RegisterScene(SceneA, buildA ?? (_ => { }));
        host.RegisterScene(SceneB, _ => { });
        host.LoadScene(SceneA);
        return host;
    }

    public static void Frames(this HeadlessHost host, int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) host.Step(dt);
    }
}
