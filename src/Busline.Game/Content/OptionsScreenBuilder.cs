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

    public static OptionsMenu Build(SceneObject canvas)
    {
        var size = new Vector2(1140, 570);
        var panel = UiKit.Dialog(canvas, DialogName, "Options", size);
        var veil = panel.Transform.Parent!.Owner;
        var menu = veil.AddComponent<OptionsMenu>();
        menu.dialog = veil;
        UiKit.Label(panel, "SoundHeading", "Sound and speedometer", UiKit.BodySize, Anchors.TopLeft, new Vector2(40, 96), new Vector2(500, 30), UiKit.Amber, TextAlignment.Left);
        UiKit.Label(panel, "DrivingHeading", "Camera and steering", UiKit.BodySize, Anchors.TopLeft, new Vector2(600, 96), new Vector2(500, 30), UiKit.Amber, TextAlignment.Left);
        for (int row = 0; row < OptionsMenu.Rows.Length; row++)
        {
            int column = row / 4, line = row % 4;
            var at = new Vector2(40 + column * 560, 136 + line * 78);
            UiKit.Label(panel, "Name" + row, OptionsMenu.Rows[row], UiKit.BodySize + 2, Anchors.TopLeft, at + new Vector2(0, 14), new Vector2(230, 40), UiKit.White, TextAlignment.Left);
            int r = row;
            string arg = row.ToString(CultureInfo.InvariantCulture);
            var down = UiKit.Button(panel, "Down" + row, "-", Anchors.TopLeft, at + new Vector2(236, 0), new Vector2(64, 64), ButtonStyle.Secondary, 34);
            down.OnClick.Add("OptionDown", () => menu.Step(r, -1), arg);
            menu.values[row] = UiKit.Label(panel, "Value" + row, "", UiKit.LabelSize, Anchors.TopLeft, at + new Vector2(306, 12), new Vector2(134, 40), UiKit.White);
            var up = UiKit.Button(panel, "Up" + row, "+", Anchors.TopLeft, at + new Vector2(446, 0), new Vector2(64, 64), ButtonStyle.Secondary, 34);
            up.OnClick.Add("OptionUp", () => menu.Step(r, 1), arg);
        }
        var controls = BuildControls(canvas);
        var keysButton = UiKit.Button(panel, "ControlsButton", "Keys", Anchors.Bottom, new Vector2(-250, -28), new Vector2(220, 68), ButtonStyle.Secondary);
        keysButton.OnClick.Add(controls.OpenControls);
        var defaults = UiKit.Button(panel, "DefaultsButton", "Defaults", Anchors.Bottom, new Vector2(0, -28), new Vector2(220, 68), ButtonStyle.Secondary);
        defaults.OnClick.Add(menu.DefaultsButtonClicked);
        var back = UiKit.Button(panel, "BackButton", "Back", Anchors.Bottom, new Vector2(250, -28), new Vector2(220, 68));
        back.OnClick.Add(menu.CloseOptions);
        FrontendKit.CancelWith(veil, back);
        veil.SetActive(false);
        return menu;
    }

    /// <summary>The keys page, over the options: an action and its key button, in two columns.</summary>
    private static ControlsMenu BuildControls(SceneObject canvas)
    {
        var size = new Vector2(1140, 640);
        var panel = UiKit.Dialog(canvas, "ControlsDialog", "Keys", size);
        var veil = panel.Transform.Parent!.Owner;
        var menu = veil.AddComponent<ControlsMenu>();
        menu.dialog = veil;
        var actions = ControlBindings.Actions;
        int perColumn = (actions.Count + 1) / 2;
        for (int i = 0; i < actions.Count; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            var at = new Vector2(60 + column * 540, 90 + line * 66);
            UiKit.Label(panel, "Action" + i, ControlBindings.Name(actions[i]), UiKit.BodySize + 2, Anchors.TopLeft, at + new Vector2(0, 12), new Vector2(250, 40), UiKit.White, TextAlignment.Left);
            var key = UiKit.Button(panel, "Key" + i, " ", Anchors.TopLeft, at + new Vector2(260, 0), new Vector2(200, 64), ButtonStyle.Secondary);
            int a = i;
            key.OnClick.Add("ListenFor", () => menu.ListenFor(a), ((int)actions[i]).ToString(CultureInfo.InvariantCulture));
            menu.keyTexts[i] = UiKit.LabelOf(key);
        }
        menu.status = UiKit.Label(panel, "Status", "", UiKit.BodySize, Anchors.Bottom, new Vector2(0, -106), new Vector2(size.X - 80, 34), UiKit.Amber);
        var defaults = UiKit.Button(panel, "DefaultsButton", "Defaults", Anchors.Bottom, new Vector2(-130, -28), new Vector2(220, 68), ButtonStyle.Secondary);
        defaults.OnClick.Add(menu.ControlsDefaultsClicked);
        var back = UiKit.Button(panel, "BackButton", "Back", Anchors.Bottom, new Vector2(130, -28), new Vector2(220, 68));
        back.OnClick.Add(menu.CloseControls);
        FrontendKit.CancelWith(veil, back);
        veil.SetActive(false);
        return menu;
    }
}
