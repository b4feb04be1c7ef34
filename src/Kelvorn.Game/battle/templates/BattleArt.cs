/*
 * Builds the vector drawings for health-style bars, the blast and the ordinary shots, and stores
 * them in DrawingLibrary under string ids. EnsureRegistered passes RegisterAll to a RegisterOnce
 * guard, and must run before a sprite refers to one of these ids. ShotLooks is the shared table:
 * registration calls its Build delegates to get the pictures, while BattleTemplates.BuildShot
 * reads the same rows for trail, glow and collider size. Shapes are listed back to front, and
 * shots are drawn nose towards +x.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The battle's own pictures (shots, blasts, bars), drawn from shapes in the same flat style as
/// the rigs: dark outlines, a light band on top, a shade band below.
/// </summary>
public static class BattleArt
{
    public static readonly Color32 Outline = VectorDrawing.DefaultOutline;

    public const string BarFill = "battle/bar_fill";
    public const string BarFrame = "battle/bar_frame";
    public const string Blast = "battle/blast";

    /// <summary>
    /// Guards the registration, so callers may ask for it freely without having to know whether the
    /// pictures are already there.
    /// </summary>
    private static readonly RegisterOnce Once = new();

    public static void EnsureRegistered() => Once.Run(RegisterAll);

    private static void RegisterAll()
    {
        // The rectangle starts at x = 0 and is one unit wide, so scaling x moves the right end
        // while the left end stays put: a scale of 0.4 fills from 0 to 0.4.
        Register(BarFill, ShapeElement.Rect(0f, -0.5f, 1f, 1f, Color32.White));
        // Both rectangles are centred on the origin. The inner one is 3.4 by 0.3 inside 3.56 by
        // 0.44, which leaves a rim of 0.08 at the ends and 0.07 above and below.
        Register(BarFrame,
            ShapeElement.RoundedRect(-1.78f, -0.22f, 3.56f, 0.44f, 0.2f, Color32.FromHex(0x1A1D26), 0.06f, Color32.FromHex(0x0E1016)),
            ShapeElement.RoundedRect(-1.7f, -0.15f, 3.4f, 0.3f, 0.13f, Color32.FromHex(0x2C313D)));
        // The outer circle has radius 1, so the scale of the object showing it equals the blast's
        // radius. Alpha rises from 120 to 230 towards the middle to give a hot centre.
        Register(Blast,
            ShapeElement.Circle(Vector2.Zero, 1f, Color32.FromHex(0xFFB23E) with { A = 120 }),
            ShapeElement.Circle(Vector2.Zero, 0.72f, Color32.FromHex(0xFFE8A0) with { A = 170 }),
            ShapeElement.Circle(Vector2.Zero, 0.38f, Color32.FromHex(0xFFFBEA) with { A = 230 }));

        // Build runs here, not when the table is created. The id is put together the same way in
        // BattleTemplates.BuildShot, so a new prefix has to be changed in both places.
        foreach (var look in ShotLooks) Register("battle/shot_" + look.Name, look.Build());
    }

    private static void Register(string name, params ShapeElement[] shapes) =>
        DrawingLibrary.Register(new VectorDrawing(name, shapes));

    /// <summary>How a kind of shot looks and flies.</summary>
    public sealed record ShotLook(string Name, Color32 Glow, float Trail, float TrailWidth, float Radius, Func<ShapeElement[]> Build);

    /// <summary>
    /// The tip overlaps the front cap of the body: with len 0.9 and r 0.2 the capsule's axis runs
    /// from -0.45 to 0.25, and the tip from 0.25 to 0.63. The last two shapes are the light band
    /// and a dark ring near the tail.
    /// </summary>
    private static ShapeElement[] Shell(float len, float r, Color32 body, Color32 tip) =>
    [
        ShapeElement.Capsule(new Vector2(-len / 2f, 0f), new Vector2(len / 2f - r, 0f), r, body, 0.05f, Outline),
        ShapeElement.Polygon([new(len / 2f - r, -r), new(len / 2f + r * 0.9f, 0f), new(len / 2f - r, r)], tip, 0.05f, Outline),
        ShapeElement.Rect(-len / 2f, r * 0.15f, len * 0.75f, r * 0.45f, ColorRef.Shaded(body, 0.35f)),
        ShapeElement.Rect(-len / 2f + r * 0.2f, -r, r * 0.5f, r * 2f, ColorRef.Shaded(body, -0.3f)),
    ];

    /// <summary>
    /// Three capsules of shrinking radius: with r 0.18 they are 0.306, 0.18 and 0.09. The core is
    /// shortened more at the back than at the front, so the bright part sits towards the nose.
    /// </summary>
    private static ShapeElement[] Glow(float len, float r, Color32 halo, Color32 core) =>
    [
        ShapeElement.Capsule(new Vector2(-len / 2f, 0f), new Vector2(len / 2f, 0f), r * 1.7f, halo with { A = 90 }),
        ShapeElement.Capsule(new Vector2(-len / 2f, 0f), new Vector2(len / 2f, 0f), r, halo, 0.04f, ColorRef.Shaded(halo, -0.45f)),
        ShapeElement.Capsule(new Vector2(-len / 2f + r * 0.4f, 0f), new Vector2(len / 2f - r * 0.2f, 0f), r * 0.5f, core),
    ];

    /// <summary>
    /// The first row doubles as the fallback of Shot, so keep "shell" at the top. Names must be
    /// unique, since they become drawing ids and template paths.
    /// </summary>
    public static readonly ShotLook[] ShotLooks =
    [
        new("shell", Color32.FromHex(0xFFD27A), 0.18f, 0.26f, 0.2f, () => Shell(0.9f, 0.2f, Color32.FromHex(0xD6A648), Color32.FromHex(0x5B6068))),
        new("heavy", Color32.FromHex(0xFF9F4A), 0.22f, 0.42f, 0.32f, () => Shell(1.3f, 0.32f, Color32.FromHex(0xB9863A), Color32.FromHex(0x3F444C))),
        new("tracer", Color32.FromHex(0xFFE98A), 0.12f, 0.14f, 0.1f, () => Glow(1.1f, 0.09f, Color32.FromHex(0xFFC94A), Color32.FromHex(0xFFFBE0))),
        new("bolt", Color32.FromHex(0x8FE9FF), 0.16f, 0.3f, 0.2f, () => Glow(1.2f, 0.18f, Color32.FromHex(0x48C8F0), Color32.FromHex(0xEFFFFF))),
        new("orb", Color32.FromHex(0xD59BFF), 0.2f, 0.42f, 0.32f, () =>
        [
            ShapeElement.Circle(Vector2.Zero, 0.52f, Color32.FromHex(0xB36BFF) with { A = 80 }),
            ShapeElement.Circle(Vector2.Zero, 0.34f, Color32.FromHex(0xA45CF0), 0.05f, Color32.FromHex(0x4B2376)),
            ShapeElement.Circle(new Vector2(0.06f, 0.06f), 0.16f, Color32.FromHex(0xF4E6FF)),
        ]),
        new("glob", Color32.FromHex(0xFF8A3D), 0.22f, 0.44f, 0.3f, () =>
        [
            ShapeElement.Ellipse(Vector2.Zero, 0.55f, 0.36f, Color32.FromHex(0xFF7A2E) with { A = 100 }),
            ShapeElement.Ellipse(Vector2.Zero, 0.4f, 0.26f, Color32.FromHex(0xF2642A), 0.05f, Color32.FromHex(0x7A2A12)),
            ShapeElement.Ellipse(new Vector2(0.1f, 0.04f), 0.2f, 0.12f, Color32.FromHex(0xFFE08A)),
        ]),
        new("missile", Color32.FromHex(0xFFB860), 0.3f, 0.3f, 0.22f, () =>
        [
            ShapeElement.Polygon([new(-0.7f, 0.05f), new(-0.95f, 0.34f), new(-0.5f, 0.12f)], Color32.FromHex(0xC8412F), 0.04f, Outline),
            ShapeElement.Polygon([new(-0.7f, -0.05f), new(-0.95f, -0.34f), new(-0.5f, -0.12f)], Color32.FromHex(0xC8412F), 0.04f, Outline),
            ShapeElement.Capsule(new Vector2(-0.7f, 0f), new Vector2(0.45f, 0f), 0.15f, Color32.FromHex(0xE6E8EC), 0.05f, Outline),
            ShapeElement.Polygon([new(0.45f, -0.15f), new(0.8f, 0f), new(0.45f, 0.15f)], Color32.FromHex(0xC8412F), 0.05f, Outline),
            ShapeElement.Rect(-0.55f, 0.02f, 0.9f, 0.07f, Color32.FromHex(0xFFFFFF)),
        ]),
        new("bomb", Color32.FromHex(0xFF9A4A), 0.14f, 0.2f, 0.3f, () =>
        [
            ShapeElement.Circle(Vector2.Zero, 0.34f, Color32.FromHex(0x3A3F4A), 0.05f, Outline),
            ShapeElement.Circle(new Vector2(-0.1f, 0.1f), 0.12f, Color32.FromHex(0x6C7382)),
            ShapeElement.Rect(-0.1f, 0.28f, 0.2f, 0.14f, Color32.FromHex(0x8C949C), 0.04f, Outline),
            ShapeElement.Circle(new Vector2(0f, 0.5f), 0.08f, Color32.FromHex(0xFFE08A)),
        ]),
        // the upgraded light shot: a golden lance with a bright head
        new("lance", Color32.FromHex(0xFFE28A), 0.2f, 0.34f, 0.22f, () =>
        [
            ShapeElement.Capsule(new Vector2(-0.9f, 0f), new Vector2(0.5f, 0f), 0.2f, Color32.FromHex(0xFFD45A) with { A = 90 }),
            ShapeElement.Capsule(new Vector2(-0.9f, 0f), new Vector2(0.4f, 0f), 0.1f, Color32.FromHex(0xF2C14E), 0.04f, Outline),
            ShapeElement.Polygon([new(0.3f, -0.22f), new(0.95f, 0f), new(0.3f, 0.22f), new(0.42f, 0f)], Color32.FromHex(0xFFF6D8), 0.05f, Outline),
        ]),
    ];

    /// <summary>
    /// Compares names exactly, including case, and returns the first match. An unknown or null name
    /// gives the "shell" look instead of an error.
    /// </summary>
    public static ShotLook Shot(string name)
    {
        foreach (var l in ShotLooks) if (l.Name == name) return l;
        return ShotLooks[0];
    }
}
