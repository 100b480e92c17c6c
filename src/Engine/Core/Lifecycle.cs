namespace Engine;

/// <summary>
/// Brings components to life and takes them through their steps: <c>Awake</c> once, <c>OnEnable</c> and
/// <c>OnDisable</c> as they become effectively enabled or not, <c>Start</c> once before their first frame step,
/// the frame steps (<c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>) while enabled, and <c>OnDestroy</c> at the
/// end. Keeps the lists of components that take each frame step and the queue of objects to destroy at the end of
/// the frame. Owned by one <see cref="World"/>.
/// </summary>
internal sealed class Lifecycle
{
    private const int MaxStartPasses = 64;

    private readonly World world;
    private readonly PhaseList updates = new(Phase.Update);
    private readonly PhaseList lates = new(Phase.LateUpdate);
    private readonly PhaseList fixeds = new(Phase.FixedUpdate);
    private readonly List<Component> pendingStarts = new(64);
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<(EngineObject Obj, double Due)> delayedDestroys = new();
    private readonly Stack<List<GameObject>> scratchLists = new();

    public Lifecycle(World world) => this.world = world;

    public int UpdateCount => updates.Count;

    // ---- activation ----

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and sends enable and disable steps for what changed.</summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        var changed = RentList();
        MarkActive(go, parentActive, changed);
        // Flags first, messages second: a component waking up sees its whole hierarchy's new state.
        for (int i = 0; i < changed.Count; i++)
        {
            var obj = changed[i];
            if (obj.Destroyed || !obj.live) continue;
            if (obj.activeInHierarchy) WakeObject(obj);
            else SleepObject(obj);
        }
        ReturnList(changed);
    }

    private static void MarkActive(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.ActiveSelf;
        if (go.activeInHierarchy != now)
        {
            go.activeInHierarchy = now;
            changed.Add(go);
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkActive(children[i].GameObject, now, changed);
    }

    /// <summary>Makes a freshly built tree (a copy or a loaded scene) live and wakes what is active in it.</summary>
    public void BringTreeToLife(GameObject root)
    {
        var parent = root.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        var all = RentList();
        CollectLive(root, parentActive, all);
        foreach (var obj in all)
            if (obj.activeInHierarchy && !obj.Destroyed && obj.live) WakeObject(obj);
        ReturnList(all);
    }

    private static void CollectLive(GameObject go, bool parentActive, List<GameObject> all)
    {
        go.live = true;
        go.activeInHierarchy = parentActive && go.ActiveSelf;
        all.Add(go);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i].GameObject, go.activeInHierarchy, all);
    }

    private void WakeObject(GameObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count && obj.activeInHierarchy; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (!c.awoken) Awake(c);
            if (c.Enabled && !c.enableCalled && obj.activeInHierarchy && !c.Destroyed) Enable(c);
        }
    }

    private void SleepObject(GameObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.enableCalled) Disable(c);
            StopCoroutines(c);
        }
    }

    /// <summary>A component added to a live object.</summary>
    public void BringToLife(Component c)
    {
        var go = c.GameObject;
        if (!go.activeInHierarchy) return;
        Awake(c);
        if (c.Enabled && go.activeInHierarchy && !c.Destroyed) Enable(c);
    }

    public void OnEnabledChanged(Component c)
    {
        var go = c.GameObject;
        if (c.Destroyed || !go.live || !go.activeInHierarchy || !c.awoken) return;
        if (c.Enabled && !c.enableCalled) Enable(c);
        else if (!c.Enabled && c.enableCalled) Disable(c);
    }

    private void Awake(Component c)
    {
        c.awoken = true;
        if (c.Info.HasAwake) Call(c, static x => x.Awake());
    }

    private void Enable(Component c)
    {
        c.enableCalled = true;
        var info = c.Info;
        if (info.HasOnEnable) Call(c, static x => x.OnEnable());
        if (!c.enableCalled || c.Destroyed) return;
        if (!c.started)
        {
            // Most components of a level (transforms, colliders, renderers) neither start nor take a frame step: their
            // start would do nothing, so they are started now instead of queueing thousands of them for the start pass.
            if (!info.StartsOrSteps) c.started = true;
            else if (!c.pendingStart)
            {
                c.pendingStart = true;
                pendingStarts.Add(c);
            }
        }
        else Register(c);
    }

    private void Disable(Component c)
    {
        c.enableCalled = false;
        Unregister(c);
        if (c.Info.HasOnDisable) Call(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        var info = c.Info;
        if (info.HasUpdate) updates.Add(c);
        if (info.HasLateUpdate) lates.Add(c);
        if (info.HasFixedUpdate) fixeds.Add(c);
    }

    private void Unregister(Component c)
    {
        updates.Remove(c);
        lates.Remove(c);
        fixeds.Remove(c);
    }

    // ---- frame steps ----

    /// <summary>Starts every component that was enabled since the last pass, including ones enabled by those starts.</summary>
    public void RunPendingStarts()
    {
        for (int pass = 0; pass < MaxStartPasses && pendingStarts.Count > 0; pass++)
        {
            int n = pendingStarts.Count;
            for (int i = 0; i < n; i++)
            {
                var c = pendingStarts[i];
                c.pendingStart = false;
                if (c.Destroyed || !c.enableCalled || c.started) continue;
                c.started = true;
                if (c.Info.HasStart) Call(c, static x => x.Start());
                if (c.enableCalled && !c.Destroyed) Register(c);
            }
            pendingStarts.RemoveRange(0, n);
        }
    }

    public void RunUpdates() => Run(updates, static c => c.Update());

    public void RunLateUpdates() => Run(lates, static c => c.LateUpdate());

    public void RunFixedUpdates() => Run(fixeds, static c => c.FixedUpdate());

    private void Run(PhaseList list, Action<Component> step)
    {
        // Components enabled during the walk are appended and wait for the next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null) Call(c, step);
        }
    }

    private void Call(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            world.Log.Exception(e, c.ToString());
        }
    }

    // ---- destruction ----

    public void Destroy(EngineObject obj, float delay)
    {
        if (obj.Destroyed) return;
        if (delay > 0f) delayedDestroys.Add((obj, world.Time.ElapsedAsDouble + delay));
        else destroyQueue.Add(obj);
    }

    public void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = world.Time.ElapsedAsDouble;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due > now) continue;
                destroyQueue.Add(delayedDestroys[i].Obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        updates.Compact();
        lates.Compact();
        fixeds.Compact();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.Destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        var tree = RentList();
        Collect(go, tree);
        foreach (var obj in tree)
            foreach (var c in obj.components)
            {
                if (c.enableCalled) Disable(c);
                StopCoroutines(c);
            }
        foreach (var obj in tree)
            foreach (var c in obj.components)
                if (c.awoken && c.Info.HasOnDestroy && !c.Destroyed) Call(c, static x => x.OnDestroy());

        var parent = go.Transform.Parent;
        if (parent != null) ReferenceList.RemoveSame(parent.children, go.Transform);
        else go.scene?.RemoveRoot(go);

        foreach (var obj in tree)
        {
            obj.Destroyed = true;
            obj.activeInHierarchy = false;
            foreach (var c in obj.components)
            {
                Unregister(c);
                c.Destroyed = true;
            }
        }
        ReturnList(tree);
    }

    private void DestroyComponent(Component c)
    {
        if (c.enableCalled) Disable(c);
        StopCoroutines(c);
        if (c.awoken && c.Info.HasOnDestroy) Call(c, static x => x.OnDestroy());
        Unregister(c);
        c.GameObject.DetachComponent(c);
        c.Destroyed = true;
    }

    // The runner's list is walked per component; a level going away is thousands of components that never ran one.
    private void StopCoroutines(Component c)
    {
        if (c.ranCoroutine) world.Coroutines.StopAll(c);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    // ---- application messages ----

    public void Broadcast(IEnumerable<Scene> scenes, Func<ComponentTypeInfo, bool> has, Action<Component> message)
    {
        var targets = new List<Component>();
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects)
                root.ForEachInTree(obj =>
                {
                    if (!obj.activeInHierarchy) return;
                    foreach (var c in obj.components)
                        if (c.awoken && !c.Destroyed && has(c.Info)) targets.Add(c);
                });
        foreach (var c in targets)
            if (!c.Destroyed) Call(c, message);
    }

    private List<GameObject> RentList() => scratchLists.Count > 0 ? scratchLists.Pop() : new List<GameObject>(64);

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        scratchLists.Push(list);
    }
}
