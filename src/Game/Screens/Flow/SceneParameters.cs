using Engine;
using OstrevaneGames;

/// <summary>Carries an object from one scene to the next; it survives the load and is removed when read.</summary>
public class SceneParameters : Behaviour
{
    public object? Parameters { get; set; }

    public override void Awake() => DontDestroyOnLoad(SceneObject);
}

public static partial class Helper
{
    public const string SceneParametersName = "SceneParameters";

    /// <summary>Hands the parameters to the next scene (when given) and loads it in the background.</summary>
    public static SceneLoadOperation LoadScene(string sceneName, object? parameters = null)
    {
        if (parameters is not null)
        {
            var holder = FindSceneParametersObject() ?? new SceneObject(SceneParametersName);
            var sp = holder.GetComponent<SceneParameters>() ?? holder.AddComponent<SceneParameters>();
            EngineObject.DontDestroyOnLoad(holder);
            sp.Parameters = parameters;
        }
        return SceneManager.LoadSceneAsync(sceneName);
    }

    /// <summary>The parameters the previous scene passed (the holder is removed), or nothing.</summary>
    public static T? ReadSceneParameters<T>() where T : class
    {
        var holder = FindSceneParametersObject();
        if (holder is null) return null;
        var sp = holder.GetComponent<SceneParameters>();
        if (sp is null) return null;
        EngineObject.Destroy(holder);
        var p = sp.Parameters;
        sp.Parameters = null;
        if (p is null) return null;
        return p as T ?? throw new InvalidCastException("Scene parameters are a " + p.GetType().Name + ", not a " + typeof(T).Name + ".");
    }

    static SceneObject? FindSceneParametersObject()
    {
        // a holder already queued for removal has been read
        foreach (var go in SceneObject.FindAllNamed(SceneParametersName))
            if (go.IsAlive() && !go.IsDestroyQueued) return go;
        return null;
    }
}

/// <summary>Scene switches wired to buttons (the flow itself is <see cref="Flow"/>).</summary>
public class sceneswitcher : Behaviour
{
    public void GotoGameScreen() => Flow.ToRun();

    public SceneLoadOperation GotoRunScreen() => Flow.LoadRun();

    public void GotoMainScreen() => Flow.ToTown();

    public void GotoScoreScreen() => Flow.ToScoreScreen();
}

public static partial class Helper
{
    /// <summary>The chunk pool outlives scenes; it is switched off before leaving the run.</summary>
    public static void DeactivateChunkPool()
        => EngineObject.FindObjectOfType<LevelChunkGameSingleton>(true)?.DeActivate();
}

/// <summary>Loads its scene when the button on its object is clicked.</summary>
public class Button_SceneMove : Behaviour, IStartable
{
    public string SceneName = "";
    Button? _button;

    public override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(ChangeScene);
    }

    public void ChangeScene() => Flow.To(SceneName);
}

/// <summary>Runs its handlers, in the order they were added, when the scene goes away.</summary>
public class SceneEvents : SceneSingleton<SceneEvents>
{
    readonly List<Action> _onDestroyed = new() { () => { } };

    public static event Action OnDestroyed
    {
        add { GetInstance()?._onDestroyed.Add(value); }
        remove { GetInstance()?._onDestroyed.Remove(value); }
    }

    public override void OnDestroy()
    {
        foreach (var h in _onDestroyed.ToArray())
        {
            try { h(); } catch (Exception e) { Log.Exception(e, "SceneEvents.OnDestroyed"); }
        }
    }
}
