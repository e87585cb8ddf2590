using Engine;

/// <summary>
/// Plays a recorded run without a window and says whether it came to what it recorded (the command line's
/// --verify-replay): for bug reports, and to show that a run plays the same on another machine or build.
/// </summary>
public static class ReplayVerify
{
    /// <summary>0 when the run plays as recorded; 1 with the reason (the first difference, or why it cannot play).</summary>
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        var replay = ReplayLibrary.Open(path, out var error);
        if (replay is null)
        {
            errors.WriteLine("DustStriders: " + path + " cannot be played: " + error + ".");
            return 1;
        }
        output.WriteLine("Replay: " + path);
        output.WriteLine("Recorded by " + replay.RecordedBy + (replay.DailyDay != 0 ? ", the daily run of " + new DailyRun.Day(replay.DailyDay).Words : "")
            + ", " + replay.RecordedUtc.ToString("u", System.Globalization.CultureInfo.InvariantCulture));
        if (replay.Summary is { } recorded) output.WriteLine("Recorded: " + recorded.Describe());
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = replay.ScreenWidth, ScreenHeight = replay.ScreenHeight, Seed = 1 });
        GameBoot.Register(host);
        host.Boot();
        host.Step(1f / 60);
        var got = ReplayPlayback.PlayHeadless(host, replay, out var problem);
        if (got is not null) output.WriteLine("Replayed: " + got.Describe());
        if (problem is null)
        {
            output.WriteLine("It plays as recorded.");
            return 0;
        }
        errors.WriteLine("DustStriders: " + problem);
        return 1;
    }
}
