using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>
/// The city's materials, made fresh for each build; their painted textures are made once a process and shared,
/// since no build changes them (the window host uploads what a scene draws and sweeps what it no longer does).
/// </summary>
internal sealed class CityMaterials
{
    private static readonly Lazy<Texture[]> s_textures = new(() =>
    [
        CityTextures.Lanes(), CityTextures.Approach(), CityTextures.Zebra(), CityTextures.Asphalt8(), CityTextures.Bay(),
        CityTextures.Concrete(), CityTextures.Paving(), CityTextures.Grass(), CityTextures.PunchedWindows(), CityTextures.RibbonWindows(),
        CityTextures.LampPool(),
    ]);

    /// <summary>
    /// Paints the shared textures now, if they are not yet, and makes their smaller copies (for a warm-up ahead of the
    /// first level: the window's first upload then only hands them over).
    /// </summary>
    public static void Prepare()
    {
        foreach (var texture in s_textures.Value)
        {
            MipChain.Prepare(texture);
        }
    }

    /// <summary>The shared textures, painted now if they are not yet.</summary>
    public static IReadOnlyList<Texture> Textures => s_textures.Value;

    public CityMaterials()
    {
        var t = s_textures.Value;
        Lanes = Wet("Lanes", t[0]);
        Approach = Wet("Approach", t[1]);
        Zebra = Wet("Zebra", t[2]);
        Asphalt = Wet("Asphalt", t[3]);
        Bays = Wet("Bays", t[4]);
        Concrete = Wet("Concrete", t[5]);
        Paving = Wet("Paving", t[6]);
        Grass = Make("Grass", t[7]);
        // Each texture holds several bays and storeys, so that the windows lit at night vary along a wall.
        var bays = new System.Numerics.Vector2(1f / CityTextures.WindowTiles);
        Houses = new Material(Color.White, t[8]) { Name = "Houses", TextureScale = bays, GlowMask = true };
        Towers = new Material(Color.White, t[9]) { Name = "Towers", TextureScale = bays, GlowMask = true };
        Props = Make("Props", null);
        Lamps = new Material(Color.FromHex("#FFF4D6")) { Name = "Lamps", Emissive = Color.FromHex("#FFE9A8") };
        // Lit, so that the haze swallows the pools down the street as it does the road they lie on.
        LampPools = new Material(Color.FromHex("#FFD9A0"), t[10]) { Name = "LampPools", Transparent = true };
        Water = new Material(Color.FromHex("#5FB4D9")) { Name = "Water", Emissive = Color.FromHex("#16384A") };
    }

    public Material Lanes { get; }

    public Material Approach { get; }

    public Material Zebra { get; }

    public Material Asphalt { get; }

    public Material Bays { get; }

    public Material Concrete { get; }

    public Material Paving { get; }

    /// <summary>Tinted per surface by vertex colour: lawns, verges, the land outside the wall.</summary>
    public Material Grass { get; }

    /// <summary>Walls with punched windows, tinted by vertex colour; roofs use its plain texel.</summary>
    public Material Houses { get; }

    /// <summary>Office walls with bands of glass.</summary>
    public Material Towers { get; }

    /// <summary>Everything plainly coloured by vertex colour: kerbs, trees, posts, shelters, fences.</summary>
    public Material Props { get; }

    public Material Lamps { get; }

    /// <summary>The light the street lamps cast on the road; drawn only after dark.</summary>
    public Material LampPools { get; }

    public Material Water { get; }

    private static Material Make(string name, Texture? texture) => new(Color.White, texture) { Name = name };

    /// <summary>A flat surface out in the weather: the roads, bays and pavements darken and shine in the rain.</summary>
    private static Material Wet(string name, Texture texture) => new(Color.White, texture) { Name = name, Wets = true };
}
