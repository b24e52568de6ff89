/*
 * Copies a component's field values by reflection, so that a clone starts with the state of its
 * source. Component.CopyTo calls Copy, which takes the type's cached field list and passes each
 * value through CopyValue. The caller's remap decides what a reference to a scene object,
 * transform or component becomes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Busline.Engine.Core;

/// <summary>
/// Copies a component's own fields (those declared below the engine's base classes) for <see cref="Scene.Instantiate(SceneObject)"/>.
/// Arrays and lists are copied; references to objects of the copied tree are remapped to their copies.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static void Copy(Component source, Component target, Func<object?, object?> remap)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), remap));
        }
    }

    private static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return remap(value);
            case Array array:
                var copy = (Array)array.Clone();
                // Clone already copies value-type elements; reference elements go through
                // CopyValue again, so nested arrays and lists are copied too.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), remap), i);
                    }
                }
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(CopyValue(item, remap));
                }
                return newList;
            // Other values, such as a string or a dictionary, are assigned as they are, so a
            // mutable object is shared by both components.
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is read separately. Stopping at Behaviour keeps Owner, Order and Started out of
        // the copy.
        for (var at = t; at is not null && at != typeof(Behaviour) && at != typeof(Component); at = at.BaseType)
        {
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
