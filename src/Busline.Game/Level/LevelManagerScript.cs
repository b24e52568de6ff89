using Busline.Engine.Core;

namespace Busline.Game.Level;

/// <summary>Looks up the scene's "Levels" object when the level starts; it switches no content.</summary>
public sealed class LevelManagerScript : Behaviour
{
    public SceneObject? Levels;

    protected override void Start() => Levels = Find("Levels");
}
