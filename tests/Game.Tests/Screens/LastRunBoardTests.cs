/*
 * Seeds a finished run and a purse into the settings, opens the score scene directly and reads the
 * texts it shows, first as built and then over four seconds of frames.
 */
using Engine;

/// <summary>"Last Run" from the town: a look back at a run already paid for.</summary>
[Collection("Host")]
public class LastRunBoardTests
{
    [Fact]
    public void The_board_opens_on_the_run_s_figures_and_the_purse_as_the_town_shows_it_without_counting_again()
    {
        using var host = new HeadlessHost(new HostOptions { FirstScene = SceneNames.ScoreScreen });
        GameBoot.Register(host);
        // Stored before Boot, because the texts are read straight after it with no frame stepped
        // in between.
        host.Settings.SetInt("LastMatchModel.Distance", 388);
        host.Settings.SetInt("LastMatchModel.GoldAccrued", 740);
        host.Settings.SetInt("PlayerStateModel.Gold", 5422);
        host.Settings.SetInt(RunRecordsRepository.BestDistanceKey, 420);
        host.Boot();
        string Text(string name) => host.Find(name)!.GetComponent<Text>()!.Content!;

        // as built, before its first frame is drawn
        Assert.Equal("388 m", Text("RunDistance"));
        Assert.Equal("420 m", Text("BestDistance"));
        Assert.Equal("5,422", Text("PurseText"));
        // The set keeps each distinct text once, so a purse that counted up would leave extra
        // values beside 5,422.
        var seen = new HashSet<string>();
        for (int i = 0; i < 240; i++) { host.Step(1f / 60); seen.Add(Text("PurseText")); }
        Assert.Equal(new[] { "5,422" }, seen);
        Assert.Equal("388 m", Text("RunDistance"));
    }
}
