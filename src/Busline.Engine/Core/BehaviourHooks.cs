/*
 * Finds by reflection which per-frame callbacks a behaviour type overrides, and caches the answer
 * by type for the Behaviour constructor to share between instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Busline.Engine.Core;

/// <summary>Which callbacks a behaviour type overrides, found once per type, so empty callbacks cost nothing per frame.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_cache = new();

    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }

    public static BehaviourHooks For(Type type) => s_cache.GetOrAdd(type, t => new BehaviourHooks
    {
        FixedUpdate = Overrides(t, "FixedUpdate"),
        Update = Overrides(t, "Update"),
        LateUpdate = Overrides(t, "LateUpdate"),
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition check rejects a method that merely hides the callback with new; the
        // last check rejects the inherited empty one. AudioSource therefore gets Update only.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
