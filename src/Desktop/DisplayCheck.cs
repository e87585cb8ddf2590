using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Asks the X server, before Raylib does, whether a window with OpenGL can be had at all: Raylib's window
/// opening does not stop when its platform fails, and goes on to call OpenGL through null pointers.
/// </summary>
static class DisplayCheck
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    static IntPtr _held;

    /// <summary>
    /// Why no window can open here, or null when nothing stands in the way. The connection is kept until
    /// <see cref="Release"/>: an X server resets when its last client leaves, and a window opened during
    /// that reset fails.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return "cannot connect to the display " + display;
            bool glx = XQueryExtension(dpy, "GLX", out _, out _, out _) != 0;
            if (!glx) { XCloseDisplay(dpy); return "the display " + display + " has no OpenGL (GLX)"; }
            if (GlProbe.Missing(dpy) is { } gl) { XCloseDisplay(dpy); return gl; }
            _held = dpy;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is missing";
        }
    }

    /// <summary>Lets go of the check's connection, once the window has its own.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }
}
