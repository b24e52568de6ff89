using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Vehicles;

namespace Busline.Game.Content.Buses;

/// <summary>
/// The concertina between the two bodies of an articulated bus: a row of folds hung on the front body that fan
/// out round the turntable as the rear body swings, from flush with the front body's end to flush with the rear's.
/// </summary>
public sealed class BusBellows : Behaviour
{
    /// <summary>Half the length of the bellows along the straight bus, either side of the turntable.</summary>
    public const float HalfLength = 0.45f;

    public const string ObjectName = "Bellows";

    private const int Folds = 8;

    private static readonly Color Light = Color.FromHex("#3A3A3A");
    private static readonly Color Dark = Color.FromHex("#161616");

    public Transform? Trailer { get; set; }

    /// <summary>The turntable in the front body's space; the folds hang round it.</summary>
    public Vector3 Pivot { get; set; }

    private Transform[] _folds = Array.Empty<Transform>();

    internal static void Build(SceneObject root, SceneObject trailer, BusDesign design, BusSpecs specs, BusMaterials materials)
    {
        var holder = new SceneObject(ObjectName);
        holder.Transform.SetParent(root.Transform, false);
        float bottom = specs.GroundClearance + 0.05f, top = design.Height - 0.2f;
        var bellows = holder.AddComponent<BusBellows>();
        bellows.Trailer = trailer.Transform;
        bellows.Pivot = new Vector3(0f, (bottom + top) / 2f, specs.JointZ);
        // Each fold is thicker than the spacing so the outer side stays closed at full bend.
        float thickness = 2f * HalfLength / Folds * 2.6f;
        var meshes = new Mesh[2];
        for (int k = 0; k < 2; k++)
        {
            var b = new MeshBuilder { Color = k == 0 ? Light : Dark };
            float inset = k == 0 ? 0.06f : 0.14f;
            Meshes.AddBox(b, Vector3.Zero, new Vector3(design.Width - inset, top - bottom - inset, thickness));
            meshes[k] = b.ToMesh("BellowsFold" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var folds = new Transform[Folds];
        for (int i = 0; i < Folds; i++)
        {
            var fold = new SceneObject("Fold");
            fold.Transform.SetParent(holder.Transform, false);
            fold.AddComponent<MeshRenderer>().Set(meshes[i % 2], materials.Painted);
            folds[i] = fold.Transform;
        }
        bellows._folds = folds;
        bellows.Fold();
    }

    protected override void LateUpdate() => Fold();

    /// <summary>Lays the folds on the arc from the front body's end to the rear body's, turned by a share of the bend each.</summary>
    public void Fold()
    {
        if (Trailer is null || _folds.Length == 0)
        {
            return;
        }
        // The rear body's pose in the front body's space (it is a child of the front body).
        var turn = Trailer.LocalRotation;
        var rearPivot = Trailer.LocalPosition + Vector3.Transform(Pivot, turn);
        var centre = (Pivot + rearPivot) / 2f;
        for (int i = 0; i < _folds.Length; i++)
        {
            float t = (i + 0.5f) / _folds.Length;
            var rotation = Quaternion.Slerp(Quaternion.Identity, turn, t);
            _folds[i].LocalRotation = rotation;
            _folds[i].LocalPosition = centre + Vector3.Transform(new Vector3(0f, 0f, HalfLength * (1f - 2f * t)), rotation);
        }
    }

    /// <summary>The folds, front to rear (for tests).</summary>
    public IReadOnlyList<Transform> FoldTransforms => _folds;
}
