/*
 * Drives the rank, VIP and equipment screens of a booted game through taps, and checks what they
 * show against the managers' state and the saved JSON. A test creates its own ProgressionWorld,
 * taps a button, then reads the screen back through the world's accessors. A change made straight
 * on the data needs a RefreshUI call before the open screens show it, while a change made by a tap
 * is read at once. Where persistence matters, the test reads the files in the game's data
 * directory, or boots a second game on the same directory.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;
using static Kelvorn.Game.Tests.Progression.ItemKit;

namespace Kelvorn.Game.Tests.Progression;

/// <summary>A booted game at its main screen that the player works through taps: rank, VIP and the equipment panel.</summary>
internal sealed class ProgressionWorld : ModeKit
{
    public ProgressionWorld(string? dataDir = null) : base(dataDir, settle: 0.6f) { }

    /// <summary>
    /// These accessors look the screen up on each read, so null means it is not open now. Tests
    /// rely on that to see a popup close, and keep a reference in a local only while the screen
    /// stays open.
    /// </summary>
    public UiMilitary? Ranks => Ui.GetUiActive<UiMilitary>(UIName.MilitaryRank);
    public UiVip? Vip => Ui.GetUiActive<UiVip>(UIName.Vip);
    public UiUpgrade? Upgrade => Ui.GetUiActive<UiUpgrade>(UIName.Upgrade);
    public UiItemInforUpgrade? Popup => Ui.GetUiActive<UiItemInforUpgrade>(UIName.ItemInforUpgrade);

    /// <summary>Closes the received-gift popup a claim opened.</summary>
    public void CloseGift()
    {
        var gift = Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift);
        Assert.NotNull(gift);
        // The gift screen has two forms, each with its own close button, so the button is picked
        // by the form that was shown.
        Tap(gift.ShownKind == ETypeReceiveGiftt.popup ? gift.bntClosePopup! : gift.btnCloseFullScreen!);
        // Lets game time run on before the caller's next tap, which goes to the screen beneath.
        Seconds(0.6f);
    }

    /// <summary>
    /// Copies the texts of the toasts active at this moment; one that has expired is not in the
    /// list.
    /// </summary>
    public List<string> Toasts() => Ui.toastUI!.listToastActive.Select(t => t.txtContentNoti!.text).ToList();
}

public class ProgressionScreenTests
{
    /// <summary>
    /// The two item sets used below, under short names. Items of both can go in the main weapon
    /// slot, which is what makes the swap test possible.
    /// </summary>
    private const RES_type Fortress = RES_type.Item_Tank, Dame = RES_type.Item_Dame;

    [Fact]
    public void The_rank_badge_and_the_lit_row_follow_the_campaigns_stars_from_the_saved_file_and_a_won_level()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // Five stars is one short of PRIVATE's 6, so the rank is CADET and a single further
            // star is enough to raise it.
            RankKit.SetStars(5);
            DataManager.Instance!.SaveDataCampain();
        }
        // The second game starts on the same directory after the first is disposed, so its rank
        // can only come from the saved campaign.
        using var w = new ProgressionWorld(dir.Path);
        Assert.Equal(EMilitaryRank.CADET, w.Main.btnMilitaryRank!.Shown);
        w.Tap(w.Main.btnMilitaryRank.btn!);
        Assert.Equal(EMilitaryRank.CADET, w.Ranks!.LitRow!.Rank);
        // Exactly one row may be marked as current; a second lit row fails here even if LitRow is
        // right.
        Assert.Single(w.Ranks.listMilitary, r => r.IsCurrent);

        // the next star, from a won level, reaches PRIVATE's 6
        w.Data.NextLevel();
        w.Ui.RefreshUI();
        Assert.Equal(EMilitaryRank.PRIVATE, w.Ranks.LitRow!.Rank);
        Assert.Equal(EMilitaryRank.PRIVATE, w.Main.btnMilitaryRank.Shown);

        // and at every row's stars, that row
        foreach (var row in MilitaryManager.Instance!.dbMilitary)
        {
            // Each threshold is inclusive: a rank holds from its exact star count.
            RankKit.SetStars(row.require);
            w.Ui.RefreshUI();
            Assert.Equal((row.type, row.type), (w.Ranks.LitRow!.Rank, w.Main.btnMilitaryRank.Shown));
            // A row that needs 0 stars has no count below it to try.
            if (row.require > 0)
            {
                RankKit.SetStars(row.require - 1);
                w.Ui.RefreshUI();
                // One star short gives the rank before, as with 5 stars against PRIVATE's 6, which
                // gives CADET. The subtraction needs the table to list the ranks in enum order
                // without gaps.
                Assert.Equal(row.type - 1, w.Ranks.LitRow!.Rank);
            }
        }
    }

    [Fact]
    public void Vip_points_raise_the_level_and_the_vip_screen_claims_each_reached_gift_once()
    {
        using var w = new ProgressionWorld();
        var vip = VipManager.Instance!;
        // The first three levels cost 250, 500 and 1000 points, so 1790 points end at VIP 3 with
        // 40 left towards the next.
        w.Data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, new DataResource(RES_type.VipPoint, 0, 250 + 500 + 1000 + 40));
        w.Ui.RefreshUI();
        Assert.Equal((3, 40), (vip.dataVip.vip, vip.dataVip.pointVip));
        // The empty state list means that no gift has been claimed yet.
        Assert.Equal("{\"vip\":3,\"pointVip\":40,\"state\":[]}", SaveFiles.Json(w.Game.DataDir, VipManager.FILE_DATA_VIP));
        Assert.True(w.Main.btnVip!.noti!.activeSelf);

        w.Tap(w.Main.btnVip.btn!);
        var screen = w.Vip!;
        // curVip is a row index from zero, so 3 is the fourth level's row, the one that costs
        // 1500.
        Assert.Equal(3, screen.curVip); // the next level's row: not reached yet
        Assert.Equal("40/1500", screen.txtProgress!.text);
        Assert.False(screen.notiClaim!.activeSelf);
        int gems = w.Data.GetRes(RES_type.Gem, 0, 0);
        // The claim button can be tapped on a row not reached yet, but it must pay nothing.
        w.Tap(screen.btnClaim!);
        Assert.Equal(gems, w.Data.GetRes(RES_type.Gem, 0, 0));

        w.Tap(screen.btnBack!); // VIP 3's row: reached, its 100 gems to claim
        Assert.True(screen.notiClaim.activeSelf);
        w.Tap(screen.btnClaim!);
        Assert.Equal(gems + 100, w.Data.GetRes(RES_type.Gem, 0, 0));
        Assert.False(screen.notiClaim.activeSelf);
        w.CloseGift();
        // The second claim on the same row finds it already recorded, so the gems stay at the sum
        // after the first.
        w.Tap(screen.btnClaim!);
        Assert.Equal(gems + 100, w.Data.GetRes(RES_type.Gem, 0, 0));
        Assert.True(w.Main.btnVip.noti.activeSelf); // VIP 1 and 2 are still open

        w.Tap(screen.btnBack!);
        w.Tap(screen.btnClaim!);
        w.CloseGift();
        w.Tap(screen.btnBack!);
        // Row 0 is the first, so there is nothing to go back to and the button is hidden.
        Assert.False(screen.btnBack!.gameObject.activeSelf);
        w.Tap(screen.btnClaim!);
        w.CloseGift();
        Assert.False(w.Main.btnVip.noti.activeSelf);
        // Claims are stored by row index in the order they were made: VIP 3, 2 and 1 appear as 2,
        // 1 and 0.
        Assert.Contains("\"state\":[{\"vip\":2,\"state\":1},{\"vip\":1,\"state\":1},{\"vip\":0,\"state\":1}]", SaveFiles.Json(w.Game.DataDir, VipManager.FILE_DATA_VIP));

        // buy more: with no shop screen, the VIP screen stays (the chest tab's shop taken away)
        w.Game.App.Resources.Unregister(UIManager.PATH_UI + "UiShop");
        w.Tap(screen.btnBuyMore!);
        Assert.NotNull(w.Vip);
    }

    [Fact]
    public void A_bar_against_a_requirement_of_zero_is_full_rather_than_divided_by_zero()
    {
        using var w = new ProgressionWorld();
        w.Tap(w.Main.btnVip!.btn!);
        w.Vip!.SetProgressFill(5, 0, false);
        Assert.Equal(1f, w.Vip.imgFill!.fillAmount);
        // The text shows 0 although 5 was passed, so the amount is not shown beyond the
        // requirement.
        Assert.Equal("0/0", w.Vip.txtProgress!.text);
        w.Vip.SetProgressFill(250, 1000, false);
        Assert.Equal(0.25f, w.Vip.imgFill.fillAmount);
    }

    [Fact]
    public void On_the_equipment_panel_the_player_equips_swaps_and_unequips_and_a_rank_locked_item_changes_nothing()
    {
        using var w = new ProgressionWorld();
        var dir = w.Game.DataDir;
        var tank0 = DataManager.getPathLoadDataTank(Tank(0));
        // Builds one level 1, one star item from its set and table id. lvRequire is the rank
        // needed to wear it, and 0 leaves it open to a new player.
        DataResource Grant(RES_type set, int id, short lvRequire)
        {
            var r = new DataResource();
            r.Init(set, (short)id, 1, level: 1, star: 1, lvRequire: lvRequire);
            return r;
        }
        w.Data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null,
            Grant(Dame, 20, 0), Grant(Fortress, 30, 0), Grant(Dame, 41, 5));
        // Owned ids are given out across the whole grant and not per set: the three items become
        // 0, 1 and 2, and the Fortress one in the middle takes 1. FreeCell is called with these
        // ids, not with the table ids 20, 30 and 41.
        Assert.Equal([0, 2], IdsInSetFile(dir, Dame));
        Assert.Equal([1], IdsInSetFile(dir, Fortress));

        w.Tap(w.Main.btnUpgrade!);
        var panel = w.Upgrade!;
        w.Tap(panel.btnTabWeapon!);
        // a blue Striker main weapon
        w.Tap(panel.FreeCell(0)!.btnShowInfor!);
        Assert.True(w.Popup!.btnEquipItem!.gameObject.activeSelf);
        // Read before the tap, because equipping changes the power and the toast has to show both
        // values.
        int before = w.Data.GetCurrentPower();
        w.Tap(w.Popup.btnEquipItem);
        Assert.Null(w.Popup);
        Assert.Equal([0], w.Data.GetOwnedTank(Tank(0))!.ListItem!.Select(i => i.id));
        Assert.Contains("\"id\":0", SaveFiles.Json(dir, tank0));
        // A worn item lives in the tank's file and leaves its set's file, so it is stored in one
        // place only.
        Assert.Equal([2], IdsInSetFile(dir, Dame));
        // the power toast, from the power before to the power after (the first item may lower it)
        var toast = Assert.Single(w.Ui.toastUI!.toastPowerHolder!.listActive);
        Assert.Equal((before.ToString(), w.Data.GetCurrentPower().ToString()), (toast.txtFrom!.text, toast.txtTo!.text));
        Assert.Equal(0, panel.SlotCell(EItemPosition.MainWeapon)!.data!.id);

        // a purple Fortress main weapon takes the slot: the Striker one goes back
        w.Tap(panel.FreeCell(1)!.btnShowInfor!);
        w.Tap(w.Popup!.btnEquipItem!);
        Assert.Equal([1], w.Data.GetOwnedTank(Tank(0))!.ListItem!.Select(i => i.id));
        Assert.Empty(IdsInSetFile(dir, Fortress));
        // Sorted before comparing, since the item that went back need not return to its former
        // place in the file.
        Assert.Equal([0, 2], IdsInSetFile(dir, Dame).Order());

        // the worn one, opened from its slot, comes off
        w.Tap(panel.SlotCell(EItemPosition.MainWeapon)!.btnShowInfor!);
        Assert.True(w.Popup!.btnUnEquipItem!.gameObject.activeSelf);
        w.Tap(w.Popup.btnUnEquipItem);
        Assert.Empty(w.Data.GetOwnedTank(Tank(0))!.ListItem!);
        Assert.Equal([1], IdsInSetFile(dir, Fortress));
        // An empty slot has no cell, so the lookup gives null.
        Assert.Null(panel.SlotCell(EItemPosition.MainWeapon));

        // an orange item needing rank 5 (CORPORAL) at NEWBIE: a toast, the rank row blinks, nothing moves
        var locked = panel.FreeCell(2)!;
        Assert.True(locked.objLock!.activeSelf);
        w.Tap(locked.btnShowInfor!);
        var popup = w.Popup!;
        Assert.True(popup.objLock!.activeSelf);
        Assert.StartsWith("<color=#FF1E1E>", popup.txtNameRank!.text);
        // Takes the bytes of the files an item move can write, leaving out those not created yet,
        // so that the refused tap can be shown to have rewritten none with other content.
        var files = ItemKit.MoveFiles().Select(f => Path.Combine(dir, f)).Where(File.Exists).ToDictionary(f => f, File.ReadAllBytes);
        w.Tap(popup.btnEquipItem!);
        Assert.Same(popup, w.Popup);
        Assert.True(popup.IsWarning);
        Assert.Contains(MutilLanguage.getStringWithKeyNormal("not_enough_military_rank", "?"), w.Toasts());
        Assert.Empty(w.Data.GetOwnedTank(Tank(0))!.ListItem!);
        Assert.All(files, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
        // The blink ends by itself within this time, and the row must be left fully opaque.
        w.Seconds(1.2f);
        Assert.False(popup.IsWarning);
        Assert.Equal(1f, popup.groupRank!.alpha, 3);
    }

    [Fact]
    public void The_set_panel_of_a_worn_item_counts_the_holders_items_of_its_set_and_greens_the_reached_rows()
    {
        using var w = new ProgressionWorld();
        var own = Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Dame, ERarity.Common, EItemPosition.Motor), Item(Dame, ERarity.Common, EItemPosition.Gear));
        // Two of the three are put on through the item code before the panel opens; the third
        // stays free, to compare both views of the same set.
        Items.EQuipItem(Tank(0), own[0].id, true);
        Items.EQuipItem(Tank(0), own[1].id, true);
        w.Tap(w.Main.btnUpgrade!);
        w.Tap(w.Upgrade!.btnTabWeapon!);
        w.Tap(w.Upgrade.FreeCell(own[2].id)!.btnShowInfor!);
        var set = w.Popup!.setUi!;
        // The count belongs to the tank that holds the item. A free item has no holder, so it
        // shows 0 and grey rows although two items of its set are worn.
        Assert.EndsWith(" (0)", set.txtTitle!.text);
        Assert.All(set.listStats, t => Assert.StartsWith("<color=#8E8E8E>", t.text));
        Assert.Empty(set.listItem);
        w.Popup.OnClickClose();

        w.Tap(w.Upgrade.SlotCell(EItemPosition.Motor)!.btnShowInfor!);
        set = w.Popup!.setUi!;
        Assert.EndsWith(" (2)", set.txtTitle!.text);
        // The prefix "<color=#" is 8 characters long, so the next six are the colour. Two worn
        // items reach the first row only, which is green while the others stay grey.
        Assert.Equal(["67E61B", "8E8E8E", "8E8E8E"], set.listStats.Select(t => t.text.Substring(8, 6)));
        Assert.Equal(2, set.listItem.Count);
        // The set panel places each worn item under the button of its slot, indexed by the slot's
        // enum value.
        Assert.Same(set.btnSlotItem[(int)EItemPosition.Motor].transform, set.listItem.Single(c => c.data!.id == own[1].id).transform.parent);
        // the hidden stats of a common item: the slot's four higher groups, locked
        Assert.Equal([true, true, true, true], w.Popup.HiddenRows().Select(r => r.Locked));
    }
}
