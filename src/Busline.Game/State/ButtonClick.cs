using Busline.Engine.Audio;
using Busline.Engine.Core;

namespace Busline.Game.State;

/// <summary>The click every button handler plays first: the audio source of the scene object named "buttonclick".</summary>
public static class ButtonClick
{
    public const string ObjectName = "buttonclick";

    public static void Play(Component from) => from.Scene?.Find(ObjectName)?.GetComponent<AudioSource>()?.Play();
}
