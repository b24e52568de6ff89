using Busline.Engine.Core;

namespace Busline.Game.Dressing;

/// <summary>For a test button: shows <see cref="path"/>.</summary>
public sealed class TestScript : Behaviour
{
    public SceneObject? path;

    public void buttonClicked() => path?.SetActive(true);
}
