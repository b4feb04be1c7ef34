using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The dungeon win screen (temporary until the screens subsystem builds it, with its chest
/// reveal): advances the dungeon when the furthest stage was won, rolls the dungeon chest, grants
/// it with everything collected from drops, shows the lot and leads back to the menu.
/// </summary>
public sealed class UiWinDungeon : ResultScreenBase
{
    public Button? btnTapContinue;
    public List<DataResource> reward = new();

    protected override Button? LateButton => btnTapContinue;
    protected override string BonusWhere => WhereX4Win;
    protected override float LateButtonDelay => 6f;

    public override void Setup()
    {
        base.Setup();
        btnTapContinue?.onClick.AddListener(OnClickTapToContinue);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RequestInterstitial(Services.LogServer.WinDungeon, PlayedLevel());
        ShowCommon();
        GetRewardWin();
        AnimationBtnTap();
    }

    /// <summary>Progress, chest roll and grant of the dungeon stage just won.</summary>
    public void GetRewardWin()
    {
        var lm = LevelManager.Instance;
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        if (lm == null || data == null || config == null) return;
        int level = lm.Level;
        // Replaying an earlier stage advances nothing.
        if (level == data.DbDungeon.level) data.DungeonDataManager.NextDungeonLevel();
        reward = new List<DataResource>(DropResManager.Instance?.droppedDataResourceList ?? new List<DataResource>());
        reward.AddRange(config.DungeonLevelConfig.ActualChestResourceList(level));
        FillRewards(reward);
        data.ReceiveRes(ETypeReceiveGiftt.none, false, LogServer.WinDungeon, null, reward.ToArray());
        data.DungeonDataManager.SaveDataDungeon();
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickTapToContinue() => BackToMain();

    public static GameObject Build(Scene scene)
    {
        var screen = new UiWinDungeon();
        var rt = BuildFrame(screen, scene, "UiWinDungeon", "VICTORY", UiTheme.Violet, out var panel);
        screen.listRes = BuildRewardRow(panel);
        BuildBonus(screen, panel, new Vector2(-200, 50));
        screen.btnTapContinue = BuildContinueButton(panel);
        return rt.gameObject;
    }
}
