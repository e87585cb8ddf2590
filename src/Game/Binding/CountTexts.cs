using System.Globalization;

/// <summary>
/// The texts of the counts 0 to 9,999 under one item format, made once: a counter that ticks up on every
/// pickup then shows a string that already exists instead of making one per change. Made in full on first
/// use (a few hundred kilobytes), as made lazily a new count would still make its string mid-run.
/// </summary>
internal static class CountTexts
{
    public const int Limit = 10_000;
    const int MaxFormats = 4;

    sealed class Table(string? format, CultureInfo culture, string[] texts)
    {
        public readonly string? Format = format;
        public readonly CultureInfo Culture = culture;
        public readonly string[] Texts = texts;
    }

    static readonly List<Table> Tables = new();

    /// <summary>The text of <paramref name="count"/> as the formatter writes it, or null outside the table.</summary>
    public static string? Of(string? format, int count, ThousandFormatter formatter)
    {
        if ((uint)count >= Limit) return null;
        var culture = CultureInfo.CurrentCulture;
        lock (Tables)
        {
            foreach (var t in Tables)
                if (string.Equals(t.Format, format, StringComparison.Ordinal) && ReferenceEquals(t.Culture, culture))
                    return t.Texts[count];
            if (Tables.Count >= MaxFormats) Tables.RemoveAt(0);
            var texts = new string[Limit];
            for (int i = 0; i < Limit; i++) texts[i] = formatter.Format(format, i, formatter);
            Tables.Add(new Table(format, culture, texts));
            return texts[count];
        }
    }
}
