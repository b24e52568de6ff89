/*
 * Builds a flat driving test scene in code and puts it in the scene list under one name. The
 * public Build overloads differ in how the bus is made, and meet in a private Build that takes the
 * bus maker as a function. That one lays the ground and obstacles from ProvingGroundLayout's
 * figures, then makes the bus, a camera that follows it, a driver and the HUD. The bus's Vehicle
 * component is the shared link: camera, driver or autopilot, and HUD are wired to it, so it has to
 * exist before they do.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;
using Busline.Game.Content.Buses;
using Busline.Game.Content.ProvingGround;
using Busline.Game.Weather;

namespace Busline.Game.Content;

/// <summary>The "ProvingGround": a flat test track with a ramp, kerbs, a trigger gate and loose props, for the bus's handling.</summary>
public static class ProvingGroundScene
{
    public const string SceneName = "ProvingGround";

    public static void Install(Scenes scenes)
    {
        // SceneCatalogue.Names() does not list this scene, so no placeholder is made for it there
        // and Register adds it. Replace covers a list that already holds the name, as on a second
        // Install.
        if (scenes.Contains(SceneName))
        {
            scenes.Replace(SceneName, Build);
        }
        else
        {
            scenes.Register(SceneName, Build);
        }
    }

    /// <summary>The proving ground with the garage's bus 1, the city bus the bands are for.</summary>
    public static void Build(Scene scene) => Build(scene, 1);

    /// <summary>The proving ground with bus n of the garage, as drawn and driven in the levels.</summary>
    public static void Build(Scene scene, int busNumber) =>
        Build(scene, s => BusModels.Build(s, busNumber));

    /// <summary>The proving ground with a bus made from bare figures (for trying out changes to them).</summary>
    public static void Build(Scene scene, BusSpecs specs) =>
        Build(scene, s =>
        {
            // The builder gives the bus its physics from the bare figures, and DressBus hangs the
            // visible parts on it. The order matters, because DressBus looks for wheels that must
            // already be there.
            var bus = VehicleBuilder.Build(s, specs, "Bus");
            DressBus(bus, specs);
            return bus;
        });

    /// <summary>
    /// The maker must return an object with a Vehicle on the object itself, not on a child; without
    /// one, setting the vehicle's camera below throws. The maker need not place or tag the bus, as
    /// both are done here afterwards.
    /// </summary>
    private static void Build(Scene scene, Func<Scene, SceneObject> makeBus)
    {
        var lighting = scene.GetSystem<SceneLighting>();
        lighting.FogStart = 150f;
        lighting.FogEnd = 700f;

        BuildGround(scene);
        BuildKerbs(scene);
        BuildRamp(scene);
        BuildGate(scene);
        BuildProps(scene);

        var bus = makeBus(scene);
        bus.Tag = "Player";
        bus.Transform.Position = ProvingGroundLayout.StraightStart;
        var vehicle = bus.GetComponent<Vehicle>()!;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Lies beyond the fog's end at 700, so distant ground is lost in fog before the far plane
        // cuts it off. Raising FogEnd past 900 would let that cut show.
        camera.Far = 900f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = bus.Transform;
        follow.FollowVelocity = true;
        vehicle.Camera = follow;

        var control = scene.CreateObject("Proving Ground");
        // Stays null when a person drives, and BuildHud reads that null as the sign to show the
        // key help. A scene without a runtime also counts as driven by hand.
        ProvingGroundAutopilot? pilot = null;
        if (scene.Runtime?.Options.Autopilot == true)
        {
            pilot = control.AddComponent<ProvingGroundAutopilot>();
            pilot.Bus = vehicle;
            // Dry until the programme's wet trials soak the track; then it rains on it, for whoever watches.
            var weather = scene.CreateObject("Weather");
            pilot.Weather = weather.AddComponent<LevelWeather>();
            pilot.Weather.Fall = weather.AddComponent<RainFall>();
        }
        else
        {
            control.AddComponent<ProvingGroundDriver>().Bus = vehicle;
        }
        BuildHud(scene, vehicle, pilot);
        Dressing.SceneDressing.DrivingScene(scene);
    }

    private static void BuildHud(Scene scene, Vehicle vehicle, ProvingGroundAutopilot? pilot)
    {
        var canvas = UiKit.Canvas(scene, "HUD");
        var panel = UiKit.Panel(canvas, "Help", Anchors.TopLeft, new Vector2(16f, 16f), new Vector2(560f, 64f));
        // With an autopilot the label starts empty, and the HUD component receives both the label
        // and the pilot.
        string help = pilot is null ? "W/S drive and reverse, A/D steer, Space handbrake, Return reset, Esc menu" : "";
        var status = UiKit.Label(panel, "Status", help, 20f, Anchors.Center, Vector2.Zero, new Vector2(540f, 56f));
        var speedPanel = UiKit.Panel(canvas, "Speedometer", Anchors.Bottom, new Vector2(0f, -24f), new Vector2(300f, 64f));
        var speed = UiKit.Label(speedPanel, "Speed", "0 km/h", 28f, Anchors.Center, Vector2.Zero, new Vector2(280f, 56f));
        var hud = canvas.AddComponent<ProvingGroundHud>();
        hud.Bus = vehicle;
        hud.Pilot = pilot;
        hud.Speed = speed;
        hud.Status = status;
    }

    private static void BuildGround(Scene scene)
    {
        float w = ProvingGroundLayout.GroundWidth, l = ProvingGroundLayout.GroundLength, tile = ProvingGroundLayout.Tile;
        // The casts drop any remainder, so the tile must divide both sides: 640 / 40 = 16 and 1800
        // / 40 = 45. With an uneven tile the collider would stop short of the drawn plane at the
        // +X and +Z edges.
        int nx = (int)(w / tile), nz = (int)(l / tile);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= nz; z++)
        {
            for (int x = 0; x <= nx; x++)
            {
                vertices.Add(new Vector3(-w / 2f + x * tile, 0f, -l / 2f + z * tile));
            }
        }
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                // Rows hold nx + 1 vertices, one more than the tiles. For x = 2, z = 1 and nx = 16
                // the corners are a = 19, b = 20, c = 36 and d = 37. Both triangles are wound so
                // that their right-hand normal points up; swapping two indices would turn a face
                // downwards.
                int a = z * (nx + 1) + x;
                int b = a + 1;
                int c = a + nx + 1;
                int d = c + 1;
                indices.AddRange(new[] { a, c, d, a, d, b });
            }
        }
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshCollider>().SetTriangles(vertices.ToArray(), indices.ToArray());
        var renderer = ground.AddComponent<MeshRenderer>();
        // The drawn ground is a plane of its own, apart from the tiled collider. Its texture
        // repeats 1800 / 8 = 225 times lengthwise, and the scale of w / l brings that to 80 across
        // 640, so the checks stay square at 8 units a repeat.
        renderer.Mesh = Meshes.Plane(w, l, l / 8f);
        renderer.Material = new Material(Color.FromHex("#8C9099"), Textures.Checker(64, 2, Color.FromHex("#9AA0A8"), Color.FromHex("#848A93")))
        {
            TextureScale = new Vector2(w / l, 1f),
            Wets = true,
        };

        var lane = scene.CreateObject("Straight");
        // Raised a centimetre so that the lane does not flicker against the ground plane. It has
        // no collider, so the wheels still roll on the ground's.
        lane.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var laneRenderer = lane.AddComponent<MeshRenderer>();
        laneRenderer.Mesh = Meshes.Plane(8f, l - 40f, 1f);
        laneRenderer.Material = new Material(Color.White, Textures.Road(2)) { TextureScale = new Vector2(1f, (l - 40f) / 8f), Wets = true };
    }

    private static void BuildKerbs(Scene scene)
    {
        var kerbMaterial = new Material(Color.White, Textures.Stripes(64, 4, Color.FromHex("#E63946"), Color.White));
        var root = scene.CreateObject("Kerbs");
        var size = new Vector3(0.4f, 0.15f, 120f);
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            var kerb = scene.CreateObject("Kerb", root.Transform);
            // Centred at z = -740, the kerbs run from -800 to -680, beginning 20 past the bus's
            // start. Half the height in Y rests them on the ground.
            kerb.Transform.Position = new Vector3(x, size.Y / 2f, ProvingGroundLayout.StraightStart.Z + 80f);
            kerb.AddComponent<BoxCollider>().Size = size;
            var r = kerb.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(size);
            r.Material = kerbMaterial;
        }
        // A kerb square on the skid pad, to climb over at a crawl.
        var pad = scene.CreateObject("Pad Kerb", root.Transform);
        pad.Transform.Position = ProvingGroundLayout.PadCentre + new Vector3(40f, 0.075f, 0f);
        pad.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.15f, 0.5f);
        var pr = pad.AddComponent<MeshRenderer>();
        pr.Mesh = Meshes.Box(new Vector3(10f, 0.15f, 0.5f));
        pr.Material = kerbMaterial;
    }

    private static void BuildRamp(Scene scene)
    {
        var size = ProvingGroundLayout.RampSize;
        var material = new Material(Color.White, Textures.Stripes(64, 6, Color.FromHex("#FCA311"), Color.FromHex("#14213D")));
        var ramp = scene.CreateObject("Ramp");
        // The layout gives the ramp's foot but the object is placed by its centre, hence the half
        // sizes: the ramp runs from z = -60 to its lip at -52.5.
        ramp.Transform.Position = ProvingGroundLayout.RampFoot + new Vector3(0f, size.Y / 2f, size.Z / 2f);
        var mesh = Meshes.Wedge(size);
        // Collider and renderer take the same wedge, so the slope that is seen is the slope that
        // is driven.
        ramp.AddComponent<MeshCollider>().SetTriangles(mesh.Vertices, mesh.Indices);
        var r = ramp.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;

        // The landing slope faces the ramp across the gap.
        var land = ProvingGroundLayout.LandingSize;
        var landing = scene.CreateObject("Landing");
        // Ramp length, gap and half the landing are added to the foot: -60 + 7.5 + 6 + 12 = -34.5.
        // The landing therefore starts at -46.5, exactly the gap of 6 beyond the lip.
        float z = ProvingGroundLayout.RampFoot.Z + size.Z + ProvingGroundLayout.Gap + land.Z / 2f;
        landing.Transform.Position = new Vector3(ProvingGroundLayout.RampFoot.X, land.Y / 2f, z);
        // Half a turn reverses the wedge, putting its high edge towards the ramp and letting it
        // fall away along +Z.
        landing.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var landingMesh = Meshes.Wedge(land);
        landing.AddComponent<MeshCollider>().SetTriangles(landingMesh.Vertices, landingMesh.Indices);
        var lr = landing.AddComponent<MeshRenderer>();
        lr.Mesh = landingMesh;
        lr.Material = material;
    }

    private static void BuildGate(Scene scene)
    {
        var gate = scene.CreateObject("Gate");
        gate.Transform.Position = ProvingGroundLayout.GateCentre;
        var box = gate.AddComponent<BoxCollider>();
        box.Size = ProvingGroundLayout.GateSize;
        // As a trigger the box notices the bus without stopping it. The bar and posts below have
        // renderers but no colliders, so they cannot be hit either.
        box.isTrigger = true;
        gate.AddComponent<GateCounter>();
        // A bar over the top shows where the gate is.
        var bar = scene.CreateObject("Gate Bar", gate.Transform);
        // Local to the gate's centre, so half the gate's height is its top edge, at 3 above the
        // ground.
        bar.Transform.LocalPosition = new Vector3(0f, ProvingGroundLayout.GateSize.Y / 2f, 0f);
        var r = bar.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(new Vector3(ProvingGroundLayout.GateSize.X, 0.3f, 0.3f));
        r.Material = new Material(Color.FromHex("#2A9D8F"));
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var post = scene.CreateObject("Gate Post", gate.Transform);
            post.Transform.LocalPosition = new Vector3(x * ProvingGroundLayout.GateSize.X, 0f, 0f);
            var pr = post.AddComponent<MeshRenderer>();
            pr.Mesh = Meshes.Box(new Vector3(0.3f, ProvingGroundLayout.GateSize.Y, 0.3f));
            pr.Material = r.Material;
        }
    }

    private static void BuildProps(Scene scene)
    {
        var coneMaterial = new Material(Color.FromHex("#F77F00"));
        var crateMaterial = new Material(Color.FromHex("#A0522D"));
        var root = scene.CreateObject("Props");
        for (int i = 0; i < ProvingGroundLayout.PropCount; i++)
        {
            // Every fourth prop is a crate, which makes 15 cones and 5 crates out of 20.
            bool cone = i % 4 != 3;
            var size = cone ? new Vector3(0.4f, 0.7f, 0.4f) : new Vector3(1f, 1f, 1f);
            var prop = scene.CreateObject(cone ? "Cone" : "Crate", root.Transform);
            prop.Tag = "Prop";
            // Fills rows of five, 2.5 apart; i / 5 is integer division and gives the row. Prop 7
            // is a crate in column 2, row 1, at (65, 0.52, -697.5). The extra 0.02 starts each
            // body just clear of the ground, not touching it.
            prop.Transform.Position = ProvingGroundLayout.PropYard + new Vector3((i % 5) * 2.5f, size.Y / 2f + 0.02f, (i / 5) * 2.5f);
            prop.AddComponent<BoxCollider>().Size = size;
            var body = prop.AddComponent<RigidBody>();
            body.Mass = cone ? 4f : 25f;
            var r = prop.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(size);
            r.Material = cone ? coneMaterial : crateMaterial;
        }
    }

    /// <summary>A simple bus to look at: body, windows and wheels hung on the physics wheels' visuals.</summary>
    private static void DressBus(SceneObject bus, BusSpecs specs)
    {
        var paint = new Material(Color.FromHex("#FCA311"));
        var glass = new Material(Color.FromHex("#1D3557"));
        var tyre = new Material(Color.FromHex("#222222"));
        var shell = bus.Scene!.CreateObject("Body", bus.Transform);
        // The shell fills the height from the ground clearance up to the full height, so the bus's
        // own origin is taken to be at ground level.
        float bottom = specs.GroundClearance;
        var size = new Vector3(specs.Width, specs.Height - bottom, specs.Length);
        shell.Transform.LocalPosition = new Vector3(0f, bottom + size.Y / 2f, 0f);
        var r = shell.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.RoundedBox(size, 0.12f);
        r.Material = paint;
        var windows = bus.Scene.CreateObject("Windows", shell.Transform);
        // Measured from the shell's centre, not the bus's origin, since the windows are its child.
        // The band covers roughly 0.005 to 0.355 of the shell's height above that centre.
        windows.Transform.LocalPosition = new Vector3(0f, size.Y * 0.18f, 0.1f);
        var wr = windows.AddComponent<MeshRenderer>();
        // The extra 0.02 of width makes the glass stand out 0.01 on each side, so it is not hidden
        // inside the paint.
        wr.Mesh = Meshes.Box(new Vector3(specs.Width + 0.02f, size.Y * 0.35f, specs.Length - 0.8f));
        wr.Material = glass;

        var wheelMesh = Meshes.Cylinder(specs.WheelRadius, 0.35f, 18);
        foreach (var wheel in bus.GetComponentsInChildren<VehicleWheel>())
        {
            // Tyres hang under the wheel's "Visual" child and so move with it. Each wheel must
            // have that child, or building the bus fails here.
            var visual = wheel.Transform.Find("Visual")!;
            var tyreObject = bus.Scene.CreateObject("Tyre", visual);
            // A quarter turn about Z lays the upright cylinder on its side, with its axis along
            // the axle.
            tyreObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var tr = tyreObject.AddComponent<MeshRenderer>();
            tr.Mesh = wheelMesh;
            tr.Material = tyre;
        }
    }
}
