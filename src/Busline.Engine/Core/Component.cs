namespace Busline.Engine.Core;

/// <summary>
/// A part of a scene object. Plain components hold data (a renderer, a collider); behaviours add callbacks.
/// </summary>
public abstract class Component
{
    private static long s_nextOrder;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public Transform Transform => Owner.Transform;

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    public Scene? Scene => Owner?.Scene;

    public Runtime? Runtime => Owner?.Scene?.Runtime;

    /// <summary>Creation order; callbacks between behaviours run in this order.</summary>
    public long Order { get; private set; }

    /// <summary>True once removed or its object destroyed.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Enabled and on an object active in the hierarchy (and not removed).</summary>
    public bool IsLive { get; private set; }

    public bool CompareTag(string tag) => Owner.Tag == tag;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    internal void Attach(SceneObject owner)
    {
        Owner = owner;
        Order = Interlocked.Increment(ref s_nextOrder);
    }

    /// <summary>Whether the component counts as enabled; plain components always do.</summary>
    protected virtual bool EnabledFlag => true;

    internal void RefreshLive()
    {
        if (this is Behaviour { Awoken: false } behaviour && !IsRemoved && Owner.ActiveInHierarchy && Owner.Scene is { IsLive: true })
        {
            behaviour.Awoken = true;
            behaviour.CallAwake();
        }
        bool now = !IsRemoved && EnabledFlag && Owner.ActiveInHierarchy && Owner.Scene is { IsLive: true };
        if (now == IsLive)
        {
            return;
        }
        IsLive = now;
        if (now)
        {
            OnBecameLive();
        }
        else
        {
            OnBecameDead();
        }
    }

    /// <summary>The component became enabled in a live scene (main thread).</summary>
    private protected virtual void OnBecameLive()
    {
        OnLiveChanged(true);
    }

    /// <summary>The component stopped being enabled in a live scene (main thread).</summary>
    private protected virtual void OnBecameDead()
    {
        OnLiveChanged(false);
    }

    /// <summary>For engine components (colliders, renderers) that must react when they start or stop counting.</summary>
    protected virtual void OnLiveChanged(bool live)
    {
    }

    /// <summary>Copies this component's fields onto a fresh instance; references inside the copied tree are remapped.</summary>
    internal virtual void CopyTo(Component target, Func<object?, object?> remap) => FieldCopier.Copy(this, target, remap);

    /// <summary>Called when a kept object carries the component into the next scene (it stays live throughout).</summary>
    internal virtual void OnMovedToScene()
    {
    }

    /// <summary>Called when the component leaves for good (destroy or scene end).</summary>
    internal virtual void OnRemoved()
    {
    }
}
