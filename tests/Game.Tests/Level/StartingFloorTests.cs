/*
 * Boots the real running scene with a fixed seed, lets it run for a second and checks that the
 * first chunk of the level, the starting floor, carries no pickup spawners.
 */
using Engine;

namespace Game.Tests.Level;

[Collection("Host")]
public class StartingFloorTests
{
    [Fact]
    public void The_starting_floor_holds_nothing_that_never_appears()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 4, FirstScene = SceneNames.RunningScene });
        // Stores 0 under four tutorial keys. This comes before the scene is loaded, so the values
        // are there when it starts.
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        host.LoadScene(SceneNames.RunningScene);
        host.Run(1f, 1f / 60);
        var floor = host.FindComponent<LevelGenerator>()!.ChunksToMove[0];
        Assert.StartsWith("BeginningFloor", floor.SceneObject.Name);
        // the floor is placed without being activated: a spawner on it would never show its pickups
        Assert.Empty(floor.SceneObject.GetComponentsInChildren<InteractableChanceSpawner>(true));
        Assert.Empty(floor.SceneObject.GetComponentsInChildren<InteractableSpawner>(true));
    }
}
