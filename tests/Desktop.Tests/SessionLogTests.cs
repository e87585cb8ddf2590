/*
 * Tests the session log and the crash reports against real files: how many old ones are kept, what
 * an attached log receives, and what happens when the folder cannot be used. xUnit builds the
 * class anew for each test, so each has its own temporary folder, which Dispose removes
 * afterwards.
 */
using Engine;

namespace Desktop.Tests;

[Collection("Host")]
public class SessionLogTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dust-logs-");

    public void Dispose()
    {
        // A folder that cannot be deleted does not fail a test that has otherwise passed.
        try { _dir.Delete(true); } catch (IOException) { }
    }

    [Fact]
    public void Only_the_last_five_sessions_are_kept_and_other_files_are_left_alone()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "settings.json"), "{}");
        File.WriteAllText(Path.Combine(_dir.FullName, "crash-20200101-000000-000-1.txt"), "old crash");
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        var names = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // Start times a minute apart give names that sort by age, and each log is closed
            // before the next one opens.
            using var log = SessionLog.Open(_dir.FullName, start.AddMinutes(i));
            log.Write("session " + i);
            names.Add(Path.GetFileName(log.FilePath!));
        }

        var left = Directory.GetFiles(_dir.FullName, "session-*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Eight sessions, 0 to 7, with five kept: the first three names are gone and 3 to 7
        // remain.
        Assert.Equal(names.Skip(3), left);
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "settings.json")));
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "crash-20200101-000000-000-1.txt")));
        Assert.EndsWith("session 7", File.ReadAllText(Path.Combine(_dir.FullName, names[^1])).TrimEnd());
    }

    [Fact]
    public void A_new_crash_report_keeps_only_the_newest_few()
    {
        // The names run from 20200100 to 20200107; they matter here only as text that sorts by
        // age.
        for (int i = 0; i < 8; i++) File.WriteAllText(Path.Combine(_dir.FullName, $"crash-2020010{i}-000000-000-1.txt"), "old crash " + i);
        File.WriteAllText(Path.Combine(_dir.FullName, "session-20200101-000000-000-1.log"), "a session");
        var path = CrashReport.Write(_dir.FullName, new CrashReport.Facts(new InvalidOperationException("boom"), 1, null, "up to date", null, []));
        var left = Directory.GetFiles(_dir.FullName, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(CrashReport.Kept, left.Length);
        Assert.Contains(Path.GetFileName(path), left);
        // Reports 04 to 07 and the new one make the five that are kept, so 00 to 03 were deleted.
        Assert.Equal("crash-20200104-000000-000-1.txt", left[0]); // the oldest went first
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "session-20200101-000000-000-1.log")));
    }

    [Fact]
    public void Attached_log_gets_the_lines_from_before_and_after_but_none_once_closed()
    {
        using var host = new HeadlessHost();
        // Logged before any session log is attached; the host's log must hold it and pass it on at
        // Attach.
        Log.Info("before the window");

        string path;
        using (var log = SessionLog.Open(_dir.FullName))
        {
            log.Attach(host.Log);
            log.Attach(host.Log); // once is enough
            Log.Error("after");
            path = log.FilePath!;
            // Two entries although Attach was called twice, so no line is doubled. The tail holds
            // the bare text, while the file puts a time before it.
            Assert.Equal(["before the window", "Error: after"], log.Tail());
        }
        Log.Info("after closing");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} before the window$", lines[0]);
        Assert.EndsWith(" Error: after", lines[1]);
    }

    [Fact]
    public void Tail_keeps_the_last_200_lines()
    {
        using var log = SessionLog.InMemory();
        for (int i = 0; i < 250; i++) log.Write("line " + i);
        var tail = log.Tail();
        Assert.Equal(SessionLog.TailLines, tail.Length);
        Assert.Equal("line 50", tail[0]);
        Assert.Equal("line 249", tail[^1]);
    }

    [Fact]
    public void An_unusable_folder_leaves_a_console_only_log()
    {
        // A plain file where the parent folder should be: no folder can be made beneath it, not
        // even by root.
        var file = Path.Combine(_dir.FullName, "not-a-folder");
        File.WriteAllText(file, "");
        using var log = SessionLog.Open(Path.Combine(file, "logs"));
        Assert.Null(log.FilePath);
        Assert.NotNull(log.Problem);
        log.Write("still fine");
        Assert.Equal(["still fine"], log.Tail());
    }
}
