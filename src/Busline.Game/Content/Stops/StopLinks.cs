using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Stops;

/// <summary>What a stop needs from the rest of the level: the driving camera and the dwell indicator of the HUD.</summary>
public sealed record StopLinks(SceneObject MainCamera, Image ParkingImage);
