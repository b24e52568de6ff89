/*
 * Drives the nitro boost in a headless host and checks its effect on the bar, the control, the
 * flames, the camera and the bus's speed. All tests but one build a NitroRig, whose constructor
 * registers a small scene, loads it and runs one step; the pause and resume test uses a whole
 * level instead. A test then sets the bar's fill or the body's velocity by hand, presses the nitro
 * through its click methods or runs into a prop, and steps the host before reading the state back.
 * The selected mode goes into the settings before the load, because the behaviour on an empty bar
 * depends on it.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

public class VehicleNitroTests
{
    /// <summary>A floating body with the nitro, a controller whose HUD entry 5 holds the bar, a camera, a pickup and a barrier ahead.</summary>
    private sealed class NitroRig : IDisposable
    {
        /// <summary>
        /// With props false the pickup and the barrier are built but switched off before the first
        /// step, so a long boost meets nothing. At the default push of 2 m/s² the bus covers 25 m
        /// in 5 s, and its front, starting at z 6, would pass the pickup's near face at z 28.
        /// </summary>
        public NitroRig(int mode, float push = 2f, bool props = true)
        {
            Host = HeadlessHost.InMemory();
            Host.Runtime.Settings.SetInt("SelectedMode", mode);
            Host.Runtime.Log.LineWritten += line => Lines.Add(line);
            // The builder runs inside Load and fills the properties, which are null until then.
            // Pickup and Barrier are used straight after Load, so the order of these calls
            // matters.
            Host.Runtime.Scenes.Register("Nitro", scene =>
            {
                var cameraObject = scene.CreateObject("Main Camera");
                cameraObject.Tag = "MainCamera";
                Camera = cameraObject.AddComponent<Camera>();
                Camera.FieldOfView = 60f;

                var controllerObject = scene.CreateObject("GameController");
                Controller = controllerObject.AddComponent<GameplayScript>();
                var buttons = new SceneObject?[6];
                for (int i = 0; i < 6; i++)
                {
                    buttons[i] = scene.CreateObject("Entry" + i);
                }
                // The rig never hands this image to the nitro. The first test checks that the
                // nitro found it by itself, so the name and the place under entry 5 must suit that
                // search.
                Bar = scene.CreateObject("nitrobar", buttons[5]!.Transform).AddComponent<Image>();
                Controller.GameButtons = buttons;
                // The control is the same object as entry 5 and the parent of the bar, so hiding
                // the control takes the bar off the screen too.
                Controller.nitrobutton = buttons[5];
                Controller.LevelTime = 60f;

                var bus = scene.CreateObject("Bus");
                bus.Tag = "Player";
                Body = bus.AddComponent<RigidBody>();
                Body.Mass = 10000f;
                // There is no ground in this scene. Without gravity the bus keeps its height, and
                // a change of its speed along Z can be put down to the nitro.
                Body.UseGravity = false;
                bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
                Nitro = bus.AddComponent<VehicleNitro>();
                Nitro.value = push;
                // The same angle as the camera's own, so the view starts at rest and only a boost
                // moves it towards EndLook.
                Nitro.startLook = 60f;
                Nitro.EndLook = 75f;
                Nitro.Car1AfterBurner1 = scene.CreateObject("Flame1", bus.Transform);
                Nitro.Car1AfterBurner2 = scene.CreateObject("Flame2", bus.Transform);
                // Both flames start dark, so a lit flame in a test proves that the click lit it.
                Nitro.Car1AfterBurner1.SetActive(false);
                Nitro.Car1AfterBurner2.SetActive(false);

                Pickup = scene.CreateObject("NitroPickup");
                Pickup.Tag = "nitro";
                Pickup.Transform.Position = new Vector3(0, 0, 30);
                Pickup.AddComponent<MeshRenderer>().Mesh = Meshes.Box(Vector3.One);
                var trigger = Pickup.AddComponent<BoxCollider>();
                trigger.isTrigger = true;
                trigger.Size = new Vector3(4, 4, 4);
                scene.CreateObject("FireMobile", Pickup.Transform);

                Barrier = scene.CreateObject("Barrier");
                Barrier.Tag = "barriers";
                Barrier.Transform.Position = new Vector3(0, 0, 80);
                var barrierBody = Barrier.AddComponent<RigidBody>();
                barrierBody.Mass = 40f;
                // Held still until something frees it. The barrier test waits for this flag to
                // drop, so it has to start as true.
                barrierBody.IsKinematic = true;
                var touch = Barrier.AddComponent<BoxCollider>();
                touch.isTrigger = true;
                touch.Size = new Vector3(3, 2, 1);
            });
            Host.Runtime.Scenes.Load("Nitro");
            if (!props)
            {
                Pickup.SetActive(false);
                Barrier.SetActive(false);
            }
            // One step after the load, so a test begins on components that have already run; the
            // first test reads the nitro's bar at once.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public List<string> Lines { get; } = new();
        public Camera Camera { get; private set; } = null!;
        public GameplayScript Controller { get; private set; } = null!;
        public Image Bar { get; private set; } = null!;
        public RigidBody Body { get; private set; } = null!;
        public VehicleNitro Nitro { get; private set; } = null!;
        public SceneObject Pickup { get; private set; } = null!;
        public SceneObject Barrier { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A full bar of 1 gone in 5 s means a drain of 0.2 per second. The range of 4.95 to 5.1 s
    /// leaves room for whole steps at either end.
    /// </summary>
    [Fact]
    public void A_full_bar_held_below_top_speed_lasts_5_s_then_in_mode_2_the_control_hides_and_the_flames_go_out()
    {
        using var rig = new NitroRig(mode: 2, props: false);
        Assert.Same(rig.Bar, rig.Nitro.nitrobar);
        rig.Bar.FillAmount = 1f;
        // The wait below ends when the control is hidden. If it were hidden from the start, the
        // wait would end at once and measure almost no time.
        rig.Controller.nitrobutton!.SetActive(true);
        rig.Nitro.NitroButtonClickedDown1();
        Assert.True(rig.Nitro.Car1AfterBurner1!.ActiveSelf);

        double start = rig.Host.Runtime.Time.Time;
        Assert.True(rig.Host.StepUntil(() => !rig.Controller.nitrobutton.ActiveSelf, 600));
        double lasted = rig.Host.Runtime.Time.Time - start;
        Assert.InRange(lasted, 4.95, 5.1);
        Assert.False(rig.Nitro.NitroClicked);
        Assert.False(rig.Nitro.Car1AfterBurner1.ActiveSelf);
        Assert.False(rig.Nitro.Car1AfterBurner2!.ActiveSelf);
        // 2 m/s² for 5 s.
        Assert.InRange(Vector3.Dot(rig.Body.Velocity, Vector3.UnitZ), 9.5f, 10.5f);
    }

    /// <summary>
    /// Resuming brings the HUD back, and the nitro control must not come back with it while the bar
    /// is empty. Shift is then held for a second to show that the key is no way round the hidden
    /// control.
    /// </summary>
    [Fact]
    public void In_mode_2_a_pause_and_resume_without_a_pickup_leaves_the_nitro_hidden_and_the_key_gives_no_boost()
    {
        using var level = new LevelFixture(settings: s => s.SetInt("SelectedMode", 2));
        level.Start();
        Assert.False(level.Shown(level.Controller.nitrobutton));
        var nitro = level.Parts.Input()!.GetComponent<VehicleNitro>()!;
        // The nitro watches the bar's fill, not the full track drawn behind it.
        Assert.Equal(FillMethod.Radial360, nitro.nitrobar!.FillMethod);
        Assert.Equal(0f, nitro.nitrobar.FillAmount);

        Assert.True(level.Host.ClickHandler("PauseButtonClicked"));
        Assert.True(level.Host.ClickHandler("ResumeButtonClicked"));
        level.Host.Step();
        Assert.False(level.Shown(level.Controller.nitrobutton), "the nitro control shows with an empty bar");

        var body = level.Parts.Input()!.GetComponent<RigidBody>()!;
        level.Host.Hold(Engine.Input.Key.LeftShift, true);
        level.Host.StepSeconds(1f);
        level.Host.Hold(Engine.Input.Key.LeftShift, false);
        Assert.False(nitro.NitroClicked);
        Assert.True(body.Velocity.Length() < 1f, $"an empty bar boosted the bus to {body.Velocity.Length():0.0} m/s");
    }

    /// <summary>
    /// Half a second of normal boost would take the bar from 0.8 to 0.7 and the speed from 55 to 56
    /// m/s at this push. Both comparisons are fine enough to catch that.
    /// </summary>
    [Fact]
    public void At_or_above_max_velocity_holding_neither_pushes_nor_drains()
    {
        using var rig = new NitroRig(mode: 2, props: false);
        rig.Bar.FillAmount = 0.8f;
        rig.Body.Velocity = new Vector3(0, 0, 55f);
        rig.Host.Step();
        rig.Nitro.NitroButtonClickedDown1();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0.8f, rig.Bar.FillAmount, 4);
        Assert.Equal(55f, rig.Body.Velocity.Z, 1);
    }

    /// <summary>
    /// The extremes are recorded on each step as well as the final value, since a view that
    /// overshot to 76 and came back would pass a check of the end alone. Exact equality holds only
    /// if the change is cut off at the bound.
    /// </summary>
    [Fact]
    public void The_field_of_view_widens_to_its_bound_during_a_boost_and_settles_back_exactly()
    {
        using var rig = new NitroRig(mode: 1);
        rig.Nitro.NitroButtonClickedDown1();
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            widest = MathF.Max(widest, rig.Camera.FieldOfView);
        }
        Assert.Equal(75f, widest);
        Assert.Equal(75f, rig.Camera.FieldOfView);
        rig.Nitro.NitroButtonClickedUp1();
        float narrowest = 100f;
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            narrowest = MathF.Min(narrowest, rig.Camera.FieldOfView);
        }
        Assert.Equal(60f, narrowest);
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    /// <summary>
    /// Three seconds at 2 m/s² give about 6 m/s, which shows the push never stopped although the
    /// bar was empty from the start. In mode 2 an empty bar ends the boost.
    /// </summary>
    [Fact]
    public void In_mode_1_the_boost_goes_on_with_an_empty_bar_and_the_control_stays()
    {
        using var rig = new NitroRig(mode: 1, props: false);
        rig.Bar.FillAmount = 0f;
        rig.Nitro.NitroButtonClickedDown1();
        rig.Host.StepSeconds(3f);
        Assert.True(rig.Nitro.NitroClicked);
        Assert.True(rig.Controller.nitrobutton!.ActiveSelf);
        Assert.InRange(rig.Body.Velocity.Z, 5.5f, 6.5f);
    }

    /// <summary>
    /// The nitro stays pressed while the time scale is 0. At the usual 0.2 per second, 2 s would
    /// leave only 0.1 in the bar, so an unchanged 0.5 shows that the drain follows scaled time.
    /// </summary>
    [Fact]
    public void During_a_pause_the_bar_neither_drains_nor_refills()
    {
        using var rig = new NitroRig(mode: 2);
        rig.Bar.FillAmount = 0.5f;
        rig.Controller.nitrobutton!.SetActive(true);
        rig.Nitro.NitroButtonClickedDown1();
        rig.Host.Runtime.Time.TimeScale = 0f;
        rig.Host.StepSeconds(2f);
        Assert.Equal(0.5f, rig.Bar.FillAmount);
    }

    [Fact]
    public void Driving_through_a_pickup_fills_the_bar_shows_the_control_and_uses_the_pickup_up()
    {
        using var rig = new NitroRig(mode: 2);
        rig.Body.Velocity = new Vector3(0, 0, 20f);
        // The bus's front has 22 m to go to the trigger's near face, about 1.1 s at 20 m/s. The
        // step count is only a cap, so a missed pickup fails here and does not hang.
        Assert.True(rig.Host.StepUntil(() => rig.Nitro.nitrobarimage, 200));
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.True(rig.Controller.nitrobutton!.ActiveSelf);
        Assert.False(rig.Pickup.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(rig.Pickup.Transform.Find("FireMobile")!.Owner.ActiveSelf);
        // The pickup goes in two stages: first its mesh and its FireMobile child disappear while
        // the object stays active, then the whole object is switched off by the time nitrobarimage
        // drops back to false.
        Assert.True(rig.Pickup.ActiveSelf);

        Assert.True(rig.Host.StepUntil(() => !rig.Nitro.nitrobarimage, 200));
        Assert.False(rig.Pickup.ActiveSelf);
    }

    [Fact]
    public void Touching_a_barrier_logs_it_and_lets_physics_knock_it_over()
    {
        using var rig = new NitroRig(mode: 2);
        // From the bus's front to the barrier's near face at z 79.5 is 73.5 m, about 3 s at this
        // speed. The bus passes through the pickup's trigger on the way.
        rig.Body.Velocity = new Vector3(0, 0, 25f);
        var barrier = rig.Barrier.GetComponent<RigidBody>()!;
        Assert.True(rig.Host.StepUntil(() => !barrier.IsKinematic, 400));
        // Lines is a list, so this asks for a whole line equal to "barrier"; a longer line that
        // merely contains the word would not do.
        Assert.Contains("barrier", rig.Lines);
    }
}
