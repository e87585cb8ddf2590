/*
 * Builds the pickups a runner can collect and lays them out along a chunk. The four pickup
 * builders start from Collectable, which makes a node with a trigger box and a CollectableCollider
 * holding the stat and the amount to gain, then add their own shapes and trigger component. Sacks
 * and scrolls also keep their shapes under a Look node and carry a burst from Sparkle, and hand
 * both to that trigger component. CoinRow, CoinArc and Maybe work on a chunk's content transform,
 * so their z values are distances along the chunk. Register must run before the pool facility asks
 * for the coin by its path.
 */
using System.Numerics;
using Engine;

/// <summary>Coins, sacks of gold, scrolls and large scrolls, and the layouts a chunk's drawn pickups are built with (<see cref="PickupPicture"/>).</summary>
public static class Pickups
{
    // a new player who lasts 30-60 s a run can afford a first skill within about five runs (docs/progression.md)
    public const float CoinValue = 20f;
    /// <summary>
    /// One sack is worth 30 coins (600 / 20), both paid in RunnerStat.Gold.
    /// </summary>
    public const float SackValue = 600f;
    public const float ScrollValue = 25f;
    /// <summary>
    /// Ten small scrolls' worth (250 / 25), paid in RunnerStat.Intel.
    /// </summary>
    public const float LargeScrollValue = 250f;

    /// <summary>Height of a pickup's middle above the surface the runner stands on.</summary>
    public const float Carry = 1.0f;

    /// <summary>Registers the coin the pool facility loads by path.</summary>
    public static void Register() => Resources.Register(CoinPoolable.ResourcePath, () => CoinSpawner());

    /// <summary>The coin the pool facility loads by path: one coin, ready to be placed.</summary>
    public static SceneObject CoinSpawner()
    {
        var root = SceneObject.CreateTemplate("Coinspawner");
        // The coin sits at the root's origin, so placing the root places the coin with no offset
        // to allow for.
        Coin(root.Transform, Vector3.Zero);
        return root;
    }

    /// <summary>
    /// The box is a cube of side size, set apart from what is drawn: a coin's face is 0.8 across in
    /// a box of 1.0. Changing a pickup's shapes therefore leaves its reach as it was, and the two
    /// have to be kept in step by hand.
    /// </summary>
    static SceneObject Collectable(string name, Transform parent, Vector3 local, float size, RunnerStat stat, float value)
    {
        var go = ChunkBuilder.Node(name, parent, local);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        go.AddComponent<CollectableCollider>(c => { c.StatToGain = stat; c.GainAmount = value; });
        return go;
    }

    public static SceneObject Coin(Transform parent, Vector3 local)
    {
        var coin = Collectable("Coin", parent, local, 1.0f, RunnerStat.Gold, CoinValue);
        coin.AddComponent<CoinTriggerCollider>();
        // The quarter turn about z lays the cylinder's thin 0.14 axis across the track, so the
        // round side of the coin faces sideways.
        var face = ChunkBuilder.Shape("Face", coin.Transform, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.14f, 0.8f), Palette.Gold, new Vector3(0, 0, 90));
        face.GetComponent<ShapeRenderer>()!.Emissive = new Color(0.35f, 0.26f, 0.05f, 1f);
        // Narrower than the face but 0.02 thicker, so it stands out by 0.01 on both sides instead
        // of being hidden inside it.
        ChunkBuilder.Shape("Rim", coin.Transform, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.16f, 0.6f), Color.FromHex("#d9a520"), new Vector3(0, 0, 90));
        return coin;
    }

    public static SceneObject Sack(Transform parent, Vector3 local)
    {
        var sack = Collectable("Sack", parent, local, 1.4f, RunnerStat.Gold, SackValue);
        // The shapes hang from their own node, beside the effect and not above it, so that either
        // can be switched without the other.
        var look = ChunkBuilder.Node("Look", sack.Transform, Vector3.Zero);
        ChunkBuilder.Shape("Bag", look.Transform, ShapeKind.Sphere, new Vector3(0, -0.1f, 0), new Vector3(1.1f, 1.0f, 1.0f), Color.FromHex("#a77b48"));
        ChunkBuilder.Shape("Neck", look.Transform, ShapeKind.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.25f, 0.45f), Color.FromHex("#8a6236"));
        ChunkBuilder.Shape("Tie", look.Transform, ShapeKind.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.08f, 0.5f), Palette.Red);
        var gold = ChunkBuilder.Shape("Gold", look.Transform, ShapeKind.Sphere, new Vector3(0, 0.62f, 0), new Vector3(0.4f, 0.2f, 0.4f), Palette.Gold);
        gold.GetComponent<ShapeRenderer>()!.Emissive = new Color(0.4f, 0.3f, 0.05f, 1f);
        var fx = Sparkle(sack.Transform, Palette.Gold);
        // The look and the effect have to exist by now, as the trigger is given references to
        // both.
        sack.AddComponent<sackTrigger>(t => { t.collectibleObject = look; t.pickupFX = fx; });
        return sack;
    }

    public static SceneObject Scroll(Transform parent, Vector3 local)
    {
        var scroll = Collectable("Scroll", parent, local, 1.1f, RunnerStat.Intel, ScrollValue);
        var look = ChunkBuilder.Node("Look", scroll.Transform, Vector3.Zero);
        // Turned about x, the roll lies along the track: 0.9 long, it ends at z = ±0.45, where the
        // knobs centred at ±0.5 with a radius of 0.08 overlap it and close the ends.
        ChunkBuilder.Shape("Roll", look.Transform, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.32f, 0.9f, 0.32f), Palette.Parchment, new Vector3(90, 0, 0));
        ChunkBuilder.Shape("Ribbon", look.Transform, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.1f, 0.36f), Palette.Red, new Vector3(90, 0, 0));
        ChunkBuilder.Shape("Knob", look.Transform, ShapeKind.Sphere, new Vector3(0, 0, 0.5f), new Vector3(0.16f), Palette.Wood);
        ChunkBuilder.Shape("Knob", look.Transform, ShapeKind.Sphere, new Vector3(0, 0, -0.5f), new Vector3(0.16f), Palette.Wood);
        var fx = Sparkle(scroll.Transform, Palette.Parchment);
        scroll.AddComponent<scrollTrigger>(t => { t.collectibleObject = look; t.pickupFX = fx; });
        return scroll;
    }

    public static SceneObject LargeScroll(Transform parent, Vector3 local)
    {
        var scroll = Collectable("LargeScroll", parent, local, 1.6f, RunnerStat.Intel, LargeScrollValue);
        var look = ChunkBuilder.Node("Look", scroll.Transform, Vector3.Zero);
        ChunkBuilder.Shape("Roll", look.Transform, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.5f, 1.3f, 0.5f), Palette.Parchment, new Vector3(90, 0, 0));
        ChunkBuilder.Shape("Sheet", look.Transform, ShapeKind.Box, new Vector3(0, -0.45f, 0.05f), new Vector3(0.05f, 0.8f, 1.1f), Palette.Parchment);
        ChunkBuilder.Shape("Seal", look.Transform, ShapeKind.Sphere, new Vector3(0.05f, -0.6f, 0), new Vector3(0.28f, 0.28f, 0.12f), Palette.Red);
        // The caps reach z = ±0.79 (0.72 plus half of 0.14), just within the 1.6 box; a longer
        // roll needs a larger size passed to Collectable.
        var cap = ChunkBuilder.Shape("Cap", look.Transform, ShapeKind.Cylinder, new Vector3(0, 0, 0.72f), new Vector3(0.62f, 0.14f, 0.62f), Palette.Gold, new Vector3(90, 0, 0));
        cap.GetComponent<ShapeRenderer>()!.Emissive = new Color(0.3f, 0.22f, 0.04f, 1f);
        ChunkBuilder.Shape("Cap", look.Transform, ShapeKind.Cylinder, new Vector3(0, 0, -0.72f), new Vector3(0.62f, 0.14f, 0.62f), Palette.Gold, new Vector3(90, 0, 0));
        var fx = Sparkle(scroll.Transform, Palette.Gold);
        scroll.AddComponent<bigScrollTrigger>(t => { t.collectibleObject = look; t.pickupFX = fx; });
        return scroll;
    }

    // A burst of glints, off until the pickup is taken (it plays when switched on).
    static SceneObject Sparkle(Transform parent, Color color)
    {
        var fx = ChunkBuilder.Node("PickupFX", parent, Vector3.Zero);
        fx.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            // Works together with the SetActive(false) below: the node is left switched off, so
            // the burst waits for whoever switches it on.
            p.PlayOnAwake = true;
            p.Duration = 0.4f;
            p.StartLifetime = 0.5f;
            p.StartSpeed = 4f;
            p.StartSpeedRandomness = 0.5f;
            p.StartSize = 0.25f;
            p.StartColor = color;
            // Must stay at or above the burst's 18, or part of the burst would be cut.
            p.MaxParticles = 24;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.3f;
            p.GravityModifier = 0.3f;
            p.EndSizeMultiplier = 0.2f;
            p.EndAlphaMultiplier = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 18));
        });
        fx.SetActive(false);
        return fx;
    }

    // ---------------------------------------------------------------- layouts (chunk coordinates)

    /// <summary>Coins every <paramref name="spacing"/> from <paramref name="from"/> to <paramref name="to"/> at the height of a runner standing on <paramref name="surface"/>.</summary>
    public static void CoinRow(this Transform content, float from, float to, float surface = 0f, float spacing = 2f)
    {
        // The 0.01 of slack keeps the last coin when repeated adding drifts slightly past the end.
        // From 0 to 10 at spacing 2 gives six coins, the one at 10 included. The spacing must be
        // above zero for the loop to end, and an end before the start gives no coins.
        for (float z = from; z <= to + 0.01f; z += spacing)
            Coin(content, new Vector3(0, surface + Carry, z));
    }

    /// <summary>Coins on an arch from <paramref name="from"/> to <paramref name="to"/> over a surface, peaking <paramref name="rise"/> above the carry height.</summary>
    public static void CoinArc(this Transform content, float from, float to, float rise, int count = 7, float surface = 0f)
    {
        float z0 = from, z1 = to;
        for (int i = 0; i < count; i++)
        {
            // A single coin goes to the middle of the arch, which also avoids dividing by zero.
            // With 7 coins from 34 to 48 and a rise of 3.5 over surface 0, the first is at height
            // 1, the second (t = 1/6) at 2.75 and the fourth (t = 0.5) at z = 41, height 4.5.
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            Coin(content, new Vector3(0, surface + Carry + rise * MathF.Sin(t * MathF.PI), z0 + (z1 - z0) * t));
        }
    }

    /// <summary>A pickup that shows only with the given chance (percent) each time the chunk is placed.</summary>
    public static void Maybe(this Transform content, float percent, Func<Transform, Vector3, SceneObject> make, Vector3 at)
    {
        // The spawner sits on this holder and the item beneath it, so hiding the item does not
        // switch off the component that decides about it. The holder is at zero, which keeps the
        // given position in chunk coordinates.
        var holder = ChunkBuilder.Node("Maybe", content, Vector3.Zero);
        var item = make(holder.Transform, at);
        holder.AddComponent<InteractableSpawner>(s => { s.ObjectToSpawn = item; s.PercentageToSpawn = percent; });
    }
}
