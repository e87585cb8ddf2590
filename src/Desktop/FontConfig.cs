using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The font fontconfig gives for a pattern ("sans:bold"), asked in this process: running fc-match instead
/// starts a process and brings in the runtime's process, pipe and socket code for the rest of the session.
/// </summary>
static unsafe class FontConfig
{
    const string Lib = "libfontconfig.so.1";
    const int MatchPattern = 0, ResultMatch = 0;

    [DllImport(Lib)] static extern IntPtr FcInitLoadConfigAndFonts();
    [DllImport(Lib)] static extern void FcConfigDestroy(IntPtr config);
    [DllImport(Lib)] static extern IntPtr FcNameParse(byte* name);
    [DllImport(Lib)] static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);
    [DllImport(Lib)] static extern void FcDefaultSubstitute(IntPtr pattern);
    [DllImport(Lib)] static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);
    [DllImport(Lib)] static extern int FcPatternGetString(IntPtr pattern, byte* name, int n, out byte* value);
    [DllImport(Lib)] static extern void FcPatternDestroy(IntPtr pattern);

    /// <summary>The file of the best match, or null (no fontconfig here, or nothing matched).</summary>
    public static string? Match(string pattern)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            // a configuration of our own, let go of once asked: nothing else in the game uses fontconfig
            var config = FcInitLoadConfigAndFonts();
            if (config == 0) return null;
            try
            {
                IntPtr wanted;
                fixed (byte* p = Zero(pattern)) wanted = FcNameParse(p);
                if (wanted == 0) return null;
                try
                {
                    FcConfigSubstitute(config, wanted, MatchPattern);
                    FcDefaultSubstitute(wanted);
                    var found = FcFontMatch(config, wanted, out int result);
                    if (found == 0) return null;
                    try
                    {
                        byte* file;
                        fixed (byte* key = "file\0"u8)
                            if (result != ResultMatch || FcPatternGetString(found, key, 0, out file) != ResultMatch || file == null) return null;
                        return Marshal.PtrToStringUTF8((IntPtr)file);
                    }
                    finally { FcPatternDestroy(found); }
                }
                finally { FcPatternDestroy(wanted); }
            }
            finally { FcConfigDestroy(config); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    static byte[] Zero(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
