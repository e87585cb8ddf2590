using Engine;

/// <summary>The game's entry: registers its scenes and resources with a host.</summary>
public static class GameBoot
{
    /// <summary>Scene builders contributed by the game's modules, by scene name.</summary>
    static readonly List<(string name, Action<Scene> build)> _scenes = new();
    static readonly List<Action> _resources = new();

    public static void AddScene(string name, Action<Scene> build) => _scenes.Add((name, build));
    public static void AddResources(Action register) => _resources.Add(register);

    public static void Register(GameHost host)
    {
        foreach (var r in _resources) r();
        foreach (var (name, build) in _scenes) host.RegisterScene(name, build);
        if (_scenes.Count == 0) host.RegisterScene("MainScreen", _ => new SceneObject("Placeholder"));
    }
}
