/*
 * Checks the engine's per-frame shortcuts against slower, independent answers. Small behaviours
 * log or count their calls, and the tests step a headless host and compare the order of those
 * calls with the expected one. The transform and collider tests read a value so that it is kept,
 * change something it depends on, then compare the next read with one computed from local values,
 * a twin object or the box's corners. The last test measures allocation once a busy scene has
 * warmed up. OrderProbe.Calls is static, so a test that uses it clears it first.
 */
using System.Numerics;
using Engine;

// The frame walks only the switched-on behaviours with an Update or LateUpdate body, and transforms keep
// their world values between changes. Both must be invisible: the same calls in the same order, and the
// same world values as computed from scratch.

public sealed class OrderProbe : Behaviour, IUpdatable
{
    /// <summary>
    /// Shared by all probes and by LateOnly, so one list shows the order across objects and across
    /// the two hooks. An entry is the label and the frame number, as in "a1".
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Label = "";
    /// <summary>
    /// Runs after the call is logged, which lets a test switch, create or destroy objects in the
    /// middle of a frame's updates.
    /// </summary>
    public Action<OrderProbe>? OnUpdate;
    public override void Update() { Calls.Add(Label + Time.FrameCount); OnUpdate?.Invoke(this); }
}

public sealed class LateOnly : Behaviour, ILateUpdatable
{
    public override void LateUpdate() => OrderProbe.Calls.Add("late" + Time.FrameCount);
}

/// <summary>
/// Has no hook body and logs nothing, so putting one among the probes must leave the expected calls
/// unchanged.
/// </summary>
public sealed class NoHooks : Behaviour { }

[Collection("Host")]
public class FrameHookQueueTests
{
    /// <summary>
    /// Gives each probe an object of its own. The label is set after AddComponent, which is early
    /// enough because Update first runs in a later host step.
    /// </summary>
    static OrderProbe Probe(string label, bool enabled = true)
    {
        var p = new SceneObject(label).AddComponent<OrderProbe>();
        p.Label = label;
        p.Enabled = enabled;
        return p;
    }

    [Fact]
    public void Updates_run_in_creation_order_and_hooks_switched_on_mid_frame_follow_that_order()
    {
        OrderProbe.Calls.Clear();
        using var host = new HeadlessHost();
        var a = Probe("a");
        var b = Probe("b");
        var c = Probe("c");
        var d = Probe("d");
        new SceneObject("n").AddComponent<NoHooks>();
        new SceneObject("l").AddComponent<LateOnly>();
        host.Step(1f / 60);
        b.Enabled = false;
        d.Enabled = false;
        host.Step(1f / 60);
        // Frame 1 runs all four probes; frame 2 leaves out b and d. LateUpdate comes after all the
        // updates of its frame.
        Assert.Equal(new[] { "a1", "b1", "c1", "d1", "late1", "a2", "c2", "late2" }, OrderProbe.Calls);

        // c switches on b (before it) and d (after it) and makes e: d runs in this frame, b from the next,
        // e (never started) from the next too, after the others
        OrderProbe.Calls.Clear();
        OrderProbe? e = null;
        // The action clears itself first, so the switching happens in frame 3 only and frame 4
        // shows the settled order.
        c.OnUpdate = self =>
        {
            self.OnUpdate = null;
            b.Enabled = true;
            d.Enabled = true;
            e = Probe("e");
        };
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal(new[] { "a3", "c3", "d3", "late3", "a4", "b4", "c4", "d4", "e4", "late4" }, OrderProbe.Calls);

        // off and on again within a frame, and a destroyed one: each live one runs once, in its old place
        OrderProbe.Calls.Clear();
        // Runs in frame 5, before c and d have their turn. Switching c off and on must neither
        // drop nor double its call, and d, destroyed here, still updates in this frame and is gone
        // in frame 6.
        a.OnUpdate = self => { self.OnUpdate = null; c.Enabled = false; c.Enabled = true; EngineObject.Destroy(d.SceneObject); };
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal(new[] { "a5", "b5", "c5", "d5", "e5", "late5", "a6", "b6", "c6", "e6", "late6" }, OrderProbe.Calls);
        Assert.NotNull(e);
    }

    [Fact]
    public void A_copy_of_a_running_behaviour_starts_and_updates_on_its_own()
    {
        OrderProbe.Calls.Clear();
        using var host = new HeadlessHost();
        var a = Probe("a");
        host.Step(1f / 60);
        // The source has already started and updated. The copy must not take over that state as
        // its own, or it would miss its place among the running behaviours.
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<OrderProbe>()!;
        copy.Label = "copy";
        host.Step(1f / 60);
        // With the source off, only the copy logs in frame 3, which shows that the two are
        // switched separately.
        a.Enabled = false;
        host.Step(1f / 60);
        Assert.Equal(new[] { "a1", "a2", "copy2", "copy3" }, OrderProbe.Calls);
    }
}

[Collection("Host")]
public class TransformCacheTests
{
    // World values straight from the locals, the way they are defined (no cache involved).
    static Vector3 FreshPosition(Transform t)
    {
        var p = t.LocalPosition;
        // Climbs from the node to the root, at each parent scaling, then rotating, then adding the
        // parent's position. A local (0, 1, 0) under an unrotated parent at (10, 0, 0) with scale
        // 2 becomes (10, 2, 0).
        for (var x = t.Parent; x is not null; x = x.Parent) p = x.LocalPosition + Vector3.Transform(p * x.LocalScale, x.LocalRotation);
        return p;
    }

    /// <summary>
    /// Normalizes at each level below the root. The result is compared without a tolerance, so a
    /// different order of multiplying or normalizing here could fail on the last bits alone.
    /// </summary>
    static Quaternion FreshRotation(Transform t)
        => t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    static Matrix4x4 FreshMatrix(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the scale applies first, then
        // rotation, then translation, and the parent's matrix goes on the right.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? m : m * FreshMatrix(t.Parent);
    }

    /// <summary>
    /// Compares exactly, with no tolerance: a kept value has to be the very one the plain formula
    /// gives.
    /// </summary>
    static void AssertFresh(Transform t)
    {
        Assert.Equal(FreshPosition(t), t.Position);
        Assert.Equal(FreshRotation(t), t.Rotation);
        Assert.Equal(FreshMatrix(t), t.LocalToWorldMatrix);
    }

    [Fact]
    public void World_values_follow_every_kind_of_change_up_the_chain()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        var other = new SceneObject("other").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.LocalPosition = new Vector3(1, 2, 3);
        other.Position = new Vector3(-5, 1, 0);
        // The other parent is moved and turned, so keeping world values while moving under it
        // needs real changes to the locals.
        other.Rotation = QuaternionX.Euler(0, 30, 0);

        // The changes build on one another in this order; each starts from the tree the previous
        // one left.
        var changes = new (string what, Action change)[]
        {
            ("root moved", () => root.Position += new Vector3(0, 0, 7)),
            ("root turned", () => root.Rotate(new Vector3(0, 45, 0), Space.World)),
            ("root scaled", () => root.LocalScale = new Vector3(2, 1, 3)),
            ("middle turned", () => mid.LocalRotation = QuaternionX.Euler(10, 0, 20)),
            ("middle moved in world space", () => mid.Position = new Vector3(4, 4, 4)),
            ("leaf turned in world space", () => leaf.Rotation = QuaternionX.Euler(0, 0, 90)),
            ("middle moved under another parent", () => mid.SetParent(other, true)),
            ("middle moved back, local kept", () => mid.SetParent(root, false)),
            ("middle made a root", () => mid.SetParent(null, true)),
        };
        foreach (var (what, change) in changes)
        {
            _ = leaf.Position; _ = leaf.Rotation; _ = leaf.LocalToWorldMatrix; _ = leaf.LossyScale; // fill the caches
            change();
            // Checks the leaf before the middle node, so the leaf is read while nothing has yet
            // refreshed its parent. The catch adds the name of the change that failed.
            try { AssertFresh(leaf); AssertFresh(mid); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException(what + ": " + e.Message); }
        }
    }

    /// <summary>
    /// Multiplies scales component by component up the chain and leaves rotation out, which is the
    /// meaning LossyScale is held to here.
    /// </summary>
    static Vector3 FreshScale(Transform t) => t.Parent is null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    // Moves keep rotations and scales below them, so what a node has kept depends on the whole history of
    // reads and changes: random histories over a small tree, every world value and box checked after each.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Kept_world_values_equal_fresh_ones_over_random_reads_and_changes(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var nodes = Enumerable.Range(0, 8).Select(i => new SceneObject("n" + i).Transform).ToArray();
        // A parent is picked only from lower indexes, so the starting tree has no cycle and n1 is
        // always under n0.
        for (int i = 1; i < nodes.Length; i++) nodes[i].SetParent(nodes[random.Next(i)], false);
        // Boxes go on the odd nodes, four of the eight, each off centre and of unequal sides so
        // that a missed turn or scale shows in its bounds.
        var boxes = nodes.Where((_, i) => i % 2 == 1)
            .Select(t => t.SceneObject.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0.5f, 0, -1); b.Size = new Vector3(1, 2, 3); }))
            .ToArray();
        // Gives values from -2 up to but not including 2.
        float R() => (float)(random.NextDouble() * 4 - 2);

        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[random.Next(nodes.Length)];
            string what;
            // Cases 0 to 5 and 9 change the tree; 6, 7 and 8 fall to the default, so about three
            // steps in ten only read.
            switch (random.Next(10))
            {
                case 9:
                    // the spin's shortcut gives the setter's rotation to the bit
                    var turn = QuaternionX.Euler(0, R() * 90, 0);
                    // The twin has the same parent and locals as t but is turned through the
                    // Rotation setter, giving the answer TurnInWorld must match. It is destroyed
                    // at once so that twins do not pile up in the tree.
                    var twin = new SceneObject("twin").Transform;
                    twin.SetParent(t.Parent, false);
                    twin.CopyLocalValues(t);
                    twin.Rotation = turn * twin.Rotation;
                    t.TurnInWorld(turn);
                    Assert.Equal(twin.LocalRotation, t.LocalRotation);
                    EngineObject.DestroyImmediate(twin.SceneObject);
                    what = "turned in world space";
                    break;
                case 0: t.LocalPosition = new Vector3(R(), R(), R()); what = "moved"; break;
                case 1: t.Position += new Vector3(0, 0, R()); what = "slid in world space"; break;
                case 2: t.LocalRotation = QuaternionX.Euler(R() * 40, R() * 40, R() * 40); what = "turned"; break;
                case 3: t.Rotation = QuaternionX.Euler(0, R() * 90, 0) * t.Rotation; what = "spun in world space"; break;
                // Each factor lies between 0.5 and 1.5, so a scale never reaches zero or turns
                // negative.
                case 4: t.LocalScale = new Vector3(1 + R() / 4, 1 + R() / 4, 1 + R() / 4); what = "scaled"; break;
                case 5:
                    var p = nodes[random.Next(nodes.Length)];
                    // A node cannot go under itself or its own descendant, as that would close a
                    // loop. The step is then skipped whole, check included.
                    if (p == t || p.IsChildOf(t)) continue;
                    // One time in three the node becomes a root. The last argument chooses at
                    // random between keeping the world values and keeping the locals.
                    t.SetParent(random.Next(3) == 0 ? null : p, random.Next(2) == 0);
                    what = "given a new parent";
                    break;
                default:
                    // reads fill some caches and not others
                    var r = nodes[random.Next(nodes.Length)];
                    // The cast to object gives the arms, which are different structs, one common
                    // type. Only the act of reading matters.
                    _ = random.Next(4) switch { 0 => (object)r.Position, 1 => r.Rotation, 2 => r.LossyScale, _ => r.LocalToWorldMatrix };
                    if (random.Next(2) == 0) _ = boxes[random.Next(boxes.Length)].Bounds;
                    // Goes on to the next step without a check, leaving the mix of filled and
                    // unfilled caches for a later change to meet.
                    continue;
            }
            // one value checked at a time: reading everything would fill every cache and hide the mixes
            var n = nodes[random.Next(nodes.Length)];
            int kind = random.Next(5);
            try
            {
                switch (kind)
                {
                    case 0: Assert.Equal(FreshPosition(n), n.Position); break;
                    case 1: Assert.Equal(FreshRotation(n), n.Rotation); break;
                    case 2: Assert.Equal(FreshScale(n), n.LossyScale); break;
                    case 3: Assert.Equal(FreshMatrix(n), n.LocalToWorldMatrix); break;
                    default:
                        var box = boxes[random.Next(boxes.Length)];
                        // Read before the second box is added, so this is the value left by the
                        // history so far.
                        var kept = box.Bounds;
                        // a box added now computes its bounds for the first time
                        var fresh = box.SceneObject.AddComponent<BoxCollider>(b => { b.Center = box.Center; b.Size = box.Size; });
                        var expected = fresh.Bounds;
                        // Removed at once, so each node keeps a single box and later steps see the
                        // same tree.
                        EngineObject.DestroyImmediate(fresh);
                        Assert.True(expected.Center == kept.Center && expected.Extents == kept.Extents,
                            $"box on {box.SceneObject.Name} kept {kept.Center}/{kept.Extents}, fresh {expected.Center}/{expected.Extents}");
                        break;
                }
            }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"step {step}, {t.SceneObject.Name} {what}: {n.SceneObject.Name} ({kind}): {e.Message}"); }
        }
    }

    // Pickups placed together turn alike: the turn's kept answers must be those the setter gives, frame
    // after frame, for each of several groups turning in step and one put out of step.
    [Fact]
    public void Transforms_turned_alike_in_world_space_get_the_setters_rotation_every_time()
    {
        using var host = new HeadlessHost();
        var parents = new[] { new SceneObject("parent").Transform, new SceneObject("tilted").Transform };
        parents[1].LocalRotation = QuaternionX.Euler(10, 20, 0);
        // two groups each with the same start under different parents: the parent is part of the answer
        Transform Child(string name, Vector3 euler, int group)
        {
            // The parity of the group number picks the parent: even groups go under the plain one,
            // odd groups under the tilted one.
            var t = new SceneObject(name).Transform;
            t.SetParent(parents[group % 2], false);
            t.LocalEulerAngles = euler;
            return t;
        }
        // Integer division pairs the groups: 0 and 1 start at 0 degrees, 2 and 3 at 7, 4 and 5 at
        // 14. Each pair shares its angle but not its parent.
        var groups = Enumerable.Range(0, 6).Select(g => Enumerable.Range(0, 3).Select(i => Child($"g{g}c{i}", new Vector3(0, g / 2 * 7, 0), g)).ToArray()).ToArray();
        var twins = groups.Select((g, i) => Child("twin", Vector3.Zero, i)).ToArray();
        // Copies the stored locals instead of setting the same angles again, so twin and group
        // start from identical bits.
        for (int i = 0; i < groups.Length; i++) twins[i].CopyLocalValues(groups[i][0]);
        var spin = QuaternionX.Euler(0, 100f / 60, 0);
        for (int frame = 0; frame < 200; frame++)
        {
            // Only the middle child of group 2 is shifted. It is turned between the first and the
            // last, so an answer kept for one of them could wrongly reach the other; those two are
            // the ones compared below.
            if (frame == 50) { groups[2][1].LocalEulerAngles += new Vector3(0, 1, 0); } // out of step from here on
            for (int g = 0; g < groups.Length; g++)
            {
                foreach (var t in groups[g]) t.TurnInWorld(spin);
                twins[g].Rotation = spin * twins[g].Rotation;
                Assert.Equal(twins[g].LocalRotation, groups[g][0].LocalRotation);
                Assert.Equal(twins[g].LocalRotation, groups[g][^1].LocalRotation);
            }
        }
        // The shifted child must have kept its own angle and not been given its neighbours'
        // answer.
        Assert.NotEqual(groups[2][0].LocalRotation, groups[2][1].LocalRotation);
    }

    [Fact]
    public void A_copy_and_a_destroyed_parent_leave_no_stale_world_values()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This read also fills the child's kept position before the copy is made, so a copy that
        // took it over would report (10, 1, 0) below.
        Assert.Equal(new Vector3(10, 1, 0), child.Transform.Position);

        var copy = EngineObject.Instantiate(root, new Vector3(-3, 0, 0), Quaternion.Identity);
        var copiedChild = copy.Transform.GetChild(0);
        Assert.Equal(new Vector3(-3, 1, 0), copiedChild.Position);
        // Moving the copy's root must refresh the copied child and leave the first child where it
        // was.
        copy.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(0, 6, 0), copiedChild.Position);
        Assert.Equal(new Vector3(10, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void A_rect_moved_by_its_anchored_position_reports_its_new_world_place()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.CreateUI("canvas");
        canvas.Transform.Position = new Vector3(100, 50, 0);
        var rect = (RectTransform)SceneObject.CreateUI("item", canvas.Transform).Transform;
        // Fills the kept position, so the next read is right only if setting AnchoredPosition
        // discards it.
        _ = rect.Position;
        rect.AnchoredPosition = new Vector2(40, -20);
        Assert.Equal(FreshPosition(rect), rect.Position);
        // The second change comes from the parent: the rect's own locals stay, but its world place
        // must follow the canvas scale.
        canvas.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(FreshPosition(rect), rect.Position);
    }
}

/// <summary>
/// Enters minus Exits is the number of contacts open now, so a doubled enter or a lost exit shows
/// in the counts.
/// </summary>
public sealed class ContactCounter : Behaviour, ITriggerHandler
{
    public int Enters, Exits;
    public override void OnTriggerEnter(Collider other) => Enters++;
    public override void OnTriggerExit(Collider other) => Exits++;
}

// A short routine started again and again, as a contact's or an effect's: one enumerator, reused.
public sealed class Pulser : Behaviour, IUpdatable
{
    /// <summary>
    /// MoveNext returns true twice, then counts a finish on the third call and returns false.
    /// Without a Reset a further call would count another finish, so Reset must come before each
    /// new start.
    /// </summary>
    sealed class TwoFrames : System.Collections.IEnumerator
    {
        int _step;
        public Pulser Owner = null!;
        public object? Current => null;
        public bool MoveNext() { if (_step++ < 2) return true; Owner.Finished++; return false; }
        public void Reset() => _step = 0;
    }
    /// <summary>
    /// One enumerator serves all starts, so a run has to end before the next begins. Three MoveNext
    /// calls fit in the four frames between starts.
    /// </summary>
    readonly TwoFrames _routine = new();
    public int Finished;
    public override void Update()
    {
        if (Time.FrameCount % 4 != 0) return;
        _routine.Owner = this;
        _routine.Reset();
        StartPooledCoroutine(_routine);
    }
}

// Collider bounds are kept between frames and contacts reuse their records: both must be invisible,
// the same bounds as computed afresh and the same events, and a steady stream of them allocates nothing.
[Collection("Host")]
public class PhysicsHotPathTests
{
    // The box's eight corners through the world matrix: an independent way to its world bounds.
    static (Vector3 Min, Vector3 Max) Fresh(BoxCollider box)
    {
        var m = box.Transform.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on x, y and z: i = 5 is binary 101, so the
            // corner is +x, -y, +z.
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// Allows 1e-3 because the corners and the engine's bounds reach the same box by different
    /// arithmetic. The world matrix used here is itself checked in TransformCacheTests.
    /// </summary>
    static void AssertFresh(BoxCollider box, string what)
    {
        var (min, max) = Fresh(box);
        var b = box.Bounds;
        Assert.True(Vector3.Distance(min, b.Min) < 1e-3f && Vector3.Distance(max, b.Max) < 1e-3f,
            $"{what}: bounds {b.Min}..{b.Max}, afresh {min}..{max}");
    }

    [Fact]
    public void Kept_bounds_follow_every_change_of_the_chain_and_of_the_box()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").Transform;
        var piece = new SceneObject("piece");
        piece.Transform.SetParent(root, false);
        // two boxes on one object: each keeps its own bounds
        var a = piece.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 2, 3));
        var b = piece.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 1, 1); b.Center = new Vector3(0, 5, 0); });

        // As in the transform test, the changes add up in order. The last one changes nothing, so
        // it checks that bounds read again stay right.
        var changes = new (string what, Action change)[]
        {
            ("root moved", () => root.Position += new Vector3(0, 0, -7)),
            ("root turned", () => root.Rotate(new Vector3(0, 30, 0), Space.World)),
            ("root scaled", () => root.LocalScale = new Vector3(2, 1, 0.5f)),
            ("piece moved", () => piece.Transform.LocalPosition = new Vector3(1, 1, 1)),
            ("box resized", () => a.Size = new Vector3(3, 3, 3)),
            ("box centre moved", () => b.Center = new Vector3(1, 0, 0)),
            ("piece under a new parent", () => piece.Transform.SetParent(null, true)),
            ("nothing", () => { }),
        };
        foreach (var (what, change) in changes)
        {
            _ = a.Bounds; _ = b.Bounds; // keep them
            change();
            AssertFresh(a, what + " (first box)");
            AssertFresh(b, what + " (second box)");
        }
        // Both boxes come along in the copy. At x = 50 their bounds would be far off if they had
        // kept those of the source.
        var copy = EngineObject.Instantiate(piece, new Vector3(50, 0, 0), Quaternion.Identity);
        foreach (var box in copy.GetComponents<BoxCollider>()) AssertFresh(box, "a copy");
    }

    // The step looks each collider's body up only when colliders, bodies or parents have changed.
    [Fact]
    public void A_body_reached_through_a_new_parent_or_added_later_is_seen_by_the_next_step()
    {
        ContactLog pickup = null!;
        Transform first = null!, second = null!, plain = null!, mover = null!;
        using var host = SimHost.With(_ =>
        {
            var p = new SceneObject("Pickup");
            p.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            pickup = p.AddComponent<ContactLog>();
            plain = new SceneObject("Plain").Transform;
            mover = new SceneObject("Mover").Transform;
            // Mover has a body but no collider, so it can take part in a contact only through a
            // collider placed under it.
            mover.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            foreach (var name in new[] { "First", "Second" })
            {
                var probe = new SceneObject(name);
                probe.AddComponent<BoxCollider>();
                probe.Transform.SetParent(plain, false);
            }
            first = plain.Find("First")!;
            second = plain.Find("Second")!;
        });
        host.Step(1f / 60);
        Assert.Empty(pickup.Events); // no body anywhere: nothing looks

        // All objects sit at the origin and overlap from the start, so the contact appears only
        // because First now has a body above it.
        first.SetParent(mover, true);
        host.Step(1f / 60);
        Assert.Equal(new[] { "enter:First" }, pickup.Events);

        plain.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        host.Step(1f / 60);
        // The contact with First goes on and must not be reported again; only Second, whose parent
        // has just gained a body, is new.
        Assert.Equal(new[] { "enter:First", "enter:Second" }, pickup.Events);
    }

    [Fact]
    public void Contacts_and_pooled_routines_over_many_frames_allocate_nothing()
    {
        BoxCollider runner = null!;
        ContactCounter[] pickups = null!;
        Pulser pulser = null!;
        using var host = SimHost.With(_ =>
        {
            pickups = Enumerable.Range(0, 8).Select(i =>
            {
                var go = new SceneObject("Pickup" + i);
                // The pickups stand at z = 2, 5 and so on up to 23, inside the runner's path from
                // 0 to 30.
                go.Transform.Position = new Vector3(0, 0, 2 + 3 * i);
                go.AddComponent<BoxCollider>(b => b.IsTrigger = true);
                return go.AddComponent<ContactCounter>();
            }).ToArray();
            var body = new SceneObject("Collider");
            runner = body.AddComponent<BoxCollider>();
            body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            pulser = new SceneObject("Pulser").AddComponent<Pulser>();
        });

        // the runner sweeps through the row and back, again and again
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The place comes from the frame count, so the sweep carries on without a jump
                // from one call of Frames to the next. A full sweep there and back takes about 126
                // frames.
                float z = 15f + 15f * MathF.Sin(Time.FrameCount * 0.05f);
                runner.Transform.Position = new Vector3(0, 0, z);
                host.Step(1f / 60);
            }
        }
        // Warms up for more than two full sweeps, so that what is allocated once, on first use,
        // falls before the measurement.
        Frames(300);
        // These sums use LINQ, which allocates, so they are taken before the starting byte count
        // is read, and the later sum after the final one.
        int enters = pickups.Sum(p => p.Enters), finished = pulser.Finished;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int newEnters = pickups.Sum(p => p.Enters) - enters;
        // The runner passes the row about 19 times in 1200 frames, up to some 150 contacts. The
        // floor of 40 only makes sure that the zero below was measured under load.
        Assert.True(newEnters >= 40, $"only {newEnters} contacts in the window");
        Assert.All(pickups, p => Assert.InRange(p.Enters - p.Exits, 0, 1));
        // One start every four frames over 1200 frames gives exactly 300 finishes, so no run was
        // lost or cut short by the reuse.
        Assert.Equal(300, pulser.Finished - finished);
        Assert.Equal(0, allocated);
    }
}
