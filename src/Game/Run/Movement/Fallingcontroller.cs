using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Moves the runner down frame by frame; the fall speed grows with the distance already fallen.</summary>
public class Fallingcontroller
{
    private IRunningDataSource? _runningDataSource;

    // Distance already fallen (at least) -> fall speed in units per second, in table order.
    private readonly List<KeyValuePair<ushort, float>> _fallSpeeds;

    private CancellationToken? _stopFalling;

    public Fallingcontroller()
    {
        _fallSpeeds = new List<KeyValuePair<ushort, float>>
        {
            new(0, 10),
            new(3, 15),
            new(5, 20),
            new(7, 25),
            new(10, 30),
            new(13, 35),
            new(16, 40),
        };
        // the first fall's steps, made with the runner
        _freeFalls.Push(new FallSteps(this));
        // a fast fall can start while the last fall still steps
        _freeFalls.Push(new FallSteps(this));
    }

    private IRunningDataSource RunningDataSource
        => _runningDataSource ??= SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    /// <summary>The fall speeds by distance fallen, in table order.</summary>
    public IReadOnlyList<KeyValuePair<ushort, float>> FallSpeeds => _fallSpeeds;

    internal float GetFallSpeed(float distanceSoFar)
    {
        float speed = _fallSpeeds[0].Value;
        for (int i = 0; i < _fallSpeeds.Count; i++)
            if (_fallSpeeds[i].Key <= distanceSoFar)
                speed = _fallSpeeds[i].Value;
        return speed;
    }

    /// <summary>Where one step of a fresh fall would take <paramref name="currentPosition"/>.</summary>
    public Vector3 GetOneFallStepPosition(Vector3 currentPosition)
        => currentPosition - new Vector3(0, GetFallSpeed(0) * Time.DeltaTime, 0);

    /// <summary>The fall routine; <paramref name="cancel"/> is asked before every step.</summary>
    public IEnumerator BeginFalling(Transform transformToFall, Func<bool> cancel, float? fallingSpeed = null)
    {
        float fallen = 0;
        // This routine's own stop request: a later fall takes over the field without reviving this one.
        var stop = new CancellationToken();
        _stopFalling = stop;
        _currentFall = null;
        while (true)
        {
            if (cancel() || stop.IsCanceled) yield break;
            float speed = fallingSpeed ?? GetFallSpeed(fallen);
            float step = speed * Time.DeltaTime;
            fallen += step;
            transformToFall.Position -= new Vector3(0, step, 0);
            yield return null;
        }
    }

    /// <summary>
    /// <see cref="BeginFalling"/> on a reused routine, step for step the same, for a fall nobody holds:
    /// the runner falls after every jump.
    /// </summary>
    internal IEnumerator BeginPooledFalling(Transform transformToFall, Func<bool> cancel, float? fallingSpeed = null)
    {
        var fall = _freeFalls.Count > 0 ? _freeFalls.Pop() : new FallSteps(this);
        fall.Begin(transformToFall, cancel, fallingSpeed);
        _stopFalling = null;
        _currentFall = fall;
        return fall;
    }

    private FallSteps? _currentFall;
    private readonly Stack<FallSteps> _freeFalls = new();

    /// <summary>Ends the fall in progress before its next step and announces the landing.</summary>
    public void StopFalling()
    {
        _stopFalling?.Cancel();
        _currentFall?.Stop();
        RunningDataSource.Announce(GameplayEvent.Landed);
    }

    /// <summary>Ends the fall in progress before its next step, quietly: the run it belonged to is over.</summary>
    internal void Abandon()
    {
        _stopFalling?.Cancel();
        _stopFalling = null;
        _currentFall?.Stop();
        _currentFall = null;
    }

    private sealed class FallSteps(Fallingcontroller owner) : IEnumerator
    {
        private Transform? _transform;
        private Func<bool>? _cancel;
        private float? _speed;
        private float _fallen;
        private bool _stopped, _done;

        public void Begin(Transform transform, Func<bool> cancel, float? speed)
        {
            _transform = transform; _cancel = cancel; _speed = speed;
            _fallen = 0; _stopped = false; _done = false;
        }

        // A later fall has its own steps, so stopping this one never stops that.
        public void Stop() => _stopped = true;

        public object? Current => null;

        public bool MoveNext()
        {
            if (_done) return false;
            if (_cancel!() || _stopped)
            {
                _done = true;
                _transform = null; _cancel = null;
                if (ReferenceEquals(owner._currentFall, this)) owner._currentFall = null;
                owner._freeFalls.Push(this);
                return false;
            }
            float speed = _speed ?? owner.GetFallSpeed(_fallen);
            float step = speed * Time.DeltaTime;
            _fallen += step;
            _transform!.Position -= new Vector3(0, step, 0);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
