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
        Assert.Equal(MathF.Sqrt((r + 1.25f) * (r + 1.25f) + 36f), outer, 2);
        Assert.Equal(r - 1.25f, inner, 2);
        var centre = sweep.Centre()!.Value;
        Assert.Equal(cx, centre.X, 1);
        Assert.Equal(cz, centre.Y, 1);
    }

    [Fact]
    public void The_centre_is_found_from_part_of_a_circle_and_a_body_over_the_centre_leaves_nothing_clear()
    {
        var part = Circle(10f, new Vector2(5f, 5f), 30f, 200f);
        Assert.Equal(5f, part.Centre()!.Value.X, 1);
        var tight = Circle(1f, Vector2.Zero);
        Assert.Equal(0f, tight.Measure().InnerClear, 3);
    }

    [Fact]
    public void Too_few_poses_give_no_ring()
    {
        var sweep = new RingSweep(12f, 2.5f);
        sweep.Add(Vector3.Zero, Vector3.UnitZ);
        Assert.True(float.IsNaN(sweep.Measure().Outer));
    }
}
