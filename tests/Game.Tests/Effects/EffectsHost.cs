using Engine;

namespace Game.Tests.Effects;

/// <summary>A headless host on an empty scene, with the generated sounds and effect templates registered.</summary>
internal static class EffectsHost
{
    public const string SceneName = "EffectsTest";
    public const string OtherScene = "EffectsOther";
    public const float Frame = 1f / 60f;

    public static HeadlessHost Create(bool registerContent = true, HostOptions? options = null)
    {
        var host = new HeadlessHost(options ?? new HostOptions());
        if (registerContent)
        {
            AudioContent.Register();
            ParticleTemplates.Register();
        }
        host.RegisterScene(SceneName, _ => { });
        host.RegisterScene(OtherScene, _ => { });
        host.LoadScene(SceneName);
        host.Step(Frame);
        return host;
    }

    /// <summary>A clip whose every sample is <paramref name="level"/>, so the mixer's output is its gain.</summary>
    public static AudioClip Level(float level, float seconds = 1f, int rate = 1000)
        => AudioClip.Create("level " + level, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>The sample the mixer would send to the device right now (all playing sounds summed).</summary>
    public static float Mixed()
    {
        var buffer = new float[2];
        AudioMixer.Current!.Mix(buffer);
        return buffer[0];
    }

    public static int CountObjects(string name)
        => Enumerable.Count(HostFind.All(), o => o.Name == name);
}

internal static class HostFind
{
    public static IEnumerable<SceneObject> All()
        => GameHost.Current!.FindComponents<Transform>().Select(t => t.SceneObject);
}
