/*
 * Opens the loading screen on a headless host and checks which tips it picks, how owned skills
 * change that choice, and when it greys arrows and moves on. Ownership is seeded through Host
 * before a scene is loaded. OpenLoading then loads the scene, steps one frame and returns the tip,
 * and TipNumber turns that text into a number to compare. Repeated openings share one host, so
 * whatever the game remembers of shown tips carries over.
 */
using Engine;

[Collection("Host")]
public class LoadingTests
{
    static HeadlessHost Host(Action<SettingsStore>? prepare = null)
    {
        var host = new HeadlessHost(new HostOptions());
        GameBoot.Register(host);
        // the run itself is not under test here
        host.RegisterScene(SceneNames.RunningScene, _ => new SceneObject("RunStandIn"));
        prepare?.Invoke(host.Settings);
        return host;
    }

    static void Own(SettingsStore s, CharacterUpgrade skill, ushort version)
    {
        // First throws when no upgrade has this skill and version, so a wrong pair stops the test
        // instead of seeding nothing.
        var entry = CharacterUpgradeRepository.Upgrades.First(u => u.Upgrade == skill && u.Version == version);
        s.SetInt(AcquirableRepository.OwnershipKey(entry), 1);
    }

    static string OpenLoading(HeadlessHost host)
    {
        host.LoadScene(SceneNames.LoadingScene);
        host.Step(1f / 60);
        return host.FindComponent<LoadingDataSource>()!.Tooltip;
    }

    /// <summary>
    /// Numbers count from 1, and a text that is not in the list gives 0, since FindIndex returns
    /// -1.
    /// </summary>
    static int TipNumber(string text) => LoadingDataSource.Tips.FindIndex(t => t.Text == text) + 1;

    [Fact]
    public void A_new_player_sees_every_eligible_tip_once_before_any_repeats()
    {
        using var host = Host();
        var seen = new List<int>();
        for (int i = 0; i < 12; i++) seen.Add(TipNumber(OpenLoading(host)));
        // Twelve sorted openings equal to twelve different numbers leave no room for a repeat.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7, 8, 9, 10, 15, 16, 19 }, seen.OrderBy(n => n));
        int thirteenth = TipNumber(OpenLoading(host));
        Assert.Contains(thirteenth, seen);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Skills_change_which_tips_are_eligible()
    {
        using var host = Host(s => { Own(s, CharacterUpgrade.Dash, 1); Own(s, CharacterUpgrade.Dash, 2); Own(s, CharacterUpgrade.Vigor, 1); });
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++) seen.Add(TipNumber(OpenLoading(host)));
        // Dash 1, Dash 2 and Vigor 1 add up to the 3.
        Assert.Equal(3, LoadingDataSource.TotalLevel);
        Assert.Contains(14, seen);
        Assert.DoesNotContain(1, seen);
        Assert.DoesNotContain(3, seen);
        Assert.DoesNotContain(10, seen);
    }

    [Fact]
    public void Missing_skills_are_greyed_and_the_load_starts_after_a_tenth_of_a_second()
    {
        using var host = Host();
        host.LoadScene(SceneNames.LoadingScene);
        var source = host.FindComponent<LoadingDataSource>()!;
        // 0.05 s is half of the tenth of a second, so the screen is initialized but its progress
        // is still 0.
        host.Step(0.05f);
        Assert.True(source.IsInitialized);
        Assert.Equal(0f, source.LoadingProgressPercent);
        var dashArrow = host.Find("DashArrow")!.GetComponent<Image>()!;
        var jumpArrow = host.Find("JumpArrow")!.GetComponent<Image>()!;
        host.Run(1.7f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), dashArrow.Color);
        Assert.NotEqual(0.5f, jumpArrow.Color.R);
        Assert.True(source.LoadingProgressPercent > 0f);
        host.Run(1.5f);
        Assert.NotNull(host.Find("RunStandIn"));
    }
}
