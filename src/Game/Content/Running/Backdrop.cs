using System.Numerics;
using Engine;

/// <summary>
/// The desert behind the track: a sky fading from teal to gold at the horizon, the sun, far dunes, a town's
/// silhouette and near dunes, each layer sliding past slower than the level the farther away it is.
/// </summary>
public static class Backdrop
{
    public static readonly Color SkyTop = Color.FromHex("#3f8f98");
    public static readonly Color SkyHorizon = Color.FromHex("#f0c77c");

    /// <summary>How high above the floors the camera sits when the level is flat.</summary>
    public const float CameraAboveFloor = 6.5f;

    public static SceneObject Build(Camera camera, LocalRunningDataSource data)
    {
        var root = new SceneObject("Backdrop") { Tag = RunningSceneContent.WorldTag };
        var parallax = root.AddComponent<Parallax>(p => { p.Camera = camera.Transform; p.Data = data; });
        var t = root.Transform;

        // Sky bands, from the gold horizon up into the teal.
        var sky = Props.Group("Sky", t, Vector3.Zero);
        for (int i = 0; i < 10; i++)
        {
            float k = i / 9f;
            var c = Color.Lerp(SkyHorizon, SkyTop, MathF.Pow(k, 0.3f));
            Props.Shape("Band", sky.Transform, ShapeKind.Box, new Vector3(-600, -4 + i * 14, 0), new Vector3(2, 14.5f, 2400), c);
        }
        Props.Shape("Haze", sky.Transform, ShapeKind.Box, new Vector3(-598, -40, 0), new Vector3(2, 40, 2400), SkyHorizon);
        var sun = Props.Shape("Sun", sky.Transform, ShapeKind.Sphere, new Vector3(-580, 70, 160), new Vector3(46), Color.FromHex("#fff0c0"));
        sun.GetComponent<ShapeRenderer>()!.Emissive = Color.FromHex("#fff0c0");
        var glow = Props.Shape("Glow", sky.Transform, ShapeKind.Sphere, new Vector3(-585, 70, 160), new Vector3(80), Color.FromHex("#ffe2a0"));
        glow.GetComponent<ShapeRenderer>()!.Emissive = Color.FromHex("#f7d48c");
        parallax.Add(sky.Transform, 0f, 0f, 1f);

        // The desert floor reaching to the horizon, under everything.
        var floor = Props.Group("DesertFloor", t, Vector3.Zero);
        Props.Shape("Sand", floor.Transform, ShapeKind.Box, new Vector3(-260, -16, 0), new Vector3(500, 2, 2400), Color.FromHex("#d9ad6c"));
        parallax.Add(floor.Transform, 0f, 0f, 1f);

        var farDunes = Props.Group("FarDunes", t, Vector3.Zero);
        var r = new System.Random(11);
        for (float z = -260; z < 260; z += 26)
        {
            float w = 30 + (float)r.NextDouble() * 26;
            Props.Shape("Dune", farDunes.Transform, ShapeKind.Sphere, new Vector3(-230 - (float)r.NextDouble() * 30, -18, z),
                new Vector3(w * 1.1f, w * 0.7f, w * 2.4f), Color.FromHex("#e6b978"));
        }
        parallax.Add(farDunes.Transform, 0.04f, 520f, 0.92f);

        var town = Props.Group("TownSilhouette", t, Vector3.Zero);
        BuildTown(town.Transform, new System.Random(5));
        parallax.Add(town.Transform, 0.1f, 300f, 0.85f);

        var nearDunes = Props.Group("NearDunes", t, Vector3.Zero);
        for (float z = -130; z < 130; z += 18)
        {
            float w = 12 + (float)r.NextDouble() * 10;
            Props.Shape("Dune", nearDunes.Transform, ShapeKind.Sphere, new Vector3(-55 - (float)r.NextDouble() * 10, -17, z),
                new Vector3(w * 1.4f, w * 0.75f, w * 2.6f), Color.FromHex("#dcaa66"));
        }
        for (float z = -120; z < 130; z += 37)
            Props.Palm(nearDunes.Transform, new Vector3(-48 - (float)r.NextDouble() * 8, -12, z), 7 + (float)r.NextDouble() * 3);
        parallax.Add(nearDunes.Transform, 0.3f, 260f, 0.7f);
        return root;
    }

    static void BuildTown(Transform parent, System.Random r)
    {
        var tones = new[] { Color.FromHex("#c98b68"), Color.FromHex("#b97a5c"), Color.FromHex("#d39d72"), Color.FromHex("#a86d52") };
        for (float z = -150; z < 150; z += 9 + (float)r.NextDouble() * 8)
        {
            var tone = tones[r.Next(tones.Length)];
            float w = 6 + (float)r.NextDouble() * 8, h = 6 + (float)r.NextDouble() * 12;
            float x = -120 - (float)r.NextDouble() * 14;
            Props.Shape("House", parent, ShapeKind.Box, new Vector3(x, -12 + h / 2, z), new Vector3(8, h, w), tone);
            int feature = r.Next(6);
            if (feature == 0)
            {
                Props.Shape("Tower", parent, ShapeKind.Cylinder, new Vector3(x + 1, -12 + h + 6, z), new Vector3(3, 12, 3), tone);
                Props.Shape("Dome", parent, ShapeKind.Sphere, new Vector3(x + 1, -12 + h + 12.5f, z), new Vector3(3.6f), Color.FromHex("#3f7f86"));
            }
            else if (feature == 1)
                Props.Shape("Dome", parent, ShapeKind.Sphere, new Vector3(x, -12 + h, z), new Vector3(w * 0.8f), Color.FromHex("#d9b07a"));
            else if (feature == 2)
                Props.Shape("Parapet", parent, ShapeKind.Box, new Vector3(x, -12 + h + 0.5f, z), new Vector3(8.4f, 1, w + 0.4f), Color.Lerp(tone, Palette.DarkWood, 0.2f));
        }
        Props.Shape("Wall", parent, ShapeKind.Box, new Vector3(-112, -9, 0), new Vector3(3, 6, 300), Color.FromHex("#b4805c"));
    }
}

/// <summary>
/// Slides backdrop layers past as the level moves, each by a fraction of the run's distance, wrapping its
/// pieces around so the layer never runs out; the layers follow the camera up and down.
/// </summary>
public class Parallax : Behaviour, ILateUpdatable
{
    public Transform? Camera;
    public LocalRunningDataSource? Data;

    sealed class Layer
    {
        public Transform Root = null!;
        public float Factor;
        public float Span;
        public float Follow;
    }

    readonly List<Layer> _layers = new();
    float _baseCameraY = float.NaN;

    /// <param name="factor">Share of the level's movement the layer makes (0: fixed to the sky).</param>
    /// <param name="span">The length its pieces repeat over along the run.</param>
    /// <param name="follow">Share of the camera's rise the layer follows (1: stays put on screen).</param>
    public void Add(Transform root, float factor, float span, float follow)
        => _layers.Add(new Layer { Root = root, Factor = factor, Span = span, Follow = follow });

    public override void LateUpdate()
    {
        if (Camera is null) return;
        var cam = Camera.Position;
        if (float.IsNaN(_baseCameraY)) _baseCameraY = cam.Y;
        float moved = Data is not null && Data.IsAlive() ? Data.DistanceThisUpdate : 0f;
        foreach (var layer in _layers)
        {
            float y = (cam.Y - _baseCameraY) * layer.Follow + _baseCameraY - Backdrop.CameraAboveFloor;
            layer.Root.Position = new Vector3(0, y, cam.Z);
            if (layer.Factor <= 0f || moved == 0f) continue;
            float half = layer.Span / 2;
            var rt = layer.Root;
            for (int i = 0; i < rt.ChildCount; i++)
            {
                var piece = rt.GetChild(i);
                var p = piece.LocalPosition;
                p.Z -= moved * layer.Factor;
                if (p.Z < -half) p.Z += layer.Span;
                piece.LocalPosition = p;
            }
        }
    }
}
