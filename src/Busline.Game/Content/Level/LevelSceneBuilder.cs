using System.Diagnostics;
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Content.City;
using Busline.Game.Content.Hotel;
using Busline.Game.Content.Levels;
using Busline.Game.Content.OnFoot;
using Busline.Game.Content.Traffic;
using Busline.Game.Content.Stops;
using Busline.Game.Content.Stunts;
using Busline.Game.Level;
using Busline.Game.Services;
using Busline.Game.State;
using Busline.Game.Stunts;

namespace Busline.Game.Content.Level;

/// <summary>
/// Builds a level scene from its file: the city, the 16 buses under "Cars" (only the chosen one is woken),
/// the level controller, pause menu, HUD and dialogs, sounds, the follow camera, and the file's pickups and barriers.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>How long the last build took (the builder alone; the log's figure runs to the end of the first frame).</summary>
    public static TimeSpan LastBuildTime { get; private set; }

    public static LevelParts Build(Scene scene, LevelFile file) => Build(scene, file, CityBuilder.Build, CityLife.Full);

    /// <summary>As <see cref="Build(Scene, LevelFile)"/>, with only the parts of the city's life that <paramref name="life"/> names.</summary>
    public static LevelParts Build(Scene scene, LevelFile file, CityLife life) => Build(scene, file, CityBuilder.Build, life);

    /// <summary>As <see cref="Build(Scene, LevelFile)"/>, the city made by <paramref name="makeCity"/> (a stand-in, for a warm-up).</summary>
    internal static LevelParts Build(Scene scene, LevelFile file, Func<Scene, City.City> makeCity) => Build(scene, file, makeCity, CityLife.Full);

    internal static LevelParts Build(Scene scene, LevelFile file, Func<Scene, City.City> makeCity, CityLife life)
    {
        var clock = Stopwatch.StartNew();
        var runtime = scene.Runtime;

        // Level-scoped shared flags start clear in every level.
        StuntFinalPosition.isOver = false;
        PauseMenuScript.isGamePaused = false;

        EnsureAdsObject(scene);
        Sounds(scene);

        var city = makeCity(scene);
        var network = city.Network;

        var levels = scene.CreateObject("Levels");
        levels.AddComponent<Options.DrawDistanceHaze>();
        var pickups = scene.CreateObject("NitroPickups", levels.Transform);
        foreach (var position in file.Nitro)
        {
            NitroPickup(scene, pickups, position);
        }
        var barriers = scene.CreateObject("Barriers", levels.Transform);
        foreach (var piece in file.Barriers)
        {
            Barrier(scene, barriers, piece);
        }
        var start = LevelPlaces.Resolve(network, file.Start, file.FileName, "start");
        StartArrow(scene, levels, start);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 900f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        // Trees are not solid, but the camera must not end up inside a crown looking at leaves.
        follow.Occluders = city.FirstCrown;

        var cars = scene.CreateObject("Cars");
        cars.Tag = "Cars";
        var laneReset = new LaneReset(network, scene);
        // "SelectedBus" is read here once: the roster drives what this read, and a bus number the level doesn't carry
        // drives bus 1 throughout.
        // A replay drives the bus it was recorded with, whatever the garage holds now.
        int chosen = runtime?.InputLog is Replays.ReplayPlayer replay && replay.Replay.Level == file.Level ? replay.Replay.Bus : runtime?.Settings.Get(GameKeys.SelectedBus) ?? 1;
        int driven = BusRoster.IndexFor(chosen, BusCatalogue.Count);
        var feedbacks = new List<BusFeedback>();
        for (int n = 1; n <= BusCatalogue.Count; n++)
        {
            var bus = BusModels.Build(scene, n, cars.Transform);
            bus.Tag = "Player";
            bus.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            var input = bus.AddComponent<BusInput>();
            var body = bus.GetComponent<RigidBody>();
            input.resetSpot = (position, forward) => laneReset.Find(position, forward, body);
            var nitro = bus.AddComponent<VehicleNitro>();
            nitro.Car1AfterBurner1 = BusModels.FindPart(bus.Transform, "Car1AfterBurner1")?.Owner;
            nitro.Car1AfterBurner2 = BusModels.FindPart(bus.Transform, "Car1AfterBurner2")?.Owner;
            nitro.startLook = camera.FieldOfView;
            nitro.EndLook = camera.FieldOfView + 15f;
            var vehicle = bus.GetComponent<Vehicle>()!;
            vehicle.Camera = follow;
            var engine = bus.AddComponent<AudioSource>();
            engine.Clip = Clips.EngineLoop;
            engine.Loop = true;
            engine.PlayOnStart = true;
            engine.Volume = 0.55f;
            vehicle.EngineSound = engine;
            var feedback = bus.AddComponent<BusFeedback>();
            feedback.knockSound = OneShot(bus, Clips.Knock);
            feedback.bumpSound = OneShot(bus, Clips.Bump);
            feedbacks.Add(feedback);
            // Only the chosen bus is awake; the roster wakes it, the others stay out of the physics.
            bus.SetActive(false);
            if (n - 1 == driven)
            {
                follow.Target = bus.Transform;
            }
        }

        StuntCourseBuilder.Build(scene, file, levels, cars, follow, start);

        var controllerObject = scene.CreateObject("GameController");
        var controller = controllerObject.AddComponent<GameplayScript>();
        controller.LevelTime = file.Time;
        controller.check = file.Kind == LevelKind.Free && file.ClockRuns;
        var roster = controllerObject.AddComponent<BusRoster>();
        roster.vehicleCamera = follow;
        roster.selectedBus = chosen;
        var weather = life.Weather && WeatherBuilder.CanRain(file) ? WeatherBuilder.Build(scene, file, roster) : null;
        DrivingExtras.Build(scene, cameraObject, follow, controllerObject, roster);
        controllerObject.AddComponent<LevelManagerScript>();
        var recorder = controllerObject.AddComponent<Replays.RunRecorder>();
        recorder.Level = file.Level;
        recorder.Bus = BusRoster.IndexFor(chosen, BusCatalogue.Count) + 1;
        recorder.ExpectedFrames = (int)((file.Time + 120f) * 60f);
        var ghost = controllerObject.AddComponent<Replays.GhostBus>();
        ghost.roster = roster;
        ghost.level = file.Level;
        ghost.bus = recorder.Bus;
        ghost.expectedSteps = recorder.ExpectedFrames;
        var score = controllerObject.AddComponent<Scoring.RideScore>();
        score.roster = roster;
        score.level = file.Level;
        score.carriesPassengers = file.Kind == LevelKind.BusStops;
        score.countsKerbs = file.Kind != LevelKind.Stunt;
        var signalRule = controllerObject.AddComponent<Scoring.SignalRule>();
        signalRule.score = score;
        signalRule.signals = controllerObject.GetComponent<BusSignals>();
        signalRule.roster = roster;
        signalRule.turns = BusStopLevel.TurnsOf(file);
        var nitroSound = scene.CreateObject("nitrobuttonsound", controllerObject.Transform).AddComponent<AudioSource>();
        nitroSound.Clip = Clips.EngineLoop;
        nitroSound.Loop = true;
        nitroSound.Pitch = 1.6f;
        controller.nitrobuttonsound = nitroSound;

        var pauseMenu = scene.CreateObject("PauseMenu").AddComponent<PauseMenuScript>();
        var parts = new LevelParts(controller, pauseMenu, roster)
        {
            Cars = cars,
            Life = life,
            Weather = weather,
            MapWorldMin = city.Minimap.Min,
            MapWorldMax = city.Minimap.Max,
            MapTexture = city.Minimap.Texture,
        };
        LevelHudBuilder.Build(scene, file, parts);
        foreach (var feedback in feedbacks)
        {
            feedback.blockedHint = parts.BlockedHint;
        }
        if (file.Kind is LevelKind.Traffic or LevelKind.Hotel)
        {
            parts.OnFoot = OnFootBuilder.Build(scene, parts, cameraObject);
        }
        if (file.Kind != LevelKind.Stunt)
        {
            parts.Traffic = TrafficBuilder.Build(scene, file, parts);
            if (life.TrafficLights)
            {
                parts.Signals = SignalBuilder.Build(scene, file, parts, parts.Traffic);
            }
        }
        if (life.Pedestrians && file.Kind != LevelKind.Stunt)
        {
            parts.Crowd = CrowdBuilder.Build(scene, file, parts);
        }
        if (file.Kind == LevelKind.Traffic)
        {
            parts.Ticket = TicketLevel.Build(scene, file, parts);
        }
        var hotel = HotelLevel.Build(scene, file, parts, cameraObject);
        BusStopLevel.Build(scene, file, cameraObject, hotel?.Entrance.Owner ?? parts.Ticket?.Group, life.DoorPassengers);
        GuideRoute(parts, file, runtime);
        // The wheel steers the bus the roster will wake.
        parts.Wheel!.InputController = cars.Transform.GetChild(driven)?.Owner;

        GuideArrowShape(scene);
        TargetBeaconShape(scene);

        var pointer = scene.CreateObject("CarPointer");
        pointer.Transform.Position = new Vector3(start.Position.X, 40f, start.Position.Z);
        pointer.AddComponent<CarPointerScript>();

        var keys = scene.CreateObject("LevelKeys").AddComponent<LevelKeys>();
        keys.controller = controller;
        keys.pauseMenu = pauseMenu;
        keys.pauseButton = controller.Entry(LevelHud.PauseEntry)?.GetComponent<Button>();
        keys.objectiveDialog = parts.ObjectiveDialog;
        keys.okButton = FindButton(parts.ObjectiveDialog, "OkButton");
        keys.nextButton = FindButton(controller.GameCompleteDialog, "NextButton");
        keys.restartButton = FindButton(controller.GameFailDialog, "RestartButton");

        Dressing.SceneDressing.Level(scene, parts);
        // Last, so that every vehicle built above gets its lights.
        parts.DayClock = TimeOfDayBuilder.Build(scene, file, parts, city);
        StaticBatcher.Merge(levels);
        clock.Stop();
        LastBuildTime = clock.Elapsed;
        return parts;
    }

    /// <summary>The ads object normally comes from the splash; a level started on its own makes one (a second one removes itself).</summary>
    private static void EnsureAdsObject(Scene scene)
    {
        var current = AdsPluginScript.Instance;
        if (current is not null && current.Runtime == scene.Runtime && !current.Owner.IsDestroyed)
        {
            return;
        }
        scene.CreateObject("AdsPlugin").AddComponent<AdsPluginScript>();
    }

    private static void Sounds(Scene scene)
    {
        var sounds = scene.CreateObject("Sounds");
        Sound(scene, sounds, "buttonclick", Clips.ButtonClick, loop: false, playOnStart: false);
        Sound(scene, sounds, "GPSound", Clips.MusicLoop, loop: true, playOnStart: true).Volume = 0.45f;
        Sound(scene, sounds, "LevelCompleteSound", Clips.SuccessJingle, loop: false, playOnStart: false);
        Sound(scene, sounds, "LevelFailsound", Clips.FailJingle, loop: false, playOnStart: false);
    }

    private static AudioSource Sound(Scene scene, SceneObject parent, string name, AudioClip clip, bool loop, bool playOnStart)
    {
        var source = scene.CreateObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnStart = playOnStart;
        return source;
    }

    // The arrow on the road ahead that points the way: a flat amber arrow, lit by itself so it reads in shade and against the road.
    private static void GuideArrowShape(Scene scene)
    {
        var root = scene.CreateObject("GuideArrow");
        var shape = scene.CreateObject("Shape", root.Transform);
        var material = new Material(Color.FromHex("#FCA311")) { Name = "GuideArrow", Emissive = Color.FromHex("#7A4E00") };
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Set(ArrowMesh(), material);
        renderer.ExcludeFromBatching = true;
        shape.SetActive(false);
        root.AddComponent<GuideArrow>().shape = shape;
    }

    /// <summary>Where the beacon's column begins, over a double-decker and the hotel's canopy, and where it ends.</summary>
    public const float BeaconFoot = 9f;

    public const float BeaconTop = 80f;

    // The beacon over the current target: a tall amber column banded in white with a cap, lit by itself, one draw.
    private static void TargetBeaconShape(Scene scene)
    {
        var root = scene.CreateObject("TargetBeacon");
        var shape = scene.CreateObject("Shape", root.Transform);
        var b = new MeshBuilder();
        var amber = (Color32)Color.FromHex("#FCA311");
        const float band = 6f;
        for (float y = BeaconFoot; y < BeaconTop - 0.01f; y += band)
        {
            bool white = (int)((y - BeaconFoot) / band) % 2 == 1;
            Shapes.Box(b, new Vector3(0f, y, 0f), new Vector3(1.1f, MathF.Min(band, BeaconTop - y), 1.1f), 45f, white ? Palette.White : amber, bottom: y <= BeaconFoot);
        }
        Shapes.Box(b, new Vector3(0f, BeaconTop, 0f), new Vector3(2.6f, 2.6f, 2.6f), 45f, amber, bottom: true);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Set(b.ToMesh("TargetBeacon"), new Material(Color.White) { Name = "TargetBeacon", Unlit = true });
        renderer.ExcludeFromBatching = true;
        renderer.CastShadow = false;
        shape.SetActive(false);
        root.AddComponent<TargetBeacon>().shape = shape;
    }

    /// <summary>
    /// An arrow 10 m long and 6 m across its head pointing along +Z, 0.4 m thick, centred on its origin: big and
    /// long, as arrows painted on roads are, because it is seen from low down and far off.
    /// </summary>
    private static Mesh ArrowMesh()
    {
        var outline = new[]
        {
            new Vector2(-1f, -5f), new Vector2(1f, -5f), new Vector2(1f, 0.6f), new Vector2(3f, 0.6f),
            new Vector2(0f, 5f), new Vector2(-3f, 0.6f), new Vector2(-1f, 0.6f),
        };
        const float half = 0.2f;
        var b = new MeshBuilder();
        Vector3 Top(Vector2 p) => new(p.X, half, p.Y);
        Vector3 Bottom(Vector2 p) => new(p.X, -half, p.Y);
        // The outline is two convex parts: the shaft and the head.
        int[][] parts = { new[] { 0, 1, 2, 6 }, new[] { 3, 4, 5 } };
        foreach (var part in parts)
        {
            for (int i = 1; i + 1 < part.Length; i++)
            {
                var (a, c, d) = (outline[part[0]], outline[part[i]], outline[part[i + 1]]);
                b.AddFlatTriangle(Top(a), Top(c), Top(d), Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One);
                b.AddFlatTriangle(Bottom(a), Bottom(d), Bottom(c), -Vector3.UnitY, Vector2.Zero, Vector2.One, Vector2.UnitX);
            }
        }
        // The outline runs counter-clockwise seen from above, so each side faces to the right of its edge.
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            var normal = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            b.AddFlatTriangle(Top(p), Bottom(p), Bottom(q), normal, Vector2.Zero, Vector2.UnitY, Vector2.One);
            b.AddFlatTriangle(Top(p), Bottom(q), Top(q), normal, Vector2.Zero, Vector2.One, Vector2.UnitX);
        }
        return b.ToMesh("GuideArrow");
    }

    // The minimap and the arrow show the way ahead along the level's guided route.
    private static void GuideRoute(LevelParts parts, LevelFile file, Runtime? runtime)
    {
        if (parts.Guide is null)
        {
            return;
        }
        try
        {
            parts.Guide.Route = GuidedRoute.For(file);
        }
        catch (LevelFormatException e)
        {
            runtime?.Log.Write($"level {file.Level}: no route on the minimap: {e.Message}");
        }
    }

    private static AudioSource OneShot(SceneObject bus, AudioClip clip)
    {
        var source = bus.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = false;
        source.PlayOnStart = false;
        return source;
    }

    private static void NitroPickup(Scene scene, SceneObject parent, Vector3 position)
    {
        var pickup = scene.CreateObject("NitroPickup", parent.Transform);
        pickup.Tag = "nitro";
        pickup.Transform.Position = position;
        pickup.AddComponent<MeshRenderer>().Set(Meshes.Cylinder(0.6f, 1.6f, 12), new Material(Color.FromHex("#2EC4B6")) { Name = "NitroCan", Emissive = Color.FromHex("#0B4F4A") });
        var trigger = pickup.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.Size = new Vector3(3.5f, 3f, 3.5f);
        var fire = scene.CreateObject("FireMobile", pickup.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        fire.AddComponent<MeshRenderer>().Set(Meshes.Sphere(0.45f, 10, 6), new Material(Color.FromHex("#FF7B00")) { Name = "NitroFire", Unlit = true });
    }

    private static void Barrier(Scene scene, SceneObject parent, LevelPiece piece)
    {
        var barrier = scene.CreateObject("Barrier", parent.Transform);
        barrier.Tag = "barriers";
        barrier.Transform.SetPositionAndRotation(piece.Position + new Vector3(0, piece.Size.Y / 2f, 0), piece.Rotation);
        var stripes = Textures.Stripes(128, 6, Color.FromHex("#E63946"), Color.White);
        barrier.AddComponent<MeshRenderer>().Set(Meshes.Box(piece.Size), new Material(Color.White, stripes) { Name = "Barrier" });
        var body = barrier.AddComponent<RigidBody>();
        body.Mass = 40f;
        body.IsKinematic = true;
        barrier.AddComponent<BoxCollider>().Size = piece.Size;
        // A slightly larger trigger tells the bus it touched the barrier before the solid box stops it.
        var touch = barrier.AddComponent<BoxCollider>();
        touch.isTrigger = true;
        touch.Size = piece.Size + new Vector3(0.6f, 0.4f, 0.6f);
    }

    // A strip of arrows on the road ahead of the start, sliding forwards: the way to go.
    private static void StartArrow(Scene scene, SceneObject levels, Pose start)
    {
        var arrow = scene.CreateObject("arrow", levels.Transform);
        // The strip's length runs along its local X, the texture's u, which the arrows point along.
        var rotation = Transform.FromEuler(new Vector3(0f, start.Yaw - 90f, 0f));
        arrow.Transform.SetPositionAndRotation(start.Position + start.Forward * 18f + new Vector3(0, 0.05f, 0), rotation);
        var material = new Material(new Color(1f, 0.75f, 0.2f, 0.9f), HudArt.RoadArrows) { Name = "StartArrow", Transparent = true, Unlit = true, TextureScale = new Vector2(4f, 1f) };
        arrow.AddComponent<MeshRenderer>().Set(Meshes.Plane(12f, 3f, 1f), material);
        arrow.AddComponent<Arrow>().quad = arrow;
    }

    private static Button? FindButton(SceneObject? dialog, string name) => dialog?.Transform.FindDeep(name)?.Owner.GetComponent<Button>();

}
