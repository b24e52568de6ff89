using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Game.Content.City;

namespace Busline.Game.Content.Level;

/// <summary>
/// Where the reset puts a bus in the city: on the nearest lane of a road, facing the way that lane's traffic
/// goes, out of the junction boxes and clear of other cars. A bus far from every road (the stunt park) is
/// stood up where it is instead.
/// </summary>
public sealed class LaneReset
{
    /// <summary>Farther than this from a lane, in metres, the bus is not moved to one.</summary>
    public const float Reach = 35f;

    /// <summary>Half the room a reset bus needs along its lane, in metres, beyond the junction boxes.</summary>
    public const float HalfLength = 8f;

    /// <summary>How near another body's middle may be to the reset bus's centre line, in metres.</summary>
    public const float Clearance = 4f;

    // A lane that faces the other way from the bus counts this much farther, so a near tie keeps its heading.
    private const float AgainstHeading = 3f;

    private readonly RoadNetwork _network;
    private readonly Scene? _scene;

    public LaneReset(RoadNetwork network, Scene? scene)
    {
        _network = network;
        _scene = scene;
    }

    /// <summary>The lane spot and heading for a bus at <paramref name="position"/> heading <paramref name="forward"/>, or null when no lane is in reach.</summary>
    public (Vector3 Position, Vector3 Forward)? Find(Vector3 position, Vector3 forward, RigidBody? own = null)
    {
        var candidates = new List<(float Cost, Vector3 Direction, RoadSegment Road, Junction From, RoadLane Lane, float Along, float Lo, float Hi)>();
        var flat = new Vector3(position.X, 0f, position.Z);
        foreach (var road in _network.Segments)
        {
            foreach (var from in new[] { road.A, road.B })
            {
                // Distances are measured from this end: the open stretch lies between the two junction boxes.
                float lo = from.Clearance + HalfLength;
                float hi = road.Length - road.Other(from).Clearance - HalfLength;
                if (hi < lo)
                {
                    continue;
                }
                var dir = road.DirectionFrom(from);
                float along = Vector3.Dot(flat - from.Position, dir);
                float t = Math.Clamp(along, lo, hi);
                foreach (var lane in new[] { RoadLane.Kerb, RoadLane.Inner })
                {
                    var point = road.LanePoint(from, lane, t);
                    float cost = Vector3.Distance(flat, point) + (Vector3.Dot(dir, forward) < 0f ? AgainstHeading : 0f);
                    candidates.Add((cost, dir, road, from, lane, t, lo, hi));
                }
            }
        }
        candidates.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        foreach (var c in candidates)
        {
            if (c.Cost > Reach + AgainstHeading)
            {
                break;
            }
            // The spot itself, then a little way ahead and behind on the same lane.
            foreach (float shift in new[] { 0f, 16f, -16f, 32f, -32f })
            {
                float t = c.Along + shift;
                if (t < c.Lo || t > c.Hi)
                {
                    continue;
                }
                var point = c.Road.LanePoint(c.From, c.Lane, t);
                if (IsClear(point, c.Direction, own))
                {
                    return (point, c.Direction);
                }
            }
        }
        return null;
    }

    /// <summary>True when no other body stands on the stretch of lane a bus would take at <paramref name="point"/>.</summary>
    public bool IsClear(Vector3 point, Vector3 direction, RigidBody? own)
    {
        if (_scene is null)
        {
            return true;
        }
        var a = point - direction * HalfLength;
        var b = point + direction * HalfLength;
        var bodies = _scene.GetAll<RigidBody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body == own || !body.Owner.ActiveInHierarchy || body.Owner.IsDestroyed)
            {
                continue;
            }
            var p = body.Owner.Transform.Position;
            if (DistanceToSegment(new Vector3(p.X, 0f, p.Z), a, b) < Clearance)
            {
                return false;
            }
        }
        return true;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
