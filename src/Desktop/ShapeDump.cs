using System.Globalization;
using System.Numerics;
using System.Text;

namespace Desktop;

/// <summary>
/// Writes the shapes one frame draws (kind, Raylib-space model matrix, colour) and its camera to a text
/// file, for bench/RawRaylib to draw the same picture with plain raylib calls. DUST_DUMP_SHAPES=path
/// (and DUST_DUMP_FRAME, 300 by default).
/// </summary>
sealed class ShapeDump
{
    readonly string _path;
    readonly int _frame;
    readonly StringBuilder _text = new();
    int _seen;
    bool _done;

    ShapeDump(string path, int frame) { _path = path; _frame = frame; }

    public static ShapeDump? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("DUST_DUMP_SHAPES");
        if (string.IsNullOrEmpty(path)) return null;
        int frame = int.TryParse(Environment.GetEnvironmentVariable("DUST_DUMP_FRAME"), out var f) ? f : 300;
        return new ShapeDump(path, frame);
    }

    bool Recording => !_done && _seen == _frame;

    /// <summary>0 box, 1 sphere, 2 cylinder; the matrix in row-vector form.</summary>
    public void Add(int kind, in Matrix4x4 m, Raylib_cs.Color c)
    {
        if (!Recording) return;
        _text.Append(kind.ToString(CultureInfo.InvariantCulture));
        foreach (var v in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 })
            _text.Append(' ').Append(v.ToString("R", CultureInfo.InvariantCulture));
        _text.Append(CultureInfo.InvariantCulture, $" {c.R} {c.G} {c.B} {c.A}\n");
    }

    public void EndFrame(Vector3 eye, Vector3 target, Vector3 up, float fovY)
    {
        if (Recording)
        {
            File.WriteAllText(_path, _text.ToString());
            File.WriteAllText(_path + ".camera", string.Join(' ', new[] { eye.X, eye.Y, eye.Z, target.X, target.Y, target.Z, up.X, up.Y, up.Z, fovY }
                .Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
            _done = true;
            Console.WriteLine($"Shapes of frame {_frame} written to {_path}");
        }
        _seen++;
    }
}
