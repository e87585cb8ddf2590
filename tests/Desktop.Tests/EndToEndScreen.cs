/*
 * Captures the root window of an X display as tightly packed RGB, compares such pictures and saves
 * them as PNG. Grab opens its own connection, copies the pixels out of native memory into a Shot
 * and releases the image and the connection even when it throws. Shot then works on managed bytes
 * alone. SavePng writes the format by hand, with Chunk framing each block and Crc supplying its
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// What an X display shows, grabbed from outside the game (libX11's XGetImage of the root window),
/// and written as a PNG a person can open.
/// </summary>
static class EndToEndScreen
{
    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(X11)] static extern int XFree(IntPtr data);

    const int ZPixmap = 2;

    // The head of Xlib's XImage, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Sequential)]
    struct XImageHead
    {
        public int width, height, xoffset, format;
        /// <summary>
        /// Four 4-byte ints precede this pointer, which puts it at byte 16, the offset Grab reads
        /// when it frees the pixels.
        /// </summary>
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        /// <summary>
        /// C's unsigned long is 8 bytes on 64-bit Linux, hence ulong; a different width would
        /// misplace the masks that follow.
        /// </summary>
        public ulong red_mask, green_mask, blue_mask;
    }

    /// <summary>
    /// Rgb holds three bytes per pixel, row after row from the top, without padding.
    /// </summary>
    public sealed record Shot(int Width, int Height, byte[] Rgb)
    {
        /// <summary>
        /// At width 100, pixel (5, 2) starts at byte 615. x must stay below Width, or the index
        /// lands in the next row.
        /// </summary>
        public (byte R, byte G, byte B) this[int x, int y] { get { int i = (y * Width + x) * 3; return (Rgb[i], Rgb[i + 1], Rgb[i + 2]); } }

        /// <summary>Distinct colours, and the share of the picture the most common one covers.</summary>
        public (int distinct, double commonest) Variety()
        {
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < Rgb.Length; i += 3)
            {
                // Packs the three channels into one int so that a colour can serve as a dictionary
                // key.
                int c = Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2];
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
            // Needs at least one pixel, since Max throws on an empty sequence.
            return (counts.Count, counts.Values.Max() / (double)(Width * Height));
        }

        /// <summary>The share of pixels that differ clearly from the other picture's.</summary>
        public double DifferenceFrom(Shot other)
        {
            // Pictures of different sizes count as wholly different.
            if (other.Width != Width || other.Height != Height) return 1;
            int differ = 0;
            // The three channel differences are summed: 10 in each makes 30 and is ignored, 11 in
            // each makes 33 and counts.
            for (int i = 0; i < Rgb.Length; i += 3)
                if (Math.Abs(Rgb[i] - other.Rgb[i]) + Math.Abs(Rgb[i + 1] - other.Rgb[i + 1]) + Math.Abs(Rgb[i + 2] - other.Rgb[i + 2]) > 30) differ++;
            return differ / (double)(Width * Height);
        }
    }

    public static Shot Grab(string display)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            int screen = XDefaultScreen(dpy);
            int w = XDisplayWidth(dpy, screen), h = XDisplayHeight(dpy, screen);
            var image = XGetImage(dpy, XDefaultRootWindow(dpy), 0, 0, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
            try
            {
                var head = Marshal.PtrToStructure<XImageHead>(image);
                // The copy loop steps four bytes per pixel, so other depths are refused.
                if (head.bits_per_pixel != 32) throw new NotSupportedException("bits per pixel " + head.bits_per_pixel);
                // Rows may be padded, so both the size and the row offsets use bytes_per_line and
                // not the width times four.
                var raw = new byte[head.bytes_per_line * head.height];
                Marshal.Copy(head.data, raw, 0, raw.Length);
                var rgb = new byte[w * h * 3];
                // Channel positions come from the image's own masks, so the order of red, green
                // and blue is not assumed.
                int rs = Shift(head.red_mask), gs = Shift(head.green_mask), bs = Shift(head.blue_mask);
                for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    uint px = BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(y * head.bytes_per_line + x * 4));
                    int o = (y * w + x) * 3;
                    rgb[o] = (byte)(px >> rs); rgb[o + 1] = (byte)(px >> gs); rgb[o + 2] = (byte)(px >> bs);
                }
                return new Shot(w, h, rgb);
            }
            finally
            {
                // XDestroyImage is a macro over the image's own destroy function: free the pixels and the head
                var data = Marshal.ReadIntPtr(image, 16);
                // The pixels go first, because their address is stored in the head that is freed
                // next.
                if (data != IntPtr.Zero) XFree(data);
                XFree(image);
            }
        }
        finally { XCloseDisplay(dpy); }
    }

    static int Shift(ulong mask)
    {
        int s = 0;
        // Counts the zero bits below the mask: 0xFF0000 gives 16. The test for zero ends the loop
        // for an empty mask, which would otherwise never finish.
        while (mask != 0 && (mask & 1) == 0) { mask >>= 1; s++; }
        return s;
    }

    public static void SavePng(Shot shot, string path)
    {
        using var fs = File.Create(path);
        fs.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, shot.Width);
        // Sizes are big-endian, as in all PNG integers. The last three header bytes stay 0:
        // standard compression, standard filtering, no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), shot.Height);
        ihdr[8] = 8; ihdr[9] = 2; // 8-bit RGB
        Chunk(fs, "IHDR", ihdr);
        using var body = new MemoryStream();
        // The compressor must be disposed before body is read, because disposal writes the last
        // block and the checksum.
        using (var z = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = shot.Width * 3;
            for (int y = 0; y < shot.Height; y++)
            {
                // Each PNG row starts with a filter byte; 0 means the row is stored unfiltered.
                z.WriteByte(0);
                z.Write(shot.Rgb, y * stride, stride);
            }
        }
        Chunk(fs, "IDAT", body.ToArray());
        Chunk(fs, "IEND", []);
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        // The length covers the data only, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The running checksum starts with all bits set, passes through both arrays and is
        // inverted once at the end.
        uint crc = Crc(typeBytes, 0xFFFFFFFF);
        crc = Crc(data, crc) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint[]? _table;
    static uint Crc(byte[] data, uint crc)
    {
        // Built on first use and kept: entry n is the CRC-32 remainder of the byte n, which lets
        // the loop below take a whole byte per step.
        _table ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        foreach (var b in data) crc = _table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
