using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Game.Missions;

/// <summary>
/// A person's animation controller: boolean parameters by name, and a walk cycle while "walk" is set,
/// swinging the children "LeftLeg", "RightLeg", "LeftArm" and "RightArm" about their hips and shoulders.
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    // The parameters that are true; a list, so that a copied passenger gets a state of its own.
    private List<string> _true = new();
    private readonly Transform?[] _limbs = new Transform?[4];
    private readonly Quaternion[] _rest = new Quaternion[4];
    private float _phase;

    /// <summary>Playback speed; 1 is a stride of about a second, matching a 1.4 m/s walk.</summary>
    public float Speed = 1f;

    /// <summary>Largest swing of a leg, degrees.</summary>
    public float Swing = 28f;

    private static readonly string[] LimbNames = { "LeftLeg", "RightLeg", "LeftArm", "RightArm" };

    public void SetBool(string name, bool value)
    {
        _true.Remove(name);
        if (value)
        {
            _true.Add(name);
        }
    }

    public bool GetBool(string name) => _true.Contains(name);

    /// <summary>Where in the stride the walk is, 0..1.</summary>
    public float Phase => _phase;

    protected override void Awake()
    {
        for (int i = 0; i < LimbNames.Length; i++)
        {
            _limbs[i] = Transform.Find(LimbNames[i]);
            _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    protected override void LateUpdate()
    {
        bool walking = GetBool("walk");
        if (walking)
        {
            _phase = (_phase + Time.DeltaTime * Speed) % 1f;
        }
        float swing = walking ? MathF.Sin(_phase * 2f * MathF.PI) * Swing * MathF.PI / 180f : 0f;
        for (int i = 0; i < _limbs.Length; i++)
        {
            if (_limbs[i] is not { } limb)
            {
                continue;
            }
            // Legs swing opposite each other; each arm swings against the leg on its side.
            float sign = i is 0 or 3 ? 1f : -1f;
            limb.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, sign * swing);
        }
    }
}
