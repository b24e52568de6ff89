using Busline.Engine.Rendering;

namespace Busline.Game.Content.City;

/// <summary>The city's materials, made fresh for each build (the window host owns their uploads per scene).</summary>
internal sealed class CityMaterials
{
    public CityMaterials()
    {
        Lanes = Make("Lanes", CityTextures.Lanes());
        Approach = Make("Approach", CityTextures.Approach());
        Zebra = Make("Zebra", CityTextures.Zebra());
        Asphalt = Make("Asphalt", CityTextures.Asphalt8());
        Bays = Make("Bays", CityTextures.Bay());
        Concrete = Make("Concrete", CityTextures.Concrete());
        Paving = Make("Paving", CityTextures.Paving());
        Grass = Make("Grass", CityTextures.Grass());
        Houses = Make("Houses", CityTextures.PunchedWindows());
        Towers = Make("Towers", CityTextures.RibbonWindows());
        Props = Make("Props", null);
        Lamps = new Material(Color.FromHex("#FFF4D6")) { Name = "Lamps", Emissive = Color.FromHex("#FFE9A8") };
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

    public Material Water { get; }

    private static Material Make(string name, Texture? texture) => new(Color.White, texture) { Name = name };
}
