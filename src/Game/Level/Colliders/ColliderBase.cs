using System.Collections;
using Engine;

// Base of every level collider. The runner's collision check reports overlaps through Colliding;
// the contact routine turns those reports into start / step / end.
public abstract class ColliderBase : Behaviour, IStartable
{
    // Engine collider on the same object; its world bounds are used in every test.
    public Collider Collider { get; protected set; } = null!;

    // Public so the runner's collision controller and tests can read the contact state.
    public bool _inScene;
    public bool _currentlyColliding;
    public int _collisionCount;

    private SceneConstants? _sceneConstants;
    private CoroutineManager? _contactHost;
    private SceneConstants? _registeredWith;

    // Re-looked-up when the cached one has died: pooled chunks outlive the scene that built them.
    public SceneConstants SceneConstants
    {
        get
        {
            if (_sceneConstants is null || !_sceneConstants.IsAlive())
                _sceneConstants = SceneConstants.Instance;
            return _sceneConstants;
        }
    }

    public override void Awake() => Initialize();
    public override void Start() => OnStart();
    public override void OnEnable()
    {
        _placeKnown = false;
        AddtoScene();
    }
    public override void OnDisable()
    {
        _placeKnown = false;
        RemoveFromScene();
        // A retired piece waits in the pool for the next run: it must not hold on to this scene.
        ClearStaleContact();
        _sceneConstants = null;
    }
    public override void OnDestroy() => RemoveFromScene();

    // A copy gets its own contact steps when it is made (a pooled piece is copied once, long before its
    // first contact), rather than sharing the original's.
    public override void OnAfterClone()
    {
        base.OnAfterClone();
        _contact = new ContactSteps(this);
        _chunk = null;
        _chunkLooked = _placeKnown = false;
    }

    public virtual void Initialize()
    {
        if (Enabled && SceneObject.ActiveInHierarchy)
            AddtoScene();
        Collider = SceneObject.GetComponent<Collider>()!;
    }

    public virtual void OnStart() { }

    public void AddtoScene()
    {
        ClearStaleContact();
        // Registered with the registry of a scene that has ended: that registration is gone with it.
        if (_inScene && (_registeredWith is null || !_registeredWith.IsAlive())) _inScene = false;
        if (_inScene) return;
        var constants = SceneConstants;
        if (constants is null) return; // application quitting
        constants.AddCollider(this);
        _registeredWith = constants;
        _inScene = true;
    }

    public void RemoveFromScene()
    {
        if (!_inScene) return;
        _inScene = false;
        // Only the registry we joined can hold us; if it is gone with its scene there is nothing to undo.
        if (_registeredWith is not null && _registeredWith.IsAlive())
            _registeredWith.RemoveCollider(this);
        _registeredWith = null;
    }

    // A collider that never moves along the run within its chunk (the level's ground, obstacles and guards;
    // a pickup only turns about its own middle, rises and shrinks) knows its z span relative to the chunk
    // from its last exact bounds. A range check then rules it out from the chunk's place alone, with slack
    // for rounding and a pickup's turn, while it is well out of range: most of the level's colliders have
    // no bounds computed at all.
    protected enum Placement { Moves, Fixed, Turns }
    protected Placement PlaceInChunk = Placement.Moves;
    private Transform? _chunk;
    private bool _chunkLooked, _placeKnown;
    private float _nearZ, _farZ; // the span's ends relative to the chunk, widened by the slack

    public bool WithinRange(float range)
    {
        if (_placeKnown)
        {
            float z = _chunk!.Position.Z;
            if (z + _nearZ > range) return false;
            if (z + _farZ < -range) return false;
        }
        // read for every collider of the level each frame: a box's bounds without a virtual call
        var b = Collider is BoxCollider box ? box.Bounds : Collider.Bounds;
        var min = b.Min;
        var max = b.Max;
        if (PlaceInChunk != Placement.Moves) NotePlace(min.Z, max.Z, b.Extents);
        if (min.Z > range) return false;
        if (max.Z < -range) return false;
        if (max.X < -5f) return false;
        return true;
    }

    private void NotePlace(float minZ, float maxZ, System.Numerics.Vector3 extents)
    {
        if (!_chunkLooked)
        {
            _chunk = SceneObject.GetComponentInParent<LevelChunk>()?.Transform;
            _chunkLooked = true;
        }
        if (_chunk is null) return;
        float z = _chunk.Position.Z;
        // a box turned any way about its middle reaches no further than its half sizes together
        float slack = PlaceInChunk == Placement.Turns ? 1f + extents.X + extents.Y + extents.Z : 1f;
        _nearZ = minZ - z - slack;
        _farZ = maxZ - z + slack;
        _placeKnown = true;
    }

    public virtual bool CollidesWith(Combatant combatant, Bounds bounds)
    {
        var a = Collider is BoxCollider box ? box.Bounds : Collider.Bounds;
        var aMin = a.Min; var aMax = a.Max;
        var bMin = bounds.Min; var bMax = bounds.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X
            && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public void Colliding(Combatant combatant)
    {
        _collisionCount++;
        ClearStaleContact();
        if (_currentlyColliding) return;
        _currentlyColliding = true;
        _contactHost = CoroutineManager.Instance;
        if (_contact is null || !ReferenceEquals(_contact.Owner, this)) _contact = new ContactSteps(this);
        _contact.Begin(combatant);
        _contactHost?.StartPooledCoroutine(_contact);
        OnCollideStart(combatant);
        var abilities = combatant.AbilitiesBeingPerformed;
        for (int i = 0; i < abilities.Count; i++)
            abilities[i].OnCollision<ColliderBase>(this);
    }

    // A pooled chunk outlives its scene, and with it the routine that would have ended its contact:
    // a contact whose host is gone is over, or the collider could never act (or hold the runner) again.
    private void ClearStaleContact()
    {
        if (_currentlyColliding && (_contactHost is null || !_contactHost.IsAlive()))
            _currentlyColliding = false;
        if (!_currentlyColliding)
        {
            _contactHost = null;
            _contact?.Forget();
        }
    }

    // Hosted on the scene's routine host, not on this collider, so a contact still ends when the
    // collider's object is switched off mid-contact. One per collider, reused by every contact: a frame
    // after the contact starts, and every frame after, it steps the contact and ends it once the runner's
    // check has stopped reporting it.
    private ContactSteps? _contact;

    private sealed class ContactSteps : IEnumerator
    {
        readonly ColliderBase _owner;
        public ColliderBase Owner => _owner;
        Combatant _combatant = null!;
        int _lastCollisionCount;
        bool _begun;

        public ContactSteps(ColliderBase owner) => _owner = owner;

        public void Begin(Combatant combatant)
        {
            _combatant = combatant;
            _lastCollisionCount = _owner._collisionCount - 1;
            _begun = false;
        }

        // An ended contact lets go of the runner: the steps live as long as the (pooled) collider, and
        // a runner kept here holds its whole scene after the scene has gone.
        public void Forget() => _combatant = null!;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_begun) { _begun = true; return true; }
            _owner.WhileColliding(_combatant);
            _lastCollisionCount++;
            if (_owner._collisionCount < _lastCollisionCount)
            {
                _owner._currentlyColliding = false;
                _owner.OnCollideEnd(_combatant);
                Forget();
                return false;
            }
            return true;
        }

        public void Reset() => _begun = false;
    }

    public abstract void OnCollideStart(Combatant combatant);
    public virtual void WhileColliding(Combatant combatant) { }
    public virtual void OnCollideEnd(Combatant combatant) { }
}
