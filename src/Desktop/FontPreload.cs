using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Finds the two fonts (fontconfig runs as a process) and rasterises their atlases on threads of their own,
/// started first thing so the work overlaps the runtime and the window opening; only the upload is left
/// for the window's thread.
/// </summary>
public sealed class FontPreload
{
    readonly Thread _bold, _regular;
    FontAtlas? _boldAtlas, _regularAtlas;
    string? _problem;
    bool _told;

    FontPreload()
    {
        _bold = Worker(() => _boldAtlas = Make("sans:bold", Fonts.BoldCandidates), "font bold");
        _regular = Worker(() => _regularAtlas = Make("sans", Fonts.RegularCandidates), "font regular");
    }

    public static FontPreload Start() => new();

    Thread Worker(Action work, string name)
    {
        var t = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { _problem = e.Message; }
        }) { IsBackground = true, Name = name };
        t.Start();
        return t;
    }

    static FontAtlas? Make(string pattern, string[] candidates)
        => Fonts.Find(pattern, candidates) is { } path ? FontAtlas.Rasterise(path, Fonts.BaseSize, Fonts.Atlas) : null;

    /// <summary>Whether either font was found and read (else the text waits for the window's built-in font).</summary>
    public bool FoundAny
    {
        get { var (b, r) = Wait(); return b is not null || r is not null; }
    }

    /// <summary>Both atlases (null where no font was found or it could not be read).</summary>
    public (FontAtlas? Bold, FontAtlas? Regular) Wait()
    {
        _bold.Join();
        _regular.Join();
        if (_problem is not null && !_told) { _told = true; Engine.Log.Warning("Font: " + _problem + "; using the built-in one where it failed"); }
        return (_boldAtlas, _regularAtlas);
    }
}

/// <summary>
/// One font's glyphs and atlas image in memory, made without a GL context. Glyph placement and padding are
/// raylib's own (as its font loading does it), so text looks the same as from a font loaded in one call.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    const int Padding = 4; // raylib's padding around each glyph of a TrueType atlas

    public string Path { get; }
    readonly int _size, _count;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Image _image;

    FontAtlas(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Path = path; _size = size; _count = count; _glyphs = glyphs; _recs = recs; _image = image;
    }

    public static FontAtlas? Rasterise(string path, int size, int[] codepoints)
    {
        int length = 0;
        var data = LoadFileData(path, ref length);
        if (data is null || length == 0) return null;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, length, size, cps, codepoints.Length, FontType.Default);
        UnloadFileData(data);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // the per-glyph images are only for drawing text into images on the CPU, which the game never does
        for (int i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (image.Data is null) { UnloadFontData(glyphs, codepoints.Length); MemFree(recs); return null; }
        return new FontAtlas(path, size, codepoints.Length, glyphs, recs, WithMipmaps(image));
    }

    /// <summary>
    /// The atlas with its whole mip chain, each level the 2 x 2 mean of the one above. Letting GL make them
    /// would be the same picture, but a software GL compiles its blit shaders for it: about 80 ms of the start.
    /// </summary>
    static Image WithMipmaps(Image image)
    {
        int bpp = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bpp == 0 || image.Mipmaps != 1) return image;
        int bytes = image.Width * image.Height * bpp;
        int size = MipChain.Size(image.Width, image.Height, bpp, out int levels);
        var data = (byte*)MemAlloc((uint)size);
        MipChain.Build(new ReadOnlySpan<byte>(image.Data, bytes), image.Width, image.Height, bpp, new Span<byte>(data, size));
        var result = image with { Data = data, Mipmaps = levels };
        UnloadImage(image);
        return result;
    }

    /// <summary>The font without its texture yet: the glyph tables move into it (enough to measure text).</summary>
    public Font TakeGlyphs()
    {
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>The atlas as a texture with its mip levels (the window's thread); the image is freed.</summary>
    public Texture2D UploadTexture()
    {
        var texture = LoadTextureFromImage(_image);
        Dispose();
        return texture;
    }

    public void Dispose()
    {
        if (_image.Data is not null) { UnloadImage(_image); _image = default; }
        if (_glyphs is not null) { UnloadFontData(_glyphs, _count); _glyphs = null; }
        if (_recs is not null) { MemFree(_recs); _recs = null; }
    }
}

/// <summary>Mip levels of an 8-bit image by 2 x 2 means, down to 1 x 1, one after another in one buffer.</summary>
internal static class MipChain
{
    /// <summary>Bytes of the whole chain, and how many levels it has.</summary>
    public static int Size(int width, int height, int bpp, out int levels)
    {
        levels = 1;
        long total = (long)width * height * bpp;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h * bpp;
        }
        return checked((int)total);
    }

    /// <summary>Fills <paramref name="chain"/> (of <see cref="Size"/> bytes) from the top level.</summary>
    public static void Build(ReadOnlySpan<byte> top, int width, int height, int bpp, Span<byte> chain)
    {
        int levels = 0;
        if (chain.Length != Size(width, height, bpp, out levels)) throw new ArgumentException("the chain's size is off", nameof(chain));
        top[..(width * height * bpp)].CopyTo(chain);
        int src = 0, sw = width, sh = height;
        int dst = width * height * bpp;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                // an odd or 1-pixel side takes its last row or column twice
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < bpp; c++)
                    {
                        int sum = chain[src + (y0 * sw + x0) * bpp + c] + chain[src + (y0 * sw + x1) * bpp + c]
                                + chain[src + (y1 * sw + x0) * bpp + c] + chain[src + (y1 * sw + x1) * bpp + c];
                        chain[dst + (y * dw + x) * bpp + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            src = dst;
            dst += dw * dh * bpp;
            sw = dw; sh = dh;
        }
    }
}
