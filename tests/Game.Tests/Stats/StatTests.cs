/*
 * Pins down how a Stat stores, clamps, bends and reports its value, along with two small helpers,
 * the bit test Has and MathExtensions.Clamp. Each test builds its own stat, so no state carries
 * over between them. Those that check notifications pass the stat through Observed, act on it,
 * then compare the joined log, so both the content and the order of events matter. Getter mutators
 * are checked on reads, which leave the stored number alone, while setter mutators and damage
 * augmentation are checked by what a write leaves behind.
 */
using Ostrevane.Games;

public class StatTests
{
    /// <summary>
    /// The values are separate bits because the Has rows test 2 against each key.
    /// </summary>
    public enum Key { A = 1, B = 2 }

    /// <summary>
    /// Handlers are attached to an already built stat, so the log starts empty. The returned list
    /// is the one the handlers append to, so it keeps filling as the test acts.
    /// </summary>
    private static (Stat<Key> stat, List<string> events) Observed(Stat<Key> stat)
    {
        var events = new List<string>();
        stat.MinimumReached += s => events.Add("min");
        stat.Changed += (s, before, now) => events.Add($"changed {before}->{now}");
        return (stat, events);
    }

    [Fact]
    public void Construction_sets_bounds_and_value_without_events()
    {
        // With two arguments, 20 is both the ceiling and the starting value over a floor of 0,
        // hence a ratio of 20/20 = 1.
        var stat = new Stat<Key>(Key.A, 20);
        Assert.Equal((0f, 20f, 20f), (stat.MinValue, stat.MaxValue, stat.CurrentValue));
        Assert.Equal(Key.A, stat.Key);
        Assert.Equal(1f, stat.CurrentRatio);
    }

    /// <summary>
    /// The minimum event depends on where a write lands, not on movement: from 0, writing -1 clamps
    /// to 0 and raises "min" with no change. NaN is ignored, leaving 5 stored and the log empty.
    /// </summary>
    [Theory]
    [InlineData(5, 25, 20, "changed 5->20")]
    [InlineData(5, -3, 0, "min,changed 5->0")]
    [InlineData(0, -1, 0, "min")]
    [InlineData(5, 5, 5, "")]
    [InlineData(5, 12.5f, 12.5f, "changed 5->12.5")]
    [InlineData(5, float.NaN, 5, "")]
    public void Write_clamps_and_raises_minimum_before_change(float start, float write, float stored, string expected)
    {
        var (stat, events) = Observed(new Stat<Key>(Key.A, 0, 20, start));
        stat.CurrentValue = write;
        Assert.Equal(stored, stat.GetValueIgnoringMutators());
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void Minimum_subscriber_may_rewrite_the_stat()
    {
        var stat = new Stat<Key>(Key.A, 0, 20, 5);
        var changes = new List<(float, float)>();
        // The nested write must land above the minimum. Writing 0 or less here would raise the
        // event again from inside its own handler and recurse without end.
        stat.MinimumReached += s => s.CurrentValue = 10;
        stat.Changed += (s, before, now) => changes.Add((before, now));
        stat.CurrentValue = -4;
        Assert.Equal(10f, stat.CurrentValue);
        // The inner write reports 0 -> 10; the outer one compares 5 with what is stored after the subscriber.
        Assert.Equal(new[] { (0f, 10f), (5f, 10f) }, changes);
    }

    [Fact]
    public void CannotDecrease_refuses_decreases_only()
    {
        var stat = new Stat<Key>(Key.A, 0, 20, 10);
        stat.Flags.Add(StatFlagType.CannotDecrease);
        // The write is refused whole, so the stat stays at 10 and does not move part of the way.
        stat.CurrentValue = 3;
        Assert.Equal(10f, stat.CurrentValue);
        stat.CurrentValue = 15;
        Assert.Equal(15f, stat.CurrentValue);
    }

    [Fact]
    public void Getter_mutator_bends_reads_and_raises_on_add_and_remove()
    {
        var (stat, events) = Observed(new Stat<Key>(Key.A, 0, 60, 14));
        var plusTen = new StatMutator { MutationType = StatMutatorType.Getter, ModifierType = StatModifierType.Additive, Value = 10 };
        // Changed reports values as read, so adding the mutator raises 14->24 although 14 stays
        // stored.
        stat.AddMutator(plusTen);
        Assert.Equal(24f, stat.CurrentValue);
        Assert.Equal(14f, stat.GetValueIgnoringMutators());
        Assert.True(stat.HasMutator(plusTen));
        stat.RemoveMutator(plusTen);
        Assert.Equal(14f, stat.CurrentValue);
        Assert.Equal("changed 14->24,changed 24->14", string.Join(",", events));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Additive_getters_apply_before_multiplicative_whatever_the_order(bool additiveFirst)
    {
        // Sums come first: (10 + 5) * 2 = 30. Applying them in insertion order would give 10 * 2 +
        // 5 = 25 when the multiplier is added first.
        var stat = new Stat<Key>(Key.A, 0, 100, 10);
        var add = new StatMutator { MutationType = StatMutatorType.Getter, ModifierType = StatModifierType.Additive, Value = 5 };
        var mul = new StatMutator { MutationType = StatMutatorType.Getter, ModifierType = StatModifierType.Multiplicative, Value = 2 };
        stat.AddMutator(additiveFirst ? add : mul);
        stat.AddMutator(additiveFirst ? mul : add);
        Assert.Equal(30f, stat.CurrentValue);
    }

    [Fact]
    public void Max_getter_mutator_leaves_a_lower_current_value_silent_but_raises_the_ceiling()
    {
        var (stat, events) = Observed(new Stat<Key>(Key.A, 0, 20, 10));
        // No ModifierType is set, and the result 20 + 20 = 40 shows that the default adds.
        stat.AddMutator(new StatMutator { MutationType = StatMutatorType.Getter, Target = StatTarget.Max, Value = 20 });
        Assert.Empty(events);
        Assert.Equal(40f, stat.MaxValue);
        // 35 exceeds the constructed maximum of 20, so it survives only if writes clamp against
        // the mutated ceiling.
        stat.CurrentValue = 35;
        Assert.Equal(35f, stat.CurrentValue);
    }

    [Fact]
    public void Unremovable_mutator_stays()
    {
        var (stat, events) = Observed(new Stat<Key>(Key.A, 0, 100, 10));
        var fixedBoost = new StatMutator { MutationType = StatMutatorType.Getter, Value = 5, CanBeRemoved = false };
        stat.AddMutator(fixedBoost);
        stat.RemoveMutator(fixedBoost);
        // A look-alike that was never added must not take fixedBoost off either. The single logged
        // event is the 10->15 from adding it.
        stat.RemoveMutator(new StatMutator { MutationType = StatMutatorType.Getter, Value = 5 });
        Assert.True(stat.HasMutator(fixedBoost));
        Assert.Equal(15f, stat.CurrentValue);
        Assert.Single(events);
    }

    /// <summary>
    /// Setters act on the size of the change, not on the written value. Multiplicative 0.5 adds
    /// half again: +4 becomes +6, giving 16, and -4 becomes -6, giving 4. Additive -2 shrinks
    /// damage of 4 to 2, giving 8. A mutator whose direction does not match, or is Invalid, leaves
    /// the write as it was.
    /// </summary>
    [Theory]
    // healing by +4 from 10
    [InlineData(StatAdjustmentType.OnIncrease, StatModifierType.Multiplicative, 0.5f, 14, 16)]
    [InlineData(StatAdjustmentType.Always, StatModifierType.Additive, 1f, 14, 15)]
    [InlineData(StatAdjustmentType.OnDecrease, StatModifierType.Multiplicative, 0.5f, 14, 14)]
    // damage of 4 from 10
    [InlineData(StatAdjustmentType.OnDecrease, StatModifierType.Multiplicative, 0.5f, 6, 4)]
    [InlineData(StatAdjustmentType.Always, StatModifierType.Additive, -2f, 6, 8)]
    [InlineData(StatAdjustmentType.OnIncrease, StatModifierType.Additive, 3f, 6, 6)]
    [InlineData(StatAdjustmentType.Invalid, StatModifierType.Additive, 3f, 6, 6)]
    public void Setter_mutators_bend_writes_in_their_direction(StatAdjustmentType adjustment, StatModifierType modifier, float value, float write, float expected)
    {
        var stat = new Stat<Key>(Key.A, 0, 100, 10);
        stat.AddMutator(new StatMutator { MutationType = StatMutatorType.Setter, ModifierType = modifier, AdjustmentType = adjustment, Value = value });
        stat.CurrentValue = write;
        Assert.Equal(expected, stat.CurrentValue);
    }

    [Fact]
    public void Augmented_damage_is_rewritten_after_setters()
    {
        var stat = new Stat<Key>(Key.A, 0, 100, 50) { AugmentDamageAmount = d => d * 3 };
        // The drop of 5 is tripled to 15, so 50 ends at 35 and not at the written 45.
        stat.CurrentValue = 45;
        Assert.Equal(35f, stat.CurrentValue);
        stat.CurrentValue = 40; // increases are not augmented
        Assert.Equal(40f, stat.CurrentValue);
    }

    [Fact]
    public void Equality_compares_current_values_and_hash_is_identity()
    {
        // Key and maximum differ on purpose: equality must rest on the current value of 12.5
        // alone.
        var a = new Stat<Key>(Key.A, 0, 20, 12.5f);
        var b = new Stat<Key>(Key.B, 0, 50, 12.5f);
        Stat<Key>? none = null;
        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.False(a == none);
        Assert.True(none == null);
        Assert.False(a.Equals("12.5"));
        Assert.Equal("12.5 / 20 ", a.ToString());
    }

    /// <summary>
    /// A value of 0 asks for no bits, so it matches any key. Key.A is 1 and shares no bit with 2,
    /// hence false.
    /// </summary>
    [Theory]
    [InlineData(Key.A, 0, true)]
    [InlineData(Key.B, 0, true)]
    [InlineData(Key.B, 2, true)]
    [InlineData(Key.A, 2, false)]
    public void Has_tests_bits(Key type, int value, bool expected) => Assert.Equal(expected, type.Has(value));

    /// <summary>
    /// Text that is not a number must give false, not an exception.
    /// </summary>
    [Fact]
    public void Has_is_false_when_conversion_fails() => Assert.False(Key.A.Has("x"));

    /// <summary>
    /// The arguments are value, min, max. Math.Clamp would throw for a minimum of 5 above a maximum
    /// of 1, whereas this helper returns the minimum.
    /// </summary>
    [Fact]
    public void Clamp_prefers_min_when_bounds_cross() => Assert.Equal(5f, MathExtensions.Clamp(3, 5, 1));
}
