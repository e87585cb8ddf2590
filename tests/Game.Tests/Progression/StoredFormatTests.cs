/*
 * Pins down how progress is kept in the settings store: the key names, the kind of each value, the
 * defaults, and how damaged values are read. Existing saves depend on these, so a failure here
 * means that stored progress would be misread. Each test starts a host, writes through a
 * repository or straight into host.Settings, and reads back from the other side. The repositories
 * are built without being handed a store and use that of the running host, so the host must come
 * first.
 */
using Engine;

namespace Game.Tests.Progression;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the
/// repositories find their store through shared state.
/// </summary>
[Collection("Host")]
public class StoredFormatTests
{
    /// <summary>
    /// The type of each expected value matters as much as its number: an int row is read with
    /// GetInt, a float row with GetFloat and the rest with GetString. A bool is stored as 1, and
    /// the hands as the ability's number, Shield as 1 and Swordsman as 0.
    /// </summary>
    public static TheoryData<string, object> SavedKeys => new()
    {
        { "LastMatchModel.ExperienceAccrued", 11 },
        { "LastMatchModel.CharacterLeveled", 1 },
        { "LastMatchModel.IntelAccrued", 12 },
        { "LastMatchModel.GoldAccrued", 13 },
        { "LastMatchModel.ElapsedRunTime", 14.5f },
        { "LastMatchModel.FinalRunSpeed", 15.25f },
        { "LastMatchModel.Distance", 16 },
        { "LastMatchModel.FameAccrued", 17 },
        { "PlayerStateModel.Intel", 21 },
        { "PlayerStateModel.Gold", 22 },
        { "PlayerStateModel.Fame", 23 },
        { "CharacterModel.c1.Name", "Ada" },
        { "CharacterModel.c1.Level", 3 },
        { "CharacterModel.c1.Experience", 31 },
        { "CharacterModel.c1.HealthLevel", 4 },
        { "CharacterModel.c1.LeftHand", 1 },
        { "CharacterModel.c1.LeftHandLevel", 5 },
        { "CharacterModel.c1.RightHand", 0 },
        { "CharacterModel.c1.RightHandLevel", 6 },
    };

    /// <summary>
    /// Needs a running host. The values must match the SavedKeys rows and the tuples in the load
    /// test, so change all three together.
    /// </summary>
    private static void SaveSample()
    {
        new LastMatchRepository().Save(new LastMatchModel
        {
            ExperienceAccrued = 11, CharacterLeveled = true, IntelAccrued = 12, GoldAccrued = 13,
            ElapsedRunTime = 14.5f, FinalRunSpeed = 15.25f, Distance = 16, FameAccrued = 17,
        });
        new PlayerStateRepository().Save(new PlayerStateModel { Intel = 21, Gold = 22, Fame = 23 });
        new CharacterModelRepository().Save(new CharacterModel
        {
            Id = "c1", Name = "Ada", Level = 3, Experience = 31, HealthLevel = 4,
            LeftHand = AbilityPool.Shield, LeftHandLevel = 5, RightHand = AbilityPool.Swordsman, RightHandLevel = 6,
        });
    }

    [Theory]
    [MemberData(nameof(SavedKeys))]
    public void Saved_models_land_under_their_keys_with_their_kinds(string key, object expected)
    {
        using var host = ProgressionHost.Create();
        SaveSample();
        // The fallbacks -999 and "<absent>" appear in no row, so a missing key cannot pass for a
        // saved one. With the string arm present, the arms share no common type and each result is
        // boxed as its own. With int and float arms alone, ints would become floats and fail the
        // comparison.
        object actual = expected switch
        {
            int => host.Settings.GetInt(key, -999),
            float => host.Settings.GetFloat(key, -999),
            _ => host.Settings.GetString(key, "<absent>"),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Complements the key test: that one reads the raw store, while this one goes through Load,
    /// where the bool, byte and enum conversions have to undo those made by Save.
    /// </summary>
    [Fact]
    public void Saved_models_load_back_unchanged()
    {
        using var host = ProgressionHost.Create();
        SaveSample();
        var match = new LastMatchRepository().Load();
        Assert.Equal((11, true, 12, 13, 14.5f, 15.25f, 16, 17),
            (match.ExperienceAccrued, match.CharacterLeveled, match.IntelAccrued, match.GoldAccrued,
             match.ElapsedRunTime, match.FinalRunSpeed, match.Distance, match.FameAccrued));
        var purse = new PlayerStateRepository().Load();
        Assert.Equal((21, 22, 23), (purse.Intel, purse.Gold, purse.Fame));
        var c = new CharacterModelRepository().Load("c1");
        Assert.Equal(("c1", "Ada", (byte)3, 31, (byte)4, AbilityPool.Shield, (byte)5, AbilityPool.Swordsman, (byte)6),
            (c.Id, c.Name, c.Level, c.Experience, c.HealthLevel, c.LeftHand, c.LeftHandLevel, c.RightHand, c.RightHandLevel));
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        // Nothing is seeded and no scene is loaded, so what Load returns comes from the
        // repositories' own defaults.
        using var host = new HeadlessHost();
        var purse = new PlayerStateRepository().Load();
        Assert.Equal((0, 2500, 0), (purse.Intel, purse.Gold, purse.Fame));
        Assert.False(host.Settings.HasKey("PlayerStateModel.Gold")); // the 2500 is a default, not a write

        var match = new LastMatchRepository().Load();
        Assert.Equal((0, false, 0, 0, 0f, 0f, 0, 0),
            (match.ExperienceAccrued, match.CharacterLeveled, match.IntelAccrued, match.GoldAccrued,
             match.ElapsedRunTime, match.FinalRunSpeed, match.Distance, match.FameAccrued));

        // An unknown id gives a blank character rather than null or an exception, and a missing id
        // list gives an empty result.
        var c = new CharacterModelRepository().Load("nobody");
        Assert.Equal(("", (byte)0, 0, AbilityPool.Swordsman), (c.Name, c.Level, c.Experience, c.LeftHand));
        Assert.Empty(new CharacterModelRepository().LoadAll());
    }

    /// <summary>
    /// Guards against reading the flag as "not zero", under which both 2 and -1 would count as
    /// true.
    /// </summary>
    [Theory]
    [InlineData("LastMatchModel.CharacterLeveled", 2)]
    [InlineData("LastMatchModel.CharacterLeveled", -1)]
    public void CharacterLeveled_is_true_only_for_exactly_one(string key, int stored)
    {
        using var host = new HeadlessHost();
        host.Settings.SetInt(key, stored);
        Assert.False(new LastMatchRepository().Load().CharacterLeveled);
    }

    [Fact]
    public void Values_of_the_wrong_kind_or_too_wide_read_safely()
    {
        // A value of the wrong kind reads as 0 and is not converted: the int 5 does not become
        // 5.0, and text in place of gold gives 0, not the 2500 of a missing key. NaN is also read
        // as 0, so it cannot spread into later sums. A level of 300 keeps its low byte, 300 - 256
        // = 44.
        using var host = new HeadlessHost();
        host.Settings.SetString("PlayerStateModel.Gold", "lots");
        host.Settings.SetInt("LastMatchModel.ElapsedRunTime", 5);
        host.Settings.SetFloat("LastMatchModel.FinalRunSpeed", float.NaN);
        host.Settings.SetInt("CharacterModel.x.Level", 300);
        Assert.Equal(0, new PlayerStateRepository().Load().Gold); // damage, not a new player
        Assert.Equal(0f, new LastMatchRepository().Load().ElapsedRunTime);
        Assert.Equal(0f, new LastMatchRepository().Load().FinalRunSpeed);
        Assert.Equal((byte)44, new CharacterModelRepository().Load("x").Level); // low 8 bits
    }

    [Fact]
    public void Character_ids_skip_empty_pieces_and_new_ids_are_appended()
    {
        using var host = new HeadlessHost();
        // The leading comma makes an empty first piece, which must not load as a character without
        // an id.
        host.Settings.SetString("CharacterIds", ",a,b");
        host.Settings.SetString("CharacterModel.a.Name", "First");
        var repo = new CharacterModelRepository();
        Assert.Equal(new[] { "a", "b" }, repo.LoadAll().Select(c => c.Id));
        Assert.Equal("First", repo.LoadAll()[0].Name);

        // An id of only spaces counts as none, so Save makes a random version 4 GUID and returns
        // it in the model. It also appends the id to the list, which is written back without the
        // empty piece.
        var saved = repo.Save(new CharacterModel { Id = "  ", Name = "New" });
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", saved.Id);
        Assert.Equal("a,b," + saved.Id, host.Settings.GetString("CharacterIds"));

        // Saving under an id that was given but is not listed leaves the list alone, so LoadAll
        // will not return that character.
        repo.Save(new CharacterModel { Id = "elsewhere", Name = "Kept out" });
        Assert.Equal("a,b," + saved.Id, host.Settings.GetString("CharacterIds"));
    }

    /// <summary>
    /// Upgrades are stored as an owned flag of 1, consumables as a count that grows with each
    /// purchase, here to 2. Owning has no meaning for a consumable, so asking throws instead of
    /// answering false.
    /// </summary>
    [Fact]
    public void Ownership_and_consumable_keys()
    {
        using var host = new HeadlessHost();
        var repo = new AcquirableRepository();
        var dash = ProgressionHost.Entry("Dash.v1");
        Assert.False(repo.AlreadyOwns(dash));
        repo.MarkAsAcquired(dash);
        Assert.Equal(1, host.Settings.GetInt("CharacterUpgrade.Dash.v1"));
        Assert.True(repo.AlreadyOwns(dash));

        var potion = new Consumable("Potion");
        repo.MarkAsAcquired(potion);
        repo.MarkAsAcquired(potion);
        Assert.Equal(2, host.Settings.GetInt("Consumable.Potion.count"));
        Assert.Throws<NotSupportedException>(() => repo.AlreadyOwns(potion));
    }

    [Fact]
    public void Tutorial_keys_and_the_first_run_default()
    {
        using var host = new HeadlessHost();
        // The constructor itself writes to the store: on a fresh one it marks the Vigor level 0
        // tutorial as needed.
        var repo = new TutorialStatusRepository();
        // The fallback of -1 tells a missing key from a stored 0, which means "not needed".
        Assert.Equal(1, host.Settings.GetInt("TutorialStatusRepository.Vigor.level:0", -1));
        // A tutorial with no stored key is uninitialized and at the same time not needed, so
        // callers can tell "never set" from "done".
        Assert.True(repo.IsTutorialStatusUninitialized(CharacterUpgrade.Bash, 2));
        Assert.False(repo.GetTutorialNeeded(CharacterUpgrade.Bash, 2));

        repo.SetTutorialNeeded(CharacterUpgrade.Bash, 12, true);
        Assert.Equal(1, host.Settings.GetInt("TutorialStatusRepository.Bash.level:12", -1));
        repo.SetTutorialNeeded(CharacterUpgrade.Vigor, 0, false);
        // Built only for what its constructor does: a second start must not overwrite the stored 0
        // and bring a finished tutorial back.
        new TutorialStatusRepository();
        Assert.Equal(0, host.Settings.GetInt("TutorialStatusRepository.Vigor.level:0", -1));
    }

    /// <summary>
    /// The smallest item that takes the consumable path. Its id becomes the middle of the key, as
    /// in Consumable.Potion.count, and the costs are 0 because marking as acquired is tested here
    /// without paying.
    /// </summary>
    private sealed record Consumable(string Id) : IAcquirable
    {
        public AcquirableType Type => AcquirableType.Consumable;
        public string Name => Id;
        public float MoneyCost => 0;
        public int IntelCost => 0;
        public int FameCost => 0;
        public int GoldCost => 0;
    }
}
