/*
 * Checks how CharacterMotor turns two stored axis values into walking, and how VirtualJoystick
 * produces those values. The two meet only in the runtime's settings, under "JoyStickValX" and
 * "JoyStickValY": a shown stick writes them every frame from keys, pointer or an attached image,
 * and the motor reads them. Tests of the motor alone therefore leave the stick out and set the
 * values themselves. Distances rest on a walking speed of 3 units a second at full deflection,
 * measured from a driver that has already settled on the ground.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Ui;

namespace Busline.Engine.Tests.Motion;

public class CharacterMotorTests
{
    /// <summary>
    /// With a folder given, the runtime keeps its data and state there, which the test that counts
    /// settings writes needs; otherwise all of it stays in memory.
    /// </summary>
    private static HeadlessHost Driver(bool withStick, string? dataDir = null)
    {
        var host = dataDir is null
            ? HeadlessHost.InMemory()
            : new HeadlessHost(new Runtime(new RuntimeOptions { DataDir = dataDir, StateDir = dataDir, Headless = true, LogToConsole = false }));
        host.Runtime.Scenes.Register("Foot", s =>
        {
            var ground = s.CreateObject("Ground");
            // A box 1 high centred at -0.5 has its top at exactly 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var driver = s.CreateObject("Driver");
            // The capsule's half height is 0.9, so it starts 0.1 above the ground.
            driver.Transform.Position = new Vector3(0f, 1f, 0f);
            var capsule = driver.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            driver.AddComponent<RigidBody>().Mass = 75f;
            driver.AddComponent<CharacterMotor>();
            if (withStick)
            {
                s.CreateObject("Stick").AddComponent<VirtualJoystick>();
            }
        });
        host.Runtime.Scenes.Load("Foot");
        // Time to fall that last bit and come to rest, so later start positions are not taken in
        // mid-air.
        host.StepSeconds(0.5f);
        return host;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.5f, 0f)]
    public void The_driver_walks_the_expected_distance_from_the_stored_axes(float x, float y)
    {
        using var host = Driver(withStick: false);
        var driver = host.Scene.Find("Driver")!;
        var start = driver.Transform.Position;
        // No stick is in the scene, so nothing overwrites these between frames.
        host.Runtime.Settings.SetFloat("JoyStickValX", x);
        host.Runtime.Settings.SetFloat("JoyStickValY", y);
        host.StepSeconds(2f);
        var moved = driver.Transform.Position - start;
        // Speed 3 for 2 seconds: an x of -0.5 gives -3 units, so half deflection walks at half
        // speed.
        var expected = new Vector3(x, 0f, y) * 3f * 2f;
        Assert.True(Vector3.Distance(new Vector3(moved.X, 0f, moved.Z), expected) < 0.25f, $"moved {moved}, expected {expected}");
        // Resting on the ground puts the centre at half the capsule's height, 0.9.
        Assert.InRange(driver.Transform.Position.Y, 0.85f, 0.95f);
        // A dot product of 0.99 allows about 8 degrees off the heading.
        Assert.True(Vector3.Dot(driver.Transform.Forward, Vector3.Normalize(expected)) > 0.99f, "faces where it walks");
        Assert.True(driver.Transform.Up.Y > 0.999f, "stays upright");
    }

    [Fact]
    public void The_stick_writes_the_axes_every_frame_from_the_keyboard_and_stops_when_released()
    {
        var dir = Directory.CreateTempSubdirectory("busline-foot-").FullName;
        using var host = Driver(withStick: true, dir);
        // A key that does get saved, so the count taken below is above zero and its staying the
        // same means something.
        host.Runtime.Settings.SetInt("lasting", 1);
        host.Step();
        var driver = host.Scene.Find("Driver")!;
        var start = driver.Transform.Position;
        // Taken after a frame, once the lasting key has been saved. The axes change many times
        // after this, and none of those changes may add a write.
        int writes = host.Runtime.Settings.WriteCount;
        host.Hold(Key.W, true);
        host.StepSeconds(1f);
        Assert.Equal(1f, host.Runtime.Settings.GetFloat("JoyStickValY"));
        host.Hold(Key.W, false);
        host.Step();
        Assert.Equal(0f, host.Runtime.Settings.GetFloat("JoyStickValY"));
        host.StepSeconds(0.5f);
        float walked = driver.Transform.Position.Z - start.Z;
        // One second of walking is 3 units; the margin covers starting and stopping.
        Assert.InRange(walked, 2.6f, 3.4f);
        Assert.True(writes > 0, "a lasting key is written to the file");
        Assert.Equal(writes, host.Runtime.Settings.WriteCount);
    }

    [Fact]
    public void Dragging_the_stick_up_walks_forward()
    {
        using var host = Driver(withStick: true);
        var stick = host.Scene.Find("Stick")!.GetComponent<VirtualJoystick>()!;
        host.PointerDown(stick.Center);
        host.Step();
        // Screen y grows downwards, so up is negative. Twice the radius is beyond the rim, and the
        // value must still stop at 1.
        host.PointerDown(stick.Center + new Vector2(0f, -stick.Radius * 2f));
        host.Step(2);
        Assert.Equal(1f, stick.Value.Y, 3);
        Assert.Equal(0f, stick.Value.X, 3);
        host.PointerUp(stick.Center);
        host.Step(2);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void An_attached_interface_image_drives_the_stick_and_its_knob()
    {
        using var host = Driver(withStick: true);
        var stick = host.Scene.Find("Stick")!.GetComponent<VirtualJoystick>()!;
        var area = host.Scene.CreateObject("Stick Area");
        var events = area.AddComponent<PointerEvents>();
        var knob = RectTransform.Of(host.Scene.CreateObject("Knob", area.Transform));
        stick.Knob = knob;
        // From here the stick takes its movement from these events and no longer reads the pointer
        // itself, so the handlers called below must have been set by this call.
        stick.Attach(events);
        Assert.False(stick.ReadsPointer);

        events.OnPointerDown!(stick.Center);
        // Half the radius to the right gives 0.5, and the knob moves by the same half radius from
        // its resting place.
        events.OnDrag!(stick.Center + new Vector2(stick.Radius * 0.5f, 0f));
        host.Step();
        Assert.Equal(0.5f, stick.Value.X, 3);
        Assert.Equal(0.5f, host.Runtime.Settings.GetFloat("JoyStickValX"), 3);
        Assert.Equal(new Vector2(stick.Radius * 0.5f, 0f), knob.AnchoredPosition);

        events.OnPointerUp!(stick.Center);
        host.Step();
        Assert.Equal(0f, host.Runtime.Settings.GetFloat("JoyStickValX"));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void The_keyboard_moves_the_driver_only_through_a_shown_stick()
    {
        using var host = Driver(withStick: true);
        var driver = host.Scene.Find("Driver")!;
        var stick = host.Scene.Find("Stick")!;
        stick.SetActive(false);
        var start = driver.Transform.Position;
        // D stays down for the whole test, so showing the stick is enough to start the walk; no
        // new press is needed.
        host.Hold(Key.D, true);
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(start, driver.Transform.Position) < 0.05f, "with the stick hidden the driver stands");
        stick.SetActive(true);
        host.StepSeconds(1f);
        Assert.InRange(driver.Transform.Position.X - start.X, 2.5f, 3.2f);
    }

    [Fact]
    public void Walking_is_relative_to_the_view_as_it_was_when_the_stick_was_pushed()
    {
        using var host = Driver(withStick: false);
        var driver = host.Scene.Find("Driver")!;
        var view = host.Scene.CreateObject("View").Transform;
        // A quarter turn about y takes +z to +x, so pushing the stick up must walk along +x.
        view.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        driver.GetComponent<CharacterMotor>()!.ViewFrame = view;
        var start = driver.Transform.Position;
        host.Runtime.Settings.SetFloat("JoyStickValY", 1f);
        host.StepSeconds(0.5f);
        // The view turns while the stick is held: the walk keeps the heading it started with.
        view.Rotation = Quaternion.Identity;
        host.StepSeconds(0.5f);
        var moved = driver.Transform.Position - start;
        // A full second at 3 units. Had the walk followed the turned view, about 1.5 would have
        // gone to x and 1.5 to z.
        Assert.InRange(moved.X, 2.6f, 3.2f);
        Assert.InRange(moved.Z, -0.2f, 0.2f);
    }

    [Fact]
    public void A_key_pressed_while_another_is_held_walks_where_the_view_looked_when_it_was_pressed()
    {
        using var host = Driver(withStick: false);
        var driver = host.Scene.Find("Driver")!;
        var view = host.Scene.CreateObject("View").Transform;
        driver.GetComponent<CharacterMotor>()!.ViewFrame = view;
        var settings = host.Runtime.Settings;

        // D with the view looking along +z: to the right, +x.
        settings.SetFloat("JoyStickValX", 1f);
        host.StepSeconds(0.5f);
        // The camera has swung round to look along +x when W goes down with D still held: W walks along +x too.
        view.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var start = driver.Transform.Position;
        // The two values together have length 1, as for a stick pushed fully to the diagonal.
        settings.SetFloat("JoyStickValX", MathF.Sqrt(0.5f));
        settings.SetFloat("JoyStickValY", MathF.Sqrt(0.5f));
        host.StepSeconds(0.5f);
        var both = driver.Transform.Position - start;
        // Half a second at full speed is 1.5. Both keys now point along +x and their parts add up
        // to about 1.41, which would give 2.1, so the speed must be held to that of one full push.
        Assert.InRange(both.X, 1.3f, 1.65f);
        Assert.InRange(both.Z, -0.15f, 0.15f);

        // D let go and the camera swinging on: W keeps the heading it was pressed with.
        view.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        settings.SetFloat("JoyStickValX", 0f);
        settings.SetFloat("JoyStickValY", 1f);
        start = driver.Transform.Position;
        host.StepSeconds(0.5f);
        var alone = driver.Transform.Position - start;
        // Taking the view's new heading would split the 1.5 into about 1.06 on each axis, outside
        // both ranges.
        Assert.InRange(alone.X, 1.3f, 1.65f);
        Assert.InRange(alone.Z, -0.15f, 0.15f);

        // Let go and pressed again, W takes the view's heading of now.
        settings.SetFloat("JoyStickValY", 0f);
        // The motor needs a frame in which the axis is zero; without it the push would look
        // unbroken and keep its old heading.
        host.Step();
        settings.SetFloat("JoyStickValY", 1f);
        start = driver.Transform.Position;
        host.StepSeconds(0.5f);
        var again = driver.Transform.Position - start;
        // The view is at 45 degrees, so 1.5 units split into about 1.06 along x and as much along
        // z.
        Assert.InRange(again.X, 0.95f, 1.2f);
        Assert.InRange(again.Z, 0.95f, 1.2f);
    }
}
