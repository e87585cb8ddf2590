/*
 * Wraps the disk so that a test can make a chosen operation fail for chosen paths and afterwards
 * read the order of writes, renames and folder syncs.
 */
using Engine;

/// <summary>The real disk, with a fault put into the operations a test names, and a record of what was done.</summary>
sealed class FaultyDisk : StoreDisk
{
    /// <summary>
    /// Each receives the path and returns the exception to throw, or null to let the operation
    /// through; an unset field means no fault.
    /// </summary>
    public Func<string, Exception?>? ReadFault, ListFault, WriteFault, ReplaceFault;
    public readonly List<string> Done = new();
    public int Writes;

    static void Throw(Func<string, Exception?>? fault, string path) { if (fault?.Invoke(path) is { } e) throw e; }

    public static Exception Denied(string path) => new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
    /// <summary>
    /// The second argument becomes the exception's HResult, which callers can check without parsing
    /// the message.
    /// </summary>
    public static Exception DiskFull(string path) => new IOException("No space left on device : '" + path + "'", 28);

    public override byte[] Read(string path, long max) { Throw(ReadFault, path); return base.Read(path, max); }
    /// <summary>
    /// Not an iterator, so a fault is thrown by the call itself and not when the result is
    /// enumerated.
    /// </summary>
    public override IEnumerable<string> List(string dir, string pattern) { Throw(ListFault, dir); return base.List(dir, pattern); }
    public override void WriteNew(string path, byte[] bytes)
    {
        // Counted and recorded before the fault is thrown, so a failed write still shows up as an
        // attempt.
        Writes++;
        Done.Add("write " + Path.GetFileName(path));
        Throw(WriteFault, path);
        base.WriteNew(path, bytes);
    }
    public override void Replace(string from, string to)
    {
        // The opposite order to WriteNew: a rename refused by the fault leaves no entry. The fault
        // is given the target path, not the source.
        Throw(ReplaceFault, to);
        Done.Add("rename to " + Path.GetFileName(to));
        base.Replace(from, to);
    }
    public override void SyncDirectory(string dir) { Done.Add("sync folder"); base.SyncDirectory(dir); }
}
