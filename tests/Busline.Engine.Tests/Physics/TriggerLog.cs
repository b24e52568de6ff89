using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

/// <summary>Writes down every trigger and contact callback it gets, as "enter Other" and the like.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("hit " + collision.Other.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("unhit " + collision.Other.Name);
}
