using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>A TrueType font found on the machine (fontconfig first), or Raylib's built-in one.</summary>
sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 64;
    public Font Regular { get; }
    public Font Bold { get; }
    public string? RegularPath { get; }
    public string? BoldPath { get; }
    readonly byte[] _utf8 = new byte[4096];

    static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };
    static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    public Fonts()
    {
        BoldPath = Find("sans:bold", BoldCandidates);
        RegularPath = Find("sans", RegularCandidates) ?? BoldPath;
        BoldPath ??= RegularPath;
        Bold = Load(BoldPath);
        Regular = RegularPath == BoldPath ? Bold : Load(RegularPath);
    }

    static Font Load(string? path)
    {
        if (path is null) return GetFontDefault();
        // Latin-1 plus the few symbols the game's texts use.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x00D7 });
        var arr = codepoints.ToArray();
        var font = LoadFontEx(path, BaseSize, arr, arr.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return GetFontDefault();
        GenTextureMipmaps(&font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static string? Find(string pattern, string[] candidates)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                var path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return path;
            }
        }
        catch (Exception) { /* no fontconfig: try the usual places */ }
        foreach (var c in candidates) if (File.Exists(c)) return c;
        return null;
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Width and height in pixels of one line at a pixel size, without allocating.</summary>
    public Vector2 Measure(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        fixed (byte* p = Encode(text)) return MeasureTextEx(For(bold), (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 topLeft, float size, bool bold, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        fixed (byte* p = Encode(text)) DrawTextEx(For(bold), (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    /// <summary>One line drawn at <paramref name="position"/>, offset by -origin and rotated about the position (degrees, clockwise).</summary>
    public void DrawPro(string text, Vector2 position, Vector2 origin, float rotation, float size, bool bold, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        fixed (byte* p = Encode(text)) DrawTextPro(For(bold), (sbyte*)p, position, origin, rotation, size, Spacing(size), color);
    }

    public static float Spacing(float size) => size * 0.02f;

    byte[] Encode(string text)
    {
        var buf = _utf8;
        int max = buf.Length - 1;
        int n;
        if (Encoding.UTF8.GetMaxByteCount(text.Length) <= max) n = Encoding.UTF8.GetBytes(text, buf);
        else
        {
            buf = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            n = Encoding.UTF8.GetBytes(text, buf);
        }
        buf[n] = 0;
        return buf;
    }

    public void Dispose()
    {
        if (BoldPath is not null) UnloadFont(Bold);
        if (RegularPath is not null && RegularPath != BoldPath) UnloadFont(Regular);
    }
}
