/*
 * Checks rotation conventions, parent and child poses, child lookup and the copying of object
 * trees. Most objects here are built without a scene, which shows that transforms work on their
 * own. The copy test fills a Holder with one field of each interesting kind, instantiates its tree
 * into a scene and compares the two sides.
 */
using System.Numerics;
using Busline.Engine.Core;

namespace Busline.Engine.Tests.Core;

public class TransformAndCopyTests
{
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Rotations are compared instead of angles, since different angles can mean the same turn,
        // such as 350 and -10 degrees. The absolute value is needed because q and -q are the same
        // rotation too. The threshold lets through a difference of roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void A_positive_yaw_turns_the_forward_to_the_right()
    {
        var obj = new SceneObject();
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(obj.Transform.Forward, Vector3.UnitX) < 1e-5f);
        // Together with the check above this fixes the handedness: a quarter turn takes forward
        // from +Z to +X and right from +X to -Z.
        Assert.True(Vector3.Distance(obj.Transform.Right, -Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_is_kept_on_reparenting()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw turns the local offset (0, 0, 2) into (2, 0, 0), and adding its
        // position (10, 0, 0) gives 12 on X.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Children_are_ordered_and_found_by_name_and_index()
    {
        var root = new SceneObject("root");
        foreach (var name in new[] { "a", "b", "c" })
        {
            new SceneObject(name).Transform.SetParent(root.Transform);
        }
        Assert.Equal("b", root.Transform.GetChild(1)!.Owner.Name);
        // Three children have indexes 0 to 2, so 3 is the first one past the end and gives null,
        // not an exception.
        Assert.Null(root.Transform.GetChild(3));
        Assert.Equal("c", root.Transform.Find("c")!.Owner.Name);
        Assert.Null(root.Transform.Find("d"));
    }

    /// <summary>
    /// Covers a plain value, an array, references into and out of the copied tree, and a list of
    /// references.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int number;
        public float[] values = Array.Empty<float>();
        public SceneObject? inner;
        public SceneObject? outside;
        public List<Transform> points = new();
    }

    [Fact]
    public void Instantiate_copies_the_tree_with_field_values_and_remaps_references_inside_it()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("bus") { Tag = "Player" };
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(template.Transform);
        // An inactive child must be copied as well, and must stay inactive in the copy.
        wheel.SetActive(false);
        var h = template.AddComponent<Holder>();
        h.number = 7;
        h.values = new[] { 1f, 2f };
        h.inner = wheel;
        // This object is not part of the template's tree, so the copy has to keep pointing at the
        // very same one.
        h.outside = outside;
        h.points.Add(wheel.Transform);
        h.Enabled = false;

        var scene = new Scene("S");
        var copy = scene.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        var wheelCopy = copy.Transform.Find("wheel")!.Owner;

        Assert.NotSame(template, copy);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(7, hc.number);
        Assert.Equal(new[] { 1f, 2f }, hc.values);
        // Equal contents in a different array: changing the copy's values must not reach the
        // template.
        Assert.NotSame(h.values, hc.values);
        Assert.Same(wheelCopy, hc.inner);
        Assert.Same(outside, hc.outside);
        // Remapping goes into list elements too, not just fields that hold a reference directly.
        Assert.Same(wheelCopy.Transform, hc.points[0]);
        Assert.False(hc.Enabled);
        Assert.False(wheelCopy.ActiveSelf);
        Assert.Same(scene, copy.Scene);
        Assert.Null(template.Scene);
    }
}
