using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Compiles the game's and the engine's code on a worker, once per process, so that the first frames of
/// a scene do not stop to compile what they run (the first frame of a run ran about a tenth of a second
/// long for that alone). It only compiles: nothing runs, no scene is touched. The town schedules it a second
/// after it opens (at start-up it would compete with the first frames for the compiler); the loading screen
/// starts it at once if it has not begun.
/// </summary>
public static class CodeWarmUp
{
    static readonly object _gate = new();
    static Task? _work;

    static bool _scheduled;

    /// <summary>Starts the warm-up a second from now, when the first frames of a start-up are behind.</summary>
    public static void StartSoon()
    {
        lock (_gate)
        {
            if (_work is not null || _scheduled) return;
            _scheduled = true;
        }
        Task.Delay(TimeSpan.FromSeconds(1)).ContinueWith(_ => Start(), TaskScheduler.Default);
    }

    /// <summary>The warm-up of this process (started by the first call).</summary>
    public static Task Start()
    {
        lock (_gate)
        {
            return _work ??= Task.Run(() =>
            {
                // the run's code first: it is what the flow meets last and in the busiest frames
                Compile(typeof(GameBoot).Assembly);
                Compile(typeof(SceneObject).Assembly);
            });
        }
    }

    static void Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch { /* some methods cannot be compiled ahead; they compile when first called */ }
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                if (ctor.IsStatic || ctor.GetMethodBody() is null) continue;
                try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); }
                catch { }
            }
        }
    }
}
