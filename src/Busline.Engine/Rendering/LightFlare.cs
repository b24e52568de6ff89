using Busline.Engine.Core;

namespace Busline.Engine.Rendering;

/// <summary>A glowing sprite at its object's position (lamps, indicators, sirens), shown while enabled.</summary>
public sealed class LightFlare : SwitchableComponent
{
    public Color Color { get; set; } = Color.FromHex("#FFD27A");

    /// <summary>Diameter in metres.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>0..1 multiplier, for flashing.</summary>
    public float Brightness { get; set; } = 1f;
}
