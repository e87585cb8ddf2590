namespace Ostrevane.Games
{
    /// <summary>
    /// Bends what is read from (getter) or written to (setter) a stat. Shared by reference:
    /// the very object that was added is the one that removes it.
    /// </summary>
    public class StatMutator
    {
        public StatMutatorType MutationType = StatMutatorType.Invalid;
        public StatModifierType ModifierType = StatModifierType.Additive;
        public StatTarget Target = StatTarget.Current;
        public StatAdjustmentType AdjustmentType = StatAdjustmentType.Invalid;
        public float Value;
        public bool CanBeRemoved = true;
    }
}
