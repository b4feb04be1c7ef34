/*
 * Exercises the two ways player amounts change: granting gifts, which returns the list to display,
 * and adding or setting amounts directly. Each test boots its own game without the startup flow
 * and then compares what is shown, what is held and, in places, what is saved, since these can
 * differ. A gift may be merged for display, turned into gems, drawn at random or passed on to the
 * VIP, event, item or tank data instead of the plain amounts. Other tests cover the gift screen
 * with its closing callback, the quest counts for spending and the reported resource flows.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The one grant operation and the cost operation of the player data store, on a booted game.</summary>
public class RewardGrantTests
{
    private static DataManager Data => DataManager.Instance!;

    /// <summary>
    /// Takes the amount before the id, the reverse of the constructor, because most gifts here use
    /// id 0.
    /// </summary>
    private static DataResource Res(RES_type kind, int amount, short id = 0) => new(kind, id, amount);

    /// <summary>
    /// Grants with no screen and no callback, so tests can look at the returned display list alone.
    /// </summary>
    private static List<DataResource> Grant(params DataResource[] gifts) =>
        Data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, gifts);

    [Fact]
    public void Equal_gifts_show_once_merged_and_the_amounts_file_holds_the_sum()
    {
        using var g = TestGame.Boot(startFlow: false);
        var gifts = new[] { Res(RES_type.Gold, 100), Res(RES_type.Gold, 50) };

        var shown = Grant(gifts);

        var entry = Assert.Single(shown);
        Assert.Equal((RES_type.Gold, 150), (entry.type.resType, entry.amount));
        Assert.Equal(150, Data.GetRes(RES_type.Gold, 0, 0));
        // The file holds a single record with the merged sum: the byte 96 is hexadecimal for 150.
        Assert.Equal("04000096000000", Convert.ToHexString(SaveFiles.Bytes(g.DataDir, DataManager.FILE_DATA_RES)));
        // The display list holds copies: the caller's records are untouched.
        Assert.Equal([100, 50], gifts.Select(x => x.amount));
        Assert.DoesNotContain(shown, s => gifts.Contains(s));
    }

    [Fact]
    public void An_owned_tank_becomes_its_gem_value_and_a_separate_gem_record_is_applied()
    {
        using var g = TestGame.Boot(startFlow: false);
        var tank0 = new DataTypeResource(RES_type.Char_Player, 0);
        // A new game already owns tank 0, which makes it the duplicate that the grant has to
        // convert.
        Assert.True(Data.IsOwned(tank0));
        Assert.Equal(50, Data.dbCharacter!.GetDatabaseCharacter(tank0)!.gemValue);

        var shown = Grant(new DataResource(RES_type.Char_Player, 0, 1), Res(RES_type.Gem, 10));

        // Shown as one merged gem entry, applied as 50 + 10 (not 50 twice).
        var gem = Assert.Single(shown);
        Assert.Equal((RES_type.Gem, 60), (gem.type.resType, gem.amount));
        Assert.Equal(60, Data.GetRes(RES_type.Gem, 0, 0));
        Assert.Single(Data.AllDataTankOwn);
    }

    [Fact]
    public void New_tanks_are_created_once_at_their_base_level_and_the_last_one_is_selected()
    {
        using var g = TestGame.Boot(startFlow: false);
        var shown = Grant(
            new DataResource(RES_type.Char_Player, 3, 1),
            new DataResource(RES_type.Char_Player, 2, 1),
            new DataResource(RES_type.Char_Player, 3, 1));

        // Tanks are not merged for display. The second tank 3 is also not turned into gems,
        // although the first one arrives in the same call.
        Assert.Equal([3, 2, 3], shown.Select(s => (int)s.type.id));
        // Tank 0 from the start plus tanks 2 and 3. The repeat adds no fourth.
        Assert.Equal(3, Data.AllDataTankOwn.Count);
        var unit = Data.AllDataTankOwn["char_player_3"];
        Assert.Equal((1, 1), (unit.level, unit.levelEvolution));
        // Tanks are saved in list order and each one not yet owned becomes the selected tank; the
        // repeated tank 3 only replaces its record.
        Assert.Equal("char_player_2", Data.GetCurrentDataUnit()!.type.GetKeyRes());
        Assert.True(File.Exists(SaveFiles.Path(g, "data_tank_Char_Player2.aade")));
    }

    [Fact]
    public void A_skin_of_a_tank_not_owned_is_kept_for_later_and_an_owned_tank_unlocks_it()
    {
        using var g = TestGame.Boot(startFlow: false);
        // Tank 4 is not owned, so the skin has no tank record to go into. It is remembered among
        // that tank's default skins instead.
        Grant(new DataResource(RES_type.SkinCharPlayer_1, 4, 1));
        Assert.False(Data.IsOwned(new DataTypeResource(RES_type.Char_Player, 4)));
        Assert.Contains((byte)1, DataManager.GetDefaultSkin(RES_type.Char_Player, 4));

        var shown = Grant(new DataResource(RES_type.SkinCharPlayer_1, 0, 1));
        var tank0 = Data.AllDataTankOwn["char_player_0"];
        // For an owned tank the skin joins its list and is put on at once, as the next line
        // checks.
        Assert.Equal([0, 1], tank0.listSkin);
        Assert.Equal(1, tank0.skin);
        Assert.Equal(RES_type.SkinCharPlayer_1, Assert.Single(shown).type.resType);
    }

    [Fact]
    public void Items_are_shown_one_by_one_and_random_items_under_the_drawn_kind_with_their_own_picture()
    {
        using var g = TestGame.Boot(startFlow: false);
        var items = ItemManager.Instance!;
        var item = new DataResource();
        item.Init(RES_type.Item_Dame, 2, 1, level: 3, star: 2, lvRequire: 1);
        var random = new DataResource(RES_type.RandomItem_Blue, 0, 1);

        // The same item object is passed twice and must still give two owned items, with ids 0 and
        // 1. The random item gets id 2.
        var shown = Grant(item, item, random);

        Assert.Equal(3, shown.Count);
        var owned = items.ListItemOwn.OrderBy(i => i.id).ToList();
        Assert.Equal([0, 1, 2], owned.Select(i => i.id));
        Assert.Equal((short)3, owned[0].level);
        var drawn = shown[2];
        Assert.True(ResTypeNames.IsItem(drawn.type.resType));
        // The display entry names the very item that was added, so the player sees what was drawn,
        // while the picture remains that of the random item.
        Assert.Equal(owned[2].type.GetKeyRes(), drawn.type.GetKeyRes());
        Assert.Equal(random.icon, drawn.icon);
        Assert.Equal((short)0, drawn.lvRequire);
        // The last argument is the value returned when no record exists, so -1 proves that the
        // random kind itself was never stored as an amount.
        Assert.Equal(-1, Data.GetRes(RES_type.RandomItem_Blue, 0, -1));
    }

    [Fact]
    public void Vip_points_event_points_and_evolution_cards_go_to_their_owners()
    {
        using var g = TestGame.Boot(startFlow: false);
        var vip = VipManager.Instance!;
        // Small thresholds make the sum easy to follow: 70 + 80 = 150 points, of which 100 pay for
        // level 1 and 50 remain, short of the next 200.
        vip.dbVip = [new DB_Vip { require = 100 }, new DB_Vip { require = 200 }];
        EventFixtures.Add(EventFixtures.Event("pass", EEventName.BattlePass, EEventPosition.BattlePassInMain, 2));

        var shown = Grant(Res(RES_type.VipPoint, 70), Res(RES_type.VipPoint, 80),
            new DataResource(RES_type.EventCollection, 2, 5), new DataResource(RES_type.RandomEvolution, 0, 30));

        Assert.Equal((1, 50), (vip.dataVip.vip, vip.dataVip.pointVip));
        Assert.Equal(5, EventManager.GetProgress("pass"));
        Assert.Equal(150, shown[0].amount);
        // The card is some player tank's evolution material, added to the amounts.
        var card = shown[2];
        Assert.Equal(RES_type.Evolution_Player, card.type.resType);
        Assert.Equal(30, Data.GetRes(card.type, 0));
        // VIP points go to the VIP data only, so the plain amounts hold no record of them.
        Assert.Equal(-1, Data.GetRes(RES_type.VipPoint, 0, -1));
    }

    /// <summary>
    /// The rows fix the choice of face: fixed_ui stays a popup up to six entries and turns full
    /// screen at seven, while subpack is full screen even with one.
    /// </summary>
    [Theory]
    [InlineData(ETypeReceiveGiftt.popup, 1, ETypeReceiveGiftt.popup)]
    [InlineData(ETypeReceiveGiftt.fixed_ui, 6, ETypeReceiveGiftt.popup)]
    [InlineData(ETypeReceiveGiftt.fixed_ui, 7, ETypeReceiveGiftt.full_screen)]
    [InlineData(ETypeReceiveGiftt.subpack, 1, ETypeReceiveGiftt.full_screen)]
    [InlineData(ETypeReceiveGiftt.full_screen, 1, ETypeReceiveGiftt.full_screen)]
    public void The_received_gift_screen_picks_its_face_and_runs_the_callback_once_when_closed(ETypeReceiveGiftt kind, int entries, ETypeReceiveGiftt face)
    {
        using var g = TestGame.Boot(startFlow: false);
        int closed = 0;
        // Seven different kinds, because equal kinds would merge and leave fewer entries on screen
        // than the row asks for.
        var kinds = new[] { RES_type.Gold, RES_type.Gem, RES_type.Crystal, RES_type.SpinTicket, RES_type.Chest, RES_type.TicketPlayMode, RES_type.Energy };
        var gifts = kinds.Take(entries).Select(k => Res(k, 5)).ToArray();

        Data.ReceiveRes(kind, false, "test", () => closed++, gifts);
        g.Frames();

        var screen = UIManager.Instance!.GetUiActive<UiReceiveGift>(UIName.ReceiveGift)!;
        Assert.Equal(face, screen.ShownKind);
        Assert.Equal(entries, screen.Shown.Count);
        Assert.Equal(face == ETypeReceiveGiftt.popup, screen.popup!.activeSelf);
        screen.Hide(false);
        // Hiding a closed screen again must not run the callback a second time, or whatever the
        // caller does on closing would happen twice.
        screen.Hide(false);
        Assert.Equal(1, closed);
        Assert.Null(UIManager.Instance.GetUiActive(UIName.ReceiveGift));
    }

    [Fact]
    public void Popup_kind_none_shows_nothing_but_grants_everything()
    {
        using var g = TestGame.Boot(startFlow: false);
        bool closed = false;
        Data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", () => closed = true, Res(RES_type.Gold, 10));
        Assert.Null(UIManager.Instance!.GetUiActive(UIName.ReceiveGift));
        Assert.Equal(10, Data.GetRes(RES_type.Gold, 0, 0));
        // With no screen there is nothing to close, so the callback does not run. A caller using
        // this kind cannot rely on it for follow-up work.
        Assert.False(closed);
    }

    [Fact]
    public void Spent_gems_count_toward_both_quest_sets_even_when_the_amount_is_set()
    {
        using var g = TestGame.Boot(startFlow: false);
        var quests = QuestManager.Instance!.CountEveryKind();
        Data.AddRes(new DataTypeResource(RES_type.Gem, 0), 100, "test", true);
        Data.AddRes(new DataTypeResource(RES_type.Gem, 0), -30, "test", true);
        // Passing false sets the amount instead of adding to it. Quests count the negative number
        // given, 5, and not the fall from 70 to -5, so the total is 30 + 5 = 35.
        Data.AddRes("test", false, Res(RES_type.Gem, -5));

        Assert.Equal(-5, Data.GetRes(RES_type.Gem, 0, 0));
        Assert.Equal(35, quests.GetProgress(EQuestType.Daily, ETaskName.SpendGem));
        Assert.Equal(35, quests.GetProgress(EQuestType.Weekly, ETaskName.SpendGem));
    }

    [Fact]
    public void Flows_are_reported_with_the_amount_before_and_the_change()
    {
        using var events = new EventServer();
        using var g = TestGame.Boot(startFlow: false, settings: events.Settings());
        Data.AddRes("shop", true, Res(RES_type.Gold, 300));
        Data.AddRes("upgrade_tank_0", true, Res(RES_type.Gold, -120));
        // Setting 50 while 180 is held is reported as the change, a sink of -130, and not as the
        // 50 passed in.
        Data.AddRes("reset", false, Res(RES_type.Gold, 50));

        // The posts are answered while the game keeps stepping, so the test waits for all three
        // before it compares them.
        Assert.True(g.StepUntilAnswered(() => events.Flows().Count >= 3));
        // posts may arrive in any order; each carries its own before and after
        var flows = events.Flows();
        // Both sides are sorted by detail, which differs in each flow, so the order of arrival
        // cannot affect the result.
        Assert.Equal(
            new[] { ("source", 300, 0, 300, "shop"), ("sink", -120, 300, 180, "upgrade_tank_0"), ("sink", -130, 180, 50, "reset") }.OrderBy(f => f.Item5),
            flows.Select(f => (f.FlowType, f.Amount, f.Before, f.After, f.Detail)).OrderBy(f => f.Detail));
        Assert.All(flows, f => Assert.Equal("Gold", f.Name));
        Assert.All(events.Posts("logResource"), p => Assert.Contains("gameid=1130&", p.Query));
    }

    [Fact]
    public void Zero_amounts_change_nothing_but_an_array_still_rewrites_a_file_that_has_records()
    {
        using var g = TestGame.Boot(startFlow: false);
        var file = SaveFiles.Path(g, DataManager.FILE_DATA_RES);
        var gold = new DataTypeResource(RES_type.Gold, 0);
        // An empty file counts as not stored, so the checks do not depend on whether a file
        // without records exists.
        bool Stored() => File.Exists(file) && new FileInfo(file).Length > 0;

        Data.AddRes(gold, 0, "test", true);
        Data.AddRes("test", true, Res(RES_type.Gold, 0));
        Data.AddRes("test", true);
        Assert.False(Stored());

        Data.AddRes(gold, 7, "test", true);
        // Removing the file makes any later write visible: if it exists again, that call saved.
        File.Delete(file);
        Data.AddRes(gold, 0, "test", true);
        Assert.False(File.Exists(file));
        // The array form saves even when every amount is zero. The 7 gold comes back from memory,
        // and the zero gem adds no record.
        Data.AddRes("test", true, Res(RES_type.Gold, 0), Res(RES_type.Gem, 0));
        Assert.Equal("04000007000000", Convert.ToHexString(SaveFiles.Bytes(g.DataDir, DataManager.FILE_DATA_RES)));
    }

    [Fact]
    public void An_amount_of_kind_none_is_refused_and_logged()
    {
        using var g = TestGame.Boot(startFlow: false);
        using var log = Log.Capture();
        // The refused entry comes first, so the gold after it shows that one bad record does not
        // stop the rest of the array.
        Data.AddRes("test", true, Res(RES_type.None, 5), Res(RES_type.Gold, 5));
        Data.AddRes(new DataTypeResource(RES_type.None, 1), 9, "test", true);

        Assert.True(log.Contains("kind None", LogLevel.Error));
        Assert.Equal(-1, Data.GetRes(RES_type.None, 0, -1));
        Assert.Equal("04000005000000", Convert.ToHexString(SaveFiles.Bytes(g.DataDir, DataManager.FILE_DATA_RES)));
    }
}
