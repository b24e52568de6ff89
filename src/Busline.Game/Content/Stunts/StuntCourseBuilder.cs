using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;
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
        }

        if (file.Kind == LevelKind.Stunt && scene.Runtime?.Options.Autopilot == true)
        {
            var pilot = scene.CreateObject("Autopilot").AddComponent<StuntAutopilot>();
            pilot.Plan = StuntPlan.From(file);
        }
        return course;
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
