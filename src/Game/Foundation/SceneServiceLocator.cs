using Engine;
using OstrevaneGames;

public interface IServiceContainer
{
    void Register<T>(T obj);
    T Resolve<T>();
}

/// <summary>The scene's type-keyed container of repositories and data sources.</summary>
public class SceneServiceLocator : SceneSingleton<SceneServiceLocator>, IServiceContainer
{
    private readonly Dictionary<Type, object?> _services = new();

    public static SceneServiceLocator Instance => GetInstance()!;

    public override void Awake()
    {
        base.Awake();
        ProgressionStartup.RegisterWith(this);
    }

    public void Register<T>() where T : new() => _services.Add(typeof(T), new T());

    public void Register<T>(T obj) => _services.Add(typeof(T), obj);

    public T Resolve<T>() => (T)_services[typeof(T)]!;

    /// <summary>Whether something is registered under exactly <typeparamref name="T"/>.</summary>
    public bool IsRegistered<T>() => _services.ContainsKey(typeof(T));
}
