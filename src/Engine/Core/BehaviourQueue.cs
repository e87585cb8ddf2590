namespace Engine;

/// <summary>
/// Behaviours waiting for one frame hook (Start, Update or LateUpdate), in registration order. Only
/// behaviours that opt in to the hook (<see cref="IUpdatable"/> and the like) and are switched on are listed, so a frame does
/// not walk the thousands of pooled or hook-less behaviours of a full level. Entries that went dark stay
/// until the next sweep; the walk checks the flags anyway.
/// </summary>
internal sealed class BehaviourQueue
{
    readonly byte _bit;
    Behaviour[] _items = new Behaviour[64];
    int _count;
    int _version;

    public BehaviourQueue(byte bit) { _bit = bit; }

    public int Count => _count;
    public Behaviour this[int i] => _items[i];
    public int Version => _version;

    public void Add(Behaviour b)
    {
        if ((b._queues & _bit) != 0) return;
        b._queues |= _bit;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        int at = _count == 0 || _items[_count - 1]._seq < b._seq ? _count : FirstAfter(b._seq - 1);
        if (at < _count) Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = b;
        _count++;
        _version++;
    }

    public void Remove(Behaviour b)
    {
        if ((b._queues & _bit) == 0) return;
        b._queues &= (byte)~_bit;
        int at = FirstAfter(b._seq - 1);
        if (at < _count && _items[at] == b)
        {
            _count--;
            if (at < _count) Array.Copy(_items, at + 1, _items, at, _count - at);
            _items[_count] = null!;
            _version++;
        }
    }

    /// <summary>The index of the first entry registered after <paramref name="seq"/>.</summary>
    public int FirstAfter(long seq)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid]._seq <= seq) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Drops the entries <paramref name="drop"/> picks, keeping the order of the rest.</summary>
    public void Sweep(Func<Behaviour, bool> drop)
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (drop(b)) { b._queues &= (byte)~_bit; continue; }
            _items[w++] = b;
        }
        if (w == _count) return;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _version++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) _items[i]._queues &= (byte)~_bit;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _version++;
    }

    // --- which hooks a behaviour opts in to
    internal const byte StartBit = 1, UpdateBit = 2, LateBit = 4;

    /// <summary>The hooks a behaviour implements (Start is needed by any of the three: the update hooks wait for it).</summary>
    internal static byte HooksOf(Behaviour b)
    {
        byte h = 0;
        if (b is IUpdatable) h |= UpdateBit;
        if (b is ILateUpdatable) h |= LateBit;
        if (h != 0 || b is IStartable) h |= StartBit;
        if (h == 0) h = UndeclaredHooks.FrameHooks(b);
        return h;
    }
}
