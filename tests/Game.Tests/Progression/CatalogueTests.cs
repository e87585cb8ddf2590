/*
 * Pins the upgrade catalogue: its order, prices and texts, and how a skill's level is derived from
 * what the player owns. The first two tests need no host, as the catalogue is fixed data, while
 * the level test seeds ownership through a host's store. Indexes such as all[7] rest on the order
 * asserted first.
 */
using Engine;

namespace Game.Tests.Progression;

[Collection("Host")]
public class CatalogueTests
{
    [Fact]
    public void Catalogue_lists_the_ladders_in_order_with_their_prices()
    {
        var all = new CharacterUpgradeRepository().GetAll();
        Assert.Equal(
            new[] { "Vigor.v1", "Vigor.v2", "Vigor.v3", "Vigor.v4", "Dash.v1", "Dash.v2", "Dash.v3", "Bash.v1", "Bash.v2" },
            all.Select(u => u.Id));
        Assert.Equal(new[] { 13500, 26000, 69000, 264000, 6400, 42000, 265000, 6400, 42000 }, all.Select(u => u.GoldCost));
        // Fame costs are negative because buying an upgrade gives fame: a cost of -50 adds 50 to
        // the purse.
        Assert.Equal(new[] { -55, -300, -630, -630, -50, -200, -630, -50, -200 }, all.Select(u => u.FameCost));
        Assert.All(all, u => Assert.Equal((AcquirableType.CharacterUpgrade, 0, 0f), (u.Type, u.IntelCost, u.MoneyCost)));
        // The leading spaces belong to the text and are compared exactly.
        Assert.Equal("   Swipe left to bash through wooden obstacles.", all[7].Description);
        Assert.Equal(" You can jump after dashing, up to two jumps. With this skill you can traverse air as easily as dirt!", all[6].Description);
        Assert.Equal("Gain health, and fast-fall!", all[0].ShortDescription);
    }

    [Fact]
    public void GetAll_returns_a_fresh_list()
    {
        var repo = new CharacterUpgradeRepository();
        // Emptying one caller's list must not reach the next caller, who still gets 4 + 3 + 2
        // entries.
        repo.GetAll().Clear();
        Assert.Equal(9, repo.GetAll().Count);
    }

    [Fact]
    public void Level_counts_owned_entries_of_the_skill()
    {
        using var host = new HeadlessHost();
        host.Settings.Own("Vigor.v1", "Vigor.v2", "Dash.v1");
        var repo = new CharacterUpgradeRepository();
        var owned = new AcquirableRepository();
        Assert.Equal((2, 1, 0),
            (repo.GetLevel(CharacterUpgrade.Vigor, owned), repo.GetLevel(CharacterUpgrade.Dash, owned), repo.GetLevel(CharacterUpgrade.Bash, owned)));
    }
}
