using System.Globalization;
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Busline.Game.Content.Frontend;
using Busline.Game.State;

namespace Busline.Game.Content;

/// <summary>
/// Stands in for a screen that can't be shown: one that isn't built yet, or one whose building failed (a level
/// file that is missing or wrong). It says so and leads back, by its button, Escape or the pad's B, to the level
/// screen for a level and to the main menu otherwise, so the player is never left behind a loading screen.
/// </summary>
public sealed class PlaceholderScreen : Behaviour
{
    public string message = "";

    /// <summary>Where the back button, Escape and the pad's B lead.</summary>
    public string backScene = SceneNames.MainMenu;

    /// <summary>Why an autopilot can't play here, after the scene's name ("couldn't be loaded: ...").</summary>
    public string autopilotProblem = "";

    /// <summary>A screen that isn't built yet.</summary>
    public static void Build(Scene scene)
    {
        string what = LevelNumber(scene.Name) is { } n ? $"Level {n.ToString(CultureInfo.InvariantCulture)} isn't ready yet" : $"{scene.Name} isn't built yet";
        Show(scene, what, "It comes with a later update. Your progress is safe.", null, $"{scene.Name}: this screen is not built yet", "is not built yet");
    }

    /// <summary>Stands in for a scene whose builder failed, with the reason for the log and, in small print, the screen.</summary>
    public static void BuildBroken(Scene scene, string reason)
    {
        string what = LevelNumber(scene.Name) is { } n ? $"Level {n.ToString(CultureInfo.InvariantCulture)} can't be loaded" : $"{scene.Name} can't be loaded";
        Show(scene, what, "Something in it is broken, so it can't be played right now. Your progress is safe.", reason,
            $"{scene.Name}: couldn't be loaded, showing a way back instead", "couldn't be loaded: " + reason);
    }

    private static void Show(Scene scene, string title, string body, string? detail, string message, string autopilotProblem)
    {
        FrontendKit.ClickSound(scene);
        var screen = scene.CreateObject("Placeholder").AddComponent<PlaceholderScreen>();
        screen.message = message;
        screen.autopilotProblem = autopilotProblem;
        screen.backScene = LevelNumber(scene.Name) is null ? SceneNames.MainMenu : SceneNames.LevelSelection;

        var canvas = UiKit.Canvas(scene, "PlaceholderCanvas");
        FrontendKit.Backdrop(canvas);
        var size = new Vector2(760, detail is null ? 320 : 400);
        var (dialog, panel) = FrontendKit.Dialog(canvas, "Unavailable", title, body, size);
        if (detail is not null)
        {
            var small = UiKit.Label(panel, "Detail", detail, 16, Anchors.Top, new Vector2(0, 190), new Vector2(size.X - 80, 90), UiKit.Grey.WithAlpha(0.75f), TextAlignment.Top);
            small.Wrap = true;
        }
        string label = screen.backScene == SceneNames.LevelSelection ? "Back to the levels  ·  Esc" : "Main menu  ·  Esc";
        var back = UiKit.Button(panel, "BackButton", label, Anchors.Bottom, new Vector2(0, -32), new Vector2(420, 72));
        back.OnClick.Add(nameof(BackButtonClicked), screen.BackButtonClicked);
        FrontendKit.ConfirmWith(dialog, back);
    }

    /// <summary>The level number of a level scene's name ("Level12"), or null for any other scene.</summary>
    public static int? LevelNumber(string sceneName) =>
        sceneName.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(sceneName.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n
            : null;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Print(message);
    }

    protected override void Update()
    {
        var input = Runtime!.Input;
        if (input.WasKeyPressed(Key.Escape) || input.WasButtonPressed(GamepadButton.B) || input.WasButtonPressed(GamepadButton.Start))
        {
            BackButtonClicked();
        }
    }

    public void BackButtonClicked()
    {
        ButtonClick.Play(this);
        Runtime!.Scenes.Load(backScene);
    }
}
