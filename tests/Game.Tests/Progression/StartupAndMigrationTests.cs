/*
 * Checks what a player's settings store holds after startup and after the tutorial migration. Two
 * tests reach the migration through SceneServiceLocator.Instance, as a scene would; the other two
 * call LocalDataMigrator directly on a bare host. The host has to exist first, because the locator
 * and the migrator take no store argument.
 */
using Engine;

namespace Game.Tests.Progression;

/// <summary>
/// xUnit never runs classes of one collection in parallel, which matters here: the locator and the
/// upgrade catalogue are static.
/// </summary>
[Collection("Host")]
public class StartupAndMigrationTests
{
    private const string MigratedKey = "LocalDataMigrator.TutorialStatusMigration.Migrated";
    private const string BashTutorial = "TutorialStatusRepository.Bash.level:1";

    [Fact]
    public void First_locator_of_a_fresh_device_stores_one_default_character_and_the_repositories()
    {
        using var host = ProgressionHost.Create();
        var locator = SceneServiceLocator.Instance;

        string ids = host.Settings.GetString("CharacterIds");
        // One hyphenated GUID is 32 hex digits plus 4 hyphens; two comma-joined ids would give 73.
        Assert.Equal(36, ids.Length);
        var character = Assert.Single(locator.Resolve<CharacterModelRepository>().LoadAll());
        Assert.Equal(("Voradevo Vezeradi", AbilityPool.Shield, AbilityPool.Swordsman, (byte)0, 0),
            (character.Name, character.RightHand, character.LeftHand, character.Level, character.Experience));
        Assert.NotNull(locator.Resolve<PlayerStateRepository>());
        Assert.NotNull(locator.Resolve<LastMatchRepository>());
        Assert.NotNull(locator.Resolve<CharacterUpgradeRepository>());
        Assert.NotNull(locator.Resolve<AcquirableRepository>());
        Assert.NotNull(locator.Resolve<TutorialStatusRepository>());
        // The -1 fallback tells a missing key from a stored 0.
        Assert.Equal(1, host.Settings.GetInt("TutorialStatusRepository.Vigor.level:0", -1));
        Assert.Equal(1, host.Settings.GetInt(MigratedKey, -1));

        // The next scene's locator finds the character and stores nothing new.
        host.LoadScene(ProgressionHost.Scene);
        _ = SceneServiceLocator.Instance;
        Assert.Equal(ids, host.Settings.GetString("CharacterIds"));
    }

    [Theory]
    [InlineData(false, -1, 1)] // owned, never decided: the tutorial becomes due
    [InlineData(false, 0, 0)]  // already shown: stays shown
    [InlineData(true, -1, -1)] // already migrated: untouched
    public void Migration_marks_first_upgrades_bought_before_tutorials_were_tracked(bool migrated, int stored, int expected)
    {
        using var host = ProgressionHost.Create(store =>
        {
            store.Own("Bash.v1");
            // A stored value of -1 leaves the key absent, so the third row's expected -1 means
            // that nothing was written.
            if (stored >= 0) store.SetInt(BashTutorial, stored);
            if (migrated) store.SetInt(MigratedKey, 1);
        });
        _ = SceneServiceLocator.Instance;
        Assert.Equal(expected, host.Settings.GetInt(BashTutorial, -1));
        Assert.Equal(-1, host.Settings.GetInt("TutorialStatusRepository.Dash.level:1", -1));
        Assert.Equal(1, host.Settings.GetInt(MigratedKey, -1));
    }

    [Fact]
    public void Migration_applies_once()
    {
        using var host = new HeadlessHost();
        host.Settings.Own("Vigor.v1");
        new LocalDataMigrator().Migrate();
        Assert.Equal(1, host.Settings.GetInt("TutorialStatusRepository.Vigor.level:1", -1));

        // Vigor.v1 is still owned, so without the marker a second run would write this key again.
        host.Settings.DeleteKey("TutorialStatusRepository.Vigor.level:1");
        new LocalDataMigrator().Migrate();
        Assert.False(host.Settings.HasKey("TutorialStatusRepository.Vigor.level:1"));
    }

    [Fact]
    public void A_failing_migration_stays_unmarked_for_the_next_start()
    {
        using var host = new HeadlessHost();
        // This is the live shared list, so removing an entry affects every later reader until it
        // is put back.
        var catalogue = CharacterUpgradeRepository.Upgrades;
        var dash = ProgressionHost.Entry("Dash.v1");
        int at = catalogue.IndexOf(dash);
        catalogue.RemoveAt(at);
        try
        {
            Assert.ThrowsAny<Exception>(() => new LocalDataMigrator().Migrate());
            Assert.False(host.Settings.HasKey(MigratedKey));
        }
        finally
        {
            // Restored at its old index even when an assertion fails, so later tests see the same
            // catalogue order.
            catalogue.Insert(at, dash);
        }
        new LocalDataMigrator().Migrate();
        Assert.Equal(1, host.Settings.GetInt(MigratedKey, -1));
    }
}
