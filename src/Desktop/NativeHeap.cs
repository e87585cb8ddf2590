using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The C library's heap: what the start freed (font images, the GL driver's set-up) goes back to the system.</summary>
static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")] static extern int MallocTrim(nuint pad);

    static bool _unavailable;

    /// <summary>glibc's trim of every arena; nothing where the C library has none (musl, macOS, Windows).</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }
}
