namespace Busline.Game.Services;

/// <summary>One load of one ad; every load gets a fresh request.</summary>
public sealed class AdRequest
{
    private readonly List<string> _testDevices = new();

    /// <summary>Devices that get test creatives only.</summary>
    public IReadOnlyList<string> TestDevices => _testDevices;

    public AdRequest AddTestDevice(string deviceId)
    {
        _testDevices.Add(deviceId);
        return this;
    }
}
