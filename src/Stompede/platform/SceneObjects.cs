namespace Stompede.Platform;

/// <summary>
/// Every scene object and component of a game, and the rules of their lifecycle: creation (deferred
/// while a scene or a template copy is being built, so that every reference is set first), the
/// first-frame queue, the per-frame and per-step call lists (creation order) and destruction.
/// </summary>
public sealed class SceneObjects
{
    readonly Game game;
    readonly List<SceneObject> roots = [];
    readonly List<Component> all = [];
    readonly UpdateList frameList = new();
    readonly UpdateList physicsList = new();
    readonly UpdateList afterList = new();
    readonly List<Component> firstFrameQueue = [];
    // Beside each queued component: false once it was found waiting for its activation or its
    // enabling and nothing has woken it since, so a look through the queue passes it by without
    // reaching for it (the queue holds every pooled copy never handed out, hundreds of them).
    readonly List<bool> firstFrameAwake = [];
    readonly List<Component> pendingCreation = [];
    readonly List<(SceneObject obj, double due)> delayedDestroys = [];
    readonly List<SceneObject> destroyNow = [];
    readonly Stack<int> buildStarts = new();
    int buildDepth;
    int nextOrder;
    bool anyRemoved;

    internal SceneObjects(Game game) => this.game = game;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Live components in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => all;

    /// <summary>Moves every root object back along z, then lets every component not destroyed move what it keeps.</summary>
    internal void MoveWorldBack(float distance)
    {
        var by = new System.Numerics.Vector3(0f, 0f, distance);
        for (int i = 0; i < roots.Count; i++) roots[i].Position -= by;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].removed) all[i].WorldMovedBack(distance);
        }
    }

    /// <summary>Scene objects alive now, children included (walks the whole tree: for summaries, not for every frame).</summary>
    public int CountObjects()
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += CountTree(roots[i]);
        return n;
    }

    static int CountTree(SceneObject obj)
    {
        int n = 1;
        for (int i = 0; i < obj.Children.Count; i++) n += CountTree(obj.Children[i]);
        return n;
    }

    internal SceneObject Create(string name, SceneObject? parent)
    {
        var obj = new SceneObject(game, name);
        roots.Add(obj);
        if (parent != null) obj.SetParent(parent, keepWorldPosition: false);
        obj.RefreshActiveInTree();
        return obj;
    }

    /// <summary>While a build is open, creation of new components waits until it closes.</summary>
    internal void BeginBuild()
    {
        if (buildDepth++ == 0) buildStarts.Push(pendingCreation.Count);
    }

    /// <summary>
    /// Closes a build; the outermost close creates the build's components in the order they were
    /// added. A creation callback may copy a template in turn: that build drains only its own entries,
    /// above this one's, so the outer drain goes on where it was.
    /// </summary>
    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        int start = buildStarts.Pop();
        for (int i = start; i < pendingCreation.Count; i++)
        {
            Component c = pendingCreation[i];
            if (!c.removed && !c.created && c.owner!.ActiveInTree) Create(c);
        }
        pendingCreation.RemoveRange(start, pendingCreation.Count - start);
    }

    internal void ComponentAdded(Component c)
    {
        c.creationOrder = nextOrder++;
        all.Add(c);
        var kinds = ComponentKinds.Of(c.GetType());
        if (kinds.frame) frameList.Components.Add(c);
        if (kinds.physics) physicsList.Components.Add(c);
        if (kinds.after) afterList.Components.Add(c);
        if (c is Collider) c.owner!.Colliders++;
        c.updated = kinds.frame || kinds.physics || kinds.after;
        if (c.updated)
        {
            c.owner!.UpdatedComponents++;
            ReadinessChanged();
        }
        if (buildDepth > 0) pendingCreation.Add(c);
        else if (c.owner!.ActiveInTree) Create(c);
    }

    void Create(Component c)
    {
        // Queued before its creation callback runs, so first frames follow the order of creation
        // even when that callback creates further objects.
        c.created = true;
        if (!c.queuedForFirstFrame)
        {
            c.queuedForFirstFrame = true;
            c.firstFrameSlot = firstFrameQueue.Count;
            firstFrameQueue.Add(c);
            firstFrameAwake.Add(true);
            firstFramesMayRun = true;
        }
        c.Created();
    }

    internal void ActivationChanged(SceneObject obj)
    {
        ActiveChange change = obj.RefreshActiveInTree();
        ActiveInTreeRefreshed(change);
        if (change != ActiveChange.None) CreateDormant(obj);
    }

    // Only a change of what is active can wake a component waiting for its first frame, and only
    // one of an object with updated components changes what the update lists hold.
    void ActiveInTreeRefreshed(ActiveChange change)
    {
        if (change == ActiveChange.None) return;
        firstFramesMayRun = true;
        if ((change & ActiveChange.OfUpdated) != 0) ReadinessChanged();
        if ((change & ActiveChange.OfCollider) != 0) ColliderChanges++;
    }

    /// <summary>
    /// Moves on whenever a collider may have started or stopped running (its object's activation,
    /// its enabling or disabling, its removal): the trigger check keeps its lists of running
    /// colliders while this stays where it was, and passes the sleeping ones (the pools' obstacles) by.
    /// </summary>
    internal int ColliderChanges { get; private set; }

    // A new object is a root until it is put under its parent, so it is looked for from the newest root back.
    void RemoveRoot(SceneObject obj) => SceneObject.RemoveNewestFirst(roots, obj);

    // The roots are exactly the objects without a parent: one that had a parent was not among them,
    // so an ant going from the ground onto a leg and back never looks through the roots.
    internal void ParentChanged(SceneObject obj, bool wasRoot)
    {
        if (obj.Parent == null) { if (!wasRoot) roots.Add(obj); }
        else if (wasRoot) RemoveRoot(obj);
        // A subtree whose flags all stand has nothing to create or wake: every component of an active
        // object was created when it became active (or waits in the open build's list).
        ActiveChange change = obj.RefreshActiveInTree();
        ActiveInTreeRefreshed(change);
        if (change != ActiveChange.None) CreateDormant(obj);
    }

    // Creates the never-created components of a subtree that has just become active, and wakes
    // those of its components that wait in the first-frame queue.
    void CreateDormant(SceneObject obj)
    {
        if (!obj.ActiveInTree) return;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            WakeForFirstFrame(c);
            if (c.created || c.removed) continue;
            if (buildDepth > 0) pendingCreation.Add(c); // created when the build closes
            else Create(c);
        }
        for (int i = 0; i < obj.Children.Count; i++) CreateDormant(obj.Children[i]);
    }

    // The queue holds every pooled copy stored away before its first activation (hundreds of them):
    // it is looked through again only after something that can make a first frame due (a component
    // queued or enabled, a change of what is active), not every frame and step.
    bool firstFramesMayRun;
    int firstFrameHoles;

    /// <summary>A component was enabled: one waiting for its first frame may run it now.</summary>
    internal void ComponentEnabled(Component c)
    {
        firstFramesMayRun = true;
        WakeForFirstFrame(c);
        if (c.updated) ReadinessChanged();
        if (c is Collider) ColliderChanges++;
    }

    void WakeForFirstFrame(Component c)
    {
        if (c.firstFrameSlot >= 0) firstFrameAwake[c.firstFrameSlot] = true;
    }

    /// <summary>Runs the first frame of every component that is waiting for it and can run.</summary>
    internal void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0 || !firstFramesMayRun) return;
        firstFramesMayRun = false;
        bool ran = false;
        for (int i = 0; i < firstFrameQueue.Count; i++)
        {
            if (!firstFrameAwake[i])
            {
                // Components queued by a first frame of this pass join its end awake, so the span is taken afresh.
                int awake = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(firstFrameAwake)[i..].IndexOf(true);
                if (awake < 0) break;
                i += awake;
            }
            Component c = firstFrameQueue[i];
            if (c == null) continue;
            if (c.removed || c.firstFrameDone) { Dequeue(i); ran = true; continue; }
            if (!c.Enabled || !c.owner!.ActiveInTree)
            {
                firstFrameAwake[i] = false; // waits for its activation or its enabling
                continue;
            }
            Dequeue(i);
            ran = true;
            c.firstFrameDone = true;
            if (c.updated) ReadinessChanged();
            c.FirstFrame();
        }
        // The holes left by the first frames run are closed only once they are half the queue: the
        // parked copies behind them keep their places meanwhile, so a pooled ant's first frame does
        // not move every copy still waiting.
        if (!ran || firstFrameHoles * 2 < firstFrameQueue.Count) return;
        firstFrameHoles = 0;
        int kept = 0;
        for (int i = 0; i < firstFrameQueue.Count; i++)
        {
            Component c = firstFrameQueue[i];
            if (c == null) continue;
            c.firstFrameSlot = kept;
            firstFrameQueue[kept] = c;
            firstFrameAwake[kept++] = firstFrameAwake[i];
        }
        firstFrameQueue.RemoveRange(kept, firstFrameQueue.Count - kept);
        firstFrameAwake.RemoveRange(kept, firstFrameAwake.Count - kept);
    }

    void Dequeue(int slot)
    {
        firstFrameHoles++;
        firstFrameQueue[slot].firstFrameSlot = -1;
        firstFrameQueue[slot] = null!;
        firstFrameAwake[slot] = false;
    }

    internal void RunPhysicsStep() => Run(physicsList, UpdatePhase.PhysicsStep);

    internal void RunFrame() => Run(frameList, UpdatePhase.Frame);

    internal void RunAfterFrame() => Run(afterList, UpdatePhase.AfterFrame);

    // ---- the update lists ----------------------------------------------------------------------

    // Most components on an update list are parked most of the time (pooled ants, hidden menus'
    // animations, labels of popups not shown): each list remembers which of its components were
    // ready when it was last looked through, and goes through only those while nothing that can
    // change a component's readiness has happened since (an activation, a parenting, an enabling
    // or disabling, a first frame, an addition or a removal: each moves the readiness count on).
    // When something does happen during a pass, the pass checks every component from there on, as
    // a plain walk would, so the calls and their order are exactly those of a walk over the whole list.
    int readiness;

    enum UpdatePhase { PhysicsStep, Frame, AfterFrame }

    sealed class UpdateList
    {
        public readonly List<Component> Components = [];

        // Places in Components of the ones that were ready, valid while the readiness count is ReadyAt.
        public readonly List<int> Ready = [];

        // The ready components themselves, beside their places, so a pass reaches each at once.
        public readonly List<Component> ReadyComponents = [];
        public int ReadyAt = -1;
    }

    /// <summary>Something happened that can make a component ready for its updates or stop it being so.</summary>
    internal void ReadinessChanged() => readiness++;

    /// <summary>A component was disabled.</summary>
    internal void ComponentDisabled(Component c)
    {
        if (c.updated) ReadinessChanged();
        if (c is Collider) ColliderChanges++;
    }

    void Run(UpdateList list, UpdatePhase phase)
    {
        List<Component> components = list.Components;
        int count = components.Count;
        int start = readiness;
        if (list.ReadyAt == start)
        {
            // While the readiness count stays, neither list changes (an added or removed updated
            // component moves it on), so both are read as they stand.
            ReadOnlySpan<Component> ready = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.ReadyComponents);
            // One loop per phase, so that each call goes straight to the component's own method.
            int k = 0;
            switch (phase)
            {
                case UpdatePhase.PhysicsStep:
                    while (k < ready.Length)
                    {
                        ready[k++].EachPhysicsStep();
                        if (readiness != start) break;
                    }
                    break;
                case UpdatePhase.Frame:
                    while (k < ready.Length)
                    {
                        ready[k++].EachFrame();
                        if (readiness != start) break;
                    }
                    break;
                default:
                    while (k < ready.Length)
                    {
                        ready[k++].AfterFrame();
                        if (readiness != start) break;
                    }
                    break;
            }
            // A call changed what is ready: the rest of the list, after the one called last, is checked one by one.
            if (readiness != start) Walk(components, list.Ready[k - 1] + 1, count, phase, null);
            return;
        }
        list.Ready.Clear();
        list.ReadyComponents.Clear();
        // Room for every component of the list, so that noting the ready ones never allocates in
        // play (the list's own room grows only when components are added, which allocates anyway).
        list.Ready.EnsureCapacity(components.Capacity);
        list.ReadyComponents.EnsureCapacity(components.Capacity);
        Walk(components, 0, count, phase, list);
        list.ReadyAt = readiness == start ? start : -1;
    }

    // The plain walk: every component from `from` on is checked when its turn comes.
    void Walk(List<Component> components, int from, int count, UpdatePhase phase, UpdateList? noteReady)
    {
        // Components added during the pass wait for the next one (`count`); a scene loaded at once
        // from inside a call empties the list under the pass, and what was left of it went with the
        // old scene.
        for (int i = from; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.ReadyForUpdates) continue;
            if (noteReady != null)
            {
                noteReady.Ready.Add(i);
                noteReady.ReadyComponents.Add(c);
            }
            Call(c, phase);
        }
    }

    static void Call(Component c, UpdatePhase phase)
    {
        switch (phase)
        {
            case UpdatePhase.PhysicsStep: c.EachPhysicsStep(); break;
            case UpdatePhase.Frame: c.EachFrame(); break;
            default: c.AfterFrame(); break;
        }
    }

    // ---- destruction ---------------------------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay <= 0f) destroyNow.Add(obj);
        else delayedDestroys.Add((obj, game.Clock.GameTime + delay));
    }

    /// <summary>Destroys the object and its subtree at once.</summary>
    public void DestroyImmediately(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.DetachFromParentForDestroy();
        RemoveRoot(obj);
        DestroyTree(obj);
    }

    void DestroyTree(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = obj.Children.Count - 1; i >= 0; i--) DestroyTree(obj.Children[i]);
        foreach (Component c in obj.Components) Remove(c);
    }

    void Remove(Component c)
    {
        if (c.removed) return;
        c.removed = true;
        anyRemoved = true;
        if (c.updated) c.owner!.UpdatedComponents--;
        WakeForFirstFrame(c); // the next look through the queue lets it go
        if (c.updated) ReadinessChanged();
        if (c is Collider)
        {
            c.owner!.Colliders--;
            ColliderChanges++;
        }
        game.Scheduler.CancelAll(c);
        if (c.created) c.Destroyed();
    }

    internal void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            // Due ones go in the order they were asked for; the rest keep their places.
            double now = game.Clock.GameTime;
            int kept = 0;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                if (delayedDestroys[i].due <= now + 1e-9) destroyNow.Add(delayedDestroys[i].obj);
                else delayedDestroys[kept++] = delayedDestroys[i];
            }
            delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        }
        if (destroyNow.Count > 0)
        {
            for (int i = 0; i < destroyNow.Count; i++) DestroyImmediately(destroyNow[i]);
            destroyNow.Clear();
        }
        if (anyRemoved)
        {
            anyRemoved = false;
            all.RemoveAll(static c => c.removed);
            frameList.Components.RemoveAll(static c => c.removed);
            physicsList.Components.RemoveAll(static c => c.removed);
            afterList.Components.RemoveAll(static c => c.removed);
        }
    }

    /// <summary>Destroys every object that does not survive scene changes (the scene is ending).</summary>
    internal void DestroyScene()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject root = roots[i];
            if (!root.SurvivesSceneChanges) DestroyImmediately(root);
        }
        // Whatever is left belongs to a surviving tree (children included) and keeps its timer.
        delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        destroyNow.Clear();
        EndOfFrame();
    }

    /// <summary>Calls the quit notification on every live component.</summary>
    internal void Quit()
    {
        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            if (!c.removed && c.created) c.Quitting();
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/> anywhere in the game, in creation order.</summary>
    public T? Find<T>() where T : class
    {
        foreach (Component c in all)
        {
            if (c is T t && !c.removed) return t;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, in creation order.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (Component c in all)
        {
            if (c is T t && !c.removed) yield return t;
        }
    }

    /// <summary>A root object by name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (SceneObject o in roots)
        {
            if (o.Name == name && !o.IsDestroyed) return o;
        }
        return null;
    }
}
