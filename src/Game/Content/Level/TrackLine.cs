using System.Numerics;
using Engine;

/// <summary>
/// Puts what the runner can hit on the runner's own line of the track, and a contact shadow under what stands
/// on the ground. Walls, blocks and beams used to span the whole track: their near foot stood lower on screen
/// than the runner's feet, so how high they were read badly. Only the look is gathered in: the colliders
/// keep their width, so what can be cleared is unchanged.
/// </summary>
public static class TrackLine
{
    /// <summary>Half the width, across the track, that the runner's line gives an obstacle.</summary>
    public const float HalfWidth = 0.9f;
    public const string ShadowName = "ContactShadow";
    /// <summary>The contact shadows' colour: the track's sand in shade.</summary>
    public static readonly Color ShadowColor = Color.FromHex("#7b5331");

    // slabs wider than this are narrowed with the rest; thin trims, poles and flags keep their size
    const float Slab = 0.5f;

    /// <summary>Gathers the obstacles of a chunk instance onto the runner's line (once, before its layout is recorded).</summary>
    public static void Gather(SceneObject chunk)
    {
        foreach (var damage in chunk.GetComponentsInChildren<DamageCollider>(true))
        {
            if (damage is EnemyCollider) continue; // a guard is a figure on the line already, with its shadow
            Narrow(damage.SceneObject);
            if (damage is WallCollider || damage.SceneObject.Name == "Thorns") AddShadow(damage.SceneObject);
        }
        foreach (var fatal in chunk.GetComponentsInChildren<DeathCollider>(true))
        {
            if (fatal.SceneObject.GetComponentInChildren<ShapeRenderer>(true) is null) continue; // a chasm's unseen wall
            Narrow(fatal.SceneObject);
            AddShadow(fatal.SceneObject);
        }
    }

    static void Narrow(SceneObject node)
    {
        var t = node.Transform;
        float extent = 0f;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<ShapeRenderer>() is { } r)
                extent = MathF.Max(extent, MathF.Abs(t.GetChild(i).LocalPosition.X) + r.Size.X / 2);
        if (extent <= HalfWidth) return;
        float k = HalfWidth / extent;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.GetComponent<ShapeRenderer>() is not { } r || child.SceneObject.Name == ShadowName) continue;
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(p.X * k, p.Y, p.Z);
            if (r.Size.X <= Slab) continue;
            r.Size = new Vector3(r.Size.X * k, r.Size.Y, r.Size.Z);
            // a piece that flies when the wall breaks keeps a body the size it is drawn
            if (child.SceneObject.GetComponent<BoxCollider>() is { } box)
                box.Size = new Vector3(box.Size.X * k, box.Size.Y, box.Size.Z);
        }
    }

    static void AddShadow(SceneObject node)
    {
        if (node.Transform.Find(ShadowName) is not null || node.GetComponent<BoxCollider>() is not { } box) return;
        float bottom = box.Center.Y - box.Size.Y / 2;
        var shadow = Props.Shape(ShadowName, node.Transform, ShapeKind.Box, new Vector3(0, bottom + 0.02f, box.Center.Z),
            new Vector3(HalfWidth * 2 + 0.5f, 0.02f, box.Size.Z + 0.5f), ShadowColor);
        shadow.Transform.SetAsFirstSibling();
    }
}
