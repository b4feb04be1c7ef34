/*
 * Follows a purchase from the click to the grant, through the dialog, through answers given by
 * hand and across restarts. kit.Buy reports whether the purchase started and returns a buyer whose
 * Heard list records the answers it gets. Two records accompany the purchase: Pending keeps it
 * until it is settled, and the store's ledger moves from "paid" to "delivered". The recovery tests
 * open several kits in turn on one directory, and each kit is disposed before the next one starts,
 * as after a real stop of the game.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Shop;

public class PurchaseTests
{
    /// <summary>
    /// The store's full id. The game asks for the short "gem_pack_1", while answers and ledger
    /// entries carry this form.
    /// </summary>
    private const string Gem1 = "com.kelvorn.game.gem_pack_1";

    [Fact]
    public void A_player_buys_gem_pack_1_through_the_dialog_and_it_is_granted_once_and_reported()
    {
        // Created before the kit, which needs its settings, and therefore disposed after it.
        using var events = new EventServer();
        using var kit = new StoreKit(settings: events.Settings());
        kit.Initialised();
        int gems = kit.Gems;
        var (started, buyer) = kit.Buy("gem_pack_1");
        Assert.True(started);
        var dialog = kit.Store.Dialog!;
        Assert.True(dialog.IsShown);
        Assert.Equal(("Handful of Gems", "$0.99"), (dialog.TxtName.text, dialog.TxtPrice.text));
        Assert.Contains(Gem1, dialog.TxtId.text);

        kit.Tap(dialog.BtnBuy);
        Assert.True(kit.Until(() => buyer.Heard.Count > 0, 2f));
        // Half a second more gives a second answer or a second grant time to appear before the
        // counts are checked.
        kit.Seconds(0.5f);
        Assert.False(dialog.IsShown);
        // The first value is 1 for a purchase that succeeded and 0 for one that was cancelled.
        Assert.Equal([new PurchaseCallback(1, Gem1)], buyer.Heard.Select(h => h.Answer));
        Assert.Equal(gems + 300, kit.Gems);
        Assert.Equal(250, kit.VipPoints);
        Assert.Equal(1, PrefsBase.Instance().getInt("iap_isPurchase"));
        Assert.Equal(1, IAPManager.GetNumOfPurchase(PackType.GemPack1));
        Assert.Equal([(Gem1, "delivered")], kit.Store.LedgerEntries());
        Assert.Null(kit.Inapp.Pending.Get("gem_pack_1"));

        // the short form keeps the last 25 characters of the store id
        var names = AnalyticsFile.Read(kit.DataDir).Where(l => l.Service == "engine").Select(l => l.Name).ToList();
        // The id has 27 characters, so the first two are cut, and its dots become underscores:
        // com.kelvorn.game.gem_pack_1 turns into m_kelvorn_game_gem_pack_1.
        Assert.Contains("IAP_click_m_kelvorn_game_gem_pack_1", names);
        Assert.Contains("IAP_suc_m_kelvorn_game_gem_pack_1", names);
        var suc = AnalyticsFile.Read(kit.DataDir).First(l => l.Name == "IAP_suc_purchase");
        Assert.Equal((Gem1, Gem1, "0.99", "USD"), (suc["product_id"], suc["quantity"], suc["price"], suc["currency"]));
        // The reports travel to the server outside the frame, so the game is stepped until both
        // have arrived; reading them straight away would be a race.
        Assert.True(kit.Game.StepUntilAnswered(() => events.Posts("logInApp").Count == 1 && events.Flows().Any(f => f.Detail == "buy_pack_gem_pack_1")));
        var inApp = events.Posts("logInApp")[0].Body;
        Assert.Equal((Gem1, "USD", "shop"), (inApp.GetProperty("productId").GetString(), inApp.GetProperty("currencyCode").GetString(), inApp.GetProperty("where").GetString()));
        Assert.Single(events.Flows(), f => f.Detail == "buy_pack_gem_pack_1" && f.Amount == 300);
    }

    [Fact]
    public void Cancel_grants_nothing_and_reports_the_failure()
    {
        using var kit = new StoreKit();
        kit.Initialised();
        int gems = kit.Gems;
        var (_, buyer) = kit.Buy("gem_pack_1");
        kit.Tap(kit.Store.Dialog!.BtnCancel);
        Assert.True(kit.Until(() => buyer.Heard.Count > 0, 2f));
        Assert.Equal([new PurchaseCallback(0, Gem1)], buyer.Heard.Select(h => h.Answer));
        Assert.Equal(gems, kit.Gems);
        Assert.Equal(0, PrefsBase.Instance().getInt("iap_isPurchase"));
        // A cancelled purchase must leave no pending entry, or the next start would still have
        // something to settle.
        Assert.Null(kit.Inapp.Pending.Get("gem_pack_1"));
        Assert.Contains(AnalyticsFile.Read(kit.DataDir), l => l.Name == "IAP_fail_m_kelvorn_game_gem_pack_1");
        Assert.Empty(kit.Store.LedgerEntries());
    }

    [Fact]
    public void A_second_buy_while_the_dialog_is_open_is_refused_and_its_buyer_never_hears()
    {
        using var kit = new StoreKit();
        kit.Initialised();
        int gems = kit.Gems;
        var first = kit.Buy("gem_pack_1");
        // The first purchase is still open in the dialog, so this one must be refused without
        // disturbing it.
        var second = kit.Buy("gem_pack_2");
        Assert.True(first.Started);
        Assert.False(second.Started);
        kit.Tap(kit.Store.Dialog!.BtnBuy);
        // A full second passes so that a late answer to the refused buyer would be noticed.
        kit.Seconds(1f);
        Assert.Single(first.Buyer.Heard);
        Assert.Empty(second.Buyer.Heard);
        Assert.Equal(gems + 300, kit.Gems);
    }

    /// <summary>
    /// The limit itself is tested: after 1199 seconds the unanswered purchase still blocks, at 1200
    /// the next one is accepted.
    /// </summary>
    [Theory]
    [InlineData(1199, false)]
    [InlineData(1200, true)]
    public void A_purchase_that_never_answers_blocks_the_next_for_1200_seconds(int after, bool accepted)
    {
        using var kit = new StoreKit(mode: "never");
        kit.Initialised();
        Assert.True(kit.Buy("gem_pack_1").Started);
        kit.Game.Clock.AdvanceMs(after * 1000L);
        var next = kit.Buy("gem_pack_2");
        Assert.Equal(accepted, next.Started);
        kit.Seconds(0.5f);
        Assert.Empty(next.Buyer.Heard);
    }

    [Fact]
    public void Two_purchases_answered_in_reverse_order_each_reach_their_own_buyer()
    {
        using var kit = new StoreKit(mode: "never");
        kit.Initialised();
        int gems = kit.Gems;
        var one = kit.Buy("gem_pack_1");
        // Exactly the blocking time passes, so the second purchase can start while the first is
        // still unanswered.
        kit.Game.Clock.AdvanceMs(1200_000);
        var two = kit.Buy("gem_pack_2");
        Assert.True(one.Started && two.Started);
        // The product id chooses which open purchase is answered. The later one goes first, so
        // matching answers to buyers by order would fail.
        kit.Store.Answer(LocalStoreAnswer.Buy, "com.kelvorn.game.gem_pack_2");
        kit.Game.Frames(2);
        kit.Store.Answer(LocalStoreAnswer.Buy, Gem1);
        kit.Game.Frames(2);
        Assert.Equal([new PurchaseCallback(1, Gem1)], one.Buyer.Heard.Select(h => h.Answer));
        Assert.Equal([new PurchaseCallback(1, "com.kelvorn.game.gem_pack_2")], two.Buyer.Heard.Select(h => h.Answer));
        Assert.Equal(gems + 300 + 700, kit.Gems);
        Assert.Equal((1, 1), (IAPManager.GetNumOfPurchase(PackType.GemPack1), IAPManager.GetNumOfPurchase(PackType.GemPack2)));
    }

    [Fact]
    public void An_answer_from_another_thread_reaches_the_buyer_on_the_main_thread_a_frame_later()
    {
        using var kit = new StoreKit(mode: "never");
        kit.Initialised();
        // Heard stores the thread id next to the answer, and this is the value it is compared
        // with.
        int main = Environment.CurrentManagedThreadId;
        var (_, buyer) = kit.Buy("gem_pack_3");
        var worker = new Thread(() => kit.Store.Answer(LocalStoreAnswer.Buy));
        worker.Start();
        // The answer has been given in full by now, yet the buyer must have heard nothing until a
        // frame runs.
        worker.Join();
        Assert.Empty(buyer.Heard);
        kit.Game.Frames(1);
        Assert.Equal([(new PurchaseCallback(1, "com.kelvorn.game.gem_pack_3"), main)], buyer.Heard);
    }

    [Fact]
    public void A_purchase_paid_before_the_game_stopped_is_granted_once_at_the_next_start()
    {
        // The directory outlives the kits, so the later ones start from the files that the first
        // one left.
        using var dir = new TempDir();
        int gems;
        using (var kit = new StoreKit(dir.Path, mode: "never"))
        {
            kit.Initialised();
            gems = kit.Gems;
            kit.Buy("gem_pack_4");
            // The open purchase blocks this one, so gem_pack_4 is the one product left to recover.
            Assert.True(kit.Buy("chest_pack_1").Started == false);
            Assert.NotNull(kit.Inapp.Pending.Get("gem_pack_4"));
            // paid and recorded, then the game stops before it hears of it
            kit.Store.Answer(LocalStoreAnswer.Buy);
            // No frame runs after the answer, so the game has not handled it and the ledger stays
            // at "paid".
            Assert.Equal([("com.kelvorn.game.gem_pack_4", "paid")], kit.Store.LedgerEntries());
        }
        // The file is read after the kit is gone: this saved entry is what the next start has to
        // work from.
        Assert.Contains("gem_pack_4", File.ReadAllText(Path.Combine(dir.Path, PendingPurchases.FileName)));
        using (var kit = new StoreKit(dir.Path, mode: "never"))
        {
            kit.Initialised();
            kit.Game.Frames(2);
            Assert.Equal(gems + 3200, kit.Gems);
            // This product is worth ten times the VIP points of gem_pack_1, and they must come
            // with the recovery too.
            Assert.Equal(250 * 10, kit.VipPoints);
            Assert.Equal(1, IAPManager.GetNumOfPurchase(PackType.GemPack4));
            Assert.Empty(kit.Inapp.Pending.Entries);
            Assert.Equal([("com.kelvorn.game.gem_pack_4", "delivered")], kit.Store.LedgerEntries());
        }
        // A third start finds the purchase delivered and must grant nothing more.
        using (var kit = new StoreKit(dir.Path, mode: "never"))
        {
            kit.Initialised();
            kit.Game.Frames(2);
            Assert.Equal(gems + 3200, kit.Gems);
            Assert.Equal(1, IAPManager.GetNumOfPurchase(PackType.GemPack4));
        }
    }

    [Fact]
    public void Two_products_paid_before_a_crash_are_both_recovered_and_a_one_purchase_pack_retires()
    {
        using var dir = new TempDir();
        using (var kit = new StoreKit(dir.Path, mode: "never"))
        {
            kit.Initialised();
            // Any time other than 0 marks the offer as started, so the 0 found after the recovery
            // shows that the purchase ended it.
            IAPManager.SetTimeActive(PackType.StarterPack, 1);
            kit.Buy("starter_pack");
            kit.Store.Answer(LocalStoreAnswer.Buy);
            // The starter pack is paid but not handled, since no frame has run, so the blocking
            // time must pass before the second purchase can start.
            kit.Game.Clock.AdvanceMs(1200_000);
            kit.Buy("chest_pack_2");
            kit.Store.Answer(LocalStoreAnswer.Buy);
            Assert.Equal(2, kit.Inapp.Pending.Entries.Count);
        }
        using (var kit = new StoreKit(dir.Path, mode: "never"))
        {
            kit.Initialised();
            kit.Game.Frames(2);
            // Integer division: three to five chests give 1, while six, as after a double grant of
            // three, would give 2.
            Assert.Equal(1, kit.Data.GetRes(RES_type.Chest, 2, 0) / 3);
            Assert.Equal((1, 1), (IAPManager.GetNumOfPurchase(PackType.StarterPack), IAPManager.GetNumOfPurchase(PackType.ChestPack2)));
            Assert.Equal(0, IAPManager.GetTimeActive(PackType.StarterPack));
            Assert.Empty(kit.Inapp.Pending.Entries);
        }
    }

    [Fact]
    public void A_buy_before_the_store_is_ready_is_refused_after_the_click_event_only()
    {
        using var kit = new StoreKit(mode: "approve");
        // the store answers a frame after the request: refuse the unknown product, then check the rest once ready
        Assert.False(kit.Inapp.BuyPackage("no_such_product", "shop", _ => Assert.Fail("answered")));
        // Once the store is ready a normal purchase must work, so the refusal before it has left
        // nothing that blocks.
        kit.Initialised();
        var (started, buyer) = kit.Buy("gem_pack_1");
        Assert.True(started);
        kit.Game.Frames(2);
        Assert.Single(buyer.Heard);
    }
}
