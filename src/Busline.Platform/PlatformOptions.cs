using Busline.Platform.Ads;

namespace Busline.Platform;

/// <summary>How the stand-ins are put in; tests pick deterministic ads and skip the configuration files.</summary>
public sealed record PlatformOptions
{
    /// <summary>Null takes the defaults, with loads failing when the run has --no-ads.</summary>
    public AdStandInOptions? Ads { get; init; }

    /// <summary>Folders searched for the configuration file, later ones overriding; null means beside the executable, then the data folder.</summary>
    public IReadOnlyList<string?>? ConfigurationFolders { get; init; }

    /// <summary>The local player's sign-in is answered within the call, not after a moment on a worker thread.</summary>
    public bool SignInAtOnce { get; init; }
}
