using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;

namespace Busline.Game.Content.City;

/// <summary>
/// Moves the preview camera between fixed viewpoints of the city: on its own every few seconds, or at once
/// with the number keys 1 to 9.
/// </summary>
public sealed class CityPreviewTour : Behaviour
{
    /// <summary>Seconds on each viewpoint before the tour moves on.</summary>
    public float secondsPerView = 3f;

    private readonly List<(Vector3 Eye, Vector3 Target)> _views = new();
    /// <summary>
    /// Stays -1 until Awake has filled the list and shown view 0.
    /// </summary>
    private int _view = -1;
    private float _shownFor;

    /// <summary>The crossing the last viewpoint looks at, where the preview sets a few people walking over.</summary>
    internal static Pedestrians.Crossing CrossingShown =>
        Pedestrians.PavementPlan.Standard.Crossings.First(c => c.Junction.Name == "J3-2" && c.Centre.X > c.Junction.Position.X + 1f);

    /// <summary>The viewpoint now shown.</summary>
    public int View => _view;

    protected override void Awake()
    {
        var net = RoadNetwork.Standard;
        var start = net.Spawn("Start");
        var eye = start.Position + Vector3.UnitY * 2.6f - start.Forward * 1.5f;
        _views.Add((eye, eye + start.Forward * 40f + Vector3.UnitY * -1.5f));
        var down = net.Spawn("Downtown");
        _views.Add((down.Position - down.Forward * 18f + Vector3.UnitY * 6f, down.Position + down.Forward * 60f + Vector3.UnitY * 8f));
        var centre = (net.Min + net.Max) * 0.5f;
        _views.Add((new Vector3(centre.X - 200f, 210f, net.Min.Z - 60f), new Vector3(centre.X - 200f, 0f, centre.Z - 60f)));
        var hotel = net.Hotel;
        _views.Add((hotel.Entrance.Position + new Vector3(30f, 10f, -45f), hotel.Entrance.Position + new Vector3(0f, 6f, 10f)));
        var park = net.StuntPark;
        _views.Add((park.Start.Position + new Vector3(-50f, 30f, -60f), park.Center));
        var junction = net.Junction("J3-2").Position;
        _views.Add((junction + new Vector3(-45f, 38f, -45f), junction));
        var lot = net.Lot("Lot1-4");
        _views.Add((lot.Entrance.Position + new Vector3(-20f, 25f, -30f), lot.Center));
        _views.Add((hotel.ParkingBay.Position + new Vector3(25f, 22f, -40f), hotel.ParkingBay.Position));
        // At a driver's height in the kerb lane, short of a crossing east of J3-2.
        var crossing = CrossingShown.Centre;
        _views.Add((crossing + new Vector3(-17f, 2.4f, -RoadNetwork.LaneOffset(RoadLane.Kerb)), crossing + new Vector3(0f, 0.9f, -1f)));
        Show(0);
    }

    protected override void Update()
    {
        // Stops at nine because the digit keys from 1 run out there; index 7 answers to key 8.
        for (int i = 0; i < _views.Count && i < 9; i++)
        {
            if (Runtime!.Input.WasKeyPressed(Key.Digit1 + i))
            {
                Show(i);
                // Skips the timer this frame, so a chosen view starts its full time from zero.
                return;
            }
        }
        _shownFor += Time.DeltaTime;
        if (_shownFor >= secondsPerView)
        {
            // Wraps at the end: with eight views, 7 leads to 8 % 8 = 0.
            Show((_view + 1) % _views.Count);
        }
    }

    private void Show(int view)
    {
        _view = view;
        _shownFor = 0f;
        var (eye, target) = _views[view];
        Transform.Position = eye;
        Transform.LookAt(target);
    }
}
