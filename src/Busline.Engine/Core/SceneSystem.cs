namespace Busline.Engine.Core;

/// <summary>
/// Per-scene engine machinery (the physics world, the interface's event system). Made on first use
/// with <see cref="Scene.GetSystem{T}"/>; called in creation order, on the main thread.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; private set; } = null!;

    internal void Attach(Scene scene)
    {
        Scene = scene;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>Once per physics step, after behaviours' physics-step callbacks.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Once per frame, before behaviours' updates (pointer and button events go here).</summary>
    public virtual void BeforeUpdate() { }

    /// <summary>Once per frame, after late updates.</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>The scene ended; release what the system holds.</summary>
    public virtual void SceneEnded() { }
}
