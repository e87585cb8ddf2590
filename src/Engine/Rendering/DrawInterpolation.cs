using System.Numerics;

namespace Engine;

/// <summary>
/// Drawing between simulation frames: just before the last frame of a host step the transforms of what is
/// drawn are noted, and a drawing puts each thing at previous + (last - previous) * the step's fraction, so
/// motion advances with real time at any display rate. Something switched on in that frame, or moved further
/// than <see cref="SnapDistance"/> in it (a recycled chunk, a restart), is drawn where it is now.
/// </summary>
public static class DrawInterpolation
{
    /// <summary>Units of travel in one frame past which a move is a jump, drawn at once rather than swept.</summary>
    public const float SnapDistance = 5f;

    /// <summary>Set by a host that draws; a headless host notes nothing.</summary>
    public static bool Enabled { get; set; }
    static int _stamp = 1;

    internal static void Reset() { Enabled = false; _stamp++; }

    /// <summary>Notes where every drawn shape and camera stands now (the frame before the last one of a step).</summary>
    public static void Capture()
    {
        int stamp = ++_stamp;
        foreach (var r in RenderRegistry.Shapes)
        {
            if (!r.IsAlive()) continue;
            r.PreviousLocalToWorld = r.Transform.LocalToWorldMatrix;
            r.PreviousStamp = stamp;
        }
        foreach (var c in RenderRegistry.Cameras)
        {
            if (!c.IsAlive()) continue;
            c.PreviousPosition = c.Transform.Position;
            c.PreviousRotation = c.Transform.Rotation;
            c.PreviousStamp = stamp;
        }
    }

    /// <summary>The shape's object's local-to-world matrix as drawn at <paramref name="fraction"/>.</summary>
    public static Matrix4x4 LocalToWorld(ShapeRenderer r, float fraction)
    {
        var now = r.Transform.LocalToWorldMatrix;
        if (r.PreviousStamp != _stamp || fraction >= 1f) return now;
        var before = r.PreviousLocalToWorld;
        if (Vector3.DistanceSquared(before.Translation, now.Translation) > SnapDistance * SnapDistance) return now;
        return Matrix4x4.Lerp(before, now, Math.Max(0f, fraction));
    }

    /// <summary>The unit shape's matrix as drawn at <paramref name="fraction"/> (what <see cref="ShapeRenderer.ShapeToWorld"/> is now).</summary>
    public static Matrix4x4 ShapeToWorld(ShapeRenderer r, float fraction)
        => Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Offset) * LocalToWorld(r, fraction);

    /// <summary>The camera's position and rotation as drawn at <paramref name="fraction"/>.</summary>
    public static (Vector3 position, Quaternion rotation) Pose(Camera c, float fraction)
    {
        var p = c.Transform.Position;
        var q = c.Transform.Rotation;
        if (c.PreviousStamp != _stamp || fraction >= 1f) return (p, q);
        if (Vector3.DistanceSquared(c.PreviousPosition, p) > SnapDistance * SnapDistance) return (p, q);
        float t = Math.Max(0f, fraction);
        return (Vector3.Lerp(c.PreviousPosition, p, t), Quaternion.Slerp(c.PreviousRotation, q, t));
    }
}
