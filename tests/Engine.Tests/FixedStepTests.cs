/*
 * Steps a headless host by hand with chosen lengths of real time and checks which simulation
 * frames come out. Make builds a host whose scene holds one Probe; the probe notes what each frame
 * showed it, and the tests read frame counts, deltas and key states back from its lists. The
 * drawing tests compare positions blended by StepFraction with real time, and the tape test
 * replays recorded frames under other step lengths. Time is static, so each test disposes its host
 * and none may run beside another.
 */
using System.Numerics;
using Engine;

/// <summary>The host's fixed simulation step: whole frames of one length at any frame rate, input, pause, drawing between frames.</summary>
[Collection("Host")]
public class FixedStepTests
{
    const float Step = 1f / 60f;

    /// <summary>Moves at a steady speed and notes each frame's delta and whether the space key went down in it.</summary>
    sealed class Probe : Behaviour, IUpdatable
    {
        /// <summary>
        /// Each frame adds one entry to each list, so one index means the same frame in all four
        /// and Count is the number of frames run.
        /// </summary>
        public readonly List<float> Deltas = new();
        public readonly List<float> Unscaled = new();
        public readonly List<bool> SpaceDown = new();
        public readonly List<bool> SpaceHeld = new();
        public float Speed = 6f;
        public override void Update()
        {
            Deltas.Add(Time.DeltaTime);
            Unscaled.Add(Time.UnscaledDeltaTime);
            SpaceDown.Add(Input.GetKeyDown("space"));
            SpaceHeld.Add(Input.GetKey("space"));
            Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
        }
    }

    /// <summary>
    /// The scene callback assigns the probe, so it must have run by the time SimHost.With returns.
    /// A fixedStep of 0 turns fixed frames off.
    /// </summary>
    static (HeadlessHost host, Probe probe) Make(float fixedStep = Step)
    {
        Probe probe = null!;
        var host = SimHost.With(_ =>
        {
            var go = new SceneObject("Probe");
            // The drawing tests ask DrawInterpolation for this renderer's matrix.
            go.AddComponent<ShapeRenderer>();
            probe = go.AddComponent<Probe>();
        }, fixedStep);
        return (host, probe);
    }

    [Fact]
    public void A_sixtieth_of_a_second_is_one_frame_of_that_length_scaled_by_the_time_scale()
    {
        var (host, probe) = Make();
        using var _ = host;
        host.Step(Step);
        Time.TimeScale = 0.5f;
        host.Step(Step);
        Assert.Equal(new[] { Step, Step * 0.5f }, probe.Deltas);
        Assert.Equal(1f, host.StepFraction);
        host.Run(10f);
        // Two frames ran above and ten seconds at 60 a second add 600. The time scale is still
        // 0.5, so Run must count unscaled time.
        Assert.Equal(602, probe.Deltas.Count);
    }

    [Theory]
    [InlineData(1f / 144f, 144 * 4, 240)]
    [InlineData(1f / 240f, 240 * 4, 240)]
    [InlineData(1f / 30f, 30 * 4, 240)]
    [InlineData(0.1f, 40, 240)]      // the cap: six frames a step
    [InlineData(0.25f, 10, 60)]      // hitches count as the cap, never as one long frame
    [InlineData(1f, 10, 60)]
    public void Long_and_short_frames_become_whole_frames_of_the_step(float dt, int steps, int frames)
    {
        var (host, probe) = Make();
        using var _ = host;
        // Ten steps of 0.25 s would be 150 frames uncapped, but six a step gives 60; 40 steps of
        // 0.1 s are exactly six each and reach 240.
        for (int i = 0; i < steps; i++) host.Step(dt);
        Assert.All(probe.Deltas, d => Assert.Equal(Step, d));
        // One frame either way is allowed, since summed float lengths can land just before or
        // after a frame's edge.
        Assert.InRange(probe.Deltas.Count, frames - 1, frames + 1);
    }

    [Fact]
    public void Frame_lengths_jittered_around_any_rate_give_the_frames_their_real_time_covers()
    {
        var (host, probe) = Make();
        using var _ = host;
        var rng = new Random(3);
        double real = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Lengths run from 0.7 to 1.3 times 1/144 s; the fixed seed makes a failure repeat.
            float dt = (1f / 144f) * (0.7f + 0.6f * (float)rng.NextDouble());
            real += dt;
            host.Step(dt);
            // the simulation runs ahead of real time by less than one frame
            double ran = probe.Deltas.Count * (double)Step;
            Assert.InRange(ran - real, -1e-4, Step + 1e-4);
        }
    }

    [Fact]
    public void Pause_still_runs_frames_of_unscaled_time()
    {
        var (host, probe) = Make();
        using var _ = host;
        Time.TimeScale = 0f;
        host.Step(0.05f);
        Assert.Equal(3, probe.Deltas.Count);
        Assert.All(probe.Deltas, d => Assert.Equal(0f, d));
        Assert.All(probe.Unscaled, d => Assert.Equal(Step, d));
    }

    [Fact]
    public void A_key_pressed_between_frames_is_new_in_the_first_frame_of_the_batch_only_and_stays_held()
    {
        var (host, probe) = Make();
        using var _ = host;
        host.Input.KeyDown("space");
        host.Step(0.05f);                             // three frames
        Assert.Equal(new[] { true, false, false }, probe.SpaceDown);
        Assert.Equal(new[] { true, true, true }, probe.SpaceHeld);

        // a tap (down and up before the next frame) is down in one frame and released in the next
        host.Input.KeyUp("space");
        // This frame takes in the release, so the tap below starts from a key that is up. The
        // lists are then cleared to hold only the tap's frames.
        host.Step(Step);
        probe.SpaceDown.Clear(); probe.SpaceHeld.Clear();
        host.Input.KeyPress("space");
        host.Step(0.05f);
        Assert.Equal(new[] { true, false, false }, probe.SpaceDown);
        Assert.Equal(new[] { true, false, false }, probe.SpaceHeld);
    }

    [Fact]
    public void A_step_too_short_for_a_frame_only_draws_and_its_input_waits_for_the_next_frame()
    {
        var (host, probe) = Make();
        using var _ = host;
        host.Step(1f / 240f);                         // runs one frame ahead
        int frames = Time.FrameCount;
        host.Input.KeyPress("space");
        // One frame covers four of these steps. Two more bring real time to 3/240 s, still inside
        // the frame already run, so nothing updates.
        host.Step(1f / 240f);
        host.Step(1f / 240f);
        Assert.Equal(frames, Time.FrameCount);
        Assert.DoesNotContain(true, probe.SpaceDown);
        // The fifth step passes 4/240 s and needs a second frame. Counting only after both steps
        // keeps rounding at the edge, on the fourth, out of the result.
        host.Step(1f / 240f);
        host.Step(1f / 240f);
        Assert.Equal(frames + 1, Time.FrameCount);
        Assert.True(probe.SpaceDown[^1]);
    }

    [Fact]
    public void Without_a_fixed_step_each_step_is_one_frame_of_its_real_time_capped()
    {
        var (host, probe) = Make(fixedStep: 0f);
        using var _ = host;
        host.Step(0.03f);
        host.Step(0.5f);
        Assert.Equal(new[] { 0.03f, Time.MaxDeltaTime }, probe.Deltas);
    }

    [Theory]
    [InlineData(144f)]
    [InlineData(240f)]
    [InlineData(60f)]
    [InlineData(30f)]
    public void Drawn_positions_advance_with_real_time(float hz)
    {
        var (host, probe) = Make();
        using var _ = host;
        DrawInterpolation.Enabled = true;
        var shape = probe.GetComponent<ShapeRenderer>()!;
        // One frame is run first, and its drawn place is the zero that later ones are measured
        // from.
        host.Step(Step);
        double real = 0;
        float start = DrawInterpolation.LocalToWorld(shape, host.StepFraction).Translation.X;
        for (int i = 0; i < (int)hz; i++)
        {
            host.Step(1f / hz);
            real += 1.0 / hz;
            float drawn = DrawInterpolation.LocalToWorld(shape, host.StepFraction).Translation.X - start;
            // At speed 6 and 240 Hz each step must move the drawing by 0.025 units, though only
            // one step in four runs a frame.
            Assert.Equal(probe.Speed * real, drawn, 3);
        }
    }

    [Fact]
    public void A_jump_or_something_just_switched_on_is_drawn_where_it_is()
    {
        var (host, probe) = Make();
        using var _ = host;
        DrawInterpolation.Enabled = true;
        var shape = probe.GetComponent<ShapeRenderer>()!;
        host.Step(Step);
        // Real time is now about 1.4 frames and two have run, so the drawing lies between them,
        // short of the transform's own position.
        host.Step(1f / 144f);
        Assert.True(host.StepFraction < 1f);
        Assert.NotEqual(shape.Transform.Position.X, DrawInterpolation.LocalToWorld(shape, host.StepFraction).Translation.X);

        probe.Speed = 60f * 60f;                      // 60 units in a frame: a teleport
        // Real time goes to about 1.8 and then 2.25 frames: the first step runs nothing, the
        // second runs the frame with the jump.
        host.Step(1f / 144f); host.Step(1f / 144f);
        Assert.True(host.StepFraction < 1f);
        Assert.Equal(shape.Transform.Position, DrawInterpolation.LocalToWorld(shape, host.StepFraction).Translation);

        // This object has been in no frame, so even a fraction of 0.3 has no earlier place to
        // blend from.
        var late = new SceneObject("Late").AddComponent<ShapeRenderer>();
        late.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(late.Transform.Position, DrawInterpolation.LocalToWorld(late, 0.3f).Translation);
    }

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    [InlineData(1f / 30f)]
    public void A_tape_recorded_at_one_rate_plays_the_same_at_another(float playDt)
    {
        var (host, probe) = Make();
        using var _ = host;
        var tape = new FrameTape();
        host.Recording = tape;
        var rng = new Random(5);
        for (int i = 0; i < 600; i++)
        {
            if (i % 37 == 0) host.Input.KeyPress("space");
            host.Step((1f / 144f) * (0.7f + 0.6f * (float)rng.NextDouble()));
        }
        host.Recording = null;
        var recorded = probe.SpaceDown.ToArray();
        float x = probe.Transform.Position.X;
        Assert.All(Enumerable.Range(0, tape.FrameCount), f => Assert.Equal(Step, tape.DeltaOf(f)));

        // Starting again from an empty list and the origin lets the key pattern and the summed
        // position be compared exactly.
        probe.SpaceDown.Clear();
        probe.Transform.Position = Vector3.Zero;
        var playback = new FramePlayback(tape);
        host.Playback = playback;
        // The step limit ends the loop if playback never finishes, so the checks below fail
        // instead of the test hanging.
        int steps = 0;
        while (!playback.IsFinished && steps++ < 10_000) host.Step(playDt);
        host.Playback = null;
        Assert.Equal(recorded, probe.SpaceDown);
        Assert.Equal(x, probe.Transform.Position.X);
        // paced by real time (running up to a frame ahead): the tape's seconds take as many seconds at any rate
        Assert.InRange(steps * playDt, (tape.FrameCount - 1) * Step - playDt, tape.FrameCount * Step + playDt);
    }
}
