/*
 * Checks how resource rows, reward rows and the received-gift popup turn lists of DataResource
 * into cells. The tests boot a MenuKit, build a row on its main screen, call Init with data and
 * read the cells back. Init may be called repeatedly on one row: it reuses existing cells and
 * hides those it does not need, so several tests feed a row twice. The kit must exist before the
 * helpers run, since they use its main screen or the managers the boot creates.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>Resource, reward and star cells drawn on a booted game's main screen.</summary>
public class CellTests
{
    private static ListResUi Row(MenuKit k) => UiCells.ResRow(k.Main, "TestRow", Vector2.Zero, new Vector2(1200, 160), false);

    private static DataResource Res(RES_type kind, short id, int amount) => new(kind, id, amount);

    private static DataResource AnItem(byte star)
    {
        // Taking the first database row guarantees an item that has one, without tying the tests
        // to an id. The level of 7 is what the "Lv.7" check expects.
        var row = ItemManager.Instance!.dbItem!.dicItem.Values.First();
        var r = new DataResource();
        r.Init(row.type.resType, row.type.id, 1, level: 7, star: star);
        return r;
    }

    [Fact]
    public void Filtered_kinds_keep_their_place_as_hidden_cells_and_an_empty_row_can_hide_itself()
    {
        using var k = new MenuKit();
        var row = Row(k);
        row.onlyType = [RES_type.Gold];
        row.Init([Res(RES_type.Gold, 0, 10), Res(RES_type.Gem, 0, 5)]);
        // The gem is filtered out but still takes cell 1, so cell indexes keep matching data
        // indexes.
        Assert.Equal([true, false], row.ListRes.Select(c => c.gameObject.activeSelf));
        Assert.Equal(RES_type.Gold, row.ListRes[0].data!.type.resType);

        row.isOffOnNotData = true;
        row.Init([Res(RES_type.Gem, 0, 5)]);
        Assert.False(row.gameObject.activeSelf);
        // Cell 0 is hidden by the filter and cell 1 because the list is now shorter than the row.
        Assert.Equal([false, false], row.ListRes.Select(c => c.gameObject.activeSelf));

        // An empty onlyType means no filter, so the gem shows and the row switches itself back on.
        row.onlyType = [];
        row.Init([Res(RES_type.Gem, 0, 5)]);
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(2, row.ListRes.Count); // cells are reused, never destroyed
        // Null counts as an empty list, and with isOffOnNotData still set the row hides again.
        row.Init(null);
        Assert.False(row.gameObject.activeSelf);
    }

    /// <summary>
    /// Conversion alone does not shorten an amount: 1,500 stays in full, while 2,000 becomes 2k and
    /// 1,234,567 becomes 1.23m.
    /// </summary>
    [Theory]
    [InlineData(1_500, true, "x1500")]
    [InlineData(2_000, true, "x2k")]
    [InlineData(2_000, false, "x2000")]
    [InlineData(1_234_567, true, "x1.23m")]
    public void Amounts_read_with_the_prefix_in_the_short_format(int amount, bool convert, string text)
    {
        using var k = new MenuKit();
        var row = Row(k);
        row.isConvertValue = convert;
        row.Init([Res(RES_type.Gold, 0, amount)]);
        var cell = row.ListRes[0];
        Assert.Equal(ResUi.CellLook.Amount, cell.Look);
        Assert.Equal(text, cell.txtValue!.text);
        Assert.True(cell.txtValue.gameObject.activeSelf);
        Assert.False(cell.holdStarUi!.gameObject.activeSelf);
        Assert.Same(UiPictures.Get("ico_gold"), cell.icon!.sprite);
        Assert.Same(UiPictures.Get("bg_res_gold"), cell.bg!.sprite);
    }

    /// <summary>
    /// Above zero, tier is (star - 1) / 5 and count is (star - 1) % 5 + 1. Star 10 gives 9 / 5 = 1
    /// and 4 + 1 = 5, a full second tier, and star 11 starts tier 2 with one star. Zero lights
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(6, 1, 1)]
    [InlineData(10, 1, 5)]
    [InlineData(11, 2, 1)]
    public void Item_stars_come_in_tiers_of_five(byte star, int tier, int count)
    {
        using var k = new MenuKit();
        var row = Row(k);
        row.Init([AnItem(star)]);
        var cell = row.ListRes[0];
        Assert.Equal(ResUi.CellLook.Item, cell.Look);
        Assert.Equal("Lv.7", cell.txtLevel!.text);
        Assert.False(cell.txtValue!.gameObject.activeSelf);
        Assert.NotNull(cell.imgIconSet!.sprite);
        var stars = cell.holdStarUi!;
        Assert.Equal((tier, count), stars.Shown);
        var lit = stars.listStar.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(count, lit.Count);
        // The tier is shown by the picture and the count by how many are lit, so both must match.
        Assert.All(lit, s => Assert.Same(UiPictures.Get(DataManager.Instance!.GetIconStar(tier)), s.sprite));
    }

    [Fact]
    public void An_item_without_a_database_row_is_drawn_as_an_amount_and_logged()
    {
        using var k = new MenuKit();
        var row = Row(k);
        // Capture has to start before Init, because the warning is written while the cell is being
        // filled.
        using var log = Log.Capture();
        row.Init([Res(RES_type.Item_Dame, 999, 3)]);
        Assert.Equal(ResUi.CellLook.Amount, row.ListRes[0].Look);
        Assert.Equal("x3", row.ListRes[0].txtValue!.text);
        Assert.True(log.Contains("has no database row", LogLevel.Warning));
    }

    [Fact]
    public void A_tank_is_a_scaled_portrait_and_its_stars_follow_evolution_and_merge_tier()
    {
        using var k = new MenuKit();
        var row = Row(k);
        row.Init([Res(RES_type.Char_Player, 2, 1)]);
        var cell = row.ListRes[0];
        Assert.Equal(ResUi.CellLook.Tank, cell.Look);
        Assert.Equal(1.3f, cell.icon!.transform.localScale.X);
        Assert.Same(UiPictures.Get("ico_tank_2"), cell.icon.sprite);
        Assert.False(cell.txtValue!.gameObject.activeSelf);

        cell.holdStarUi!.gameObject.SetActive(true);
        cell.holdStarUi.InitStar(3, true, 2);
        // Shown reads tier first, then count, the reverse of the order in which InitStar takes
        // them.
        Assert.Equal((2, 3), cell.holdStarUi.Shown);
        Assert.Equal(3, cell.holdStarUi.listStar.Count(s => s.gameObject.activeSelf));
    }

    [Fact]
    public void A_claimed_reward_row_shows_the_tick_instead_of_amounts()
    {
        using var k = new MenuKit();
        var row = UiCells.RewardRow(k.Main, "Rewards", Vector2.Zero, new Vector2(800, 160));
        var gifts = new List<DataResource> { Res(RES_type.Gem, 0, 30), Res(RES_type.Gold, 0, 500) };
        row.Init(gifts, true);
        Assert.All(row.listItem, c => Assert.True(c.objDone!.activeSelf && !c.txtAmount!.gameObject.activeSelf));
        // Refilling the same row unclaimed must undo the tick and hide the second cell left over
        // from the longer list.
        row.Init(gifts.Take(1).ToList(), false);
        Assert.Equal("30", row.listItem[0].txtAmount!.text);
        Assert.False(row.listItem[0].objDone!.activeSelf);
        Assert.False(row.listItem[1].gameObject.activeSelf);
    }

    /// <summary>
    /// For fixed_ui the number of entries picks the face: 6 fit the popup and 7 go full screen. A
    /// subpack goes full screen even with 2.
    /// </summary>
    [Theory]
    [InlineData(6, ETypeReceiveGiftt.fixed_ui, ETypeReceiveGiftt.popup)]
    [InlineData(7, ETypeReceiveGiftt.fixed_ui, ETypeReceiveGiftt.full_screen)]
    [InlineData(2, ETypeReceiveGiftt.subpack, ETypeReceiveGiftt.full_screen)]
    public void A_grant_s_popup_closes_by_claim_running_its_callback_once(int count, ETypeReceiveGiftt kind, ETypeReceiveGiftt face)
    {
        using var k = new MenuKit();
        int closed = 0;
        // distinct kinds: equal kinds are merged into one entry
        (RES_type, short)[] kinds = [(RES_type.Gold, 0), (RES_type.Gem, 0), (RES_type.Crystal, 0), (RES_type.Crystal, 1),
            (RES_type.TicketPlayMode, 0), (RES_type.TicketPlayMode, 1), (RES_type.SpinTicket, 0)];
        var gifts = kinds.Take(count).Select(t => Res(t.Item1, t.Item2, 100)).ToArray();
        k.Data.ReceiveRes(kind, false, "test", () => closed++, gifts);
        k.Game.Frames(2);
        var popup = k.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift)!;
        Assert.Equal(face, popup.ShownKind);
        var list = face == ETypeReceiveGiftt.popup ? popup.listResInPopup! : popup.listResInFullScreen!;
        // activeInHierarchy also requires the parents to be on, so cells in a face that is not
        // showing would not count.
        Assert.Equal(count, list.ListRes.Count(c => c.gameObject.activeInHierarchy));

        k.Tap(popup.CloseButton!);
        Assert.Equal(1, closed);
        Assert.Null(k.Ui.GetUiActive(UIName.ReceiveGift));
        // Further frames would expose a callback that runs again after the popup has closed.
        k.Game.Frames(2);
        Assert.Equal(1, closed);
    }
}
