using System.Security.Cryptography;
using System.Text;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.Replay;

/// <summary>
/// Runs recorded by the release build (published ahead of time, as players get it) play here, in a development
/// build of the same source: the check is the version and the sources' fingerprint, not the compiled binary.
/// </summary>
[Collection("Host")]
public class KeptReplayTests
{
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    internal static string KeptFolder => Path.Combine(RepoRoot(), "tests", "Game.Tests", "Replay", "Kept");

    [Fact]
    public void The_fingerprint_is_the_hash_of_the_sources_whatever_compiled_them()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var files = new[] { "Game", "Engine" }
            .SelectMany(p => Directory.GetFiles(Path.Combine(src, p), "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(src, f).Replace('\\', '/'))
            .Where(r => !r.Split('/').Skip(1).Take(1).Any(d => d is "obj" or "bin"))
            .OrderBy(r => r, StringComparer.Ordinal);
        using var sha = SHA256.Create();
        foreach (var rel in files)
        {
            var text = File.ReadAllText(Path.Combine(src, rel)).Replace("\r\n", "\n");
            var bytes = Encoding.UTF8.GetBytes(rel + "\n" + text.Length + "\n" + text);
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        sha.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
        Assert.Equal(Convert.ToHexString(sha.Hash!).ToLowerInvariant()[..16], SimulationVersion.Fingerprint);
    }

    [KeptReplayFact]
    public void A_run_recorded_by_the_release_build_plays_here_as_recorded()
    {
        var path = Path.Combine(KeptFolder, KeptReplayFactAttribute.FileName);
        var kept = ReplayFile.TryRead(path, out var error);
        Assert.True(kept is not null, error);
        Assert.Null(kept!.WhyNotPlayable());
        using var game = GameDriver.Boot(seed: 1);
        var replayed = ReplayPlayback.PlayHeadless(game.Host, kept, out var problem);
        Assert.True(problem is null, problem + "\n" + game.ErrorText);
        Assert.Equal(kept.Summary, replayed);
    }
}

/// <summary>
/// Skipped, with the reason, once the simulation's sources have changed since the kept run was recorded:
/// record it again with scripts/record-release-replay.sh.
/// </summary>
public sealed class KeptReplayFactAttribute : FactAttribute
{
    public const string FileName = "release-linux-x64.dsrp";

    public KeptReplayFactAttribute()
    {
        var path = Path.Combine(KeptReplayTests.KeptFolder, FileName);
        if (!File.Exists(path)) { Skip = "no kept release run at " + path + " (scripts/record-release-replay.sh records one)"; return; }
        var kept = ReplayFile.TryRead(path, out var error);
        if (kept is null) { Skip = null; return; } // a kept file that does not read is a failure, not a skip
        if (kept.WhyNotPlayable() is { } why)
            Skip = "the kept release run is of another simulation than this source (" + why + "); record it again with scripts/record-release-replay.sh";
    }
}
