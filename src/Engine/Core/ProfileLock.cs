namespace Engine;

/// <summary>
/// One game process per save: an exclusive lock on a file beside the save, held for the host's life. The
/// operating system drops it when the process ends, however it ends, so a killed game never blocks the next.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    readonly FileStream? _file;
    public string LockPath { get; }
    /// <summary>Another process holds the lock: it is already running on this save.</summary>
    public bool HeldElsewhere { get; }
    /// <summary>Why the lock could not be taken, when that was not another process.</summary>
    public string? Problem { get; }
    public bool IsHeld => _file is not null;

    public const string AlreadyRunning = "the game is already running for this profile";

    ProfileLock(string lockPath, FileStream? file, bool elsewhere, string? problem)
    {
        LockPath = lockPath;
        _file = file;
        HeldElsewhere = elsewhere;
        Problem = problem;
    }

    public static ProfileLock Acquire(string settingsPath)
    {
        var lockPath = Path.GetFullPath(settingsPath) + ".lock";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a share lock on Windows
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                fs.Write(pid);
                fs.Flush();
            }
            catch (IOException) { /* the pid is a courtesy for people; the lock is what counts */ }
            return new ProfileLock(lockPath, fs, false, null);
        }
        catch (IOException e) when (IsContention(e))
        {
            return new ProfileLock(lockPath, null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ProfileLock(lockPath, null, false, e.Message);
        }
    }

    // EWOULDBLOCK/EAGAIN from flock on Unix, a sharing violation on Windows
    static bool IsContention(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    public void Dispose() => _file?.Dispose();
}
