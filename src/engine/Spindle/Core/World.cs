/*
 * Turns changes of hierarchy, enabled state and lifetime into behaviour hooks, and keeps the frame
 * lists in step with them. Placing, reparenting and scene activation end in RefreshActive, which
 * walks a subtree through Activate or Deactivate; both call RefreshLive, where a behaviour joins
 * or leaves the lists. The engine then runs RunStarts before RunUpdates and RunLateUpdates in a
 * frame, and ProcessDestroyQueue near its end. Hooks can call back into this class in the middle
 * of a walk, so flags are set before hooks run and are read again afterwards.
 */
namespace Spindle;

/// <summary>The engine's object world: loaded scenes, the persistent scene, the lifecycle of behaviours
/// and the per-frame lists the frame loop walks.</summary>
internal sealed class World
{
    /// <summary>
    /// The constructor leaves Persistent out, so searches visit it separately and UnloadAllScenes
    /// spares it.
    /// </summary>
    private readonly List<Scene> scenes = [];
    private readonly List<EngineObject> destroyQueue = [];
    /// <summary>
    /// Each list keeps its position in its own slot on the behaviour, because one behaviour can be
    /// in several lists at once.
    /// </summary>
    private readonly BehaviourList updates = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
    private readonly BehaviourList lateUpdates = new(b => b.LateUpdateSlot, (b, s) => b.LateUpdateSlot = s);
    private readonly BehaviourList fixedUpdates = new(b => b.FixedUpdateSlot, (b, s) => b.FixedUpdateSlot = s);
    private readonly BehaviourList pendingStarts = new(b => b.StartSlot, (b, s) => b.StartSlot = s);
    private readonly List<Behaviour> broadcastScratch = [];

    public World()
    {
        Persistent = new Scene("DontDestroyOnLoad", null) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", null) { IsLoaded = true };
        scenes.Add(ActiveScene);
    }

    /// <summary>Holds the roots marked to survive single-mode loads.</summary>
    public Scene Persistent { get; }

    public Scene ActiveScene { get; set; }

    public IReadOnlyList<Scene> Scenes => scenes;

    public Scene ActiveSceneForNewObjects => ActiveScene;

    // ---- hierarchy and activation ----

    public void AddRoot(SceneObject obj, Scene scene)
    {
        // The scene is set before RefreshActive, as ShouldBeActive reads OwnerScene and gives
        // false for a missing or unloaded one.
        SetSceneOfSubtree(obj, scene);
        scene.Roots.Add(obj);
        RefreshActive(obj);
    }

    public void MakePersistent(SceneObject root)
    {
        if (root.OwnerScene == Persistent) return;
        root.OwnerScene?.Roots.Remove(root);
        Persistent.Roots.Add(root);
        SetSceneOfSubtree(root, Persistent);
        // Persistent is loaded from construction, so a root that was already active stays so and
        // no hook runs.
        RefreshActive(root);
    }

    /// <summary>
    /// Expects the transform to hold its new parent already; the old one is known only from the
    /// argument.
    /// </summary>
    public void ParentChanged(SceneObject obj, Transform? oldParent)
    {
        var newParent = obj.Transform.Parent;
        // Roots lists only parentless objects, so an object that had a parent has no entry to
        // remove.
        if (oldParent is null) obj.OwnerScene?.Roots.Remove(obj);
        if (newParent is null)
        {
            var scene = obj.OwnerScene ?? ActiveScene;
            scene.Roots.Add(obj);
            SetSceneOfSubtree(obj, scene);
        }
        else
        {
            SetSceneOfSubtree(obj, newParent.SceneObject.OwnerScene);
        }
        RefreshActive(obj);
    }

    /// <summary>Places a freshly built (detached) object under a parent or at the active scene's root.</summary>
    public void Place(SceneObject obj, Transform? parent, bool worldPositionStays)
    {
        if (parent is null) AddRoot(obj, ActiveScene);
        else obj.Transform.SetParent(parent, worldPositionStays);
    }

    internal static void SetSceneOfSubtree(SceneObject obj, Scene? scene)
    {
        obj.OwnerScene = scene;
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) SetSceneOfSubtree(kids[i].SceneObject, scene);
    }

    private static bool ShouldBeActive(SceneObject obj)
    {
        // Destroying counts as inactive, so a hook that runs during destruction cannot bring the
        // object back.
        if (!obj.ActiveSelf || obj.Destroying || obj.IsDestroyed) return false;
        if (obj.OwnerScene is not { IsLoaded: true }) return false;
        var parent = obj.Transform.Parent;
        // Trusts the parent's stored flag instead of climbing the tree, so a parent's flag must be
        // updated before its children are checked.
        return parent is null || parent.SceneObject.ActiveInHierarchyFlag;
    }

    /// <summary>Brings <paramref name="obj"/> and its subtree in line with their active state.</summary>
    public void RefreshActive(SceneObject obj)
    {
        var active = ShouldBeActive(obj);
        // Children are visited only when this object's own flag flips. Setting ActiveSelf under an
        // inactive parent therefore changes nothing until the parent activates.
        if (active == obj.ActiveInHierarchyFlag) return;
        if (active) Activate(obj);
        else Deactivate(obj);
    }

    private void Activate(SceneObject obj)
    {
        // Set before the walk, because RefreshLive and the children's ShouldBeActive both read it.
        obj.ActiveInHierarchyFlag = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            if (!b.Created)
            {
                // Set before the hook, so a nested activation cannot run OnCreate twice, and one
                // that throws is not tried again.
                b.Created = true;
                Invoke(b, static x => x.OnCreate());
            }
            // OnCreate may have deactivated or destroyed this object. Stopping here leaves the
            // remaining components uncreated until a later activation.
            if (!obj.ActiveInHierarchyFlag) return;
            RefreshLive(b);
            if (!obj.ActiveInHierarchyFlag) return;
        }
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            // A hook may have activated the child already; the flag check avoids a second walk.
            if (ShouldBeActive(child) && !child.ActiveInHierarchyFlag) Activate(child);
            if (!obj.ActiveInHierarchyFlag) return;
        }
    }

    private void Deactivate(SceneObject obj)
    {
        // Cleared first, so RefreshLive finds each behaviour no longer live and raises OnDisable,
        // parents before children.
        obj.ActiveInHierarchyFlag = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) RefreshLive(b);
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (child.ActiveInHierarchyFlag) Deactivate(child);
        }
    }

    public void ActivateAdded(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            Invoke(b, static x => x.OnCreate());
        }
        // OnCreate may have destroyed its own behaviour, which must then not be enabled.
        if (!b.IsDestroyed) RefreshLive(b);
    }

    /// <summary>Raises enable or disable when a behaviour's live state (enabled and active in hierarchy) changes.</summary>
    public void RefreshLive(Behaviour b)
    {
        var owner = b.SceneObject;
        var live = b.Enabled && b.Created && owner.ActiveInHierarchyFlag && !b.IsDestroyed && !owner.Destroying;
        if (live == b.Live) return;
        // Stored before the lists and hooks change, so a nested call from OnEnable or OnDisable
        // compares with the new state and does not repeat the transition.
        b.Live = live;
        if (live)
        {
            var hooks = b.Hooks;
            if (hooks.Update) updates.Add(b);
            if (hooks.LateUpdate) lateUpdates.Add(b);
            if (hooks.FixedUpdate) fixedUpdates.Add(b);
            // A behaviour that has started is not queued again, so disabling and enabling it
            // repeats OnEnable but not OnStart.
            if (!b.Started) pendingStarts.Add(b);
            Invoke(b, static x => x.OnEnable());
        }
        else
        {
            // Removal is tried on all four lists without checking membership, so Remove must
            // accept a behaviour that is absent, such as a started one in pendingStarts.
            updates.Remove(b);
            lateUpdates.Remove(b);
            fixedUpdates.Remove(b);
            pendingStarts.Remove(b);
            b.StopAllRoutines();
            Invoke(b, static x => x.OnDisable());
        }
    }

    // ---- destruction ----

    public void DestroyLater(EngineObject obj)
    {
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its scene object instead.");
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                break;
            case Transform:
                throw new InvalidOperationException("A transform cannot be destroyed; destroy its scene object instead.");
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    public void ProcessDestroyQueue()
    {
        // Count is read on every turn, so objects queued by OnDestroy go in the same pass. If one
        // queued object queues another, Count grows from 1 to 2 and both are destroyed before
        // Clear.
        for (var i = 0; i < destroyQueue.Count; i++)
            if (!destroyQueue[i].IsDestroyed) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Destroying) return;
        // The whole subtree is marked before any hook runs, which blocks reactivation and makes a
        // nested destroy of any object in it return at once.
        MarkDestroying(obj);
        if (obj.ActiveInHierarchyFlag) Deactivate(obj);
        RunDestroyHooks(obj);
        var parent = obj.Transform.Parent;
        if (parent is null) obj.OwnerScene?.Roots.Remove(obj);
        obj.Transform.DetachFromParentForDestroy();
        // Comes last, so OnDisable and OnDestroy still see objects whose IsDestroyed is false.
        MarkDestroyed(obj);
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.Destroying = true;
        foreach (var child in obj.Transform.Children) MarkDestroying(child.SceneObject);
    }

    private void RunDestroyHooks(SceneObject obj)
    {
        var components = obj.Components;
        // A behaviour that never had OnCreate gets no OnDestroy either.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Created: true } b)
            {
                b.StopAllRoutines();
                Invoke(b, static x => x.OnDestroy());
            }
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) RunDestroyHooks(kids[i].SceneObject);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.ActiveInHierarchyFlag = false;
        foreach (var c in obj.Components) c.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b)
        {
            // Set before RefreshLive to force the live state to false, which takes the behaviour
            // off the lists and raises OnDisable if it was live.
            b.IsDestroyed = true;
            RefreshLive(b);
            // RefreshLive returns early for a behaviour that was not live, and OnDisable may start
            // routines, so they are stopped here as well.
            b.StopAllRoutines();
            if (b.Created) Invoke(b, static x => x.OnDestroy());
        }
        component.IsDestroyed = true;
        if (component.HasOwner) component.SceneObject.RemoveComponentForDestroy(component);
    }

    // ---- scenes ----

    public void AddScene(Scene scene) => scenes.Add(scene);

    /// <summary>Destroys every object of every scene (not the persistent one) and unloads those scenes.</summary>
    public void UnloadAllScenes()
    {
        // Copies are walked because DestroyObject removes from Roots and hooks may change either
        // list.
        foreach (var scene in scenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) DestroyObject(root);
            scene.IsLoaded = false;
        }
        scenes.Clear();
    }

    /// <summary>Makes a loaded scene live: its roots activate in order (create, then enable, per behaviour).</summary>
    public void ActivateScene(Scene scene)
    {
        // Must come before the refresh, since ShouldBeActive refuses objects of an unloaded scene.
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray()) RefreshActive(root);
    }

    // ---- finding ----

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in scenes)
            foreach (var root in scene.Roots)
            {
                var found = FindFirstIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        foreach (var root in Persistent.Roots)
        {
            var found = FindFirstIn<T>(root, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // An inactive object has no active descendants, so its whole subtree can be skipped.
        if (!includeInactive && !obj.ActiveInHierarchyFlag) return null;
        var components = obj.Components;
        // Only behaviours have an Enabled flag to fail; other components match by type alone.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && (includeInactive || components[i] is not Behaviour { Enabled: false })) return match;
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var found = FindFirstIn<T>(kids[i].SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, so a caller that reuses a list empties it first.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in scenes)
            foreach (var root in scene.Roots) FindAllIn(root, results, includeInactive);
        foreach (var root in Persistent.Roots) FindAllIn(root, results, includeInactive);
    }

    private static void FindAllIn<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchyFlag) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && (includeInactive || components[i] is not Behaviour { Enabled: false })) results.Add(match);
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) FindAllIn(kids[i].SceneObject, results, includeInactive);
    }

    // ---- frame passes ----

    public void RunStarts()
    {
        pendingStarts.BeginPass();
        // Fixed before the loop, so entries that OnStart adds beyond it wait for the next call.
        var count = pendingStarts.Count;
        for (var i = 0; i < count; i++)
        {
            var b = pendingStarts[i];
            if (b is null || b.Started || !b.Live) continue;
            // Set before OnStart, so a start that throws is not repeated and the behaviour still
            // gets its updates.
            b.Started = true;
            pendingStarts.Remove(b);
            Invoke(b, static x => x.OnStart());
        }
        pendingStarts.EndPass();
    }

    public void RunUpdates() => Run(updates, static b => b.OnUpdate());

    public void RunLateUpdates() => Run(lateUpdates, static b => b.OnLateUpdate());

    public void RunFixedUpdates() => Run(fixedUpdates, static b => b.OnFixedUpdate());

    private static void Run(BehaviourList list, Action<Behaviour> hook)
    {
        list.BeginPass();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Entries can be null during a pass. A behaviour enabled after RunStarts is skipped
            // until it has started; as fixed steps run before starts, it also misses those of the
            // frame it starts in.
            if (b is null || !b.Started) continue;
            Invoke(b, hook);
        }
        list.EndPass();
    }

    /// <summary>Calls <paramref name="hook"/> on every live behaviour, in hierarchy order.</summary>
    public void Broadcast(Action<Behaviour> hook)
    {
        broadcastScratch.Clear();
        FindAll(broadcastScratch, includeInactive: false);
        foreach (var b in broadcastScratch)
            if (b.Live) Invoke(b, hook);
        // Drops the references, so the buffer does not keep destroyed behaviours in memory.
        broadcastScratch.Clear();
    }

    /// <summary>Runs one hook, logging (not propagating) what it throws, as a frame must go on.</summary>
    public static void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name} on '{b.Name}' threw: {e.Message}");
        }
    }

    /// <summary>As <see cref="Invoke(Behaviour, Action{Behaviour})"/> for a hook taking an argument, so callers need no closure.</summary>
    public static void Invoke<TArg>(Behaviour b, Action<Behaviour, TArg> hook, TArg arg)
    {
        try
        {
            hook(b, arg);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name} on '{b.Name}' threw: {e.Message}");
        }
    }
}
