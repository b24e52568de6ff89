using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Stunts;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.StuntCourses;

/// <summary>A reset on a stunt course: back on the last checkpoint (or the start), at rest, facing the course, still playing.</summary>
public class StuntResetTests
{
    // Level 32: two jumps over water along +X at z 330; its one checkpoint stands on the deck between them.
    private const int Level = 32;

    [Fact]
    public void A_reset_in_the_air_beside_the_second_ramp_puts_the_bus_back_on_the_checkpoint_it_passed()
    {
        var file = LevelLoader.Load(Level);
        var gate = file.Checkpoints[0];
        using var drive = new CityDrive(level: Level, bus: 1);
        // Down the landing and through the checkpoint, as after the first jump.
        DriveThrough(drive, gate);
        // Then off the side of the deck beside the second ramp, over the water, and Return before it lands.
        var ramp = file.Ramps[1].Position;
        drive.Place(ramp + new Vector3(-3f, 2.5f, 7f), 90f, 45f);
        drive.Host.Step(2);
        Assert.True(drive.Position.Y > 2f, "the bus should still be in the air");
        drive.Host.Press(Key.Return);

        AssertBackOnTheCourse(drive, file, gate.Position, gate.Heading);
    }

    [Fact]
    public void A_reset_in_the_slow_motion_of_the_first_jump_puts_the_bus_at_the_start_in_normal_time()
    {
        var file = LevelLoader.Load(Level);
        using var drive = new CityDrive(level: Level, bus: 11);
        var ramp = file.Ramps[0];
        Roll(drive, ramp.Position + new Vector3(-ramp.Size.Z / 2f - 6f, 0f, 0f), Vector3.UnitX, 55f);
        var time = drive.Host.Runtime.Time;
        Assert.True(drive.Host.StepUntil(() => time.TimeScale == StuntSlowMotion.SlowScale, 180), "the jump's slow motion did not start");
        drive.Host.Press(Key.Return);

        AssertBackOnTheCourse(drive, file, file.Start.Position, file.Start.Heading);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(StuntCourseBuilderDistance, drive.Host.Scene.FindObjectOfType<FollowCamera>()!.FollowDistance);
    }

    private const float StuntCourseBuilderDistance = Content.Stunts.StuntCourseBuilder.StartingDistance;

    /// <summary>
    /// Every spot a stunt level's reset can use (its start and each checkpoint) holds the longest bus: it ends at
    /// rest on its wheels, facing the course, and the level plays on.
    /// </summary>
    [Theory]
    [MemberData(nameof(StuntLevels))]
    public void Every_reset_spot_of_every_stunt_level_holds_the_articulated_bus(int level)
    {
        var file = LevelLoader.Load(level);
        var spots = new List<(int Checkpoint, Vector3 At, float Heading)> { (-1, file.Start.Position, file.Start.Heading) };
        for (int i = 0; i < file.Checkpoints.Count; i++)
        {
            spots.Add((i, file.Checkpoints[i].Position, file.Checkpoints[i].Heading));
        }
        foreach (var (checkpoint, at, heading) in spots)
        {
            using var drive = new CityDrive(level: level, bus: 11);
            if (checkpoint >= 0)
            {
                // As a run leaves the course there: the checkpoint passed, and the barriers before it smashed away.
                var gates = drive.Host.Scene.FindAllWithTag("checkpoint");
                drive.Vehicle.GetComponent<CheckPointScript>()!.lastCheckpoint = gates.OrderBy(g => Vector3.Distance(g.Transform.Position, at)).First();
                foreach (var barrier in drive.Host.Scene.FindAllWithTag("barrier"))
                {
                    if (Vector3.Dot(barrier.Transform.Position - at, Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f))) < 0f)
                    {
                        barrier.SetActive(false);
                    }
                }
            }
            drive.Cruise(20f, 1f);
            drive.Host.Press(Key.Return);
            AssertBackOnTheCourse(drive, file, at, heading, $"level {level}, {(checkpoint < 0 ? "start" : $"checkpoint {checkpoint + 1}")}");
        }
    }

    /// <summary>Sets the bus on the course 15 m before a checkpoint and drives it through at 20 km/h.</summary>
    private static void DriveThrough(CityDrive drive, LevelPiece gate)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, gate.Rotation);
        Roll(drive, gate.Position - forward * 15f, forward, 20f);
        var passed = drive.Vehicle.GetComponent<CheckPointScript>()!;
        for (int f = 0; f < 300 && passed.lastCheckpoint is null; f++)
        {
            drive.Host.Hold(Key.W, drive.Vehicle.SpeedKmh < 20f);
            drive.Host.Step();
        }
        drive.Host.Hold(Key.W, false);
        Assert.True(passed.lastCheckpoint is not null, $"the bus did not reach the checkpoint at {gate.Position}: it stands at {drive.Position}");
    }

    /// <summary>Stands the bus on the ground under a spot and sets it rolling.</summary>
    private static void Roll(CityDrive drive, Vector3 at, Vector3 forward, float kmh)
    {
        drive.Vehicle.ResetTo(at, forward);
        drive.Vehicle.Body!.Velocity = forward * (kmh / 3.6f);
    }

    public static TheoryData<int> StuntLevels()
    {
        var data = new TheoryData<int>();
        foreach (int n in LevelLoader.Available())
        {
            if (LevelLoader.Load(n).Kind == LevelKind.Stunt)
            {
                data.Add(n);
            }
        }
        return data;
    }

    private static void AssertBackOnTheCourse(CityDrive drive, LevelFile file, Vector3 spot, float heading, string what = "")
    {
        var bus = drive.Vehicle;
        var input = bus.GetComponent<BusInput>()!;
        // In slow motion a physics step comes only every few frames.
        Assert.True(drive.Host.StepUntil(() => !input.m_doReset, 30), $"{what}: the reset was not taken");
        drive.Host.Step();
        var flat = new Vector3(drive.Position.X - spot.X, 0f, drive.Position.Z - spot.Z);
        Assert.True(flat.Length() < 0.5f, $"{what}: the bus stands at {drive.Position}, not at {spot}");
        float yaw = MathF.Atan2(bus.Transform.Forward.X, bus.Transform.Forward.Z) * 180f / MathF.PI;
        float off = MathF.Abs(MathF.IEEERemainder(yaw - heading, 360f));
        Assert.True(off < 2f, $"{what}: the bus faces {yaw:0} degrees, the course {heading:0}");
        AssertCameraSeesTheBus(drive, file, what);

        drive.Host.StepSeconds(3f);
        Assert.True(bus.SpeedKmh < 0.5f, $"{what}: the bus is still moving at {bus.SpeedKmh:0.0} km/h");
        // Some checkpoints stand on a landing's gentle slope (under 5 degrees): upright, not level.
        Assert.True(bus.IsGrounded && bus.Tilt < 10f, $"{what}: the bus is not standing on its wheels (tilt {bus.Tilt:0}) " + string.Join(", ", bus.Wheels.Select(w => $"{w.Owner.Name} {w.IsGrounded} {w.Transform.Position}")));
        Assert.False(bus.GetComponent<StuntFailScript>()!.isgamefail, $"{what}: the level failed: {GameplayScript.instance?.FailReason}");
        Assert.True(GameplayScript.isGameStarted && !GameplayScript.isGameComplete);
        var level = GameplayScript.instance!;
        Assert.True(level.Entry(LevelHud.AcceleratorEntry)?.ActiveInHierarchy, $"{what}: the driving controls are gone");
        Assert.True(level.resetbutton?.ActiveInHierarchy, $"{what}: the reset button is gone");
        AssertCameraSeesTheBus(drive, file, what);
    }

    // The camera stands outside every deck, ramp and landing, and nothing solid lies between it and the bus.
    private static void AssertCameraSeesTheBus(CityDrive drive, LevelFile file, string what)
    {
        var camera = drive.Host.Scene.FindObjectOfType<FollowCamera>()!;
        var eye = camera.Transform.Position;
        foreach (var deck in file.Decks)
        {
            Assert.False(InsideBox(deck, eye), $"{what}: the camera at {eye} is inside the deck at {deck.Position}");
        }
        foreach (var wedge in file.Ramps.Concat(file.Landings))
        {
            Assert.False(InsideWedge(wedge, eye), $"{what}: the camera at {eye} is inside the ramp at {wedge.Position}");
        }
        var focus = drive.Position + Vector3.UnitY * camera.LookHeight;
        var toEye = eye - focus;
        var world = drive.Host.Scene.GetSystem<PhysicsWorld>();
        bool blocked = world.Raycast(focus, toEye, toEye.Length(), out var hit, c => c.AttachedRigidBody is null);
        Assert.False(blocked, $"{what}: {hit.Collider?.Owner.Name} stands between the camera at {eye} and the bus");
    }

    private static Vector3 Local(LevelPiece piece, Vector3 point) =>
        Vector3.Transform(point - piece.Position, Quaternion.Inverse(piece.Rotation));

    private static bool InsideBox(LevelPiece piece, Vector3 point)
    {
        var p = Local(piece, point);
        return MathF.Abs(p.X) < piece.Size.X / 2f && MathF.Abs(p.Z) < piece.Size.Z / 2f && p.Y > 0f && p.Y < piece.Size.Y;
    }

    // A wedge rises along its heading from nothing at its back edge to its full height at its front edge.
    private static bool InsideWedge(LevelPiece piece, Vector3 point)
    {
        var p = Local(piece, point);
        float rise = piece.Size.Y * (p.Z / piece.Size.Z + 0.5f);
        return MathF.Abs(p.X) < piece.Size.X / 2f && MathF.Abs(p.Z) < piece.Size.Z / 2f && p.Y > 0f && p.Y < rise;
    }
}
