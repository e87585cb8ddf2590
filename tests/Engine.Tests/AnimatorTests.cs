/*
 * Checks animator transitions, clip events and parameters by stepping a headless host in frames of
 * 0.1 s. Make builds one object with an Animator, an EventReceiver and a ParameterWriter; the
 * tests set parameters directly or through the writer, step the host, and compare the current
 * state and the recorded calls. Recorded calls carry their frame number, so a change of step
 * length shifts the expected values.
 */
using Engine;

/// <summary>
/// The strings given to AddEvent name these methods, so renaming one here breaks the events without
/// a compile error. The three cover a string argument, no argument and the whole event.
/// </summary>
public sealed class EventReceiver : Behaviour
{
    public readonly List<string> Calls = new();
    public void Spawn(string name) => Calls.Add($"Spawn({name})@{Engine.Time.FrameCount}");
    /// <summary>
    /// Left private on purpose of the check: the event must reach a method that is not public.
    /// </summary>
    void HitFrame() => Calls.Add($"HitFrame@{Engine.Time.FrameCount}");
    public void Notify(AnimationEvent e) => Calls.Add($"Notify({e.StringParameter})@{Engine.Time.FrameCount}");
}

/// <summary>
/// Sets a trigger from inside Update, as game code would, and clears the name so that it is set for
/// one frame only.
/// </summary>
public sealed class ParameterWriter : Behaviour, IUpdatable
{
    public string Trigger = "";
    public override void Update() { if (Trigger != "") { GetComponent<Animator>()!.SetTrigger(Trigger); Trigger = ""; } }
}

[Collection("Host")]
public class AnimatorTests
{
    const float Dt = 0.1f;

    /// <summary>
    /// Run is added first and is the state the tests expect a fresh animator to play.
    /// </summary>
    static AnimatorController RunnerLike()
    {
        var c = new AnimatorController("Runner");
        c.AddTrigger("Jump").AddTrigger("Dash").AddBool("Death").AddFloat("DashSpeedMultiplier", 1f);
        var run = c.AddState("Run", 1f, loop: true);
        run.AddEvent(0.25f, "HitFrame");
        run.AddTransition("Jump").When("Jump");
        var jump = c.AddState("Jump", 0.5f);
        jump.AddEventAtNormalized(0.5f, "Spawn", "Jump/JumpFX");
        jump.AddTransition("Run").AtExitTime(1f);
        // The playing speed is 1 times the parameter, so at 0.5 the 0.4 s clip takes 0.8 s.
        var dash = c.AddState("Dash", 0.4f).WithSpeed(1f, "DashSpeedMultiplier");
        dash.AddEvent(0.2f, "Notify", "Dash/AirDash_onrunner");
        dash.AddTransition("Run").AtExitTime(1f);
        c.AddState("Death", 2f);
        c.AddAnyStateTransition("Death").When("Death");
        c.AddAnyStateTransition("Dash").When("Dash");
        return c;
    }

    static (HeadlessHost host, Animator anim, EventReceiver rx, ParameterWriter writer) Make()
    {
        Animator anim = null!; EventReceiver rx = null!; ParameterWriter w = null!;
        var host = SimHost.With(_ =>
        {
            var go = new SceneObject("Model");
            anim = go.AddComponent<Animator>(a => a.Controller = RunnerLike());
            rx = go.AddComponent<EventReceiver>();
            w = go.AddComponent<ParameterWriter>();
        }, fixedStep: Dt);
        return (host, anim, rx, w);
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_at_their_time()
    {
        var (host, anim, rx, writer) = Make();
        using var _ = host;
        host.Run(2.05f, Dt); // frames 1..21: the looping run clip passes 0.25 s twice, at 0.3 s and 1.3 s
        Assert.Equal(new[] { "HitFrame@3", "HitFrame@13" }, rx.Calls);

        rx.Calls.Clear();
        writer.Trigger = "Jump";
        host.Step(Dt);                        // frame 22: the trigger is set in Update and taken the same frame
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.Equal(0.5f, anim.GetCurrentClipLength(0));
        Assert.False(anim.IsTriggerSet("Jump"));
        // The entering frame already moves the clip: 0.1 s in frame 22, 0.2 s in 23, 0.3 s in 24,
        // which passes 0.25 s.
        host.Run(0.3f, Dt);                   // 0.25 s (half the jump clip) is passed in frame 24
        Assert.Equal(new[] { "Spawn(Jump/JumpFX)@24" }, rx.Calls);
        host.Run(0.3f, Dt);                   // exit time back to the run
        Assert.Equal("Run", anim.CurrentStateName);

        rx.Calls.Clear();
        anim.SetFloat("DashSpeedMultiplier", 0.5f); // half speed: the event at 0.2 s of clip comes after 0.4 s
        writer.Trigger = "Dash";
        host.Run(0.3f, Dt);                   // the dash is entered in the first of these frames
        Assert.DoesNotContain(rx.Calls, c => c.StartsWith("Notify"));
        // At half speed a frame adds 0.05 s of clip: 0.15 s after three frames, and the event's
        // 0.2 s in this fourth one.
        host.Step(Dt);
        Assert.Contains(rx.Calls, c => c.StartsWith("Notify(Dash/AirDash_onrunner)"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Any_state_bool_holds_its_state_without_restarting_and_unknown_names_only_warn()
    {
        var (host, anim, _, _) = Make();
        using var __ = host;
        anim.SetBool("Death", true);
        host.Step(Dt);
        Assert.Equal("Death", anim.CurrentStateName);
        host.Run(0.5f, Dt);
        Assert.Equal("Death", anim.CurrentStateName);
        // Six frames of a 2 s clip give 0.6 / 2 = 0.3; a restart in each frame would hold it near
        // 0.05.
        Assert.True(anim.NormalizedTime > 0.2f, "a held bool does not re-enter the state every frame");

        anim.SetTrigger("NoSuchParameter");
        anim.SetTrigger("NoSuchParameter");
        anim.SetFloat("Death", 1f);
        // Three bad calls, two of them identical, leave two warnings and no error.
        Assert.Equal(2, host.Log.Lines.Count(l => l.StartsWith("Warning: ")));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Copies_play_on_their_own()
    {
        var (host, anim, _, _) = Make();
        using var _ = host;
        anim.SetTrigger("Jump");
        host.Step(Dt);
        // The copy is taken in the middle of a jump, yet it begins in its own first state; only
        // the controller is shared.
        var copy = EngineObject.Instantiate(anim.SceneObject).GetComponent<Animator>()!;
        host.Step(Dt);
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.Equal("Run", copy.CurrentStateName);
        Assert.Same(anim.Controller, copy.Controller);
    }
}
