// The colliders reach the runner's stats through the scene's running data source.
internal static class RunnerStatsAccess
{
    public static LocalRunningDataSource DataSource
        => (LocalRunningDataSource)SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    public static RunnerStats Stats => DataSource.RunnerStats;
}
