/*
 * Checks the simulation by building small scenes, stepping a headless host by hand and reading
 * back poses, rays, velocities and contact logs. SimHost.With registers and loads a scene, and its
 * build callback hands the created components out through captured locals, which is why those
 * start as null and are read only after With returns. Contacts are observed through ContactLog
 * components, whose event strings are compared in order. The last class measures allocation
 * instead, driving the physics, animation, particle and audio systems directly. Systems are
 * reached through static Current properties, so the test classes share one xUnit collection and do
 * not run in parallel.
 */
using System.Numerics;
using Engine;

/// <summary>A host with one scene built by the test (shared by the simulation tests).</summary>
static class SimHost
{
    /// <summary>
    /// Registers the scene before loading it, and the build callback has run by the time this
    /// returns, so locals it assigns can be used at once. The caller owns the host and disposes it
    /// with a using declaration. The default fixedStep equals the Dt the tests pass to Step.
    /// </summary>
    public static HeadlessHost With(Action<Scene> build, float fixedStep = 1f / 60f)
    {
        var host = new HeadlessHost(new HostOptions { FixedStep = fixedStep });
        host.RegisterScene("Sim", build);
        host.LoadScene("Sim");
        return host;
    }
}

/// <summary>
/// Writes contacts down in the order they arrive, under the name of the other object, so one list
/// comparison checks order, count and partner together. Having this component is also what makes an
/// object a listener in the trigger tests, so where it is attached is part of the setup.
/// </summary>
public sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Keeps the collision instances themselves, filled only by the two collision callbacks, so
    /// that a test can compare them by reference.
    /// </summary>
    public readonly List<Collision> Records = new();
    public override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    public void OnCollisionEnter(Collision c) { Events.Add("hit:" + c.SceneObject.Name); Records.Add(c); }
    public void OnCollisionExit(Collision c) { Events.Add("part:" + c.SceneObject.Name); Records.Add(c); }
}

[Collection("Host")]
public class PhysicsTests
{
    const float Dt = 1f / 60;

    /// <summary>
    /// Size holds full edge lengths, not halves: a box of size 1 at z 5 spans 4.5 to 5.5. The box
    /// gets no Rigidbody here; tests that need one add it to the returned collider's SceneObject.
    /// </summary>
    static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    /// <summary>
    /// Compares by distance because rotated and scaled vectors carry rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Bounds_follow_parent_scale_and_rotation_and_closest_point_uses_the_turned_box()
    {
        BoxCollider box = null!;
        using var host = SimHost.With(_ =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var child = new SceneObject("Child");
            child.Transform.SetParent(parent.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            box = child.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 1, 1); b.Center = new Vector3(1, 0, 0); });
        });

        // Worked through: the child's origin is at (10, 2, 0), and its centre offset (1, 0, 0)
        // turns into (0, 0, -1) and doubles to -2 on z. The half size (2, 0.5, 0.5) swaps x and z
        // and doubles to (1, 1, 4).
        var b = box.Bounds;
        // Local x turns into world -z under a quarter turn about y; the parent doubles everything.
        AssertNear(new Vector3(10, 2, -2), b.Center);
        AssertNear(new Vector3(1, 1, 4), b.Extents);

        // Turn the box 45° about z: the corner region of its bounds is outside the box itself.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // The earlier quarter turn was replaced by the new angles, and the parent's scale still
        // applies, so this unit box has sides of 2 in the world, centred on (10, 2, 0).
        box.Center = Vector3.Zero;
        box.Size = new Vector3(1, 1, 1);
        var c = box.Bounds;
        var corner = c.Max + new Vector3(0, 0, 0); // inside the axis-aligned bounds' reach, outside the turned box
        // The bounds reach √2, about 1.41, from the centre on x and y. The corner lies 2 out along
        // the box's own turned x axis and is clamped to 1, giving about 0.71 on x and y, well over
        // the 0.1 margin asserted below.
        var onBox = box.ClosestPoint(corner);
        Assert.True(onBox.X < c.Max.X - 0.1f, "the closest point lies on the turned box, not on its bounds");
        var inside = box.Transform.Position + new Vector3(0.1f, 0.1f, 0f);
        // Deliberately exact: a point inside the box must come back unchanged, without rounding
        // from a trip through local space.
        Assert.Equal(inside, box.ClosestPoint(inside));
    }

    [Theory]
    [InlineData(true, true)]   // a kinematic body on the mover
    [InlineData(false, false)] // no rigid body on either side: no reports
    public void Trigger_enter_and_exit_reach_both_objects_only_with_a_rigid_body(bool withBody, bool expectEvents)
    {
        BoxCollider coin = null!, runner = null!;
        using var host = SimHost.With(_ =>
        {
            coin = Box("Coin", new Vector3(0, 0, 5), Vector3.One, trigger: true);
            coin.SceneObject.AddComponent<ContactLog>();
            runner = Box("Collider", Vector3.Zero, Vector3.One);
            runner.SceneObject.AddComponent<ContactLog>();
            if (withBody) runner.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        var coinLog = coin.GetComponent<ContactLog>()!;
        var runnerLog = runner.GetComponent<ContactLog>()!;

        // The runner goes from z 0 to 10 in steps of 0.5. The unit boxes overlap while the centres
        // are less than 1 apart, at z 4.5, 5 and 5.5, so the contact cannot be jumped over and has
        // ended well before the loop does.
        for (int i = 0; i < 20; i++) { runner.Transform.Position += new Vector3(0, 0, 0.5f); host.Step(Dt); }

        if (!expectEvents) { Assert.Empty(coinLog.Events); Assert.Empty(runnerLog.Events); return; }
        Assert.Equal(new[] { "enter:Collider", "exit:Collider" }, coinLog.Events);
        Assert.Equal(new[] { "enter:Coin", "exit:Coin" }, runnerLog.Events);
    }

    // Resting triggers that nobody listens to are left out of the sweep while no moving collider listens:
    // whoever does listen, on either side, still hears every contact start and end.
    [Theory]
    [InlineData("coin")]      // the resting trigger's own object
    [InlineData("runner")]    // the moving collider's own object
    [InlineData("body")]      // the object of the moving collider's body (its parent)
    [InlineData("late")]      // the coin, given its listener while the runner is already inside it
    public void Every_listener_hears_trigger_contacts_when_the_others_do_not_listen(string listener)
    {
        BoxCollider coin = null!, runner = null!, other = null!;
        SceneObject holder = null!;
        using var host = SimHost.With(_ =>
        {
            coin = Box("Coin", new Vector3(0, 0, 5), Vector3.One, trigger: true);
            // Starts at z 19.5, while the runner's front gets no further than 10.5, so no event
            // from it may turn up in the log.
            other = Box("Other", new Vector3(0, 0, 20), Vector3.One, trigger: true); // nobody listens to it
            holder = new SceneObject("Holder");
            // The body sits on the parent and the collider on the child, so moving the holder
            // carries the collider, and a contact has to be reported to the body's object as well
            // as to the collider's own.
            holder.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            runner = Box("Collider", Vector3.Zero, Vector3.One);
            runner.Transform.SetParent(holder.Transform, false);
            if (listener == "coin") coin.SceneObject.AddComponent<ContactLog>();
            if (listener == "runner") runner.SceneObject.AddComponent<ContactLog>();
            if (listener == "body") holder.AddComponent<ContactLog>();
        });

        ContactLog? log = null;
        for (int i = 0; i < 20; i++)
        {
            // Nine moves have been made by now, so the runner's centre is at 4.5 and the overlap
            // began in the previous step with nobody listening. The new listener must still get an
            // enter, followed later by the exit.
            if (i == 9 && listener == "late") log = coin.SceneObject.AddComponent<ContactLog>(); // the runner is at z 4.5 to 5.5
            holder.Transform.Position += new Vector3(0, 0, 0.5f);
            host.Step(Dt);
        }

        log ??= listener switch
        {
            "coin" => coin.GetComponent<ContactLog>(),
            "runner" => runner.GetComponent<ContactLog>(),
            _ => holder.GetComponent<ContactLog>(),
        };
        // A log names the other side: on the coin it reads the runner's object name, "Collider",
        // and on the runner or its holder it reads "Coin".
        var expected = listener is "coin" or "late" ? new[] { "enter:Collider", "exit:Collider" } : new[] { "enter:Coin", "exit:Coin" };
        Assert.Equal(expected, log!.Events);
    }

    [Fact]
    public void A_frozen_body_reports_its_trigger_once_and_a_sleeping_one_keeps_its_contact()
    {
        BoxCollider zone = null!;
        Rigidbody piece = null!;
        using var host = SimHost.With(_ =>
        {
            zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone.SceneObject.AddComponent<ContactLog>();
            // FreezeAll keeps gravity from carrying the piece out of the zone, so a second enter
            // or an early exit could only come from the contact tracking itself.
            piece = Box("Piece", Vector3.Zero, Vector3.One).SceneObject
                .AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeAll);
        });
        var log = zone.GetComponent<ContactLog>()!;
        host.Run(0.2f, Dt);
        Assert.Equal(new[] { "enter:Piece" }, log.Events);
        piece.Sleep();                 // nothing looks at the pair any more: it neither ends nor restarts
        host.Run(0.2f, Dt);
        piece.WakeUp();
        host.Run(0.2f, Dt);
        Assert.Equal(new[] { "enter:Piece" }, log.Events);
        // Constraints do not stop a direct change of the transform. The zone reaches 2 from its
        // centre, so at y 10 the piece is clear of it and one step must deliver the exit.
        piece.Transform.Position += new Vector3(0, 10, 0);
        host.Step(Dt);
        Assert.Equal(new[] { "enter:Piece", "exit:Piece" }, log.Events);
    }

    [Fact]
    public void Solid_contact_passes_the_same_record_at_enter_and_exit()
    {
        BoxCollider wall = null!, runner = null!;
        using var host = SimHost.With(_ =>
        {
            wall = Box("Wall", new Vector3(0, 0, 3), Vector3.One);
            wall.SceneObject.AddComponent<ContactLog>();
            runner = Box("Runner", Vector3.Zero, Vector3.One);
            runner.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        // With steps of 1 the runner overlaps the wall only at z 3; at 2 and 4 the faces merely
        // meet. That gives a single hit and a single part.
        for (int i = 0; i < 12; i++) { runner.Transform.Position += new Vector3(0, 0, 1f); host.Step(Dt); }
        var log = wall.GetComponent<ContactLog>()!;
        Assert.Equal(new[] { "hit:Runner", "part:Runner" }, log.Events);
        // Checks identity, not equal content: a handler may match an exit to its enter by
        // reference.
        Assert.Same(log.Records[0], log.Records[1]);
    }

    [Fact]
    public void Camera_ray_hits_the_nearest_collider_on_the_mask_within_range()
    {
        Camera cam = null!;
        using var host = SimHost.With(_ =>
        {
            var far = Box("Far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
            var near = Box("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
            // Puts only this box on layer 8, so the mask ~(1 << 8) further down removes it and
            // lets the ray go on to "Far".
            near.SceneObject.Layer = 8;
            Box("Aside", new Vector3(6, 0, 5), new Vector3(2, 2, 2));
            cam = new SceneObject("Camera").AddComponent<Camera>(); // at the origin looking along +z
        });
        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("Near", hit.SceneObject.Name);
        // The near box's front face is at z 9. The camera's ray starts on the near plane, not at
        // the camera's position, so NearClip is added back to get the distance from the origin.
        Assert.Equal(9f, hit.Distance + cam.NearClip, 3);
        AssertNear(new Vector3(0, 0, -1), hit.Normal);

        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, ~(1 << 8)));
        Assert.Equal("Far", hit.SceneObject.Name);
        // The face lies beyond a range of 5, and "Aside", although centred at z 5, spans x 5 to 7
        // and is off the ray.
        Assert.False(Physics.Raycast(ray, out _, 5f));
        // A ray that starts inside a box passes out of it unhindered.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out hit));
        Assert.Equal("Far", hit.SceneObject.Name);
    }

    [Fact]
    public void Explosion_after_releasing_constraints_pushes_pieces_away_and_up()
    {
        var pieces = new List<Rigidbody>();
        using var host = SimHost.With(_ =>
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 10);
            foreach (var x in new[] { -1f, 1f })
            {
                var p = new SceneObject("Piece");
                p.Transform.SetParent(wall.Transform, false);
                p.Transform.LocalPosition = new Vector3(x, 0, 0);
                p.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 1, 1));
                pieces.Add(p.AddComponent<Rigidbody>(r => { r.Constraints = RigidbodyConstraints.FreezeAll; r.Mass = 0.1f; }));
            }
        });
        // Taken before the frozen run, because these positions serve twice: to show that nothing
        // moved, and later as the base for the distance travelled.
        var start = pieces.Select(p => p.Transform.Position).ToArray();
        host.Run(0.5f, Dt);
        Assert.Equal(start, pieces.Select(p => p.Transform.Position).ToArray()); // frozen: gravity does nothing

        // The pieces are at (±1, 1, 10), so their offsets from the blast are (±1, 0, 1): forward,
        // and each to its own side. Blast and pieces share the height 1, so any rise must come
        // from the last argument, 0.2, and the radius of 0 must not cancel the force.
        var blast = new Vector3(0, 1, 9);
        foreach (var p in pieces)
        {
            p.Constraints = RigidbodyConstraints.None;
            p.AddExplosionForce(30f, blast, 0f, 0.2f);
        }
        host.Step(Dt);
        foreach (var (p, s) in pieces.Zip(start))
        {
            Assert.True(p.Velocity.Z > 1f, "pushed away from the blast along the run axis");
            Assert.True(MathF.Sign(p.Velocity.X) == MathF.Sign(s.X), "each piece moves to its own side");
            Assert.True(p.Velocity.Y > 0f, "the upward modifier lifts");
        }
        host.Run(0.3f, Dt);
        Assert.All(pieces.Zip(start), ps => Assert.True(ps.First.Transform.Position.Z > ps.Second.Z + 0.5f));
    }

    [Fact]
    public void A_body_falls_onto_a_static_floor_and_stays_on_it_while_reset_stops_it()
    {
        Rigidbody body = null!;
        using var host = SimHost.With(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var go = new SceneObject("Crate");
            go.Transform.Position = new Vector3(0, 3, 0);
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>(r => r.Bounciness = 0f);
        });
        host.Run(2f, Dt);
        // The floor's top is at y 0, so a crate one unit high rests with its centre at 0.5. The
        // comparison rounds to one decimal, which leaves room for slight sinking into the floor.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f);

        body.Velocity = body.AngularVelocity = Vector3.Zero;
        body.CenterOfMass = new Vector3(5, 5, 5);
        body.ResetCenterOfMass();
        body.ResetInertiaTensor();
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
        // A solid cube of side 1 and mass 1 has (1² + 1²) / 12 = 1/6 about each axis.
        AssertNear(new Vector3(1f / 6, 1f / 6, 1f / 6), body.InertiaTensor);
    }
}

public sealed class QuietReceiver : Behaviour
{
    public int Calls;
    /// <summary>
    /// Reached by name from the animation event, so it must match the string given to AddEvent. It
    /// only counts, since adding to a list could allocate and spoil the measurement.
    /// </summary>
    public void Footfall(string _) => Calls++;
}

[Collection("Host")]
public class PhysicsSteadyStateTests
{
    [Fact]
    public void Simulation_systems_allocate_nothing_per_frame_once_warm()
    {
        Rigidbody runner = null!;
        QuietReceiver rx = null!;
        using var host = SimHost.With(_ =>
        {
            for (int i = 0; i < 50; i++)
            {
                var coin = new SceneObject("Coin");
                coin.Transform.Position = new Vector3(0, 0, i * 2f);
                coin.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            }
            var r = new SceneObject("Collider");
            r.AddComponent<BoxCollider>();
            runner = r.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            var c = new AnimatorController();
            // The event at 0.1 lies inside the looping 0.2 state, so it keeps firing and event
            // dispatch is part of what is measured.
            c.AddState("Run", 0.2f, loop: true).AddEvent(0.1f, "Footfall", "dust");
            r.AddComponent<Animator>(a => a.Controller = c);
            rx = r.AddComponent<QuietReceiver>();
            // 300 particles a second living 0.2 seconds would be 60 at once, above the limit of
            // 50, so emission also runs against a full set.
            r.AddComponent<ParticleSystem>(p => { p.EmissionRate = 300f; p.MaxParticles = 50; p.StartLifetime = 0.2f; });
            r.AddComponent<AudioSource>(s => { s.Clip = AudioClip.Silent("hum", 0.3f); s.Loop = true; });
        });
        var physics = PhysicsWorld.Current!;
        var animators = AnimatorSystem.Current!;
        var particles = ParticleSystemManager.Current!;
        var audio = AudioMixer.Current!;
        void Frame()
        {
            runner.Transform.Position += new Vector3(0, 0, 0.3f); // in and out of coins all the time
            host.Step(1f / 60);
            physics.OnPhysics();
            animators.OnUpdate();
            particles.OnUpdate();
            audio.OnInput();
        }
        // Warms up first, so one-time costs such as buffer growth fall outside the measurement.
        // 120 frames of 0.3 take the runner to about z 36, past many of the coins, which stand 2
        // apart.
        for (int i = 0; i < 120; i++) Frame();

        // Only the systems are measured: the host's own frame is not ours to judge here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Steps forward and back by turns, so the colliders keep moving while the runner stays
            // near z 36 among the coins.
            runner.Transform.Position += new Vector3(0, 0, i % 2 == 0 ? 0.3f : -0.3f);
            physics.OnPhysics();
            animators.OnUpdate();
            particles.OnUpdate();
            audio.OnInput();
        }
        // Read before the asserts, so their own allocations are not counted. The counter covers
        // the current thread only, which is the one calling the systems.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would prove little if the animation events
        // had not been delivered. The count includes the warm-up.
        Assert.True(rx.Calls > 0);
    }
}
