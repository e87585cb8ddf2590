/*
 * Sorts mutators and flags for Stat, which tests for exact values, so a mutator left at Invalid
 * matches neither getters nor setters.
 */
namespace Ostrevane.Games
{
    public enum StatMutatorType
    {
        Invalid = 0,
        Getter = 1,
        Setter = 2,
    }

    public enum StatModifierType
    {
        Multiplicative = 0,
        Additive = 1,
    }

    public enum StatTarget
    {
        Max = 0,
        Current = 1,
    }

    public enum StatAdjustmentType
    {
        Invalid = 0,
        OnIncrease = 1,
        OnDecrease = 2,
        Always = 3,
    }

    public enum StatFlagType
    {
        CannotDecrease = 0,
    }
}
