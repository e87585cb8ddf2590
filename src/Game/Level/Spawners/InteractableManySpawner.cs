/*
 * Groups several InteractableSpawners under one object and lets a single draw decide whether they
 * are asked to show at all. Build makes the group once and hangs each spawner's container in it;
 * Activate reuses that group, draws, and then activates or hides the spawners. After a won group
 * draw each spawner still makes its own draw, so some may stay hidden.
 */
using System.Numerics;
using Engine;

// Shows all of its spawners together, or none of them.
public class InteractableManySpawner : SpawnerBase
{
    public List<InteractableSpawner> Spawners = new();
    public float PercentageToSpawn;
    private SceneObject? _group;

    public override void InitializeSelf()
    {
        foreach (var spawner in Spawners)
            spawner.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    public override SceneObject Build()
    {
        if (_group is not null && _group.IsAlive()) return _group;
        _group = CreateEmpty(SceneObject.Name, Transform.Parent);
        _group.Transform.LocalPosition = Transform.LocalPosition;
        foreach (var spawner in Spawners)
        {
            var built = spawner.Build();
            built.Transform.SetParent(_group.Transform, false);
        }
        return _group;
    }

    public override SceneObject Activate(Vector3 offset)
    {
        var group = Build();
        // Next(101) yields 0 to 100, so a percentage of 50 wins on 0 to 50, and 100 wins on every
        // draw.
        int r = SceneConstants.Random.Next(101);
        if (PercentageToSpawn >= r)
        {
            foreach (var spawner in Spawners)
            {
                var built = spawner.Activate(spawner.Transform.LocalPosition);
                built.Transform.SetParent(group.Transform, false);
            }
        }
        else
        {
            foreach (var spawner in Spawners) spawner.DeActivate();
        }
        return group;
    }

    public override void DeActivate()
    {
        foreach (var spawner in Spawners)
            if (spawner.IsAlive()) spawner.DeActivate();
    }

    public override void OnDisable() => DeActivate();
}
