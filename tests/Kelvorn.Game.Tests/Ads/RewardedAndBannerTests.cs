/*
 * Tests when the ads manager shows, refuses or replaces rewarded ads, banners, interstitials and
 * app-open ads. AdsWorld holds the manager together with the network w.Net, whose loads and shows
 * are counted and whose answers a test can switch. Stored settings go in through the constructor's
 * callback, so they are there before the manager starts. Time has two sources: Ms and Clock move
 * the device clock, Seconds moves game time. Gift returns 0 when the ad plays or the reward is
 * paid at once, and a negative number when neither happens.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Ads;

public class RewardedAndBannerTests
{
    /// <summary>
    /// 4,000 ms after the first ad has played out a request is still refused; at 5,000 ms it is
    /// served. The refusal makes no callback of its own, so AD_SHOW from the later request is all
    /// that is heard.
    /// </summary>
    [Fact]
    public void A_second_request_inside_the_gap_answers_not_now_and_starts_a_load()
    {
        var w = new AdsWorld();
        Assert.Equal(0, w.Gift());
        w.PlayOut();
        w.Ms(4_000);
        int loads = w.Net.giftLoads;
        w.Heard.Clear();
        Assert.Equal(-1, w.Gift());
        Assert.True(w.Net.giftLoads > loads);
        w.Ms(1_000);
        Assert.Equal(0, w.Gift());
        Assert.Equal([AD_State.AD_SHOW], w.Heard);
    }

    [Fact]
    public void With_no_rewarded_ads_left_today_the_answer_is_not_now_and_nothing_loads()
    {
        var w = new AdsWorld(p =>
        {
            // The stored number is what is left for the day, so 0 means used up. Unlike a refusal
            // inside the gap, this one must not start a load, as no ad could be shown today.
            p.setInt("mem_ads_count_showGift", 0);
            AdsWorld.SameDay(p);
        });
        int loads = w.Net.giftLoads;
        Assert.Equal(-1, w.Gift());
        Assert.Equal(loads, w.Net.giftLoads);
    }

    [Fact]
    public void Nothing_ready_answers_minus_two_without_a_callback_and_loads_for_the_next_request()
    {
        var w = new AdsWorld();
        w.Net.isGiftLoaded = false;
        // Holds the answer to the load back until AnswerLoads. Otherwise the load started by this
        // request could be answered within the call, and the -2 would not be seen.
        w.Net.answerAtOnce = false;
        Assert.Equal(-2, w.Gift());
        Assert.Empty(w.Heard);
        w.Net.AnswerLoads();
        Assert.Equal(0, w.Gift());
    }

    [Fact]
    public void A_show_counts_the_day_and_the_points()
    {
        var w = new AdsWorld();
        Assert.Equal(0, w.Gift());
        // The first number counts down and has 199 left after one show; the other two count up to
        // 1.
        Assert.Equal((199, 1, 1), (w.Prefs.getInt("mem_ads_count_showGift", 0), w.Prefs.getInt("count_gift_4_point", 0), w.Prefs.getInt("mem_count_to_show", 0)));
    }

    // The switches of the remove-ads table, format by format.
    [Theory]
    //  flags mask  noAds  banner full  gift-result
    [InlineData(0, 15, false, true, true, 0)]
    [InlineData(1, 15, false, false, false, 0)]
    [InlineData(2, 15, false, false, false, 0)]
    [InlineData(4, 15, false, false, false, 0)]
    [InlineData(0, 13, false, true, false, 0)]    // bits 1, 4, 8: interstitials off
    [InlineData(0, 11, false, true, true, -4)]    // rewarded bit clear
    [InlineData(0, 15, true, false, false, 0)]    // the four-hour no-ads period
    public void Remove_ads_flags_the_mask_and_the_no_ads_period_switch_formats_off(int flags, int mask, bool noAds, bool banner, bool full, int gift)
    {
        // The mask has one bit for each format. 13 is 8 + 4 + 1, without the interstitials' 2, and
        // 11 is 8 + 2 + 1, without the rewarded ads' 4. A cleared rewarded bit gives -4, while
        // remove-ads flags still give 0.
        var w = new AdsWorld(p =>
        {
            p.setInt(AdsHelper.KeyRemoveAds, flags);
            p.setInt("cf_mask_ads_status", mask);
        });
        if (noAds) w.Ads.setStartTimeNoAds();
        // Gets past the first seven seconds, in which a banner request would only be put on hold.
        w.Seconds(7.1f);
        w.Ads.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);
        Assert.Equal(banner, w.Net.bannerUp);
        Assert.Equal(full, w.EndOfLevel(3));
        // A running interstitial has to end before the rewarded ad is asked for.
        if (full) w.PlayOut();
        w.Heard.Clear();
        Assert.Equal(gift, w.Gift());
        // flags 2 and 4 pay the reward at once, flag 1 still plays the ad
        bool played = w.Net.giftShows.Count == 1;
        // 6 is 2 + 4, the two flags that pay without an ad. For flag 1, 1 & 6 is 0, so the ad
        // plays.
        Assert.Equal(gift == 0 && (flags & 6) == 0, played);
        if (gift == 0 && !played) Assert.Equal([AD_State.AD_REWARD_OK], w.Heard);
    }

    /// <summary>
    /// The end is inclusive: after exactly 240 minutes, 14,400,000 ms, the period still holds, and
    /// one minute later it is over.
    /// </summary>
    [Fact]
    public void The_no_ads_period_ends_after_240_minutes_and_a_store_without_a_start_has_none()
    {
        var w = new AdsWorld();
        Assert.False(w.Ads.isNoAdsTime());
        w.Ads.setStartTimeNoAds();
        w.Ms(240 * 60_000L);
        Assert.True(w.Ads.isNoAdsTime());
        w.Ms(60_000);
        Assert.False(w.Ads.isNoAdsTime());
    }

    [Fact]
    public void Flags_add_up_and_the_subscription_reset_keeps_the_bought_ones()
    {
        var w = new AdsWorld(p => p.setInt(AdsHelper.KeyRemoveAds, 1));
        // The argument names a kind of ad and is not the flag's value. Stored flag 1 does not
        // cover kind 1; it is covered only once flag 4 is added.
        Assert.False(AdsHelper.isRemoveAds(1));
        AdsHelper.setRemoveAds(4);
        Assert.Equal(5, w.Prefs.getInt(AdsHelper.KeyRemoveAds, 0));
        Assert.True(AdsHelper.isRemoveAds(1) && AdsHelper.isRemoveAds(0));
        // Takes the 4 out of 5 and leaves the 1.
        AdsHelper.resetAdsSub();
        Assert.Equal(1, w.Prefs.getInt(AdsHelper.KeyRemoveAds, 0));
    }

    /// <summary>
    /// The interval begins at server minute 1000 and lasts 120 minutes. 1119 is the last minute
    /// inside it, as the end itself, 1120, no longer counts.
    /// </summary>
    [Theory]
    [InlineData(1119, true)]
    [InlineData(1120, false)]
    public void A_two_hour_interval_from_server_minute_1000_holds_interstitials_off_until_minute_1120(int serverMinute, bool off)
    {
        var w = new AdsWorld(p =>
        {
            p.setInt("ads_remove_inval", 120);
            p.setInt("ads_remove_inval_tbegin", 1000);
        });
        var sdk = SDKManager.Instance!;
        int deviceMinute = (int)(w.Clock.NowMs / 60000);
        // the server time arrived a minute ago, at server minute serverMinute - 1
        sdk.timeOnline = serverMinute - 1;
        sdk.timeWhenGetOnline = deviceMinute - 1;
        Assert.Equal(off, w.Ads.isRemoveAdsInterval());
        Assert.Equal(!off, w.EndOfLevel(3));
    }

    [Fact]
    public void A_device_clock_set_back_before_the_server_time_ends_the_interval()
    {
        var w = new AdsWorld(p => p.setInt("ads_remove_inval", 120));
        var sdk = SDKManager.Instance!;
        sdk.timeOnline = 1000;
        // The server time seems to have arrived five minutes in the future, so the minutes since
        // then are -5. Such a reading must end the interval and not stretch it.
        sdk.timeWhenGetOnline = (int)(w.Clock.NowMs / 60000) + 5;
        Assert.False(w.Ads.isRemoveAdsInterval());
    }

    /// <summary>
    /// The gate opens with 1 only when plays have reached showAt, the level has reached 3 and first
    /// is false. A showAt of -1 keeps it shut however many plays there are.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, false, 0)]
    [InlineData(2, 2, 3, false, 1)]
    [InlineData(2, 2, 2, false, 0)]
    [InlineData(-1, 5, 3, false, 0)]
    [InlineData(2, 2, 3, true, 0)]
    public void The_app_open_gate_counts_plays_and_the_level(int showAt, int plays, int level, bool first, int expected)
    {
        var w = new AdsWorld(p =>
        {
            p.setInt("cf_open_ad_showat", showAt);
            p.setInt("cf_open_ad_level_show", 3);
        });
        w.Prefs.setInt("mem_gl_count_play", plays);
        GameRes.SetLevel(Level_type.Common, level);
        Assert.Equal(expected, w.Ads.isShowOpenAds(first));
    }

    /// <summary>
    /// The steps add up to 3, 6.9 and 7.1 seconds. The request is kept, not lost: it shows without
    /// being asked for again, and the waiting flag is then cleared.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_in_the_first_seven_seconds_shows_at_seven_seconds()
    {
        var w = new AdsWorld();
        w.Seconds(3f);
        w.Ads.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);
        Assert.True(w.Ads.isWaitShowBanner);
        Assert.False(w.Net.bannerUp);
        w.Seconds(3.9f);
        Assert.False(w.Net.bannerUp);
        w.Seconds(0.2f);
        Assert.True(w.Net.bannerUp);
        Assert.False(w.Ads.isWaitShowBanner);
    }

    [Fact]
    public void A_failing_banner_walks_the_circle_then_the_fallback_and_reports_when_both_are_used_up()
    {
        // The setting reads as a circle of networks 3 and 6 with network 10 as the fallback.
        // start: false leaves room to add 6 and 10 before the first step.
        var w = new AdsWorld(p => p.setString("cf_step_banner", "cir:3,6#re:10"), start: false);
        var six = w.Add(6);
        var ten = w.Add(10);
        w.Host.Step();
        w.Seconds(7.1f);
        foreach (var a in new[] { w.Net, six, ten }) a.fillBanner = false;
        using var log = Log.Capture();
        w.Ads.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);
        // Each network is tried exactly once, so a round of failures ends and does not start over.
        // The log line writes the steps back with a comma after each number.
        Assert.Equal((1, 1, 1), (w.Net.bannerShows, six.bannerShows, ten.bannerShows));
        Assert.True(log.Contains("ads helper err showbanner stepbn=cir:3,6,#re:10,"));
    }

    [Fact]
    public void The_watchdog_reshows_a_banner_that_failed_and_stops_once_one_loaded()
    {
        var w = new AdsWorld();
        w.Seconds(7.1f);
        w.Net.fillBanner = false;
        w.Ads.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);
        Assert.Equal(1, w.Net.bannerShows);
        w.Net.fillBanner = true;
        // the watchdog wakes every 20 s of game time; the failure must be 20 s old by the device clock
        w.Clock.AdvanceMs(20_000);
        w.Seconds(20.1f);
        Assert.Equal(2, w.Net.bannerShows);
        Assert.True(w.Net.bannerUp);
        // More than enough time on both clocks for the watchdog to wake again. The count must stay
        // at 2, as a loaded banner needs no new show.
        w.Clock.AdvanceMs(60_000);
        w.Seconds(40f);
        Assert.Equal(2, w.Net.bannerShows);
    }

    [Fact]
    public void With_only_network_0_allowed_other_banners_are_hidden_and_skipped()
    {
        var w = new AdsWorld(p => p.setString("cf_step_banner", "cir:3,0"), start: false);
        var zero = w.Add(0);
        w.Host.Step();
        w.Seconds(7.1f);
        // Allows banners from network 0 only. Network 3 stands first in the circle but must be
        // passed over without a single show.
        w.Ads.isShowBNAdsMob = true;
        w.Ads.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);
        w.Ms(1);
        Assert.Equal((0, 1), (w.Net.bannerShows, zero.bannerShows));
    }

    /// <summary>
    /// With a step of 0 the call must leave the last logged points at 0. With a step of 5, the
    /// stored count of 20 gives 40 points, and that number is remembered as logged.
    /// </summary>
    [Fact]
    public void The_points_event_needs_a_positive_step()
    {
        var w = new AdsWorld(configure: a => a.StepPoint4LogVipAds = 0);
        w.Prefs.setInt("count_full_4_point", 20);
        w.Ads.checkLogVipAds();
        Assert.Equal(0, w.Prefs.getInt("point_last_log_vipads", 0));
        w.Ads.StepPoint4LogVipAds = 5;
        w.Ads.checkLogVipAds();
        Assert.Equal(40, w.Prefs.getInt("point_last_log_vipads", 0));
    }
}
