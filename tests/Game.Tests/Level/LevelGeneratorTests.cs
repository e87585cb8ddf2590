/*
 * Checks that the generator keeps a gapless row of chunks ahead of the runner, chooses chunks that
 * may follow one another, and rebuilds after a reset. Each test hands LevelScene a pool of
 * templates from ChunkKit, steps the host in frames of 0.1 seconds or less, and reads ChunksToMove
 * and the list of spawned names. The starting floor is 30 wide and begins at z -10, so the first
 * spawned chunk begins at 20. The tutorial tests also set what is owed in the repository before
 * the first frame.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

[Collection("Host")]
public class LevelGeneratorTests
{
    // Widths 1 and 2 among them, so that two chunks are often retired in the same frame.
    private static LevelChunk[] MixedPool() =>
        Enumerable.Repeat(new[] { 1, 1, 2, 20, 25, 30, 35, 40, 1, 45, 2, 50, 22, 1, 28, 33, 1, 2, 30, 40, 24, 36, 1, 1, 18 }, 2)
            .SelectMany(w => w).Select((w, i) => ChunkKit.Chunk("C" + i, w)).ToArray();

    [Fact]
    public void Keeps_the_floor_250_plus_three_seconds_ahead_without_gaps_and_retires_behind()
    {
        using var level = new LevelScene(MixedPool);
        level.Frames(2);
        var gen = level.Generator;
        Assert.True(gen._initialized);
        Assert.Equal(-10f, gen.ChunksToMove[0].Transform.Position.Z);
        Assert.True(level.FarEnd >= 250f);

        int spawnFrames = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // The name count before the step tells whether this frame spawned anything. The reach
            // ahead is checked only in such frames, because the far end comes closer between
            // spawns.
            int before = level.Names.Count;
            level.Host.Step(0.1f);   // capped frame: 1.4 units and more per frame
            var chunks = gen.ChunksToMove;
            for (int i = 1; i < chunks.Count; i++)
                Assert.Equal(chunks[i - 1].Transform.Position.Z + chunks[i - 1].Width, chunks[i].Transform.Position.Z, 0.01f);
            foreach (var chunk in chunks)
                Assert.False(chunk.ShouldDelete());
            // The generator keeps its reach as two running totals instead of measuring it. Their
            // difference must match the real end of the last chunk, also after several chunks are
            // retired in one frame.
            Assert.Equal(gen._distanceAhead - gen._distanceSinceLastRemoval, level.FarEnd, 0.01f);
            if (level.Names.Count > before)
            {
                spawnFrames++;
                // The far end is read after the step, so one frame's movement is allowed for. At a
                // speed of 14 the target is 250 + 42 = 292.
                Assert.True(level.FarEnd >= 250f + 3f * level.Data.RunSpeed - level.Data.DistanceThisUpdate - 0.01f);
            }
        }
        Assert.Empty(level.Host.Log.Errors);
        Assert.True(spawnFrames > 10);
        // Retired chunks went back to the pool, parked off screen and switched off.
        var retired = gen._availableChunksToInstantiate.Where(c => level.Names.Contains(c.SceneObject.Name)).ToList();
        Assert.NotEmpty(retired);
        Assert.All(retired, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Chunk_choice_honours_speed_ranges_gaps_and_climbs()
    {
        using var level = new LevelScene(() =>
        [
            // Chainable with each other: end 20 short of the edge, start flush.
            .. Enumerable.Range(0, 14).Select(i => ChunkKit.Chunk("Plain" + i, 60, ends: new[] { (0f, 20f) })),
            ChunkKit.Chunk("TooFast", 60, minSpeed: 40f),
            ChunkKit.Chunk("TooSlow", 60, maxSpeed: 13.9f),
            // May begin a run, but never follow the others: 20 + 20 = 40, and a climb of 6.5.
            ChunkKit.Chunk("Gap", 60, starts: new[] { (0f, 20f) }),
            ChunkKit.Chunk("Cliff", 60, starts: new[] { (6.5f, 0f) }),
        ]);
        level.Frames(2);
        // Forty seconds at 14 or more is at least 560 units, enough for more than ten chunks 60
        // wide.
        level.Host.Run(40, 0.1f);

        var names = level.Names;
        Assert.Empty(level.Host.Log.Errors);
        Assert.True(names.Count > 10);
        Assert.DoesNotContain("TooFast", names);
        Assert.DoesNotContain("TooSlow", names);
        // The first name is skipped because these two are barred only by what precedes them, and
        // the starting floor is no bar.
        Assert.DoesNotContain("Gap", names.Skip(1));
        Assert.DoesNotContain("Cliff", names.Skip(1));
        for (int i = 1; i < names.Count; i++)
            Assert.NotEqual(names[i - 1], names[i]);
    }

    [Theory]
    [InlineData("Next", 0f, 100f, true)]
    [InlineData("Next", 14f, 14f, true)]      // bounds are inside the range
    [InlineData("Next", 14.1f, 100f, false)]
    [InlineData("Same", 0f, 100f, false)]     // never after a chunk of its own name
    public void A_chunk_follows_another_only_within_its_speed_range_and_under_another_name(string name, float min, float max, bool follows)
    {
        // The pool only has to satisfy the generator: after the floor's end at 20, one chunk of
        // 300 reaches 320, past the 292 it wants. The two chunks under test are separate
        // instances, named by hand because the rule compares names.
        LevelChunk previous = null!, next = null!;
        using var level = new LevelScene(() => new[] { ChunkKit.Chunk("X", 300) }, build: () =>
        {
            previous = EngineObject.Instantiate(ChunkKit.Chunk("Same", 10));
            previous.SceneObject.Name = "Same";
            next = EngineObject.Instantiate(ChunkKit.Chunk(name, 10, min, max));
            next.SceneObject.Name = name;
        });
        Assert.Equal(follows, previous.CanBeFollowedBy(next, 14f));
    }

    /// <summary>
    /// The rule runs one way: a chunk without ending platforms offers nothing to jump from, yet it
    /// may itself come after another chunk.
    /// </summary>
    [Fact]
    public void A_chunk_without_ending_platforms_cannot_be_followed()
    {
        LevelChunk dead = null!, next = null!;
        using var level = new LevelScene(() => new[] { ChunkKit.Chunk("X", 300) }, build: () =>
        {
            dead = EngineObject.Instantiate(ChunkKit.Chunk("Dead", 10, ends: Array.Empty<(float, float)>()));
            next = EngineObject.Instantiate(ChunkKit.Chunk("Next", 10));
        });
        Assert.False(dead.CanBeFollowedBy(next, 14f));
        Assert.True(next.CanBeFollowedBy(dead, 14f));
    }

    /// <summary>
    /// "Fast" needs a speed of 30 and the run starts at 14, so nothing can begin. "Lonely" can
    /// begin but reaches only 20 + 60 = 80, and it may not follow its own name. The errors land in
    /// the log and the generator stays uninitialized.
    /// </summary>
    [Theory]
    [InlineData("begin", "None of the Chunks available can initiate spawning.")]
    [InlineData("follow", "No available chunks to spawn")]
    public void Pools_that_cannot_build_a_level_raise_the_content_errors(string kind, string message)
    {
        using var level = new LevelScene(() => kind == "begin"
            ? new[] { ChunkKit.Chunk("Fast", 60, minSpeed: 30f) }
            : new[] { ChunkKit.Chunk("Lonely", 60) });
        level.Frames(3);
        Assert.Contains(level.Host.Log.Errors, e => e.Contains(message));
        Assert.False(level.Generator._initialized);
    }

    [Fact]
    public void The_same_seed_builds_the_same_level()
    {
        List<string> Build(int seed)
        {
            using var level = new LevelScene(MixedPool, seed: seed);
            level.Frames(2);
            level.Host.Run(30, 0.1f);
            // Copied before the scene is disposed, so the first result cannot change when the next
            // scene fills its own list.
            return level.Names.ToList();
        }
        var first = Build(5);
        Assert.Equal(first, Build(5));
        Assert.True(first.Count > 20);
    }

    [Fact]
    public void A_scene_reset_rebuilds_the_level_from_the_starting_floor()
    {
        using var level = new LevelScene(MixedPool);
        level.Frames(2);
        level.Host.Run(20, 0.1f);
        var oldFloor = level.Generator.ChunksToMove[0];

        // No frame runs between the reset and the checks, so the rebuild has to be complete when
        // ResetScene returns.
        SceneConstants.Instance.ResetScene();

        var gen = level.Generator;
        Assert.True(gen._initialized);
        Assert.NotSame(oldFloor, gen.ChunksToMove[0]);
        Assert.Equal(-10f, gen.ChunksToMove[0].Transform.Position.Z);
        Assert.Equal(0f, level.Data.Distance);
        // The starting floor is among the moving chunks but not among the spawned names, hence the
        // one less. The equality also proves that names from before the reset are gone.
        Assert.Equal(gen.ChunksToMove.Count - 1, level.Names.Count);
        Assert.True(level.FarEnd >= 250f);
        // A chunk lost from both lists during the reset, or entered twice, would break this sum.
        Assert.Equal(gen._availableChunksToInstantiate.Count + gen._unAvailableChunks.Count, LevelChunkGameSingleton.Instance.GetChunks().Count);
    }

    [Fact]
    public void A_tutorial_piece_is_placed_after_the_floor_and_marked_shown_once_passed()
    {
        using var level = new LevelScene(MixedPool,
            configure: g => g.JumpTutorialPiece = ChunkKit.Chunk("JumpTutorial", 40));
        // Has to be set before the first frames, in which the generator lays out the level. The
        // piece then stands right behind the floor, at -10 + 30 = 20.
        new TutorialStatusRepository().SetTutorialNeeded(CharacterUpgrade.Vigor, 0, true);
        level.Frames(2);
        var gen = level.Generator;
        Assert.Equal("JumpTutorial", level.Names[0]);
        Assert.Equal(20f, gen.ChunksToMove[1].Transform.Position.Z);
        Assert.True(level.Data.ShouldShowTutorial(CharacterUpgrade.Vigor, 0));

        level.Host.Run(12, 0.1f);   // about 170 units: the piece (20..60) is 50 + 40 behind
        Assert.DoesNotContain(gen.ChunksToMove, c => c.SceneObject.Name == "JumpTutorial");
        Assert.False(level.Data.ShouldShowTutorial(CharacterUpgrade.Vigor, 0));
    }
    [Fact]
    public void A_lesson_placed_during_the_run_is_marked_shown_only_once_the_runner_has_passed_it()
    {
        using var level = new LevelScene(MixedPool,
            configure: g => g.Vigor1TutorialPiece = ChunkKit.Chunk("FastfallTutorial", 40));
        new TutorialStatusRepository().SetTutorialNeeded(CharacterUpgrade.Vigor, 1, true);
        level.Frames(2);
        var gen = level.Generator;
        LevelChunk? piece = null;
        // Steps until the lesson turns up, with an upper limit so that a generator which does not
        // place it fails the test instead of hanging it.
        for (int i = 0; i < 20000 && piece is null; i++)
        {
            level.Host.Step(0.1f);
            piece = gen.ChunksToMove.FirstOrDefault(c => c.SceneObject.Name.StartsWith("FastfallTutorial"));
        }
        Assert.NotNull(piece);
        Assert.True(piece!.Transform.Position.Z > 100f, "placed well ahead of the runner");
        // With more than 1000 run and the piece only some hundred units ahead, comparing total
        // distance with the piece's z would count it as passed at once. The check after the reset
        // catches that.
        Assert.True(level.Data.Distance > 1000f, "a run long enough that its distance dwarfs the level's coordinates");

        // the run ends before the runner reaches the piece: the lesson is still owed
        SceneConstants.Instance.ResetScene();
        level.Frames(2);
        Assert.True(level.Data.ShouldShowTutorial(CharacterUpgrade.Vigor, 1));

        // the next run meets it again and this time runs past it
        piece = null;
        for (int i = 0; i < 20000 && piece is null; i++)
        {
            level.Host.Step(0.1f);
            piece = gen.ChunksToMove.FirstOrDefault(c => c.SceneObject.Name.StartsWith("FastfallTutorial"));
        }
        Assert.NotNull(piece);
        // Runs until the piece has left the moving chunks, which happens only when it is well
        // behind the runner.
        for (int i = 0; i < 2000 && gen.ChunksToMove.Contains(piece!); i++) level.Host.Step(0.1f);
        Assert.False(level.Data.ShouldShowTutorial(CharacterUpgrade.Vigor, 1));
    }
}
