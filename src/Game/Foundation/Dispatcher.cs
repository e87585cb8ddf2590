using OstrevaneGames;

/// <summary>A first-in, first-out queue under one lock, safe to use from any thread.</summary>
public class ConcurrentQueue<T>
{
    private readonly object syncLock = new();
    private readonly Queue<T> queue = new();

    public int Count { get { lock (syncLock) return queue.Count; } }

    public T Peek() { lock (syncLock) return queue.Peek(); }

    public void Enqueue(T obj) { lock (syncLock) queue.Enqueue(obj); }

    public T Dequeue() { lock (syncLock) return queue.Dequeue(); }

    public void Clear() { lock (syncLock) queue.Clear(); }

    public T[] CopyToArray() { lock (syncLock) return queue.ToArray(); }

    public static ConcurrentQueue<T> InitFromArray(IEnumerable<T>? initValues)
    {
        var result = new ConcurrentQueue<T>();
        if (initValues != null)
            foreach (var v in initValues) result.Enqueue(v);
        return result;
    }
}

/// <summary>Hands actions from any thread to the main thread, run in the next frame's update.</summary>
public class Dispatcher : SceneSingleton<Dispatcher>, Engine.IUpdatable
{
    public ConcurrentQueue<Action> Actions = new();

    /// <summary>The scene's dispatcher (null only while the application quits).</summary>
    public static Dispatcher Instance => GetInstance()!;

    /// <summary>Call on the main thread so the scene object exists before other threads use it.</summary>
    public static void PreInit() => GetInstance();

    public static void RunOnMainThread(Action action) => GetInstance()?.Actions.Enqueue(action);

    public override void Update()
    {
        while (Actions.Count > 0) Actions.Dequeue()();
    }
}
