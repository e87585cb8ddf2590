using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Tests.Replay;

namespace Game.Tests.Content;

/// <summary>
/// Every chunk builds exactly what it built when its golden file was written: the run's choice of chunks,
/// the pickups it shows and the kept replays all follow from these templates, so rewriting how a chunk is
/// authored must leave them byte for byte the same. The file lists what an author reads (speeds, skills,
/// parts, every pickup variant with its weight and each pickup's place) and ends with the hash of the full
/// dump, which also covers every drawn shape.
/// </summary>
[Collection("Host")]
public class ChunkGoldenTests
{
    internal static string GoldenPath => Path.Combine(KeptReplayTests.RepoRoot(), "tests", "Game.Tests", "Content", "Golden", "chunks.txt");

    [Fact]
    public void Every_chunk_builds_as_its_golden_file_says()
    {
        string actual;
        using (var host = new HeadlessHost(new HostOptions { FirstScene = "ContentCheck" }))
        {
            host.RegisterScene("ContentCheck", _ => new SceneObject("Nothing"));
            host.LoadScene("ContentCheck");
            host.Step(1f / 60f);
            var pieces = new[] { ChunkCatalogue.BeginningFloor(), TutorialPieces.Jump(), TutorialPieces.Bash(), TutorialPieces.Dash(), TutorialPieces.FastFall() };
            actual = Golden(ChunkCatalogue.Chunks().Concat(pieces).ToList());
        }
        string expected = File.Exists(GoldenPath) ? File.ReadAllText(GoldenPath).Replace("\r\n", "\n") : "";
        if (actual == expected) return;
        // A change meant to alter the level writes its new golden file here, to read and copy over by hand.
        string written = Path.Combine(Path.GetTempPath(), "chunks.golden.actual.txt");
        File.WriteAllText(written, actual);
        var a = actual.Split('\n');
        var e = expected.Split('\n');
        int line = Enumerable.Range(0, Math.Max(a.Length, e.Length)).First(i => i >= a.Length || i >= e.Length || a[i] != e[i]);
        Assert.Fail($"the chunks differ from {GoldenPath} at line {line + 1}:\n  golden: {(line < e.Length ? e[line] : "(end)")}\n  built:  {(line < a.Length ? a[line] : "(end)")}\nthe whole build is in {written}");
    }

    static string Golden(IReadOnlyList<LevelChunk> chunks)
    {
        var sb = new StringBuilder();
        foreach (var chunk in chunks)
        {
            var root = chunk.SceneObject;
            var profile = root.GetComponent<ChunkProfile>();
            sb.Append(root.Name).Append(" width=").Append(chunk.Width).Append(" speeds=").Append(F(chunk.MinimumSpawnSpeed)).Append('-').Append(F(chunk.MaxSpawnSpeed))
                .Append(" ending=").Append(F(chunk.EndingHeight)).Append(" skills=").Append(profile?.SkillRoute.ToString() ?? "-")
                .Append(" \"").Append(profile?.Summary).Append("\"\n");
            if (root.GetComponent<LevelChunkCriteria>() is { } k)
                sb.Append("  criteria ground=").Append(k.HasGround).Append(" low=").Append(k.HasLowerPlatform).Append(" mid=").Append(k.HasMidPlatform).Append(" high=").Append(k.HasHighPlatform).Append('\n');
            foreach (var child in root.GetChildren())
            {
                if (child.Name == "Scenery") continue;
                if (child.GetComponent<InteractableChanceSpawner>() is { } chance) { Pickups(sb, child, chance); continue; }
                sb.Append("  ").Append(child.Name).Append(' ').Append(F(child.Transform.LocalPosition));
                foreach (var c in child.GetComponents<Component>())
                    switch (c)
                    {
                        case BoxCollider box: sb.Append(" box=").Append(F(box.Size)).Append('@').Append(F(box.Center)).Append(box.IsTrigger ? " trigger" : ""); break;
                        case WallCollider wall: sb.Append(' ').Append(c.GetType().Name).Append(' ').Append(wall.Bashable).Append(" damage=").Append(F(wall.DamageAmount)); break;
                        case DamageCollider damage: sb.Append(' ').Append(c.GetType().Name).Append(" damage=").Append(F(damage.DamageAmount)); break;
                        case Platform p: sb.Append(" platform height=").Append(F(p.HeightAbove0)).Append(" edge=").Append(F(p.DistanceFromEdge)); break;
                        case Transform: break;
                        default: sb.Append(' ').Append(c.GetType().Name); break;
                    }
                if (child.Tag != "Untagged") sb.Append(" tag=").Append(child.Tag);
                sb.Append('\n');
            }
        }
        using var sha = SHA256.Create();
        var full = sha.ComputeHash(Encoding.UTF8.GetBytes(ChunkDump.Of(chunks)));
        sb.Append("full dump sha256 ").Append(Convert.ToHexString(full).ToLowerInvariant()).Append('\n');
        return sb.ToString();
    }

    // The variants in their order and weights (the order is the order of the draws), each pickup at its place.
    static void Pickups(StringBuilder sb, SceneObject group, InteractableChanceSpawner chance)
    {
        sb.Append("  ").Append(group.Name).Append(" weights=[").Append(string.Join(",", chance.SpawningWeights.Select(F))).Append("]\n");
        foreach (var spawner in chance.Spawners)
        {
            sb.Append("    ").Append(spawner.SceneObject.Name).Append(" active=").Append(spawner.SceneObject.ActiveSelf).Append(':');
            Items(sb, spawner.ObjectToSpawn!.Transform, Vector3.Zero, "");
            sb.Append('\n');
        }
    }

    static void Items(StringBuilder sb, Transform parent, Vector3 origin, string note)
    {
        foreach (var child in parent.Children)
        {
            var at = origin + child.LocalPosition;
            if (child.SceneObject.GetComponent<CollectableCollider>() is not null)
                sb.Append(' ').Append(child.SceneObject.Name).Append(note).Append(F(at));
            else if (child.SceneObject.GetComponent<InteractableSpawner>() is { } maybe)
                Items(sb, child, at, $"(maybe {F(maybe.PercentageToSpawn)}%)");
        }
    }

    static string F(float f) => f.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
    static string F(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";
}
