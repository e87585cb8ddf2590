using System.Numerics;
using Engine;

/// <summary>
/// A chunk's pickups drawn as its track is: each variant of the weighted choice is a few rows of pickups,
/// one character per unit of z like the track's drawing above it, each row over one surface. A variant is
/// built row by row in the order given, each row from the near end to the far one; coins on an arc, rows
/// between whole units and pickups placed outright are named entries among the rows, built where they stand.
/// </summary>
public static class PickupPicture
{
    public const char Coin = '*', Sack = '$', Scroll = 's', LargeScroll = 'L';

    /// <summary>
    /// How much higher than a coin a sack and a large scroll are carried: with their bigger boxes, their
    /// bottoms are then about as low as a coin's.
    /// </summary>
    public const float BigLift = 0.2f;

    /// <summary>One row or entry of a variant, built into the variant's content.</summary>
    public readonly record struct Layout(Action<ChunkBuilder, Transform> Build);

    /// <summary>One choice of the chunk's weighted draw: its weight (of 100) and what it shows.</summary>
    public readonly record struct Variant(float Weight, Layout[] Layouts);

    public static Variant Choice(float weight, params Layout[] layouts) => new(weight, layouts);

    /// <summary>The pickups drawn in <paramref name="line"/> (as wide as the chunk), carried over the surface at <paramref name="over"/>.</summary>
    public static Layout Row(string line, float over = 0f) => new((c, content) =>
    {
        if (line.Length != c.Width)
            throw new ArgumentException($"{c.Root.Name}: a pickup row over {over} is {line.Length} wide, the chunk {c.Width}");
        for (int z = 0; z < line.Length; z++)
            switch (line[z])
            {
                case ' ': break;
                case Coin: Pickups.Coin(content, new Vector3(0, over + Pickups.Carry, z)); break;
                case Sack: Pickups.Sack(content, new Vector3(0, over + Pickups.Carry + BigLift, z)); break;
                case Scroll: Pickups.Scroll(content, new Vector3(0, over + Pickups.Carry, z)); break;
                case LargeScroll: Pickups.LargeScroll(content, new Vector3(0, over + Pickups.Carry + BigLift, z)); break;
                default: throw new ArgumentException($"{c.Root.Name}: '{line[z]}' at z {z} is not a pickup");
            }
    });

    /// <summary>Coins on an arch over the street from <paramref name="from"/> to <paramref name="to"/>, peaking <paramref name="rise"/> above the carry height.</summary>
    public static Layout Arc(float from, float to, float rise, int count = 7) => new((_, content) => content.CoinArc(from, to, rise, count));

    /// <summary>Coins every <paramref name="spacing"/> over the surface at <paramref name="over"/>: a spacing between whole units, which cannot be drawn.</summary>
    public static Layout CoinsEvery(float spacing, float from, float to, float over) => new((_, content) => content.CoinRow(from, to, over, spacing));

    /// <summary>A pickup at <paramref name="z"/>, carried over the surface at <paramref name="over"/> as a coin is (a sack drawn in a row is carried higher).</summary>
    public static Layout Put(Func<Transform, Vector3, SceneObject> make, float z, float over = 0f)
        => new((_, content) => make(content, new Vector3(0, over + Pickups.Carry, z)));

    /// <summary>A pickup placed outright, in the air over a jump.</summary>
    public static Layout At(Func<Transform, Vector3, SceneObject> make, float z, float y) => new((_, content) => make(content, new Vector3(0, y, z)));

    /// <summary>A pickup in the air that shows only with the given chance (percent) each time the chunk is placed.</summary>
    public static Layout Maybe(float percent, Func<Transform, Vector3, SceneObject> make, float z, float y)
        => new((_, content) => content.Maybe(percent, make, new Vector3(0, y, z)));
}
