namespace Busline.Game.Autopilot;

/// <summary>Marks the behaviour that plays a scene under <c>--autopilot</c> and asks for the run's exit code.</summary>
public interface IAutopilot;
