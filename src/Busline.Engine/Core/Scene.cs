/*
 * Keeps the object tree and several flat component lists in step, so that frame passes and typed
 * lookups don't have to walk the tree. Objects enter through Add and RegisterTree, which file each
 * component by type and by the callbacks it has. GoLive then refreshes everything registered so
 * far, and the Run methods drive starts, updates and systems from those lists. Destroy marks and
 * queues, and FlushDestroyed does the removal, at once outside a frame or later when called during
 * one. When scenes change, AdoptKept has to take the kept roots before End is called on the old
 * scene, because End destroys every root it still holds.
 */
using System.Numerics;

namespace Busline.Engine.Core;

/// <summary>
/// One loaded scene: its root objects, its components in creation order, and its systems.
/// A scene is built while not live; when it goes live its behaviours wake, and it runs until replaced.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// This list and the next two hold only behaviours whose Hooks report that callback, so a pass
    /// doesn't visit the others. One behaviour can be in all three.
    /// </summary>
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// Scratch copy of the start queue, reused between calls. It lets Start callbacks queue more
    /// behaviours while the batch is being walked.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<SceneSystem> _systems = new();
    /// <summary>
    /// Lists by the type asked for, which may be a base class or an interface. GetAll makes one on
    /// first request; after that Register, RemoveComponent, AdoptComponentsRecursive and ForgetTree
    /// each have to update it, and so must any new way in or out of the scene.
    /// </summary>
    private readonly Dictionary<Type, IList> _byType = new();
    /// <summary>
    /// Every registered component in registration order, the source for GetAll's first scan and for
    /// GoLive. Removed entries stay until FlushDestroyed compacts the list.
    /// </summary>
    private readonly List<Component> _components = new();
    private readonly HashSet<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Set by RemoveComponent and cleared by FlushDestroyed, so that many removals cost one sweep
    /// of the lists.
    /// </summary>
    private bool _needsCompaction;

    /// <summary>
    /// Has no type parameter, so one dictionary can hold lists of different element types and
    /// update them all with a plain Component.
    /// </summary>
    private interface IList
    {
        void TryAdd(Component c);
        void Remove(Component c);
    }

    private sealed class TypedList<T> : List<T>, IList where T : class
    {
        /// <summary>
        /// Ignores a component that isn't a T, so callers can offer each component to every list
        /// without checking first.
        /// </summary>
        public void TryAdd(Component c)
        {
            if (c is T t)
            {
                Add(t);
            }
        }

        public void Remove(Component c)
        {
            if (c is T t)
            {
                base.Remove(t);
            }
        }
    }

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>How long its builder ran, when it was built through the scene catalogue.</summary>
    internal double BuildMs { get; set; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>The runtime this scene runs in; set when the scene is created for loading.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>True from the moment the scene is swapped in until it ends.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True once the scene was replaced.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>
    /// A view over the live list, not a copy: adding or removing a root while a foreach walks it
    /// makes the enumerator throw.
    /// </summary>
    public ListView<SceneObject> Roots => new(_roots);

    public ListView<SceneSystem> Systems => new(_systems);

    // ---- building ----

    /// <summary>Makes a new object at the root of the scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is null)
        {
            Add(obj);
        }
        else
        {
            // Under a parent, the object isn't entered in _roots here; SetParent alone gives it
            // its place. With keepWorldPose false its local pose is kept and read relative to the
            // parent.
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        return obj;
    }

    /// <summary>Adds a detached object (and its children) as a root of this scene.</summary>
    public SceneObject Add(SceneObject obj)
    {
        // Adding a root of this scene again does nothing. An object of this scene that sits under
        // a parent fails this test and reaches the throw below, so Add can't be used to lift a
        // child to the root.
        if (obj.Scene == this && obj.Transform.Parent is null)
        {
            return obj;
        }
        if (obj.Scene is not null)
        {
            throw new InvalidOperationException($"'{obj.Name}' already belongs to scene '{obj.Scene.Name}'.");
        }
        obj.Transform.DetachFromParentUnchecked();
        _roots.Add(obj);
        // The tree is registered before its active state is refreshed, so whatever the refresh
        // sets off finds the objects with their scene set and their components in the lists.
        RegisterTree(obj);
        obj.RefreshActive();
        return obj;
    }

    /// <summary>A deep copy of a template (or of an object of any scene) at the root of this scene, or under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        if (parent is null)
        {
            Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        return copy;
    }

    /// <summary>
    /// Position and rotation are in world space, even with a parent. They are written to the copy
    /// before it is attached, and keepWorldPose then holds that pose: x = 12 under an unrotated,
    /// unscaled parent at x = 10 ends as local x = 2. The overload above keeps the template's local
    /// pose instead.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is null)
        {
            Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorldPose: true);
        }
        return copy;
    }

    /// <summary>The scene's system of type T, made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems)
        {
            // A system of a derived type also matches, so asking for a base type returns the
            // derived one already present instead of making a second.
            if (s is T t)
            {
                return t;
            }
        }
        var system = new T();
        // Listed before Attach runs, so a system that asks for its own type while attaching gets
        // itself and not another new one.
        _systems.Add(system);
        system.Attach(this);
        return system;
    }

    /// <summary>
    /// Unlike GetSystem this makes nothing and returns null when there is no match. T needs no
    /// constructor and may be an interface.
    /// </summary>
    public T? FindSystem<T>() where T : class
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    // ---- lookups ----

    /// <summary>An active object by name anywhere in the scene, or by a path "root/child/…"; inactive objects are not found.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Splits off only the first part: "/a/b/c" gives "a" and "b/c", and the second is
            // looked up below the root named "a". If that fails, the search goes on to other roots
            // of the same name.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in _roots)
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(parts[1]);
                    if (t is not null && t.Owner.ActiveInHierarchy)
                    {
                        return t.Owner;
                    }
                }
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Any object by name, active or not (for builders and tests).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            // FindDeep is asked only after the root's own name was compared, and one root's whole
            // tree is searched before the next root, so a deep match in an earlier root wins over
            // a later root of that name.
            if (root.Name == name)
            {
                return root;
            }
            var t = root.Transform.FindDeep(name);
            if (t is not null)
            {
                return t.Owner;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTagged(root, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns a fresh array, empty when nothing matches, with parents before their children.
    /// Inactive objects and everything below them are left out.
    /// </summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in _roots)
        {
            CollectTagged(root, tag, list);
        }
        return list.ToArray();
    }

    /// <summary>The first live component of type T in creation order, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        // Indexed, not walked with foreach: behaviours ask this every frame, and the list's interface would box an enumerator.
        var all = GetAll<T>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Only removal and the owner's active state are checked, so a disabled component on an
            // active object can still be returned.
            if (c is Component { IsRemoved: false } comp && comp.Owner.ActiveInHierarchy)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every component of type T registered in the scene, in creation order, active or not. Kept up to date; don't modify.</summary>
    public IReadOnlyList<T> GetAll<T>() where T : class
    {
        // The first request for a type scans all components; later ones return the same list,
        // which changes as components come and go. Callers that add or destroy components while
        // walking it should copy it first.
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            var typed = new TypedList<T>();
            foreach (var c in _components)
            {
                typed.TryAdd(c);
            }
            _byType[typeof(T)] = typed;
            list = typed;
        }
        return (TypedList<T>)list;
    }

    // ---- destruction ----

    /// <summary>Marks the object for removal at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Scene != this)
        {
            return;
        }
        // The whole subtree is marked at once, though removal may wait. A later Destroy on one of
        // its children in the same frame therefore returns early, and code that checks IsDestroyed
        // sees the change immediately.
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
        if (Runtime is null || !Runtime.InFrame)
        {
            FlushDestroyed();
        }
    }

    public void Destroy(Component component)
    {
        if (component.IsRemoved || component.Scene != this)
        {
            return;
        }
        // Nothing is marked here, so the same component can be queued twice in a frame;
        // RemoveComponent's IsRemoved check keeps its callbacks from running again.
        _componentDestroyQueue.Add(component);
        if (Runtime is null || !Runtime.InFrame)
        {
            FlushDestroyed();
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children)
        {
            MarkDestroyed(child.Owner);
        }
    }

    // ---- frame ----

    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    internal void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        // The queue is moved out before any callback runs. If A's Start queues B, then B goes into
        // the emptied _startQueue and waits for the next call.
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startBatch)
        {
            // Cleared before the checks below, so a behaviour that is skipped for not being live
            // can be queued again later.
            b.StartQueued = false;
            if (b.IsRemoved || b.Started)
            {
                continue;
            }
            if (!b.IsLive)
            {
                // Disabled again before its first frame: starts when next enabled.
                continue;
            }
            // Set before the callback, because the update passes test this flag and a second queue
            // entry for the same behaviour must be skipped.
            b.Started = true;
            b.CallStart();
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdate(float dt)
    {
        // The count is taken once: with 5 entries, one registered by a callback lands at index 5
        // and waits for the next pass. RunUpdate and RunLateUpdate do the same. The systems loop
        // reads its count every time, so a system added during it still gets this step.
        int n = _fixedUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _fixedUpdaters[i];
            // Checked per call, since an earlier callback in the same pass may have disabled this
            // behaviour. Started keeps updates from coming before Start.
            if (b.IsLive && b.Started)
            {
                b.CallFixedUpdate();
            }
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].FixedStep(dt);
        }
    }

    internal void RunBeforeUpdate()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeforeUpdate();
        }
    }

    internal void RunUpdate()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (b.IsLive && b.Started)
            {
                b.CallUpdate();
            }
        }
    }

    internal void RunLateUpdate()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (b.IsLive && b.Started)
            {
                b.CallLateUpdate();
            }
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterLateUpdate();
        }
    }

    /// <summary>Removes what was destroyed during the frame.</summary>
    internal void FlushDestroyed()
    {
        // Loops because destroy callbacks can queue more. Each queue is copied and cleared before
        // it is worked through, so new entries go to the next round and don't disturb the walk.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    RemoveComponent(c);
                    c.Owner.RemoveComponentEntry(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var obj in objs)
                {
                    // Skips an object already taken out with its parent. If a child and then its
                    // parent were destroyed in one frame, both are queued; when the parent goes
                    // first, UnregisterTree clears the child's scene and the child is passed over
                    // here.
                    if (obj.Scene != this)
                    {
                        continue;
                    }
                    // Only the top of the destroyed subtree has to be unlinked, from its parent or
                    // from _roots; UnregisterTree leaves both alone.
                    var parent = obj.Transform.Parent;
                    UnregisterTree(obj);
                    if (parent is null)
                    {
                        _roots.Remove(obj);
                    }
                    else
                    {
                        parent.RemoveChildUnchecked(obj.Transform);
                    }
                }
            }
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            // The sweep waits until the queues are empty, because taking entries out one by one
            // would cost a search of each list per component.
            _behaviours.RemoveAll(b => b.IsRemoved);
            _fixedUpdaters.RemoveAll(b => b.IsRemoved);
            _updaters.RemoveAll(b => b.IsRemoved);
            _lateUpdaters.RemoveAll(b => b.IsRemoved);
            _components.RemoveAll(c => c.IsRemoved);
        }
    }

    // ---- registration ----

    internal void Register(Component c)
    {
        _components.Add(c);
        foreach (var list in _byType.Values)
        {
            list.TryAdd(c);
        }
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            if (b.Hooks.FixedUpdate)
            {
                _fixedUpdaters.Add(b);
            }
            if (b.Hooks.Update)
            {
                _updaters.Add(b);
            }
            if (b.Hooks.LateUpdate)
            {
                _lateUpdaters.Add(b);
            }
        }
        // Comes after the lists are filled, so a behaviour woken by it can already be found
        // through GetAll. Before the scene is live this is skipped, and GoLive refreshes the
        // component later.
        if (IsLive)
        {
            c.RefreshLive();
        }
    }

    internal void RegisterTree(SceneObject obj)
    {
        obj.SetSceneRecursive(this);
        RegisterComponentsRecursive(obj);
    }

    private void RegisterComponentsRecursive(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            Register(c);
        }
        foreach (var child in obj.Transform.Children)
        {
            RegisterComponentsRecursive(child.Owner);
        }
    }

    /// <summary>Removes a subtree's components for good: disable, destroy callbacks, then out of every list.</summary>
    internal void UnregisterTree(SceneObject obj)
    {
        // Works on copies, since disable and destroy callbacks may change the components or
        // children. An object's own components go before those of its children, and its scene is
        // cleared last, so it is still set while those callbacks run.
        foreach (var c in obj.Components.ToArray())
        {
            RemoveComponent(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            UnregisterTree(child.Owner);
        }
        obj.IsDestroyed = true;
        obj.SetSceneRecursive(null);
    }

    private void RemoveComponent(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }
        // Set before any callback, so a callback that destroys the same component again is turned
        // away. The order after it matters too: the component is refreshed first, then gets its
        // destroy callback, and only then leaves the typed lists.
        c.IsRemoved = true;
        c.RefreshLive();
        // A behaviour that never woke gets no destroy callback, so one that was inactive
        // throughout ends silently.
        if (c is Behaviour b && b.Awoken)
        {
            b.CallOnDestroy();
        }
        c.OnRemoved();
        foreach (var list in _byType.Values)
        {
            list.Remove(c);
        }
        _needsCompaction = true;
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        Runtime?.Scheduler.StopAllOn(obj);
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>
    /// Changes only the root list and registers nothing. The check keeps an object from being
    /// listed twice, which would make searches and CollectTagged visit it twice.
    /// </summary>
    internal void AddRootEntry(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRootEntry(SceneObject obj) => _roots.Remove(obj);

    // ---- scene life ----

    /// <summary>Swaps the scene in: every behaviour of an active object wakes, in creation order.</summary>
    internal void GoLive()
    {
        // Set before the loop: components created by waking behaviours aren't in the copied array,
        // and Register refreshes them itself only when the scene is live.
        IsLive = true;
        foreach (var c in _components.ToArray())
        {
            c.RefreshLive();
        }
    }

    /// <summary>Takes a kept root over from the ending scene, keeping its behaviours' state.</summary>
    internal void AdoptKept(SceneObject obj, Scene from)
    {
        from._roots.Remove(obj);
        // Takes the components out of the old lists without marking them removed or calling
        // destroy callbacks, which is how their state survives. The later End on the old scene
        // then no longer reaches them.
        from.ForgetTree(obj);
        _roots.Add(obj);
        obj.SetSceneRecursive(this);
        AdoptComponentsRecursive(obj);
    }

    private void AdoptComponentsRecursive(SceneObject obj)
    {
        // Repeats Register's filing but calls OnMovedToScene in place of RefreshLive. A new list
        // or callback kind added to Register has to be added here as well, or kept objects will
        // miss it. Kept components are appended, so they run after those already registered in
        // this scene.
        foreach (var c in obj.Components)
        {
            _components.Add(c);
            foreach (var list in _byType.Values)
            {
                list.TryAdd(c);
            }
            c.OnMovedToScene();
            if (c is Behaviour b)
            {
                _behaviours.Add(b);
                if (b.Hooks.FixedUpdate) _fixedUpdaters.Add(b);
                if (b.Hooks.Update) _updaters.Add(b);
                if (b.Hooks.LateUpdate) _lateUpdaters.Add(b);
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            AdoptComponentsRecursive(child.Owner);
        }
    }

    private void ForgetTree(SceneObject obj)
    {
        // Inactive children must be included, since their components were registered too and would
        // otherwise stay in the old scene's lists. The set makes each sweep a single pass.
        var set = new HashSet<Component>(obj.GetComponentsInChildren<Component>(includeInactive: true));
        _components.RemoveAll(set.Contains);
        _behaviours.RemoveAll(set.Contains);
        _fixedUpdaters.RemoveAll(set.Contains);
        _updaters.RemoveAll(set.Contains);
        _lateUpdaters.RemoveAll(set.Contains);
        foreach (var c in set)
        {
            foreach (var list in _byType.Values)
            {
                list.Remove(c);
            }
        }
    }

    /// <summary>Ends the scene: every remaining object is disabled and destroyed, and the systems let go.</summary>
    internal void End()
    {
        foreach (var root in _roots.ToArray())
        {
            // Runs while IsLive is still true; the flags change and the systems are told only
            // after every object is gone.
            UnregisterTree(root);
        }
        _roots.Clear();
        IsLive = false;
        HasEnded = true;
        foreach (var s in _systems)
        {
            s.SceneEnded();
        }
        // Requests left over from the destroy callbacks are dropped. With both destroy queues
        // empty, the flush below skips its loop and only sweeps the removed components out of the
        // lists.
        _startQueue.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        FlushDestroyed();
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        // An inactive object ends the search of its branch, as nothing below it can be active in
        // the hierarchy. Otherwise the object is tested before its children, and the first match
        // in that order is returned.
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.Owner, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Tag == tag)
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindTagged(child.Owner, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.Tag == tag)
        {
            list.Add(obj);
        }
        foreach (var child in obj.Transform.Children)
        {
            CollectTagged(child.Owner, tag, list);
        }
    }

    public override string ToString() => Name;
}
