using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Missions;

/// <summary>
/// A dance for a figure made like a passenger: arms waving over the head in turn, legs stepping, the body
/// swaying and bobbing to a beat of about two steps a second. Runs while enabled.
/// </summary>
public sealed class DanceMoves : Behaviour
{
    private static readonly string[] LimbNames = { "LeftLeg", "RightLeg", "LeftArm", "RightArm" };
    private readonly Transform?[] _limbs = new Transform?[4];
    private readonly Quaternion[] _rest = new Quaternion[4];
    private Transform? _body;
    private Vector3 _bodyRest;
    private float _beat;

    /// <summary>Beats per second.</summary>
    public float Tempo = 2f;

    /// <summary>The child that sways and bobs (the figure's model); the object itself when not set.</summary>
    public Transform? Body;

    public float Beat => _beat;

    protected override void Awake()
    {
        _body = Body ?? Transform;
        _bodyRest = _body.LocalPosition;
        for (int i = 0; i < LimbNames.Length; i++)
        {
            _limbs[i] = _body.FindDeep(LimbNames[i]);
            _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    protected override void LateUpdate()
    {
        _beat += Time.DeltaTime * Tempo;
        float phase = _beat * MathF.PI;
        float step = MathF.Sin(phase);
        float wave = MathF.Sin(phase * 0.5f);
        if (_body is not null)
        {
            _body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(step) * 0.08f, 0f);
            _body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wave * 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * 0.12f);
        }
        // Legs step in turn; arms go up over the head (about 150 degrees) and swing out of time with each other.
        Turn(0, Vector3.UnitX, MathF.Max(0f, step) * 0.5f);
        Turn(1, Vector3.UnitX, MathF.Max(0f, -step) * 0.5f);
        Turn(2, Vector3.UnitZ, -(2.2f + 0.4f * step));
        Turn(3, Vector3.UnitZ, 2.2f - 0.4f * step);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _limbs.Length; i++)
        {
            if (_limbs[i] is { } limb)
            {
                limb.LocalRotation = _rest[i];
            }
        }
    }

    private void Turn(int limb, Vector3 axis, float radians)
    {
        if (_limbs[limb] is { } t)
        {
            t.LocalRotation = _rest[limb] * Quaternion.CreateFromAxisAngle(axis, radians);
        }
    }
}
