/*
 * Checks where the follow camera comes to rest, how far it lags a fast target, and how it reacts
 * to occluders, walls and a missing target. Chase builds a fresh in-memory host for each test,
 * with a sphere on a rigid body as target and a camera set 10 m back and 4 m up. A test then
 * changes the target's velocity, the camera's settings or the scene, steps the host for some
 * seconds so the camera can settle, and reads the transforms.
 */
using System.Numerics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;

namespace Busline.Engine.Tests.Vehicles;

public class FollowCameraTests
{
    private static HeadlessHost Chase(bool followVelocity)
    {
        var host = HeadlessHost.InMemory();
        host.Runtime.Scenes.Register("Chase", s =>
        {
            var target = s.CreateObject("Target");
            target.AddComponent<SphereCollider>();
            var body = target.AddComponent<RigidBody>();
            // The scene has no ground, so with gravity the target would fall and the expected
            // camera height of 4 would not hold.
            body.UseGravity = false;
            var camera = s.CreateObject("Camera").AddComponent<FollowCamera>();
            camera.Target = target.Transform;
            camera.FollowDistance = 10f;
            camera.Height = 4f;
            camera.FollowVelocity = followVelocity;
        });
        host.Runtime.Scenes.Load("Chase");
        return host;
    }

    [Fact]
    public void It_settles_behind_the_target_at_its_distance_and_height_and_looks_at_it()
    {
        using var host = Chase(followVelocity: false);
        host.StepSeconds(3f);
        var camera = host.Scene.Find("Camera")!.GetComponent<FollowCamera>()!;
        var at = camera.Transform.Position;
        // The target stands at the origin facing +Z, so behind it is negative Z. The last argument
        // rounds both values to one decimal before comparing.
        Assert.Equal(-10f, at.Z, 1);
        Assert.Equal(4f, at.Y, 1);
        // The camera aims at a point LookHeight above the target, not at its origin; a dot product
        // over 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(new Vector3(0f, camera.LookHeight, 0f) - at)) > 0.999f);

        camera.FollowDistance = 20f;
        Assert.Equal(20f, camera.FollowDistance);
        host.StepSeconds(3f);
        Assert.Equal(-20f, camera.Transform.Position.Z, 1);
    }

    [Fact]
    public void At_boost_speed_the_camera_keeps_close_and_it_keeps_in_front_of_an_occluder_it_is_given()
    {
        using var host = Chase(followVelocity: false);
        var target = host.Scene.Find("Target")!;
        var body = target.GetComponent<RigidBody>()!;
        var camera = host.Scene.Find("Camera")!.GetComponent<FollowCamera>()!;
        host.Step();
        body.Velocity = new Vector3(0f, 0f, 50f);
        host.StepSeconds(3f);
        // At 180 km/h the camera trails only a few metres beyond its distance, so the target stays big in the picture.
        float behind = target.Transform.Position.Z - camera.Transform.Position.Z;
        // The lower bound is the FollowDistance set by Chase; the upper one allows 4.5 m of lag.
        Assert.InRange(behind, 10f, 14.5f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(target.Transform.Position + new Vector3(0f, camera.LookHeight, 0f) - camera.Transform.Position)) > 0.99f);

        // A crown-like obstacle 6 m back along the line of sight: the camera comes in front of it.
        camera.Occluders = (origin, direction, reach) => reach > 6f ? 6f : null;
        host.StepSeconds(0.5f);
        var focus = target.Transform.Position + new Vector3(0f, camera.LookHeight, 0f);
        // (The camera chases the drawn pose, up to a physics step behind the body at this speed.)
        Assert.InRange(Vector3.Distance(focus, camera.Transform.Position), 5f, 7f);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void Following_the_velocity_looks_from_where_a_reversing_target_is_going(bool followVelocity, float expectedSide)
    {
        using var host = Chase(followVelocity);
        var target = host.Scene.Find("Target")!;
        var body = target.GetComponent<RigidBody>()!;
        host.Step();
        // The body still faces +Z while it moves towards -Z. Behind its facing is -Z (side -1),
        // but behind its motion is +Z (side 1), which is what tells the two modes apart.
        body.Velocity = new Vector3(0f, 0f, -6f);
        host.StepSeconds(4f);
        var camera = host.Scene.Find("Camera")!.Transform.Position;
        // The camera trails a moving target a little; which side it is on is the point.
        float offset = camera.Z - target.Transform.Position.Z;
        Assert.Equal(expectedSide, MathF.Sign(offset));
        Assert.InRange(MathF.Abs(offset), 7f, 13f);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_it_is()
    {
        using var host = Chase(followVelocity: false);
        host.StepSeconds(1f);
        var camera = host.Scene.Find("Camera")!.GetComponent<FollowCamera>()!;
        camera.Target = null;
        var at = camera.Transform.Position;
        var looking = camera.Transform.Rotation;
        // The target moves off, so a camera that still followed it would be dragged along and fail
        // the exact comparisons below.
        host.Scene.Find("Target")!.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 0f, 5f);
        host.StepSeconds(1f);
        Assert.Equal(at, camera.Transform.Position);
        Assert.Equal(looking, camera.Transform.Rotation);
    }

    [Fact]
    public void A_wall_between_the_target_and_its_spot_pulls_the_camera_in_front_of_it()
    {
        using var host = Chase(followVelocity: false);
        var wall = host.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -5f);
        // The wall is 0.5 m thick about z = -5, so its near face lies at -4.75, the farthest back
        // the camera may be. It spans heights -3 to 7 and so covers the line to a camera at 4.
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 0.5f);
        host.StepSeconds(2f);
        var camera = host.Scene.Find("Camera")!.Transform.Position;
        Assert.InRange(camera.Z, -4.75f, -1f);
        // With the wall gone the camera must go back out to its full distance, so the pull-in may
        // not alter FollowDistance.
        host.Scene.Destroy(wall);
        host.StepSeconds(3f);
        Assert.Equal(-10f, host.Scene.Find("Camera")!.Transform.Position.Z, 0);
    }
}
