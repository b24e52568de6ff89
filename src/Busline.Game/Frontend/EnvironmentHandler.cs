using Busline.Engine.Core;
using Busline.Game.State;

namespace Busline.Game.Frontend;

/// <summary>The environment screen: any environment leads to the garage; the choice isn't kept.</summary>
public sealed class EnvironmentHandler : Behaviour
{
    public void EnvironmentButtonClicked(int environment) => Runtime!.Scenes.Load(SceneNames.BusSelection);

    public void BackButtonClicked() => Runtime!.Scenes.Load(SceneNames.MainMenu);
}
