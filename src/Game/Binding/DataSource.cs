using Engine;

/// <summary>
/// Base of every data source: initialises once, when first enabled, with the scene's service container.
/// Its own members are never bindable; those of the classes derived from it are.
/// </summary>
public abstract class DataSource : Behaviour, IStartable
{
    public bool IsInitialized { get; set; }

    public override void Start()
    {
        var startUp = StartUp();
        // A failure was already logged by the start-up; observe it so it is not reported twice.
        if (startUp.IsCompleted)
            _ = startUp.Exception;
        else
            startUp.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Runs the initialisation; the task ends faulted when it failed (the error is logged, IsInitialized stays false).</summary>
    public virtual async Task StartUp()
    {
        try
        {
            var init = Initialize(SceneServiceLocator.Instance);
            // A start-up that is not done yet resumes on the engine's main thread, in a later frame.
            if (!init.IsCompleted)
                await init;
            else
                init.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, Name);
            throw;
        }
        IsInitialized = true;
    }

    protected virtual Task Initialize(IServiceContainer serviceContainer) => Task.CompletedTask;
}

/// <summary>A data source that registers itself in the scene's container under <typeparamref name="TRegistration"/> on creation.</summary>
public abstract class DataSource<TRegistration, TDataSource> : DataSource
    where TDataSource : DataSource<TRegistration, TDataSource>
{
    public override void Awake()
    {
        base.Awake();
        SceneServiceLocator.Instance.Register<TRegistration>((TRegistration)(object)this);
    }
}
