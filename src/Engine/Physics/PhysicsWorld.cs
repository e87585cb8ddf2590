using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The physics phase: integrates rigid bodies, settles falling bodies on static boxes, and reports
/// trigger and solid contacts. Contacts are looked for only while some awake body exists, by a sweep
/// along z (the run axis, along which the level is spread), and only for pairs with such a body on one
/// side. Steady state allocates nothing: contact records come from a pool and go back to it once their
/// end has been reported. Stepping, settling and the queries are here; the contacts and their pool have a
/// file of their own beside this one.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    static long _serial;
    internal static long NextSerial() => Interlocked.Increment(ref _serial);

    /// <summary>The world of the running host (null when no host runs).</summary>
    public static PhysicsWorld? Current { get; private set; }

    readonly List<Collider> _colliders = new(256);
    readonly List<Rigidbody> _bodies = new(32);
    // Per step, by registry index: world bounds, the body, whether it is a source of contacts.
    Vector3[] _min = new Vector3[256], _max = new Vector3[256];
    Rigidbody?[] _bodyOf = new Rigidbody?[256];
    bool[] _isMoving = new bool[256];
    // Whether a contact of the collider would be told to anyone (a component of its object, or of its body's
    // object, listens), and whether it is left out of this step's sweep.
    bool[] _quiet = new bool[256], _skipped = new bool[256];
    int _componentsSeen;
    // Registry indices sorted by min z (kept between steps: nearly sorted, so re-sorting is cheap).
    int[] _order = new int[256];
    float[] _keys = new float[256];
    bool _orderDirty = true;
    bool _bodyOfDirty = true;
    int _parentsSeen;
    readonly List<int> _settling = new(8);
    readonly List<int> _statics = new(256);
    bool _bodiesChanged = true;

    public PhysicsWorld()
    {
        Current = this;
        Physics.Gravity = Physics.DefaultGravity;
        // the first contact of the process would otherwise make the key's comparer mid-run
        _contacts.TryGetValue(default, out _);
    }

    public int ColliderCount => _colliders.Count;
    public int ContactCount => _contacts.Count;

    internal void Register(Collider c)
    {
        // Indices copied along with a duplicated object must not count as registered.
        if (c.RegistryIndex >= 0 && c.RegistryIndex < _colliders.Count && _colliders[c.RegistryIndex] == c) return;
        c.Serial = NextSerial();
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        _orderDirty = true;
        _bodyOfDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int i = c.RegistryIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) { c.RegistryIndex = -1; return; }
        int last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.RegistryIndex = i;
        }
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
        _orderDirty = true;
        _bodyOfDirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.RegistryIndex >= 0 && b.RegistryIndex < _bodies.Count && _bodies[b.RegistryIndex] == b) return;
        b.RegistryIndex = _bodies.Count;
        _bodies.Add(b);
        _bodiesChanged = true;
    }

    internal void Unregister(Rigidbody b)
    {
        int i = b.RegistryIndex;
        if (i < 0 || i >= _bodies.Count || _bodies[i] != b) { b.RegistryIndex = -1; return; }
        int last = _bodies.Count - 1;
        if (i != last)
        {
            var moved = _bodies[last];
            _bodies[i] = moved;
            moved.RegistryIndex = i;
        }
        _bodies.RemoveAt(last);
        b.RegistryIndex = -1;
        _bodiesChanged = true;
    }

    /// <summary>Colliders look their rigid body up again (a body was added or removed).</summary>
    internal void BodiesChanged() => _bodiesChanged = true;

    public override void OnPhysics()
    {
        float dt = Time.DeltaTime;
        _stamp++;
        if (_bodiesChanged)
        {
            foreach (var c in _colliders) c.BodyResolved = false;
            _bodiesChanged = false;
            _bodyOfDirty = true;
        }

        var gravity = Physics.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            b.Integrate(dt, gravity);
        }

        ClassifyColliders();
        if (dt > 0f) SettleOnStatics();
        FindContacts();
        DispatchEvents();
    }

    void ClassifyColliders()
    {
        int n = _colliders.Count;
        if (_min.Length < n)
        {
            int size = Math.Max(n, _min.Length * 2);
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _bodyOf, size);
            Array.Resize(ref _isMoving, size);
            Array.Resize(ref _quiet, size);
            Array.Resize(ref _skipped, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _keys, size);
            _orderDirty = true;
        }
        // Each collider's body is looked up again only when colliders, bodies or parents have changed
        // since the last step: the level's hundred colliders rarely do.
        if (_bodyOfDirty || _parentsSeen != Transform.ParentsVersion || _componentsSeen != World.ComponentsVersion)
        {
            _withBody.Clear();
            for (int i = 0; i < n; i++)
            {
                var c = _colliders[i];
                var body = _bodyOf[i] = c.AttachedRigidbody;
                _quiet[i] = !Listens(c.SceneObject) && (body == null || body.SceneObject == c.SceneObject || !Listens(body.SceneObject));
                _isMoving[i] = false;
                if (body != null) _withBody.Add(i);
            }
            _bodyOfDirty = false;
            _parentsSeen = Transform.ParentsVersion;
            _componentsSeen = World.ComponentsVersion;
        }
        _anyMoving = false;
        bool loudMoving = false;
        _settling.Clear();
        _statics.Clear();
        // Only a collider with a body can move: those few first (in registry order, as the settling list
        // keeps them), then one pass over all for the resting ones.
        foreach (int i in _withBody)
        {
            var c = _colliders[i];
            var body = _bodyOf[i]!;
            bool moving = IsAwake(body);
            _isMoving[i] = moving;
            _anyMoving |= moving;
            loudMoving |= moving && !_quiet[i];
            if (moving && !c.IsTrigger && !body.IsKinematic && body.CollideWithStatic
                && (body.Constraints & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition)
                _settling.Add(i);
        }
        if (!_anyMoving) return; // nothing can start or end a contact (nor is any body falling onto a static)
        _skipChanged = false;
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (_bodyOf[i] == null && !c.IsTrigger) _statics.Add(i);
            // A resting collider that no one listens to, while no moving collider has a listener either: none
            // of its contacts would be told. Unless it is solid and some body is falling (it may have to hold
            // that body up), its bounds are not needed this step (the level's spinning coins and floors,
            // most of the colliders); it sorts last and the sweep passes it by.
            if (!loudMoving && !_isMoving[i] && _quiet[i] && (c.IsTrigger || _settling.Count == 0))
            {
                _skipChanged |= !_skipped[i];
                _skipped[i] = true;
                _min[i] = _max[i] = new Vector3(float.PositiveInfinity);
                continue;
            }
            _skipChanged |= _skipped[i];
            _skipped[i] = false;
            var b = c is BoxCollider box ? box.Bounds : c.Bounds; // boxes without a virtual call
            _min[i] = b.Center - b.Extents;
            _max[i] = b.Center + b.Extents;
        }
    }

    bool _anyMoving;
    int _stamp;
    readonly List<int> _withBody = new(32);
    // The colliders left out of the sweep sort last (their keys are infinite). While the same ones are left
    // out, the order's first _swept entries are the others, and only those are sorted and swept again.
    bool _skipChanged = true, _sweptKnown;
    int _swept;

    // A sleeping body is no source of new contacts; its pairs with awake bodies are still found from their side.
    static bool IsAwake(Rigidbody b) => b.IsKinematic || !b.IsSleeping;

    // Pushes falling bodies out of static solid boxes along the shallowest free axis, with a little bounce and friction.
    void SettleOnStatics()
    {
        if (_statics.Count == 0 || _settling.Count == 0) return;
        foreach (int mi in _settling)
        {
            var c = _colliders[mi];
            var body = _bodyOf[mi]!;
            var frozen = body.Constraints;
            foreach (int si in _statics)
            {
                if (!Overlaps(_min[mi], _max[mi], _min[si], _max[si])) continue;
                if (c.Transform.IsChildOf(_colliders[si].Transform)) continue; // the piece's own holder
                var push = MinimumPush(_min[mi], _max[mi], _min[si], _max[si], frozen);
                if (push == Vector3.Zero) continue;
                body.Transform.Position += push;
                _min[mi] += push;
                _max[mi] += push;
                var n = Vector3.Normalize(push);
                var v = body.Velocity;
                float into = Vector3.Dot(v, n);
                if (into < 0f)
                {
                    var tangent = v - n * into;
                    body.Velocity = tangent * 0.8f - n * into * body.Bounciness;
                    body.AngularVelocity *= 0.8f;
                }
            }
        }
    }

    static Vector3 MinimumPush(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax, RigidbodyConstraints frozen)
    {
        float px1 = bmax.X - amin.X, px2 = amax.X - bmin.X;
        float py1 = bmax.Y - amin.Y, py2 = amax.Y - bmin.Y;
        float pz1 = bmax.Z - amin.Z, pz2 = amax.Z - bmin.Z;
        float px = MathF.Min(px1, px2), py = MathF.Min(py1, py2), pz = MathF.Min(pz1, pz2);
        if (px <= 0f || py <= 0f || pz <= 0f) return Vector3.Zero;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) px = float.PositiveInfinity;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) py = float.PositiveInfinity;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) pz = float.PositiveInfinity;
        if (py <= px && py <= pz && float.IsFinite(py)) return new Vector3(0, py1 < py2 ? py1 : -py2, 0);
        if (px <= pz && float.IsFinite(px)) return new Vector3(px1 < px2 ? px1 : -px2, 0, 0);
        if (float.IsFinite(pz)) return new Vector3(0, 0, pz1 < pz2 ? pz1 : -pz2);
        return Vector3.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlaps(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax)
        => amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y
        && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlaps(in Bounds a, in Bounds b)
        => Overlaps(a.Center - a.Extents, a.Center + a.Extents, b.Center - b.Extents, b.Center + b.Extents);

    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.Raycast(ray, best, out var h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    internal int OverlapBounds(Bounds bounds, Collider[] results, int layerMask)
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (Overlaps(bounds, c.Bounds)) results[count++] = c;
        }
        return count;
    }

    public override void OnShutdown()
    {
        if (Current == this) Current = null;
        _contacts.Clear();
        _freeContacts.Clear();
        _ended.Clear();
        _colliders.Clear();
        _bodies.Clear();
    }
}
