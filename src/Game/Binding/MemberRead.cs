using System.Reflection;
using System.Reflection.Emit;

/// <summary>
/// A bound member's getter, compiled once per member. <see cref="Typed"/> reads a member of exactly the
/// binder's type; <see cref="Boxed"/> serves an object binder: it hands back the shown box while the value
/// is unchanged, and a changed value goes into the binder's other box, so a counter that changes often
/// boxes twice in its life. Neither is set for other pairings, which keep reading by reflection (and fail
/// there as before: an int member under a float binder is an invalid cast).
/// </summary>
internal sealed class MemberRead<TProperty>
{
    /// <summary>Reads the member; <paramref name="shown"/> is the box the binder shows now and is never written.</summary>
    public delegate object? BoxedRead(object source, object? shown, ref object? boxA, ref object? boxB);

    public MemberInfo Member { get; }
    public Func<object, TProperty>? Typed { get; }
    public BoxedRead? Boxed { get; }

    static readonly Dictionary<MemberInfo, MemberRead<TProperty>> Cache = new();

    MemberRead(MemberInfo member)
    {
        Member = member;
        var memberType = member switch { PropertyInfo p => p.PropertyType, FieldInfo f => f.FieldType, _ => null };
        if (memberType is null || member.DeclaringType is null || member is PropertyInfo { CanRead: false }) return;
        try
        {
            if (memberType == typeof(TProperty))
                Typed = Compile<TProperty>(member);
            else if (typeof(TProperty) == typeof(object))
            {
                bool inPlace = memberType.IsValueType && Nullable.GetUnderlyingType(memberType) is null;
                var make = typeof(MemberRead<TProperty>).GetMethod(inPlace ? nameof(MakeInPlace) : nameof(MakeBoxed), BindingFlags.NonPublic | BindingFlags.Static)!;
                Boxed = (BoxedRead)make.MakeGenericMethod(memberType).Invoke(null, new object[] { member })!;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TargetInvocationException or NotSupportedException)
        {
            Typed = null; Boxed = null; // reflection it is
        }
    }

    public static MemberRead<TProperty> For(MemberInfo member)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(member, out var read)) Cache[member] = read = new MemberRead<TProperty>(member);
            return read;
        }
    }

    // A getter in IL: the runtime's expression compiler does the same, and is 2 MB more to load for it.
    // What it refuses (a static or an indexed member) is refused alike, so it is read by reflection.
    static Func<object, T> Compile<T>(MemberInfo member)
    {
        var declaring = member.DeclaringType!;
        var getter = member is PropertyInfo p ? p.GetGetMethod(nonPublic: true) : null;
        if (member is FieldInfo { IsStatic: true } || getter is { IsStatic: true }) throw new ArgumentException("a static member", nameof(member));
        if (member is PropertyInfo indexed && indexed.GetIndexParameters().Length > 0) throw new ArgumentException("an indexed property", nameof(member));
        if (member is PropertyInfo && getter is null) throw new ArgumentException("no getter", nameof(member));
        var method = new DynamicMethod("read " + member.Name, typeof(T), new[] { typeof(object) }, typeof(MemberRead<TProperty>).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(declaring.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, declaring);
        if (member is FieldInfo field) il.Emit(OpCodes.Ldfld, field);
        else il.Emit(declaring.IsValueType ? OpCodes.Call : OpCodes.Callvirt, getter!);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, T>>();
    }

    static BoxedRead MakeBoxed<T>(MemberInfo member)
    {
        var get = Compile<T>(member);
        if (!typeof(T).IsValueType)
            return (object source, object? _, ref object? _, ref object? _) => get(source);
        var same = EqualityComparer<T>.Default;
        return (object source, object? shown, ref object? _, ref object? _) =>
        {
            var value = get(source);
            return shown is T last && same.Equals(last, value) ? shown : value;
        };
    }

    static BoxedRead MakeInPlace<T>(MemberInfo member) where T : struct
    {
        var get = Compile<T>(member);
        var same = EqualityComparer<T>.Default;
        return (object source, object? shown, ref object? boxA, ref object? boxB) =>
        {
            var value = get(source);
            if (shown is T last && same.Equals(last, value)) return shown;
            // The box not on show is only this binder's, so it can take the new value in place.
            ref object? spare = ref ReferenceEquals(boxA, shown) ? ref boxB : ref boxA;
            if (spare is not T) return spare = value;
            System.Runtime.CompilerServices.Unsafe.Unbox<T>(spare) = value;
            return spare;
        };
    }
}
