/*
 * Drives LevelManager's start and end of a level and reads the results from the recorded level log
 * and the quest counters. Every test boots its own game, runs two frames and sets the mode on
 * GameManager before the call, because what is logged and counted depends on it. The tests of a
 * level's end call OnEndGame without starting a level, so they set whatever else it needs by hand.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.LevelTests;

public class LevelManagerTests
{
    /// <summary>
    /// An empty or null place is replaced by the mode's name, and Skip is logged as EndOther. The
    /// other statuses and a place that was given go through unchanged, as the last row shows for an
    /// EndOther passed in directly.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Campain, LevelPassStatus.Win, "complete", LevelPassStatus.Win, "complete")]
    [InlineData(GameMode.Dungeon, LevelPassStatus.Skip, "", LevelPassStatus.EndOther, "Dungeon")]
    [InlineData(GameMode.TowerOfTrials, LevelPassStatus.Lose, null, LevelPassStatus.Lose, "TowerOfTrials")]
    [InlineData(GameMode.Campain, LevelPassStatus.EndOther, "setting_in_game", LevelPassStatus.EndOther, "setting_in_game")]
    public void A_level_end_is_logged_with_its_status_and_where(GameMode mode, LevelPassStatus given, string? where, LevelPassStatus logged, string loggedWhere)
    {
        using var game = TestGame.Boot(recordEvents: true);
        game.Frames(2);
        GameManager.Instance!.gameMode = mode;
        LevelManager.Instance!.OnEndGame(where, given);
        var log = game.LevelLogs[^1];
        Assert.Equal((logged, loggedWhere), (log.Status, log.Where));
    }

    [Theory]
    [InlineData(LevelPassStatus.Win, 1)]
    [InlineData(LevelPassStatus.Lose, 0)]
    public void A_won_tower_floor_steps_both_floor_quests(LevelPassStatus status, int steps)
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var quests = QuestManager.Instance!.CountEveryKind();
        GameManager.Instance!.gameMode = GameMode.TowerOfTrials;
        LevelManager.Instance!.OnEndGame("", status);
        // A win steps the daily and the weekly quest by one each, and a loss steps neither.
        Assert.Equal(steps, quests.GetProgress(EQuestType.Daily, ETaskName.ClearFloorOfTowerOfTrials));
        Assert.Equal(steps, quests.GetProgress(EQuestType.Weekly, ETaskName.ClearFloorOfTowerOfTrials));
        // Playing counts whatever the result, so this is 1 in the losing row too.
        Assert.Equal(1, quests.GetProgress(EQuestType.Daily, ETaskName.PlayTowerOfTrials));
    }

    [Fact]
    public void A_start_logs_the_level_the_selected_tank_the_mode_and_the_difficulty()
    {
        using var game = TestGame.Boot(recordEvents: true);
        game.Frames(2);
        var data = DataManager.Instance!;
        // The tank is granted before it is selected, and its id 3 comes back as "tank_3" in the
        // place field of the start's log.
        data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, new DataResource(RES_type.Char_Player, 3, 1));
        data.SaveCurrentDataTank(new DataTypeResource(RES_type.Char_Player, 3).GetKeyRes());
        GameManager.Instance!.gameMode = GameMode.Campain;
        LevelManager.Instance!.StartLevel(12, ELevelDiff.Hard);
        var log = game.LevelLogs[0];
        Assert.Equal(new LevelLog(12, LevelPassStatus.Play, "tank_3", "campain", TypeDif.Hard), log);
    }

    [Fact]
    public void Quest_progress_of_a_level_joins_both_sets_at_its_end_and_each_played_difficulty_counts()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var quests = QuestManager.Instance!.CountEveryKind();
        quests.OnStartGame();
        // Kills collect in a buffer for the running level and reach the daily and weekly sets only
        // when OnEndGame runs.
        quests.AddKillUnitInGame(new DataTypeResource(RES_type.Char_Enemy, 0), 2);
        quests.AddKillUnitInGame(new DataTypeResource(RES_type.Char_Boss, 1), 1);
        GameManager.Instance!.gameMode = GameMode.Campain;
        // No StartLevel ran to set the difficulty, and it decides which of the played-difficulty
        // quests steps.
        LevelManager.Instance!.LevelDiff = ELevelDiff.Normal;
        LevelManager.Instance.OnEndGame("complete", LevelPassStatus.Win);
        // Two enemies and one boss were killed: the boss steps KillBoss and is not added here, or
        // this would be 3.
        Assert.Equal(2, quests.GetProgress(EQuestType.Weekly, ETaskName.KillEnemies));
        Assert.Equal(1, quests.GetProgress(EQuestType.Daily, ETaskName.KillBoss));
        Assert.Equal(1, quests.GetProgress(EQuestType.Daily, ETaskName.PlayCampainNormal));
        Assert.Equal(0, quests.GetInLevelProgress(ETaskName.KillEnemies));
        // a new level starts with an empty buffer
        quests.AddKillUnitInGame(new DataTypeResource(RES_type.Char_Enemy, 0), 1);
        // The kill added just before belongs to no finished level, so the start drops it instead
        // of carrying it over.
        quests.OnStartGame();
        Assert.Equal(0, quests.GetInLevelProgress(ETaskName.KillEnemies));
    }
}
