using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign win screen: offers a pack, closes the tutorial steps a campaign win ends, decides
/// the level reward (first clear or repeat), advances the campaign and its stars, grants the
/// reward with everything collected from drops, shows it, and leads back to the menus.
/// </summary>
public sealed class UiWinCampain : WinScreen
{
    public const string Where = LogServer.WinCampain;

    /// <summary>The level reward decided on the current showing.</summary>
    public DataResource[] reward = [];

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        EnableBonusButton();
        RequestInterstitial(LogServer.WinCampain);
        ShowGoldDrop();
        AnimationTitle();
        // before the progress changes below
        Shop.IAPManager.Instance?.ShowPack(PlayedLevel(), LogBuyPack.WinCampain, (int)UIName.WinCampain);
        EndTutorialSteps();
        GetRewardWin();
        if (DataManager.Instance is { } data) TutorialManager.Instance?.EndTutCampainWhenPast(data.DbCampain);
        AnimationBtnTap();
    }

    /// <summary>A first win of levels 1 to 4 ends the tutorial step waiting on it; one win ends at most one.</summary>
    private static void EndTutorialSteps()
    {
        var tut = TutorialManager.Instance;
        if (tut == null) return;
        int open = DataManager.Instance?.DbCampain.Level ?? 0;
        tut.EndTut(0, open == 1);
        tut.EndTut(1, open == 2);
        tut.EndTut(3, open == 3);
        tut.EndTut(5, open == 4);
    }

    /// <summary>Reward, progress and grant of the level just won.</summary>
    public void GetRewardWin()
    {
        var lm = LevelManager.Instance;
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        if (lm == null || data == null || config == null) return;
        int level = lm.Level;
        int diff = (int)lm.LevelDiff;
        var campaign = data.DbCampain;
        int open = campaign.Level;
        int progress = level >= 1 && level <= campaign.listProgressLevel.Count ? campaign.listProgressLevel[level - 1] : 0;

        if (level == open && diff == progress)
        {
            data.NextLevel();
            reward = config.GetRewardWinCampain(level, diff, true);
            if (TutorialManager.Instance?.IsTut(2) == true) AddTutorialGold(config.GetGoldBonusTutorial(level, diff));
        }
        else if (diff < progress)
        {
            reward = config.GetRewardWinCampain(level, diff, false);
        }
        else
        {
            reward = config.GetRewardWinCampain(level, diff, true);
            data.NewtDiff(level);
        }

        var drops = Drops();
        var shown = new List<DataResource>(reward);
        foreach (var d in drops)
            if (d.type.resType != RES_type.Gold) shown.Add(d);
        listRes?.Init(shown);

        // the drops (gold included) and then the reward, in one grant; this screen is its display
        drops.AddRange(reward);
        data.ReceiveRes(ETypeReceiveGiftt.none, false, Where, null, drops.ToArray());
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    private void AddTutorialGold(int gold)
    {
        foreach (var r in reward)
            if (r.type.resType == RES_type.Gold)
            {
                r.amount += gold;
                return;
            }
        if (gold > 0) reward = [.. reward, new DataResource(RES_type.Gold, 0, gold)];
    }

    /// <summary>At tutorial steps 2, 4 and 6 only main; otherwise main and then the mode select.</summary>
    public override void OnClickTapToContinue()
    {
        int step = TutorialManager.Instance?.StepTutorial ?? 0;
        ResultExits.Leave();
        ResultExits.ShowMain();
        if (step is 2 or 4 or 6) return;
        ResultExits.ShowModeSelect(null);
    }

    public static GameObject Build(Scene scene) => ResultViews.PlainWin(new UiWinCampain(), scene, "UiWinCampain");
}
