using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Modes;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>
/// A mode won from its tab of the mode select, played through the input backend: continue on the
/// win screen lands back on that tab, which opens on the stage or floor the win unlocked.
/// </summary>
public class ModeTabReturnTests
{
    /// <summary>Only the tab of <paramref name="mode"/> is lit and only its page shows.</summary>
    private static void OnlyTab(UiSelectMode modes, GameMode mode)
    {
        Assert.Same(modes.Tab(mode), modes.Selected);
        foreach (var tab in modes.modeComponents)
        {
            bool on = tab.gameMode == mode;
            Assert.Equal(on, tab.selectLevelUI!.gameObject.activeInHierarchy);
            Assert.Equal(modes.selectModeButtonState[on ? 1 : 0].Fill, tab.button!.GetComponent<Kelvorn.Engine.UI.Image>()!.color);
        }
    }

    [Fact]
    public void A_dungeon_win_continues_to_the_dungeon_tab_on_the_next_stage_with_the_spent_entrance()
    {
        using var dir = new TempDir();
        using (var kit = new DungeonKit(dir.Path))
        {
            var page = kit.Page;
            Assert.Equal((1, true), (page.currentSelectedLevel, page.playButton!.interactable));
            kit.Enter();
            for (int floor = 1; floor <= 3; floor++)
            {
                kit.ClearFloor();
                Assert.True(kit.Until(() => kit.Level.isChangeingStep, 2.5f), $"no portal after floor {floor}");
                Assert.True(kit.Until(() => !kit.Level.isChangeingStep, 6f));
            }
            var boss = kit.NextEnemy();
            Assert.Equal(RES_type.Char_Boss, boss.Data.type.resType);
            kit.Seconds(7f); // its warning and the camera's introduction
            ModeKit.Kill(boss);

            // the chest opens and its continue comes late
            kit.TapWhenShown<UiWinDungeon>(UIName.WinDungeon, w => w.btnTapContinue, within: 6f, late: 6.5f);
            Assert.Null(kit.Ui.GetUiActive(UIName.WinDungeon));
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            var modes = kit.Modes;
            Assert.NotNull(modes);
            OnlyTab(modes, GameMode.Dungeon);
            Assert.Same(page, modes.Selected!.selectLevelUI);
            Assert.Equal(2, page.currentSelectedLevel);
            Assert.Equal(ModeKit.Say("stage_x", "2"), page.levelText!.text);
            Assert.True(page.previousLevelButton!.gameObject.activeSelf);
            Assert.False(page.lockScreen!.activeSelf);
            // the free entrance went on this run: Play now needs a ticket, which the chest may have given
            Assert.Equal(0, kit.Data.DbDungeon.freeEntrance);
            Assert.Equal(kit.Data.GetRes(UiSelectLevelDungeon.DungeonTicket, 0) > 0, page.playButton.interactable);
            Assert.Equal(ModeKit.Say("play"), page.playButtonText!.text);
        }
        using var again = new DungeonKit(dir.Path);
        Assert.Equal((2, 0), (again.Data.DbDungeon.level, again.Data.DbDungeon.freeEntrance));
        Assert.Equal(2, again.Page.currentSelectedLevel);
    }

    [Fact]
    public void A_tower_win_continues_to_the_tower_tab_on_the_next_floor()
    {
        using var dir = new TempDir();
        using (var kit = new TowerKit(dir.Path))
        {
            kit.Game.Frames(3);
            Assert.Equal(TowerKit.Floor(1), kit.FloorShown());
            kit.Enter();
            kit.KillUntilEnd();
            Assert.Equal(LevelPassStatus.Win, kit.Game.LevelLogs[^1].Status);

            kit.TapWhenShown<UiWinTowerOfTrials>(UIName.WinTowerOfTrials, w => w.btnTapContinue);
            Assert.Null(kit.Ui.GetUiActive(UIName.WinTowerOfTrials));
            var modes = kit.Modes;
            Assert.NotNull(modes);
            OnlyTab(modes, GameMode.TowerOfTrials);
            var tower = Assert.IsType<UiSelectLevelTowerOfTrials>(modes.Selected!.selectLevelUI);
            var open = tower.selectTowerOfTrialsComponents.Single(c => c.towerType == ETowerType.TowerAll);
            Assert.Equal((2, false, true), (open.currentSelectedLevel, open.nextLevelButton!.interactable, open.previousLevelButton!.interactable));
            Assert.Equal(TowerKit.Floor(2), open.levelText!.text);
            // unlocked again by the show: its Play climbs the new floor
            kit.Tap(open.playButton!);
            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.currentLevel is LevelTowerOfTrials, 5f));
            Assert.Equal(2, kit.Lm.Level);
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal(2, DataManager.Instance!.DbTowerOfTrials.AllTowerLevel);
    }
}
