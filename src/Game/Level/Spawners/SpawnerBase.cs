using System.Numerics;
using Engine;

public enum SpawnerPool
{
    None = 0,
    Coins = 1,
}

// A spawner keeps an inactive template inside the chunk. Its copies are built once, the first time they
// are needed, and every activation decides afresh, with the same draws in the same order as building
// fresh copies would make, which of them show; a shown copy starts as the template is.
public abstract class SpawnerBase : Behaviour
{
    public SpawnerHierarchyContainer? spawnerHierarchyContainer;
    private SceneObject? _builtAll;

    public virtual SceneObject? spawningObject => null;

    public void Initialize()
    {
        var root = spawningObject ?? SceneObject;
        spawnerHierarchyContainer = InitializeChildren(root);
        InitializeSelf();
    }

    public virtual void InitializeSelf() { }

    /// <summary>The whole template rebuilt under the spawner's parent at its place; made once, hidden until shown.</summary>
    public SceneObject BuildAll()
    {
        if (_builtAll is not null && _builtAll.IsAlive()) return _builtAll;
        _builtAll = CreateHidden(SceneObject.Name, Transform.Parent);
        _builtAll.Transform.LocalPosition = Transform.LocalPosition;
        spawnerHierarchyContainer?.Build(_builtAll);
        return _builtAll;
    }

    public virtual SceneObject ActivateAll()
    {
        var built = BuildAll();
        // Decided while hidden, then shown at once: the pieces join the scene in the order of the template.
        if (built.ActiveSelf) built.SetActive(false);
        spawnerHierarchyContainer?.Activate(built);
        built.SetActive(true);
        return built;
    }

    public abstract SceneObject Activate(Vector3 offset);

    /// <summary>The object this spawner's <see cref="Activate"/> returns, built without any draw.</summary>
    public abstract SceneObject Build();

    /// <summary>Hides everything this spawner shows.</summary>
    public abstract void DeActivate();

    protected static SpawnerHierarchyContainer InitializeChildren(SceneObject root)
    {
        var container = new SpawnerHierarchyContainer(root);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var single = child.GetComponent<InteractableSpawner>();
            if (single is not null)
            {
                container.AddSpawner(single);
                continue;
            }
            var many = child.GetComponent<InteractableManySpawner>();
            if (many is not null)
            {
                container.AddSpawner(many);
                continue;
            }
            var nested = InitializeChildren(child);
            if (nested.Exists())
                container.AddSpawnerChild(nested);
            else
                container.AddChild(child);
        }
        return container;
    }

    protected static SceneObject CreateEmpty(string name, Transform? parent)
    {
        var created = new SceneObject(name);
        created.Transform.SetParent(parent, false);
        return created;
    }

    // Switched off before it is placed, so nothing built inside it joins the scene until it is shown.
    protected static SceneObject CreateHidden(string name, Transform? parent)
    {
        var created = new SceneObject(name);
        created.SetActive(false);
        created.Transform.SetParent(parent, false);
        return created;
    }
}

// Mirrors one template subtree: spawners are asked to build, plain children are copied whole,
// and groups with spawners further down are rebuilt as empty objects of the same name and place.
// The mirror is built once; each activation asks the spawners again and restores the copies.
public class SpawnerHierarchyContainer
{
    public SceneObject Root;
    public List<SpawnerBase> _spawners = new();
    public List<SpawnerHierarchyContainer> _spawnerChildren = new();
    public List<SceneObject> _children = new();
    private SceneObject[] _builtGroups = Array.Empty<SceneObject>();
    private BuiltCopy[] _builtChildren = Array.Empty<BuiltCopy>();

    public SpawnerHierarchyContainer(SceneObject root) => Root = root;

    public void AddSpawner(SpawnerBase spawner)
    {
        _spawners.Add(spawner);
        spawner.Initialize();
    }

    public void AddSpawnerChild(SpawnerHierarchyContainer spawnerHierarchyContainer)
        => _spawnerChildren.Add(spawnerHierarchyContainer);

    public void AddChild(SceneObject child) => _children.Add(child);

    public bool Exists() => _spawners.Count > 0 || _spawnerChildren.Count > 0;

    /// <summary>Builds the mirror under <paramref name="parent"/>, in the order activation shows it; no draw is made.</summary>
    public void Build(SceneObject parent)
    {
        foreach (var spawner in _spawners)
        {
            var built = spawner.Build();
            built.Transform.SetParent(parent.Transform, false);
            built.Transform.LocalRotation = spawner.Transform.LocalRotation;
            built.Transform.LocalPosition = spawner.Transform.LocalPosition;
        }
        _builtGroups = new SceneObject[_spawnerChildren.Count];
        for (int i = 0; i < _spawnerChildren.Count; i++)
        {
            var group = _spawnerChildren[i];
            var rebuilt = new SceneObject(group.Root.Name);
            rebuilt.Transform.SetParent(parent.Transform, false);
            rebuilt.Transform.LocalPosition = group.Root.Transform.LocalPosition;
            rebuilt.Transform.LocalRotation = group.Root.Transform.LocalRotation;
            group.Build(rebuilt);
            _builtGroups[i] = rebuilt;
        }
        _builtChildren = new BuiltCopy[_children.Count];
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var copy = new BuiltCopy(child, parent.Transform);
            copy.Object.Transform.LocalPosition = child.Transform.LocalPosition;
            copy.Object.Transform.LocalRotation = child.Transform.LocalRotation;
            _builtChildren[i] = copy;
        }
    }

    /// <summary>Asks the spawners in order (each makes its draws) and puts the copied children back as new.</summary>
    public void Activate(SceneObject parent)
    {
        if (_builtChildren.Length != _children.Count) Build(parent);
        foreach (var spawner in _spawners)
        {
            var built = spawner.Activate(Vector3.Zero);
            built.Transform.SetParent(parent.Transform, false);
            built.Transform.LocalRotation = spawner.Transform.LocalRotation;
            built.Transform.LocalPosition = spawner.Transform.LocalPosition;
        }
        for (int i = 0; i < _spawnerChildren.Count; i++)
            _spawnerChildren[i].Activate(_builtGroups[i]);
        for (int i = 0; i < _builtChildren.Length; i++)
        {
            var copy = _builtChildren[i];
            copy.Restore();
            bool shown = _children[i].ActiveSelf;
            if (copy.Object.ActiveSelf != shown) copy.Object.SetActive(shown);
        }
    }
}
