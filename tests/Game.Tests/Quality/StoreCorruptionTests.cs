/*
 * Boots the whole game on damaged settings files and checks the purse, the volumes, the log and
 * what is left on disk. Most tests write a file at a fresh path with the StoreFile helpers, let
 * PlayOn play a short session on it and judge the tuple it returns; several then open the same
 * path again to see what that session saved. Two kinds of damage are told apart: a file that
 * cannot be read as a store gives a new player's defaults, while one bad value must leave its
 * neighbours as they were. LastNotice is static and overwritten by PlayOn, so read it before the
 * next session.
 */
using Engine;
using static Game.Tests.Quality.StoreFile;

namespace Game.Tests.Quality;

/// <summary>The game started on a damaged save: it must start, use defaults for what is bad, keep what is good, and say what it found.</summary>
[Collection("Host")]
public class StoreCorruptionTests
{
    /// <summary>
    /// These must match the store's own spelling: under any other key a test would damage nothing
    /// that the game reads.
    /// </summary>
    const string GoldKey = "PlayerStateModel.Gold", IntelKey = "PlayerStateModel.Intel", FameKey = "PlayerStateModel.Fame";

    /// <summary>Boots the game on the file, plays the title and the town a little, and quits.</summary>
    static (int gold, int intel, int fame, float[] volumes, List<string> lines, List<string> errors) PlayOn(string path)
    {
        // The using disposes the game when this method returns, so callers inspect or reopen the
        // file with that session already over.
        using var game = GameDriver.Boot(settingsPath: path);
        game.Seconds(4f);
        game.TapAt(960, 500); // past the title
        // The purse is looked up only after this wait, which gives the town time to load and
        // create its player data source; too short a wait fails the two asserts below.
        game.Seconds(2.5f);
        var player = game.Host.FindComponent<LocalPlayerDataSource>();
        Assert.NotNull(player);
        Assert.True(player!.IsInitialized, "the purse never initialised:\n" + game.ErrorText);
        var audio = AudioService.Instance;
        var volumes = new[] { audio.MasterVolume, audio.MusicVolume, audio.SoundEffectVolume, audio.AmbientVolume };
        // ToList copies the log while the host is still alive, so the result does not depend on a
        // disposed game.
        var result = (player.Gold, player.Intel, player.Fame, volumes, game.Host.Log.Lines.ToList(), game.Host.Log.Errors.ToList());
        LastNotice = game.Host.Settings.Notice;
        return result;
    }

    /// <summary>What the last <see cref="PlayOn"/> told the player about the save.</summary>
    static string? LastNotice;

    /// <summary>
    /// The volumes come in the order PlayOn builds them: master, music, effects, ambient. Only the
    /// master differs from 1, so a change in that order would show here.
    /// </summary>
    static void AssertDefaults(int gold, float[] volumes)
    {
        Assert.Equal(PlayerStateRepository.StartingGold, gold);
        Assert.Equal(new[] { 0.75f, 1f, 1f, 1f }, volumes);
    }

    /// <summary>
    /// Each row is a label for failure messages and the whole text of the file. The truncated row
    /// breaks off right after the digits 90, and since the test expects StartingGold, a half-read
    /// number must not reach the purse. The last four rows are valid JSON that lacks the store's
    /// shape.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles() => new()
    {
        { "empty", "" },
        { "truncated", "{\"format\":1,\"values\":{\"PlayerStateModel.Gold\":{\"int\":90" },
        { "garbage", "\u0000\u0007\u00ff\u00fe PK\u0003\u0004 not a store at all" },
        { "a list", "[1, 2, 3]" },
        { "null", "null" },
        { "no values", "{\"format\":1}" },
        { "values of the wrong shape", "{\"format\":1,\"values\":[1]}" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_from_defaults(string what, string content)
    {
        var path = NewPath();
        File.WriteAllText(path, content);
        var (gold, _, _, volumes, _, errors) = PlayOn(path);
        AssertDefaults(gold, volumes);
        // Exactly one error may mention Settings; errors without that word are not judged here.
        Assert.Single(errors, e => e.Contains("Settings", StringComparison.Ordinal));
        var aside = MovedAside(path);
        Assert.True(aside.Length == 1, what + ": the bad file was not kept for a look");
        // Writing and reading both use UTF-8, so even the control characters of the garbage row
        // survive the round trip and a difference could only come from the store altering the file
        // it moved.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // Opening the path again reads the save that the session wrote in place of the bad file;
        // the character key shows that it was really written.
        var (store, reopenErrors) = Reopen(path);
        Assert.Empty(reopenErrors);
        Assert.True(store.HasKey("CharacterIds"), what + ": the new save lacks the character");
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside()
    {
        // The file put inside makes the directory non-empty, so a plain non-recursive delete could
        // not clear the way for the save.
        var path = NewPath();
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
        var (gold, _, _, volumes, _, errors) = PlayOn(path);
        AssertDefaults(gold, volumes);
        Assert.Contains(errors, e => e.Contains("directory", StringComparison.Ordinal));
        // File.Exists is false for a directory, so this passes only once a real file stands at the
        // path.
        Assert.True(File.Exists(path), "the game did not write its save in the directory's place");
        Assert.Empty(Reopen(path).errors);
    }

    [Fact]
    public void A_file_truncated_from_a_real_save_loses_nothing_but_itself()
    {
        // a save the game wrote itself, cut at every tenth of its length
        var good = NewPath();
        { using var g = GameDriver.Boot(settingsPath: good); g.Seconds(1f); }
        var text = File.ReadAllText(good);
        // Guards the loop below: without a real save to cut, the pieces would prove nothing about
        // truncation.
        Assert.Contains("CharacterIds", text);
        // A text of 1000 characters is cut to 100, 200 and so on up to 900. The two ends are left
        // out because 0 is the empty file of UnreadableFiles and 10 would be the undamaged save.
        for (int cut = 1; cut < 10; cut++)
        {
            // A new folder for each cut keeps one round's save and moved-aside file out of the
            // next.
            var path = NewPath();
            File.WriteAllText(path, text[..(text.Length * cut / 10)]);
            var (gold, _, _, volumes, _, errors) = PlayOn(path);
            AssertDefaults(gold, volumes);
            Assert.NotEmpty(errors);
            Assert.Empty(Reopen(path).errors);
        }
    }

    /// <summary>One key holds something it should not; the others are good and must stay.</summary>
    public static TheoryData<string, string, string> BadValues() => new()
    {
        { "gold as text", GoldKey, Str("lots") },
        { "gold as a fraction", GoldKey, Float(12.5) },
        { "gold as an int of a fraction", GoldKey, "{\"int\":12.5}" },
        { "gold as null", GoldKey, "{\"int\":null}" },
        { "gold as 1e23", GoldKey, "{\"int\":1e23}" },
        { "gold of 2^40", GoldKey, Int(1L << 40) },
        { "gold beyond an int", GoldKey, Int(99_999_999_999) },
        { "gold below an int", GoldKey, Int(-99_999_999_999) },
        { "gold as a number in a string", GoldKey, "{\"int\":\"12\"}" },
        { "gold as an object", GoldKey, "{\"int\":{\"x\":1}}" },
        { "gold of two kinds", GoldKey, "{\"int\":1,\"float\":2}" },
        { "gold of an unknown kind", GoldKey, "{\"long\":7}" },
        { "master volume not a number", AudioService.MasterVolumeKey, "{\"float\":\"NaN\"}" },
        { "music volume infinite", AudioService.MusicVolumeKey, "{\"float\":\"Infinity\"}" },
        { "effects volume as text", AudioService.SoundEffectVolumeKey, Str("loud") },
        { "ambient volume as an int", AudioService.AmbientVolumeKey, Int(1) },
        { "character ids as an int", "CharacterIds", Int(5) },
        { "character level as text", "CharacterModel.x.Level", Str("ten") },
        { "tutorial flag as text", "TutorialStatusRepository.Vigor.level:0", Str("yes") },
        { "ownership as a float", "CharacterUpgrade.Dash.v1", Float(1) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_reads_as_its_default_and_the_good_ones_stay(string what, string key, string json)
    {
        var path = NewPath();
        // Intel 77 and fame 12 are the healthy neighbours; they differ from each other so that a
        // mix-up between keys would show.
        var values = new List<(string, string)> { (IntelKey, Int(77)), (FameKey, Int(12)), (key, json) };
        // Good gold is added only when gold is not the value under test; otherwise the file would
        // hold the key twice and the outcome would hang on how duplicates are read.
        if (key != GoldKey) values.Add((GoldKey, Int(4321)));
        Write(path, values.ToArray());
        var (gold, intel, fame, volumes, _, errors) = PlayOn(path);
        // Unlike an unreadable file, a single bad value must not be logged as an error.
        Assert.True(errors.Count == 0, what + ":\n" + string.Join("\n", errors));
        Assert.Equal((77, 12), (intel, fame));
        // damaged gold is an empty purse, not a new player's: the file is kept aside and the player told
        Assert.Equal(key == GoldKey ? 0 : 4321, gold);
        if (key == GoldKey)
        {
            var copy = Assert.Single(MovedAside(path));
            Assert.Contains(json, File.ReadAllText(copy));
            Assert.Contains("Your gold could not be read and counts as 0; a copy of your save was kept at " + copy, LastNotice);
        }
        Assert.All(volumes, v => Assert.True(float.IsFinite(v) && v is >= 0 and <= 1, what + ": volume " + v));
        // One expected array serves whichever volume was damaged: the damaged one falls back to
        // its default, and the others have no entry in the file and so use theirs.
        if (key.StartsWith("AudioService.", StringComparison.Ordinal))
            Assert.Equal(new[] { 0.75f, 1f, 1f, 1f }, volumes);
        // nothing is lost on the way out either
        var (store, reopenErrors) = Reopen(path);
        Assert.Empty(reopenErrors);
        // The first session has saved over the file by now, so this shows that the intel also
        // survived being written back.
        Assert.Equal(77, store.GetInt(IntelKey));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_reported_in_the_log()
    {
        var path = NewPath();
        // Gold and master volume hold a well-formed value of another kind, while intel names the
        // right kind but has text inside it, so both ways of being wrong must reach the log.
        Write(path, (GoldKey, Str("lots")), (AudioService.MasterVolumeKey, Str("loud")), (IntelKey, "{\"int\":\"x\"}"));
        var (_, _, _, _, lines, _) = PlayOn(path);
        foreach (var key in new[] { GoldKey, AudioService.MasterVolumeKey, IntelKey })
            Assert.True(lines.Any(l => l.Contains(key, StringComparison.Ordinal)), key + " was read as its default without a word in the log");
    }

    public static TheoryData<string, string, string> OutOfRange() => new()
    {
        { "negative gold", GoldKey, Int(-500) },
        { "negative intel", IntelKey, Int(-1) },
        { "negative master volume", AudioService.MasterVolumeKey, Float(-3) },
        { "huge music volume", AudioService.MusicVolumeKey, Float(1e30) },
        { "volume above one", AudioService.SoundEffectVolumeKey, Float(7) },
    };

    /// <summary>Numbers of the right kind that play can never produce are treated as damage too.</summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_number_play_cannot_produce_starts_as_a_sound_value(string what, string key, string json)
    {
        var path = NewPath();
        Write(path, (FameKey, Int(12)), (key, json));
        var (gold, intel, fame, volumes, _, errors) = PlayOn(path);
        Assert.True(errors.Count == 0, what + ":\n" + string.Join("\n", errors));
        Assert.Equal(12, fame);
        // Only the range is checked, so clamping a number and replacing it with a default both
        // pass.
        Assert.True(gold >= 0 && intel >= 0, $"{what}: purse of {gold} gold, {intel} intel");
        Assert.All(volumes, v => Assert.True(v is >= 0 and <= 1, what + ": volume " + v));
    }

    [Fact]
    public void Every_kind_of_damage_at_once_still_plays_through_the_screens()
    {
        var path = NewPath();
        Write(path,
            (GoldKey, Str("lots")), (IntelKey, Int(-99_999_999_999)), (FameKey, Float(double.MaxValue)),
            ("CharacterIds", Str(",,,,")), ("CharacterModel..Level", Int(-1)),
            ("LastMatchModel.Distance", Str("far")), ("LastMatchModel.ElapsedRunTime", "{\"float\":\"-Infinity\"}"),
            ("CharacterUpgrade.Vigor.v1", Int(int.MaxValue)), ("CharacterUpgrade.Dash.v1", Int(-7)),
            ("TutorialStatusRepository.Vigor.level:0", Float(0.5)),
            ("LocalDataMigrator.TutorialStatusMigration.Migrated", Str("no")),
            (AudioService.MasterVolumeKey, "{\"float\":\"NaN\"}"), (AudioService.MusicVolumeKey, Float(-1)));
        using var game = GameDriver.Boot(settingsPath: path);
        // The fixed seed gives the same input on each run, so a failure can be repeated.
        var fuzz = new InputFuzz(5, game.Host.Input, game.Width, game.Height);
        for (int f = 0; f < 6000; f++)
        {
            // Input is produced before the step so that the frame about to run can react to it.
            fuzz.NextFrame();
            game.Host.Step(GameDriver.Frame);
        }
        // Only the error log is judged; no purse or volume is expected after random play.
        Assert.True(game.Errors.Count == 0, game.ErrorText);
    }
}
