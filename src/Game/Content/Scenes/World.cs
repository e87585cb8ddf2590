/*
 * Builds scenery from coloured primitive shapes. Shape makes one rendered primitive and Group an
 * empty parent; House and Palm combine the two, placing their parts in the group's own space with
 * y 0 at ground level, so callers position them by their footing. Dunes and Sun add shapes
 * straight to the given parent. Lights stands apart: it takes no parent and also writes the shared
 * RenderSettings.
 */
using System.Numerics;
using Engine;

/// <summary>Builders for world props: ground, buildings, dunes, palms.</summary>
public static class Props
{
    public static SceneObject Shape(string name, Transform? parent, ShapeKind kind, Vector3 pos, Vector3 size, Color color, Vector3? euler = null)
    {
        // A child of a template is created as a template too, so a prop built under one does not
        // mix live objects into it.
        var go = parent is not null && parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent<ShapeRenderer>(r => { r.Shape = kind; r.Size = size; r.Color = color; });
        return go;
    }

    public static SceneObject Group(string name, Transform? parent, Vector3 pos)
    {
        var go = parent is not null && parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        return go;
    }

    /// <summary>A flat-roofed adobe house with a door, windows and a parapet.</summary>
    public static SceneObject House(Transform parent, Vector3 pos, Vector3 size, Color wall, float yaw = 0)
    {
        var h = Group("House", parent, pos);
        h.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // Boxes are positioned by their centre, so half the height puts the base on the ground.
        Shape("Walls", h.Transform, ShapeKind.Box, new Vector3(0, size.Y / 2, 0), size, wall);
        Shape("Roof", h.Transform, ShapeKind.Box, new Vector3(0, size.Y + 0.2f, 0), new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), Color.Lerp(wall, Palette.DarkWood, 0.25f));
        Shape("Door", h.Transform, ShapeKind.Box, new Vector3(0, 1.1f, -size.Z / 2 - 0.05f), new Vector3(1.2f, 2.2f, 0.1f), Palette.DarkWood);
        // Runs for -1 and 1 only, giving one window each side of the door; a house 8 wide has them
        // at x -2.4 and 2.4.
        for (int i = -1; i <= 1; i += 2)
            Shape("Window", h.Transform, ShapeKind.Box, new Vector3(i * size.X * 0.3f, size.Y * 0.62f, -size.Z / 2 - 0.05f), new Vector3(0.8f, 0.8f, 0.1f), Palette.Ink);
        // Tilted by 90 degrees so its length of 0.9 runs through the front wall: 0.05 stays inside
        // and 0.85 sticks out.
        Shape("Beam", h.Transform, ShapeKind.Cylinder, new Vector3(size.X * 0.35f, size.Y - 0.4f, -size.Z / 2 - 0.4f), new Vector3(0.18f, 0.9f, 0.18f), Palette.Wood, new Vector3(90, 0, 0));
        return h;
    }

    public static SceneObject Palm(Transform parent, Vector3 pos, float height = 6f)
    {
        var p = Group("Palm", parent, pos);
        Shape("Trunk", p.Transform, ShapeKind.Cylinder, new Vector3(0, height / 2, 0), new Vector3(0.45f, height, 0.45f), Color.FromHex("#7a5632"), new Vector3(0, 0, 4));
        for (int i = 0; i < 6; i++)
        {
            // Six fronds, 60 degrees apart. The yaw of -a points each box's long side outwards
            // along its own offset, and the -18 tilt makes the outer end droop.
            float a = i * 60f;
            Shape("Frond", p.Transform, ShapeKind.Box, new Vector3(MathF.Cos(a * Mathf.Deg2Rad) * 1.3f, height + 0.1f, MathF.Sin(a * Mathf.Deg2Rad) * 1.3f),
                new Vector3(2.8f, 0.12f, 0.7f), Color.FromHex("#4e7d3a"), new Vector3(0, -a, -18));
        }
        return p;
    }

    public static void Dunes(Transform parent, float zFrom, float zTo, float x, float spacing, float scale, Color color, int seed)
    {
        var r = new System.Random(seed);
        // The fixed seed gives the same dunes on every build. zTo is exclusive and spacing must be
        // above zero for the loop to end: -20 to 160 in steps of 14 makes 13 dunes, the last at
        // 148.
        for (float z = zFrom; z < zTo; z += spacing)
        {
            // The factor runs from 0.7 to just under 1.3, so scale 26 gives about 18 to 34. Each
            // dune draws its size first and its x shift second; reordering the draws changes the
            // layout.
            float w = scale * (0.7f + (float)r.NextDouble() * 0.6f);
            Shape("Dune", parent, ShapeKind.Sphere, new Vector3(x + (float)r.NextDouble() * 6f, -w * 0.55f, z), new Vector3(w * 1.2f, w, w * 2.2f), color);
        }
    }

    public static void Sun(Transform parent, Vector3 pos, float size)
    {
        var s = Shape("Sun", parent, ShapeKind.Sphere, pos, new Vector3(size), Color.FromHex("#ffe9a8"));
        // Glows in its own colour, so its look does not hang on the scene's light. Shape has just
        // added the renderer, so the lookup finds it.
        s.GetComponent<ShapeRenderer>()!.Emissive = Color.FromHex("#ffe9a8");
    }

    public static void Lights(Vector3 sunDirectionEuler, float ambient = 0.55f)
    {
        var sun = new SceneObject("Sun Light");
        sun.Transform.LocalEulerAngles = sunDirectionEuler;
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = Color.FromHex("#fff1d6"); l.Intensity = 1.1f; });
        // Ambient light is a global setting, not part of the light object: a later call replaces
        // it.
        RenderSettings.AmbientIntensity = ambient;
        RenderSettings.AmbientSkyColor = Color.FromHex("#cfe3e0");
    }
}
