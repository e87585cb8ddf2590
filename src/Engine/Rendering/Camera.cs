using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+z), its right (+x) to the right of the screen
/// and its up (+y) up. Screen points are pixels from the bottom-left corner (y grows upwards).
/// </summary>
public partial class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    // where it stood before the last simulation frame (see DrawInterpolation)
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal int PreviousStamp;

    float? _aspect;
    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (float)Screen.Width / Math.Max(1, Screen.Height);
        set => _aspect = value > 0f && float.IsFinite(value) ? value : null;
    }
    public void ResetAspect() => _aspect = null;

    /// <summary>The first enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (!c.IsAlive()) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.CameraList;

    public override void OnEnable() => RenderRegistry.Add(this);
    public override void OnDisable() => RenderRegistry.Remove(this);
    public override void OnDestroy() => RenderRegistry.Remove(this);

    float TanHalfFov => MathF.Tan(Mathf.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>
    /// Pixel position (x, y from the bottom-left) of a world point, with z the distance in front of the
    /// camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float t = TanHalfFov;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * t * Aspect);
        float ndcY = local.Y / (d * t);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The world direction through a pixel (y up), not normalised: its forward component is 1.</summary>
    public Vector3 ScreenPointToDirection(Vector2 pixel)
    {
        float ndcX = pixel.X / Math.Max(1, Screen.Width) * 2f - 1f;
        float ndcY = pixel.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        float t = TanHalfFov;
        return Vector3.Transform(new Vector3(ndcX * t * Aspect, ndcY * t, 1f), Transform.Rotation);
    }

    /// <summary>A ray from the near plane through a pixel (y up), as used for taps on world objects.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var dir = ScreenPointToDirection(pixel);
        return new Ray(Transform.Position + dir * NearClip, dir);
    }
}
