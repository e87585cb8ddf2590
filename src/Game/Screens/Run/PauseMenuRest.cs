using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Where the pause menu's parts stand while it is open, taken the first time it opens (nothing has moved
/// them yet). An opening or a closing begun while the last one is still moving starts from these places,
/// so a pause during the resume never leaves the menu off screen.
/// </summary>
public static class PauseMenuRest
{
    static readonly ConditionalWeakTable<SceneObject, StrongBox<Vector3>> _rests = new();

    static PauseMenuRest() => ProcessStatics.Register(() => _rests.Clear());

    public static Vector3 Of(SceneObject go) => _rests.GetValue(go, o => new StrongBox<Vector3>(o.Transform.LocalPosition)).Value;

    /// <summary>Stops what moves the parts and puts them at their places.</summary>
    public static void Settle(params SceneObject?[] parts)
    {
        foreach (var go in parts)
        {
            if (go is null) continue;
            var at = Of(go);
            go.Transform.DoKill();
            go.Transform.LocalPosition = at;
        }
    }

    /// <summary>Stops what moves the parts, where they are.</summary>
    public static void Stop(params SceneObject?[] parts)
    {
        foreach (var go in parts)
        {
            if (go is null) continue;
            Of(go);
            go.Transform.DoKill();
        }
    }
}
