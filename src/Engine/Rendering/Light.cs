namespace Engine;

public enum LightType { Directional, Point }

/// <summary>A directional light shines along the object's forward (+z); a point light fades out at <see cref="Range"/>.</summary>
public class Light : Behaviour, IIndexed
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    internal int RegistryIndex = -1;
    int IIndexed.ListIndex { get => RegistryIndex; set => RegistryIndex = value; }

    public override void OnEnable() => RenderRegistry.Add(this);
    public override void OnDisable() => RenderRegistry.Remove(this);
    public override void OnDestroy() => RenderRegistry.Remove(this);
}
