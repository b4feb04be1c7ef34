using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The secret-treasure lose screen: a lost stage costs nothing and grants nothing. No collected
/// gold and no bonus; it leads home, to the upgrade screen, the lucky spin or the shop.
/// </summary>
public sealed class UiLoseSecretTreasure : PlainLoseScreen
{
    protected override GameMode Mode => GameMode.SecretTreasure;
    protected override bool HasBonusState => false;

    protected override string InterstitialWhere => LogServer.LoseSecretTreasure;

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseSecretTreasure();
        var rt = ResultViews.Frame(screen, scene, "UiLoseSecretTreasure", "result_time_up", false, out var panel);
        ResultViews.Note(panel, "Note", "result_treasure_lost", -110, 40);
        ResultViews.Note(panel, "Cost", "result_treasure_free", -180, 32);
        ResultViews.LoseTiles(screen, panel, replay: false, y: 80);
        ResultViews.Home(rt, screen);
        return rt.gameObject;
    }
}
