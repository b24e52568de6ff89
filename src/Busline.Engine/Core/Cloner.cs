/*
 * Clones a tree in two passes. CopyTree first creates the objects and bare components, recording
 * each original with its copy in the map; Clone then copies field values through Remap. The order
 * matters, since a field may refer to an object later in the tree, which has no copy until the
 * first pass ends.
 */
namespace Busline.Engine.Core;

/// <summary>Deep copies of object trees: objects, transforms, components and their field values.</summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(template, map, pairs);
        // References that lead out of the tree are not in the map and keep pointing at the
        // original object.
        object? Remap(object? value) => value is not null && map.TryGetValue(value, out var copy) ? copy : value;
        foreach (var (from, to) in pairs)
        {
            from.CopyTo(to, Remap);
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsRemoved)
            {
                continue;
            }
            // Needs a parameterless constructor, which may be non-public; field values follow in
            // the second pass.
            var newComponent = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponent(newComponent);
            map[c] = newComponent;
            pairs.Add((c, newComponent));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.Owner, map, pairs);
            copy.Transform.AddChildUnchecked(childCopy.Transform);
            childCopy.RefreshActive();
        }
        return copy;
    }
}
