/*
 * Lays out the display dialog and wires it to a DisplayMenu, which is given the labels and buttons
 * it works with. The menu sits on the veil, the panel's parent, so hiding the veil hides the whole
 * dialog. Clicks go to the menu's methods with a row index, and that index ties each row to its
 * entry in DisplayMenu.Rows.
 */
using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Content.Frontend;
using Busline.Game.Options;

namespace Busline.Game.Content;

/// <summary>The display page over the options: a row a setting, its name, − button, value, + button and a short note beside.</summary>
public static class OptionsDisplayBuilder
{
    public const string DialogName = "DisplayDialog";

    public static DisplayMenu Build(SceneObject canvas)
    {
        // The height is fixed while the rows follow DisplayMenu.Rows, so a new setting needs room
        // here: row 5 starts at 96 + 5 * 68 = 436 and its buttons end at 500.
        var size = new Vector2(1140, 640);
        var panel = UiKit.Dialog(canvas, DialogName, "Display", size, UiKit.OpaquePanel);
        var veil = panel.Transform.Parent!.Owner;
        var menu = veil.AddComponent<DisplayMenu>();
        menu.dialog = veil;
        for (int row = 0; row < DisplayMenu.Rows.Length; row++)
        {
            // Rows are 68 apart and the buttons 64 high, which leaves a gap of 4.
            var at = new Vector2(50, 96 + row * 68);
            UiKit.Label(panel, "Name" + row, DisplayMenu.Rows[row], UiKit.BodySize + 2, Anchors.TopLeft, at + new Vector2(0, 12), new Vector2(230, 40), UiKit.White, TextAlignment.Left);
            // The click handlers capture this copy; a for loop shares one variable, so capturing
            // row would pass Rows.Length on every click.
            int r = row;
            string arg = row.ToString(CultureInfo.InvariantCulture);
            var down = UiKit.Button(panel, "Down" + row, "-", Anchors.TopLeft, at + new Vector2(236, 0), new Vector2(64, 64), ButtonStyle.Secondary, 34);
            down.OnClick.Add("DisplayDown", () => menu.Step(r, -1), arg);
            var value = UiKit.Label(panel, "Value" + row, "", UiKit.LabelSize, Anchors.TopLeft, at + new Vector2(306, 12), new Vector2(170, 40), UiKit.White);
            value.ShrinkToFit = true;
            value.Wrap = false;
            var up = UiKit.Button(panel, "Up" + row, "+", Anchors.TopLeft, at + new Vector2(482, 0), new Vector2(64, 64), ButtonStyle.Secondary, 34);
            up.OnClick.Add("DisplayUp", () => menu.Step(r, 1), arg);
            var note = UiKit.Label(panel, "Note" + row, "", 19, Anchors.TopLeft, at + new Vector2(566, 2), new Vector2(480, 60), DisplayMenu.NoteColor, TextAlignment.Left);
            // Stored under the row's index, the same number the buttons pass to Step.
            menu.values[row] = value;
            menu.notes[row] = note;
            menu.downs[row] = down;
            menu.ups[row] = up;
        }
        menu.status = UiKit.Label(panel, "Status", "", UiKit.BodySize, Anchors.Bottom, new Vector2(0, -106), new Vector2(size.X - 80, 34), UiKit.Amber);
        var defaults = UiKit.Button(panel, "DefaultsButton", "Defaults", Anchors.Bottom, new Vector2(-130, -28), new Vector2(220, 68), ButtonStyle.Secondary);
        defaults.OnClick.Add(menu.DisplayDefaultsClicked);
        var back = UiKit.Button(panel, "BackButton", "Back", Anchors.Bottom, new Vector2(130, -28), new Vector2(220, 68));
        back.OnClick.Add(menu.CloseDisplay);
        FrontendKit.CancelWith(veil, back);
        // Hidden last, once everything is wired.
        veil.SetActive(false);
        return menu;
    }
}
