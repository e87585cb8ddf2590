namespace Engine;

/// <summary>The engine's random range (not the run's seeded generator).</summary>
public static class Rng
{
    static SeededRandom _r = new(Environment.TickCount);
    public static void InitState(int seed) => _r = new SeededRandom(seed);
    /// <summary>Closed range.</summary>
    public static float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    /// <summary>Half-open range; returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public static float Value => (float)_r.NextDouble();

    /// <summary>The generator's state, so a recording can start again from the same point.</summary>
    public static byte[] SaveState() => _r.SaveState();
    public static void SaveState(Span<byte> into) => _r.SaveState(into);
    public static bool LoadState(ReadOnlySpan<byte> state) => _r.LoadState(state);
}
