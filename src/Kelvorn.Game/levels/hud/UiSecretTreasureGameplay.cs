using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Levels;

/// <summary>The secret-treasure HUD: the shared battle HUD plus the opening count-down and the level timer.</summary>
public sealed class UiSecretTreasureGameplay : GameplayHudBase
{
    public CountDown? countDown;

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiGameplaySecretTreasure");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiSecretTreasureGameplay>();
        BuildCommon(screen, rt);
        screen.countDown = ModeHudParts.BuildCountDown(rt);
        return go;
    }
}
