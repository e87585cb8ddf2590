using System.Numerics;
using Engine;

/// <summary>The runner's bounds as captured at the end of the previous frame, for the swept tests.</summary>
public class CollisionContainer
{
    public float MinY { get; private set; }
    public float MaxY { get; private set; }
    public float MinZ { get; private set; }
    public float MaxZ { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public void Capture(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        MinY = min.Y;
        MaxY = max.Y;
        MinZ = min.Z;
        MaxZ = max.Z;
        Min = min;
        Max = max;
    }

    /// <summary>Whether the captured top is above the top of <paramref name="bounds"/>: the runner has moved down since.</summary>
    public bool Above(Bounds bounds) => MaxY > bounds.Max.Y;
}
