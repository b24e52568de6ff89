using System.Globalization;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Options;

/// <summary>
/// The options dialog, the same in the main menu and the pause dialog: each row steps one option down or up
/// with its two buttons, the value shows between them and takes effect at once. Defaults puts every option
/// back; Back (or Escape) closes the dialog.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    /// <summary>The rows in order; <see cref="Step"/> takes the row's index.</summary>
    public static readonly string[] Rows =
    {
        "Master volume", "Music volume", "Effects volume", "Speed in",
        "Chase distance", "Starting view", "Steering sensitivity", "Keyboard steering", "Minimap",
        "Best run's ghost",
    };

    /// <summary>The rows of the first column, then of the second; the rest stand at the foot of the first.</summary>
    public const int FirstColumnRows = 4, SecondColumnRows = 5;

    public static readonly string[] ViewNames = { "Chase", "Far chase", "Cockpit" };

    /// <summary>The value text of each row, in <see cref="Rows"/> order.</summary>
    public Text?[] values = new Text?[Rows.Length];

    /// <summary>The veil that shows and hides the dialog.</summary>
    public SceneObject? dialog;

    private int _shownVersion = -1;

    public GameOptions Options => GameOptions.Of(Runtime!);

    public void OpenOptions()
    {
        ClickSound.Play(this);
        dialog?.SetActive(true);
        Refresh();
    }

    public void CloseOptions()
    {
        ClickSound.Play(this);
        dialog?.SetActive(false);
    }

    public void DefaultsButtonClicked()
    {
        ClickSound.Play(this);
        Options.ResetToDefaults();
        Apply();
    }

    /// <summary>One step of a row's option, down (−1) or up (+1).</summary>
    public void Step(int row, int direction)
    {
        ClickSound.Play(this);
        var o = Options;
        float d = direction < 0 ? -1f : 1f;
        switch (row)
        {
            case 0: o.MasterVolume += 0.1f * d; break;
            case 1: o.MusicVolume += 0.1f * d; break;
            case 2: o.EffectsVolume += 0.1f * d; break;
            case 3: o.Units = o.Units == SpeedUnits.Kmh ? SpeedUnits.Mph : SpeedUnits.Kmh; break;
            case 4: o.ChaseDistance += 0.1f * d; break;
            case 5: o.DefaultView = (o.DefaultView + (direction < 0 ? 2 : 1)) % 3; break;
            case 6: o.SteeringSensitivity += 0.1f * d; break;
            case 7: o.KeyboardSteering += 0.1f * d; break;
            case 8: o.MinimapNorthUp = !o.MinimapNorthUp; break;
            case 9: o.Ghost = !o.Ghost; break;
        }
        Apply();
    }

    /// <summary>The text a row shows for the options as they stand.</summary>
    public static string ValueText(GameOptions o, int row) => row switch
    {
        0 => Percent(o.MasterVolume),
        1 => Percent(o.MusicVolume),
        2 => Percent(o.EffectsVolume),
        3 => o.Units == SpeedUnits.Mph ? "mph" : "km/h",
        4 => Percent(o.ChaseDistance),
        5 => ViewNames[o.DefaultView],
        6 => Percent(o.SteeringSensitivity),
        7 => Percent(o.KeyboardSteering),
        8 => o.MinimapNorthUp ? "North up" : "Turns",
        9 => o.Ghost ? "Shown" : "Off",
        _ => "",
    };

    protected override void Update()
    {
        if (dialog is { ActiveInHierarchy: true } && _shownVersion != Options.Version)
        {
            Refresh();
        }
    }

    private void Apply()
    {
        Options.ApplySound(AudioMaster.Of(Runtime!));
        Refresh();
    }

    private void Refresh()
    {
        var o = Options;
        for (int i = 0; i < values.Length && i < Rows.Length; i++)
        {
            if (values[i] is { } text)
            {
                text.Value = ValueText(o, i);
            }
        }
        _shownVersion = o.Version;
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
