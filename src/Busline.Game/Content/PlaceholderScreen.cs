using Busline.Engine.Core;

namespace Busline.Game.Content;

/// <summary>Stands in for a screen that isn't built yet, and says so.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    public string message = "";

    public static void Build(Scene scene)
    {
        var obj = scene.CreateObject("Placeholder");
        obj.AddComponent<PlaceholderScreen>().message = $"{scene.Name}: this screen is not built yet";
    }

    protected override void Start() => Print(message);
}
