using System.Numerics;
using Engine;

/// <summary>
/// The runner's per-frame collision detection against the scene's collider registry, and the look-ahead
/// query of the dash.
/// </summary>
public class CollisionController
{
    private readonly Combatant _combatant;
    private readonly SceneConstants _sceneConstantInstance;
    // Reused by every look-ahead query: callers use or copy it before the next one.
    private readonly List<ColliderBase> _collidersAhead;

    public CollisionController(Combatant combatant)
    {
        _combatant = combatant;
        _sceneConstantInstance = SceneConstants.Instance;
        _collidersAhead = new List<ColliderBase>(32); // room up front: a look-ahead never grows it mid-run
    }

    public void CheckForCollision()
    {
        var bounds = GetBounds();
        float range = _sceneConstantInstance.ColliderRangeInclusion;

        // Colliding runs collider code at once and may change the lists: walk by index, re-reading the count.
        var ordinary = _sceneConstantInstance.CurrentColliders;
        for (int i = 0; i < ordinary.Count; i++)
        {
            var collider = ordinary[i];
            // the range first: it rules out nearly all, and both tests only read
            if (!collider.WithinRange(range)) continue;
            if (collider.SceneObject.Layer == (int)Layers.Hidden) continue;
            if (collider.CollidesWith(_combatant, bounds))
                collider.Colliding(_combatant);
        }

        // Of the floors, ramps and fatal obstacles only the one with priority acts.
        SingularColliderBase? chosen = null;
        var singular = _sceneConstantInstance.SingularColliders;
        for (int i = 0; i < singular.Count; i++)
        {
            var collider = singular[i];
            if (!collider.WithinRange(range)) continue;
            if (!collider.CollidesWith(_combatant, bounds)) continue;
            if (chosen == null || collider.HasCollisionPriority(_combatant, chosen))
                chosen = collider;
        }

        chosen?.Colliding(_combatant);
    }

    /// <summary>Colliders within the runner's bounds stretched by <paramref name="distanceToExpandBy"/>; nothing is reported to them.</summary>
    public List<ColliderBase> CheckForCollisionAhead(Vector3 distanceToExpandBy)
    {
        _collidersAhead.Clear();
        var box = GetBounds(distanceToExpandBy);
        float range = _sceneConstantInstance.ColliderRangeInclusion + distanceToExpandBy.Z;

        var ordinary = _sceneConstantInstance.CurrentColliders;
        for (int i = 0; i < ordinary.Count; i++)
        {
            var collider = ordinary[i];
            if (collider.WithinRange(range) && collider.CollidesWith(_combatant, box))
                _collidersAhead.Add(collider);
        }

        var singular = _sceneConstantInstance.SingularColliders;
        for (int i = 0; i < singular.Count; i++)
        {
            var collider = singular[i];
            if (collider.WithinRange(range) && collider.CollidesWith(_combatant, box))
                _collidersAhead.Add(collider);
        }

        return _collidersAhead;
    }

    /// <summary>How many colliders of kind <typeparamref name="T"/> in the registry have a contact in progress.</summary>
    public int CollidingCollidersCount<T>() where T : ColliderBase
    {
        int count = 0;
        var ordinary = _sceneConstantInstance.CurrentColliders;
        // the contact flag first: few are in contact, and the type test of a generic is the dearer one;
        // the registry lists a singular kind (the runner's question is about platforms) only with the singular ones
        if (!SingularKind<T>.Is)
            for (int i = 0; i < ordinary.Count; i++)
                if (ordinary[i]._currentlyColliding && ordinary[i] is T) count++;
        var singular = _sceneConstantInstance.SingularColliders;
        for (int i = 0; i < singular.Count; i++)
            if (singular[i]._currentlyColliding && singular[i] is T) count++;
        return count;
    }

    /// <summary>
    /// How far the runner's box reaches below its feet: that quarter keeps it on the floor it walks (the floors'
    /// swept test), and no hazard hurts it there.
    /// </summary>
    public const float FloorProbe = 0.25f;

    /// <summary>How far the runner's drawn back stays inside its box (only its scarf's tail reaches the box's back).</summary>
    public const float BackInside = 0.15f;

    /// <summary>The runner's hurt box: its box without the floor probe under its feet, and its back where it is drawn.</summary>
    public static Bounds HurtBox(Bounds body)
    {
        var min = body.Min;
        min.Y = MathF.Min(body.Max.Y, min.Y + FloorProbe);
        min.Z = MathF.Min(body.Max.Z, min.Z + BackInside);
        body.SetMinMax(min, body.Max);
        return body;
    }

    private Bounds GetBounds(Vector3? distanceToExpandBy = null)
    {
        var bounds = _combatant.GetBounds();
        if (distanceToExpandBy is Vector3 expand)
            // The box grows only towards +x, +y and +z.
            bounds.SetMinMax(bounds.Min, bounds.Max + expand);
        return bounds;
    }

    private static class SingularKind<T> where T : ColliderBase
    {
        public static readonly bool Is = typeof(SingularColliderBase).IsAssignableFrom(typeof(T));
    }
}
