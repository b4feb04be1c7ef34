/*
 * Builds small vector pictures from circles, lines, polygons and capsules and hands them to
 * DrawingLibrary under string keys, which sprites then name as their drawingId. Callers enter
 * through EnsureRegistered, which passes RegisterAll to a shared run-once guard, so the drawings
 * must be registered before a sprite needs them. Each builder returns its shapes from back to
 * front, so their order in the list is part of the picture. Directional pictures face right, and
 * whoever places them mirrors them by scale.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Pictures of the close-range and passive skills (shield bubbles, jaws, claw marks, skill badges),
/// drawn in the battle's flat style: dark outlines, a light band, a shade band.
/// </summary>
public static class SkillArt
{
    /// <summary>
    /// These keys tie registration to use: RegisterAll stores a drawing under the key and
    /// SkillTemplates puts the same key in a SpriteRenderer, so a new key also needs a line in
    /// RegisterAll.
    /// </summary>
    public const string ShieldFriendly = "battle/shield_friendly";
    public const string ShieldEnemy = "battle/shield_enemy";
    public const string JawUpper = "battle/jaw_upper";
    public const string JawLower = "battle/jaw_lower";
    public const string ClawMark = "battle/claw_mark";
    public const string BadgeArmour = "battle/badge_armour";
    public const string BadgeRevival = "battle/badge_revival";
    public const string BadgeStar = "battle/badge_star";
    public const string RushRam = "battle/rush_ram";

    public static readonly Color32 Outline = BattleArt.Outline;
    public static readonly Color32 Bone = Color32.FromHex(0xF3EAD8);
    public static readonly Color32 Gum = Color32.FromHex(0x7A2440);
    public static readonly Color32 ClawGlow = Color32.FromHex(0x9BE34A);
    public static readonly Color32 FriendlyShield = Color32.FromHex(0x7FE3FF);
    public static readonly Color32 EnemyShield = Color32.FromHex(0xFF9A5A);
    public static readonly Color32 Steel = Color32.FromHex(0x9AA8B8);
    public static readonly Color32 Gold = Color32.FromHex(0xF2C14E);
    public static readonly Color32 Violet = Color32.FromHex(0xB07CFF);

    /// <summary>
    /// Static, so the template registration and each call of SkillTemplates.Apply share one guard.
    /// </summary>
    private static readonly RegisterOnce Once = new();

    public static void EnsureRegistered() => Once.Run(RegisterAll);

    private static void RegisterAll()
    {
        Register(ShieldFriendly, Bubble(FriendlyShield));
        Register(ShieldEnemy, Bubble(EnemyShield));
        Register(JawUpper, Jaw(up: true));
        Register(JawLower, Jaw(up: false));
        Register(ClawMark, Claws());
        Register(BadgeArmour, Badge(Steel, ArmourPlate()));
        Register(BadgeRevival, Badge(Gold, Wing()));
        Register(BadgeStar, Badge(Violet, Star()));
        Register(RushRam, Ram());
    }

    private static void Register(string name, ShapeElement[] shapes) => DrawingLibrary.Register(new VectorDrawing(name, shapes));

    /// <summary>
    /// Returns n points evenly spaced from one angle to the other, both ends included, in degrees
    /// counterclockwise from the positive x axis. When from is larger than to, the points run
    /// clockwise. It needs n of at least 2, because the step divides by n - 1.
    /// </summary>
    private static Vector2[] Arc(float r, float from, float to, int n, Vector2 c = default)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // For example, 0 to 360 with 49 points gives steps of 7.5 degrees, and the last point
            // falls back on the first.
            float a = (from + (to - from) * i / (n - 1)) * MathF.PI / 180f;
            p[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>A bubble of radius 1: a faint fill, a bright rim, a highlight arc and a glint.</summary>
    private static ShapeElement[] Bubble(Color32 tint) =>
    [
        ShapeElement.Circle(Vector2.Zero, 1f, tint with { A = 46 }),
        ShapeElement.Circle(Vector2.Zero, 0.86f, tint with { A = 26 }),
        ShapeElement.Line(Arc(0.97f, 0f, 360f, 49), 0.07f, tint with { A = 220 }, closed: true),
        ShapeElement.Line(Arc(0.9f, 200f, 340f, 15), 0.05f, ColorRef.Shaded(tint, -0.35f) with { A = 160 }, closed: false),
        ShapeElement.Line(Arc(0.8f, 105f, 160f, 9), 0.09f, Color32.White with { A = 170 }),
        ShapeElement.Circle(new Vector2(-0.36f, 0.58f), 0.07f, Color32.White with { A = 220 }),
    ];

    /// <summary>One jaw, about 1.8 wide, teeth toward the middle; drawn facing right.</summary>
    private static ShapeElement[] Jaw(bool up)
    {
        // The sign mirrors each y, so one set of numbers draws both jaws: gum lies on the outer
        // side of y = 0 and the teeth cross it.
        float s = up ? 1f : -1f;
        var shapes = new List<ShapeElement>
        {
            ShapeElement.Polygon([new(-0.9f, 0.05f * s), new(0.8f, 0.05f * s), new(0.95f, 0.3f * s), new(0.3f, 0.55f * s), new(-0.9f, 0.5f * s)], Gum, 0.06f, Outline),
            ShapeElement.Polygon([new(-0.85f, 0.38f * s), new(0.35f, 0.44f * s), new(0.8f, 0.28f * s), new(0.3f, 0.52f * s), new(-0.85f, 0.48f * s)], ColorRef.Shaded(Gum, 0.3f)),
        };
        for (int i = 0; i < 5; i++)
        {
            // Left edges run -0.75, -0.39, -0.03, 0.33, 0.69. With teeth 0.26 wide this leaves
            // gaps of 0.1, and the last tooth ends at 0.95, level with the tip of the gum.
            float x = -0.75f + i * 0.36f;
            // The front tooth is a longer fang: its tip reaches 0.35 past the middle, the others
            // 0.23.
            float len = i == 4 ? 0.42f : 0.3f;
            shapes.Add(ShapeElement.Polygon([new(x, 0.07f * s), new(x + 0.26f, 0.07f * s), new(x + 0.13f, (0.07f - len) * s)], Bone, 0.04f, Outline));
        }
        return shapes.ToArray();
    }

    /// <summary>Three curved claw streaks with a glow, about 2.4 tall, slashing down and forward.</summary>
    private static ShapeElement[] Claws()
    {
        var shapes = new List<ShapeElement>();
        for (int i = 0; i < 3; i++)
        {
            var c = new Vector2(-1.4f + i * 0.45f, -0.2f);
            var outer = Arc(1.7f, 70f, 5f, 10, c);
            // The inner edge runs back from 5 to 70 degrees, so joining it to the outer edge gives
            // one outline that does not cross itself. The smaller radius and the shift to the
            // right taper the streak from about 0.19 at the top to 0.08 at the bottom.
            var inner = Arc(1.5f, 5f, 70f, 10, c + new Vector2(0.12f, 0f));
            var crescent = outer.Concat(inner).ToArray();
            // The glow is added before the crescent so that it lies beneath it and shows only
            // around the edges.
            shapes.Add(ShapeElement.Line(Arc(1.62f, 70f, 5f, 10, c), 0.34f, ClawGlow with { A = 90 }));
            shapes.Add(ShapeElement.Polygon(crescent, Color32.White, 0.05f, ColorRef.Shaded(ClawGlow, -0.4f)));
        }
        return shapes.ToArray();
    }

    /// <summary>A ram plate with speed lines, drawn in front of a rushing unit.</summary>
    private static ShapeElement[] Ram()
    {
        var shapes = new List<ShapeElement>();
        for (int i = 0; i < 4; i++)
        {
            float y = -0.9f + i * 0.6f;
            // Streaks alternate between 2.2 and 1.5 long, but all end at x = -0.6, just behind the
            // plate.
            float len = i % 2 == 0 ? 2.2f : 1.5f;
            shapes.Add(ShapeElement.Capsule(new Vector2(-len - 0.6f, y), new Vector2(-0.6f, y), 0.07f, Color32.White with { A = 150 }));
        }
        shapes.Add(ShapeElement.Polygon([new(-0.3f, -1.1f), new(0.25f, -0.7f), new(0.45f, 0f), new(0.25f, 0.7f), new(-0.3f, 1.1f)], Steel, 0.06f, Outline));
        shapes.Add(ShapeElement.Polygon([new(-0.15f, -0.7f), new(0.2f, -0.45f), new(0.3f, 0f), new(0.2f, 0.45f), new(-0.15f, 0.7f)], ColorRef.Shaded(Steel, 0.3f)));
        return shapes.ToArray();
    }

    /// <summary>A round badge of radius 0.32 with a symbol, for passive skills beside the health bar.</summary>
    private static ShapeElement[] Badge(Color32 rim, ShapeElement[] symbol)
    {
        var list = new List<ShapeElement>
        {
            ShapeElement.Circle(Vector2.Zero, 0.32f, Color32.FromHex(0x1A1D26), 0.06f, Color32.FromHex(0x0E1016)),
            ShapeElement.Circle(Vector2.Zero, 0.26f, rim),
            ShapeElement.Circle(new Vector2(0f, -0.04f), 0.22f, ColorRef.Shaded(rim, -0.25f)),
        };
        // The symbol goes last, or the discs would cover it. It has to fit the disc of radius
        // 0.22, whose centre sits 0.04 low so that the rim shows as a crescent at the top.
        list.AddRange(symbol);
        return list.ToArray();
    }

    private static ShapeElement[] ArmourPlate() =>
    [
        ShapeElement.Polygon([new(-0.13f, 0.14f), new(0.13f, 0.14f), new(0.12f, -0.04f), new(0f, -0.17f), new(-0.12f, -0.04f)], Color32.FromHex(0xE6ECF2), 0.03f, Outline),
        ShapeElement.Rect(-0.02f, -0.12f, 0.04f, 0.24f, Color32.FromHex(0x6C7A8A)),
    ];

    private static ShapeElement[] Wing() =>
    [
        ShapeElement.Polygon([new(-0.15f, -0.1f), new(0.16f, 0.16f), new(0.1f, 0.02f), new(0.17f, 0.0f), new(0.08f, -0.08f), new(0.13f, -0.12f)], Color32.FromHex(0xFFF6D8), 0.03f, Outline),
    ];

    private static ShapeElement[] Star()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees and steps by 36, so the star stands on two points with one
            // straight up.
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            // Even points are tips and odd ones notches: i = 0 gives (0, 0.17), i = 1 about
            // (-0.044, 0.061). The number of points must stay even for the two to alternate all
            // the way round.
            float r = i % 2 == 0 ? 0.17f : 0.075f;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return [ShapeElement.Polygon(p, Color32.FromHex(0xFFF1C0), 0.03f, Outline)];
    }
}
