namespace Busline.Game.Services;

/// <summary>The native formats a loader may deliver.</summary>
[Flags]
public enum NativeAdType
{
    None = 0,
    UnifiedNative = 1,
}
