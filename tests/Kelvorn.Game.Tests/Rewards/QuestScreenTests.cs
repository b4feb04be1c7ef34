using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The quest screen and the gift-month calendar, worked through the input backend.</summary>
public class QuestScreenTests
{
    [Theory]
    [InlineData(10, new[] { 20, 40, 60, 80, 100 }, 0.1f)]   // below the first: p / (n × r[0])
    [InlineData(40, new[] { 20, 40, 60, 80, 100 }, 0.4f)]   // exactly the second: 2/n
    [InlineData(50, new[] { 20, 40, 60, 80, 100 }, 0.5f)]
    [InlineData(250, new[] { 20, 40, 60, 80, 100 }, 2.5f)]  // past the last
    [InlineData(5, new int[0], 0f)]
    [InlineData(5, new[] { 0 }, 1f)]
    public void The_milestone_bar_gives_each_milestone_an_equal_share(int points, int[] requires, float fill) =>
        Assert.Equal(fill, UiQuest.BarFill(points, requires), 4);

    [Fact]
    public void After_a_level_with_kills_the_screen_counts_them_and_a_claim_pays_and_moves_the_bar()
    {
        using var k = new RewardKit();
        k.Flow.gameMode = GameMode.Campain;
        k.Lm.LevelDiff = ELevelDiff.Easy;
        k.Quests.OnStartGame();
        for (int i = 0; i < 33; i++) k.Quests.AddKillUnitInGame(new DataTypeResource(RES_type.Char_Enemy, 0), 1);
        k.Lm.OnEndGame("complete", Services.LevelPassStatus.Win);

        var screen = k.Show<UiQuest>(UIName.Quest);
        k.Seconds(0.1f);
        var kills = screen.listTask.First(t => t.data!.name == ETaskName.KillEnemies);
        Assert.Equal("33/30", kills.txtProgress!.text);
        Assert.Equal("1/3", screen.listTask.First(t => t.data!.name == ETaskName.PlayCampainEasy).txtProgress!.text);
        // claimable tasks first
        Assert.Equal([ETaskName.Login, ETaskName.KillEnemies], screen.ShownTasks.Take(2).Select(t => t.name));
        Assert.True(screen.notiDaily!.activeSelf);
        Assert.Equal(0, screen.fillMilestone!.fillAmount);

        k.Tap(kills.btnClaim!);
        Assert.Equal(5, k.Amount(RES_type.Gem));
        Assert.Equal(20, k.Quests.GetMileStone(EQuestType.Daily));
        Assert.Equal(0.2f, screen.fillMilestone.fillAmount, 4);
        Assert.Equal(ETaskName.KillEnemies, screen.ShownTasks[^1].name);
        k.ClosePopup();

        var first = screen.listMilestone[0];
        Assert.True(first.objActive!.activeSelf);
        k.Tap(first.btn!);
        Assert.Equal(1000, k.Amount(RES_type.Gold));
        k.ClosePopup();
        k.Tap(first.btn!);
        Assert.Equal(1000, k.Amount(RES_type.Gold));
        Assert.True(first.objDone!.activeSelf);

        // the weekly tab holds fewer rows with claims: extra rows hide when a set is shorter
        k.Tap(screen.btnWeekly!);
        Assert.Equal(EQuestType.Weekly, screen.curType);
        Assert.Equal(k.Quests.weeklyQuest.tasks.Length, screen.ShownTasks.Count);
    }

    [Fact]
    public void The_end_of_the_tutorial_opens_the_gift_month_from_the_main_screen_and_its_day_claims_once()
    {
        using var k = new RewardKit();
        Assert.False(k.Main.giftMonthBtn!.gameObject.activeSelf);
        // the kit's save is past the tutorial with its gift month over: this one never ran it, and
        // the main screen's refresh at the last step ends the tutorial
        k.Quests.LastTimeActiveGiftMonth = 0;
        TutorialManager.Instance!.StepTutorial = TutorialManager.LastStep;
        k.Ui.RefreshUI();
        Assert.True(TutorialManager.Instance.IsEndTut());
        var cal = k.Ui.GetUiActive<UiGiftMonth>(UIName.GiftMonth)!;
        k.Seconds(0.1f);
        Assert.True(k.Main.giftMonthBtn.gameObject.activeSelf);
        Assert.Equal("Time left: 40d:0h", cal.txtTime!.text);
        Assert.Equal(28, cal.listGift.Count);
        Assert.False(cal.tabClaimGift!.gameObject.activeSelf);
        k.Tap(cal.listGift[3].btn!);
        Assert.False(cal.tabClaimGift.gameObject.activeSelf);
        k.Tap(cal.listGift[0].btn!);
        Assert.True(cal.tabClaimGift.gameObject.activeSelf);
        Assert.False(cal.PanelAbove);
        k.Tap(cal.btnClaim!);
        Assert.Equal(1000, k.Amount(RES_type.Gold));
        Assert.False(cal.tabClaimGift.gameObject.activeSelf);
        Assert.True(cal.listGift[0].objDeActive!.activeSelf);
        k.ClosePopup();
        k.Tap(cal.listGift[0].btn!);
        Assert.False(cal.tabClaimGift.gameObject.activeSelf);

        // a day index above 20 opens its panel above the cell
        k.Quests.CurIdGiftMonth = 21;
        k.Quests.StateClaimGiftMonth = false;
        cal.RefreshUI();
        k.Tap(cal.listGift[21].btn!);
        Assert.True(cal.PanelAbove);

        // forty days on, the open calendar hides itself and the button goes
        k.Game.Clock.AdvanceMs(QuestManager.GiftMonthMs);
        k.Seconds(0.1f);
        Assert.Null(k.Ui.GetUiActive(UIName.GiftMonth));
        Assert.False(k.Main.giftMonthBtn.gameObject.activeSelf);
    }
}
