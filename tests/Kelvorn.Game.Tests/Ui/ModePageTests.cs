/*
 * Tests the pages of the dungeon, secret treasure and tower modes and the tank picker, from locks
 * and entrance costs to the battle that Play starts. A test boots a LevelKit, prepares the save
 * data, opens the page with Open and then sends taps or keys. The data usually comes first because
 * a page reads it when it is shown; a change made later needs another Show. Starting a battle
 * takes time, so those tests wait with Until for both the playing state and the right level type.
 * Two tests boot a second game on the same folder to see what was saved.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The dungeon, secret-treasure and tower pages and the tank picker, worked through the input backend.</summary>
public class ModePageTests
{
    private static readonly DataTypeResource Bastion = new(RES_type.Char_Player, 0);
    private static readonly DataTypeResource Hornet = new(RES_type.Char_Player, 1);

    /// <summary>The mode's page, opened through main's Play and the mode select's tab.</summary>
    private static T Open<T>(ModeKit kit, GameMode mode) where T : UIBase
    {
        // Frames run before the mode is opened and again after it, so callers get a page that has
        // already been through its first updates.
        kit.Game.Frames(3);
        var page = kit.OpenMode<T>(mode);
        kit.Game.Frames(2);
        return page;
    }

    /// <summary>Six stars make a private, which opens the dungeon.</summary>
    private static void Private(DataManager data)
    {
        // Call this before the dungeon page is opened, or show the page again afterwards;
        // otherwise its cover stays up.
        for (int i = 0; i < 6; i++) data.NextLevel();
    }

    /// <summary>
    /// Expected captions come from the game's own language table, with arg put into the text, so
    /// the tests hold keys and not wording.
    /// </summary>
    private static string Text(string key, string arg) => MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.F_String, arg, "");

    [Fact]
    public void The_dungeon_is_covered_below_private_and_a_free_entrance_pays_one_play_that_starts_the_stage()
    {
        using var dir = new TempDir();
        using (var kit = new LevelKit(dir.Path))
        {
            var page = Open<UiSelectLevelDungeon>(kit, GameMode.Dungeon);
            Assert.True(page.lockScreen!.activeSelf);
            Assert.Equal(Text("mode_dungeon_locked_x", "Private"), page.lockText!.text);

            Private(kit.Data);
            // Showing the page again makes it read the new rank and take the cover away.
            page.Show(null);
            Assert.False(page.lockScreen.activeSelf);
            Assert.Equal(1, kit.Data.DbDungeon.freeEntrance);
            Assert.Equal(Text("free_entrance_x", "1/1"), page.playButtonText!.text);
            // The free entrance makes Play usable, yet the ticket line keeps its no-ticket colour
            // because the player holds 0 tickets.
            Assert.Equal(StagePage.NoTicket, page.ticketText!.color);
            kit.Input.KeyTap(Key.Enter);
            // The level type is checked along with the state, so only a running dungeon battle
            // ends the wait.
            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.currentLevel is LevelDungeon, 5f));
            Assert.Equal((GameMode.Dungeon, 1), (kit.Flow.gameMode, kit.Lm.Level));
            // The play was paid with the free entrance, 1 down to 0, and the ticket count stays at
            // 0 instead of going below it.
            Assert.Equal(0, kit.Data.DbDungeon.freeEntrance);
            Assert.True(kit.Data.DbDungeon.hasCompletedTutorial);
            Assert.Equal(0, kit.Data.GetRes(UiSelectLevelDungeon.DungeonTicket, 0));
            // one press, one battle: a second press while the page is not shown again does nothing
            page.PlayDungeon();
            Assert.Equal(0, kit.Data.GetRes(UiSelectLevelDungeon.DungeonTicket, 0));
        }
        // A new game on the same folder shows that the spent entrance and the tutorial mark were
        // written to the save.
        using var again = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal((0, true), (DataManager.Instance!.DbDungeon.freeEntrance, DataManager.Instance.DbDungeon.hasCompletedTutorial));
    }

    /// <summary>
    /// A free entrance takes the caption even when tickets are held. Play is usable with either a
    /// free entrance or a ticket, while the red line depends on tickets alone, so the first row is
    /// both usable and red.
    /// </summary>
    public static TheoryData<GameMode, int, int, string, bool, bool> Entrances => new()
    {
        // mode, free entrances, tickets, Play caption (key), usable, ticket line red
        { GameMode.Dungeon, 1, 0, "free_entrance_x", true, true },
        { GameMode.Dungeon, 0, 2, "play", true, false },
        { GameMode.Dungeon, 0, 0, "play", false, true },
        { GameMode.Dungeon, 0, -3, "play", false, true },
        { GameMode.SecretTreasure, 1, 3, "free_entrance_x", true, false },
        { GameMode.SecretTreasure, 0, 1, "play", true, false },
        { GameMode.SecretTreasure, 0, -1, "play", false, true },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void The_ticket_line_and_Play_follow_the_entrances_and_a_negative_ticket_count_is_set_back_to_zero(
        GameMode mode, int free, int tickets, string caption, bool usable, bool red)
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        var data = kit.Data;
        // Done for both modes, though it is the dungeon that needs the rank to be uncovered.
        Private(data);
        bool dungeon = mode == GameMode.Dungeon;
        var ticket = dungeon ? UiSelectLevelDungeon.DungeonTicket : UiSelectLevelSecretTreasure.TreasureTicket;
        if (dungeon) data.DungeonDataManager.ResetFreeEntrance(free);
        else data.SecretTreasureDataManager.ResetFreeEntrance(free);
        // A negative amount takes the count below zero, which sets up the broken save that the
        // page has to repair.
        if (tickets != 0) data.AddRes(ticket, tickets, "test", true);
        // Opening the page is what repairs the count, so entrances and tickets must be in place
        // before this.
        StagePage page = dungeon ? Open<UiSelectLevelDungeon>(kit, GameMode.Dungeon) : Open<UiSelectLevelSecretTreasure>(kit, GameMode.SecretTreasure);

        // With -3 tickets both the stored count and the page's copy must read 0; a count of 2
        // stays 2.
        Assert.Equal(Math.Max(0, tickets), data.GetRes(ticket, 0));
        Assert.Equal(Math.Max(0, tickets), page.ticketCount);
        // The plain play caption takes no argument, while the free entrance caption carries the
        // count, such as 1/1.
        string expected = caption == "play" ? MutilLanguage.getStringWithKey("play", StateCapText.None, FormatText.None, null, "") : Text(caption, $"{free}/1");
        Assert.Equal(expected, page.playButtonText!.text);
        Assert.Equal(usable, page.playButton!.interactable);
        // Sprite 1 is the usable look of the button and sprite 0 the unusable one.
        Assert.Same(page.playButtonSprite[usable ? 1 : 0], page.playButtonImage!.sprite);
        Assert.Equal(red, page.ticketText!.color == StagePage.NoTicket);
        Assert.Equal(Text(dungeon ? "dungeon_ticket_x" : "secret_treasure_ticket_x", $"{Math.Max(0, tickets)}/1"), page.ticketText.text);
        if (tickets < 0)
        {
            string tag = dungeon ? "negative_dungeon_ticket" : "negative_amount_st_ticket";
            // The log is posted some time after the repair, so the test waits up to 3 seconds. The
            // tag tells this post from those of other resource changes.
            Assert.True(kit.Until(() => kit.Game.Events!.Posts("logResource").Any(p => p.Body.ToString().Contains(tag)), 3f), "no repair logged with " + tag);
        }
    }

    [Fact]
    public void Stages_page_with_the_arrow_keys_within_the_unlocked_ones_and_a_level_past_the_stages_opens_the_last()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        Private(kit.Data);
        // Stage 3 becomes the furthest one open, and the page opens on it with no arrow onwards.
        kit.Data.DbDungeon.level = 3;
        var page = Open<UiSelectLevelDungeon>(kit, GameMode.Dungeon);
        Assert.Equal(3, page.currentSelectedLevel);
        Assert.False(page.nextLevelButton!.gameObject.activeSelf);
        // At the furthest stage the Right key must do nothing, just as the next button is hidden.
        kit.Input.KeyTap(Key.Right);
        kit.Game.Frames(2);
        Assert.Equal(3, page.currentSelectedLevel);
        kit.Input.KeyTap(Key.Left);
        kit.Game.Frames(2);
        // Stage 2 lies between the first and the furthest stage, so both arrows are shown.
        Assert.Equal((2, true, true), (page.currentSelectedLevel, page.nextLevelButton.gameObject.activeSelf, page.previousLevelButton!.gameObject.activeSelf));
        Assert.Equal(Text("stage_x", "2"), page.levelText!.text);
        // kinds only: no amounts under the reward cells
        Assert.All(page.listRes!.ListRes.Where(c => c.gameObject.activeSelf), c => Assert.Equal("", c.txtValue!.text));
        kit.Input.KeyTap(Key.Left);
        kit.Game.Frames(2);
        // The Left press before this one already reached stage 1, so this one must not go below
        // it.
        kit.Input.KeyTap(Key.Left);
        kit.Game.Frames(2);
        Assert.Equal(1, page.currentSelectedLevel);
        Assert.False(page.previousLevelButton.gameObject.activeSelf);

        // A saved level beyond the last stage is limited to Stages when the page is shown again.
        kit.Data.DbDungeon.level = 999;
        page.Show(null);
        Assert.Equal(UiSelectLevelDungeon.Stages, page.currentSelectedLevel);
        Assert.False(page.nextLevelButton.gameObject.activeSelf);
    }

    [Fact]
    public void A_secret_treasure_Play_spends_nothing_and_its_guardian_is_the_same_on_every_stage()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        var data = kit.Data;
        // Two steps on from stage 1 make stage 3 the furthest, which leaves two stages to page
        // back through.
        data.SecretTreasureDataManager.NextSecretTreasureLevel();
        data.SecretTreasureDataManager.NextSecretTreasureLevel();
        // Tickets are held next to the free entrance, so spending either one would show in the
        // counts after Play.
        data.AddRes(UiSelectLevelSecretTreasure.TreasureTicket, 2, "test", true);
        var page = Open<UiSelectLevelSecretTreasure>(kit, GameMode.SecretTreasure);
        Assert.Equal(3, page.currentSelectedLevel);
        string guardian = page.bossName!.text;
        // Rules out an empty name, which would make the comparison after paging pass for nothing.
        Assert.NotEqual("", guardian);
        page.PreviousLevel();
        page.PreviousLevel();
        Assert.Equal(guardian, page.bossName.text);
        kit.Tap(page.playButton!);
        Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.currentLevel is LevelSecretTreasure, 5f));
        // Paging back twice went from 3 to 1, and the battle starts on the stage shown, not on the
        // furthest.
        Assert.Equal((GameMode.SecretTreasure, 1), (kit.Flow.gameMode, kit.Lm.Level));
        // Both counts are as they were before Play: one free entrance and two tickets.
        Assert.Equal((1, 2), (data.DbSecretTreasure.freeEntrance, data.GetRes(UiSelectLevelSecretTreasure.TreasureTicket, 0)));
        Assert.True(data.DbSecretTreasure.hasCompletedTutorial);
    }

    [Fact]
    public void A_faction_towers_padlock_toasts_and_the_open_tower_opens_on_its_floor()
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        // One floor won in the open tower moves it from floor 1 to floor 2, where it must open
        // with only the way back usable.
        kit.Data.TowerOfTrialsDataManager.NextTowerOfTrialsLevel(ETowerType.TowerAll);
        var page = Open<UiSelectLevelTowerOfTrials>(kit, GameMode.TowerOfTrials);
        var towers = page.selectTowerOfTrialsComponents;
        // past the toasts' half-second throttle from the start
        kit.Seconds(0.6f);
        // Only the first tower is without a lock; the faction towers behind it show their
        // padlocks.
        Assert.Equal([false, true, true, true], towers.Select(t => t.lockScreen!.activeSelf));
        Assert.Equal(2, towers[0].currentSelectedLevel);
        Assert.False(towers[0].nextLevelButton!.interactable);
        Assert.True(towers[0].previousLevelButton!.interactable);
        kit.Tap(towers[2].lockButton!);
        var dark = MutilLanguage.getStringWithKey("tower_locked_dark", StateCapText.None, FormatText.None, null, "");
        // The toast is looked for among the active ones by its text, because others may be showing
        // too.
        Assert.Contains(kit.Ui.toastUI!.listToastActive, t => t.txtContentNoti!.text == dark);
    }

    [Fact]
    public void The_picker_lists_owned_tanks_with_the_remembered_one_ticked_and_remember_plus_fight_stores_it_and_climbs()
    {
        using var dir = new TempDir();
        using (var kit = new LevelKit(dir.Path))
        {
            kit.Game.Frames(3);
            var data = kit.Data;
            data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, new DataResource(Hornet.resType, Hornet.id, 1));
            // The current tank is set to Bastion while the tower record names Hornet, so a tick on
            // Hornet can only come from the record.
            data.SaveCurrentDataTank(Bastion.GetKeyRes());
            // The last argument stores the choice without the remember mark, which is why the
            // picker opens with that tick off.
            data.DbTowerOfTrials.SelectTowerTank(Hornet, ETowerType.TowerAll, false);
            var page = Open<UiSelectLevelTowerOfTrials>(kit, GameMode.TowerOfTrials);
            kit.Tap(page.selectTowerOfTrialsComponents[0].selectTankButton!);
            var picker = kit.Ui.GetUiActive<UiSelectTank>(UIName.SelectTank)!;
            Assert.Equal([Bastion.GetKeyRes(), Hornet.GetKeyRes()], picker.listTank.Select(r => r.resType.GetKeyRes()));
            // Buttons not in use are left out; the rest follow the order of listTank, so shown[0]
            // is Bastion and shown[1] is Hornet.
            var shown = picker.listBtn.Where(b => b.gameObject.activeSelf).ToList();
            Assert.Equal([false, true], shown.Select(b => b.objTick!.activeSelf));
            Assert.Same(shown[1], picker.curTankBtn);
            Assert.False(picker.rememberTick!.activeSelf);
            Assert.Equal("Hornet", picker.txtNameUnit!.text);

            kit.Tap(shown[0].btn!);
            Assert.Equal("Bastion", picker.txtNameUnit.text);
            // The coloured plus marks the gain the next level would bring.
            Assert.Contains("<color=#67E61B>+", picker.txtMainHpStats!.text);
            kit.Tap(picker.rememberButton!);
            Assert.True(picker.rememberTick.activeSelf);
            // Select both stores the choice and starts the climb, so the remember tick has to be
            // set before it.
            kit.Tap(picker.btnSelect!);
            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.currentLevel is LevelTowerOfTrials, 5f));
            // The tank in the battle is the one just picked, not the Hornet stored earlier.
            Assert.Equal(Bastion.GetKeyRes(), ((LevelTowerOfTrials)kit.Lm.currentLevel!).player!.Data.type.GetKeyRes());
            Assert.Null(kit.Ui.GetUiActive(UIName.SelectTank));
        }
        using var again = TestGame.Boot(dataDir: dir.Path);
        var record = DataManager.Instance!.DbTowerOfTrials;
        // The tank, its remember mark and the tutorial mark are all read back from the save by a
        // new game.
        Assert.Equal((Bastion.GetKeyRes(), true, true), (record.SelectedTankAllTower!.GetKeyRes(), record.SelectedTankAllTowerRemembered, record.HasCompletedTutorial));
    }

    [Theory]
    [InlineData(108, true)]
    [InlineData(109, false)]   // the gain is shown only while level + 1 stays below 110
    public void A_stat_gain_shows_for_the_next_level_below_the_top(int level, bool gain)
    {
        using var kit = new LevelKit();
        kit.Game.Frames(3);
        var unit = kit.Data.GetCurrentDataUnit()!;
        unit.level = level;
        // Whole-number division gives 108 / 11 + 1 = 10 and 109 / 11 + 1 = 10, so both cases share
        // one evolution level and differ only in the level.
        unit.levelEvolution = level / 11 + 1;
        var picker = kit.Ui.ShowUI<UiSelectTank>(UIName.SelectTank)!;
        // The picker is shown directly here, without a tower page, so the test itself has to tell
        // it which tower to pick for.
        picker.SelectTankByFaction(ETowerType.TowerAll);
        Assert.Equal(gain, picker.txtMainHpStats!.text.Contains("<color=#67E61B>"));
        // Escape must close the picker even when no tower page opened it.
        kit.Input.KeyTap(Key.Escape);
        kit.Game.Frames(2);
        Assert.Null(kit.Ui.GetUiActive(UIName.SelectTank));
    }
}
