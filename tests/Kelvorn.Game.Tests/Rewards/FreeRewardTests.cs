/*
 * Drives the free-reward screen and its manager with test ads and a movable clock, to show that a
 * slot pays when its ad count is full and not before. The first test takes one slot through both
 * of its daily claims, then a closed ad on another slot, then the 24-hour refill; each stage
 * starts from the state the last one left, so the order matters. The second boots without the
 * start flow and calls the new-day step by hand.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The free-reward tab: slots paid after their ads, their daily claims, and the refill timer.</summary>
public class FreeRewardTests
{
    [Fact]
    public void A_slot_pays_after_its_required_ads_counts_its_daily_claims_and_the_timer_refills_the_slots()
    {
        using var k = new RewardKit();
        AdsHelper.setRemoveAds(2);   // rewarded ads removed: each ad button pays at once
        var screen = k.Show<UiFreeReward>(UIName.FreeReward);
        k.Seconds(0.1f);
        var gems = screen.listSlot[1];
        Assert.Equal("2/2", gems.txtLimitAds!.text);
        for (int i = 0; i < 2; i++) k.Tap(gems.btnAds!);
        Assert.Equal(0, k.Amount(RES_type.Gem));
        // Two of the three ads only move the progress; the third pays, sets it back to 0/3 and
        // uses up one of the two claims.
        Assert.Equal("2/3", gems.txtProgress!.text);
        k.Tap(gems.btnAds!);
        Assert.InRange(k.Amount(RES_type.Gem), 5, 10);
        Assert.Equal("1/2", gems.txtLimitAds.text);
        Assert.Equal("0/3", gems.txtProgress.text);
        // The quest counts ads watched, not claims: one claim has added 3.
        Assert.Equal(3, k.Quests.GetProgress(EQuestType.Daily, ETaskName.WatchAdsFreeReward));
        k.ClosePopup();
        for (int i = 0; i < 3; i++) k.Tap(gems.btnAds!);
        k.ClosePopup();
        int paid = k.Amount(RES_type.Gem);
        Assert.Equal("0/2", gems.txtLimitAds.text);
        Assert.False(gems.btnAds!.interactable);
        // Calls the handler directly, past the disabled button, to show that the slot itself
        // refuses a third claim.
        gems.OnClickAds();
        Assert.Equal(paid, k.Amount(RES_type.Gem));
        Assert.False(FreeRewardManager.Instance!.HasNoti(1));

        // a closed ad changes nothing
        PrefsBase.Instance().setInt(AdsHelper.KeyRemoveAds, 0);
        k.Net.giftOutcome = AD_State.AD_CLOSE;
        var gold = screen.listSlot[0];
        k.Tap(gold.btnAds!);
        k.Seconds(2);
        Assert.Equal(0, k.Amount(RES_type.Gold));
        Assert.Equal("5/5", gold.txtLimitAds!.text);

        // 24 hours after the last reset, with the screen open, every slot refills
        k.Game.Clock.AdvanceMs(FreeRewardManager.ResetMs + 1000);
        k.Seconds(0.1f);
        Assert.Equal("2/2", gems.txtLimitAds.text);
        Assert.Equal("Resets in 24:00:00", screen.txtTime!.text);
    }

    [Fact]
    public void A_new_player_has_no_claims_until_the_first_reset()
    {
        using var g = TestGame.Boot(startFlow: false);
        var m = FreeRewardManager.Instance!;
        Assert.False(m.HasNoti());
        // Until OnNewDay runs, the remaining count reads 0, not the daily 5.
        Assert.Equal(0, m.GetRemainAmountAds(0));
        m.OnNewDay();
        Assert.Equal(5, m.GetRemainAmountAds(0));
        Assert.True(m.HasNoti());
        Assert.Equal(2, m.dbFreeReward.data[2].id);
    }
}
