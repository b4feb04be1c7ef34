using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The chapter maps: "map-N" is a terrain drawing, and N also picks the layout of the eight level
/// buttons on it (positions from the map's centre, x right, y up, in the map's pixels).
/// </summary>
public static class MapArt
{
    public static readonly Vector2 Size = new(1480, 700);

    // The lower corners hold the list toggle and quick play, so no button sits low at either side.
    public static readonly Vector2[][] Layouts =
    [
        // 1: grassland, a zigzag from left to right
        [new(-610, -60), new(-430, 150), new(-240, -150), new(-50, 140), new(130, -170), new(310, 120), new(500, -60), new(620, 170)],
        // 2: desert, along the bottom and back along the top
        [new(-600, -40), new(-300, -200), new(-40, -150), new(220, -210), new(560, -30), new(330, 160), new(20, 190), new(-290, 150)],
        // 3: snowfields, an S from the upper left to the right
        [new(-620, 170), new(-470, -50), new(-250, -195), new(-40, -40), new(120, 170), new(330, 40), new(560, -50), new(640, 170)],
    ];

    /// <summary>The layout number in a picture name ("map-2" is 2), or null when it has none or none that exists.</summary>
    public static int? LayoutOf(string? picture)
    {
        var parts = (picture ?? "").Split('-');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
        return n >= 1 && n <= Layouts.Length ? n : null;
    }

    /// <summary>The drawing of "map-1" .. "map-3"; null for any other name.</summary>
    public static UiSprite? Picture(string id)
    {
        if (!id.StartsWith("map-", StringComparison.Ordinal) || LayoutOf(id) is not { } n || id != "map-" + n.ToString(CultureInfo.InvariantCulture)) return null;
        return n switch { 1 => Grassland(id), 2 => Desert(id), _ => Snowfield(id) };
    }

    // sprite space: 0..1 each way, y down
    private static ShapeSprite Frame(string id, Color32 ground, Color32 edge)
    {
        var s = new ShapeSprite(id, Size);
        s.Box(0, 0, 1, 1, UiTheme.Outline, 0.03f).Box(0.006f, 0.012f, 0.988f, 0.976f, edge, 0.028f)
         .Box(0.014f, 0.028f, 0.972f, 0.944f, ground, 0.024f);
        return s;
    }

    private static ShapeSprite Grassland(string id)
    {
        var grass = Color32.FromHex(0x5E8C45);
        var s = Frame(id, grass, Color32.FromHex(0x3F6630));
        var light = Color32.FromHex(0x76A352);
        var water = Color32.FromHex(0x3F88B8);
        // meadows of lighter grass
        s.Round(0.2f, 0.3f, 0.26f, light).Round(0.7f, 0.72f, 0.3f, light).Round(0.5f, 0.2f, 0.2f, light);
        // a river winding down the middle, and a lake
        for (int i = 0; i < 12; i++)
        {
            float t = i / 11f;
            s.Round(0.38f + 0.08f * MathF.Sin(t * 6f), 0.04f + t * 0.92f, 0.06f, water);
        }
        s.Round(0.86f, 0.22f, 0.13f, Color32.FromHex(0x2F6F9E)).Round(0.86f, 0.22f, 0.1f, water);
        // trees in small woods
        foreach (var (x, y) in new[] { (0.08f, 0.12f), (0.12f, 0.2f), (0.06f, 0.3f), (0.6f, 0.08f), (0.66f, 0.14f), (0.94f, 0.6f), (0.9f, 0.7f),
                     (0.28f, 0.86f), (0.22f, 0.92f), (0.56f, 0.52f), (0.74f, 0.4f) })
            Tree(s, x, y, Color32.FromHex(0x2E5A2A), Color32.FromHex(0x3E7A34));
        // a farm's fields
        s.Box(0.62f, 0.8f, 0.1f, 0.1f, Color32.FromHex(0xC9B25A), 0.01f).Box(0.74f, 0.8f, 0.08f, 0.1f, Color32.FromHex(0xA8924A), 0.01f);
        return s;
    }

    private static ShapeSprite Desert(string id)
    {
        var sand = Color32.FromHex(0xD2A865);
        var s = Frame(id, sand, Color32.FromHex(0x9C7440));
        var dune = Color32.FromHex(0xE0BC7C);
        var rock = Color32.FromHex(0x8E6A45);
        for (int i = 0; i < 5; i++) s.Round(0.12f + i * 0.2f, 0.5f + 0.08f * ((i * 3) % 2), 0.2f, dune);
        // mesas
        s.Box(0.04f, 0.06f, 0.16f, 0.12f, rock, 0.02f).Box(0.06f, 0.04f, 0.12f, 0.05f, Color32.FromHex(0xA98056), 0.02f)
         .Box(0.8f, 0.82f, 0.16f, 0.12f, rock, 0.02f).Box(0.82f, 0.8f, 0.12f, 0.05f, Color32.FromHex(0xA98056), 0.02f)
         .Box(0.44f, 0.06f, 0.1f, 0.08f, rock, 0.02f);
        // an oasis with palms
        s.Round(0.68f, 0.5f, 0.11f, Color32.FromHex(0x3F88B8)).Round(0.67f, 0.49f, 0.06f, Color32.FromHex(0x63A8D0));
        Tree(s, 0.62f, 0.44f, Color32.FromHex(0x3E6B2E), Color32.FromHex(0x5B8C3A));
        Tree(s, 0.74f, 0.56f, Color32.FromHex(0x3E6B2E), Color32.FromHex(0x5B8C3A));
        // scattered stones and bones
        foreach (var (x, y) in new[] { (0.22f, 0.8f), (0.3f, 0.86f), (0.92f, 0.2f), (0.5f, 0.9f), (0.14f, 0.42f) })
            s.Round(x, y, 0.03f, rock);
        return s;
    }

    private static ShapeSprite Snowfield(string id)
    {
        var snow = Color32.FromHex(0xDCE6EE);
        var s = Frame(id, snow, Color32.FromHex(0x8FA3B5));
        var ice = Color32.FromHex(0x9CC4DE);
        var rock = Color32.FromHex(0x6E7E90);
        // a frozen lake and crevasses
        s.Round(0.52f, 0.56f, 0.18f, ice).Round(0.58f, 0.6f, 0.14f, ice)
         .Line(new(0.1f, 0.62f), new(0.2f, 0.7f), 0.008f, rock).Line(new(0.8f, 0.28f), new(0.9f, 0.36f), 0.008f, rock);
        // mountains along the top edge and the right
        foreach (var (x, w) in new[] { (0.2f, 0.14f), (0.36f, 0.1f), (0.7f, 0.16f), (0.88f, 0.1f) })
        {
            s.Polygon(rock, new(x - w, 0.26f), new(x, 0.04f), new(x + w, 0.26f))
             .Polygon(Color32.White, new(x - w * 0.35f, 0.12f), new(x, 0.04f), new(x + w * 0.35f, 0.12f));
        }
        // pines
        foreach (var (x, y) in new[] { (0.06f, 0.84f), (0.12f, 0.9f), (0.9f, 0.86f), (0.96f, 0.72f), (0.34f, 0.9f), (0.04f, 0.4f) })
            Pine(s, x, y);
        return s;
    }

    /// <summary>A round spot on the wide map (the sprite's circles would stretch with it): r in map heights, at most 16 points.</summary>
    private static ShapeSprite Round(this ShapeSprite s, float x, float y, float r, Color32 c)
    {
        const int n = 14;
        float kx = Size.Y / Size.X;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = new Vector2(x + MathF.Cos(a) * r * kx, y + MathF.Sin(a) * r);
        }
        return s.Polygon(c, pts);
    }

    private static void Tree(ShapeSprite s, float x, float y, Color32 dark, Color32 leaf) =>
        s.Box(x - 0.004f, y, 0.008f, 0.07f, Color32.FromHex(0x5A3E26)).Round(x, y, 0.05f, dark).Round(x - 0.005f, y - 0.01f, 0.034f, leaf);

    private static void Pine(ShapeSprite s, float x, float y) =>
        s.Polygon(Color32.FromHex(0x2F5A48), new(x - 0.03f, y + 0.03f), new(x, y - 0.06f), new(x + 0.03f, y + 0.03f))
         .Polygon(Color32.White, new(x - 0.012f, y - 0.03f), new(x, y - 0.06f), new(x + 0.012f, y - 0.03f));
}
