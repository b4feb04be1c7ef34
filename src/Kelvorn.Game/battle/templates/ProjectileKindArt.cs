/*
 * Draws the special projectile kinds and their loose parts, such as pins, lights, warning marks
 * and burning ground, and files them in DrawingLibrary. EnsureRegistered runs RegisterAll through
 * a once-only guard and has to come before a sprite uses an id from here. Bodies are found through
 * Id(kind), extra parts through the constants. The private methods return shape arrays ordered
 * back to front, so moving a shape in a list changes what covers what. Flying kinds with a nose
 * point towards +x, while things that stand on the ground have their base near y = 0.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The pictures of the projectile kinds, in the battle's flat style: dark outlines, a light band
/// on top, a shade band below. Each kind has its own shape and colour family so a player can read
/// what is coming: violet for ghost shots, steel for shoves and mines, orange for fire, green for
/// the brood's goo and spores, cyan for energy (chains, barriers), red for warnings.
/// </summary>
public static class ProjectileKindArt
{
    private static readonly Color32 Outline = VectorDrawing.DefaultOutline;

    /// <summary>
    /// Shared colours, public so that effects and lights can match the picture they belong to. The
    /// drawings read them during registration, and most darker or lighter tones are derived with
    /// ColorRef.Shaded, so a change here carries through to those bands.
    /// </summary>
    public static readonly Color32 Phase = Color32.FromHex(0xA58BFF);
    public static readonly Color32 Steel = Color32.FromHex(0x7E8A96);
    public static readonly Color32 Shock = Color32.FromHex(0x6EC3F0);
    public static readonly Color32 Fire = Color32.FromHex(0xFF8A2E);
    public static readonly Color32 Goo = Color32.FromHex(0x8FD14F);
    public static readonly Color32 Spore = Color32.FromHex(0x5FB36A);
    public static readonly Color32 Crystal = Color32.FromHex(0xB98CFF);
    public static readonly Color32 Energy = Color32.FromHex(0x5FE6F5);
    public static readonly Color32 Warning = Color32.FromHex(0xFF3B2F);
    public static readonly Color32 Seeker = Color32.FromHex(0xFFD54A);

    /// <summary>
    /// Parts and kinds share this prefix, so a kind must not take the name of a part: Id("seeker")
    /// gives the same string as SeekerLight, and Id("ember") the same as Ember.
    /// </summary>
    public const string Prefix = "battle/kind_";
    public const string MinePin = Prefix + "mine_light", StickyPin = Prefix + "sticky_pin", StickyCap = Prefix + "sticky_cap";
    public const string BurnPatch = Prefix + "burn_patch", WarningRing = Prefix + "warning_ring", WarningSign = Prefix + "warning_sign";
    public const string SeekerLight = Prefix + "seeker", BarrierGlow = Prefix + "barrier_glow", Ember = Prefix + "ember";

    private static readonly RegisterOnce Once = new();

    /// <summary>
    /// Joins the strings without checking that such a drawing exists; Id("mine") gives
    /// "battle/kind_mine". A new kind needs a matching Register call in RegisterAll.
    /// </summary>
    public static string Id(string kind) => Prefix + kind;

    public static void EnsureRegistered() => Once.Run(RegisterAll);

    private static void RegisterAll()
    {
        Register(Id("phase"), Glow(1.3f, 0.2f, Phase, Color32.FromHex(0xF1ECFF)));
        Register(Id("roller"), Roller());
        Register(Id("ram"), Ram());
        Register(Id("crawler"), Crawler());
        Register(Id("sticky"), Sticky());
        // A drawing of its own, centred on its own origin, so it can be placed, shown or tinted
        // apart from the body.
        Register(StickyPin, ShapeElement.Circle(Vector2.Zero, 0.085f, Warning, 0.03f, Outline), ShapeElement.Circle(new Vector2(-0.02f, 0.02f), 0.04f, Color32.FromHex(0xFFE3C8)));
        // Drawn in the body's coordinates, so it belongs at the same origin as the sticky bomb:
        // the stem starts at 0.3, just inside the body's radius of 0.34, and carries the plate at
        // 0.55.
        Register(StickyCap, ShapeElement.Rect(-0.06f, 0.3f, 0.12f, 0.22f, Steel, 0.03f, Outline), ShapeElement.Ellipse(new Vector2(0f, 0.55f), 0.26f, 0.06f, ColorRef.Shaded(Steel, 0.3f), 0.03f, Outline));
        Register(Ember, ShapeElement.Circle(Vector2.Zero, 0.18f, Fire, 0.03f, Outline), ShapeElement.Circle(new Vector2(0.03f, 0.03f), 0.08f, Color32.FromHex(0xFFE08A)));
        // Three flat ellipses, scorched ground, embers and glow, shrinking from 0.52 to 0.24 half
        // width. Their centres lie just above y = 0, so the patch is placed with its origin on the
        // ground.
        Register(BurnPatch,
            ShapeElement.Ellipse(new Vector2(0f, 0.02f), 0.52f, 0.11f, Color32.FromHex(0x2A1A14) with { A = 190 }),
            ShapeElement.Ellipse(new Vector2(0f, 0.04f), 0.42f, 0.075f, Color32.FromHex(0xC2461E) with { A = 200 }),
            ShapeElement.Ellipse(new Vector2(0.03f, 0.05f), 0.24f, 0.04f, Color32.FromHex(0xFFC35A) with { A = 220 }));
        Register(Id("spike"), Spike());
        // Fire and spore bombs share one body; the flag picks the tail, a flame or drifting
        // spores.
        Register(Id("firebomb"), Bomb(Fire, Color32.FromHex(0xFFE08A), flame: true));
        Register(Id("sporebomb"), Bomb(Spore, Color32.FromHex(0xE6F7B0), flame: false));
        Register(Id("spit"), Spit());
        Register(Id("homing"), Missile());
        // White, so that a tint on the renderer can give the light its colour; MinePin is white
        // for the same reason.
        Register(SeekerLight, ShapeElement.Circle(Vector2.Zero, 0.075f, Color32.White, 0.025f, Outline));
        Register(Id("chain"), ChainOrb());
        Register(Id("boomerang"), Boomerang());
        Register(Id("canister"), Canister());
        Register(Id("mine"), MineBody());
        Register(MinePin, ShapeElement.Circle(Vector2.Zero, 0.18f, Color32.White, 0.05f, Outline), ShapeElement.Circle(new Vector2(-0.05f, 0.05f), 0.07f, Color32.White with { A = 200 }));
        Register(Id("barrier"), Barrier());
        // Larger than the barrier's wall of 0.6 by 2.4 by 0.2 at the sides and 0.25 at top and
        // bottom, so it shows as a soft border when both share an origin.
        Register(BarrierGlow, ShapeElement.RoundedRect(-0.5f, -1.45f, 1f, 2.9f, 0.45f, Energy with { A = 50 }));
        Register(Id("mortar"), Mortar(Color32.FromHex(0x5E6670), Color32.FromHex(0xE8B23A)));
        Register(Id("firemortar"), Mortar(Color32.FromHex(0x8A3B22), Fire));
        // The faint fill and the outer line use the same radii, so they must change together. The
        // inner ring keeps nearly the same flattening, 0.7 to 0.18 against 1.25 to 0.32, so both
        // seem to lie on the same ground.
        Register(WarningRing,
            ShapeElement.Ellipse(Vector2.Zero, 1.25f, 0.32f, Warning with { A = 70 }),
            ShapeElement.Line(Ellipse(1.25f, 0.32f, 28), 0.09f, Warning, closed: true),
            ShapeElement.Line(Ellipse(0.7f, 0.18f, 20), 0.06f, Warning with { A = 200 }, closed: true));
        // Stands on its base at y = 0. The bar of the exclamation mark ends at 0.3 and the dot
        // reaches up to 0.245, which leaves a narrow gap between them.
        Register(WarningSign,
            ShapeElement.Polygon([new(-0.55f, 0f), new(0.55f, 0f), new(0f, 0.95f)], Color32.FromHex(0xFFD23F), 0.07f, Outline),
            ShapeElement.Rect(-0.07f, 0.3f, 0.14f, 0.4f, Outline),
            ShapeElement.Circle(new Vector2(0f, 0.17f), 0.075f, Outline));
    }

    private static void Register(string name, params ShapeElement[] shapes) => DrawingLibrary.Register(new VectorDrawing(name, shapes));

    /// <summary>
    /// Returns n points on an ellipse around the origin, counter-clockwise from (rx, 0). The first
    /// point is not repeated at the end, so a line drawn through them needs closed: true to join
    /// up.
    /// </summary>
    private static Vector2[] Ellipse(float rx, float ry, int n)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Divides the full turn by n, not n - 1: with 20 points the step is 18 degrees and the
            // last point lies at 342, one step before the start.
            float a = i * MathF.Tau / n;
            p[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return p;
    }

    /// <summary>
    /// Returns the outline of a star around the origin, two corners for each point. The turn
    /// argument is in radians, and with zero the first tip lies on +x.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner, float turn = 0f)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Half a turn divided by points is the step from a tip to the next notch: 8 points
            // give 16 corners 22.5 degrees apart, which together make a full circle.
            float a = turn + i * MathF.PI / points;
            // Even corners are tips and odd ones notches, so the outline starts at a tip and ends
            // at a notch.
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>
    /// Differs from the Glow of BattleArt by a wider halo and a bright ball at the head. With len
    /// 1.3 and r 0.2 the halo has radius 0.38, and the ball sits at x = 0.61 with radius 0.11.
    /// </summary>
    private static ShapeElement[] Glow(float len, float r, Color32 halo, Color32 core) =>
    [
        ShapeElement.Capsule(new Vector2(-len / 2f, 0f), new Vector2(len / 2f, 0f), r * 1.9f, halo with { A = 70 }),
        ShapeElement.Capsule(new Vector2(-len / 2f, 0f), new Vector2(len / 2f, 0f), r, halo, 0.04f, ColorRef.Shaded(halo, -0.5f)),
        ShapeElement.Capsule(new Vector2(-len / 2f + r * 0.5f, 0f), new Vector2(len / 2f - r * 0.3f, 0f), r * 0.45f, core),
        ShapeElement.Circle(new Vector2(len / 2f - r * 0.2f, 0f), r * 0.55f, core),
    ];

    /// <summary>
    /// The disc of radius 0.4 hides the notches at 0.36, so just the teeth, out to 0.56, stick out.
    /// The yellow bar and the off-centre highlight are what make the rolling visible; a plain disc
    /// would seem to stand still.
    /// </summary>
    private static ShapeElement[] Roller() =>
    [
        ShapeElement.Polygon(Star(8, 0.56f, 0.36f), ColorRef.Shaded(Steel, -0.35f), 0.05f, Outline),
        ShapeElement.Circle(Vector2.Zero, 0.4f, Steel, 0.05f, Outline),
        ShapeElement.Circle(new Vector2(-0.1f, 0.1f), 0.24f, ColorRef.Shaded(Steel, 0.35f)),
        ShapeElement.Rect(-0.4f, -0.07f, 0.8f, 0.14f, Color32.FromHex(0xE8B23A), 0.03f, Outline),
        ShapeElement.Circle(Vector2.Zero, 0.1f, Outline),
    ];

    /// <summary>
    /// Two bent lines ahead of the plate suggest the pushed air. The farther one is smaller,
    /// thinner and fainter, alpha 110 against 170, so the wave seems to fade forwards.
    /// </summary>
    private static ShapeElement[] Ram() =>
    [
        ShapeElement.Line([new(0.55f, -0.5f), new(0.78f, 0f), new(0.55f, 0.5f)], 0.08f, Shock with { A = 170 }),
        ShapeElement.Line([new(0.82f, -0.36f), new(0.98f, 0f), new(0.82f, 0.36f)], 0.06f, Shock with { A = 110 }),
        ShapeElement.Capsule(new Vector2(-0.55f, 0f), new Vector2(0.2f, 0f), 0.24f, Steel, 0.05f, Outline),
        ShapeElement.RoundedRect(0.1f, -0.36f, 0.38f, 0.72f, 0.14f, Shock, 0.05f, Outline),
        ShapeElement.Rect(0.14f, 0.1f, 0.3f, 0.16f, ColorRef.Shaded(Shock, 0.45f)),
        ShapeElement.Rect(-0.5f, -0.07f, 0.55f, 0.08f, ColorRef.Shaded(Steel, -0.35f)),
    ];

    /// <summary>
    /// Drives towards +x, where the hull has its pointed nose. The three wheels lie at y = -0.17,
    /// the middle of the track, and the hull starts at -0.05, slightly below the track's top at
    /// -0.02, so no gap opens between them.
    /// </summary>
    private static ShapeElement[] Crawler()
    {
        var body = Color32.FromHex(0x4A5260);
        return
        [
            ShapeElement.RoundedRect(-0.55f, -0.32f, 1.1f, 0.3f, 0.14f, Color32.FromHex(0x2B2F36), 0.04f, Outline),
            ShapeElement.Circle(new Vector2(-0.36f, -0.17f), 0.11f, Steel),
            ShapeElement.Circle(new Vector2(0f, -0.17f), 0.11f, Steel),
            ShapeElement.Circle(new Vector2(0.36f, -0.17f), 0.11f, Steel),
            ShapeElement.Polygon([new(-0.5f, -0.05f), new(0.42f, -0.05f), new(0.6f, 0.12f), new(0.3f, 0.38f), new(-0.45f, 0.38f)], body, 0.05f, Outline),
            ShapeElement.Rect(-0.4f, 0.2f, 0.65f, 0.1f, ColorRef.Shaded(body, 0.35f)),
            ShapeElement.Rect(-0.3f, 0.02f, 0.12f, 0.28f, Color32.FromHex(0xE8B23A)),
            ShapeElement.Rect(-0.1f, 0.02f, 0.12f, 0.28f, Color32.FromHex(0xE8B23A)),
            ShapeElement.Circle(new Vector2(0.22f, 0.46f), 0.1f, Warning, 0.035f, Outline),
        ];
    }

    /// <summary>
    /// The goo lies at the bottom, y = -0.3, so the local -y side is the one to press against a
    /// surface. StickyCap rises from the opposite side.
    /// </summary>
    private static ShapeElement[] Sticky() =>
    [
        ShapeElement.Circle(Vector2.Zero, 0.34f, Color32.FromHex(0x3A3F4A), 0.05f, Outline),
        ShapeElement.Circle(new Vector2(-0.1f, 0.1f), 0.13f, Color32.FromHex(0x6C7382)),
        ShapeElement.Ellipse(new Vector2(0f, -0.3f), 0.3f, 0.08f, Goo, 0.03f, Outline),
        ShapeElement.Circle(new Vector2(-0.16f, 0.2f), 0.07f, Color32.FromHex(0x23262D)),
        ShapeElement.Circle(new Vector2(0f, 0.26f), 0.07f, Color32.FromHex(0x23262D)),
        ShapeElement.Circle(new Vector2(0.16f, 0.2f), 0.07f, Color32.FromHex(0x23262D)),
    ];

    /// <summary>
    /// Grows from a base at y = 0 to a height of 1, so scaling y lifts the spike out of the ground
    /// and the scale equals its height. The dark facet reuses the main crystal's right edge and
    /// tip; move those corners together.
    /// </summary>
    private static ShapeElement[] Spike()
    {
        var dark = ColorRef.Shaded(Crystal, -0.4f);
        return
        [
            ShapeElement.Polygon([new(-0.2f, 0f), new(0.2f, 0f), new(0.05f, 1f), new(-0.04f, 1f)], Crystal, 0.05f, Outline),
            ShapeElement.Polygon([new(0.02f, 0f), new(0.2f, 0f), new(0.05f, 1f)], dark),
            ShapeElement.Polygon([new(-0.14f, 0.05f), new(-0.06f, 0.05f), new(-0.02f, 0.75f)], ColorRef.Shaded(Crystal, 0.55f)),
            ShapeElement.Polygon([new(-0.34f, 0f), new(-0.12f, 0f), new(-0.3f, 0.38f)], Crystal, 0.04f, Outline),
            ShapeElement.Polygon([new(0.12f, 0f), new(0.34f, 0f), new(0.3f, 0.3f)], dark, 0.04f, Outline),
        ];
    }

    /// <summary>
    /// Collected in a list because the tail depends on the flag. The tail goes in first, so that
    /// the body covers its front end.
    /// </summary>
    private static ShapeElement[] Bomb(Color32 body, Color32 light, bool flame)
    {
        var list = new List<ShapeElement>();
        if (flame)
        {
            // Uses the Fire colour, not body, so a bomb with flame set has an orange tail whatever
            // its own colour.
            list.Add(ShapeElement.Polygon([new(-0.2f, -0.16f), new(-0.75f, -0.05f), new(-0.55f, 0f), new(-0.8f, 0.08f), new(-0.2f, 0.16f)], Fire with { A = 200 }));
            list.Add(ShapeElement.Polygon([new(-0.2f, -0.09f), new(-0.5f, 0f), new(-0.2f, 0.09f)], Color32.FromHex(0xFFE08A)));
        }
        else
        {
            // Two fading blobs trail behind, the farther one smaller and more transparent, alpha
            // 110 after 150.
            list.Add(ShapeElement.Circle(new Vector2(-0.42f, 0.08f), 0.08f, body with { A = 150 }));
            list.Add(ShapeElement.Circle(new Vector2(-0.6f, -0.04f), 0.06f, body with { A = 110 }));
        }
        list.Add(ShapeElement.Ellipse(Vector2.Zero, 0.36f, 0.3f, body, 0.05f, Outline));
        list.Add(ShapeElement.Ellipse(new Vector2(0.06f, 0.1f), 0.2f, 0.11f, light));
        list.Add(ShapeElement.Rect(-0.1f, -0.3f, 0.09f, 0.6f, ColorRef.Shaded(body, -0.35f)));
        list.Add(ShapeElement.Rect(0.08f, -0.3f, 0.09f, 0.6f, ColorRef.Shaded(body, -0.35f)));
        return list.ToArray();
    }

    /// <summary>
    /// The pointed tail ends at x = -0.75 and its wide end at -0.1 is hidden under the drop, so
    /// both read as one streak. Outlines are a dark goo tone here instead of the usual Outline,
    /// which keeps the blob soft.
    /// </summary>
    private static ShapeElement[] Spit() =>
    [
        ShapeElement.Polygon([new(-0.75f, 0f), new(-0.1f, -0.24f), new(-0.1f, 0.24f)], Goo with { A = 150 }),
        ShapeElement.Ellipse(new Vector2(0.05f, 0f), 0.32f, 0.26f, Goo, 0.05f, ColorRef.Shaded(Goo, -0.6f)),
        ShapeElement.Circle(new Vector2(-0.3f, -0.2f), 0.09f, Goo, 0.03f, ColorRef.Shaded(Goo, -0.6f)),
        ShapeElement.Ellipse(new Vector2(0.12f, 0.1f), 0.13f, 0.07f, Color32.FromHex(0xE9FFC8)),
    ];

    /// <summary>
    /// The fins mirror each other across y = 0 and come before the body, whose capsule hides their
    /// roots. The yellow band is as tall as the body, 0.32, so it must follow a change of the
    /// radius 0.16.
    /// </summary>
    private static ShapeElement[] Missile()
    {
        var red = Color32.FromHex(0xC8412F);
        return
        [
            ShapeElement.Polygon([new(-0.7f, 0.05f), new(-0.98f, 0.38f), new(-0.45f, 0.12f)], red, 0.04f, Outline),
            ShapeElement.Polygon([new(-0.7f, -0.05f), new(-0.98f, -0.38f), new(-0.45f, -0.12f)], red, 0.04f, Outline),
            ShapeElement.Capsule(new Vector2(-0.72f, 0f), new Vector2(0.42f, 0f), 0.16f, Color32.FromHex(0x3F4652), 0.05f, Outline),
            ShapeElement.Rect(-0.62f, 0.03f, 0.95f, 0.07f, Color32.FromHex(0x6E7888)),
            ShapeElement.Polygon([new(0.42f, -0.16f), new(0.85f, 0f), new(0.42f, 0.16f)], Color32.FromHex(0xE6E8EC), 0.05f, Outline),
            ShapeElement.Rect(-0.25f, -0.16f, 0.09f, 0.32f, Seeker),
        ];
    }

    /// <summary>
    /// Two translucent stars with 7 and 5 points overlap, the second turned by 0.3 radians, about
    /// 17 degrees. The unequal counts keep the tips from lining up, which gives a ragged, crackling
    /// edge around the orb.
    /// </summary>
    private static ShapeElement[] ChainOrb() =>
    [
        ShapeElement.Polygon(Star(7, 0.62f, 0.3f), Energy with { A = 90 }),
        ShapeElement.Polygon(Star(5, 0.46f, 0.26f, 0.3f), Energy with { A = 160 }),
        ShapeElement.Circle(Vector2.Zero, 0.27f, Energy, 0.05f, Color32.FromHex(0x1B6F8A)),
        ShapeElement.Circle(Vector2.Zero, 0.15f, Color32.FromHex(0xF2FFFF)),
        ShapeElement.Line([new(-0.2f, 0.05f), new(-0.05f, -0.08f), new(0.08f, 0.07f), new(0.22f, -0.05f)], 0.04f, Color32.FromHex(0x1B6F8A)),
    ];

    private static ShapeElement[] Boomerang()
    {
        var body = Color32.FromHex(0xD9A441);
        // A concave outline, with the inner corner at (0, 0.18). The origin lies below that
        // corner, outside the wood, so a spinning boomerang turns around the hollow between its
        // arms.
        var pts = new Vector2[] { new(-0.62f, -0.42f), new(-0.1f, 0.5f), new(0.1f, 0.5f), new(0.62f, -0.42f), new(0.42f, -0.5f), new(0f, 0.18f), new(-0.42f, -0.5f) };
        return
        [
            ShapeElement.Polygon(pts, body, 0.05f, Outline),
            ShapeElement.Polygon([new(-0.5f, -0.38f), new(-0.08f, 0.4f), new(0f, 0.3f), new(-0.38f, -0.44f)], ColorRef.Shaded(body, 0.4f)),
            ShapeElement.Polygon([new(0.38f, -0.44f), new(0f, 0.3f), new(0.06f, 0.38f), new(0.5f, -0.36f)], ColorRef.Shaded(body, -0.3f)),
            ShapeElement.Circle(new Vector2(0f, 0.34f), 0.07f, Warning, 0.03f, Outline),
        ];
    }

    /// <summary>
    /// The two stripes run from 0.06 to 0.18 on either side of the centre and over the full height
    /// of 0.44. The small valve on the +x end marks the front.
    /// </summary>
    private static ShapeElement[] Canister() =>
    [
        ShapeElement.RoundedRect(-0.42f, -0.22f, 0.84f, 0.44f, 0.12f, Color32.FromHex(0x59606B), 0.05f, Outline),
        ShapeElement.Rect(-0.42f, 0.06f, 0.84f, 0.1f, ColorRef.Shaded(Color32.FromHex(0x59606B), 0.4f)),
        ShapeElement.Rect(-0.18f, -0.22f, 0.12f, 0.44f, Color32.FromHex(0xE8B23A)),
        ShapeElement.Rect(0.06f, -0.22f, 0.12f, 0.44f, Color32.FromHex(0xE8B23A)),
        ShapeElement.Rect(0.42f, -0.1f, 0.1f, 0.2f, Color32.FromHex(0x2B2F36), 0.03f, Outline),
    ];

    /// <summary>
    /// Rests on the ground at y = 0 with a shadow slightly wider than the plate, 1.0 against 0.92.
    /// The dome tops out at 0.32 + 0.24 = 0.56, a useful height when placing MinePin, which is a
    /// drawing of its own.
    /// </summary>
    private static ShapeElement[] MineBody()
    {
        var body = Color32.FromHex(0x4E5560);
        return
        [
            ShapeElement.Ellipse(new Vector2(0f, 0.06f), 1.0f, 0.2f, Color32.FromHex(0x1E2127) with { A = 150 }),
            ShapeElement.Polygon([new(-0.92f, 0.05f), new(0.92f, 0.05f), new(0.7f, 0.3f), new(-0.7f, 0.3f)], body, 0.06f, Outline),
            ShapeElement.Ellipse(new Vector2(0f, 0.32f), 0.5f, 0.24f, ColorRef.Shaded(body, 0.25f), 0.06f, Outline),
            ShapeElement.Rect(-0.7f, 0.11f, 0.2f, 0.11f, Color32.FromHex(0xE8B23A)),
            ShapeElement.Rect(0.5f, 0.11f, 0.2f, 0.11f, Color32.FromHex(0xE8B23A)),
            ShapeElement.Rect(-0.25f, 0.11f, 0.5f, 0.06f, ColorRef.Shaded(body, -0.35f)),
        ];
    }

    /// <summary>
    /// The wall is translucent, so what stands behind it stays visible. The zigzag climbs in steps
    /// of 0.3 from -0.9 to 0.9, and the steel foot comes last to cover the wall's lower edge.
    /// </summary>
    private static ShapeElement[] Barrier() =>
    [
        ShapeElement.RoundedRect(-0.3f, -1.2f, 0.6f, 2.4f, 0.28f, Energy with { A = 110 }, 0.06f, Color32.FromHex(0x1B6F8A)),
        ShapeElement.Line([new(-0.18f, -0.9f), new(0.18f, -0.6f), new(-0.18f, -0.3f), new(0.18f, 0f), new(-0.18f, 0.3f), new(0.18f, 0.6f), new(-0.18f, 0.9f)], 0.05f, Color32.FromHex(0xE0FFFF) with { A = 200 }),
        ShapeElement.RoundedRect(-0.2f, 0.8f, 0.4f, 0.3f, 0.12f, Color32.FromHex(0xE0FFFF) with { A = 150 }),
        ShapeElement.Rect(-0.36f, -1.28f, 0.72f, 0.16f, Steel, 0.04f, Outline),
    ];

    /// <summary>
    /// One shape serves the plain and the fire mortar; the other tones are shaded from body. The
    /// tail fins are listed last, so they lie over the rounded back of the capsule, which ends at
    /// -0.66.
    /// </summary>
    private static ShapeElement[] Mortar(Color32 body, Color32 band) =>
    [
        ShapeElement.Capsule(new Vector2(-0.4f, 0f), new Vector2(0.25f, 0f), 0.26f, body, 0.05f, Outline),
        ShapeElement.Polygon([new(0.25f, -0.26f), new(0.7f, 0f), new(0.25f, 0.26f)], ColorRef.Shaded(body, 0.3f), 0.05f, Outline),
        ShapeElement.Rect(-0.25f, -0.26f, 0.14f, 0.52f, band),
        ShapeElement.Rect(-0.55f, 0.06f, 0.7f, 0.1f, ColorRef.Shaded(body, 0.45f)),
        ShapeElement.Polygon([new(-0.55f, 0.18f), new(-0.85f, 0.36f), new(-0.7f, 0f), new(-0.85f, -0.36f), new(-0.55f, -0.18f)], ColorRef.Shaded(body, -0.3f), 0.04f, Outline),
    ];
}
