using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.State;

namespace Busline.Game.Content;

/// <summary>
/// Makes the content every level shares (painted interface art, icons, the city's textures and map, synthesized
/// sounds, the road network) ahead of the first level, so that build pays only for what is its own. The pieces are
/// made side by side on the thread pool: one after another, a level being built at the same time catches up with the
/// warm-up and waits piece by piece. Safe on any thread: each piece is made once behind its own lock.
/// </summary>
public static class ContentWarmUp
{
    public static void Run()
    {
        var pieces = new List<Action>
        {
            // A level's build wants the network and the city's textures first; the city's map comes at its end.
            () => _ = RoadNetwork.Standard,
            CityMaterials.Prepare,
            CityBuilder.Prepare,
            () => _ = HudArt.SteeringWheel,
            () => _ = HudArt.SpeedDial,
            () => _ = HudArt.Needle,
            () => _ = HudArt.Pedal,
            () => _ = HudArt.MapMarker,
            () => _ = HudArt.NitroFlame,
            () => MipChain.Prepare(HudArt.RoadArrows),
            () => _ = Dressing.DressingArt.FlameFrames,
            () => _ = Dressing.DressingArt.Spinner,
            () => _ = Dressing.DressingArt.SkidTexture,
            () => _ = Dressing.DressingArt.ExhaustFrames,
            () => _ = Clips.ButtonClick,
            () => _ = Clips.EngineLoop,
            () => _ = Clips.SuccessJingle,
            () => _ = Clips.FailJingle,
            () => _ = Clips.MusicLoop,
            () => _ = Clips.Knock,
            () => _ = Clips.Bump,
            () => _ = Buses.DoorHissClip.Clip,
        };
        foreach (var icon in Enum.GetValues<IconKind>())
        {
            pieces.Add(() => _ = UiIcons.Get(icon));
        }
        Parallel.Invoke(pieces.ToArray());
    }

    /// <summary>
    /// For a process that starts straight in a level (the command line's --scene): builds that level's own parts
    /// (buses, interface, dialogs, traffic, the driver on foot, stunt pieces, dressing) once around a bare stand-in
    /// city, into a scene that never goes live and is then dropped, while the real build is busy with the city: its
    /// parts then find their code compiled and what they make once made. Other scenes need nothing; a level file
    /// that can't be read is left to the real build to report.
    /// </summary>
    public static void BuildLevelPartsAhead(string sceneName, Action<string> log)
    {
        LevelFile file;
        try
        {
            if (sceneName == SceneNames.CityStuntMode)
            {
                file = LevelScenes.CityStuntMode;
            }
            else if (sceneName.StartsWith("Level", StringComparison.Ordinal)
                && int.TryParse(sceneName.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
                && LevelLoader.Exists(level))
            {
                file = LevelLoader.Load(level);
            }
            else
            {
                return;
            }
        }
        catch (LevelFormatException)
        {
            return;
        }
        try
        {
            LevelSceneBuilder.Build(new Scene("WarmUp"), file, CityBuilder.StandIn);
        }
        catch (Exception e)
        {
            log("warm-up: a level's parts couldn't be built ahead: " + e);
        }
    }

    /// <summary>
    /// Builds level 1 once into a scene that never goes live and is then dropped (nothing in it wakes, runs or
    /// draws): the level builders' code is compiled and what they make once is made, so the first level the player
    /// opens builds as fast as any later one. For a window whose first scene is not a level, on a worker.
    /// </summary>
    public static void BuildLevelAhead(Action<string> log)
    {
        try
        {
            LevelSceneBuilder.Build(new Scene("WarmUp"), LevelLoader.Load(1));
        }
        catch (Exception e)
        {
            log("warm-up: a level couldn't be built ahead: " + e);
        }
    }
}
