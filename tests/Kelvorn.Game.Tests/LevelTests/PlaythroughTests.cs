using Kelvorn.Engine.Input;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

/// <summary>Whole levels played by a scripted player who acts only through the keys and the pointer.</summary>
public class PlaythroughTests
{
    private sealed class Player(LevelKit kit)
    {
        private readonly ScriptedInput _input = (ScriptedInput)kit.Game.Scene.Input;
        private readonly HashSet<Key> _held = new();

        /// <summary>Holds exactly these keys from the next frame on.</summary>
        public void Hold(params Key[] keys)
        {
            foreach (var k in _held.Except(keys).ToList())
            {
                _input.KeyUp(k);
                _held.Remove(k);
            }
            foreach (var k in keys)
                if (_held.Add(k)) _input.KeyDown(k);
        }

        public void Tap(Key key) => _input.KeyTap(key);
    }

    [Fact]
    public void Level_one_is_won_by_following_the_hints_with_the_keys()
    {
        using var kit = new LevelKit().Enter();
        var tut = TutorialManager.Instance!;
        var player = new Player(kit);
        int gold = DataManager.Instance!.GetRes(RES_type.Gold, 0, 0);
        int mostModules = 0;

        // drive as the hints say: right, barrel up, barrel down, then fire while driving on
        for (int i = 0; i < 1800 && kit.Flow.gameState == GameState.PLAYING; i++)
        {
            switch (tut.StepTutCampain)
            {
                case 0 or 1: player.Hold(Key.D); break;
                case 2: player.Hold(Key.W); break;
                case 3: player.Hold(Key.S); break;
                case 6:
                    player.Hold(Key.D, Key.Space);
                    player.Tap(Key.E);
                    break;
                default: player.Hold(Key.D, Key.Space); break;
            }
            kit.Seconds(0.1f);
            mostModules = Math.Max(mostModules, kit.Lm.activeModule.Count);
        }
        player.Hold();

        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        var end = SDKManager.Instance!.LevelLogs[^1];
        Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
        Assert.True(kit.Lm.TotalEnemyKill >= 3);
        Assert.True(mostModules <= 4, $"{mostModules} modules in the chain");
        // the ground kept up with the drive
        Assert.True(kit.Level.player!.transform.position.X > 150f);

        kit.Seconds(1.6f);
        var win = kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!;
        int dropped = DropResManager.Instance!.GetDropGold();
        Assert.Equal(gold + 50 + dropped, DataManager.Instance.GetRes(RES_type.Gold, 0, 0));
        Assert.Equal(2, DataManager.Instance.DbCampain.Level);
        kit.Seconds(2.6f);
        kit.Tap(win.btnTapContinue!);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
    }

    [Fact]
    public void A_player_who_does_not_fight_a_hard_level_is_destroyed_declines_the_revival_and_loses()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        DataManager.Instance!.SetIntValue(EKeyInt.step_tutorial_campain, 1);
        kit.Start(10, ELevelDiff.Hard);
        var first = kit.Level.player!;
        Assert.True(kit.Game.Host.StepUntil(() => kit.Flow.gameState != GameState.PLAYING, 60f), "the enemies never won");
        Assert.True(first.IsDeath);
        Assert.Equal(GameState.PAUSE, kit.Flow.gameState);

        kit.Decline(late: 3.1f);
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        var end = SDKManager.Instance!.LevelLogs[^1];
        Assert.Equal(LevelPassStatus.Lose, end.Status);
        Assert.StartsWith("wave_", end.Where);

        kit.GoHome();
        Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
        Assert.Equal(1, DataManager.Instance.DbCampain.Level);
    }
}
