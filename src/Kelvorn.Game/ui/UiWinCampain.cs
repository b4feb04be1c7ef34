/*
 * Settles a won campaign level as soon as its screen is shown. Build assembles the frame, reward
 * row and buttons, Setup wires the continue button, and Show runs GetRewardWin, which picks the
 * reward, moves progress on and grants everything. The continue button only leads back to the
 * menu; the grant does not wait for it.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign win screen (temporary until the screens subsystem builds it): decides the level
/// reward (first clear or repeat), advances the campaign progress and stars, grants the reward
/// together with everything collected from drops, shows it, and leads back to the menu.
/// </summary>
public sealed class UiWinCampain : ResultScreenBase
{
    public const string Where = "win_campain";

    public Button? btnTapContinue;
    public DataResource[] reward = [];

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
        RequestInterstitial(Services.LogServer.WinCampain);
        ShowCommon();
        GetRewardWin();
        AnimationBtnTap();
    }

    /// <summary>Reward, progress and grant of the level just won.</summary>
    public void GetRewardWin()
    {
        var lm = LevelManager.Instance;
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        // Without any one of these managers nothing is advanced, granted or listed.
        if (lm == null || data == null || config == null) return;
        int level = lm.Level;
        int diff = (int)lm.LevelDiff;
        var campaign = data.DbCampain;
        int open = campaign.Level;
        // Levels count from 1 and the list from 0; a level outside the list counts as progress 0.
        int progress = level >= 1 && level <= campaign.listProgressLevel.Count ? campaign.listProgressLevel[level - 1] : 0;

        // With progress 1 on the open level, difficulty 1 advances the campaign, 0 pays the repeat
        // reward, and 2 pays the first-clear reward and goes through NewtDiff. Difficulty 1 on an
        // earlier level with progress 1 also takes that last branch.
        if (level == open && diff == progress)
        {
            data.NextLevel();
            reward = config.GetRewardWinCampain(level, diff, true);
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

        var drops = DropResManager.Instance?.droppedDataResourceList ?? new List<DataResource>();
        var shown = new List<DataResource>(reward);
        // Dropped gold is granted below but left out of the displayed row; gold from the level
        // reward still appears.
        shown.AddRange(drops.Where(d => d.type.resType != RES_type.Gold));
        FillRewards(shown);

        // Joined only after the displayed list is built, otherwise the level reward would be shown
        // twice.
        drops.AddRange(reward);
        data.ReceiveRes(ETypeReceiveGiftt.none, false, Where, null, drops.ToArray());
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickTapToContinue() => BackToMain();

    public static GameObject Build(Scene scene)
    {
        var screen = new UiWinCampain();
        var rt = BuildFrame(screen, scene, "UiWinCampain", "VICTORY", UiTheme.Gold, out var panel);
        screen.listRes = BuildRewardRow(panel);
        BuildBonus(screen, panel, new Vector2(-200, 50));
        screen.btnTapContinue = BuildContinueButton(panel);
        return rt.gameObject;
    }
}
