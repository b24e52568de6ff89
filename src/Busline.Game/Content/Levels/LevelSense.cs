using System.Globalization;
using System.Numerics;
using Busline.Game.Content.City;

namespace Busline.Game.Content.Levels;

/// <summary>
/// Checks a level file for sense as well as form: its start, stops, final stop, hotel poses and route points
/// lie inside the city and on a road or a named place (a spawn, a bus-stop slot, the hotel's forecourt and car
/// park, a parking lot, the stunt park); the places it names exist; its route's junctions make a route; and its
/// course pieces, pickups and traffic stand inside the city. A file that fails names the file and the field.
/// </summary>
public static class LevelSense
{
    /// <summary>Slack for points on a road's edge, in metres.</summary>
    private const float Slack = 0.5f;

    /// <summary>How far from a stop slot's bay its place reaches: a bus's length, and the sidewalk beside it.</summary>
    private const float StopReach = 12f;

    private const float SpawnReach = 6f;

    /// <summary>The hotel block's forecourt runs this deep from its kerb; the car park this wide along its west side.</summary>
    private const float HotelForecourtDepth = 48f;

    private const float HotelCarParkWidth = 32f;

    public static void Check(LevelFile file) => Check(file, RoadNetwork.Standard);

    public static void Check(LevelFile file, RoadNetwork city)
    {
        var check = new Checker(file.FileName, city);
        check.Pose(file.Start, "start");
        for (int i = 0; i < file.Stops.Count; i++)
        {
            check.Pose(file.Stops[i].Pose, $"stops[{i}]");
        }
        if (file.FinalStop is { } final)
        {
            check.Pose(final, "finalStop");
        }
        if (file.Hotel is { } hotel)
        {
            check.Pose(hotel.Entrance, "hotel.entrance");
            check.Pose(hotel.Parking, "hotel.parking");
        }
        check.Junctions(file.Route.Junctions, "route.junctions", route: true);
        for (int i = 0; i < file.Route.Points.Count; i++)
        {
            check.OnRoadOrPlace(file.Route.Points[i], $"route.points[{i}]");
        }
        for (int i = 0; i < file.Traffic.Count; i++)
        {
            var car = file.Traffic[i];
            check.Junctions(car.Junctions, $"traffic[{i}].junctions", route: false);
            for (int k = 0; k < car.Points.Count; k++)
            {
                check.Inside(car.Points[k], $"traffic[{i}].points[{k}]");
            }
        }
        check.Pieces(file.TrafficStops, "trafficStops");
        check.Pieces(file.Ramps, "ramps");
        check.Pieces(file.Fails, "fails");
        check.Pieces(file.Checkpoints, "checkpoints");
        check.Pieces(file.Barriers, "barriers");
        check.Pieces(file.Landings, "landings");
        check.Pieces(file.Decks, "decks");
        check.Pieces(file.Smash, "smash");
        if (file.Finish is { } finish)
        {
            check.Inside(finish.Position, "finish.position");
        }
        for (int i = 0; i < file.Nitro.Count; i++)
        {
            check.Inside(file.Nitro[i], $"nitro[{i}]");
        }
    }

    /// <summary>True when the point (height aside) lies on a road, a junction or the paved corner between two roads.</summary>
    public static bool OnRoad(RoadNetwork city, Vector3 p)
    {
        float half = RoadNetwork.HalfRoadWidth + Slack;
        foreach (var road in city.Segments)
        {
            var d = new Vector2(p.X - road.A.Position.X, p.Z - road.A.Position.Z);
            var along = new Vector2(road.Direction.X, road.Direction.Z);
            float t = Vector2.Dot(d, along);
            float across = MathF.Abs(d.X * along.Y - d.Y * along.X);
            if (t >= -Slack && t <= road.Length + Slack && across <= half)
            {
                return true;
            }
        }
        foreach (var j in city.Junctions.Values)
        {
            if (j.HasBox && OnJunction(j, p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True at a named place: a spawn, a bus-stop slot, the hotel's forecourt and car park, a parking lot, the stunt park.</summary>
    public static bool AtNamedPlace(RoadNetwork city, Vector3 p)
    {
        if (city.StuntPark.Contains(p, -Slack))
        {
            return true;
        }
        foreach (var spawn in city.Spawns.Values)
        {
            if (Flat(p - spawn.Position).Length() <= SpawnReach)
            {
                return true;
            }
        }
        foreach (var stop in city.Stops.Values)
        {
            if (Flat(p - stop.Bay.Position).Length() <= StopReach)
            {
                return true;
            }
        }
        var hotel = city.Hotel;
        if (Within(p, hotel.Min, new Vector3(hotel.Max.X, 0f, hotel.Min.Z + HotelForecourtDepth))
            || Within(p, new Vector3(hotel.Min.X, 0f, hotel.Min.Z + HotelForecourtDepth), new Vector3(hotel.Min.X + HotelCarParkWidth, 0f, hotel.Max.Z)))
        {
            return true;
        }
        // A lot's gap in the kerb leads over the sidewalk, which belongs to the way in.
        var reach = new Vector3(RoadNetwork.SidewalkWidth + 1f, 0f, RoadNetwork.SidewalkWidth + 1f);
        foreach (var lot in city.ParkingLots)
        {
            if (Within(p, lot.Min - reach, lot.Max + reach))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The junction box, and the paved corner between two of its roads up to the kerb's curve.</summary>
    private static bool OnJunction(Junction j, Vector3 p)
    {
        float half = RoadNetwork.HalfRoadWidth;
        float dx = p.X - j.Position.X;
        float dz = p.Z - j.Position.Z;
        if (MathF.Abs(dx) <= half + Slack && MathF.Abs(dz) <= half + Slack)
        {
            return true;
        }
        float r = RoadNetwork.KerbCornerRadius;
        float x = MathF.Abs(dx), z = MathF.Abs(dz);
        if (x < half || z < half || x > half + r || z > half + r)
        {
            return false;
        }
        if (!HasRoad(j, MathF.Sign(dx), 0) || !HasRoad(j, 0, MathF.Sign(dz)))
        {
            return false;
        }
        var centre = new Vector2(half + r, half + r);
        return Vector2.Distance(new Vector2(x, z), centre) >= r - Slack;
    }

    private static bool HasRoad(Junction j, float sx, float sz)
    {
        foreach (var road in j.Segments)
        {
            var dir = road.DirectionFrom(j);
            if ((sx != 0 && MathF.Sign(dir.X) == sx && MathF.Abs(dir.X) > 0.5f) || (sz != 0 && MathF.Sign(dir.Z) == sz && MathF.Abs(dir.Z) > 0.5f))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Within(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X - Slack && p.X <= max.X + Slack && p.Z >= min.Z - Slack && p.Z <= max.Z + Slack;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private sealed class Checker(string file, RoadNetwork city)
    {
        private LevelFormatException Fail(string field, string problem) => new(file, field, problem);

        public void Pose(LevelPose pose, string field)
        {
            if (pose.Place is { } place)
            {
                if (!IsPlace(place))
                {
                    throw Fail(field + ".place", $"\"{place}\" is not a place of the city (spawns: {string.Join(", ", city.Spawns.Keys)}; bus-stop slots such as \"J2-1>J3-1\"; \"Hotel-Entrance\", \"Hotel-Parking\")");
                }
                return;
            }
            OnRoadOrPlace(pose.Position, field + ".position");
        }

        public void OnRoadOrPlace(Vector3 p, string field)
        {
            Inside(p, field);
            if (!OnRoad(city, p) && !AtNamedPlace(city, p))
            {
                throw Fail(field, $"{Show(p)} is neither on a road nor at a named place of the city (a spawn, a bus-stop slot, the hotel's forecourt or car park, a parking lot, the stunt park)");
            }
        }

        public void Inside(Vector3 p, string field)
        {
            if (p.X < city.Min.X || p.X > city.Max.X || p.Z < city.Min.Z || p.Z > city.Max.Z)
            {
                throw Fail(field, $"{Show(p)} lies outside the city ({Show(city.Min)} to {Show(city.Max)}, height aside)");
            }
        }

        public void Pieces(IReadOnlyList<LevelPiece> pieces, string field)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                Inside(pieces[i].Position, $"{field}[{i}].position");
            }
        }

        public void Junctions(IReadOnlyList<string> names, string field, bool route)
        {
            for (int i = 0; i < names.Count; i++)
            {
                if (!city.Junctions.ContainsKey(names[i]))
                {
                    throw Fail($"{field}[{i}]", $"\"{names[i]}\" is not a junction of the city (J0-0 to J6-6, {RoadNetwork.StuntGate})");
                }
            }
            if (!route || names.Count == 0)
            {
                return;
            }
            try
            {
                _ = city.RoutePoints(names.ToArray());
            }
            catch (ArgumentException e)
            {
                throw Fail(field, e.Message);
            }
        }

        private bool IsPlace(string place) =>
            city.Spawns.ContainsKey(place) || city.Stops.ContainsKey(place) || place is "Hotel-Entrance" or "Hotel-Parking";

        private static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}]");
    }
}
