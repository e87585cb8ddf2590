using System.Linq.Expressions;
using System.Reflection;

/// <summary>
/// A bound member's getter, compiled once per member. <see cref="Typed"/> reads a member of exactly the
/// binder's type; <see cref="Boxed"/> serves an object binder and hands back the previous box while the
/// value is unchanged. Neither is set for other pairings, which keep reading by reflection (and fail
/// there as before: an int member under a float binder is an invalid cast).
/// </summary>
internal sealed class MemberRead<TProperty>
{
    public delegate object? BoxedRead(object source, ref object? lastBox);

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
                var make = typeof(MemberRead<TProperty>).GetMethod(nameof(MakeBoxed), BindingFlags.NonPublic | BindingFlags.Static)!;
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

    static Func<object, T> Compile<T>(MemberInfo member)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var access = Expression.MakeMemberAccess(Expression.Convert(source, member.DeclaringType!), member);
        return Expression.Lambda<Func<object, T>>(access, source).Compile();
    }

    static BoxedRead MakeBoxed<T>(MemberInfo member)
    {
        var get = Compile<T>(member);
        if (!typeof(T).IsValueType)
            return (object source, ref object? _) => get(source);
        var same = EqualityComparer<T>.Default;
        return (object source, ref object? lastBox) =>
        {
            var value = get(source);
            if (lastBox is T last && same.Equals(last, value)) return lastBox;
            return lastBox = value;
        };
    }
}
