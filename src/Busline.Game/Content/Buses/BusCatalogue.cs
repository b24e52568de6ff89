/*
 * Holds the fixed table of bus designs, built once when the class is first used and shared by all
 * callers. Get looks a bus up by its number and rejects numbers outside the range, while All gives
 * the whole table in the same order.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.Content.Buses;

/// <summary>The 16 buses of the garage, in garage order (bus 1 is always owned).</summary>
public static class BusCatalogue
{
    /// <summary>
    /// Must match the number of rows below: Get checks against it, so a larger value would let an
    /// index run past the array.
    /// </summary>
    public const int Count = 16;

    /// <summary>
    /// A row's position has to agree with its number, since Get(4) simply returns index 3, the
    /// Hopper. The last two figures are the mass in kilograms and the engine power factor; 1.35
    /// multiplies the torque and raises the top speed by 0.35 × 0.3, about 10%.
    /// </summary>
    private static readonly BusDesign[] s_designs =
    {
        Design(1, "City Classic", BusKind.City, 12f, 3.1f, "#F4F1E8", "#E5E5E5", "#FCA311", "#14213D", 11000, 1f),
        Design(2, "Metro Blue", BusKind.City, 12f, 3.1f, "#2B6CB0", "#E5E5E5", "#F4F1E8", "#1A365D", 11200, 1.02f),
        Design(3, "Green Line", BusKind.City, 12.5f, 3.15f, "#2A9D8F", "#F4F1E8", "#E9C46A", "#264653", 11500, 1.04f),
        Design(4, "Hopper", BusKind.Midi, 8f, 2.9f, "#E63946", "#F4F1E8", "#F4F1E8", "#1D3557", 6500, 0.9f),
        Design(5, "School Run", BusKind.City, 11f, 3.0f, "#FFC300", "#FFD60A", "#111111", "#111111", 10000, 1f),
        Design(6, "Volt", BusKind.City, 12f, 3.2f, "#E8F6F3", "#2EC4B6", "#2EC4B6", "#011627", 12000, 1.08f),
        Design(7, "Red Decker", BusKind.DoubleDecker, 11f, 4.3f, "#C1121F", "#C1121F", "#FDF0D5", "#3D0C02", 12500, 1.06f),
        Design(8, "Airport Shuttle", BusKind.City, 10.5f, 3.1f, "#FFFFFF", "#D9D9D9", "#8D99AE", "#2B2D42", 10000, 1.02f),
        Design(9, "Night Owl", BusKind.City, 12f, 3.1f, "#1B1B3A", "#1B1B3A", "#9D4EDD", "#E0AAFF", 11300, 1.1f),
        Design(10, "Silver Coach", BusKind.Coach, 13f, 3.6f, "#CED4DA", "#ADB5BD", "#495057", "#212529", 13500, 1.15f),
        Design(11, "Bendy Orange", BusKind.Articulated, 18f, 3.1f, "#F77F00", "#F4F1E8", "#FFFFFF", "#3A0CA3", 16500, 1.25f),
        Design(12, "Park Decker", BusKind.DoubleDecker, 11.5f, 4.3f, "#386641", "#6A994E", "#F2E8CF", "#1B4332", 12800, 1.1f),
        Design(13, "Royal Coach", BusKind.Coach, 13.5f, 3.7f, "#6A040F", "#370617", "#FFBA08", "#FAA307", 14000, 1.22f),
        Design(14, "Bendy Blue", BusKind.Articulated, 18f, 3.15f, "#0077B6", "#CAF0F8", "#90E0EF", "#03045E", 16800, 1.3f),
        Design(15, "Sightseer", BusKind.OpenTop, 11f, 4.2f, "#F72585", "#FFFFFF", "#FFD60A", "#3A0CA3", 12000, 1.12f),
        Design(16, "Golden Express", BusKind.Coach, 14f, 3.8f, "#111111", "#1F1F1F", "#D4AF37", "#D4AF37", 14500, 1.35f),
    };

    /// <summary>
    /// Indexed from zero, unlike Get: bus n is at n - 1.
    /// </summary>
    public static IReadOnlyList<BusDesign> All => s_designs;

    /// <summary>Bus n, 1 to 16.</summary>
    public static BusDesign Get(int number) => number >= 1 && number <= Count
        ? s_designs[number - 1]
        : throw new ArgumentOutOfRangeException(nameof(number), number, $"buses are numbered 1 to {Count}");

    /// <summary>
    /// Width is not in the rows but follows from the kind: 2.35 m for a midi, 2.55 m for the rest.
    /// </summary>
    private static BusDesign Design(int n, string name, BusKind kind, float length, float height, string body, string roof, string stripe, string accent, float mass, float power) =>
        new(n, name, kind, length, kind == BusKind.Midi ? 2.35f : 2.55f, height,
            Color.FromHex(body), Color.FromHex(roof), Color.FromHex(stripe), Color.FromHex(accent), mass, power);
}
