/*
 * Checks which members of a data source can be bound and in what order they are found, and how the
 * thousands formatter writes numbers. The two bindable classes form a small hierarchy with a
 * hidden field, properties and an indexer, and the binder tests use them as live sources too. The
 * formatter is tested through string.Format, the way it is called in use.
 */
using System.Globalization;

namespace Game.Tests.Binding;

public class BaseBindable : DataSource, Engine.IStartable
{
    public string Shared = "base";
    public int OnlyInBase = 7;
    public string BaseProperty { get; set; } = "p";
}

public class DerivedBindable : BaseBindable, Engine.IStartable
{
    /// <summary>
    /// Declared ahead of the fields but expected after them, which shows that the kind of member
    /// decides the order and not its place in the class.
    /// </summary>
    public string Second { get; set; } = "s";
    /// <summary>
    /// Hides the base field without replacing it: an instance holds both, and the lookup lists both
    /// with this one first.
    /// </summary>
    public new string Shared = "derived";
    public float Fill;
    /// <summary>
    /// Reflection reports an indexer as a property that takes a parameter. It has no single value
    /// to bind, so it must be missing from the list.
    /// </summary>
    public string this[int i] => "indexed";
}

public class MemberLookupTests
{
    [Fact]
    public void Walks_fields_then_properties_from_the_most_derived_class_up_to_the_data_source_base()
    {
        // The declaring type is part of each name because the two Shared fields could not be told
        // apart otherwise.
        var names = new ReflectionBindableMember().GetBindableMembers(typeof(DerivedBindable)).Select(m => m.DeclaringType!.Name + "." + m.Name);
        Assert.Equal(new[]
        {
            "DerivedBindable.Shared", "DerivedBindable.Fill", "DerivedBindable.Second",
            "BaseBindable.Shared", "BaseBindable.OnlyInBase", "BaseBindable.BaseProperty",
        }, names);
    }

    [Fact]
    public void The_data_source_base_itself_has_nothing_bindable() =>
        Assert.Empty(new ReflectionBindableMember().GetBindableMembers(typeof(DataSource)));
}

public class ThousandFormatterTests
{
    /// <summary>
    /// Abbreviation starts at 10,000, so 9999 is left whole while 10500 becomes 10500 / 1000 = 10.5
    /// with a "k". There is no step for millions: 1500000 gives 1500k. A space before the K is
    /// accepted, and NaN passes through without a suffix.
    /// </summary>
    [Theory]
    [InlineData("{0:n0}", 1234567, "1,234,567")]
    [InlineData("{0:K}", 9999, "9999")]
    [InlineData("{0:K}", 10000, "10k")]
    [InlineData("{0:K}", 10500, "10.5k")]
    [InlineData("{0:K}", 1500000, "1500k")]
    [InlineData("{0: K}", 12345, "12.345k")]
    [InlineData("{0:K}", 10500.5f, "10.5005k")]
    [InlineData("{0:K}", float.NaN, "NaN")]
    [InlineData("{0}", 10500, "10500")]
    public void Formats_thousands_only_for_an_upper_case_K(string format, object value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, string.Format(new ThousandFormatter(), format, value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_lower_case_k_is_the_number_s_own_format_and_not_abbreviated() =>
        // "k" is no standard numeric format, so the integer itself refuses it.
        Assert.Throws<FormatException>(() => string.Format(new ThousandFormatter(), "{0:k}", 10000));

    [Fact]
    public void Asks_for_nothing_but_a_custom_formatter()
    {
        var f = new ThousandFormatter();
        Assert.Same(f, f.GetFormat(typeof(ICustomFormatter)));
        // Returning null here leaves the separators to the current culture, which is why the
        // formatting tests pin it.
        Assert.Null(f.GetFormat(typeof(NumberFormatInfo)));
    }
}
