using Engine;

/// <summary>
/// The common frame of the runner's four abilities: the cast test, the cost, the performing state, the
/// end notification and the hook through which colliders tell an ability that the runner touched them.
/// </summary>
public abstract class AbilityBase
{
    protected readonly Combatant _combatant;
    private RunnerStats? _stats;
    /// <summary>The recharge flag: false from the cast until an ability-specific event sets it again.</summary>
    protected internal bool _canPerform;
    /// <summary>The skill level that gates the ability.</summary>
    public short CurrentLevel;
    private IRunningDataSource? _runningDataSource;
    private bool _fallWhileActive;

    /// <summary>Raised once by <see cref="Completed"/>, then emptied.</summary>
    public event Action? OnEnd
    {
        // A list rather than a combined delegate: every cast adds its end calls, and combining makes a delegate each time.
        add { if (value is not null) _ends.Add(value); }
        remove
        {
            if (value is null) return;
            int i = _ends.LastIndexOf(value);
            if (i >= 0) _ends.RemoveAt(i);
        }
    }

    private List<Action> _ends = new(4), _endsCalling = new(4);

    protected AbilityBase(Combatant combatant)
    {
        _canPerform = true;
        _combatant = combatant;
    }

    /// <summary>True from the cast until the ability completes.</summary>
    public bool Performing { get; protected internal set; }

    /// <summary>Whether the ability is charged (not spent since its last cast).</summary>
    public bool CanPerform => _canPerform;

    protected RunnerStats stats => _stats ??= RunnerAccess.Stats;

    protected IRunningDataSource RunningDataSource
        => _runningDataSource ??= SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    public abstract float EnergyCost { get; }

    /// <summary>Whether the runner may start a fall while this ability performs.</summary>
    public virtual bool FallWhileActive
    {
        get => _fallWhileActive;
        set => _fallWhileActive = value;
    }

    protected abstract bool CanCastAbility();

    public bool CanCast()
    {
        if (stats[RunnerStat.Energy].CurrentValue < EnergyCost || !_canPerform || Performing) return false;
        return CanCastAbility();
    }

    public void Cast()
    {
        _canPerform = false;
        Performing = true;
        ConsumeCost();
        Begin();
    }

    public virtual void ConsumeCost()
    {
        var energy = stats[RunnerStat.Energy];
        energy.CurrentValue = energy.CurrentValue - EnergyCost;
    }

    public abstract void Begin();

    /// <summary>Told of each collider whose contact starts while this ability is in progress.</summary>
    public virtual void OnCollision<T>(T collider) { }

    public abstract void Stop();

    public virtual void OnFloorCollide() { }

    protected void Completed()
    {
        Performing = false;
        // Called in the order added, each once, as a combined delegate calls: what is added meanwhile waits
        // for no call and is dropped with the rest; a throw leaves them all in place.
        var calling = _ends;
        _ends = _endsCalling;
        try
        {
            for (int i = 0, n = calling.Count; i < n; i++) calling[i]();
        }
        catch
        {
            calling.AddRange(_ends);
            _ends.Clear();
            (_ends, _endsCalling) = (calling, _ends);
            throw;
        }
        calling.Clear();
        _ends.Clear();
        _endsCalling = calling;
    }

    private RunnerStat? _levelStat;

    /// <summary>
    /// Whether the player has learned this move: its gating skill has a level (read from the stat, which the
    /// data source sets before <see cref="CurrentLevel"/> follows). Ungated moves are always learned.
    /// </summary>
    public bool IsLearned => _levelStat is not { } s || stats[s].CurrentValue > 0;

    /// <summary>Reads the gating level from <paramref name="levelStat"/> once the data source has set it.</summary>
    protected void ReadLevelLater(RunnerStat levelStat)
    {
        _levelStat = levelStat;
        CoroutineManager.DoInTimePooled(0.1f, _readLevel ??= ReadLevel, false);
    }

    private Action? _readLevel;

    private void ReadLevel() => CurrentLevel = (short)stats[_levelStat!.Value].CurrentValue;

    /// <summary>
    /// Puts the ability back as it was made, for the next run of the scene: charged, not performing, its level
    /// read again a moment after the data source sets it.
    /// </summary>
    internal void Renew()
    {
        _canPerform = true;
        Performing = false;
        _ends.Clear();
        _endsCalling.Clear();
        CurrentLevel = 0;
        RenewOwn();
        if (_levelStat is { } level) ReadLevelLater(level);
    }

    /// <summary>What the ability itself keeps of a run, put back by <see cref="Renew"/>.</summary>
    protected virtual void RenewOwn() { }

    /// <summary>Listens to the runner again, after whatever listens to it now, as one made now would.</summary>
    internal virtual void ListenAgain() { }

    /// <summary>Called once the runner has its movement: makes what the first cast would make.</summary>
    internal virtual void Prepare() { }

    /// <summary>Called when the run ends, before the ability is put back for the next one.</summary>
    internal virtual void Release() { }

    protected static void PlaySound(AudioClip? clip, float volume) => RunSounds.Play(clip, volume);
}

/// <summary>An ability gated by the Vigor skill.</summary>
public abstract class VigorBase : AbilityBase
{
    protected VigorBase(Combatant combatant) : base(combatant)
    {
        // After the running data source has set the level stats.
        ReadLevelLater(RunnerStat.VigorLevel);
    }
}

/// <summary>Receives the animations' ability events; nothing uses them.</summary>
public class AbilityNotifier : Behaviour
{
    public void NotifyActiveAbility(AnimationEvent animationEvent) { }
}
