/*
 * Follows the gift month from its start at the end of the tutorial to the claim of its last gift.
 * Started gives the tests a game on day 0 with nothing claimed; they then move the clock and call
 * OnNewDay themselves, because the boot skips the start flow. Two values carry the state between
 * steps: the index of the current gift, and whether that gift has been claimed. A claim sets the
 * second, and the next OnNewDay moves the index and clears it.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The gift month: its one start after the tutorial, claims, the doubled claim and the day step.</summary>
public class GiftMonthTests
{
    private static DataManager Data => DataManager.Instance!;
    private static QuestManager Quests => QuestManager.Instance!;

    /// <summary>
    /// The same ActiveGiftMonth call is refused before the tutorial step is set to 9 and accepted
    /// after it, so every test here also proves that start condition. The caller owns the returned
    /// game and disposes it.
    /// </summary>
    private static TestGame Started()
    {
        var g = TestGame.Boot(startFlow: false);
        TestAds.Install(g.Scene);
        Assert.False(Quests.ActiveGiftMonth());
        TutorialManager.Instance!.StepTutorial = 9;
        Assert.True(Quests.ActiveGiftMonth());
        return g;
    }

    [Fact]
    public void The_end_of_the_tutorial_opens_the_gift_month_once()
    {
        using var g = Started();
        Assert.True(Quests.IsActiveGiftMonth());
        Assert.Equal(0, Quests.CurIdGiftMonth);
        Assert.False(Quests.StateClaimGiftMonth);
        Assert.False(Quests.ActiveGiftMonth());
        // The end is exclusive: the month is still open at GiftMonthMs - 1 and closed one
        // millisecond later.
        g.Clock.AdvanceMs(QuestManager.GiftMonthMs - 1);
        Assert.True(Quests.IsActiveGiftMonth());
        g.Clock.AdvanceMs(1);
        Assert.False(Quests.IsActiveGiftMonth());
        Assert.False(Quests.ClaimGiftMonth());
        Assert.Equal(0, Data.GetRes(RES_type.Gold, 0, 0));
    }

    [Fact]
    public void A_claim_pays_the_days_gift_once()
    {
        using var g = Started();
        Assert.True(Quests.ClaimGiftMonth());
        Assert.Equal(1000, Data.GetRes(RES_type.Gold, 0, 0));
        Assert.False(Quests.ClaimGiftMonth());
        Assert.False(Quests.ClaimGiftMonthX2());
        Assert.Equal(1000, Data.GetRes(RES_type.Gold, 0, 0));
    }

    [Fact]
    public void A_doubled_claim_pays_twice_the_gift_after_a_rewarded_ad_and_a_refused_ad_pays_nothing()
    {
        using var g = Started();
        var net = (TestAds)AdsHelper.Instance!.listAds[3];
        // With no ad to show, the call returns false and leaves the day unclaimed, so it can be
        // tried again.
        net.fillGift = net.isGiftLoaded = false;
        Assert.False(Quests.ClaimGiftMonthX2());
        Assert.Equal("no_ads_available", RewardToast.LastKey);
        Assert.False(Quests.StateClaimGiftMonth);

        net.fillGift = net.isGiftLoaded = true;
        net.giftOutcome = AD_State.AD_CLOSE;
        // True means here that the ad was started, not that anything was paid; the frames that
        // follow let the closed ad report back.
        Assert.True(Quests.ClaimGiftMonthX2());
        g.Frames(200);
        Assert.False(Quests.StateClaimGiftMonth);
        Assert.Equal(0, Data.GetRes(RES_type.Gold, 0, 0));

        AdsHelper.setRemoveAds(2);
        Assert.True(Quests.ClaimGiftMonthX2());
        Assert.Equal(2000, Data.GetRes(RES_type.Gold, 0, 0));
        Assert.True(Quests.StateClaimGiftMonth);
        Assert.False(Quests.ClaimGiftMonth());
        // The doubling must not write into the gift table: the payout was 2000 but the entry still
        // holds 1000.
        Assert.Equal(1000, Quests.dataGiftMonth[0].gift.amount);
    }

    [Fact]
    public void The_day_steps_on_only_after_a_claim_and_a_missed_day_skips_no_gift()
    {
        using var g = Started();
        g.Clock.AdvanceMs(MGTime.MsPerDay);
        // Day 0 is unclaimed, so a new day leaves the index at 0.
        Quests.OnNewDay();
        Assert.Equal(0, Quests.CurIdGiftMonth);
        Assert.True(Quests.ClaimGiftMonth());
        // Three days pass but the index moves by one, from 0 to 1, so the player still gets the
        // second gift.
        g.Clock.AdvanceMs(3 * MGTime.MsPerDay);
        Quests.OnNewDay();
        Assert.Equal(1, Quests.CurIdGiftMonth);
        Assert.False(Quests.StateClaimGiftMonth);
        Assert.True(Quests.ClaimGiftMonth());
        Assert.Equal(10, Data.GetRes(RES_type.Gem, 0, 0));
    }

    [Fact]
    public void The_last_gift_pays_once_and_then_the_gift_month_is_over()
    {
        using var g = Started();
        int last = Quests.dataGiftMonth.Length - 1;
        // Jumps to the last gift instead of claiming all those before it.
        Quests.CurIdGiftMonth = last;
        Assert.True(Quests.ClaimGiftMonth());
        Assert.True(Data.IsOwned(new DataTypeResource(RES_type.Char_Player, 3)));
        g.Clock.AdvanceMs(MGTime.MsPerDay);
        Quests.OnNewDay();
        // The index runs one past the table, which marks the month as over, while
        // GetCurIdGiftMonth stays on the last valid entry.
        Assert.Equal(last + 1, Quests.CurIdGiftMonth);
        Assert.False(Quests.IsActiveGiftMonth());
        Assert.Equal(last, Quests.GetCurIdGiftMonth());
        int gems = Data.GetRes(RES_type.Gem, 0, 0);
        Assert.False(Quests.ClaimGiftMonth());
        Assert.False(Quests.ClaimGiftMonthX2());
        Assert.Equal(gems, Data.GetRes(RES_type.Gem, 0, 0));
        Assert.False(Quests.ActiveGiftMonth());
    }
}
