using System.Numerics;
using Engine;

// Builds copies of one template, with a chance in percent drawn from the run's generator.
public class InteractableSpawner : SpawnerBase
{
    public SceneObject? ObjectToSpawn;
    public SpawnerPool PoolToSpawnFrom;
    public int AmountToSpawn = 1;
    public Vector3 OffsetAmount = Vector3.Zero;
    public float PercentageToSpawn;
    public List<SceneObject> _activeObjects = new();

    public override SceneObject? spawningObject => ObjectToSpawn;

    public override SceneObject Activate(Vector3 offset)
    {
        var container = CreateEmpty("Container: " + SceneObject.Name, Transform.Parent);
        container.Transform.LocalRotation = Transform.LocalRotation;
        container.Transform.LocalPosition = Vector3.Zero;

        // The draw is made even at 100 %, so the sequence of draws does not depend on the chances.
        int r = SceneConstants.Random.Next(101);
        if (PercentageToSpawn >= r && ObjectToSpawn is not null)
        {
            int amount = Math.Max(1, AmountToSpawn);
            for (int i = 0; i < amount; i++)
            {
                var holder = CreateEmpty("SpawnerContainer", Transform.Parent);
                holder.Transform.LocalPosition = Vector3.Zero;
                var copy = EngineObject.Instantiate(ObjectToSpawn, holder.Transform);
                copy.SetActive(true);
                copy.Transform.LocalPosition = ObjectToSpawn.Transform.LocalPosition;
                copy.Transform.LocalRotation = ObjectToSpawn.Transform.LocalRotation;
                holder.Transform.SetParent(container.Transform, false);
                // Extra copies are spread along OffsetAmount; the first stays in place.
                holder.Transform.LocalPosition = OffsetAmount * i;
                holder.Transform.LocalRotation = Quaternion.Identity;
            }
        }
        _activeObjects.Add(container);
        return container;
    }

    public void DeActivate()
    {
        foreach (var made in _activeObjects)
            if (made.IsAlive()) EngineObject.Destroy(made);
        _activeObjects.Clear();
    }
}
