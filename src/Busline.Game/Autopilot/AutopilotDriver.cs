using System.Numerics;
using Busline.Engine.Vehicles;

namespace Busline.Game.Autopilot;

/// <summary>What the autopilot reads off a bus to steer it well: where its rear axle is and how far its wheels turn at a speed.</summary>
public static class AutopilotDriver
{
    /// <summary>
    /// The middle of the rear (non-steered) wheels, which is where a look-ahead steering law measures from. On an
    /// articulated bus that is the front body's driven axle: the rear body's axle follows on its own line.
    /// </summary>
    public static Vector3 RearAxle(Vehicle vehicle)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var wheel in vehicle.Wheels)
        {
            if (!wheel.IsSteered && wheel.Transform.Parent?.Parent == vehicle.Transform)
            {
                sum += wheel.Transform.Position;
                n++;
            }
        }
        return n > 0 ? sum / n : vehicle.Transform.Position;
    }

    /// <summary>Sets the follower up for this bus: its wheelbase, and gentler bends for a bus whose extra axle scrubs in a turn.</summary>
    public static RouteFollower For(Vehicle vehicle, IReadOnlyList<Vector3> route)
    {
        float wheelbase = Wheelbase(vehicle);
        return new RouteFollower(route)
        {
            Wheelbase = wheelbase,
            LateralAcceleration = wheelbase > 8f ? 1.0f : 1.6f,
            MinimumBendSpeed = 2.5f,
        };
    }

    /// <summary>From the steered wheels to the middle of the others: with a third axle the bus turns as if this long.</summary>
    public static float Wheelbase(Vehicle vehicle)
    {
        var front = Vector3.Zero;
        int n = 0;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel.IsSteered)
            {
                front += wheel.Transform.Position;
                n++;
            }
        }
        if (n == 0)
        {
            return vehicle.Specs.Wheelbase;
        }
        return MathF.Max(1f, Vector3.Distance(front / n, RearAxle(vehicle)));
    }

    /// <summary>
    /// The wheel angle at full lock at a speed, in radians: the bus narrows its lock as it goes faster
    /// so that the cornering force stays within bounds (the same law as the vehicle's).
    /// </summary>
    public static float SteerLock(BusSpecs specs, float speed)
    {
        const float cornering = 5.5f;
        float v = MathF.Abs(speed);
        float degrees = v < 0.5f
            ? specs.MaxSteerAngle
            : Math.Clamp(MathF.Atan(specs.Wheelbase * cornering / (v * v)) * 180f / MathF.PI, specs.HighSpeedSteerAngle, specs.MaxSteerAngle);
        return degrees * MathF.PI / 180f;
    }
}
