/*
 * Holds the city's colours as shared static values, parsed from hex strings once when the class is
 * initialised, with single colours for fixed uses and arrays from which a caller draws one at
 * random.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>The city's colours: bright and warm, so streets read at a glance from the driver's seat.</summary>
internal static class Palette
{
    /// <summary>
    /// The array reference is readonly but its elements are not, so writing to one recolours it for
    /// every later reader.
    /// </summary>
    public static readonly Color32[] HouseWalls = Hex("#F4E3C1", "#F2B5A0", "#A8D5BA", "#F6D186", "#B5C7E8", "#E8A87C", "#D5B9E0", "#F7F1E3");
    public static readonly Color32[] HouseRoofs = Hex("#B5523B", "#6B5B73", "#8E3B2F", "#4F6D7A", "#A44A3F");
    public static readonly Color32[] ShopWalls = Hex("#E76F51", "#F4A261", "#E9C46A", "#2A9D8F", "#6FA8DC", "#F28482", "#84A59D", "#F6BD60", "#CDB4DB", "#F1E3D3");
    public static readonly Color32[] TowerWalls = Hex("#8FB8DE", "#CAD2C5", "#A3B8C8", "#F1FAEE", "#5C8BB5", "#E0E1DD", "#9FC2CC", "#B8C4D6");
    /// <summary>
    /// The first and third entries repeat the values of Red and Amber as separate literals, so
    /// changing one leaves the other as it was.
    /// </summary>
    public static readonly Color32[] Awnings = Hex("#E63946", "#2A9D8F", "#FCA311", "#457B9D", "#F4F1DE");
    public static readonly Color32[] Leaves = Hex("#5FAD56", "#4C9A2A", "#7BC043", "#3E8E41", "#6AB547");

    public static readonly Color32 Kerb = Color.FromHex("#C9C3B6");
    public static readonly Color32 Lawn = Color.FromHex("#6FA84F");
    public static readonly Color32 Verge = Color.FromHex("#639E46");
    public static readonly Color32 Meadow = Color.FromHex("#86B45C");
    public static readonly Color32 Trunk = Color.FromHex("#8B5E3C");
    public static readonly Color32 Pole = Color.FromHex("#5A6470");
    public static readonly Color32 Roof = Color.FromHex("#8C8F94");
    public static readonly Color32 RoofUnit = Color.FromHex("#B7BBC0");
    public static readonly Color32 Stone = Color.FromHex("#B8AE9C");
    public static readonly Color32 Glass = Color.FromHex("#A9D6E5");
    public static readonly Color32 Amber = Color.FromHex("#FCA311");
    public static readonly Color32 Navy = Color.FromHex("#14213D");
    public static readonly Color32 Red = Color.FromHex("#E63946");
    public static readonly Color32 White = Color.FromHex("#F7F7F2");
    public static readonly Color32 Bench = Color.FromHex("#9C6B3F");

    /// <summary>
    /// Takes one draw from the caller's generator: with five colours, Next(5) gives an index from 0
    /// to 4. Changing an array's length or order therefore changes what a given seed picks. An
    /// empty array throws, since index 0 does not exist.
    /// </summary>
    public static Color32 Pick(Color32[] colours, Random random) => colours[random.Next(colours.Length)];

    /// <summary>
    /// The cast makes Select yield Color32, so ToArray matches the return type.
    /// </summary>
    private static Color32[] Hex(params string[] hex) => hex.Select(h => (Color32)Color.FromHex(h)).ToArray();
}
