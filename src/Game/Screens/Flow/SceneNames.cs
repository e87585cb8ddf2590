/// <summary>The game's scenes by name: the names scene switches and stored scene parameters use.</summary>
public static class SceneNames
{
    /// <summary>The town hub: title, town, guild and settings.</summary>
    public const string MainScreen = "MainScreen";
    public const string LoadingScene = "LoadingScene";
    public const string RunningScene = "RunningScene_Fork";
    /// <summary>The last match's board on its own, from the town's "Last Run".</summary>
    public const string ScoreScreen = "ScoreScreen";
}
