using System.Collections;
using System.Numerics;
using Busline.Engine.Physics;
using Busline.Engine.Storage;

namespace Busline.Engine.Core;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks. Every callback runs on the main thread.
/// Callbacks between behaviours run in creation order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal readonly BehaviourHooks Hooks;

    protected Behaviour()
    {
        Hooks = BehaviourHooks.For(GetType());
    }

    /// <summary>Whether the behaviour's callbacks run. Changing it raises <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Owner is not null)
            {
                RefreshLive();
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected override bool EnabledFlag => _enabled;

    protected GameTime Time => Runtime!.Time;

    protected SettingsStore Settings => Runtime!.Settings;

    /// <summary>Writes a line to the game log.</summary>
    protected void Print(string line) => (Runtime?.Log ?? FallbackLog).Write(line);

    private static readonly Log FallbackLog = new();

    // ---- lifecycle callbacks ----

    /// <summary>Once, when the object first becomes active in a live scene, before any <see cref="Start"/> of that scene; also when disabled.</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled on an active object in a live scene.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Each time the behaviour stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, at the start of the first frame in which the behaviour is enabled, before its first update.</summary>
    protected virtual void Start() { }

    /// <summary>Every physics step, before the physics world advances.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after updates, delayed calls and routines.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>When the destroyed object (or this behaviour) leaves at the end of the frame, or its scene ends.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>After a physics step, for a collider that began to overlap a trigger of this object (or this object's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After a physics step, for each step an overlap lasted.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>After a physics step, or when a collider is disabled or its object leaves, for an overlap that ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>After a physics step, for a solid contact that began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After a physics step, for a solid contact that ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // Each callback is called through a guard: a fault in one behaviour is that behaviour's alone (see BehaviourFaults).

    internal void CallAwake()
    {
        try
        {
            Awake();
        }
        catch (Exception e) when (TakeFault("Awake", e))
        {
            // Never woken whole: it stays off, without an OnEnable.
            _enabled = false;
            StopScheduled();
        }
    }

    /// <summary>False when OnEnable failed and the game goes on: the behaviour is to be switched off.</summary>
    internal bool CallOnEnable()
    {
        try
        {
            OnEnable();
            return true;
        }
        catch (Exception e) when (TakeFault("OnEnable", e))
        {
            return false;
        }
    }

    internal void CallOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception e) when (TakeFault("OnDisable", e))
        {
            // On its way out already; it stays off when its object comes back.
            _enabled = false;
            StopScheduled();
        }
    }

    internal void CallStart()
    {
        try
        {
            Start();
        }
        catch (Exception e) when (TakeFault("Start", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception e) when (TakeFault("FixedUpdate", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e) when (TakeFault("Update", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e) when (TakeFault("LateUpdate", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception e) when (TakeFault("OnDestroy", e))
        {
            // It is leaving anyway; the rest of its object goes as usual.
        }
    }

    internal void CallTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e) when (TakeFault("OnTriggerEnter", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallTriggerStay(Collider other)
    {
        try
        {
            OnTriggerStay(other);
        }
        catch (Exception e) when (TakeFault("OnTriggerStay", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallTriggerExit(Collider other)
    {
        try
        {
            OnTriggerExit(other);
        }
        catch (Exception e) when (TakeFault("OnTriggerExit", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallCollisionEnter(Collision collision)
    {
        try
        {
            OnCollisionEnter(collision);
        }
        catch (Exception e) when (TakeFault("OnCollisionEnter", e))
        {
            SwitchOffAfterFault();
        }
    }

    internal void CallCollisionExit(Collision collision)
    {
        try
        {
            OnCollisionExit(collision);
        }
        catch (Exception e) when (TakeFault("OnCollisionExit", e))
        {
            SwitchOffAfterFault();
        }
    }

    /// <summary>
    /// Hands a fault of this behaviour's <paramref name="callback"/> over; true when the game goes on without the
    /// behaviour. Called in exception filters: the fault is logged before the callback's own clean-up runs, and one
    /// that is thrown on leaves with its stack untouched; switching off waits for the catch, after that clean-up.
    /// </summary>
    internal bool TakeFault(string callback, Exception fault) => Runtime?.Faults.Take(this, callback, fault) ?? false;

    /// <summary>After a fault the game goes on without this behaviour: off, with its delayed calls and routines.</summary>
    internal void SwitchOffAfterFault()
    {
        StopScheduled();
        Enabled = false;
    }

    private void StopScheduled()
    {
        Runtime?.Scheduler.CancelInvoke(this, null);
        Runtime?.Scheduler.StopAll(this);
    }

    // ---- delayed calls by name ----

    /// <summary>Calls the method named <paramref name="methodName"/> on this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime!.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> game seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Runtime!.Scheduler.Invoke(this, methodName, delay, repeatRate);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime?.Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Runtime?.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Runtime?.Scheduler.IsInvoking(this, methodName) ?? false;

    // ---- routines ----

    /// <summary>Runs a routine now until its first yield; then it resumes after updates. Yield null for a frame or a <see cref="WaitSeconds"/>.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime!.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (an <see cref="IEnumerator"/> method, with no or one argument).</summary>
    public Routine StartRoutine(string methodName, object? argument = null)
    {
        var routine = MethodCache.Call(this, methodName, argument) as IEnumerator
            ?? throw new InvalidOperationException($"{GetType().Name}.{methodName} is not a routine.");
        return Runtime!.Scheduler.Start(this, routine, methodName);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started by name with that name.</summary>
    public void StopRoutine(string methodName) => Runtime?.Scheduler.StopByName(this, methodName);

    public void StopAllRoutines() => Runtime?.Scheduler.StopAll(this);

    // ---- scene access ----

    /// <summary>An active object of the current scene by name (or by path "a/b"), or null.</summary>
    protected SceneObject? Find(string name) => Scene?.Find(name);

    protected SceneObject? FindWithTag(string tag) => Scene?.FindWithTag(tag);

    protected T? FindObjectOfType<T>() where T : class => Scene?.FindObjectOfType<T>();

    protected SceneObject Instantiate(SceneObject template) => Scene!.Instantiate(template);

    protected SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene!.Instantiate(template, position, rotation, parent);

    /// <summary>Removes the object at the end of the frame.</summary>
    protected void Destroy(SceneObject target) => target.Scene?.Destroy(target);

    protected void Destroy(Component target) => target.Scene?.Destroy(target);

    private protected override void OnBecameLive()
    {
        bool enabled = CallOnEnable();
        if (!Started && !StartQueued)
        {
            StartQueued = true;
            Scene!.QueueStart(this);
        }
        base.OnBecameLive();
        if (!enabled)
        {
            // Once it is wholly live, so that going off again runs in the usual order (OnDisable undoes what it did).
            SwitchOffAfterFault();
        }
    }

    private protected override void OnBecameDead()
    {
        CallOnDisable();
        base.OnBecameDead();
    }

    internal override void CopyTo(Component target, Func<object?, object?> remap)
    {
        base.CopyTo(target, remap);
        ((Behaviour)target)._enabled = _enabled;
    }
}
