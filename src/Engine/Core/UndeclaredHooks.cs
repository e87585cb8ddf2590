using System.Reflection;

namespace Engine;

/// <summary>
/// Components that override a frame hook or a trigger hook without implementing its interface: code from
/// outside the engine and the game (a test's or a tool's own behaviour). Our own types always opt in (a
/// test keeps them honest); such a one is still called, with one warning per type, not dropped silently.
/// Looked at once per type, and only for types that opt in to none of the hooks.
/// </summary>
internal static class UndeclaredHooks
{
    static readonly Dictionary<Type, (byte Frame, bool Trigger)> _seen = new();

    internal static byte FrameHooks(Behaviour b) => Of(b.GetType()).Frame;
    internal static bool ListensToTriggers(Component c) => Of(c.GetType()).Trigger;

    static (byte Frame, bool Trigger) Of(Type t)
    {
        lock (_seen)
        {
            if (_seen.TryGetValue(t, out var known)) return known;
            byte frame = 0;
            if (Declares(t, nameof(Behaviour.Update), Type.EmptyTypes, typeof(Behaviour))) frame |= BehaviourQueue.UpdateBit;
            if (Declares(t, nameof(Behaviour.LateUpdate), Type.EmptyTypes, typeof(Behaviour))) frame |= BehaviourQueue.LateBit;
            if (frame != 0 || Declares(t, nameof(Behaviour.Start), Type.EmptyTypes, typeof(Behaviour))) frame |= BehaviourQueue.StartBit;
            bool trigger = Declares(t, nameof(Component.OnTriggerEnter), new[] { typeof(Collider) }, typeof(Component))
                        || Declares(t, nameof(Component.OnTriggerExit), new[] { typeof(Collider) }, typeof(Component));
            if (frame != 0 || trigger)
                Log.Warning(t.FullName + " overrides a frame or trigger hook without its interface (IUpdatable, ILateUpdatable, IStartable, ITriggerHandler); it is called anyway");
            return _seen[t] = (frame, trigger);
        }
    }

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
