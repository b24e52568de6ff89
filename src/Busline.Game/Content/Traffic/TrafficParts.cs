using Busline.Game.Missions;

namespace Busline.Game.Content.Traffic;

/// <summary>What <see cref="TrafficBuilder"/> made: the junction keeper, the cars, and the switch of their colliders.</summary>
public sealed record TrafficParts(TrafficControl Control, List<TrafficDriver> Cars, EnableTrafficColliders Colliders);
