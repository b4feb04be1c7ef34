using Kelvorn.Engine.Input;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

// Tower floors played by a scripted player that acts only through the input backend: taps on
// the screens, and the desktop keys of the HUD's button scheme in the battle.
public class TowerPlayTests
{
    private const string TowerFile = TowerOfTrialsDataManager.FILE_DATA_TOWER_OF_TRIALS;

    /// <summary>Game seconds the scripted player is given for a floor.</summary>
    private const float FloorLimit = 600f;

    private sealed class Player(TowerKit kit)
    {
        private bool _driving;

        /// <summary>
        /// Holds fire the whole time and drives right while no enemy stands within reach ahead,
        /// until the level stops being played.
        /// </summary>
        public void Fight(LevelTowerOfTrials level)
        {
            kit.Input.KeyDown(Key.Space);
            float t = 0f;
            while (kit.Flow.gameState == GameState.PLAYING && t < FloorLimit)
            {
                var p = level.player!;
                bool near = kit.Enemies().Any(e => e.transform.position.X - p.transform.position.X is > -5f and < 28f);
                if (near == _driving)
                {
                    if (near) kit.Input.KeyUp(Key.D);
                    else kit.Input.KeyDown(Key.D);
                    _driving = !near;
                }
                kit.Seconds(0.25f);
                t += 0.25f;
            }
            kit.Input.KeyUp(Key.D);
            kit.Input.KeyUp(Key.Space);
            _driving = false;
        }
    }

    [Fact]
    public void A_scripted_player_wins_a_floor_and_the_next_floor_is_in_the_tower_file()
    {
        using var dir = new TempDir();
        using (var kit = new TowerKit(dir.Path))
        {
            kit.Game.Frames(3);
            // a seasoned tank: the first floor's boss is a fortress with a barrage
            var data = DataManager.Instance!;
            var tank = data.GetCurrentDataUnit()!;
            tank.level = 30;
            data.SaveDataTank(tank);
            int gold = data.GetRes(RES_type.Gold, 0, 0);
            var player = new Player(kit);
            Assert.Equal(TowerKit.Floor(1), kit.FloorShown());

            var level = kit.Enter();
            Assert.Equal(1, kit.Lm.Level);
            player.Fight(level);

            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            Assert.Equal(kit.Lm.TotalEnemy, kit.Lm.TotalEnemyKill);
            var end = kit.Game.LevelLogs[^1];
            Assert.Equal((LevelPassStatus.Win, "toweroftrials"), (end.Status, end.Mode));
            Assert.NotNull(level.bossCharacter);
            Assert.True(level.bossCharacter!.IsDeath);

            kit.TapWhenShown<UiWinTowerOfTrials>(UIName.WinTowerOfTrials, w => w.btnTapContinue);
            Assert.True(data.GetRes(RES_type.Gold, 0, 0) >= gold + DropResManager.Instance!.GetDropGold());
            Assert.True(kit.Game.Host.StepUntil(() => kit.Ui.GetUiActive(UIName.Main) != null, 3f));
            Assert.Null(kit.Ui.GetUiActive(UIName.WinTowerOfTrials));
            Assert.Equal(TowerKit.Floor(2), kit.FloorShown());
        }
        Assert.True(File.Exists(dir.File(TowerFile)));
        using var again = TestGame.Boot(dataDir: dir.Path);
        var store = DataManager.Instance!.DbTowerOfTrials;
        Assert.Equal(2, store.AllTowerLevel);
        Assert.True(store.HasCompletedTutorial);
        Assert.Equal("char_player_0", store.SelectedTankAllTower!.GetKeyRes());
    }

    [Fact]
    public void A_scripted_player_that_declines_the_second_chance_loses_and_the_floor_stays_in_the_tower_file()
    {
        using var dir = new TempDir();
        using (var kit = new TowerKit(dir.Path))
        {
            kit.Game.Frames(3);
            // a floor far above a new tank
            DataManager.Instance!.TowerOfTrialsDataManager.DbTowerOfTrials.allTowerLevel = 30;
            var player = new Player(kit);
            var level = kit.Enter();
            Assert.Equal(30, kit.Lm.Level);
            var first = level.player!;
            player.Fight(level);

            // destroyed: the game holds while the offer comes up, and the player turns it down
            Assert.True(first.IsDeath);
            Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
            kit.Decline(within: 5f, late: 3f);
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            Assert.Equal(LevelPassStatus.Lose, kit.Game.LevelLogs[^1].Status);

            kit.TapWhenShown<UiLoseTowerOfTrials>(UIName.LoseTowerOfTrials, l => l.btnTapToHome);
            Assert.True(kit.Game.Host.StepUntil(() => kit.Ui.GetUiActive(UIName.Main) != null, 3f));
            Assert.Equal(TowerKit.Floor(30), kit.FloorShown());
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        var store = DataManager.Instance!.DbTowerOfTrials;
        Assert.Equal(30, store.AllTowerLevel);
        Assert.True(store.HasCompletedTutorial);
    }
}
