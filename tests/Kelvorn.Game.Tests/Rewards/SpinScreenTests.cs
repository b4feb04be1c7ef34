using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The lucky-spin screen worked through the input backend: free spin, ticket runs, special wheels, ads and the ticket popup.</summary>
public class SpinScreenTests
{
    private static WheelDatabase Wheels(WheelPiece[] normal, WheelPiece[]? special = null) => new()
    {
        dataNormal = normal,
        dataSpecial1 = special ?? [RewardKit.Piece(RES_type.Gem, 5), RewardKit.Piece(RES_type.Gold, 7)],
        dataSpecial2 = special ?? [RewardKit.Piece(RES_type.Gem, 5), RewardKit.Piece(RES_type.Gold, 7)],
        dataNormalSpinTicket = SpinManager.Instance!.dataNormalSpinTicket,
    };

    private static UiSpin Open(RewardKit k)
    {
        var screen = k.Show<UiSpin>(UIName.Spin);
        k.Seconds(0.2f);
        return screen;
    }

    [Fact]
    public void The_free_spin_lands_on_the_seeded_weighted_pick_pays_it_and_counts_down_twenty_hours()
    {
        using var k = new RewardKit();
        var screen = Open(k);
        var wheel = screen.pickerWheel!;
        // a seed whose first draw is the gold piece's by weight
        int seed = Enumerable.Range(1, 1000).First(s => wheel.PickAt(new Random(s).NextDouble()) == 0);
        wheel.rand = new Random(seed);
        k.Tap(screen.freeSpinButton!);
        Assert.True(wheel.IsSpinning);
        Assert.Equal(0, wheel.LandingIndex);
        int paid = screen.rewardSpin.Single().amount;
        Assert.InRange(paid, 500, 1000);
        Assert.True(k.Until(() => !wheel.IsSpinning, 12));
        Assert.Equal(0, wheel.PieceUnderPointer());
        Assert.Equal(paid, k.Amount(RES_type.Gold));
        Assert.Equal(1, k.Quests.GetProgress(EQuestType.Daily, ETaskName.Spin));
        Assert.False(k.Spin.IsFreeSpin());
        Assert.Equal(20, k.Spin.FreeSpinRemaining().TotalHours);
        Assert.False(screen.freeSpinButton!.gameObject.activeSelf);
        k.Game.Clock.AdvanceMs(1000);
        k.Seconds(0.1f);
        Assert.EndsWith("19:59:59", screen.timeFree!.text);
        // a second free spin is refused until the 20 hours pass
        screen.ClickFreeSpin();
        Assert.False(wheel.IsSpinning);
    }

    [Fact]
    public void A_ticket_run_spends_its_tickets_at_once_turns_once_per_ticket_and_keeps_the_screen_open()
    {
        using var k = new RewardKit();
        k.Spin.SetWheels(Wheels([RewardKit.Piece(RES_type.Gold, 10), RewardKit.Piece(RES_type.SpecialSpin, 1, 0)]));
        k.Give(RES_type.SpinTicket, 0, 9);
        var screen = Open(k);
        k.Tap(screen.ticketSpinButtonx10!);
        Assert.NotNull(k.Ui.GetUiActive(UIName.BuyNormalSpinTicket));
        Assert.Equal(9, k.Amount(RES_type.SpinTicket));
        Assert.False(screen.pickerWheel!.IsSpinning);
        k.Ui.HideUiActive(UIName.BuyNormalSpinTicket);

        k.Give(RES_type.SpinTicket, 0, 1);
        k.Tap(screen.ticketSpinButtonx10!);
        Assert.Equal(0, k.Amount(RES_type.SpinTicket));
        Assert.Equal(10, k.Quests.GetProgress(EQuestType.Daily, ETaskName.Spin));
        Assert.Equal(1, k.Spin.CountTurnNotSpecialSpin);
        k.Seconds(9);
        // between turns the screen refuses to close: the paid turns are still owed
        screen.Hide(false);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Spin));
        Assert.True(k.Until(() => screen.TurnsLeft == 0 && !screen.pickerWheel.IsSpinning, 100));
        Assert.Equal(100, k.Amount(RES_type.Gold));
        Assert.Equal(10, k.Spin.CountSpin);
        k.ClosePopup();
        k.Tap(screen.closeBtn!);
        Assert.Null(k.Ui.GetUiActive(UIName.Spin));
    }

    [Fact]
    public void A_special_piece_won_mid_run_pauses_it_and_after_the_skip_the_paid_turns_then_the_free_turn_follow()
    {
        using var k = new RewardKit();
        var offers = new List<string>();
        IAPManager.Instance!.Trace = offers.Add;
        k.Spin.SetWheels(Wheels([RewardKit.Piece(RES_type.Gold, 10), RewardKit.Piece(RES_type.SpecialSpin, 1)]));
        k.Give(RES_type.SpinTicket, 0, 10);
        var screen = Open(k);
        // each turn draws the landing, then the wheel's own pick: gold, gold, the special piece, then gold
        screen.pickerWheel!.rand = new ScriptedRandom(0.1, 0.1, 0.1, 0.1, 0.1, 0.9, 0.1);
        k.Tap(screen.ticketSpinButtonx10!);
        Assert.True(k.Until(() => k.Spin.IndexSpin == 1 && screen.Interactable, 40));
        Assert.Equal(20, k.Amount(RES_type.Gold));
        Assert.Equal(7, screen.TurnsLeft);
        Assert.True(screen.holdSpecial!.gameObject.activeSelf);
        Assert.Contains("IAPManager.ShowPopupPromo SpinSpecialPack special_spin False", offers);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Spin));

        k.ClosePopup();
        // the special-spin offer opened over the wheel; the player closes it first
        var offer = IAPManager.Instance!.ShownPopup(PackType.SpinSpecialPack);
        Assert.NotNull(offer);
        k.Tap(offer.closeBtn!);
        k.Tap(screen.skipBtn!);
        Assert.Equal(0, k.Spin.IndexSpin);
        Assert.Equal(2, k.Spin.CountTurnNotSpecialSpin);
        Assert.True(k.Until(() => screen.TurnsLeft == 0 && !screen.pickerWheel.IsSpinning, 120));
        Assert.Equal(100, k.Amount(RES_type.Gold));
        Assert.Equal(0, k.Amount(RES_type.SpinTicket));
    }

    [Fact]
    public void A_special_wheel_running_out_mid_turn_stays_until_the_turn_ends_and_pays_its_ten_rewards_in_one_popup()
    {
        using var k = new RewardKit();
        k.Spin.SetWheels(Wheels([RewardKit.Piece(RES_type.Gold, 10), RewardKit.Piece(RES_type.SpecialSpin, 1, 0)]));
        k.Spin.SetIndexSpecialSpin();
        k.Give(RES_type.SpinTicket, 1, 10);
        var screen = Open(k);
        Assert.False(screen.isNormalSpin);
        k.Tap(screen.btnSpecialSpinx10!);
        Assert.True(screen.pickerWheel!.IsSpinning);
        k.Game.Clock.AdvanceMs(SpinManager.SpecialSpinMs + 60_000);
        k.Seconds(1);
        Assert.Equal(1, k.Spin.IndexSpin);
        Assert.False(screen.isNormalSpin);
        Assert.True(k.Until(() => !screen.pickerWheel.IsSpinning, 12));
        Assert.Equal(0, k.Amount(RES_type.SpinTicket, 1));
        Assert.Equal(10, k.Quests.GetProgress(EQuestType.Daily, ETaskName.Spin));
        Assert.Equal(10, k.Amount(RES_type.Gem) / 5 + k.Amount(RES_type.Gold) / 7);
        Assert.Equal(0, k.Amount(RES_type.Gold) % 7);
        var popup = k.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift)!;
        Assert.Equal(10, popup.Shown.Sum(r => r.type.resType == RES_type.Gem ? r.amount / 5 : r.amount / 7));
        k.ClosePopup();
        Assert.True(k.Until(() => screen.isNormalSpin && screen.Interactable, 5));
        Assert.True(screen.holdNormal!.gameObject.activeSelf);
        Assert.Equal(2, screen.pickerWheel.data.Length);
    }

    [Fact]
    public void An_idle_special_wheel_stays_its_thirty_minutes_and_then_gives_way_to_the_normal_one()
    {
        using var k = new RewardKit();
        k.Spin.SetIndexSpecialSpin();
        var screen = Open(k);
        k.Game.Clock.AdvanceMs(SpinManager.SpecialSpinMs - 200);
        k.Seconds(0.1f);
        Assert.False(screen.isNormalSpin);
        k.Game.Clock.AdvanceMs(1000);
        k.Seconds(0.1f);
        Assert.True(screen.isNormalSpin);
        Assert.Equal(0, k.Spin.IndexSpin);
        Assert.True(k.Until(() => screen.Interactable && screen.pickerWheel!.data == k.Spin.dataNormal, 5));
        Assert.True(screen.holdNormal!.gameObject.activeSelf);
    }

    [Fact]
    public void Five_rewarded_ads_earn_one_ticket_and_the_counter_starts_again()
    {
        using var k = new RewardKit();
        AdsHelper.setRemoveAds(2);
        var screen = Open(k);
        for (int i = 0; i < 4; i++) k.Tap(screen.btnSpinAds!);
        Assert.Equal(4, k.Spin.CountAds);
        Assert.Equal(0, k.Amount(RES_type.SpinTicket));
        Assert.Equal("4/5", screen.txtCountAds!.text);
        k.Tap(screen.btnSpinAds!);
        Assert.Equal(0, k.Spin.CountAds);
        Assert.Equal(1, k.Amount(RES_type.SpinTicket));
    }

    [Fact]
    public void The_ticket_popup_sells_for_ads_while_they_last_then_for_gems_and_sends_a_short_player_to_the_shop()
    {
        using var k = new RewardKit();
        AdsHelper.setRemoveAds(2);
        var popup = k.Show<UiBuyNormalSpinTicket>(UIName.BuyNormalSpinTicket);
        k.Seconds(0.1f);
        var one = popup.listObj[0];
        var ten = popup.listObj[1];
        Assert.False(ten.btnAds!.gameObject.activeSelf);
        for (int i = 0; i < 3; i++)
        {
            k.Tap(one.btnAds!);
            k.ClosePopup();
        }
        Assert.Equal(3, k.Amount(RES_type.SpinTicket));
        Assert.Equal(3, k.Spin.GetCountAdsNormalTicketPack(0));
        Assert.False(one.btnAds!.gameObject.activeSelf);
        Assert.True(one.btnBuy!.gameObject.activeSelf);

        k.Tap(ten.btnBuy!);
        Assert.NotNull(k.Ui.GetUiActive(UIName.Shop));
        Assert.Null(k.Ui.GetUiActive(UIName.BuyNormalSpinTicket));
        Assert.Equal(3, k.Amount(RES_type.SpinTicket));

        k.Give(RES_type.Gem, 0, 300);
        popup = k.Show<UiBuyNormalSpinTicket>(UIName.BuyNormalSpinTicket);
        k.Seconds(0.1f);
        k.Tap(popup.listObj[1].btnBuy!);
        Assert.Equal(13, k.Amount(RES_type.SpinTicket));
        Assert.Equal(30, k.Amount(RES_type.Gem));
        Assert.Null(k.Ui.GetUiActive(UIName.BuyNormalSpinTicket));
    }

    [Fact]
    public void A_new_day_gives_every_ticket_pack_its_ads_again_and_a_corrupt_spin_file_reads_as_empty()
    {
        using var dir = new TempDir();
        using (var k = new RewardKit(dir.Path))
        {
            k.Spin.SetCountAdsNormalTicketPack(0, 3, false);
            k.Spin.SetCountAdsNormalTicketPack(0, 1, true);
            Assert.Equal(4, k.Spin.GetCountAdsNormalTicketPack(0));
            k.Spin.CountAds = 3;
        }
        using (var k = new RewardKit(dir.Path, now: new DateTime(2026, 3, 12, 15, 0, 0, DateTimeKind.Utc)))
        {
            Assert.Equal(0, k.Spin.GetCountAdsNormalTicketPack(0));
            Assert.Equal(3, k.Spin.CountAds);
        }
        File.WriteAllBytes(Path.Combine(dir.Path, SpinManager.FILE_DATA_SPIN), [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 1]);
        using (var k = new RewardKit(dir.Path, now: new DateTime(2026, 3, 12, 16, 0, 0, DateTimeKind.Utc)))
        {
            Assert.Empty(k.Spin.dataSpin.listCountDailyAdsNormalPack);
            Assert.True(File.Exists(Path.Combine(dir.Path, SpinManager.FILE_DATA_SPIN + ".bad")));
        }
    }
}
