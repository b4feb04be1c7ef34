/*
 * Plays tower floors from their start to a win or a loss and checks the tank used, the boss, the
 * second chance, the rewards and the saved floor. Most tests climb through the tower card with
 * TowerKit.Climb, while some call StartTowerOfTrialsLevel directly to reach a state or a tower the
 * card does not give them; those must set the game mode first. Units are then killed through the
 * kit, and the clock is stepped past the delays before result screens are read. Tests about saving
 * close the first game and boot a second one on the same directory.
 */
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

// Tower floors started as the mode select's tower tab does, played to their ends.
public class TowerLevelTests
{
    /// <summary>
    /// The tank a new save has selected, which is why tests that choose nothing expect it.
    /// </summary>
    private static readonly DataTypeResource Bastion = new(RES_type.Char_Player, 0);
    private static readonly DataTypeResource Hornet = new(RES_type.Char_Player, 1);

    // A new tank becomes the selected one: the Bastion is selected again.
    private static void Own(DataTypeResource tank)
    {
        var data = DataManager.Instance!;
        data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, new DataResource(tank.resType, tank.id, 1));
        data.SaveCurrentDataTank(Bastion.GetKeyRes());
    }

    /// <summary>
    /// Compares by resource key, so two separate objects for the same tank count as equal. A null
    /// actual value gives a failed assertion rather than an exception.
    /// </summary>
    private static void Same(DataTypeResource expected, DataTypeResource? actual) => Assert.Equal(expected.GetKeyRes(), actual?.GetKeyRes());

    [Fact]
    public void The_Tower_button_climbs_the_next_floor_with_the_remembered_tank_and_leaves_the_boosters_queued()
    {
        using var kit = new TowerKit();
        kit.Game.Frames(3);
        var data = DataManager.Instance!;
        // Owning the Hornet while the Bastion stays selected keeps the two choices apart, so the
        // tank that later plays shows which one the tower followed.
        Own(Hornet);
        Same(Bastion, data.GetCurrentDataUnit()!.type);
        data.DbTowerOfTrials.SelectTowerTank(Hornet, ETowerType.TowerAll, true);
        var boosters = BoosterManager.Instance!;
        // A health booster, so that applying it would show in the player's health below.
        boosters.AddBoostOneTime([EBoostType.BoostHp]);
        var main = kit.Ui.GetUiActive<UiMain>(UIName.Main)!;
        Assert.Equal(TowerKit.Floor(1), kit.FloorShown());

        var level = kit.Climb(1);
        Assert.Equal(GameMode.TowerOfTrials, kit.Flow.gameMode);
        Assert.Equal(ETowerType.TowerAll, level.TowerOfTrialsType);
        Assert.Equal((1, ELevelDiff.Easy), (kit.Lm.Level, kit.Lm.LevelDiff));
        var hud = kit.Ui.GetUiActive<UiTowerOfTrialsGameplay>(UIName.GameplayTowerOfTrials)!;
        Assert.Same(hud, level.uiGameplay);
        Assert.Null(kit.Ui.GetUiActive(UIName.GameplayCampain));
        Assert.Contains("Floor 1", hud.txtFloor!.text);
        Assert.Equal($"0/{kit.Lm.TotalEnemy}", hud.txtEnemyKill!.text);

        // the remembered tank plays, with its plain stats; the booster is neither applied nor used up
        var player = level.player!;
        Same(Hornet, player.Data.type);
        // Recomputes the stats from the player's own data and items without the queued booster.
        // Equal health means that the booster was left out.
        var plain = ConfigStats.GetStats(player.Data, player.Data.ListItem, 0, Kelvorn.Game.Progression.SkillTreeManager.Instance?.data, false);
        Assert.Equal(plain.health, player.Stats.health);
        Assert.Single(boosters.oneTimeBoosterDatas);
        // Climbing a floor through the card is enough to mark the tower tutorial as done, with no
        // win needed.
        Assert.True(data.DbTowerOfTrials.HasCompletedTutorial);
        var start = kit.Game.LevelLogs[^1];
        Assert.Equal((1, LevelPassStatus.Play, "toweroftrials"), (start.Level, start.Status, start.Mode));
    }

    [Fact]
    public void Without_a_remembered_choice_the_selected_tank_plays_and_becomes_the_towers_choice()
    {
        using var kit = new TowerKit();
        var level = kit.Climb(1);
        Same(Bastion, level.player!.Data.type);
        // Starting the floor also writes the fallback into the store, so the next climb finds a
        // remembered tank.
        Same(Bastion, DataManager.Instance!.DbTowerOfTrials.SelectedTankAllTower);
    }

    /// <summary>
    /// The Hornet is remembered here without ever being granted, which leaves the store naming a
    /// tank the player does not have.
    /// </summary>
    [Fact]
    public void A_chosen_tank_no_longer_owned_gives_way_to_the_selected_one()
    {
        using var kit = new TowerKit();
        kit.Game.Frames(3);
        // Opened before the level starts, because the fallback message is written during the
        // start.
        using var log = Kelvorn.Engine.Core.Log.Capture();
        DataManager.Instance!.DbTowerOfTrials.SelectTowerTank(Hornet, ETowerType.TowerAll, true);
        // as the tower screen starts a floor
        kit.Flow.gameMode = GameMode.TowerOfTrials;
        kit.Lm.StartTowerOfTrialsLevel(1, ETowerType.TowerAll);
        kit.Game.Frames(3);
        var level = Assert.IsType<LevelTowerOfTrials>(kit.Lm.currentLevel);
        Same(Bastion, level.player!.Data.type);
        Assert.True(log.Contains("tower: the tank chosen for the tower (char_player_1) is not owned; playing with the selected tank"));
        // the tower's tank picker falls back the same way: it opens on the selected tank
        var picker = kit.Ui.ShowUI<UiSelectTank>(UIName.SelectTank)!;
        picker.SelectTankByFaction(ETowerType.TowerAll);
        // The picker keeps a button index, so the tank it shows has to be looked up in its list.
        Same(Bastion, picker.listTank[picker.curTankBtn!.idx].resType);
    }

    /// <summary>
    /// The boss level is the floor divided by 4 in whole numbers: 4 / 4 gives 1, and 9 / 4 gives 2.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(9, 2)]
    public void A_player_kind_tank_as_the_last_unit_is_the_boss_at_floor_over_4_facing_the_player(int floor, int bossLevel)
    {
        using var kit = new TowerKit();
        var level = kit.Climb(floor);
        var lastWave = level._dataWave.waves[^1].mainWave;
        Same(new DataTypeResource(RES_type.Char_Player, 3), lastWave.SpawnEnemy[0]);
        var hud = (UiTowerOfTrialsGameplay)level.uiGameplay!;

        // Clears the waves before the last by their main unit counts, so the next enemy to appear
        // is the last wave's unit.
        var boss = kit.KillToBoss();
        Assert.True(level.isBossWave);
        Assert.Same(boss, level.bossCharacter);
        Same(new DataTypeResource(RES_type.Char_Player, 3), boss.Data.type);
        Assert.Equal(bossLevel, boss.Data.level);
        Assert.Equal(1, boss.Data.levelEvolution);
        // The very object held by the wave, so the boss fights with the wave's stats and not with
        // ones worked out from its tank data.
        Assert.Same(lastWave.Stats[0], boss.Stats);
        Assert.Equal((ETeam.Enemy, -1), (boss.Team, boss.DicMove));
        // A handler here marks the boss as a counted kill, and the floor's end depends on that
        // count.
        Assert.NotNull(boss.OnDeath);
        // built facing the player, not flipped: the root keeps scale 1, the rig and hull are mirrored
        Assert.Equal(1f, boss.transform.localScale.X);
        Assert.Equal(-1f, boss.ObjSkeleton!.transform.localScale.X);
        Assert.True(boss.transform.position.X > level.player!.transform.position.X);

        // warning, then the camera's introduction
        Assert.True(hud.warning!.activeSelf);
        kit.Seconds(1.6f);
        Assert.False(hud.warning.activeSelf);
        // Either state is accepted, because the introduction may be running or may have just put
        // the camera on the boss.
        Assert.True(CameraController.Instance!.isIntro || CameraController.Instance.target == boss.transform);
        kit.Seconds(12f);
        Assert.Same(level.player.transform, CameraController.Instance.target);

        // on the enemy AI: it drives at the player, facing it
        Assert.IsType<AIEnermy>(boss.baseController);
        // Measured only after the introduction, with the boss to the right of the player, so a
        // shrinking value means that it is approaching.
        float gap = boss.transform.position.X - level.player.transform.position.X;
        kit.Seconds(4f);
        // The player gets no input, so the gap closes through the boss's own driving: more than 5
        // units in 4 seconds.
        Assert.True(boss.transform.position.X - level.player.transform.position.X < gap - 5f, $"{gap}");
        Assert.Equal(-1f, boss.ObjSkeleton.transform.localScale.X);

        TowerKit.Kill(boss);
        // No frame runs between the kill and this check, so the death of the last unit has to end
        // the floor at once.
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        Assert.Same(boss, level.bossCharacter);
    }

    /// <summary>
    /// Both rows share the path up to the offer and part there: accepting frees the boss, declining
    /// ends the floor.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_holds_still_while_the_second_chance_is_offered_and_moves_again_after_a_revival(bool revive)
    {
        using var kit = new TowerKit();
        var level = kit.Climb(4);
        var boss = kit.KillToBoss();
        kit.Seconds(14f); // past the warning and the camera's introduction
        // Shows that the boss was free to move before the player died, so the freeze checked below
        // comes from the death.
        Assert.False(boss.RbBody!.freezePositionX);

        var player = level.player!;
        TowerKit.Kill(player);
        // The floor pauses within the kill itself, while the offer is looked up only 1.6 seconds
        // later. The boss has to stay frozen for that whole wait.
        Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
        Assert.True(boss.RbBody.freezePositionX);
        Assert.Equal(0f, boss.horizontalMove);
        kit.Seconds(1.6f);
        var offer = kit.Ui.GetUiActive<UiSecondChange>(UIName.SecondChange)!;
        Assert.True(boss.RbBody.freezePositionX);

        if (revive)
        {
            offer.OnClickAds();
            kit.Seconds(2f);
            // A revival builds a new player, so a reference taken before the death points at the
            // old one and level.player must be read again.
            Assert.NotSame(player, level.player);
            Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
            Assert.False(boss.RbBody.freezePositionX);
        }
        else
        {
            offer.OnClickNo();
            // Declining ends the floor at once, but the lose screen needs the wait that follows.
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            kit.Seconds(1.6f);
            Assert.NotNull(kit.Ui.GetUiActive(UIName.LoseTowerOfTrials));
            // a loss leaves the boss frozen
            Assert.True(boss.RbBody.freezePositionX);
        }
    }

    [Fact]
    public void A_floor_brings_floating_obstacles_and_a_tank_frozen_on_a_platform_that_sinks_when_it_dies()
    {
        using var kit = new TowerKit();
        kit.Climb(3); // template 2: two Drifters in the first wave, a Bunker in the second
        BaseObstacles? drifter = null;
        // The condition also stores what it finds, so the obstacle is at hand as soon as the
        // stepping stops, at most 10 seconds in.
        Assert.True(kit.Game.Host.StepUntil(() => (drifter = kit.Game.Scene.FindObjectsOfType<BaseObstacles>().FirstOrDefault()) != null, 10f));
        Assert.Equal((ETeam.Enemy, 0), (drifter!.Team, drifter.DicMove));
        Assert.Null(drifter.OnDeath); // obstacles are not counted kills

        // the second wave comes once the first is cleared
        int first = kit.Level._dataWave.waves[0].mainWave.numOfEnermy;
        // The limit stops the killing after the first wave, which leaves the Bunker of the second
        // one alive.
        kit.KillUntilEnd(limit: first);
        BaseTank? bunker = null;
        // Having a tower with a platform object is what tells the Bunker apart from the other
        // tanks in the scene.
        Assert.True(kit.Game.Host.StepUntil(() => (bunker = kit.Game.Scene.FindObjectsOfType<BaseTank>().FirstOrDefault(t => t.tower?.tower != null)) != null, 10f));
        kit.Seconds(0.5f);
        var platform = bunker!.tower!.tower!;
        Assert.True(bunker.IsFreeze);
        // The tower hangs under the level and not under the tank, so removing the tank does not
        // take the platform with it.
        Assert.Same(kit.Level.transform, bunker.tower.transform.parent);
        var x = bunker.transform.position.X;
        // Casts down from one unit above the tank and hits only the Ground layer, so the height is
        // taken from the terrain and not from the platform in between.
        var ground = kit.Game.Scene.Physics().Raycast(new System.Numerics.Vector2(x, bunker.transform.position.Y + 1f), new System.Numerics.Vector2(0f, -1f), 100f, "Ground");
        Assert.InRange(bunker.transform.position.Y - ground.point.Y, 4.5f, 12f);
        // Read before the kill, because sinking moves the platform and the expected end is this
        // height less SinkDepth.
        float top = platform.transform.position.Y;

        TowerKit.Kill(bunker);
        kit.Seconds(Tower.SinkDuration + 0.2f);
        Assert.Equal(top - Tower.SinkDepth, platform.transform.position.Y, 2);
        // Waits out the delay after which a dead character is destroyed, to show that the platform
        // outlives its tank.
        kit.Seconds(BaseCharacter.DestroyDelay);
        Assert.True(Engine.Scene.Component.Exists(platform));
    }

    [Fact]
    public void A_win_advances_the_floor_on_disk_and_grants_the_drops_and_the_floor_list_without_its_gold()
    {
        using var dir = new TempDir();
        // Declared outside the first game's block so that the second boot can be compared with it.
        int crystals;
        // The block ends the first game before the second boots, so the values checked at the end
        // come from the save in the shared directory.
        using (var kit = new TowerKit(dir.Path))
        {
            var level = kit.Climb(2);
            crystals = DataManager.Instance!.GetRes(RES_type.Crystal, 0, 0);
            // Both balances are taken after the climb and before the first kill, so the
            // differences below come from this floor alone.
            int gold = DataManager.Instance.GetRes(RES_type.Gold, 0, 0);
            kit.KillUntilEnd();
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            Assert.Equal((LevelPassStatus.Win, "complete"), (kit.Game.LevelLogs[^1].Status, kit.Game.LevelLogs[^1].Where));
            // The win screen is still absent at 1.4 seconds and present at 1.6, which pins its
            // delay between the two.
            kit.Seconds(1.4f);
            Assert.Null(kit.Ui.GetUiActive(UIName.WinTowerOfTrials));
            kit.Seconds(0.2f);
            var win = kit.Ui.GetUiActive<UiWinTowerOfTrials>(UIName.WinTowerOfTrials)!;
            Assert.Null(kit.Ui.GetUiActive(UIName.WinCampain));
            Assert.Equal(ETowerType.TowerAll, win.towerOfTrialsType);
            Assert.Equal(3, DataManager.Instance.DbTowerOfTrials.AllTowerLevel);

            // floor 2's list is 400 gold and 5 crystals: the gold came as drops, the crystals are added
            int dropped = DropResManager.Instance!.GetDropGold();
            Assert.Contains(win.reward, r => r.type.resType == RES_type.Crystal && r.amount == 5);
            // The list's 400 gold must not be paid on top of the drops. If it were, the balance
            // would be 400 higher than this.
            Assert.Equal(gold + dropped, DataManager.Instance.GetRes(RES_type.Gold, 0, 0));
            Assert.Equal(crystals + 5, DataManager.Instance.GetRes(RES_type.Crystal, 0, 0));
            win.OnClickTapToContinue();
            kit.Game.Frames(2);
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            // Leaving the win screen destroys the level object, so nothing of the finished floor
            // stays behind the main screen.
            Assert.False(Engine.Scene.Component.Exists(kit.Lm.currentLevel));
            Assert.Equal(TowerKit.Floor(3), kit.FloorShown());
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        var store = DataManager.Instance!.DbTowerOfTrials;
        Assert.Equal(3, store.AllTowerLevel);
        // Each faction tower keeps its own floor, and a win in the all-faction tower leaves them
        // at 1.
        Assert.Equal((1, 1, 1), (store.NeutralTowerLevel, store.DarkTowerLevel, store.LightTowerLevel));
        Assert.True(store.HasCompletedTutorial);
        Same(Bastion, store.SelectedTankAllTower);
        Assert.Equal(crystals + 5, DataManager.Instance.GetRes(RES_type.Crystal, 0, 0));
    }

    [Fact]
    public void Winning_a_floor_below_the_towers_own_pays_but_does_not_advance()
    {
        using var kit = new TowerKit();
        kit.Climb(3);
        // Raised after the climb, so floor 3 is being played while the tower itself already stands
        // at 5.
        DataManager.Instance!.DbTowerOfTrials.allTowerLevel = 5;
        kit.KillUntilEnd();
        kit.Seconds(1.6f);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.WinTowerOfTrials));
        // A win moves the tower on only from its own floor: the 5 must neither fall to 4 nor rise
        // to 6.
        Assert.Equal(5, DataManager.Instance.DbTowerOfTrials.AllTowerLevel);
    }

    [Fact]
    public void A_loss_keeps_the_floor_on_disk_and_Retry_climbs_the_same_floor()
    {
        using var dir = new TempDir();
        using (var kit = new TowerKit(dir.Path))
        {
            var level = kit.Climb(2);
            int gold = DataManager.Instance!.GetRes(RES_type.Gold, 0, 0);
            // Marks the second chance as used, so the death below ends the floor directly instead
            // of pausing for the offer.
            level.isSecondChange = true;
            TowerKit.Kill(level.player!);
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            Assert.Equal(LevelPassStatus.Lose, kit.Game.LevelLogs[^1].Status);
            kit.Seconds(1.6f);
            var lose = kit.Ui.GetUiActive<UiLoseTowerOfTrials>(UIName.LoseTowerOfTrials)!;
            Assert.Null(kit.Ui.GetUiActive(UIName.LoseCampain));
            // The floor is checked in memory here and again from disk after the second boot.
            Assert.Equal(2, DataManager.Instance.DbTowerOfTrials.AllTowerLevel);
            Assert.Equal(gold, DataManager.Instance.GetRes(RES_type.Gold, 0, 0));

            // replay goes back to the tower's way in, from which the same floor is climbed again
            lose.OnClickReplay();
            kit.Game.Frames(2);
            Assert.False(Engine.Scene.Component.Exists(level));
            // Goes through the main screen and the tower tab without setting a floor, so the floor
            // climbed is the one the store kept.
            kit.Enter();
            kit.Seconds(1f);
            Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
            Assert.Equal(2, kit.Lm.Level);
            Assert.IsType<LevelTowerOfTrials>(kit.Lm.currentLevel);
            // The floor number is the same but the level is a new object, so nothing of the lost
            // attempt carries over.
            Assert.NotSame(level, kit.Lm.currentLevel);
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal(2, DataManager.Instance!.DbTowerOfTrials.AllTowerLevel);
    }

    [Fact]
    public void A_faction_tower_floor_plays_with_the_selected_tank_and_advances_only_its_own_floor()
    {
        using var kit = new TowerKit();
        kit.Game.Frames(3);
        // as the tower screen would, were the dark tower open
        kit.Flow.gameMode = GameMode.TowerOfTrials;
        // Called directly with the dark tower, which also skips the card's handling of a
        // remembered tank.
        kit.Lm.StartTowerOfTrialsLevel(1, ETowerType.TowerDark);
        kit.Game.Frames(3);
        var level = Assert.IsType<LevelTowerOfTrials>(kit.Lm.currentLevel);
        Assert.Equal(ETowerType.TowerDark, level.TowerOfTrialsType);
        Same(Bastion, level.player!.Data.type);
        Assert.Equal("Dark Tower: Floor 1", ((UiTowerOfTrialsGameplay)level.uiGameplay!).txtFloor!.text);
        kit.KillUntilEnd();
        kit.Seconds(1.6f);
        var win = kit.Ui.GetUiActive<UiWinTowerOfTrials>(UIName.WinTowerOfTrials)!;
        Assert.Equal(ETowerType.TowerDark, win.towerOfTrialsType);
        var store = DataManager.Instance!.DbTowerOfTrials;
        // The dark tower goes from 1 to 2 while the all-faction tower stays at 1, so the win is
        // credited by the level's tower type.
        Assert.Equal((2, 1), (store.DarkTowerLevel, store.AllTowerLevel));
    }

    /// <summary>
    /// The last row passes a value that matches none of the four towers, and its tag comes out
    /// without a suffix. The tags depend on the type alone, so no game is booted.
    /// </summary>
    [Theory]
    [InlineData(ETowerType.TowerAll, "win_tower_of_trials_all", "lose_tower_of_trials_all")]
    [InlineData(ETowerType.TowerNeutral, "win_tower_of_trials_neutral", "lose_tower_of_trials_neutral")]
    [InlineData(ETowerType.TowerDark, "win_tower_of_trials_dark", "lose_tower_of_trials_dark")]
    [InlineData(ETowerType.TowerLight, "win_tower_of_trials_light", "lose_tower_of_trials_light")]
    [InlineData((ETowerType)0, "win_tower_of_trials", "lose_tower_of_trials")]
    public void Result_tags_name_the_tower(ETowerType type, string win, string lose)
    {
        Assert.Equal(win, LogServer.WinTowerOfTrials(type));
        Assert.Equal(lose, LogServer.LoseTowerOfTrials(type));
    }
}
