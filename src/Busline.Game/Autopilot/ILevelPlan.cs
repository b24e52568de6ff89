using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;

namespace Busline.Game.Autopilot;

/// <summary>What a kind of level adds to the autopilot's drive along the route: a place to halt, and steps of its own.</summary>
internal interface ILevelPlan
{
    /// <summary>Where the bus must stop once no bus stop is left, and whether it stands there ready; null halts nowhere.</summary>
    (Vector3? Halt, bool Parked) Halt(Scene scene, Vehicle bus);

    /// <summary>Where the bus should wait for traffic on its route ahead (where its middle stops), or null when the way is clear.</summary>
    Vector3? Yield(Scene scene, Vehicle bus, RouteFollower route);

    /// <summary>Does this frame's step of the plan (a button, the walk); true while the plan has the controls and the bus waits.</summary>
    bool Act(Scene scene, ButtonPresser presser);
}
