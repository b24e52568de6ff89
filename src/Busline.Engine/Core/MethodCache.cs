using System.Collections.Concurrent;
using System.Reflection;

namespace Busline.Engine.Core;

/// <summary>Finds methods by their name for delayed calls, routines and messages.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> s_cache = new();

    public static MethodInfo? Find(Type type, string name, bool withArgument) => s_cache.GetOrAdd((type, name, withArgument), key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && m.GetParameters().Length == (key.Item3 ? 1 : 0))
                {
                    return m;
                }
            }
        }
        return null;
    });

    /// <summary>Calls the method of that name, with the argument when it takes one; throws when there is none.</summary>
    public static object? Call(object target, string name, object? argument)
    {
        var method = (argument is not null ? Find(target.GetType(), name, true) : null)
            ?? Find(target.GetType(), name, false)
            ?? Find(target.GetType(), name, true)
            ?? throw new MissingMethodException(target.GetType().Name, name);
        var args = method.GetParameters().Length == 1 ? new[] { argument } : null;
        try
        {
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Calls the method when the type has it; returns whether it did.</summary>
    public static bool TryCall(object target, string name, object? argument)
    {
        var type = target.GetType();
        if (Find(type, name, false) is null && Find(type, name, true) is null)
        {
            return false;
        }
        Call(target, name, argument);
        return true;
    }
}
