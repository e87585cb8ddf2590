/// <summary>The skills sold in the guild. Value names appear in stored keys: never rename them.</summary>
public enum CharacterUpgrade
{
    Vigor = 0,
    Bash = 1,
    Dash = 2,
}

/// <summary>The items a character holds in its hands.</summary>
public enum AbilityPool
{
    Swordsman = 0,
    Shield = 1,
}

/// <summary>Kinds of things the player can buy. Value names appear in stored keys: never rename them.</summary>
public enum AcquirableType
{
    CharacterUpgrade = 0,
    TroupeUpgrade = 1,
    Consumable = 2,
}
