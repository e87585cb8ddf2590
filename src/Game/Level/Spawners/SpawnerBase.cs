using System.Numerics;
using Engine;

public enum SpawnerPool
{
    None = 0,
    Coins = 1,
}

// A spawner keeps an inactive template inside the chunk and builds fresh copies of it on every
// activation, so each placement of a chunk decides its pickups afresh.
public abstract class SpawnerBase : Behaviour
{
    public SpawnerHierarchyContainer? spawnerHierarchyContainer;

    public virtual SceneObject? spawningObject => null;

    public void Initialize()
    {
        var root = spawningObject ?? SceneObject;
        spawnerHierarchyContainer = InitializeChildren(root);
        InitializeSelf();
    }

    public virtual void InitializeSelf() { }

    public virtual SceneObject ActivateAll()
    {
        var built = new SceneObject(SceneObject.Name);
        built.Transform.SetParent(Transform.Parent, false);
        built.Transform.LocalPosition = Transform.LocalPosition;
        spawnerHierarchyContainer?.Activate(built);
        return built;
    }

    public abstract SceneObject Activate(Vector3 offset);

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
}

// Mirrors one template subtree: spawners are asked to build, plain children are copied whole,
// and groups with spawners further down are rebuilt as empty objects of the same name and place.
public class SpawnerHierarchyContainer
{
    public SceneObject Root;
    public List<SpawnerBase> _spawners = new();
    public List<SpawnerHierarchyContainer> _spawnerChildren = new();
    public List<SceneObject> _children = new();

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

    public void Activate(SceneObject parent)
    {
        foreach (var spawner in _spawners)
        {
            var built = spawner.Activate(Vector3.Zero);
            built.Transform.SetParent(parent.Transform, false);
            built.Transform.LocalRotation = spawner.Transform.LocalRotation;
            built.Transform.LocalPosition = spawner.Transform.LocalPosition;
        }
        foreach (var group in _spawnerChildren)
        {
            var rebuilt = new SceneObject(group.Root.Name);
            rebuilt.Transform.SetParent(parent.Transform, false);
            rebuilt.Transform.LocalPosition = group.Root.Transform.LocalPosition;
            rebuilt.Transform.LocalRotation = group.Root.Transform.LocalRotation;
            group.Activate(rebuilt);
        }
        foreach (var child in _children)
        {
            var copy = EngineObject.Instantiate(child, parent.Transform);
            copy.Transform.LocalPosition = child.Transform.LocalPosition;
            copy.Transform.LocalRotation = child.Transform.LocalRotation;
        }
    }
}
