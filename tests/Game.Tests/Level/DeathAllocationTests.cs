using Engine;

namespace Game.Tests.Level;

/// <summary>
/// The frames of a death allocate little: from the frame the runner dies in (the run is booked into the
/// store and the records) through the score board's entrance and the replay asked from it, to the first
/// frame of the next run. The window is only accepted when it holds the death, the board showing and the
/// new run, so a stretch of running cannot pass for it.
/// </summary>
[Collection("Host")]
public class DeathAllocationTests
{
    const float Frame = 1f / 60;
    // Every frame stays under a kilobyte, the restart's too: the booking, the board's entrance, count-ups and
    // texts, then the level and the runner put back in place and the new run's note written into kept buffers.
    const long FrameBound = 1_024, WindowBound = 4_000;
    // The deaths before the measured one: the board's first showing in the scene, the first restart (the
    // runner's parts listen after its own flag from then on) and the second (the second of the recorder's
    // two turns of buffers is made).
    const int WarmDeaths = 2;

    [Fact]
    public void A_death_its_board_and_the_replay_asked_from_it_allocate_under_a_kilobyte_a_frame()
    {
        using var host = RunHosts.Running(everyMove: false);
        var master = host.FindComponent<RunningSceneMasterController>()!;

        int frame = 0;
        for (; frame < 300; frame++) { KeepAlive(host); host.Step(Frame); }
        for (int warm = 0; warm < WarmDeaths; warm++)
        {
            var first = Death(host, master, ref frame);
            Assert.True(first.Shown && first.Restarted, "a death before the measured one did not play out");
            for (int i = 0; i < 600; i++, frame++) { KeepAlive(host); host.Step(Frame); }
        }

        var death = Death(host, master, ref frame);
        Assert.Empty(host.Log.Errors);
        Assert.True(death.Shown && death.Restarted, $"the window must hold the board and the new run (board {death.Shown}, new run {death.Restarted})");
        Assert.True(death.Frames.Count >= 60, $"{death.Frames.Count} frames from the death to the new run");
        long total = death.Frames.Sum(f => f.bytes);
        var over = death.Frames.Where(f => f.bytes > FrameBound).ToList();
        string list = string.Join(", ", death.Frames.Where(f => f.bytes > 0).Select(f => $"{f.frame}: {f.bytes} B"));
        Assert.True(total < WindowBound && over.Count == 0, $"{total} B over {death.Frames.Count} frames of a death; allocating frames: {list}");
    }

    static void KeepAlive(HeadlessHost host)
    {
        var health = host.FindComponent<LocalRunningDataSource>()!.RunnerStats[RunnerStat.Health];
        if (health.CurrentValue < health.MaxValue) health.CurrentValue = health.MaxValue;
    }

    sealed record Window(List<(int frame, long bytes)> Frames, bool Shown, bool Restarted);

    /// <summary>Kills the runner, then measures every frame to the first of the next run; the board's replay button is pressed as soon as it shows.</summary>
    static Window Death(HeadlessHost host, RunningSceneMasterController master, ref int frame)
    {
        var run = host.FindComponent<LocalRunningDataSource>()!;
        var frames = new List<(int, long)>(512);
        bool shown = false, asked = false, restarted = false;
        for (int i = 0; i < 400 && !restarted; i++, frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // a fatal hurt, in the first frame: the death books the run as it lands
            if (i == 0) run.RunnerStats[RunnerStat.Health].CurrentValue = 0;
            if (shown && !asked) { master.resetRunningScreen(); asked = true; }
            host.Step(Frame);
            frames.Add((frame, GC.GetAllocatedBytesForCurrentThread() - before));
            if (i == 0) Assert.True(run.IsDead, "the runner did not die in the window's first frame");
            shown |= master.ScoreScreenParent is { ActiveInHierarchy: true };
            restarted = asked && !master.IsRunOver && !host.FindComponent<LocalRunningDataSource>()!.IsDead;
        }
        return new Window(frames, shown, restarted);
    }
}
