using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Game.Content.Hotel;
using Busline.Game.Content.Levels;
using Busline.Game.Missions;
using Busline.Game.Tests.Level;

namespace Busline.Game.Tests.Hotel;

public class HotelWalksTests
{
    /// <summary>A walker's capsule radius: a walk closer than this to a bus's side goes through it.</summary>
    private const float WalkerRadius = 0.3f;

    public static TheoryData<int, float, float, bool> Stands => new()
    {
        // bus, its heading off the entrance's (degrees; negative swings the rear towards the hotel), how far back
        // along the drop-off lane it stopped (m), and whether the straight walk from its door would cut through it
        { 1, 0f, 0f, false },
        { 11, 0f, 0f, false },
        { 16, 0f, 0f, false },
        { 11, -20f, 3f, true },
        { 16, -25f, 4f, true },
        { 1, 15f, -3f, false },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void Both_walks_and_their_trail_go_round_the_bus_however_it_was_left(int n, float slant, float back, bool straightCrosses)
    {
        using var level = new LevelFixture(time: 300f, level: 21, kind: LevelKind.Hotel, settings: s => s.SetInt("SelectedBus", n),
            hotel: new LevelHotel(LevelPose.Named("Hotel-Entrance"), LevelPose.Named("Hotel-Parking")));
        level.Start();
        var bus = level.Parts.Cars!.Transform.GetChild(n - 1)!.Owner;
        var site = HotelSite.From(level.File);
        var entrance = site.Entrance;
        bus.GetComponent<RigidBody>()!.IsKinematic = true;
        bus.Transform.SetPositionAndRotation(entrance.Position - (entrance.Forward * back) + new Vector3(0, 0.3f, 0), Transform.FromEuler(new Vector3(0f, entrance.Yaw + slant, 0f)));
        level.Host.Step(2);
        var walks = level.Scene.GetAll<HotelWalks>()[0];
        var door = walks.Door();
        var boyStart = site.Valet.Position + (site.Valet.Forward * 0.9f);

        Assert.Equal(straightCrosses, Clearance(bus, [door, site.Valet.Position]) < WalkerRadius);
        var walk = walks.Walk();
        var walkBack = walks.WalkBack(boyStart);
        Assert.True(Clearance(bus, walk) >= WalkerRadius + 0.2f, $"the walk to the parking boy passes {Clearance(bus, walk):0.00} m from bus {n}");
        Assert.True(Clearance(bus, walkBack) >= WalkerRadius + 0.2f, $"the walk back passes {Clearance(bus, walkBack):0.00} m from bus {n}");
        Assert.Equal(door, walk[0]);
        Assert.Equal(site.Valet.Position, walk[^1]);
        Assert.Equal(door, walkBack[^1]);

        // The trail on the ground is laid along the walk when it shows.
        var trail = level.Scene.FindIncludingInactive("parkingboypath")!;
        trail.SetActive(true);
        level.Host.Step();
        var pieces = trail.Transform.Children.Where(c => !c.Owner.IsDestroyed).Select(c => c.Position).ToArray();
        Assert.NotEmpty(pieces);
        Assert.True(pieces.Min(p => Distance(bus, p)) >= WalkerRadius, "a piece of the trail lies under the bus");
        Assert.True(Vector3.Distance(pieces[0], door) < 1.5f, "the trail starts at the bus's door");
    }

    /// <summary>The least distance, on the ground, from a walk's line to any solid box of the bus.</summary>
    private static float Clearance(SceneObject bus, IReadOnlyList<Vector3> walk)
    {
        float least = float.MaxValue;
        for (int i = 1; i < walk.Count; i++)
        {
            for (float s = 0f; s <= 1f; s += 0.01f)
            {
                least = MathF.Min(least, Distance(bus, Vector3.Lerp(walk[i - 1], walk[i], s)));
            }
        }
        return least;
    }

    private static float Distance(SceneObject bus, Vector3 point)
    {
        float least = float.MaxValue;
        foreach (var box in bus.GetComponentsInChildren<SteppedBoxCollider>())
        {
            var local = box.Owner.Transform.InverseTransformPoint(point) - box.Center;
            float dx = MathF.Max(0f, MathF.Abs(local.X) - (box.Size.X / 2f));
            float dz = MathF.Max(0f, MathF.Abs(local.Z) - (box.Size.Z / 2f));
            least = MathF.Min(least, MathF.Sqrt((dx * dx) + (dz * dz)));
        }
        return least;
    }
}
