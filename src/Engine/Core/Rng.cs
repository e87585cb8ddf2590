namespace Engine;

/// <summary>The engine's random range (not the run's seeded generator).</summary>
public static class Rng
{
    static System.Random _r = new();
    public static void InitState(int seed) => _r = new System.Random(seed);
    /// <summary>Closed range.</summary>
    public static float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    /// <summary>Half-open range; returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public static float Value => (float)_r.NextDouble();
}
