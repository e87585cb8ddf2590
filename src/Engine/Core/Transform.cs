using System.Numerics;

namespace Engine;

public class Transform : Component
{
    /// <summary>
    /// Must agree with the parent's _children list: SetParent and World.DestroyObject change both
    /// sides together. A parentless object in a scene is listed in that scene's _roots instead.
    /// </summary>
    internal Transform? _parent;
    internal readonly List<Transform> _children = new(2);
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // World values read often (every collider, shape and follower each frame) are kept until a local value
    // up the chain changes. Each is computed exactly as without the cache, so results are bit-identical.
    // A node with any bit set has ancestors with the chain bit, and a node with a positional bit has
    // ancestors with the positional chain bit, so clearing can stop at a node without the bits it clears.
    // A move leaves world rotations and scales as they were: the level slides every frame, and the
    // pickups spinning in it read their parents' rotation.
    const byte CachedPosition = 1, CachedRotation = 2, CachedScale = 4, CachedMatrix = 8, CachedChain = 16, CachedBounds = 32,
        CachedPositionChain = 64;
    const byte Positional = CachedPosition | CachedMatrix | CachedBounds | CachedPositionChain;
    const byte Everything = 0xFF;
    /// <summary>
    /// Which of the world values below are current. Zero means nothing here or further down is
    /// cached, because caching a value marks the ancestors too.
    /// </summary>
    byte _cached;
    Vector3 _worldPosition, _lossyScale;
    Quaternion _worldRotation;
    Matrix4x4 _localToWorld;

    /// <summary>Forgets the world values of this transform and everything below it.</summary>
    internal void WorldChanged() => Forget(Everything);

    /// <summary>Leaves the parent without the hierarchy bookkeeping (a destroyed object is cut off).</summary>
    internal void DetachForDestroy()
    {
        Unlist();
        _parent!._children.Remove(this);
        _parent = null;
    }

    void Forget(byte values)
    {
        if ((_cached & values) == 0) return;
        if ((_cached & CachedBounds) != 0)
            for (var u = _boundsUsers; u is not null; u = u._nextBoundsUser) u._boundsKept = false;
        _cached &= (byte)~values;
        // Only the children that keep something: a level piece slides every frame, and most of its
        // hundreds of children (shapes nobody asked for a world value) keep nothing.
        for (var child = _firstKeeping; child is not null;)
        {
            var next = child._nextKeeping;
            if ((child._cached & values) != 0) child.Forget(values);
            if (child._cached == 0) Unlink(child);
            child = next;
        }
    }

    // The children with any value kept (each listed once, while under this parent), so a change walks
    // them alone. A child is listed when it first keeps something and dropped once it keeps nothing.
    // Linked through the children themselves: a list per parent would be made the first time any child of
    // it keeps a value, and a level's thousands of parents get there one by one all run long.
    Transform? _firstKeeping, _nextKeeping, _prevKeeping;
    bool _listedKeeping;

    void Keep(byte bits)
    {
        if (!_listedKeeping && _parent is not null)
        {
            _nextKeeping = _parent._firstKeeping;
            if (_nextKeeping is not null) _nextKeeping._prevKeeping = this;
            _prevKeeping = null;
            _parent._firstKeeping = this;
            _listedKeeping = true;
        }
        _cached |= bits;
    }

    /// <summary>Takes this child off this transform's list of keeping children.</summary>
    void Unlink(Transform child)
    {
        if (child._prevKeeping is not null) child._prevKeeping._nextKeeping = child._nextKeeping;
        else if (ReferenceEquals(_firstKeeping, child)) _firstKeeping = child._nextKeeping;
        if (child._nextKeeping is not null) child._nextKeeping._prevKeeping = child._prevKeeping;
        child._prevKeeping = child._nextKeeping = null;
        child._listedKeeping = false;
    }

    /// <summary>Takes this transform off its parent's list of keeping children (it is leaving that parent).</summary>
    void Unlist()
    {
        if (!_listedKeeping) return;
        if (_parent is not null) _parent.Unlink(this);
        else { _prevKeeping = _nextKeeping = null; _listedKeeping = false; }
    }

    void MarkChain()
    {
        for (var t = _parent; t is not null && (t._cached & CachedChain) == 0; t = t._parent) t.Keep(CachedChain);
    }

    void MarkPositionChain()
    {
        const byte both = CachedChain | CachedPositionChain;
        for (var t = _parent; t is not null && (t._cached & both) != both; t = t._parent) t.Keep(both);
    }

    // The boxes on this object that keep world bounds: a change up the chain tells them directly, so a
    // read of kept bounds touches the box alone (the level reads a hundred or more a frame).
    BoxCollider? _boundsUsers;

    /// <summary>Notes that <paramref name="box"/> on this transform has computed its world bounds from the current values.</summary>
    internal void MarkBoundsKept(BoxCollider box)
    {
        if (!box._boundsUser)
        {
            box._boundsUser = true;
            box._nextBoundsUser = _boundsUsers;
            _boundsUsers = box;
        }
        MarkPositionChain();
        Keep(CachedBounds);
        box._boundsKept = true;
    }

    internal void ForgetBoundsUser(BoxCollider box)
    {
        if (!box._boundsUser) return;
        box._boundsUser = false;
        box._boundsKept = false;
        if (_boundsUsers == box) _boundsUsers = box._nextBoundsUser;
        else
            for (var u = _boundsUsers; u is not null; u = u._nextBoundsUser)
                if (u._nextBoundsUser == box) { u._nextBoundsUser = box._nextBoundsUser; break; }
        box._nextBoundsUser = null;
    }

    /// <summary>Moves on with every change of any transform's parent (the physics step then looks bodies up again).</summary>
    internal static int ParentsVersion;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Forget(Positional); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); WorldChanged(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; WorldChanged(); } }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            if ((_cached & CachedPosition) == 0)
            {
                _worldPosition = _parent.TransformPoint(_localPosition);
                MarkPositionChain();
                Keep(CachedPosition);
            }
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            if ((_cached & CachedRotation) == 0)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                MarkChain();
                Keep(CachedRotation);
            }
            return _worldRotation;
        }
        // Solves parent * local = value for local, so the parent's inverse goes on the left.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>
    /// Turns the transform by <paramref name="turn"/> in world space: <c>Rotation = turn * Rotation</c>, to the
    /// bit, without keeping the world rotation that the write forgets at once (a pickup's spin, every frame).
    /// </summary>
    public void TurnInWorld(Quaternion turn)
    {
        if (_parent is null) { LocalRotation = turn * _localRotation; return; }
        var parentRotation = _parent.Rotation;
        // The new local rotation is a function of the parent's rotation, the local one and the turn alone
        // (a kept world rotation is the same expression's value). Pickups placed together turn alike frame
        // after frame, so the last few answers are kept, matched on the inputs' bits.
        var memo = _turnMemo ??= new TurnMemo[TurnMemoSize];
        var key = new TurnMemo { Parent = parentRotation, Local = _localRotation, Turn = turn };
        for (int i = 0; i < memo.Length; i++)
            if (memo[i].Filled && memo[i].SameInputs(key))
            {
                _localRotation = memo[i].Result;
                WorldChanged();
                return;
            }
        var world = (_cached & CachedRotation) != 0 ? _worldRotation : Quaternion.Normalize(parentRotation * _localRotation);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * (turn * world));
        key.Result = _localRotation;
        key.Filled = true;
        memo[_nextTurnMemo] = key;
        _nextTurnMemo = (_nextTurnMemo + 1) % TurnMemoSize;
        WorldChanged();
    }

    const int TurnMemoSize = 4;
    [ThreadStatic] static TurnMemo[]? _turnMemo;
    [ThreadStatic] static int _nextTurnMemo;

    struct TurnMemo
    {
        public Quaternion Parent, Local, Turn, Result;
        public bool Filled;

        // bit for bit: values that compare equal (a zero and a negative zero) may still turn out apart
        public readonly bool SameInputs(in TurnMemo o)
            => Bits(Parent).Equals(Bits(o.Parent)) && Bits(Local).Equals(Bits(o.Local)) && Bits(Turn).Equals(Bits(o.Turn));

        static System.Runtime.Intrinsics.Vector128<int> Bits(Quaternion q)
            => System.Runtime.Intrinsics.Vector128.AsInt32(System.Runtime.Intrinsics.Vector128.AsVector128(q));
    }

    public Vector3 EulerAngles { get => QuaternionX.ToEuler(Rotation); set => Rotation = QuaternionX.Euler(value); }
    public Vector3 LocalEulerAngles { get => QuaternionX.ToEuler(_localRotation); set => LocalRotation = QuaternionX.Euler(value); }

    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            if ((_cached & CachedScale) == 0)
            {
                _lossyScale = _parent.LossyScale * _localScale;
                MarkChain();
                Keep(CachedScale);
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// Applies scale, then rotation, then translation at each level on the way up to the root. It
    /// reads local values and not the cache, so Position can call it to fill its own entry.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var t = this;
        while (t is not null)
        {
            p = t._localPosition + Vector3.Transform(p * t._localScale, t._localRotation);
            t = t._parent;
        }
        return p;
    }

    /// <summary>
    /// Recursion reaches the root first, so levels are undone from the outermost inwards, each in
    /// reverse order: translation, rotation, scale. An axis with scale 0 comes back as 0 instead of
    /// infinity or NaN.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent is not null) p = _parent.InverseTransformPoint(p);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(v * LossyScale, Rotation);

    static Vector3 SafeDivide(Vector3 a, Vector3 b)
        => new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((_cached & CachedMatrix) == 0)
            {
                var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? m : m * _parent.LocalToWorldMatrix;
                MarkPositionChain();
                Keep(CachedMatrix);
            }
            return _localToWorld;
        }
    }
    /// <summary>
    /// A scale of 0 on an axis leaves the matrix without an inverse; the identity is returned then.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 v, Space space = Space.Self)
    {
        // For Self the vector is turned but not scaled, so (0,0,2) means two world units along
        // Forward whatever this object's own scale is.
        if (space == Space.World) Position += v; else Position += TransformDirection(v);
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = QuaternionX.Euler(eulers);
        // In a quaternion product the right factor acts first: q on the right turns about the
        // object's own axes, q on the left about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vec3.Normalized(axis), angle * Mathf.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up) => Rotation = QuaternionX.LookRotation(target - Position, up);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException("A transform cannot be parented under itself.");
        Vector3 wp = default, ws = default; Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var oldScene = SceneObject._scene;
        Unlist();
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?._roots.Remove(SceneObject);
        _parent = parent;
        ParentsVersion++;
        WorldChanged();
        Scene? newScene;
        if (parent is not null) { parent._children.Add(this); newScene = parent.SceneObject._scene; }
        else
        {
            newScene = SceneObject._isTemplate ? null : oldScene ?? World.SceneForNew();
            newScene?._roots.Add(SceneObject);
        }
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = _parent?.LossyScale ?? Vector3.One;
            LocalScale = SafeDivide(ws, ps);
        }
        World.OnReparented(SceneObject, oldScene, newScene);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is not null ? _parent._children.IndexOf(this) : SceneObject._scene?._roots.IndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            // The clamp uses the count after removal: of three children two remain, so index 2 or
            // above puts it last. SetAsLastSibling relies on this with int.MaxValue.
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        }
        else if (SceneObject._scene is { } s)
        {
            s._roots.Remove(SceneObject);
            s._roots.Insert(Math.Clamp(index, 0, s._roots.Count), SceneObject);
        }
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            // Each part takes the first child of that name and does not go back: with two children
            // named A, "A/B" looks for B under the first only.
            foreach (var part in name.Split('/')) { t = t?.Find(part); if (t is null) return null; }
            return t;
        }
        foreach (var c in _children) if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Loops over a copy, since SetParent removes each child from _children. World poses are kept.
    /// </summary>
    public void DetachChildren() { foreach (var c in _children.ToArray()) c.SetParent(null); }

    /// <summary>Whether local position, rotation and scale equal those of <paramref name="other"/> exactly.</summary>
    public bool HasSameLocalValues(Transform other)
        => _localPosition.Equals(other._localPosition) && _localRotation.Equals(other._localRotation) && _localScale.Equals(other._localScale);

    /// <summary>Takes the local position, rotation and scale of <paramref name="src"/> as they are (a copy's values, to the bit).</summary>
    public void CopyLocalValues(Transform src) => CopyLocalFrom(src);

    internal void CopyLocalFrom(Transform src)
    {
        // Writes the fields directly to skip the LocalRotation setter, whose normalising could
        // change the last bits.
        _localPosition = src._localPosition; _localRotation = src._localRotation; _localScale = src._localScale;
        WorldChanged();
    }
}

/// <summary>UI placement in canvas units (y up), relative to the parent's rect. The UI toolkit extends it.</summary>
public partial class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public partial Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    internal void CopyRectFrom(RectTransform src)
    {
        AnchorMin = src.AnchorMin; AnchorMax = src.AnchorMax; Pivot = src.Pivot;
        AnchoredPosition = src.AnchoredPosition; SizeDelta = src.SizeDelta;
    }
}
