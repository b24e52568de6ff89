/*
 * Holds the built assemblies to the rules written in Layers. Breaches loads each assembly and
 * compares what TypeReferences finds in its types with the assembly table, then does the same by
 * namespace with the folder table. One test demands an empty list, another walks the folder table
 * itself for cycles, and the last proves that TypeReferences sees names in signatures and in code,
 * without which an empty list would mean little.
 */
using System.Reflection;

namespace Busline.Game.Tests.Architecture;

public class LayerTests
{
    private static bool IsRuntimeLibrary(string? assembly) =>
        assembly is null || assembly == "netstandard" || assembly == "mscorlib" || assembly.StartsWith("System", StringComparison.Ordinal)
        || assembly.StartsWith("Microsoft.", StringComparison.Ordinal);

    /// <summary>
    /// The added dot makes whole segments match: "Busline.Engine.Core.X" is in
    /// "Busline.Engine.Core", but "Busline.Engine.CoreX" is not. A type without a namespace is in
    /// no part.
    /// </summary>
    private static bool IsIn(string? ns, string part) =>
        ns is not null && (ns == part || ns.StartsWith(part + ".", StringComparison.Ordinal));

    /// <summary>A nested type counts as the type it is declared in.</summary>
    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    /// <summary>What the code names against what <see cref="Layers"/> allows, one line for each part named that it may not.</summary>
    internal static List<string> Breaches()
    {
        // A set, because several types or passes may yield the same line; sorting keeps the report
        // in a steady order.
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (name, mayReference) in Layers.AssembliesMayReference)
        {
            var assembly = Assembly.Load(name);
            bool Allowed(string? other) => other == name || IsRuntimeLibrary(other) || mayReference.Contains(other);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (!Allowed(reference.Name))
                {
                    breaches.Add($"{name} references {reference.Name}");
                }
            }
            // The reference list tells only that an assembly is used; going through the types as
            // well tells which type uses it.
            foreach (var type in assembly.GetTypes())
            {
                foreach (var named in TypeReferences.Of(type))
                {
                    if (!Allowed(named.Assembly.GetName().Name))
                    {
                        breaches.Add($"{type.FullName} names {named.FullName} of {named.Assembly.GetName().Name}");
                    }
                }
            }
        }
        foreach (var (folder, mayName) in Layers.FoldersMayName)
        {
            // The longest matching name wins, so a folder would go to "A.B" rather than "A" if
            // both were listed. With no match MaxBy returns null, and the throw exposes a misspelt
            // row instead of skipping it.
            string assemblyName = Layers.AssembliesMayReference.Keys.Where(a => IsIn(folder, a)).MaxBy(a => a.Length)
                ?? throw new InvalidOperationException($"{folder} is in none of the assemblies of the layers");
            var assembly = Assembly.Load(assemblyName);
            foreach (var type in assembly.GetTypes().Where(t => IsIn(t.Namespace, folder)))
            {
                foreach (var named in TypeReferences.Of(type))
                {
                    // Types of other assemblies are left to the loop above. An entry passes either
                    // as a namespace or as the full name of one type; Outermost lets a type nested
                    // in Collider pass with Collider.
                    if (named.Assembly == assembly && !string.IsNullOrEmpty(named.Namespace)
                        && !IsIn(named.Namespace, folder) && !mayName.Any(allowed => IsIn(named.Namespace, allowed) || Outermost(named).FullName == allowed))
                    {
                        breaches.Add($"{type.FullName} names {named.FullName}");
                    }
                }
            }
        }
        return breaches.ToList();
    }

    [Fact]
    public void The_code_names_only_what_its_layers_allow()
    {
        var breaches = Breaches();
        Assert.True(breaches.Count == 0, "named against the layers:\n" + string.Join('\n', breaches));
    }

    [Fact]
    public void The_allowed_folders_name_one_another_without_a_cycle()
    {
        // A folder entry, not a single type's: a type named alone is the one way round a cycle, and says so.
        var folders = Layers.FoldersMayName;
        // An entry for a single type is not a key of the table, so it becomes null here and OfType
        // drops it from the walk.
        string? Below(string allowed) => folders.Keys.FirstOrDefault(f => f == allowed);
        // No entry means not visited, 1 means on the current path, 2 means finished and free of
        // cycles.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        // Walks depth first and returns the cycle as text, or null. If A names B, B names C and C
        // names B, the path is A, B, C when B is met again, and SkipWhile cuts it to "B -> C ->
        // B".
        string? Cycle(string folder)
        {
            if (state.GetValueOrDefault(folder) == 2)
            {
                return null;
            }
            if (state.GetValueOrDefault(folder) == 1)
            {
                return string.Join(" -> ", path.SkipWhile(p => p != folder).Append(folder));
            }
            state[folder] = 1;
            path.Add(folder);
            foreach (var next in folders[folder].Select(Below).OfType<string>())
            {
                if (Cycle(next) is { } found)
                {
                    // State and path are not unwound here, which is fine only because the caller's
                    // assertion ends the test at the first cycle.
                    return found;
                }
            }
            path.RemoveAt(path.Count - 1);
            state[folder] = 2;
            return null;
        }
        // No folder is known to lead to the rest, so the walk starts from each; finished ones
        // return at once.
        foreach (var folder in folders.Keys)
        {
            var cycle = Cycle(folder);
            Assert.True(cycle is null, "the allowed folders go round: " + cycle);
        }
    }

    /// <summary>Names the physics library's parts only inside its code: in a type token and inside a lambda.</summary>
    private static class NamesInCodeOnly
    {
        /// <summary>
        /// The return type is object, so Collider shows in the method's code and not in its
        /// signature.
        /// </summary>
        public static object Token() => typeof(Busline.Engine.Physics.Collider);

        public static Func<object> Lambda() => () => new List<Busline.Engine.Physics.Collision>();
    }

    [Fact]
    public void The_check_sees_names_in_signatures_and_in_code()
    {
        // The check is only as good as what it finds.
        Assert.Contains(typeof(Busline.Engine.Physics.Collider), TypeReferences.Of(typeof(NamesInCodeOnly)));
        // A lambda's body is held in a nested type, which Of doesn't enter by itself, so the
        // nested types are searched here.
        var inLambda = typeof(NamesInCodeOnly).GetNestedTypes(BindingFlags.NonPublic).SelectMany(TypeReferences.Of).ToList();
        Assert.Contains(typeof(Busline.Engine.Physics.Collision), inLambda);
        Assert.Contains(typeof(List<Busline.Engine.Physics.Collision>), inLambda);
        // Signatures: a field and a base type.
        Assert.Contains(typeof(Busline.Engine.Physics.RigidBody), TypeReferences.Of(typeof(Busline.Engine.Vehicles.Vehicle)));
        Assert.Contains(typeof(Busline.Engine.Core.SceneSystem), TypeReferences.Of(typeof(Busline.Engine.Ui.UiSystem)));
    }
}
