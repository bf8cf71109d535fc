/*
 * Brings objects into the world, switches their behaviours on and off, and takes them out again.
 * While a build is open, registered objects are only collected; the outermost EndBuild then
 * activates them, so scripts wake on a finished template. Activate runs Awake and hands over to
 * Enable, Disable undoes Enable, and _isEnabledState keeps OnEnable and OnDisable paired.
 * QueueDestroy only queues; the end of the frame passes due objects to DestroyDue, which recycles
 * them or goes on to DestroyNow. There a whole tree gets its callbacks before any of it is marked
 * destroyed.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Creation, activation and destruction of objects and the lifecycle calls they cause.</summary>
public sealed partial class World
{
    internal void Register(GameObject go)
    {
        _objects.Add(go);
        Registrations++;
        go._serial = Registrations;
        Named(go.name).Add(go); // the newest object: last in the object list
        Scenes.AddRoot(go);
        go._activeInHierarchy = true;
        if (_buildDepth > 0)
        {
            _built.Add(go);
            go._inBuild = true;
        }
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        // Nested builds wait for the outermost one: depth 1, 2, 1 activates nothing, and only the
        // step to 0 goes on.
        if (--_buildDepth > 0) return;
        // Builds started by the activations below collect into a list of their own.
        List<GameObject> built = _built;
        _built = _spareBuilt.Count > 0 ? _spareBuilt.Pop() : new List<GameObject>();
        foreach (GameObject go in built)
        {
            // Cleared one object at a time, so an Awake that toggles an object later in the list
            // only changes its active flag; that object still activates on its own turn.
            go._inBuild = false;
            // An object left inactive is not lost: RefreshActive activates its components when it
            // becomes active.
            if (go._destroyed || !go._activeInHierarchy) continue;
            ActivateComponents(go);
        }
        built.Clear();
        _spareBuilt.Push(built);
    }

    internal GameObject InstantiateTemplate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginBuild();
        GameObject go;
        // Parent and pose are set inside the build so that Awake already sees them. EndBuild must
        // run even when Build throws, or the depth would stay raised and later objects would never
        // be activated.
        try
        {
            go = template.Build();
            if (parent != null) go.transform.SetParent(parent, false);
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
            if (position.HasValue) go.transform.position = position.Value;
        }
        finally
        {
            EndBuild();
        }
        return go;
    }

    internal void ComponentAdded(GameObject go, Component c)
    {
        if (c is not Behaviour b) return;
        // Both cases are only postponed: EndBuild picks up objects in a build, and RefreshActive
        // those that are inactive.
        if (go._inBuild || !go._activeInHierarchy) return;
        Activate(b);
    }

    void ActivateComponents(GameObject go)
    {
        var comps = go._components;
        // Indexed with a live count because Awake may add components, which would break a foreach.
        // One that ComponentAdded has already activated is met again here, and the flags in
        // Activate and Enable make that harmless.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go._activeInHierarchy || go._destroyed) return;
            if (comps[i] is Behaviour b && !b._destroyed) Activate(b);
        }
    }

    void Activate(Behaviour b)
    {
        if (!b._awoken)
        {
            // Set before the call, so a nested activation cannot run Awake twice, and an Awake
            // that throws is not retried.
            b._awoken = true;
            try { b.Awake(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        // Checked after Awake, which may itself have disabled, deactivated or destroyed the
        // behaviour. One that is not enabled still gets Awake, but OnEnable waits for
        // BehaviourEnabledChanged.
        if (b.enabled && b._gameObject!._activeInHierarchy && !b._destroyed) Enable(b);
    }

    void Enable(Behaviour b)
    {
        if (b._isEnabledState) return;
        // Set before OnEnable, so a behaviour that disables itself in there is properly taken off
        // the lists again.
        b._isEnabledState = true;
        BehaviourTraits t = b._traits;
        if (t.HasFixedUpdate) _fixedUpdates.Add(b);
        if (t.HasUpdate) _updates.Add(b);
        if (t.HasLateUpdate) _lateUpdates.Add(b);
        // Start runs once in a lifetime. Disabling leaves the queue entry in place, so
        // _startQueued stops a quick off and on from queuing it twice; FlushStarts drops entries
        // that are disabled by then.
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    /// <summary>Skips the behaviour's Update, keeping its place in the order, until it is woken.</summary>
    internal void DozeUpdate(Behaviour b, bool dozing) => _updates.SetDozing(b, dozing);

    void Disable(Behaviour b)
    {
        if (!b._isEnabledState) return;
        b._isEnabledState = false;
        _fixedUpdates.Remove(b);
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        try { b.OnDisable(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (b.enabled)
        {
            // A behaviour that has not woken or is still being built is left alone; its later
            // activation reads enabled itself.
            if (b._awoken && b._gameObject!._activeInHierarchy && !b._gameObject._inBuild) Enable(b);
        }
        else Disable(b);
    }

    internal void RefreshActive(GameObject go)
    {
        Transform? p = go.transform.parent;
        bool active = go._activeSelf && (p == null || p.gameObject._activeInHierarchy);
        // Children depend on this object only through this flag, so when it is unchanged nothing
        // below can change and the walk stops.
        if (active == go._activeInHierarchy) return;
        go._activeInHierarchy = active;
        if (!go._inBuild && !go._destroyed)
        {
            if (active) ActivateComponents(go);
            else
            {
                var comps = go._components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b) Disable(b);
                // Disable does not touch routines, so deactivation stops them here; switching off
                // enabled alone does not. Delayed calls are not cancelled.
                Routines.StopAllOn(go);
            }
            foreach (Component c in go._components) c.OnHierarchyActiveChanged(active);
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].gameObject);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // The object is not marked as queued yet. At time 10 a delay of 2 is due at 12, and
            // the first EndFrame at or past 12 moves it to the queue.
            _delayedDestroys.Add((obj, Clock.timeAsDouble + delay, obj is GameObject g ? g.Recycles : 0));
            return;
        }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    // A destroy that came due: an object with a recycle handler may be taken back instead.
    void DestroyDue(EngineObject obj)
    {
        if (obj is GameObject { recycle: { } handler, _destroyed: false } go)
        {
            // Cleared so that an object the handler keeps can be queued for destruction again
            // later.
            go._destroyQueued = false;
            FindSystem<TweenSystem>()?.DropTweensOf(go);
            // Calls left over from the finished use must not fire in the next one, so the whole
            // tree is stopped before the handler runs.
            StopCallsIn(go);
            bool kept;
            try { kept = handler(go); }
            catch (Exception e)
            {
                Debug.LogException(e, go);
                kept = false;
            }
            // The handler may have destroyed the object itself; DestroyNow then returns at once.
            if (kept && !go._destroyed)
            {
                go.Recycled();
                return;
            }
        }
        DestroyNow(obj);
    }

    void StopCallsIn(GameObject go)
    {
        Routines.StopAllOn(go);
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DelayedCalls.CancelAllOf(b);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) StopCallsIn(children[i].gameObject);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case Transform t:
                Debug.LogError($"Destroying the transform of {t.name} is not permitted; destroy its object.");
                return;
            case GameObject go:
                DestroyObject(go);
                return;
            case Component c:
                DestroyComponent(c);
                return;
            case DataAsset:
                obj._destroyed = true;
                return;
        }
    }

    void DestroyComponent(Component c)
    {
        // Retired while still attached and not marked destroyed, so OnDisable and OnDestroy can
        // still use the object.
        if (c is Behaviour b) RetireBehaviour(b);
        c.OnRemoved();
        c._destroyed = true;
        if (c._gameObject is not { } go) return;
        // Told first, so the component going away forgets too.
        go.ComponentsChanged();
        go._components.Remove(c);
    }

    void RetireBehaviour(Behaviour b)
    {
        Disable(b);
        // After Disable, so routines and delayed calls started by OnDisable are stopped too.
        Routines.StopAll(b);
        DelayedCalls.CancelAllOf(b);
        // A behaviour that never woke, as on an object that was never active, gets no OnDestroy.
        if (b._awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    void DestroyObject(GameObject go)
    {
        // Callbacks first for the whole tree, then the tree goes away.
        RetireTree(go);
        Transform? parent = go.transform.parent;
        if (parent != null) parent._children.Remove(go.transform);
        else Scenes.RemoveRoot(go);
        MarkDestroyed(go);
        parent?._layoutGroup?.ChildrenChanged();
    }

    // The whole tree goes inactive (every OnDisable) before any OnDestroy, as a deactivation would.
    void RetireTree(GameObject go)
    {
        DisableTree(go);
        DestroyTree(go);
    }

    void DisableTree(GameObject go)
    {
        // Marked first, so callbacks fired while it goes (trigger exits) can tell it is leaving.
        go._destroyQueued = true;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b._destroyed) Disable(b);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    void DestroyTree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b._destroyed) RetireBehaviour(b);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
    }

    void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        go._activeInHierarchy = false;
        // The object stays in _objects until CompactObjects runs. ObjectCount subtracts the holes,
        // so each destroyed object must be counted exactly once.
        _objectHoles++;
        Untag(go, go.tag);
        Unname(go);
        foreach (Component c in go._components)
        {
            c.OnRemoved();
            c._destroyed = true;
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].ObjectDestroyed(go); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (Transform child in go.transform._children) MarkDestroyed(child.gameObject);
    }

    // Every search skips destroyed objects, so the list is closed up only once the holes add up (or
    // when someone asks for the list itself), not after each single object that goes.
    void CompactObjects(bool now = false)
    {
        // Closes up at 64 holes or at a sixteenth of the list, whichever comes first: 20 holes for
        // 320 entries, 64 for 2000.
        if (_objectHoles == 0 || (!now && _objectHoles < 64 && _objectHoles * 16 < _objects.Count)) return;
        _objects.RemoveAll(static g => g._destroyed);
        _objectHoles = 0;
    }
}
