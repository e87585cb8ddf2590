using System.Diagnostics;
using Engine;

namespace Game.Tests.Quality;

/// <summary>
/// The game process killed (SIGKILL) while it writes its save, a few times: every time, the file left
/// behind must read back whole, holding one consistent round of writes, never an older one. Where in a
/// write a kill lands depends on the machine; every step of a write is cut on purpose in the engine's
/// tearing tests, so these only show that a real kill of the real game agrees.
/// </summary>
[Collection("Host")]
public class StoreKillTests
{
    /// <summary>The writer built with the solution, of the same configuration as these tests when there is one.</summary>
    static string Writer()
    {
        // next to the tests when the test project references the writer; else as the solution built it
        var local = Path.Combine(AppContext.BaseDirectory, "GameStoreWriter.dll");
        if (File.Exists(local) && File.Exists(Path.ChangeExtension(local, ".runtimeconfig.json"))) return local;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, "repository root not found from " + AppContext.BaseDirectory);
        var bin = Path.Combine(dir!.FullName, "tests", "GameStoreWriter", "bin");
        Assert.True(Directory.Exists(bin), "build tests/GameStoreWriter first");
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var all = Directory.GetFiles(bin, "GameStoreWriter.dll", SearchOption.AllDirectories);
        var pick = all.Where(f => f.Contains(Path.DirectorySeparatorChar + config + Path.DirectorySeparatorChar)).DefaultIfEmpty()
            .Concat(all).Where(f => f is not null).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        Assert.True(pick is not null, "GameStoreWriter.dll not built under " + bin);
        return pick!;
    }

    sealed record Round(int Kills, int TornWrites, List<string> Faults);

    /// <summary>Starts the writer on the file, lets it write for a random while, kills it, and checks what it left; <paramref name="kills"/> times.</summary>
    static Round KillLoop(string writer, string path, int kills, int seed)
    {
        var rng = new System.Random(seed);
        var faults = new List<string>();
        int last = 0, torn = 0;
        int i = 0;
        for (; i < kills; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            var ready = p.StandardOutput.ReadLine();
            if (ready != "ready") { faults.Add($"kill {i}: the writer said {ready ?? "nothing"}: {p.StandardError.ReadToEnd()}"); p.Kill(); break; }
            Thread.Sleep(rng.Next(0, 250));
            p.Kill(); // SIGKILL: no finaliser, no flush, no quit hook
            p.WaitForExit();
            // the writer's temporary file still there: the kill came between its creation and the rename
            if (TempFiles(path).Length > 0) torn++;

            if (!File.Exists(path))
            {
                if (last > 0) faults.Add($"kill {i}: the save is gone");
                continue; // killed before its first save
            }
            var store = new SettingsStore(path);
            if (StoreFile.MovedAside(path).Length > 0) { faults.Add($"kill {i}: the file was torn"); break; }
            int n = store.GetInt("PlayerStateModel.Fame", -1);
            var round = new[]
            {
                store.GetInt("PlayerStateModel.Gold", -1), store.GetInt("PlayerStateModel.Intel", -1),
                store.GetInt("LastMatchModel.Distance", -1), store.GetInt("LastMatchModel.GoldAccrued", -1),
            };
            var echo = store.GetString("Quality.Echo", "");
            if (n < last) faults.Add($"kill {i}: the store went back from round {last} to {n}");
            if (n > 0 && (round.Any(v => v != n) || store.GetFloat("LastMatchModel.ElapsedRunTime") != n / 4f
                          || echo != n + ":" + new string('x', 8000 + n % 997)))
                faults.Add($"kill {i}: a mixed store at round {n}: {string.Join(",", round)}");
            if (!store.HasKey("CharacterIds")) faults.Add($"kill {i}: the character is missing");
            last = Math.Max(last, n);
        }
        if (last == 0) faults.Add("the writer never saved a round");
        return new Round(i, torn, faults);
    }

    static string[] TempFiles(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "*.tmp");

    [Fact]
    public void A_game_killed_while_saving_always_leaves_a_whole_store()
    {
        var writer = Writer();
        var paths = Enumerable.Range(0, 2).Select(_ => StoreFile.NewPath()).ToArray();
        var rounds = paths.Select((p, i) => Task.Run(() => KillLoop(writer, p, 6, 100 + i))).ToArray();
        Task.WaitAll(rounds);
        var faults = rounds.SelectMany(r => r.Result.Faults).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(12, rounds.Sum(r => r.Result.Kills));
    }

    [Fact]
    public void Writes_cut_short_leave_no_pile_of_temporary_files()
    {
        var path = StoreFile.NewPath();
        var result = KillLoop(Writer(), path, 6, 7);
        Assert.Empty(result.Faults);
        var left = TempFiles(path);
        Assert.True(left.Length <= 1, $"{left.Length} temporary files left beside the save after {result.TornWrites} cut writes");
    }
}
