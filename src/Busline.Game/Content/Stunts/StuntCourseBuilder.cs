using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;
using Busline.Game.Content.Stops;
using Busline.Game.Level;
using Busline.Game.Stunts;

namespace Busline.Game.Content.Stunts;

/// <summary>
/// The stunt part of a level scene: the course from the level file (ramps, landings, decks, pools, barriers,
/// checkpoints, the finish), the stunt behaviours on every bus, and, when the run asks for it, the autopilot's
/// stunt plan. Stunt levels and the city stunt mode have it; other levels keep their buses as they are.
/// </summary>
public static class StuntCourseBuilder
{
    /// <summary>The camera's follow distance at rest and at its farthest during a jump.</summary>
    public const float StartingDistance = 14f;
    public const float EndDistance = 22f;

    public static bool HasCourse(LevelFile file) => file.Kind is LevelKind.Stunt or LevelKind.Free;

    /// <summary>
    /// Builds the course of <paramref name="file"/> under <paramref name="parent"/> and fits the buses under
    /// <paramref name="cars"/>; on a stunt level their reset goes back to the last checkpoint or to <paramref name="start"/>.
    /// </summary>
    public static SceneObject? Build(Scene scene, LevelFile file, SceneObject parent, SceneObject cars, FollowCamera camera, Pose start)
    {
        if (!HasCourse(file))
        {
            return null;
        }
        camera.FollowDistance = StartingDistance;
        var reset = file.Kind == LevelKind.Stunt ? new StuntReset(start.Position, start.Forward) : null;
        foreach (var bus in cars.Transform.Children)
        {
            FitBus(scene, bus.Owner, reset);
        }

        var course = scene.CreateObject("StuntCourse", parent.Transform);
        var pieces = new StuntPieces(scene);
        foreach (var piece in file.Decks)
        {
            pieces.Deck(course, piece);
        }
        foreach (var piece in file.Ramps)
        {
            pieces.Wedge(course, piece, trigger: true);
        }
        foreach (var piece in file.Landings)
        {
            pieces.Wedge(course, piece, trigger: false);
        }
        // One object holds every pool's box: the finish switches the whole fail volume off by its name.
        var fail = scene.CreateObject(StuntFinalPosition.FailVolumeName, course.Transform);
        fail.Tag = "stuntfail";
        foreach (var piece in file.Fails)
        {
            pieces.Pool(course, fail, piece);
        }
        var barriers = scene.CreateObject("StuntBarriers", parent.Transform);
        foreach (var piece in file.Smash)
        {
            pieces.Barrier(barriers, piece);
        }
        var checkpoints = new List<SceneObject>();
        foreach (var piece in file.Checkpoints)
        {
            checkpoints.Add(pieces.Checkpoint(course, piece));
        }
        if (file.Finish is { } finish)
        {
            var guide = course.AddComponent<StuntGuide>();
            guide.checkpoints = checkpoints.ToArray();
            guide.finish = pieces.Finish(course, finish);
            TellJumpSpeeds(guide, file);
        }

        if (file.Kind == LevelKind.Stunt && scene.Runtime?.Options.Autopilot == true)
        {
            var pilot = scene.CreateObject("Autopilot").AddComponent<StuntAutopilot>();
            pilot.Plan = StuntPlan.From(file);
        }
        return course;
    }

    /// <summary>
    /// The guide's way through the course and, for each ramp in driving order, its lip and the speed the course is
    /// laid out to take it at: that of the route's stretch over the ramp.
    /// </summary>
    private static void TellJumpSpeeds(StuntGuide guide, LevelFile file)
    {
        var route = BusStopLevel.ReferenceRoute(file);
        var speeds = file.Route.Speeds;
        if (route.Length < 2 || speeds.Count == 0)
        {
            return;
        }
        var lips = new List<(float Arc, Vector3 Lip, float Speed)>();
        foreach (var ramp in file.Ramps)
        {
            float a = ramp.Heading * MathF.PI / 180f;
            var lip = ramp.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (ramp.Size.Z / 2f);
            int segment = NearestStretch(route, ramp.Position, out float arc);
            lips.Add((arc, lip, segment < speeds.Count ? speeds[segment] : 0f));
        }
        lips.Sort((x, y) => x.Arc.CompareTo(y.Arc));
        guide.course = route;
        guide.rampLips = lips.Select(l => l.Lip).ToArray();
        guide.rampSpeeds = lips.Select(l => l.Speed).ToArray();
    }

    // The route's stretch (from point i to i + 1) nearest a point, measured flat, and how far along the route it lies.
    private static int NearestStretch(Vector3[] route, Vector3 p, out float arc)
    {
        int best = 0;
        float bestOff = float.MaxValue, start = 0f;
        arc = 0f;
        for (int i = 0; i + 1 < route.Length; i++)
        {
            var a = new Vector2(route[i].X, route[i].Z);
            var d = new Vector2(route[i + 1].X, route[i + 1].Z) - a;
            float length = d.Length();
            float t = length > 1e-4f ? Math.Clamp(Vector2.Dot(new Vector2(p.X, p.Z) - a, d) / length, 0f, length) : 0f;
            var on = length > 1e-4f ? a + d / length * t : a;
            float off = Vector2.DistanceSquared(on, new Vector2(p.X, p.Z));
            if (off < bestOff)
            {
                bestOff = off;
                best = i;
                arc = start + t;
            }
            start += length;
        }
        return best;
    }

    /// <summary>The stunt behaviours on one bus, its reset on the course, and the invisible "car1com" the slow motion turns.</summary>
    private static void FitBus(Scene scene, SceneObject bus, StuntReset? reset)
    {
        bus.AddComponent<StuntFinalPosition>();
        bus.AddComponent<StuntFailScript>();
        bus.AddComponent<BreakBarriersScript>();
        var checkpoints = bus.AddComponent<CheckPointScript>();
        if (reset is not null && bus.GetComponent<BusInput>() is { } input)
        {
            // The city's lane reset would carry the bus off the course, or stand it up in the water.
            input.resetSpot = (_, _) => reset.Spot(checkpoints);
        }
        var slow = bus.AddComponent<StuntSlowMotion>();
        slow.startingdistance = StartingDistance;
        slow.enddistance = EndDistance;
        slow.car1com = scene.CreateObject("car1com", bus.Transform);
    }
}
