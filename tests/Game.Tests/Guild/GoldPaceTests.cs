using Game.Tests.Content;

/// <summary>What a run pays against what the guild asks, played by the bot.</summary>
[Collection("Host")]
public class GoldPaceTests
{
    // a new player picks up less than the bot, which takes every coin on its line
    const float NewPlayerShare = 2f / 3f;

    static int Paid(BotRun run) => run.Gold + GameplayConstants.DetermineBonusGold(run.Gold);

    [Theory]
    [Trait("Category", "Slow")]
    // the two ends of a new player's runs
    [InlineData(30f, 6)]
    [InlineData(60f, 3)]
    public void A_new_player_lasting_that_long_affords_a_first_skill_within_about_five_runs(float seconds, int runs)
    {
        var bot = new KitBot();
        int cheapest = new CharacterUpgradeRepository().GetAll().Min(u => u.GoldCost);
        float purse = 2500f;
        var paid = new List<int>();
        for (int seed = 1; seed <= runs; seed++)
        {
            var run = bot.Play(seed, Kit.JumpOnly, seconds);
            paid.Add(Paid(run));
            purse += NewPlayerShare * Paid(run);
        }
        Assert.True(purse >= cheapest, $"{purse:0} of {cheapest} after {runs} runs of {seconds} s paying {string.Join(", ", paid)}");
    }
}
