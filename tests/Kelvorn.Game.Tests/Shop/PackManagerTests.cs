/*
 * Drives the offer rules of IAPManager through a StoreKit harness. Campaign results go in through
 * ShowPack, offers gather in listPromoWaitShow, ShowPromo or a refresh of the main screen opens
 * the first of them, and CurPromoShow tells which popup is on show. GameState decides between the
 * two: offers wait while it is PLAYING and open once it is MENU. State is reached through static
 * instances and saved preferences, so a test that needs them builds its kit first. The later tests
 * cover time windows, purchase limits, countdown text, the purchase itself and the parsing of the
 * remote rules.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Shop;

/// <summary>The offer rules after campaign results, the promo queue and the pack popups' purchase road.</summary>
public class PackManagerTests
{
    /// <summary>
    /// Gives a kit whose queue is empty and whose offer popup is closed, so what a test finds later
    /// comes from its own calls. The caller owns the kit and must dispose it.
    /// </summary>
    private static StoreKit AfterTutorial(string mode = "approve")
    {
        var kit = new StoreKit(mode: mode, settle: 0.5f);
        // a save whose tutorial has just ended: its gift month has not started yet
        Game.Rewards.QuestManager.Instance!.LastTimeActiveGiftMonth = 0;
        // Step 9 is what step 8 turns into when the tutorial ends; at 8 ShowPack leaves everything
        // as it was.
        TutorialManager.Instance!.StepTutorial = 9;
        // one star won: no military rank asks for exactly that, so no rank-up offer opens
        kit.Data.DbCampain.listProgressLevel = [0, 1];
        kit.Data.DbCampain.Init();
        // The queue is emptied before the popup is hidden, because closing an offer can open the
        // next one waiting; in the other order a new popup could be left on show.
        kit.Iap.listPromoWaitShow.Clear();
        kit.Iap.CurPromoShow?.Hide(false);
        kit.Game.Frames(2);
        return kit;
    }

    /// <summary>
    /// ShowPack takes the result screen as an int, so the enum values are cast once here.
    /// </summary>
    private static readonly int Win = (int)UIName.WinCampain, Lose = (int)UIName.LoseCampain;

    [Fact]
    public void Before_the_end_of_the_tutorial_a_result_changes_nothing()
    {
        // Built by hand, since AfterTutorial would already move the tutorial to step 9.
        using var kit = new StoreKit(mode: "approve", settle: 0.5f);
        TutorialManager.Instance!.StepTutorial = 8;
        kit.Iap.listPromoWaitShow.Clear();
        // Level 16 makes the zeros below meaningful: after the tutorial the same win queues three
        // offers and activates the chapter pack.
        kit.Iap.ShowPack(16, LogBuyPack.WinCampain, Win);
        Assert.Equal(0, IAPManager.GetNumOfLevelDailyPass(GameMode.Campain));
        Assert.Empty(kit.Iap.listPromoWaitShow);
        Assert.Equal(0, IAPManager.GetTimeActive(PackType.ChapterPack));
    }

    /// <summary>
    /// The queues are compared in order: chapter offer, boss offer, the day's offer, then the
    /// remote rule's offer. Level 4 is a boss level as well, so its row differs from level 3 in
    /// both the boss offer and the ads offer.
    /// </summary>
    [Theory]
    // the day's first three wins queue the supply, technology and subscription offers; a fourth none
    [InlineData(new[] { 1 }, new[] { PackType.SupplyPack })]
    [InlineData(new[] { 1, 2, 5, 6 }, new[] { PackType.SupplyPack, PackType.TechnologyPack, PackType.SubPack })]
    // level 16 ends a chapter and is a boss level; 12 a boss level only; 10 neither
    [InlineData(new[] { 16 }, new[] { PackType.ChapterPack, PackType.BossPack1, PackType.SupplyPack })]
    [InlineData(new[] { 12 }, new[] { PackType.BossPack1, PackType.SupplyPack })]
    // the default remote rule offers the no-more-ads pack after level 3, not 4
    [InlineData(new[] { 3 }, new[] { PackType.SupplyPack, PackType.NoMoreAdsPack })]
    [InlineData(new[] { 4 }, new[] { PackType.BossPack1, PackType.SupplyPack })]
    public void Campaign_wins_queue_the_offers_of_the_day_and_of_the_level(int[] levels, PackType[] queued)
    {
        using var kit = AfterTutorial();
        kit.Flow.gameState = GameState.PLAYING; // offers wait for the menu
        // The position of the win in the day picks the daily offer, not its level. In the row 1,
        // 2, 5, 6 the win on level 5 is the third and queues SubPack, while the win on level 6
        // queues nothing but still raises the count to 4.
        foreach (var l in levels) kit.Iap.ShowPack(l, LogBuyPack.WinCampain, Win);
        Assert.Equal(queued, kit.Iap.listPromoWaitShow);
        Assert.Equal(levels.Length, IAPManager.GetNumOfLevelDailyPass(GameMode.Campain));
        // An activation time of 0 means the offer is not running, so this checks that winning
        // level 16 started the chapter offer and that the other rows did not.
        Assert.Equal(levels.Contains(16), IAPManager.GetTimeActive(PackType.ChapterPack) > 0);
        Assert.True(IAPManager.GetTimeActive(PackType.NoMoreAdsPack) > 0); // every rule activates from level 1
    }

    [Fact]
    public void Stars_reaching_a_rank_open_the_optional_pack_at_once()
    {
        using var kit = AfterTutorial();
        // A popup whose offer was never activated closes itself, so the offers are started before
        // one is expected to stay on show.
        kit.Iap.ActivePack();
        // The total goes from one star, which matches no rank, to three, which does.
        kit.Data.DbCampain.listProgressLevel = [0, 3];
        kit.Data.DbCampain.Init();
        // The popup must appear without a call to ShowPromo, and its placement must be
        // UpMilitaryRank although WinCampain is passed in.
        kit.Iap.ShowPack(1, LogBuyPack.WinCampain, Win);
        var popup = Assert.IsType<OptionalPack>(kit.Iap.CurPromoShow);
        Assert.Equal(LogBuyPack.UpMilitaryRank, popup.where);
    }

    [Fact]
    public void Offers_queued_by_a_win_open_one_at_a_time_once_the_main_screen_is_back()
    {
        using var kit = AfterTutorial();
        kit.Iap.ActivePack();
        // With no screen up and the state at PLAYING, the win can do no more than queue its
        // offers.
        kit.Ui.HideAllUiActive();
        kit.Flow.gameState = GameState.PLAYING;
        // A first win of the day on level 3 queues SupplyPack and then NoMoreAdsPack, the two
        // popups expected below in that order.
        kit.Iap.ShowPack(3, LogBuyPack.WinCampain, Win);
        Assert.Null(kit.Iap.CurPromoShow);
        kit.Ui.ShowUI(UIName.Main); // the main screen sets the menu state and its refresh opens the first offer
        kit.Game.Frames(2);
        // the gift month opens over the main screen after the tutorial; offers wait until it is gone
        Assert.Null(kit.Iap.CurPromoShow);
        kit.Ui.GetUiActive(UIName.GiftMonth)?.Hide(false);
        // Hiding the gift month is followed by a refresh, because it is the refresh that looks at
        // the queue again.
        kit.Ui.RefreshUI();
        var first = Assert.IsType<UIPackage>(kit.Iap.CurPromoShow);
        Assert.Equal((PackType.SupplyPack, LogBuyPack.Main), (first.type, first.where));
        // Closing the first offer is enough to open the second; no refresh comes between them.
        kit.Tap(first.closeBtn!);
        // the remote rule's offer, with the placement of the popup that closed before it
        var second = Assert.IsType<PackRemoveAdsFull>(kit.Iap.CurPromoShow);
        Assert.Equal((PackType.NoMoreAdsPack, LogBuyPack.Main), (second.type, second.where));
        kit.Tap(second.closeBtn!);
        kit.Game.Frames(2);
        Assert.Null(kit.Iap.CurPromoShow);
    }

    [Fact]
    public void The_tutorials_last_step_ends_on_the_main_screen_and_offers_the_starter_pack()
    {
        using var kit = new StoreKit(mode: "approve", settle: 0.5f);
        TutorialManager.Instance!.StepTutorial = 8;
        var offers = new List<string>();
        // The trace is attached before the refresh, so the call made as the tutorial ends is
        // recorded.
        kit.Iap.Trace = offers.Add;
        // This refresh completes step 8 and moves the tutorial to 9; nothing else in the test
        // advances it.
        kit.Ui.RefreshUI();
        Assert.Equal(9, TutorialManager.Instance.StepTutorial);
        Assert.True(IAPManager.GetTimeActive(PackType.StarterPack) > 0);
        Assert.Contains(offers, o => o.StartsWith("IAPManager.ShowPopupPromo StarterPack tut_complete", StringComparison.Ordinal));
        // the main screen is on top: the offer opens at once rather than waiting in the queue
        var popup = Assert.IsType<UITankPackage>(kit.Iap.ShownPopup(PackType.StarterPack));
        Assert.Equal(LogBuyPack.TutComplete, popup.where);
        Assert.Empty(kit.Iap.listPromoWaitShow);
        // the step ends once
        offers.Clear();
        kit.Ui.RefreshUI();
        Assert.DoesNotContain(offers, o => o.Contains("tut_complete", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loss_queues_the_supply_pack_and_the_remote_rule_offers_nothing_there()
    {
        using var kit = AfterTutorial();
        kit.Flow.gameState = GameState.PLAYING;
        // Level 3 is used because a win there does bring NoMoreAdsPack. Its absence after a loss
        // shows that the remote rule looks at the result as well as the level.
        kit.Iap.ShowPack(3, LogBuyPack.LoseCampain, Lose);
        Assert.Equal([PackType.SupplyPack], kit.Iap.listPromoWaitShow);
        Assert.Equal(0, IAPManager.GetNumOfLevelDailyPass(GameMode.Campain));
    }

    [Fact]
    public void Queued_offers_open_one_at_a_time_in_the_menu_and_a_kind_without_definition_is_dropped()
    {
        using var kit = AfterTutorial();
        var iap = kit.Iap;
        iap.ActivePack();
        kit.Flow.gameState = GameState.PLAYING;
        iap.ShowPack(1, LogBuyPack.WinCampain, Win);
        iap.ShowPack(2, LogBuyPack.WinCampain, Win);
        iap.AddPromoWait(PackType.SupplyPack); // already queued: kept once, in its place
        iap.AddPromoWait(PackType.ChestPack1); // never activated: its popup closes itself
        iap.AddPromoWait((PackType)99);
        // While the state is PLAYING this call must open nothing and must leave the four entries
        // in their order.
        iap.ShowPromo(LogBuyPack.Main);
        Assert.Null(iap.CurPromoShow);
        Assert.Equal([PackType.SupplyPack, PackType.TechnologyPack, PackType.ChestPack1, (PackType)99], iap.listPromoWaitShow);

        kit.Flow.gameState = GameState.MENU;
        iap.ShowPromo(LogBuyPack.Main);
        var first = Assert.IsType<UIPackage>(iap.CurPromoShow);
        Assert.Equal((PackType.SupplyPack, LogBuyPack.Main), (first.type, first.where));
        iap.ShowPromo(LogBuyPack.Main); // one offer popup at a time
        Assert.Same(first, iap.CurPromoShow);
        kit.Tap(first.closeBtn!);
        var second = Assert.IsType<UIPackage>(iap.CurPromoShow);
        Assert.Equal(PackType.TechnologyPack, second.type);
        // Two entries remain after this one, ChestPack1 and the undefined 99. Neither may leave a
        // popup behind, and both must leave the queue, or they would block the offers after them.
        kit.Tap(second.closeBtn!);
        kit.Game.Frames(2);
        Assert.Null(iap.CurPromoShow);
        Assert.Empty(iap.listPromoWaitShow);
    }

    /// <summary>
    /// With a show time of 3600 seconds the window includes its start and excludes its end:
    /// 3,599,999 ms after activation the offer still runs, at 3,600,000 ms it is over. The offset
    /// of -1 places the activation 1 ms in the future, which counts as not running.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3_599_999, true)]
    [InlineData(3_600_000, false)]
    [InlineData(-1, false)]
    public void A_timed_offer_runs_from_its_activation_for_its_show_time(long offsetMs, bool active)
    {
        using var kit = AfterTutorial();
        // One row has a single millisecond to spare, so the test relies on the game clock standing
        // still between this reading and IsActive.
        long now = MGTime.Instance!.GetUtcTime();
        var pack = kit.Iap.GetPromoData(PackType.SupplyPack)!;
        // The show time is in seconds, while activation times are in milliseconds.
        pack.showTime = 3600;
        IAPManager.SetTimeActive(PackType.SupplyPack, now - offsetMs);
        Assert.Equal(active, kit.Iap.IsActive(pack));
    }

    /// <summary>
    /// A kind is exhausted once the purchases reach the limit: 1 of 2 is still open, 2 of 2 is not,
    /// and a limit of 0 is exhausted before the first purchase. A limit of -1 stands for no limit.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void A_purchase_limit_exhausts_a_kind_and_no_limit_never_does(int max, int bought, bool exhausted)
    {
        using var kit = AfterTutorial();
        var pack = kit.Iap.GetPromoData(PackType.EquipmentPack1)!;
        // ActivePack below is given just the kind, so the test relies on GetPromoData handing out
        // the manager's own record and not a copy.
        pack.maxNumOfPurchases = max;
        IAPManager.AddNumOfPuschase(PackType.EquipmentPack1, bought, false);
        Assert.Equal(exhausted, IAPManager.IsMaxPurchase(pack));
        // Activation must respect the limit: for an exhausted kind the time stays 0.
        kit.Iap.ActivePack(PackType.EquipmentPack1);
        Assert.Equal(!exhausted, IAPManager.GetTimeActive(PackType.EquipmentPack1) > 0);
        // the subscription and special-spin offers always run
        IAPManager.AddNumOfPuschase(PackType.SubPack, 50, false);
        Assert.True(kit.Iap.IsActive(PackType.SubPack) && kit.Iap.IsActive(PackType.SpinSpecialPack));
    }

    /// <summary>
    /// Two units are shown and smaller ones are dropped: 27 hours and 59 seconds give one day and
    /// three hours, and the 59 seconds vanish. Negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(90_000L, "01:30")]
    [InlineData((2 * 3600 + 5 * 60) * 1000L, "02h:05m")]
    [InlineData((27 * 3600) * 1000L + 59_000, "01d:03h")]
    [InlineData((4 * 60 + 9) * 1000L, "04:09")]
    [InlineData(0L, "00:00")]
    [InlineData(-5000L, "00:00")]
    public void Countdowns_use_days_hours_then_hours_minutes_then_minutes_seconds(long ms, string text) =>
        Assert.Equal(text, PackTime.Format(ms));

    [Fact]
    public void Buying_a_one_purchase_offer_grants_gifts_and_vip_counts_retires_it_and_opens_the_next()
    {
        using var kit = AfterTutorial();
        // The store has to be ready before prices are read and purchases are made.
        kit.Initialised();
        var iap = kit.Iap;
        iap.ActivePack();
        iap.AddPromoWait(PackType.SupplyPack);
        // A second offer waits behind the first, so the end of the test can see that a purchase
        // moves the queue on.
        iap.AddPromoWait(PackType.TechnologyPack);
        iap.ShowPromo(LogBuyPack.WinCampain);
        var popup = Assert.IsType<UIPackage>(iap.CurPromoShow);
        Assert.Equal(kit.Inapp.getPrice("supply_pack"), popup.packs[0].txtPrice!.text);
        int gold = kit.Data.GetRes(RES_type.Gold, 0, 0), vip = kit.VipPoints;
        int vipValue = kit.Inapp.getPointVip("supply_pack");

        // a cancelled purchase changes nothing and the offer stays
        kit.Store.Mode = LocalStoreMode.Cancel;
        kit.Tap(popup.packs[0].buyButton!);
        // The store's answer is handled during frames, so the checks come after a few of them.
        kit.Game.Frames(3);
        Assert.Equal((gold, 0), (kit.Data.GetRes(RES_type.Gold, 0, 0), IAPManager.GetNumOfPurchase(PackType.SupplyPack)));
        Assert.Same(popup, iap.CurPromoShow);

        kit.Store.Mode = LocalStoreMode.Approve;
        kit.Tap(popup.packs[0].buyButton!);
        kit.Game.Frames(3);
        Assert.Equal(gold + 30000, kit.Data.GetRes(RES_type.Gold, 0, 0));
        // VIP points are granted at 250 for each point of the product's VIP value.
        Assert.Equal(vip + vipValue * 250, kit.VipPoints);
        // One purchase is counted three times: for the kind, for the kind within the day, and for
        // the product id.
        Assert.Equal((1, 1, 1), (IAPManager.GetNumOfPurchase(PackType.SupplyPack), IAPManager.GetNumOfDailyPurchase(PackType.SupplyPack, 0),
            IAPManager.GetNumOfPurchase("supply_pack")));
        // The activation time is saved as text. The default "x" would come back for a missing key,
        // so "0" proves that the purchase wrote it.
        Assert.Equal("0", PrefsBase.Instance().getString("SupplyPack_time", "x"));
        // A closed popup may be destroyed or just inactive. Existence is tested first so that
        // gameObject is not read on a destroyed one.
        Assert.True(Kelvorn.Engine.Scene.Component.Exists(popup) == false || !popup.gameObject.activeSelf);
        var next = Assert.IsType<UIPackage>(iap.CurPromoShow);
        Assert.Equal(PackType.TechnologyPack, next.type);
    }

    [Fact]
    public void The_store_answering_from_another_thread_grants_on_the_main_thread()
    {
        // In the "never" mode the store stays silent until the test calls Answer, which lets the
        // answer come from a chosen thread.
        using var kit = AfterTutorial(mode: "never");
        kit.Initialised();
        var iap = kit.Iap;
        iap.ActivePack();
        var popup = iap.ShowPopupPromo<UIPackage>(PackType.SupplyPack, LogBuyPack.Main)!;
        int gold = kit.Data.GetRes(RES_type.Gold, 0, 0);
        kit.Tap(popup.packs[0].buyButton!);
        var t = new Thread(() => kit.Store.Answer(LocalStoreAnswer.Buy));
        t.Start();
        // After the join the answer has been handed over completely, so the unchanged values below
        // cannot be a matter of timing.
        t.Join();
        // the answer waits in the main-thread queue: nothing is granted until the game's own frame takes it
        Assert.Equal((0, gold), (IAPManager.GetNumOfPurchase(PackType.SupplyPack), kit.Data.GetRes(RES_type.Gold, 0, 0)));
        kit.Game.Frames(3);
        Assert.Equal((1, gold + 30000), (IAPManager.GetNumOfPurchase(PackType.SupplyPack), kit.Data.GetRes(RES_type.Gold, 0, 0)));
    }

    [Fact]
    public void Promotion_rules_that_do_not_parse_keep_the_rules_read_before()
    {
        using var kit = AfterTutorial();
        var before = kit.Iap.dataConfig!;
        // The texts fail in different ways: no JSON, an object in place of the list, a word as the
        // type, numbers in place of rules, and an object where lv needs a list.
        foreach (var bad in new[] { "garbage", "{\"type\":24}", "[{\"type\":\"x\"}]", "[1,2]", "[{\"lv\":{}}]" })
        {
            ConfigStats.Instance!.promoData = bad;
            kit.Iap.GetDataConfig();
            // The very same object must remain, so a failed read may neither clear the rules nor
            // replace them with a partial list.
            Assert.Same(before, kit.Iap.dataConfig);
        }
        // A valid text after the bad ones shows that earlier failures do not stop later reads;
        // type 1 reads as ChestPack1.
        ConfigStats.Instance!.promoData = "[{\"type\":1,\"active\":2,\"lv\":[7],\"pos\":[11]}]";
        kit.Iap.GetDataConfig();
        Assert.Equal((PackType.ChestPack1, 2, 7, 11), (kit.Iap.dataConfig!.Single().type, kit.Iap.dataConfig![0].active, kit.Iap.dataConfig[0].lv!.Single(), kit.Iap.dataConfig[0].pos!.Single()));
    }
}
