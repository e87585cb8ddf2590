/*
 * Keeps every component that is in a scene and drives its life from Awake through OnEnable, Start
 * and the frame hooks to OnDisable and OnDestroy. A component enters through OnComponentCreated,
 * or through a reparent out of a template, and is registered with a rising sequence number that
 * fixes its place in the frame walks. Activity changes go through RefreshComponent or RefreshTree,
 * which compare the wanted state with the one last announced and call hooks only on a difference.
 * Between BeginDefer and EndDefer these transitions are collected and then run together.
 * Destruction is normally queued and carried out by FlushDestroyQueue, while the lists are cleaned
 * later, so their readers must check the destroyed flag.
 */
namespace Engine;

/// <summary>The live objects of the current host and their lifecycle.</summary>
internal static class World
{
    /// <summary>
    /// Holds switched-off components as well as active ones, in registration order. Destroyed
    /// entries stay until Compact runs, so a reader has to test _destroyed itself.
    /// </summary>
    internal static readonly List<Component> Live = new(1024);
    internal static readonly List<Behaviour> Behaviours = new(1024);
    static readonly List<Component> _pendingAwake = new();
    static readonly List<SceneObject> _pendingRefresh = new();
    // the switched-on behaviours with a body for each frame hook, in registration order
    static readonly BehaviourQueue _toStart = new(BehaviourQueue.StartBit);
    static readonly BehaviourQueue _toUpdate = new(BehaviourQueue.UpdateBit);
    static readonly BehaviourQueue _toLate = new(BehaviourQueue.LateBit);
    /// <summary>
    /// The last sequence number given out. It only grows, so a walk can compare a behaviour's
    /// number with a remembered value to tell whether it was registered before the walk began.
    /// </summary>
    static long _registered;
    // the controls switched on now: with none, the focus has nothing to look for
    static readonly HashSet<Selectable> _controlsOn = new();
    internal static HashSet<Selectable> ControlsOn => _controlsOn;
    static int _deferDepth;
    static bool _needsCompact;

    static readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// The due time is on the scaled game clock, so a delayed destruction stands still while the
    /// time scale is zero.
    /// </summary>
    static readonly List<(EngineObject obj, double at)> _delayedDestroy = new();

    internal static readonly List<Scene> Scenes = new();
    internal static Scene? Active;
    internal static Scene? Building;
    static Scene? _keptScene;
    internal static bool Quitting;

    /// <summary>
    /// Drops all lists without calling a single hook; QuitAll is the path that lets components hear
    /// their end.
    /// </summary>
    internal static void Reset()
    {
        Live.Clear(); Behaviours.Clear(); _pendingAwake.Clear(); _pendingRefresh.Clear();
        _toStart.Clear(); _toUpdate.Clear(); _toLate.Clear(); _controlsOn.Clear();
        _deferDepth = 0; _needsCompact = false;
        _destroyQueue.Clear(); _delayedDestroy.Clear();
        Scenes.Clear(); Active = null; Building = null; _keptScene = null; Quitting = false;
    }

    /// <summary>
    /// A scene under construction takes new objects before the active one does. With neither, an
    /// untitled scene is made and becomes active, so the result is never null.
    /// </summary>
    internal static Scene SceneForNew()
    {
        if (Building is not null) return Building;
        if (Active is not null) return Active;
        var s = new Scene("Untitled");
        Scenes.Add(s);
        Active = s;
        return s;
    }

    internal static Scene KeptScene
    {
        get
        {
            if (_keptScene is null) { _keptScene = new Scene("DontDestroyOnLoad"); Scenes.Add(_keptScene); }
            return _keptScene;
        }
    }

    // --- deferral: scene builds and copies awaken their components together, once all fields are set
    internal static void BeginDefer() => _deferDepth++;
    /// <summary>
    /// Only the outermost call flushes: with two nested deferrals the first EndDefer brings the
    /// depth from 2 to 1 and returns. The depth is already 0 while the hooks below run, so a
    /// component they create awakens at once instead of joining the list. Pending components awaken
    /// before the pending refreshes are applied.
    /// </summary>
    internal static void EndDefer()
    {
        if (--_deferDepth > 0) return;
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c._destroyed) continue;
            var go = c._go;
            if (!go._activeInHierarchy || go._scene is null) continue;
            Awaken(c);
            // Awake may have switched off or destroyed its own object, so both are tested again
            // before OnEnable can follow.
            if (c._go._activeInHierarchy && !c._destroyed) UpdateEnabled(c);
        }
        _pendingAwake.Clear();
        for (int i = 0; i < _pendingRefresh.Count; i++)
            if (!_pendingRefresh[i]._destroyed) Apply(_pendingRefresh[i], ParentActive(_pendingRefresh[i]), settled: false);
        _pendingRefresh.Clear();
    }
    internal static bool Deferring => _deferDepth > 0;

    /// <summary>Moves on with every component added (the physics step then asks again which colliders have contact listeners).</summary>
    internal static int ComponentsVersion;

    /// <summary>
    /// A component on a template object (no scene) stops after the contact check: it is neither
    /// registered nor awakened until MoveToScene brings it into a scene.
    /// </summary>
    internal static void OnComponentCreated(Component c)
    {
        ComponentsVersion++;
        if (c._listensToContacts < 0) c._listensToContacts = PhysicsWorld.ListensToContacts(c) ? (sbyte)1 : (sbyte)0;
        if (c._go._scene is null) return;
        Register(c);
        if (Deferring) { _pendingAwake.Add(c); return; }
        if (c._go._activeInHierarchy) { Awaken(c); if (!c._destroyed) UpdateEnabled(c); }
    }

    static void Register(Component c)
    {
        Live.Add(c);
        if (c is Behaviour b)
        {
            Behaviours.Add(b);
            // A behaviour that comes back into a scene may still sit in the queues under its old
            // number. It is taken out before the number changes, because the walks rely on each
            // queue being ordered by it.
            if (b._queues != 0) { _toStart.Remove(b); _toUpdate.Remove(b); _toLate.Remove(b); }
            b._seq = ++_registered;
            b._hooks = BehaviourQueue.HooksOf(b);
            if (b._enabledState) Queue(b);
        }
    }

    /// <summary>Lists a switched-on behaviour for the frame hooks its type has.</summary>
    static void Queue(Behaviour b)
    {
        var h = b._hooks;
        if (h == 0) return;
        if ((h & BehaviourQueue.StartBit) != 0 && !b._started) _toStart.Add(b);
        if ((h & BehaviourQueue.UpdateBit) != 0) _toUpdate.Add(b);
        if ((h & BehaviourQueue.LateBit) != 0) _toLate.Add(b);
    }

    /// <summary>
    /// The flag is set before the call, so Awake runs at most once, even if it re-enters through an
    /// activity change or throws.
    /// </summary>
    static void Awaken(Component c)
    {
        if (c._awoken) return;
        c._awoken = true;
        Safe(c, "Awake", static x => x.Awake());
    }

    static bool WantsEnabled(Component c)
        => !c._destroyed && c._awoken && c._go._activeInHierarchy && c._go._scene is not null && (c is not Behaviour b || b._enabled);

    /// <summary>
    /// The new state is stored before the hook runs, so a nested refresh from inside OnEnable or
    /// OnDisable compares against the current value and does not announce it twice. A behaviour
    /// that goes off is left in its frame queues; the walks skip it and sweep it out.
    /// </summary>
    static void UpdateEnabled(Component c)
    {
        bool want = WantsEnabled(c);
        if (want == c._enabledState) return;
        c._enabledState = want;
        if (c is Selectable s) { if (want) _controlsOn.Add(s); else _controlsOn.Remove(s); }
        if (want && c is Behaviour b) Queue(b);
        if (want) Safe(c, "OnEnable", static x => x.OnEnable());
        else Safe(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>
    /// Clears the state without calling OnDisable. Callers that owe the component that hook call it
    /// themselves right after, as Notify and DestroyComponent do.
    /// </summary>
    static void SwitchedOff(Component c)
    {
        if (c._enabledState && c is Selectable s) _controlsOn.Remove(s);
        c._enabledState = false;
    }

    /// <summary>
    /// Does nothing during a deferral, since EndDefer works out the enabled state from the fields
    /// as they stand by then.
    /// </summary>
    internal static void RefreshComponent(Component c)
    {
        if (c._go._scene is null || Deferring) return;
        if (!c._awoken && c._go._activeInHierarchy) Awaken(c);
        UpdateEnabled(c);
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the enable/disable/awake transitions.</summary>
    internal static void RefreshTree(SceneObject go)
    {
        bool parentActive = ParentActive(go);
        if (Deferring)
        {
            // The flags are brought up to date at once, so code inside the deferral reads the
            // right activity, while the hooks wait for EndDefer.
            SetFlags(go, parentActive);
            if (!_pendingRefresh.Contains(go)) _pendingRefresh.Add(go);
            return;
        }
        Apply(go, parentActive, settled: true);
    }

    /// <summary>
    /// A root has no parent to ask, so being in a scene counts as an active parent.
    /// </summary>
    static bool ParentActive(SceneObject go)
        => go.Transform._parent is null ? go._scene is not null : go.Transform._parent.SceneObject._activeInHierarchy;

    static void SetFlags(SceneObject go, bool parentActive)
    {
        go._activeInHierarchy = parentActive && go._activeSelf && go._scene is not null;
        foreach (var ch in go.Transform._children) SetFlags(ch.SceneObject, go._activeInHierarchy);
    }

    // settled: every object's flag and its components' states agree (true outside a deferral's flush, where
    // flags were set ahead of the transitions). Then a part that was dark and stays dark has nothing to do:
    // its components are all off, and the pooled pieces hidden below a placed chunk need no walk.
    static void Apply(SceneObject go, bool parentActive, bool settled)
    {
        bool now = parentActive && go._activeSelf && go._scene is not null;
        bool was = go._activeInHierarchy;
        if (settled && !was && !now) return;
        go._activeInHierarchy = now;
        if (now)
        {
            // awake/enable parent first, then children
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (!c._awoken) Awaken(c);
                // A hook just called may have switched this object off. That nested change has
                // already handled its components, so going on would be wasted work on a dark
                // object.
                if (!go._activeInHierarchy) break;
                UpdateEnabled(c);
            }
        }
        else
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                UpdateEnabled(c);
                // Routines stop when the object goes dark, not when only the behaviour is
                // disabled: RefreshComponent never gets here.
                if (was && c is Behaviour b) Routines.StopAll(b);
            }
        }
        var children = go.Transform._children;
        // Passes the flag as it is now rather than the value computed at the top, because a hook
        // above may have changed it.
        for (int i = 0; i < children.Count; i++) Apply(children[i].SceneObject, go._activeInHierarchy, settled);
    }

    internal static void OnReparented(SceneObject go, Scene? oldScene, Scene? newScene)
    {
        // Registration is needed only when the object comes from no scene. A move between two
        // scenes keeps its components' numbers and queue places and changes just the scene
        // reference.
        if (oldScene != newScene) MoveToScene(go, newScene, register: oldScene is null && newScene is not null);
        RefreshTree(go);
    }

    static void MoveToScene(SceneObject go, Scene? scene, bool register)
    {
        go._scene = scene;
        go._isTemplate = scene is null;
        foreach (var c in go._components)
        {
            // Leaving for no scene turns the object into a template: its components are switched
            // off without OnDisable, and the next compaction removes them from the live lists.
            if (register) { Register(c); if (Deferring) _pendingAwake.Add(c); }
            else if (scene is null) { SwitchedOff(c); _needsCompact = true; }
        }
        foreach (var ch in go.Transform._children) MoveToScene(ch.SceneObject, scene, register);
    }

    /// <summary>
    /// Moves the whole tree from its root, whichever object in it was named, because a scene owns
    /// its objects through its root list. Activity is unchanged, so no hooks run.
    /// </summary>
    internal static void KeepAcrossLoads(SceneObject go)
    {
        var root = go.Transform.Root.SceneObject;
        if (root._scene == KeptScene || root._scene is null) return;
        root._scene?._roots.Remove(root);
        SetSceneRecursive(root, KeptScene);
        KeptScene._roots.Add(root);
    }

    static void SetSceneRecursive(SceneObject go, Scene s)
    {
        go._scene = s;
        foreach (var ch in go.Transform._children) SetSceneRecursive(ch.SceneObject, s);
    }

    // --- destruction
    internal static void QueueDestroy(EngineObject? o, float delay)
    {
        if (o is null || o._destroyed) return;
        // With the game clock at 10 and a delay of 2.5, the object is due at the first flush where
        // the clock has reached 12.5. A zero or negative delay goes straight to the queue for the
        // next flush.
        if (delay > 0f) { _delayedDestroy.Add((o, Time.GameTimeD + delay)); return; }
        if (o._destroyQueued) return;
        o._destroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal static void FlushDestroyQueue()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited. Objects falling due
        // in the same flush are therefore queued latest request first.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= Time.GameTimeD)
            {
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                QueueDestroy(o, 0f);
            }
        }
        // The count is read again on each turn, so objects that a destruction hook queues are
        // destroyed in this same flush.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_needsCompact) Compact();
    }

    internal static void DestroyNow(EngineObject? o)
    {
        if (o is null || o._destroyed) return;
        switch (o)
        {
            case SceneObject go: DestroyObject(go); break;
            // Destroying a transform destroys its whole object. This case must stay ahead of the
            // Component one, which would also match a transform.
            case Transform t: DestroyObject(t.SceneObject); break;
            case Component c: DestroyComponent(c); c._go._components.Remove(c); break;
        }
    }

    static void DestroyObject(SceneObject go)
    {
        // the hierarchy goes dark first, then each component hears its destruction
        Notify(go);
        // Comes after all hooks, so OnDisable and OnDestroy still see objects that are not marked
        // destroyed.
        MarkDestroyed(go);
        // DetachForDestroy only cuts the links, so the parent version and the cached world values,
        // which were computed through the old parent, are updated here.
        if (go.Transform._parent is not null) { go.Transform.DetachForDestroy(); Transform.ParentsVersion++; go.Transform.WorldChanged(); }
        else go._scene?._roots.Remove(go);
        _needsCompact = true;
    }

    /// <summary>
    /// On each object all OnDisable calls come before the first OnDestroy, and both are finished
    /// before its children are visited. The arrays are copies because hooks may add or remove
    /// components and children. A component that never awoke gets no OnDestroy.
    /// </summary>
    static void Notify(SceneObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            if (c._destroyed) continue;
            if (c._enabledState) { SwitchedOff(c); Safe(c, "OnDisable", static x => x.OnDisable()); }
            if (c is Behaviour b) Routines.StopAll(b);
        }
        foreach (var c in go._components.ToArray())
            if (!c._destroyed && c._awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
        foreach (var ch in go.Transform._children.ToArray()) Notify(ch.SceneObject);
    }

    static void MarkDestroyed(SceneObject go)
    {
        go._destroyed = true;
        go._activeInHierarchy = false;
        foreach (var c in go._components) { c._destroyed = true; SwitchedOff(c); }
        foreach (var ch in go.Transform._children) MarkDestroyed(ch.SceneObject);
    }

    static void DestroyComponent(Component c)
    {
        if (c._enabledState) { SwitchedOff(c); Safe(c, "OnDisable", static x => x.OnDisable()); }
        if (c is Behaviour b) Routines.StopAll(b);
        if (c._awoken) Safe(c, "OnDestroy", static x => x.OnDestroy());
        c._destroyed = true;
        _needsCompact = true;
    }

    /// <summary>
    /// Cleans only the two registration lists; the frame queues drop their dead entries in Walk.
    /// </summary>
    static void Compact()
    {
        Live.RemoveAll(static c => c._destroyed || c._go._scene is null);
        Behaviours.RemoveAll(static c => c._destroyed || c._go._scene is null);
        _needsCompact = false;
    }

    // --- frame phases
    // Each walk visits the behaviours registered before it began, in registration order, as a walk of
    // the full list would: one switched on by an earlier hook is visited if it comes later in that order.
    internal static void RunStartAndUpdate()
    {
        // One limit serves both walks. If the last number is 40 and a Start hook creates number
        // 41, that behaviour gets neither Start nor Update from this call, while one started in
        // the first walk is updated in the second.
        long limit = _registered;
        Walk(_toStart, limit, Phase.Start);
        Walk(_toUpdate, limit, Phase.Update);
    }

    internal static void RunLateUpdate() => Walk(_toLate, _registered, Phase.Late);

    /// <summary>Start of the behaviours switched on so far that have not started (a scene just built, before it is drawn).</summary>
    internal static void RunStart() => Walk(_toStart, _registered, Phase.Start);

    enum Phase { Start, Update, Late }

    static void Walk(BehaviourQueue q, long limit, Phase phase)
    {
        int i = 0, version = q.Version;
        long last = 0;
        // Entries that went dark are dropped after the walk; one that goes dark after its visit is seen
        // (and dropped) by the next walk, so a frame where nothing changed sweeps nothing.
        bool sweep = false;
        while (true)
        {
            // A hook changed the queue, so the index may point elsewhere. The place is found again
            // from the number of the last behaviour visited, which keeps the walk from repeating
            // or skipping one.
            if (q.Version != version) { i = q.FirstAfter(last); version = q.Version; }
            if (i >= q.Count) break;
            var b = q[i++];
            // The queue is in number order, so everything after this entry is beyond the limit
            // too.
            if (b._seq > limit) break;
            last = b._seq;
            if (!b._enabledState || b._destroyed) { sweep = true; continue; }
            switch (phase)
            {
                case Phase.Start:
                    // Marked as started before the call, so a Start that throws is logged and not
                    // tried again. The sweep then takes it out of the start queue.
                    if (!b._started) { b._started = true; sweep = true; Safe(b, "Start", static x => ((Behaviour)x).Start()); }
                    break;
                case Phase.Update:
                    // One switched on during this very walk has not had its Start yet and is
                    // passed over until it has.
                    if (b._started) SafeUpdate(b);
                    break;
                case Phase.Late:
                    if (b._started) SafeLateUpdate(b);
                    break;
            }
        }
        if (!sweep) return;
        if (phase == Phase.Start) q.Sweep(static b => b._started || !b._enabledState || b._destroyed);
        else q.Sweep(static b => !b._enabledState || b._destroyed);
    }

    static void SafeUpdate(Behaviour b)
    {
        try { b.Update(); } catch (Exception e) { Log.Exception(e, b.Name + "." + b.GetType().Name + ".Update"); }
    }

    static void SafeLateUpdate(Behaviour b)
    {
        try { b.LateUpdate(); } catch (Exception e) { Log.Exception(e, b.Name + "." + b.GetType().Name + ".LateUpdate"); }
    }

    /// <summary>
    /// Keeps an exception in one component's hook from ending the loop that called it. The callers
    /// pass static lambdas, which capture nothing, so no closure is allocated per call.
    /// </summary>
    internal static void Safe(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, (c._go?.Name ?? "?") + "." + c.GetType().Name + "." + hook); }
    }

    internal static void QuitAll()
    {
        // Set before the first hook, so teardown code can already see that the game is quitting.
        // Every component hears OnApplicationQuit before any scene is unloaded.
        Quitting = true;
        foreach (var c in Live.ToArray())
            if (!c._destroyed && c._awoken) Safe(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
        foreach (var s in Scenes.ToArray()) UnloadScene(s, keepKept: false);
    }

    // --- scenes
    internal static void UnloadScene(Scene s, bool keepKept)
    {
        foreach (var sys in EngineSystems.All) { try { sys.OnSceneUnloading(s); } catch (Exception e) { Log.Exception(e, sys.GetType().Name); } }
        SceneManager.RaiseUnloading(s);
        // teardown hooks may create objects; they go with the scene too
        for (int pass = 0; pass < 8 && s._roots.Count > 0; pass++)
            foreach (var root in s._roots.ToArray()) DestroyNow(root);
        // The pass limit above ends the loop even if a hook creates a new object each time; roots
        // left after it are only dropped from the list.
        s._roots.Clear();
        s.IsLoaded = false;
        Scenes.Remove(s);
        if (Active == s) Active = null;
        if (!keepKept && s == _keptScene) _keptScene = null;
        // Run at once rather than at the next flush, so the live lists do not hold on to the
        // unloaded scene's components.
        Compact();
    }

    // --- search
    internal static SceneObject? FindObject(Func<SceneObject, bool> pred)
    {
        // Searches depth first, a parent before its children, and takes the first match. Inactive
        // objects are tested too; only destroyed ones are skipped, with everything below them.
        foreach (var s in Scenes)
            foreach (var r in s._roots)
            {
                var f = FindIn(r, pred);
                if (f is not null) return f;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject go, Func<SceneObject, bool> pred)
    {
        if (go._destroyed) return null;
        if (pred(go)) return go;
        foreach (var ch in go.Transform._children) { var f = FindIn(ch.SceneObject, pred); if (f is not null) return f; }
        return null;
    }

    internal static List<SceneObject> FindObjects(Func<SceneObject, bool> pred)
    {
        var r = new List<SceneObject>();
        foreach (var s in Scenes) foreach (var root in s._roots) Collect(root, pred, r);
        return r;
    }

    static void Collect(SceneObject go, Func<SceneObject, bool> pred, List<SceneObject> r)
    {
        if (go._destroyed) return;
        if (pred(go)) r.Add(go);
        foreach (var ch in go.Transform._children) Collect(ch.SceneObject, pred, r);
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Goes in registration order, not hierarchy order. Without includeInactive a component
        // must have been enabled already, so one still waiting for its Awake in a deferral is not
        // found.
        foreach (var c in Live)
            if (c is T t && !c._destroyed && c._go._scene is not null && (includeInactive || c._enabledState)) return t;
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        foreach (var c in Live)
            if (c is T t && !c._destroyed && c._go._scene is not null && (includeInactive || c._enabledState)) r.Add(t);
        return r;
    }
}
