using System.Reflection;
using Engine;

/// <summary>Finds behaviours with a body for a frame hook that do not opt in to it (the engine would never call that body).</summary>
public static class HookOptIn
{
    /// <summary>The types of the assemblies that override a hook without implementing its interface.</summary>
    public static IEnumerable<string> Missing(params Assembly[] assemblies)
    {
        var hooks = new (string Name, Type[] Args, Type Base, Type OptIn)[]
        {
            (nameof(Behaviour.Start), Type.EmptyTypes, typeof(Behaviour), typeof(IStartable)),
            (nameof(Behaviour.Update), Type.EmptyTypes, typeof(Behaviour), typeof(IUpdatable)),
            (nameof(Behaviour.LateUpdate), Type.EmptyTypes, typeof(Behaviour), typeof(ILateUpdatable)),
            (nameof(Component.OnTriggerEnter), new[] { typeof(Collider) }, typeof(Component), typeof(ITriggerHandler)),
            (nameof(Component.OnTriggerExit), new[] { typeof(Collider) }, typeof(Component), typeof(ITriggerHandler)),
        };
        foreach (var t in assemblies.SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t)))
            foreach (var (name, args, declaredOn, optIn) in hooks)
            {
                if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, args) is not { } m || m.DeclaringType == declaredOn) continue;
                // Start also runs for a behaviour that updates
                bool opted = optIn.IsAssignableFrom(t) || (optIn == typeof(IStartable) && (typeof(IUpdatable).IsAssignableFrom(t) || typeof(ILateUpdatable).IsAssignableFrom(t)));
                if (!opted) yield return $"{t.FullName}.{name} without {optIn.Name}";
            }
    }
}
