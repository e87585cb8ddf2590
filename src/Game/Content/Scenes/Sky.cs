using System.Numerics;
using Engine;

/// <summary>
/// What the title's upward look sees besides the sky: a few clouds and a small flock of birds drifting over
/// the town. They sit high and close, so the street view below never shows them.
/// </summary>
public static class Sky
{
    public static SceneObject Birds(Transform parent)
    {
        var flock = Props.Group("BirdEffects", parent, Vector3.Zero);
        var places = new[] { new Vector3(-30, 70, 78), new Vector3(-24, 73, 82), new Vector3(-36, 74, 84), new Vector3(-18, 68, 74), new Vector3(-42, 69, 80) };
        for (int i = 0; i < places.Length; i++)
        {
            var bird = Props.Group("Bird", flock.Transform, places[i]);
            var color = Color.FromHex("#3a2a20");
            var left = Props.Shape("WingL", bird.Transform, ShapeKind.Box, new Vector3(-0.9f, 0, 0), new Vector3(1.8f, 0.2f, 0.5f), color);
            var right = Props.Shape("WingR", bird.Transform, ShapeKind.Box, new Vector3(0.9f, 0, 0), new Vector3(1.8f, 0.2f, 0.5f), color);
            bird.AddComponent<Flap>(f => { f.Left = left.Transform; f.Right = right.Transform; f.Phase = i * 1.3f; });
            bird.AddComponent<Drift>(d => { d.Speed = 3.2f + (i % 3) * 0.3f; d.From = -55; d.To = 55; });
        }
        return flock;
    }

    public static void Clouds(Transform parent)
    {
        var clouds = Props.Group("Clouds", parent, Vector3.Zero);
        var places = new[] { new Vector3(-95, 80, 100), new Vector3(92, 84, 100), new Vector3(15, 73, 108), new Vector3(-160, 78, 104) };
        for (int i = 0; i < places.Length; i++)
        {
            var cloud = Props.Group("Cloud", clouds.Transform, places[i]);
            for (int k = 0; k < 4; k++)
            {
                var puff = Props.Shape("Puff", cloud.Transform, ShapeKind.Sphere, new Vector3(-6 + k * 4f, (k % 2) * 1.5f, 0), new Vector3(8 + (k % 2) * 3, 4.5f + (k % 2) * 1.5f, 5), Color.FromHex("#fff8ec"));
                puff.GetComponent<ShapeRenderer>()!.Emissive = Color.FromHex("#b8aa98");
            }
            cloud.AddComponent<Drift>(d => { d.Speed = 0.8f + i * 0.15f; d.From = -170; d.To = 170; });
        }
    }
}

/// <summary>Moves along x at a steady speed, coming back in at <see cref="From"/> after passing <see cref="To"/>.</summary>
public class Drift : Behaviour, IUpdatable
{
    public float Speed = 1f, From = -50f, To = 50f;

    public override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += Speed * Time.DeltaTime;
        if (p.X > To) p.X = From;
        Transform.LocalPosition = p;
    }
}

/// <summary>Beats a bird's two wings.</summary>
public class Flap : Behaviour, IUpdatable
{
    public Transform? Left, Right;
    public float Phase, Rate = 7f, Angle = 35f;
    float _t;

    public override void Update()
    {
        _t += Time.DeltaTime;
        float a = MathF.Sin(_t * Rate + Phase) * Angle;
        if (Left is not null) { Left.LocalEulerAngles = new Vector3(0, 0, -a); Left.LocalPosition = new Vector3(-0.85f, MathF.Sin(a * MathF.PI / 180f) * 0.8f, 0); }
        if (Right is not null) { Right.LocalEulerAngles = new Vector3(0, 0, a); Right.LocalPosition = new Vector3(0.85f, MathF.Sin(a * MathF.PI / 180f) * 0.8f, 0); }
    }
}
