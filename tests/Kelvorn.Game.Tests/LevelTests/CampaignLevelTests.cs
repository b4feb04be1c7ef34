/*
 * Plays campaign levels from start to end and checks what the player, the save data and the level
 * log get out of them. LevelKit boots a game, starts a level and supplies kills, waits and
 * lookups; the tests then read state from the level manager, the UI and singletons such as
 * DataManager. Time matters throughout: end screens and the revival offer appear about a second
 * and a half after their cause, so many tests check just before and just after that moment.
 */
using System.Numerics;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

public class CampaignLevelTests
{
    [Fact]
    public void A_started_level_has_its_hud_ground_background_player_and_start_log()
    {
        using var kit = new LevelKit().Start(1);
        var level = kit.Level;
        Assert.Equal("0/3", kit.KillText());
        Assert.Equal(3, kit.Lm.TotalEnemy);
        Assert.NotNull(kit.Lm.background);
        Assert.Same(level.transform, kit.Lm.background!.transform.parent);
        Assert.Equal(0f, kit.Lm.background.transform.position.X);
        Assert.Equal(4, kit.Lm.activeModule.Count);
        var player = level.player!;
        Assert.Equal(ETeam.Friendly, player.Team);
        Assert.Same(player.transform, CameraController.Instance!.target);
        Assert.True(AdsHelper.Instance!.isShowBanner);
        // Single also fails if starting the level writes more than one log entry.
        var start = kit.Game.LevelLogs.Single();
        Assert.Equal(new LevelLog(1, LevelPassStatus.Play, "tank_0", "campain", TypeDif.Easy), start);
    }

    [Fact]
    public void Play_on_the_main_screen_and_its_level_popup_starts_the_open_campaign_level()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        var main = kit.Ui.GetUiActive<UiMain>(UIName.Main)!;
        // Play leads through three screens: the main screen opens the map, the map opens the level
        // popup, and the popup starts the level. The wait afterwards gives the change of screens
        // time to finish.
        main.OnClickPlay();
        var map = kit.Modes!.Campaign!;
        map.OnClickPlay();
        map.popupSelectLv!.OnClickPlay();
        kit.Seconds(3f);
        Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
        Assert.Equal((1, ELevelDiff.Easy), (kit.Lm.Level, kit.Lm.LevelDiff));
        Assert.NotNull(kit.Ui.GetUiActive(UIName.GameplayCampain));
        Assert.Null(kit.Ui.GetUiActive(UIName.Main));
    }

    [Fact]
    public void The_screens_of_a_level_are_worked_by_taps_from_play_to_a_loss_and_back_home()
    {
        using var kit = new LevelKit().Enter();
        LevelKit.Kill(kit.Level.player!);
        kit.Decline(late: 3.1f); // the decline button grows in after 2.5 s
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        kit.GoHome();
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
        Assert.False(Engine.Scene.Component.Exists(kit.Lm.currentLevel));
        // The open level is still 1, because a loss unlocks nothing.
        Assert.Equal(1, DataManager.Instance!.DbCampain.Level);
    }

    [Fact]
    public void Enemies_come_on_the_ground_ahead_and_the_last_kill_wins_once_with_the_screen_after_a_pause()
    {
        using var kit = new LevelKit().Start(1);
        var player = kit.Level.player!;
        var first = kit.NextEnemy();
        // the first wave waits its delay, then its unit stands on the ground 100 ahead
        Assert.InRange(first.transform.position.X - player.transform.position.X, 95f, 105f);
        Assert.Equal(ETeam.Enemy, first.Team);
        LevelKit.Kill(first);
        // The counter is read a frame after the kill, so the level has had an update in which to
        // notice it.
        kit.Game.Frames(1);
        Assert.Equal("1/3", kit.KillText());

        // KillUntilEnd returns the kills it made itself: three enemies less the one killed above
        // leaves 2.
        Assert.Equal(2, kit.KillUntilEnd());
        // The HUD is already closed here, so it is fetched with GetUI; GetUiActive gives null for
        // it, as checked below.
        Assert.Equal("3/3", kit.Ui.GetUI<UiCampainGameplay>(UIName.GameplayCampain)!.txtEnemyKill!.text);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        Assert.Equal(SpawnState.End, kit.Level.spawnState);
        Assert.Null(kit.Ui.GetUiActive(UIName.GameplayCampain));
        var end = kit.Game.LevelLogs[^1];
        Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));

        // Together the two waits place the win screen between 1.4 and 1.6 seconds after the last
        // kill.
        kit.Seconds(1.4f);
        Assert.Null(kit.Ui.GetUiActive(UIName.WinCampain));
        kit.Seconds(0.2f);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.WinCampain));
        // a late second end changes nothing
        kit.Level.OnEndGame(false, "wave_1");
        // The two entries are the start and the win. A second end that got through would add a
        // third or bring up the lose screen.
        Assert.Equal(2, kit.Game.LevelLogs.Count);
        Assert.Null(kit.Ui.GetUiActive(UIName.LoseCampain));
    }

    [Fact]
    public void A_win_grants_its_reward_and_the_next_level_is_open_after_a_restart()
    {
        // Both boots use this one folder, so the second must read back what the first saved. The
        // first kit is disposed at the end of its block, before the second game opens the same
        // data.
        using var dir = new TempDir();
        int gold;
        using (var kit = new LevelKit(dir.Path).Start(1))
        {
            // Taken before any kill, so the later balance holds both the drops and the reward.
            gold = DataManager.Instance!.GetRes(RES_type.Gold, 0, 0);
            kit.KillUntilEnd();
            kit.Seconds(1.6f);
            var win = kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!;
            Assert.Contains(win.reward, r => r.type.resType == RES_type.Gold && r.amount == 50);
            // Drops are partly random, so their sum is asked of the manager rather than written as
            // a fixed number.
            int dropped = DropResManager.Instance!.GetDropGold();
            Assert.Equal(gold + 50 + dropped, DataManager.Instance.GetRes(RES_type.Gold, 0, 0));
            Assert.Equal(2, DataManager.Instance.DbCampain.Level);
            Assert.Equal(1, DataManager.Instance.DbCampain.listProgressLevel[0]);
            win.OnClickTapToContinue();
            kit.Game.Frames(2);
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            Assert.False(Engine.Scene.Component.Exists(kit.Lm.currentLevel));
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal(2, DataManager.Instance!.DbCampain.Level);
        // Level 1 keeps its progress of 1, and the newly opened level 2 has an entry starting at
        // 0.
        Assert.Equal([1, 0], DataManager.Instance.DbCampain.listProgressLevel);
    }

    [Fact]
    public void Replaying_a_cleared_difficulty_pays_the_repeat_reward_and_no_star()
    {
        using var kit = new LevelKit().Start(1);
        kit.KillUntilEnd();
        kit.Seconds(1.6f);
        kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!.OnClickTapToContinue();
        kit.Game.Frames(2);
        // The same level and difficulty run again after a win, so the reward is 10 gold instead of
        // the first 50, while progress and open level stay as the first win left them.
        kit.Lm.StartLevel(1, ELevelDiff.Easy);
        kit.Game.Frames(3);
        kit.KillUntilEnd();
        kit.Seconds(1.6f);
        var win = kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!;
        Assert.Equal([(RES_type.Gold, 10)], win.reward.Select(r => (r.type.resType, r.amount)));
        Assert.Equal(1, DataManager.Instance!.DbCampain.listProgressLevel[0]);
        Assert.Equal(2, DataManager.Instance.DbCampain.Level);
    }

    [Fact]
    public void A_counted_enemy_that_vanishes_or_falls_through_still_counts()
    {
        using var kit = new LevelKit().Start(1);
        var first = kit.NextEnemy();
        // The enemy is removed without taking damage, so the count cannot rest on the kill path
        // alone. If it did, the level could never reach 3/3.
        kit.Game.Scene.Destroy(first.gameObject);
        kit.Game.Frames(3);
        Assert.Equal("1/3", kit.KillText());
        var second = kit.NextEnemy();
        // Keeping X and setting Y to -200 puts the enemy far below the ground, as if it had fallen
        // through. It must be both counted and destroyed.
        second.transform.position = new Vector3(second.transform.position.X, -200f, 0f);
        kit.Game.Frames(3);
        Assert.Equal("2/3", kit.KillText());
        Assert.False(Engine.Scene.Component.Exists(second));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_destruction_offers_a_revival_where_the_tank_fell(bool byAd)
    {
        using var kit = new LevelKit().Start(2);
        // Stops after three kills, which clears the first wave. The player then falls in the wave
        // with index 1, which is why the loss further down is logged as wave_1.
        kit.KillUntilEnd(limit: 3);
        kit.Seconds(3f);
        Assert.Equal(1, kit.Level.waveIdx);
        var player = kit.Level.player!;
        var at = player.transform.position;
        // Gems are granted in the gem case alone, which is what makes the gem button visible there
        // and hidden in the ad case.
        if (!byAd) DataManager.Instance!.AddRes(new DataTypeResource(RES_type.Gem, 0), 100, "test", true);
        LevelKit.Kill(player);
        Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
        // The state is PAUSE while the time scale stays at 1, so the delay before the offer can
        // still run down.
        Assert.Equal(1f, kit.Game.Scene.Time.timeScale);
        kit.Seconds(1.4f);
        Assert.Null(kit.Ui.GetUiActive(UIName.SecondChange));
        kit.Seconds(0.2f);
        var offer = kit.Ui.GetUiActive<UiSecondChange>(UIName.SecondChange)!;
        Assert.False(AdsHelper.Instance!.isShowBanner);
        Assert.Equal(byAd ? false : true, offer.btnGem!.gameObject.activeSelf);

        if (byAd) offer.OnClickAds();
        else offer.OnClickGem();
        kit.Seconds(2f);
        var revived = kit.Level.player!;
        Assert.NotSame(player, revived);
        Assert.True(revived.isReincarnation);
        // An ad brings the tank back with half its health, gems with all of it.
        Assert.Equal(byAd ? revived.Stats.health / 2 : revived.Stats.health, revived.CurrentHealth);
        Assert.InRange(revived.transform.position.X, at.X - 3f, at.X + 3f);
        Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
        Assert.True(AdsHelper.Instance.isShowBanner);
        if (!byAd) Assert.Equal(100 - offer.priceGem, DataManager.Instance!.GetRes(RES_type.Gem, 0, 0));

        // the second destruction loses at once
        LevelKit.Kill(revived);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        var end = kit.Game.LevelLogs[^1];
        Assert.Equal((LevelPassStatus.Lose, "wave_1"), (end.Status, end.Where));
        kit.Seconds(1.6f);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.LoseCampain));
    }

    [Fact]
    public void Letting_the_count_down_run_out_loses_the_level()
    {
        using var kit = new LevelKit().Start(1);
        LevelKit.Kill(kit.Level.player!);
        kit.Seconds(1.6f);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.SecondChange));
        // The offer is still open 11.1 seconds after it was found and gone by 11.6. Running out
        // counts as declining it, so the game ends and the lose screen follows after its usual
        // delay.
        kit.Seconds(11.1f);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.SecondChange));
        kit.Seconds(0.5f);
        Assert.Null(kit.Ui.GetUiActive(UIName.SecondChange));
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        Assert.Equal("wave_0", kit.Game.LevelLogs[^1].Where);
        kit.Seconds(1.6f);
        var lose = kit.Ui.GetUiActive<UiLoseCampain>(UIName.LoseCampain)!;
        lose.OnClickHome();
        kit.Game.Frames(2);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
    }

    [Fact]
    public void A_boss_level_warns_holds_the_player_and_hands_the_camera_to_the_boss()
    {
        using var kit = new LevelKit().Start(4);
        // three waves of the template, then the boss wave
        Assert.Equal(4, kit.Level._dataWave.waves.Length);
        // Adding up the first three waves gives the exact number of kills that leaves the boss as
        // the next enemy.
        int before = kit.Level._dataWave.waves.Take(3).Sum(w => w.mainWave.numOfEnermy);
        kit.KillUntilEnd(limit: before);
        var hud = kit.Ui.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain)!;
        var boss = kit.NextEnemy();
        Assert.Equal(RES_type.Char_Boss, boss.Data.type.resType);
        Assert.True(kit.Level.isBossWave);
        Assert.True(hud.warning!.activeSelf);
        // While the boss is introduced the player cannot drive: the body is frozen along X and the
        // control layout is hidden. Both must be undone afterwards, or the level could not be
        // played on.
        Assert.True(kit.Level.player!.RbBody!.freezePositionX);
        Assert.False(hud.playerController!.gameObject.activeSelf);
        kit.Seconds(1.6f);
        Assert.False(hud.warning.activeSelf);
        // At this moment the camera may still be in its intro or already be following the boss, so
        // either is accepted.
        Assert.True(CameraController.Instance!.isIntro || CameraController.Instance.target == boss.transform);
        // Long enough for the intro to end and the camera to return to the player.
        kit.Seconds(12f);
        Assert.Same(kit.Level.player!.transform, CameraController.Instance.target);
        Assert.False(kit.Level.player.RbBody!.freezePositionX);
        Assert.True(hud.playerController.gameObject.activeSelf);
        LevelKit.Kill(boss);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
    }
}
