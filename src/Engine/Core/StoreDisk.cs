using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The file operations of the settings store, one method each, so tests can make any one of them fail
/// the way a real disk does (permission denied, disk full) without needing a second user or a full disk.
/// </summary>
internal class StoreDisk
{
    public static readonly StoreDisk Real = new();

    public enum EntryKind { Missing, Directory, File }

    /// <summary>What is at the path (a symbolic link is followed).</summary>
    public virtual (EntryKind kind, long length) Stat(string path)
    {
        if (Directory.Exists(path)) return (EntryKind.Directory, 0);
        var fi = new FileInfo(path);
        return fi.Exists ? (EntryKind.File, fi.Length) : (EntryKind.Missing, 0);
    }

    /// <summary>The file a symbolic link ends at, or the path itself.</summary>
    public virtual string FinalTarget(string path)
    {
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target is null ? path : Path.GetFullPath(target.FullName);
        }
        catch (IOException) { return path; } // a loop of links: treated as the path itself, which then fails to open
        // (a folder that cannot be searched throws UnauthorizedAccessException: the caller says so)
    }

    public virtual bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Reads at most <paramref name="max"/> bytes; more than that is an error, not a partial read.</summary>
    public virtual byte[] Read(string path, long max)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > max) throw new FileTooLargeException(max);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public virtual void CreateDirectory(string dir)
    {
        // asked at every save: only a missing folder is made (and described)
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    public virtual IEnumerable<string> List(string dir, string pattern) => Directory.EnumerateFiles(dir, pattern).ToList();

    public virtual DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    /// <summary>Creates the file (never over an existing one), writes it and flushes it to the disk.</summary>
    public virtual void WriteNew(string path, ReadOnlyMemory<byte> bytes)
    {
        // a handle, not a stream: the bytes go down in one write, then to the disk
        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes.Span, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>The permissions of an existing file (null where there is none, or no such thing as Unix modes).</summary>
    public virtual UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return File.Exists(path) ? File.GetUnixFileMode(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public virtual void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to); else File.Move(from, to);
    }

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Flushes the folder's entry list, so a rename survives a power cut too.</summary>
    public virtual void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Posix.open(dir, 0);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no libc by that name: the rename stands */ }
    }

    /// <summary>Whether a process of that id is alive (its temporary file is then in use).</summary>
    public virtual bool ProcessAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static class Posix
    {
        const string Lib = "libc";
        [DllImport(Lib, SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport(Lib, SetLastError = true)] public static extern int fsync(int fd);
        [DllImport(Lib, SetLastError = true)] public static extern int close(int fd);
    }
}

/// <summary>A file bigger than any save the game writes.</summary>
internal sealed class FileTooLargeException(long max) : IOException("it is larger than " + (max >> 20) + " MB") { }
