using System.Runtime.CompilerServices;

namespace Engine;

// Contacts: found by the sweep, ended when a pair is no longer seen, told to the listeners, and pooled.
public sealed partial class PhysicsWorld
{
    // Room and records for a burst of contacts (a wall bursting into its pieces) made up front, not mid-run.
    readonly Dictionary<PairKey, Contact> _contacts = new(128);
    readonly List<PairKey> _stale = new(128);
    readonly List<(Contact contact, bool enter)> _events = new(128);
    readonly Stack<Contact> _freeContacts = FreeContacts(64);

    // Whether any component of the object is told of contacts: it has trigger hooks of its own or handles collisions.
    static bool Listens(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._listensToContacts < 0) c._listensToContacts = ListensToContacts(c) ? (sbyte)1 : (sbyte)0;
            if (c._listensToContacts == 1) return true;
        }
        return false;
    }

    /// <summary>Whether the component asked to hear of contacts: triggers or collisions.</summary>
    internal static bool ListensToContacts(Component c) => c is ITriggerHandler or ICollisionHandler || UndeclaredHooks.ListensToTriggers(c);

    /// <summary>Sorts the registry by min z; returns how many entries from the front the sweep must visit.</summary>
    int SortByMinZ(int n)
    {
        if (_orderDirty)
        {
            for (int k = 0; k < n; k++) { _order[k] = k; _keys[k] = _min[k].Z; }
            Array.Sort(_keys, _order, 0, n);
            _orderDirty = false;
            return NoteSwept(n);
        }
        // Only the front: the entries behind it are all left out, with infinite keys that an insertion
        // sort over everything would not move either.
        if (!_skipChanged && _sweptKnown) n = _swept;
        // Insertion sort from last step's order: everything slides together, so little moves.
        for (int k = 0; k < n; k++) _keys[k] = _min[_order[k]].Z;
        for (int k = 1; k < n; k++)
        {
            float key = _keys[k];
            int idx = _order[k];
            int m = k - 1;
            while (m >= 0 && _keys[m] > key)
            {
                _keys[m + 1] = _keys[m];
                _order[m + 1] = _order[m];
                m--;
            }
            _keys[m + 1] = key;
            _order[m + 1] = idx;
        }
        return n == _colliders.Count ? NoteSwept(n) : n;
    }

    // The front of the order that is swept: up to the first entry left out, if all behind it are left out too.
    int NoteSwept(int n)
    {
        int front = 0;
        while (front < n && !_skipped[_order[front]]) front++;
        _sweptKnown = true;
        for (int k = front; k < n; k++)
            if (!_skipped[_order[k]]) { _sweptKnown = false; break; }
        _swept = front;
        return _sweptKnown ? front : n;
    }

    void FindContacts()
    {
        int n = _colliders.Count;
        if (_anyMoving)
        {
            int swept = SortByMinZ(n);
            // Sweep along z: only boxes whose z ranges overlap are compared, and only if one side is a source.
            for (int a = 0; a < swept; a++)
            {
                int i = _order[a];
                if (_skipped[i]) continue;
                float maxZ = _max[i].Z;
                bool iMoving = _isMoving[i];
                var iBody = _bodyOf[i];
                for (int b = a + 1; b < n && _keys[b] <= maxZ; b++)
                {
                    int j = _order[b];
                    if (!iMoving && !_isMoving[j]) continue;
                    if (iBody != null && ReferenceEquals(iBody, _bodyOf[j])) continue; // parts of one body never touch
                    if (_min[i].X > _max[j].X || _max[i].X < _min[j].X || _min[i].Y > _max[j].Y || _max[i].Y < _min[j].Y) continue;
                    var key = new PairKey(_colliders[i], _colliders[j]);
                    if (_contacts.TryGetValue(key, out var contact)) contact.Stamp = _stamp;
                    else
                    {
                        contact = _freeContacts.Count > 0 ? _freeContacts.Pop() : new Contact();
                        contact.Set(key.A, key.B, _stamp);
                        _contacts.Add(key, contact);
                        _events.Add((contact, true));
                    }
                }
            }
        }

        // Pairs not seen this step end, unless neither side was looked at (both asleep or static).
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Stamp == _stamp) continue;
            bool gone = key.A.RegistryIndex < 0 || key.B.RegistryIndex < 0;
            bool tested = !gone && (_isMoving[key.A.RegistryIndex] || _isMoving[key.B.RegistryIndex]);
            if (gone || tested) _stale.Add(key);
            if (!gone && tested) _events.Add((contact, false));
            if (gone || tested) _ended.Add(contact); // back to the pool once its end is told
        }
        foreach (var key in _stale) _contacts.Remove(key);
        _stale.Clear();
    }

    void DispatchEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (contact, enter) = _events[i];
            Notify(contact.A, contact.B, contact.RecordForA, enter);
            Notify(contact.B, contact.A, contact.RecordForB, enter);
        }
        _events.Clear();
        // Records whose end has been told go back to the pool (a handler keeps them only to compare).
        foreach (var contact in _ended) Free(contact);
        _ended.Clear();
    }

    readonly List<Contact> _ended = new(128);

    static Stack<Contact> FreeContacts(int count)
    {
        var free = new Stack<Contact>(count * 2);
        for (int i = 0; i < count; i++) free.Push(new Contact());
        return free;
    }

    void Free(Contact contact)
    {
        contact.Clear();
        _freeContacts.Push(contact);
    }

    // Tells every component of the collider's object, and of its rigid body's object when that is another one.
    static void Notify(Collider self, Collider other, Collision record, bool enter)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        bool trigger = self.IsTrigger || other.IsTrigger;
        NotifyObject(self.SceneObject, other, record, enter, trigger);
        var body = self.CachedBody;
        if (body != null && !body.IsDestroyed && body.SceneObject != self.SceneObject)
            NotifyObject(body.SceneObject, other, record, enter, trigger);
    }

    static void NotifyObject(SceneObject obj, Collider other, Collision record, bool enter, bool trigger)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) // by index: a handler may add components
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            try
            {
                if (trigger)
                {
                    if (enter) comp.OnTriggerEnter(other); else comp.OnTriggerExit(other);
                }
                else if (comp is ICollisionHandler h)
                {
                    if (enter) h.OnCollisionEnter(record); else h.OnCollisionExit(record);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, obj.Name);
            }
        }
    }

    readonly struct PairKey : IEquatable<PairKey>
    {
        public readonly Collider A, B;
        public PairKey(Collider a, Collider b)
        {
            if (a.Serial <= b.Serial) { A = a; B = b; } else { A = b; B = a; }
        }
        public bool Equals(PairKey o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
    }

    sealed class Contact
    {
        public Collider A = null!, B = null!;
        public readonly Collision RecordForA = new(null!), RecordForB = new(null!);
        public int Stamp;

        public void Set(Collider a, Collider b, int stamp)
        {
            A = a; B = b; Stamp = stamp;
            RecordForA.Collider = b;
            RecordForB.Collider = a;
        }

        // A pooled record holds no collider (nor, through it, a scene).
        public void Clear()
        {
            A = B = null!;
            RecordForA.Collider = RecordForB.Collider = null!;
        }
    }
}
