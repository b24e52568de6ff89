using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

/// <summary>Writes down every trigger and contact callback it gets, as "enter Other" and the like.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();

    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>Called with each event as it is logged, for tests that act on one.</summary>
    public Action<string>? OnEvent;

    private void Note(string e)
    {
        Events.Add(e);
        OnEvent?.Invoke(e);
    }

    protected internal override void OnTriggerEnter(Collider other) => Note("enter " + other.Owner.Name);

    protected internal override void OnTriggerStay(Collider other) => Note("stay " + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => Note("exit " + other.Owner.Name);

    /// <summary>The contacts that began, as handed over.</summary>
    public readonly List<Collision> Hits = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Hits.Add(collision);
        Note("hit " + collision.Other.Name);
    }

    protected internal override void OnCollisionExit(Collision collision) => Note("unhit " + collision.Other.Name);
}
