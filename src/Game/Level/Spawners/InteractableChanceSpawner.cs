using Engine;

// Picks one of several alternatives by weight. Weights adding up to less than 100 leave the
// remainder as the chance of building nothing. Every alternative is built once, at initialisation;
// an activation shows the chosen one.
public class InteractableChanceSpawner : Behaviour
{
    public List<InteractableSpawner> Spawners = new();
    public List<float> SpawningWeights = new();
    public List<(InteractableSpawner Spawner, float Weight)> _spawnerGroups = new();
    public SceneObject? _activeItem;
    // The groups by ascending weight, equal weights in list order (a stable sort, made once).
    private (InteractableSpawner Spawner, float Weight)[] _byWeight = Array.Empty<(InteractableSpawner, float)>();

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

        _byWeight = _spawnerGroups.ToArray();
        for (int i = 1; i < _byWeight.Length; i++)
        {
            var group = _byWeight[i];
            int j = i - 1;
            while (j >= 0 && _byWeight[j].Weight > group.Weight) { _byWeight[j + 1] = _byWeight[j]; j--; }
            _byWeight[j + 1] = group;
        }
        foreach (var (spawner, _) in _byWeight)
            Place(spawner, spawner.BuildAll());
    }

    public void Activate()
    {
        int a = SceneConstants.Random.Next(100);
        float sum = 0f;
        InteractableSpawner? chosen = null;
        foreach (var group in _byWeight)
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
        Place(chosen, _activeItem);
    }

    private void Place(InteractableSpawner spawner, SceneObject built)
    {
        built.Transform.SetParent(Transform.Parent, false);
        built.Transform.LocalPosition = spawner.Transform.LocalPosition;
        built.Transform.LocalRotation = spawner.Transform.LocalRotation;
    }

    public void DeActive()
    {
        if (_activeItem is not null && _activeItem.IsAlive() && _activeItem.ActiveSelf)
            _activeItem.SetActive(false);
        _activeItem = null;
    }
}
