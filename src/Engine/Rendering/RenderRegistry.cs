using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The live (enabled, active) renderers, lights and cameras. Components add themselves when enabled and
/// leave when disabled, so a frame walks plain arrays and allocates nothing.
/// </summary>
public static class RenderRegistry
{
    static readonly IndexedList<ShapeRenderer> _shapes = new(512);
    static readonly IndexedList<Light> _lights = new(16);
    static readonly List<Camera> _cameras = new(4);

    public static ReadOnlySpan<ShapeRenderer> Shapes => _shapes.Span;
    public static ReadOnlySpan<Light> Lights => _lights.Span;
    public static ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);
    internal static List<Camera> CameraList => _cameras;

    internal static void Add(ShapeRenderer r) => _shapes.Add(r);
    internal static void Remove(ShapeRenderer r) => _shapes.Remove(r);
    internal static void Add(Light l) => _lights.Add(l);
    internal static void Remove(Light l) => _lights.Remove(l);

    // Cameras keep their enable order: "the first camera" must stay the first.
    internal static void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal static void Remove(Camera c) => _cameras.Remove(c);

    public static void Clear()
    {
        _shapes.Clear();
        _lights.Clear();
        _cameras.Clear();
    }
}
