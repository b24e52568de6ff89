using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// A node of the road network: a grid junction named "J{column}-{row}" (for example "J3-2"), or a road end
/// such as "StuntGate". Its box, <see cref="RoadNetwork.HalfRoadWidth"/> to each side, is plain asphalt.
/// </summary>
public sealed class Junction
{
    private readonly List<RoadSegment> _segments = new();

    internal Junction(string name, Vector3 position, int column, int row, bool hasBox)
    {
        Name = name;
        Position = position;
        Column = column;
        Row = row;
        HasBox = hasBox;
    }

    public string Name { get; }

    /// <summary>Centre of the junction on the road surface (y = 0).</summary>
    public Vector3 Position { get; }

    /// <summary>Grid column (west to east), or -1 for a node off the grid.</summary>
    public int Column { get; }

    /// <summary>Grid row (south to north), or -1 for a node off the grid.</summary>
    public int Row { get; }

    /// <summary>True for a real crossing with a junction box; false for a road end.</summary>
    public bool HasBox { get; }

    /// <summary>The roads that meet here.</summary>
    public IReadOnlyList<RoadSegment> Segments => _segments;

    /// <summary>Distance from the centre to where the lanes begin.</summary>
    public float Clearance => HasBox ? RoadNetwork.HalfRoadWidth : 0f;

    public override string ToString() => Name;

    internal void Connect(RoadSegment segment) => _segments.Add(segment);
}
