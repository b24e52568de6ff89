/*
 * Checks the small animated scripts that dress a scene: flashing police lights, a flickering
 * flame, turning objects, a slow-motion switch, a billboard, an animator speed setter and a button
 * that reveals a path. Each test builds its objects in the callback given to DressingScene, keeps
 * references through captured locals, then steps the headless host and reads the components'
 * public state. The timing tests hand a state reader to DressingScene.Runs, which returns how long
 * each state lasted in real seconds. They multiply by the time scale to compare in game seconds,
 * so the time scale has to be set before the first step.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Dressing;
using Busline.Game.Dressing;
using Busline.Game.Missions;

namespace Busline.Game.Tests.Dressing;

public class AnimatedPropTests
{
    /// <summary>
    /// Finer than the default step, so that a 0.1 s flash spans about 12 samples and its length can
    /// be checked to within one step.
    /// </summary>
    private const float Frame = 1f / 120f;

    /// <summary>
    /// Samples both flares after every step and compares the runs with a one-second cycle: blue 0.1
    /// s, dark 0.1, blue 0.1, dark 0.2, then the same for red. The run at half speed shows that the
    /// script waits in game time: a flash then lasts 0.2 real seconds, and times 0.5 that is 0.1
    /// again.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Police_lights_flash_blue_twice_then_red_twice_each_second_of_game_time_never_both(float timeScale)
    {
        LensFlayerHandlerScript? lights = null;
        using var scene = new DressingScene(s =>
        {
            var car = s.CreateObject("PoliceCar");
            lights = PoliceLights.Build(car, new Vector3(0, 1.5f, 0)).GetComponent<LensFlayerHandlerScript>();
        }, Frame);
        scene.Time.TimeScale = timeScale;
        // The flares are read before any step, so this relies on the builder having run inside the
        // DressingScene constructor and on Build having filled both fields.
        var blue = lights!.car1BL!;
        var red = lights.car1RL!;
        bool bothLit = false;
        var runs = scene.Runs((int)(6f / timeScale / Frame), () =>
        {
            // Kept apart from the state string, which would report a moment with both flares lit
            // as plain "blue".
            bothLit |= blue.Enabled && red.Enabled;
            return blue.Enabled ? "blue" : red.Enabled ? "red" : "dark";
        });

        Assert.False(bothLit);
        // The objects stay active; only the flares are switched.
        Assert.True(blue.Owner.ActiveSelf && red.Owner.ActiveSelf);
        string[] pattern = ["blue", "dark", "blue", "dark", "red", "dark", "red", "dark"];
        float[] seconds = [0.1f, 0.1f, 0.1f, 0.2f, 0.1f, 0.1f, 0.1f, 0.2f];
        int start = Array.IndexOf(pattern, runs[0].State) + (runs[0].State == "dark" && runs[1].State == "red" ? 3 : 0);
        // Eight changes a second give about 48 in 6 s. Runs drops the two cut-off ends, and each
        // phase may last a frame longer than its nominal time, so 40 is the floor.
        Assert.True(runs.Count >= 40, $"only {runs.Count} changes in 6 s");
        for (int i = 0; i < runs.Count; i++)
        {
            int k = (start + i) % pattern.Length;
            Assert.Equal(pattern[k], runs[i].State);
            // A change is only seen at a step, so a phase may run up to one frame over but not
            // short. The 1e-4 absorbs float rounding.
            Assert.InRange(runs[i].Seconds * timeScale, seconds[k] - 1e-4f, seconds[k] + Frame + 1e-4f);
        }
    }

    /// <summary>
    /// Stops the car in mid-cycle, wakes it again and collects the flare states of 120 steps. A
    /// single distinct pair means that neither flare changed after reactivation; the test does not
    /// fix which pair it is.
    /// </summary>
    [Fact]
    public void Deactivating_the_police_car_ends_its_flashing_for_good()
    {
        SceneObject? car = null;
        LensFlayerHandlerScript? lights = null;
        using var scene = new DressingScene(s =>
        {
            car = s.CreateObject("PoliceCar");
            lights = PoliceLights.Build(car, Vector3.UnitY).GetComponent<LensFlayerHandlerScript>();
        });
        scene.Host.StepSeconds(0.35f);
        car!.SetActive(false);
        scene.Host.StepSeconds(0.5f);
        car.SetActive(true);
        var states = new HashSet<(bool, bool)>();
        for (int i = 0; i < 120; i++)
        {
            scene.Host.Step();
            states.Add((lights!.car1BL!.Enabled, lights.car1RL!.Enabled));
        }
        Assert.Single(states);
    }

    /// <summary>
    /// Uses a 0.005 s step so that each 0.03 s stage covers about six samples. One cycle is five
    /// stages, 0.15 s, so 1.5 s of game time holds about 50 changes.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_flame_hides_for_one_step_then_shows_its_four_frames_a_step_each(float timeScale)
    {
        FlameAnimation? flame = null;
        using var scene = new DressingScene(s =>
        {
            var image = s.CreateObject("Flame").AddComponent<Image>();
            flame = s.CreateObject("FlameAnimation").AddComponent<FlameAnimation>();
            flame.Flame = image;
            (flame.flame1, flame.flame2, flame.flame3, flame.flame4) = (Sprite.Circle, Sprite.Ring, UiSprite("3"), UiSprite("4"));
            // Deliberately far from the real step time. The script is expected to overwrite it
            // with StepTime; if 0.5 s were used, 1.5 s would bring only about three changes.
            flame.time = 0.5f;
        }, 0.005f);
        scene.Time.TimeScale = timeScale;
        // Enabled is looked at before the sprite, so a disabled image counts as hidden whatever
        // sprite it still holds.
        var runs = scene.Runs((int)(1.5f / timeScale / 0.005f), () => flame!.Flame!.Enabled ? flame.Flame.Sprite?.Name ?? "none" : "hidden");

        Assert.Equal(FlameAnimation.StepTime, flame!.time);
        string[] pattern = ["hidden", "Circle", "Ring", "3", "4"];
        // Each name occurs once in the pattern, so the first run alone fixes the place in the
        // cycle.
        int start = Array.IndexOf(pattern, runs[0].State);
        Assert.True(runs.Count >= 45, $"only {runs.Count} changes in 1.5 s of game time");
        for (int i = 0; i < runs.Count; i++)
        {
            Assert.Equal(pattern[(start + i) % pattern.Length], runs[i].State);
            Assert.InRange(runs[i].Seconds * timeScale, 0.03f - 1e-4f, 0.03f + 0.005f + 1e-4f);
        }
    }

    /// <summary>
    /// The flame test tells frames apart by Sprite.Name, so it counts on the sprite carrying its
    /// texture's name.
    /// </summary>
    private static Sprite UiSprite(string name) => Sprite.FromTexture(new Texture(2, 2, name));

    /// <summary>
    /// Starts both objects tilted by 90 degrees about x, because from an untilted start a turn
    /// about the world's y axis and one about the object's own y axis would look the same.
    /// </summary>
    [Fact]
    public void A_rotation_turns_about_the_world_axes_and_a_zero_factor_keeps_still()
    {
        var tilt = Transform.FromEuler(new Vector3(90f, 0f, 0f));
        RotationScript? still = null, turning = null;
        using var scene = new DressingScene(s =>
        {
            still = s.CreateObject("Still").AddComponent<RotationScript>();
            still.Transform.Rotation = tilt;
            turning = s.CreateObject("Turning").AddComponent<RotationScript>();
            turning.Transform.Rotation = tilt;
            turning.RotateFactor = new Vector3(0, 1, 0);
        });
        scene.Host.Step(60);

        Assert.Equal(50f, turning!.speed);
        // The absolute value is needed because q and -q are the same rotation; a dot product near
        // 1 then means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, still!.Transform.Rotation)) > 0.999999f);
        // The right-hand factor acts first, so this is the tilt followed by 50 degrees about the
        // world's y axis: factor 1 times speed 50 over the 60 steps. The reversed product turns
        // about the tilted axis. The dot of the two is cos² 25°, about 0.82, well under the 0.999
        // limit below.
        var worldTurn = Transform.FromEuler(new Vector3(0, 50, 0)) * tilt;
        var ownTurn = tilt * Transform.FromEuler(new Vector3(0, 50, 0));
        Assert.True(MathF.Abs(Quaternion.Dot(worldTurn, turning.Transform.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(ownTurn, turning.Transform.Rotation)) < 0.999f);
    }

    /// <summary>
    /// The second round shows that the script looks at the scale again on later steps: a 1 set by
    /// the game is halved once more, while a pause at 0 or a slower 0.2 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.2f)]
    public void Slow_motion_test_halves_a_time_scale_of_one_and_leaves_any_other(float setByGame, float expected)
    {
        using var scene = new DressingScene(s => s.CreateObject("Slow").AddComponent<slowmotiontest>());
        scene.Host.Step();
        Assert.Equal(0.5f, scene.Time.TimeScale);

        scene.Time.TimeScale = setByGame;
        scene.Host.Step();
        Assert.Equal(expected, scene.Time.TimeScale);
    }

    [Fact]
    public void Spinner_billboard_animator_and_test_button_do_their_one_thing()
    {
        buttonRotate? spinner = null;
        BillBoard? sign = null;
        Camera? camera = null;
        CharacterAnimator? animator = null;
        TestScript? button = null;
        SceneObject? path = null;
        using var scene = new DressingScene(s =>
        {
            spinner = s.CreateObject("Spinner").AddComponent<buttonRotate>();
            camera = s.CreateObject("Main Camera").AddComponent<Camera>();
            // Pitched as well as turned, so a sign that only followed the camera's heading would
            // fail the exact comparison.
            camera.Transform.Rotation = Transform.FromEuler(new Vector3(20, 130, 0));
            sign = s.CreateObject("Sign").AddComponent<BillBoard>();
            var walker = s.CreateObject("Walker");
            animator = walker.AddComponent<CharacterAnimator>();
            walker.AddComponent<testanimator>();
            path = s.CreateObject("Path");
            path.SetActive(false);
            button = s.CreateObject("Button").AddComponent<TestScript>();
            button.path = path;
        }, 0.01f);
        scene.Host.Step(9);

        // 1000 degrees a second about its own z: 90 degrees in 0.09 s.
        Assert.Equal(90f, spinner!.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(camera!.Transform.Rotation, sign!.Transform.Rotation);
        Assert.Equal(testanimator.PlaybackSpeed, animator!.Speed);
        // Checked before the click to show that nine steps alone do not reveal the path.
        Assert.False(path!.ActiveSelf);
        button!.buttonClicked();
        Assert.True(path.ActiveSelf);
    }

    /// <summary>
    /// Covers the two ways a car gets its lights: the traffic car already has a bar with flares,
    /// which only needs wiring, while the stopped car has just a body and must be given a bar on
    /// its roof.
    /// </summary>
    [Fact]
    public void Police_cars_roof_bars_and_the_car_to_stop_flash()
    {
        SceneObject? police = null, stopped = null;
        int wired = 0;
        using var scene = new DressingScene(s =>
        {
            // A police car as the traffic builds it: a "LightBar" whose "BlueLight" and "RedLight" carry flares.
            police = s.CreateObject("TrafficCar3");
            var bar = s.CreateObject("LightBar", police.Transform);
            s.CreateObject(PoliceLights.BlueName, bar.Transform).AddComponent<LightFlare>();
            s.CreateObject(PoliceLights.RedName, bar.Transform).AddComponent<LightFlare>();
            stopped = s.CreateObject(SceneDressing.StoppedCarName);
            s.CreateObject("body", stopped.Transform).AddComponent<MeshRenderer>().Mesh = Meshes.Box(new Vector3(1.8f, 1.4f, 4.2f));
            // A marker hung over the car is not its roof.
            var arrow = s.CreateObject("arrow", stopped.Transform);
            arrow.Transform.LocalPosition = new Vector3(0, 4, 0);
            arrow.AddComponent<MeshRenderer>().Mesh = Meshes.Box(Vector3.One);
            wired = SceneDressing.PoliceCars(s);
        });
        // Lands inside the first blue flash, which lasts 0.1 s, so blue must be lit and red dark.
        scene.Host.StepSeconds(0.05f);

        Assert.Equal(2, wired);
        foreach (var car in new[] { police!, stopped! })
        {
            var lights = car.Transform.Find("LightBar")!.Owner.GetComponent<LensFlayerHandlerScript>()!;
            Assert.True(lights.car1BL!.Enabled);
            Assert.False(lights.car1RL!.Enabled);
        }
        // On the stopped car's roof.
        Assert.Equal(0.7f, stopped!.Transform.Find("LightBar")!.LocalPosition.Y, 3);
    }
}
