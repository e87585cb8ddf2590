using System.Numerics;
using Engine;

// Shows copies of one template, with a chance in percent drawn from the run's generator. The copies are
// built once; an activation that loses its draw leaves them hidden.
public class InteractableSpawner : SpawnerBase
{
    public SceneObject? ObjectToSpawn;
    public SpawnerPool PoolToSpawnFrom;
    public int AmountToSpawn = 1;
    public Vector3 OffsetAmount = Vector3.Zero;
    public float PercentageToSpawn;
    public List<SceneObject> _activeObjects = new();
    private SceneObject? _container;
    private BuiltCopy[] _copies = Array.Empty<BuiltCopy>();

    public override SceneObject? spawningObject => ObjectToSpawn;

    public override SceneObject Build()
    {
        if (_container is not null && _container.IsAlive()) return _container;
        _container = CreateHidden("Container: " + SceneObject.Name, Transform.Parent);
        _container.Transform.LocalRotation = Transform.LocalRotation;
        _container.Transform.LocalPosition = Vector3.Zero;
        if (ObjectToSpawn is not null)
        {
            _copies = new BuiltCopy[Math.Max(1, AmountToSpawn)];
            for (int i = 0; i < _copies.Length; i++)
            {
                var holder = CreateEmpty("SpawnerContainer", _container.Transform);
                // Extra copies are spread along OffsetAmount; the first stays in place.
                holder.Transform.LocalPosition = OffsetAmount * i;
                var copy = new BuiltCopy(ObjectToSpawn, holder.Transform);
                copy.Object.SetActive(false);
                _copies[i] = copy;
            }
        }
        _container.SetActive(true);
        return _container;
    }

    public override SceneObject Activate(Vector3 offset)
    {
        var container = Build();
        // The draw is made even at 100 %, so the sequence of draws does not depend on the chances.
        int r = SceneConstants.Random.Next(101);
        bool show = PercentageToSpawn >= r && ObjectToSpawn is not null;
        foreach (var copy in _copies)
        {
            if (copy.Object.ActiveSelf) copy.Object.SetActive(false);
            if (!show) continue;
            copy.Restore();
            copy.Object.SetActive(true);
        }
        if (!_activeObjects.Contains(container)) _activeObjects.Add(container);
        return container;
    }

    public override void DeActivate()
    {
        foreach (var copy in _copies)
            if (copy.Object.IsAlive() && copy.Object.ActiveSelf) copy.Object.SetActive(false);
        _activeObjects.Clear();
    }
}
