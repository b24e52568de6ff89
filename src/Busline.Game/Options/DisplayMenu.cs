/*
 * Turns clicks on the display page into option changes and redraws the page's rows from the
 * result. A row number ties it together: it picks the case in Step and in the static text and
 * liveness functions, and the slot in the arrays of texts and buttons. A step changes the stored
 * options, passes them to DisplaySettings.Apply with the display, then has Refresh rewrite the
 * rows. The static functions work only from the options, display and row they are given, and they
 * accept a null display. Update watches the options' version, so a change made elsewhere also
 * reaches an open page.
 */
using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Level;

namespace Busline.Game.Options;

/// <summary>
/// The display page of the options: full screen and its kind, vsync, the frame-rate cap, draw distance and
/// antialiasing, each row stepped with its two buttons and taking effect at once where the window allows;
/// vsync and antialiasing are fixed when the window opens and say so. Where the processor draws, antialiasing
/// stays off and greyed with the reason.
/// </summary>
public sealed class DisplayMenu : Behaviour
{
    /// <summary>
    /// Row numbers index Rows and the four control arrays as well as selecting cases, so a row that
    /// is added or moved needs the same place in all of them.
    /// </summary>
    public const int FullscreenRow = 0;
    public const int KindRow = 1;
    public const int VSyncRow = 2;
    public const int CapRow = 3;
    public const int DistanceRow = 4;
    public const int AntialiasingRow = 5;

    public const string NextStart = "Applies on next start";
    /// <summary>
    /// Serves twice: as the antialiasing row's standing note, and as the status line when a step on
    /// that row is refused.
    /// </summary>
    public const string ProcessorDrawn = "Drawn by the processor: antialiasing would halve the frame rate";

    public static readonly string[] Rows = { "Full screen", "Full screen as", "Vsync", "Frame-rate cap", "Draw distance", "Antialiasing" };

    public static readonly Color NoteColor = new(0.8f, 0.84f, 0.9f);
    public static readonly Color PendingColor = Color.FromHex("#FCA311");
    public static readonly Color GreyedColor = new(0.6f, 0.62f, 0.66f);

    public SceneObject? dialog;
    /// <summary>
    /// Refresh indexes this array and the three below up to Rows.Length. A null entry is skipped,
    /// but a shorter array would throw.
    /// </summary>
    public Text?[] values = new Text?[Rows.Length];
    public Text?[] notes = new Text?[Rows.Length];
    public Button?[] downs = new Button?[Rows.Length];
    public Button?[] ups = new Button?[Rows.Length];
    public Text? status;

    /// <summary>
    /// The options version the rows were last drawn from; Update compares it with the current one
    /// to skip needless redraws.
    /// </summary>
    private int _shownVersion = -1;

    private GameOptions Options => GameOptions.Of(Runtime!);

    /// <summary>
    /// Looked up on each use and possibly null. Without a display, antialiasing counts as
    /// steppable, its note shows as pending, and the vsync note quotes 60.
    /// </summary>
    private IDisplay? Display => Runtime!.Services.Get<IDisplay>();

    public void OpenDisplay()
    {
        ClickSound.Play(this);
        dialog?.SetActive(true);
        // Closing leaves the status line as it was, so a message from the last visit is cleared
        // here.
        Say("");
        Refresh();
    }

    public void CloseDisplay()
    {
        ClickSound.Play(this);
        dialog?.SetActive(false);
    }

    public void DisplayDefaultsClicked()
    {
        ClickSound.Play(this);
        Options.ResetDisplayToDefaults();
        DisplaySettings.Apply(Options, Display);
        Say("Every display option is back to its default");
        Refresh();
    }

    /// <summary>One step of a row's option, down (−1) or up (+1).</summary>
    public void Step(int row, int direction)
    {
        ClickSound.Play(this);
        var o = Options;
        var display = Display;
        // Only the sign counts, and zero steps up. The on/off rows and the full-screen kind ignore
        // it: either button flips them.
        int d = direction < 0 ? -1 : 1;
        Say("");
        switch (row)
        {
            case FullscreenRow:
                o.Fullscreen = !o.Fullscreen;
                break;
            case KindRow:
                o.FullscreenKind = o.FullscreenKind == WindowMode.Borderless ? WindowMode.Fullscreen : WindowMode.Borderless;
                break;
            case VSyncRow:
                o.VSync = !o.VSync;
                break;
            // The guarded case has to stand before the plain one, which would otherwise take every
            // cap step. The cap itself is left unchanged.
            case CapRow when o.VSync:
                Say("Vsync holds the frame rate to the display's; turn vsync off to choose a cap");
                break;
            case CapRow:
                // A cap missing from the list gives index -1: up makes 0, down makes -2 clamped to
                // 0, so both land on the first entry. At either end a further step stays put.
                int at = Math.Clamp(Array.IndexOf(GameOptions.FrameCaps, o.FrameCap) + d, 0, GameOptions.FrameCaps.Length - 1);
                o.FrameCap = GameOptions.FrameCaps[at];
                break;
            case DistanceRow:
                // Steps by the enum's numeric value, so this relies on Near being the lowest and
                // Far the highest, with no gaps between.
                o.DrawDistance = (DrawDistance)Math.Clamp((int)o.DrawDistance + d, (int)DrawDistance.Near, (int)DrawDistance.Far);
                break;
            case AntialiasingRow when display is { DrawnByProcessor: true }:
                Say(ProcessorDrawn);
                break;
            case AntialiasingRow:
                o.Antialiasing = !o.Antialiasing;
                break;
        }
        // Runs after a refused step too, with the options unchanged. It comes before Refresh
        // because the notes compare the options with the display's own state.
        DisplaySettings.Apply(o, display);
        Refresh();
    }

    /// <summary>The text a row's value shows.</summary>
    public static string ValueText(GameOptions o, IDisplay? display, int row) => row switch
    {
        FullscreenRow => o.Fullscreen ? "On" : "Off",
        KindRow => o.FullscreenKind == WindowMode.Fullscreen ? "Exclusive" : "Borderless",
        VSyncRow => o.VSync ? "On" : "Off",
        CapRow => o.VSync ? "Display's" : o.FrameCap == 0 ? "Off" : o.FrameCap.ToString(CultureInfo.InvariantCulture),
        DistanceRow => o.DrawDistance.ToString(),
        AntialiasingRow => DisplaySettings.AntialiasingShown(o, display) ? "On" : "Off",
        _ => "",
    };

    /// <summary>The short line beside a row, and whether it tells of a change still to come.</summary>
    public static (string Text, bool Pending) NoteText(GameOptions o, IDisplay? display, int row) => row switch
    {
        FullscreenRow => ("F11 switches it too, in any screen", false),
        KindRow => (o.FullscreenKind == WindowMode.Fullscreen ? "The display at the desktop's size" : "A frameless window over the desktop", false),
        VSyncRow => (NextStart, DisplaySettings.VSyncWaits(o, display)),
        CapRow when o.VSync => ("Vsync holds it to the display's " + (display?.RefreshRate ?? 60).ToString(CultureInfo.InvariantCulture) + " a second", false),
        CapRow when display is { VSync: true } => (NextStart + ", with vsync off", true),
        CapRow => (o.FrameCap == 0 ? "As fast as the machine draws" : "Frames a second at most", false),
        DistanceRow => (o.DrawDistance switch
        {
            DrawDistance.Near => "Less to draw: faster frames",
            DrawDistance.Far => "More of the city: slower frames",
            _ => "As far as the level was made to show",
        }, false),
        AntialiasingRow when display is { DrawnByProcessor: true } => (ProcessorDrawn, false),
        AntialiasingRow => (NextStart, display is null || display.Antialiasing != o.Antialiasing),
        _ => ("", false),
    };

    /// <summary>Whether a row can be stepped now: the cap waits on vsync, antialiasing on a card.</summary>
    public static bool RowLive(GameOptions o, IDisplay? display, int row) => row switch
    {
        CapRow => !o.VSync,
        AntialiasingRow => display is not { DrawnByProcessor: true },
        _ => true,
    };

    protected override void Update()
    {
        // The window's own key changes full screen while the page shows.
        if (dialog is { ActiveInHierarchy: true } && _shownVersion != Options.Version)
        {
            // A closed page is not redrawn; OpenDisplay refreshes it unconditionally.
            Refresh();
        }
    }

    private void Refresh()
    {
        var o = Options;
        var display = Display;
        for (int i = 0; i < Rows.Length; i++)
        {
            bool live = RowLive(o, display, i);
            if (values[i] is { } value)
            {
                value.Value = ValueText(o, display, i);
                value.Color = live ? Color.White : GreyedColor;
            }
            if (notes[i] is { } note)
            {
                var (text, pending) = NoteText(o, display, i);
                note.Value = text;
                // Pending wins over live: with vsync just turned off but still on in the display,
                // the cap row can be stepped, yet its note takes PendingColor.
                note.Color = pending ? PendingColor : live ? NoteColor : GreyedColor;
            }
            // Greyed buttons still answer a click with the reason, so they stay focusable.
            foreach (var button in new[] { downs[i], ups[i] })
            {
                if (button is not null)
                {
                    button.NormalTint = live ? Color.White : button.DisabledTint;
                }
            }
        }
        // Recorded after a step's own changes, so Update does not draw the same version again.
        _shownVersion = o.Version;
    }

    private void Say(string line)
    {
        if (status is not null)
        {
            status.Value = line;
        }
    }
}
