/*
 * Turns mouse presses and releases into taps on scene objects. Handlers are registered per object,
 * in one map for taps on it and one for taps outside it, both keyed by the object's hash code.
 * Update looks for a tap each frame: a press remembers the object hit by the camera ray, and a
 * release over the same object runs the handlers. Every few seconds it also drops the entries
 * whose object is gone.
 */
using Engine;

// Reports taps on scene objects found by a physics ray, and taps that land outside given objects.
public class ClickTracker : Behaviour, IUpdatable
{
    public const string ObjectName = "ClickTracker";
    /// <summary>
    /// Seconds between two sweeps for expired entries, not a rate.
    /// </summary>
    public const float EVALUATEFREQUENCY = 5.0f;

    public Dictionary<int, ActionTracker> _onClickHandlers = new();
    public Dictionary<int, ActionTracker> _onOutsideClickHandlers = new();
    /// <summary>
    /// Null while no press is being followed; this decides whether LookForTap waits for a press or
    /// a release.
    /// </summary>
    public int? _hashCodeOfObjectBeingClicked;
    public float _timeSinceLastEvaluate;

    public static ClickTracker Ensure()
    {
        var holder = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
        return holder.GetComponent<ClickTracker>() ?? holder.AddComponent<ClickTracker>();
    }

    public void AddOnClickHandler(SceneObject gameObject, Action action) => Add(_onClickHandlers, gameObject, action);

    public void AddOnOutsideClickHandler(SceneObject gameObject, Action action) => Add(_onOutsideClickHandlers, gameObject, action);

    private static void Add(Dictionary<int, ActionTracker> map, SceneObject gameObject, Action action)
    {
        // Handlers for the same object share one tracker and run in the order they were added.
        int key = gameObject.GetHashCode();
        if (!map.TryGetValue(key, out var tracker))
        {
            tracker = new ActionTracker(gameObject);
            map[key] = tracker;
        }
        tracker.Add(action);
    }

    public override void Update()
    {
        LookForTap();
        _timeSinceLastEvaluate += Time.DeltaTime;
        if (_timeSinceLastEvaluate > EVALUATEFREQUENCY)
        {
            // The sweep only frees map entries; an expired tracker already refuses to run.
            _timeSinceLastEvaluate = 0f;
            RemoveExpired(_onClickHandlers);
            RemoveExpired(_onOutsideClickHandlers);
        }
    }

    private void LookForTap()
    {
        var cameras = Camera.AllCameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (_hashCodeOfObjectBeingClicked is null)
            {
                if (!Input.GetMouseButtonDown(0)) continue;
                // A press on the UI belongs to the UI: it neither starts a tap nor counts as an
                // outside click.
                if (PointerOverUI()) return;
                if (Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit))
                {
                    _hashCodeOfObjectBeingClicked = hit.Collider.SceneObject.GetHashCode();
                    // The first camera whose ray hits something claims the press; later cameras
                    // are not tried.
                    return;
                }
                // With nothing under this camera's ray there is no object to wait for, so outside
                // handlers run on the press itself, not on release.
                RunAll(_onOutsideClickHandlers);
                continue;
            }

            if (!Input.GetMouseButtonUp(0)) continue;
            if (PointerOverUI()) return;
            if (Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var release)
                && release.Collider.SceneObject.GetHashCode() == _hashCodeOfObjectBeingClicked)
            {
                int tapped = _hashCodeOfObjectBeingClicked.Value;
                // Iterates over a copy, because a handler may register further handlers and so
                // change the map. Outside handlers run before the tapped object's own.
                foreach (var tracker in _onOutsideClickHandlers.Values.ToList())
                {
                    var owner = tracker.GameObject;
                    if (owner is null || tracker.HasExpired) continue;
                    // A tap on a descendant counts as inside. Tapping a button within a panel does
                    // not run the panel's outside handlers.
                    if (!HierarchyContains(owner, tapped)) tracker.Run();
                }
                // Matches only the object that carries the collider: tapping a child does not run
                // its parent's click handlers.
                if (_onClickHandlers.TryGetValue(tapped, out var onClick))
                    onClick.Run();
                _hashCodeOfObjectBeingClicked = null;
                return;
            }
            // Released over another object or over nothing: the press is dropped and no handler
            // runs.
            _hashCodeOfObjectBeingClicked = null;
        }
    }

    private static bool PointerOverUI() => EventSystem.Current?.IsPointerOverGameObject() == true;

    private static void RunAll(Dictionary<int, ActionTracker> map)
    {
        foreach (var tracker in map.Values.ToList())
            tracker.Run();
    }

    private static bool HierarchyContains(SceneObject root, int hash)
    {
        if (root.GetHashCode() == hash) return true;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (HierarchyContains(t.GetChild(i).SceneObject, hash)) return true;
        return false;
    }

    private static void RemoveExpired(Dictionary<int, ActionTracker> map)
    {
        // The keys are gathered into a list first, so the map is not changed while it is being
        // read.
        foreach (var key in map.Where(kv => kv.Value.HasExpired).Select(kv => kv.Key).ToList())
            map.Remove(key);
    }

    public class ActionTracker
    {
        // Weak, so registering for a tap keeps nothing alive.
        public WeakReference<SceneObject> _gameObjReference;
        public List<Action> _actions = new();

        public ActionTracker(SceneObject gameObject) => _gameObjReference = new WeakReference<SceneObject>(gameObject);

        public bool HasExpired => GameObject is null;

        /// <summary>
        /// Checks both ways an object can go: collected by the runtime, or destroyed in the engine
        /// while a managed reference still exists.
        /// </summary>
        public SceneObject? GameObject
            => _gameObjReference.TryGetTarget(out var o) && o.IsAlive() ? o : null;

        public void Add(Action action) => _actions.Add(action);

        public void Run()
        {
            if (HasExpired) return;
            // Runs a copy, so an action may add another to this tracker; the added one first runs
            // on the next tap.
            foreach (var action in _actions.ToList())
                action();
        }
    }
}

public static partial class Extensions
{
    /// <summary>
    /// Creates the tracker on first use, so callers need no setup. Registering the same action
    /// twice runs it twice per tap.
    /// </summary>
    public static void AddOnClick(this SceneObject gameObject, Action onClick)
        => ClickTracker.Ensure().AddOnClickHandler(gameObject, onClick);

    public static void AddOnOutsideClick(this SceneObject gameObject, Action onClick)
        => ClickTracker.Ensure().AddOnOutsideClickHandler(gameObject, onClick);
}
