using System.Numerics;

namespace Engine;

// Anchored position and local position are one value seen from two places, as UI code expects: the local
// position's x and y are the anchor reference offset plus the anchored position. The local position is
// what is stored; when the offset changes (the parent resized, the anchors or pivot moved) the local
// position follows, so the anchored position stays put and corner-anchored elements stay in their corners.
public partial class RectTransform
{
    Vector2 _trackedOffset;   // a fresh transform: local 0 and anchored 0 agree while the offset is 0

    public partial Vector2 AnchoredPosition
    {
        get
        {
            var o = Track(AnchorReferenceOffset);
            var lp = LocalPosition;
            return new Vector2(lp.X - o.X, lp.Y - o.Y);
        }
        set
        {
            var o = Track(AnchorReferenceOffset);
            LocalPosition = new Vector3(value.X + o.X, value.Y + o.Y, LocalPosition.Z);
        }
    }

    /// <summary>Moves the local position along with a changed offset, keeping the anchored position.</summary>
    internal Vector2 Track(Vector2 offset)
    {
        if (offset != _trackedOffset)
        {
            var d = offset - _trackedOffset;
            _trackedOffset = offset;
            var lp = LocalPosition;
            LocalPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
        }
        return offset;
    }

    /// <summary>The pivot's place in the parent's space, given the anchor reference point there.</summary>
    internal Vector2 PivotAt(Vector2 reference)
    {
        Track(reference);
        var lp = LocalPosition;
        return new Vector2(lp.X, lp.Y);
    }
}
