using Engine;

// Picks one of several alternatives by weight. Weights adding up to less than 100 leave the
// remainder as the chance of building nothing.
public class InteractableChanceSpawner : Behaviour
{
    public List<InteractableSpawner> Spawners = new();
    public List<float> SpawningWeights = new();
    public List<(InteractableSpawner Spawner, float Weight)> _spawnerGroups = new();
    public SceneObject? _activeItem;

    public void Initialize()
    {
        for (int i = 0; i < Spawners.Count; i++)
        {
            var spawner = Spawners[i];
            spawner.PercentageToSpawn = 100f;
            spawner.Initialize();
            _spawnerGroups.Add((spawner, SpawningWeights[i]));
            if (spawner.SceneObject.ActiveSelf)
                spawner.SceneObject.SetActive(false);
        }
        if (SpawningWeights.Count > Spawners.Count)
            throw new IndexOutOfRangeException("Index was outside the bounds of the array.");
    }

    public void Activate()
    {
        int a = SceneConstants.Random.Next(100);
        var ordered = _spawnerGroups.OrderBy(g => g.Weight);
        float sum = 0f;
        InteractableSpawner? chosen = null;
        foreach (var group in ordered)
        {
            sum += group.Weight;
            if (a < sum)
            {
                chosen = group.Spawner;
                break;
            }
        }
        if (chosen is null) return;

        _activeItem = chosen.ActivateAll();
        _activeItem.Transform.SetParent(Transform.Parent, false);
        _activeItem.Transform.LocalPosition = chosen.Transform.LocalPosition;
        _activeItem.Transform.LocalRotation = chosen.Transform.LocalRotation;
    }

    public void DeActive()
    {
        if (_activeItem is not null && _activeItem.IsAlive())
            EngineObject.Destroy(_activeItem);
        _activeItem = null;
    }
}
