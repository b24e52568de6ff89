using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Content.Stops;

/// <summary>Bobs and turns the pointer over a bay so that it catches the eye from down the street.</summary>
public sealed class MarkerBob : Behaviour
{
    public float Height = 0.4f;
    public float TurnSpeed = 90f;

    private Vector3 _rest;
    private float _t;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(_t * 2.5f) * Height, 0);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t * TurnSpeed * MathF.PI / 180f);
    }
}
