using System.Reflection;

/// <summary>Where a bound element reads: a data source in the scene and one of its members, by exact name.</summary>
[Serializable]
public class BindingInfo<TPropertyType>
{
    public DataSource? DataSource;
    public string DataMember = "";
}

[Serializable] public class StringBindingInfo : BindingInfo<string> { }
[Serializable] public class FloatBindingInfo : BindingInfo<float> { }
[Serializable] public class BooleanBindingInfo : BindingInfo<bool> { }
[Serializable] public class ObjectBindingInfo : BindingInfo<object> { }

/// <summary>
/// Lists the bindable members of a data-source class: public instance fields, then properties, of the
/// most-derived class first, up to but not including <see cref="DataSource"/>.
/// </summary>
public class ReflectionBindableMember
{
    public BindingFlags bindingFlags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public IEnumerable<MemberInfo> GetBindableMembers(Type? type)
    {
        // Stopping at anything that is not a data source keeps the engine's component members out.
        while (type is not null && type != typeof(DataSource) && typeof(DataSource).IsAssignableFrom(type))
        {
            // Metadata order is declaration order.
            foreach (var field in type.GetFields(bindingFlags).OrderBy(f => f.MetadataToken))
                yield return field;
            foreach (var property in type.GetProperties(bindingFlags).OrderBy(p => p.MetadataToken))
                if (property.GetIndexParameters().Length == 0)
                    yield return property;
            type = type.BaseType;
        }
    }
}
