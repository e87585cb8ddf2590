using System.Numerics;
using Engine;
using Game.Tests.Run;
using static CombatantPositionController;

namespace Game.Tests.Level;

/// <summary>
/// Nothing is run through: each kind of hazard, a pickup and a gap in the floor, built as the chunks build
/// them, met at the top run speed with a dash's boost from many places ahead, with frames of every length up
/// to the cap, hitches, and jittered frame rates. Each must be touched (or, for the gap, fallen into).
/// </summary>
[Collection("Host")]
public class PassThroughTests
{
    public enum Kind { Wall, Guard, Thorns, StoneBlock, Coin, Gap }

    /// <summary>Moves what is under it back by the run's travel each frame, after the run took it, as the level's chunks move.</summary>
    sealed class LevelMover : Behaviour, ILateUpdatable
    {
        public LocalRunningDataSource Data = null!;
        public override void LateUpdate() => Transform.Position -= new Vector3(0, 0, Data.DistanceThisUpdate);
    }

    /// <summary>Notes, in every simulation frame, whether the runner has begun to fall (a drawn step may hold several).</summary>
    sealed class FallWatch : Behaviour, ILateUpdatable
    {
        public Combatant Runner = null!;
        public bool Fell;
        public override void LateUpdate() => Fell |= (Runner.PositionController.CurrentState & PositionState.Falling) != 0;
    }

    // frame patterns: a fixed real frame length, or a rate with every frame 30 % off at random
    public static TheoryData<Kind, string> Cases()
    {
        var data = new TheoryData<Kind, string>();
        string[] patterns = { "1/240", "1/144", "1/60", "1/30", "0.05", "0.075", "0.1", "0.25", "1", "30~", "60~", "144~", "240~" };
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var p in patterns) data.Add(kind, p);
        return data;
    }

    static Func<float> Frames(string pattern, Random rng)
    {
        if (pattern.EndsWith('~'))
        {
            float hz = float.Parse(pattern[..^1]);
            return () => (1f / hz) * (0.7f + 0.6f * (float)rng.NextDouble());
        }
        float dt = pattern.StartsWith("1/") ? 1f / float.Parse(pattern[2..]) : float.Parse(pattern, System.Globalization.CultureInfo.InvariantCulture);
        return () => dt;
    }

    // The hazard as a chunk builds it, at z = 0 of a template chunk; null for the gap (made of floors).
    static SceneObject? Template(Kind kind)
    {
        var c = new ChunkBuilder("PassThrough", 20, 0, 100);
        return kind switch
        {
            Kind.Wall => c.Wall(0, WallKind.WoodPlanks, height: 1.8f, flag: false).SceneObject,
            Kind.Guard => c.Guard(0).SceneObject,
            Kind.Thorns => c.Thorns(0).SceneObject,
            Kind.StoneBlock => c.StoneBlock(0, length: 1f, height: 1.8f).SceneObject,
            Kind.Coin => global::Pickups.Coin(c.T, new Vector3(0, 1f, 0)),
            _ => null,
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_hazard_pickup_and_gap_is_met_at_top_speed_whatever_the_frames(Kind kind, string pattern)
    {
        var rng = new Random((int)kind * 7919 + pattern.Length * 31 + pattern[0]);
        var frame = Frames(pattern, rng);
        var missed = new List<float>();
        for (float ahead = 0.5f; ahead <= 6.001f; ahead += 0.25f)
            if (!Met(kind, ahead, frame)) missed.Add(ahead);
        Assert.True(missed.Count == 0, $"{kind} passed through at {pattern} from {string.Join(", ", missed)} units ahead");
    }

    // A fresh run at the top of the speed curve, a dash's fifth on top, the hazard `ahead` units in front of the runner's front.
    static bool Met(Kind kind, float ahead, Func<float> frame)
    {
        const float Gap = 3f;
        Transform level = null!;
        ColliderBase? hazard = null;
        FallWatch watch = null!;
        using var run = RunScene.Create(floor: false, build: s =>
        {
            var root = new SceneObject("Level");
            root.AddComponent<LevelMover>(m => m.Data = s.Data);
            level = root.Transform;
            watch = root.AddComponent<FallWatch>(w => w.Runner = s.Runner);
            // the front of the runner is 0.5 ahead of its middle
            float front = 0.5f + ahead;
            if (kind == Kind.Gap)
            {
                RunScene.AddFloor("Near", front - 0.5f - 30f, 60f, 0f).Transform.SetParent(level, true);
                RunScene.AddFloor("Far", front - 0.5f + Gap + 1f + 30f, 60f, 0f).Transform.SetParent(level, true);
                return;
            }
            RunScene.AddFloor("Floor", 0f, 400f, 0f).Transform.SetParent(level, true);
            var template = Template(kind)!;
            var copy = EngineObject.Instantiate(template, level);
            float near = template.GetComponent<BoxCollider>()!.Bounds.Min.Z;
            copy.Transform.LocalPosition = template.Transform.LocalPosition + new Vector3(0, 0, front - near);
            hazard = copy.GetComponent<ColliderBase>();
            // fatal blocks act on the engine's contact, which needs a body on the runner (the game's runner has one)
            s.Runner.SceneObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        });
        var health = run.Stat(RunnerStat.Health);
        health.CurrentValue = health.MaxValue;
        run.Data.SetElapsedRunTime(GameplayConstants.ExpectedMaxGameLength);
        run.Stat(RunnerStat.RunSpeed).AddMutator(new Ostrevane.Games.StatMutator
        {
            MutationType = Ostrevane.Games.StatMutatorType.Getter, ModifierType = Ostrevane.Games.StatModifierType.Multiplicative,
            Target = Ostrevane.Games.StatTarget.Current, AdjustmentType = Ostrevane.Games.StatAdjustmentType.Always, Value = 1.2f,
        });
        int gold = run.Data.GoldAccrued;
        for (int steps = 0; steps < 400 && level.Position.Z > -(ahead + 8f); steps++)
        {
            run.Host.Step(frame());
            // the speed stat's ceiling holds a dash at the top speed to it
            Assert.Equal(GameplayConstants.MaxRunSpeed, run.Data.RunSpeed, 2);
            bool met = kind switch
            {
                Kind.Gap => watch.Fell,
                Kind.Coin => run.Data.GoldAccrued > gold,
                _ => hazard!._collisionCount > 0,
            };
            if (met) return true;
        }
        return false;
    }
}
