/*
 * Exercises rigid bodies in small headless scenes: falling and resting, forces, kinematic
 * switching, teleports, raycasts, mesh floors, contact reports and copies. A typical test builds
 * its scene through PhysicsScenes.Run, steps the host for a fixed time, then looks objects up by
 * name and compares positions or velocities with worked-out values. Steps last 1/60 s, so Step(30)
 * is half a second. Ground tops lie at y = 0, which makes 0.5 the resting height of a unit box.
 */
using System.Numerics;
using Busline.Engine.Physics;

namespace Busline.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_the_ground()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.Box(s, "Crate", new Vector3(0f, 3f, 0f));
        });
        // Long enough for the fall and for any bounce to die out, since the speed is checked as
        // well as the height.
        host.StepSeconds(3f);
        var crate = host.Scene.Find("Crate")!;
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// Unit boxes stacked on the ground have their centres at 0.5 and 1.5, so a top box that
    /// collides ends near 1.5 and one that ignores the other ends near 0.5. Passing false must
    /// leave ordinary collision in place.
    /// </summary>
    [Theory]
    [InlineData(false, 1.45f, 1.55f)]
    [InlineData(true, 0.45f, 0.55f)]
    public void Two_bodies_told_to_ignore_each_other_pass_through_and_still_meet_the_ground(bool ignore, float lowest, float highest)
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.Box(s, "Bottom", new Vector3(0f, 0.5f, 0f));
            PhysicsScenes.Box(s, "Top", new Vector3(0f, 2.5f, 0f));
        });
        var world = host.Scene.GetSystem<PhysicsWorld>();
        world.IgnoreCollision(host.Scene.Find("Top")!.GetComponent<RigidBody>()!, host.Scene.Find("Bottom")!.GetComponent<RigidBody>()!, ignore);
        host.StepSeconds(3f);
        // Ignored, the top box falls through the bottom one onto the ground; otherwise it comes to rest on it.
        Assert.InRange(host.Scene.Find("Top")!.Transform.Position.Y, lowest, highest);
        Assert.InRange(host.Scene.Find("Bottom")!.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// A push of 8 on a mass of 4 gives, after one step: Force 8 / 4 / 60 = 0.033, Acceleration 8 /
    /// 60 = 0.133, Impulse 8 / 4 = 2 and VelocityChange 8. Only the first two depend on the step
    /// length, and only Force and Impulse on the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode mode)
    {
        using var host = PhysicsScenes.Run(s =>
        {
            var box = PhysicsScenes.Box(s, "Probe", new Vector3(0f, 10f, 0f), mass: 4f);
            box.GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Step();
        var body = host.Scene.Find("Probe")!.GetComponent<RigidBody>()!;
        body.AddForce(new Vector3(8f, 0f, 0f), mode);
        // Exactly one step, because a longer run would blur the difference between modes that act
        // over time and those that act at once.
        host.Step();
        float dt = 1f / 60f;
        float expected = mode switch
        {
            ForceMode.Force => 8f / 4f * dt,
            ForceMode.Acceleration => 8f * dt,
            ForceMode.Impulse => 8f / 4f,
            _ => 8f,
        };
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_holds_against_a_push_and_keeps_no_velocity_when_released()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            var wall = PhysicsScenes.Box(s, "Frozen", new Vector3(0f, 0.5f, 0f), mass: 5f);
            // Gives the body a speed of its own to lose, so that a velocity surviving the
            // kinematic spell would show up after release.
            wall.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 3f);
            PhysicsScenes.Box(s, "Ram", new Vector3(-3f, 0.5f, 0f), mass: 500f);
        });
        var frozen = host.Scene.Find("Frozen")!.GetComponent<RigidBody>()!;
        var ram = host.Scene.Find("Ram")!.GetComponent<RigidBody>()!;
        host.Step(2);
        frozen.IsKinematic = true;
        var held = frozen.Transform.Position;
        // Unhindered, the ram would cover 9 m in 1.5 s from 3 m away, so it surely meets the
        // frozen box, and with a hundred times its mass.
        ram.Velocity = new Vector3(6f, 0f, 0f);
        host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(held, frozen.Transform.Position) < 1e-3f, $"moved to {frozen.Transform.Position}");
        // Touching unit boxes have centres 1 m apart; 0.9 allows a slight overlap but not a ram
        // that got through.
        Assert.True(ram.Transform.Position.X < held.X - 0.9f, "the ram passed through");

        ram.Velocity = Vector3.Zero;
        // The ram is stopped and moved well clear before the release, so any motion of the freed
        // box can only be left over from earlier.
        ram.MovePosition(new Vector3(-6f, 0.5f, 0f));
        frozen.IsKinematic = false;
        host.Step();
        Assert.True(frozen.Velocity.Length() < 0.2f, $"stale velocity {frozen.Velocity}");
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(held, frozen.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_body_that_starts_kinematic_falls_and_tumbles_once_made_dynamic()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            var barrier = PhysicsScenes.Box(s, "Barrier", new Vector3(0f, 2.5f, 0f), mass: 30f, size: new Vector3(0.3f, 3f, 0.3f));
            // A post 3 m tall and 0.3 m wide might land upright and balance. Tilted by 0.3 rad,
            // well past its tipping angle of about 0.1 rad, it has to topple.
            barrier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            barrier.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        host.StepSeconds(1f);
        var barrier = host.Scene.Find("Barrier")!;
        Assert.Equal(2.5f, barrier.Transform.Position.Y, 3);
        barrier.GetComponent<RigidBody>()!.IsKinematic = false;
        host.StepSeconds(3f);
        // Lying flat, the post's centre is about 0.15 m up, against 1.5 m if it stood. The lean of
        // 1.2 rad, about 69 degrees, checks the rotation separately.
        Assert.True(barrier.Transform.Position.Y < 0.5f, $"still up at {barrier.Transform.Position}");
        // Rounding can push the dot product just beyond 1, where Acos returns NaN; the clamp
        // prevents that.
        float lean = MathF.Acos(Math.Clamp(Vector3.Dot(barrier.Transform.Up, Vector3.UnitY), -1f, 1f));
        Assert.True(lean > 1.2f, $"did not tumble: {lean} rad");
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.Box(s, "Crate", new Vector3(0f, 0.5f, 0f));
        });
        host.Step(30);
        var crate = host.Scene.Find("Crate")!;
        // The crate has already been simulated for half a second. If the physics world kept its
        // own pose and wrote it back, the crate would return to the origin during the next steps.
        crate.Transform.Position = new Vector3(20f, 0.5f, 5f);
        host.Step(30);
        Assert.True(Vector3.Distance(new Vector3(20f, 0.5f, 5f), crate.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Raycasts_hit_the_nearest_solid_and_respect_the_filter()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            var crate = PhysicsScenes.Box(s, "Crate", new Vector3(0f, 0.5f, 0f));
            crate.GetComponent<RigidBody>()!.IsKinematic = true;
            PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));
        });
        host.Step();
        var world = host.Scene.GetSystem<PhysicsWorld>();
        // From y = 10 the ray meets the zone's top at 3.5, the crate's at 1 and the ground at 0.
        // Triggers are skipped by default, so the crate is hit at a distance of 9.
        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Crate", hit.Collider!.Owner.Name);
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.NotNull(hit.RigidBody);

        // The filter rejects the crate, and the ray must go on to the ground behind it instead of
        // giving up. The ground has only a collider, hence the null body.
        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit, c => c.Owner.Name != "Crate"));
        Assert.Equal("Ground", hit.Collider!.Owner.Name);
        Assert.Null(hit.RigidBody);

        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider!.Owner.Name);

        // A 5 m ray stops at y = 5, above everything in the scene. A zero direction points nowhere
        // and must report no hit.
        Assert.False(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 5f, out _));
        Assert.False(world.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero, 5f, out _));
    }

    [Fact]
    public void A_mesh_collider_carries_a_body()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            var floor = s.CreateObject("Floor");
            var mesh = floor.AddComponent<MeshCollider>();
            // Two triangles form a 20 m square at y = 0, sharing the diagonal where X equals Z.
            // The crate drops at (1, 1), right on that seam.
            mesh.SetTriangles(
                new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
                new[] { 0, 1, 2, 0, 2, 3 });
            PhysicsScenes.Box(s, "Crate", new Vector3(1f, 2f, 1f));
        });
        host.StepSeconds(2f);
        Assert.InRange(host.Scene.Find("Crate")!.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Collisions_are_reported_to_both_objects_once_per_contact()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s).AddComponent<TriggerLog>();
            PhysicsScenes.Box(s, "Crate", new Vector3(0f, 2f, 0f)).AddComponent<TriggerLog>();
        });
        host.StepSeconds(2f);
        var crateLog = host.Scene.Find("Crate")!.GetComponent<TriggerLog>()!;
        var groundLog = host.Scene.Find("Ground")!.GetComponent<TriggerLog>()!;
        // The crate lies on the ground for part of the two seconds, so a contact that was reported
        // again while it lasted would show up as extra entries.
        Assert.Equal(new[] { "hit Ground" }, crateLog.Events);
        Assert.Equal(new[] { "hit Crate" }, groundLog.Events);
        // Each side sees the other's velocity relative to itself, and a normal pointing towards itself.
        var forCrate = crateLog.Hits[0];
        Assert.True(forCrate.Normal.Y > 0.9f, $"crate's normal {forCrate.Normal}");
        Assert.True(forCrate.RelativeVelocity.Y > 3f, $"the ground comes up at the crate: {forCrate.RelativeVelocity}");
        // The collision names the other side's body: the crate sees null because the ground has
        // none, while the ground sees the crate's.
        Assert.Null(forCrate.RigidBody);
        var forGround = groundLog.Hits[0];
        Assert.True(forGround.Normal.Y < -0.9f, $"ground's normal {forGround.Normal}");
        Assert.True(forGround.RelativeVelocity.Y < -3f);
        Assert.NotNull(forGround.RigidBody);
        Assert.InRange(forGround.Point.Y, -0.1f, 0.1f);

        // Lifting the crate away ends the contact. Five steps are far too few to fall back 30 m,
        // so exactly one "unhit" may follow.
        host.Scene.Find("Crate")!.Transform.Position = new Vector3(0f, 30f, 0f);
        host.Step(5);
        Assert.Equal(new[] { "hit Ground", "unhit Ground" }, crateLog.Events);
    }

    [Fact]
    public void A_copied_body_falls_on_its_own_and_leaves_the_template_alone()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.Box(s, "Template", new Vector3(0f, 0.5f, 0f)).GetComponent<RigidBody>()!.IsKinematic = true;
        });
        host.Step(10);
        var template = host.Scene.Find("Template")!;
        var copy = host.Scene.Instantiate(template, new Vector3(5f, 4f, 0f), Quaternion.Identity);
        copy.Name = "Copy";
        // Only the copy is made dynamic. The template must stay kinematic, which the exact
        // position comparison below relies on.
        copy.GetComponent<RigidBody>()!.IsKinematic = false;
        host.StepSeconds(2f);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), template.Transform.Position);
        // Template and copy; the ground has a collider but no rigid body and isn't counted.
        Assert.Equal(2, host.Scene.GetSystem<PhysicsWorld>().BodyCount);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_what_it_meets()
    {
        using var host = PhysicsScenes.Run(s =>
        {
            PhysicsScenes.Ground(s);
            // The bottom sits at 0.1, so the pusher clears the ground, and its 3 m width keeps the
            // crate from slipping off the side.
            PhysicsScenes.Box(s, "Pusher", new Vector3(-3f, 0.6f, 0f), size: new Vector3(1f, 1f, 3f)).GetComponent<RigidBody>()!.IsKinematic = true;
            PhysicsScenes.Box(s, "Crate", new Vector3(0f, 0.5f, 0f), mass: 20f);
        });
        host.Step(30);
        var pusher = host.Scene.Find("Pusher")!;
        var crate = host.Scene.Find("Crate")!;
        // 120 moves of 0.05 m make 6 m, from X = -3 to 3. Contact begins when the pusher's centre
        // reaches about -1, and from then on the crate must stay roughly 1 m ahead.
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(3f / 60f, 0f, 0f);
            host.Step();
        }
        Assert.Equal(3f, pusher.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position.X}, pusher at {pusher.Transform.Position.X}");
    }
}
