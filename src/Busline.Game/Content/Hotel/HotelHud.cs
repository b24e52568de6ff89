using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Level;
using Busline.Game.Content.Stops;

namespace Busline.Game.Content.Hotel;

/// <summary>
/// The hotel's part of the HUD on a canvas of its own: a dwell ring for the entrance and one for the bay (each
/// shown only while its image is enabled), the valet objective and the parking boy's dialog, each with its OK (Return or the pad's A).
/// </summary>
public sealed class HotelHud
{
    public const int SortOrder = 6;

    private HotelHud(SceneObject canvas, Image entrance, Image bay, SceneObject objective, Button objectiveOk, SceneObject boy, Button boyOk)
    {
        Canvas = canvas;
        EntranceImage = entrance;
        BayImage = bay;
        ObjectiveDialog = objective;
        ObjectiveOk = objectiveOk;
        BoyDialog = boy;
        BoyOk = boyOk;
    }

    public SceneObject Canvas { get; }

    /// <summary>The entrance's ring; its object is the entrance's indicator object.</summary>
    public Image EntranceImage { get; }

    public Image BayImage { get; }

    /// <summary>The valet objective, shown once the bus stands locked under the canopy.</summary>
    public SceneObject ObjectiveDialog { get; }

    public Button ObjectiveOk { get; }

    /// <summary>The parking boy's dialog, shown when the driver reaches him.</summary>
    public SceneObject BoyDialog { get; }

    public Button BoyOk { get; }

    public static HotelHud Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "HotelCanvas", SortOrder);
        var entrance = StopHud.Ring(canvas, "hotelparkingimage", null);
        entrance.Enabled = false;
        var bay = StopHud.Ring(canvas, "finalparkingimage", null);
        bay.Enabled = false;

        var dialogs = UiKit.Canvas(scene, "HotelDialogs", StoryDialog.CanvasOrder);
        var (objective, objectiveOk) = Dialog(dialogs, "hotelparkingobjectivedialouge", "Valet Parking",
            "You made it to the Grand Hotel. Step out of the bus and hand your keys to the parking boy by the door: he parks it in the car park.");
        var (boy, boyOk) = Dialog(dialogs, "parkingboydialouge", "Parking Boy",
            "Good evening, sir! Your keys, please. I will park your bus in the hotel's bay.");
        return new HotelHud(canvas, entrance, bay, objective, objectiveOk, boy, boyOk);
    }

    private static (SceneObject Veil, Button Ok) Dialog(SceneObject dialogs, string name, string title, string text)
    {
        var panel = UiKit.Dialog(dialogs, name, title, new Vector2(620, 340));
        UiKit.Label(panel, "Text", text, UiKit.BodySize + 2, Anchors.Top, new Vector2(0, 104), new Vector2(540, 120));
        var ok = UiKit.Button(panel, "OkButton", "OK", Anchors.Bottom, new Vector2(0, -24), new Vector2(240, 68));
        // Return or the pad's A confirms, as every dialog of the level.
        ContextButton.Attach(ok, "OK", Key.Return, GamepadButton.A);
        var veil = panel.Transform.Parent!.Owner;
        // OK is the only answer: Escape gives it too, and never opens the pause menu beneath.
        StoryDialog.Attach(veil, ok);
        veil.SetActive(false);
        return (veil, ok);
    }
}
