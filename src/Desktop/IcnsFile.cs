using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// The macOS icon file (.icns) of the app bundle: a list of typed entries, each a whole PNG at one size
/// (the Retina "@2x" types hold the doubled pixels of the size below). Big-endian, as the format is.
/// </summary>
static class IcnsFile
{
    /// <summary>Each entry's type and its size in pixels.</summary>
    public static readonly (string Type, int Pixels)[] Entries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    ];

    public static bool Write(string path, Func<int, byte[]?> png)
    {
        var bySize = new Dictionary<int, byte[]>();
        foreach (var (_, px) in Entries)
        {
            if (bySize.ContainsKey(px)) continue;
            if (png(px) is not { } bytes) return false;
            bySize[px] = bytes;
        }
        File.WriteAllBytes(path, Compose(Entries.Select(e => (e.Type, bySize[e.Pixels])).ToList()));
        return true;
    }

    internal static byte[] Compose(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            for (int i = 0; i < 4; i++) file[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
