using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tower-of-trials win screen: advances the tower's floor when the floor played was the
/// tower's own, grants the collected drops with the non-gold part of the floor's reward list (the
/// battle paid its gold as drops), shows them, and leads back to the tower tab.
/// </summary>
public sealed class UiWinTowerOfTrials : WinScreen
{
    /// <summary>The grant of the current showing.</summary>
    public List<DataResource> reward = new();

    /// <summary>The tower of the level just played, read when the screen opens.</summary>
    public ETowerType towerOfTrialsType = ETowerType.TowerAll;

    public Text? txtFloor;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        towerOfTrialsType = TowerOfTheLevel();
        EnableBonusButton();
        int floor = DataManager.Instance?.TowerOfTrialsDataManager.CurrentTowerOfTrialsLevel(towerOfTrialsType) ?? 0;
        RequestInterstitial(LogServer.WinTowerOfTrials(towerOfTrialsType), floor);
        ShowGoldDrop();
        txtFloor.SetValue(FloorCaption(towerOfTrialsType, PlayedLevel()));
        AnimationTitle();
        GetRewardWin();
        AnimationBtnTap();
    }

    /// <summary>The tower of the running level; the all-faction tower when there is none.</summary>
    public static ETowerType TowerOfTheLevel() =>
        LevelManager.Instance?.currentLevel is ITowerFloor t ? t.TowerOfTrialsType : ETowerType.TowerAll;

    public static string FloorCaption(ETowerType type, int floor) =>
        UiTowerOfTrialsGameplay.TowerName(type) + " - " + MutilLanguage.getStringWithKey("stage_x", StateCapText.None, FormatText.F_String, floor, "");

    public static bool IsTower(ETowerType type) =>
        type is ETowerType.TowerAll or ETowerType.TowerNeutral or ETowerType.TowerDark or ETowerType.TowerLight;

    /// <summary>Floor progress and the grant of the floor just won.</summary>
    public void GetRewardWin()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        int floor = PlayedLevel();
        var type = towerOfTrialsType;
        var store = data.TowerOfTrialsDataManager;
        if (IsTower(type) && floor == store.CurrentTowerOfTrialsLevel(type)) store.NextTowerOfTrialsLevel(type);

        reward = Drops();
        var list = ConfigStats.Instance?.TowerOfTrialsLevelConfig.PossibleDropResourceList(floor, type);
        if (list != null)
            foreach (var r in list)
                if (r.type.resType != RES_type.Gold) reward.Add(r);

        data.ReceiveRes(ETypeReceiveGiftt.none, false, LogServer.WinTowerOfTrials(type), null, reward.ToArray());
        listRes?.Init(reward);
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public override void OnClickTapToContinue() => ResultExits.ToModeSelect(GameMode.TowerOfTrials);

    public static GameObject Build(Scene scene)
    {
        var screen = new UiWinTowerOfTrials();
        var rt = ResultViews.Frame(screen, scene, "UiWinTowerOfTrials", "result_victory", true, out var panel);
        ResultViews.GoldLine(screen, panel, -90, "result_gold_collected");
        screen.txtFloor = ResultViews.Note(panel, "Floor", "", -36, 30);
        ResultViews.RewardRow(screen, panel, 10);
        ResultViews.WinFoot(screen, panel);
        return rt.gameObject;
    }
}
