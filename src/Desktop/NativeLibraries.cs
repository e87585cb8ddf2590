using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The native libraries shipped beside the game, looked for the way the runtime will look for them.</summary>
static class NativeLibraries
{
    /// <summary>What is missing, for the player, or null when the window library loads.</summary>
    public static string? Missing()
    {
        var owner = typeof(Raylib_cs.Raylib).Assembly;
        if (NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, owner, null, out _)) return null;
        string file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        return "its window library " + file + " is missing or cannot be loaded (looked for beside " + AppContext.BaseDirectory.TrimEnd('/', '\\') + ")";
    }
}
