using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>
/// The running scene as a player plays it allocates nothing once warm: a bot jumps, dashes, bashes and
/// fast-falls on a beat while the level places chunks, the runner lands and takes pickups, and the HUD's
/// counters change and pulse. The window is only accepted when every one of those happened in it, so a
/// quiet stretch of the run cannot pass for a steady one.
/// </summary>
[Collection("Host")]
public class SteadyRunAllocationTests
{
    const float Frame = 1f / 60;
    const int WarmFrames = 900, WindowFrames = 1200;

    [Fact]
    public void A_run_with_every_move_pickups_placements_and_the_hud_allocates_nothing_over_twenty_seconds()
    {
        using var host = RunHosts.Running(everyMove: true);

        var run = host.FindComponent<LocalRunningDataSource>()!;
        var runner = host.FindComponent<Combatant>()!;
        var generator = host.FindComponent<LevelGenerator>()!;
        var master = host.FindComponent<RunningSceneMasterController>()!;
        var coinText = master.CoinText!;
        var readout = host.FindComponent<DistanceReadout>()!;
        int jumps = 0, dashes = 0, bashes = 0, fastFalls = 0, placed = 0;
        runner.OnAbilityPerformed += a =>
        {
            if (a is Jump) jumps++;
            else if (a is Dash) dashes++;
            else if (a is ShieldBash) bashes++;
            else if (a is FastFall) fastFalls++;
        };
        generator.ChunkSpawned.AddListener(_ => placed++);

        void Step(int frame)
        {
            // the steady bench's beat: a jump every 50 frames, a dash, a bash and a fast fall between
            if (frame % 50 == 0) host.Input.KeyPress("w");
            else if (frame % 150 == 30) host.Input.KeyPress("d");
            else if (frame % 150 == 105) host.Input.KeyPress("a");
            else if (frame % 300 == 120) host.Input.KeyPress("s");
            var health = run.RunnerStats[RunnerStat.Health];
            if (health.CurrentValue < health.MaxValue) health.CurrentValue = health.MaxValue;
            host.Step(Frame);
        }

        for (int frame = 0; frame < WarmFrames; frame++) Step(frame);
        Assert.False(run.IsDead, "the runner died while warming up");

        jumps = dashes = bashes = fastFalls = placed = 0;
        int goldBefore = run.GoldAccrued, metresBefore = readout.Shown, landings = 0, textChanges = 0;
        bool pulsed = false;
        var wasFalling = false;
        var shown = coinText.Content;
        var allocating = new List<string>(16);
        long total = 0;
        for (int frame = WarmFrames; frame < WarmFrames + WindowFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0 && allocating.Count < allocating.Capacity) allocating.Add($"frame {frame}: {bytes} B");

            bool falling = (runner.PositionController.CurrentState & CombatantPositionController.PositionState.Falling) != 0;
            if (wasFalling && runner.PositionController.CurrentState == CombatantPositionController.PositionState.Walking) landings++;
            wasFalling = falling;
            if (!ReferenceEquals(shown, coinText.Content)) { textChanges++; shown = coinText.Content; }
            if (coinText.Transform.LocalScale.X > 1.01f) pulsed = true;
            Assert.False(run.IsDead || master.IsRunOver, $"the run ended at frame {frame}: the window must be a run in progress");
        }

        Assert.Empty(host.Log.Errors);
        Assert.True(jumps >= 6 && dashes >= 4 && bashes >= 4 && fastFalls >= 2,
            $"moves in the window: {jumps} jumps, {dashes} dashes, {bashes} bashes, {fastFalls} fast falls");
        Assert.True(landings >= 6, $"{landings} landings in the window");
        Assert.True(placed >= 3, $"{placed} chunks placed in the window");
        Assert.True(run.GoldAccrued - goldBefore >= 10 && textChanges >= 10 && pulsed,
            $"{run.GoldAccrued - goldBefore} gold, {textChanges} counter texts, pulsed: {pulsed}");
        Assert.True(readout.Shown - metresBefore >= 100, $"{readout.Shown - metresBefore} m shown in the window");
        Assert.True(total == 0, $"{total} B allocated in the window: " + string.Join(", ", allocating));
    }
}
