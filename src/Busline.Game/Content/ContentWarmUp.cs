using Busline.Engine.Audio;
using Busline.Game.Content.City;
using Busline.Game.Content.Level;

namespace Busline.Game.Content;

/// <summary>
/// Makes the content every level shares (painted interface art, icons, synthesized sounds, the road network)
/// ahead of the first level, so that build pays only for what is its own. Safe on a worker thread: each piece is
/// made once behind its own lock.
/// </summary>
public static class ContentWarmUp
{
    public static void Run()
    {
        _ = RoadNetwork.Standard;
        CityBuilder.Prepare();
        _ = HudArt.SteeringWheel;
        _ = HudArt.SpeedDial;
        _ = HudArt.Needle;
        _ = HudArt.Pedal;
        _ = HudArt.MapMarker;
        _ = HudArt.NitroFlame;
        _ = HudArt.RoadArrows;
        foreach (var icon in Enum.GetValues<IconKind>())
        {
            _ = UiIcons.Get(icon);
        }
        _ = Clips.ButtonClick;
        _ = Clips.EngineLoop;
        _ = Clips.SuccessJingle;
        _ = Clips.FailJingle;
        _ = Clips.MusicLoop;
    }
}
