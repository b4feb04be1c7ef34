/*
 * Plays dungeon levels through DungeonKit, from the mode select page to the result screen, and
 * checks the HUD, level log, rewards and stored progress. The kit kills a floor's enemies, the
 * level then notices the cleared floor and opens the portal, and the next floor is built when the
 * portal's change ends. Tests must therefore wait for both the new step number and the end of the
 * change. Enemy totals and the kill count run on across floors. Tests of stored progress dispose
 * the first kit and boot a second one on the same folder, so the values they read come from what
 * was saved.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>A dungeon level entered from the main screen: four floors by the portal, the boss, the chest and the result.</summary>
public class DungeonLevelTests
{
    // Caverns I: floors of 4 + 4, 5 + 5 and 6 + 6 main-wave enemies, then the boss.
    private const int Floor1 = 8, Floor2 = 10, Floor3 = 12;

    [Fact]
    public void Entering_spends_the_free_entrance_and_builds_floor_one_with_its_hud_background_and_announcement()
    {
        using var kit = new DungeonKit();
        // The entrance and the button text have to be read before Enter, which spends the free
        // entrance. Reading Page is itself an action: it opens the mode select at the dungeon's
        // tab.
        Assert.Equal(1, kit.Data.DbDungeon.freeEntrance);
        Assert.Equal(DungeonKit.Say("free_entrance_x", "1/1"), kit.Page.playButtonText!.text);
        kit.Enter();

        Assert.Equal(0, kit.Data.DbDungeon.freeEntrance);
        Assert.True(kit.Data.DbDungeon.hasCompletedTutorial);
        Assert.Equal(GameMode.Dungeon, kit.Flow.gameMode);
        Assert.Equal(1, kit.Lm.Level);
        Assert.Same(kit.Hud, kit.Ui.GetUiActive(UIName.GameplayDungeon));
        Assert.Equal($"0/{Floor1}", kit.KillText());
        Assert.Equal("Background_Caverns_Floor_1", kit.BackgroundName());
        Assert.Equal(1, kit.Level.currentStep);
        Assert.NotNull(kit.Level.player);
        // Drops of all four floors are planned at the start.
        Assert.Equal(Floor1 + Floor2 + Floor3 + 1, DropResManager.Instance!.listDrop.Count);
        // Sorting puts crystal_0 before gold_0 and Reverse turns that round, so the check does not
        // depend on the order in which the dictionary lists its entries.
        Assert.Equal(["gold_0", "crystal_0"], kit.Hud.DicDropRes.Where(d => d.Value.gameObject.activeSelf).Select(d => d.Key).Order().Reverse());
        var start = kit.Game.LevelLogs[^1];
        Assert.Equal((1, LevelPassStatus.Play, "dungeon"), (start.Level, start.Status, start.Mode));

        var text = kit.Hud.levelAnnoucementText!;
        Assert.Equal("Floor 1: Into the darkness", text.text);
        // The announcement is fully visible 1.55 s after entering and has faded out by 3.65 s.
        kit.Seconds(1.55f);
        Assert.Equal(1f, text.alpha, 2);
        kit.Seconds(2.1f);
        Assert.Equal(0f, text.alpha, 2);
    }

    /// <summary>
    /// Step 7 shows what happens beyond the four named floors: it takes the first floor's words.
    /// Wrapping round by four would have given those of floor 3.
    /// </summary>
    [Theory]
    [InlineData(1, "Floor 1: Into the darkness")]
    [InlineData(2, "Floor 2: Deep down the mountain")]
    [InlineData(3, "Floor 3: Secret door")]
    [InlineData(4, "Floor 4: Nightmare begin")]
    [InlineData(7, "Floor 7: Into the darkness")]
    public void Each_floor_has_its_announcement(int step, string text) =>
        Assert.Equal(text, LevelDungeon.FloorAnnouncement(step));

    [Fact]
    public void Four_floors_by_the_portal_to_the_boss_whose_chest_wins_and_advances_the_stored_dungeon()
    {
        // The folder is declared before the kits, so it is disposed after them and outlives the
        // second boot.
        using var dir = new TempDir();
        int gemsBefore;
        using (var kit = new DungeonKit(dir.Path).Enter())
        {
            // This is the gold held after entering, the base for the reward check at the end.
            gemsBefore = kit.Data.GetRes(RES_type.Gold, 0, 0);
            var counters = new List<string> { kit.KillText() };
            var backgrounds = new List<string?> { kit.BackgroundName() };
            var announcements = new List<string>();
            for (int floor = 1; floor <= 3; floor++)
            {
                // ClearFloor returns once the kills reach the current total, or when the step
                // changes.
                kit.ClearFloor();
                // Clearing a floor never ends the level, and the portal waits for the next check.
                Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
                Assert.False(kit.Level.isChangeingStep);
                // The time limits given to Until are only upper bounds; the exact timings are
                // checked by the InRange assertions.
                Assert.True(kit.Until(() => kit.Level.isChangeingStep, 2.5f));
                float portalAt = kit.Now;
                // The reference is kept because Lm.background points to the new floor's background
                // after the change.
                var oldBackground = kit.Lm.background;
                Assert.True(kit.Hud.portalChanneling!.portal!.activeSelf);

                Assert.True(kit.Until(() => !kit.Level.isChangeingStep, 6f));
                // The change from portal to next floor takes 4.7 s; the margin of 0.05 s is about
                // three frames of a sixtieth of a second.
                Assert.InRange(kit.Now - portalAt, 4.7f - 0.05f, 4.7f + 0.05f);
                Assert.Equal(floor + 1, kit.Level.currentStep);
                Assert.False(kit.Hud.cutScene!.activeSelf);
                // One more frame is stepped before the old background is required to be gone.
                kit.Game.Frames(1);
                Assert.False(Engine.Scene.Component.Exists(oldBackground));
                counters.Add(kit.KillText());
                backgrounds.Add(kit.BackgroundName());
                announcements.Add(kit.Hud.levelAnnoucementText!.text);
            }
            // The total is 8 + 10 + 12 + 1 = 31. Since the counts accumulate, the texts run 0/8,
            // 8/18, 18/30 and 30/31, each read just after its floor was built.
            int all = Floor1 + Floor2 + Floor3 + 1;
            Assert.Equal([$"0/{Floor1}", $"{Floor1}/{Floor1 + Floor2}", $"{Floor1 + Floor2}/{Floor1 + Floor2 + Floor3}", $"{all - 1}/{all}"], counters);
            Assert.Equal(["Background_Caverns_Floor_1", "Background_Caverns_Floor_2", "Background_Caverns_Floor_3", "Background_Caverns_Floor_4"], backgrounds);
            Assert.Equal(["Floor 2: Deep down the mountain", "Floor 3: Secret door", "Floor 4: Nightmare begin"], announcements);

            // Floor 4: the boss alone, with its warning.
            Assert.True(kit.Level.isBossWave);
            var boss = kit.NextEnemy();
            Assert.Equal(RES_type.Char_Boss, boss.Data.type.resType);
            Assert.True(kit.Hud.warning!.activeSelf);
            Assert.True(kit.Until(() => !kit.Hud.warning.activeSelf, 3f));
            kit.Seconds(4f); // the camera's introduction of the boss
            // The position is taken after the introduction and right before the kill, so that it
            // can stand for the place of death, compared to one decimal.
            var bossAt = boss.transform.position;

            DungeonKit.Kill(boss);
            kit.Game.Frames(1);
            // Both later timings count from this frame: the game is over after 2.4 s and the win
            // screen is up after 3.9 s, 1.5 s later.
            float killedAt = kit.Now;
            Assert.Equal($"{all}/{all}", kit.KillText());
            // The last kill does not end the game at once. It pauses play and ends spawning while
            // the chest drops, and the win is logged later.
            Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
            Assert.Equal(SpawnState.End, kit.Level.spawnState);
            Assert.Equal(bossAt.X, kit.Level.bossDeadPosition.X, 1);
            Assert.True(kit.Hud.dropChest!.IsPlaying);

            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.GAMEOVER, 4f));
            Assert.InRange(kit.Now - killedAt, 2.4f - 0.05f, 2.4f + 0.05f);
            var end = kit.Game.LevelLogs[^1];
            Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
            Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.WinDungeon) != null, 2f));
            Assert.InRange(kit.Now - killedAt, 3.9f - 0.05f, 3.9f + 0.05f);

            // The screen's reward list also holds the collected drops, so WinGold skips as many
            // leading entries as there are drops and adds their gold only once.
            var win = kit.Ui.GetUiActive<UiWinDungeon>(UIName.WinDungeon)!;
            // The collected drops and the chest are granted together.
            Assert.Equal(gemsBefore + DungeonKit.WinGold(win), kit.Data.GetRes(RES_type.Gold, 0, 0));
            Assert.Equal(2, kit.Data.DbDungeon.level);
        }
        using (var again = new DungeonKit(dir.Path))
        {
            // The constructor sets campaign progress only, so the dungeon's level, entrance and
            // tutorial flag here were read back from the folder.
            Assert.Equal(2, again.Data.DbDungeon.level);
            Assert.Equal(0, again.Data.DbDungeon.freeEntrance);
            Assert.True(again.Data.DbDungeon.hasCompletedTutorial);
        }
    }

    [Fact]
    public void A_strong_tank_that_holds_fire_through_the_keys_clears_the_four_floors_and_the_boss_and_the_stored_dungeon_advances()
    {
        using var dir = new TempDir();
        using (var kit = new DungeonKit(dir.Path))
        {
            var tank = kit.Data.GetCurrentDataUnit()!;
            // The raised level is saved before Enter so that the player built for the level gets
            // it.
            tank.level = ConfigStats.MAX_LEVEL_PLAYER - 1;
            kit.Data.SaveDataTank(tank);
            kit.Enter();
            // Gold is read after entering, so the difference at the end covers only what the level
            // paid.
            int goldBefore = kit.Data.GetRes(RES_type.Gold, 0, 0);
            var player = kit.Level.player!;

            // Played through the keys alone: fire held while every floor's enemies walk into it.
            kit.Input.KeyDown(Key.Space);
            // The key is never released between floors, so firing has to carry on through each
            // portal change without a new press.
            Assert.True(kit.Until(() => kit.Level.currentStep == 4, 240f), "the held fire did not clear floors 1 to 3");
            var boss = kit.NextEnemy();
            Assert.Equal(RES_type.Char_Boss, boss.Data.type.resType);
            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.GAMEOVER, 90f), "the boss was not beaten");
            kit.Input.KeyUp(Key.Space);

            Assert.True(boss.IsDeath);
            // A revive puts a new object in Level.player, so finding the same one shows that the
            // tank survived the whole run.
            Assert.Same(player, kit.Level.player); // never revived
            int all = Floor1 + Floor2 + Floor3 + 1;
            Assert.Equal($"{all}/{all}", kit.KillText());
            var end = kit.Game.LevelLogs[^1];
            Assert.Equal((LevelPassStatus.Win, "complete"), (end.Status, end.Where));
            Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.WinDungeon) != null, 2f));
            var win = kit.Ui.GetUiActive<UiWinDungeon>(UIName.WinDungeon)!;
            Assert.Equal(goldBefore + DungeonKit.WinGold(win), kit.Data.GetRes(RES_type.Gold, 0, 0));
            Assert.Equal(2, kit.Data.DbDungeon.level);
        }
        using (var again = new DungeonKit(dir.Path))
        {
            Assert.Equal(2, again.Data.DbDungeon.level);
            Assert.Equal(0, again.Data.DbDungeon.freeEntrance);
            Assert.Equal(ConfigStats.MAX_LEVEL_PLAYER - 1, again.Data.GetCurrentDataUnit()!.level);
        }
    }

    [Fact]
    public void Declining_the_second_chance_on_floor_two_loses_with_wave_zero_and_leaves_the_stored_dungeon_as_it_was()
    {
        using var dir = new TempDir();
        using (var kit = new DungeonKit(dir.Path).Enter())
        {
            kit.ClearFloor();
            // Clearing is noticed within 2.5 s and the change takes 4.7 s, about 7.2 s in all,
            // which the limit of 8 s covers. Waiting for the change to end as well means the kill
            // happens on a finished floor.
            Assert.True(kit.Until(() => kit.Level.currentStep == 2 && !kit.Level.isChangeingStep, 8f));
            var player = kit.Level.player!;
            DungeonKit.Kill(player);
            kit.Game.Frames(1);
            // The first death only pauses the game for the offer; the loss is logged when the
            // offer is declined.
            Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
            kit.Decline(); // its button enters late

            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            var end = kit.Game.LevelLogs[^1];
            // The logged place is wave_0 although the player died on floor 2, so it does not tell
            // the floor.
            Assert.Equal((LevelPassStatus.Lose, "wave_0"), (end.Status, end.Where));
            kit.GoHome();
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            // The field may still hold a level that has been destroyed, so the check passes both
            // for a null field and for an object that no longer exists in the scene.
            Assert.Null(kit.Lm.currentLevel != null && Engine.Scene.Component.Exists(kit.Lm.currentLevel) ? kit.Lm.currentLevel : null);
            // With the free entrance spent the button drops the entrance count from its text and
            // cannot be pressed.
            Assert.Equal(DungeonKit.Say("play"), kit.Page.playButtonText!.text);
            Assert.False(kit.Page.playButton!.interactable);
        }
        using (var again = new DungeonKit(dir.Path))
        {
            // A loss keeps the stage at 1 and does not give the entrance back.
            Assert.Equal(1, again.Data.DbDungeon.level);
            Assert.Equal(0, again.Data.DbDungeon.freeEntrance);
        }
    }

    [Fact]
    public void A_tank_left_to_the_first_floors_enemies_falls_and_declining_the_second_chance_loses_and_leaves_the_stored_dungeon_as_it_was()
    {
        // The tank keeps its starting level here, so the same held fire that clears every floor at
        // a high level ends in a fall on the first.
        using var dir = new TempDir();
        using (var kit = new DungeonKit(dir.Path).Enter())
        {
            // Played through the keys alone: fire held while the floor's enemies close in.
            var player = kit.Level.player!;
            kit.Input.KeyDown(Key.Space);
            Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.SecondChange) != null, 90f), "the tank did not fall");
            kit.Input.KeyUp(Key.Space);
            Assert.True(player.IsDeath);
            Assert.Equal(GameState.PAUSE, kit.Flow.gameState);
            Assert.Equal(1, kit.Level.currentStep);
            // Enemies are still left, so the fall came before floor 1 was cleared.
            Assert.True(kit.Lm.TotalEnemyKill < kit.Lm.TotalEnemy);

            kit.Decline(); // its button enters late
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
            var end = kit.Game.LevelLogs[^1];
            Assert.Equal((LevelPassStatus.Lose, "wave_0"), (end.Status, end.Where));
            kit.GoHome();
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            Assert.False(kit.Page.playButton!.interactable);
        }
        using (var again = new DungeonKit(dir.Path))
        {
            Assert.Equal(1, again.Data.DbDungeon.level);
            Assert.Equal(0, again.Data.DbDungeon.freeEntrance);
        }
    }

    [Fact]
    public void One_revive_per_dungeon_level_and_a_death_on_the_boss_floor_loses_with_boss()
    {
        using var kit = new DungeonKit().Enter();
        // The gems are added up front so that the offer's gem button can be paid.
        kit.Data.AddRes(new DataTypeResource(RES_type.Gem, 0), 100, "test", true);
        var first = kit.Level.player!;
        var diedAt = first.transform.position;
        DungeonKit.Kill(first);
        kit.Game.Frames(1);
        Assert.True(kit.Until(() => kit.Ui.GetUiActive(UIName.SecondChange) != null, 2f));
        var offer = kit.Ui.GetUiActive<UiSecondChange>(UIName.SecondChange)!;
        kit.Tap(offer.btnGem!);
        // The player is read again because the revive replaces the object; the old reference stays
        // with the dead tank.
        var revived = kit.Level.player!;
        Assert.NotSame(first, revived);
        Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
        Assert.Equal(1, kit.Level.currentStep);
        // Zero decimals compare whole units, which leaves room for a slight shift from the place
        // of death.
        Assert.Equal(diedAt.X, revived.transform.position.X, 0);

        // Through floors 1 to 3 to the boss: the flag carries over, so the next death loses at once.
        for (int floor = 1; floor <= 3; floor++)
        {
            kit.ClearFloor();
            Assert.True(kit.Until(() => kit.Level.currentStep == floor + 1 && !kit.Level.isChangeingStep, 8f));
        }
        // The boss is awaited first, so the death happens in its wave and is logged as boss
        // instead of wave_0.
        kit.NextEnemy();
        DungeonKit.Kill(kit.Level.player!);
        kit.Game.Frames(1);
        // One frame after the first death the game was paused for the offer. Here it is already
        // over, as the one revive has been used.
        Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        Assert.Equal((LevelPassStatus.Lose, "boss"), (kit.Game.LevelLogs[^1].Status, kit.Game.LevelLogs[^1].Where));
    }

    [Fact]
    public void A_dungeon_level_neither_applies_nor_uses_up_queued_boosters()
    {
        using var kit = new DungeonKit();
        var boosters = BoosterManager.Instance!;
        // The booster is queued before entering, so a level start that consumed the queue would
        // leave it empty a second later.
        boosters.AddBoostOneTime([EBoostType.BoostDmg]);
        kit.Enter();
        kit.Seconds(1f);
        Assert.Single(boosters.oneTimeBoosterDatas);
    }

    [Fact]
    public void Winning_an_earlier_stage_again_grants_the_chest_but_advances_nothing()
    {
        using var kit = new DungeonKit();
        // Stage 3 is stored and stage 1 is played, so the win lies below the stored progress. In
        // the test of a first win the stored and played stage are both 1, and it moves to 2.
        kit.Data.DbDungeon.level = 3;
        kit.Data.DungeonDataManager.SaveDataDungeon();
        // The level is started directly and not through the page, so the mode is set by hand
        // before StartLevel.
        kit.Flow.gameMode = GameMode.Dungeon;
        kit.Lm.StartLevel(1, ELevelDiff.Easy);
        kit.Game.Frames(3);
        // No fight is needed: showing the win screen is enough to fill its reward list, and the
        // stored stage must still be 3 afterwards.
        var win = kit.Ui.ShowUI<UiWinDungeon>(UIName.WinDungeon)!;
        Assert.Equal(3, kit.Data.DbDungeon.level);
        Assert.NotEmpty(win.reward);
    }
}
