namespace Kelvorn.Engine.Rendering;

/// <summary>Colours and band depths of a spline ground (a theme picks one).</summary>
public sealed class GroundStyle
{
    public Color32 grassLight = Color32.FromHex(0x9BD35A);
    public Color32 grass = Color32.FromHex(0x6DB33F);
    public Color32 grassDark = Color32.FromHex(0x3F7F2E);
    public Color32 soilTop = Color32.FromHex(0x9A6A43);
    public Color32 soil = Color32.FromHex(0x7C5236);
    public Color32 soilDeep = Color32.FromHex(0x5B3A28);
    public Color32 pebble = Color32.FromHex(0x4A2F22);
    public Color32 outline = Color32.FromHex(0x1A1D26);

    /// <summary>Depths below the surface where the bands change: grass, top soil, soil, deep soil.</summary>
    public float grassDepth = 0.7f, topSoilDepth = 2.2f, soilDepth = 5.5f;

    public float outlineWidth = 0.12f;

    /// <summary>Grass tufts and pebbles.</summary>
    public bool decorate = true;

    public static GroundStyle Grassland() => new();

    public static GroundStyle Desert() => new()
    {
        grassLight = Color32.FromHex(0xF4D58D),
        grass = Color32.FromHex(0xE2B866),
        grassDark = Color32.FromHex(0xB98A45),
        soilTop = Color32.FromHex(0xC98F52),
        soil = Color32.FromHex(0xA86F3D),
        soilDeep = Color32.FromHex(0x7E5030),
        pebble = Color32.FromHex(0x6A4228),
    };
}
