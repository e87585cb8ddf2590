using System.Collections;
using System.Numerics;
using Engine;
using OstrevaneGames;

/// <summary>Scene-wide host of routines for objects that are not scene components themselves.</summary>
public class CoroutineManager : SceneSingleton<CoroutineManager>
{
    /// <summary>The scene's instance (null only while the application quits).</summary>
    public static CoroutineManager Instance => GetInstance()!;

    public static Coroutine Start(IEnumerator routineToStart) => GetInstance()?.StartCoroutine(routineToStart)!;

    /// <summary>Starts a routine nobody stops by handle on a reused record.</summary>
    public static void StartPooled(IEnumerator routineToStart) => GetInstance()?.StartPooledCoroutine(routineToStart);

    public static void Stop(Coroutine routineToStop)
    {
        if (routineToStop == null) return;
        // Stopping never brings a manager to life (a routine of another scene is already gone).
        PeekInstance()?.StopCoroutine(routineToStop);
    }

    public static Coroutine MoveTo(Transform whoToMove, Vector3 suggestiveLocation, float duration,
        TweenInterpolation interopolation = TweenInterpolation.Linear)
        => Start(MoveToEnumerator(whoToMove, suggestiveLocation, duration, interopolation, null));

    public static Coroutine MoveTo(Transform whoToMove, Vector3 position, float howClose, float speed,
        CancellationToken? token = null)
        => Start(MoveToEnumerator(whoToMove, position, howClose, speed, token));

    /// <summary>Moves towards where the target is now; the routine does not follow it later.</summary>
    public static Coroutine MoveTo(Transform whoToMove, Transform transformToMoveTo, float howClose, float speed)
        => Start(MoveToEnumerator(whoToMove, transformToMoveTo.Position, howClose, speed, null));

    public static IEnumerator MoveToEnumerator(Transform whatToMove, Vector3 target, float duration,
        TweenInterpolation interopolation = TweenInterpolation.Linear, CancellationToken? token = null)
    {
        var ease = EasingFunctions.GetFor(interopolation);
        var start = whatToMove.Position;
        float progress = 0f;
        token ??= new CancellationToken();
        while (true)
        {
            if (token.IsCanceled) yield break;
            // A zero duration lands on the target at once (also in a zero-length frame).
            progress = duration > 0f ? MathF.Min(progress + Time.DeltaTime / duration, 1f) : 1f;
            whatToMove.Position = new Vector3(
                ease(start.X, target.X, progress),
                ease(start.Y, target.Y, progress),
                ease(start.Z, target.Z, progress));
            if (progress == 1f) yield break;
            yield return null;
        }
    }

    public static IEnumerator MoveToEnumerator(Transform whoToMove, Vector3 position, float howClose, float speed,
        CancellationToken? token = null)
    {
        token ??= new CancellationToken();
        while (true)
        {
            if (token.IsCanceled) yield break;
            var before = whoToMove.Position;
            whoToMove.Position = before.GetLocationTowards(position, speed * Time.DeltaTime, howClose);
            // Tested on the position before this step's move: ends one step after arriving.
            if (before.IsWithinProximity(position, howClose)) yield break;
            yield return null;
        }
    }

    public static Coroutine DoInTime(float timeInSeconds, Action then, bool realtime, CancellationToken? token = null)
    {
        var host = GetInstance();
        if (host == null) return null!;
        return host.DoIn(timeInSeconds, token == null ? then : Guarded(then, token), realtime);
    }

    /// <summary>As <see cref="DoInTime"/> for a call nobody stops by handle: its routine is reused.</summary>
    public static void DoInTimePooled(float timeInSeconds, Action then, bool realtime, CancellationToken? token = null)
    {
        var host = GetInstance();
        if (host == null) return;
        host.DoInPooled(timeInSeconds, then, realtime, token);
    }

    // Apart, so that a call without a token builds no closure.
    private static Action Guarded(Action then, CancellationToken token) => () =>
    {
        if (!token.IsCanceled) then();
    };
}
