using System.Diagnostics;
using Engine;

/// <summary>The save under faults of the disk and of the file: a player's progress is never lost without a copy, and every problem is said.</summary>
[Collection("Host")]
public class StoreSafetyTests
{
    /// <summary>
    /// Two keys, so that a test can damage or change one and see that the other survives.
    /// </summary>
    const string Gold = "PlayerStateModel.Gold", Dash = "CharacterUpgrade.Dash.v1";

    static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("dust-safety-").FullName, "settings.json");

    /// <summary>
    /// Checks its own save, so that a later failure cannot come from a file that was never there.
    /// </summary>
    static string GoodSave()
    {
        var path = TempFile();
        var s = new SettingsStore(path);
        s.SetInt(Gold, 12_345);
        s.SetInt(Dash, 1);
        Assert.True(s.Save());
        return path;
    }

    /// <summary>
    /// Looks for entries of any type, not just regular files, because a link or a pipe may be moved
    /// aside under the same ".bad-" name.
    /// </summary>
    static string[] Aside(string path) => Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".bad-*");

    [Fact]
    public void A_save_that_cannot_be_read_is_never_written_over()
    {
        var path = GoodSave();
        var before = File.ReadAllText(path);
        var disk = new FaultyDisk { ReadFault = FaultyDisk.Denied };
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = path, Disk = disk }))
        {
            Assert.True(host.Settings.SavingHeld);
            Assert.Contains("could not be read", host.Settings.SaveProblem);
            host.Settings.SetInt(Gold, 2500); // what a new player's first frames write
            host.Run(3f);
        }
        // Counted after the block has closed the host, so the save on closing is covered as well
        // as those of the three seconds before.
        Assert.Equal(0, disk.Writes);
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_still_loads_and_saves()
    {
        var path = GoodSave();
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = path, Disk = new FaultyDisk { ListFault = FaultyDisk.Denied } }))
        {
            Assert.Equal(12_345, host.Settings.GetInt(Gold));
            Assert.Null(host.Settings.SaveProblem);
            // No frame runs after this, so the closing of the host alone has to write the new
            // value.
            host.Settings.SetInt(Gold, 12_000);
        }
        var s = new SettingsStore(path);
        Assert.Equal((12_000, 1), (s.GetInt(Gold), s.GetInt(Dash)));
    }

    /// <summary>
    /// Each case is valid JSON under a known key, so only this one value is unusable while the rest
    /// of the file still loads. The number 1e23 is far beyond the largest long, about 9.2e18.
    /// </summary>
    public static TheoryData<string, string> DamagedValues() => new()
    {
        { "a string", "{\"string\":\"lots\"}" },
        { "null", "{\"int\":null}" },
        { "beyond a long", "{\"int\":1e23}" },
    };

    /// <summary>The default is used, and the file with the original value is kept aside before the first rewrite that loses it.</summary>
    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_is_copied_aside_before_it_is_rewritten(string what, string json)
    {
        var path = TempFile();
        var original = "{\"format\":1,\"values\":{\"" + Gold + "\":" + json + ",\"" + Dash + "\":{\"int\":1}}}";
        File.WriteAllText(path, original);
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = path }))
        {
            Assert.Equal(2500, host.Settings.GetInt(Gold, 2500));
            host.Settings.SetInt(Gold, 2600);
            host.Run(1f);
            Assert.Contains("a copy was kept at", host.Settings.Notice);
        }
        var copies = Aside(path);
        Assert.True(copies.Length == 1, what);
        Assert.Equal(original, File.ReadAllText(copies[0]));
        Assert.Equal(2600, new SettingsStore(path).GetInt(Gold));
    }

    [Fact]
    public void Duplicate_keys_read_the_last_one_and_keep_the_file()
    {
        var path = TempFile();
        // Names repeat at three levels: the key "a", the kind inside "b", and "format" at the top.
        // The last one wins, giving 2 for a and 6 for b.
        var original = "{\"format\":1,\"values\":{\"a\":{\"int\":1},\"b\":{\"int\":5,\"int\":6},\"a\":{\"int\":2}},\"format\":1}";
        File.WriteAllText(path, original);
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path });
        Assert.Equal((2, 6), (host.Settings.GetInt("a"), host.Settings.GetInt("b")));
        Assert.Contains(host.Log.Lines, l => l.Contains("\"a\" is stored more than once"));
        // Setting an unrelated key forces a rewrite, which would drop the repeated entries for
        // good; that is why the copy is due here.
        host.Settings.SetInt("c", 1);
        Assert.True(host.Settings.Save());
        Assert.Equal(original, File.ReadAllText(Assert.Single(Aside(path))));
    }

    /// <summary>
    /// Whatever a reading leaves out of the file (a second set of values, a part this version does not know, a key
    /// stored twice) is copied aside at once, while the file still holds it, and the player is told.
    /// </summary>
    [Theory]
    [InlineData("two sets of values", "{\"format\":1,\"values\":{\"PlayerStateModel.Gold\":{\"int\":12345},\"CharacterUpgrade.Dash.v1\":{\"int\":1}},\"values\":{\"PlayerStateModel.Gold\":{\"int\":3}}}", 3)]
    [InlineData("an unknown part", "{\"format\":1,\"values\":{\"PlayerStateModel.Gold\":{\"int\":3}},\"extra\":{\"PlayerStateModel.Gold\":12345}}", 3)]
    [InlineData("a newer format", "{\"format\":2,\"values\":{\"PlayerStateModel.Gold\":{\"int\":3}}}", 3)]
    [InlineData("a key twice", "{\"format\":1,\"values\":{\"PlayerStateModel.Gold\":{\"int\":12345},\"PlayerStateModel.Gold\":{\"int\":3}}}", 3)]
    public void A_reading_that_leaves_part_of_the_file_out_copies_it_first_and_says_so(string what, string original, int gold)
    {
        var path = TempFile();
        File.WriteAllText(path, original);
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = path }))
        {
            Assert.Equal(gold, host.Settings.GetInt(Gold));
            Assert.True(host.Settings.Notice?.Contains("Some of your save could not be read; a copy was kept at " + host.Settings.KeptCopy) == true, what + ": " + host.Settings.Notice);
            Assert.Equal(original, File.ReadAllText(Assert.Single(Aside(path))));
            host.Settings.SetInt(Gold, 4);
            Assert.True(host.Settings.Save());
        }
        // the rewrite made no second copy, and the first still holds everything
        Assert.Equal(original, File.ReadAllText(Assert.Single(Aside(path))));
        Assert.Equal(4, new SettingsStore(path).GetInt(Gold));
    }

    [Fact]
    public void A_good_save_is_not_copied_and_nothing_is_said()
    {
        var path = GoodSave();
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path });
        host.Settings.SetInt(Gold, 1);
        Assert.True(host.Settings.Save());
        Assert.Null(host.Settings.Notice);
        Assert.Empty(Aside(path));
    }

    /// <summary>A rewrite keeps the file's permissions: a read-only save comes back read-only, a private one private.</summary>
    [SkippableTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    public void A_rewrite_keeps_the_file_mode(UnixFileMode mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "no Unix file modes");
        var path = GoodSave();
        File.SetUnixFileMode(path, mode);
        var store = new SettingsStore(path);
        store.SetInt(Gold, 7);
        Assert.True(store.Save());
        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Equal(7, new SettingsStore(path).GetInt(Gold));
    }

    /// <summary>A folder that can be listed but not searched hides the save: it is never written over, and the reason is kept for the player.</summary>
    [Fact]
    public void A_save_folder_that_cannot_be_searched_holds_saving_and_says_why()
    {
        var path = GoodSave();
        var disk = new FaultyDisk { TargetFault = FaultyDisk.Denied };
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path, Disk = disk });
        Assert.True(host.Settings.SavingHeld);
        Assert.Contains("cannot be opened (no permission to look inside it)", host.Settings.SaveProblem);
        host.Settings.SetInt(Gold, 1);
        host.Run(2f);
        Assert.Equal(0, disk.Writes);
    }

    /// <summary>Only regular files of at most 16 MB are read: a link to an endless device, a pipe and a huge file are moved aside at once, never opened.</summary>
    [Theory]
    [InlineData("link to /dev/full")]
    [InlineData("pipe")]
    [InlineData("17 MB file")]
    public void What_is_not_a_save_sized_regular_file_is_moved_aside_at_once(string what)
    {
        var path = TempFile();
        switch (what)
        {
            case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "pipe":
                using (var mk = Process.Start("mkfifo", path)!) { mk.WaitForExit(); Assert.Equal(0, mk.ExitCode); }
                break;
            default: File.WriteAllText(path, "{\"format\":1,\"values\":{\"s\":{\"string\":\"" + new string('x', 17 << 20) + "\"}}}"); break;
        }
        // opening a pipe or a device would block or never end: the store must not read at all
        var disk = new FaultyDisk { ReadFault = p => new InvalidOperationException("read " + p) };
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = path, Disk = disk }))
        {
            Assert.DoesNotContain(disk.Done, d => d.StartsWith("read", StringComparison.Ordinal));
            Assert.Contains("Your save could not be read; a copy was kept at", host.Settings.Notice);
        }
        Assert.Single(Aside(path));
        var fresh = new SettingsStore(path);
        fresh.SetInt("a", 1);
        Assert.True(fresh.Save());
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    /// <summary>
    /// Pairs each fault with the words the player must be shown for it.
    /// </summary>
    public static TheoryData<string, Func<string, Exception?>, string> WriteFaults() => new()
    {
        { "disk full", FaultyDisk.DiskFull, "the disk is full" },
        { "read-only folder", FaultyDisk.Denied, "no permission to write in" },
    };

    /// <summary>The problem is said (once in the log, for as long as it lasts in the store), retried with a growing pause, and the last good file kept.</summary>
    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failing_write_keeps_the_last_good_file_and_backs_off(string what, Func<string, Exception?> fault, string reason)
    {
        var path = GoodSave();
        var before = File.ReadAllText(path);
        var disk = new FaultyDisk { WriteFault = fault };
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path, Disk = disk });
        host.Settings.SetInt(Gold, 1);
        host.Run(20f, 0.1f);
        Assert.Contains(reason, host.Settings.SaveProblem);
        Assert.InRange(disk.Writes, 2, 6); // 0, 1, 3, 7, 15 s: not forty attempts
        Assert.Single(host.Log.Errors);
        Assert.Equal(before, File.ReadAllText(path));
        // Temporary names begin with a dot, which counts as hidden on Unix, and the default
        // options skip hidden files; with zero here a leftover is found.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));

        disk.WriteFault = null; // the disk is freed: the next retry saves and the problem is gone
        // With pauses of 1, 2, 4 and 8 s so far, a further doubling puts the next try at about 31
        // s, well inside the 60 s that both runs make together.
        host.Run(40f, 0.1f);
        Assert.Null(host.Settings.SaveProblem);
        Assert.Equal(1, new SettingsStore(path).GetInt(Gold));
        _ = what;
    }

    /// <summary>Beyond the size the store reads back, and beyond what the JSON writer takes at all (it throws).</summary>
    [Theory]
    [InlineData(17 << 20, "larger than 16 MB")]
    [InlineData(170_000_000, "a value is too large to save")]
    public void A_value_too_large_to_save_is_reported_and_the_file_kept(int length, string reason)
    {
        var path = GoodSave();
        var before = File.ReadAllText(path);
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path });
        host.Settings.SetString("huge", new string('x', length));
        host.Run(2f);
        Assert.Contains(reason, host.Settings.SaveProblem);
        Assert.Equal(before, File.ReadAllText(path));
        // Removing the value is enough to recover: the next try writes a text that fits and clears
        // the problem, with no restart.
        host.Settings.DeleteKey("huge");
        host.Run(2f);
        Assert.Null(host.Settings.SaveProblem);
    }

    [Fact]
    public void A_write_renames_its_own_temporary_file_and_then_flushes_the_folder()
    {
        var path = TempFile();
        var disk = new FaultyDisk();
        var s = new SettingsStore(path, disk, null);
        s.SetInt("a", 1);
        s.Save();
        s.SetInt("a", 2);
        s.Save();
        // Two saves of three steps each, so entries 0 to 2 belong to the first and 3 to 5 to the
        // second.
        Assert.Equal(6, disk.Done.Count);
        // The process id in the name is what lets a later start tell a dead writer's file from a
        // live one's.
        Assert.Matches(@"^write \.settings\.json\." + Environment.ProcessId + @"-[0-9a-f]{8}\.tmp$", disk.Done[0]);
        Assert.NotEqual(disk.Done[0], disk.Done[3]); // a fresh name for every write
        // The order matters: renaming only after the full write means the real name never shows
        // half a file, and flushing the folder afterwards makes the rename itself last through a
        // power cut.
        Assert.Equal(new[] { "rename to settings.json", "sync folder" }, disk.Done.Skip(1).Take(2));
    }

    [Fact]
    public void Start_up_removes_dead_writers_temporary_files_and_leaves_live_ones()
    {
        var path = TempFile();
        var dir = Path.GetDirectoryName(path)!;
        // Any running process will do as the live writer; sleep only lends its id.
        using var live = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        var liveTmp = Path.Combine(dir, $".settings.json.{live.Id}-0000aaaa.tmp");
        // This id is far above the highest that Linux hands out (4,194,304), so no running process
        // can own the file. The older name below carries no id and must go as well.
        var deadTmp = Path.Combine(dir, ".settings.json.999999999-0000bbbb.tmp");
        var oldTmp = Path.Combine(dir, ".settings.json.tmp");
        foreach (var f in new[] { liveTmp, deadTmp, oldTmp }) File.WriteAllText(f, "half a save");
        try
        {
            // Opening the store is enough to trigger the clean-up; nothing is read or saved.
            _ = new SettingsStore(path);
            Assert.True(File.Exists(liveTmp), "a live writer's file was deleted");
            Assert.False(File.Exists(deadTmp));
            Assert.False(File.Exists(oldTmp));
        }
        finally { live.Kill(); }
    }

    [Fact]
    public void A_save_path_that_is_a_link_stays_a_link_and_its_target_is_written()
    {
        var path = TempFile();
        var real = Path.Combine(Directory.CreateTempSubdirectory("dust-target-").FullName, "real.json");
        new SettingsStore(real).Also(s => { s.SetInt("a", 1); s.Save(); });
        File.CreateSymbolicLink(path, real);
        var store = new SettingsStore(path);
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("a", 2);
        Assert.True(store.Save());
        // Renaming a temporary file onto the link would have replaced it with a regular file and
        // left the target at its old value.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(2, new SettingsStore(real).GetInt("a"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void Start_up_lines_reach_a_console_attached_after_the_host_was_made()
    {
        var path = TempFile();
        File.WriteAllText(path, "garbage");
        // The garbage is found and moved while the host is being made, before any console could be
        // listening.
        using var host = new HeadlessHost(new HostOptions { SettingsPath = path });
        var console = new List<string>();
        host.Log.AddSink(console.Add);
        Engine.Log.Info("after");
        Assert.Contains(console, l => l.Contains("moved it to"));
        // Earlier lines are handed to a new sink when it is added, so they come before "after" and
        // the order of the log is kept.
        Assert.Equal("after", console[^1]);
    }
}

static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so that an object can be made
    /// and filled in a single expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act) { act(value); return value; }
}
