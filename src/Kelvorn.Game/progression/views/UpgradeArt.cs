/*
 * Draws the stat, skill-tree and merge pictures in code and keeps each one after its first use.
 * The public methods pass a key and a drawing function to Cached, which runs the function only if
 * the key is new, so callers share the same sprite object. Shapes are painted in call order, later
 * ones on top: the glyphs lay down a dark, larger shape first and a smaller coloured one over it
 * to get a rim. Coordinates are fractions of the sprite's size, so 0.5 is the middle whatever the
 * pixel size.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The drawn pictures of the upgrade, evolution, merge and skill-tree screens: stat glyphs, the
/// tree, its step icons, the info mark. Sprite coordinates run down from the top.
/// </summary>
public static class UpgradeArt
{
    /// <summary>
    /// One key space for the whole class, compared by exact characters. TreeStep stores under its
    /// caller's id, so an id must not equal a fixed key such as "heart", "atk" or "tree".
    /// </summary>
    private static readonly Dictionary<string, UiSprite> Cache = new(StringComparer.Ordinal);

    private static UiSprite Cached(string key, Func<UiSprite> make)
    {
        // The lock covers both lookup and drawing, so two threads asking for the same new key
        // cannot draw it twice. If make throws, nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>
    /// Shared by the stat glyphs and the matching tree steps, so a change here recolours both.
    /// Sprites already in the cache keep their old colour.
    /// </summary>
    public static readonly Color32 HpRed = Color32.FromHex(0xE0544F), AtkOrange = Color32.FromHex(0xF08A24), DefBlue = UiTheme.Blue;

    /// <summary>A heart for health.</summary>
    public static UiSprite Heart() => Cached("heart", () => new ShapeSprite("stat_hp", new Vector2(64))
        .Circle(0.32f, 0.38f, 0.24f, UiTheme.Outline).Circle(0.68f, 0.38f, 0.24f, UiTheme.Outline)
        .Polygon(UiTheme.Outline, new(0.08f, 0.46f), new(0.92f, 0.46f), new(0.5f, 0.95f))
        .Circle(0.32f, 0.38f, 0.17f, HpRed).Circle(0.68f, 0.38f, 0.17f, HpRed)
        .Polygon(HpRed, new(0.16f, 0.45f), new(0.84f, 0.45f), new(0.5f, 0.85f)));

    /// <summary>Crossed shells for damage.</summary>
    public static UiSprite Sword() => Cached("atk", () => new ShapeSprite("stat_atk", new Vector2(64))
        .Line(new(0.18f, 0.82f), new(0.82f, 0.18f), 0.22f, UiTheme.Outline)
        .Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.22f, UiTheme.Outline)
        .Line(new(0.22f, 0.78f), new(0.8f, 0.2f), 0.12f, AtkOrange)
        .Line(new(0.2f, 0.2f), new(0.78f, 0.78f), 0.12f, AtkOrange));

    /// <summary>A shield for armour.</summary>
    public static UiSprite Shield() => Cached("def", () => new ShapeSprite("stat_def", new Vector2(64))
        .Polygon(UiTheme.Outline, new(0.5f, 0.02f), new(0.94f, 0.16f), new(0.86f, 0.62f), new(0.5f, 0.98f), new(0.14f, 0.62f), new(0.06f, 0.16f))
        .Polygon(DefBlue, new(0.5f, 0.12f), new(0.84f, 0.23f), new(0.77f, 0.6f), new(0.5f, 0.87f), new(0.23f, 0.6f), new(0.16f, 0.23f))
        .Polygon(Color32.Lerp(DefBlue, Color32.White, 0.35f), new(0.5f, 0.12f), new(0.5f, 0.87f), new(0.23f, 0.6f), new(0.16f, 0.23f)));

    /// <summary>The "i" of the total-stats switch.</summary>
    public static UiSprite Info() => Cached("info", () => new ShapeSprite("info", new Vector2(64))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.42f, UiTheme.Blue)
        .Circle(0.5f, 0.28f, 0.08f, UiTheme.Ink).Box(0.42f, 0.42f, 0.16f, 0.36f, UiTheme.Ink, 0.04f));

    /// <summary>A small tree: the skill-tree button.</summary>
    public static UiSprite TreeGlyph() => Cached("tree", () =>
    {
        var s = new ShapeSprite("tree", new Vector2(96));
        // Trunk and branches are drawn dark first, then again thinner in the ink colour. All dark
        // strokes come before the light ones, so no rim cuts across a joint.
        s.Line(new(0.5f, 0.92f), new(0.5f, 0.3f), 0.12f, UiTheme.Outline).Line(new(0.5f, 0.6f), new(0.22f, 0.36f), 0.1f, UiTheme.Outline)
         .Line(new(0.5f, 0.52f), new(0.78f, 0.3f), 0.1f, UiTheme.Outline)
         .Line(new(0.5f, 0.9f), new(0.5f, 0.3f), 0.06f, UiTheme.Ink).Line(new(0.5f, 0.6f), new(0.22f, 0.36f), 0.05f, UiTheme.Ink)
         .Line(new(0.5f, 0.52f), new(0.78f, 0.3f), 0.05f, UiTheme.Ink);
        // Drawn after the strokes so that the crowns cover the ends of the trunk and branches.
        foreach (var (x, y) in new[] { (0.5f, 0.22f), (0.2f, 0.32f), (0.8f, 0.26f) })
            s.Circle(x, y, 0.14f, UiTheme.Outline).Circle(x, y, 0.09f, UiTheme.Crystal);
        return s;
    });

    /// <summary>The icon of a skill-tree step by the stat it grants ("hp", "dame", "shield", "critrate", "specialskillcooldown").</summary>
    public static UiSprite? TreeStep(string id, string kind)
    {
        // Chooses the disc colour and the number of the glyph drawn below. The match is
        // case-sensitive, and -1 marks a kind with no picture.
        var (body, glyph) = kind switch
        {
            "hp" => (HpRed, 0),
            "dame" => (AtkOrange, 1),
            "shield" => (DefBlue, 2),
            "critrate" => (UiTheme.Gold, 3),
            "specialskillcooldown" => (UiTheme.Violet, 4),
            _ => (default(Color32), -1),
        };
        // Leaves before the cache is touched, so an unknown kind stores nothing under the id.
        if (glyph < 0) return null;
        // Only the id is the key: the first kind asked for with an id fixes its picture, and a
        // later call with another known kind gets that same sprite.
        return Cached(id, () =>
        {
            var s = new ShapeSprite(id, new Vector2(128));
            // The top disc is centred at 0.47 instead of 0.5, which makes the button look raised:
            // the darker disc shows 0.04 above it and 0.10 below.
            s.Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.43f, Color32.Lerp(body, UiTheme.Dark, 0.45f)).Circle(0.5f, 0.47f, 0.36f, body);
            var ink = UiTheme.Ink;
            switch (glyph)
            {
                case 0: // a cross
                    // Both bars share the centre (0.5, 0.48), for example 0.42 + 0.16 / 2 across,
                    // so the arms are even.
                    s.Box(0.42f, 0.26f, 0.16f, 0.44f, ink, 0.03f).Box(0.28f, 0.4f, 0.44f, 0.16f, ink, 0.03f);
                    break;
                case 1: // a shell
                    s.Box(0.4f, 0.34f, 0.2f, 0.38f, ink, 0.04f).Polygon(ink, new(0.4f, 0.35f), new(0.6f, 0.35f), new(0.5f, 0.18f));
                    break;
                case 2: // a shield
                    s.Polygon(ink, new(0.5f, 0.2f), new(0.72f, 0.28f), new(0.68f, 0.54f), new(0.5f, 0.74f), new(0.32f, 0.54f), new(0.28f, 0.28f));
                    break;
                case 3: // a burst
                    // Ten points that alternate between outer tip and inner notch, giving a
                    // five-pointed star. Their order matters, as the outline follows it.
                    s.Polygon(ink, new(0.5f, 0.16f), new(0.58f, 0.4f), new(0.82f, 0.46f), new(0.6f, 0.56f), new(0.66f, 0.8f), new(0.5f, 0.64f),
                        new(0.34f, 0.8f), new(0.4f, 0.56f), new(0.18f, 0.46f), new(0.42f, 0.4f));
                    break;
                // Only glyph 4 arrives here, since negative values have already returned.
                default: // a clock
                    s.Ring(0.5f, 0.47f, 0.24f, 0.07f, ink).Line(new(0.5f, 0.47f), new(0.5f, 0.3f), 0.06f, ink).Line(new(0.5f, 0.47f), new(0.63f, 0.55f), 0.06f, ink);
                    break;
            }
            return s;
        });
    }

    /// <summary>The merge screen's flash: a star burst of light.</summary>
    public static UiSprite Flash() => Cached("flash", () =>
    {
        var s = new ShapeSprite("merge_flash", new Vector2(400));
        var warm = Color32.FromHex(0xFFF3C2);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays at steps of PI / 6, or 30 degrees, make a full turn.
            float a = i * MathF.PI / 6;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Even rays reach 0.48 from the centre and odd ones 0.34, so long and short alternate.
            // They begin at 0.08, which the discs drawn afterwards cover.
            s.Line(new Vector2(0.5f) + d * 0.08f, new Vector2(0.5f) + d * (i % 2 == 0 ? 0.48f : 0.34f), 0.05f, warm.WithAlpha(0.8f));
        }
        return s.Circle(0.5f, 0.5f, 0.22f, warm.WithAlpha(0.63f)).Circle(0.5f, 0.5f, 0.14f, Color32.White);
    });
}
