/*
 * Draws the pictures of the progression views from simple shapes and keeps each finished sprite
 * for reuse. The public picture methods pass a key and a drawing function to Cached, which runs
 * the function only when the key is new. Coordinates and radii are fractions of the sprite's size,
 * and later shapes cover earlier ones, so the order of the drawing calls matters. Star, Chevron,
 * Diamond and Leaf add to a sprite that the caller is still drawing.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The drawn pictures of the rank, VIP and item views: rank insignia, the VIP badge, rarity
/// frames, slot glyphs, set marks, stars and the lock. Sprite coordinates run down from the top.
/// </summary>
public static class ProgressionArt
{
    /// <summary>Frame colours by rarity: grey, green, blue, purple, orange.</summary>
    public static readonly Color32[] RarityColors =
    [
        Color32.FromHex(0x8E969E), Color32.FromHex(0x4CAF50), Color32.FromHex(0x3D8BD9), Color32.FromHex(0x9B59D6), Color32.FromHex(0xF08A24),
    ];

    public static readonly Color32 BuffGreen = Color32.FromHex(0x67E61B), Grey = Color32.FromHex(0x8E8E8E), Warning = Color32.FromHex(0xFF1E1E);
    /// <summary>
    /// The metals that both the rank insignia and the VIP badges climb through.
    /// </summary>
    public static readonly Color32 Bronze = Color32.FromHex(0xC98B3A), Silver = Color32.FromHex(0xC9D3DD), Gold = UiTheme.Gold;

    /// <summary>
    /// The clamp keeps a value outside the table usable: one past the end gets the last colour, a
    /// negative one the first.
    /// </summary>
    public static Color32 RarityColor(ERarity r) => RarityColors[Math.Clamp((int)r, 0, RarityColors.Length - 1)];

    /// <summary>
    /// Shared by all the picture methods, so each kind needs its own key prefix. Entries are not
    /// removed, and callers receive the same sprite object, so a change to it would show in each
    /// view using it.
    /// </summary>
    private static readonly Dictionary<string, UiSprite> Cache = new(StringComparer.Ordinal);

    private static UiSprite Cached(string key, Func<UiSprite> make)
    {
        // Drawing happens inside the lock, so two threads asking for the same new key cannot both
        // draw it. If make throws, nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>
    /// A rank's insignia on a round badge: chevrons for the first ranks, chevrons over rockers for
    /// the sergeants, bars for the lieutenants and captain, diamonds for the field officers, stars
    /// for the generals and a star in a wreath for the marshal.
    /// </summary>
    public static UiSprite Insignia(EMilitaryRank rank) => Cached("rank" + (int)rank, () =>
    {
        int i = (int)rank;
        // Ranks 0 to 8 are bronze, 9 to 14 silver and the rest gold; these limits match the shape
        // groups below.
        var metal = i < 9 ? Bronze : i < 15 ? Silver : Gold;
        var shade = Color32.Lerp(metal, UiTheme.Dark, 0.4f);
        var s = new ShapeSprite("rank_" + rank, new Vector2(128));
        s.Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.45f, UiTheme.PanelLight).Ring(0.5f, 0.5f, 0.45f, 0.04f, shade);
        if (i == 0)
        {
            s.Circle(0.5f, 0.5f, 0.12f, shade);
        }
        else if (i <= 8)
        {
            // Ranks 1 to 4 have as many chevrons as their number; 5 to 8 have three, plus one to
            // four rockers. Rank 6 gives 3 and 2.
            int chevrons = i <= 4 ? i : 3, rockers = i <= 4 ? 0 : i - 4;
            // Centres the stack by starting half its height above the middle: for rank 6, 0.5 -
            // (0.33 + 0.14) / 2 = 0.265, with the rockers starting at 0.635.
            float top = 0.5f - (chevrons * 0.11f + rockers * 0.07f) / 2f;
            for (int c = 0; c < chevrons; c++) Chevron(s, 0.5f, top + c * 0.11f, metal);
            for (int r = 0; r < rockers; r++) s.Box(0.28f, top + chevrons * 0.11f + 0.04f + r * 0.07f, 0.44f, 0.045f, metal, 0.02f);
        }
        else if (i <= 11)
        {
            int bars = i - 8;
            // Centres one to three bars: for three, 0.27 of bars and 0.1 of gaps make x0 = 0.5 -
            // 0.185 = 0.315.
            float w = 0.09f, gap = 0.05f, x0 = 0.5f - (bars * w + (bars - 1) * gap) / 2f;
            for (int b = 0; b < bars; b++) s.Box(x0 + b * (w + gap), 0.27f, w, 0.46f, metal, 0.02f);
        }
        else if (i <= 14)
        {
            int n = i - 11;
            // Subtracting (n - 1) / 2 centres the row: three diamonds stand at 0.3, 0.5 and 0.7,
            // two at 0.4 and 0.6.
            for (int d = 0; d < n; d++) Diamond(s, 0.5f + (d - (n - 1) / 2f) * 0.2f, 0.5f, 0.09f, metal);
        }
        else if (i <= 18)
        {
            int n = i - 14;
            // From three stars on the radius drops to 0.085, so a star at most 0.17 wide fits the
            // step of 0.19; four then stand from 0.215 to 0.785.
            for (int d = 0; d < n; d++) Star(s, 0.5f + (d - (n - 1) / 2f) * 0.19f, 0.5f, n > 2 ? 0.085f : 0.12f, metal);
        }
        else
        {
            for (int k = 0; k < 7; k++)
            {
                // Runs from 36 to 144 degrees. As y points down, the leaves form an arc below the
                // star, lowest at (0.5, 0.75) and open at the top, with its ends near x 0.26 and
                // 0.74.
                float a = MathF.PI * (0.2f + 0.1f * k);
                Leaf(s, 0.5f - 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a) - 0.05f, Color32.FromHex(0x6FA84A));
                Leaf(s, 0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a) - 0.05f, Color32.FromHex(0x6FA84A));
            }
            Star(s, 0.5f, 0.47f, 0.17f, metal);
        }
        return s;
    });

    /// <summary>
    /// Two strokes meeting at a point 0.09 below their outer ends, so the chevron points down.
    /// </summary>
    private static void Chevron(ShapeSprite s, float cx, float y, Color32 c)
    {
        s.Line(new Vector2(cx - 0.22f, y), new Vector2(cx, y + 0.09f), 0.055f, c);
        s.Line(new Vector2(cx, y + 0.09f), new Vector2(cx + 0.22f, y), 0.055f, c);
    }

    private static void Diamond(ShapeSprite s, float cx, float cy, float r, Color32 c) =>
        s.Polygon(c, new(cx, cy - r * 1.4f), new(cx + r, cy), new(cx, cy + r * 1.4f), new(cx - r, cy));

    private static void Leaf(ShapeSprite s, float cx, float cy, Color32 c) =>
        s.Polygon(c, new(cx, cy - 0.05f), new(cx + 0.035f, cy), new(cx, cy + 0.05f), new(cx - 0.035f, cy));

    /// <summary>A five-pointed star as five triangles round a pentagon.</summary>
    public static void Star(ShapeSprite s, float cx, float cy, float r, Color32 c)
    {
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            // Starting at -90 degrees puts the first tip at the top, because y runs down. The
            // inner corners lie 36 degrees after each tip, at 0.45 of the radius.
            float a = -MathF.PI / 2 + k * 2 * MathF.PI / 5;
            outer[k] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            float b = a + MathF.PI / 5;
            inner[k] = new Vector2(cx + r * 0.45f * MathF.Cos(b), cy + r * 0.45f * MathF.Sin(b));
        }
        s.Polygon(c, inner);
        // Tip k stands between the inner corners before and after it; (k + 4) % 5 is k - 1 wrapped
        // round, so tip 0 uses corners 4 and 0.
        for (int k = 0; k < 5; k++) s.Polygon(c, inner[(k + 4) % 5], outer[k], inner[k]);
    }

    /// <summary>The VIP level badge: a shield with a crown, its colour rising with the level.</summary>
    public static UiSprite VipBadge(int level) => Cached("vip" + level, () =>
    {
        // Zero or less is muted, 1 to 3 bronze, 4 to 7 silver and 8 upwards gold.
        var body = level <= 0 ? UiTheme.Muted : level < 4 ? Bronze : level < 8 ? Silver : Gold;
        var s = new ShapeSprite("vip_" + level, new Vector2(128));
        s.Polygon(UiTheme.Outline, new(0.1f, 0.08f), new(0.9f, 0.08f), new(0.9f, 0.6f), new(0.5f, 0.98f), new(0.1f, 0.6f))
         .Polygon(Color32.Lerp(body, UiTheme.Dark, 0.35f), new(0.15f, 0.13f), new(0.85f, 0.13f), new(0.85f, 0.58f), new(0.5f, 0.92f), new(0.15f, 0.58f))
         .Polygon(body, new(0.15f, 0.13f), new(0.85f, 0.13f), new(0.85f, 0.45f), new(0.15f, 0.45f))
         .Polygon(UiTheme.Dark, new(0.3f, 0.3f), new(0.38f, 0.2f), new(0.44f, 0.3f))
         .Polygon(UiTheme.Dark, new(0.44f, 0.3f), new(0.5f, 0.18f), new(0.56f, 0.3f))
         .Polygon(UiTheme.Dark, new(0.56f, 0.3f), new(0.62f, 0.2f), new(0.7f, 0.3f))
         .Box(0.3f, 0.3f, 0.4f, 0.06f, UiTheme.Dark);
        return s;
    });

    /// <summary>An item cell's frame in its rarity colour, with a lighter band at the top.</summary>
    public static UiSprite RarityFrame(ERarity rarity) => Cached("frame" + (int)rarity, () =>
    {
        var c = RarityColor(rarity);
        // Boxes are stacked from the outside in: outline, rarity colour, then a darkened inside.
        // The top band mixes in less dark, 0.35 against 0.55, and so looks lighter.
        return new ShapeSprite("frame_" + rarity, new Vector2(160))
            .Box(0, 0, 1, 1, UiTheme.Outline, 0.12f)
            .Box(0.04f, 0.04f, 0.92f, 0.92f, c, 0.1f)
            .Box(0.1f, 0.1f, 0.8f, 0.8f, Color32.Lerp(c, UiTheme.Dark, 0.55f), 0.07f)
            .Box(0.1f, 0.1f, 0.8f, 0.3f, Color32.Lerp(c, UiTheme.Dark, 0.35f), 0.07f);
    });

    /// <summary>The glyph of an item slot: gun, small gun, engine, shell, shield, gear.</summary>
    public static UiSprite SlotGlyph(EItemPosition slot, Color32 c) => Cached($"slot{(int)slot}_{c.R}_{c.G}_{c.B}", () =>
    {
        var s = new ShapeSprite("slot_" + slot, new Vector2(96));
        switch (slot)
        {
            case EItemPosition.MainWeapon:
                s.Box(0.12f, 0.42f, 0.76f, 0.16f, c, 0.04f).Box(0.12f, 0.35f, 0.3f, 0.34f, c, 0.06f);
                break;
            case EItemPosition.SubWeapon:
                s.Box(0.2f, 0.44f, 0.55f, 0.12f, c, 0.03f).Box(0.2f, 0.4f, 0.22f, 0.3f, c, 0.05f).Box(0.3f, 0.62f, 0.1f, 0.2f, c);
                break;
            case EItemPosition.Motor:
                s.Box(0.2f, 0.3f, 0.6f, 0.45f, c, 0.06f).Box(0.35f, 0.18f, 0.3f, 0.12f, c).Circle(0.5f, 0.52f, 0.1f, UiTheme.Dark);
                break;
            case EItemPosition.Bullet:
                s.Box(0.38f, 0.35f, 0.24f, 0.5f, c, 0.03f).Polygon(c, new(0.38f, 0.35f), new(0.5f, 0.12f), new(0.62f, 0.35f));
                break;
            case EItemPosition.Shield:
                s.Polygon(c, new(0.2f, 0.15f), new(0.8f, 0.15f), new(0.8f, 0.52f), new(0.5f, 0.88f), new(0.2f, 0.52f));
                break;
            // Any slot without a case of its own also gets the gear. Its teeth start at radius
            // 0.28, inside the disc of 0.3, so no gap shows between them.
            default:
                s.Circle(0.5f, 0.5f, 0.3f, c).Circle(0.5f, 0.5f, 0.12f, UiTheme.Dark);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    s.Line(new Vector2(0.5f + 0.28f * MathF.Cos(a), 0.5f + 0.28f * MathF.Sin(a)), new Vector2(0.5f + 0.4f * MathF.Cos(a), 0.5f + 0.4f * MathF.Sin(a)), 0.1f, c);
                }
                break;
        }
        return s;
    });

    /// <summary>A set's mark: a small diamond in the set's colour.</summary>
    public static UiSprite SetMark(string colorHex) => Cached("set" + colorHex, () =>
    {
        // A string that cannot be read as a colour still gives a mark, in the ink colour.
        var c = ParseColor(colorHex);
        var s = new ShapeSprite("set_" + colorHex, new Vector2(48));
        s.Polygon(UiTheme.Outline, new(0.5f, 0f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f));
        s.Polygon(c, new(0.5f, 0.14f), new(0.86f, 0.5f), new(0.5f, 0.86f), new(0.14f, 0.5f));
        return s;
    });

    public static UiSprite StarIcon(bool lit) => Cached(lit ? "star1" : "star0", () =>
    {
        var s = new ShapeSprite("star", new Vector2(40));
        Star(s, 0.5f, 0.52f, 0.5f, UiTheme.Outline);
        // The smaller star leaves a rim of the outline star visible, so an unlit star can still be
        // made out.
        Star(s, 0.5f, 0.52f, 0.36f, lit ? UiTheme.Gold : UiTheme.PanelLight);
        return s;
    });

    /// <summary>
    /// The body is drawn after the ring and hides its lower part, which leaves the shackle.
    /// </summary>
    public static UiSprite Lock() => Cached("lock", () => new ShapeSprite("lock", new Vector2(48))
        .Ring(0.5f, 0.38f, 0.22f, 0.08f, UiTheme.Ink)
        .Box(0.2f, 0.42f, 0.6f, 0.48f, UiTheme.Outline, 0.08f)
        .Box(0.26f, 0.47f, 0.48f, 0.38f, UiTheme.Ink, 0.06f)
        .Circle(0.5f, 0.64f, 0.07f, UiTheme.Outline));

    /// <summary>The red dot of a claimable reward.</summary>
    public static UiSprite Dot() => Cached("dot", () => new ShapeSprite("dot", new Vector2(32))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.38f, UiTheme.Red));

    /// <summary>
    /// Takes exactly six hex digits without a "#": "FFFFFF" gives white, while "FFF" or "#FFFFFF"
    /// fails the length test and gives the ink colour. The string must not be null.
    /// </summary>
    public static Color32 ParseColor(string hex) =>
        hex.Length == 6 && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? Color32.FromHex(v) : UiTheme.Ink;
}
