namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks. Nested tweens keep their own delay, ease and loops (an endless
/// nested tween plays one cycle); the sequence has its own delay, loops and callbacks. Start values of
/// nested tweens are taken when the timeline first reaches them, so relative moves chain.
/// </summary>
public sealed class TweenSequence : TweenBase
{
    sealed class Item
    {
        public float At;
        public TweenBase? Tween;
        public Action? Callback;
        public bool Fired;
        public float Last = -1f;   // local time last shown; a child is only re-rendered when it changes
    }

    readonly List<Item> _items = new();
    float _lastInsert;
    float _p;
    int _renderedCycle = -1;

    internal TweenSequence() { Ease = Ease.Linear; }

    public int Count => _items.Count;

    /// <summary>Adds the tween at the current end of the timeline.</summary>
    public TweenSequence Append(TweenBase tween) => Insert(Duration, tween);

    /// <summary>Adds the tween at the start of the item added last.</summary>
    public TweenSequence Join(TweenBase tween) => Insert(_lastInsert, tween);

    /// <summary>Adds the tween at a time on the timeline (its own delay counts from there).</summary>
    public TweenSequence Insert(float atPosition, TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null || !tween.IsActive) return this;
        atPosition = MathF.Max(0f, atPosition);
        tween.Parent = this;
        if (tween.IsInfinite) tween.Loops = 1;
        Add(new Item { At = atPosition, Tween = tween });
        _lastInsert = atPosition;
        Duration = MathF.Max(Duration, atPosition + tween.TotalLength);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _lastInsert = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Moves everything already in the timeline later by the given time.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        foreach (var it in _items) it.At += seconds;
        Duration += seconds;
        _lastInsert += seconds;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public TweenSequence JoinCallback(Action callback) => InsertCallback(_lastInsert, callback);

    public TweenSequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        atPosition = MathF.Max(0f, atPosition);
        Add(new Item { At = atPosition, Callback = callback });
        _lastInsert = atPosition;
        Duration = MathF.Max(Duration, atPosition);
        return this;
    }

    void Add(Item item)
    {
        // kept in start order, stable, so that chained moves of one value play in order
        int i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At) i--;
        _items.Insert(i, item);
    }

    internal override bool TargetDead
    {
        get
        {
            if (base.TargetDead) return true;
            if (Target != null) return false;
            // a sequence whose animated objects are all gone has nothing left to show
            bool any = false;
            foreach (var it in _items)
            {
                if (it.Tween == null) continue;
                if (it.Tween.Target is EngineObject || it.Tween is TweenSequence)
                {
                    if (!it.Tween.TargetDead) return false;
                    any = true;
                }
            }
            return any;
        }
    }

    protected override void Startup() { }

    protected override void ApplyAt(int cycle, float fraction)
    {
        float t = fraction;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - fraction;
        float p = EaseValue(t) * Duration;
        if (LoopType != LoopType.Yoyo && _renderedCycle >= 0 && cycle > _renderedCycle)
        {
            Drive(Duration);
            Drive(0f);
            ResetCallbacks();
        }
        _renderedCycle = cycle;
        Drive(p);
    }

    protected override void OnRewound()
    {
        Drive(0f);
        ResetCallbacks();
        _renderedCycle = -1;
        _p = 0f;
    }

    void ResetCallbacks()
    {
        foreach (var it in _items) it.Fired = false;
    }

    void Drive(float p)
    {
        bool forward = p >= _p;
        int n = _items.Count;
        if (forward)
        {
            for (int i = 0; i < n && i < _items.Count; i++) DriveItem(_items[i], p, true);
        }
        else
        {
            for (int i = Math.Min(n, _items.Count) - 1; i >= 0; i--) DriveItem(_items[i], p, false);
        }
        _p = p;
    }

    static void DriveItem(Item it, float p, bool forward)
    {
        if (it.Callback != null)
        {
            if (forward) { if (!it.Fired && p >= it.At) { it.Fired = true; it.Callback(); } }
            else if (p < it.At) it.Fired = false;
            return;
        }
        var tw = it.Tween!;
        if (!tw.IsActive) return;
        float local = Mathf.Clamp(p - it.At, 0f, tw.TotalLength);
        if (!tw.Started && (local <= 0f && tw.TotalLength > 0f || !forward)) return;
        if (!tw.Started && p < it.At) return;
        if (tw.Started && local == it.Last) return;
        it.Last = local;
        tw.Render(local);
    }
}
