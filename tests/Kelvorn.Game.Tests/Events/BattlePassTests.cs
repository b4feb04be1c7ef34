using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Events;

/// <summary>The battle pass of the development server: claims, claim-all, the quick pass and the premium purchase.</summary>
public class BattlePassTests
{
    private static UiBattlePass OpenPass(LiveKit kit)
    {
        kit.Main.battlePassBtn!.Init();
        kit.TapAndSettle(kit.Main.battlePassBtn.btn!);
        return kit.Ui.GetUiActive<UiBattlePass>(UIName.BattlePass) ?? throw new InvalidOperationException("the battle pass did not open");
    }

    private static void Points(LiveKit kit, int amount) =>
        kit.Data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, new DataResource(RES_type.EventCollection, 2, amount));

    [Theory]
    // progress -> current level index, the fill of its own bar
    [InlineData(0, 0, 0f)]
    [InlineData(100, 0, 0.5f)]
    [InlineData(600, 3, 0f)]      // exactly the require of step 2: level 4, steps 0 to 2 reached
    [InlineData(650, 3, 0.25f)]
    [InlineData(10_000, 49, 1f)]  // every step reached: the last level, full
    [InlineData(12_000, 49, 1f)]
    public void The_current_level_is_the_first_step_above_the_progress(int progress, int level, float fill)
    {
        var steps = Enumerable.Range(0, 50).Select(i => new DB_EventGift { require = 200 * (i + 1) }).ToArray();
        Assert.Equal(level, UiBattlePass.CurrentIndex(steps, progress));
        Assert.Equal(fill, UiBattlePass.LevelFill(steps, level, progress), 3);
        // two equal requirements are a full bar, never a division by zero
        Assert.Equal(1f, UiBattlePass.LevelFill([new DB_EventGift { require = 0 }], 0, 0));
    }

    [Fact]
    public void Claims_claim_all_the_quick_pass_and_the_premium_purchase()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        var pass = kit.Events.GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain)!;
        Points(kit, 650);
        var screen = OpenPass(kit);
        Assert.Equal(3, screen.curIdxGift);
        Assert.Equal("4", screen.txtLevel!.text);
        Assert.Equal("50/200", screen.txtProgress!.text);
        Assert.True(kit.Main.battlePassBtn!.noti!.activeSelf);

        // one free reward by its cell
        int gold = kit.Amount(RES_type.Gold);
        kit.Tap(screen.listGift[0].giftFree!.btnClaim!);
        kit.ClosePopup();
        Assert.Equal(gold + 1000, kit.Amount(RES_type.Gold));
        Assert.False(screen.listGift[0].giftFree!.btnClaim!.gameObject.activeSelf);
        Assert.True(screen.listGift[0].giftFree!.objClaimed!.activeSelf);
        // premium locked: its cells cannot be claimed
        Assert.False(screen.listGift[0].giftVip!.Claimable);
        screen.listGift[0].giftVip!.OnClickClaim();
        Assert.False(EventManager.IsClaim(pass.Track(EEventGiftName.Vip)[0]));

        // claim-all with premium locked takes the reached free rewards only: Evolution 5 and Gold 1500
        int evo = kit.Amount(RES_type.Evolution), chests = kit.Amount(RES_type.Chest, 1);
        kit.Tap(screen.btnClaimAll!);
        kit.ClosePopup();
        Assert.Equal((evo + 5, gold + 2500, chests), (kit.Amount(RES_type.Evolution), kit.Amount(RES_type.Gold), kit.Amount(RES_type.Chest, 1)));
        Assert.False(screen.btnClaimAll!.gameObject.activeSelf);
        Assert.All(pass.Track(EEventGiftName.Vip).Take(4), g => Assert.False(EventManager.IsClaim(g)));

        // the quick pass: too few gems spend nothing
        Assert.True(screen.recQuickPass!.gameObject.activeSelf);
        kit.Tap(screen.btnQuickPass!);
        Assert.Equal("not_enought_resources", RewardToast.LastKey);
        Assert.Equal(650, EventManager.GetProgress(pass.id));
        kit.Give(RES_type.Gem, 60);
        kit.Tap(screen.btnQuickPass!);
        Assert.Equal(10, kit.Amount(RES_type.Gem));
        Assert.Equal(800, EventManager.GetProgress(pass.id)); // exactly the 150 the level lacked
        Assert.Equal(4, screen.curIdxGift);
        Assert.True(EventManager.CheckEventGiftCanReceive(pass.Track(EEventGiftName.Normal)[3]));

        // the premium purchase: its button opens the offer; a purchase the store refuses pays nothing
        var store = (Kelvorn.Desktop.Sdk.LocalStore)kit.Game.App.Sdks.Store!;
        kit.Tap(screen.btnActivePremium!);
        var offer = Assert.IsType<BattlePassPremiumPack>(IAPManager.Instance!.ShownPopup(PackType.BattlePassPack));
        int gems = kit.Amount(RES_type.Gem);
        gold = kit.Amount(RES_type.Gold);
        evo = kit.Amount(RES_type.Evolution);
        store.Mode = Kelvorn.Desktop.Sdk.LocalStoreMode.Cancel;
        kit.Tap(offer.btnBuy!);
        kit.Game.Frames(3);
        Assert.Equal((gems, gold, evo), (kit.Amount(RES_type.Gem), kit.Amount(RES_type.Gold), kit.Amount(RES_type.Evolution)));
        Assert.False(EventManager.IsUnlockVip(pass.id));
        Assert.True(offer.gameObject.activeSelf);
        // a buy pays the bonus once and opens the premium row
        store.Mode = Kelvorn.Desktop.Sdk.LocalStoreMode.Approve;
        kit.Tap(offer.btnBuy!);
        kit.Game.Frames(3);
        kit.ClosePopup();
        Assert.Equal((gems + 100, gold + 5000, evo + 50), (kit.Amount(RES_type.Gem), kit.Amount(RES_type.Gold), kit.Amount(RES_type.Evolution)));
        Assert.True(EventManager.IsUnlockVip(pass.id));
        Assert.False(Kelvorn.Engine.Scene.Component.Exists(offer) && offer.gameObject.activeSelf);
        Assert.False(screen.btnActivePremium!.gameObject.activeSelf);
        Assert.True(screen.listGift[0].giftVip!.Claimable);
        // the pack is sold: asking for its offer again opens nothing
        IAPManager.Instance.ShowPopupPromo(PackType.BattlePassPack, "battle_pass", false);
        Assert.Null(IAPManager.Instance.ShownPopup(PackType.BattlePassPack));
        Assert.Equal(gems + 100, kit.Amount(RES_type.Gem));

        // now claim-all takes the free level 4 (a rare chest) and the reached premium rewards: 25 + 25 + 25 + 100 gems
        kit.Tap(screen.btnClaimAll);
        kit.ClosePopup();
        Assert.Equal((gems + 100 + 175, chests + 1), (kit.Amount(RES_type.Gem), kit.Amount(RES_type.Chest, 1)));
        Assert.All(pass.Track(EEventGiftName.Vip).Take(4), g => Assert.True(EventManager.IsClaim(g)));
        Assert.False(kit.Events.HasNotiBattlePass());
    }

    [Fact]
    public void Without_a_battle_pass_the_button_hides_the_screen_says_so_and_the_offer_closes()
    {
        using var server = new GameApiServer { EventsJson = "[]" };
        using var kit = new LiveKit(server);
        kit.Main.battlePassBtn!.Init();
        Assert.False(kit.Main.battlePassBtn.gameObject.activeSelf);
        var screen = kit.Ui.ShowUI<UiBattlePass>(UIName.BattlePass)!;
        kit.Game.Frames(2);
        Assert.True(screen.notEvent!.activeSelf);
        Assert.False(screen.holdBars!.activeSelf);
        IAPManager.Instance!.ShowPopupPromo(PackType.BattlePassPack, "battle_pass", false);
        Assert.Null(IAPManager.Instance.ShownPopup(PackType.BattlePassPack));
    }

    [Fact]
    public void The_quick_pass_is_not_offered_when_the_event_cannot_take_the_points_today()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        // a limited pass of its own collection, 190 collected today: the 210 missing would not fit under 200 a day
        var limited = EventFixtures.Event("limited", EEventName.BattlePass, EEventPosition.BattlePassInMain, 7, limitDaily: 300,
            normal: [EventFixtures.Step(400, 0, EventFixtures.Res(RES_type.Gold, 1)), EventFixtures.Step(600, 0, EventFixtures.Res(RES_type.Gold, 1))]);
        kit.Events.listEvent.RemoveAll(e => e.id == "bp_2026");
        EventFixtures.Add(limited);
        kit.Events.AddProgress("limited", 190);
        kit.Give(RES_type.Gem, 100);
        var screen = kit.Ui.ShowUI<UiBattlePass>(UIName.BattlePass)!;
        kit.Game.Frames(2);
        Assert.False(screen.QuickPassOffered);
        Assert.False(screen.recQuickPass!.gameObject.activeSelf);
        screen.OnClickQuickPass();
        Assert.Equal(100, kit.Amount(RES_type.Gem));
        Assert.Equal(190, EventManager.GetProgress("limited"));
    }
}
