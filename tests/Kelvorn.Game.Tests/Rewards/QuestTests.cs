/*
 * Boots a fresh game in each test and drives the quest sets through the manager's own calls, then
 * checks counts, claims, payouts, badges and saved files. The manager is a singleton, so a test
 * has to boot a game before it touches any of the accessors below. Tests about saving boot several
 * games in turn on one temporary directory, each disposed before the next starts, so that only the
 * files carry state across. The daily and weekly sets have separate files and counts, and many
 * checks assert that one set stays still while the other moves.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The quest sets: what each set counts, claims, milestones, badges, files and resets.</summary>
public class QuestTests
{
    /// <summary>
    /// The weekday matters: one day later is still the same week, so only the daily set may reset,
    /// while five days later is the next Monday, when the weekly set must reset too.
    /// </summary>
    private static readonly DateTime Wednesday = new(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Reads the instance on every use instead of keeping it, so after a second boot in the same
    /// test it reaches the new game's data.
    /// </summary>
    private static DataManager Data => DataManager.Instance!;
    private static QuestManager Quests => QuestManager.Instance!;

    private static string DailyFile => QuestManager.getPathDataQuest(EQuestType.Daily);
    private static string WeeklyFile => QuestManager.getPathDataQuest(EQuestType.Weekly);

    [Fact]
    public void A_campaign_level_with_kills_counts_its_kills_and_its_difficulty_in_the_shipped_sets()
    {
        using var g = TestGame.Boot(startFlow: false);
        GameManager.Instance!.gameMode = GameMode.Campain;
        var levels = LevelManager.Instance!;
        levels.LevelDiff = ELevelDiff.Easy;
        // Follows the order of a real level: start, report kills, then end. The counts are read
        // only after the level has ended.
        Quests.OnStartGame();
        for (int i = 0; i < 7; i++) Quests.AddKillUnitInGame(new DataTypeResource(RES_type.Char_Enemy, 0), 1);
        // The boss is reported under its own resource kind. It must not raise the ordinary count,
        // which stays at 7 rather than 8.
        Quests.AddKillUnitInGame(new DataTypeResource(RES_type.Char_Boss, 0), 1);
        levels.OnEndGame("complete", Services.LevelPassStatus.Win);

        Assert.Equal(7, Quests.GetProgress(EQuestType.Daily, ETaskName.KillEnemies));
        Assert.Equal(1, Quests.GetProgress(EQuestType.Daily, ETaskName.PlayCampainEasy));
        // the weekly set holds bosses, not ordinary kills; the daily set the reverse
        Assert.Equal(0, Quests.GetProgress(EQuestType.Weekly, ETaskName.KillEnemies));
        Assert.Equal(1, Quests.GetProgress(EQuestType.Weekly, ETaskName.KillBoss));
        Assert.Equal(0, Quests.GetProgress(EQuestType.Daily, ETaskName.KillBoss));
        // Checks the saved entry as well as the count in memory: the seven kills are stored under
        // the numeric task kind, still unclaimed.
        Assert.Contains("\"task\":3,\"state\":0,\"progress\":7", SaveFiles.Json(g.DataDir, DailyFile));
    }

    [Fact]
    public void A_kind_the_set_lacks_changes_nothing_and_writes_no_file()
    {
        using var g = TestGame.Boot(startFlow: false);
        // Null stands for a file that does not exist, so the comparison further down covers both
        // cases: the file is still absent, or its bytes are unchanged.
        var before = File.Exists(SaveFiles.Path(g, DailyFile)) ? File.ReadAllBytes(SaveFiles.Path(g, DailyFile)) : null;
        Quests.AddProgressTask(EQuestType.Daily, ETaskName.OpenCommonChest, 1, true);
        // The dictionary overload must ignore an unknown kind just as the single-kind overload
        // does.
        Quests.AddProgressTask(EQuestType.Daily, new Dictionary<ETaskName, int> { [ETaskName.BuyShop] = 2 }, true);
        Assert.Equal(before, File.Exists(SaveFiles.Path(g, DailyFile)) ? File.ReadAllBytes(SaveFiles.Path(g, DailyFile)) : null);
        Assert.Equal(0, Quests.GetProgress(EQuestType.Daily, ETaskName.OpenCommonChest));
        // The same kind reported to the set that does hold it is counted and saved, which shows
        // that the zero above comes from the set and not from the kind.
        Quests.AddProgressTask(EQuestType.Weekly, ETaskName.OpenCommonChest, 1, true);
        Assert.Equal(1, Quests.GetProgress(EQuestType.Weekly, ETaskName.OpenCommonChest));
        Assert.Contains("\"task\":6,\"state\":0,\"progress\":1", SaveFiles.Json(g.DataDir, WeeklyFile));
    }

    [Fact]
    public void A_task_counted_past_its_requirement_claims_once_pays_and_moves_the_bar()
    {
        using var g = TestGame.Boot(startFlow: false);
        var task = Quests.dailyQuest.dicTask[ETaskName.PlayCampainEasy];
        Assert.Equal(3, task.require);
        // Five reports against a requirement of 3: progress is not capped, and a task past its
        // requirement remains claimable.
        for (int i = 0; i < 5; i++) Quests.AddProgressTask(EQuestType.Daily, ETaskName.PlayCampainEasy, 1, true);
        Assert.True(Quests.IsClaimable(task));
        Assert.True(Quests.HasNotiDailyQuest());
        Assert.False(Quests.HasNotiWeeklyQuest());

        Assert.True(Quests.ClaimTask(task));
        Assert.Equal(800, Data.GetRes(RES_type.Gold, 0, 0));
        Assert.Equal(20, Quests.GetMileStone(EQuestType.Daily));
        Assert.NotNull(UIManager.Instance!.GetUiActive(UIName.ReceiveGift));

        // A second claim is refused, and later progress still counts (5 + 1 = 6) without making
        // the task claimable again, so the gold stays at 800.
        Assert.False(Quests.ClaimTask(task));
        Quests.AddProgressTask(EQuestType.Daily, ETaskName.PlayCampainEasy, 1, true);
        Assert.Equal(6, Quests.GetProgress(EQuestType.Daily, ETaskName.PlayCampainEasy));
        Assert.False(Quests.IsClaimable(task));
        Assert.Equal(800, Data.GetRes(RES_type.Gold, 0, 0));
        // 20 points reach the first daily milestone: the badge now points at it
        Assert.True(Quests.HasNotiDailyQuest());
    }

    [Fact]
    public void A_task_without_gifts_still_adds_its_points_and_shows_no_popup()
    {
        using var g = TestGame.Boot(startFlow: false);
        var task = Quests.dailyQuest.dicTask[ETaskName.WatchAdsFreeReward];
        Assert.Empty(task.gifts);
        // Uses the task's own requirement and, below, its own points, so the test does not depend
        // on their values in the content.
        Quests.AddProgressTask(EQuestType.Daily, ETaskName.WatchAdsFreeReward, task.require, true);
        Assert.True(Quests.ClaimTask(task));
        Assert.Equal(task.milestone, Quests.GetMileStone(EQuestType.Daily));
        Assert.Null(UIManager.Instance!.GetUiActive(UIName.ReceiveGift));
    }

    [Fact]
    public void A_milestone_claims_once_and_only_when_reached()
    {
        using var g = TestGame.Boot(startFlow: false);
        var ms = Quests.milestoneDailyQuest;
        // 39 points lie between the first two thresholds: the first milestone can be claimed,
        // while the second is one point short.
        Quests.AddMileStone(EQuestType.Daily, 39, true);
        Assert.False(Quests.ClaimMilestone(ms[1]));
        Assert.True(Quests.ClaimMilestone(ms[0]));
        Assert.Equal(1000, Data.GetRes(RES_type.Gold, 0, 0));
        Assert.False(Quests.ClaimMilestone(ms[0]));
        Assert.Equal(1000, Data.GetRes(RES_type.Gold, 0, 0));
        // The only milestone in reach has been claimed, so the badge goes out. One more point
        // makes 40, which reaches the second and lights it again.
        Assert.False(Quests.HasNotiQuest());
        Quests.AddMileStone(EQuestType.Daily, 1, true);
        Assert.True(Quests.HasNotiQuest());
        Assert.True(Quests.ClaimMilestone(ms[1]));
        Assert.Equal(10, Data.GetRes(RES_type.Gem, 0, 0));
    }

    [Fact]
    public void A_new_day_wipes_the_daily_set_and_a_new_week_the_weekly_one_in_the_flows_order()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(now: Wednesday, dataDir: dir.Path))
        {
            // The startup flow is left on here, and these frames let it run far enough to count
            // the day's login.
            g.Frames(2);
            Assert.Equal(1, Quests.GetProgress(EQuestType.Daily, ETaskName.Login));
            Assert.Equal(1, Quests.GetProgress(EQuestType.Weekly, ETaskName.Login));
            Quests.AddProgressTask(EQuestType.Daily, ETaskName.KillEnemies, 30, true);
            // Claims a task so that the set holds a claimed state and milestone points as well as
            // progress. The next day's boot must clear all three.
            Assert.True(Quests.ClaimTask(Quests.dailyQuest.dicTask[ETaskName.KillEnemies]));
            Quests.AddProgressTask(EQuestType.Weekly, ETaskName.PlayDungeon, 2, true);
        }
        // Thursday: the daily set starts again, the weekly set keeps its counts and adds a login
        using (var g = TestGame.Boot(now: Wednesday.AddDays(1), dataDir: dir.Path))
        {
            g.Frames(2);
            Assert.Equal(1, Quests.GetProgress(EQuestType.Daily, ETaskName.Login));
            Assert.Equal(0, Quests.GetProgress(EQuestType.Daily, ETaskName.KillEnemies));
            Assert.False(Quests.IsClaimTask(EQuestType.Daily, ETaskName.KillEnemies));
            Assert.Equal(0, Quests.GetMileStone(EQuestType.Daily));
            // The login of the first day plus this one: 1 + 1 = 2, which shows that the weekly set
            // was loaded and not restarted.
            Assert.Equal(2, Quests.GetProgress(EQuestType.Weekly, ETaskName.Login));
            Assert.Equal(2, Quests.GetProgress(EQuestType.Weekly, ETaskName.PlayDungeon));
        }
        // the next Monday: the weekly set is wiped before that day's login counts into it
        using (var g = TestGame.Boot(now: Wednesday.AddDays(5), dataDir: dir.Path))
        {
            g.Frames(2);
            // Exactly 1 proves the order: without a wipe it would be 3, and with the wipe after
            // the login it would be 0.
            Assert.Equal(1, Quests.GetProgress(EQuestType.Weekly, ETaskName.Login));
            Assert.Equal(0, Quests.GetProgress(EQuestType.Weekly, ETaskName.PlayDungeon));
        }
    }

    [Fact]
    public void A_corrupt_quest_file_leaves_that_set_empty_kept_aside_and_the_next_report_writes_it_anew()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(startFlow: false, dataDir: dir.Path))
        {
            Quests.AddProgressTask(EQuestType.Daily, ETaskName.KillEnemies, 4, true);
            Quests.AddProgressTask(EQuestType.Weekly, ETaskName.KillBoss, 2, true);
        }
        var broken = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 };
        // Overwrites only the daily file, and only after the first game is disposed, so the weekly
        // file can show that damage to one set does not spread.
        File.WriteAllBytes(Path.Combine(dir.Path, DailyFile), broken);
        using (var g = TestGame.Boot(startFlow: false, dataDir: dir.Path))
        {
            Assert.Equal(0, Quests.GetProgress(EQuestType.Daily, ETaskName.KillEnemies));
            Assert.Equal(2, Quests.GetProgress(EQuestType.Weekly, ETaskName.KillBoss));
            // The unreadable bytes are kept unchanged under an added ".bad" extension, so the new
            // daily file does not destroy them.
            Assert.Equal(broken, File.ReadAllBytes(Path.Combine(dir.Path, DailyFile + ".bad")));
            Quests.AddProgressTask(EQuestType.Daily, ETaskName.KillEnemies, 1, true);
        }
        // The new count starts from zero: 1 is stored, not 4 + 1 = 5.
        Assert.Contains("\"progress\":1", SaveFiles.Json(dir.Path, DailyFile));
        using (var g = TestGame.Boot(startFlow: false, dataDir: dir.Path))
            Assert.Equal(1, Quests.GetProgress(EQuestType.Daily, ETaskName.KillEnemies));
    }

    [Fact]
    public void A_set_holding_one_entry_twice_indexes_the_first_and_keeps_the_second_unread()
    {
        using var dir = new TempDir();
        // Two entries share one task kind but differ in state and progress, so the result shows
        // which was used. The null milestone list must load too, and read as nothing claimed.
        SaveFiles.WriteJson(dir.Path, WeeklyFile,
            "{\"questType\":1,\"milestone\":5,\"stateTask\":[{\"task\":2,\"state\":0,\"progress\":3},{\"task\":2,\"state\":1,\"progress\":9}],\"stateMilestone\":null}");
        using var g = TestGame.Boot(startFlow: false, dataDir: dir.Path);
        // 3 is the first entry's progress. Taking the last entry would give 9, and adding them up
        // 12.
        Assert.Equal(3, Quests.GetProgress(EQuestType.Weekly, ETaskName.KillBoss));
        Assert.Equal(5, Quests.GetMileStone(EQuestType.Weekly));
        Assert.False(Quests.IsClaimMilestone(EQuestType.Weekly, 0));
    }

    [Fact]
    public void Badges_walk_the_milestones_in_order_and_stop_at_the_first_out_of_reach()
    {
        using var g = TestGame.Boot(startFlow: false);
        Quests.CountEveryKind();
        // 20 points reach the first weekly milestone only, so the badge depends on that one
        // milestone's claimed flag.
        Quests.AddMileStone(EQuestType.Weekly, 20, true);
        Assert.True(Quests.HasNotiWeeklyQuest());
        Quests.SetClaimMilestone(EQuestType.Weekly, 0, true);
        Assert.False(Quests.HasNotiWeeklyQuest());
        // a claimed far milestone does not light the badge of one in reach, nor the reverse
        Quests.SetClaimMilestone(EQuestType.Weekly, 1, true);
        Assert.False(Quests.HasNotiWeeklyQuest());
        Assert.False(Quests.HasNotiDailyQuest());
    }
}
