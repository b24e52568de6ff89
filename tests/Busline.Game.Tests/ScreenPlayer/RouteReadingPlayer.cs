using System.Numerics;
using Busline.Engine.Core;
using Busline.Game.Content.Levels;
using Busline.Game.Level;

namespace Busline.Game.Tests.ScreenPlayer;

/// <summary>A player that cheats: it is handed the level's route, from the level's file and from its guide.</summary>
internal sealed class RouteReadingPlayer
{
    public Vector3 NextPoint(LevelFile file) =>
        LevelGuide.instance is { Route.Length: > 0 } guide ? guide.Route[0] : new Vector3(file.Route.Junctions.Count, 0f, 0f);
}
