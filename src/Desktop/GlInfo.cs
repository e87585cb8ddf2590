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
