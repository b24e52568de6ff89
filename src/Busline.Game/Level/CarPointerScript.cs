using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Level;

/// <summary>The bus marker: hovers at its own height over the driven bus and turns with its heading (the minimap shows it).</summary>
public sealed class CarPointerScript : Behaviour
{
    public SceneObject? CarsParent;
    public Transform? SelectedCar;

    protected override void Start()
    {
        CarsParent = Find("Cars");
        SelectedCar = CarsParent?.Transform.GetChild(BusRoster.DrivenIn(Scene, CarsParent.Transform.ChildCount));
    }

    protected override void Update()
    {
        if (SelectedCar is null)
        {
            return;
        }
        var bus = SelectedCar.Position;
        Transform.Position = new Vector3(bus.X, Transform.Position.Y, bus.Z);
        Transform.EulerAngles = new Vector3(Transform.EulerAngles.X, SelectedCar.EulerAngles.Y, 90f);
    }
}
