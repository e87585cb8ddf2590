using System.Numerics;

namespace Engine;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule }

/// <summary>
/// Draws one primitive at the object's transform. The unit shape (a 1 x 1 x 1 box, a sphere of diameter 1,
/// a cylinder and a capsule of diameter 1 and height 1 along local y) is scaled by <see cref="Size"/> and
/// centred at <see cref="Offset"/>, both in the object's local units.
/// </summary>
public class ShapeRenderer : Behaviour, IIndexed
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Color Color { get; set; } = Color.White;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; } = Vector3.Zero;

    /// <summary>Light the surface gives off regardless of lighting (rgb times alpha); clear means none.</summary>
    public Color Emissive { get; set; } = Color.Clear;

    // where the object stood before the last simulation frame (see DrawInterpolation)
    internal Matrix4x4 PreviousLocalToWorld;
    internal int PreviousStamp;

    internal int RegistryIndex = -1;
    int IIndexed.ListIndex { get => RegistryIndex; set => RegistryIndex = value; }

    /// <summary>The local-to-world matrix of the unit shape (row vectors, as System.Numerics).</summary>
    public Matrix4x4 ShapeToWorld
        => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorldMatrix;

    public override void OnEnable() => RenderRegistry.Add(this);
    public override void OnDisable() => RenderRegistry.Remove(this);
    public override void OnDestroy() => RenderRegistry.Remove(this);
}
