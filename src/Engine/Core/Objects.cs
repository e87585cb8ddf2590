/*
 * Defines the objects a scene is made of: a SceneObject owns a list of Components, one of them its
 * Transform, and the transforms' child lists form the tree that the searches walk. State lives
 * here as plain flags, while creation, activation, destruction and global lookup are handed to
 * World, cloning to Cloner and coroutines to Routines. A new component is bound to its object and
 * listed before World hears of it, so World receives it already attached. A change of active or
 * enabled state writes the object's own flag first and then asks World to refresh. Component
 * searches skip entries marked destroyed, which may still be in the list.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

public abstract class EngineObject
{
    /// <summary>
    /// Being queued is separate from being destroyed: lookups and IsAlive test this flag alone, so
    /// an object only waiting in the destroy queue is still found and still counts as alive.
    /// </summary>
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string Name { get; set; }
    public bool IsDestroyed => _destroyed;

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);
    /// <summary>
    /// A null parent gives the same call as the overload without one.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, null, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation);

    /// <summary>Destroyed at the end of the frame (or after a delay of scaled seconds).</summary>
    public static void Destroy(EngineObject? o, float delay = 0f) => World.QueueDestroy(o, delay);
    public static void DestroyImmediate(EngineObject? o) => World.DestroyNow(o);

    /// <summary>
    /// Accepts an object or any of its components, and a component stands for its whole object.
    /// Null, destroyed or other kinds of engine object are ignored.
    /// </summary>
    public static void DontDestroyOnLoad(EngineObject? o)
    {
        var go = o switch { SceneObject s => s, Component c => c.SceneObject, _ => null };
        if (go.IsAlive()) World.KeepAcrossLoads(go);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => Name;
}

/// <summary>
/// Being an extension method, the test can be called on a null reference without throwing, and the
/// attribute lets the compiler treat the value as non-null after a true result.
/// </summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects: the engine's alive test.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? o) => o is not null && !o._destroyed;
}

public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// In the order added, with the transform first, because the constructor puts it there; single
    /// lookups return the earliest match.
    /// </summary>
    internal readonly List<Component> _components = new(4);
    internal Scene? _scene;
    internal bool _activeSelf = true;
    /// <summary>
    /// The effective state, as opposed to the object's own switch in _activeSelf. SetActive does
    /// not write it but leaves that to World.RefreshTree.
    /// </summary>
    internal bool _activeInHierarchy;
    internal bool _isTemplate;
    string _name;

    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; private set; }
    public Scene? Scene => _scene;
    public bool IsTemplate => _isTemplate;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public SceneObject(string name = "SceneObject") : this(name, false, World.SceneForNew()) { }

    /// <summary>
    /// A null scene makes a template: it joins no root list and starts inactive in the hierarchy,
    /// so the finders by name and tag, which test that flag, pass it over.
    /// </summary>
    internal SceneObject(string name, bool ui, Scene? scene)
    {
        _name = name ?? "";
        Transform = ui ? new RectTransform() : new Transform();
        Transform._go = this;
        _components.Add(Transform);
        _scene = scene;
        _isTemplate = scene is null;
        if (scene is not null) scene._roots.Add(this);
        _activeInHierarchy = scene is not null;
        // Comes last so that World sees the transform with its owner, scene, template flag and
        // active state already set.
        World.OnComponentCreated(Transform);
    }

    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        // Takes the parent's scene, so a child made under a template has a null scene and is a
        // template too. With a scene, the constructor lists the object as a root first, and
        // SetParent then moves it under the parent.
        var go = new SceneObject(name, true, parent is null ? World.SceneForNew() : parent.SceneObject._scene);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    public static SceneObject CreateTemplate(string name, bool ui = false) => new(name, ui, null);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Setting the same value again costs no tree refresh, and a destroyed object can no longer
        // be switched.
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        World.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// The init callback runs after the component is attached but before World is told, so values
    /// set there are in place when World.OnComponentCreated runs. The component's own constructor
    /// runs earlier still, while _go is null, and so cannot use SceneObject or Transform.
    /// </summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        // Also refuses types derived from Transform, such as RectTransform; the kind of transform
        // is fixed at construction.
        if (typeof(Transform).IsAssignableFrom(typeof(T))) throw new InvalidOperationException("An object has exactly one transform.");
        var c = new T { _go = this };
        _components.Add(c);
        init?.Invoke(c);
        World.OnComponentCreated(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("Not an addable component type: " + type.Name);
        // Needs a parameterless constructor that reflection can call, and throws for an abstract
        // type.
        var c = (Component)Activator.CreateInstance(type)!;
        c._go = this;
        _components.Add(c);
        World.OnComponentCreated(c);
        return c;
    }

    /// <summary>
    /// A component of another object is ignored. The list is not touched here, so the component is
    /// still found until it is marked destroyed.
    /// </summary>
    public void RemoveComponent(Component c) { if (c.SceneObject == this) Destroy(c); }

    /// <summary>
    /// T may be an interface or base class, since the match is a type test rather than an exact
    /// comparison.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) r.Add(t);
        return r.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are never active in the hierarchy when made, so they are let through
        // explicitly; otherwise searching a prefab-like tree would find nothing.
        if (!includeInactive && !_activeInHierarchy && !_isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in Transform._children)
        {
            // An inactive child hides its whole subtree, even descendants whose own flag is on.
            if (!includeInactive && !ch.SceneObject._activeSelf) continue;
            var f = ch.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        Collect(this, r, includeInactive, true);
        return r.ToArray();
    }

    /// <summary>
    /// Fills the caller's list to avoid a new array per call; whatever the list held before is
    /// lost.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive, true);
    }

    // A chunk's placement lists its parts this way several times over hundreds of objects: plain loops.
    static void Collect<T>(SceneObject go, List<T> r, bool includeInactive, bool isRoot) where T : class
    {
        // Only the root needs the effective state, as the walk down has already checked each
        // ancestor, so a child's own flag is enough. A template root with _activeSelf off is still
        // searched, but a child with it off is skipped along with all below it.
        if (!includeInactive && !(isRoot ? go._activeInHierarchy || go._isTemplate : go._activeSelf)) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i]._destroyed) r.Add(t);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, r, includeInactive, false);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, then climbs; active state is not considered.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>An active object by name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => World.FindObject(o => o._activeInHierarchy && o.Name == name);
    public static SceneObject[] FindAllNamed(string name) => World.FindObjects(o => o._activeInHierarchy && o.Name == name).ToArray();
    public bool IsDestroyQueued => _destroyQueued;
    public static SceneObject? FindWithTag(string tag) => World.FindObject(o => o._activeInHierarchy && o.Tag == tag);
    public static SceneObject[] FindAllWithTag(string tag) => World.FindObjects(o => o._activeInHierarchy && o.Tag == tag).ToArray();
}

public abstract class Component : EngineObject
{
    /// <summary>
    /// Set by SceneObject just after construction, so the members below that forward to it work
    /// only from then on.
    /// </summary>
    internal SceneObject _go = null!;
    internal bool _awoken;
    internal bool _enabledState;
    /// <summary>
    /// -1 means not asked yet.
    /// </summary>
    internal sbyte _listensToContacts = -1; // of its type, asked once (the physics step)

    public SceneObject SceneObject => _go;
    public Transform Transform => _go.Transform;
    /// <summary>
    /// A component has no name of its own: setting this renames the object, and with it all its
    /// components.
    /// </summary>
    public override string Name { get => _go.Name; set => _go.Name = value; }
    public string Tag { get => _go.Tag; set => _go.Tag = value; }
    public bool CompareTag(string tag) => _go.Tag == tag;

    public T? GetComponent<T>() where T : class => _go.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => _go.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => _go.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _go.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _go.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _go.GetComponentInParent<T>();

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    /// <summary>Called on a fresh copy made by Instantiate, before its Awake, to fix up copied state.</summary>
    public virtual void OnAfterClone() { }

    /// <summary>
    /// A shallow copy that runs no constructor: it still points at the original's object, shares
    /// whatever its reference fields point to, and carries over flags such as _awoken and, for a
    /// Behaviour, _seq and _queues.
    /// </summary>
    internal Component CloneRaw() => (Component)MemberwiseClone();
}

public class Behaviour : Component
{
    /// <summary>
    /// The behaviour's own switch; IsActiveAndEnabled reads _enabledState instead, so this can be
    /// true while that is false, for instance on an inactive object.
    /// </summary>
    internal bool _enabled = true;
    internal bool _started;
    internal int _routineCount;
    internal long _seq;      // registration order, for the frame hook queues
    internal byte _hooks;    // BehaviourQueue bits: the hooks this type has a body for
    internal byte _queues;   // BehaviourQueue bits: the queues this behaviour is listed in

    public bool Enabled
    {
        get => _enabled;
        // The flag is written before the refresh so that World reads the new value, and an
        // unchanged value triggers nothing.
        set { if (_enabled == value) return; _enabled = value; World.RefreshComponent(this); }
    }
    public bool IsActiveAndEnabled => _enabledState;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }

    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);
    /// <summary>Starts a routine nobody waits for or stops by handle; its record is reused once it ends.</summary>
    public void StartPooledCoroutine(IEnumerator routine) => Routines.StartPooled(this, routine);
    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);
    public void StopCoroutine(IEnumerator? routine) => Routines.Stop(this, routine);
    public void StopAllCoroutines() => Routines.StopAll(this);
}
