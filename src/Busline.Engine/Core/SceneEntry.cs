namespace Busline.Engine.Core;

/// <summary>A scene of the catalogue: its name, its build index and the code that builds it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);
