using Busline.Engine.Input;
using Busline.Engine.Vehicles;
using Busline.Game.Content.Buses;
using Busline.Game.Level;

namespace Busline.Game.Tests.Level;

/// <summary>Keyboard steering that forgives a new player's timing.</summary>
public class KeyboardSteeringTests
{
    // Level 2 turns left at J2-1 (220, 110): from the eastbound kerb lane into the road north, whose kerbs are at x 211 and 229.
    private const float WestKerb = 211f;
    private const float EastKerb = 229f;

    // A held key takes this turn in about 3.7 s; a new player's timing may be nearly half a second out either way.
    [Theory]
    [InlineData(3.25f)]
    [InlineData(3.4f)]
    [InlineData(3.55f)]
    [InlineData(3.7f)]
    [InlineData(3.85f)]
    [InlineData(4.0f)]
    [InlineData(4.15f)]
    public void Holding_left_through_the_level_2_junction_at_25_km_h_reaches_the_next_road_without_touching_a_kerb(float hold)
    {
        using var drive = new CityDrive(level: 2);
        var bus = drive.Vehicle;
        double releaseAt = double.NaN;
        float halfWidth = bus.Specs.Width / 2f;
        for (int f = 0; f < 60 * 30 && drive.Position.Z < 150f; f++)
        {
            drive.Host.Hold(Key.W, bus.SpeedKmh < 25f);
            if (double.IsNaN(releaseAt) && drive.Position.X >= 195f)
            {
                drive.Host.Hold(Key.A, true);
                releaseAt = drive.Host.Runtime.Time.Time + hold;
            }
            if (drive.Host.Runtime.Time.Time >= releaseAt)
            {
                drive.Host.Hold(Key.A, false);
            }
            drive.Host.Step();
            if (drive.Position.Z > 125f)
            {
                Assert.InRange(drive.Position.X, WestKerb + halfWidth, EastKerb - halfWidth);
            }
        }
        Assert.True(drive.Position.Z >= 150f, $"held {hold} s: the bus did not get into the road north (at {drive.Position.X:0.0} {drive.Position.Z:0.0})");
        Assert.True(double.IsNegativeInfinity(bus.LastBumpTime), $"held {hold} s: a wheel touched a kerb");
        Assert.True(double.IsNegativeInfinity(bus.LastKnockTime), $"held {hold} s: the bus struck something");
        float heading = bus.Transform.EulerAngles.Y;
        float offNorth = MathF.Abs(((heading % 360f) + 540f) % 360f - 180f);
        Assert.True(offNorth < 25f, $"held {hold} s: heading {heading:0} degrees");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    [InlineData(14f)]
    [InlineData(25f)]
    public void The_keyboard_wheel_eases_in_narrows_with_speed_and_comes_back_to_centre(float speed)
    {
        var specs = BusPresets.CityBus;
        float share = BusInput.KeyLockShare(specs, speed);
        float lockDeg = Vehicle.SteerLockDegrees(specs, speed);
        // Held fully, the key's curve at this speed asks for no more than a moderate sideways pull (a crawl gets all the lock).
        float radius = specs.Wheelbase / MathF.Tan(share * lockDeg * MathF.PI / 180f);
        if (speed > 5f)
        {
            Assert.InRange(speed * speed / radius, BusInput.KeyCornering - 0.2f, BusInput.KeyCornering + 0.2f);
        }
        else
        {
            Assert.Equal(1f, share);
        }

        float wheel = 0f;
        for (int i = 0; i < 15; i++)
        {
            wheel = BusInput.KeyWheel(wheel, -1f, 1f / 60f);
        }
        // A quarter second in, the wheel is still on its way: a tap is a nudge, not a swerve.
        Assert.InRange(wheel, -0.5f, -0.3f);
        float released = wheel;
        for (int i = 0; i < 6; i++)
        {
            wheel = BusInput.KeyWheel(wheel, 0f, 1f / 60f);
        }
        Assert.True(wheel > released && wheel < 0f);
        for (int i = 0; i < 20; i++)
        {
            wheel = BusInput.KeyWheel(wheel, 0f, 1f / 60f);
        }
        Assert.Equal(0f, wheel);
    }
}
