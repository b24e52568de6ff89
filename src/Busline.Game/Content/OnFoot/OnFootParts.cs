using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Missions;

namespace Busline.Game.Content.OnFoot;

/// <summary>What <see cref="OnFootBuilder"/> made: for the mission builders to bind to and for tests to reach.</summary>
public sealed record OnFootParts(
    ExitCarScript Exit,
    PlayerSitInCar Boarding,
    SceneObject Driver,
    SceneObject Joystick,
    Button ExitButton,
    Button EnterButton,
    Button StopCarButton,
    SceneObject Canvas,
    DialogKeys DialogKeys);
