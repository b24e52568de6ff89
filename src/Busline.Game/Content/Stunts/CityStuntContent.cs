using System.Numerics;
using Busline.Game.Content.City;
using Busline.Game.Content.Levels;

namespace Busline.Game.Content.Stunts;

/// <summary>
/// The stunt pieces of the city stunt mode: jump lanes, a raised table with a gap and barrier rows in the stunt
/// park, kicker-and-landing pairs on the ring road, and nitro cans before every jump and along the streets. There is
/// no water and no finish: the mode is free driving.
/// </summary>
public static class CityStuntContent
{
    private static readonly Vector3 Kicker = new(8f, 2f, 7.5f);
    private const float LandingLength = 24f;

    /// <summary>The free-mode file with the stunt pieces laid over the city.</summary>
    public static LevelFile Dress(LevelFile file)
    {
        var c = new Builder();
        var park = RoadNetwork.Standard.StuntPark;
        float x0 = park.Min.X, z0 = park.Min.Z;

        // The stunt park: two jump lanes, a raised table, barrier rows and a barrier loop.
        c.Jump(new Vector3(x0 + 40f, 0f, 250f), 90f, gap: 7f);
        c.Jump(new Vector3(x0 + 140f, 0f, 250f), 90f, gap: 9f);
        c.Jump(new Vector3(x0 + 240f, 0f, z0 + 40f), 0f, gap: 8f);
        c.Jump(new Vector3(x0 + 240f, 0f, z0 + 150f), 0f, gap: 10f);
        c.Table(new Vector3(x0 + 40f, 0f, 420f), 90f);
        c.Row(new Vector3(x0 + 120f, 0f, 330f), 90f, 5);
        c.Row(new Vector3(x0 + 200f, 0f, 330f), 90f, 5);
        c.Loop(new Vector3(x0 + 150f, 0f, 540f));
        c.Loop(new Vector3(x0 + 240f, 0f, 540f));
        c.Knock(new Vector3(x0 + 60f, 0f, 360f), 0f, 6);

        // The ring road: a kicker and its landing on the right-hand side of a straight, away from the junctions.
        float pitch = RoadNetwork.BlockPitch;
        float lane = RoadNetwork.LaneWidth;
        c.Jump(new Vector3(pitch * 1.5f - 20f, 0f, -lane), 90f, gap: 6f);
        c.Jump(new Vector3(pitch * 4.5f - 20f, 0f, -lane), 90f, gap: 7f);
        c.Jump(new Vector3(pitch * 3.5f + 20f, 0f, 6f * pitch + lane), 270f, gap: 6f);
        c.Jump(new Vector3(lane, 0f, pitch * 2.5f - 20f), 0f, gap: 6f);
        c.Jump(new Vector3(6f * pitch - lane, 0f, pitch * 4.5f + 20f), 180f, gap: 7f);

        // Nitro in the kerb lane of the start's street, eastwards, so the boost is found early.
        float kerbLane = RoadNetwork.LaneOffset(RoadLane.Kerb);
        for (int i = 0; i < 5; i++)
        {
            c.Nitro.Add(new Vector3(pitch * (1.5f + i), 0f, pitch - kerbLane));
        }
        c.Nitro.Add(new Vector3(6f * pitch + 30f, 0f, 3f * pitch));

        return file with
        {
            Ramps = c.Ramps,
            Landings = c.Landings,
            Decks = c.Decks,
            Smash = c.Smash,
            Barriers = c.Barriers,
            Nitro = c.Nitro,
        };
    }

    private sealed class Builder
    {
        public List<LevelPiece> Ramps { get; } = new();
        public List<LevelPiece> Landings { get; } = new();
        public List<LevelPiece> Decks { get; } = new();
        public List<LevelPiece> Smash { get; } = new();
        public List<LevelPiece> Barriers { get; } = new();
        public List<Vector3> Nitro { get; } = new();

        /// <summary>A kicker at <paramref name="foot"/>, the gap, and the landing slope beyond it; a nitro can before the run-up.</summary>
        public void Jump(Vector3 foot, float heading, float gap, float height = 0f)
        {
            var along = Along(heading);
            var at = foot + new Vector3(0f, height, 0f);
            Ramps.Add(new LevelPiece(at + along * (Kicker.Z / 2f), heading, Kicker));
            Landings.Add(new LevelPiece(at + along * (Kicker.Z + gap + LandingLength / 2f), heading + 180f, new Vector3(Kicker.X + 2f, Kicker.Y, LandingLength)));
            if (height == 0f)
            {
                Nitro.Add(foot - along * 45f);
            }
        }

        /// <summary>A raised table: a slope up, a deck with a kicker at its end, a gap, a second deck and a slope down.</summary>
        public void Table(Vector3 foot, float heading)
        {
            const float h = 3f;
            var along = Along(heading);
            var size = new Vector3(10f, h, 20f);
            Landings.Add(new LevelPiece(foot + along * 10f, heading, size));
            Decks.Add(new LevelPiece(foot + along * 40f, heading, new Vector3(10f, h, 40f)));
            Jump(foot + along * (60f - Kicker.Z), heading, gap: 8f, height: h);
            float second = 60f + 8f;
            Decks.Add(new LevelPiece(foot + along * (second + 20f), heading, new Vector3(12f, h, 40f)));
            Landings.Add(new LevelPiece(foot + along * (second + 50f), heading + 180f, size));
            Nitro.Add(foot - along * 30f);
        }

        /// <summary>A row of stunt barriers across the way.</summary>
        public void Row(Vector3 centre, float heading, int count)
        {
            var across = Across(heading);
            for (int i = 0; i < count; i++)
            {
                Smash.Add(new LevelPiece(centre + across * ((i - (count - 1) / 2f) * 2.3f), heading, new Vector3(2f, 1.2f, 0.2f)));
            }
        }

        /// <summary>A ring of stunt barriers to drive through.</summary>
        public void Loop(Vector3 centre)
        {
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                var at = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 6f;
                Smash.Add(new LevelPiece(at, 90f - a * 180f / MathF.PI, new Vector3(2.4f, 1.2f, 0.2f)));
            }
        }

        /// <summary>Boards that the bus knocks over (the nitro's "barriers").</summary>
        public void Knock(Vector3 centre, float heading, int count)
        {
            var across = Across(heading);
            for (int i = 0; i < count; i++)
            {
                Barriers.Add(new LevelPiece(centre + across * ((i - (count - 1) / 2f) * 3f), heading, new Vector3(2.5f, 1.1f, 0.4f)));
            }
        }

        private static Vector3 Along(float heading)
        {
            float a = heading * MathF.PI / 180f;
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }

        private static Vector3 Across(float heading)
        {
            float a = heading * MathF.PI / 180f;
            return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
        }
    }
}
