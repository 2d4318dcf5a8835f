/*
 * Holds the objects of the loaded scenes and drives their components through awake, enable, start,
 * disable and destroy. Lifecycle puts an enabled component into the CallLists its hooks ask for
 * and into StartQueue, which RunStarts drains; disabling takes it out of the lists again.
 * Destruction has two steps: QueueDestroy marks objects at once, and FlushDestroys later runs the
 * callbacks and unlinks them. EndFrame closes the holes left in the lists, so it must not run
 * while one is being walked. User callbacks go through Guard, so one that throws does not stop the
 * others.
 */
namespace Capy.Engine;

/// A list of components called each frame. Removal leaves a hole that is closed at the end
/// of the frame, so the list can change while it is being walked without copying.
internal sealed class CallList
{
    private Component?[] _items = new Component?[64];
    private int _count, _holes;
    /// <summary>
    /// The component stores its own slot in the list, so Add and Remove need no search. A negative
    /// slot means it is not in the list.
    /// </summary>
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public CallList(Func<Component, int> getSlot, Action<Component, int> setSlot) { _getSlot = getSlot; _setSlot = setSlot; }

    public int Count => _count;
    /// <summary>
    /// Null where a component was removed since the last Compact, so a walker must skip nulls.
    /// </summary>
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        // Adding twice is ignored; otherwise the component would be called twice a frame.
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        _setSlot(c, _count++);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        // Nothing is shifted, so a walk in progress keeps its place. A component added again in
        // the same frame goes to the end, not back into this hole.
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>
    /// Keeps the call order and rewrites the slots: A, hole, C becomes A, C, and the slot of C goes
    /// from 2 to 1.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _setSlot(c, w++);
        }
        // Clears the leftover tail, so removed components are not kept alive by stale references.
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// The objects of all loaded scenes, their life cycle and the destroy queue.
internal sealed class World
{
    public readonly Host Host;
    public readonly Lifecycle Lifecycle;
    public readonly RoutineScheduler Routines;
    public readonly CallList Updates = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);
    public readonly CallList LateUpdates = new(c => c.LateSlot, (c, i) => c.LateSlot = i);
    public readonly CallList FixedUpdates = new(c => c.FixedSlot, (c, i) => c.FixedSlot = i);
    public readonly List<Component> StartQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// At is a time on Clock.Elapsed, which is scaled, so these waits stand still while TimeScale
    /// is 0.
    /// </summary>
    private readonly List<(EngineObject Obj, float At)> _delayed = new();

    public Scene ActiveScene { get; set; }
    public Scene PersistentScene { get; }
    /// Where new root objects go; the scene being built while a load runs.
    public Scene SceneForNewObjects { get; set; }
    public readonly List<Scene> Loaded = new();

    public World(Host host)
    {
        Host = host;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(host.Clock);
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        Loaded.Add(ActiveScene);
        SceneForNewObjects = ActiveScene;
    }

    /// <summary>
    /// With a delay the object is not marked yet and goes on as normal: a delay of 2 asked for at
    /// 10 seconds falls due at the first flush from 12 on. Without one it is marked now and
    /// destroyed at the next flush.
    /// </summary>
    public void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) { _delayed.Add((obj, Host.Clock.Elapsed + delay)); return; }
        // Covers repeated requests, and also children and components already marked along with
        // their GameObject, which are destroyed with it.
        if (obj.IsDestroying) return;
        obj.IsDestroying = true;
        if (obj is GameObject go) MarkDestroying(go);
        else if (obj is Transform) { obj.IsDestroying = false; Log.Error("Destroying a Transform is not allowed; destroy its GameObject"); return; }
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroying(GameObject go)
    {
        // Marks the whole subtree at once, so searches and life-cycle calls pass over it before
        // the flush gets there.
        go.IsDestroying = true;
        foreach (var c in go.Components) c.IsDestroying = true;
        foreach (var child in go.Transform.ChildList) MarkDestroying(child.GameObject);
    }

    /// Runs delayed destroys that are due, then every queued destroy.
    public void FlushDestroys()
    {
        if (_delayed.Count > 0)
        {
            float now = Host.Clock.Elapsed;
            // Backwards, so RemoveAt does not shift entries still to be checked.
            for (int i = _delayed.Count - 1; i >= 0; i--)
                if (_delayed[i].At <= now) { var o = _delayed[i].Obj; _delayed.RemoveAt(i); QueueDestroy(o, 0); }
        }
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            // An entry may already be gone, destroyed together with an ancestor queued before it.
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) DestroyNow(go);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        _destroyQueue.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        // Children go first, last to first, because each one removes itself from ChildList as it
        // is destroyed.
        for (int i = t.ChildList.Count - 1; i >= 0; i--) DestroyNow(t.ChildList[i].GameObject);
        // Every component is disabled before the first OnDestroy runs. In an inactive object they
        // have been disabled already.
        if (go.ActiveInHierarchyCached)
            foreach (var c in go.Components) Lifecycle.DisableForRemoval(c);
        foreach (var c in go.Components) Lifecycle.CallDestroy(c);
        if (t.Parent is null) go.Scene.RemoveRoot(go);
        else t.DetachFromParent();
        go.ActiveInHierarchyCached = false;
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.GameObject;
        // Same order as for a whole object: disable, OnDestroy, then unlink, so the callbacks
        // still find the component on its GameObject.
        if (go.ActiveInHierarchyCached) Lifecycle.DisableForRemoval(c);
        Lifecycle.CallDestroy(c);
        go.RemoveComponentInternal(c);
        c.IsDestroyed = true;
    }

    public void MakePersistent(GameObject go)
    {
        // Only roots are listed in a scene, so asking for a child moves its whole tree.
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        SetSceneRecursive(root, PersistentScene);
    }

    /// <summary>
    /// Changes only the scene reference of the subtree; root lists are up to the caller, as in
    /// Transform.SetParent.
    /// </summary>
    public void MoveToScene(GameObject go, Scene scene) => SetSceneRecursive(go, scene);

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.ChildList) SetSceneRecursive(c.GameObject, scene);
    }

    /// Destroys every object of a scene at once (scene unload).
    public void UnloadScene(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var r in roots) { QueueDestroy(r, 0); }
        // Empties the whole queue, including objects of other scenes that were waiting. The scene
        // leaves Loaded only afterwards, so searches made in OnDestroy still cover it.
        FlushDestroys();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        // Drops delayed requests for this scene's objects, which would otherwise hold references
        // until their time came.
        _delayed.RemoveAll(d => d.Obj is GameObject g ? g.Scene == scene : d.Obj is Component c && c.GameObjectOrNull?.Scene == scene);
    }

    /// <summary>
    /// The persistent scene comes last, so single-result searches prefer a loaded scene. The walk
    /// is lazy: changing Loaded during it makes the enumerator throw.
    /// </summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Loaded) yield return s;
        yield return PersistentScene;
    }

    public GameObject? Find(Func<GameObject, bool> match)
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
            {
                var f = FindIn(r, match);
                if (f is not null) return f;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        // An inactive object ends the search of its branch, as everything below it is inactive
        // too.
        if (!go.ActiveInHierarchyCached || go.IsDestroying) return null;
        if (match(go)) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindIn(c.GameObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    public List<GameObject> FindAll(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects) CollectAll(r, match, list);
        return list;
    }

    private static void CollectAll(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go.ActiveInHierarchyCached || go.IsDestroying) return;
        if (match(go)) into.Add(go);
        foreach (var c in go.Transform.ChildList) CollectAll(c.GameObject, match, into);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// Number of live objects in all scenes (for leak checks).
    public int CountObjects()
    {
        int n = 0;
        foreach (var s in AllScenes()) foreach (var r in s.RootObjects) n += Count(r);
        return n;
        // Counts the object itself plus its subtree, inactive ones included: a root with two
        // childless children gives 3.
        static int Count(GameObject g) { int k = 1; foreach (var c in g.Transform.ChildList) k += Count(c.GameObject); return k; }
    }

    public void EndFrame()
    {
        Updates.Compact();
        LateUpdates.Compact();
        FixedUpdates.Compact();
    }
}

/// Runs the life-cycle calls in the order the engine promises.
internal sealed class Lifecycle(World world)
{
    /// A component arrives in (or its object becomes) an active hierarchy.
    public void Activate(Component c)
    {
        if (c.IsDestroying) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", static x => x.CallAwake());
            // Awake may have destroyed or deactivated the object. Awoken stays set, so a later
            // activation goes straight to Enable.
            if (c.IsDestroying || !c.GameObject.ActiveInHierarchyCached) return;
        }
        if (c.IsEnabledSelf) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.EnabledCalled || c.IsDestroying) return;
        // Set before the callback, so a nested Enable returns at once and a Disable made inside
        // OnEnable is noticed below.
        c.EnabledCalled = true;
        Guard(c, "OnEnable", static x => x.CallOnEnable());
        if (!c.EnabledCalled) return; // disabled from inside OnEnable
        if (c.Hooks.Update) world.Updates.Add(c);
        if (c.Hooks.LateUpdate) world.LateUpdates.Add(c);
        if (c.Hooks.FixedUpdate) world.FixedUpdates.Add(c);
        // Start is due once in a lifetime. StartQueued keeps a component that is switched off and
        // on before its Start from being queued twice.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; world.StartQueue.Add(c); }
    }

    public void Disable(Component c)
    {
        // OnDisable runs only as the partner of an earlier OnEnable. A pending StartQueue entry is
        // left for RunStarts to skip.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        world.Updates.Remove(c);
        world.LateUpdates.Remove(c);
        world.FixedUpdates.Remove(c);
        Guard(c, "OnDisable", static x => x.CallOnDisable());
    }

    public void DisableForRemoval(Component c)
    {
        if (c is Behaviour b) world.Routines.StopAll(b);
        Disable(c);
    }

    public void CallDestroy(Component c)
    {
        // A component that never woke gets no OnDestroy. Stopping routines afterwards also covers
        // those started during OnDisable or OnDestroy.
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        if (c is Behaviour b) world.Routines.StopAll(b);
    }

    /// Applies a change of active-in-hierarchy to an object and its subtree.
    public void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.ActiveInHierarchyCached == active || go.IsDestroyed) { if (go.ActiveInHierarchyCached == active) return; }
        // Set before the callbacks, because Activate reads it again after Awake.
        go.ActiveInHierarchyCached = active;
        var comps = go.Components;
        if (active)
        {
            // Count is read on each turn, so components added by a callback are reached as well.
            for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b) world.Routines.StopAll(b);
                Disable(comps[i]);
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child switched off by itself stays off under an active parent; its state is then
            // unchanged and its subtree is not visited.
            SetHierarchyActive(child, active && child.ActiveSelf);
        }
    }

    /// Calls Start on everything queued, including what those calls create.
    public void RunStarts()
    {
        var q = world.StartQueue;
        for (int i = 0; i < q.Count; i++)
        {
            var c = q[i];
            // Cleared even when the component is skipped below, so that enabling it later can
            // queue it again.
            c.StartQueued = false;
            if (c.Started || c.IsDestroying || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not tried again.
            c.Started = true;
            Guard(c, "Start", static x => x.CallStart());
        }
        q.Clear();
    }

    /// A component that throws is logged and the frame goes on.
    public static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    public static void ReportException(Component c, string what, Exception e)
    {
        Log.Error($"{what} of {c.GetType().Name} on '{c.GameObjectOrNull?.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        Host.Current.RaiseUnhandled(e);
    }
}
