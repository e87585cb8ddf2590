namespace Desktop.Tests;

public class SimulationVersionTests
{
    // a run names the version that recorded it: the one the title shows, in every kind of build
    [Fact]
    public void The_simulation_carries_the_games_version()
        => Assert.Equal(BuildInfo.Version, SimulationVersion.Version);
}
