namespace Busline.Engine.Ui;

/// <summary>One handler bound to a <see cref="UiEvent"/>: the method's name, the argument it was bound with, and the call.</summary>
public sealed record UiHandler(string Name, string? Argument, Action Action);
