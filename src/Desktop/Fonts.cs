using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>A TrueType font found on the machine (fontconfig first), or Raylib's built-in one.</summary>
sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 64;
    Font _regular, _bold;
    public Font Regular => _regular;
    public Font Bold => _bold;
    public string? RegularPath { get; private set; }
    public string? BoldPath { get; private set; }
    readonly byte[] _utf8 = new byte[4096];
    FontAtlas? _boldImage, _regularImage; // until Upload

    internal static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };
    internal static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    /// <summary>
    /// The glyph tables of what <see cref="FontPreload"/> made (started at once if nobody started it): text
    /// can be measured from here on, on any thread; <see cref="Upload"/> makes the textures. With no font
    /// found it is raylib's built-in one, which only exists once the window is open.
    /// </summary>
    public Fonts(FontPreload? preload = null)
    {
        var (bold, regular) = (preload ?? FontPreload.Start()).Wait();
        if (bold is not null && regular is not null && bold.Path == regular.Path) { regular.Dispose(); regular = null; }
        // one font found serves for both
        bold ??= regular;
        if (ReferenceEquals(bold, regular)) regular = null;
        if (bold is null) { _bold = _regular = GetFontDefault(); return; }
        _bold = bold.TakeGlyphs();
        WidenBlankGlyphs(_bold);
        _boldImage = bold;
        BoldPath = bold.Path;
        if (regular is null) { _regular = _bold; RegularPath = BoldPath; return; }
        _regular = regular.TakeGlyphs();
        WidenBlankGlyphs(_regular);
        _regularImage = regular;
        RegularPath = regular.Path;
    }

    /// <summary>The atlases to textures, on the window's thread; a font whose texture cannot be made gives way to the built-in one.</summary>
    public void Upload()
    {
        bool shared = _regularImage is null; // one font for both, or none
        if (_boldImage is not null && !Upload(ref _bold, _boldImage)) BoldPath = null;
        if (shared) { _regular = _bold; RegularPath = BoldPath; }
        else if (!Upload(ref _regular, _regularImage!)) { _regular = _bold; RegularPath = BoldPath; }
        else if (BoldPath is null) { _bold = _regular; BoldPath = RegularPath; }
        _boldImage = _regularImage = null;
    }

    static bool Upload(ref Font font, FontAtlas atlas)
    {
        font.Texture = atlas.UploadTexture();
        if (font.Texture.Id == 0) { UnloadFont(font); font = GetFontDefault(); return false; }
        if (font.Texture.Mipmaps <= 1) fixed (Texture2D* t = &font.Texture) GenTextureMipmaps(t);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>
    /// The characters in the atlas: Latin-1, the few symbols the game's texts use, and what numbers formatted
    /// in any culture can hold (narrow and thin no-break spaces, the minus sign, Arabic separators and percent).
    /// </summary>
    internal static readonly int[] Atlas = BuildAtlas();

    static int[] BuildAtlas()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x00D7 });
        codepoints.AddRange(new[] { 0x2007, 0x2009, 0x202F, 0x2212, 0x066A, 0x066B, 0x066C });
        return codepoints.ToArray();
    }

    /// <summary>
    /// The text as the atlas draws it: invisible direction marks (some cultures put them around signs) are
    /// dropped, and the one separator the fonts lack is drawn as a comma.
    /// </summary>
    internal static string ForAtlas(string text)
    {
        bool plain = true;
        foreach (char c in text) if (c >= 0x0600 && (c == 0x2E41 || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)) { plain = false; break; }
        if (plain) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c == 0x2E41) sb.Append(',');
            else if (c < 0x0600 || char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.Format) sb.Append(c);
        }
        return sb.ToString();
    }

    // Raylib gives every blank glyph but U+0020 no advance: the no-break spaces that group digits would vanish
    static void WidenBlankGlyphs(Font font)
    {
        int space = 0;
        for (int i = 0; i < font.GlyphCount; i++) if (font.Glyphs[i].Value == ' ') space = font.Glyphs[i].AdvanceX;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var g = ref font.Glyphs[i];
            if (g.AdvanceX != 0 || font.Recs[i].Width > 0) continue;
            g.AdvanceX = g.Value switch
            {
                0x00A0 => space,
                0x2007 => Math.Max(space, font.Glyphs['0' - 32].AdvanceX),
                0x2009 or 0x202F => Math.Max(1, space * 3 / 5),
                _ => g.AdvanceX,
            };
        }
    }

    internal static string? Find(string pattern, string[] candidates)
    {
        if (FontConfig.Match(pattern) is { } path && File.Exists(path)
            && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            return path;
        // no fontconfig, or it chose a kind of file raylib cannot read: try the usual places
        foreach (var c in candidates) if (File.Exists(c)) return c;
        return null;
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Width and height in pixels of one line at a pixel size, without allocating.</summary>
    public Vector2 Measure(string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var font = For(bold);
        if (font.GlyphCount == 0) return new Vector2(0, size); // the built-in font before any window
        // raylib measures nothing for a font without a texture once a window is open, though only the glyph
        // tables count: measuring may begin before the upload
        if (font.Texture.Id == 0) font.Texture.Id = uint.MaxValue;
        fixed (byte* p = Encode(text)) return MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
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
        text = ForAtlas(text);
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
