using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Busline.Engine.Core;

/// <summary>
/// What becomes of a fault thrown by a behaviour's callback (a lifecycle callback, a contact or trigger, a delayed
/// call, a routine, a button's handler). Each distinct fault is written to the log once, whole, stack included.
/// When the run keeps going (the game does), the failing behaviour is switched off and the frame goes on without it;
/// a fault that leaves the process itself unsound (memory, the runtime) is passed on instead, for the host to end
/// the run with the settings kept. When the run doesn't keep going (tests, unless they ask), every fault is passed
/// on, so that it fails them. Main thread only.
/// </summary>
public sealed class BehaviourFaults
{
    private static readonly object Marked = new();

    private readonly Log _log;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    // A fault passed on goes up through the guards of the callbacks that led to it; only the first one speaks.
    private readonly ConditionalWeakTable<Exception, object> _passedOn = new();

    internal BehaviourFaults(Log log, bool keepGoing)
    {
        _log = log;
        KeepGoing = keepGoing;
    }

    /// <summary>True when a failing behaviour is switched off and the game goes on.</summary>
    public bool KeepGoing { get; }

    /// <summary>Faults caught so far, repeats included.</summary>
    public int Count { get; private set; }

    /// <summary>Distinct faults caught so far (each one logged once).</summary>
    public int Distinct => _seen.Count;

    /// <summary>
    /// Takes a fault of <paramref name="behaviour"/>'s <paramref name="callback"/>; true when the game goes on (the
    /// caller switches the behaviour off), false when the caller must throw it on.
    /// </summary>
    internal bool Take(Behaviour behaviour, string callback, Exception fault) =>
        Take(behaviour.GetType().Name, behaviour.Owner?.Name, callback, fault, "it is switched off");

    /// <summary>
    /// As <see cref="Take(Behaviour, string, Exception)"/>, for code that isn't one behaviour's (a closure bound to a
    /// button); <paramref name="dropped"/> says what the game goes on without.
    /// </summary>
    internal bool Take(string who, string? objectName, string callback, Exception fault, string dropped)
    {
        if (_passedOn.TryGetValue(fault, out _))
        {
            return false;
        }
        Count++;
        bool goOn = KeepGoing && !LeavesProcessUnsound(fault);
        // The same throw from the same place is the same fault, whichever object and whatever its message says.
        string key = string.Concat(who, ".", callback, "\n", fault.GetType().FullName, "\n", fault.StackTrace);
        if (_seen.Add(key))
        {
            string where = objectName is null ? "" : $" on '{objectName}'";
            string then = goOn ? $"; {dropped} and the game goes on"
                : KeepGoing ? "; the game can't go on safely after it and closes, keeping the settings"
                : "";
            _log.Write($"fault: {who}.{callback}{where} threw{then}{Environment.NewLine}{fault}");
        }
        if (!goOn)
        {
            _passedOn.AddOrUpdate(fault, Marked);
        }
        return goOn;
    }

    /// <summary>Faults after which nothing the process does can be trusted: it leaves rather than play on.</summary>
    public static bool LeavesProcessUnsound(Exception fault) =>
        fault is OutOfMemoryException or InsufficientExecutionStackException or AccessViolationException
            or SEHException or InvalidProgramException or BadImageFormatException;
}
