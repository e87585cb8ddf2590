using Engine;

// The repositories hold no state: every read goes to the settings store and every write goes straight to it.
// The key strings below are the stored format of every device that ever played: never change them.

public class CharacterModelRepository : IEnumerableModelRepository<CharacterModel>
{
    public const string IdsKey = "CharacterIds";
    public const string KeyPrefix = "CharacterModel.";

    // A character's keys, made once per id: the run books the character at every death.
    enum Field { Name, Level, Experience, HealthLevel, LeftHand, LeftHandLevel, RightHand, RightHandLevel }
    static readonly string[] FieldNames = { "Name", "Level", "Experience", "HealthLevel", "LeftHand", "LeftHandLevel", "RightHand", "RightHandLevel" };
    static readonly Dictionary<string, string[]> KeysById = new(StringComparer.Ordinal);

    private static string Key(string id, Field field)
    {
        lock (KeysById)
        {
            if (!KeysById.TryGetValue(id, out var keys))
            {
                keys = new string[FieldNames.Length];
                for (int i = 0; i < keys.Length; i++) keys[i] = KeyPrefix + id + "." + FieldNames[i];
                KeysById[id] = keys;
            }
            return keys[(int)field];
        }
    }

    // the ids as last parsed, kept while the stored text is the same string
    static string? _parsedFrom;
    static string[] _parsed = Array.Empty<string>();

    static string[] Ids()
    {
        string stored = Settings.GetString(IdsKey, "");
        lock (KeysById)
        {
            if (ReferenceEquals(stored, _parsedFrom)) return _parsed;
            var ids = new List<string>();
            if (!string.IsNullOrEmpty(stored))
                foreach (var piece in stored.Split(','))
                    if (piece.Length > 0)
                        ids.Add(piece);
            _parsed = ids.ToArray();
            _parsedFrom = stored;
            return _parsed;
        }
    }

    public static List<string> GetCharacterIds() => new(Ids());

    public CharacterModel[] LoadAll()
    {
        var ids = Ids();
        var models = new CharacterModel[ids.Length];
        for (int i = 0; i < ids.Length; i++)
            models[i] = Load(ids[i]);
        return models;
    }

    public CharacterModel Load(string id)
    {
        var model = new CharacterModel();
        // Narrowing keeps the low 8 bits, as the stored format always did.
        model.Id = id;
        model.Name = Settings.GetString(Key(id, Field.Name), "");
        model.Level = unchecked((byte)Settings.GetInt(Key(id, Field.Level), 0));
        model.Experience = Settings.GetInt(Key(id, Field.Experience), 0);
        model.HealthLevel = unchecked((byte)Settings.GetInt(Key(id, Field.HealthLevel), 0));
        model.LeftHand = (AbilityPool)Settings.GetInt(Key(id, Field.LeftHand), 0);
        model.LeftHandLevel = unchecked((byte)Settings.GetInt(Key(id, Field.LeftHandLevel), 0));
        model.RightHand = (AbilityPool)Settings.GetInt(Key(id, Field.RightHand), 0);
        model.RightHandLevel = unchecked((byte)Settings.GetInt(Key(id, Field.RightHandLevel), 0));
        return model;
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
        Settings.SetString(Key(id, Field.Name), model.Name ?? "");
        Settings.SetInt(Key(id, Field.Level), model.Level);
        Settings.SetInt(Key(id, Field.Experience), model.Experience);
        Settings.SetInt(Key(id, Field.HealthLevel), model.HealthLevel);
        Settings.SetInt(Key(id, Field.LeftHand), (int)model.LeftHand);
        Settings.SetInt(Key(id, Field.LeftHandLevel), model.LeftHandLevel);
        Settings.SetInt(Key(id, Field.RightHand), (int)model.RightHand);
        Settings.SetInt(Key(id, Field.RightHandLevel), model.RightHandLevel);
        return Load(id);
    }
}

public class LastMatchRepository : ISingleModelRepository<LastMatchModel>
{
    public const string KeyPrefix = "LastMatchModel.";

    public LastMatchModel Load()
    {
        // Before the first save this gives zeros and false. CharacterLeveled is true only for a
        // stored 1, the value Save writes.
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

    /// <summary>
    /// With no Gold key the player has 2500; a stored 0 stays 0, and a stored -5 also reads as 0,
    /// with a warning.
    /// </summary>
    public PlayerStateModel Load()
    {
        return new PlayerStateModel
        {
            Intel = NonNegative(KeyPrefix + "Intel", 0),
            Gold = NonNegative(KeyPrefix + "Gold", StartingGold),
            Fame = NonNegative(KeyPrefix + "Fame", 0),
        };
    }

    // Play never makes a purse negative, nor fills it beyond an int: a negative value, one of another kind
    // (a string, a float, null) or one out of range is damage, and reads as an empty purse. Not as the key's
    // default: that would hand a new player's gold to whoever damaged the file. The file is copied aside
    // and the player told, once.
    static int NonNegative(string key, int fallback)
    {
        var store = Settings.Store;
        int v = store.GetInt(key, -1);
        if (v >= 0) return v;
        if (v == -1 && !store.HasKey(key) && !store.IsDamaged(key)) return fallback; // never stored: a new player
        bool first;
        lock (_told) first = _told.GetOrCreateValue(store).Add(key);
        if (first)
        {
            Engine.Log.Warning("Settings: \"" + key + "\" " + (store.IsDamaged(key) ? "cannot be read as a purse" : "holds " + v + ", which play cannot produce") + "; using 0");
            var copy = store.KeepCopyOfDamage(key);
            store.Tell("Your " + PurseName(key) + " could not be read and counts as 0" + (copy is null ? "." : "; a copy of your save was kept at " + copy + "."));
        }
        return 0;
    }

    // per store, so a new host (a test's, a replay's) says it again
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SettingsStore, HashSet<string>> _told = new();

    static string PurseName(string key) => key[KeyPrefix.Length..] switch { "Gold" => "gold", "Intel" => "intel", "Fame" => "fame", var k => k };

    public void Save(PlayerStateModel model)
    {
        Settings.SetInt(KeyPrefix + "Intel", model.Intel);
        Settings.SetInt(KeyPrefix + "Gold", model.Gold);
        Settings.SetInt(KeyPrefix + "Fame", model.Fame);
    }
}

public class AcquirableRepository
{
    public static string OwnershipKey(IAcquirable acquirable)
    {
        // made once per entry: a run's start asks for the kit's keys again at every restart
        var at = (acquirable.Type, acquirable.Id);
        lock (_ownershipKeys)
        {
            if (!_ownershipKeys.TryGetValue(at, out var key)) _ownershipKeys[at] = key = acquirable.Type.ToString() + "." + acquirable.Id;
            return key;
        }
    }

    static readonly Dictionary<(AcquirableType, string), string> _ownershipKeys = new();

    public static string CountKey(IAcquirable acquirable) => nameof(AcquirableType.Consumable) + "." + acquirable.Id + ".count";

    /// <summary>
    /// Repeating the call matters only for consumables: each call adds one, while other types just
    /// have the same 1 written again.
    /// </summary>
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

    /// <summary>
    /// Check the type before calling, because a consumable throws here; its number is held under
    /// CountKey.
    /// </summary>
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
        // Written only when the key is absent, so a tutorial already set to not needed stays that
        // way when another repository is constructed.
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

    /// <summary>
    /// A missing key reads as not needed, just like a stored 0; IsTutorialStatusUninitialized tells
    /// the two apart.
    /// </summary>
    public bool GetTutorialNeeded(CharacterUpgrade upgrade, ushort level) => Settings.GetInt(Key(upgrade, level), 0) != 0;

    public void SetTutorialNeeded(CharacterUpgrade upgrade, ushort level, bool needed) =>
        Settings.SetInt(Key(upgrade, level), needed ? 1 : 0);

    public bool IsTutorialStatusUninitialized(CharacterUpgrade upgrade, ushort level) => !Settings.HasKey(Key(upgrade, level));
}
