/// <summary>One rung of a skill's ladder in the guild's catalogue.</summary>
public class CharacterUpgradeModel : IAcquirable
{
    public CharacterUpgradeModel(string name, CharacterUpgrade upgrade, string shortDescription, string description,
        ushort version, int goldCost, int fameCost, int intelCost)
    {
        Name = name;
        Upgrade = upgrade;
        ShortDescription = shortDescription;
        Description = description;
        Version = version;
        GoldCost = goldCost;
        FameCost = fameCost;
        IntelCost = intelCost;
        // Joins name and version, so version 2 of Vigor becomes "Vigor.v2". The invariant culture
        // keeps the text the same under every device language, which matters because ownership is
        // looked up by it; changing a name or version in the catalogue would cut entries off from
        // purchases already stored.
        Id = name + ".v" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public AcquirableType Type => AcquirableType.CharacterUpgrade;
    /// <summary>Name + ".v" + Version; the ownership key is built from it.</summary>
    public string Id { get; }
    public CharacterUpgrade Upgrade { get; }
    public string Name { get; }
    public string ShortDescription { get; }
    public string Description { get; }
    public float MoneyCost => 0;
    public int IntelCost { get; }
    /// <summary>Negative: a purchase adds fame.</summary>
    public int FameCost { get; }
    public int GoldCost { get; }
    /// <summary>
    /// Place on the skill's ladder, counted from 1. The data source sorts by it and reports the
    /// highest owned one as the current level, so within a skill the versions must be unique and
    /// rise without gaps.
    /// </summary>
    public ushort Version { get; }
}

public class CharacterUpgradeRepository
{
    /// <summary>
    /// One static list serves all instances of the repository. The last four arguments of an entry
    /// are version, gold, fame and intel cost: the first Vigor entry costs gold and no intel, and
    /// adds 55 fame. Each skill needs a version 1, since TutorialStatusMigration throws without it.
    /// </summary>
    public static readonly List<CharacterUpgradeModel> Upgrades = new()
    {
        new("Vigor", CharacterUpgrade.Vigor, "Gain health, and fast-fall!",
            "  Swipe down to fall quickly, dodging obstacles in the air. You'll also gain one more chunk of health.",
            1, GameplayConstants.GoldForHealthLevel1, -55, 0),
        new("Vigor", CharacterUpgrade.Vigor, "You'll get more health.",
            "  You'll go from two to three bars of health! Allowing you to take a couple hits and keep going.",
            2, GameplayConstants.GoldForHealthLevel2, -300, 0),
        new("Vigor", CharacterUpgrade.Vigor, "You'll get even more health.",
            "    You'll go from three to four bars of health, letting you shrug off all but the heaviest of blows.",
            3, GameplayConstants.GoldForHealthLevel3, -630, 0),
        new("Vigor", CharacterUpgrade.Vigor, "You'll max out your health!",
            "    You'll go from four to five bars of health, transforming you into a tower of fortitude!",
            4, GameplayConstants.GoldForHealthLevel4, -630, 0),
        new("Dash", CharacterUpgrade.Dash, "Dash through guards!",
            "   Swipe right to dash on the ground, defeating any guards you face!",
            1, GameplayConstants.GoldForWeaponLevel1, -50, 0),
        new("Dash", CharacterUpgrade.Dash, "Dash in the air!",
            "   You can dash in the air after jumping, extending your ability to traverse obstacles.",
            2, GameplayConstants.GoldForWeaponLevel2, -200, 0),
        new("Dash", CharacterUpgrade.Dash, "Jump after dashing!?!",
            " You can jump after dashing, up to two jumps. With this skill you can traverse air as easily as dirt!",
            3, GameplayConstants.GoldForWeaponLevel3, -630, 0),
        new("Bash", CharacterUpgrade.Bash, "Bash through weak obstacles!",
            "   Swipe left to bash through wooden obstacles.",
            1, GameplayConstants.GoldForWeaponLevel1, -50, 0),
        new("Bash", CharacterUpgrade.Bash, "Bash through strong obstacles!",
            "   You can now bash through weakened stone walls. Oh yeah!",
            2, GameplayConstants.GoldForWeaponLevel2, -200, 0),
    };

    /// <summary>The catalogue in order, as a new list each call.</summary>
    public List<CharacterUpgradeModel> GetAll() => new(Upgrades);

    /// <summary>A skill's level: how many of its catalogue entries the player owns.</summary>
    public int GetLevel(CharacterUpgrade upgrade, AcquirableRepository owned)
    {
        // Counts owned entries instead of taking the highest version: owning Dash 1 and 2 gives 2,
        // and owning only 1 and 3 would also give 2. An unowned skill gives 0, and the top is the
        // number of entries: 4 for Vigor, 3 for Dash, 2 for Bash.
        int level = 0;
        foreach (var entry in Upgrades)
            if (entry.Upgrade == upgrade && owned.AlreadyOwns(entry))
                level++;
        return level;
    }
}
