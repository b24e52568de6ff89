using Busline.Engine.Core;
using Busline.Engine.Physics;

namespace Busline.Engine.Vehicles;

/// <summary>
/// Sits on the rear body of an articulated vehicle and hands its knocks to the <see cref="Vehicle"/> above, so a
/// scrape of the rear body is heard and counted like one of the front.
/// </summary>
public sealed class VehicleTrailer : Behaviour
{
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Transform.Parent?.Owner.GetComponent<Vehicle>()?.NoteContact(collision);
    }
}
