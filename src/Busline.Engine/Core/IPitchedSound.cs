namespace Busline.Engine.Core;

/// <summary>
/// A looping sound that something moving drives (a vehicle's engine): switched with it and pitched by it. Here, so
/// the moving thing needs to know nothing of how sound is played.
/// </summary>
public interface IPitchedSound
{
    bool Enabled { get; set; }

    /// <summary>Playback speed and pitch: 1 plays the clip as made.</summary>
    float Pitch { get; set; }
}
