using System.Globalization;
using System.Text;

namespace Game.Tests.Camera;

[Collection("Host")]
public class SightTests
{
    // The least time in view a player is owed before contact: a wide window, and a 4:3 or portrait one.
    const float WideOwed = 0.8f, NarrowOwed = 0.6f;

    public static readonly (string Name, int W, int H, float Owed)[] Windows =
    {
        ("16:9", 1280, 720, WideOwed), ("4:3", 1024, 768, NarrowOwed), ("portrait", 720, 1280, NarrowOwed),
    };

    static string Describe(SightRun run) => string.Join("; ", run.Bands.Select(b => $"{b.SpeedFrom:0}+: {b.Least:0.00}s ({b.What})"));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_hazard_is_in_view_long_enough_before_the_runner_reaches_it_at_every_speed(int window)
    {
        var (name, w, h, owed) = Windows[window];
        // From the start up to the top speed and a little past it.
        var run = SightMeter.Measure(seed: 4 + window, w, h, seconds: 200f);
        string said = $"{name}: runner {run.RunnerPixelsLeast:0} px; " + Describe(run);
        Assert.True(run.Bands.Count >= 9, said);
        Assert.True(run.Least >= owed, said);
        // Readable: about 50 pixels of a 720 pixel high wide window, and no smaller than 34 in a narrow one.
        Assert.True(run.RunnerPixelsLeast >= (window == 0 ? 47f : 34f), said);
    }

    [Fact]
    public void The_floors_only_framing_showed_too_little_at_the_top_speeds()
    {
        var run = SightMeter.Measure(seed: 4, 1280, 720, seconds: 14f, oldFraming: true, startAt: 170f);
        Assert.True(run.Least < WideOwed, Describe(run));
    }

    /// <summary>
    /// By hand: the least lead per speed band, before and after, at each window shape, over five seeds of 240 s.
    /// DUST_SIGHT_TABLE=/tmp/sight.md dotnet test tests/Game.Tests -c Release --filter "FullyQualifiedName~Sight_table"
    /// </summary>
    [ByHandFact("DUST_SIGHT_TABLE", "the file to write the table to")]
    public void Sight_table_by_window_and_speed()
    {
        string path = Environment.GetEnvironmentVariable("DUST_SIGHT_TABLE")!;
        var sb = new StringBuilder();
        foreach (var (name, w, h, owed) in Windows)
        {
            var old = Enumerable.Range(1, 5).Select(s => SightMeter.Measure(s, w, h, 240f, oldFraming: true)).ToList();
            var runs = Enumerable.Range(1, 5).Select(s => SightMeter.Measure(s, w, h, 240f)).ToList();
            var before = SightMeter.Merge(old.Select(r => r.Bands));
            var after = SightMeter.Merge(runs.Select(r => r.Bands));
            var takeOff = SightMeter.Merge(runs.Select(r => r.TakeOffs));
            sb.AppendLine($"{name} ({w} x {h}), owed {owed:0.0} s; runner {runs.Min(r => r.RunnerPixelsLeast):0}-{runs.Max(r => r.RunnerPixelsMost):0} px tall");
            sb.AppendLine();
            sb.AppendLine("| speed | before: least lead | after: least lead | tightest after | after: a pit's far edge before its take-off |");
            sb.AppendLine("|---|---|---|---|---|");
            foreach (var a in after)
            {
                var b = before.FirstOrDefault(c => c.SpeedFrom == a.SpeedFrom);
                var t = takeOff.FirstOrDefault(c => c.SpeedFrom == a.SpeedFrom);
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {a.SpeedFrom:0}-{a.SpeedFrom + SightMeter.BandWidth:0} | {(b is null ? "-" : $"{b.Least:0.00} s ({b.What})")} | {a.Least:0.00} s | {a.What} | {(t is null ? "-" : $"{t.Least:0.00} s ({t.What})")} |"));
            }
            sb.AppendLine();
        }
        File.WriteAllText(path, sb.ToString());
    }
}
