using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Busline.Game.Tests.ScreenPlayer;

/// <summary>
/// Reads a compiled player as metadata and lists every way it could know more than the screen shows: assemblies
/// beyond the engine and the runtime, any type or member of the game, names of routes, bays, triggers, missions and
/// level files, the scene looked into (anything of the engine but keys, the loop, time and the log) outside the one
/// eyes type, and texts that name such things. Each finding is a line naming the method and what it used.
/// </summary>
internal static class SightGuard
{
    /// <summary>The only type that may look into the scene.</summary>
    public const string EyesType = "Busline.ScreenPlayer.ScreenEyes";

    // Words that name what a person never sees: the level's data and the game's hidden objects.
    private static readonly string[] s_hidden =
    {
        "Route", "Bay", "Trigger", "Mission", "LevelFile", "LevelGuide", "LevelLoader", "Waypoint", "PathFollower",
        "Vehicle", "Settings", "Collider", "Autopilot",
    };

    // Texts that would find such things by name or read them from the game's store.
    private static readonly string[] s_hiddenTexts =
    {
        "route", "trigger", "mission", ".json", "BusSpeed", "SelectedBus", "Cars", "Levels/", "bay",
    };

    // Names of what the interface draws, which the eyes read although they hold such a word.
    private static readonly string[] s_drawnNames = { "RouteDot", "busSpeedText" };

    // What any part of the player may use of the engine: keys, the loop it is called from, time, the log, exiting.
    private static readonly string[] s_engineForAll =
    {
        "Busline.Engine.Input.",
        "Busline.Engine.Hosting.GameLoop",
        "Busline.Engine.Core.Runtime",
        "Busline.Engine.Core.RuntimeOptions",
        "Busline.Engine.Core.GameTime",
        "Busline.Engine.Core.Log",
    };

    private static readonly string[] s_runtimeMembersForAll = { "get_Time", "get_Input", "get_Log", "get_Options", "RequestExit" };

    private static readonly Dictionary<short, OpCode> s_opcodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// What the assembly at <paramref name="path"/> uses that a screen-only player must not; only the types whose full
    /// name is in <paramref name="onlyTypes"/> when given (their nested helpers with them), and then its assembly
    /// references are left out (a test assembly references the game for its other tests).
    /// </summary>
    public static IReadOnlyList<string> Findings(string path, IReadOnlyCollection<string>? onlyTypes = null)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var findings = new List<string>();
        if (onlyTypes is null)
        {
            foreach (var handle in md.AssemblyReferences)
            {
                string name = md.GetString(md.GetAssemblyReference(handle).Name);
                if (!(name == "Busline.Engine" || name.StartsWith("System", StringComparison.Ordinal) || name is "netstandard" or "mscorlib"))
                {
                    findings.Add($"the assembly references {name}");
                }
            }
        }
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            string owner = OuterName(md, type);
            if (onlyTypes is not null && !onlyTypes.Contains(owner))
            {
                continue;
            }
            bool eyes = owner == EyesType;
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                if (method.RelativeVirtualAddress == 0)
                {
                    continue;
                }
                string where = $"{FullName(md, type)}.{md.GetString(method.Name)}";
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                foreach (var (op, token) in Tokens(body.GetILBytes()!))
                {
                    if (op == OpCodes.Ldstr)
                    {
                        string text = md.GetUserString(MetadataTokens.UserStringHandle(token & 0xFFFFFF));
                        if (eyes && s_drawnNames.Contains(text))
                        {
                            continue;
                        }
                        foreach (var word in s_hiddenTexts)
                        {
                            if (text.Contains(word, StringComparison.OrdinalIgnoreCase))
                            {
                                findings.Add($"{where} names \"{text}\"");
                                break;
                            }
                        }
                        continue;
                    }
                    var (declaring, assembly, member) = Describe(md, MetadataTokens.EntityHandle(token));
                    if (declaring is null)
                    {
                        continue;
                    }
                    string used = member is null ? declaring : $"{declaring}.{member}";
                    if (assembly is not null && assembly != "Busline.Engine" && assembly.StartsWith("Busline", StringComparison.Ordinal))
                    {
                        findings.Add($"{where} uses {used} of {assembly}");
                        continue;
                    }
                    if (s_hidden.Any(w => used.Contains(w, StringComparison.Ordinal)))
                    {
                        findings.Add($"{where} uses {used}");
                        continue;
                    }
                    if (!eyes && declaring.StartsWith("Busline.Engine.", StringComparison.Ordinal) && !ForAll(declaring, member))
                    {
                        findings.Add($"{where} looks into the scene outside the eyes: {used}");
                    }
                }
            }
        }
        return findings;
    }

    private static bool ForAll(string declaring, string? member)
    {
        if (declaring == "Busline.Engine.Core.Runtime")
        {
            return member is null || s_runtimeMembersForAll.Contains(member);
        }
        return s_engineForAll.Any(p => declaring.StartsWith(p, StringComparison.Ordinal));
    }

    // The operand tokens of an IL stream, with their op codes.
    private static IEnumerable<(OpCode Op, int Token)> Tokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = s_opcodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineString:
                    yield return (op, BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    int n = BitConverter.ToInt32(il, i);
                    i += 4 + 4 * n;
                    break;
                default:
                    i += 4;
                    break;
            }
        }
    }

    // The declaring type's full name, the assembly it comes from (null for this one) and the member's name.
    private static (string? Declaring, string? Assembly, string? Member) Describe(MetadataReader md, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MemberReference:
                var reference = md.GetMemberReference((MemberReferenceHandle)handle);
                var (type, assembly) = Type(md, reference.Parent);
                return (type, assembly, md.GetString(reference.Name));
            case HandleKind.MethodSpecification:
                return Describe(md, md.GetMethodSpecification((MethodSpecificationHandle)handle).Method);
            case HandleKind.TypeReference:
            case HandleKind.TypeSpecification:
                var (t, a) = Type(md, handle);
                return (t, a, null);
            default:
                return (null, null, null);
        }
    }

    private static (string? Name, string? Assembly) Type(MetadataReader md, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeReference:
                var reference = md.GetTypeReference((TypeReferenceHandle)handle);
                string name = md.GetString(reference.Namespace) is { Length: > 0 } ns ? $"{ns}.{md.GetString(reference.Name)}" : md.GetString(reference.Name);
                return reference.ResolutionScope.Kind switch
                {
                    HandleKind.AssemblyReference => (name, md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)reference.ResolutionScope).Name)),
                    HandleKind.TypeReference => (Type(md, (TypeReferenceHandle)reference.ResolutionScope) is var (outer, asm) ? ($"{outer}+{name}", asm) : (name, null)),
                    _ => (name, null),
                };
            case HandleKind.TypeSpecification:
                // A generic instance: its generic type decides (List<Foo> of the game is seen through Foo's own uses).
                var blob = md.GetBlobReader(md.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
                if (blob.ReadSignatureTypeCode() == SignatureTypeCode.GenericTypeInstance)
                {
                    blob.ReadSignatureTypeCode();
                    return Type(md, blob.ReadTypeHandle());
                }
                return (null, null);
            case HandleKind.TypeDefinition:
                return (FullName(md, md.GetTypeDefinition((TypeDefinitionHandle)handle)), null);
            default:
                return (null, null);
        }
    }

    private static string FullName(MetadataReader md, TypeDefinition type)
    {
        string name = md.GetString(type.Name);
        if (type.GetDeclaringType() is { IsNil: false } outer)
        {
            return FullName(md, md.GetTypeDefinition(outer)) + "+" + name;
        }
        return md.GetString(type.Namespace) is { Length: > 0 } ns ? $"{ns}.{name}" : name;
    }

    // The outermost type a (nested, compiler-made) type belongs to.
    private static string OuterName(MetadataReader md, TypeDefinition type)
    {
        while (type.GetDeclaringType() is { IsNil: false } outer)
        {
            type = md.GetTypeDefinition(outer);
        }
        return FullName(md, type);
    }
}
