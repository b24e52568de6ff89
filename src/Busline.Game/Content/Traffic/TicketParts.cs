using Busline.Engine.Core;
using Busline.Game.Missions;

namespace Busline.Game.Content.Traffic;

/// <summary>What <see cref="TicketLevel"/> made, for the autopilot and tests to reach.</summary>
public sealed record TicketParts(
    SceneObject Group,
    SceneObject Car,
    TrafficDriver Driver,
    TrafficStop Stop,
    ChallanPositionScript Challan,
    SceneObject Zone,
    SceneObject Marker,
    SceneObject Dialog);
