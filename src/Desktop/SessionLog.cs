using System.Globalization;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// This session's log in a file of its own (every line the console gets, with the time), beside the
/// logs of the sessions before it; only the newest few are kept. Each session has its own file, so a
/// second window on the same profile never renames or truncates the first one's log.
/// </summary>
public sealed class SessionLog : IDisposable
{
    public const int KeptSessions = 5;
    public const int TailLines = 200;
    const string Prefix = "session-";

    readonly object _gate = new();
    readonly StreamWriter? _writer;
    readonly Queue<string> _tail = new(TailLines + 1);
    readonly List<LogBook> _attached = new();
    bool _closed;

    /// <summary>The file being written; null when the folder could not be used (the console still gets it all).</summary>
    public string? FilePath { get; }
    public string? Folder { get; }
    public string? Problem { get; }

    SessionLog(string? folder, string? path, StreamWriter? writer, string? problem)
    {
        Folder = folder; FilePath = path; _writer = writer; Problem = problem;
    }

    /// <summary>A log that only keeps the tail in memory (no profile folder).</summary>
    public static SessionLog InMemory() => new(null, null, null, null);

    /// <summary>Starts a new session file in the folder and removes the oldest beyond the kept number.</summary>
    public static SessionLog Open(string folder, DateTime? now = null)
    {
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"{Prefix}{stamp}-{Environment.ProcessId}.log");
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            Prune(folder, Prefix, ".log", KeptSessions);
            return new SessionLog(folder, path, writer, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new SessionLog(folder, null, null, e.Message);
        }
    }

    /// <summary>Keeps the newest <paramref name="keep"/> files of a kind (their names sort by time).</summary>
    internal static void Prune(string folder, string prefix, string extension, int keep)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, prefix + "*" + extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - keep; i++)
        {
            // a file still open in another instance on some systems: it goes next time
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Collects the engine's log: the lines it had before (start-up), then every new one.</summary>
    public void Attach(LogBook book)
    {
        lock (_gate)
        {
            if (_attached.Contains(book)) return;
            _attached.Add(book);
        }
        book.AddSink(Write);
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _tail.Enqueue(line);
            if (_tail.Count > TailLines) _tail.Dequeue();
            if (_writer is null || _closed) return;
            try
            {
                var time = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
                _writer.Write(time);
                _writer.Write(' ');
                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    /// <summary>The last lines written (at most <see cref="TailLines"/>), oldest first.</summary>
    public string[] Tail() { lock (_gate) return _tail.ToArray(); }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true; // the log book keeps its sink: later lines only reach the tail
            try { _writer?.Dispose(); } catch (IOException) { }
        }
    }
}
