namespace Busline.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components.
/// An object made with <c>new</c> is detached (a template) until it is added to a scene or put under an object of one.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A tag that zones recognise objects by; "Untagged" when none is set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A free layer number, used by raycast filters and the renderer.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to, or null while detached.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The runtime of the object's scene, or null while detached.</summary>
    public Runtime? Runtime => Scene?.Runtime;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once destroyed (the object leaves at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool KeepAcrossLoads { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere; it joins the object's scene at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        Scene?.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsRemoved)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Calls the method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b && !c.IsRemoved)
            {
                MethodCache.TryCall(b, methodName, argument);
            }
        }
    }

    public override string ToString() => $"{Name} ({Tag})";

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.Owner.CollectInChildren(list, includeInactive);
        }
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>Called by the transform after a reparent: joins or leaves a scene and refreshes activity.</summary>
    internal void OnParentChanged(Scene? oldScene)
    {
        var newScene = Transform.Parent?.Owner.Scene;
        if (Transform.Parent is null && oldScene is not null)
        {
            // Unparented inside a scene: becomes one of its roots.
            newScene = oldScene;
            oldScene.AddRootEntry(this);
        }
        else if (oldScene is not null && Transform.Parent is not null)
        {
            oldScene.RemoveRootEntry(this);
        }
        if (newScene != oldScene)
        {
            if (oldScene is not null)
            {
                oldScene.UnregisterTree(this);
            }
            if (newScene is not null)
            {
                newScene.RegisterTree(this);
            }
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.Owner.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes the hierarchy flag for this subtree and raises enable and disable callbacks.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        bool was = ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (was && !now)
        {
            Scene?.OnObjectDeactivated(this);
        }
        foreach (var c in _components.ToArray())
        {
            c.RefreshLive();
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.Owner.RefreshActive();
        }
    }
}
