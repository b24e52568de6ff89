/*
 * Polls the bus and the autopilot on each update and rewrites a label only when its shown value
 * has changed. Missing references simply leave their label as it was.
 */
using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Engine.Vehicles;
using Busline.Game.Autopilot;

namespace Busline.Game.Content.ProvingGround;

/// <summary>The proving ground's read-out: speed and gear, and the trial the autopilot is on.</summary>
public sealed class ProvingGroundHud : Behaviour
{
    /// <summary>
    /// A value no real speed rounds to, so the first update always writes the label.
    /// </summary>
    private int _shownSpeed = int.MinValue;
    private int _shownGear = int.MinValue;
    private string? _shownTrial;

    public Vehicle? Bus { get; set; }

    public ProvingGroundAutopilot? Pilot { get; set; }

    public Text? Speed { get; set; }

    public Text? Status { get; set; }

    protected override void Update()
    {
        if (Bus is not null && Speed is not null)
        {
            // Metres per second to whole km/h: 10 becomes 36. Reversing gives a negative number
            // beside gear R.
            int kmh = (int)MathF.Round(Bus.ForwardSpeed * 3.6f);
            if (kmh != _shownSpeed || Bus.Gear != _shownGear)
            {
                _shownSpeed = kmh;
                _shownGear = Bus.Gear;
                string gear = Bus.Gear < 0 ? "R" : Bus.Gear.ToString(CultureInfo.InvariantCulture);
                Speed.Value = string.Create(CultureInfo.InvariantCulture, $"{kmh} km/h   gear {gear}");
            }
        }
        // Without a pilot the status label keeps the help text it was built with.
        if (Pilot is not null && Status is not null && Pilot.CurrentTrial != _shownTrial)
        {
            _shownTrial = Pilot.CurrentTrial;
            Status.Value = "Autopilot: " + _shownTrial;
        }
    }
}
