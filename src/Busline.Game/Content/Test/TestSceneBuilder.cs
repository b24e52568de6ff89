/*
 * Assembles a whole scene in one pass: Build makes the camera, sounds, trail and controller itself
 * and calls a helper each for the ground, city, props and canvas. Helpers add their objects
 * straight to the scene, and those whose results are needed later hand them back: the pond's
 * material and the street lights' flares. Build gives these to a WidgetDemo, then BuildInterface
 * fills in its widget fields and hooks its methods to the buttons, so ground and props must come
 * before the demo and the demo before the interface. The class keeps no state. The crossing's
 * centre, (0, 0, 8), is written out separately for camera, trail, roads and city, so moving it
 * means changing them all.
 */
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Test;

/// <summary>
/// Builds the "Test" scene: a lit, fogged city block of a few thousand merged boxes, the procedural shapes, light
/// flares, a dynamic trail and playing sounds under a canvas showing every widget, for a person to look at.
/// </summary>
public static class TestSceneBuilder
{
    /// <summary>
    /// Lots across and along the grid, not buildings made. Lots near the two roads are left empty:
    /// with 50 by 42 lots, 4 columns and 4 rows drop out, which leaves 46 × 38 = 1748 buildings, or
    /// 3496 boxes with their roofs.
    /// </summary>
    public const int CityColumns = 50;
    public const int CityRows = 42;

    public static void Build(Scene scene)
    {
        var lighting = scene.GetSystem<SceneLighting>();
        // The fog is complete at 260 m, well inside the camera's far plane of 600 m, so whatever
        // that plane cuts off is already hidden. Raising FogEnd past Far would let the cut show.
        lighting.FogStart = 70;
        lighting.FogEnd = 260;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.Far = 600;
        var orbit = camera.AddComponent<OrbitCamera>();
        // The orbit circles the crossing, which lies at z = 8 and not at the world's origin.
        orbit.Center = new Vector3(0, 0, 8);

        BuildGround(scene, out var water);
        BuildCity(scene);
        var flares = BuildProps(scene);
        var trail = scene.CreateObject("Trail");
        var head = scene.CreateObject("TrailHead", trail.Transform);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.Mesh = Meshes.Sphere(0.45f);
        headRenderer.Material = new Material(Color.FromHex("#E63946")) { Name = "TrailHead", Emissive = new Color(0.4f, 0.05f, 0.05f) };
        var trailDemo = head.AddComponent<TrailDemo>();
        // The same centre as the camera's orbit, which keeps the moving head in view as the camera
        // goes round.
        trailDemo.Center = new Vector3(0, 0, 8);

        // Unlike the two loops below, this source does not play on start; it sounds when something
        // calls Play, as the pedal's press does through demo.Click.
        var click = scene.CreateObject("buttonclick").AddComponent<AudioSource>();
        click.Clip = Clips.ButtonClick;
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = Clips.MusicLoop;
        music.Loop = true;
        music.PlayOnStart = true;
        music.Volume = 0.45f;
        var engine = scene.CreateObject("Engine").AddComponent<AudioSource>();
        engine.Clip = Clips.EngineLoop;
        engine.Loop = true;
        engine.PlayOnStart = true;
        engine.Volume = 0.35f;
        engine.Pitch = 0.8f;

        // The demo is handed the very objects the scene uses, not descriptions of them, so what it
        // changes on them shows or sounds at once. BuildInterface adds the widgets next.
        var demo = scene.CreateObject("WidgetDemo").AddComponent<WidgetDemo>();
        demo.Click = click;
        demo.Engine = engine;
        demo.Flares = flares;
        demo.Water = water;
        BuildInterface(scene, demo);
        Dressing.TestSceneDressing.Build(scene);
    }

    /// <summary>
    /// Lays flat planes over the grass, each at its own small height (0.02 to 0.04 m), because
    /// surfaces at equal height would flicker where they overlap. The pond's material goes out to
    /// the caller so that it can be changed while the scene runs.
    /// </summary>
    private static void BuildGround(Scene scene, out Material water)
    {
        var ground = scene.CreateObject("Ground");
        Add(ground, Meshes.Plane(600, 600, 60), new Material(Color.FromHex("#7DB35B"), Textures.Checker(64, 2, Color.FromHex("#F2F2F2"), Color.FromHex("#E3E8DC"))) { Name = "Grass" });

        // Both roads share this material. The texture repeats 12 times over a road's 120 m, once
        // every 10 m, so a change of length needs a matching change of scale to keep the markings
        // in proportion.
        var roadMaterial = new Material(Color.White, Textures.Road(2)) { Name = "Road", TextureScale = new Vector2(1, 12) };
        var road = scene.CreateObject("Road");
        road.Transform.Position = new Vector3(0, 0.02f, 8);
        Add(road, Meshes.Plane(10, 120, 1), roadMaterial);
        var cross = scene.CreateObject("CrossRoad");
        // One millimetre above the other road: the two cross at the centre, and this one has to
        // win there.
        cross.Transform.Position = new Vector3(0, 0.021f, 8);
        cross.Transform.EulerAngles = new Vector3(0, 90, 0);
        Add(cross, Meshes.Plane(10, 120, 1), roadMaterial);

        var zebra = scene.CreateObject("Zebra");
        zebra.Transform.Position = new Vector3(0, 0.03f, -2);
        Add(zebra, Meshes.Plane(10, 5, 1), new Material(Color.White, Textures.Zebra()) { Name = "Zebra" });
        for (int i = 0; i < 3; i++)
        {
            var bay = scene.CreateObject("Bay" + i);
            // Bays are 4 m wide and spaced 4.2 m apart, centred at x = 9, 13.2 and 17.4, which
            // leaves a 0.2 m strip between neighbours.
            bay.Transform.Position = new Vector3(9 + i * 4.2f, 0.03f, 18);
            Add(bay, Meshes.Plane(4, 8, 1), new Material(Color.White, Textures.ParkingBay()) { Name = "Bay" });
        }
        var arrow = scene.CreateObject("Arrow");
        arrow.Transform.Position = new Vector3(2.5f, 0.035f, 26);
        Add(arrow, Meshes.Plane(2.5f, 4, 1), new Material(Color.White, Textures.Arrow(128, onAsphalt: false)) { Name = "Arrow", Transparent = true });

        water = new Material(Color.FromHex("#4FA3D9"), Textures.Stripes(64, 4, Color.FromHex("#DDEFFF"), Color.FromHex("#A8D4F5"))) { Name = "Water", TextureScale = new Vector2(6, 6) };
        var pond = scene.CreateObject("Pond");
        pond.Transform.Position = new Vector3(-18, 0.04f, 20);
        Add(pond, Meshes.Plane(14, 10, 1), water);
    }

    /// <summary>A grid of blocks of buildings around the crossing, merged into a few meshes per material.</summary>
    private static void BuildCity(Scene scene)
    {
        var city = scene.CreateObject("City");
        // One unit cube serves every building and roof; the object's scale gives each its size, so
        // a scale in metres is also the size in metres.
        var box = Meshes.Box(Vector3.One);
        string[] colours = ["#F4E3C1", "#E9A06B", "#B5C7D3", "#D8D2C4", "#9FB88B", "#C96B5A"];
        var materials = colours.Select((c, i) => new Material(Color.FromHex(c)) { Name = "Building" + i }).ToArray();
        var roof = new Material(Color.FromHex("#5B6770")) { Name = "Roof" };
        // The fixed seed gives the same city on each run. Each building draws height, width, depth
        // and material in that order, so adding, removing or reordering a draw changes every
        // building after it.
        var random = new Random(7);
        const float lot = 7f;
        int made = 0;
        for (int row = 0; row < CityRows; row++)
        {
            for (int col = 0; col < CityColumns; col++)
            {
                // The half lot puts a building in the middle of its lot and the grid evenly about
                // the crossing: column 0 gives x = -171.5 and column 49 gives 171.5. Dividing by
                // 2f keeps an odd count centred too.
                float x = (col - CityColumns / 2f) * lot + lot / 2;
                float z = (row - CityRows / 2f) * lot + lot / 2 + 8;
                // Keep the crossing and its surroundings open.
                if (MathF.Abs(x) < 14 || MathF.Abs(z - 8) < 14)
                {
                    // Skipped before any random draw, so changing the clearing's width also
                    // reshuffles the buildings that remain. At 14 m the lots centred 3.5 and 10.5
                    // m either side of a road go, and those at 17.5 m stay.
                    continue;
                }
                // Low near the middle, tall further out: at (17.5, 25.5) the sum is 43, so the
                // height falls between 4 and 14 m; at (59.5, 25.5) it is 85, and the height can
                // reach 30 m.
                float height = 4 + (float)random.NextDouble() * (MathF.Abs(x) + MathF.Abs(z) < 80 ? 10 : 26);
                // A footprint is 4 to 5.5 m on a 7 m lot, so neighbours keep at least 1.5 m
                // between them.
                var size = new Vector3(lot - 1.5f - (float)random.NextDouble() * 1.5f, height, lot - 1.5f - (float)random.NextDouble() * 1.5f);
                var building = scene.CreateObject("Building", city.Transform);
                building.Transform.LocalPosition = new Vector3(x, height / 2, z);
                building.Transform.LocalScale = size;
                Add(building, box, materials[random.Next(materials.Length)]);
                var top = scene.CreateObject("Roof", city.Transform);
                // The slab is 0.3 m thick and placed by its centre, so half of that above the
                // wall's top rests it exactly on the building.
                top.Transform.LocalPosition = new Vector3(x, height + 0.15f, z);
                top.Transform.LocalScale = new Vector3(size.X * 0.7f, 0.3f, size.Z * 0.7f);
                Add(top, box, roof);
                made += 2;
            }
        }
        // Must follow the loops, as it merges what stands under the city by then. Sharing six wall
        // materials and one roof material is what keeps the merged meshes few; a material per
        // building would defeat it.
        StaticBatcher.Merge(city, cellSize: 96f);
        city.Name = $"City ({made} boxes merged)";
    }

    /// <summary>
    /// Builds the bus, ramp, street lights and trees, and returns the lamps' flares in order along
    /// the street so that the demo can reach them.
    /// </summary>
    private static LightFlare[] BuildProps(Scene scene)
    {
        var props = scene.CreateObject("Props");
        var amber = new Material(Color.FromHex("#FCA311")) { Name = "BusPaint" };
        var glass = new Material(Color.FromHex("#14213D")) { Name = "Glass" };
        var steel = new Material(Color.FromHex("#8A949E")) { Name = "Steel" };
        var tyre = new Material(Color.FromHex("#22252A")) { Name = "Tyre" };
        var ramp = new Material(Color.White, Textures.Stripes(64, 8, Color.FromHex("#E63946"), Color.FromHex("#F4F4F0"))) { Name = "Ramp" };
        var leaf = new Material(Color.FromHex("#4E9A4A")) { Name = "Leaf" };
        var bark = new Material(Color.FromHex("#7A5230")) { Name = "Bark" };

        var bus = scene.CreateObject("Bus", props.Transform);
        bus.Transform.Position = new Vector3(2.5f, 0, 4);
        bus.Transform.EulerAngles = new Vector3(0, 15, 0);
        Part(scene, bus, Meshes.RoundedBox(new Vector3(2.5f, 2.8f, 11f), 0.35f), amber, new Vector3(0, 1.9f, 0));
        // The glass is 2.56 m wide against the body's 2.5 m, so it stands 3 cm proud on each side;
        // at equal width the two surfaces would coincide and flicker.
        Part(scene, bus, Meshes.RoundedBox(new Vector3(2.56f, 1.0f, 9.6f), 0.2f), glass, new Vector3(0, 2.4f, -0.2f));
        foreach (float z in new[] { -3.6f, 3.6f })
        {
            foreach (float x in new[] { -1.2f, 1.2f })
            {
                var wheel = Part(scene, bus, Meshes.Cylinder(0.55f, 0.4f, 20), tyre, new Vector3(x, 0.55f, z));
                // A cylinder is made upright, so a quarter turn about Z lays its axle across the
                // bus. Its centre is at 0.55 m, the wheel's radius, which sets it on the road.
                wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            }
        }

        var wedge = scene.CreateObject("Ramp", props.Transform);
        wedge.Transform.Position = new Vector3(-8, 0.75f, -8);
        Add(wedge, Meshes.Wedge(new Vector3(5, 1.5f, 8)), ramp);

        var flares = new List<LightFlare>();
        for (int i = 0; i < 6; i++)
        {
            // Lights stand every 9 m from z = -16 to 29 on one side of the road, with a tree 4 m
            // further along on the other.
            float z = -16 + i * 9;
            var post = scene.CreateObject("StreetLight", props.Transform);
            post.Transform.Position = new Vector3(-6.5f, 2.5f, z);
            Add(post, Meshes.Cylinder(0.12f, 5, 10), steel);
            var lamp = scene.CreateObject("Lamp", post.Transform);
            // Relative to the post's centre, which is 2.5 m up: the lamp's centre comes to 5.1 m
            // and its underside to 5 m, level with the post's top.
            lamp.Transform.LocalPosition = new Vector3(0.6f, 2.6f, 0);
            Add(lamp, Meshes.Box(new Vector3(1.4f, 0.2f, 0.4f)), new Material(Color.FromHex("#FFF4D6")) { Name = "Lamp", Emissive = new Color(0.8f, 0.7f, 0.4f) });
            var flare = lamp.AddComponent<LightFlare>();
            flare.Size = 2.2f;
            flare.Color = i % 2 == 0 ? Color.FromHex("#FFD27A") : Color.FromHex("#FF5A4E");
            flares.Add(flare);

            var tree = scene.CreateObject("Tree", props.Transform);
            tree.Transform.Position = new Vector3(7.5f, 0, z + 4);
            Part(scene, tree, Meshes.Cylinder(0.25f, 2.4f, 8), bark, new Vector3(0, 1.2f, 0));
            Part(scene, tree, Meshes.Sphere(1.5f, 10, 7), leaf, new Vector3(0, 3.3f, 0));
        }
        return flares.ToArray();
    }

    /// <summary>
    /// Lays out the canvas and connects it to the demo both ways: widgets to be updated go into its
    /// fields, and its methods go onto the buttons. Offsets run right and down from the anchor, so
    /// panels anchored at the right or bottom use negative ones to stay on screen.
    /// </summary>
    private static void BuildInterface(Scene scene, WidgetDemo demo)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        var title = UiKit.Label(canvas, "Title", "Busline test bench", UiKit.TitleSize, Anchors.Top, new Vector2(0, 14), new Vector2(700, 60));
        title.Bold = true;
        title.Outline = 2;

        // Buttons in every look.
        var states = UiKit.Panel(canvas, "States", Anchors.TopLeft, new Vector2(20, 20), new Vector2(400, 300));
        UiKit.Label(states, "Heading", "Buttons", UiKit.LabelSize, Anchors.Top, new Vector2(0, 12), new Vector2(360, 36)).Bold = true;
        (string Label, ButtonState? State, ButtonStyle Style)[] looks =
        [
            ("Normal", ButtonState.Normal, ButtonStyle.Primary), ("Hover", ButtonState.Hover, ButtonStyle.Primary),
            ("Pressed", ButtonState.Pressed, ButtonStyle.Primary), ("Disabled", null, ButtonStyle.Primary),
            ("Secondary", null, ButtonStyle.Secondary), ("Success", null, ButtonStyle.Success),
        ];
        for (int i = 0; i < looks.Length; i++)
        {
            // Two to a row, using whole-number division for the row: "Disabled", at i = 3, lands
            // at (20 + 185, 60 + 76) = (205, 136).
            var b = UiKit.Button(states, "Look" + looks[i].Label, looks[i].Label, Anchors.TopLeft, new Vector2(20 + i % 2 * 185, 60 + i / 2 * 76), new Vector2(175, 64), looks[i].Style, 24);
            b.PreviewState = looks[i].State;
            // Decided by the label's text, so renaming that entry in the table would turn it into
            // an ordinary button.
            b.Interactable = looks[i].Label != "Disabled";
        }

        // Fill images.
        var fills = UiKit.Panel(canvas, "Fills", Anchors.TopRight, new Vector2(-20, 20), new Vector2(400, 300));
        UiKit.Label(fills, "Heading", "Fill images", UiKit.LabelSize, Anchors.Top, new Vector2(0, 12), new Vector2(360, 36)).Bold = true;
        demo.HorizontalFill = UiKit.Bar(fills, "Horizontal", Anchors.TopLeft, new Vector2(24, 66), new Vector2(352, 30), UiKit.Green);
        demo.FillLabel = UiKit.Label(fills, "FillLabel", "Fill", UiKit.BodySize, Anchors.TopLeft, new Vector2(24, 100), new Vector2(352, 30), alignment: TextAlignment.Left);
        demo.RadialFill = UiKit.Bar(fills, "Radial", Anchors.TopLeft, new Vector2(30, 140), new Vector2(120, 120), UiKit.Amber, FillMethod.Radial360);
        // The dial is layered: a navy disc on the group itself, a ring of the same 120 px over it
        // and a coin in the middle. Only the ring is handed to the demo.
        var dial = UiKit.Group(fills, "Dial", Anchors.TopLeft, new Vector2(190, 140), new Vector2(120, 120));
        var dialBack = dial.AddComponent<Image>();
        dialBack.Sprite = Sprite.Circle;
        dialBack.Color = UiKit.Navy;
        var ring = UiKit.Group(dial, "Ring", Anchors.Center, Vector2.Zero, new Vector2(120, 120)).AddComponent<Image>();
        ring.Sprite = Sprite.Ring;
        ring.Outline = 14;
        ring.Color = UiKit.Red;
        ring.FillMethod = FillMethod.Radial360;
        demo.RingFill = ring;
        UiKit.Icon(dial, "Coin", IconKind.Coin, Anchors.Center, Vector2.Zero, 56, UiKit.Amber);
        UiKit.Label(fills, "Radial360", "Radial", UiKit.BodySize, Anchors.TopLeft, new Vector2(320, 185), new Vector2(70, 30));

        // Icons and texts.
        var icons = UiKit.Panel(canvas, "Icons", Anchors.BottomLeft, new Vector2(20, -20), new Vector2(560, 170));
        var kinds = Enum.GetValues<IconKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Eight to a row, so icon 9 sits at (82, 74). Two rows end at 122 px, just above the
            // text at 128; a seventeenth kind would start a third row on top of it.
            UiKit.Icon(icons, kinds[i].ToString(), kinds[i], Anchors.TopLeft, new Vector2(16 + i % 8 * 66, 14 + i / 8 * 60), 48);
        }
        UiKit.Label(icons, "Body", "Body text 22 px, left aligned, wraps inside its box.", UiKit.BodySize, Anchors.TopLeft, new Vector2(16, 128), new Vector2(528, 30), alignment: TextAlignment.Left);

        // Controls: a held pedal, a drag pad, and actions.
        var controls = UiKit.Panel(canvas, "Controls", Anchors.BottomRight, new Vector2(-20, -20), new Vector2(600, 170));
        var pedal = UiKit.Button(controls, "Pedal", "Hold me", Anchors.TopLeft, new Vector2(16, 16), new Vector2(150, 80), ButtonStyle.Success, 24);
        pedal.OnPress.Add("PedalPressed", () => demo.Click?.Play());
        demo.Pedal = pedal;
        demo.PedalLabel = UiKit.Label(controls, "PedalLabel", "Pedal: up", UiKit.BodySize, Anchors.TopLeft, new Vector2(16, 104), new Vector2(150, 30));
        var pad = UiKit.Panel(controls, "DragPad", Anchors.TopLeft, new Vector2(182, 16), new Vector2(150, 118), UiKit.Grey.WithAlpha(0.25f));
        var events = pad.AddComponent<PointerEvents>();
        events.OnDrag = demo.OnDrag;
        // Pressing goes to the same handler as dragging, so the pad responds at the first touch,
        // before the pointer moves.
        events.OnPointerDown = demo.OnDrag;
        demo.DragLabel = UiKit.Label(pad, "DragLabel", "Drag here", 20, Anchors.Center, Vector2.Zero, new Vector2(140, 40));
        var toast = UiKit.Button(controls, "ToastButton", "Toast", Anchors.TopLeft, new Vector2(348, 16), new Vector2(115, 64), ButtonStyle.Primary, 24);
        toast.OnClick.Add(demo.ToastButtonClicked);
        var dialog = UiKit.Button(controls, "DialogButton", "Dialog", Anchors.TopLeft, new Vector2(472, 16), new Vector2(115, 64), ButtonStyle.Secondary, 24);
        dialog.OnClick.Add(demo.DialogButtonClicked);
        var sound = UiKit.IconButton(controls, "SoundButton", IconKind.Sound, Anchors.TopLeft, new Vector2(348, 90), 64);
        sound.OnClick.Add(demo.SoundButtonClicked);
        var pause = UiKit.IconButton(controls, "PauseButton", IconKind.Pause, Anchors.TopLeft, new Vector2(420, 90), 64, ButtonStyle.Primary);
        pause.OnClick.Add(demo.DialogButtonClicked);
        UiKit.IconButton(controls, "LockedButton", IconKind.Lock, Anchors.TopLeft, new Vector2(492, 90), 64, ButtonStyle.Danger, round: false).Interactable = false;

        // A modal dialog, hidden until asked for.
        var panel = UiKit.Dialog(canvas, "Dialog", "A modal dialog", new Vector2(560, 300));
        UiKit.Label(panel, "Message", "Nothing beneath this dialog takes the pointer until it is closed.", UiKit.BodySize, Anchors.Center, new Vector2(0, -10), new Vector2(480, 70));
        var close = UiKit.Button(panel, "Close", "Close", Anchors.Bottom, new Vector2(0, -24), new Vector2(220, 64));
        close.OnClick.Add(demo.CloseDialogClicked);
        // The dialog call returns the inner panel, while the object to show and hide is its
        // parent, which holds the dialog as a whole. Switching only the panel would leave the
        // parent active.
        demo.Dialog = panel.Transform.Parent!.Owner;
        demo.Dialog.SetActive(false);
    }

    private static MeshRenderer Add(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Adds a child placed in its parent's frame, so parts follow the parent's position and
    /// heading, as the bus's 15 degree turn needs. The object takes the mesh's name and is returned
    /// for further adjustment, such as turning a wheel.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = scene.CreateObject(mesh.Name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        Add(obj, mesh, material);
        return obj;
    }
}
