using System.Numerics;
using Busline.Engine.Physics;

namespace Busline.Engine.Vehicles;

/// <summary>A wheel's contact with the ground; all zeros while the wheel is in the air.</summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, float SidewaysSlip, float ForwardSlip, float Force, Collider? Collider);
