/*
 * Tests how overlaps reported frame by frame turn into contacts, which colliders count as in range
 * or are registered, and which of two singular colliders acts on the runner. Small components
 * record contact events or report overlaps on demand, and Fixture lays out floors, fatal blocks
 * and a ramp for the priority rules. Objects are mostly placed in RunScene's build callback; those
 * added later get a frame to start where the test needs it. The last class slides a chunk past the
 * runner and compares the range check with the exact bounds.
 */
using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.Level;

// Records the contact hooks against the test's step counter.
public class ProbeCollider : ColliderBase, IStartable
{
    /// <summary>
    /// Set by the test before each frame it runs, so an event such as "while@2" tells in which
    /// frame the hook was called. It is static and is not reset between tests.
    /// </summary>
    public static int Step;
    public readonly List<string> Events = new();
    public override void OnCollideStart(Combatant combatant) => Events.Add("start@" + Step);
    public override void WhileColliding(Combatant combatant) => Events.Add("while@" + Step);
    public override void OnCollideEnd(Combatant combatant) => Events.Add("end@" + Step);
}

// Reports an overlap to its target during the frame's updates, when asked to.
public class Reporter : Behaviour, IUpdatable
{
    /// <summary>
    /// Target and Runner must be set while the component is being added, because Update uses them
    /// without a check.
    /// </summary>
    public ColliderBase Target = null!;
    public Combatant Runner = null!;
    public bool ReportThisFrame;
    public override void Update()
    {
        // The report is made during the frame's updates, so a contact can start in the very frame
        // that reports it: a report in frame 0 gives "start@0".
        if (ReportThisFrame) Target.Colliding(Runner);
    }
}

/// <summary>
/// A singular collider that the priority rules do not know, used to reach the case of a pairing
/// without rules.
/// </summary>
public class OddSingularCollider : SingularColliderBase, IStartable
{
    public override void OnCollideStart(Combatant combatant) { }
}

[Collection("Host")]
public class ColliderFrameworkTests
{
    /// <summary>
    /// The box is added and sized before the probe, so the probe has its bounds from the start.
    /// </summary>
    private static ProbeCollider AddProbe(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj.AddComponent<ProbeCollider>();
    }

    [Theory]
    // One report: start, a step in each of the next two frames, the end in the second.
    [InlineData("1000", "start@0,while@1,while@2,end@2")]
    // A gap of one frame inside the reports keeps the contact (a single start).
    [InlineData("110100", "start@0,while@1,while@2,while@3,while@4,end@4")]
    // A report after the end starts a new contact.
    [InlineData("1000100", "start@0,while@1,while@2,end@2,start@4,while@5,while@6,end@6")]
    public void Reports_become_one_contact_with_start_steps_and_end(string pattern, string expected)
    {
        ProbeCollider probe = null!;
        Reporter reporter = null!;
        using var run = RunScene.Create(build: s =>
        {
            // Far above the runner, so only the reporter reports it.
            probe = AddProbe("Probe", new Vector3(0, 100, 0), Vector3.One);
            reporter = new SceneObject("Reporter").AddComponent<Reporter>(r => { r.Target = probe; r.Runner = s.Runner; });
        });
        run.Settle();

        // A character of the pattern stands for one frame: '1' reports an overlap and '0' stays
        // silent. "110100" reports in frames 0, 1 and 3.
        for (int i = 0; i < pattern.Length; i++)
        {
            ProbeCollider.Step = i;
            reporter.ReportThisFrame = pattern[i] == '1';
            run.Frames(1);
        }

        Assert.Equal(expected, string.Join(",", probe.Events));
        // The count goes up with each report and not with each contact: "110100" counts 3 although
        // it makes a single contact.
        Assert.Equal(pattern.Count(c => c == '1'), probe._collisionCount);
        // The patterns end in silent frames, so the last contact has been closed by now.
        Assert.False(probe._currentlyColliding);
    }

    [Theory]
    [InlineData(0f, 8.5f, 1f, true)]     // min z = 8: at the edge of the range
    [InlineData(0f, 8.6f, 1f, false)]    // min z > 8
    [InlineData(0f, -8.5f, 1f, true)]    // max z = -8
    [InlineData(0f, -8.6f, 1f, false)]   // max z < -8
    [InlineData(-5.5f, 0f, 1f, true)]    // max x = -5
    [InlineData(-200f, 0f, 1f, false)]   // parked off screen
    public void Range_filter_by_run_axis_and_off_screen_x(float x, float z, float size, bool within)
    {
        ProbeCollider probe = null!;
        // The probe sits at y 50, far from the runner, because height plays no part in the range
        // check. The range applies to z on both sides, while x has its own fixed limit at -5, and
        // touching a limit still counts as within.
        using var run = RunScene.Create(build: _ => probe = AddProbe("Probe", new Vector3(x, 50, z), new Vector3(size)));
        Assert.Equal(within, probe.WithinRange(8f));
    }

    [Fact]
    public void Touching_faces_count_as_an_overlap()
    {
        ProbeCollider probe = null!;
        // The probe spans z 0.5 to 1.5, so the first runner bounds touch it at exactly 0.5, and
        // moving them back by 0.01 leaves a gap.
        using var run = RunScene.Create(build: _ => probe = AddProbe("Probe", new Vector3(0, 0, 1), new Vector3(1, 1, 1)));
        var runnerBounds = new Bounds(new Vector3(0, 0, 0), new Vector3(1, 1, 1));      // max z 0.5
        var apart = new Bounds(new Vector3(0, 0, -0.01f), new Vector3(1, 1, 1));
        Assert.True(probe.CollidesWith(run.Runner, runnerBounds));
        Assert.False(probe.CollidesWith(run.Runner, apart));
    }

    [Fact]
    public void Registry_lists_colliders_by_family_while_enabled()
    {
        ProbeCollider probe = null!;
        using var run = RunScene.Create();
        var constants = SceneConstants.Instance;
        // The floor is a singular collider and is listed apart from the ordinary ones, which the
        // probe below joins.
        Assert.Contains(run.Floor!, constants.SingularColliders);

        probe = AddProbe("Late", new Vector3(0, 50, 0), Vector3.One);
        // The probe is added after the scene was built, so it gets a frame to start before the
        // lists are read.
        run.Frames(1);
        Assert.Contains(probe, constants.CurrentColliders);
        Assert.Equal((int)Layers.Interactable, probe.SceneObject.Layer);

        probe.SceneObject.SetActive(false);
        // No frame is run after the deactivation, so leaving the list and changing the layer must
        // happen at once.
        Assert.DoesNotContain(probe, constants.CurrentColliders);
        Assert.Equal((int)Layers.Hidden, probe.SceneObject.Layer);
        Assert.False(probe._inScene);
    }

    [Fact]
    public void Of_two_overlapping_floors_only_the_one_farther_ahead_acts()
    {
        FloorCollider near = null!, far = null!;
        // The scene is created without its usual floor, so only these two compete for the runner.
        using var run = RunScene.Create(floor: false, build: _ =>
        {
            near = RunScene.AddFloor("Near", 0f, 20f, 0f);
            far = RunScene.AddFloor("Far", 3f, 20f, 0f);
        });
        run.Settle();
        // The near floor has received no report at all, so it was passed over from the beginning
        // and did not first start a contact and then lose it.
        Assert.Equal(0, near._collisionCount);
        Assert.True(far._collisionCount > 0);
        Assert.Same(far, run.Runner.CurrentPlatform);
    }
}

[Collection("Host")]
public class SingularPriorityTests
{
    private sealed class Fixture : IDisposable
    {
        public RunScene Run = null!;
        public FloorCollider Floor = null!, Floor2 = null!;
        public DeathCollider Fatal = null!, Fatal2 = null!;
        public RampCollider DownRamp = null!;
        /// <summary>
        /// Usable only after the constructor has finished, because Run is assigned when Create
        /// returns; the build callback must not touch it.
        /// </summary>
        public Combatant Runner => Run.Runner;

        // Floor top at floorTop (two floors at z 0 and floor2Z), fatal blocks 1 long with their top at fatalTop.
        public Fixture(float floorTop = 0f, float fatalTop = 0f, float floor2Z = 0f)
        {
            Run = RunScene.Create(floor: false, build: _ =>
            {
                Floor = RunScene.AddFloor("Floor", 0f, 20f, floorTop);
                Floor2 = RunScene.AddFloor("Floor2", floor2Z, 20f, floorTop);
                Fatal = AddFatal("Fatal", fatalTop);
                Fatal2 = AddFatal("Fatal2", fatalTop);
                DownRamp = AddRamp("DownRamp", 3f, -3f);
            });
        }

        private static DeathCollider AddFatal(string name, float top)
        {
            var obj = new SceneObject(name);
            // The box is 2 high, so a centre 1 below the wanted top puts its upper face exactly at
            // top. Along z it covers 1.5 to 2.5.
            obj.Transform.Position = new Vector3(0, top - 1f, 2f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
            return obj.AddComponent<DeathCollider>();
        }

        public static RampCollider AddRamp(string name, float beginY, float endY, float beginZ = -5f, float endZ = 5f)
        {
            var obj = new SceneObject(name);
            // The box is centred between the two ends and is 1 higher than the climb, so it
            // reaches 0.5 past the slope at top and bottom. A ramp from 3 to -3 gets a box 7 high,
            // from -3.5 to 3.5.
            obj.Transform.Position = new Vector3(0, (beginY + endY) / 2, (beginZ + endZ) / 2);
            obj.AddComponent<BoxCollider>().Size = new Vector3(2, MathF.Abs(endY - beginY) + 1, endZ - beginZ);
            var begin = new SceneObject(name + "Begin");
            begin.Transform.Position = new Vector3(0, beginY, beginZ);
            var end = new SceneObject(name + "End");
            end.Transform.Position = new Vector3(0, endY, endZ);
            // The end points are handed over while the component is added, so the ramp has them
            // before it works out its direction and length.
            return obj.AddComponent<RampCollider>(r => { r._beginningPoint = begin.Transform; r._endingPoint = end.Transform; });
        }

        // Places the runner (position y) and what it was last frame; a higher last frame means moving down.
        public void PlaceRunner(float y, bool movingDown)
        {
            // The move comes first, because the bounds read next must belong to the new position.
            Runner.Transform.Position = new Vector3(0, y, 0);
            var bounds = Runner.GetBounds();
            // Bounds captured 1 higher make the runner look as if it fell by 1 since the last
            // frame; the unchanged bounds mean no movement up or down.
            Runner.lastBoundsPositions.Capture(movingDown
                ? new Bounds(bounds.Center + new Vector3(0, 1, 0), bounds.Size)
                : bounds);
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Floors_the_one_farther_ahead_wins_and_a_tie_keeps_the_current_choice()
    {
        using (var f = new Fixture(floor2Z: 5f))
        {
            Assert.Same(f.Floor2, SingularColliderBase.GetColliderWithPriority(f.Runner, f.Floor, f.Floor2));
            // The same pair in the other order must give the same floor, so the answer depends on
            // z and not on the order of the arguments.
            Assert.Same(f.Floor2, SingularColliderBase.GetColliderWithPriority(f.Runner, f.Floor2, f.Floor));
        }
        using (var f = new Fixture(floor2Z: 0f))
        {
            // On a tie neither floor claims priority over the other, so the choice made earlier
            // stands and does not flip between frames.
            Assert.False(f.Floor2.HasCollisionPriority(f.Runner, f.Floor));
            Assert.False(f.Floor.HasCollisionPriority(f.Runner, f.Floor2));
        }
    }

    [Theory]
    // Walking: the fatal block acts only when its top is more than 0.45 above the runner's position.
    [InlineData(0f, false, 0f, 0.45f, "floor")]
    [InlineData(0f, false, 0f, 0.46f, "fatal")]
    // Moving down onto a floor that is higher than the fatal block: the floor holds.
    [InlineData(-1f, true, 0.5f, 0f, "floor")]
    [InlineData(-1f, false, 0.5f, 0f, "fatal")]
    public void Floor_against_fatal(float runnerY, bool movingDown, float floorTop, float fatalTop, string winner)
    {
        using var f = new Fixture(floorTop: floorTop, fatalTop: fatalTop);
        // In the last two rows the fatal top at 0 is 1 above the runner at -1, well past the 0.45
        // limit, so walking ends at the fatal block. Only the downward movement lets the floor at
        // 0.5 win.
        f.PlaceRunner(runnerY, movingDown);
        var chosen = SingularColliderBase.GetColliderWithPriority(f.Runner, f.Fatal, f.Floor);
        Assert.Same(winner == "floor" ? f.Floor : f.Fatal, chosen);
        Assert.Same(chosen, SingularColliderBase.GetColliderWithPriority(f.Runner, f.Floor, f.Fatal));
    }

    [Fact]
    public void A_downward_ramp_never_wins_against_a_floor_and_the_later_fatal_block_wins()
    {
        using var f = new Fixture();
        f.PlaceRunner(0f, false);
        Assert.True(f.DownRamp.goingDown);
        Assert.Same(f.Floor, SingularColliderBase.GetColliderWithPriority(f.Runner, f.DownRamp, f.Floor));
        Assert.Same(f.Floor, SingularColliderBase.GetColliderWithPriority(f.Runner, f.Floor, f.DownRamp));
        // Each of two fatal blocks claims priority over the other, unlike tied floors where
        // neither does, so the one asked last wins.
        Assert.True(f.Fatal2.HasCollisionPriority(f.Runner, f.Fatal));
        Assert.True(f.Fatal.HasCollisionPriority(f.Runner, f.Fatal2));
    }

    [Fact]
    public void A_pairing_without_rules_is_not_implemented()
    {
        using var f = new Fixture();
        var odd = new SceneObject("Odd");
        odd.AddComponent<BoxCollider>();
        var oddCollider = odd.AddComponent<OddSingularCollider>();
        Assert.Throws<NotImplementedException>(() => SingularColliderBase.GetColliderWithPriority(f.Runner, oddCollider, f.Floor));
        // A missing second collider ends in the same exception as an unknown type; null is not
        // read as an uncontested win for the first.
        Assert.Throws<NotImplementedException>(() => SingularColliderBase.GetColliderWithPriority(f.Runner, f.Floor, null));
    }

    [Fact]
    public void Ramp_height_follows_the_part_of_the_slope_behind_the_runner()
    {
        using var f = new Fixture();
        // Half passed: beginning point at z = -L/2.
        var ramp = Fixture.AddRamp("Up", 0f, 4f, -5f, 5f);
        // The ramp was added to a finished scene and needs a frame to start before its direction
        // and length can be read.
        f.Run.Frames(1);
        Assert.False(ramp.goingDown);
        Assert.Equal(10f, ramp._horizontalLength);
        // The slope begins at z -5 and is 10 long, so at z 0 the runner has half of it behind:
        // half the climb from 0 to 4 is 2.
        Assert.Equal(2f, ramp.ExpectedHeight(), 4);

        // Set by hand so that the check below can see ExpectedHeight clear it.
        ramp._onRamp = true;
        // Past the far end.
        ramp._beginningPoint.Position = new Vector3(0, 0, -25f);
        ramp._endingPoint.Position = new Vector3(0, 4, -15f);
        // With the beginning at z -25 the runner is 25 along a slope of 10. Carrying the slope on
        // would give 10, but the height stops at the end point's 4, and the same call marks the
        // runner as off the ramp.
        Assert.Equal(4f, ramp.ExpectedHeight(), 4);
        Assert.False(ramp._onRamp);
    }

    [Theory]
    [InlineData(true, false, 0f, true)]
    [InlineData(true, true, 0f, false)]    // a dash runs straight off a downward slope
    [InlineData(false, true, 0f, true)]
    [InlineData(false, false, 0.8f, false)] // too far above the slope
    public void Ramps_hold_the_runner_unless_it_dashes_off_a_downward_one(bool down, bool dashing, float above, bool holds)
    {
        using var f = new Fixture();
        // Both slopes cross height 0 halfway, where the runner stands, so the cases differ only in
        // direction.
        var ramp = Fixture.AddRamp("Ramp", down ? 2f : -2f, down ? -2f : 2f);
        f.Run.Frames(1);
        // The runner is marked as already on the ramp, so the test asks whether the ramp keeps
        // hold of it, not whether it catches it.
        ramp._onRamp = true;
        // The dash is begun directly on the position controller, so no ability or input has to
        // run.
        if (dashing) f.Runner.PositionController.BeginDash(1f, new CancellationToken(), out _);
        // The height is measured from the slope itself, so 0 puts the runner right on it and 0.8
        // leaves it above.
        f.PlaceRunner(ramp.ExpectedHeight() + above, false);
        Assert.Equal(holds, ramp.CollidesWith(f.Runner, f.Runner.GetBounds()));
    }
}

/// <summary>
/// A pickup rules itself out of a range check from its chunk's place while it is well out of range; the
/// answer must be the one its exact bounds give, on every frame, as the chunk slides past and the coin turns.
/// </summary>
[Collection("Host")]
public class PickupRangeTests
{
    [Fact]
    public void A_spinning_coin_and_an_obstacle_in_a_sliding_chunk_are_in_range_exactly_when_their_bounds_are()
    {
        LevelChunk chunk = null!;
        SceneObject coin = null!, spikes = null!;
        using var run = RunScene.Create(build: s =>
        {
            var root = new SceneObject("Chunk");
            chunk = root.AddComponent<LevelChunk>();
            var group = new SceneObject("Pickups");
            group.Transform.SetParent(root.Transform, false);
            group.Transform.LocalPosition = new Vector3(0, 50, 3); // far above the runner: never taken
            // The offsets add up along the parents: with the chunk at z the coin is at z + 3 +
            // 7.25, or z + 10.25, so it enters and leaves the range at other moments than its
            // chunk.
            coin = Pickups.Coin(group.Transform, new Vector3(0.3f, 0, 7.25f));
            // an obstacle that stays put in its chunk, also out of the runner's way
            spikes = new SceneObject("Spikes");
            spikes.Transform.SetParent(root.Transform, false);
            spikes.Transform.LocalPosition = new Vector3(0, 60, -4.5f);
            // The box is 6.5 long around -4.5, so it covers -7.75 to -1.25 from the chunk's place
            // and lies behind it, on the other side from the coin.
            spikes.AddComponent<BoxCollider>().Size = new Vector3(5, 1, 6.5f);
            spikes.AddComponent<DamageCollider>();
        });
        var colliders = coin.GetComponents<ColliderBase>().Append(spikes.GetComponent<DamageCollider>()!).ToArray();
        // Guards the loop below: if a component were missing, the comparison would pass while
        // checking fewer colliders.
        Assert.Equal(3, colliders.Length); // the pickup, its pop and the spikes

        int inRange = 0;
        // The chunk slides from far ahead to far behind in about 325 steps, so both limits of both
        // ranges are crossed, by the coin at many different angles.
        for (float z = 60f; z > -60f; z -= 0.37f)
        {
            chunk.Transform.Position = new Vector3(0, 0, z);
            // The frame runs after the move, and both answers below are read after it with no
            // frame between them, so they judge the same pose.
            run.Host.Step(RunScene.Frame); // the coin turns
            foreach (float range in new[] { 8f, 20f })
                foreach (var collider in colliders)
                {
                    bool within = collider.WithinRange(range);
                    var b = collider.Collider.Bounds;
                    // Only a box wholly beyond a limit is out of range; one that touches it is
                    // still in. Height is left out, which is why objects 50 and 60 up can still be
                    // in range.
                    bool exact = !(b.Min.Z > range || b.Max.Z < -range || b.Max.X < -5f);
                    Assert.True(exact == within, $"chunk at {z}, range {range}: exact {exact}, told {within}");
                    if (within) inRange++;
                }
        }
        // Without this the test would also pass if nothing ever came into range and the two
        // answers agreed on false throughout.
        Assert.True(inRange > 0);
    }
}
