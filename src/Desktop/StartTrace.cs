using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// Milestones of the start, each timed from the start of the process: where the time to the first frame
/// goes. Printed with the frame stats. Marked from the main thread only.
/// </summary>
static class StartTrace
{
    static readonly long[] _at = new long[32];
    static readonly string[] _names = new string[32];
    static int _count;

    public static void Mark(string name)
    {
        if (_count == _at.Length) return;
        _at[_count] = Stopwatch.GetTimestamp();
        _names[_count++] = name;
    }

    /// <summary>"main 85, host 230, ..." in ms since the process started.</summary>
    public static string Summary()
    {
        // the process start is known to the OS only; line the stopwatch up with it once, here
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long now = Stopwatch.GetTimestamp();
        var sb = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            double at = sinceStart - (now - _at[i]) * 1000.0 / Stopwatch.Frequency;
            if (i > 0) sb.Append(", ");
            sb.Append(_names[i]).Append(' ').Append(at.ToString("0", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
