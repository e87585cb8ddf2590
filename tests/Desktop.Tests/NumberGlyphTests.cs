using System.Globalization;

namespace Desktop.Tests;

/// <summary>Numbers in any culture draw with real glyphs (a French purse groups with U+202F, not "?").</summary>
public class NumberGlyphTests
{
    [Fact]
    public void Every_character_a_number_format_can_produce_is_in_the_font_atlas()
    {
        var atlas = new HashSet<int>(Fonts.Atlas);
        var missing = new SortedDictionary<string, string>();
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            // the game's formats: grouped counts (signed too), percentages, "10.5k", floats
            var samples = new[]
            {
                string.Format(culture, "{0:n0}", 1_234_567), string.Format(culture, "+{0:n0}", -9_999_999),
                (-1234567).ToString("N0", culture), string.Format(culture, "{0:0}%", 0.42), 10.5m.ToString(culture) + "k",
                (-2.5f).ToString(culture),
            };
            foreach (var text in samples)
                foreach (char c in Fonts.ForAtlas(text))
                    if (!atlas.Contains(c)) missing.TryAdd("U+" + ((int)c).ToString("X4"), culture.Name);
        }
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(", ", missing.Select(m => m.Key + " (" + m.Value + ")")));
        Assert.Equal("1\u202F234\u202F567", Fonts.ForAtlas(1_234_567.ToString("N0", new CultureInfo("fr-FR"))));
    }
}
