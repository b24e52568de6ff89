/*
 * Puts a level's pedestrians into the scene: one object carries both the crowd and the mesh
 * component that is given that crowd. If the scene has a HUD, a hidden notice panel is added
 * there, with a warning component that gets the panel, the same crowd and the roster. References
 * are read once during the build, so the roster, traffic, signals and HUD have to be in place
 * beforehand.
 */
using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;
using Busline.Game.Content.Levels;
using Busline.Game.Pedestrians;
using Busline.Game.Replays;

namespace Busline.Game.Content.Level;

/// <summary>The city's people under "Pedestrians": the crowd, its drawing, and the HUD's notice of someone on a crossing ahead.</summary>
internal static class CrowdBuilder
{
    public static PedestrianCrowd Build(Scene scene, LevelFile file, LevelParts parts)
    {
        var root = scene.CreateObject("Pedestrians");
        var crowd = root.AddComponent<PedestrianCrowd>();
        // Mixed from the level's seed; XOR with a non-zero constant makes it differ from that
        // seed, whatever its value.
        crowd.seed = LevelSeed.Of(file.Level) ^ 0x7A1C;
        crowd.roster = parts.Roster;
        // Null when the level's parts hold no traffic.
        crowd.traffic = parts.Traffic?.Control;
        crowd.signals = parts.Signals;
        var mesh = root.AddComponent<CrowdMesh>();
        mesh.crowd = crowd;

        // With no object named "HUD" the notice is skipped and the crowd is still returned.
        if (scene.Find("HUD") is { } hud)
        {
            var panel = UiKit.Panel(hud, "CrossingNotice", Anchors.Top, new Vector2(0, 180), new Vector2(360, 40), Color.FromHex("#B23A48").WithAlpha(0.88f));
            // Neither the panel nor its text takes pointer hits, so a shown notice does not block
            // the controls beneath it.
            panel.GetComponent<Image>()!.RaycastTarget = false;
            var text = UiKit.Label(panel, "Text", "Pedestrian on the crossing ahead", UiKit.BodySize - 2, Anchors.Center, Vector2.Zero, new Vector2(340, 36));
            text.Bold = true;
            text.Wrap = false;
            text.ShrinkToFit = true;
            text.RaycastTarget = false;
            panel.SetActive(false);
            // On the HUD itself, which stays awake while the panel is hidden.
            var warning = hud.AddComponent<CrossingWarning>();
            warning.panel = panel;
            warning.crowd = crowd;
            warning.roster = parts.Roster;
        }
        return crowd;
    }
}
