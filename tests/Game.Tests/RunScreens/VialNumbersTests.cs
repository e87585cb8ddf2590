using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class VialNumbersTests
{
    [Theory]
    // a small gain on a long way to go is still a number that moves
    [InlineData(34, false)]
    // a level gained: the count starts on the new level's bar, against its own threshold
    [InlineData(9999, true)]
    public void The_vial_counts_the_experience_up_to_what_the_run_left_against_the_next_threshold(int experience, bool levels)
    {
        using var s = new RunScreenScene();
        var characters = new CharacterModelRepository();
        var c = characters.LoadAll()[0];
        c.Experience = experience;
        characters.Save(c);

        s.Seconds(16f);
        s.Kill();
        s.Seconds(5f);
        int gained = s.Host.Settings.GetInt("LastMatchModel.ExperienceAccrued");
        Assert.True(gained >= 2);
        var vial = s.Find("ExpVial").GetComponent<VialNumbers>()!;
        var text = s.TextNamed("XpNumbers").Content;
        if (levels)
        {
            Assert.Equal((0, experience + gained - 10000, 11799), vial.Figures);
            Assert.Equal($"{experience + gained - 10000} / 11,799", text);
        }
        else
        {
            Assert.Equal((experience, experience + gained, 10000), vial.Figures);
            Assert.Equal($"{experience + gained} / 10,000", text);
        }
        Assert.Equal("+" + gained + " XP", s.TextNamed("XpGained").Content);
        Assert.Empty(s.Host.Log.Errors);
    }
}
