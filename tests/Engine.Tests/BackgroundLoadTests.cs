/*
 * Checks the ways SceneManager and the host switch scenes: directly, by name at the end of a
 * frame, and in the background with an optional preparation. NewHost loads "Test" and steps one
 * frame, so a test begins in a running scene, and "Other" is the scene it switches to. A
 * preparation is an iterator that yields its progress from 0 to 1. The shared collection keeps
 * these tests from running beside others that use the engine's static state.
 */
using Engine;

/// <summary>Background loads take as long as their scene's preparation, no longer, and show a scene already started.</summary>
[Collection("Host")]
public class BackgroundLoadTests
{
    sealed class Starter : Behaviour, IStartable
    {
        /// <summary>
        /// Static because the scene builder makes the instance out of the test's reach; tests that
        /// read it set it to zero first.
        /// </summary>
        public static int Starts;
        public override void Start() => Starts++;
    }

    static HeadlessHost NewHost(Func<IEnumerable<float>>? prepareOther = null)
    {
        var host = new HeadlessHost(new HostOptions());
        host.RegisterScene("Test", _ => new SceneObject("TestRoot"));
        host.RegisterScene("Other", _ => new SceneObject("OtherRoot").AddComponent<Starter>());
        // Registered before any test asks for "Other", so the load finds it.
        if (prepareOther is not null) SceneManager.RegisterPreparation("Other", prepareOther);
        host.LoadScene("Test");
        host.Step(1f / 60);
        return host;
    }

    [Fact]
    public void A_load_with_nothing_to_prepare_switches_at_the_end_of_its_own_frame_with_the_scene_started()
    {
        Starter.Starts = 0;
        using var host = NewHost();
        SceneLoadOperation? op = null;
        // asked for inside a frame, as a button would
        var asker = new SceneObject("Asker").AddComponent<CallOnce>();
        asker.Call = () => op = SceneManager.LoadSceneAsync("Other");
        host.Step(1f / 60);
        Assert.True(op!.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(host.Find("OtherRoot"));
        // drawn after this: the scene it shows has run its Start
        Assert.Equal(1, Starter.Starts);
    }

    [Fact]
    public void A_scene_switched_to_by_name_has_started_before_its_first_frame_is_drawn()
    {
        Starter.Starts = 0;
        using var host = NewHost();
        SceneManager.LoadScene("Other");
        host.Step(1f / 60);
        Assert.NotNull(host.Find("OtherRoot"));
        Assert.Equal(1, Starter.Starts);
        // A second frame shows that Start is not run again by the ordinary frame loop.
        host.Step(1f / 60);
        Assert.Equal(1, Starter.Starts);
    }

    [Fact]
    public void Progress_follows_the_preparation_a_step_a_frame_then_holds_at_ninety_percent_until_allowed()
    {
        var steps = new List<int>();
        IEnumerable<float> Prepare()
        {
            // The frame number is noted when the step runs, which later proves that no two steps
            // shared a frame.
            for (int i = 1; i <= 4; i++) { steps.Add(Time.FrameCount); yield return i / 4f; }
        }
        using var host = NewHost(Prepare);
        var op = SceneManager.LoadSceneAsync("Other");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { host.Step(1f / 60); seen.Add(op.Progress); }
        Assert.Equal(4, steps.Count);
        Assert.Equal(4, steps.Distinct().Count()); // one step a frame
        // Preparation fills the first 90 percent: 0.25 × 0.9 = 0.225, 0.5 × 0.9 = 0.45, 0.75 × 0.9
        // = 0.675.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f }, seen.Take(3).Select(p => MathF.Round(p, 3)));
        Assert.All(seen.Skip(4), p => Assert.Equal(0.9f, p));
        Assert.True(op.IsReady);
        Assert.False(op.IsDone);
        Assert.Null(host.Find("OtherRoot"));

        bool completed = false;
        // Subscribed while the operation is still held, so the event can only come from the step
        // below.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step(1f / 60);
        Assert.True(op.IsDone && completed);
        Assert.NotNull(host.Find("OtherRoot"));
    }

    [Fact]
    public void A_failing_preparation_is_logged_and_the_scene_still_loads()
    {
        IEnumerable<float> Prepare()
        {
            yield return 0.5f;
            throw new InvalidOperationException("broken content");
        }
        using var host = NewHost(Prepare);
        var op = SceneManager.LoadSceneAsync("Other");
        host.Step(1f / 60);
        // The first step takes the yielded 0.5; this one meets the exception, gives up the
        // preparation and finishes the load.
        host.Step(1f / 60);
        Assert.True(op.IsDone);
        Assert.NotNull(host.Find("OtherRoot"));
        Assert.Contains(host.Log.Errors, e => e.Contains("broken content"));
    }

    [Fact]
    public void A_minimum_load_time_holds_only_when_asked_for()
    {
        using var host = NewHost();
        SceneManager.BackgroundLoadSeconds = 0.5f;
        var op = SceneManager.LoadSceneAsync("Other");
        int frames = 0;
        // 0.5 s at 60 frames a second is 30 frames, with up to two more allowed. The cap of 120
        // makes a load that never ends fail instead of hang.
        while (!op.IsDone && frames < 120) { host.Step(1f / 60); frames++; }
        Assert.InRange(frames, 30, 32);
    }

    [Fact]
    public void A_direct_switch_skips_the_preparation()
    {
        int prepared = 0;
        // An iterator's body does not run until it is enumerated, so the count shows whether a
        // step was taken, not whether Prepare was called.
        IEnumerable<float> Prepare() { prepared++; yield break; }
        using var host = NewHost(Prepare);
        // This load is complete on return, with no frame stepped.
        host.LoadScene("Other");
        Assert.NotNull(host.Find("OtherRoot"));
        Assert.Equal(0, prepared);
    }

    /// <summary>
    /// Runs an action from inside Update, for requests that must be made in the middle of a frame,
    /// then drops it so that it runs once.
    /// </summary>
    sealed class CallOnce : Behaviour, IUpdatable
    {
        public Action? Call;
        public override void Update() { Call?.Invoke(); Call = null; }
    }
}
