/*
 * Checks the shop popup that sells boosters of one kind, on a game booted by BoosterWorld and
 * driven by taps. A test gives the player resources, opens the shop from a toggle's add button
 * through OpenShop, then buys with a row's price button or plays a rewarded ad through WatchAd.
 * Results are read back from the rows' texts, the wallet, the save files and the flows posted to
 * an EventServer. The daily ad counters live in the shop save data, so the test that crosses a day
 * boots three worlds in turn on one folder.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Boosters;

public class BoosterShopTests
{
    /// <summary>
    /// Opens the level popup only when it is closed, so a test can call this again after a
    /// purchase. The closing assert ties the shop to the tapped kind, since w.Shop returns
    /// whichever booster shop is active.
    /// </summary>
    private static void OpenShop(BoosterWorld w, EBoostType kind)
    {
        if (!w.Popup_IsOpen()) w.OpenPopup();
        w.Tap(w.Toggle(kind).addMoreButton!);
        Assert.Equal(kind, w.Shop!.boosterType);
    }

    /// <summary>
    /// Single throws when the shop has no ad offer or more than one, so this fits only a shop with
    /// exactly one ad row.
    /// </summary>
    private static BoosterItemInPopup AdRow(BoosterWorld w) => w.Shop!.listObj.Single(r => r.data!.isAdsWatched);

    /// <summary>
    /// Runs one rewarded ad to its end: the tap starts it, and 0.2 seconds beyond its length leave
    /// frames for the result to be handled. The reward popup is closed last and only if it is
    /// there, because an ad closed early brings no reward.
    /// </summary>
    private static void WatchAd(BoosterWorld w)
    {
        w.Tap(AdRow(w).btnAds!);
        w.Game.Host.StepSeconds(w.Net.duration + 0.2f);
        // the device clock passes the gap between rewarded ads before the next one
        w.Game.Clock.AdvanceMs(6000);
        if (w.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift) is { } gift) w.Tap(gift.bntClosePopup!);
    }

    /// <summary>
    /// The amounts sit on the edge of the prices: 20 gems just pay for the gem offer, while 1999
    /// gold miss the gold price by one. A fresh save has used no ads, so 3 of 3 remain.
    /// </summary>
    [Fact]
    public void Each_kind_lists_its_price_and_ad_offers_with_todays_counter()
    {
        using var w = new BoosterWorld();
        w.Give(RES_type.Gem, 0, 20);
        w.Give(RES_type.Gold, 0, 1999);
        OpenShop(w, EBoostType.BoostAtkSpd);
        Assert.Equal(3, w.Shop!.listObj.Count);
        var (gem, gold, ad) = (w.Row(0), w.Row(1), w.Row(2));
        Assert.Equal(("x1", "20"), (gem.txtValue!.text, gem.txtPrice!.text));
        Assert.True(gem.btnBuy!.interactable);
        Assert.False(gold.btnBuy!.interactable);   // one gold short
        Assert.Equal(gold.btnSprite[0].Fill, gold.btnBuy.GetComponent<Kelvorn.Engine.UI.Image>()!.color);
        Assert.False(gem.btnAds!.gameObject.activeSelf);
        Assert.False(ad.btnBuy!.gameObject.activeSelf);
        Assert.True(ad.btnAds!.interactable);
        Assert.Equal("Watch (3/3)", ad.txtAds!.text);
        Assert.False(ad.imgIconPrice!.gameObject.activeSelf);
    }

    [Fact]
    public void Buying_with_gems_spends_the_price_grants_the_booster_and_reports_both_under_the_kind_tag()
    {
        // The server is declared before the world, so it is disposed after it and still listens
        // while the game shuts down.
        using var events = new EventServer();
        using var w = new BoosterWorld(events: events);
        w.Give(RES_type.Gem, 0, 50);
        OpenShop(w, EBoostType.BoostCd);
        w.Tap(w.Row(0).btnBuy!);
        Assert.Null(w.Shop);
        Assert.Equal(30, w.Data.GetRes(new DataTypeResource(RES_type.Gem, 0), 0));
        Assert.Equal(1, w.Owned(EBoostType.BoostCd));
        // Owned reads the running game while this reads the file, so the purchase must already be
        // on disk.
        Assert.Equal(1, w.SavedAmount(EBoostType.BoostCd));
        Assert.True(w.Game.StepUntilAnswered(() => events.Flows().Count(f => f.Detail == "buy_BoostCd") >= 2));
        // the two posts may arrive in either order
        var flows = events.Flows().Where(f => f.Detail == "buy_BoostCd").ToList();
        // Sorting by flow type puts sink before source, which makes the arrival order irrelevant:
        // 20 gems out, 1 booster in.
        Assert.Equal([("sink", -20), ("source", 1)], flows.Select(f => (f.FlowType, f.Amount)).OrderBy(f => f.FlowType));
    }

    [Theory]
    [InlineData(EBoostType.BoostDmg)]
    [InlineData(EBoostType.BoostCd)]
    public void The_reward_popup_of_a_bought_booster_shows_that_booster_s_own_icon(EBoostType kind)
    {
        using var w = new BoosterWorld();
        w.Give(RES_type.Gem, 0, 50);
        OpenShop(w, kind);
        w.Tap(w.Row(0).btnBuy!);
        var gift = w.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift);
        Assert.NotNull(gift);
        var icons = gift.gameObject.GetComponentsInChildren<Kelvorn.Engine.UI.Image>().Where(i => i.gameObject.name == "Icon").ToList();
        Assert.Contains(icons, i => i.sprite?.Name == BoosterArt.Icon(kind, 1f).Name);
    }

    [Fact]
    public void A_price_that_became_affordable_stays_disabled_until_the_popup_refreshes()
    {
        using var w = new BoosterWorld();
        OpenShop(w, EBoostType.BoostDmg);
        Assert.False(w.Row(0).btnBuy!.interactable);
        w.Give(RES_type.Gem, 0, 20);
        // Give changes the wallet alone; the button keeps the state worked out earlier until
        // RefreshUI computes it again.
        Assert.False(w.Row(0).btnBuy!.interactable);
        w.Ui.RefreshUI();
        Assert.True(w.Row(0).btnBuy!.interactable);
    }

    [Fact]
    public void A_price_the_player_cannot_pay_buys_nothing()
    {
        using var w = new BoosterWorld();
        // without a shop screen to send the player to, the refusal is a toast
        w.Game.App.Resources.Unregister(UIManager.PATH_UI + "UiShop");
        w.Give(RES_type.Gold, 0, 100);
        OpenShop(w, EBoostType.BoostHp);
        var gold = w.Row(1);
        // Calling the handler directly gets past the disabled button, so the refusal has to come
        // from OnClickBuy itself.
        w.Shop!.OnClickBuy(gold);   // the disabled button cannot be pressed; a click that still arrives
        Assert.Equal(100, w.Data.GetRes(new DataTypeResource(RES_type.Gold, 0), 0));
        Assert.Equal(0, w.Owned(EBoostType.BoostHp));
        Assert.Single(w.Ui.toastUI!.listToastActive);
    }

    [Fact]
    public void Three_ads_use_up_the_day_and_the_counter_is_saved_until_the_next_day()
    {
        using var dir = new TempDir();
        var day = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        using var events = new EventServer();
        using (var w = new BoosterWorld(dir.Path, day, events))
        {
            // Before ad i, i - 1 are used up, so 4 - i remain: 3/3, 2/3, 1/3. After it the booster
            // count and the daily counter both stand at i.
            for (int i = 1; i <= 3; i++)
            {
                OpenShop(w, EBoostType.BoostHp);
                Assert.Equal($"Watch ({4 - i}/3)", AdRow(w).txtAds!.text);
                WatchAd(w);
                Assert.Null(w.Shop);
                Assert.Equal(i, w.Owned(EBoostType.BoostHp));
                Assert.Equal(i, w.Data.dataShop.adsHpBoosterDaily);
            }
            Assert.Equal(Enumerable.Repeat((1, "click_ads_BoostHp"), 3), w.Net.giftShows);
            Assert.True(w.Game.StepUntilAnswered(() => events.Flows().Any(f => f.Detail == "ads_boosthp" && f.Amount == 1)));

            OpenShop(w, EBoostType.BoostHp);
            var ad = AdRow(w);
            Assert.Equal("Watch (0/3)", ad.txtAds!.text);
            Assert.False(ad.btnAds!.interactable);
            w.Shop!.GetBoosterByAds(ad);   // a click that still arrives does nothing
            Assert.Equal(3, w.Net.giftShows.Count);
            Assert.Contains("\"adsHpBoosterDaily\":3", SaveFiles.Json(dir.Path, DataManager.FILE_DATA_SHOP));
        }
        // Two hours later is 17:00 on the same day, so the counter of 3 read from disk still
        // leaves 0. The previous world is disposed first because a data folder in use refuses a
        // second game.
        using (var w = new BoosterWorld(dir.Path, day.AddHours(2)))
        {
            OpenShop(w, EBoostType.BoostHp);
            Assert.Equal("Watch (0/3)", AdRow(w).txtAds!.text);
        }
        // One day later the full limit is back, while the three boosters earned stay owned.
        using (var w = new BoosterWorld(dir.Path, day.AddDays(1)))
        {
            OpenShop(w, EBoostType.BoostHp);
            Assert.Equal("Watch (3/3)", AdRow(w).txtAds!.text);
            Assert.Equal(3, w.Owned(EBoostType.BoostHp));
        }
    }

    [Fact]
    public void Without_an_ad_the_player_is_told_and_nothing_is_granted_or_counted()
    {
        using var w = new BoosterWorld();
        w.Net.fillGift = w.Net.isGiftLoaded = false;
        OpenShop(w, EBoostType.BoostDmg);
        w.Tap(AdRow(w).btnAds!);
        var toast = Assert.Single(w.Ui.toastUI!.listToastActive);
        Assert.Equal("No ad is available right now. Try again later.", toast.txtContentNoti!.text);
        w.Game.Host.StepSeconds(1f);
        Assert.NotNull(w.Shop);
        Assert.Equal(0, w.Owned(EBoostType.BoostDmg));
        Assert.Equal(0, w.Data.dataShop.adsAtkBoosterDaily);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_grants_nothing()
    {
        using var w = new BoosterWorld();
        // The ad ends with AD_CLOSE, so the shop stays open, whereas a granted ad closes it.
        w.Net.giftOutcome = AD_State.AD_CLOSE;
        OpenShop(w, EBoostType.BoostDmg);
        WatchAd(w);
        Assert.NotNull(w.Shop);
        Assert.Equal((0, 0), (w.Owned(EBoostType.BoostDmg), w.Data.dataShop.adsAtkBoosterDaily));
    }

    [Fact]
    public void With_ads_removed_the_booster_arrives_at_once_and_the_use_still_counts()
    {
        using var w = new BoosterWorld();
        AdsHelper.setRemoveAds(2);
        OpenShop(w, EBoostType.BoostAtkSpd);
        // A plain tap replaces WatchAd because no ad has to be sat through before the booster is
        // granted.
        w.Tap(AdRow(w).btnAds!);
        Assert.Null(w.Shop);
        Assert.Equal((1, 1), (w.Owned(EBoostType.BoostAtkSpd), w.Data.dataShop.adsAtkSpdBoosterDaily));
    }

    [Fact]
    public void Two_ad_offers_of_one_kind_share_the_days_counter()
    {
        using var w = new BoosterWorld();
        // One use is counted up front. Both offers subtract it from their own limit: 3 - 1 = 2 and
        // 5 - 1 = 4.
        w.Data.dataShop.ConsumeFreeBoosterDaily(EBoostType.BoostCd);
        OpenShop(w, EBoostType.BoostCd);
        var ad = AdRow(w).data!;
        w.Shop!.boosterCdPacks = [ad, new BoosterPack { boostType = EBoostType.BoostCd, isAdsWatched = true, adsLimit = 5, value = ad.value }];
        // Init builds the rows again from the replaced pack list, so listObj holds both ad offers
        // when it is read.
        w.Shop.Init(EBoostType.BoostCd);
        Assert.Equal(["Watch (2/3)", "Watch (4/5)"], w.Shop.listObj.Select(r => r.txtAds!.text));
    }
}
