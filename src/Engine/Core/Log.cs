namespace Engine;

public sealed class LogBook
{
    readonly List<string> _lines = new();
    readonly List<string> _errors = new();
    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<string> Errors => _errors;
    /// <summary>Called for every line from now on.</summary>
    public Action<string>? Echo;
    readonly List<Action<string>> _sinks = new();

    /// <summary>
    /// Sends every line logged so far (start-up logs before any console or log file exists) and then every new
    /// one to <paramref name="sink"/>: the console, a log file.
    /// </summary>
    public void AddSink(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        foreach (var line in _lines.ToArray()) sink(line);
        _sinks.Add(sink);
    }
    public int MaxLines { get; set; } = 20000;

    internal void Add(string line, bool error)
    {
        if (_lines.Count >= MaxLines) _lines.RemoveRange(0, MaxLines / 2);
        _lines.Add(line);
        if (error) { if (_errors.Count >= MaxLines) _errors.RemoveRange(0, MaxLines / 2); _errors.Add(line); }
        Echo?.Invoke(line);
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            // a console whose reader went away must not break the frame that logged
            try { _sinks[i](line); }
            catch (IOException) { _sinks.RemoveAt(i); }
        }
    }
    public void Clear() { _lines.Clear(); _errors.Clear(); }
}

public static class Log
{
    public static LogBook Book { get; internal set; } = new();
    public static void Info(string message) => Book.Add(message, false);
    public static void Warning(string message) => Book.Add("Warning: " + message, false);
    public static void Error(string message) => Book.Add("Error: " + message, true);
    public static void Exception(Exception e, string? context = null)
        => Book.Add("Exception: " + (context is null ? "" : context + ": ") + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace, true);
}
