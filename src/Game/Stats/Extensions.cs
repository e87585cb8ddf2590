namespace Ostrevane.Games
{
    public static class EnumExtensions
    {
        /// <summary>Whether every bit of <paramref name="value"/> is set in <paramref name="type"/>; 0 is always contained.</summary>
        public static bool Has<T>(this Enum type, T value)
        {
            try
            {
                int t = Convert.ToInt32(type);
                int v = Convert.ToInt32(value);
                return (t & v) == v;
            }
            catch
            {
                return false;
            }
        }
    }

    public static class MathExtensions
    {
        /// <summary>max(min, min(max, val)): when min exceeds max the result is min.</summary>
        public static float Clamp(float val, float min, float max) => Math.Max(min, Math.Min(max, val));
    }
}
