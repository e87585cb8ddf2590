/*
 * Checks the run's bookkeeping: the speed curve, what a frame adds to time, distance and intel,
 * starting stats, pickups, damage, death and reset. A test with a scene steps at least one frame
 * so the data source has started, then writes a stat or counter and reads the result from the data
 * source or the settings store. Owned upgrades and saved characters go in through Create, because
 * they must be stored before the scene loads. The pure formulas are checked without a scene.
 */
using Engine;

namespace Game.Tests.Run;

[Collection("Host")]
public class RunStateTests
{
    /// <summary>
    /// The expected speeds follow 14 + 23 * (1 - cos(pi * progress)), with progress = seconds /
    /// 180: at 90 s the cosine is 0 and gives 37, at 180 s it is -1 and gives 60. Progress is not
    /// capped at 1, so 360 s is back at 14.
    /// </summary>
    [Theory]
    [InlineData(0f, 14f)]
    [InlineData(90f, 37f)]
    [InlineData(180f, 60f)]
    [InlineData(270f, 37f)]
    [InlineData(360f, 14f)]
    public void Speed_curve_rises_to_sixty_at_three_minutes_then_falls_back(float seconds, float speed)
    {
        float progress = seconds / GameplayConstants.ExpectedMaxGameLength;
        Assert.Equal(speed, GameplayConstants.RunSpeedInterpolation(14, 60, progress), 3);
    }

    [Fact]
    public void Each_frame_advances_time_speed_distance_and_intel()
    {
        using var run = RunScene.Create();
        run.Frames(1);
        // The clock is moved after the first frame, and distance and intel are read after that, so
        // the differences below belong to one frame alone.
        run.Data.SetElapsedRunTime(45f);
        float distance = run.Data.Distance, intel = run.Stat(RunnerStat.Intel).CurrentValue;

        run.Frames(1);

        // Worked by hand at 45 s + one frame: 14 + 23 * (1 - cos(pi * 45.0167 / 180)) = 20.7413,
        // a sixtieth of that run, and a quarter of the distance as intel.
        Assert.Equal(45.0167f, run.Data.ElapsedRunTime, 4);
        Assert.Equal(20.7413f, run.Data.RunSpeed, 3);
        Assert.Equal(0.34569f, run.Data.DistanceThisUpdate, 4);
        Assert.Equal(distance + 0.34569f, run.Data.Distance, 4);
        Assert.Equal(intel + 0.08642f, run.Stat(RunnerStat.Intel).CurrentValue, 4);
    }

    [Fact]
    public void Ninety_seconds_of_frames_reach_speed_37_and_a_pause_freezes_the_run()
    {
        using var run = RunScene.Create();
        run.Host.Run(90, 0.1f);
        Assert.Equal(90f, run.Data.ElapsedRunTime, 2);
        Assert.Equal(37f, run.Data.RunSpeed, 1);
        Assert.Equal(0.5f, run.Data.ProgressToExpectedFail, 3);

        // At time scale 0 frames still run but no game time passes, so DistanceThisUpdate has to
        // be rewritten to 0 and not keep the last moving frame's value.
        Time.TimeScale = 0;
        float distance = run.Data.Distance;
        run.Frames(5);
        Assert.Equal(distance, run.Data.Distance);
        Assert.Equal(0f, run.Data.DistanceThisUpdate);
    }

    [Theory]
    [InlineData(new string[0], 20f)]
    [InlineData(new[] { "Vigor.v1" }, 40f)]
    [InlineData(new[] { "Vigor.v1", "Vigor.v2", "Vigor.v3", "Vigor.v4" }, 100f)]
    public void Starting_health_is_twenty_plus_twenty_per_vigor_level(string[] owned, float health)
    {
        using var run = RunScene.Create(owned: owned, build: _ => { });
        run.Frames(1);
        Assert.Equal(health, run.Stat(RunnerStat.Health).CurrentValue);
        // The ratio is taken against 100, not against the starting health: without Vigor it begins
        // at 20 / 100 = 0.2.
        Assert.Equal(health / 100, run.Data.HealthRatio, 5);
        Assert.Equal(owned.Length, run.Stat(RunnerStat.VigorLevel).CurrentValue);
    }

    [Fact]
    public void Skill_levels_count_the_owned_versions()
    {
        using var run = RunScene.Create(owned: new[] { "Dash.v1", "Dash.v2", "Bash.v1" });
        run.Frames(1);
        Assert.Equal(2f, run.Stat(RunnerStat.DashLevel).CurrentValue);
        Assert.Equal(1f, run.Stat(RunnerStat.BashLevel).CurrentValue);
        Assert.Equal(0f, run.Stat(RunnerStat.VigorLevel).CurrentValue);
    }

    /// <summary>
    /// The large event begins strictly above the limit: 100 gold and 200 intel are still ordinary
    /// pickups.
    /// </summary>
    [Theory]
    [InlineData(RunnerStat.Gold, 100f, GameplayEvent.CollectedCoin)]
    [InlineData(RunnerStat.Gold, 101f, GameplayEvent.CollectedCoinLarge)]
    [InlineData(RunnerStat.Intel, 200f, GameplayEvent.CollectedIntel)]
    [InlineData(RunnerStat.Intel, 201f, GameplayEvent.CollectedIntelLarge)]
    public void Pickups_announce_by_size_before_the_stat_grows(RunnerStat stat, float value, GameplayEvent expected)
    {
        using var run = RunScene.Create();
        run.Frames(1);
        var heard = new List<(GameplayEvent, float)>();
        var data = run.Data;
        // Read when a listener runs, so an entry in heard pairs the event with the stat's value at
        // that moment.
        float Value() => data.RunnerStats[stat].CurrentValue;
        data.OnCollectedCoin.AddListener(() => heard.Add((GameplayEvent.CollectedCoin, Value())));
        data.OnCollectedCoinLarge.AddListener(() => heard.Add((GameplayEvent.CollectedCoinLarge, Value())));
        data.OnCollectedIntel.AddListener(() => heard.Add((GameplayEvent.CollectedIntel, Value())));
        data.OnCollectedIntelLarge.AddListener(() => heard.Add((GameplayEvent.CollectedIntelLarge, Value())));
        float before = Value();

        data.Collect(stat, value);

        Assert.Equal(new[] { (expected, before) }, heard);
        Assert.Equal(before + value, Value(), 3);
    }

    /// <summary>
    /// Vigor.v1 gives 40 health, so 40 - 5 - 5 + 8 = 38 stays clear of death.
    /// </summary>
    [Fact]
    public void Damage_raises_OnDamaged_once_per_decrease_and_healing_raises_nothing()
    {
        using var run = RunScene.Create(owned: new[] { "Vigor.v1" });
        run.Frames(1);
        int damaged = 0;
        run.Data.OnDamaged.AddListener(() => damaged++);
        var health = run.Stat(RunnerStat.Health);

        health.CurrentValue -= 5;
        health.CurrentValue -= 5;
        health.CurrentValue += 8;

        Assert.Equal(2, damaged);
    }

    [Fact]
    public void Death_books_the_run_then_sets_IsDead_and_raises_OnDeath()
    {
        using var run = RunScene.Create();
        run.Frames(1);
        var data = run.Data;
        data.SetDistance(345.6f);
        data.Collect(RunnerStat.Gold, 57);
        data.Collect(RunnerStat.Intel, 12.9f);
        var store = run.Host.Settings;
        var order = new List<string>();
        bool deadWhenHeard = false;
        int bookedDistanceWhenHeard = -1;
        data.OnDeath.AddListener(() =>
        {
            order.Add("death");
            deadWhenHeard = data.IsDead;
            bookedDistanceWhenHeard = store.GetInt("LastMatchModel.Distance", -1);
        });
        data.OnDamaged.AddListener(() => order.Add("damaged"));

        var health = run.Stat(RunnerStat.Health);
        health.CurrentValue = 0;

        Assert.Equal(new[] { "death", "damaged" }, order);
        // Booked and marked dead before anyone hears of it.
        Assert.True(deadWhenHeard);
        // Booked amounts lose their fraction: 345.6 becomes 345 and gives 3 fame and 3 experience,
        // one per full 100 units; 12.9 intel becomes 12.
        Assert.Equal(345, bookedDistanceWhenHeard);
        Assert.Equal(3, store.GetInt("LastMatchModel.FameAccrued", -1));
        Assert.Equal(3, store.GetInt("LastMatchModel.ExperienceAccrued", -1));
        Assert.Equal(57, store.GetInt("LastMatchModel.GoldAccrued", -1));
        Assert.Equal(12, store.GetInt("LastMatchModel.IntelAccrued", -1));
        Assert.Equal(0, store.GetInt("LastMatchModel.CharacterLeveled", -1));
        // An unseeded store counts as 2500 gold. To it come the 57 collected and a bonus of a
        // fifth of them, 57 / 5 = 11; GoldAccrued above leaves the bonus out.
        Assert.Equal(2500 + 57 + 11, store.GetInt("PlayerStateModel.Gold", -1));
        Assert.Equal(3, store.GetInt("PlayerStateModel.Fame", -1));
        Assert.Equal(12, store.GetInt("PlayerStateModel.Intel", -1));

        // A second lethal write in the same frame books nothing more.
        health.CurrentValue = -5;
        Assert.Equal(2500 + 57 + 11, store.GetInt("PlayerStateModel.Gold", -1));
        Assert.Single(order, "death");
    }

    /// <summary>
    /// Level 1 needs 10000. With the run's 3, 9998 reaches 10001, gains the level and keeps the 1
    /// left over.
    /// </summary>
    [Theory]
    [InlineData(9997, 0, 10000)] // exactly the need: no level (the test is strictly greater)
    [InlineData(9998, 1, 1)]
    public void Experience_above_the_need_gains_one_level(int storedExperience, int level, int experience)
    {
        using var run = RunScene.Create(seed: store =>
        {
            store.SetString("CharacterIds", "hero");
            store.SetString("CharacterModel.hero.Name", "Hero");
            store.SetInt("CharacterModel.hero.Experience", storedExperience);
        });
        run.Frames(1);
        run.Data.SetDistance(300f); // 3 experience

        run.Stat(RunnerStat.Health).CurrentValue = 0;

        var character = new CharacterModelRepository().LoadAll().First();
        Assert.Equal(level, character.Level);
        Assert.Equal(experience, character.Experience);
    }

    [Fact]
    public void While_dead_the_level_stops_until_the_run_is_reset()
    {
        using var run = RunScene.Create();
        run.Frames(3);
        run.Stat(RunnerStat.Health).CurrentValue = 0;
        float elapsed = run.Data.ElapsedRunTime;

        run.Frames(3);
        Assert.Equal(0f, run.Data.DistanceThisUpdate);
        Assert.Equal(elapsed, run.Data.ElapsedRunTime);

        // Energy gets a value of its own to show that a reset keeps it, while distance returns to
        // 0 and health to 20.
        run.Stat(RunnerStat.Energy).CurrentValue = 40;
        run.Data.ResetForNewRun();
        Assert.False(run.Data.IsDead);
        Assert.True(run.Data.IsInitialized);
        Assert.Equal(0f, run.Data.Distance);
        Assert.Equal(20f, run.Stat(RunnerStat.Health).CurrentValue);
        Assert.Equal(40f, run.Stat(RunnerStat.Energy).CurrentValue);
        run.Frames(1);
        Assert.True(run.Data.DistanceThisUpdate > 0);
    }

    [Fact]
    public void Experience_curve_and_bonus_gold()
    {
        // A level costs 1.18 times the one before, cut to a whole number. In float 10000 * 1.18
        // ends just below 11800, hence 11799, and level 3 starts from that cut value.
        Assert.Equal(10000, GameplayConstants.XPForLevel(1));
        Assert.Equal(11799, GameplayConstants.XPForLevel(2));
        Assert.Equal((int)(11799f * 1.18f), GameplayConstants.XPForLevel(3));
        Assert.Throws<NotSupportedException>(() => GameplayConstants.XPForLevel(0));
        // The bonus is a fifth of the gold, rounded down: 99 / 5 gives 19.
        Assert.Equal(new[] { 1, 19, 20, 200 }, new[] { 7, 99, 100, 1001 }.Select(GameplayConstants.DetermineBonusGold));
    }
}
