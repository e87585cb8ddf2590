using Engine;

/// <summary>The game's running scene in a headless host, kept alive for measuring.</summary>
static class GameRun
{
    public const float Frame = 1f / 60;
    public const string Running = "RunningScene_Fork";

    public static HeadlessHost Boot(int seed = 42)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = Running });
        GameBoot.Register(host);
        host.Boot();
        // a player past the first-run lesson: its dialogue stops the game until a tap, and a frozen
        // run would measure nothing of the level
        Settings.SetInt(TutorialStatusRepository.Key(CharacterUpgrade.Vigor, 0), 0);
        host.LoadScene(Running);
        return host;
    }

    /// <summary>
    /// Tops the runner's health up before a frame so a measured run does not end in a wall; a fatal
    /// fall still ends it, and then the run starts again in place, as a replay does.
    /// </summary>
    public static void KeepAlive(LocalRunningDataSource run)
    {
        if (run.IsDead)
        {
            EngineObject.FindObjectOfType<SceneConstants>(true)?.ResetScene();
            return;
        }
        var health = run.RunnerStats[RunnerStat.Health];
        if (health.CurrentValue < health.MaxValue) health.CurrentValue = health.MaxValue;
    }

    public static LocalRunningDataSource Run(HeadlessHost host) =>
        host.FindComponent<LocalRunningDataSource>() ?? throw new InvalidOperationException("the running scene has no running data source");
}
