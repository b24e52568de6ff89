using Busline.Engine.Core;
using Busline.Engine.Rendering;

namespace Busline.Game.Dressing;

/// <summary>Keeps a flat sign turned as the main camera is, so its face (looking along −Z) always shows to the viewer.</summary>
public sealed class BillBoard : Behaviour
{
    // After updates, so a camera that moved this frame is already where it will be drawn from.
    protected override void LateUpdate()
    {
        if (Scene is { } scene && Camera.Main(scene) is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
