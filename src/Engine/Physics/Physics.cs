using System.Numerics;

namespace Engine;

/// <summary>Scene queries over the registered colliders.</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration applied to rigid bodies that use gravity; back to the default with each new host.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    public const int DefaultRaycastLayers = ~0;

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>, on a layer in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var world = PhysicsWorld.Current;
        return world != null && world.Raycast(ray, out hit, maxDistance, layerMask);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
                               float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Colliders whose world bounds overlap <paramref name="bounds"/>, written into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapBounds(Bounds bounds, Collider[] results, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current?.OverlapBounds(bounds, results, layerMask) ?? 0;
}

/// <summary>The other side of a contact between two solid (non-trigger) colliders.</summary>
public sealed class Collision
{
    internal Collision(Collider collider) { Collider = collider; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// Contacts between solid colliders, reported like triggers (one side needs a rigid body, kinematic is enough).
/// The same <see cref="Collision"/> instance is passed at the enter and at the exit of one contact.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision);
}
