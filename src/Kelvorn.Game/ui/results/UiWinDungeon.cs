using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The dungeon win screen: advances the dungeon when its furthest stage was won, rolls the
/// stage's chest, grants it with everything collected from drops, and plays the chest reveal of
/// the lot; continue comes in only after 6 s, when the reveal is well under way.
/// </summary>
public sealed class UiWinDungeon : WinScreen
{
    public OpenChest? openChest;

    /// <summary>The grant of the current showing: the drops, then the chest.</summary>
    public List<DataResource> reward = new();

    /// <summary>A fixed list for trying the reveal.</summary>
    public List<DataResource> rewardTest = new();

    protected override float LateButtonDelay => 6f;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        EnableBonusButton();
        RequestInterstitial(LogServer.WinDungeon, DataManager.Instance?.DbDungeon.level ?? 0);
        ShowGoldDrop();
        AnimationTitle();
        GetRewardWin();
        AnimationBtnTap();
    }

    /// <summary>Progress, chest roll and grant of the stage just won.</summary>
    public void GetRewardWin()
    {
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        if (data == null || config == null) return;
        int level = PlayedLevel();
        // replaying an earlier stage advances nothing
        if (level == data.DbDungeon.level) data.DungeonDataManager.NextDungeonLevel();
        reward = new List<DataResource>(Drops());
        reward.AddRange(config.DungeonLevelConfig.ActualChestResourceList(level));
        data.ReceiveRes(ETypeReceiveGiftt.none, false, LogServer.WinDungeon, null, reward.ToArray());
        openChest?.ShowGift(reward);
        data.DungeonDataManager.SaveDataDungeon();
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>Plays the reveal with the fixed list and grants nothing.</summary>
    public void TestReward() => openChest?.ShowGift(rewardTest);

    public override void OnClickTapToContinue() => ResultExits.ToModeSelect(GameMode.Dungeon);

    public static GameObject Build(Scene scene)
    {
        var screen = new UiWinDungeon();
        var rt = ResultViews.Frame(screen, scene, "UiWinDungeon", "result_victory", true, out var panel, 640);
        ResultViews.GoldLine(screen, panel, -70, "result_gold_collected");

        // the reveal: the chest starts low in the middle and jumps to the left; the rewards fill the right
        var chest = UiBuild.Element(panel, "Chest");
        chest.Place(ResultViews.Centre, new Vector2(0, -40), new Vector2(300, 220));
        var rig = UiBuild.Element(chest, "Rig").Stretch().gameObject.AddComponent<SkeletonGraphic>();
        rig.pixelsPerUnit = 78;
        if (rig.Load(ModeHudParts.ChestRig))
        {
            rig.Initialize(true);
            rig.AnimationState?.SetAnimation(0, "Idle", true);
        }
        var stay = UiBuild.Element(panel, "ChestStay");
        stay.Place(ResultViews.Centre, new Vector2(-360, -20), new Vector2(10, 10));
        var container = UiBuild.Element(panel, "Container");
        container.Place(ResultViews.Centre, new Vector2(150, 40), new Vector2(760, 330));
        var open = panel.gameObject.AddComponent<OpenChest>();
        open.chestTransform = chest;
        open.chestStayPosition = stay;
        open.container = container;
        open.chestSkeleton = rig;
        open.resourceUI = UiCells.ResCell;
        screen.openChest = open;
        screen.rewardTest =
        [
            new DataResource(RES_type.Gold, 0, 1200), new DataResource(RES_type.Crystal, 0, 30),
            new DataResource(RES_type.TicketPlayMode, 0, 1), new DataResource(RES_type.Crystal, 1, 2),
        ];

        ResultViews.WinFoot(screen, panel, 80);
        return rt.gameObject;
    }
}
