using Engine;
using OstrevaneGames;

public interface ITimedTask
{
    event Action OnCompleted;
    void Update();
}

public class Conditional
{
    public Func<bool> Condition = () => false;
    public Action Result = () => { };
    public bool RemoveOnComplete;
}

/// <summary>An action fired after a number of milliseconds of game time.</summary>
public class TimedEvent : ITimedTask
{
    public double TimeBeforeEvent;
    public Action Event;
    public double ElapsedTime;

    public event Action OnCompleted = delegate { };

    public TimedEvent(double timeBeforeEvent, Action ev)
    {
        TimeBeforeEvent = timeBeforeEvent;
        Event = ev;
        ElapsedTime = 0;
    }

    public void Update()
    {
        ElapsedTime += Helper.DeltaTimeInMilliseconds;
        if (TimeBeforeEvent <= ElapsedTime)
        {
            Event();
            OnCompleted();
        }
    }
}

/// <summary>Steps every timed task of the scene (tweens, delayed events) from one per-frame update.</summary>
public class TimedTaskManager : SceneSingleton<TimedTaskManager>, IUpdatable
{
    private readonly List<ITimedTask> _tasks = new();
    private List<Conditional>? _conditionals;

    public static TimedTaskManager Instance => GetInstance()!;

    public List<Conditional> Conditionals => _conditionals ??= new List<Conditional>();

    /// <summary>The tasks being stepped, oldest first.</summary>
    public IReadOnlyList<ITimedTask> Tasks => _tasks;

    public void Add(ITimedTask TimedTask)
    {
        TimedTask.OnCompleted += () => _tasks.Remove(TimedTask);
        _tasks.Add(TimedTask);
    }

    /// <summary>The handler that takes a task off the list when it completes.</summary>
    internal Action RemovalOf(ITimedTask task) => () => _tasks.Remove(task);

    /// <summary>Steps a task that already carries this manager's <see cref="RemovalOf"/>.</summary>
    internal void AddSubscribed(ITimedTask task) => _tasks.Add(task);

    public void Add(float seconds, Action Function) => Add(new TimedEvent(seconds * 1000f, Function));

    public override void Update()
    {
        // Newest to oldest: a task that completes removes itself without disturbing the indices still to visit.
        for (int i = _tasks.Count - 1; i >= 0; i--)
        {
            if (i >= _tasks.Count) continue;
            _tasks[i].Update();
        }

        if (_conditionals == null) return;
        for (int i = 0; i < _conditionals.Count; i++)
        {
            var conditional = _conditionals[i];
            if (!conditional.Condition()) continue;
            conditional.Result();
            if (conditional.RemoveOnComplete)
            {
                // Step back so the entry that moves into this place is not skipped.
                int at = _conditionals.IndexOf(conditional);
                if (at < 0) continue;
                _conditionals.RemoveAt(at);
                if (at <= i) i--;
            }
        }
    }
}
