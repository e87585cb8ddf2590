using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// Milestones of the start, each timed from the start of the process: where the time to the first frame
/// goes. Printed with the frame stats. Any thread may mark.
/// </summary>
static class StartTrace
{
    static readonly long[] _at = new long[32];
    static readonly string[] _names = new string[32];
    static int _count;

    public static void Mark(string name)
    {
        int i = Interlocked.Increment(ref _count) - 1;
        if (i >= _at.Length) { _count = _at.Length; return; }
        _at[i] = Stopwatch.GetTimestamp();
        _names[i] = name;
    }

    /// <summary>"main 85, host 230, ..." in ms since the process started.</summary>
    public static string Summary()
    {
        // the process start is known to the OS only; line the stopwatch up with it once, here
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long now = Stopwatch.GetTimestamp();
        var sb = new StringBuilder();
        int count = Math.Min(_count, _at.Length);
        var order = Enumerable.Range(0, count).OrderBy(i => _at[i]).ToArray();
        foreach (int i in order)
        {
            double at = sinceStart - (now - _at[i]) * 1000.0 / Stopwatch.Frequency;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(_names[i]).Append(' ').Append(at.ToString("0", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
