using System.Numerics;
using Engine;

/// <summary>Every behaviour with a body for a frame hook opts in to it; one from outside that does not is still called.</summary>
[Collection("Host")]
public class HookOptInTests
{
    // the types here that are left out on purpose show the check finds what it is for
    [Fact]
    public void The_engine_s_behaviours_and_these_tests_opt_in_to_the_hooks_they_have()
    {
        var missing = HookOptIn.Missing(typeof(Behaviour).Assembly, typeof(HookOptInTests).Assembly).OrderBy(s => s).ToList();
        var expected = new[]
        {
            typeof(NotOptedIn).FullName + ".Update without IUpdatable",
            typeof(TriggerNotOptedIn).FullName + ".OnTriggerEnter without ITriggerHandler",
        }.OrderBy(s => s);
        Assert.True(missing.SequenceEqual(expected), string.Join("\n", missing));
    }

    [Fact]
    public void A_behaviour_is_called_for_its_hooks_and_one_without_the_interface_is_called_with_a_warning()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("S", _ => { });
        host.LoadScene("S");
        var both = new SceneObject("both").AddComponent<Counted>();
        var quiet = new SceneObject("quiet").AddComponent<NotOptedIn>();
        var second = new SceneObject("second").AddComponent<NotOptedIn>();
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal((1, 2, 2), (both.Starts, both.Updates, both.Lates));
        // code from outside (an older test, a tool) that overrides Update without opting in is not dropped silently
        Assert.Equal((2, 2), (quiet.Updates, second.Updates));
        // the warning is said once per type and process, so an earlier host may have heard it
        Assert.True(host.Log.Lines.Count(l => l.Contains(nameof(NotOptedIn))) <= 1);
    }

    [Fact]
    public void A_trigger_body_without_its_interface_still_hears_the_contact()
    {
        TriggerNotOptedIn? log = null;
        using var host = SimHost.With(_ =>
        {
            var zone = new SceneObject("zone");
            zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            log = zone.AddComponent<TriggerNotOptedIn>();
            var mover = new SceneObject("mover");
            mover.AddComponent<BoxCollider>();
            mover.AddComponent<Rigidbody>(r => r.UseGravity = false);
        });
        host.Run(2f / 60);
        Assert.Contains("enter:mover", log!.Events);
    }

    [Fact]
    public void An_opted_in_behaviour_beside_colliders_is_not_warned_about()
    {
        using var host = SimHost.With(_ =>
        {
            var zone = new SceneObject("zone");
            zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            zone.AddComponent<UpdatesBesideACollider>();
            var mover = new SceneObject("mover");
            mover.AddComponent<BoxCollider>();
            mover.AddComponent<Rigidbody>(r => r.UseGravity = false);
        });
        host.Run(3f / 60);
        // the contact search asks every component whether it listens; its Update is declared, so no warning
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(nameof(UpdatesBesideACollider)));
    }

    sealed class UpdatesBesideACollider : Behaviour, IUpdatable
    {
        public override void Update() { }
    }

    sealed class Counted : Behaviour, IUpdatable, ILateUpdatable
    {
        public int Starts, Updates, Lates;
        public override void Start() => Starts++;
        public override void Update() => Updates++;
        public override void LateUpdate() => Lates++;
    }

    // bodies without their interfaces: the check above keeps our own types from this
    sealed class NotOptedIn : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    sealed class TriggerNotOptedIn : Behaviour
    {
        public readonly List<string> Events = new();
        public override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    }
}
