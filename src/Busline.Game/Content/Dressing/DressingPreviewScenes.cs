/*
 * Registers preview scenes by name, each with a callback that fills the scene it is given. Most
 * build a whole level first and then add a camera of depth 10 that shows over the level's own; the
 * police light bench instead sets up its own lighting, ground and camera. Two behaviours do the
 * work that needs time: PoliceChase moves its camera after a traffic car, and SkidDemo plays the
 * level through injected keys before switching its camera on.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Dressing;

/// <summary>
/// Scenes for looking at the dressing: "PoliceLightsPreview" (the test bench's police car at dusk, close up),
/// "PoliceTrafficPreview" (level 12, riding along a police car of the traffic), "SkidmarksPreview" (level 1, the bus
/// pulls a handbrake turn on its own and a camera looks back at the marks) and the props' views.
/// </summary>
public static class DressingPreviewScenes
{
    public const string PoliceLights = "PoliceLightsPreview";
    public const string Skidmarks = "SkidmarksPreview";
    public const string StuntProps = "StuntPropsPreview";
    public const string CityProps = "CityPropsPreview";
    public const string PoliceTraffic = "PoliceTrafficPreview";

    public static void Install(Scenes scenes)
    {
        scenes.Register(PoliceLights, BuildPoliceLights);
        scenes.Register(Skidmarks, BuildSkidmarks);
        // The level is loaded inside the callback, so registering costs no file read. PoliceChase
        // sits on the camera's own object because it moves its own Transform.
        scenes.Register(PoliceTraffic, scene =>
        {
            LevelSceneBuilder.Build(scene, LevelLoader.Load(12));
            var camera = scene.CreateObject("PreviewCamera");
            camera.AddComponent<Camera>().Depth = 10f;
            camera.AddComponent<PoliceChase>();
        });
        scenes.Register(StuntProps, scene => BuildProps(scene, "StuntSign", new Vector3(34f, 9f, -20f), new Vector3(-6f, 4f, -14f)));
        // This name has no constant: it is "StuntPropsPreviewEast".
        scenes.Register(StuntProps + "East", scene => BuildProps(scene, "StuntWindmill2", new Vector3(-150f, 14f, -60f), new Vector3(0f, 22f, 40f)));
        scenes.Register(CityProps, scene => BuildProps(scene, "ParkWindmill", new Vector3(-24f, 10f, -34f), new Vector3(0f, 16f, 0f)));
    }

    // The city stunt mode with a camera of its own above the others, near the named prop and looking past it.
    private static void BuildProps(Scene scene, string near, Vector3 from, Vector3 lookOffset)
    {
        LevelSceneBuilder.Build(scene, LevelScenes.CityStuntMode);
        // The level must be built before this lookup, and the name must match a prop in it, or the
        // build fails here. Both offsets are added to the prop's position along world axes,
        // whichever way the prop is turned.
        var prop = scene.FindIncludingInactive(near)!.Transform.Position;
        var camera = scene.CreateObject("PreviewCamera");
        camera.AddComponent<Camera>().Depth = 10f;
        camera.Transform.Position = prop + from;
        camera.Transform.LookAt(prop + lookOffset);
    }

    private static void BuildPoliceLights(Scene scene)
    {
        var lighting = scene.GetSystem<SceneLighting>();
        lighting.SunColor = new Color(0.25f, 0.25f, 0.35f);
        lighting.Ambient = new Color(0.12f, 0.13f, 0.2f);
        lighting.SkyTop = Color.FromHex("#0B1026");
        lighting.SkyHorizon = Color.FromHex("#2B2F55");
        // The same colour as the horizon, so the far ground fades into the sky without an edge.
        lighting.FogColor = Color.FromHex("#2B2F55");
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(Meshes.Plane(200, 200, 20), new Material(Color.FromHex("#3A3F47"), Textures.Road(2)) { Name = "Road" });
        TestSceneDressing.Build(scene);
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        // World coordinates, under 6 m from the point looked at; they don't follow the car if the
        // test bench places it elsewhere.
        camera.Transform.Position = new Vector3(-4.2f, 2.4f, 14.2f);
        camera.Transform.LookAt(new Vector3(-6f, 1.2f, 19.5f));
    }

    private static void BuildSkidmarks(Scene scene)
    {
        var parts = LevelSceneBuilder.Build(scene, LevelLoader.Load(1));
        var demo = scene.CreateObject("SkidDemo").AddComponent<SkidDemo>();
        // Stays null when the level has no objective dialog or button, and the demo then skips the
        // click.
        demo.ok = parts.ObjectiveDialog?.Transform.FindDeep("OkButton")?.Owner.GetComponent<Button>();
        var camera = scene.CreateObject("PreviewCamera");
        var cam = camera.AddComponent<Camera>();
        cam.Depth = 10f;
        // Off at first, so the drive is seen through the level's own camera until SkidDemo enables
        // this one.
        cam.Enabled = false;
        demo.view = cam;
    }

    /// <summary>Rides behind and beside the first police car of the traffic.</summary>
    public sealed class PoliceChase : Behaviour
    {
        private Transform? _car;

        /// <summary>
        /// Runs after the frame's Update calls, so the camera follows where the car has got to in
        /// this frame.
        /// </summary>
        protected override void LateUpdate()
        {
            // The search repeats each frame until a car turns up, then keeps that one. The flasher
            // sits on the roof bar, so its parent is the car; the stopped car of the dressing is
            // passed over.
            if (_car is null)
            {
                foreach (var lights in Scene!.GetAll<Game.Dressing.LensFlayerHandlerScript>())
                {
                    if (lights.Transform.Parent is { } car && car.Owner.Name != SceneDressing.StoppedCarName)
                    {
                        _car = car;
                        break;
                    }
                }
            }
            if (_car is null)
            {
                return;
            }
            Transform.Position = _car.Position - _car.Forward * 9f + _car.Right * 4f + new Vector3(0f, 4f, 0f);
            Transform.LookAt(_car.Position + Vector3.UnitY);
        }
    }

    /// <summary>Confirms the objective, drives off, pulls a handbrake turn, stops, and shows the marks from above.</summary>
    public sealed class SkidDemo : Behaviour
    {
        public Button? ok;
        public Camera? view;
        private float _t;
        /// <summary>
        /// Where the handbrake turn began; zero means it has not been recorded yet.
        /// </summary>
        private Vector3 _turnAt;

        protected override void Update()
        {
            var input = Runtime!.Input;
            // The clock is still zero only before the first step is added, which makes this a
            // single click at the start.
            if (_t == 0f)
            {
                ok?.OnClick.Invoke();
            }
            _t += Time.DeltaTime;
            // Each key is set every frame, false included, so it is released when its time is
            // over. The throttle runs to 6 s, handbrake and right steer from 4.5 to 6.2 s, and the
            // brake from there to 9 s.
            input.InjectKey(Key.W, _t < 6f);
            bool turning = _t > 4.5f && _t < 6.2f;
            if (turning && _turnAt == Vector3.Zero && FindWithTag("Player") is { } bus)
            {
                _turnAt = bus.Transform.Position;
            }
            input.InjectKey(Key.Space, turning);
            input.InjectKey(Key.D, turning);
            input.InjectKey(Key.S, _t >= 6.2f && _t < 9f);
            // Enabling the view makes this condition false, so the camera is placed once and then
            // stays still.
            if (_t > 7.5f && view is { Enabled: false } && FindWithTag("Player") is { } player)
            {
                // Ahead of the bus and up, looking back over it at the marks.
                var bus2 = player.Transform;
                // The level direction from the turn to the bus. The small nudge keeps a bus that
                // hasn't moved from giving a zero vector, which would normalise to NaN.
                var flat = Vector3.Normalize(new Vector3(bus2.Position.X - _turnAt.X, 0f, bus2.Position.Z - _turnAt.Z) + new Vector3(0.001f, 0f, 0f));
                view.Transform.Position = bus2.Position + flat * 12f + new Vector3(0f, 9f, 0f);
                // Aims about a third of the way from the turn to the bus. With the bus 20 m past
                // the turn, the camera stands 32 m from it and looks at the 7 m point.
                view.Transform.LookAt(Vector3.Lerp(_turnAt, bus2.Position, 0.35f));
                view.Enabled = true;
            }
        }
    }
}
