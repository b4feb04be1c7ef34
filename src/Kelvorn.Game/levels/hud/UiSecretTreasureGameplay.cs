using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>The secret-treasure HUD: the shared battle HUD plus the opening count-down and the level timer.</summary>
public sealed class UiSecretTreasureGameplay : GameplayHudBase
{
    public CountDown? countDown;

    public static GameObject Build(Scene scene)
    {
        var screen = NewScreen<UiSecretTreasureGameplay>(scene, "UiGameplaySecretTreasure", out var rt);
        BuildButtons(screen, rt);
        BuildCommon(screen, rt);
        screen.countDown = ModeHudParts.BuildCountDown(rt);
        return screen.gameObject;
    }

    private static readonly Color32 Wood = Color32.FromHex(0x8A5A34), WoodShade = Color32.FromHex(0x6A4226);

    /// <summary>A small treasure chest: a domed lid and a body in wood, gold bands and a lock.</summary>
    public static UiSprite ChestIcon() => new ShapeSprite("treasure_icon", new Vector2(80, 66))
        .Box(0.04f, 0.08f, 0.92f, 0.88f, UiTheme.Outline, 0.18f)
        .Box(0.1f, 0.14f, 0.8f, 0.3f, Wood, 0.14f)
        .Box(0.1f, 0.46f, 0.8f, 0.44f, WoodShade, 0.04f)
        .Box(0.1f, 0.46f, 0.8f, 0.18f, Wood, 0.02f)
        .Box(0.04f, 0.4f, 0.92f, 0.09f, UiTheme.Outline)
        .Box(0.1f, 0.42f, 0.8f, 0.05f, UiTheme.Gold)
        .Box(0.22f, 0.14f, 0.1f, 0.76f, UiTheme.GoldShade)
        .Box(0.68f, 0.14f, 0.1f, 0.76f, UiTheme.GoldShade)
        .Box(0.38f, 0.34f, 0.24f, 0.3f, UiTheme.Outline, 0.06f)
        .Box(0.42f, 0.38f, 0.16f, 0.22f, UiTheme.Gold, 0.04f)
        .Circle(0.5f, 0.47f, 0.04f, UiTheme.Outline);
}
