using Busline.Engine.Audio;
using Busline.Engine.Core;

namespace Busline.Game.Level;

/// <summary>Every button handler starts with the click: the audio source of the scene object "buttonclick".</summary>
internal static class ClickSound
{
    public static void Play(Behaviour from) => from.Scene?.Find("buttonclick")?.GetComponent<AudioSource>()?.Play();
}
