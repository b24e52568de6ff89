using System.Numerics;

namespace Busline.Game.Content.City;

/// <summary>
/// The handmade layout of the city: what stands on each block of the 6 by 6 grid, the green belt round the
/// ring road, the driveways and the stunt park beyond the east side. Pure data, shared by the road network,
/// the builder and the minimap.
/// </summary>
internal static class CityPlan
{
    public const int Blocks = RoadNetwork.GridSize - 1;

    /// <summary>Width of the green belt between the ring road's kerb and the city wall.</summary>
    public const float BeltWidth = 40f;

    // Rows from north (top) to south; columns west to east.
    // R residential, C commercial, D downtown, K park, P parking lot, H hotel.
    private static readonly string[] Map =
    [
        "RRCCRR",
        "RPCCHR",
        "CKDDCC",
        "CCDDCP",
        "RCCCCR",
        "RRKRRR",
    ];

    public static float Edge => RoadNetwork.HalfRoadWidth;

    /// <summary>Centre of the last grid road.</summary>
    public static float GridExtent => Blocks * RoadNetwork.BlockPitch;

    /// <summary>The city wall: everything a bus can reach lies inside.</summary>
    public static Vector2 WorldMin => new(-Edge - BeltWidth, -Edge - BeltWidth);

    public static Vector2 WorldMax => new(StuntMax.X, GridExtent + Edge + BeltWidth);

    public static Vector2 StuntMin => new(GridExtent + Edge + BeltWidth, 30f);

    public static Vector2 StuntMax => new(GridExtent + Edge + BeltWidth + 300f, 630f);

    /// <summary>The row of the east ring road's junction where the stunt park's road leaves.</summary>
    public const int StuntGateRow = 3;

    public static BlockKind KindAt(int column, int row) => Map[Blocks - 1 - row][column] switch
    {
        'R' => BlockKind.Residential,
        'C' => BlockKind.Commercial,
        'D' => BlockKind.Downtown,
        'K' => BlockKind.Park,
        'P' => BlockKind.ParkingLot,
        'H' => BlockKind.Hotel,
        var c => throw new InvalidOperationException($"unknown block letter '{c}' in the city map"),
    };

    /// <summary>South-west kerb corner of block (column, row).</summary>
    public static Vector2 BlockMin(int column, int row) =>
        new(column * RoadNetwork.BlockPitch + Edge, row * RoadNetwork.BlockPitch + Edge);

    public static Vector2 BlockMax(int column, int row) =>
        new((column + 1) * RoadNetwork.BlockPitch - Edge, (row + 1) * RoadNetwork.BlockPitch - Edge);

    /// <summary>Driveways into the blocks that have one; they stay clear of the bus-stop bays.</summary>
    public static KerbOpening[] OpeningsOf(int column, int row)
    {
        var min = BlockMin(column, row);
        var max = BlockMax(column, row);
        return KindAt(column, row) switch
        {
            // The hotel: in by the east gap, out by the west gap, both off the road to the south. The way in reaches to
            // the corner's curve: a long bus turning in cuts inside with its rear and must not climb the kerb.
            BlockKind.Hotel => [new(BlockSide.South, max.X - 36f, max.X - RoadNetwork.KerbCornerRadius), new(BlockSide.South, min.X + 13f, min.X + 31f)],
            BlockKind.ParkingLot when row >= 3 => [new(BlockSide.South, max.X - 36f, max.X - 19f)],
            BlockKind.ParkingLot => [new(BlockSide.West, max.Y - 37f, max.Y - 21f)],
            _ => [],
        };
    }

    /// <summary>Every raised block: the 36 grid blocks, then the green belt in five strips.</summary>
    public static List<CityBlock> BuildBlocks()
    {
        var blocks = new List<CityBlock>();
        for (int row = 0; row < Blocks; row++)
        {
            for (int col = 0; col < Blocks; col++)
            {
                blocks.Add(new CityBlock($"B{col}-{row}", KindAt(col, row), BlockMin(col, row), BlockMax(col, row), 1000 + row * 17 + col, OpeningsOf(col, row)));
            }
        }

        float e = Edge;
        float g = GridExtent;
        float b = BeltWidth;
        float gateZ = StuntGateRow * RoadNetwork.BlockPitch;
        blocks.Add(new CityBlock("BeltSouth", BlockKind.Border, new(-e - b, -e - b), new(g + e + b, -e), 11) { StreetSides = [BlockSide.North], RoundCorners = BlockCorners.None });
        blocks.Add(new CityBlock("BeltNorth", BlockKind.Border, new(-e - b, g + e), new(g + e + b, g + e + b), 12) { StreetSides = [BlockSide.South], RoundCorners = BlockCorners.None });
        blocks.Add(new CityBlock("BeltWest", BlockKind.Border, new(-e - b, -e), new(-e, g + e), 13) { StreetSides = [BlockSide.East], RoundCorners = BlockCorners.None });
        blocks.Add(new CityBlock("BeltEastSouth", BlockKind.Border, new(g + e, -e), new(g + e + b, gateZ - e), 14) { StreetSides = [BlockSide.West, BlockSide.North], RoundCorners = BlockCorners.NorthWest });
        blocks.Add(new CityBlock("BeltEastNorth", BlockKind.Border, new(g + e, gateZ + e), new(g + e + b, g + e), 15) { StreetSides = [BlockSide.West, BlockSide.South], RoundCorners = BlockCorners.SouthWest });
        return blocks;
    }
}
