using Engine;

/// <summary>The material of a bashable wall; it chooses the sound.</summary>
public enum Bashable
{
    Unset = 0,
    WoodPlanks = 10,
    WoodBoards = 11,
    StoneWall = 20,
}

/// <summary>
/// Swipe left: the shield is up for half a second; a wall touched meanwhile is blown apart if the bash
/// level allows it, and the first wall of a bash gives back some energy.
/// </summary>
public class ShieldBash : AbilityBase
{
    private IRunningDataSource? _dataSource;
    private readonly float _shieldDuration;
    private bool _canRecoverEnergy;
    public float RecoverEnergyAmount = 10;
    private readonly AudioClip? bashBoardsClip;
    private readonly AudioClip? bashPlanksClip;
    private readonly AudioClip? bashStoneClip;
    private readonly AudioClip? bashTriggeredClip;

    public ShieldBash(Combatant combatant) : base(combatant)
    {
        _shieldDuration = 0.5f;
        bashBoardsClip = RunSounds.Load("SFx/Bash/BashBoards");
        bashPlanksClip = RunSounds.Load("SFx/Bash/BashPlanks");
        bashStoneClip = RunSounds.Load("SFx/Bash/BashStone");
        bashTriggeredClip = RunSounds.Load("SFx/Bash/TriggerBash");
        ReadLevelLater(RunnerStat.BashLevel);
        _onEnd = Recharge;
        _completed = Completed;
    }

    private IRunningDataSource DataSource => _dataSource ??= SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    public override float EnergyCost => 0;

    // A bash in the air does not hold the runner up.
    public override bool FallWhileActive => true;

    protected override bool CanCastAbility() => CurrentLevel != 0;

    public override void Begin()
    {
        DataSource.Announce(GameplayEvent.Bashed);
        PlaySound(bashTriggeredClip, 1);
        _canRecoverEnergy = true;
        _combatant.AnimationContainer.Shield(_shieldDuration);
        OnEnd += _onEnd ??= Recharge;
        CoroutineManager.DoInTimePooled(_shieldDuration, _completed ??= Completed, false);
    }

    // Made once, so that a bash does not build its delegates anew.
    private Action? _onEnd, _completed;

    private void Recharge()
    {
        _canRecoverEnergy = false;
        // The bash recharges as soon as it ends.
        _canPerform = true;
    }

    public override void OnCollision<T>(T collider)
    {
        // At level 1 only wood (construction level 1) breaks; from level 2 every wall.
        if (collider is not WallCollider wall) return;
        if (CurrentLevel == 1 && wall.ConstructionLevel > 1) return;

        wall.PreventDamage = true;
        RecoverEnergy();
        _combatant.AnimationContainer.ShieldBash(wall);
        wall.Explode();
        PlaySound(wall.Bashable);
    }

    private void RecoverEnergy()
    {
        if (!_canRecoverEnergy) return;
        _canRecoverEnergy = false;
        var energy = stats[RunnerStat.Energy];
        energy.CurrentValue = energy.CurrentValue + RecoverEnergyAmount;
    }

    private void PlaySound(Bashable material)
    {
        var clip = material switch
        {
            Bashable.StoneWall => bashStoneClip,
            Bashable.WoodBoards => bashBoardsClip,
            Bashable.WoodPlanks => bashPlanksClip,
            _ => null,
        };
        PlaySound(clip, 1);
    }

    public override void Stop()
    {
        Completed();
        _combatant.AnimationContainer.StopShield();
    }

    protected override void RenewOwn() => _canRecoverEnergy = false;
}
