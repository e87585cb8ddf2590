/*
 * Detects contact by sweeping the runner's bounds over two frames, and settles which of two
 * touched colliders wins. Subclasses build on Swept through CollidesWith: ramps add conditions,
 * fatal blocks raise the box's bottom. GetColliderWithPriority picks a CompareColliders overload
 * by the pair's types, and those rules read the runner's current bounds, its lastBoundsPositions
 * and the ramp's slope state.
 */
using System.Numerics;
using Engine;

// Floors, ramps and fatal obstacles: at most one of them acts in a frame, chosen by the rules below.
public abstract class SingularColliderBase : ColliderBase, IStartable
{
    // the level's ground, ramps and fatal blocks stand where their chunk put them
    protected SingularColliderBase() => PlaceInChunk = Placement.Fixed;

    // Swept test: the runner's span between last frame's captured bounds and this frame's.
    public override bool CollidesWith(Combatant combatant, Bounds bounds) => Swept(combatant, bounds, 0f);

    /// <summary>The swept test with the runner's box starting <paramref name="raiseBottom"/> above its bottom (its hurt box).</summary>
    protected bool Swept(Combatant combatant, Bounds bounds, float raiseBottom)
    {
        var last = combatant.lastBoundsPositions;
        var own = Collider.Bounds;
        var bMin = bounds.Min; var bMax = bounds.Max;
        var cMin = own.Min; var cMax = own.Max;
        bMin.Y += raiseBottom;

        // Joining both frames catches a thin collider jumped over between them: boxes at 3 to 5
        // and then 0 to 2 span 0 to 5, so a floor at 2.2 to 2.6 is hit.
        float lo = MathF.Min(bMin.Y, last.MinY + raiseBottom);
        float hi = MathF.Max(bMax.Y, last.MaxY);
        float cLo = cMin.Y, cHi = cMax.Y;
        // The span covers the collider, or one of its ends lies strictly inside; merely touching
        // an edge counts only for a collider of no height.
        bool vertical = (lo <= cLo && hi >= cHi) || (lo > cLo && lo < cHi) || (hi < cHi && hi > cLo);
        if (!vertical) return false;

        // Depth is swept the same way; x is not tested.
        lo = MathF.Min(bMin.Z, last.MinZ);
        hi = MathF.Max(bMax.Z, last.MaxZ);
        cLo = cMin.Z; cHi = cMax.Z;
        return (lo >= cLo && hi <= cHi) || (hi > cHi && lo < cHi) || (lo < cLo && hi > cLo);
    }

    /// <summary>
    /// On a tie between two floors or two ramps the second argument wins, so each of them gets
    /// false when asked about the other.
    /// </summary>
    public bool HasCollisionPriority(Combatant combatant, SingularColliderBase collider)
        => ReferenceEquals(GetColliderWithPriority(combatant, this, collider), this);

    public static SingularColliderBase GetColliderWithPriority(Combatant combatant,
        SingularColliderBase? collider1, SingularColliderBase? collider2)
    {
        switch (collider1)
        {
            case RampCollider r1 when collider2 is RampCollider r2:
                return CompareColliders(combatant, r1, r2);
            case RampCollider r when collider2 is FloorCollider f:
                return CompareColliders(combatant, r, f);
            case RampCollider r when collider2 is DeathCollider d:
                return CompareColliders(combatant, r, d);
            case FloorCollider f1 when collider2 is FloorCollider f2:
                return CompareColliders(combatant, f1, f2);
            case FloorCollider f when collider2 is RampCollider r:
                return CompareColliders(combatant, r, f);
            case FloorCollider f when collider2 is DeathCollider d:
                return CompareColliders(combatant, f, d);
            case DeathCollider d when collider2 is FloorCollider f:
                return CompareColliders(combatant, f, d);
            case DeathCollider d when collider2 is RampCollider r:
                return CompareColliders(combatant, r, d);
            case DeathCollider d when collider2 is DeathCollider:
                return d;
        }
        // Reached for a null or for a type outside floor, ramp and fatal block; a new subclass
        // needs its own cases above.
        throw new NotImplementedException();
    }

    /// <summary>
    /// The higher slope wins. ExpectedHeight also clears _onRamp on a ramp already passed, so
    /// comparing can change state.
    /// </summary>
    public static SingularColliderBase CompareColliders(Combatant combatant, RampCollider rampCollider1, RampCollider rampCollider2)
        => rampCollider1.ExpectedHeight() > rampCollider2.ExpectedHeight() ? rampCollider1 : rampCollider2;

    /// <summary>
    /// The floor further along the run wins.
    /// </summary>
    public static SingularColliderBase CompareColliders(Combatant combatant, FloorCollider floorCollider1, FloorCollider floorCollider2)
        => floorCollider1.Transform.Position.Z > floorCollider2.Transform.Position.Z ? floorCollider1 : floorCollider2;

    public static SingularColliderBase CompareColliders(Combatant combatant, RampCollider rampCollider, FloorCollider floorCollider)
    {
        if (rampCollider.goingDown) return floorCollider;
        var current = combatant.GetBounds();
        // Once the runner's front is past the ramp's far end, the floor takes over.
        if (current.Max.Z > rampCollider.Collider.Bounds.Max.Z) return floorCollider;
        // Otherwise the surface whose closest point to last frame's lower corner is higher wins,
        // and a tie goes to the floor.
        Vector3 from = combatant.lastBoundsPositions.Min;
        var rampPoint = rampCollider.Collider.ClosestPoint(from);
        var floorPoint = floorCollider.Collider.ClosestPoint(from);
        return rampPoint.Y > floorPoint.Y ? rampCollider : floorCollider;
    }

    public static SingularColliderBase CompareColliders(Combatant combatant, RampCollider rampCollider, DeathCollider deathCollider)
    {
        var current = combatant.GetBounds();
        float fatalTop = deathCollider.Collider.Bounds.Max.Y;
        bool movingDown = combatant.lastBoundsPositions.Above(current);
        if (movingDown && rampCollider.ExpectedHeight() > fatalTop) return rampCollider;
        // On a ramp that does not descend, half the runner's depth is added to its bottom: bottom
        // 1 and depth 1 give 1.5, which clears a block top of 1.4.
        if (!rampCollider.goingDown && current.Min.Y + (current.Max.Z - current.Min.Z) * 0.5f > fatalTop)
            return rampCollider;
        float middleZ = current.Min.Z + (current.Max.Z - current.Min.Z) * 0.5f;
        // The block wins only if its top is over 0.45 above the runner's bottom and its near face
        // lies beyond the runner's middle.
        if (fatalTop - current.Min.Y > DeathCollider.ThresholdAllowed && deathCollider.Collider.Bounds.Min.Z > middleZ)
            return deathCollider;
        return rampCollider;
    }

    public static SingularColliderBase CompareColliders(Combatant combatant, FloorCollider floorCollider, DeathCollider deathCollider)
    {
        var current = combatant.GetBounds();
        float fatalTop = deathCollider.Collider.Bounds.Max.Y;
        float floorTop = floorCollider.Collider.Bounds.Max.Y;
        if (combatant.lastBoundsPositions.Above(current) && floorTop > fatalTop) return floorCollider;
        // Measured from the transform, not the bounds: at height 1, a top of 1.4 leaves the floor
        // in charge, while 1.5 is fatal.
        if (fatalTop - combatant.Transform.Position.Y > DeathCollider.ThresholdAllowed) return deathCollider;
        return floorCollider;
    }
}
