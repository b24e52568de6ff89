namespace Busline.Game.Tests.Architecture;

/// <summary>
/// The parts of the code and what each may name, written once: an assembly, or a folder of one (its namespace).
/// A part named here names only what its row lists besides itself and the .NET runtime's own libraries; parts not
/// named here are not checked yet.
/// </summary>
internal static class Layers
{
    /// <summary>Assemblies each assembly may reference.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> AssembliesMayReference = new Dictionary<string, string[]>
    {
        // The engine knows nothing of the window library or of the game: only the physics library.
        ["Busline.Engine"] = ["Jitter2"],
        // The game draws, moves and plays through the engine alone: never the window or physics library itself.
        ["Busline.Game"] = ["Busline.Engine"],
        // The outside services' stand-ins fill the engine's and the game's interfaces.
        ["Busline.Platform"] = ["Busline.Engine", "Busline.Game"],
        // The screen player plays from what the screen shows: it knows the engine, not the game.
        ["Busline.ScreenPlayer"] = ["Busline.Engine"],
    };

    /// <summary>
    /// Folders (namespaces) of the same assembly each folder may name; a folder's own subfolders count as it. An entry
    /// may also be one type of another folder, where a folder may name that type alone. The folders named here form no
    /// cycle: each names only folders below it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> FoldersMayName = new Dictionary<string, string[]>
    {
        // The engine, from the bottom up. The stores know nothing of the rest: they write their lines to what they are given.
        ["Busline.Engine.Storage"] = [],
        // The kernel: scenes, objects and behaviours. Its runtime keeps the settings, the devices' state and the input
        // log; a behaviour's callbacks take the contacts and triggers of the physics, by those types alone.
        ["Busline.Engine.Core"] =
        [
            "Busline.Engine.Storage",
            "Busline.Engine.Input.InputState", "Busline.Engine.Input.IInputLog",
            "Busline.Engine.Physics.Collider", "Busline.Engine.Physics.Collision",
        ],
        ["Busline.Engine.Input"] = ["Busline.Engine.Core", "Busline.Engine.Storage"],
        // Data for drawing and for sound: what the window host turns into pictures and noise.
        ["Busline.Engine.Rendering"] = ["Busline.Engine.Core"],
        ["Busline.Engine.Audio"] = ["Busline.Engine.Core"],
        ["Busline.Engine.Physics"] = ["Busline.Engine.Core"],
        // The interface is drawn and clicked; what moves in the world is not its business.
        ["Busline.Engine.Ui"] = ["Busline.Engine.Core", "Busline.Engine.Rendering", "Busline.Engine.Input", "Busline.Engine.Storage"],
        ["Busline.Engine.Motion"] = ["Busline.Engine.Core", "Busline.Engine.Input", "Busline.Engine.Physics", "Busline.Engine.Storage"],
        // A vehicle is a body on wheels; its engine's sound reaches it through what the kernel declares.
        ["Busline.Engine.Vehicles"] = ["Busline.Engine.Core", "Busline.Engine.Physics"],
        ["Busline.Engine.Hosting"] = ["Busline.Engine.Core", "Busline.Engine.Input", "Busline.Engine.Storage"],
    };
}
