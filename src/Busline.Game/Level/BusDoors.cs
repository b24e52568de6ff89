using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Vehicles;

namespace Busline.Game.Level;

/// <summary>
/// A bus's passenger doors on the kerb side: leaves that push out and slide apart, a hiss of air as they move, and
/// the door brake. While a door is not shut the bus gets no drive and stands on its brakes, whatever the pedals say.
/// The doors stay open only while the bus is held in place (its body frozen in a bay); a bus free to drive closes
/// them by itself, so nothing can leave it standing with its doors open for good. Moves on the fixed step.
/// </summary>
public sealed class BusDoors : Behaviour
{
    /// <summary>Seconds from shut to fully open.</summary>
    public const float OpenTime = 0.7f;

    /// <summary>Seconds from fully open to shut.</summary>
    public const float CloseTime = 0.6f;

    /// <summary>How far a leaf pushes out from the body before it slides, and how far it slides along it, in metres.</summary>
    public const float PushOut = 0.1f;

    public const float Slide = 0.56f;

    /// <summary>The hiss of the door engines, played as the doors start to open and to close.</summary>
    public AudioSource? hissSound;

    public Vehicle? vehicle;

    private readonly List<DoorLeaves> _leaves = new();
    private readonly List<(Transform Body, float Z)> _doors = new();
    private float _placed = -1f;

    /// <summary>Half the body's width, where the doors stand (+X side, in the body's space).</summary>
    public float HalfWidth { get; set; } = 1.275f;

    /// <summary>0 shut, 1 fully open.</summary>
    public float Openness { get; private set; }

    /// <summary>The doors are asked to be open (they may still be moving).</summary>
    public bool Wanted { get; private set; }

    /// <summary>Every door is shut and none is asked open.</summary>
    public bool IsShut => !Wanted && Openness <= 0f;

    /// <summary>The door brake holds: no drive until every door is shut.</summary>
    public bool Interlocked => !IsShut;

    /// <summary>How many doors the bus has (the front one is door 0).</summary>
    public int DoorCount => _doors.Count;

    /// <summary>Adds a door whose middle is at <paramref name="z"/> along <paramref name="body"/> (the front or the rear body).</summary>
    internal void AddDoor(Transform body, float z) => _doors.Add((body, z));

    /// <summary>A group of leaves that slide the same way together: +1 ahead, -1 behind.</summary>
    internal void AddLeaves(Transform leaves, float direction) => _leaves.Add(new DoorLeaves(leaves, leaves.LocalPosition, direction));

    public void Open()
    {
        if (Wanted)
        {
            return;
        }
        Wanted = true;
        Hiss();
    }

    public void Close()
    {
        if (!Wanted)
        {
            return;
        }
        Wanted = false;
        Hiss();
    }

    /// <summary>
    /// A point at door <paramref name="index"/>, in the world: <paramref name="outward"/> metres out from the body's side
    /// (negative: inside the bus), at the door's middle, at the height of the body's origin.
    /// </summary>
    public Vector3 DoorPoint(int index, float outward)
    {
        var (body, z) = _doors[index];
        return body.TransformPoint(new Vector3(HalfWidth + outward, 0f, z));
    }

    /// <summary>The door whose middle, just outside the body, is nearest <paramref name="world"/>; -1 when the bus has none.</summary>
    public int NearestDoor(Vector3 world)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _doors.Count; i++)
        {
            var d = DoorPoint(i, 0.3f) - world;
            d.Y = 0f;
            float distance = d.LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    protected override void OnEnable()
    {
        vehicle ??= GetComponent<Vehicle>();
    }

    protected override void FixedUpdate()
    {
        // Boarding is over once the bus is free to drive again: the doors close by themselves.
        if (Wanted && vehicle?.Body is { IsKinematic: false })
        {
            Close();
        }
        float dt = Time.DeltaTime;
        Openness = Wanted ? MathF.Min(1f, Openness + dt / OpenTime) : MathF.Max(0f, Openness - dt / CloseTime);
    }

    protected override void LateUpdate()
    {
        if (_placed == Openness)
        {
            return;
        }
        _placed = Openness;
        // A plug door: out from the body first, then along it.
        float outShare = SmoothStep(Openness / 0.3f);
        float slideShare = SmoothStep((Openness - 0.2f) / 0.8f);
        foreach (var leaves in _leaves)
        {
            leaves.Transform.LocalPosition = leaves.Shut + new Vector3(PushOut * outShare, 0f, leaves.Direction * Slide * slideShare);
        }
    }

    private void Hiss()
    {
        if (hissSound is not null && IsActiveAndEnabled)
        {
            hissSound.Play();
        }
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private readonly record struct DoorLeaves(Transform Transform, Vector3 Shut, float Direction);
}
