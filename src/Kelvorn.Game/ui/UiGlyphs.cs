/*
 * Draws the interface's icons as layered flat shapes on a ShapeSprite. Shapes are painted in call
 * order, so a glyph usually starts with a larger dark silhouette, then gets its body, shade and
 * highlights, and its marks last; reordering the calls hides parts. Some methods start a new
 * sprite, while the extension methods Outlined, Star, Check and Slot add to an existing one, which
 * is how larger glyphs reuse them. Shade and Light derive the secondary tones from a base colour.
 * Positions, radii and widths are fractions of the sprite, so one drawing serves different sizes.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The small drawings of the interface, built from flat shapes with the theme's dark outline
/// (sprite coordinates run from the top left, 0..1). Each call builds a new sprite; the picture
/// set and the screens keep the ones they use.
/// </summary>
public static class UiGlyphs
{
    /// <summary>
    /// The pale colour of marks laid on coloured badges. It is a separate value from UiTheme.Ink,
    /// which TabIcon uses for the house walls and the flag's star.
    /// </summary>
    public static readonly Color32 Ink = Color32.FromHex(0xFFF8E8);

    /// <summary>
    /// Moves a colour part of the way to the theme's dark tone: t = 0 keeps it and t = 1 gives
    /// UiTheme.Dark.
    /// </summary>
    private static Color32 Shade(Color32 c, float t = 0.35f) => Color32.Lerp(c, UiTheme.Dark, t);

    /// <summary>
    /// The counterpart of Shade, moving towards white. Small values such as 0.12 light a whole
    /// face, and large ones such as 0.75 make a glint.
    /// </summary>
    private static Color32 Light(Color32 c, float t = 0.45f) => Color32.Lerp(c, Color32.White, t);

    /// <summary>A convex polygon with an outline: the same points grown about their centre, drawn first.</summary>
    public static ShapeSprite Outlined(this ShapeSprite s, Color32 fill, float grow, params Vector2[] pts)
    {
        // The centre is the mean of the corners. Each corner moves away from it by grow, so the
        // border is narrower along the edges: a square grown by 0.05 has its corners moved 0.05
        // diagonally but its sides only about 0.035.
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        c /= pts.Length;
        var big = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - c;
            var len = d.Length();
            // A point lying on the centre has no direction, and dividing by its zero length would
            // give NaN, so it stays where it is.
            big[i] = len > 0 ? pts[i] + d / len * grow : pts[i];
        }
        // The border lies outside the given points, so callers must leave room at the sprite's
        // edge: the gem's corner at x 0.94 grows to about 0.99. With grow 0 both polygons coincide
        // and the fill covers the dark one, so the mark has no border.
        return s.Polygon(UiTheme.Outline, big).Polygon(fill, pts);
    }

    /// <summary>A round coin with a shading band and a shine.</summary>
    public static ShapeSprite Coin(string name, Color32 body, float size = 96)
    {
        // The body disc is smaller than the shaded one and sits higher. Their tops meet at 0.09
        // (0.5 - 0.41 and 0.45 - 0.36), while their bottoms are at 0.91 and 0.81, so the shade
        // shows as a crescent that is thickest below.
        var s = new ShapeSprite(name, new Vector2(size))
            .Circle(0.5f, 0.5f, 0.48f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.41f, Shade(body))
            .Circle(0.5f, 0.45f, 0.36f, body)
            .Ring(0.5f, 0.45f, 0.25f, 0.045f, Shade(body, 0.2f))
            .Circle(0.38f, 0.32f, 0.09f, Light(body, 0.6f));
        return s;
    }

    /// <summary>A cut gem: a crown over a pointed pavilion, with a lit facet.</summary>
    public static ShapeSprite Gem(string name, Color32 body, float size = 96)
    {
        var s = new ShapeSprite(name, new Vector2(size));
        Vector2 a = new(0.27f, 0.2f), b = new(0.73f, 0.2f), c = new(0.94f, 0.42f), d = new(0.06f, 0.42f), tip = new(0.5f, 0.9f);
        // This call is needed for the dark border. Its fill is covered by the next two polygons,
        // as the lower triangle and the crown together make up the same five-cornered shape.
        s.Outlined(Shade(body, 0.2f), 0.05f, a, b, c, tip, d);
        s.Polygon(body, d, c, tip);
        s.Polygon(Light(body, 0.3f), a, b, c, d);
        s.Polygon(Light(body, 0.65f), new(0.36f, 0.24f), new(0.52f, 0.24f), new(0.44f, 0.38f), new(0.24f, 0.38f));
        s.Polygon(Shade(body, 0.25f), new(0.5f, 0.42f), c, tip);
        return s;
    }

    /// <summary>A long crystal shard with a lit left face.</summary>
    public static ShapeSprite Crystal(string name, Color32 body, float size = 96)
    {
        var s = new ShapeSprite(name, new Vector2(size));
        Vector2 top = new(0.5f, 0.06f), tr = new(0.76f, 0.3f), br = new(0.76f, 0.7f), bot = new(0.5f, 0.94f), bl = new(0.24f, 0.7f), tl = new(0.24f, 0.3f);
        s.Outlined(body, 0.05f, top, tr, br, bot, bl, tl);
        // The left half is lightened, and the lower right is then darkened from the centre down.
        // The upper right triangle between them keeps the plain body colour, which gives three
        // tones.
        s.Polygon(Light(body, 0.4f), top, new(0.5f, 0.94f), bl, tl);
        s.Polygon(Shade(body, 0.2f), new(0.5f, 0.5f), tr, br, bot);
        s.Polygon(Light(body, 0.75f), new(0.34f, 0.3f), new(0.44f, 0.2f), new(0.44f, 0.5f), new(0.34f, 0.58f));
        return s;
    }

    /// <summary>An upright card with a rank chevron.</summary>
    public static ShapeSprite Card(string name, Color32 body, float size = 96, bool random = false)
    {
        // The boxes are nested: the frame starts at 0.16, the shaded card at 0.2 and the face at
        // 0.25. The face ends at 0.77, short of the card's 0.9, which leaves a strip for the bar
        // drawn last.
        var s = new ShapeSprite(name, new Vector2(size))
            .Box(0.16f, 0.06f, 0.68f, 0.88f, UiTheme.Outline, 0.12f)
            .Box(0.2f, 0.1f, 0.6f, 0.8f, Shade(body, 0.15f), 0.09f)
            .Box(0.25f, 0.15f, 0.5f, 0.62f, body, 0.06f);
        // The coloured bands go on before the chevrons so that the chevrons stay whole on top.
        if (random)
        {
            s.Box(0.25f, 0.3f, 0.5f, 0.08f, UiTheme.Gem).Box(0.25f, 0.44f, 0.5f, 0.08f, UiTheme.Gold).Box(0.25f, 0.58f, 0.5f, 0.08f, UiTheme.Crystal);
        }
        s.Outlined(Ink, 0.03f, new(0.5f, 0.26f), new(0.66f, 0.42f), new(0.5f, 0.36f), new(0.34f, 0.42f));
        s.Outlined(Ink, 0.03f, new(0.5f, 0.44f), new(0.66f, 0.6f), new(0.5f, 0.54f), new(0.34f, 0.6f));
        return s.Box(0.3f, 0.8f, 0.4f, 0.05f, Light(body, 0.3f), 0.02f);
    }

    /// <summary>A ticket with notched ends and a dashed tear line.</summary>
    public static ShapeSprite Ticket(string name, Color32 body, float size = 96, bool special = false)
    {
        // The notches are dark circles centred on the ends of the frame. With radius 0.08 the left
        // one reaches from 0.04 to 0.12 and bites 0.04 into the body, which starts at 0.08.
        var s = new ShapeSprite(name, new Vector2(size))
            .Box(0.04f, 0.24f, 0.92f, 0.52f, UiTheme.Outline, 0.08f)
            .Box(0.08f, 0.28f, 0.84f, 0.44f, Shade(body, 0.2f), 0.06f)
            .Box(0.08f, 0.28f, 0.84f, 0.36f, body, 0.06f)
            .Circle(0.04f, 0.5f, 0.08f, UiTheme.Outline).Circle(0.96f, 0.5f, 0.08f, UiTheme.Outline);
        // Four dashes 0.11 apart, the last from 0.63 to 0.69, so the line ends inside the body,
        // whose lower edge is at 0.72.
        for (int i = 0; i < 4; i++) s.Box(0.665f, 0.3f + i * 0.11f, 0.03f, 0.06f, Shade(body, 0.45f));
        if (special) s.Star(0.36f, 0.49f, 0.15f, UiTheme.Gold);
        else s.Circle(0.36f, 0.49f, 0.12f, Light(body, 0.55f)).Circle(0.36f, 0.49f, 0.06f, body);
        return s;
    }

    /// <summary>A treasure chest: body, lid, metal bands and a lock.</summary>
    public static ShapeSprite Chest(string name, Color32 body, Color32 metal, float size = 96)
    {
        // The lid runs to 0.52 and the body begins at 0.5; the dark strip from 0.46 to 0.53 is
        // painted over that overlap as the seam. The metal bands come after it so that they cross
        // it unbroken, and the lock comes last.
        return new ShapeSprite(name, new Vector2(size))
            .Box(0.08f, 0.18f, 0.84f, 0.74f, UiTheme.Outline, 0.12f)
            .Box(0.12f, 0.22f, 0.76f, 0.3f, Light(body, 0.15f), 0.1f)
            .Box(0.12f, 0.5f, 0.76f, 0.38f, body, 0.04f)
            .Box(0.12f, 0.76f, 0.76f, 0.12f, Shade(body), 0.04f)
            .Box(0.12f, 0.46f, 0.76f, 0.07f, UiTheme.Outline)
            .Box(0.22f, 0.22f, 0.09f, 0.66f, metal).Box(0.69f, 0.22f, 0.09f, 0.66f, metal)
            .Box(0.4f, 0.4f, 0.2f, 0.22f, UiTheme.Outline, 0.04f)
            .Box(0.43f, 0.43f, 0.14f, 0.16f, metal, 0.03f)
            .Box(0.48f, 0.48f, 0.04f, 0.07f, UiTheme.Outline);
    }

    /// <summary>A five-pointed star (five tips around a pentagon, each convex).</summary>
    public static ShapeSprite Star(this ShapeSprite s, float cx, float cy, float r, Color32 fill, bool outline = true)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        float ri = r * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            // With y growing downwards, -90 degrees is straight up, so tip 0 points up and the
            // others follow clockwise in steps of 72 degrees. Each notch lies 36 degrees past the
            // tip with the same index.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            float b = a + MathF.PI / 5;
            outer[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            inner[i] = new Vector2(cx + ri * MathF.Cos(b), cy + ri * MathF.Sin(b));
        }
        // Pass 0 draws the whole star enlarged in the outline colour and pass 1 draws the fill, so
        // one tip's border can't cover its neighbour's fill. Without an outline the loop starts at
        // pass 1.
        for (int pass = outline ? 0 : 1; pass < 2; pass++)
        {
            var col = pass == 0 ? UiTheme.Outline : fill;
            float g = pass == 0 ? r * 0.16f : 0f;
            var c = new Vector2(cx, cy);
            // Pushes a point away from the centre by g. The border lengthens the tips by 16
            // percent of r, so a star of radius 0.2 needs 0.232 of room. The early return also
            // avoids normalising a zero vector when r is 0.
            Vector2 Grow(Vector2 p) => g == 0 ? p : p + Vector2.Normalize(p - c) * g;
            s.Polygon(col, Grow(inner[0]), Grow(inner[1]), Grow(inner[2]), Grow(inner[3]), Grow(inner[4]));
            // Tip i stands between notch i - 1 and notch i. Adding 4 modulo 5 takes that step back
            // without going negative: tip 0 uses notches 4 and 0.
            for (int i = 0; i < 5; i++)
                s.Polygon(col, Grow(inner[(i + 4) % 5]), Grow(outer[i]), Grow(inner[i]));
        }
        return s;
    }

    public static ShapeSprite StarIcon(string name, Color32 fill, float size = 64)
    {
        // An upright star reaches a full radius above its centre but only about 0.81 of it below,
        // here 0.46 against 0.37. Centring it at 0.52 instead of 0.5 evens out part of the
        // difference.
        var s = new ShapeSprite(name, new Vector2(size)).Star(0.5f, 0.52f, 0.46f, fill);
        return s.Circle(0.42f, 0.36f, 0.06f, Light(fill, 0.6f));
    }

    /// <summary>A tick, outlined.</summary>
    public static ShapeSprite Check(this ShapeSprite s, float x, float y, float w, Color32 fill)
    {
        // x and y are the top left of a square of side w that holds the stroke's left end, low
        // corner and right end. Claimed passes 0.26, 0.24 and 0.48, which gives about (0.26,
        // 0.49), (0.43, 0.65) and (0.74, 0.31). The stroke's thickness goes beyond these points.
        Vector2 a = new(x, y + w * 0.52f), b = new(x + w * 0.36f, y + w * 0.86f), c = new(x + w, y + w * 0.14f);
        float t = w * 0.2f;
        // The dark stroke is 0.3 of w wide and the fill 0.2, which leaves a border of 0.05 of w on
        // each side. The circles have half the stroke's width as radius and round off the corner
        // where the two lines meet.
        return s.Line(a, b, t + w * 0.1f, UiTheme.Outline).Line(b, c, t + w * 0.1f, UiTheme.Outline)
            .Circle(b.X, b.Y, (t + w * 0.1f) / 2, UiTheme.Outline)
            .Line(a, b, t, fill).Line(b, c, t, fill).Circle(b.X, b.Y, t / 2, fill);
    }

    /// <summary>The claimed mark of a reward cell: a green disc with a tick.</summary>
    public static ShapeSprite Claimed(float size = 80) =>
        new ShapeSprite("claimed", new Vector2(size))
            .Circle(0.5f, 0.5f, 0.48f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.41f, UiTheme.GreenShade)
            .Circle(0.5f, 0.47f, 0.38f, UiTheme.Green)
            .Check(0.26f, 0.24f, 0.48f, Ink);

    /// <summary>An arrow pointing right (the power toast's "from → to").</summary>
    public static ShapeSprite Arrow(string name, Color32 fill, float size = 48) =>
        new ShapeSprite(name, new Vector2(size))
            .Box(0.08f, 0.38f, 0.52f, 0.24f, UiTheme.Outline, 0.05f)
            .Outlined(fill, 0.06f, new(0.52f, 0.16f), new(0.92f, 0.5f), new(0.52f, 0.84f))
            .Box(0.12f, 0.42f, 0.48f, 0.16f, fill, 0.04f);

    /// <summary>A plain disc with a dark ring (red dots ring in white instead).</summary>
    public static ShapeSprite Dot(string name, Color32 fill, Color32 ring, float size = 34) =>
        new ShapeSprite(name, new Vector2(size))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.42f, ring)
            .Circle(0.5f, 0.5f, 0.31f, fill)
            .Circle(0.42f, 0.4f, 0.09f, Light(fill, 0.5f));

    /// <summary>A play triangle in a rounded box (the ad mark).</summary>
    public static ShapeSprite AdMark(string name, Color32 body, float size = 96) =>
        new ShapeSprite(name, new Vector2(size))
            .Box(0.1f, 0.2f, 0.8f, 0.6f, UiTheme.Outline, 0.15f)
            .Box(0.14f, 0.24f, 0.72f, 0.52f, body, 0.12f)
            .Outlined(Ink, 0.04f, new(0.4f, 0.34f), new(0.66f, 0.5f), new(0.4f, 0.66f));

    /// <summary>A crown (VIP points).</summary>
    public static ShapeSprite Crown(string name, Color32 body, float size = 96)
    {
        var s = new ShapeSprite(name, new Vector2(size));
        // The side spikes go first and the middle one overlaps their inner edges, so it stands in
        // front. The band drawn afterwards covers the lower ends at 0.74.
        s.Outlined(body, 0.05f, new(0.12f, 0.3f), new(0.34f, 0.5f), new(0.34f, 0.74f), new(0.12f, 0.74f));
        s.Outlined(body, 0.05f, new(0.88f, 0.3f), new(0.88f, 0.74f), new(0.66f, 0.74f), new(0.66f, 0.5f));
        s.Outlined(body, 0.05f, new(0.5f, 0.18f), new(0.7f, 0.5f), new(0.7f, 0.74f), new(0.3f, 0.74f), new(0.3f, 0.5f));
        s.Box(0.1f, 0.68f, 0.8f, 0.16f, UiTheme.Outline, 0.04f).Box(0.13f, 0.7f, 0.74f, 0.11f, Shade(body, 0.2f), 0.03f);
        return s.Circle(0.5f, 0.6f, 0.06f, UiTheme.Gem).Circle(0.25f, 0.64f, 0.04f, UiTheme.Crystal).Circle(0.75f, 0.64f, 0.04f, UiTheme.Crystal);
    }

    /// <summary>A spoked wheel (the special spin).</summary>
    public static ShapeSprite Wheel(string name, Color32 body, float size = 96)
    {
        var s = new ShapeSprite(name, new Vector2(size)).Circle(0.5f, 0.5f, 0.46f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.4f, body);
        Color32[] slices = [UiTheme.Gold, UiTheme.Gem, UiTheme.Crystal, UiTheme.Green];
        // The dots stand 45 degrees apart and their colours repeat after four, so opposite dots
        // match. The spokes are turned by a further 22.5 degrees and pass between the dots.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            s.Circle(0.5f + 0.26f * MathF.Cos(a), 0.5f + 0.26f * MathF.Sin(a), 0.07f, slices[i % 4]);
            s.Line(new(0.5f, 0.5f), new(0.5f + 0.4f * MathF.Cos(a + MathF.PI / 8), 0.5f + 0.4f * MathF.Sin(a + MathF.PI / 8)), 0.03f, UiTheme.Outline);
        }
        // The hub hides the place where the spokes meet. The red pointer comes last because its
        // tip at 0.16 lies over the wheel, whose rim begins at 0.04.
        return s.Circle(0.5f, 0.5f, 0.1f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.06f, Ink)
            .Outlined(UiTheme.Red, 0.03f, new(0.42f, 0.02f), new(0.58f, 0.02f), new(0.5f, 0.16f));
    }

    /// <summary>A hexagonal event token with a mark.</summary>
    public static ShapeSprite Token(string name, Color32 body, int mark, float size = 96)
    {
        var s = new ShapeSprite(name, new Vector2(size));
        var hex = new Vector2[6];
        // Corner 0 is at angle 0, to the right, so the hexagon has points at the sides and flat
        // edges at top and bottom.
        for (int i = 0; i < 6; i++) hex[i] = new Vector2(0.5f + 0.42f * MathF.Cos(i * MathF.Tau / 6), 0.5f + 0.42f * MathF.Sin(i * MathF.Tau / 6));
        s.Outlined(Shade(body, 0.2f), 0.05f, hex);
        var inner = new Vector2[6];
        // The face is smaller and raised by 0.03. Its flat edges are at about 0.18 and 0.76
        // against 0.14 and 0.86 for the rim, so the rim shows 0.04 at the top and 0.10 at the
        // bottom, like a thick edge.
        for (int i = 0; i < 6; i++) inner[i] = new Vector2(0.5f + 0.34f * MathF.Cos(i * MathF.Tau / 6), 0.47f + 0.34f * MathF.Sin(i * MathF.Tau / 6));
        s.Polygon(body, inner);
        // Larger numbers wrap round, so mark 4 gives case 1, the arrow. A negative remainder such
        // as -1 matches neither case and takes the star.
        switch (mark % 3)
        {
            case 0: s.Ring(0.5f, 0.47f, 0.15f, 0.05f, Ink).Circle(0.5f, 0.47f, 0.05f, Ink); break;
            case 1: s.Line(new(0.32f, 0.47f), new(0.68f, 0.47f), 0.07f, Ink).Outlined(Ink, 0.0f, new(0.6f, 0.35f), new(0.74f, 0.47f), new(0.6f, 0.59f)); break;
            default: s.Star(0.5f, 0.48f, 0.2f, Ink, false); break;
        }
        return s;
    }

    /// <summary>A tank from the side: tracks, hull, turret and barrel, in the tank's colour.</summary>
    public static ShapeSprite Tank(string name, Color32 body, float size = 128, bool veteran = false, bool boss = false)
    {
        // veteran and boss are separate switches and can be combined; the boss flag also changes
        // the height of the barrel and the turret.
        var s = new ShapeSprite(name, new Vector2(size));
        var dark = Shade(body, 0.45f);
        // barrel first, under the turret
        float by = boss ? 0.34f : 0.38f;
        // The boss barrel sits 0.04 higher to go with a turret whose top rises from 0.28 to 0.22.
        // The barrel starts at x 0.5, within the turret's 0.28 to 0.66, so its inner end is
        // covered.
        s.Box(0.5f, by - 0.04f, 0.44f, 0.1f, UiTheme.Outline, 0.03f).Box(0.52f, by - 0.02f, 0.4f, 0.06f, Shade(body, 0.2f), 0.02f);
        s.Box(0.86f, by - 0.06f, 0.1f, 0.14f, UiTheme.Outline, 0.02f);
        // turret
        s.Box(0.28f, boss ? 0.22f : 0.28f, 0.38f, boss ? 0.26f : 0.22f, UiTheme.Outline, 0.1f)
         .Box(0.31f, boss ? 0.25f : 0.31f, 0.32f, boss ? 0.2f : 0.16f, Light(body, 0.12f), 0.08f);
        // hull
        s.Box(0.08f, 0.46f, 0.84f, 0.24f, UiTheme.Outline, 0.06f)
         .Box(0.11f, 0.49f, 0.78f, 0.18f, body, 0.05f)
         .Box(0.11f, 0.6f, 0.78f, 0.07f, Shade(body, 0.2f), 0.03f);
        // The patches lie on the hull and the star on the turret, so this step has to follow both.
        if (veteran)
        {
            s.Box(0.2f, 0.5f, 0.12f, 0.08f, dark, 0.02f).Box(0.48f, 0.52f, 0.16f, 0.06f, dark, 0.02f).Box(0.72f, 0.5f, 0.1f, 0.08f, dark, 0.02f);
            s.Star(0.47f, 0.39f, 0.07f, UiTheme.Gold);
        }
        if (boss)
        {
            // The spike's base at 0.46 rests on the top edge of the hull's frame.
            s.Outlined(UiTheme.Red, 0.02f, new(0.16f, 0.46f), new(0.22f, 0.36f), new(0.28f, 0.46f));
            s.Circle(0.4f, 0.34f, 0.035f, UiTheme.Red).Circle(0.52f, 0.34f, 0.035f, UiTheme.Red);
        }
        // tracks
        s.Box(0.06f, 0.68f, 0.88f, 0.2f, UiTheme.Outline, 0.1f).Box(0.09f, 0.705f, 0.82f, 0.15f, Color32.FromHex(0x3A4350), 0.08f);
        // Five wheels 0.16 apart run from 0.18 to 0.82, which centres them on 0.5 within the
        // track.
        for (int i = 0; i < 5; i++) s.Circle(0.18f + i * 0.16f, 0.78f, 0.055f, Color32.FromHex(0x8C97A6)).Circle(0.18f + i * 0.16f, 0.78f, 0.02f, UiTheme.Outline);
        return s;
    }

    /// <summary>The glyph of an equipment slot, in a colour, drawn into the middle of a sprite.</summary>
    public static ShapeSprite Slot(this ShapeSprite s, string slot, Color32 body)
    {
        // Draws straight onto the given sprite with no background, so the glyph can also lie on a
        // badge, as in Skill.
        var sh = Shade(body, 0.25f);
        // Names are matched exactly, case included. An unknown name or null reaches the default
        // and gets the gear, so a misspelt slot shows a picture and raises no error.
        switch (slot)
        {
            case "mainweapon":
                s.Box(0.12f, 0.38f, 0.7f, 0.14f, UiTheme.Outline, 0.04f).Box(0.15f, 0.41f, 0.64f, 0.08f, body, 0.03f)
                 .Box(0.76f, 0.32f, 0.14f, 0.26f, UiTheme.Outline, 0.03f).Box(0.785f, 0.345f, 0.09f, 0.21f, sh, 0.02f)
                 .Box(0.12f, 0.5f, 0.26f, 0.2f, UiTheme.Outline, 0.04f).Box(0.15f, 0.53f, 0.2f, 0.14f, sh, 0.03f);
                break;
            case "subweapon":
                // The nose goes under the casing, which hides its flat base, and the red tail goes
                // over the casing's left end.
                s.Outlined(body, 0.04f, new(0.72f, 0.38f), new(0.9f, 0.5f), new(0.72f, 0.62f))
                 .Box(0.2f, 0.37f, 0.54f, 0.26f, UiTheme.Outline, 0.06f).Box(0.23f, 0.4f, 0.5f, 0.2f, body, 0.05f)
                 .Box(0.23f, 0.52f, 0.5f, 0.08f, sh, 0.03f)
                 .Outlined(UiTheme.Red, 0.03f, new(0.1f, 0.26f), new(0.28f, 0.38f), new(0.28f, 0.62f), new(0.1f, 0.74f));
                break;
            case "motor":
                s.Box(0.16f, 0.34f, 0.68f, 0.44f, UiTheme.Outline, 0.06f).Box(0.19f, 0.37f, 0.62f, 0.38f, body, 0.05f);
                // The cylinders are 0.19 apart, from 0.24 to 0.76, which centres them on the
                // block. They reach down to 0.38, past the block's top at 0.34, so no gap shows.
                for (int i = 0; i < 3; i++) s.Box(0.24f + i * 0.19f, 0.2f, 0.14f, 0.18f, UiTheme.Outline, 0.03f).Box(0.26f + i * 0.19f, 0.22f, 0.1f, 0.16f, sh, 0.02f);
                s.Box(0.24f, 0.5f, 0.52f, 0.06f, sh, 0.02f).Box(0.24f, 0.62f, 0.52f, 0.06f, sh, 0.02f);
                break;
            case "bullet":
                // A circle centred on the top edge of a box makes the rounded tip; its radius of
                // 0.16 is close to half the box's width, 0.18. A smaller pair on top makes the
                // light inside.
                s.Circle(0.5f, 0.3f, 0.16f, UiTheme.Outline).Box(0.32f, 0.3f, 0.36f, 0.5f, UiTheme.Outline, 0.04f)
                 .Circle(0.5f, 0.31f, 0.13f, Light(body, 0.2f)).Box(0.35f, 0.31f, 0.3f, 0.3f, Light(body, 0.2f))
                 .Box(0.35f, 0.6f, 0.3f, 0.17f, body, 0.03f).Box(0.3f, 0.74f, 0.4f, 0.08f, UiTheme.Outline, 0.02f);
                break;
            case "shield":
                // The dark facet takes the right half and the light one a strip on the left, as if
                // the shield were lit from that side.
                s.Outlined(body, 0.05f, new(0.2f, 0.2f), new(0.5f, 0.12f), new(0.8f, 0.2f), new(0.78f, 0.56f), new(0.5f, 0.88f), new(0.22f, 0.56f))
                 .Polygon(sh, new(0.5f, 0.2f), new(0.72f, 0.26f), new(0.7f, 0.55f), new(0.5f, 0.78f))
                 .Polygon(Light(body, 0.5f), new(0.3f, 0.26f), new(0.42f, 0.22f), new(0.4f, 0.5f), new(0.32f, 0.46f));
                break;
            default: // gear
                // The teeth are thick lines from the centre. The dark ones are all drawn before
                // the coloured ones, because a later dark line would cut into the coloured teeth
                // beside it. The coloured lines are 0.03 shorter and 0.06 thinner, which leaves a
                // border round each tooth.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    var p = new Vector2(0.5f + 0.33f * MathF.Cos(a), 0.5f + 0.33f * MathF.Sin(a));
                    s.Line(new(0.5f, 0.5f), p, 0.17f, UiTheme.Outline);
                }
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    var p = new Vector2(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a));
                    s.Line(new(0.5f, 0.5f), p, 0.11f, body);
                }
                s.Circle(0.5f, 0.5f, 0.26f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.22f, body).Circle(0.5f, 0.5f, 0.1f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.06f, sh);
                break;
        }
        return s;
    }

    /// <summary>The emblem of an item set: fortress shield, medic cross, striker crosshair, vanguard blades.</summary>
    public static ShapeSprite SetEmblem(string name, string set, Color32 body, float size = 64)
    {
        var s = new ShapeSprite(name, new Vector2(size)).Circle(0.5f, 0.5f, 0.48f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.41f, body);
        // Set names are compared exactly; another name or null gets the crossed blades.
        switch (set)
        {
            case "tank":
                s.Outlined(Ink, 0.0f, new(0.3f, 0.28f), new(0.5f, 0.22f), new(0.7f, 0.28f), new(0.68f, 0.52f), new(0.5f, 0.76f), new(0.32f, 0.52f));
                break;
            case "heal":
                s.Box(0.42f, 0.24f, 0.16f, 0.52f, Ink, 0.03f).Box(0.24f, 0.42f, 0.52f, 0.16f, Ink, 0.03f);
                break;
            case "dame":
                s.Ring(0.5f, 0.5f, 0.22f, 0.07f, Ink).Box(0.47f, 0.18f, 0.06f, 0.64f, Ink).Box(0.18f, 0.47f, 0.64f, 0.06f, Ink);
                break;
            default:
                // The small disc in the body colour is painted over the crossing, so the blades
                // look parted in the middle.
                s.Line(new(0.28f, 0.72f), new(0.72f, 0.28f), 0.1f, Ink).Line(new(0.28f, 0.28f), new(0.72f, 0.72f), 0.1f, Ink)
                 .Circle(0.5f, 0.5f, 0.1f, body);
                break;
        }
        return s;
    }

    /// <summary>A faction's mark: neutral ring, dark crescent, light sun.</summary>
    public static ShapeSprite Faction(string name, string faction, float size = 96)
    {
        var s = new ShapeSprite(name, new Vector2(size));
        switch (faction)
        {
            case "dark":
                // The crescent is what a second, darker disc leaves uncovered. That disc is
                // shifted by about 0.144 up and to the right, and 0.144 + 0.32 = 0.464 exceeds the
                // violet disc's radius of 0.4, so the violet is hidden right to the edge on that
                // side.
                s.Circle(0.5f, 0.5f, 0.46f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.4f, UiTheme.Violet)
                 .Circle(0.62f, 0.42f, 0.32f, Shade(UiTheme.Violet, 0.55f)).Circle(0.3f, 0.34f, 0.05f, Light(UiTheme.Violet, 0.6f));
                break;
            case "light":
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.Tau / 12;
                    // Each ray's outline is drawn after the previous ray's gold and cuts into it
                    // near the centre, up to a radius of about 0.12. The disc of radius 0.28 drawn
                    // after the loop hides this.
                    s.Line(new(0.5f, 0.5f), new(0.5f + 0.46f * MathF.Cos(a), 0.5f + 0.46f * MathF.Sin(a)), 0.08f, UiTheme.Outline);
                    s.Line(new(0.5f, 0.5f), new(0.5f + 0.42f * MathF.Cos(a), 0.5f + 0.42f * MathF.Sin(a)), 0.04f, UiTheme.Gold);
                }
                s.Circle(0.5f, 0.5f, 0.28f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.23f, Color32.FromHex(0xFFF1C2)).Circle(0.44f, 0.44f, 0.07f, Color32.White);
                break;
            default:
                // Another name, or null, is drawn as the neutral ring.
                s.Circle(0.5f, 0.5f, 0.46f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.4f, UiTheme.Olive)
                 .Ring(0.5f, 0.5f, 0.24f, 0.08f, Light(UiTheme.Olive, 0.5f)).Circle(0.5f, 0.5f, 0.08f, Light(UiTheme.Olive, 0.5f));
                break;
        }
        return s;
    }

    /// <summary>A skill badge: a round badge in the tank's colour with a shell, a burst or a shield.</summary>
    public static ShapeSprite Skill(string name, Color32 body, int row, float size = 96)
    {
        // The shaded square and the body share their top at 0.1, but the body ends at 0.8 and the
        // shade at 0.9, so a darker lip shows along the bottom.
        var s = new ShapeSprite(name, new Vector2(size))
            .Box(0.06f, 0.06f, 0.88f, 0.88f, UiTheme.Outline, 0.2f)
            .Box(0.1f, 0.1f, 0.8f, 0.8f, Shade(body, 0.2f), 0.17f)
            .Box(0.1f, 0.1f, 0.8f, 0.7f, body, 0.17f);
        // The glyph repeats every four rows, so row 5 looks like row 1. The marks are drawn in
        // Ink, which keeps them pale whatever the tank's colour.
        switch (row % 4)
        {
            case 0: s.Slot("bullet", Ink); break;
            case 1: s.Star(0.5f, 0.46f, 0.3f, Ink); break;
            case 2: s.Slot("shield", Ink); break;
            default: s.Slot("subweapon", Ink); break;
        }
        return s;
    }

    /// <summary>A crate with a sparkle (a random item).</summary>
    public static ShapeSprite Crate(string name, Color32 body, float size = 96)
    {
        // The cross planks go over the body and its shaded foot. The star comes last, over the
        // upper right corner; with its border it reaches up to about 0.014, still inside the
        // sprite.
        return new ShapeSprite(name, new Vector2(size))
            .Box(0.14f, 0.2f, 0.72f, 0.68f, UiTheme.Outline, 0.08f)
            .Box(0.18f, 0.24f, 0.64f, 0.6f, body, 0.06f)
            .Box(0.18f, 0.7f, 0.64f, 0.14f, Shade(body, 0.25f), 0.04f)
            .Line(new(0.22f, 0.28f), new(0.78f, 0.8f), 0.06f, Shade(body, 0.35f))
            .Line(new(0.78f, 0.28f), new(0.22f, 0.8f), 0.06f, Shade(body, 0.35f))
            .Star(0.74f, 0.2f, 0.16f, Color32.FromHex(0xFFF1C2));
    }

    // ------------------------------------------------------------------ tab glyphs

    public static ShapeSprite TabIcon(string tab, float size = 72)
    {
        // The sprite's name follows the key even when the key is unknown and the drawing falls
        // back to the guild crest.
        var s = new ShapeSprite("tab_" + tab, new Vector2(size));
        switch (tab)
        {
            case "shop": // a bag with a handle
                // The handle is a full ring centred on the bag's top edge at 0.32; the bag, drawn
                // after it, hides the lower half.
                s.Ring(0.5f, 0.32f, 0.17f, 0.07f, UiTheme.Outline).Ring(0.5f, 0.32f, 0.17f, 0.035f, UiTheme.GoldShade)
                 .Box(0.18f, 0.32f, 0.64f, 0.56f, UiTheme.Outline, 0.1f).Box(0.22f, 0.36f, 0.56f, 0.48f, UiTheme.Gold, 0.08f)
                 .Box(0.22f, 0.72f, 0.56f, 0.12f, UiTheme.GoldShade, 0.05f).Circle(0.5f, 0.55f, 0.08f, UiTheme.Outline);
                break;
            case "main": // a house
                // The walls start at 0.44, above the roof's base at 0.48, so the two overlap
                // without a gap.
                s.Outlined(UiTheme.Red, 0.05f, new(0.5f, 0.12f), new(0.9f, 0.48f), new(0.1f, 0.48f))
                 .Box(0.22f, 0.44f, 0.56f, 0.44f, UiTheme.Outline, 0.05f).Box(0.26f, 0.46f, 0.48f, 0.38f, UiTheme.Ink, 0.04f)
                 .Box(0.42f, 0.6f, 0.16f, 0.24f, UiTheme.Outline, 0.03f);
                break;
            case "event": // a flag on a pole
                s.Box(0.2f, 0.12f, 0.1f, 0.78f, UiTheme.Outline, 0.03f).Box(0.225f, 0.14f, 0.05f, 0.74f, UiTheme.Muted)
                 .Outlined(UiTheme.Crystal, 0.05f, new(0.3f, 0.16f), new(0.84f, 0.3f), new(0.3f, 0.52f))
                 .Star(0.45f, 0.33f, 0.09f, UiTheme.Ink, false);
                break;
            case "freereward": // a gift box with a bow
                // The bow's loops reach down to 0.36 and the box starts at 0.32, so the box covers
                // their lower ends and they seem to rise from behind it.
                s.Circle(0.38f, 0.24f, 0.12f, UiTheme.Outline).Circle(0.62f, 0.24f, 0.12f, UiTheme.Outline)
                 .Circle(0.38f, 0.24f, 0.08f, UiTheme.Gold).Circle(0.62f, 0.24f, 0.08f, UiTheme.Gold)
                 .Box(0.14f, 0.32f, 0.72f, 0.56f, UiTheme.Outline, 0.06f).Box(0.18f, 0.36f, 0.64f, 0.48f, UiTheme.Gem, 0.05f)
                 .Box(0.18f, 0.36f, 0.64f, 0.12f, Light(UiTheme.Gem, 0.25f), 0.04f)
                 .Box(0.44f, 0.36f, 0.12f, 0.48f, UiTheme.Gold);
                break;
            default: // guild: a crest
                // The darker polygon covers the crest's right half, and the star goes over the
                // line between the two halves.
                s.Outlined(UiTheme.Blue, 0.05f, new(0.18f, 0.18f), new(0.5f, 0.1f), new(0.82f, 0.18f), new(0.8f, 0.56f), new(0.5f, 0.9f), new(0.2f, 0.56f))
                 .Polygon(UiTheme.BlueShade, new(0.5f, 0.16f), new(0.76f, 0.22f), new(0.74f, 0.55f), new(0.5f, 0.82f))
                 .Star(0.5f, 0.46f, 0.17f, UiTheme.Gold);
                break;
        }
        return s;
    }

    /// <summary>The curtain's centre emblem: a gold-rimmed disc with a star over crossed barrels.</summary>
    public static ShapeSprite Emblem(float size = 300)
    {
        // The barrels go first so that the discs hide their crossing and only the ends stick out.
        // The star's border reaches 0.19 * 1.16 = 0.22, which keeps it within the inner disc of
        // radius 0.24.
        var s = new ShapeSprite("curtain_emblem", new Vector2(size))
            .Line(new(0.12f, 0.82f), new(0.88f, 0.18f), 0.12f, UiTheme.Outline).Line(new(0.12f, 0.18f), new(0.88f, 0.82f), 0.12f, UiTheme.Outline)
            .Line(new(0.14f, 0.8f), new(0.86f, 0.2f), 0.07f, UiTheme.Muted).Line(new(0.14f, 0.2f), new(0.86f, 0.8f), 0.07f, UiTheme.Muted)
            .Circle(0.5f, 0.5f, 0.36f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.32f, UiTheme.GoldShade)
            .Circle(0.5f, 0.48f, 0.29f, UiTheme.Gold)
            .Circle(0.5f, 0.5f, 0.24f, UiTheme.Panel)
            .Star(0.5f, 0.5f, 0.19f, UiTheme.Gold);
        return s;
    }
}
