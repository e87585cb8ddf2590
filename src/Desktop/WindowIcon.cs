using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The game's icon, drawn by code at any size: a runner with a red scarf crossing the dunes under a pale
/// sun. The window gets it at start; the release build writes it as the Linux icon file.
/// </summary>
public static unsafe class WindowIcon
{
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>Draws every window size on a thread of its own: drawing takes longer than opening the window.</summary>
    public static Task<byte[][]> DrawInBackground()
        => Task.Factory.StartNew(() => WindowSizes.Select(IconArt.Draw).ToArray(), TaskCreationOptions.LongRunning);

    /// <summary>Sets the icon on the open window (every size, so the system picks a sharp one).</summary>
    public static void Apply() => Apply(WindowSizes.Select(IconArt.Draw).ToArray());

    public static void Apply(byte[][] pixels)
    {
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[WindowSizes.Length];
            for (int i = 0; i < WindowSizes.Length; i++) images[i] = AsImage(handles[i].AddrOfPinnedObject(), WindowSizes[i]);
            SetWindowIcons(images, WindowSizes.Length); // the window system copies the pixels
        }
        finally { foreach (var h in handles) h.Free(); }
    }

    public static readonly int[] FileIconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Writes the icon as a PNG (256 px), or as a Windows .ico with every size; no window needed.</summary>
    public static bool Export(string path, int size = 256)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (path.EndsWith(".icns", StringComparison.OrdinalIgnoreCase)) return IcnsFile.Write(path, PngBytes);
        if (!path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)) return WritePng(path, size);

        var pngs = new List<byte[]>();
        var scratch = Path.Combine(Path.GetTempPath(), $"dust-icon-{Environment.ProcessId}.png");
        try
        {
            foreach (var s in FileIconSizes)
            {
                if (!WritePng(scratch, s)) return false;
                pngs.Add(File.ReadAllBytes(scratch));
            }
        }
        finally { File.Delete(scratch); }
        File.WriteAllBytes(path, Ico(FileIconSizes, pngs));
        return true;
    }

    /// <summary>The icon at one size as the bytes of a PNG file, or null.</summary>
    internal static byte[]? PngBytes(int size)
    {
        var scratch = Path.Combine(Path.GetTempPath(), $"dust-icon-{Environment.ProcessId}-{size}.png");
        try { return WritePng(scratch, size) ? File.ReadAllBytes(scratch) : null; }
        finally { File.Delete(scratch); }
    }

    static bool WritePng(string path, int size)
    {
        fixed (byte* p = IconArt.Draw(size)) return ExportImage(AsImage((nint)p, size), path);
    }

    // an .ico is a directory of images; each may be a whole PNG file (Windows Vista on)
    internal static byte[] Ico(IReadOnlyList<int> sizes, IReadOnlyList<byte[]> pngs)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); w.Write((byte)0);           // no palette
            w.Write((ushort)1); w.Write((ushort)32);      // planes, bits per pixel
            w.Write(pngs[i].Length); w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    static Image AsImage(nint data, int size) => new()
    {
        Data = (void*)data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };
}

/// <summary>The icon's picture as RGBA bytes, from shapes in a unit square (y down), 4×4 samples a pixel.</summary>
public static class IconArt
{
    static readonly Vector3 SkyTop = new(0.20f, 0.55f, 0.66f), SkyLow = new(0.97f, 0.82f, 0.58f);
    static readonly Vector3 Sun = new(1.00f, 0.95f, 0.70f), FarDune = new(0.84f, 0.58f, 0.34f), NearDune = new(0.94f, 0.73f, 0.45f);
    static readonly Vector3 Runner = new(0.16f, 0.11f, 0.13f), Scarf = new(0.80f, 0.18f, 0.14f), Edge = new(0.33f, 0.20f, 0.14f);

    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        const int ss = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Vector3 sum = Vector3.Zero;
            float alpha = 0f;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                if (Sample(p, 1f / size) is { } c) { sum += c; alpha += 1f; }
            }
            int o = (y * size + x) * 4;
            if (alpha > 0f)
            {
                var c = sum / alpha;
                rgba[o] = ToByte(c.X); rgba[o + 1] = ToByte(c.Y); rgba[o + 2] = ToByte(c.Z);
            }
            rgba[o + 3] = ToByte(alpha / (ss * ss));
        }
        return rgba;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // null outside the rounded square
    static Vector3? Sample(Vector2 p, float pixel)
    {
        float box = RoundedBox(p, 0.5f, 0.19f);
        if (box > 0f) return null;
        // small icons get a thicker edge, so the square still reads on a dark panel
        if (box > -Math.Max(0.035f, 1.2f * pixel)) return Edge;

        var c = Vector3.Lerp(SkyTop, SkyLow, Math.Clamp((p.Y - 0.08f) / 0.60f, 0f, 1f));
        if (Vector2.Distance(p, new Vector2(0.68f, 0.33f)) < 0.17f) c = Sun;
        if (p.Y > 0.63f + 0.045f * MathF.Sin(p.X * 6.0f + 0.8f)) c = FarDune;
        if (p.Y > 0.76f + 0.05f * MathF.Sin(p.X * 4.2f - 1.2f)) c = NearDune;

        // mid-stride, leaning into the run; the scarf streams behind
        if (Capsule(p, new(0.425f, 0.415f), new(0.24f, 0.37f), 0.028f) || Capsule(p, new(0.24f, 0.37f), new(0.17f, 0.41f), 0.022f)) c = Scarf;
        bool body =
            Vector2.Distance(p, new Vector2(0.455f, 0.335f)) < 0.058f ||          // head
            Capsule(p, new(0.43f, 0.43f), new(0.36f, 0.585f), 0.052f) ||        // torso
            Capsule(p, new(0.43f, 0.46f), new(0.53f, 0.52f), 0.028f) ||         // front arm
            Capsule(p, new(0.53f, 0.52f), new(0.59f, 0.45f), 0.026f) ||
            Capsule(p, new(0.41f, 0.47f), new(0.31f, 0.53f), 0.028f) ||         // back arm
            Capsule(p, new(0.36f, 0.59f), new(0.47f, 0.67f), 0.036f) ||         // front leg
            Capsule(p, new(0.47f, 0.67f), new(0.46f, 0.79f), 0.032f) ||
            Capsule(p, new(0.36f, 0.59f), new(0.28f, 0.69f), 0.036f) ||         // back leg
            Capsule(p, new(0.28f, 0.69f), new(0.17f, 0.70f), 0.032f);
        if (body) c = Runner;
        return c;
    }

    // signed distance to a square of half side h centred in the unit square, corners rounded by r
    static float RoundedBox(Vector2 p, float h, float r)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(h - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) < radius;
    }
}
