using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Shared small operations on vectors, objects, components and delayed calls.</summary>
public static partial class Extensions
{
    // ---- delayed calls ----

    public static Coroutine DoIn(this Behaviour host, float timeInSeconds, Action then, bool realtime = false,
        CancellationToken? cancellationToken = null)
        => host.StartCoroutine(DoInTime(timeInSeconds, then, realtime, cancellationToken));

    /// <summary>As <see cref="DoIn"/> for a call nobody stops by handle: its routine is reused.</summary>
    public static void DoInPooled(this Behaviour host, float timeInSeconds, Action then, bool realtime = false,
        CancellationToken? cancellationToken = null)
        => DelayedCall.Start(host, timeInSeconds, then, realtime, cancellationToken);

    public static IEnumerator DoInTime(float timeInSeconds, Action then, bool realtime,
        CancellationToken? cancellationToken = null)
    {
        if (realtime) yield return new WaitForSecondsRealtime(timeInSeconds);
        else yield return new WaitForSeconds(timeInSeconds);
        if (cancellationToken == null || !cancellationToken.IsCanceled) then();
    }

    public static Coroutine DoInOneFrame(this Behaviour host, Action then) => host.StartCoroutine(DoInFrame(then));

    public static IEnumerator DoInFrame(Action then)
    {
        yield return null;
        then();
    }

    public static IEnumerator WaitForSecondsIEnumerator(this Behaviour self, float duration)
    {
        yield return new WaitForSeconds(duration);
    }

    // ---- distances and proximity ----

    // Below this length a difference counts as no direction at all, so a mover standing on its
    // stopping point is recognised despite float noise.
    private const float DirectionEpsilon = 1e-5f;

    public static Vector3 Direction(this Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length < DirectionEpsilon ? Vector3.Zero : d / length;
    }

    public static float DistanceTo(this Vector3 from, Vector3 to) => Vector3.Distance(from, to);

    /// <summary>The point <paramref name="proximityDistance"/> short of the target on the line from <paramref name="myVector"/>.</summary>
    public static Vector3 ProximityLocation(this Vector3 myVector, Vector3 target, float proximityDistance)
        => target - myVector.Direction(target) * proximityDistance;

    public static Vector3 GetLocationTowards(this Vector3 vector, Vector3 target, float distanceThisStep,
        float minimumDistanceToTarget)
    {
        if (vector.DistanceTo(target) < minimumDistanceToTarget) return vector;
        var stop = vector.ProximityLocation(target, minimumDistanceToTarget);
        var direction = vector.Direction(stop);
        if (direction == Vector3.Zero) return vector;
        var candidate = vector + direction * distanceThisStep;
        // Never overshoot the stopping point.
        return vector.DistanceTo(stop) < vector.DistanceTo(candidate) ? stop : candidate;
    }

    public static Vector3 GetLocationTowards(this Vector3 vector, Vector3 target, float distance)
    {
        if (distance > vector.DistanceTo(target)) return target;
        return vector + vector.Direction(target) * distance;
    }

    public static bool IsWithinProximity(this Vector3 myLocation, Vector3 TargetLocation, float minimumDistanceToTarget)
    {
        if (myLocation.DistanceTo(TargetLocation) < minimumDistanceToTarget) return true;
        return myLocation.Direction(myLocation.ProximityLocation(TargetLocation, minimumDistanceToTarget)) == Vector3.Zero;
    }

    // ---- vector shorthands ----

    public static Vector3 WithFixedX(this Vector3 vector, float x) => new(x, vector.Y, vector.Z);
    public static Vector3 WithFixedY(this Vector3 vector, float y) => new(vector.X, y, vector.Z);
    public static Vector3 WithFixedZ(this Vector3 vector, float z) => new(vector.X, vector.Y, z);
    public static Vector3 WithAdditionalX(this Vector3 vector, float x) => new(vector.X + x, vector.Y, vector.Z);
    public static Vector3 WithAdditionalY(this Vector3 vector, float y) => new(vector.X, vector.Y + y, vector.Z);
    public static Vector3 WithAdditionalZ(this Vector3 vector, float z) => new(vector.X, vector.Y, vector.Z + z);

    // ---- scene objects and components ----

    /// <summary>The object's name and its ancestors', joined with "." (the object first).</summary>
    public static string GetHierarchyNames(this SceneObject gameObject)
    {
        var names = new List<string>();
        for (Transform? t = gameObject.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        return string.Join(".", names);
    }

    public static IEnumerable<SceneObject> GetChildren(this SceneObject gameObject)
    {
        return Iterate(gameObject.Transform);

        static IEnumerable<SceneObject> Iterate(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i).SceneObject;
        }
    }

    public static List<T> GetComponentsRecursively<T>(this SceneObject gameObject) where T : class
        => gameObject.GetComponentsRecursively(new List<T>());

    /// <summary>Appends the object's own <typeparamref name="T"/> and its descendants', depth first in child order.</summary>
    public static List<T> GetComponentsRecursively<T>(this SceneObject gameObject, List<T> into) where T : class
    {
        var own = gameObject.GetComponent<T>();
        if (own != null) into.Add(own);
        var t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsRecursively(into);
        return into;
    }

    public static T EnsureComponent<T>(this SceneObject gameObject) where T : Component, new()
        => gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    public static T EnsureComponent<T>(this Component component) where T : Component, new()
        => component.SceneObject.EnsureComponent<T>();

    public static float GetMiddleZ(this Bounds bounds) => bounds.Min.Z + (bounds.Max.Z - bounds.Min.Z) * 0.5f;

    /// <summary>Logs the task's exception when it ends with one; the caller does not wait.</summary>
    public static void LogException(this Task task)
    {
        // The log is the main thread's: a continuation on a worker hands the write over through the dispatcher.
        var dispatcher = Dispatcher.Instance;
        var mainThread = Environment.CurrentManagedThreadId;
        task.ContinueWith(t =>
        {
            var e = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            if (Environment.CurrentManagedThreadId == mainThread) Log.Exception(e);
            else dispatcher?.Actions.Enqueue(() => Log.Exception(e));
        }, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }
}
