/*
 * Keeps one bounded float per key and bends it twice: setter mutators resize a change on its way
 * into _currentValue, and getter mutators alter what is read back out. Write sizes the change,
 * holds it within the limits, stores it and raises the events; CurrentValue and MaxValue read
 * through ApplyGetters. Adding or removing a mutator leaves the stored number alone and raises
 * Changed when the reading moves.
 */
using System.Runtime.CompilerServices;

namespace Ostrevane.Games
{
    /// <summary>
    /// A bounded float with getter/setter mutators and change events.
    /// </summary>
    public class Stat<StatEnum> where StatEnum : struct, Enum
    {
        public delegate void StatChanged(Stat<StatEnum> Stat, float before, float now);

        public StatEnum Key { get; }

        public event Action<Stat<StatEnum>>? MinimumReached;

        public event StatChanged? Changed;

        /// <summary>Rewrites the size of every decrease (given the damage, returns the damage to apply).</summary>
        public Func<float, float>? AugmentDamageAmount;

        /// <summary>
        /// Consulted afresh on each read and write, so editing a mutator already in the list takes
        /// effect at once but raises no Changed.
        /// </summary>
        private readonly List<StatMutator> _statMutators = new();

        public List<StatFlagType> Flags = new();

        private float _maxValue = 1;
        private float _MinValue = 0;
        private float _currentValue = 0;

        public Stat(StatEnum key, float minValue, float maxValue, float currentValue)
        {
            Key = key;
            // Both limits must be in place before CurrentValue, whose setter holds the value
            // within them.
            MinValue = minValue;
            MaxValue = maxValue;
            CurrentValue = currentValue;
        }

        public Stat(StatEnum key, float MaxValue) : this(key, 0, MaxValue, MaxValue)
        {
        }

        public float MaxValue
        {
            get => ApplyGetters(_maxValue, StatTarget.Max);
            // Raises no event and leaves _currentValue as stored; a lowered limit shows because
            // CurrentValue clamps as it reads.
            set => _maxValue = value;
        }

        public float MinValue
        {
            get => _MinValue;
            set => _MinValue = value;
        }

        public float CurrentValue
        {
            // Clamping comes after the getters: a stored 10 with an additive 5 and a
            // multiplicative 2 gives 30, which a maximum of 20 cuts to 20.
            get => MathExtensions.Clamp(ApplyGetters(_currentValue, StatTarget.Current), MinValue, MaxValue);
            set => Write(value);
        }

        /// <summary>
        /// Runs from 0 at the minimum to 1 at the maximum, getter mutators included; equal limits
        /// make it 0/0, which is NaN.
        /// </summary>
        public float CurrentRatio => (CurrentValue - MinValue) / (MaxValue - MinValue);

        public float CurrentPercent => CurrentRatio * 100;

        public float GetValueIgnoringMutators() => _currentValue;

        public void AddMutator(StatMutator mod)
        {
            float before = CurrentValue;
            // An object added twice counts twice, and RemoveMutator takes out one entry per call.
            _statMutators.Add(mod);
            RaiseIfChanged(before);
        }

        public void RemoveMutator(StatMutator mod)
        {
            if (!HasMutator(mod) || !mod.CanBeRemoved)
                return;
            float before = CurrentValue;
            RemoveFirstByReference(mod);
            RaiseIfChanged(before);
        }

        public bool HasMutator(StatMutator mod) => IndexOfReference(mod) >= 0;

        private int IndexOfReference(StatMutator mod)
        {
            for (int i = 0; i < _statMutators.Count; i++)
                if (ReferenceEquals(_statMutators[i], mod))
                    return i;
            return -1;
        }

        private void RemoveFirstByReference(StatMutator mod)
        {
            int i = IndexOfReference(mod);
            if (i >= 0)
                _statMutators.RemoveAt(i);
        }

        private void RaiseIfChanged(float before)
        {
            float now = CurrentValue;
            if (!now.Equals(before))
                Changed?.Invoke(this, before, now);
        }

        private float ApplyGetters(float stored, StatTarget target)
        {
            // Two passes put the additions before the factors, whatever order the mutators were
            // added in.
            float value = stored;
            foreach (var m in _statMutators)
                if (m.Target == target && m.MutationType == StatMutatorType.Getter && m.ModifierType == StatModifierType.Additive)
                    value += m.Value;
            foreach (var m in _statMutators)
                if (m.Target == target && m.MutationType == StatMutatorType.Getter && m.ModifierType == StatModifierType.Multiplicative)
                    value *= m.Value;
            return value;
        }

        private void Write(float value)
        {
            float before = _currentValue;
            // A NaN would stick for good (every later read and bound test fails): ignore it.
            if (float.IsNaN(value) || value == before)
                return;
            if (value < before && Flags.Contains(StatFlagType.CannotDecrease))
                return;

            if (_statMutators.Count > 0)
            {
                if (value > _currentValue)
                    value = ConvertHealingValue(value, _currentValue);
                else if (value < _currentValue)
                    value = ConvertDamageValue(value, _currentValue);
            }

            // Tested again because the setters may have changed the size or direction of the step.
            // With 100 stored, writing 80 under a multiplicative setter of 0.5 gives 70; a
            // delegate that halves damage then leaves 85.
            if (value < _currentValue && AugmentDamageAmount != null)
                value = _currentValue - AugmentDamageAmount(_currentValue - value);

            float max = MaxValue;
            if (value >= max)
            {
                _currentValue = max;
            }
            else if (value <= MinValue)
            {
                _currentValue = MinValue;
                // Raised before Changed, with the minimum already stored. Another write below the
                // minimum raises it again, while Changed stays silent because the stored value did
                // not move.
                MinimumReached?.Invoke(this);
            }
            else
            {
                _currentValue = value;
            }

            // Subscribers of MinimumReached may have written the stat meanwhile: compare with what is stored now.
            if (!before.Equals(_currentValue))
                Changed?.Invoke(this, before, CurrentValue);
        }

        /// <summary>
        /// Value is an extra share here, not the whole factor as in ApplyGetters: a rise of 10 with
        /// 0.5 becomes 15, and an additive 2 makes it 17.
        /// </summary>
        private float ConvertHealingValue(float newValue, float currentValue)
        {
            float amount = newValue - currentValue;
            foreach (var m in _statMutators)
                if (IsSetter(m, StatModifierType.Multiplicative, StatAdjustmentType.OnIncrease))
                    amount *= m.Value + 1;
            foreach (var m in _statMutators)
                if (IsSetter(m, StatModifierType.Additive, StatAdjustmentType.OnIncrease))
                    amount += m.Value;
            return currentValue + amount;
        }

        /// <summary>
        /// Works on the drop as a positive size, so a multiplicative -0.5 halves a loss of 20 to 10
        /// and an additive 3 makes it 13.
        /// </summary>
        private float ConvertDamageValue(float newValue, float currentValue)
        {
            float amount = currentValue - newValue;
            foreach (var m in _statMutators)
                if (IsSetter(m, StatModifierType.Multiplicative, StatAdjustmentType.OnDecrease))
                    amount *= m.Value + 1;
            foreach (var m in _statMutators)
                if (IsSetter(m, StatModifierType.Additive, StatAdjustmentType.OnDecrease))
                    amount += m.Value;
            return currentValue - amount;
        }

        /// <summary>
        /// A setter aimed at Max matches nothing here, so it has no effect on writes.
        /// </summary>
        private static bool IsSetter(StatMutator m, StatModifierType modifier, StatAdjustmentType direction) =>
            m.Target == StatTarget.Current
            && m.MutationType == StatMutatorType.Setter
            && m.ModifierType == modifier
            && (m.AdjustmentType == direction || m.AdjustmentType == StatAdjustmentType.Always);

        /// <summary>
        /// Compares the current readings alone, so stats with different keys can be equal. The null
        /// tests use "is" because == would call this operator again.
        /// </summary>
        public static bool operator ==(Stat<StatEnum>? a, Stat<StatEnum>? b)
        {
            if (a is null && b is null)
                return true;
            if (a is null || b is null)
                return false;
            return a.CurrentValue == b.CurrentValue;
        }

        public static bool operator !=(Stat<StatEnum>? a, Stat<StatEnum>? b) => !(a == b);

        public override bool Equals(object? obj)
        {
            if (obj is Stat<StatEnum> other)
                return this == other;
            return ReferenceEquals(this, obj);
        }

        public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

        public override string ToString() => string.Format("{0} / {1} ", CurrentValue, MaxValue);
    }
}
