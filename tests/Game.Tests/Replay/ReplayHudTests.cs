/*
 * Checks that three heads-up display elements are present, active and at full scale, first in a
 * run begun with the run-again button and then in the replay of that run. The path is one game
 * throughout: a first death, run again, a second death, then Watch on the board.
 */
using System.Numerics;
using Engine;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.Replay;

[Collection("Host")]
public class ReplayHudTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "dust-replay-hud-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        ReplayLibrary.Wait();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static readonly string[] Grown = { "Healthbar", "ScrollTextbox", "CoinTextbox" };

    static void AssertHudAtFullSize(GameDriver game, string when)
    {
        foreach (var name in Grown)
        {
            // Looked up afresh at each check, because the objects seen in the run need not be
            // those of the replay.
            var go = game.Host.Find(name);
            Assert.True(go is not null, name + " missing " + when);
            Assert.True(go!.ActiveInHierarchy, name + " hidden " + when);
            Assert.True(Vector3.Distance(go.Transform.LocalScale, Vector3.One) < 1e-3f, $"{name} at scale {go.Transform.LocalScale} {when}");
        }
    }

    [Fact]
    public void Watching_a_run_begun_with_run_again_shows_the_whole_heads_up_display()
    {
        using var game = GameDriver.Boot(seed: 8, store: s => s.SetInt("PlayerStateModel.Gold", 9000));
        // Set after the boot and before the first run, so both runs are kept in this test's
        // folder.
        ReplayLibrary.FolderOverride = _folder;
        game.Host.LoadScene(GameDriver.Running);
        ReplayTests.PlayToTheDeath(game, 59, pause: false);
        Assert.True(game.TapWhenReady("DrawersReplay", 8f), "no replay button\n" + game.ErrorText);
        game.Seconds(2);
        AssertHudAtFullSize(game, "in the second run");
        ReplayTests.PlayToTheDeath(game, 47, pause: false);

        Assert.True(game.TapWhenReady(WatchButton.Name, 8f), "no Watch on the board\n" + game.ErrorText);
        Assert.True(game.WaitFor(() => ReplayPlayback.Current is not null, 1f), ReplayPlayback.LastProblem);
        game.Seconds(1.5f);
        // Asserted again after the wait: had the replay ended early, the check below would inspect
        // some other scene.
        Assert.NotNull(ReplayPlayback.Current);
        AssertHudAtFullSize(game, "in its replay");
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }
}
