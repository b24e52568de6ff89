/*
 * Lists the types one type depends on, for the layer checks. Of collects them from the signatures
 * that reflection offers, and InCode adds those that appear only in method bodies by stepping
 * through the IL bytes and resolving their metadata tokens. Results from both go through one local
 * Add, which also takes arrays and generics apart.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Busline.Game.Tests.Architecture;

/// <summary>
/// Every type a type names, found by reflection: its base and interfaces, the signatures of its fields, properties,
/// events and methods, their locals, and every type, field and method the methods' code refers to.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, so a name is reported against the
    /// type that wrote it.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's value as a short, in which two-byte opcodes are negative; InCode must
    /// build its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    public static IEnumerable<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            // Recording before descending ends the recursion for types that refer to themselves,
            // such as a T that implements IComparable<T>.
            if (t is null || !found.Add(t))
            {
                return;
            }
            if (t.HasElementType)
            {
                Add(t.GetElementType());
            }
            // Dictionary<string, Collider[]> gives itself, its open definition, string, Collider[]
            // and, through the element type, Collider.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments())
                {
                    Add(a);
                }
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }
        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType);
        }
        foreach (var p in type.GetProperties(Declared))
        {
            Add(p.PropertyType);
        }
        foreach (var e in type.GetEvents(Declared))
        {
            Add(e.EventHandlerType);
        }
        // GetMethods leaves out constructors, so they are joined on; property and event accessors
        // are already among the methods.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType);
            }
            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }
            // Abstract and extern methods have no body, so only their signature counts.
            var body = m.GetMethodBody();
            if (body is null)
            {
                continue;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            foreach (var named in InCode(m, body.GetILAsByteArray() ?? []))
            {
                Add(named);
            }
        }
        // A type may always name itself, so it is not a finding.
        found.Remove(type);
        return found;
    }

    /// <summary>The declaring types of the members, and the types, that a method's code refers to.</summary>
    private static IEnumerable<Type> InCode(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Code in a generic type or method can refer to its own type parameters, and such tokens
        // resolve only with these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            // 0xFE announces a two-byte opcode: the bytes FE 01 make 0xFE01, which is -511 as a
            // short.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = s_opCodes[value];
            at += op.Size;
            // The length must be exact, or the next pass would read operand bytes as an opcode. A
            // switch holds a count and that many 4-byte targets: 3 targets take 4 + 12 = 16 bytes.
            int operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                // Types are tested first because a nested type has a DeclaringType too, and would
                // otherwise be reported as its outer type.
                if (member is Type t)
                {
                    yield return t;
                }
                else if (member?.DeclaringType is { } owner)
                {
                    yield return owner;
                }
            }
            // Moves on only now, since the token was read from the operand at this position.
            at += operand;
        }
    }
}
