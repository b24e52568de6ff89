using System.Reflection;

namespace Busline.Engine.Core;

/// <summary>The game's version as the build stamps it into every one of its assemblies (one value, set for all of them).</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
