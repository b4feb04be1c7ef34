/*
 * Plays the shop with taps and the mouse wheel, then compares the cards, the player's balances and
 * the saved shop file. The tests build a StoreKit, whose mode decides how a purchase is answered,
 * and enter through OpenFromTopBar. Frames have to run between a press and reading its result, so
 * the tests step a few frames or poll with Until. After a grant, ClosePopup comes before the next
 * press on a card. The gold tests also call ScrollTo first, since a card must be in view to be
 * tapped.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Shop;

/// <summary>The shop screen through the input backend: tabs, the gem cards' first purchase, the gold cards' daily claims and the pack cards.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// Mid-afternoon, so that adding 10 hours crosses midnight UTC.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Presses the plus button beside the gem balance and gives the screen two frames to open. It
    /// does not choose a tab, so the caller gets the one the shop was left on.
    /// </summary>
    private static UiShop OpenFromTopBar(StoreKit kit)
    {
        var plus = kit.Ui.topUI!.data.First(d => d.type.resType == RES_type.Gem).btnPlus!;
        kit.Tap(plus);
        kit.Game.Frames(2);
        return Assert.IsType<UiShop>(kit.Ui.GetUiActive(UIName.Shop));
    }

    /// <summary>Turns the mouse wheel over the page until the element is inside its view, as a player scrolls.</summary>
    private static void ScrollTo(StoreKit kit, Kelvorn.Engine.UI.ScrollRect scroll, Kelvorn.Engine.Scene.Component target)
    {
        // Read once, because the view stays put while its content moves.
        var view = scroll.viewport!.ScreenRect;
        for (int i = 0; i < 40; i++)
        {
            var at = target.GetComponent<Kelvorn.Engine.UI.RectTransform>()!.ScreenRect;
            // Both edges must be inside. A target taller than the view can never pass, and ends in
            // the failure below after 40 turns.
            if (at.Y >= view.Y && at.Y + at.Height <= view.Y + view.Height) return;
            // The pointer rests at the middle of the view so that the wheel acts on this page.
            kit.Input.MoveTo(new System.Numerics.Vector2(view.X + view.Width / 2, view.Y + view.Height / 2));
            // A target that failed the test above and has the larger Y sticks out past the far
            // edge, so the wheel turns by -1; otherwise it turns by 1.
            kit.Input.Wheel(at.Y > view.Y ? -1 : 1);
            kit.Game.Frames(3);
        }
        Assert.Fail($"{target.gameObject.name} never scrolled into view");
    }

    /// <summary>
    /// Checks all four tabs, not just the chosen one, so a panel left open or a button left
    /// highlighted by the previous tab is caught.
    /// </summary>
    private static void AssertTab(UiShop shop, int idx)
    {
        Assert.Equal(idx, shop.idxTab);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == idx, shop.rightPanel[i].activeSelf);
            Assert.Equal(i == idx ? UiTheme.Gold : UiTheme.PanelLight, shop.leftBtn[i].GetComponent<Kelvorn.Engine.UI.Image>()!.color);
        }
    }

    [Fact]
    public void A_player_buys_gem_pack_1_twice_from_the_top_bar_the_first_doubled_and_the_shop_reopens_on_its_tab()
    {
        using var kit = new StoreKit(mode: "dialog", settle: 0.5f);
        kit.Initialised();
        var shop = OpenFromTopBar(kit);
        AssertTab(shop, 0);
        kit.Tap(shop.leftBtn[1]);
        AssertTab(shop, 1);
        var card = shop.listGem.First(c => c.type == PackType.GemPack1);
        Assert.True(card.holdFirstPurchase!.activeSelf);
        Assert.Equal(("+300", "$0.99"), (card.txtValueFirst!.text, card.packs[0].txtPrice!.text));

        // Later checks are relative to these balances, so the starting amounts do not matter.
        int gems = kit.Gems, vip = kit.VipPoints;
        kit.Tap(card.packs[0].buyButton!);
        Assert.True(kit.Until(() => kit.Store.Dialog?.IsShown == true, 2f));
        kit.Tap(kit.Store.Dialog!.BtnBuy);
        // The kit is built with a settle time of 0.5, so the purchase is polled for rather than
        // expected on the next frame.
        Assert.True(kit.Until(() => IAPManager.GetNumOfPurchase(PackType.GemPack1) == 1, 2f));
        // the first purchase doubles every gift, the VIP points with them
        Assert.Equal((gems + 600, vip + 500), (kit.Gems, kit.VipPoints));
        Assert.False(card.holdFirstPurchase.activeSelf);
        Assert.True(card.gameObject.activeSelf);
        kit.ClosePopup();

        kit.Tap(card.packs[0].buyButton!);
        Assert.True(kit.Until(() => kit.Store.Dialog?.IsShown == true, 2f));
        kit.Tap(kit.Store.Dialog!.BtnBuy);
        Assert.True(kit.Until(() => IAPManager.GetNumOfPurchase(PackType.GemPack1) == 2, 2f));
        // The second purchase adds the plain amounts: 600 + 300 = 900 gems and 500 + 250 = 750 VIP
        // points.
        Assert.Equal((gems + 900, vip + 750), (kit.Gems, kit.VipPoints));
        kit.ClosePopup();

        shop.Hide(false);
        kit.Ui.ShowUI(UIName.Main);
        kit.Game.Frames(2);
        // The same screen object comes back, and with it the tab chosen before it was hidden.
        Assert.Same(shop, OpenFromTopBar(kit));
        AssertTab(shop, 1);
    }

    [Fact]
    public void A_cancelled_gem_purchase_grants_nothing_and_keeps_the_first_purchase_double()
    {
        using var kit = new StoreKit(mode: "cancel", settle: 0.5f);
        kit.Initialised();
        var shop = OpenFromTopBar(kit);
        kit.Tap(shop.leftBtn[1]);
        var card = shop.listGem.First(c => c.type == PackType.GemPack1);
        int gems = kit.Gems;
        kit.Tap(card.packs[0].buyButton!);
        kit.Game.Frames(5);
        Assert.Equal((gems, 0), (kit.Gems, IAPManager.GetNumOfPurchase(PackType.GemPack1)));
        // The double offer depends on a completed purchase, so with the count still 0 it must stay
        // on the card.
        Assert.True(card.holdFirstPurchase!.activeSelf);
    }

    /// <summary>
    /// Whole text of the saved shop file. Comparing it before and after a press shows that the
    /// press was saved, without relying on the file's format.
    /// </summary>
    private static string ShopFile(StoreKit kit) => File.ReadAllText(Path.Combine(kit.DataDir, DataManager.FILE_DATA_SHOP));

    /// <summary>
    /// Follows card 0 through one free claim of 100 gold, five ads and a sixth press that must do
    /// nothing, then opens the same data folder 10 hours later.
    /// </summary>
    [Fact]
    public void The_gold_cards_free_claim_and_ad_limit_count_down_stop_at_the_limit_and_reset_the_next_utc_day()
    {
        using var dir = new TempDir();
        using (var kit = new StoreKit(dir.Path, mode: "approve", now: Day1, settle: 0.5f))
        {
            Game.Ads.AdsHelper.setRemoveAds(2); // rewarded ads removed: each ad press pays at once
            var shop = OpenFromTopBar(kit);
            kit.Tap(shop.leftBtn[1]);
            var card = shop.listGold.First(c => c.data!.id == 0);
            ScrollTo(kit, shop.scrolls[1]!, card);
            Assert.True(card.holdFree!.activeSelf && card.noti!.activeSelf);
            Assert.Equal("100", card.txtValue!.text);
            int gold = kit.Data.GetRes(RES_type.Gold, 0, 0);
            var before = ShopFile(kit);
            kit.Tap(card.btnBuy!);
            Assert.Equal(gold + 100, kit.Data.GetRes(RES_type.Gold, 0, 0));
            Assert.NotEqual(before, ShopFile(kit));
            Assert.False(card.holdFree.activeSelf);
            Assert.True(card.holdAds!.activeSelf);
            Assert.Equal("Watch (5/5)", card.txtLimitAds!.text);
            for (int left = 4; left >= 0; left--)
            {
                before = ShopFile(kit);
                // Closes the popup of the previous grant, which on the first pass is the free
                // claim's.
                kit.ClosePopup();
                kit.Tap(card.btnBuy!);
                // The saved count goes up as the label goes down: with left at 4 the count is 1
                // and the label reads "Watch (4/5)".
                Assert.True(kit.Until(() => kit.Data.GetCountAdsGold(0) == 5 - left, 5f));
                Assert.Equal($"Watch ({left}/5)", card.txtLimitAds.text);
                Assert.NotEqual(before, ShopFile(kit));
            }
            Assert.False(card.noti.activeSelf);
            // at the limit a press asks for no ad and grants nothing
            kit.ClosePopup();
            // Read again, because the five ads have raised the balance since the first reading.
            gold = kit.Data.GetRes(RES_type.Gold, 0, 0);
            kit.Tap(card.btnBuy!);
            // Leaves time for a late ad or grant to show itself before checking that nothing
            // changed.
            kit.Seconds(1f);
            Assert.Equal((5, gold), (kit.Data.GetCountAdsGold(0), kit.Data.GetRes(RES_type.Gold, 0, 0)));
            Assert.Equal("Watch (0/5)", card.txtLimitAds.text);
        }
        using (var kit = new StoreKit(dir.Path, mode: "approve", now: Day1.AddHours(10), settle: 0.5f))
        {
            // The claim is cleared by the new-day check, so the card is looked at only after that
            // has run.
            Assert.True(kit.Until(() => GameManager.Instance?.NewDayChecked == true, 5f));
            var shop = OpenFromTopBar(kit);
            var card = shop.listGold.First(c => c.data!.id == 0);
            Assert.True(card.holdFree!.activeSelf && card.noti!.activeSelf);
        }
    }

    [Fact]
    public void A_failed_ad_grants_and_counts_nothing_and_no_ad_at_all_says_so()
    {
        using var kit = new StoreKit(mode: "approve", settle: 0.5f);
        var shop = OpenFromTopBar(kit);
        kit.Tap(shop.leftBtn[1]);
        var card = shop.listGold.First(c => c.data!.id == 1); // ads only
        ScrollTo(kit, shop.scrolls[1]!, card);
        int gold = kit.Data.GetRes(RES_type.Gold, 0, 0);
        // The ad ends as closed, without a reward, so neither the gold nor the day's count may
        // move.
        kit.Net.giftOutcome = Game.Ads.AD_State.AD_CLOSE;
        kit.Tap(card.btnBuy!);
        kit.Seconds(1f);
        Assert.Equal((gold, 0), (kit.Data.GetRes(RES_type.Gold, 0, 0), kit.Data.GetCountAdsGold(1)));
        kit.Net.fillGift = false;
        // Filling is switched off before the current ad is dropped, so that no other takes its
        // place and the press finds none.
        kit.Net.clearCurrGift();
        kit.Tap(card.btnBuy!);
        kit.Seconds(1f);
        Assert.Equal("no_ads_available", Game.Rewards.RewardToast.LastKey);
        Assert.Equal((gold, 0), (kit.Data.GetRes(RES_type.Gold, 0, 0), kit.Data.GetCountAdsGold(1)));
    }

    [Fact]
    public void A_sold_out_pack_card_moves_behind_the_packs_on_sale_and_a_refresh_makes_no_card()
    {
        using var kit = new StoreKit(mode: "approve", settle: 0.5f);
        kit.Initialised();
        var shop = OpenFromTopBar(kit);
        var rows = kit.Data.dbShop!.dataPack;
        // With nothing sold, the cards follow the order of the data rows.
        Assert.Equal(rows.Select(r => r.type), shop.listPack.Select(c => c.type));
        var starter = shop.listPack[0];
        Assert.Equal(PackType.StarterPack, starter.type);
        // the starter pack's tank idles on the card; its other gifts are listed
        Assert.True(starter.holdSke!.activeSelf);
        Assert.Equal("Idle", starter.skePreview!.ske!.AnimationState!.GetCurrent(0)?.Animation.Name);
        Assert.DoesNotContain(starter.listGiftPreview, g => g.type.resType == RES_type.Char_Player);
        // Counted before the purchase, so that a refresh which adds cards instead of reusing them
        // shows up below.
        int cards = shop.holdPack!.childCount;
        kit.Tap(starter.packs[0].buyButton!);
        kit.Game.Frames(3);
        kit.ClosePopup();
        Assert.Equal(1, IAPManager.GetNumOfPurchase(PackType.StarterPack));
        Assert.Equal(PackType.StarterPack, shop.listPack[^1].type);
        Assert.True(shop.listPack[^1].objDeActive[0].activeSelf);
        Assert.False(shop.listPack[^1].packs[0].buyButton!.gameObject.activeSelf);
        // Every card but the last is still on sale, which proves that the sold-out one went behind
        // all of them.
        Assert.All(shop.listPack.Take(shop.listPack.Count - 1), c => Assert.True(c.packs[0].buyButton!.gameObject.activeSelf));
        for (int i = 0; i < 5; i++) kit.Ui.RefreshUI();
        Assert.Equal(cards, shop.holdPack.childCount);
        Assert.Equal(rows.Length, shop.listPack.Count);
    }
}
