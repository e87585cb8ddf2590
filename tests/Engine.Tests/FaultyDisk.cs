using Engine;

/// <summary>The real disk, with a fault put into the operations a test names, and a record of what was done.</summary>
sealed class FaultyDisk : StoreDisk
{
    public Func<string, Exception?>? ReadFault, ListFault, WriteFault, ReplaceFault, TargetFault;
    public readonly List<string> Done = new();
    public int Writes;

    /// <summary>Where a write is cut as a kill would cut it (see <see cref="Boundaries"/>); the process "dies" there.</summary>
    public string? CutAt;
    /// <summary>Whether writers' temporary files count as live (the test's own process is alive, a killed writer is not).</summary>
    public bool WritersAlive = true;
    bool _dead;

    /// <summary>Every point a write can be stopped at, in order: before the temporary file, inside its bytes, after them, after its mode, after the rename, after the folder's flush.</summary>
    public static readonly string[] Boundaries = ["before the file", "half written", "written", "mode set", "renamed", "folder flushed"];

    void Cut(string at)
    {
        if (CutAt != at) return;
        _dead = true;
        throw new Killed(at);
    }

    static void Throw(Func<string, Exception?>? fault, string path) { if (fault?.Invoke(path) is { } e) throw e; }

    public static Exception Denied(string path) => new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
    /// <summary>
    /// The second argument becomes the exception's HResult, which callers can check without parsing
    /// the message.
    /// </summary>
    public static Exception DiskFull(string path) => new IOException("No space left on device : '" + path + "'", 28);

    public override string FinalTarget(string path) { Throw(TargetFault, path); return base.FinalTarget(path); }
    public override byte[] Read(string path, long max) { Done.Add("read " + Path.GetFileName(path)); Throw(ReadFault, path); return base.Read(path, max); }
    public override IEnumerable<string> List(string dir, string pattern) { Throw(ListFault, dir); return base.List(dir, pattern); }
    public override void WriteNew(string path, ReadOnlyMemory<byte> bytes)
    {
        Writes++;
        Done.Add("write " + Path.GetFileName(path));
        Throw(WriteFault, path);
        Cut("before the file");
        if (CutAt == "half written")
        {
            // the bytes so far reach the file, the rest never does
            using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write)) fs.Write(bytes.Span[..(bytes.Length / 2)]);
            Cut("half written");
        }
        base.WriteNew(path, bytes);
        Cut("written");
    }
    public override void SetMode(string path, UnixFileMode mode) { base.SetMode(path, mode); Cut("mode set"); }
    public override void Replace(string from, string to)
    {
        Throw(ReplaceFault, to);
        Done.Add("rename to " + Path.GetFileName(to));
        base.Replace(from, to);
        Cut("renamed");
    }
    public override void SyncDirectory(string dir) { Done.Add("sync folder"); base.SyncDirectory(dir); Cut("folder flushed"); }
    // a killed writer cleans nothing up
    public override void Delete(string path) { if (!_dead) base.Delete(path); }
    public override bool ProcessAlive(int pid) => WritersAlive && base.ProcessAlive(pid);

    /// <summary>The process ended at this point: nothing after it runs (no catch of the store's own cleans up).</summary>
    public sealed class Killed(string at) : Exception("killed " + at);
}
