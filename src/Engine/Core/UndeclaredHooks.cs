using System.Reflection;

namespace Engine;

/// <summary>
/// Components that override a frame hook or a trigger hook without implementing its interface: code from
/// outside the engine and the game (a test's or a tool's own behaviour). Our own types always opt in (a
/// test keeps them honest); such a one is still called, with one warning per type, not dropped silently.
/// Looked at once per type and kind of hook, and only for types that opt in to none of that kind.
/// </summary>
internal static class UndeclaredHooks
{
    static readonly Dictionary<Type, byte> _frame = new();
    static readonly Dictionary<Type, bool> _trigger = new();

    /// <summary>Asked only for behaviours that opt in to no frame hook.</summary>
    internal static byte FrameHooks(Behaviour b)
    {
        var t = b.GetType();
        lock (_frame)
        {
            if (_frame.TryGetValue(t, out var known)) return known;
            byte frame = 0;
            if (Declares(t, nameof(Behaviour.Update), Type.EmptyTypes, typeof(Behaviour))) frame |= BehaviourQueue.UpdateBit;
            if (Declares(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes, typeof(Behaviour))) frame |= BehaviourQueue.LateBit;
            if (frame != 0 || Declares(t, nameof(Behaviour.Start), Type.EmptyTypes, typeof(Behaviour))) frame |= BehaviourQueue.StartBit;
            if (frame != 0) Warn(t);
            return _frame[t] = frame;
        }
    }

    /// <summary>Asked only for components that opt in to no contact hook.</summary>
    internal static bool ListensToTriggers(Component c)
    {
        var t = c.GetType();
        lock (_trigger)
        {
            if (_trigger.TryGetValue(t, out var known)) return known;
            bool trigger = Declares(t, nameof(Component.OnTriggerEnter), new[] { typeof(Collider) }, typeof(Component))
                        || Declares(t, nameof(Component.OnTriggerExit), new[] { typeof(Collider) }, typeof(Component));
            if (trigger) Warn(t);
            return _trigger[t] = trigger;
        }
    }

    // A type's frame hooks and its trigger hooks are asked apart: a behaviour that declares IUpdatable but no
    // trigger interface must not be reported for its Update.
    static void Warn(Type t) =>
        Log.Warning(t.FullName + " overrides a frame or trigger hook without its interface (IUpdatable, ILateUpdatable, IStartable, ITriggerHandler); it is called anyway");

    static bool Declares(Type t, string name, Type[] args, Type baseType)
    {
        try
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, args);
            return m is not null && m.DeclaringType != baseType;
        }
        catch (AmbiguousMatchException) { return true; }
    }
}
