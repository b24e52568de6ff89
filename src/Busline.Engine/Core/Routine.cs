using System.Collections;

namespace Busline.Engine.Core;

/// <summary>A running routine. It ends when its method returns, when stopped, or for good when its object is deactivated.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    internal Routine? WaitingFor;
    internal long AdvancedFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Frames.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The method name when started by name.</summary>
    public string? Name { get; }

    public bool IsFinished { get; private set; }

    public void Stop() => IsFinished = true;

    internal void Finish() => IsFinished = true;
}
