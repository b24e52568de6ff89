/*
 * Checks the swept-ring measurement against circles whose answer can be worked out by hand. Circle
 * feeds a RingSweep one pose every 2 degrees; Measure must then give the radius the body's corners
 * reach and the radius left clear inside, and Centre the middle of the path. For an articulated
 * bus, Track takes the point whose path gives the centre and AddBody takes each body with its own
 * length.
 */
using System.Numerics;
using Busline.Game.Autopilot;

namespace Busline.Game.Tests.Autopilot;

public class RingSweepTests
{
    /// <summary>A 12 × 2.5 m body whose origin drives a circle of radius r, heading along it.</summary>
    private static RingSweep Circle(float r, Vector2 centre, float startDegrees = 0f, float degrees = 360f)
    {
        var sweep = new RingSweep(12f, 2.5f);
        for (float a = startDegrees; a <= startDegrees + degrees; a += 2f)
        {
            float t = a * MathF.PI / 180f;
            var p = new Vector3(centre.X + r * MathF.Cos(t), 0f, centre.Y + r * MathF.Sin(t));
            // The heading is the tangent of the circle: at 0 degrees the body is at +X of the
            // centre and points to +Z.
            sweep.Add(p, new Vector3(-MathF.Sin(t), 0f, MathF.Cos(t)));
        }
        return sweep;
    }

    [Theory]
    [InlineData(8f, 0f, 0f)]
    [InlineData(8f, -200f, 300f)]
    [InlineData(20f, 50f, -10f)]
    public void A_body_driven_round_a_circle_sweeps_the_ring_its_corners_and_inner_side_give(float r, float cx, float cz)
    {
        var sweep = Circle(r, new Vector2(cx, cz));
        var (outer, inner) = sweep.Measure();
        // The farthest point is an outer corner, half the width out and half the length ahead. For
        // r = 8 that is 9.25 and 6, so about 11.03; the nearest is the middle of the inner side,
        // at 6.75.
        Assert.Equal(MathF.Sqrt((r + 1.25f) * (r + 1.25f) + 36f), outer, 2);
        Assert.Equal(r - 1.25f, inner, 2);
        var centre = sweep.Centre()!.Value;
        Assert.Equal(cx, centre.X, 1);
        // The centre is a Vector2, whose Y holds the world Z.
        Assert.Equal(cz, centre.Y, 1);
    }

    [Fact]
    public void The_centre_is_found_from_part_of_a_circle_and_a_body_over_the_centre_leaves_nothing_clear()
    {
        var part = Circle(10f, new Vector2(5f, 5f), 30f, 200f);
        // The poses cover 200 degrees, so their average lies off the centre; it has to come from
        // the shape of the arc.
        Assert.Equal(5f, part.Centre()!.Value.X, 1);
        // Half the width, 1.25, is more than the radius of 1, so the body covers the centre and
        // the clear radius must be 0, not -0.25.
        var tight = Circle(1f, Vector2.Zero);
        Assert.Equal(0f, tight.Measure().InnerClear, 3);
    }

    [Fact]
    public void An_articulated_bus_is_measured_by_both_bodies_round_the_front_bodys_path()
    {
        // The front body (8 m) drives a circle of 8 m; the rear body (6 m) rides a circle of 6 m, its centre 30° behind.
        var sweep = new RingSweep(14f, 2.5f);
        for (float a = 0f; a <= 360f; a += 2f)
        {
            float t = a * MathF.PI / 180f, tr = t - MathF.PI / 6f;
            var front = new Vector3(8f * MathF.Cos(t), 0f, 8f * MathF.Sin(t));
            sweep.Track(front);
            sweep.AddBody(front, new Vector3(-MathF.Sin(t), 0f, MathF.Cos(t)), 8f);
            sweep.AddBody(new Vector3(6f * MathF.Cos(tr), 0f, 6f * MathF.Sin(tr)), new Vector3(-MathF.Sin(tr), 0f, MathF.Cos(tr)), 6f);
        }
        // The front corner reaches √(9.25² + 4²), about 10.08, and the rear one about 7.85. The
        // inner sides are at 6.75 and 4.75.
        var (outer, inner) = sweep.Measure();
        // The front body's outer corner is the farthest, the rear body's inner side the nearest.
        Assert.Equal(MathF.Sqrt(9.25f * 9.25f + 16f), outer, 2);
        Assert.Equal(4.75f, inner, 2);
    }

    [Fact]
    public void Too_few_poses_give_no_ring()
    {
        var sweep = new RingSweep(12f, 2.5f);
        sweep.Add(Vector3.Zero, Vector3.UnitZ);
        // One pose fixes no circle, and NaN, unlike 0, cannot pass for a measured radius.
        Assert.True(float.IsNaN(sweep.Measure().Outer));
    }
}
