using System.Collections;
using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Dressing;

/// <summary>
/// A police car's roof lights: blue flashes twice in the first half second, red twice in the second, for ever,
/// never both lit. Only the flares are switched; their objects stay active. Deactivating the car ends the
/// flashing for good (only the start launches it).
/// </summary>
public sealed class LensFlayerHandlerScript : Behaviour
{
    /// <summary>On for 0.1 s, off for 0.1 s.</summary>
    public const float FlashTime = 0.1f;

    /// <summary>After the second flash of a colour the light stays dark this long before the other colour starts.</summary>
    public const float GapTime = 0.2f;

    // Waits are shared and immutable, so the lights allocate nothing while they run.
    private static readonly WaitSeconds Flash = new(FlashTime);
    private static readonly WaitSeconds Gap = new(GapTime);

    /// <summary>The blue lens-flare light.</summary>
    public LightFlare? car1BL;

    /// <summary>The red lens-flare light.</summary>
    public LightFlare? car1RL;

    protected override void Start()
    {
        Switch(car1BL, false);
        Switch(car1RL, false);
        StartRoutine(Flashing());
    }

    // The blue half then the red half, in one routine rather than two that start each other: the same steps
    // and waits, without a new routine every half second.
    private IEnumerator Flashing()
    {
        while (true)
        {
            for (int colour = 0; colour < 2; colour++)
            {
                var light = colour == 0 ? car1BL : car1RL;
                Switch(light, true);
                yield return Flash;
                Switch(light, false);
                yield return Flash;
                Switch(light, true);
                yield return Flash;
                Switch(light, false);
                yield return Gap;
            }
        }
    }

    private static void Switch(LightFlare? light, bool on)
    {
        if (light is not null)
        {
            light.Enabled = on;
        }
    }
}
