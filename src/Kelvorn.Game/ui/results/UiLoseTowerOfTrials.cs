using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tower-of-trials lose screen: grants nothing and offers no pack; it shows the gold
/// collected, offers the x4 bonus, and leads home, to the upgrade screen, the lucky spin, the
/// shop, or back to the tower tab.
/// </summary>
public sealed class UiLoseTowerOfTrials : LoseScreen
{
    /// <summary>The tower of the level just played, read when the screen opens.</summary>
    public ETowerType towerOfTrialsType = ETowerType.TowerAll;

    public Text? txtFloor;

    protected override GameMode Mode => GameMode.TowerOfTrials;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        EnableBonusButton();
        towerOfTrialsType = UiWinTowerOfTrials.TowerOfTheLevel();
        RequestInterstitial(LogServer.LoseTowerOfTrials(towerOfTrialsType));
        ShowGoldDrop();
        txtFloor.SetValue(UiWinTowerOfTrials.FloorCaption(towerOfTrialsType, PlayedLevel()));
        AnimationTitle();
        AnimationBtnTap();
    }

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseTowerOfTrials();
        var rt = ResultViews.Frame(screen, scene, "UiLoseTowerOfTrials", "result_defeat", false, out var panel);
        ResultViews.GoldLine(screen, panel, -90, "result_gold_win_only");
        screen.txtFloor = ResultViews.Note(panel, "Floor", "", -190, 30);
        ResultViews.BonusButton(screen, panel, new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        ResultViews.LoseTiles(screen, panel, replay: true);
        ResultViews.Home(rt, screen);
        return rt.gameObject;
    }
}
