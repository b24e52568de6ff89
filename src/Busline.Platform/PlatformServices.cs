using Busline.Engine.Core;

namespace Busline.Platform;

/// <summary>Puts the stand-ins for outside services into a runtime.</summary>
public static class PlatformServices
{
    public static void Install(Runtime runtime)
    {
    }
}
