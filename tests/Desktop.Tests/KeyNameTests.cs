namespace Desktop.Tests;

public class KeyNameTests
{
    /// <summary>A key the window reports can always be bound, and the bindings know no name the window never sends.</summary>
    [Fact]
    public void The_bindings_know_exactly_the_window_keyboard_names()
    {
        var window = KeyMap.Keys.Select(k => k.Name).ToHashSet();
        Assert.Equal(window.Order(StringComparer.Ordinal), KeyBindings.KnownKeys.Order(StringComparer.Ordinal));
    }
}
