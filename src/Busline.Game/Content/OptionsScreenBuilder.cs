/*
 * Lays out the options dialog and, on the same canvas, the pages that open from it. Build fills
 * the main panel from OptionsMenu.Rows, then has the keys, pad and display pages made, since its
 * bottom buttons bind to the menus they return. The keys and pad pages share RebindPage, which
 * draws the rows and hands back the labels and status text for the caller to store in its own
 * menu. A row's index ties layout to logic: it goes to Step or ListenFor and is also the slot of
 * that row's label in the menu's array, so both must keep one order.
 */
using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Content.Frontend;
using Busline.Game.Options;

namespace Busline.Game.Content;

/// <summary>The options dialog on a canvas: two columns of rows, each a name, a − button, the value and a + button.</summary>
public static class OptionsScreenBuilder
{
    public const string DialogName = "OptionsDialog";

    /// <summary>Which build the player runs, for a report of a fault.</summary>
    public static string AboutLine => "About: Busline " + BuildVersion.Text;

    public static OptionsMenu Build(SceneObject canvas)
    {
        var size = new Vector2(1140, 650);
        var panel = UiKit.Dialog(canvas, DialogName, "Options", size);
        // The veil is the panel's parent and covers the whole dialog, so the menu sits on it and
        // it is what gets hidden, not the panel.
        var veil = panel.Transform.Parent!.Owner;
        var menu = veil.AddComponent<OptionsMenu>();
        menu.dialog = veil;
        UiKit.Label(panel, "SoundHeading", "Sound, speedometer and ghost", UiKit.BodySize, Anchors.TopLeft, new Vector2(40, 96), new Vector2(500, 30), UiKit.Amber, TextAlignment.Left);
        UiKit.Label(panel, "DrivingHeading", "Camera, steering and map", UiKit.BodySize, Anchors.TopLeft, new Vector2(600, 96), new Vector2(500, 30), UiKit.Amber, TextAlignment.Left);
        for (int row = 0; row < OptionsMenu.Rows.Length; row++)
        {
            int first = OptionsMenu.FirstColumnRows, second = OptionsMenu.SecondColumnRows;
            var (column, line) = row < first ? (0, row) : row < first + second ? (1, row - first) : (0, row - second);
            var at = new Vector2(40 + column * 560, 136 + line * 78);
            UiKit.Label(panel, "Name" + row, OptionsMenu.Rows[row], UiKit.BodySize + 2, Anchors.TopLeft, at + new Vector2(0, 14), new Vector2(230, 40), UiKit.White, TextAlignment.Left);
            // A for loop has one variable for all its passes, so the click handlers need this
            // copy; with row itself, each button would step the index the loop ended on.
            int r = row;
            string arg = row.ToString(CultureInfo.InvariantCulture);
            var down = UiKit.Button(panel, "Down" + row, "-", Anchors.TopLeft, at + new Vector2(236, 0), new Vector2(64, 64), ButtonStyle.Secondary, 34);
            down.OnClick.Add("OptionDown", () => menu.Step(r, -1), arg);
            menu.values[row] = UiKit.Label(panel, "Value" + row, "", UiKit.LabelSize, Anchors.TopLeft, at + new Vector2(306, 12), new Vector2(134, 40), UiKit.White);
            var up = UiKit.Button(panel, "Up" + row, "+", Anchors.TopLeft, at + new Vector2(446, 0), new Vector2(64, 64), ButtonStyle.Secondary, 34);
            up.OnClick.Add("OptionUp", () => menu.Step(r, 1), arg);
        }
        // Five lines of rows fit above this: the fifth starts at 136 + 4 * 78 = 448 and its
        // buttons end at 512. A sixth would start at 526 and run into it.
        UiKit.Label(panel, "About", AboutLine, UiKit.BodySize - 2, Anchors.TopLeft, new Vector2(40, 524), new Vector2(1060, 28), DisplayMenu.NoteColor, TextAlignment.Left);
        var controls = BuildControls(canvas);
        var pad = BuildPad(canvas);
        var display = OptionsDisplayBuilder.Build(canvas);
        // Five along the bottom: the three pages, the defaults and the way back.
        var bottom = new (string Name, string Label, Action Click, ButtonStyle Style)[]
        {
            ("ControlsButton", "Keys", controls.OpenControls, ButtonStyle.Secondary),
            ("PadButton", "Pad", pad.OpenPad, ButtonStyle.Secondary),
            ("DisplayButton", "Display", display.OpenDisplay, ButtonStyle.Secondary),
            ("DefaultsButton", "Defaults", menu.DefaultsButtonClicked, ButtonStyle.Secondary),
            ("BackButton", "Back", menu.CloseOptions, ButtonStyle.Primary),
        };
        Button back = null!;
        // The offset i - 2 centres exactly five buttons, from -428 to 428 with gaps of 16, so
        // another count needs another middle. The last entry ends up in back and becomes the
        // cancel button, so Back must stay last.
        for (int i = 0; i < bottom.Length; i++)
        {
            var (name, label, click, style) = bottom[i];
            var button = UiKit.Button(panel, name, label, Anchors.Bottom, new Vector2((i - 2) * 214, -28), new Vector2(198, 68), style);
            button.OnClick.Add(click);
            back = button;
        }
        FrontendKit.CancelWith(veil, back);
        veil.SetActive(false);
        return menu;
    }

    /// <summary>The keys page, over the options: an action and its key button, in two columns.</summary>
    private static ControlsMenu BuildControls(SceneObject canvas)
    {
        var names = ControlBindings.Actions.Select(ControlBindings.Name).ToArray();
        // Filled in by the attach callback while RebindPage runs. The handlers are lambdas so that
        // they read the variable at the click; passing menu.CloseControls directly would bind to
        // null here.
        ControlsMenu menu = null!;
        var veil = RebindPage(canvas, "ControlsDialog", "Keys", names, v => menu = v.AddComponent<ControlsMenu>(),
            "ListenFor", i => menu.ListenFor(i), ("ControlsDefaultsClicked", () => menu.ControlsDefaultsClicked()), ("CloseControls", () => menu.CloseControls()),
            out var texts, out var status);
        menu.dialog = veil;
        menu.keyTexts = texts;
        menu.status = status;
        return menu;
    }

    /// <summary>The pad page, beside the keys page: a pad action and its button, in two columns.</summary>
    private static PadMenu BuildPad(SceneObject canvas)
    {
        var names = PadBindings.Actions.Select(PadBindings.Name).ToArray();
        PadMenu menu = null!;
        var veil = RebindPage(canvas, "PadDialog", "Pad buttons", names, v => menu = v.AddComponent<PadMenu>(),
            "ListenForPad", i => menu.ListenFor(i), ("PadDefaultsClicked", () => menu.PadDefaultsClicked()), ("ClosePad", () => menu.ClosePad()),
            out var texts, out var status);
        // Relies on UiKit.Dialog naming the panel after the dialog with "Panel" added; renaming
        // the dialog means changing this too.
        var panel = veil.Transform.Find("PadDialogPanel")!.Owner;
        UiKit.Label(panel, "Hint", "A, Start and the d-pad stay the menus'; LS and RS (the sticks pressed in) can be taken too. A context button on screen takes its shoulder button from the signal.",
            UiKit.BodySize - 2, Anchors.TopLeft, new Vector2(60, 372), new Vector2(1020, 60), DisplayMenu.NoteColor, TextAlignment.Left);
        menu.dialog = veil;
        menu.buttonTexts = texts;
        menu.status = status;
        return menu;
    }

    /// <summary>A page of actions, each with the button that shows its binding and starts listening for a new one; a status line, Defaults and Back.</summary>
    private static SceneObject RebindPage(SceneObject canvas, string name, string title, string[] names, Action<SceneObject> attach,
        string listenHandler, Action<int> listen, (string Name, Action Click) defaults, (string Name, Action Click) close, out Text?[] texts, out Text status)
    {
        // Rounds up, so an odd action goes to the first column: 7 names give 4 and 3. Seven lines
        // need a height of 90 + 462 + 150 = 702; eight would need 768, over the cap of 708, and
        // eat into the space kept for the status line and buttons.
        int perColumn = (names.Length + 1) / 2;
        // Tall enough for the rows above the status line and the buttons; never taller than the screen.
        var size = new Vector2(1140, Math.Clamp(90 + perColumn * 66 + 150, 640, 708));
        var panel = UiKit.Dialog(canvas, name, title, size, UiKit.OpaquePanel);
        var veil = panel.Transform.Parent!.Owner;
        attach(veil);
        texts = new Text?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            var at = new Vector2(60 + column * 540, 90 + line * 66);
            UiKit.Label(panel, "Action" + i, names[i], UiKit.BodySize + 2, Anchors.TopLeft, at + new Vector2(0, 12), new Vector2(250, 40), UiKit.White, TextAlignment.Left);
            var key = UiKit.Button(panel, "Key" + i, " ", Anchors.TopLeft, at + new Vector2(260, 0), new Vector2(200, 64), ButtonStyle.Secondary);
            int a = i;
            key.OnClick.Add(listenHandler, () => listen(a), i.ToString(CultureInfo.InvariantCulture));
            // Stays null for a button without a label, hence the nullable array.
            texts[i] = UiKit.LabelOf(key);
        }
        status = UiKit.Label(panel, "Status", "", UiKit.BodySize, Anchors.Bottom, new Vector2(0, -106), new Vector2(size.X - 80, 34), UiKit.Amber);
        var defaultsButton = UiKit.Button(panel, "DefaultsButton", "Defaults", Anchors.Bottom, new Vector2(-130, -28), new Vector2(220, 68), ButtonStyle.Secondary);
        defaultsButton.OnClick.Add(defaults.Name, defaults.Click);
        var back = UiKit.Button(panel, "BackButton", "Back", Anchors.Bottom, new Vector2(130, -28), new Vector2(220, 68));
        back.OnClick.Add(close.Name, close.Click);
        FrontendKit.CancelWith(veil, back);
        veil.SetActive(false);
        return veil;
    }
}
