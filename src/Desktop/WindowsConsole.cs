using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The Windows build is a window program (no console box beside the game when double-clicked); started from
/// a command prompt, it borrows that console so --help, --version and messages still show there.
/// </summary>
static partial class WindowsConsole
{
    const int ParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(ParentProcess); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
