/// <summary>
/// The runtime keeps one cache of type tests (an "is" or a cast in shared generic code, such as a search for a
/// component by type) for the whole process; it grows as the process meets new pairs of types, up to 4096 of
/// them, and its step to the largest table makes 98 KB on whichever thread meets one pair too many. In the game
/// that comes late, in one frame of a death, the board or a restart, where the most components are looked for.
/// Filled once when the running scene is first built (some 15 ms of that build), it has nothing left to grow.
/// On the game's own thread, so the growing is over with the build, not left half done to the next frame that tests a type.
/// </summary>
public static class TypeTestWarmUp
{
    static int _started;

    /// <summary>Fills the cache once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        Fill();
    }

    static void Fill()
    {
        // arrays of a thousand element types, each tested against four generic interfaces: over 4096 pairs
        int found = 0;
        foreach (var type in typeof(object).Assembly.GetExportedTypes())
        {
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer || type == typeof(void)) continue;
            object array;
            try { array = Array.CreateInstance(type, 0); }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException) { continue; }
            found += Is<IList<object>>(array) + Is<IEnumerable<IComparable>>(array) + Is<IReadOnlyList<IDisposable>>(array) + Is<ICollection<IFormattable>>(array);
        }
        GC.KeepAlive(found);
    }

    static int Is<T>(object o) where T : class => o is T ? 1 : 0;
}
