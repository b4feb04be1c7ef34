/*
 * Checks how AdsHelper turns stored preferences into its working state: the defaults a fresh start
 * writes, the first open time, the circle and fallback lists for full-screen ads, and the region
 * record in use. The first test boots a whole TestGame; the others build an AdsWorld, whose
 * callback writes preferences before the manager is created. Where a test passes start: false, the
 * host has not stepped yet, so the test's own call builds the lists it then compares.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void A_fresh_first_start_stores_the_records_keys_with_their_defaults()
    {
        using var game = TestGame.Boot(startFlow: false);
        game.Frames(2);
        var p = PrefsBase.Instance();
        var ads = AdsHelper.Instance!;
        // The fallbacks "?" and -9 differ from the expected values, so a key that was not stored
        // fails the comparison instead of passing on its default.
        Assert.Equal(("cir:3", "cir:3", "cir:3", ""), (p.getString("cf_step_banner", "?"), p.getString("cf_step_full", "?"), p.getString("cf_step_gift", "?"), p.getString("cf_step_full2", "?")));
        Assert.Equal((15, 200, 200, 30000, 5000, 1, 0, 2000), (p.getInt("cf_mask_ads_status", -9), p.getInt("cf_fullTotalOfday", -9), p.getInt("cf_giftTotalOfday", -9),
            p.getInt("cf_fullDeltatime", -9), p.getInt("cf_giftDeltatime", -9), p.getInt("cf_fulldefaultnumover", -9), p.getInt("cf_fullTimeStart", -9), p.getInt("cf_full2LevelStart", -9)));
        Assert.Equal((4, 2, 60, 3), (p.getInt("cf_open_ad_type", -9), p.getInt("cf_open_ad_showat", -9), p.getInt("cf_open_ad_wait_first", -9), p.getInt("cf_open_ad_level_show", -9)));
        // The first open time is stored in whole seconds, while the clock counts milliseconds.
        Assert.Equal((game.Clock.NowMs / 1000, 1), ((long)p.getInt("mem_topen_game", -9), p.getInt("mem_gl_count_play", -9)));
        Assert.Equal(("3", "3", "3"), (AdsWorld.Types(ads.listStepShowBNCircle), AdsWorld.Types(ads.listStepShowFullCircle), AdsWorld.Types(ads.listStepShowGiftCircle)));
    }

    [Fact]
    public void A_first_open_time_in_the_future_is_replaced_by_now_and_logged()
    {
        using var log = Log.Capture();
        long future = 1_773_241_200 + 86_400;
        // The planted time is one day (86,400 s) past the clock's start, and is written before the
        // manager exists so that its start-up meets it.
        var w = new AdsWorld(p => p.setInt("mem_topen_game", (int)future));
        Assert.Equal(w.Clock.NowMs, w.Ads.timeOpenGame);
        Assert.Equal(w.Clock.NowMs / 1000, w.Prefs.getInt("mem_topen_game", 0));
        Assert.True(log.Contains("first open time in the future"));
    }

    [Fact]
    public void Before_any_network_is_enabled_every_listed_type_is_taken_and_after_only_enabled_ones()
    {
        var w = new AdsWorld(p => p.setString("cf_step_full", "cir:6,3#re:10"), start: false);
        var six = w.Add(6);
        var ten = w.Add(10);
        // With the three networks off, the setting is taken as written: 6,3 in the circle and 10
        // in the fallback.
        foreach (var a in new[] { w.Net, six, ten }) a.isEnable = false;
        w.Ads.initListFull();
        Assert.Equal(("6,3", "10"), (AdsWorld.Types(w.Ads.listStepShowFullCircle), AdsWorld.Types(w.Ads.listStepShowFullRe)));
        // One enabled network is enough to turn the filter on: 6 drops out of the circle, and the
        // fallback, which held just 10, becomes empty.
        w.Net.isEnable = true;
        w.Ads.initListFull();
        Assert.Equal(("3", ""), (AdsWorld.Types(w.Ads.listStepShowFullCircle), AdsWorld.Types(w.Ads.listStepShowFullRe)));
    }

    [Fact]
    public void The_static_switch_puts_network_0_alone_in_the_circle_and_the_first_other_circle_type_first_in_the_fallback()
    {
        var w = new AdsWorld(p =>
        {
            p.setString("cf_step_full", "cir:0,6#re:3");
            p.setInt("cf_fullLoadAdsMobStatic", 1);
            p.setInt("cf_lv_static_ads", 5);
        }, start: false);
        var zero = w.Add(0);
        zero.splashId = "ca-app-pub-0000000000000000/splash";
        w.Add(6);
        // Level 3 is below the stored limit of 5, so the switch goes on: 0 stays in the circle and
        // 6 moves ahead of 3 in the fallback.
        w.Ads.checkStaticAdsFull(3);
        Assert.True(w.Ads.isChangeToStaticAds);
        Assert.Equal(("0", "6,3"), (AdsWorld.Types(w.Ads.listStepShowFullCircle), AdsWorld.Types(w.Ads.listStepShowFullRe)));
        // Level 6 is past the limit, so the same call has to undo the switch and bring back both
        // lists as configured.
        w.Ads.checkStaticAdsFull(6);
        Assert.False(w.Ads.isChangeToStaticAds);
        Assert.Equal(("0,6", "3"), (AdsWorld.Types(w.Ads.listStepShowFullCircle), AdsWorld.Types(w.Ads.listStepShowFullRe)));
    }

    [Fact]
    public void A_region_without_a_record_uses_default_and_writes_it_to_the_store()
    {
        var w = new AdsWorld();
        var vn = new ObjectAdsCf("vn");
        vn.loadFromPrefs();
        // The value differs from the default record's 5000, so the store shows which of the two
        // records was applied.
        vn.giftDeltatime = 9000;
        w.Ads.adsConfigAllRegion["vn"] = vn;
        w.Ads.configWithRegion();   // the device's country is not known: "default"
        Assert.Equal("default", w.Ads.currConfig.countrycode);
        Assert.Equal(5000, w.Prefs.getInt("cf_giftDeltatime", 0));
    }
}
