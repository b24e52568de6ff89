/*
 * Keeps two lists, delayed calls by method name and running routines, and works through both once
 * per Run, calls first. A delayed call is picked by due time and invoked through MethodCache. A
 * routine is a stack of enumerators that Advance drives until one yields something to wait for;
 * the wait is stored on the routine and tested again on later runs. Faults in either go to the
 * behaviour's TakeFault, and if it declines, the exception leaves Run.
 */
using System.Collections;

namespace Busline.Engine.Core;

/// <summary>
/// Delayed calls by name and routines, counted in game time. Both run after updates, on the main thread.
/// Entries of a destroyed object, or of a scene that ended, are dropped.
/// </summary>
public sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Grows with each call queued or requeued, so calls with an equal due time run in the order
    /// they were added.
    /// </summary>
    private long _sequence;

    internal Scheduler(GameTime time)
    {
        _time = time;
    }

    public int PendingCalls => _calls.Count;

    public int RunningRoutines => _routines.Count;

    internal void Invoke(Behaviour target, string method, float delay, float repeat)
    {
        if (MethodCache.Find(target.GetType(), method, false) is null)
        {
            target.Runtime?.Log.Write($"Invoke: {target.GetType().Name} has no method {method}");
            return;
        }
        // A negative delay counts as zero, and a repeat of zero or less means the call runs once.
        _calls.Add(new DelayedCall(target, method, _time.Time + Math.Max(0f, delay), repeat, _sequence++));
    }

    internal void CancelInvoke(Behaviour target, string? method)
    {
        _calls.RemoveAll(c => c.Target == target && (method is null || c.Method == method));
    }

    internal bool IsInvoking(Behaviour target, string method) => _calls.Exists(c => c.Target == target && c.Method == method);

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.Owner.ActiveInHierarchy)
        {
            // A routine can't start on an inactive object.
            owner.Runtime?.Log.Write($"Routine {name ?? "(unnamed)"} not started: '{owner.Name}' is inactive");
            routine.Finish();
            return routine;
        }
        // The body runs to its first yield right here, before the caller gets the routine back.
        // One that ends without yielding is never listed.
        Advance(routine);
        if (!routine.IsFinished)
        {
            _routines.Add(routine);
        }
        return routine;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops every routine of behaviours on the object and its children (deactivation).</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            // IsChildOf also accepts the transform itself, so routines on the object are stopped
            // along with those below it.
            if (r.Owner.Owner.Transform.IsChildOf(obj.Transform))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Runs due delayed calls in order of time, then of scheduling, and resumes waiting routines.</summary>
    internal void Run()
    {
        RunDelayedCalls();
        RunRoutines();
    }

    private void RunDelayedCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        double now = _time.Time;
        _calls.RemoveAll(c => c.Target.IsRemoved);
        while (true)
        {
            int next = -1;
            // The search starts over after each call, because the called method may add or cancel
            // entries and shift the indexes.
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Due <= now + 1e-9 && (next < 0 || c.Due < _calls[next].Due || (c.Due == _calls[next].Due && c.Sequence < _calls[next].Sequence)))
                {
                    next = i;
                }
            }
            if (next < 0)
            {
                return;
            }
            var call = _calls[next];
            _calls.RemoveAt(next);
            // A call made earlier in this loop may have removed this target since the sweep above.
            if (call.Target.IsRemoved)
            {
                continue;
            }
            if (call.Repeat > 0f)
            {
                // Requeued before the call, so the method can cancel its own repeat. The next due
                // time builds on the last one, not on now, so missed turns are caught up: due 1.0,
                // repeat 0.5 and now 2.1 give runs for 1.0, 1.5 and 2.0, then 2.5 is left waiting.
                _calls.Add(call with { Due = call.Due + call.Repeat, Sequence = _sequence++ });
            }
            try
            {
                MethodCache.Call(call.Target, call.Method, null);
            }
            catch (Exception e) when (call.Target.TakeFault(call.Method + " (delayed call)", e))
            {
                call.Target.SwitchOffAfterFault();
            }
        }
    }

    private void RunRoutines()
    {
        if (_routines.Count == 0)
        {
            return;
        }
        // Routines started during this pass are appended past the count and have already had their
        // first advance in Start.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.Owner.IsRemoved)
            {
                r.Finish();
                continue;
            }
            // The frame check keeps a routine started earlier in this frame from advancing twice.
            // One waiting for another routine goes on once that one is finished, in this same pass
            // if it comes later in the list.
            if (r.AdvancedFrame == _time.FrameCount || r.WaitingFor is { IsFinished: false })
            {
                continue;
            }
            double now = r.ResumeOnRealTime ? _time.UnscaledTime : _time.Time;
            if (now + 1e-9 < r.ResumeAt)
            {
                continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsFinished);
    }

    private void Advance(Routine r)
    {
        r.WaitingFor = null;
        r.AdvancedFrame = _time.FrameCount;
        // A finished inner enumerator is popped and its outer one continues at once, so nesting
        // costs no extra frame.
        while (r.Frames.Count > 0 && !r.IsFinished)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (r.Owner.TakeFault(r.Name is null ? "routine" : r.Name + " (routine)", e))
            {
                r.Finish();
                r.Owner.SwitchOffAfterFault();
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = 0;
                    r.ResumeOnRealTime = false;
                    return;
                case WaitSeconds w:
                    // Counted from the moment of the yield: at time 3.0 a wait of 0.5 resumes on
                    // the first run at or after 3.5. A wait of zero still lasts until a later
                    // frame.
                    r.ResumeAt = _time.Time + w.Seconds;
                    r.ResumeOnRealTime = false;
                    return;
                case WaitRealSeconds w:
                    r.ResumeAt = _time.UnscaledTime + w.Seconds;
                    r.ResumeOnRealTime = true;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    r.ResumeAt = 0;
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step in this same loop, before the
                    // outer one moves again.
                    r.Frames.Push(nested);
                    continue;
                // Any other yielded value waits for the next frame, as null does.
                default:
                    r.ResumeAt = 0;
                    return;
            }
        }
        r.Finish();
    }

    /// <summary>Drops every entry whose behaviour has left (scene end).</summary>
    internal void DropRemoved()
    {
        _calls.RemoveAll(c => c.Target.IsRemoved);
        foreach (var r in _routines)
        {
            if (r.Owner.IsRemoved)
            {
                // Finishing before removal matters: a routine waiting for this one tests
                // IsFinished and would otherwise wait forever.
                r.Finish();
            }
        }
        _routines.RemoveAll(r => r.IsFinished);
    }

    private sealed record DelayedCall(Behaviour Target, string Method, double Due, float Repeat, long Sequence);
}
