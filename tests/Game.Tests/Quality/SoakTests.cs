using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Quality;

/// <summary>
/// Hours of play by <see cref="SoakBot"/> under a fixed seed, every frame stepped at 1/60 s. It must end
/// with nothing logged as an error, no growth of the heap or of live objects beyond the bounds below
/// once the first stretch has shown what the game needs, and a purse that adds up.
/// </summary>
[Collection("Host")]
public class SoakTests
{
    public const int Seed = 1234;
    /// <summary>Heap growth allowed over the largest heap of the first stretch.</summary>
    public const long HeapSlackBytes = 24L << 20;
    /// <summary>Live objects allowed, per scene, over the most that scene held in the first stretch.</summary>
    public const double LiveObjectFactor = 1.2;
    public const int LiveObjectSlack = 100;

    readonly ITestOutputHelper _out;
    public SoakTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Ten_minutes_of_play_across_every_screen_keep_the_books_and_the_memory() =>
        Soak(10, baselineMinutes: 3, startingGold: 60_000); // rich enough for the guild to sell within ten minutes

    /// <summary>The long soak: <c>dotnet test tests/Game.Tests -c Release --filter Category=Soak</c>.</summary>
    [ByHandFact("DUST_SOAK", "DUST_SOAK=1, see docs/quality.md")]
    [Trait("Category", "Soak")]
    [Trait("Category", "Slow")]
    public void Two_hours_of_play_across_every_screen_keep_the_books_and_the_memory() =>
        Soak(120, baselineMinutes: 10, startingGold: null);

    sealed record Sample(int Minute, string Scene, long Heap, int Live, int Routines);

    void Soak(int minutes, int baselineMinutes, int? startingGold)
    {
        using var game = GameDriver.Boot(seed: Seed, store: s => { if (startingGold is { } g) s.SetInt("PlayerStateModel.Gold", g); });
        var bot = new SoakBot(game, Seed);
        var samples = new List<Sample>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bot.Play(minutes * 60.0, b =>
        {
            int minute = (int)Math.Round(b.GameSeconds / 60);
            samples.Add(new Sample(minute, game.Scene ?? "", GC.GetTotalMemory(true), game.Host.LiveObjectCount, game.Host.RoutineCount));
        });
        clock.Stop();

        foreach (var s in samples) _out.WriteLine($"{s.Minute,4} min  {s.Scene,-18} heap {s.Heap / 1024,8} KiB  live {s.Live,6}  routines {s.Routines,5}");
        _out.WriteLine($"{minutes} min of play in {clock.Elapsed.TotalSeconds:0.0} s; " + string.Join(", ", bot.Seen.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        _out.WriteLine($"booked {bot.BookedGold} gold, {bot.BookedIntel} intel, {bot.BookedFame} fame over {bot.Runs} runs; longest stall {bot.LongestStall:0} s");

        Assert.Empty(game.Errors);

        // every screen was seen
        foreach (var what in new[] { "title", "town", "start", "scene:" + GameDriver.Loading, "scene:" + GameDriver.Running, "death", "score board", "replay", "paused", "guild", "settings", "slider", "buy", "score scene exit" })
            Assert.True(bot.Seen.ContainsKey(what), "the bot never saw " + what + ": " + string.Join(", ", bot.Seen.Keys));
        Assert.True(bot.LongestStall < 15 * 60, $"the game sat {bot.LongestStall:0} s without a scene change, a run or a death");

        // the purse: the runs' bookings minus what the guild sold (each upgrade can be bought once)
        var bought = CharacterUpgradeRepository.Upgrades.Where(u => game.Store.GetInt("CharacterUpgrade." + u.Id) == 1).ToList();
        long spentGold = bought.Sum(u => (long)u.GoldCost), spentFame = bought.Sum(u => (long)u.FameCost);
        _out.WriteLine($"bought {string.Join(", ", bought.Select(u => u.Id))}");
        Assert.Equal((startingGold ?? PlayerStateRepository.StartingGold) + bot.BookedGold - spentGold, game.Gold);
        Assert.Equal(bot.BookedIntel, game.Intel);
        Assert.Equal(bot.BookedFame - spentFame, game.Fame);

        // memory: the first stretch shows what the game needs; after it, no growth beyond the bounds
        var first = samples.Where(s => s.Minute <= baselineMinutes).ToList();
        var later = samples.Where(s => s.Minute > baselineMinutes).ToList();
        Assert.NotEmpty(later);
        long heapBound = first.Max(s => s.Heap) + HeapSlackBytes;
        Assert.True(later.Max(s => s.Heap) <= heapBound, $"the heap grew to {later.Max(s => s.Heap) / 1024} KiB, bound {heapBound / 1024} KiB");
        foreach (var scene in later.GroupBy(s => s.Scene))
        {
            var seen = first.Where(s => s.Scene == scene.Key).ToList();
            if (seen.Count == 0) continue; // a scene the first stretch happened not to sample
            int bound = (int)(seen.Max(s => s.Live) * LiveObjectFactor) + LiveObjectSlack;
            Assert.True(scene.Max(s => s.Live) <= bound, $"{scene.Key} grew to {scene.Max(s => s.Live)} live objects, bound {bound}");
            int routines = seen.Max(s => s.Routines) * 2 + 50;
            Assert.True(scene.Max(s => s.Routines) <= routines, $"{scene.Key} grew to {scene.Max(s => s.Routines)} routines, bound {routines}");
        }
    }
}
