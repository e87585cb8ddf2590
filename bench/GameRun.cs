using Engine;

/// <summary>The game's running scene in a headless host, kept alive for measuring.</summary>
static class GameRun
{
    public const float Frame = 1f / 60;
    public const string Running = SceneNames.RunningScene;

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

    static bool _replayAsked;
    static RunningSceneMasterController? _master;

    /// <summary>
    /// Tops the runner's health up before a frame so a measured run does not end in a wall. A fatal fall
    /// still ends it: then the death plays out as a player sees it, and once the score board is up the
    /// replay is taken, as its button does. False while the death and the replay are going on.
    /// </summary>
    public static bool KeepAlive(LocalRunningDataSource run)
    {
        if (_master is null || !_master.IsAlive()) _master = EngineObject.FindObjectOfType<RunningSceneMasterController>(true);
        var master = _master;
        if (run.IsDead || (master?.IsRunOver ?? false))
        {
            if (!_replayAsked && master?.ScoreScreenParent is { ActiveInHierarchy: true })
            {
                master.resetRunningScreen();
                _replayAsked = true;
            }
            return false;
        }
        _replayAsked = false;
        var health = run.RunnerStats[RunnerStat.Health];
        if (health.CurrentValue < health.MaxValue) health.CurrentValue = health.MaxValue;
        return true;
    }

    public static LocalRunningDataSource Run(HeadlessHost host) =>
        host.FindComponent<LocalRunningDataSource>() ?? throw new InvalidOperationException("the running scene has no running data source");
}
