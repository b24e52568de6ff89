using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Motion;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Missions;

namespace Busline.Game.Content.Stops;

/// <summary>A low-poly passenger: torso, head, and legs and arms that swing from hips and shoulders while walking.</summary>
public static class PassengerFigure
{
    /// <summary>Walking pace, m/s.</summary>
    public const float WalkSpeed = 1.5f;

    private static readonly Color[] Shirts =
    {
        Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#457B9D"),
        Color.FromHex("#F4A261"), Color.FromHex("#8E5EA2"), Color.FromHex("#FCA311"),
    };

    private static readonly Color Skin = Color.FromHex("#E0AC83");
    private static readonly Color Trousers = Color.FromHex("#2B2D42");

    /// <summary>
    /// Makes the passenger under <paramref name="parent"/> standing at <paramref name="path"/>'s first point, facing along it:
    /// tagged "passengers", a capsule on a kinematic body, a path follower that starts walking when enabled, and a walk animation.
    /// Without <paramref name="dressed"/> it has no body to see: a figure of its own shows its walk.
    /// </summary>
    public static SceneObject Build(Transform parent, string name, Vector3[] path, int look, bool dressed = true)
    {
        var root = new SceneObject(name) { Tag = "passengers" };
        root.Transform.SetParent(parent, keepWorldPose: false);
        Stand(root.Transform, path);
        if (dressed)
        {
            Dress(root.Transform, Shirts[look % Shirts.Length], Trousers);
        }

        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;

        var follower = root.AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = WalkSpeed;
        follower.FaceAlongPath = true;
        follower.EndMode = PathEndMode.Stop;
        follower.Enabled = false;

        root.AddComponent<CharacterAnimator>().Speed = WalkSpeed / 1.4f;
        return root;
    }

    /// <summary>A passenger's figure alone, to be seen (no collider, no tag, no path): standing at <paramref name="path"/>'s start, facing along it.</summary>
    public static SceneObject Look(Transform parent, string name, Vector3[] path, int look)
    {
        var root = new SceneObject(name);
        root.Transform.SetParent(parent, keepWorldPose: false);
        Stand(root.Transform, path);
        Dress(root.Transform, Shirts[look % Shirts.Length], Trousers);
        root.AddComponent<CharacterAnimator>().Speed = WalkSpeed / 1.4f;
        return root;
    }

    private static void Stand(Transform root, Vector3[] path)
    {
        root.Position = path[0];
        var facing = path[1] - path[0];
        facing.Y = 0f;
        if (facing.LengthSquared() > 1e-6f)
        {
            root.Rotation = Transform.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        }
    }

    /// <summary>
    /// Hangs a person's body on <paramref name="root"/> (its origin at the feet, facing +Z): torso, head, and the
    /// children "LeftLeg", "RightLeg", "LeftArm" and "RightArm" that a <see cref="CharacterAnimator"/> swings.
    /// </summary>
    public static void Dress(Transform root, Color shirtColor, Color trousersColor)
    {
        var shirt = new Material(shirtColor);
        var skin = new Material(Skin);
        var trousers = new Material(trousersColor);
        Part(root, "Torso", Meshes.Box(new Vector3(0.44f, 0.6f, 0.26f)), shirt, new Vector3(0, 1.2f, 0));
        Part(root, "Head", Meshes.Sphere(0.15f, 10, 8), skin, new Vector3(0, 1.68f, 0));
        Limb(root, "LeftLeg", new Vector3(-0.11f, 0.9f, 0), new Vector3(0.16f, 0.88f, 0.18f), trousers);
        Limb(root, "RightLeg", new Vector3(0.11f, 0.9f, 0), new Vector3(0.16f, 0.88f, 0.18f), trousers);
        Limb(root, "LeftArm", new Vector3(-0.29f, 1.46f, 0), new Vector3(0.12f, 0.6f, 0.12f), shirt);
        Limb(root, "RightArm", new Vector3(0.29f, 1.46f, 0), new Vector3(0.12f, 0.6f, 0.12f), shirt);
    }

    /// <summary>A part of a figure: a mesh at a place under <paramref name="parent"/>.</summary>
    public static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, keepWorldPose: false);
        part.Transform.LocalPosition = at;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>A limb pivots at its top, so its mesh hangs below the pivot.</summary>
    private static void Limb(Transform parent, string name, Vector3 pivot, Vector3 size, Material material)
    {
        var limb = new SceneObject(name);
        limb.Transform.SetParent(parent, keepWorldPose: false);
        limb.Transform.LocalPosition = pivot;
        Part(limb.Transform, name + "Mesh", Meshes.Box(size), material, new Vector3(0, -size.Y / 2f, 0));
    }
}
