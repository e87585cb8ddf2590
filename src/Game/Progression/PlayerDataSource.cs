/// <summary>
/// Holds the player's purse in memory and lets other code read it, test a price against it and buy.
/// Initialize loads the purse and the first stored character; until then the three currencies read
/// as 0 and ScoutName is null. Acquire checks the price, takes the costs from the purse, saves it,
/// and then records the item as owned, or counts it if it is a consumable.
/// </summary>
public interface IPlayerDataSource
{
    string TownName { get; }
    string? ScoutName { get; }
    string TroupeName { get; }
    int Fame { get; }
    int Intel { get; }
    int Gold { get; }
    void Acquire(IAcquirable acquirable);
    bool AlreadyOwns(IAcquirable acquirable);
}

public static class PayerDataSourceExtensions
{
    /// <summary>
    /// All three currencies must cover their cost, and an exact match is enough: 100 gold buys an
    /// item costing 100. A negative cost is met by any purse that is not itself negative.
    /// </summary>
    public static bool CanAfford(this IPlayerDataSource source, IAcquirable acquirable) =>
        source.Intel >= acquirable.IntelCost
        && source.Gold >= acquirable.GoldCost
        && source.Fame >= acquirable.FameCost;
}

/// <summary>The player's purse and names for the town and guild screens; purchases go through it.</summary>
public class LocalPlayerDataSource : DataSource<IPlayerDataSource, LocalPlayerDataSource>, IPlayerDataSource, Engine.IStartable
{
    public string TownName { get; private set; } = "New Elenia";
    public string TroupeName { get; private set; } = "Truesight";
    public string? ScoutName => Character?.Name;
    public int Intel => _playerState?.Intel ?? 0;
    public int Gold => _playerState?.Gold ?? 0;
    public int Fame => _playerState?.Fame ?? 0;

    public CharacterModel? Character;

    private PlayerStateRepository? _stateRepo;
    /// <summary>
    /// Loaded once and then changed in place; Acquire saves it whole, so all three currencies are
    /// written at each purchase.
    /// </summary>
    private PlayerStateModel? _playerState;
    private AcquirableRepository? _acquirableRepository;

    protected override Task Initialize(IServiceContainer serviceContainer)
    {
        _stateRepo = serviceContainer.Resolve<PlayerStateRepository>();
        _acquirableRepository = serviceContainer.Resolve<AcquirableRepository>();
        _playerState = _stateRepo.Load();
        Character = serviceContainer.Resolve<CharacterModelRepository>().LoadAll().FirstOrDefault();
        return base.Initialize(serviceContainer);
    }

    public void Acquire(IAcquirable acquirable)
    {
        // Tested before anything changes, so a refused purchase leaves purse and ownership as they
        // were. A call before Initialize ends in the same exception.
        if (!this.CanAfford(acquirable) || _playerState is null || _stateRepo is null || _acquirableRepository is null)
            throw new NotSupportedException("Cannot afford.");

        _playerState.Intel = Spend(_playerState.Intel, acquirable.IntelCost);
        _playerState.Gold = Spend(_playerState.Gold, acquirable.GoldCost);
        // With a cost of -25, 100 fame becomes 125.
        _playerState.Fame = Spend(_playerState.Fame, acquirable.FameCost);
        _stateRepo.Save(_playerState);
        _acquirableRepository.MarkAsAcquired(acquirable);
    }

    // The repository is stateless, so ownership can be answered before initialisation too.
    public bool AlreadyOwns(IAcquirable acquirable) => (_acquirableRepository ?? new AcquirableRepository()).AlreadyOwns(acquirable);

    // Negative costs (fame) raise the value; saturate rather than wrap a huge purse into a negative one.
    private static int Spend(int have, int cost) => (int)Math.Clamp((long)have - cost, int.MinValue, int.MaxValue);
}
