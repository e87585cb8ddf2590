/*
 * Checks object lifecycle, coroutines, cloning, destruction, scene switches and transforms on a
 * headless host. NewHost loads a scene built by the test, which then steps frames and looks at the
 * result. Hook order is read from Recorder's static list; it outlives a test, so tests that read
 * it clear it first. TransformTests needs no scene and places its objects straight into a new
 * host. Both classes join the "Host" collection, since engine time and the recorder are shared
 * state and must not be used in parallel.
 */
using System.Collections;
using System.Numerics;
using Engine;

public sealed class Recorder : Behaviour, ILateUpdatable, IStartable, IUpdatable
{
    /// <summary>
    /// One list for all recorders keeps the order between objects, and still holds the calls of an
    /// object after it is destroyed.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Label = "r";
    /// <summary>
    /// The label is read at the moment of the call, so an entry shows what the field held when the
    /// hook ran.
    /// </summary>
    void Add(string s) => Calls.Add(Label + ":" + s);
    public override void Awake() => Add("Awake");
    public override void OnEnable() => Add("OnEnable");
    /// <summary>
    /// StartCoroutine runs the routine up to its first yield at once, so Routine0 is noted before
    /// the first Update.
    /// </summary>
    public override void Start() { Add("Start"); StartCoroutine(Routine()); }
    public override void Update() => Add("Update" + Time.FrameCount);
    public override void LateUpdate() => Add("Late" + Time.FrameCount);
    public override void OnDisable() => Add("OnDisable");
    public override void OnDestroy() => Add("OnDestroy");
    IEnumerator Routine()
    {
        Add("Routine0");
        // Waiting on null resumes in the next frame, after Update and before LateUpdate.
        yield return null;
        Add("Routine" + Time.FrameCount);
    }
}

/// <summary>
/// Holds the kinds of reference a copy must deal with: an object, a component, a transform, a list
/// and an array.
/// </summary>
public sealed class Holder : Behaviour
{
    public SceneObject? Inside;
    public Holder? Sibling;
    public Transform? OutsideTransform;
    public List<SceneObject> List = new();
    public SceneObject[] Array = System.Array.Empty<SceneObject>();
}

[Collection("Host")]
public class CoreLifecycleTests
{
    /// <summary>
    /// The scene is loaded before this returns, so Awake and OnEnable have run but Start has not.
    /// "Other" is there for the tests that switch scenes.
    /// </summary>
    static HeadlessHost NewHost(Action<Scene> build)
    {
        var host = new HeadlessHost(new HostOptions());
        host.RegisterScene("Test", build);
        host.RegisterScene("Other", _ => new SceneObject("OtherRoot"));
        host.LoadScene("Test");
        return host;
    }

    [Theory]
    [InlineData(null, "A")]          // the engine names no scene of its own: the first registered
    [InlineData("B", "B")]
    [InlineData("Missing", "A")]
    public void Boot_opens_the_scene_the_options_name_else_the_first_registered(string? named, string opened)
    {
        // The null row below stands for default options only while this holds.
        Assert.Null(new HostOptions().FirstScene);
        using var host = new HeadlessHost(new HostOptions { FirstScene = named });
        host.RegisterScene("A", _ => new SceneObject("a"));
        host.RegisterScene("B", _ => new SceneObject("b"));
        host.Boot();
        Assert.Equal(opened, host.ActiveScene!.Name);
    }

    [Fact]
    public void Lifecycle_runs_in_order_within_and_across_frames()
    {
        Recorder.Calls.Clear();
        using var host = NewHost(_ => new SceneObject("A").AddComponent<Recorder>());
        // Loading alone gives these two; Start waits for the first frame.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, Recorder.Calls);
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Routine0", "r:Update1", "r:Late1", "r:Update2", "r:Routine2", "r:Late2" }, Recorder.Calls);
    }

    [Fact]
    public void Awake_sees_fields_set_by_the_scene_builder()
    {
        Recorder.Calls.Clear();
        // The label is set after AddComponent has returned, and Awake still sees it: while a scene
        // is being built, Awake is held back until the builder ends.
        using var host = NewHost(_ => { var r = new SceneObject("A").AddComponent<Recorder>(); r.Label = "set"; });
        Assert.Equal("set:Awake", Recorder.Calls[0]);
    }

    /// <summary>
    /// Two waits of equal length, one on scaled and one on real time, so that only the clock can
    /// make them differ.
    /// </summary>
    sealed class Waiter : Behaviour, IStartable
    {
        public bool Scaled, Real;
        public override void Start()
        {
            StartCoroutine(W1());
            StartCoroutine(W2());
        }
        IEnumerator W1() { yield return new WaitForSeconds(0.5f); Scaled = true; }
        IEnumerator W2() { yield return new WaitForRealSeconds(0.5f); Real = true; }
    }

    [Fact]
    public void Scaled_wait_stops_with_time_scale_zero_and_real_wait_goes_on()
    {
        Waiter? w = null;
        using var host = NewHost(_ => w = new SceneObject("W").AddComponent<Waiter>());
        Time.TimeScale = 0f;
        // One second is twice the wait, so the real one must end while scaled time stands still.
        host.Run(1f);
        Assert.True(w!.Real);
        Assert.False(w.Scaled);
        Time.TimeScale = 1f;
        // The scaled wait has its whole 0.5 s still to go; the extra 0.1 s is margin for frame
        // rounding.
        host.Run(0.6f);
        Assert.True(w.Scaled);
    }

    sealed class Counter : Behaviour, IStartable
    {
        public int Ticks;
        public override void Start() => StartCoroutine(Tick());
        /// <summary>
        /// Never ends by itself, so a count that stands still means the routine was stopped.
        /// </summary>
        IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void Routine_dies_when_its_host_is_deactivated_and_stays_dead()
    {
        Counter? c = null;
        using var host = NewHost(_ => c = new SceneObject("C").AddComponent<Counter>());
        host.Run(0.1f);
        int before = c!.Ticks;
        c.SceneObject.SetActive(false);
        host.Run(0.1f);
        Assert.Equal(before, c.Ticks);
        // Activating again does not repeat Start, and the old routine is not revived, so the count
        // must not move.
        c.SceneObject.SetActive(true);
        host.Run(0.1f);
        Assert.Equal(before, c.Ticks);
        Assert.Equal(0, host.RoutineCount);
    }

    [Fact]
    public void Instantiate_remaps_inside_references_and_keeps_outside_ones()
    {
        using var host = NewHost(_ => { });
        var outside = new SceneObject("Outside");
        // Templates are inactive, as the last assertion shows, while the copy made from one is
        // active.
        var root = SceneObject.CreateTemplate("Root");
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(root.Transform);
        var h = root.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        // The child lies inside the copied tree and must be swapped for its copy; the outside
        // object does not and must stay the same instance. The list mixes both, so its entries are
        // decided one by one.
        h.Inside = child; h.Sibling = h2; h.OutsideTransform = outside.Transform;
        h.List.Add(child); h.List.Add(outside); h.Array = new[] { child };

        var copy = EngineObject.Instantiate(root, new Vector3(1, 2, 3), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, ch.Inside);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.Sibling);
        Assert.Same(outside.Transform, ch.OutsideTransform);
        // A shared list would let a change in the copy reach the template.
        Assert.NotSame(h.List, ch.List);
        Assert.Same(copiedChild, ch.List[0]);
        Assert.Same(outside, ch.List[1]);
        Assert.Same(copiedChild, ch.Array[0]);
        // The template's own reference must be left alone by the remapping.
        Assert.Same(child, h.Inside);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(root.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var host = NewHost(_ => { });
        var o = new SceneObject("Doomed");
        var r = o.AddComponent<Recorder>();
        EngineObject.Destroy(o);
        // Destroy only marks the object: it is alive and can be found until the step ends, so code
        // later in the same frame can still use it.
        Assert.True(o.IsAlive());
        Assert.NotNull(host.Find("Doomed"));
        host.Step(1f / 60);
        Assert.False(o.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Null(host.Find("Doomed"));
        var x = new SceneObject("Now");
        // The immediate form needs no frame.
        EngineObject.DestroyImmediate(x);
        Assert.False(x.IsAlive());
    }

    [Fact]
    public void Scene_switch_destroys_old_objects_and_keeps_kept_ones()
    {
        Recorder.Calls.Clear();
        using var host = NewHost(_ =>
        {
            new SceneObject("Gone").AddComponent<Recorder>().Label = "gone";
            var kept = new SceneObject("Kept");
            kept.AddComponent<Recorder>().Label = "kept";
            // Takes the object out of the scene's ownership, so the switch passes over it and its
            // components.
            EngineObject.DontDestroyOnLoad(kept);
        });
        host.Step(1f / 60);
        SceneManager.LoadScene("Other");
        // LoadScene only asks for the switch; the old scene stands until the next step is done.
        Assert.NotNull(host.Find("Gone"));
        host.Step(1f / 60);
        Assert.Null(host.Find("Gone"));
        Assert.NotNull(host.Find("Kept"));
        Assert.NotNull(host.Find("OtherRoot"));
        Assert.Contains("gone:OnDestroy", Recorder.Calls);
        Assert.DoesNotContain("kept:OnDestroy", Recorder.Calls);
        Assert.Equal("Other", host.ActiveScene!.Name);
    }

    sealed class Thrower : Behaviour, IUpdatable
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        Recorder.Calls.Clear();
        using var host = NewHost(_ =>
        {
            // Built ahead of the recorder, so that the exception comes first and could cut off the
            // Update that must still run.
            new SceneObject("Bad").AddComponent<Thrower>();
            new SceneObject("Good").AddComponent<Recorder>();
        });
        host.Step(1f / 60);
        Assert.Contains("r:Update1", Recorder.Calls);
        Assert.Single(host.Log.Errors);
        // The log entry names the object, which is how a failing hook is traced back to its owner.
        Assert.Contains("Bad", host.Log.Errors[0]);
    }

    [Fact]
    public void Find_sees_active_objects_only_and_host_find_sees_all()
    {
        using var host = NewHost(_ =>
        {
            var a = new SceneObject("Parent") { Tag = "T" };
            var b = new SceneObject("Kid") { Tag = "T" };
            b.Transform.SetParent(a.Transform);
            // The kid's own flag stays on; it is hidden through its parent, and comes back when
            // the parent does.
            a.SetActive(false);
        });
        Assert.Null(SceneObject.Find("Kid"));
        Assert.Null(SceneObject.FindWithTag("T"));
        Assert.NotNull(host.Find("Kid"));
        host.Find("Parent")!.SetActive(true);
        Assert.NotNull(SceneObject.Find("Kid"));
        // Both objects carry the tag and both are active again.
        Assert.Equal(2, SceneObject.FindAllWithTag("T").Length);
    }

    [Fact]
    public void Inactive_objects_are_awakened_when_first_activated()
    {
        Recorder.Calls.Clear();
        using var host = NewHost(_ =>
        {
            var o = new SceneObject("Later");
            // Switched off before the component is added, so the recorder has never been active
            // when the build ends.
            o.SetActive(false);
            o.AddComponent<Recorder>();
        });
        Assert.Empty(Recorder.Calls);
        host.Find("Later")!.SetActive(true);
        // Activation outside a build runs the hooks at once, with no step between.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, Recorder.Calls);
        host.Find("Later")!.SetActive(false);
        Assert.Equal("r:OnDisable", Recorder.Calls[^1]);
    }

    // A part that was dark and stays dark is passed over; a scene build switches parts off ahead of their
    // transitions, and those still run when the build ends.
    [Fact]
    public void Dark_parts_stay_untouched_and_parts_switched_off_by_a_build_hear_it_when_it_ends()
    {
        Recorder.Calls.Clear();
        // Kept as references because SceneObject.Find sees only active objects and could not
        // return the hidden one.
        SceneObject kept = null!, hidden = null!;
        var host = new HeadlessHost(new HostOptions());
        host.RegisterScene("Test", _ =>
        {
            kept = new SceneObject("Kept");
            kept.AddComponent<Recorder>(r => r.Label = "k");
            var child = new SceneObject("KeptChild");
            child.Transform.SetParent(kept.Transform, false);
            child.AddComponent<Recorder>(r => r.Label = "kc");
            hidden = new SceneObject("Hidden");
            hidden.Transform.SetParent(kept.Transform, false);
            hidden.AddComponent<Recorder>(r => r.Label = "h");
            // Off before the build ends, so its Awake is still owed and comes only at its first
            // activation.
            hidden.SetActive(false);
            EngineObject.DontDestroyOnLoad(kept);
        });
        // Runs inside a build, so the OnDisable calls are put off until the builder has returned.
        host.RegisterScene("Next", _ => SceneObject.Find("Kept")!.SetActive(false));
        using (host)
        {
            host.LoadScene("Test");
            Assert.DoesNotContain(Recorder.Calls, c => c.StartsWith("h:"));
            Recorder.Calls.Clear();
            host.LoadScene("Next");
            // Parent before child, and nothing from the hidden part, which was already off.
            Assert.Equal(new[] { "k:OnDisable", "kc:OnDisable" }, Recorder.Calls);
            kept.SetActive(true);
            // Being switched on again brings OnEnable alone; Awake is not repeated.
            Assert.Equal(new[] { "k:OnDisable", "kc:OnDisable", "k:OnEnable", "kc:OnEnable" }, Recorder.Calls);
            Assert.DoesNotContain(Recorder.Calls, c => c.StartsWith("h:"));
            hidden.SetActive(true);
            // The first four entries are the two disables and two enables above.
            Assert.Equal(new[] { "h:Awake", "h:OnEnable" }, Recorder.Calls.Skip(4));
        }
    }
}

[Collection("Host")]
public class TransformTests
{
    [Fact]
    public void World_and_local_placement_follow_the_parent()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("P");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = QuaternionX.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("C");
        c.Transform.SetParent(p.Transform, false);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0, 0, 1) × 2 is (0, 0, 2), a quarter turn about Y
        // makes it (2, 0, 0), and adding 10 gives 12.
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        // Passing true keeps the world placement and recomputes the local one; the false used
        // above keeps the local values.
        c.Transform.SetParent(null, true);
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        c.Transform.SetParent(p.Transform, true);
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        // The way back: 12 - 10 leaves 2 along X, which turns back to Z and is halved by the
        // parent's scale.
        AssertNear(new Vector3(0, 0, 1), c.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(0, 90, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = QuaternionX.Euler(x, y, z);
        var back = QuaternionX.Euler(QuaternionX.ToEuler(q));
        // Rotations are compared, not angles, since different angles can describe the same turn. q
        // and -q are the same rotation too, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(30, 0, 0);
        o.Transform.LookAt(Vector3.Zero);
        // From (30, 0, 0) the origin lies along negative X.
        AssertNear(new Vector3(-1, 0, 0), o.Transform.Forward);
        o.Transform.Rotate(new Vector3(0, 90, 0), Space.World);
        // A quarter turn about Y takes Z to X and X to negative Z, so negative X ends at positive
        // Z.
        AssertNear(new Vector3(0, 0, 1), o.Transform.Forward);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("P");
        var a = new SceneObject("a"); a.Transform.SetParent(p.Transform);
        var b = new SceneObject("b"); b.Transform.SetParent(p.Transform);
        b.Transform.SetAsFirstSibling();
        Assert.Equal("b", p.Transform.GetChild(0).SceneObject.Name);
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Compares by distance, as rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    static void AssertNear(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");
}
