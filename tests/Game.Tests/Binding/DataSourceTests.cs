/*
 * Exercises the start-up of data sources: registration by interface, mutual lookup, and the moment
 * a source counts as initialised. Each source registers when it is created and runs Initialize
 * later, so two that need each other can both resolve. IsInitialized becomes true only once the
 * returned task has completed, and a test steps frames to let that happen. The small sources
 * declared here cover success, failure and a delay controlled by the test, and the gated one also
 * serves the binder tests.
 */
using Engine;
using Game.Tests.Progression;

namespace Game.Tests.Binding;

public interface IPing { string Ping(); }
public interface IPong { string Pong(); }

/// <summary>
/// Asks for the other source during its own start-up and records what it heard, while the pong
/// source does the same in reverse.
/// </summary>
public class PingSource : DataSource<IPing, PingSource>, IPing, IStartable, IUpdatable
{
    public string Heard = "";
    public bool InitializedAtFirstFrame;
    private bool _firstFrame = true;

    public string Ping() => "ping";

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        // Relies only on the other source being registered; its initialisation may not have run
        // yet.
        Heard = serviceContainer.Resolve<IPong>().Pong();
        return base.Initialize(serviceContainer);
    }

    public override void Update()
    {
        // Only the first update is recorded, since a later one would hide an initialisation that
        // finished too late.
        if (_firstFrame) InitializedAtFirstFrame = IsInitialized;
        _firstFrame = false;
    }
}

public class PongSource : DataSource<IPong, PongSource>, IPong, IStartable
{
    public string Heard = "";
    public string Pong() => "pong";

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        Heard = serviceContainer.Resolve<IPing>().Ping();
        return base.Initialize(serviceContainer);
    }
}

public class FailingSource : DataSource, IStartable
{
    /// <summary>
    /// Throws straight from the call and never returns a task, so the failure arises before there
    /// is anything to await.
    /// </summary>
    protected override Task Initialize(IServiceContainer serviceContainer) => throw new InvalidOperationException("no data today");
}

/// <summary>Finishes its start-up only when the test opens the gate.</summary>
public class GatedSource : DataSource, IStartable
{
    /// <summary>
    /// May be completed once per source: a second SetResult throws.
    /// </summary>
    public readonly TaskCompletionSource Gate = new();
    public object? Value = "a";
    public float Fill;
    public int Count;
    public bool Flag;

    /// <summary>
    /// Hands out the gate's task as its own, so start-up lasts exactly as long as the test keeps
    /// the gate closed.
    /// </summary>
    protected override Task Initialize(IServiceContainer serviceContainer) => Gate.Task;
}

[Collection("Host")]
public class DataSourceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sources_registered_on_creation_resolve_each_other_whichever_starts_first(bool pingFirst)
    {
        using var host = ProgressionHost.Create(build: _ =>
        {
            // One of the two lines that create the ping source runs, which puts it before or after
            // the pong source.
            if (pingFirst) ProgressionHost.Add<PingSource>("Ping");
            ProgressionHost.Add<PongSource>("Pong");
            if (!pingFirst) ProgressionHost.Add<PingSource>("Ping");
        });
        host.Frames(1);
        var ping = host.FindComponent<PingSource>()!;
        var pong = host.FindComponent<PongSource>()!;
        Assert.Equal(("pong", "ping"), (ping.Heard, pong.Heard));
        Assert.True(ping.InitializedAtFirstFrame);
        Assert.True(pong.IsInitialized);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_failing_initialisation_is_logged_as_an_exception_and_never_completes()
    {
        using var host = ProgressionHost.Create(build: _ => ProgressionHost.Add<FailingSource>("Broken"));
        host.Frames(3);
        Assert.False(host.FindComponent<FailingSource>()!.IsInitialized);
        // Three frames have passed and there is still a single entry, so a failed start-up is
        // neither retried nor reported again.
        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Exception:", error);
        Assert.Contains("no data today", error);
    }

    [Fact]
    public void A_start_up_that_finishes_later_marks_the_source_then()
    {
        using var host = ProgressionHost.Create(build: _ => ProgressionHost.Add<GatedSource>("Gated"));
        host.Frames(2);
        var source = host.FindComponent<GatedSource>()!;
        Assert.False(source.IsInitialized);
        source.Gate.SetResult();
        // Opening the gate is not checked on its own: the source is given a frame to take note of
        // the finished task.
        host.Frames(1);
        Assert.True(source.IsInitialized);
    }

    [Fact]
    public void A_second_source_of_one_interface_fails_at_creation()
    {
        using var host = ProgressionHost.Create(build: _ =>
        {
            ProgressionHost.Add<PongSource>("Pong 1");
            ProgressionHost.Add<PongSource>("Pong 2");
        });
        // The duplicate registration throws while the scene is being built. The host logs it, so
        // Create still returns and the test reads the log.
        Assert.Contains(host.Log.Errors, e => e.Contains("ArgumentException") || e.Contains("same key"));
    }
}
