using System.Collections;
using Engine;

/// <summary>A state with a change callback and the scaled time spent in it.</summary>
public class StateTracker<T>
{
    public float DurationInState { get; private set; }

    private T _state;

    /// <summary>Called with (old, new) before a real change takes effect.</summary>
    public Action<T, T>? OnStateChanged;

    public StateTracker(T initialState)
    {
        _state = initialState;
        CoroutineManager.Start(UpdateDuration());
    }

    /// <summary>Back to <paramref name="state"/> with no time in it, telling no one (a tracker made anew).</summary>
    public void Reset(T state)
    {
        _state = state;
        DurationInState = 0f;
    }

    public T State
    {
        get => _state;
        set => ChangeState(value);
    }

    private void ChangeState(T state)
    {
        if (EqualityComparer<T>.Default.Equals(_state, state)) return;
        OnStateChanged?.Invoke(_state, state);
        _state = state;
        DurationInState = 0f;
    }

    public IEnumerator UpdateDuration()
    {
        while (true)
        {
            DurationInState += Time.DeltaTime;
            yield return null;
        }
    }
}
