/*
 * Runs StoreWriter.dll as a child process on a fresh settings file, then checks what the child
 * printed, what it left on disk and what a store or host in this process makes of it. Start builds
 * the command for a mode: "hold" children are ended by closing their input or by a kill, "signal"
 * ones by a signal, and "session" ones run to their own end. Tests that act on a running child
 * read its ready line first, so that it is up before they go on. The permissions test uses a child
 * only when the suite runs as root, and a host in this process otherwise.
 */
using System.Diagnostics;
using Engine;

/// <summary>The save with a second process: another instance on the same profile, quit signals, another user's permissions.</summary>
[Collection("Host")]
[Trait("Category", "Slow")]
public class StoreProcessTests
{
    static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("dust-process-").FullName, "settings.json");
    static string Writer => Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");

    /// <summary>
    /// Without a user the command is "dotnet StoreWriter.dll mode path". With "65534" it becomes
    /// "setpriv --reuid=65534 --regid=65534 --clear-groups dotnet StoreWriter.dll mode path". The
    /// order of the adds matters, since setpriv runs whatever follows its own options.
    /// </summary>
    static Process Start(string mode, string path, string? asUser = null)
    {
        var psi = asUser is null ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("setpriv");
        if (asUser is not null) foreach (var a in new[] { "--reuid=" + asUser, "--regid=" + asUser, "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Writer);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(path);
        psi.RedirectStandardOutput = psi.RedirectStandardInput = psi.RedirectStandardError = true;
        // Redirected streams and a changed environment both need the process started without the
        // shell.
        psi.UseShellExecute = false;
        if (asUser is not null)
        {
            // The other user may have no access to the caller's home, so the runtime is pointed at
            // the save's own folder.
            var home = Path.GetDirectoryName(path)!;
            psi.Environment["HOME"] = home;
            psi.Environment["DOTNET_CLI_HOME"] = home;
        }
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_second_instance_on_a_profile_says_so_and_never_writes()
    {
        var path = TempFile();
        using var first = Start("hold", path);
        Assert.Equal("ready saving", first.StandardOutput.ReadLine());
        var before = File.ReadAllText(path);
        // The block disposes the second host before the file is compared, so a write made while
        // closing would show up too.
        using (var second = new HeadlessHost(new HostOptions { SettingsPath = path }))
        {
            Assert.True(second.Settings.SavingHeld);
            Assert.Contains("already running for this profile", second.Settings.SaveProblem);
            Assert.Contains(second.Log.Errors, l => l.Contains("already running for this profile"));
            Assert.Equal(first.Id, second.Settings.GetInt("holder")); // it still shows the progress
            // A changed value gives the second host something to save; without it an unchanged
            // file would prove little.
            second.Settings.SetInt("holder", 0);
            second.Run(2f);
        }
        Assert.Equal(before, File.ReadAllText(path));

        first.StandardInput.Close(); // the first quits: the profile is free again
        // The third host must not open until the first process has ended, or the profile could
        // still be taken.
        Assert.True(first.WaitForExit(20_000));
        using var third = new HeadlessHost(new HostOptions { SettingsPath = path });
        Assert.False(third.Settings.SavingHeld);
    }

    [Fact]
    public void A_killed_instance_leaves_the_profile_free()
    {
        var path = TempFile();
        using var first = Start("hold", path);
        Assert.StartsWith("ready", first.StandardOutput.ReadLine());
        // The kill gives the child no chance to tidy up, so its hold on the profile has to end
        // with the process itself.
        first.Kill();
        first.WaitForExit();
        using var next = new HeadlessHost(new HostOptions { SettingsPath = path });
        Assert.False(next.Settings.SavingHeld);
        Assert.Null(next.Settings.SaveProblem);
    }

    /// <summary>The process quits on SIGTERM or SIGINT through its final save: nothing of the last frames is lost.</summary>
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_ends_the_game_with_its_final_save(string signal)
    {
        // started from a background job, this process ignores SIGINT, and so does every child it starts
        Skip.If(signal == "INT" && IgnoresInterrupt(), "SIGINT is ignored here (the tests run as a background job), so the game inherits that");
        var path = TempFile();
        using var game = Start("signal", path);
        Assert.Equal("ready", game.StandardOutput.ReadLine());
        // Leaves time for some frames to run, as a count of zero fails below.
        Thread.Sleep(300);
        // Goes through the kill command because Process.Kill sends a signal that no program can
        // handle.
        Process.Start("kill", new[] { "-" + signal, game.Id.ToString() })!.WaitForExit();
        Assert.True(game.WaitForExit(20_000), "the game did not quit");
        var said = game.StandardOutput.ReadToEnd().Trim();
        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith("quit SIG" + signal + " ", said);
        // The last word is the frame count: "quit SIGTERM 42" gives 42, and the file must hold the
        // same 42, so a save from an earlier frame fails.
        int frames = int.Parse(said.Split(' ')[^1]);
        Assert.True(frames > 0);
        Assert.Equal(frames, new SettingsStore(path).GetInt("frames"));
    }

    // the ignored-signals mask of this process, bit 1 for SIGINT
    static bool IgnoresInterrupt()
    {
        // Without /proc the mask cannot be read, and the test goes ahead.
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:"));
        // The seven characters of "SigIgn:" are cut off and the rest is read as hex: a mask ending
        // in 6 has the bit for 2 set and gives true, one ending in 4 gives false.
        return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & 2UL) != 0;
    }

    /// <summary>
    /// Real permissions, as another user (the suite runs as root, who may read anything): an unreadable save is
    /// left as it is, and a folder that cannot be listed still loads and saves.
    /// </summary>
    [SkippableTheory]
    [InlineData("unreadable save (0200)")]
    [InlineData("unlistable folder (0300)")]
    [InlineData("unsearchable folder (0600)")]
    public void Permissions_of_the_save_as_an_unprivileged_user(string what)
    {
        bool root = Environment.UserName == "root";
        Skip.If(root && !File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"), "no setpriv to run the game as another user");
        var path = TempFile();
        var dir = Path.GetDirectoryName(path)!;
        var s = new SettingsStore(path);
        s.SetInt("PlayerStateModel.Gold", 12_345);
        s.Save();
        // Read before the modes change, since afterwards an unprivileged run could not read it.
        var before = File.ReadAllText(path);
        // The modes set below are owner bits, so the folder and file must belong to the user the
        // child runs as.
        if (root) foreach (var f in new[] { dir, path }) Process.Start("chown", new[] { "65534:65534", f })!.WaitForExit();
        // The case is picked by these words in the test data; a text with neither falls to the
        // unreadable file.
        bool folderCase = what.Contains("unlistable"), unsearchable = what.Contains("unsearchable");
        if (folderCase) File.SetUnixFileMode(dir, UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        else if (unsearchable) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        else File.SetUnixFileMode(path, UnixFileMode.UserWrite);
        try
        {
            string output;
            if (root)
            {
                using var p = Start("session", path, "65534");
                output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                p.WaitForExit();
                // Skips only if the child failed before printing its "problem:" line; once that is
                // there, the checks below decide.
                Skip.If(p.ExitCode != 0 && !output.Contains("problem:"), "the game would not run as nobody: " + output);
            }
            else
            {
                // Already unprivileged here, so no child is needed. The host is disposed at the
                // end of this block, before the file is checked, and the text is built so that the
                // same checks fit both ways.
                using var host = new HeadlessHost(new HostOptions { SettingsPath = path });
                host.Settings.SetInt("session", 1);
                host.Run(1f);
                output = "problem: " + (host.Settings.SaveProblem ?? "none");
            }
            if (folderCase)
            {
                Assert.Contains("problem: none", output);
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                var after = new SettingsStore(path);
                // 12,345 shows the old save was loaded and not replaced, and 1 shows the session's
                // own value was written.
                Assert.Equal((12_345, 1), (after.GetInt("PlayerStateModel.Gold"), after.GetInt("session")));
            }
            else if (unsearchable)
            {
                Assert.Contains("cannot be opened (no permission to look inside it)", output);
                // Search permission is needed to reach the file by its path, so it comes back
                // before the read.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Assert.Equal(before, File.ReadAllText(path));
            }
            else
            {
                Assert.Contains("could not be read", output);
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(before, File.ReadAllText(path));
            }
        }
        finally
        {
            // Runs after a failed check or a skip as well, so the folder is not left locked.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
