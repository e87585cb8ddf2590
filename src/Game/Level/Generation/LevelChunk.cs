using System.Runtime.InteropServices;
using System.Numerics;
using Engine;

// A ready-made piece of level, pooled for the whole process and lent to the generator while placed.
public class LevelChunk : MovableObject, IStartable
{
    public List<Platform> StartingPlatforms = new();
    public List<Platform> EndingPlatforms = new();
    public float MinimumSpawnSpeed = 15f;
    public float MaxSpawnSpeed = 45f;
    public float EndingHeight;
    public UIEvent OnDeactivate = new();

    public List<InteractableChanceSpawner>? _chanceSpawners;
    public FloorCollider[]? _floorCache;

    public override void Awake()
    {
        _chanceSpawners = Extensions.GetComponentsRecursively<InteractableChanceSpawner>(SceneObject);
        foreach (var spawner in _chanceSpawners)
            spawner.Initialize();
        // room for every floor the chunk has, so that listing the shown ones mid-run never grows the list
        SceneObject.GetComponentsInChildren(_floorScratch, true);
        _shown.Capacity = _floorScratch.Count;
        _floorScratch.Clear();
    }

    public void Activate(Vector3 spawnPosition)
    {
        _floorCache = null;
        _shownListed = false;
        SceneObject.SetActive(true);
        Transform.Position = spawnPosition;
        Constants.SpawnedChunkNames.Add(SceneObject.Name);
        _initialXPosition = spawnPosition.X;
        _initialYPosition = spawnPosition.Y;
        if (_chanceSpawners is null) return;
        foreach (var spawner in _chanceSpawners)
            spawner.Activate();
    }

    public void DeActivate()
    {
        _floorCache = null;
        _shownListed = false;
        if (_chanceSpawners is null) return;
        OnDeactivate.Invoke();
        foreach (var spawner in _chanceSpawners)
            spawner.DeActive();
        if (SceneObject.ActiveInHierarchy)
            SceneObject.SetActive(false);
    }

    /// <summary>
    /// Both limits are included: by default 15 and 45 pass.
    /// </summary>
    public bool LevelSpeedAllowsSpawning(float runSpeed)
        => MinimumSpawnSpeed <= runSpeed && runSpeed <= MaxSpawnSpeed;

    public bool CanSpawnAtBeginning(float runSpeed)
    {
        if (!LevelSpeedAllowsSpawning(runSpeed)) return false;
        float jumpHeight = Constants.JumpHeight;
        // One platform within jump height is enough; an empty list refuses the chunk.
        foreach (var platform in StartingPlatforms)
            if (platform.HeightAbove0 <= jumpHeight) return true;
        return false;
    }

    public bool CanBeFollowedBy(LevelChunk nextPossibleChunk, float runSpeed)
    {
        if (!nextPossibleChunk.LevelSpeedAllowsSpawning(runSpeed)) return false;
        if (nextPossibleChunk.SceneObject.Name == SceneObject.Name) return false;
        // One jumpable pair is enough, and an empty list on either side gives false.
        foreach (var previous in EndingPlatforms)
            foreach (var next in nextPossibleChunk.StartingPlatforms)
                if (next.CanSpawnAfter(previous)) return true;
        return false;
    }

    public FloorCollider[] GetFloors()
    {
        if (_floorCache is not null) return _floorCache;
        // Listed again after each placement; a chunk placed again mostly shows the same floors, so their
        // last array serves while it holds the same ones in the same order.
        SceneObject.GetComponentsInChildren(_floorScratch);
        if (_floorsShown is null || !_floorsShown.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(_floorScratch)))
            _floorsShown = _floorScratch.ToArray();
        // Callers share this array across placements, so they must not write to it.
        return _floorCache = _floorsShown;
    }

    /// <summary>
    /// The floors <see cref="GetFloors"/> lists, in the same order, as a list the chunk keeps: listed once a
    /// placement, and a new set of shown floors makes no array.
    /// </summary>
    internal IReadOnlyList<FloorCollider> ShownFloors()
    {
        if (_shownListed) return _shown;
        SceneObject.GetComponentsInChildren(_shown);
        _shownListed = true;
        return _shown;
    }

    private readonly List<FloorCollider> _shown = new();
    private bool _shownListed;
    private readonly List<FloorCollider> _floorScratch = new();
    private FloorCollider[]? _floorsShown;
}

// Authoring notes a chunk may carry; no logic reads them.
public class LevelChunkCriteria : Behaviour
{
    public bool HasGround;
    public bool HasLowerPlatform;
    public bool HasMidPlatform;
    public bool HasHighPlatform;
}
