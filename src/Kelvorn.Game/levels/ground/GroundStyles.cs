/*
 * Maps a theme's ground id to a factory that makes its colour set. Get looks up the id and runs
 * the factory, while Has and Names read the same table, so one new entry there serves all three.
 */
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Game.Levels;

/// <summary>The ground looks a theme can name in its ground field.</summary>
public static class GroundStyles
{
    /// <summary>
    /// Ids match by exact case: "Desert" is not found, and Get then gives the grassland look. The
    /// values are factories, so the three styles built here are constructed anew on each lookup and
    /// a caller changing one does not alter the next.
    /// </summary>
    private static readonly Dictionary<string, Func<GroundStyle>> Styles = new(StringComparer.Ordinal)
    {
        ["grassland"] = GroundStyle.Grassland,
        ["desert"] = GroundStyle.Desert,
        ["cavern"] = () => new GroundStyle
        {
            grassLight = Color32.FromHex(0x9AA7B8),
            grass = Color32.FromHex(0x6F7C8F),
            grassDark = Color32.FromHex(0x4B5566),
            soilTop = Color32.FromHex(0x56505E),
            soil = Color32.FromHex(0x423C4B),
            soilDeep = Color32.FromHex(0x2E2A36),
            pebble = Color32.FromHex(0x7C6A8E),
        },
        ["vault"] = () => new GroundStyle
        {
            grassLight = Color32.FromHex(0xF6DE8A),
            grass = Color32.FromHex(0xD9B04E),
            grassDark = Color32.FromHex(0xA77F2F),
            soilTop = Color32.FromHex(0x9C6B45),
            soil = Color32.FromHex(0x7D5236),
            soilDeep = Color32.FromHex(0x583724),
            pebble = Color32.FromHex(0xE8C25A),
        },
        ["spire"] = () => new GroundStyle
        {
            grassLight = Color32.FromHex(0x8FD1B0),
            grass = Color32.FromHex(0x4E9C7E),
            grassDark = Color32.FromHex(0x2F6B5A),
            soilTop = Color32.FromHex(0x5E5A7A),
            soil = Color32.FromHex(0x47435F),
            soilDeep = Color32.FromHex(0x312E45),
            pebble = Color32.FromHex(0x8A86B0),
        },
    };

    public static IEnumerable<string> Names => Styles.Keys;

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key. Ask here to tell
    /// an unknown id apart, since Get hides it behind grassland.
    /// </summary>
    public static bool Has(string? id) => id != null && Styles.ContainsKey(id);

    /// <summary>A new style of that id; an unknown id gives the grassland look.</summary>
    public static GroundStyle Get(string? id) => id != null && Styles.TryGetValue(id, out var make) ? make() : GroundStyle.Grassland();
}
