using System.Numerics;
using Engine;

// Builds all of its spawners together, or none of them.
public class InteractableManySpawner : SpawnerBase
{
    public List<InteractableSpawner> Spawners = new();
    public float PercentageToSpawn;

    public override void InitializeSelf()
    {
        foreach (var spawner in Spawners)
            spawner.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    public override SceneObject Activate(Vector3 offset)
    {
        var group = CreateEmpty(SceneObject.Name, Transform.Parent);
        group.Transform.LocalPosition = Transform.LocalPosition;
        int r = SceneConstants.Random.Next(101);
        if (PercentageToSpawn >= r)
        {
            foreach (var spawner in Spawners)
            {
                var built = spawner.Activate(spawner.Transform.LocalPosition);
                built.Transform.SetParent(group.Transform, false);
            }
        }
        return group;
    }

    public override void OnDisable()
    {
        foreach (var spawner in Spawners)
            if (spawner.IsAlive()) spawner.DeActivate();
    }
}
