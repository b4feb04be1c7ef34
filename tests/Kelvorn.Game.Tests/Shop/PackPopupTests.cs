/*
 * Opens the individual pack popups and checks what their buttons show, grant and refuse. Kit
 * prepares a save at a chosen campaign level, Open activates an offer and shows its popup past the
 * queue, and Bought lets a purchase finish and clears what it leaves on top. The store approves
 * purchases by itself here, so a press followed by a few frames is a complete purchase. Where a
 * button is hidden or disabled, a test calls the click handler directly to show that the handler
 * itself refuses. Grants are checked as differences from amounts read just before.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Shop;

/// <summary>The pack popups' own parts: chapter claims and sales, boss rows, the evolution offer's next group, the subscription, the optional slots, special spins and tickets.</summary>
public class PackPopupTests
{
    /// <summary>
    /// Gives a kit with the tutorial finished, the store ready and no offer waiting or on show. The
    /// caller must dispose it.
    /// </summary>
    private static StoreKit Kit(int campaignLevel = 1)
    {
        var kit = new StoreKit(mode: "approve", settle: 0.5f);
        TutorialManager.Instance!.StepTutorial = 9;
        // campaign progress: every level below the current one won with one star
        var progress = new List<int>();
        for (int l = 1; l < campaignLevel; l++) progress.Add(1);
        // The closing 0 is the current level, not won yet. Kit(17) builds sixteen ones and this
        // zero, which makes the level 17; Kit() leaves a list of one zero.
        progress.Add(0);
        kit.Data.DbCampain.listProgressLevel = progress;
        kit.Data.DbCampain.Init();
        kit.Iap.listPromoWaitShow.Clear();
        kit.Iap.CurPromoShow?.Hide(false);
        kit.Initialised();
        kit.Game.Frames(2);
        return kit;
    }

    /// <summary>
    /// Activates first, because the popup of an offer that was never activated closes itself.
    /// IsType demands exactly T, so a derived popup would fail.
    /// </summary>
    private static T Open<T>(StoreKit kit, PackType type, string where = LogBuyPack.Main) where T : BasePack
    {
        IAPManager.SetTimeActive(type, MGTime.Instance!.GetUtcTime());
        return Assert.IsType<T>(kit.Iap.ShowPopupPromo<T>(type, where));
    }

    /// <summary>
    /// The frames let the store's approval reach the game and be granted. ClosePopup then removes
    /// what lies on top; the pack popup stays usable if the purchase did not close it, as the
    /// chapter test shows.
    /// </summary>
    private static void Bought(StoreKit kit)
    {
        kit.Game.Frames(3);
        kit.ClosePopup();
    }

    [Fact]
    public void On_level_17_the_chapter_pack_claims_open_rows_once_and_sells_each_chapter_once()
    {
        using var kit = Kit(17);
        Assert.Equal(17, kit.Data.DbCampain.Level);
        var popup = Open<PackChapter>(kit, PackType.ChapterPack);
        // Sixteen levels won complete two chapters, so the bar stands at 2 of 10. The third
        // chapter needs level 24, which is why its row is the locked one in the next check.
        Assert.Equal(2f / 10, popup.imgFill!.fillAmount, 3);
        Assert.Equal([false, false, true], popup.listLv.Take(3).Select(m => m.objDeactive!.activeSelf));
        Assert.Equal(["Chapter 1", "Chapter 2", "Chapter 3"], popup.listPack.Take(3).Select(c => c.txtChapter!.text));
        var row1 = popup.listPack[1];
        Assert.True(row1.objActive!.activeSelf);
        int gems = kit.Gems;
        kit.Tap(row1.btnClaim!);
        // The claim's own popup is closed here, so the pack popup is on top again for the presses
        // that follow.
        kit.ClosePopup();
        Assert.Equal(gems + 5, kit.Gems);
        Assert.True(kit.Iap.IsClaimPackChapter(1) && row1.objDone!.activeSelf);
        // The handler is called directly, past whatever state the button is in, so the claim
        // record itself has to stop the second payment.
        popup.OnClickClaim(row1); // a second press: nothing
        popup.OnClickClaim(popup.listPack[2]); // locked below level 24: nothing
        Assert.Equal(gems + 5, kit.Gems);
        Assert.False(kit.Iap.IsClaimPackChapter(2));

        int gold = kit.Data.GetRes(RES_type.Gold, 0, 0);
        kit.Tap(popup.listPack[0].btnBuy!);
        Bought(kit);
        Assert.Equal(gold + 5000, kit.Data.GetRes(RES_type.Gold, 0, 0));
        // Chapter sales are counted by product id, one for each chapter, so buying the first
        // leaves the others on sale.
        Assert.Equal(1, IAPManager.GetNumOfPurchase("chapter1_pack_sale"));
        Assert.False(popup.listPack[0].btnBuy!.gameObject.activeSelf);
        Assert.True(popup.listPack[0].objBuyPackDone!.activeSelf);
        Assert.Same(popup, kit.Iap.CurPromoShow); // never retired by a purchase
        // The buy button is hidden by now. Calling its handler shows that the sale is refused
        // there too, and the count stays at 1.
        popup.OnClickBuy(popup.listPack[0]);
        Bought(kit);
        Assert.Equal(1, IAPManager.GetNumOfPurchase("chapter1_pack_sale"));
    }

    [Fact]
    public void A_bought_boss_pack_pays_reached_rows_once_and_its_button_retires_when_all_are_claimed()
    {
        // At level 13 the wins reach up to level 12, which is far enough for the rows of this pack
        // to count as reached.
        using var kit = Kit(13);
        var popup = Open<BossPack>(kit, PackType.BossPack1);
        Assert.True(popup.packs[0].buyButton!.gameObject.activeSelf);
        // before the purchase reached rows show a plain claim that pays nothing
        Assert.All(popup.listPack, r => Assert.False(r.Highlighted));
        int gems = kit.Gems;
        // Not bought yet, so a claim on a reached row must leave the gems alone.
        popup.OnClickClaim(popup.listPack[0]);
        Assert.Equal(gems, kit.Gems);
        kit.Tap(popup.packs[0].buyButton!);
        Bought(kit);
        // The purchase pays 300 gems at once; the rows are paid separately, by their claims.
        Assert.Equal(gems + 300, kit.Gems);
        Assert.False(popup.packs[0].buyButton!.gameObject.activeSelf);
        Assert.All(popup.listPack, r => Assert.True(r.Highlighted && r.noti!.activeSelf));
        gems = kit.Gems;
        // The loop runs over a copy, so a claim that rebuilds listPack cannot break the
        // enumeration.
        foreach (var r in popup.listPack.ToList())
        {
            kit.Tap(r.btnClaim!);
            kit.ClosePopup();
        }
        Assert.Equal(gems + 50 + 80 + 120, kit.Gems);
        Assert.All(popup.listPack, r => Assert.True(r.objDone!.activeSelf));
        var btn = kit.Main.btnBossPack[0];
        // Init makes the main screen's button look at the pack again. With the rows claimed it
        // must end the offer, setting its time to 0, and hide itself.
        btn.Init();
        Assert.Equal(0, IAPManager.GetTimeActive(PackType.BossPack1));
        Assert.False(btn.gameObject.activeSelf);
    }

    [Fact]
    public void An_evolution_pack_bought_in_its_popup_reopens_on_the_next_group_with_a_new_window()
    {
        using var kit = Kit();
        var evo = new DataTypeResource(RES_type.Evolution_Player, 0);
        IAPManager.SetTimeActive(PackType.EvolutionPack, MGTime.Instance!.GetUtcTime());
        // A waiting offer shows whether the purchase moves the queue on; here it must not, since
        // the evolution popup comes back in its place.
        kit.Iap.AddPromoWait(PackType.SupplyPack);
        kit.Iap.ShowPackEvolution(evo, LogBuyPack.EvoComplete);
        var first = Assert.IsType<PackEvolution>(kit.Iap.CurPromoShow);
        Assert.Equal(0, first.curIdxGroupPack);
        // The number is copied out before the purchase, because the record behind it can be
        // updated in place.
        long start = first.dataEvoPack!.lastTimeActive;
        // Without this minute the new window could start at the same millisecond as the old one,
        // and the later comparison would fail.
        kit.Game.Clock.AdvanceMs(60_000);
        first.OnClickBuy();
        kit.Game.Frames(3);
        var second = Assert.IsType<PackEvolution>(kit.Iap.CurPromoShow);
        Assert.NotSame(first, second);
        // The group index counts from 0 and the product ids from 1, so index 1 sells evo_pack_2.
        Assert.Equal(1, second.curIdxGroupPack);
        Assert.True(second.dataEvoPack!.lastTimeActive > start);
        Assert.Equal(kit.Inapp.getPrice("evo_pack_2"), second.groupPackEvo!.txtPrice!.text);
        // the queue waited for the reopened popup
        Assert.Equal([PackType.SupplyPack], kit.Iap.listPromoWaitShow);
    }

    [Fact]
    public void The_evolution_shop_card_keeps_its_object_and_stays_on_the_last_group()
    {
        using var kit = Kit();
        var evo = new DataTypeResource(RES_type.Evolution_Player, 0);
        IAPManager.SetTimeActive(PackType.EvolutionPack, MGTime.Instance!.GetUtcTime());
        // The record is fetched before the group is changed and read again at the end, so the test
        // relies on the manager updating this object and not replacing it.
        var rec = kit.Iap.GetDataEvoPackActive(evo);
        // Index 2 is the last group. Buying it must leave the index at 2 and not step past the
        // end.
        kit.Iap.SetDataPackEvoActive(evo, 2, MGTime.Instance!.GetUtcTime());
        kit.Game.Clock.AdvanceMs(1000);
        kit.Ui.HideAllUiActive();
        var shop = kit.Ui.ShowUI<UiShop>(UIName.Shop)!;
        var card = Assert.Single(shop.listPackEvo);
        Assert.True(card.gameObject.activeSelf);
        Assert.Equal(2, card.curIdxGroupPack);
        card.OnClickBuy();
        kit.Game.Frames(3);
        kit.ClosePopup();
        Assert.True(Kelvorn.Engine.Scene.Component.Exists(card));
        // Unlike the popup, which is reopened as a new object, the card in the shop must survive
        // its own purchase.
        Assert.Same(card, Assert.Single(shop.listPackEvo));
        Assert.Equal((byte)2, rec.idxActive);
    }

    [Fact]
    public void The_subscription_popup_buys_sub_weekly_and_closes_granting_nothing_itself()
    {
        using var kit = Kit();
        var popup = Open<SubPack>(kit, PackType.SubPack);
        Assert.Equal(2, popup.listDailyGift.Count(g => g.gameObject.activeSelf));
        int gems = kit.Gems;
        kit.Tap(popup.packs[0].buyButton!);
        kit.Game.Frames(3);
        Assert.False(Kelvorn.Engine.Scene.Component.Exists(popup) && popup.gameObject.activeSelf);
        // the day's gifts come through the subscription grant, once
        Assert.True(kit.Until(() => kit.Gems == gems + 50, 3f), $"gems {kit.Gems - gems}");
        // Another second passes so that a repeated grant would show up in the gem count.
        kit.Seconds(1f);
        Assert.Equal(gems + 50, kit.Gems);
    }

    [Fact]
    public void The_starter_pack_shows_its_tank_with_stars_and_name()
    {
        using var kit = Kit();
        var popup = Open<UITankPackage>(kit, PackType.StarterPack);
        // Expected name and rig come from the character table, so the test keeps working when that
        // data changes.
        var row = kit.Data.dbCharacter!.GetDatabaseCharacter(new DataTypeResource(RES_type.Char_Player, 1))!;
        Assert.Equal(row.name, popup.txtTankName[0]!.text);
        Assert.Equal(row.skeletonData, popup.previewTank[0]!.RigId);
        Assert.True(popup.holdStar[0]!.gameObject.activeSelf);
        // The tank has its own preview, so it must not appear a second time as a cell among the
        // resources.
        Assert.DoesNotContain(popup.listRes[0]!.ListRes, c => c.gameObject.activeSelf && c.Look == ResUi.CellLook.Tank);
    }

    [Fact]
    public void The_optional_pack_refuses_an_incomplete_choice_and_sells_exactly_the_picks()
    {
        using var kit = Kit();
        var popup = Open<OptionalPack>(kit, PackType.OptionalPack);
        // slot 1 is fixed: slot 0 is current
        Assert.Equal((0, 0), (popup.curIdx, popup.listIndexSelect[1]));
        // Picking fills the current slot and moves on to the next open one. Slot 1 is fixed, so
        // the choice jumps from 0 to 2.
        popup.OnSelect2(popup.listResOption[1]); // slot 0: 30000 gold
        Assert.Equal(2, popup.curIdx);
        // Slot 2 is still empty, so this press must end in the toast and not in a purchase.
        kit.Tap(popup.packs[0].buyButton!);
        Assert.Equal("select_full_list", Game.Rewards.RewardToast.LastKey);
        Assert.Equal(0, IAPManager.GetNumOfPurchase(PackType.OptionalPack));
        popup.OnSelect2(popup.listResOption[0]); // slot 2: a chest
        int gold = kit.Data.GetRes(RES_type.Gold, 0, 0), chests = kit.Data.GetRes(RES_type.Chest, 2, 0);
        kit.Tap(popup.packs[0].buyButton!);
        Bought(kit);
        // Both picks are granted and nothing is left over from the refused press.
        Assert.Equal((gold + 30000, chests + 1), (kit.Data.GetRes(RES_type.Gold, 0, 0), kit.Data.GetRes(RES_type.Chest, 2, 0)));
        Assert.Equal(1, IAPManager.GetNumOfPurchase(PackType.OptionalPack));
    }

    [Fact]
    public void Special_spin_groups_one_then_two_double_once_a_day()
    {
        using var kit = Kit();
        var popup = Open<SpinSpecialPack>(kit, PackType.SpinSpecialPack);
        // The doubled offers open in turn: group 2 has to wait until group 1 has been bought
        // doubled.
        Assert.Equal((true, false), (popup.IsDoubleOpen(1), popup.IsDoubleOpen(2)));
        // An open doubled offer is sold under its own product id with the ending _x2; a closed one
        // shows the price of the plain product.
        Assert.Equal(kit.Inapp.getPrice("spin_2_x2"), popup.packs[1].txtPrice!.text);
        Assert.Equal(kit.Inapp.getPrice("spin_3"), popup.packs[2].txtPrice!.text);
        int t = kit.Data.GetRes(RES_type.SpinTicket, 1, 0);
        kit.Tap(popup.packs[1].buyButton!);
        Bought(kit);
        Assert.Equal(t + 10, kit.Data.GetRes(RES_type.SpinTicket, 1, 0));
        Assert.Equal((false, true), (popup.IsDoubleOpen(1), popup.IsDoubleOpen(2)));
        Assert.Equal(kit.Inapp.getPrice("spin_2"), popup.packs[1].txtPrice!.text);
        kit.Tap(popup.packs[1].buyButton!);
        Bought(kit);
        // The doubled purchase gave 10 tickets and the plain one 5, which makes 15 over the
        // starting amount.
        Assert.Equal(t + 15, kit.Data.GetRes(RES_type.SpinTicket, 1, 0));
        Assert.Equal(1, IAPManager.GetNumOfPurchase("spin_2"));
        // a new day opens the doubled offers again
        kit.Iap.OnNewDay();
        // Offers that the new day may have queued are removed, so none of them can come between
        // the test and its popup.
        kit.Iap.listPromoWaitShow.Clear();
        popup.RefreshUI();
        Assert.True(popup.IsDoubleOpen(1));
    }

    [Fact]
    public void Dungeon_tickets_sell_for_gems_and_for_three_ads_a_day()
    {
        using var kit = Kit();
        Game.Ads.AdsHelper.setRemoveAds(2); // rewarded ads pay at once
        var ui = kit.Ui.ShowUI<UiBuyTicket>(UIName.BuyTicket)!;
        ui.Init(GameMode.Dungeon);
        var gemCard = ui.listObj[0];
        // The button follows the gems held: disabled before the 50 gems are added, enabled after
        // them.
        Assert.False(gemCard.btnBuy!.interactable);
        kit.Data.AddRes(new DataTypeResource(RES_type.Gem, 0), 50, "test", true);
        ui.RefreshUI();
        kit.Game.Frames(1); // the replaced cards leave the row
        // The refresh builds new cards, so the reference taken earlier is stale and has to be
        // fetched again.
        gemCard = ui.listObj[0];
        Assert.True(gemCard.btnBuy!.interactable);
        int tickets = kit.Data.GetRes(RES_type.TicketPlayMode, 0, 0);
        kit.Tap(gemCard.btnBuy);
        kit.ClosePopup();
        Assert.Equal((tickets + 1, 0), (kit.Data.GetRes(RES_type.TicketPlayMode, 0, 0), kit.Gems));
        // Four rounds run against a limit of three. In the last one the label reads 0/3 and the
        // button is disabled, and the direct call to the handler must pay nothing.
        for (int i = 0; i < 4; i++)
        {
            ui = kit.Ui.ShowUI<UiBuyTicket>(UIName.BuyTicket)!;
            ui.Init(GameMode.Dungeon);
            var ads = ui.listObj[1];
            Assert.Equal($"Watch ({Math.Max(0, 3 - i)}/3)", ads.txtAds!.text);
            Assert.Equal(i < 3, ads.btnAds!.interactable);
            ui.OnClickBuy(ads);
            kit.Game.Frames(2);
            kit.ClosePopup();
        }
        // One ticket was bought with gems and three came from ads, which makes four.
        Assert.Equal(tickets + 4, kit.Data.GetRes(RES_type.TicketPlayMode, 0, 0));
        Assert.Equal(3, kit.Data.dataShop.GetFreeTicketUsedDaily(GameMode.Dungeon));
    }
}
