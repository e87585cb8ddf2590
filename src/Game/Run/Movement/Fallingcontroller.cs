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
    }

    private IRunningDataSource RunningDataSource
        => _runningDataSource ??= SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    /// <summary>The fall speeds by distance fallen, in table order.</summary>
    public IReadOnlyList<KeyValuePair<ushort, float>> FallSpeeds => _fallSpeeds;

    private float GetFallSpeed(float distanceSoFar)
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

    /// <summary>Ends the fall in progress before its next step and announces the landing.</summary>
    public void StopFalling()
    {
        _stopFalling?.Cancel();
        RunningDataSource.Announce(GameplayEvent.Landed);
    }
}
