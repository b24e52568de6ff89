using Busline.Engine.Input;

namespace Busline.Game.Replays;

/// <summary>
/// One frame of a run as the player gave it: the frame's real delta, the devices' combined input, and the HUD's
/// pedal, steering and handbrake values held by the driven bus going into the frame's physics steps.
/// </summary>
public readonly record struct ReplayFrame(float Delta, InputFrame Input, float Race, float Steer, float Handbrake);
