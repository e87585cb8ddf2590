/*
 * Tests the chunk catalogue from three sides: trial searches show that chunks and tutorial pieces
 * can be crossed, rule checks count which chunks may spawn and follow each other at each speed,
 * and long seeded runs drive the real generator. A last test sends one chunk through deactivation
 * and back. The catalogue's templates are built once and shared through AllChunks, while tests
 * that need a live engine open a host of their own. Two tests run by hand, writing their results
 * to a file named by an environment variable.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>The level's chunks are fair, varied enough at every speed, and chain without the generator's errors.</summary>
[Collection("Host")]
public class LevelContentTests
{
    /// <summary>
    /// The long seeded runs use this name too, but register the real level under it in their own
    /// hosts.
    /// </summary>
    private const string EmptyScene = "ContentCheck";

    // The templates live outside any scene; building them once serves every trial host.
    private static readonly Lazy<LevelChunk[]> AllChunks = new(() =>
    {
        // This host is disposed once the array is built, while the templates stay in use under
        // later hosts.
        using var host = new HeadlessHost();
        return ChunkCatalogue.Chunks();
    });

    /// <summary>
    /// Gives a host whose scene holds one bare object, already loaded and stepped once. The caller
    /// owns it and must dispose it.
    /// </summary>
    private static HeadlessHost EmptyHost()
    {
        var host = new HeadlessHost(new HostOptions { FirstScene = EmptyScene });
        host.RegisterScene(EmptyScene, _ => new SceneObject("Nothing"));
        host.LoadScene(EmptyScene);
        host.Step(1f / 60f);
        return host;
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Every_chunk_is_crossed_unhurt_by_every_kit_at_the_ends_and_middle_of_its_speed_range()
    {
        // By hand: DUST_PROOF_TABLE=/tmp/proof.md also measures the skill routes' windows and writes the
        // table that docs/level-authoring.md shows.
        string? path = Environment.GetEnvironmentVariable("DUST_PROOF_TABLE");
        // The rows are worked out and judged on every run; an unset or empty variable only leaves
        // out the skill measurements and the table.
        var rows = ClearabilityProof.Rows(AllChunks.Value, measureSkills: !string.IsNullOrEmpty(path));
        // Written before the assertion, so a failing run still leaves its table to read.
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, ClearabilityProof.Markdown(rows));
        var failures = rows.Where(r => !r.Crossed)
            .Select(r => $"{r.Chunk} at {r.Speed}, {r.Kit}{(r.UsesSkill ? " (skill route)" : "")}: {r.Result.Last.Reason} after {r.Result.Trials} trials"
                + (r.Result.OffGround > 0 ? $"; {r.Result.OffGround} timings passed its hazards but were still in the air at its end (an unfair join)" : ""));
        Assert.True(!failures.Any(), string.Join("\n", failures));
    }

    /// <summary>
    /// By hand (a few minutes): DUST_PROOF_SWEEP=/tmp/sweep.txt crosses every chunk with jumps alone at every half
    /// unit of speed it is met at, not only at the five speeds above: two hazards a jump apart at one speed can
    /// be a landing on the second at another. Writes the narrowest windows and fails on any speed not crossed.
    /// </summary>
    [ByHandFact("DUST_PROOF_SWEEP", "a file to write the sweep to")]
    [Trait("Category", "Slow")]
    public void Jump_only_sweep_by_hand()
    {
        string path = Environment.GetEnvironmentVariable("DUST_PROOF_SWEEP")!;
        var lines = new List<string>();
        var failures = new List<string>();
        foreach (var chunk in AllChunks.Value)
        {
            // The list is read four times below; without ToList each reading would run all the
            // searches again.
            var found = ClearabilityProof.Sweep(chunk).Select(speed => (Speed: speed, Result: ChunkTrial.Search(chunk, speed, Kit.JumpOnly, new[] { "w" }))).ToList();
            failures.AddRange(found.Where(f => f.Result.Plan is null).Select(f => $"{chunk.SceneObject.Name} at {f.Speed}: {f.Result.Last.Reason}"));
            var tightest = found.Where(f => f.Result.Plan is not null).MinBy(f => f.Result.Window);
            // A window of int.MaxValue stands for a crossing without a press. As the smallest
            // window is taken, that wording appears only when no crossed speed needs one: windows
            // of 12, 5 and int.MaxValue report 5.
            string narrowest = tightest.Result is null ? "" : tightest.Result.Window == int.MaxValue ? ", no press needed" : $", narrowest {tightest.Result.Window}f at {tightest.Speed}";
            lines.Add($"{chunk.SceneObject.Name}: {found.Count} speeds, {found.Count(f => f.Result.Plan is not null)} crossed{narrowest}");
        }
        // Failures follow the chunk lines in the file, which is written before the assertion can
        // stop the test.
        File.WriteAllLines(path, lines.Concat(failures));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>By hand: DUST_CHUNK_DUMP=/tmp/chunks.txt writes every built chunk's parts, to compare two ways of writing them.</summary>
    [ByHandFact("DUST_CHUNK_DUMP", "a file to write the chunks to")]
    public void Chunk_dump_by_hand()
    {
        string path = Environment.GetEnvironmentVariable("DUST_CHUNK_DUMP")!;
        using var host = EmptyHost();
        var pieces = new[] { ChunkCatalogue.BeginningFloor(), TutorialPieces.Jump(), TutorialPieces.Bash(), TutorialPieces.Dash(), TutorialPieces.FastFall() };
        File.WriteAllText(path, ChunkDump.Of(ChunkCatalogue.Chunks().Concat(pieces)));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_tutorial_pieces_can_be_crossed_with_the_skill_they_teach()
    {
        // Opened and closed before the pieces are built. Hosts share the engine's statics, so none
        // may stay open while the searches below run their trials.
        using (EmptyHost()) { }
        var cases = new (LevelChunk Piece, float Speed, Kit Kit, string[] Keys)[]
        {
            (TutorialPieces.Jump(), 14f, Kit.JumpOnly, new[] { "w" }),
            (TutorialPieces.Bash(), 14f, Kit.Everything, new[] { "a", "w" }),
            (TutorialPieces.Dash(), 14f, Kit.Everything, new[] { "d" }),
            (TutorialPieces.FastFall(), 30f, Kit.Everything, new[] { "w", "s" }),
        };
        foreach (var (piece, speed, kit, keys) in cases)
        {
            var found = ChunkTrial.Search(piece, speed, kit, keys);
            Assert.True(found.Plan is not null, $"{piece.SceneObject.Name}: {found.Last.Reason} after {found.Trials} trials");
        }
    }

    [Fact]
    public void Every_speed_has_sixteen_chunks_beginning_chunks_and_successors_for_every_chunk()
    {
        // Fetched before the host opens, because the first use of AllChunks opens and disposes a
        // host of its own.
        var chunks = AllChunks.Value;
        using var host = EmptyHost();
        Assert.True(chunks.Length >= 30, $"{chunks.Length} chunks");
        // Names serve as keys: KitBot builds a dictionary from them, which throws on a duplicate,
        // and the pooling test below finds its chunk by name.
        Assert.Equal(chunks.Length, chunks.Select(c => c.SceneObject.Name).Distinct().Count());

        var pieces = new[] { ChunkCatalogue.BeginningFloor(), TutorialPieces.Jump(), TutorialPieces.Bash(), TutorialPieces.Dash(), TutorialPieces.FastFall() };
        // Half units are exact in a float, so the loop does reach 60 and checks 93 speeds.
        for (float speed = 14f; speed <= 60f; speed += 0.5f)
        {
            var eligible = chunks.Where(c => c.LevelSpeedAllowsSpawning(speed)).ToList();
            Assert.True(eligible.Count >= 16, $"only {eligible.Count} chunks at speed {speed}");
            Assert.True(eligible.Count(c => c.CanSpawnAtBeginning(speed)) >= 4, $"too few beginnings at {speed}");
            // The floor and tutorial pieces are checked only as predecessors. Successors are
            // counted among the eligible catalogue chunks, so a chunk that may not spawn at this
            // speed is no help.
            foreach (var chunk in eligible.Concat(pieces))
            {
                int successors = eligible.Count(next => chunk.CanBeFollowedBy(next, speed));
                // Several, since the chunks already placed ahead are not available.
                Assert.True(successors >= 8, $"{chunk.SceneObject.Name} has {successors} successors at {speed}");
            }
        }
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Long_seeded_runs_never_run_out_of_chunks()
    {
        // Steps of a tenth of a second make 30 minutes about 18,000 steps for each seed.
        const float dt = 0.1f;
        foreach (int seed in Enumerable.Range(1, 20))
        {
            using var host = new HeadlessHost(new HostOptions { Seed = seed, FirstScene = EmptyScene });
            GameBoot.Register(host);
            LevelGenerator generator = null!;
            LocalRunningDataSource data = null!;
            // Only the clock and the level are built, with no runner, so no death can cut the run
            // short.
            host.RegisterScene(EmptyScene, _ =>
            {
                data = new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
                generator = RunningSceneContent.BuildLevel();
            });
            host.LoadScene(EmptyScene);
            // 30 minutes: the speed curve climbs from 14 to 60 and back five times.
            for (int i = 0; i < 30 * 60 / dt; i++) host.Step(dt);
            Assert.True(host.Log.Errors.Count == 0, $"seed {seed}: " + string.Join("\n", host.Log.Errors.Take(3)));
            // The bound is 54,000 units, an average speed of 30. A curve swinging evenly between
            // 14 and 60 averages 37, or about 66,600 units, so a level that stalls for long falls
            // below it.
            Assert.True(data.Distance > 30 * 60 * 30, $"seed {seed}: only {data.Distance} run");
            Assert.True(SceneConstants.Instance.SpawnedChunkNames.Distinct().Count() >= 30, $"seed {seed}: too little variety");
        }
    }

    [Fact]
    public void A_pooled_chunk_comes_back_with_its_guard_standing_and_its_wall_whole()
    {
        var template = AllChunks.Value.First(c => c.SceneObject.Name == "Wall_Then_Guard");
        using var host = EmptyHost();
        new SceneObject("RunningData").AddComponent<LocalRunningDataSource>();
        var chunk = EngineObject.Instantiate(template, new Vector3(0, 0, 40), Quaternion.Identity);
        chunk.Activate(new Vector3(0, 0, 40));
        host.Step(1f / 60f);

        var guard = chunk.SceneObject.GetComponentInChildren<EnemyCollider>()!;
        var wall = chunk.SceneObject.GetComponentInChildren<WallCollider>()!;
        var piece = wall.SceneObject.GetComponentsInChildren<Rigidbody>()[0];
        // Kept from before the wall breaks, as the place the piece must return to.
        var rest = piece.Transform.LocalPosition;
        // A first visit: the guard is slashed, the wall broken and scattered, the spikes have hurt.
        guard._collided = true; guard.PreventDamage = true; guard.PerformDeath();
        wall.Explode();
        // Moved by hand, so the piece is certainly out of place whatever the explosion did to it
        // in one step.
        piece.Transform.LocalPosition = rest + new Vector3(0, 3, 5);
        var spikes = chunk.SceneObject.GetComponentsInChildren<DamageCollider>().First(d => d.SceneObject.Name == "HangingSpikes");
        spikes._collided = true;
        host.Step(1f / 60f);

        // The same instance is retired and activated again, as a pool does, so whatever the first
        // visit changed has to be undone between these two calls.
        chunk.DeActivate();
        chunk.Activate(new Vector3(0, 0, 40));
        host.Step(1f / 60f);

        Assert.False(guard._collided || guard.PreventDamage || guard._performedDeath);
        Assert.False(spikes._collided);
        // Compared exactly: the piece must be put back at its stored position, since a small error
        // could add up over many visits.
        Assert.Equal(rest, piece.Transform.LocalPosition);
        // With every axis frozen the piece holds still again until the wall is next broken.
        Assert.Equal(RigidbodyConstraints.FreezeAll, piece.Constraints);
        // The flags alone would not show a guard still posed in its death animation.
        Assert.Equal("Idle", guard.SceneObject.GetComponentInChildren<Animator>()!.CurrentStateName);
    }
}
