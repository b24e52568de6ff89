using System.Numerics;
using Busline.Engine.Input;
using Busline.Engine.Vehicles;
using Xunit.Abstractions;

namespace Busline.Game.Tests.Level;

/// <summary>
/// A short tap of a steering key changes the heading and then lets go of it: once the key is up the bus stops
/// turning soon, and does not swing past where it ends up.
/// </summary>
public class KeyTapSettlingTests
{
    private readonly ITestOutputHelper _out;

    public KeyTapSettlingTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Settled: from that moment on the yaw rate stays under <see cref="SettledRate"/> degrees a second and the
    /// heading stays within <see cref="SettledBand"/> degrees of where it ends, <see cref="Watch"/> s after the release.
    /// </summary>
    private const float SettledRate = 1f;

    private const float SettledBand = 0.5f;

    private const float Tap = 0.4f;

    private const float Watch = 4f;

    // The stunt park: flat paved ground with nothing on it in a city level.
    private static readonly Vector3 Ground = new(800f, 0.3f, 60f);

    public static TheoryData<int, float> Cases()
    {
        var data = new TheoryData<int, float>();
        foreach (int bus in new[] { 1, 11, 16 })
        {
            foreach (float kmh in new[] { 15f, 25f, 40f })
            {
                data.Add(bus, kmh);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_a_tap_of_D_the_heading_settles_within_0_8_s_and_overshoots_by_at_most_a_tenth(int bus, float kmh)
    {
        using var drive = new CityDrive(level: 1, bus: bus);
        drive.Place(Ground, 0f, kmh);
        drive.Cruise(kmh, 2f);
        float start = Heading(drive.Vehicle);

        int tapFrames = (int)(Tap * 60f);
        for (int f = 0; f < tapFrames; f++)
        {
            Hold(drive, kmh, Key.D, true);
        }
        int watchFrames = (int)(Watch * 60f);
        var heading = new float[watchFrames];
        var rate = new float[watchFrames];
        for (int f = 0; f < watchFrames; f++)
        {
            Hold(drive, kmh, Key.D, false);
            heading[f] = Heading(drive.Vehicle);
            rate[f] = drive.Vehicle.Body!.AngularVelocity.Y * 180f / MathF.PI;
        }
        drive.Host.Hold(Key.W, false);

        float end = heading[^1];
        float change = end - start;
        float settle = 0f;
        float beyond = 0f;
        for (int f = 0; f < watchFrames; f++)
        {
            if (MathF.Abs(heading[f] - end) > SettledBand || MathF.Abs(rate[f]) > SettledRate)
            {
                settle = (f + 1) / 60f;
            }
            beyond = MathF.Max(beyond, MathF.Sign(change) * (heading[f] - end));
        }
        float overshoot = beyond / MathF.Max(1e-3f, MathF.Abs(change));
        string report = $"bus {bus} at {kmh} km/h: turned {change:0.0} degrees, settled {settle:0.00} s after release, overshoot {overshoot:P0}, last rate {rate[^1]:0.00} deg/s";
        _out.WriteLine(report);
        Assert.True(change > 2f, $"the tap hardly turned the bus: {report}");
        Assert.True(settle <= 0.8f, report);
        Assert.True(overshoot <= 0.1f, report);
    }

    private static void Hold(CityDrive drive, float kmh, Key key, bool down)
    {
        drive.Host.Hold(Key.W, drive.Vehicle.SpeedKmh < kmh);
        drive.Host.Hold(key, down);
        drive.Host.Step();
    }

    // Degrees clockwise from north (+Z), as the bus's yaw reads: a tap of D turns it up.
    private static float Heading(Vehicle bus)
    {
        var f = bus.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
