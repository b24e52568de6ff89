using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Game.Level;

namespace Busline.Game.Content.Level;

/// <summary>What the level scene builder made, for the HUD builder to bind to and for tests to reach.</summary>
public sealed class LevelParts
{
    public LevelParts(GameplayScript controller, PauseMenuScript pauseMenu, BusRoster roster)
    {
        Controller = controller;
        PauseMenu = pauseMenu;
        Roster = roster;
    }

    public GameplayScript Controller { get; }

    public PauseMenuScript PauseMenu { get; }

    public BusRoster Roster { get; }

    /// <summary>The parts of the city's life this level was built with.</summary>
    public CityLife Life { get; internal set; } = CityLife.Full;

    public SceneObject? Cars { get; internal set; }

    /// <summary>The level's rain and wet road; null when the life's weather is off (noon and dry).</summary>
    public Weather.LevelWeather? Weather { get; internal set; }

    public SteeringWheel? Wheel { get; internal set; }

    public SpeedMeter? SpeedMeter { get; internal set; }

    public MinimapScript? Minimap { get; internal set; }

    public SceneObject? ObjectiveDialog { get; internal set; }

    /// <summary>The line under the clock and the step's target.</summary>
    public LevelGuide? Guide { get; internal set; }

    /// <summary>The hint shown while the bus is pushed against something and does not move.</summary>
    public SceneObject? BlockedHint { get; internal set; }

    /// <summary>The driver on foot, in the levels where he leaves the bus.</summary>
    public OnFoot.OnFootParts? OnFoot { get; internal set; }

    /// <summary>The level's traffic cars, where it has any.</summary>
    public Traffic.TrafficParts? Traffic { get; internal set; }

    /// <summary>The main junctions' signals, where the level has traffic and its life has them.</summary>
    public Missions.TrafficSignals? Signals { get; internal set; }

    /// <summary>The people on the pavements and crossings, when the level's life has them.</summary>
    public Pedestrians.PedestrianCrowd? Crowd { get; internal set; }

    /// <summary>The marked car and its ticket, in a ticket level.</summary>
    public Traffic.TicketParts? Ticket { get; internal set; }

    /// <summary>The level's hour and its lights after dark; none at noon or without the weather in the city's life.</summary>
    public DayClock? DayClock { get; internal set; }

    public Texture? MapTexture { get; internal set; }

    public Vector3 MapWorldMin { get; internal set; } = new(-200, 0, -200);

    public Vector3 MapWorldMax { get; internal set; } = new(200, 0, 200);

    /// <summary>The bus input of the bus being driven, once the roster has chosen it.</summary>
    public BusInput? Input() => Roster.m_currentVehicle?.GetComponent<BusInput>();
}
