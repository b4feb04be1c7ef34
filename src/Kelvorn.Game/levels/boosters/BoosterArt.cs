using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The booster pictures, drawn from shapes in the interface palette: a round badge in the kind's
/// colour with an outline, a shading band and a white symbol (shell, heart, bolt, clock).
/// </summary>
public static class BoosterArt
{
    public static Color32 ColorOf(EBoostType kind) => kind switch
    {
        EBoostType.BoostDmg => Color32.FromHex(0xE0544F),
        EBoostType.BoostHp => UiTheme.Green,
        EBoostType.BoostAtkSpd => UiTheme.Gold,
        EBoostType.BoostCd => UiTheme.Crystal,
        _ => UiTheme.Muted,
    };

    /// <summary>The kind's badge (sprite coordinates run from the top left).</summary>
    public static UiSprite Icon(EBoostType kind, float size)
    {
        var body = ColorOf(kind);
        var shade = Color32.Lerp(body, UiTheme.Dark, 0.3f);
        var light = Color32.Lerp(body, Color32.White, 0.35f);
        var ink = Color32.FromHex(0xFFF8E8);
        var o = UiTheme.Outline;
        var s = new ShapeSprite("booster-" + kind, new Vector2(size))
            .Circle(0.5f, 0.5f, 0.5f, o)
            .Circle(0.5f, 0.5f, 0.44f, shade)
            .Circle(0.5f, 0.46f, 0.4f, body)
            .Circle(0.36f, 0.3f, 0.08f, light);
        switch (kind)
        {
            case EBoostType.BoostDmg:
                // a shell standing up: pointed nose, body, rim
                s.Polygon(o, new(0.5f, 0.17f), new(0.64f, 0.36f), new(0.64f, 0.76f), new(0.36f, 0.76f), new(0.36f, 0.36f))
                 .Polygon(ink, new(0.5f, 0.22f), new(0.6f, 0.37f), new(0.6f, 0.72f), new(0.4f, 0.72f), new(0.4f, 0.37f))
                 .Box(0.33f, 0.7f, 0.34f, 0.09f, o, 0.02f)
                 .Box(0.35f, 0.715f, 0.3f, 0.06f, Color32.FromHex(0xF2B632), 0.02f)
                 .Box(0.4f, 0.5f, 0.2f, 0.05f, shade);
                break;
            case EBoostType.BoostHp:
                // a heart with a plus
                s.Circle(0.39f, 0.42f, 0.15f, o).Circle(0.61f, 0.42f, 0.15f, o)
                 .Polygon(o, new(0.225f, 0.47f), new(0.775f, 0.47f), new(0.5f, 0.8f))
                 .Circle(0.39f, 0.42f, 0.115f, ink).Circle(0.61f, 0.42f, 0.115f, ink)
                 .Polygon(ink, new(0.27f, 0.47f), new(0.73f, 0.47f), new(0.5f, 0.74f))
                 .Box(0.465f, 0.38f, 0.07f, 0.22f, body).Box(0.39f, 0.455f, 0.22f, 0.07f, body);
                break;
            case EBoostType.BoostAtkSpd:
                // a lightning bolt in two convex halves
                s.Polygon(o, new(0.56f, 0.14f), new(0.66f, 0.14f), new(0.56f, 0.48f), new(0.32f, 0.54f))
                 .Polygon(o, new(0.44f, 0.86f), new(0.34f, 0.86f), new(0.44f, 0.52f), new(0.68f, 0.46f))
                 .Polygon(ink, new(0.575f, 0.19f), new(0.62f, 0.19f), new(0.535f, 0.46f), new(0.38f, 0.505f))
                 .Polygon(ink, new(0.425f, 0.81f), new(0.38f, 0.81f), new(0.465f, 0.54f), new(0.62f, 0.495f));
                break;
            case EBoostType.BoostCd:
                // a clock face with two hands
                s.Circle(0.5f, 0.5f, 0.27f, o)
                 .Circle(0.5f, 0.5f, 0.22f, ink)
                 .Line(new(0.5f, 0.5f), new(0.5f, 0.34f), 0.06f, o)
                 .Line(new(0.5f, 0.5f), new(0.62f, 0.57f), 0.06f, o)
                 .Circle(0.5f, 0.5f, 0.04f, body);
                break;
        }
        return s;
    }

    /// <summary>A small white play triangle on a dark disc (the rewarded-ad mark).</summary>
    public static UiSprite AdIcon(float size) => new ShapeSprite("ad-play", new Vector2(size))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline)
        .Circle(0.5f, 0.5f, 0.42f, Color32.FromHex(0xFFF8E8))
        .Polygon(UiTheme.Outline, new(0.4f, 0.3f), new(0.72f, 0.5f), new(0.4f, 0.7f));

    /// <summary>A tick in a disc (a switched-on toggle).</summary>
    public static UiSprite CheckIcon(float size) => new ShapeSprite("check", new Vector2(size))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline)
        .Circle(0.5f, 0.5f, 0.42f, UiTheme.Green)
        .Line(new(0.28f, 0.52f), new(0.45f, 0.68f), 0.12f, Color32.FromHex(0xFFF8E8))
        .Line(new(0.43f, 0.68f), new(0.74f, 0.34f), 0.12f, Color32.FromHex(0xFFF8E8));
}
