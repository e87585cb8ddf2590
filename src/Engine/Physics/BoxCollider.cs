using System.Numerics;

namespace Engine;

/// <summary>A box in the object's local space (<see cref="Center"/>, <see cref="Size"/>), turned and scaled with the transform.</summary>
public class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    // Read several times a frame (the physics step, the runner's checks); kept until the transform chain
    // or the box changes. The transform clears _boundsKept when anything up its chain changes.
    Bounds _bounds;
    Vector3 _boundsCenter, _boundsSize;
    internal bool _boundsKept, _boundsUser;
    internal BoxCollider? _nextBoundsUser;

    public sealed override Bounds Bounds
    {
        get
        {
            if (_boundsKept && _boundsCenter.Equals(Center) && _boundsSize.Equals(Size)) return _bounds;
            _bounds = ComputeBounds();
            _boundsCenter = Center;
            _boundsSize = Size;
            Transform.MarkBoundsKept(this);
            return _bounds;
        }
    }

    public override void OnAfterClone()
    {
        base.OnAfterClone();
        // the copy's bounds are of its own transform, which does not know it yet
        _boundsKept = _boundsUser = false;
        _nextBoundsUser = null;
    }

    public override void OnDestroy()
    {
        Transform.ForgetBoundsUser(this);
        base.OnDestroy();
    }

    Bounds ComputeBounds()
    {
        // One walk up the chain carrying the centre point and the three half axes of the box; cheaper
        // than composing matrices.
        var h = Size * 0.5f;
        Vector3 c = Center, ax = new(h.X, 0, 0), ay = new(0, h.Y, 0), az = new(0, 0, h.Z);
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var q = t.LocalRotation;
            var s = t.LocalScale;
            if (q.IsIdentity) // most level pieces are not turned
            {
                c = t.LocalPosition + c * s;
                ax *= s; ay *= s; az *= s;
                continue;
            }
            c = t.LocalPosition + Vector3.Transform(c * s, q);
            ax = Vector3.Transform(ax * s, q);
            ay = Vector3.Transform(ay * s, q);
            az = Vector3.Transform(az * s, q);
        }
        return new Bounds { Center = c, Extents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az) };
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return Bounds.ClosestPoint(position);
        var local = Vector3.Transform(position, inv);
        var h = Vector3.Abs(Size) * 0.5f;
        var clamped = Vector3.Clamp(local, Center - h, Center + h);
        return clamped == local ? position : Vector3.Transform(clamped, m);
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        // In local space the box is axis-aligned; a linear map keeps the ray parameter t.
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var h = Vector3.Abs(Size) * 0.5f;
        var min = Center - h;
        var max = Center + h;
        float tMin = 0f, tMax = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv_d = 1f / di;
            float t1 = (lo - oi) * inv_d, t2 = (hi - oi) * inv_d;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false; // a ray that starts inside never hits its own box from within
        var normalLocal = axis switch
        {
            0 => new Vector3(sign, 0, 0),
            1 => new Vector3(0, sign, 0),
            _ => new Vector3(0, 0, sign),
        };
        // Normals go through the inverse transpose to stay perpendicular under scale.
        var n = Vector3.TransformNormal(normalLocal, Matrix4x4.Transpose(inv));
        hit = new RaycastHit
        {
            Collider = this,
            Distance = tMin,
            Point = ray.GetPoint(tMin),
            Normal = Vec3.Normalized(n),
        };
        return true;
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
