/*
 * Tests the skid mark ring and its mesh, then the wheel feeders that fill it. The first tests call
 * AddSkidMark by hand, passing each returned index on as the next section's predecessor, and step
 * a frame so that the mesh is built before they read it. The later ones build a flat ground with
 * two buses and push one sideways, so that WheelSkidmarks lays the marks. An index of -1 means no
 * predecessor on the way in, and nothing added on the way out.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Content.Dressing;
using Busline.Game.Dressing;

namespace Busline.Game.Tests.Dressing;

public class SkidmarksTests
{
    /// <summary>
    /// Builds a scene holding only skid marks and steps one frame. The ring size is set inside the
    /// build callback, before that frame, and the ring test relies on buffers of this size. The
    /// local variable is there because a lambda cannot capture an out parameter.
    /// </summary>
    private static DressingScene Marks(out Skidmarks marks, int maxMarks = 1024)
    {
        Skidmarks? made = null;
        var scene = new DressingScene(s =>
        {
            made = SceneDressing.AddSkidmarks(s);
            made.maxMarks = maxMarks;
        });
        scene.Host.Step();
        marks = made!;
        return scene;
    }

    [Fact]
    public void A_trail_starts_with_a_zero_length_quad_and_lies_at_the_offset_across_its_path()
    {
        using var scene = Marks(out var marks);
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f, -1);
        int b = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.5f, a);
        int c = marks.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, 0.5f, b);
        scene.Host.Step();

        Assert.Equal((0, 1, 2), (a, b, c));
        // Three sections give two segments, since the first has nothing to join.
        Assert.Equal(2, marks.SegmentCount);
        var v = marks.Mesh!.Vertices;
        // The first quad's both edges lie at the second section.
        Assert.Equal(v[2], v[0]);
        Assert.Equal(v[3], v[1]);
        // Vertices 4 to 7 are the second quad: 4 and 6 lie on one side at z = 1 and z = 2, hence a
        // distance of 1, while 6 and 7 are the two sides of the section at z = 2. Their X values
        // cancel out because the mark is centred on its path.
        Assert.Equal(1f, Vector3.Distance(v[4], v[6]), 4);
        Assert.Equal(marks.markWidth, Vector3.Distance(v[6], v[7]), 4);
        Assert.Equal(marks.groundOffset, v[6].Y, 4);
        Assert.Equal(0f, (v[6] + v[7]).X, 4);
        // An intensity of 0.5 gives 127.5 of 255, rounded to 128.
        Assert.Equal(128, marks.Mesh.Colors[6].A);
        Assert.Equal(0, marks.Mesh.Colors[6].R);
    }

    /// <summary>
    /// 2.4 * 0.5 is 1.2, which is clamped to 1 and gives alpha 255; 0.3 gives 76.5, rounded to 77.
    /// The third case expects -1 as the returned index, and its alpha of -1 only steers the test
    /// into that branch.
    /// </summary>
    [Theory]
    [InlineData(2.4f * 0.5f, 255)]
    [InlineData(0.3f, 77)]
    [InlineData(-0.1f, -1)]
    public void Intensity_is_clamped_to_one_and_a_negative_one_adds_nothing(float intensity, int alpha)
    {
        using var scene = Marks(out var marks);
        int first = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1);
        int second = marks.AddSkidMark(new Vector3(1, 0, 0), Vector3.UnitY, intensity, first);
        scene.Host.Step();

        if (alpha < 0)
        {
            // Only the first section was counted, and alone it makes no segment.
            Assert.Equal((-1, 1, 0), (second, marks.numMarks, marks.SegmentCount));
            return;
        }
        Assert.Equal(MathF.Min(intensity, 1f), marks.skidmarks[second].intensity);
        Assert.Equal(alpha, marks.Mesh!.Colors[2].A);
    }

    [Fact]
    public void Past_the_ring_the_oldest_pieces_go_and_a_segment_whose_predecessor_was_overwritten_is_left_out()
    {
        using var scene = Marks(out var marks, maxMarks: 8);
        int last = -1;
        // Twelve sections go through eight slots, so numbers 0 to 3 are overwritten while the
        // returned indices keep counting up to 11.
        for (int i = 0; i < 12; i++)
        {
            last = marks.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 1f, last);
        }
        scene.Host.Step();

        // Sections 4 to 11 remain; the ones whose predecessor is 5 or later make segments.
        Assert.Equal(6, marks.SegmentCount);
        var mesh = marks.Mesh!;
        for (int q = 0; q < 8; q++)
        {
            bool drawn = q < marks.SegmentCount;
            for (int k = 0; k < 4; k++)
            {
                if (drawn)
                {
                    Assert.InRange(mesh.Vertices[4 * q + k].Z, 5f - 1e-4f, 11f + 1e-4f);
                }
            }
            if (!drawn)
            {
                // Quads without a segment have all six indices at 0. Such triangles have no area
                // and draw nothing, so the arrays need not shrink.
                Assert.All(mesh.Indices[(6 * q)..(6 * q + 6)], i => Assert.Equal(0, i));
            }
        }
        // The buffers hold the whole ring and keep their size.
        Assert.Equal(4 * 8, mesh.Vertices.Length);
        Assert.Equal(6 * 8, mesh.Indices.Length);
        Assert.True(mesh.IsValid(out _));
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_in_frames_that_added_marks()
    {
        using var scene = Marks(out var marks);
        int first = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        marks.AddSkidMark(Vector3.UnitX, Vector3.UnitY, 1f, first);
        scene.Host.Step();
        // Version counts rebuilds: three idle frames must leave it alone, and one added mark must
        // raise it by exactly one while the same vertex array is reused.
        int version = marks.Mesh!.Version;
        var vertices = marks.Mesh.Vertices;
        scene.Host.Step(3);
        Assert.Equal(version, marks.Mesh.Version);

        marks.AddSkidMark(2 * Vector3.UnitX, Vector3.UnitY, 1f, first + 1);
        scene.Host.Step();
        Assert.Equal(version + 1, marks.Mesh.Version);
        Assert.Same(vertices, marks.Mesh.Vertices);
    }

    /// <summary>
    /// Marks stays null when SlidingTrack is called without marks, so only tests that asked for
    /// them may read it.
    /// </summary>
    private sealed class Track
    {
        public Vehicle Bus = null!;
        public Vehicle Parked = null!;
        public Skidmarks Marks = null!;
    }

    /// <summary>
    /// Sets up the ground, a bus, an inactive parked bus 40 units away and, if asked, skid marks,
    /// then runs one second so that the bus settles on its wheels. The ground box is 2 high and
    /// centred at y = -1, which puts its top at 0, just under the buses' starting height of 0.05.
    /// </summary>
    private static DressingScene SlidingTrack(out Track track, bool withMarks = true)
    {
        var t = new Track();
        var scene = new DressingScene(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 2f, 600f);
            t.Bus = VehicleBuilder.Build(s, BusPresets.CityBus, "Bus").GetComponent<Vehicle>()!;
            t.Bus.Transform.Position = new Vector3(0f, 0.05f, 0f);
            var parked = VehicleBuilder.Build(s, BusPresets.CityBus, "Parked");
            parked.Transform.Position = new Vector3(40f, 0.05f, 0f);
            parked.SetActive(false);
            t.Parked = parked.GetComponent<Vehicle>()!;
            if (withMarks)
            {
                t.Marks = SceneDressing.AddSkidmarks(s);
                // Placed off the origin on purpose: a later test expects the marks to have moved
                // themselves back to zero.
                t.Marks.Transform.Position = new Vector3(3, 4, 5);
            }
        });
        scene.Host.StepSeconds(1f);
        track = t;
        return scene;
    }

    private static void Slide(DressingScene scene, Vehicle bus, float seconds)
    {
        // Sideways across the bus's heading: every tyre slides.
        for (float t = 0; t < seconds; t += scene.Host.Delta)
        {
            // Set again before each frame because tyre friction would otherwise slow the slide.
            // The vertical speed is kept, so gravity and suspension go on working.
            bus.Body!.Velocity = new Vector3(6f, bus.Body.Velocity.Y, 0f);
            scene.Host.Step();
        }
    }

    [Fact]
    public void Every_wheel_present_on_the_first_late_update_gets_a_feeder_and_later_ones_none()
    {
        using var scene = SlidingTrack(out var track);
        Assert.Equal(Vector3.Zero, track.Marks.Transform.Position);
        Assert.True(track.Marks.skidmake);
        // The parked bus is inactive, so its wheels are found only with includeInactive, and they
        // must have feeders as well.
        foreach (var wheel in track.Bus.Wheels.Concat(track.Parked.Owner.GetComponentsInChildren<VehicleWheel>(includeInactive: true)))
        {
            Assert.NotNull(wheel.Owner.GetComponent<WheelSkidmarks>());
        }
        var late = VehicleBuilder.Build(scene.Scene, BusPresets.CityBus, "Late");
        scene.Host.Step(2);
        Assert.All(late.GetComponentsInChildren<VehicleWheel>(), w => Assert.Null(w.Owner.GetComponent<WheelSkidmarks>()));
    }

    [Fact]
    public void A_sliding_wheel_lays_a_trail_a_wheel_in_the_air_breaks_it_and_the_next_slide_starts_anew()
    {
        using var scene = SlidingTrack(out var track);
        var feeder = track.Bus.Wheels[0].Owner.GetComponent<WheelSkidmarks>()!;
        Assert.Equal(0, track.Marks.numMarks);
        Assert.Same(track.Bus.Owner, feeder.skidCaller);

        Slide(scene, track.Bus, 0.5f);
        int laid = track.Marks.numMarks;
        Assert.InRange(laid, 4 * 20, 4 * 31);
        Assert.NotEqual(-1, feeder.lastSkidmark);
        Assert.True(track.Marks.SegmentCount > laid / 2);
        // Laid ahead of the contact, along the slide.
        var section = track.Marks.skidmarks[feeder.lastSkidmark % track.Marks.maxMarks];
        Assert.True(section.pos.X > feeder.wheel_col!.Hit.Point.X);

        // Lifting the bus by 8 takes the wheels off the ground. Each feeder must then forget its
        // last section, or the next slide would be joined to this one across the gap.
        track.Bus.Transform.Position += new Vector3(0, 8, 0);
        track.Bus.Body!.Velocity = Vector3.Zero;
        scene.Host.Step(3);
        Assert.All(track.Bus.Wheels, w => Assert.Equal(-1, w.Owner.GetComponent<WheelSkidmarks>()!.lastSkidmark));
        Assert.Equal(laid, track.Marks.numMarks);

        Assert.True(scene.Host.StepUntil(() => track.Bus.IsGrounded, 600), "the bus lands");
        // The extra second lets the landing die down before the count is taken, so that marks from
        // the bounce are not mistaken for the new slide.
        scene.Host.StepSeconds(1f);
        int before = track.Marks.numMarks;
        Slide(scene, track.Bus, 0.2f);
        Assert.True(track.Marks.numMarks > before, $"pos {track.Bus.Transform.Position} grounded {track.Bus.Wheels.Count(w => w.IsGrounded)} slip {track.Bus.Wheels[0].Hit.SidewaysSlip} v {track.Bus.Body.Velocity} tilt {track.Bus.Tilt}");
        // The first section of each wheel's new trail joins nothing.
        int starts = 0;
        // Walks only the sections laid since the count was taken. This holds as long as the slide
        // lays no more than maxMarks sections, as older ones would be overwritten.
        for (int n = before; n < track.Marks.numMarks; n++)
        {
            if (track.Marks.skidmarks[n % track.Marks.maxMarks].lastIndex == -1)
            {
                starts++;
            }
        }
        Assert.Equal(track.Bus.Wheels.Length, starts);
    }

    [Fact]
    public void Without_a_skidmarks_object_no_feeders_come_and_one_placed_by_hand_says_so_once_and_adds_nothing()
    {
        using var scene = SlidingTrack(out var track, withMarks: false);
        Assert.All(track.Bus.Wheels, w => Assert.Null(w.Owner.GetComponent<WheelSkidmarks>()));

        var feeder = track.Bus.Wheels[0].Owner.AddComponent<WheelSkidmarks>();
        Slide(scene, track.Bus, 0.5f);
        // The slide lasts many frames, yet the line may appear only once.
        Assert.Single(scene.Lines, l => l == WheelSkidmarks.NoSkidmarksLine);
        Assert.Null(feeder.skidmarks);
        Assert.Equal(-1, feeder.lastSkidmark);
    }
}
