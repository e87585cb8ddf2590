using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests.Quality;

/// <summary>
/// A scene that has gone must be collectable. The level's pieces are pooled for the whole process, so
/// anything a piece keeps of the run it served (the runner it touched, the run's registry, its routine
/// host) keeps that whole scene, and the next run keeps the one before: the soak saw the heap climb by
/// one run screen every few runs.
/// </summary>
[Collection("Host")]
public class SceneReleaseTests
{
    [Fact]
    public void Run_scenes_that_have_gone_are_collected_though_their_level_pieces_live_on()
    {
        // a player past the first-run lesson, whose dialogue would stop time in the run
        using var game = GameDriver.Boot(firstScene: GameDriver.Town,
            store: s => s.SetInt(TutorialStatusRepository.Key(CharacterUpgrade.Vigor, 0), 0));
        Assert.True(game.WaitForScene(GameDriver.Town));
        var gone = new List<(WeakReference Scene, WeakReference Runner)>();
        for (int run = 0; run < 4; run++)
        {
            SceneManager.LoadScene(GameDriver.Running);
            Assert.True(game.WaitForScene(GameDriver.Running));
            gone.Add(PlayARun(game));
            SceneManager.LoadScene(GameDriver.Town);
            Assert.True(game.WaitForScene(GameDriver.Town));
        }
        game.Seconds(1f);
        Assert.True(game.Errors.Count == 0, game.ErrorText);

        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        // The last run's pieces still placed when it ended stay switched on in the pool until the next run
        // retires them, so only the runs before it must be gone.
        var alive = gone.SkipLast(1).Select((g, i) => (g, i)).Where(p => p.g.Scene.IsAlive || p.g.Runner.IsAlive).Select(p => p.i).ToList();
        Assert.True(alive.Count == 0, "run scenes still held after they went: " + string.Join(", ", alive));
    }

    // Not inlined, so no local of the test method holds on to the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference, WeakReference) PlayARun(GameDriver game)
    {
        var data = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() => data.IsInitialized, 3f));
        // kept alive long enough to run through pickups (contacts with pooled pieces)
        for (int f = 0; f < 60 * 20; f++)
        {
            data.RunnerStats[RunnerStat.Health].CurrentValue = data.RunnerStats[RunnerStat.Health].MaxValue;
            game.StepOnce();
        }
        Assert.True(data.GoldAccrued + data.IntelAccrued > 0, "the run picked nothing up, so no piece was touched");
        var runner = game.Host.FindComponent<Combatant>()!;
        return (new WeakReference(game.Host.ActiveScene), new WeakReference(runner));
    }
}
