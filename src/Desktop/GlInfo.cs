using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>Which GL the window got: the first thing to know about a report of a black or slow window.</summary>
static unsafe class GlInfo
{
    const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;

    /// <summary>"renderer (vendor), GL version", or why it is unknown. Needs the window's context current.</summary>
    public static string Describe()
    {
        try
        {
            var get = Resolve();
            if (get is null) return "unknown (glGetString not found)";
            return $"{Str(get, GL_RENDERER)} ({Str(get, GL_VENDOR)}), GL {Str(get, GL_VERSION)}";
        }
        catch (Exception e) { return "unknown (" + e.Message + ")"; }
    }

    static string Str(delegate* unmanaged<uint, byte*> get, uint name)
        => Marshal.PtrToStringUTF8((nint)get(name)) ?? "?";

    // raylib loads GL through its own loader and keeps the entry in a pointer it exports; where it does not
    // export it, the system's GL library has the same entry (glGetString is as old as GL itself)
    static delegate* unmanaged<uint, byte*> Resolve()
    {
        foreach (var lib in new[] { "raylib", "libraylib" })
        {
            if (NativeLibrary.TryLoad(lib, typeof(GlInfo).Assembly, null, out var h)
                && NativeLibrary.TryGetExport(h, "glad_glGetString", out var slot) && *(nint*)slot != 0)
                return (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        }
        string[] system = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var lib in system)
        {
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, "glGetString", out var f))
                return (delegate* unmanaged<uint, byte*>)f;
        }
        return null;
    }
}

/// <summary>
/// Asks the display, before the window opens, for the OpenGL the renderer needs (3.3, core profile), the way
/// the window's own library will ask: a driver that cannot give it (an old GPU or VM, a broken driver path)
/// makes the window library fail half way and the first GL call crash the process.
/// </summary>
static unsafe class GlProbe
{
    const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_DOUBLEBUFFER = 5;
    const int GLX_WINDOW_BIT = 1, GLX_PBUFFER_BIT = 4, GLX_RGBA_BIT = 1, GLX_RGBA_TYPE = 0x8014;
    const int GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040;
    const int GLX_CONTEXT_MAJOR = 0x2091, GLX_CONTEXT_MINOR = 0x2092, GLX_CONTEXT_PROFILE = 0x9126, GLX_CORE_BIT = 1;
    const uint GL_VERSION = 0x1F02, GL_RENDERER = 0x1F01;

    public const string Needed = "OpenGL 3.3";

    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);

    static volatile int _xErrors;
    static byte _lastError;

    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr ev)
    {
        _xErrors++;
        _lastError = *((byte*)ev + 32); // XErrorEvent.error_code, after type (padded), display, resourceid and serial
        return 0;
    }

    /// <summary>What is missing, or null when a 3.3 core context can be made (or the question cannot be asked here).</summary>
    public static string? Missing(IntPtr display)
    {
        IntPtr lib = 0;
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
            if (NativeLibrary.TryLoad(name, out lib)) break;
        if (lib == 0) return "no OpenGL library is installed (libGL.so.1); " + Needed + " is needed";
        if (!NativeLibrary.TryGetExport(lib, "glXChooseFBConfig", out var choose)
            || !NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(lib, "glXDestroyContext", out var destroy))
            return "the OpenGL library has no GLX; " + Needed + " is needed";
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)choose;
        var proc = (delegate* unmanaged<byte*, IntPtr>)getProc;
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)destroy;

        var old = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            int screen = XDefaultScreen(display);
            int* attribs = stackalloc int[] { GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0 };
            int count = 0;
            var configs = chooseConfig(display, screen, attribs, &count);
            if (configs == null || count == 0) return "the display offers no OpenGL framebuffer; " + Needed + " is needed";
            var config = configs[0];
            XFree((IntPtr)configs);

            var createAttribs = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)Proc(proc, "glXCreateContextAttribsARB");
            if (createAttribs == null) return "the OpenGL driver cannot make an " + Needed + " context (no GLX_ARB_create_context)";
            int* want = stackalloc int[] { GLX_CONTEXT_MAJOR, 3, GLX_CONTEXT_MINOR, 3, GLX_CONTEXT_PROFILE, GLX_CORE_BIT, 0 };
            _xErrors = 0;
            var context = createAttribs(display, config, 0, 1, want);
            XSync(display, 0);
            if (context != 0 && _xErrors == 0) { destroyContext(display, context); return null; }
            if (context != 0) destroyContext(display, context);
            int error = _lastError;
            var offered = OfferedVersion(display, screen, chooseConfig, proc, destroyContext);
            return Needed + " is needed and " + (offered is null
                ? "the OpenGL driver could not make it (the driver may be missing or broken; X error " + error + ")"
                : "the driver offers only OpenGL " + offered);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // the window library asks in its own way: let it
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(old);
        }
    }

    static IntPtr Proc(delegate* unmanaged<byte*, IntPtr> proc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return proc(p);
    }

    // the version an old-style context gets, on a 1 x 1 off-screen surface: what the driver can do, for the message
    static string? OfferedVersion(IntPtr display, int screen, delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*> chooseConfig,
        delegate* unmanaged<byte*, IntPtr> proc, delegate* unmanaged<IntPtr, IntPtr, void> destroyContext)
    {
        var newContext = (delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)Proc(proc, "glXCreateNewContext");
        var pbuffer = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)Proc(proc, "glXCreatePbuffer");
        var destroyPbuffer = (delegate* unmanaged<IntPtr, IntPtr, void>)Proc(proc, "glXDestroyPbuffer");
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Proc(proc, "glXMakeContextCurrent");
        var getString = (delegate* unmanaged<uint, byte*>)Proc(proc, "glGetString");
        if (newContext == null || pbuffer == null || destroyPbuffer == null || makeCurrent == null || getString == null) return null;
        int* attribs = stackalloc int[] { GLX_DRAWABLE_TYPE, GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, 0 };
        int count = 0;
        var configs = chooseConfig(display, screen, attribs, &count);
        if (configs == null || count == 0) return null;
        var config = configs[0];
        XFree((IntPtr)configs);
        _xErrors = 0;
        int* size = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
        var surface = pbuffer(display, config, size);
        var context = newContext(display, config, GLX_RGBA_TYPE, 0, 1);
        XSync(display, 0);
        string? version = null;
        if (surface != 0 && context != 0 && _xErrors == 0 && makeCurrent(display, surface, surface, context) != 0)
        {
            var v = Marshal.PtrToStringUTF8((nint)getString(GL_VERSION));
            var r = Marshal.PtrToStringUTF8((nint)getString(GL_RENDERER));
            if (!string.IsNullOrEmpty(v)) version = v + (string.IsNullOrEmpty(r) ? "" : " (" + r + ")");
            makeCurrent(display, 0, 0, 0);
        }
        if (context != 0) destroyContext(display, context);
        if (surface != 0) destroyPbuffer(display, surface);
        return version;
    }
}
