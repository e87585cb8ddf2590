/*
 * Animates values over time. StartTweening puts a tween on the timed-task manager's list; each
 * Update then adds the frame time, turns it into an eased fraction and passes that to the
 * subclass's GetValueFromProgress, and the result is published through CurrentValue. At the end
 * the tween either turns round once or completes, and one of its completion handlers takes it off
 * the manager's list. The subclasses supply only the interpolation for their type. Endpoints and
 * duration are read at every step, so set them before starting: a duration left at 0 completes on
 * the first step with elapsed time.
 */
using System.Collections;
using System.Numerics;
using Engine;

public delegate void ValueChangedEventHandler<T>(T newValue);

/// <summary>A world position and rotation, taken from a transform or a scene object.</summary>
public struct TransformPositionAndRotation
{
    public Vector3 Position;
    public Quaternion Rotation;

    public TransformPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public TransformPositionAndRotation(Transform transform) : this(transform.Position, transform.Rotation) { }

    public TransformPositionAndRotation(SceneObject sceneObject) : this(sceneObject.Transform) { }

    /// <summary>
    /// Lets a Transform be assigned straight to From or To. The position and rotation are copied at
    /// that moment, so later movement of the transform does not shift the endpoint.
    /// </summary>
    public static implicit operator TransformPositionAndRotation(Transform transform) => new(transform);

    public static implicit operator TransformPositionAndRotation(SceneObject sceneObject) => new(sceneObject);
}

/// <summary>Carries a value from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/>, stepped by the scene's timed-task manager.</summary>
public abstract class Tween<T> : ITimedTask
{
    public event Action? OnReverseStart;

    public event ValueChangedEventHandler<T> OnCurrentValueChanged = delegate { };

    /// <summary>
    /// Holds the manager's removal handler as well as the callers' handlers, so whatever invokes
    /// this also ends the stepping.
    /// </summary>
    private Action? _onCompleted = delegate { };

    public virtual event Action OnCompleted
    {
        add => _onCompleted += value;
        remove => _onCompleted -= value;
    }

    public T To { get; set; } = default!;

    private T _from = default!;

    /// <summary>
    /// The start value is shown only while the current value equals default(T). On a fresh
    /// FloatTween, From = 5 makes CurrentValue 5; a following From = 8 leaves it at 5 until the
    /// next step.
    /// </summary>
    public T From
    {
        get => _from;
        set
        {
            _from = value;
            // A fresh tween shows its start value straight away (without an event).
            if (EqualityComparer<T>.Default.Equals(_currentValue, default!)) _currentValue = value;
        }
    }

    private float _duration;

    public float Duration
    {
        get => _duration;
        set
        {
            if (value < 0f) throw new ArgumentOutOfRangeException(null, "Duration cannot be less than 0");
            _duration = value;
        }
    }

    private float _timeElapsed;

    public float TimeElapsed => _timeElapsed;

    /// <summary>
    /// Makes one trip to To and one back to From; completion is reported only after the way back.
    /// </summary>
    public bool AutoReverse { get; set; }

    public bool Paused;

    private bool _reversing;
    private bool _cancelled;

    public bool Completed { get; private set; }

    private EasingMethod _easingMethod = EasingFunctions.Linear;

    public TweenInterpolation Interpolation
    {
        set => _easingMethod = EasingFunctions.GetFor(value);
    }

    public bool UseRealTime { get; set; }

    private T _currentValue = default!;

    public T CurrentValue
    {
        get => _currentValue;
        protected set
        {
            _currentValue = value;
            OnCurrentValueChanged(value);
        }
    }

    public virtual void Update()
    {
        // Returns before time is added, so a paused tween resumes exactly where it stood.
        if (Paused || _cancelled) return;
        _timeElapsed += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // A zero duration is done as soon as any time has passed.
        float linear = _duration > 0f ? MathF.Min(_timeElapsed / _duration, 1f) : (_timeElapsed > 0f ? 1f : 0f);
        // The easing maps the time fraction onto 0 to 1, and the subclass applies it to the
        // endpoints. With linear easing, a duration of 2 and 0.5 elapsed, a FloatTween from 10 to
        // 20 gets 0.25 and shows 12.5.
        float eased = _easingMethod(0f, 1f, linear);
        CurrentValue = _reversing ? GetValueFromProgress(To, From, eased) : GetValueFromProgress(From, To, eased);
        // The exact comparison works because MathF.Min caps the fraction at 1f. The last value has
        // already been published when the completion handlers run.
        if (linear != 1f) return;
        if (!AutoReverse || _reversing)
        {
            // Set before the handlers run, so they already see the tween as completed.
            Completed = true;
            _onCompleted?.Invoke();
            return;
        }
        OnReverseStart?.Invoke();
        // Time beyond the duration is dropped, so the way back gets its full length: with duration
        // 1 and 1.05 elapsed, it starts from 0, not 0.05.
        _timeElapsed = 0f;
        _reversing = true;
    }

    public abstract T GetValueFromProgress(T from, T to, float progress);

    public void StartTweening() => TimedTaskManager.Instance.Add(this);

    /// <summary>
    /// The manager whose removal handler was attached through SubscribeTo; StartTweening does not
    /// set it. Compared by reference, so a different manager instance gets a handler of its own.
    /// </summary>
    private TimedTaskManager? _reusedIn;

    /// <summary>
    /// Starts a completed tween again from its first frame, as a new one with the same handlers: it is
    /// stepped by the manager again without a new removal handler (one per manager, made the first time).
    /// </summary>
    internal void StartAgain()
    {
        _timeElapsed = 0f;
        _reversing = false;
        _cancelled = false;
        Completed = false;
        Paused = false;
        // Written to the field, so no change event fires. Being default again, it also lets the
        // next assignment to From show at once.
        _currentValue = default!;
        var manager = TimedTaskManager.Instance;
        SubscribeTo(manager);
        manager.AddSubscribed(this);
    }

    /// <summary>Gives the tween the manager's removal handler now, if it has not got it yet.</summary>
    internal void SubscribeTo(TimedTaskManager manager)
    {
        if (ReferenceEquals(_reusedIn, manager)) return;
        _reusedIn = manager;
        OnCompleted += manager.RemovalOf(this);
    }

    internal bool SubscribedTo(TimedTaskManager? manager) => manager is not null && ReferenceEquals(_reusedIn, manager);

    /// <summary>
    /// As an iterator it starts nothing until it is first advanced. It waits on Completed, which
    /// Stop also sets, so stopping the tween releases the waiting coroutine even when no completion
    /// is fired.
    /// </summary>
    public IEnumerator StartTweeningAsCoroutine()
    {
        TimedTaskManager.Instance.Add(this);
        OnCompleted += () => Completed = true;
        yield return new WaitForCondition(() => Completed);
    }

    /// <summary>
    /// Leaves the value where it is. The completion handlers, the manager's removal among them, run
    /// only with fireComplete; without it, _cancelled turns later updates into no-ops.
    /// </summary>
    public void Stop(bool fireComplete)
    {
        _cancelled = true;
        Completed = true;
        if (fireComplete) _onCompleted?.Invoke();
    }
}

public class FloatTween : Tween<float>
{
    public override float GetValueFromProgress(float from, float to, float progress) => from + (to - from) * progress;
}

public class IntTween : Tween<int>
{
    /// <summary>
    /// The cast drops the fraction: from 0 to 10 at progress 0.25 gives 2.5, shown as 2.
    /// </summary>
    public override int GetValueFromProgress(int from, int to, float progress) => (int)(from + (to - from) * progress);
}

public class ColorTween : Tween<Color>
{
    public override Color GetValueFromProgress(Color from, Color to, float progress) => new(
        from.R + (to.R - from.R) * progress,
        from.G + (to.G - from.G) * progress,
        from.B + (to.B - from.B) * progress,
        from.A + (to.A - from.A) * progress);
}

public class DateTimeTween : Tween<DateTime>
{
    public override DateTime GetValueFromProgress(DateTime from, DateTime to, float progress)
    {
        // Negative when to lies before from, which makes the value run backwards in time.
        float span = (to - from).Ticks;
        return from.AddTicks((long)(span * progress));
    }
}

public class Vector2Tween : Tween<Vector2>
{
    public override Vector2 GetValueFromProgress(Vector2 from, Vector2 to, float progress) => from + (to - from) * progress;
}

public class Vector3Tween : Tween<Vector3>
{
    public static Vector3 ValueFromProgress(Vector3 from, Vector3 to, float progress) => from + (to - from) * progress;

    public override Vector3 GetValueFromProgress(Vector3 from, Vector3 to, float progress) => ValueFromProgress(from, to, progress);
}

public class QuaternionTween : Tween<Quaternion>
{
    // Component-wise and not normalised: callers that need a unit rotation normalise it themselves.
    public static Quaternion ValueFromProgress(Quaternion from, Quaternion to, float progress) => new(
        from.X + (to.X - from.X) * progress,
        from.Y + (to.Y - from.Y) * progress,
        from.Z + (to.Z - from.Z) * progress,
        from.W + (to.W - from.W) * progress);

    public override Quaternion GetValueFromProgress(Quaternion from, Quaternion to, float progress)
        => ValueFromProgress(from, to, progress);
}

public class TransformTween : Tween<TransformPositionAndRotation>
{
    public override TransformPositionAndRotation GetValueFromProgress(TransformPositionAndRotation from,
        TransformPositionAndRotation to, float progress)
        => new(Vector3Tween.ValueFromProgress(from.Position, to.Position, progress),
            QuaternionTween.ValueFromProgress(from.Rotation, to.Rotation, progress));
}
