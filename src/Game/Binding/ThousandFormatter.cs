using System.Globalization;

/// <summary>
/// Formats numbers of 10000 and more as thousands with a "k" when the format starts with "K"
/// ("{0:K}": 10500 shows 10.5k); every other format is the number's own.
/// </summary>
public class ThousandFormatter : IFormatProvider, ICustomFormatter
{
    public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : null;

    public string Format(string? format, object? arg, IFormatProvider? formatProvider)
    {
        if (format is null || !format.Trim().StartsWith('K'))
            return Plain(format, arg, formatProvider);

        decimal n;
        try
        {
            n = Convert.ToDecimal(arg, CultureInfo.CurrentCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            // Not a number a screen can abbreviate (NaN, text): show it as it is rather than fail every frame.
            return Plain(null, arg, formatProvider);
        }

        if (n >= 10000m)
            return string.Create(CultureInfo.CurrentCulture, $"{Normalize(n / 1000m)}k");
        return n.ToString(CultureInfo.CurrentCulture);
    }

    private static string Plain(string? format, object? arg, IFormatProvider? formatProvider) =>
        arg is IFormattable formattable ? formattable.ToString(format, formatProvider) : arg?.ToString() ?? "";

    // Dividing by 1 with many zeros drops trailing zeros of a decimal's scale.
    private static decimal Normalize(decimal value) => value / 1.000000000000000000000000000000000m;
}
