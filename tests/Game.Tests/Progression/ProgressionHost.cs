/*
 * Gives the progression tests a host with one bare scene, plus shorthands for adding components,
 * stepping frames and marking upgrades as owned. Create seeds the store before loading the scene,
 * so components built with it already see the seeded values.
 */
using Engine;

namespace Game.Tests.Progression;

/// <summary>A headless host whose store can be seeded before its one test scene loads.</summary>
internal static class ProgressionHost
{
    public const string Scene = "ProgressionTest";
    /// <summary>
    /// A sixteenth is exact in binary, so summed frame times carry no rounding error.
    /// </summary>
    public const float Frame = 1f / 16f;

    public static HeadlessHost Create(Action<SettingsStore>? seed = null, Action<Scene>? build = null)
    {
        var host = new HeadlessHost(new HostOptions { FirstScene = Scene, FixedStep = Frame });
        seed?.Invoke(host.Settings);
        host.RegisterScene(Scene, build ?? (_ => { }));
        host.LoadScene(Scene);
        return host;
    }

    public static T Add<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public static void Frames(this HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Step(Frame);
    }

    /// <summary>
    /// Single throws if the id is missing or listed twice.
    /// </summary>
    public static CharacterUpgradeModel Entry(string id) => CharacterUpgradeRepository.Upgrades.Single(u => u.Id == id);

    public static void Own(this SettingsStore store, params string[] ids)
    {
        foreach (var id in ids)
            store.SetInt("CharacterUpgrade." + id, 1);
    }
}
