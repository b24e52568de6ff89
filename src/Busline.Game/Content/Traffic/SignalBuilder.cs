using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Missions;
using Busline.Game.Replays;

namespace Busline.Game.Content.Traffic;

/// <summary>
/// The signals of the main junctions, under "Signals": the junctions along the two avenues through the middle of
/// town (the row and the column of junctions that run through downtown), each with a pole at every approach's stop
/// line (a head on it and one over the lanes on an arm) and a head on the far side, facing the traffic that comes.
/// A junction's poles and housings are one mesh (a plainer one far off); each road's lit lamps there are one more,
/// moved and recoloured as the phase changes. The <see cref="TrafficSignals"/> that runs them holds the traffic and watches the bus.
/// </summary>
public static class SignalBuilder
{
    /// <summary>From a junction's centre to its stop lines: just short of the zebra crossing.</summary>
    public const float StopLine = StreetBuilder.SquareHalf + CityTextures.ZebraDepth + 0.25f;

    private const float PoleBack = 1.3f;
    private const float PoleIn = 1.0f;
    private const float HeadHeight = 3.1f;
    private const float ArmHeight = 6.3f;
    private const float LampStep = 0.36f;
    private const float LensSize = 0.3f;

    private static readonly Color32 Housing = Color.FromHex("#1E2228");
    private static readonly Color32 DarkLens = Color.FromHex("#3B4048");

    /// <summary>The junctions that have signals: the inner ones of the middle row and the middle column.</summary>
    public static IReadOnlyList<Junction> Junctions(RoadNetwork network)
    {
        int middle = RoadNetwork.GridSize / 2;
        var list = new List<Junction>();
        for (int i = 1; i < RoadNetwork.GridSize - 1; i++)
        {
            list.Add(network.Junction(RoadNetwork.JunctionName(i, middle)));
            if (i != middle)
            {
                list.Add(network.Junction(RoadNetwork.JunctionName(middle, i)));
            }
        }
        return list;
    }

    public static TrafficSignals Build(Scene scene, LevelFile file, LevelParts parts, TrafficParts traffic)
    {
        var network = RoadNetwork.Standard;
        var junctions = Junctions(network);
        var root = scene.CreateObject("Signals");
        var signals = root.AddComponent<TrafficSignals>();
        signals.junctions = junctions.Select(j => j.Position).ToArray();
        signals.stopLine = StopLine;
        signals.roadHalfWidth = RoadNetwork.HalfRoadWidth;
        signals.lampStep = LampStep;
        signals.roster = parts.Roster;
        signals.score = parts.Controller.GetComponent<Scoring.RideScore>();
        // Each junction starts at its own point of the cycle, the same in every run of the level.
        var random = LevelSeed.Random(file.Level);
        signals.offsets = junctions.Select(_ => random.Next(SignalCycle.CycleSteps)).ToArray();

        var control = traffic.Control;
        control.signalled = control.junctions.Select(p => junctions.Any(j => Vector3.DistanceSquared(j.Position, p) < 1f)).ToArray();
        control.AddHold(signals);

        var lit = new MeshBuilder[2];
        var housing = new Material(Color.White) { Name = "Signals" };
        var colliders = scene.CreateObject("Colliders", root.Transform);
        signals.lamps = new MeshRenderer?[junctions.Count * 2];
        for (int j = 0; j < junctions.Count; j++)
        {
            lit[0] = new MeshBuilder();
            lit[1] = new MeshBuilder();
            // Each junction's poles and heads are a mesh of their own, so the renderer passes over those out of
            // reach, with a plainer copy (poles and the heads' faces, without lenses or arms) for those far off.
            var body = new MeshBuilder();
            var plain = new MeshBuilder();
            var centre = junctions[j].Position;
            for (int quarter = 0; quarter < 4; quarter++)
            {
                var d = Heading(quarter);
                var r = RoadNetwork.RightOf(d);
                var lamps = lit[SignalCycle.AxisOf(quarter)];
                float side = RoadNetwork.HalfRoadWidth + PoleIn;
                // At the stop line: a head on the pole and one on the arm over the lanes.
                var near = centre - d * (StopLine + PoleBack) + r * side + RoadNetwork.Lift;
                Pole(body, plain, colliders, near, ArmHeight + 0.3f);
                Head(body, plain, lamps, near + new Vector3(0f, HeadHeight, 0f) - r * 0.28f, d);
                var armEnd = near - r * (side - RoadNetwork.LaneWidth);
                Shapes.Box(body, (near + armEnd) * 0.5f + new Vector3(0f, ArmHeight, 0f), new Vector3(0.16f, 0.16f, side - RoadNetwork.LaneWidth), Pose.YawOf(r), Housing);
                Head(body, plain, lamps, armEnd + new Vector3(0f, ArmHeight - 0.7f, 0f), d);
                // Across the junction, where a driver waiting at the line looks.
                var far = centre + d * (StopLine + PoleBack) + r * side + RoadNetwork.Lift;
                Pole(body, plain, colliders, far, HeadHeight + 0.7f);
                Head(body, plain, lamps, far + new Vector3(0f, HeadHeight, 0f) - r * 0.28f, d);
            }
            var heads = scene.CreateObject("Heads", root.Transform).AddComponent<MeshRenderer>();
            heads.Set(body.ToMesh("Signals"), housing);
            heads.LowDetailMesh = plain.ToMesh("SignalsFar");
            // A lens is a few pixels a hundred metres off: the plain copy takes over early.
            heads.LowDetailBeyond = 0.25f;
            heads.ExcludeFromBatching = true;
            for (int axis = 0; axis < 2; axis++)
            {
                var lamp = scene.CreateObject(axis == 0 ? "LampsNorthSouth" : "LampsEastWest", root.Transform);
                var renderer = lamp.AddComponent<MeshRenderer>();
                renderer.Mesh = lit[axis].ToMesh("SignalLamps");
                renderer.ExcludeFromBatching = true;
                renderer.CastShadow = false;
                signals.lamps[j * 2 + axis] = renderer;
            }
        }

        signals.redLamp = new Material(Color.FromHex("#FF2A1F")) { Name = "SignalRed", Unlit = true };
        signals.amberLamp = new Material(Color.FromHex("#FFB000")) { Name = "SignalAmber", Unlit = true };
        signals.greenLamp = new Material(Color.FromHex("#27E36A")) { Name = "SignalGreen", Unlit = true };
        signals.notice = Notice(scene);
        return signals;
    }

    /// <summary>The unit heading of a quarter: 0 north (+Z), 1 east (+X), 2 south, 3 west.</summary>
    public static Vector3 Heading(int quarter) => quarter switch
    {
        0 => Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    private static void Pole(MeshBuilder b, MeshBuilder plain, SceneObject colliders, Vector3 foot, float height)
    {
        Shapes.Prism(b, foot, 0.09f, height, 4, Housing, cap: false);
        Shapes.Prism(plain, foot, 0.09f, height, 4, Housing, cap: false);
        var box = colliders.AddComponent<BoxCollider>();
        box.Center = foot + new Vector3(0f, height * 0.5f, 0f);
        box.Size = new Vector3(0.24f, height, 0.24f);
    }

    /// <summary>
    /// A head facing the traffic that heads along <paramref name="d"/>: a housing with three dark lenses, red over amber over green, about <paramref name="centre"/> (the amber's); its lit lens goes in
    /// <paramref name="lamps"/> at the amber's place.
    /// </summary>
    private static void Head(MeshBuilder b, MeshBuilder plain, MeshBuilder lamps, Vector3 centre, Vector3 d)
    {
        float yaw = Pose.YawOf(-d);
        var r = RoadNetwork.RightOf(-d);
        var foot = centre - new Vector3(0f, 0.58f, 0f);
        // A broad dark housing stands out against the sky and the buildings behind it, as a backing plate would.
        Shapes.Box(b, foot, new Vector3(0.52f, 1.2f, 0.3f), yaw, Housing);
        // Far off, the housing's face alone.
        Shapes.Ground(plain, centre - d * 0.15f, r * 0.26f, Vector3.UnitY * 0.6f, Vector2.Zero, Vector2.Zero, Housing, facing: -d);
        var face = centre - d * 0.151f;
        for (int k = -1; k <= 1; k++)
        {
            var at = face + new Vector3(0f, k * LampStep, 0f);
            Shapes.Ground(b, at, r * (LensSize * 0.5f), Vector3.UnitY * (LensSize * 0.5f), Vector2.Zero, Vector2.Zero, DarkLens, facing: -d);
        }
        // A touch larger than the lens and just in front of it, so it reads as a glowing lamp from afar.
        float half = LensSize * 0.62f;
        Shapes.Ground(lamps, face - d * 0.012f, r * half, Vector3.UnitY * half, Vector2.Zero, Vector2.Zero, Color32.White, facing: -d);
    }

    /// <summary>"RedLightNotice": a strip under the turn notice, red on the HUD's navy, that says a red light was run.</summary>
    private static SceneObject Notice(Scene scene)
    {
        var hud = scene.FindIncludingInactive("HUD") ?? throw new InvalidOperationException("the signals' notice goes on the HUD, which is built first");
        var panel = UiKit.Panel(hud, "RedLightNotice", Anchors.Top, new Vector2(0, 180), new Vector2(360, 44), UiKit.Navy.WithAlpha(0.85f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var stripe = UiKit.Group(panel, "Stripe", Anchors.Left, new Vector2(0, 0), new Vector2(8, 44)).AddComponent<Image>();
        stripe.Color = UiKit.Red;
        stripe.RaycastTarget = false;
        var text = UiKit.Label(panel, "Text", "You ran a red light", UiKit.BodySize, Anchors.Center, new Vector2(4, 0), new Vector2(330, 38), UiKit.White);
        text.Bold = true;
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        panel.SetActive(false);
        return panel;
    }
}
