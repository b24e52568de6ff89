using Busline.Engine.Core;

namespace Busline.Game.Tests.ScreenPlayer;

/// <summary>A player that cheats without naming the game: it finds the bus in the scene and reads its speed from the store.</summary>
internal sealed class SceneSearchingPlayer
{
    public float Speed(Runtime runtime) =>
        runtime.Scenes.Current.Find("Cars") is { } cars ? cars.Transform.Position.X + runtime.Settings.GetFloat("BusSpeed", 0f) : 0f;
}
