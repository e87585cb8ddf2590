/*
 * Records runs with a scripted bot and checks that playing them back gives the same summary and
 * leaves the saved store as it was. Boot starts a game with its replay folder redirected,
 * PlayToTheDeath drives the run and its tail, and ReplayLibrary.Last hands back the kept file. It
 * is then played headless or through Watch on the board. Other test classes here borrow Boot and
 * PlayToTheDeath. The folder override is static, so a later Boot redirects it for everyone.
 */
using Engine;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.Replay;

[Collection("Host")]
public class ReplayTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "dust-replays-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // Pending library work ends before the folder goes; a folder that was never made raises an
        // IOException, which is ignored.
        ReplayLibrary.Wait();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A startAt of 0 passes no hooks, so the run begins at its normal clock. With kit, the three
    /// upgrades are written to the store as the game boots, beside the gold each game gets.
    /// </summary>
    internal GameDriver Boot(int seed, bool kit, float startAt = 0)
    {
        var shots = startAt > 0 ? new ShotHooks { RunStartSeconds = startAt } : null;
        var game = GameDriver.Boot(seed: seed, shots: shots, store: s =>
        {
            s.SetInt("PlayerStateModel.Gold", 9000);
            if (!kit) return;
            foreach (var id in new[] { "Vigor.v1", "Dash.v1", "Bash.v1" }) s.SetInt("CharacterUpgrade." + id, 1);
        });
        ReplayLibrary.FolderOverride = _folder;
        return game;
    }

    /// <summary>A bot that jumps, dashes, bashes, fast-falls and swipes on a fixed rhythm, taps through lessons, pauses once.</summary>
    internal static void PlayToTheDeath(GameDriver game, int rhythm, bool pause)
    {
        // The running scene must be loaded already. After a run-again the component may still show
        // the last death, which is why the wait below asks for a living run as well as an
        // initialised one.
        var run = game.Host.FindComponent<LocalRunningDataSource>()!;
        Assert.True(game.WaitFor(() => run.IsInitialized && !run.IsDead, 5f), game.ErrorText);
        int frame = 0;
        bool paused = false;
        while (!run.IsDead && frame < 60 * 400)
        {
            frame++;
            // A waiting tap takes precedence over the rhythm. The frame has been counted already,
            // so the beat due on it is dropped, not delayed.
            if (game.CanTap("TapButton", out _)) { game.Tap("TapButton"); continue; }
            if (pause && !paused && frame == 200) { paused = true; game.Key("escape"); game.Seconds(1); game.Key("escape"); continue; }
            // The rhythm decides which moves occur, since only remainders below it come up: 61
            // reaches all five, 47 leaves out the swipe at 50, and 37 leaves out the "s" at 41
            // too.
            switch (frame % rhythm)
            {
                case 5: game.Key("w"); break;
                case 19: game.Key("d"); break;
                case 33: game.Key("a"); break;
                case 41: game.Key("s"); break;
                case 50: game.Swipe(Direction.Up); break;
                default: game.StepOnce(); break;
            }
        }
        Assert.True(run.IsDead, "the bot outlived 400 s");
        // The recorder goes on for a tail after the death; playing just past it lets the run be
        // finished and kept.
        game.Seconds(ReplayRecorder.TailSeconds + 0.2f);
    }

    /// <summary>
    /// The values are seed, starting clock, bot rhythm, kit and pause. Between them they cover
    /// early and late speeds, with and without upgrades, and runs interrupted by a pause.
    /// </summary>
    [Theory]
    [InlineData(42, 0f, 61, true, true)]
    [InlineData(7, 0f, 47, false, false)]
    [InlineData(1234, 70f, 53, true, false)]
    [InlineData(99, 140f, 37, true, true)]
    public void A_recorded_run_replays_to_the_same_distance_pickups_death_frame_and_cause(int seed, float startAt, int rhythm, bool kit, bool pause)
    {
        using var game = Boot(seed, kit, startAt);
        game.Host.LoadScene(GameDriver.Running);
        PlayToTheDeath(game, rhythm, pause);
        // the clock asked for holds through the generator's reset, so the later speeds are what is replayed
        if (startAt > 0) Assert.True(game.Host.FindComponent<LocalRunningDataSource>()!.ElapsedRunTime > startAt, "the run began at its starting speed");
        var recorded = ReplayLibrary.Last(out var why);
        Assert.True(recorded is not null, why);
        var s = recorded!.Summary!;
        // Keeps the comparison below from passing on an empty run.
        Assert.True(s.DeathFrame > 0 && s.Distance > 10, $"{s}");

        // Taken after the recorded run, so what that run earned is already in it and any change
        // comes from the replay.
        var storeBefore = game.Store.ToJson();
        var replayed = ReplayPlayback.PlayHeadless(game.Host, recorded, out var problem);
        Assert.True(problem is null, problem + "\n" + game.ErrorText);
        // Summaries compare by value, so a copy made by the empty with expression must equal the
        // replayed one.
        Assert.Equal(s with { }, replayed);
        Assert.Equal(storeBefore, game.Store.ToJson());
        Assert.True(game.WaitForScene(GameDriver.Town, 2f));
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    [Fact]
    public void Each_run_again_is_kept_alone_from_its_own_start_and_plays_without_the_runs_before_it()
    {
        using var game = Boot(5, kit: true);
        game.Host.LoadScene(GameDriver.Running);
        // This first run comes from a scene load. Its death brings up the button that the loop
        // needs for its restarts in place.
        PlayToTheDeath(game, 59, pause: false);
        var rhythms = new[] { 43, 53, 47 };
        foreach (var rhythm in rhythms)
        {
            // Marks the end of the log so far, so the line looked for below must belong to this
            // run.
            int before = game.Host.Log.Lines.Count;
            Assert.True(game.TapWhenReady("DrawersReplay", 8f), "no replay button\n" + game.ErrorText);
            int stepped = 0;
            // Counting starts after the tap and gives the upper bound for the tape: more frames
            // than were stepped since would mean it holds part of an earlier run.
            game.AfterFrame = () => stepped++;
            PlayToTheDeath(game, rhythm, pause: false);
            game.AfterFrame = null;
            ReplayLibrary.Wait();
            var run = ReplayLibrary.Last(out var why)!;
            Assert.True(run is not null, why);
            Assert.Equal(ReplayStart.InPlace, run!.Start);
            // its own frames only: from the restart to its death and tail, none of the runs before it
            Assert.Equal(0, run.Summary!.RunStartFrame);
            Assert.InRange(run.Tape.FrameCount, 60, stepped);
            Assert.Contains(game.Host.Log.Lines.Skip(before), l => l.Contains("Replay: kept the run as run-"));
        }
        var files = ReplayLibrary.Files();
        // Three restarts and the first run make four files.
        Assert.Equal(rhythms.Length + 1, files.Length);
        var sizes = files.Select(f => new FileInfo(f).Length).ToArray();
        // a run's file is about its own length, not the scene's so far
        Assert.True(sizes[0] < sizes.Sum() / 2, string.Join(", ", sizes));

        var last = ReplayFile.TryRead(files[0], out var error);
        Assert.True(last is not null, error);
        var replayed = ReplayPlayback.PlayHeadless(game.Host, last!, out var problem);
        Assert.True(problem is null, problem + "\n" + game.ErrorText);
        Assert.Equal(last!.Summary, replayed);
    }

    [Fact]
    public void Watch_on_the_board_plays_the_run_with_its_controls_and_comes_back_to_the_board()
    {
        using var game = Boot(21, kit: false);
        game.Host.LoadScene(GameDriver.Running);
        PlayToTheDeath(game, 61, pause: false);
        var recorded = ReplayLibrary.Last(out _)!.Summary!;
        var storeBefore = game.Store.ToJson();

        Assert.True(game.TapWhenReady(WatchButton.Name, 8f), "no Watch on the board\n" + game.ErrorText);
        Assert.True(game.WaitFor(() => ReplayPlayback.Current is not null, 1f), ReplayPlayback.LastProblem);
        var playback = ReplayPlayback.Current!;
        Assert.NotNull(game.Host.Find("ReplayBar"));

        // the player's keys steer the watching and never reach the run: pause holds the tape, 4x runs it faster
        game.Seconds(1);
        int at = playback.Position;
        game.Seconds(1);
        // One second at normal speed is 60 tape frames, with two either way for the edges.
        Assert.InRange(playback.Position - at, 58, 62);
        game.Key("space");
        // Read again after the pause key, because handling the key may itself move the tape; from
        // here it must stand exactly still.
        at = playback.Position;
        game.Seconds(1);
        Assert.Equal(at, playback.Position);
        // The same key ends the pause and sets the speed: no second space is sent, yet about 240
        // frames must pass in the next second.
        game.Key("4");
        at = playback.Position;
        game.Seconds(1);
        Assert.InRange(playback.Position - at, 230, 250);
        // the skip lands five seconds before the death
        game.Key("s");
        game.StepOnce();
        // Five seconds are 300 frames. The range allows for the few that pass at four times the
        // speed while the key and the extra step are handled.
        Assert.InRange(recorded.DeathFrame - playback.Position, 280, 310);

        Assert.True(game.WaitForScene(GameDriver.Score, 20f), "the replay never came back to the board");
        Assert.Null(ReplayPlayback.LastProblem);
        Assert.Equal(recorded with { }, ReplayPlayback.LastResult);
        Assert.Equal(storeBefore, game.Store.ToJson());
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }

    [Fact]
    public void Damaged_foreign_and_other_build_files_are_refused_with_a_reason_and_the_save_is_untouched()
    {
        using var game = Boot(3, kit: false);
        game.Host.LoadScene(GameDriver.Running);
        PlayToTheDeath(game, 61, pause: false);
        var good = ReplayLibrary.Last(out _)!;
        var bytes = good.ToBytes();

        // Byte 4 is the format, right after the four bytes of magic. Changing it spoils the check
        // as well, yet the reason must name format 9, so the format has to be looked at before the
        // check.
        var cases = new (string name, byte[] bytes, string expect)[]
        {
            ("not ours", "hello world"u8.ToArray(), "not a Dust Striders replay"),
            ("newer format", Patch(bytes, 4, 9), "format 9"),
            ("cut short", bytes[..(bytes.Length / 2)], "damaged"),
            ("scrambled", Scramble(bytes), "damaged"),
        };
        foreach (var (name, data, expect) in cases)
        {
            Assert.True(ReplayFile.TryRead(data, out var error) is null, name);
            Assert.Contains(expect, error);
        }

        var storeBefore = game.Store.ToJson();
        var other = ReplayFile.TryRead(bytes, out _)!;
        // Changed in memory only, so the file itself is sound and the refusal comes from playback,
        // before a replay becomes current.
        other.Fingerprint = "0123456789abcdef";
        Assert.Null(ReplayPlayback.PlayHeadless(game.Host, other, out var problem));
        Assert.Contains("another version of the simulation", problem);
        Assert.Equal(storeBefore, game.Store.ToJson());
        Assert.Null(ReplayPlayback.Current);
    }

    [Fact]
    public void A_replay_that_goes_another_way_stops_with_a_message_and_never_touches_the_save()
    {
        using var game = Boot(11, kit: false);
        game.Host.LoadScene(GameDriver.Running);
        PlayToTheDeath(game, 61, pause: false);
        var good = ReplayLibrary.Last(out _)!;
        // the same run with a different generator: the level is another, so the death comes elsewhere
        var other = ReplayFile.TryRead(good.ToBytes(), out _)!;
        other.Seed ^= 0x5a5a;
        // The generator state has to be made again from the new seed; otherwise the two would
        // disagree within the file.
        other.RunRandomState = new SeededRandom(other.Seed).SaveState();
        var storeBefore = game.Store.ToJson();
        // The returned summary is ignored: what counts is the reported problem, the untouched
        // store and the return to town.
        ReplayPlayback.PlayHeadless(game.Host, other, out var problem);
        Assert.NotNull(problem);
        Assert.Contains("went differently", problem);
        Assert.Equal(storeBefore, game.Store.ToJson());
        Assert.True(game.WaitForScene(GameDriver.Town, 2f));
    }

    static byte[] Patch(byte[] b, int at, byte value) { var c = (byte[])b.Clone(); c[at] = value; return c; }

    /// <summary>
    /// Changes bytes 8, 15, 22 and so on in a copy. Starting at 8 spares the magic and format, so
    /// the refusal is for damage and not for a foreign file.
    /// </summary>
    static byte[] Scramble(byte[] b)
    {
        var c = (byte[])b.Clone();
        for (int i = 8; i < c.Length; i += 7) c[i] ^= 0xA5;
        return c;
    }
}
