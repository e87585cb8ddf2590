using Engine;

/// <summary>With the master volume at 0 the other volumes mean nothing: their rows are greyed (still usable).</summary>
public class MasterVolumeGreys : Behaviour, ILateUpdatable
{
    public const float GreyedAlpha = 0.4f;
    public Slider? Master;
    public CanvasGroup[] Others = Array.Empty<CanvasGroup>();

    public bool Greyed => Master is not null && Master.Value <= 0f;

    public override void LateUpdate()
    {
        float a = Greyed ? GreyedAlpha : 1f;
        foreach (var g in Others) if (g is not null) g.Alpha = a;
    }
}
