using System.Numerics;
using Engine;

/// <summary>
/// Runs to share: "Share" on the board writes the run to the profile's shared folder, says where and puts the
/// path on the clipboard; a run file dropped on the window plays; "Race" on a watched run starts a run on its
/// level with it as the ghost.
/// </summary>
public static class ReplayShare
{
    public const string ButtonName = "DrawersShare", RaceButtonName = "ReplayRace";

    /// <summary>The board's Share: the run just lost (or the last one kept).</summary>
    public static string? ShareLast()
    {
        EngineObject.FindObjectOfType<ReplayProbe>(true)?.EndRun();
        var run = ReplayLibrary.Last(out var why);
        if (run is null) { ReplayNotice.Show("Nothing to share: " + why + "."); return null; }
        var path = ReplayLibrary.Share(run, out var error);
        if (path is null) { ReplayNotice.Show("The run could not be shared: " + error + "."); return null; }
        GameHost.Current?.SetClipboard(path);
        ReplayNotice.Show(SharedMessage(path));
        return path;
    }

    public static string SharedMessage(string path) => "Shared as " + path + " (the path is on the clipboard).";

    /// <summary>Race on the REPLAY strip: a run on the watched run's level, with it beside you.</summary>
    public static void Race(ReplayPlayback playback)
    {
        var raced = playback.Replay;
        if (raced.Track.Count == 0) { ReplayNotice.Show("This run cannot be raced: it was recorded without its track."); return; }
        playback.Stop(goTo: SceneNames.LoadingScene);
        GhostRunner.RaceWith = raced;
        Log.Info("Replay: racing the run of " + raced.RecordedUtc.ToString("u") + " (" + ReplaySummary.Metres(raced.Summary?.Distance ?? 0) + " m)");
    }
}

/// <summary>A file dropped on the window.</summary>
public static class ReplayDrop
{
    public static void Dropped(string path)
    {
        Log.Info("Replay: a file was dropped on the window: " + path);
        if (ReplayPlayback.Current is not null || ReplayPlayback.Pending is not null) { ReplayNotice.Show("A replay is playing: drop the run again after it."); return; }
        if (EngineObject.FindObjectOfType<LocalRunningDataSource>(true) is { IsDead: false, IsInitialized: true })
        {
            ReplayNotice.Show("A run is on: drop the file again when it is over.");
            return;
        }
        ReplayPlayback.WatchFile(path);
    }
}
