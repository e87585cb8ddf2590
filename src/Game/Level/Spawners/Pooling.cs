/*
 * Keeps a fixed set of reusable items and hands out the first one not in use. Warm has to run
 * before an item can be shown, since the constructor creates only the wrappers and CoinPoolable
 * loads its object in Warm. A coin stays claimed until Hide clears IsInUse, which also happens
 * when DontDestroyWhenChild raises OnDestructionPrevented.
 */
using Engine;

public interface IPoolable
{
    bool IsInUse { get; set; }
    void Warm();
    void Show();
    void Hide();
    SceneObject? GetItem();
}

// A fixed-size pool; an exhausted pool is a content error (raise its size).
public class PoolableCollection<T> where T : IPoolable, new()
{
    public T[] _items;

    public PoolableCollection(int size)
    {
        _items = new T[size];
        for (int i = 0; i < size; i++)
            _items[i] = new T();
    }

    public void Warm()
    {
        foreach (var item in _items)
            item.Warm();
    }

    public T GetAvailableItem()
    {
        foreach (var item in _items)
        {
            if (item.IsInUse) continue;
            // Claimed before it is returned, so the next call skips it: with two items, a third
            // call without a Hide in between throws.
            item.IsInUse = true;
            return item;
        }
        throw new InvalidOperationException(
            "None of the items in the pool: " + typeof(T).Name + " are available. Please increase the pool size");
    }

    public T GetAvailableItemAndShow()
    {
        var item = GetAvailableItem();
        item.Show();
        return item;
    }
}

public class CoinPoolable : IPoolable
{
    public const string ResourcePath = "Interactables/Coinspawner";
    public SceneObject? _item;

    public bool IsInUse { get; set; }

    public void Warm()
    {
        if (_item is not null) return;
        IsInUse = false;
        var template = Resources.Load<SceneObject>(ResourcePath);
        // Without a template _item stays null: Show does nothing, GetItem returns null, and a
        // later Warm tries the load again.
        if (template is null) return;
        _item = EngineObject.Instantiate(template);
        var guard = _item.AddComponent<DontDestroyWhenChild>();
        guard.OnDestructionPrevented += Hide;
    }

    public void Hide()
    {
        if (_item is null) return;
        _item.Transform.SetParent(null);
        EngineObject.DontDestroyOnLoad(_item);
        IsInUse = false;
    }

    public void Show() => _item?.SetActive(true);

    public SceneObject? GetItem() => _item;
}
