using Engine;

// The repositories hold no state: every read goes to the settings store and every write goes straight to it.
// The key strings below are the stored format of every device that ever played: never change them.

public class CharacterModelRepository : IEnumerableModelRepository<CharacterModel>
{
    public const string IdsKey = "CharacterIds";
    public const string KeyPrefix = "CharacterModel.";

    private static string Key(string id, string suffix) => KeyPrefix + id + "." + suffix;

    public static List<string> GetCharacterIds()
    {
        string stored = Settings.GetString(IdsKey, "");
        var ids = new List<string>();
        if (string.IsNullOrEmpty(stored))
            return ids;
        foreach (var piece in stored.Split(','))
            if (piece.Length > 0)
                ids.Add(piece);
        return ids;
    }

    public CharacterModel[] LoadAll()
    {
        var ids = GetCharacterIds();
        var models = new CharacterModel[ids.Count];
        for (int i = 0; i < ids.Count; i++)
            models[i] = Load(ids[i]);
        return models;
    }

    public CharacterModel Load(string id)
    {
        // Narrowing keeps the low 8 bits, as the stored format always did.
        return new CharacterModel
        {
            Id = id,
            Name = Settings.GetString(Key(id, "Name"), ""),
            Level = unchecked((byte)Settings.GetInt(Key(id, "Level"), 0)),
            Experience = Settings.GetInt(Key(id, "Experience"), 0),
            HealthLevel = unchecked((byte)Settings.GetInt(Key(id, "HealthLevel"), 0)),
            LeftHand = (AbilityPool)Settings.GetInt(Key(id, "LeftHand"), 0),
            LeftHandLevel = unchecked((byte)Settings.GetInt(Key(id, "LeftHandLevel"), 0)),
            RightHand = (AbilityPool)Settings.GetInt(Key(id, "RightHand"), 0),
            RightHandLevel = unchecked((byte)Settings.GetInt(Key(id, "RightHandLevel"), 0)),
        };
    }

    public CharacterModel Save(CharacterModel model)
    {
        if (string.IsNullOrWhiteSpace(model.Id))
        {
            model.Id = Guid.NewGuid().ToString("D");
            var ids = GetCharacterIds();
            ids.Add(model.Id);
            Settings.SetString(IdsKey, string.Join(",", ids));
        }

        string id = model.Id;
        Settings.SetString(Key(id, "Name"), model.Name ?? "");
        Settings.SetInt(Key(id, "Level"), model.Level);
        Settings.SetInt(Key(id, "Experience"), model.Experience);
        Settings.SetInt(Key(id, "HealthLevel"), model.HealthLevel);
        Settings.SetInt(Key(id, "LeftHand"), (int)model.LeftHand);
        Settings.SetInt(Key(id, "LeftHandLevel"), model.LeftHandLevel);
        Settings.SetInt(Key(id, "RightHand"), (int)model.RightHand);
        Settings.SetInt(Key(id, "RightHandLevel"), model.RightHandLevel);
        return Load(id);
    }
}

public class LastMatchRepository : ISingleModelRepository<LastMatchModel>
{
    public const string KeyPrefix = "LastMatchModel.";

    public LastMatchModel Load()
    {
        return new LastMatchModel
        {
            ExperienceAccrued = Settings.GetInt(KeyPrefix + "ExperienceAccrued", 0),
            CharacterLeveled = Settings.GetInt(KeyPrefix + "CharacterLeveled", 0) == 1,
            IntelAccrued = Settings.GetInt(KeyPrefix + "IntelAccrued", 0),
            GoldAccrued = Settings.GetInt(KeyPrefix + "GoldAccrued", 0),
            ElapsedRunTime = Settings.GetFloat(KeyPrefix + "ElapsedRunTime", 0),
            FinalRunSpeed = Settings.GetFloat(KeyPrefix + "FinalRunSpeed", 0),
            Distance = Settings.GetInt(KeyPrefix + "Distance", 0),
            FameAccrued = Settings.GetInt(KeyPrefix + "FameAccrued", 0),
        };
    }

    public void Save(LastMatchModel model)
    {
        Settings.SetInt(KeyPrefix + "ExperienceAccrued", model.ExperienceAccrued);
        Settings.SetInt(KeyPrefix + "CharacterLeveled", model.CharacterLeveled ? 1 : 0);
        Settings.SetInt(KeyPrefix + "IntelAccrued", model.IntelAccrued);
        Settings.SetInt(KeyPrefix + "GoldAccrued", model.GoldAccrued);
        Settings.SetFloat(KeyPrefix + "ElapsedRunTime", model.ElapsedRunTime);
        Settings.SetFloat(KeyPrefix + "FinalRunSpeed", model.FinalRunSpeed);
        Settings.SetInt(KeyPrefix + "Distance", model.Distance);
        Settings.SetInt(KeyPrefix + "FameAccrued", model.FameAccrued);
    }
}

public class PlayerStateRepository : ISingleModelRepository<PlayerStateModel>
{
    public const string KeyPrefix = "PlayerStateModel.";

    /// <summary>A new player's gold; it is the key's default and is not written until the purse is first saved.</summary>
    public const int StartingGold = 2500;

    public PlayerStateModel Load()
    {
        return new PlayerStateModel
        {
            Intel = NonNegative(KeyPrefix + "Intel", 0),
            Gold = NonNegative(KeyPrefix + "Gold", StartingGold),
            Fame = NonNegative(KeyPrefix + "Fame", 0),
        };
    }

    // Play never makes a purse negative: such a value is damage, and reads as an empty purse. Not as the
    // key's default: that would hand a new player's gold to whoever damaged the file.
    static int NonNegative(string key, int fallback)
    {
        int v = Settings.GetInt(key, fallback);
        if (v >= 0) return v;
        Engine.Log.Warning("Settings: \"" + key + "\" holds " + v + ", which play cannot produce; using 0");
        return 0;
    }

    public void Save(PlayerStateModel model)
    {
        Settings.SetInt(KeyPrefix + "Intel", model.Intel);
        Settings.SetInt(KeyPrefix + "Gold", model.Gold);
        Settings.SetInt(KeyPrefix + "Fame", model.Fame);
    }
}

public class AcquirableRepository
{
    public static string OwnershipKey(IAcquirable acquirable) => acquirable.Type.ToString() + "." + acquirable.Id;

    public static string CountKey(IAcquirable acquirable) => nameof(AcquirableType.Consumable) + "." + acquirable.Id + ".count";

    public void MarkAsAcquired(IAcquirable acquirable)
    {
        if (acquirable.Type == AcquirableType.Consumable)
        {
            string key = CountKey(acquirable);
            Settings.SetInt(key, Settings.GetInt(key, 0) + 1);
        }
        else
        {
            Settings.SetInt(OwnershipKey(acquirable), 1);
        }
    }

    public bool AlreadyOwns(IAcquirable acquirable)
    {
        if (acquirable.Type == AcquirableType.Consumable)
            throw new NotSupportedException("Consumables are counted, not owned.");
        return Settings.GetInt(OwnershipKey(acquirable), 0) != 0;
    }
}

public class TutorialStatusRepository
{
    public TutorialStatusRepository()
    {
        // A fresh device owes the player the first-run tutorial.
        string firstRun = Key(CharacterUpgrade.Vigor, 0);
        if (!Settings.HasKey(firstRun))
            Settings.SetInt(firstRun, 1);
    }

    public static string Key(CharacterUpgrade upgrade, ushort level)
    {
        // asked on every chunk placement: each key is made once
        lock (Keys)
        {
            if (!Keys.TryGetValue((upgrade, level), out var key))
                Keys[(upgrade, level)] = key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}.{2}:{3}",
                    nameof(TutorialStatusRepository), upgrade.ToString(), "level", level);
            return key;
        }
    }

    private static readonly Dictionary<(CharacterUpgrade, ushort), string> Keys = new();

    public bool GetTutorialNeeded(CharacterUpgrade upgrade, ushort level) => Settings.GetInt(Key(upgrade, level), 0) != 0;

    public void SetTutorialNeeded(CharacterUpgrade upgrade, ushort level, bool needed) =>
        Settings.SetInt(Key(upgrade, level), needed ? 1 : 0);

    public bool IsTutorialStatusUninitialized(CharacterUpgrade upgrade, ushort level) => !Settings.HasKey(Key(upgrade, level));
}
