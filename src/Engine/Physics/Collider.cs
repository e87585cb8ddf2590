using System.Numerics;

namespace Engine;

/// <summary>
/// A shape that takes part in the physics queries (ray casts, trigger and contact reports).
/// Enabled colliders on active objects are kept in the physics world's registry.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter/exit but never pushes rigid bodies.</summary>
    public bool IsTrigger;

    internal int RegistryIndex = -1;
    internal long Serial;
    internal Rigidbody? CachedBody;
    internal bool BodyResolved;
    Transform? _resolvedParent;

    /// <summary>Axis-aligned world bounds, from the transform's position, rotation and scale.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point on (or in) the collider nearest to <paramref name="position"/>; the point itself when inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>Intersects the ray with this shape; distance along the ray to the entry point.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // A new parent may bring or take away a body; a move further up the chain needs a body change to notice.
            if (!BodyResolved || !ReferenceEquals(_resolvedParent, Transform.Parent) || (CachedBody != null && CachedBody.IsDestroyed))
                ResolveBody();
            return CachedBody;
        }
    }

    internal void ResolveBody()
    {
        CachedBody = null;
        _resolvedParent = Transform.Parent;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) { CachedBody = rb; break; }
        }
        BodyResolved = true;
    }

    public override void OnAfterClone()
    {
        base.OnAfterClone();
        RegistryIndex = -1;
        BodyResolved = false;
        CachedBody = null;
        _resolvedParent = null;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        BodyResolved = false;
        PhysicsWorld.Current?.Register(this);
    }

    public override void OnDisable()
    {
        PhysicsWorld.Current?.Unregister(this);
        base.OnDisable();
    }

    public override void OnDestroy()
    {
        PhysicsWorld.Current?.Unregister(this);
        base.OnDestroy();
    }
}
