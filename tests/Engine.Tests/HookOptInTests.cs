using Engine;

/// <summary>Every behaviour with a body for a frame hook opts in to it, or the engine never calls that body.</summary>
public class HookOptInTests
{
    // the one type here that is left out on purpose shows the check finds what it is for
    [Fact]
    public void The_engine_s_behaviours_and_these_tests_opt_in_to_the_hooks_they_have()
    {
        var missing = HookOptIn.Missing(typeof(Behaviour).Assembly, typeof(HookOptInTests).Assembly).ToList();
        Assert.True(missing.SequenceEqual(new[] { typeof(NotOptedIn).FullName + ".Update without IUpdatable" }), string.Join("\n", missing));
    }

    [Fact]
    public void A_behaviour_is_called_for_the_hooks_it_opts_in_to_only()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("S", _ => { });
        host.LoadScene("S");
        var both = new SceneObject("both").AddComponent<Counted>();
        var quiet = new SceneObject("quiet").AddComponent<NotOptedIn>();
        host.Step(1f / 60);
        host.Step(1f / 60);
        Assert.Equal((1, 2, 2), (both.Starts, both.Updates, both.Lates));
        Assert.Equal(0, quiet.Updates);
    }

    sealed class Counted : Behaviour, IUpdatable, ILateUpdatable
    {
        public int Starts, Updates, Lates;
        public override void Start() => Starts++;
        public override void Update() => Updates++;
        public override void LateUpdate() => Lates++;
    }

    // a body without the interface is never called (the check above keeps our own types from this)
    sealed class NotOptedIn : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }
}
