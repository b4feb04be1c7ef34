using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The profile pictures, drawn from shapes: avatars are a tank's silhouette on a round badge in a
/// faction's colours, frames a ring of bronze, silver, gold or crimson with rivets and a crest.
/// </summary>
public static class AvatarArt
{
    /// <summary>Badge and silhouette colours of the avatars, in table order.</summary>
    private static readonly (Color32 Badge, Color32 Tank)[] Avatars =
    [
        (UiTheme.Olive, Color32.FromHex(0x2E3A14)),
        (UiTheme.Violet, Color32.FromHex(0x2A1A55)),
        (UiTheme.Gold, Color32.FromHex(0x5A3A08)),
        (Color32.FromHex(0x4E7A3A), Color32.FromHex(0xD8E6B0)),
        (Color32.FromHex(0x3B2A6E), Color32.FromHex(0xC9B8FF)),
        (Color32.FromHex(0xC77B1E), Color32.FromHex(0xFFF1C2)),
    ];

    /// <summary>Metal, highlight and crest colours of the frames, in table order.</summary>
    private static readonly (Color32 Metal, Color32 Light, Color32 Gem)[] Frames =
    [
        (Color32.FromHex(0xA8693A), Color32.FromHex(0xD99A63), Color32.FromHex(0x6B3F1F)),
        (Color32.FromHex(0x9EA8B4), Color32.FromHex(0xE3E9F0), Color32.FromHex(0x3D8BD9)),
        (UiTheme.Gold, Color32.FromHex(0xFFE08A), UiTheme.Red),
        (Color32.FromHex(0xA3262E), Color32.FromHex(0xE0544F), UiTheme.Gold),
    ];

    public static int AvatarCount => Avatars.Length;
    public static int FrameCount => Frames.Length;

    public static ShapeSprite Avatar(string name, int index, float size = 160)
    {
        var (badge, tank) = Avatars[index];
        var s = new ShapeSprite(name, new Vector2(size))
            .Circle(0.5f, 0.5f, 0.5f, Color32.Lerp(badge, UiTheme.Dark, 0.45f))
            .Circle(0.5f, 0.5f, 0.46f, badge)
            .Circle(0.5f, 0.36f, 0.3f, Color32.Lerp(badge, Color32.White, 0.18f));
        // the silhouette: barrel, turret, hull and tracks
        s.Box(0.5f, 0.41f, 0.36f, 0.07f, tank, 0.03f)
         .Box(0.3f, 0.36f, 0.3f, 0.16f, tank, 0.07f)
         .Box(0.16f, 0.5f, 0.68f, 0.14f, tank, 0.05f)
         .Box(0.13f, 0.63f, 0.74f, 0.13f, tank, 0.065f);
        for (int i = 0; i < 4; i++) s.Circle(0.25f + i * 0.167f, 0.695f, 0.035f, badge);
        return s;
    }

    public static ShapeSprite Frame(string name, int index, float size = 160)
    {
        var (metal, light, gem) = Frames[index];
        var s = new ShapeSprite(name, new Vector2(size))
            .Ring(0.5f, 0.5f, 0.48f, 0.1f, UiTheme.Outline)
            .Ring(0.5f, 0.5f, 0.465f, 0.07f, metal)
            .Ring(0.5f, 0.5f, 0.475f, 0.02f, light);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + MathF.PI / 8;
            s.Circle(0.5f + 0.465f * MathF.Cos(a), 0.5f + 0.465f * MathF.Sin(a), 0.018f, light);
        }
        // the crest at the top
        s.Outlined(gem, 0.03f, new(0.5f, 0.01f), new(0.6f, 0.08f), new(0.5f, 0.15f), new(0.4f, 0.08f));
        if (index >= 2)
        {
            s.Outlined(metal, 0.02f, new(0.04f, 0.62f), new(0.16f, 0.56f), new(0.12f, 0.72f));
            s.Outlined(metal, 0.02f, new(0.96f, 0.62f), new(0.84f, 0.56f), new(0.88f, 0.72f));
        }
        return s;
    }
}
