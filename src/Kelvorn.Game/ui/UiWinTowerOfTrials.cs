using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tower-of-trials win screen (temporary until the screens subsystem builds it): advances the
/// tower's floor when the floor played was the tower's own, grants the collected drops together
/// with the non-gold part of the floor's reward list, shows them, and leads back to the menu.
/// </summary>
public sealed class UiWinTowerOfTrials : ResultScreenBase
{
    public Button? btnTapContinue;
    public Text? txtFloor;

    /// <summary>The grant of the current showing.</summary>
    public List<DataResource> reward = new();

    public ETowerType towerOfTrialsType = ETowerType.TowerAll;

    protected override Button? LateButton => btnTapContinue;
    protected override string BonusWhere => WhereX4Win;

    public override void Setup()
    {
        base.Setup();
        btnTapContinue?.onClick.AddListener(OnClickTapToContinue);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        towerOfTrialsType = TowerOfTheLevel();
        RequestInterstitial(Services.LogServer.WinTowerOfTrials(towerOfTrialsType), PlayedLevel());
        if (txtFloor != null)
            txtFloor.text = string.Format(CultureInfo.InvariantCulture, "{0}: floor {1} cleared",
                UiTowerOfTrialsGameplay.TowerName(towerOfTrialsType), LevelManager.Instance?.Level ?? 0);
        ShowCommon();
        GetRewardWin();
        AnimationBtnTap();
    }

    /// <summary>The tower of the running level; the all-faction tower when there is none.</summary>
    public static ETowerType TowerOfTheLevel() =>
        LevelManager.Instance?.currentLevel is ITowerFloor t ? t.TowerOfTrialsType : ETowerType.TowerAll;

    /// <summary>Floor progress and the grant of the floor just won.</summary>
    public void GetRewardWin()
    {
        var lm = LevelManager.Instance;
        var data = DataManager.Instance;
        if (lm == null || data == null) return;
        int floor = lm.Level;
        var type = towerOfTrialsType;
        var store = data.TowerOfTrialsDataManager;
        if (type is ETowerType.TowerAll or ETowerType.TowerNeutral or ETowerType.TowerDark or ETowerType.TowerLight
            && floor == store.CurrentTowerOfTrialsLevel(type))
            store.NextTowerOfTrialsLevel(type);

        // the drops (their gold included) plus what the floor list adds besides gold, which the battle paid as drops
        reward = DropResManager.Instance?.droppedDataResourceList ?? new List<DataResource>();
        var list = ConfigStats.Instance?.TowerOfTrialsLevelConfig.PossibleDropResourceList(floor, type);
        if (list != null)
            foreach (var r in list)
                if (r.type.resType != RES_type.Gold) reward.Add(r);

        data.ReceiveRes(ETypeReceiveGiftt.none, false, LogServer.WinTowerOfTrials(type), null, reward.ToArray());
        FillRewards(reward);
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickTapToContinue() => BackToMain();

    public static GameObject Build(Scene scene)
    {
        var screen = new UiWinTowerOfTrials();
        var rt = BuildFrame(screen, scene, "UiWinTowerOfTrials", "FLOOR CLEARED", UiTheme.Gold, out var panel);
        screen.txtFloor = BuildSubtitle(panel, "Floor");
        screen.listRes = BuildRewardRow(panel);
        BuildBonus(screen, panel, new Vector2(-200, 50));
        screen.btnTapContinue = BuildContinueButton(panel);
        return rt.gameObject;
    }
}
