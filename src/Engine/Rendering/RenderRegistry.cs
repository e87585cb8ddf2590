using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The live (enabled, active) renderers, lights and cameras. Components add themselves when enabled and
/// leave when disabled, so a frame walks plain arrays and allocates nothing.
/// </summary>
public static class RenderRegistry
{
    static readonly List<ShapeRenderer> _shapes = new(512);
    static readonly List<Light> _lights = new(16);
    static readonly List<Camera> _cameras = new(4);

    public static ReadOnlySpan<ShapeRenderer> Shapes => CollectionsMarshal.AsSpan(_shapes);
    public static ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(_lights);
    public static ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);
    internal static List<Camera> CameraList => _cameras;

    internal static void Add(ShapeRenderer r) => Add(_shapes, r, ref r.RegistryIndex);
    internal static void Remove(ShapeRenderer r) => Remove(_shapes, r, ref r.RegistryIndex, (x, i) => x.RegistryIndex = i);
    internal static void Add(Light l) => Add(_lights, l, ref l.RegistryIndex);
    internal static void Remove(Light l) => Remove(_lights, l, ref l.RegistryIndex, (x, i) => x.RegistryIndex = i);

    // Cameras keep their enable order: "the first camera" must stay the first.
    internal static void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal static void Remove(Camera c) => _cameras.Remove(c);

    // The index is checked against the list, not trusted: a copied component may carry its original's.
    static void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item)) return;
        index = list.Count;
        list.Add(item);
    }

    // Swap-remove: O(1), order does not matter for drawing.
    static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        int i = index;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) { index = -1; return; }
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; setIndex(list[i], i); }
        list.RemoveAt(last);
        index = -1;
    }

    public static void Clear()
    {
        foreach (var s in _shapes) s.RegistryIndex = -1;
        foreach (var l in _lights) l.RegistryIndex = -1;
        _shapes.Clear();
        _lights.Clear();
        _cameras.Clear();
    }
}
