using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign lose screen: a lost level grants nothing. It shows the gold collected (paid only
/// through the x4 bonus), offers a pack 0.8 s after opening, and leads home, to the upgrade
/// screen, the lucky spin, the shop, or back to the level's popup.
/// </summary>
public sealed class UiLoseCampain : LoseScreen
{
    public const float PackDelay = 0.8f;

    protected override GameMode Mode => GameMode.Campain;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        EnableBonusButton();
        RequestInterstitial(LogServer.LoseCampain);
        ShowGoldDrop();
        StartRoutine(OfferPack(PlayedLevel()));
        AnimationTitle();
        AnimationBtnTap();
    }

    // Runs on the screen: leaving within the delay deactivates it, and nothing is offered.
    private static IEnumerator OfferPack(int level)
    {
        yield return new WaitSeconds(PackDelay);
        Shop.IAPManager.Instance?.ShowPack(level, LogBuyPack.LoseCampain, (int)UIName.LoseCampain);
    }

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseCampain();
        var rt = ResultViews.Frame(screen, scene, "UiLoseCampain", "result_defeat", false, out var panel);
        ResultViews.GoldLine(screen, panel, -90, "result_gold_win_only");
        ResultViews.BonusButton(screen, panel, new Vector2(0, 40), new Vector2(0.5f, 0.5f));
        ResultViews.LoseTiles(screen, panel, replay: true);
        ResultViews.Home(rt, screen);
        return rt.gameObject;
    }
}
