namespace Busline.Game.Content.City;

/// <summary>The two lanes of each direction of a road. Traffic drives on the right.</summary>
public enum RoadLane
{
    /// <summary>The lane next to the centre line (overtaking, left turns of traffic).</summary>
    Inner = 0,

    /// <summary>The lane along the kerb, where buses drive and stop.</summary>
    Kerb = 1,
}
