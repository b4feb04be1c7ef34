/*
 * Draws the attack pictures in code as vector shapes and files them by name in the drawing
 * library. EnsureRegistered is the way in and has to run before a picture is looked up by name.
 * Through the static guard it reaches RegisterAll, which has BattleArt register first, then adds
 * the shot looks and the named pictures. The private helpers only compute outline points; they
 * keep no state, so a shape depends on nothing but the numbers passed to it.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Pictures of the attack kinds, in the battle's flat style: the flame tongue and spark cone
/// (unit boxes stretched to the hit box), the area ring, barrage warnings, charge marks and the
/// strike and barrage shells.
/// </summary>
public static class AttackArt
{
    /// <summary>
    /// Keys under which RegisterAll files the pictures. A new key also needs its own Register call
    /// there, or this class supplies no drawing for it.
    /// </summary>
    public const string FlameTongue = "attack/flame_tongue";
    public const string SparkCone = "attack/spark_cone";
    public const string AreaRing = "attack/area_ring";
    public const string Warning = "attack/warning";
    public const string WarningBeam = "attack/warning_beam";
    public const string FuryMark = "attack/fury_mark";
    public const string FuryMarkLast = "attack/fury_mark_last";
    public const string Eruption = "attack/eruption";

    public static readonly Color32 Outline = VectorDrawing.DefaultOutline;
    /// <summary>
    /// Full-strength colours. Pictures that need transparency take a copy using "with { A = ... }",
    /// so these shared values stay as they are.
    /// </summary>
    public static readonly Color32 WarningRed = Color32.FromHex(0xFF4A3A);
    public static readonly Color32 WarningGold = Color32.FromHex(0xFFE08A);
    public static readonly Color32 LaserGlow = Color32.FromHex(0x48C8F0);
    public static readonly Color32 LaserCore = Color32.FromHex(0xEFFFFF);
    public static readonly Color32 Electric = Color32.FromHex(0xBFF6FF);
    public static readonly Color32 ElectricDeep = Color32.FromHex(0x7F9BFF);
    public static readonly Color32 Shock = Color32.FromHex(0xFFD27A);
    public static readonly Color32 Earth = Color32.FromHex(0x9A6A43);
    public static readonly Color32 EarthDark = Color32.FromHex(0x5E3E26);

    /// <summary>Looks of the shots the attack kinds bring (their drawings are "battle/shot_" + name).</summary>
    public static readonly BattleArt.ShotLook[] ShotLooks =
    [
        new("barrage", Color32.FromHex(0xFF7A3D), 0.2f, 0.36f, 0.3f, () =>
        [
            ShapeElement.Polygon([new(-0.75f, 0.1f), new(-1.05f, 0.38f), new(-0.55f, 0.16f)], Color32.FromHex(0x545B63), 0.04f, Outline),
            ShapeElement.Polygon([new(-0.75f, -0.1f), new(-1.05f, -0.38f), new(-0.55f, -0.16f)], Color32.FromHex(0x545B63), 0.04f, Outline),
            ShapeElement.Capsule(new Vector2(-0.8f, 0f), new Vector2(0.45f, 0f), 0.22f, Color32.FromHex(0x6C7382), 0.05f, Outline),
            ShapeElement.Polygon([new(0.45f, -0.22f), new(0.95f, 0f), new(0.45f, 0.22f)], WarningRed, 0.05f, Outline),
            ShapeElement.Rect(-0.7f, 0.04f, 1.05f, 0.09f, Color32.FromHex(0x9AA2AE)),
            ShapeElement.Rect(0.25f, -0.22f, 0.1f, 0.44f, WarningGold),
        ]),
        new("eruption", Color32.FromHex(0xE0A060), 0.01f, 0.01f, 0.5f, () =>
        [
            ShapeElement.Polygon([new(-0.5f, 0f), new(-0.2f, 0.9f), new(0f, 0.3f), new(0.25f, 1.2f), new(0.5f, 0f)], Earth, 0.05f, Outline),
        ]),
        new("charged", Color32.FromHex(0xFF5A3C), 0.26f, 0.55f, 0.42f, () =>
        [
            ShapeElement.Capsule(new Vector2(-0.8f, 0f), new Vector2(0.6f, 0f), 0.62f, Color32.FromHex(0xFF5A3C) with { A = 80 }),
            ShapeElement.Capsule(new Vector2(-0.7f, 0f), new Vector2(0.4f, 0f), 0.36f, Color32.FromHex(0xC8412F), 0.05f, Outline),
            ShapeElement.Polygon([new(0.4f, -0.36f), new(0.95f, 0f), new(0.4f, 0.36f)], Color32.FromHex(0x3F444C), 0.05f, Outline),
            ShapeElement.Capsule(new Vector2(-0.55f, 0.08f), new Vector2(0.3f, 0.08f), 0.12f, Color32.FromHex(0xFFE08A)),
        ]),
    ];

    private static readonly RegisterOnce Once = new();

    /// <summary>
    /// Loading the class only fills the colours and looks; no drawing is registered until this is
    /// called.
    /// </summary>
    public static void EnsureRegistered() => Once.Run(RegisterAll);

    private static void RegisterAll()
    {
        BattleArt.EnsureRegistered();
        // Build makes the shapes here, not when the table is created. The prefix keeps keys apart:
        // the look "eruption" becomes "battle/shot_eruption", a different picture from
        // "attack/eruption".
        foreach (var look in ShotLooks) Register("battle/shot_" + look.Name, look.Build());

        // a flame tongue in a unit box: narrow at the nozzle (x = -0.5), full and rounded at the far end
        Register(FlameTongue,
            ShapeElement.Polygon(Tongue(0.5f, 0.12f), BattleFx.FireDeep with { A = 190 }),
            ShapeElement.Polygon(Tongue(0.38f, 0.09f), BattleFx.Fire with { A = 225 }),
            ShapeElement.Polygon(Tongue(0.22f, 0.06f, 0.3f), BattleFx.FireCore));
        // The two bolts get spreads of opposite sign, so one drifts above the axis and the other
        // below it as they leave the nozzle.
        Register(SparkCone,
            ShapeElement.Polygon(Tongue(0.5f, 0.1f), ElectricDeep with { A = 70 }),
            ShapeElement.Line(Zigzag(0.28f, 7), 0.05f, Electric with { A = 220 }),
            ShapeElement.Line(Zigzag(-0.24f, 6), 0.04f, Color32.White with { A = 200 }));
        // The outer circle has radius 1, so a uniform scale on the picture equals the radius it
        // shows.
        Register(AreaRing,
            ShapeElement.Circle(Vector2.Zero, 1f, Shock with { A = 40 }),
            ShapeElement.Line(Ring(1f, 56), 0.09f, Shock with { A = 230 }, closed: true),
            ShapeElement.Line(Ring(0.82f, 48), 0.04f, Color32.White with { A = 120 }, closed: true));
        // The flat ellipse lies around the origin and the sign floats above it. The bar spans y
        // 1.18 to 1.6 and the dot ends at 1.11, which leaves a gap of 0.07 between them.
        Register(Warning,
            ShapeElement.Ellipse(Vector2.Zero, 1.5f, 0.38f, WarningRed with { A = 70 }),
            ShapeElement.Line(EllipseRing(1.5f, 0.38f, 40), 0.08f, WarningRed, closed: true),
            ShapeElement.Line(EllipseRing(0.9f, 0.23f, 32), 0.05f, WarningGold with { A = 200 }, closed: true),
            ShapeElement.Polygon([new(-0.55f, 0.9f), new(0.55f, 0.9f), new(0f, 1.85f)], WarningRed, 0.07f, Outline),
            ShapeElement.Rect(-0.06f, 1.18f, 0.12f, 0.42f, WarningGold),
            ShapeElement.Circle(new Vector2(0f, 1.04f), 0.07f, WarningGold));
        // One unit wide around x = 0 and rising from y = 0 to 1, so a vertical scale stretches it
        // upwards from its foot.
        Register(WarningBeam,
            ShapeElement.Rect(-0.5f, 0f, 1f, 1f, WarningRed with { A = 60 }),
            ShapeElement.Rect(-0.15f, 0f, 0.3f, 1f, WarningGold with { A = 80 }));
        Register(FuryMark,
            ShapeElement.Polygon([new(0f, -0.2f), new(0.16f, 0f), new(0f, 0.2f), new(-0.16f, 0f)], Color32.FromHex(0xFFB23E), 0.04f, Outline),
            ShapeElement.Polygon([new(0f, 0.02f), new(0.08f, 0.1f), new(0f, 0.17f), new(-0.08f, 0.1f)], Color32.FromHex(0xFFF3B0)));
        Register(FuryMarkLast,
            ShapeElement.Polygon([new(0f, -0.27f), new(0.22f, 0f), new(0f, 0.27f), new(-0.22f, 0f)], Color32.FromHex(0xE8572A), 0.05f, Outline),
            ShapeElement.Polygon([new(0f, 0.02f), new(0.1f, 0.12f), new(0f, 0.22f), new(-0.1f, 0.12f)], Color32.FromHex(0xFFE08A)));
        // All three layers stand on y = 0, so the origin is the ground line.
        Register(Eruption,
            ShapeElement.Polygon([new(-1f, 0f), new(-0.6f, 0.9f), new(-0.3f, 0.35f), new(0f, 1.3f), new(0.3f, 0.4f), new(0.65f, 1f), new(1f, 0f)], Earth, 0.06f, Outline),
            ShapeElement.Polygon([new(-0.55f, 0f), new(-0.35f, 0.5f), new(0f, 0.9f), new(0.3f, 0.25f), new(0.5f, 0f)], Color32.FromHex(0xFFB23E)),
            ShapeElement.Polygon([new(-0.25f, 0f), new(0f, 0.55f), new(0.2f, 0f)], Color32.FromHex(0xFFF3B0)));
    }

    private static void Register(string name, params ShapeElement[] shapes) =>
        DrawingLibrary.Register(new VectorDrawing(name, shapes));

    // A tongue from the nozzle (-0.5, ±neck) out to a rounded end of half-height h.
    private static Vector2[] Tongue(float h, float neck, float start = 0f)
    {
        // The lower edge runs from the nozzle to a shoulder at x = 0.1. Keep h at 0.5 or less: a
        // larger value leaves the unit box and starts the arc left of the shoulder.
        var pts = new List<Vector2> { new(-0.5f + start, -neck), new(0.1f, -h * 0.92f) };
        for (int i = 0; i <= 8; i++)
        {
            // Nine points from -90 to +90 degrees; i = 4 gives 0, the tip.
            float a = -MathF.PI / 2f + MathF.PI * i / 8f;
            // The centre moves with h so that the tip stays at x = 0.5. For h = 0.5 the centre is
            // 0.1 and the reach 0.4; for h = 0.22 they are 0.324 and 0.176.
            pts.Add(new Vector2(0.5f - h * 0.8f + MathF.Cos(a) * h * 0.8f, MathF.Sin(a) * h));
        }
        // The upper edge returns in reverse order, so the outline does not cross itself.
        pts.Add(new Vector2(0.1f, h * 0.92f));
        pts.Add(new Vector2(-0.5f + start, neck));
        return pts.ToArray();
    }

    private static Vector2[] Zigzag(float y, int n)
    {
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float x = -0.5f + i / (float)n;
            // The drift is 0 at the nozzle and y at the far end. With y = 0.28 and n = 7 the last
            // point is 0.28 - 0.06 = 0.22.
            float spread = (x + 0.5f) * y;
            pts[i] = new Vector2(x, spread + (i % 2 == 0 ? 0.06f : -0.06f));
        }
        return pts;
    }

    private static Vector2[] Ring(float r, int n) => EllipseRing(r, r, n);

    /// <summary>
    /// The first point is not repeated at the end, so callers must draw the line with closed: true
    /// or a gap of one step remains.
    /// </summary>
    private static Vector2[] EllipseRing(float rx, float ry, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return pts;
    }
}
