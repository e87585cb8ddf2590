/*
 * Puts replay files through damage, mismatched versions and blocked folders, and expects a reason
 * or a logged line rather than an exception. Runs come from RecordOne, which plays the ReplayTests
 * bot to its death, waits for ReplayLibrary and takes the newest kept run. The nested ReplayTests
 * instance supplies Boot, which points the static ReplayLibrary.FolderOverride at that instance's
 * folder, so a test wanting its own folder sets the override after Boot. ReplayRateTests, further
 * down, records at 144 frames a second and compares replays at other rates. Both classes share the
 * "Host" collection, so xUnit does not run them in parallel over that static state.
 */
using System.IO.Compression;
using Engine;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.Replay;

/// <summary>Damaged, foreign and other-version runs: refused with the reason, never a crash, and the game goes on.</summary>
[Collection("Host")]
public class ReplayFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives each its own path.
    /// The folder is not created here: a test that writes into it directly creates it first.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "dust-replay-faults-" + Guid.NewGuid().ToString("N")[..8]);
    readonly ReplayTests _runs = new();

    public void Dispose()
    {
        // Waits for the library before either folder is deleted, so a run still being written does
        // not meet a vanishing folder.
        ReplayLibrary.Wait();
        _runs.Dispose();
        // A test that never created the folder ends up here too: DirectoryNotFoundException is an
        // IOException, so it is swallowed.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Needs a game from Boot, with the folder override already in place. The null from Last is
    /// suppressed, so a caller that uses the result fails there if nothing was kept.
    /// </summary>
    ReplayFile RecordOne(GameDriver game)
    {
        game.Host.LoadScene(GameDriver.Running);
        ReplayTests.PlayToTheDeath(game, 61, pause: false);
        ReplayLibrary.Wait();
        return ReplayLibrary.Last(out _)!;
    }

    [Fact]
    public void Every_flipped_bit_of_a_run_is_refused_as_damaged_and_a_bad_length_inside_too()
    {
        using var game = _runs.Boot(3, kit: false);
        var bytes = RecordOne(game).ToBytes();
        for (int i = 0; i < bytes.Length; i++)
        {
            var c = (byte[])bytes.Clone();
            // One bit is flipped in each byte, and its position moves with the index: byte 0 loses
            // or gains bit 0, byte 10 bit 2 (0x04). Header, body and the check at the end are thus
            // each hit.
            c[i] ^= (byte)(1 << (i % 8));
            Assert.True(ReplayFile.TryRead(c, out var error) is null, "a flip at byte " + i + " was read as a run");
            Assert.False(string.IsNullOrEmpty(error), "refused at byte " + i + " without a reason");
        }

        // a string's length that runs past five bytes (the reader's FormatException), under a good check
        using var ms = new MemoryStream();
        // A file is built by hand in the order the reader expects: four bytes of magic, the format
        // byte, the deflated body, then the first eight bytes of the SHA-256 of everything before
        // them.
        ms.Write("DSRP"u8);
        ms.WriteByte(ReplayFile.Format);
        // Disposing the deflate stream writes out its last block, which has to happen before the
        // hash is taken; leaveOpen keeps the memory stream usable for that.
        using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[] { 0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 1, 2, 3 });
        ms.Write(System.Security.Cryptography.SHA256.HashData(ms.ToArray())[..8]);
        Assert.Null(ReplayFile.TryRead(ms.ToArray(), out var why));
        Assert.Contains("damaged", why);
        // The reason must not mention the check, which shows that the digest matched and the body
        // itself was refused.
        Assert.DoesNotContain("check", why);
    }

    [Fact]
    public void A_damaged_best_and_newest_run_are_moved_aside_and_the_library_carries_on()
    {
        ReplaySummary first;
        using (var game = _runs.Boot(4, kit: false))
        {
            // Has to follow Boot, which has just set the override to the other fixture's folder.
            ReplayLibrary.FolderOverride = _folder;
            first = RecordOne(game).Summary!;
        }
        // The folder held no earlier run, so the one just recorded is also the best and this file
        // exists.
        var bestPath = Path.Combine(_folder, ReplayLibrary.BestName);
        File.WriteAllBytes(bestPath, Flip(File.ReadAllBytes(bestPath)));
        // This file is newest by the date in its name and also by its write time. It starts with
        // the right magic, so it is not plainly foreign, but what follows is no run.
        var newest = Path.Combine(_folder, "run-99991231-235959-999.dsrp");
        File.WriteAllBytes(newest, "DSRP\u0002garbage"u8.ToArray());

        using var again = _runs.Boot(5, kit: false);
        ReplayLibrary.FolderOverride = _folder;
        // the damaged newest run is passed over for the one before it, and moved aside
        Assert.Equal(first, ReplayLibrary.Last(out var why)?.Summary);
        Assert.True(File.Exists(newest + ".damaged") && !File.Exists(newest), "the damaged run stayed in place");
        // a new run replaces the damaged best, which is kept aside
        var recorded = RecordOne(again);
        var best = ReplayFile.TryRead(bestPath, out var error);
        Assert.True(best is not null, error);
        // Seed 5's run now stands as the best. The damaged file had no readable result to compete
        // with.
        Assert.Equal(recorded.Summary, best!.Summary);
        Assert.True(File.Exists(bestPath + ".damaged"));
        Assert.Contains(again.Host.Log.Lines, l => l.Contains("moved aside"));
        // Moving a damaged file aside is reported as a log line and does not count as a game
        // error.
        Assert.True(again.Errors.Count == 0, again.ErrorText);
    }

    /// <summary>
    /// Works on a copy and changes one bit of the middle byte, which leaves the magic and format at
    /// the front intact.
    /// </summary>
    static byte[] Flip(byte[] b) { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x10; return c; }

    [Fact]
    public void A_run_of_another_version_or_simulation_is_refused_with_both_named()
    {
        using var game = _runs.Boot(6, kit: false);
        var good = RecordOne(game);
        // The untouched run is playable, so the refusals below come from the changed field alone.
        Assert.Null(good.WhyNotPlayable());
        Assert.NotEqual("unknown", SimulationVersion.Fingerprint);
        // Each case alters one of the two fields and keeps the other, so a mismatch in either must
        // be enough to refuse.
        var cases = new (string version, string fingerprint)[] { ("0.0.1-other", good.Fingerprint), (good.Version, "0123456789abcdef") };
        foreach (var (version, fingerprint) in cases)
        {
            var other = ReplayFile.TryRead(good.ToBytes(), out _)!;
            other.Version = version;
            other.Fingerprint = fingerprint;
            // A second trip through bytes puts the changed fields into the file under a fresh
            // check. The run then reads well and is refused only when it is played.
            other = ReplayFile.TryRead(other.ToBytes(), out _)!;
            Assert.Null(ReplayPlayback.PlayHeadless(game.Host, other, out var problem));
            Assert.Contains("another version of the simulation", problem);
            Assert.Contains("version " + version + ", simulation " + fingerprint, problem);
            Assert.Contains("this is version " + SimulationVersion.Version + ", simulation " + SimulationVersion.Fingerprint, problem);
        }
        // A refused run must not stay behind as the current playback, or the next scene load could
        // not be a normal run.
        Assert.Null(ReplayPlayback.Current);
        // the game goes on: a run starts and plays
        game.Host.LoadScene(GameDriver.Running);
        Assert.True(game.WaitFor(() => game.Host.FindComponent<LocalRunningDataSource>()?.IsInitialized == true, 3f), game.ErrorText);
    }

    /// <summary>
    /// Each row holds the recorded summary, the replayed one and a piece of the expected message,
    /// where null means no difference. Distances of 301.271 and 301.2712 would look alike at two
    /// decimals, so that row expects more digits. A death frame of -1 stands for no death, and a
    /// null summary for a run that could not be followed.
    /// </summary>
    public static TheoryData<ReplaySummary, ReplaySummary?, string?> Differences => new()
    {
        { S(4038, 301.27f), S(4038, 301.27f), null },
        { S(4038, 301.27f), S(4039, 301.27f), "the death came at frame 4039, recorded at frame 4038" },
        { S(4038, 301.27f), S(4038, 301.25f), "the distance was 301.25 m, recorded 301.27 m" },
        { S(4038, 301.271f), S(4038, 301.2712f), "the distance was 301.2712 m, recorded 301.271 m" },
        { S(4038, 300f), S(-1, 300f), "the death came at frame (none: no death), recorded at frame 4038" },
        { S(4038, 300f) with { Gold = 5 }, S(4038, 300f), "the gold was 12, recorded 5" },
        { S(4038, 300f), null, "the run could not be followed" },
    };

    /// <summary>
    /// The first value follows the death frame, so S(4038, …) and S(4039, …) differ in it as well
    /// (4218 and 4219); the message is still expected to name the death.
    /// </summary>
    static ReplaySummary S(int death, float distance) => new(death + 180, 0, death, distance, 12, 75, "a boulder");

    [Theory]
    [MemberData(nameof(Differences))]
    public void A_run_that_went_differently_says_what_differs_to_the_frame_and_centimetre(ReplaySummary recorded, ReplaySummary? replayed, string? expected)
    {
        var said = ReplaySummary.Difference(recorded, replayed);
        if (expected is null) Assert.Null(said);
        else Assert.Contains(expected, said);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 300.99 gives 300. Negative distances stop at 0, so -3
    /// gives 0 and not -3.
    /// </summary>
    [Theory]
    [InlineData(300.99f, 300)]
    [InlineData(301.0f, 301)]
    [InlineData(0.4f, 0)]
    [InlineData(-3f, 0)]
    public void Whole_metres_are_the_metres_run_as_the_board_counts_them(float distance, int metres)
        => Assert.Equal(metres, ReplaySummary.Metres(distance));

    [Fact]
    public void A_folder_plays_its_newest_readable_run_and_an_empty_one_says_so()
    {
        using var game = _runs.Boot(8, kit: false);
        var good = RecordOne(game).ToBytes();
        var dir = Path.Combine(_folder, "friend");
        Directory.CreateDirectory(dir);
        Assert.Null(ReplayLibrary.Open(dir, out var why));
        Assert.Contains("there is no replay", why);
        File.WriteAllBytes(Path.Combine(dir, "older.dsrp"), good);
        // The good file is set back an hour, so the order does not hang on how finely the file
        // system keeps time. The newer file is unreadable, and Open has to go past it to this one.
        File.SetLastWriteTimeUtc(Path.Combine(dir, "older.dsrp"), DateTime.UtcNow.AddHours(-1));
        File.WriteAllBytes(Path.Combine(dir, "newer.dsrp"), "nope"u8.ToArray());
        Assert.NotNull(ReplayLibrary.Open(dir, out why));
        Assert.True(ReplayPlayback.WatchFile(dir), ReplayPlayback.LastProblem);
    }

    [Fact]
    public void A_run_whose_file_cannot_be_written_is_not_said_to_be_kept()
    {
        using var game = _runs.Boot(9, kit: false);
        // A plain file stands where the replay folder's parent should be, so the folder cannot be
        // made, whatever the user's rights are.
        var blocker = Path.Combine(_folder, "a-file");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(blocker, "in the way");
        ReplayLibrary.FolderOverride = Path.Combine(blocker, "replays");
        // The result is ignored, since no run can be on disk here. RecordOne is called for its
        // wait, after which the log lines below have been written.
        RecordOne(game);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Contains("kept the run as"));
        Assert.Contains(game.Host.Log.Lines, l => l.Contains("could not write the run"));
    }

    [Fact]
    public void Verify_plays_a_run_headless_and_exits_0_as_recorded_and_1_with_the_difference()
    {
        string good, bent;
        using (var game = _runs.Boot(10, kit: true))
        {
            var run = RecordOne(game);
            Directory.CreateDirectory(_folder);
            good = Path.Combine(_folder, "good.dsrp");
            File.WriteAllBytes(good, run.ToBytes());
            var other = ReplayFile.TryRead(run.ToBytes(), out _)!;
            // The seed and the generator state saved from it are changed together, so the bent
            // file is consistent in itself and readable but leads to another level.
            other.Seed ^= 0x5a5a;
            other.RunRandomState = new SeededRandom(other.Seed).SaveState();
            bent = Path.Combine(_folder, "bent.dsrp");
            File.WriteAllBytes(bent, other.ToBytes());
        }
        var output = new StringWriter();
        var errors = new StringWriter();
        // The recording game is already disposed here; the verifier gets just a path and two
        // writers.
        Assert.Equal(0, ReplayVerify.Run(good, output, errors));
        Assert.Contains("It plays as recorded.", output.ToString());
        Assert.Matches(@"Replayed: \d+ m \(\d+\.\d\d\), \d+ gold, \d+ intel, died to .+ at frame \d+, \d+ frames", output.ToString());

        // New writers keep the first run's text out of the checks on the second.
        output = new StringWriter();
        errors = new StringWriter();
        Assert.Equal(1, ReplayVerify.Run(bent, output, errors));
        Assert.Contains("went differently", errors.ToString());
        Assert.Equal(1, ReplayVerify.Run(Path.Combine(_folder, "none.dsrp"), output, errors));
    }
}

[Collection("Host")]
public class ReplayRateTests : IDisposable
{
    readonly ReplayTests _runs = new();
    public void Dispose() => _runs.Dispose();

    [Fact]
    public void A_run_recorded_at_144_frames_a_second_plays_the_same_at_30_60_75_and_144()
    {
        using var game = _runs.Boot(31, kit: true);
        game.Host.LoadScene(GameDriver.Running);
        Assert.True(game.WaitFor(() => game.Host.FindComponent<LocalRunningDataSource>() is { IsInitialized: true }, 5f), game.ErrorText);
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        const float Fast = 1f / 144;
        // Stops after 43,200 frames, which is 300 s at 144 a second, if the bot does not die.
        for (int i = 0; !run.IsDead && i < 144 * 300; i++)
        {
            if (game.CanTap("TapButton", out _)) { game.Tap("TapButton"); continue; }
            // Keys go straight to the host's input and the Step below takes them in, so each frame
            // stepped here lasts exactly 1/144 s.
            switch (i % 131)
            {
                case 7: game.Host.Input.KeyPress("w"); break;
                case 60: game.Host.Input.KeyPress("d"); break;
                case 99: game.Host.Input.KeyPress("s"); break;
            }
            game.Host.Step(Fast);
        }
        Assert.True(run.IsDead, "the bot outlived 300 s");
        // Plays on half a second beyond the recorder's tail, so the run is finished before the
        // library is asked for it.
        for (int i = 0; i < 144 * (ReplayRecorder.TailSeconds + 0.5f); i++) game.Host.Step(Fast);
        ReplayLibrary.Wait();
        var recorded = ReplayLibrary.Last(out var why);
        Assert.True(recorded is not null, why);
        var bytes = recorded!.ToBytes();
        foreach (var rate in new[] { 60, 30, 75, 144 })
        {
            // Each rate reads its own copy from the bytes, so nothing a playback changes can reach
            // the next one.
            var replay = ReplayFile.TryRead(bytes, out _)!;
            // At 60 a second one step covers 2.4 of the recording's frames, at 144 exactly one;
            // the summaries must match all the same.
            var replayed = ReplayPlayback.PlayHeadless(game.Host, replay, out var problem, stepSeconds: 1f / rate);
            Assert.True(problem is null, rate + " frames a second: " + problem + "\n" + game.ErrorText);
            Assert.Equal(recorded.Summary, replayed);
        }
    }
}
