/// <summary>
/// Holds the stored progress as plain data objects, along with the contracts for things that can be
/// bought and for the repositories. Models with an Id are loaded as a set or one by one through
/// IEnumerableModelRepository; ISingleModelRepository is for a model kept as one copy, so its Load
/// takes no key.
/// </summary>
public interface IEnumerableModel
{
    string Id { get; }
}

public class CharacterModel : IEnumerableModel
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public byte Level { get; set; }
    public byte HealthLevel { get; set; }
    public int Experience { get; set; }
    public AbilityPool RightHand { get; set; }
    public byte RightHandLevel { get; set; }
    public AbilityPool LeftHand { get; set; }
    public byte LeftHandLevel { get; set; }
}

/// <summary>The outcome of the most recent finished run.</summary>
public class LastMatchModel
{
    public int ExperienceAccrued { get; set; }
    public int IntelAccrued { get; set; }
    /// <summary>Gold collected in the run, without the bonus.</summary>
    public int GoldAccrued { get; set; }
    public bool CharacterLeveled { get; set; }
    public float ElapsedRunTime { get; set; }
    public float FinalRunSpeed { get; set; }
    public int Distance { get; set; }
    public int FameAccrued { get; set; }
}

/// <summary>The player's purse.</summary>
public class PlayerStateModel
{
    public int Intel { get; set; }
    public int Gold { get; set; }
    public int Fame { get; set; }
}

/// <summary>Anything the player can buy.</summary>
public interface IAcquirable
{
    AcquirableType Type { get; }
    string Id { get; }
    string Name { get; }
    float MoneyCost { get; }
    int IntelCost { get; }
    /// <summary>
    /// May be negative, in which case buying raises fame; CanAfford and Spend both work with the
    /// signed value.
    /// </summary>
    int FameCost { get; }
    int GoldCost { get; }
}

public interface IEnumerableModelRepository<T> where T : IEnumerableModel
{
    T[] LoadAll();
    T Save(T model);
    T Load(string id);
}

public interface ISingleModelRepository<T>
{
    T Load();
    void Save(T model);
}
