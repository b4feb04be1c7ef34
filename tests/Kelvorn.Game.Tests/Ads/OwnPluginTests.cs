/*
 * Checks the two adapters that sit on the game's own plugin: Own, type 0, and Low, type 10, each
 * with its own recording plugin object. A test asks an adapter for an ad, plays the plugin's side
 * by raising events on Cb, and calls Drain so that the adapter handles them. Own walks a list of
 * unit ids, called floors, moving to the next when one fails, with its own unit last. Answers that
 * are held back for a second are reached with Ms. Refusals of a bad id come at once, without a
 * drain.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Tests.Ads;

public class OwnPluginTests
{
    private const string A = "ca-app-pub-0000000000000000/floor-a", B = "ca-app-pub-0000000000000000/floor-b";

    /// <summary>
    /// The floor text has to be set before initFull, which builds the list from it.
    /// </summary>
    private static PluginWorld WithFullFloors(string text, string splashId = "")
    {
        var w = new PluginWorld(splashId: splashId);
        w.Ads.currConfig.stepFloorECPMFull = text;
        w.Own.initFull();
        return w;
    }

    [Theory]
    [InlineData("ca-app-x;other;ca-app-y", "ca-app-x|ca-app-y|" + PluginWorld.Full)]
    [InlineData("", PluginWorld.Full)]
    [InlineData(";;", PluginWorld.Full)]
    [InlineData(" ca-app-untrimmed;ca-app-z", "ca-app-z|" + PluginWorld.Full)]
    public void Floors_keep_the_parts_that_begin_with_ca_app_and_end_with_the_own_unit(string text, string expected)
    {
        var w = WithFullFloors(text);
        // Order is kept and parts are not trimmed, so the one with a leading space is dropped.
        // Empty text or bare separators leave just the own unit, which means the list is never
        // empty in these cases.
        Assert.Equal(expected, string.Join("|", w.Own.listFullEcpm.Select(f => f.adsid)));
        Assert.Equal(0, w.Own.idxCurrEcpmFull);
    }

    [Fact]
    public void A_failing_walk_asks_every_floor_at_once_and_fails_one_second_after_the_last()
    {
        var w = WithFullFloors(A + ";" + B);
        // The list is A, B and the own unit. Each failure, once drained, requests the next floor
        // without delay. After the third nothing is heard at 999 ms, the failure comes at 1000,
        // and no fourth request is made.
        w.Own.loadFull(false, w.Record);
        var p = w.Plugin;
        p.Cb.onFullLoadFail("no fill");
        w.Drain();
        p.Cb.onFullLoadFail("no fill");
        w.Drain();
        p.Cb.onFullLoadFail("no fill");
        w.Drain();
        Assert.Equal(new[] { "loadFull:" + A, "loadFull:" + B, "loadFull:" + PluginWorld.Full }, w.Loads(p));
        Assert.Empty(w.Heard);
        w.Ms(999);
        Assert.Empty(w.Heard);
        w.Ms(1);
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, w.Heard);
        Assert.Equal(3, w.Loads(p).Count());
    }

    [Fact]
    public void A_floor_that_fills_ends_the_walk_and_the_next_load_starts_at_the_top()
    {
        var w = WithFullFloors(A + ";" + B);
        w.Own.loadFull(false, w.Record);
        w.Plugin.Cb.onFullLoadFail("no fill");
        w.Drain();
        w.Plugin.Cb.onFullLoaded();
        w.Drain();
        Assert.Equal(new[] { AD_State.AD_LOAD_OK }, w.Heard);
        // Index 1 is B, the floor that filled. It does not carry over: after the close the next
        // load asks for A again.
        Assert.Equal(1, w.Own.idxCurrEcpmFull);
        Assert.True(w.Own.showFull(false, w.Record));
        w.Plugin.Cb.onFullShowed();
        w.Plugin.Cb.onFullDismissed();
        w.Drain();
        w.Drain();
        Assert.Equal(new[] { AD_State.AD_LOAD_OK, AD_State.AD_SHOW, AD_State.AD_CLOSE }, w.Heard);
        // Forgetting the earlier calls leaves only the new load to compare.
        w.Plugin.Clear();
        w.Own.loadFull(false, null);
        Assert.Equal(new[] { "loadFull:" + A }, w.Loads(w.Plugin));
    }

    [Theory]
    // a long splash unit that fails goes on as an ordinary load from floor 1
    [InlineData("ca-app-pub-0000000000000000/splash", 2, "loadFull:ca-app-pub-0000000000000000/splash|loadFull:" + B)]
    // with one floor only, the failure comes a second later
    [InlineData("ca-app-pub-0000000000000000/splash", 0, "loadFull:ca-app-pub-0000000000000000/splash")]
    // a short splash unit is an ordinary load from floor 0
    [InlineData("ca-app-p", 2, "loadFull:" + A + "|loadFull:" + B)]
    public void Splash_loads(string splashId, int extraFloors, string expected)
    {
        // Two extra floors give A, B and the own unit. After a failed long splash unit the walk
        // goes to floor 1, so B is asked for and A is skipped. The short splash id is ignored, A
        // is asked for first, and its failure leads to B. Without extra floors there is no floor
        // 1, so the load ends in the delayed failure.
        var w = WithFullFloors(extraFloors == 2 ? A + ";" + B : "", splashId);
        w.Own.loadFull(true, w.Record);
        w.Plugin.Cb.onFullLoadFail("no fill");
        w.Drain();
        Assert.Equal(expected, string.Join("|", w.Loads(w.Plugin)));
        if (extraFloors == 0)
        {
            w.Ms(1000);
            Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, w.Heard);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void An_interstitial_id_without_the_network_prefix_fails_at_once_and_is_never_sent(int type)
    {
        var w = new PluginWorld(fullId: "sim-full-without-prefix");
        AdsBase ad = type == 0 ? w.Own : w.Low;
        // Own reads the id when its floor list is built, so the list is built here, while Low
        // needs no such step.
        if (type == 0) w.Own.initFull();
        ad.loadFull(false, w.Record);
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, w.Heard);
        Assert.Empty(w.Loads(type == 0 ? w.Plugin : w.LowPlugin));
        // If the flag stayed set, a later load could be taken for one still under way.
        Assert.False(ad.isFullLoading);
    }

    [Fact]
    public void A_second_load_under_way_takes_over_the_callback()
    {
        var w = WithFullFloors("");
        var first = new List<AD_State>();
        w.Own.loadFull(false, s => first.Add(s));
        w.Own.loadFull(false, w.Record);
        w.Plugin.Cb.onFullLoaded();
        w.Drain();
        Assert.Empty(first);
        Assert.Equal(new[] { AD_State.AD_LOAD_OK }, w.Heard);
        // The plugin is asked once, and the caller that replaced the first gets the answer.
        Assert.Single(w.Loads(w.Plugin));
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible as that method.
    /// </summary>
    public enum Ending { Rewarded, Skipped, FailsToOpen }

    [Theory]
    [InlineData(0, Ending.Rewarded, "AD_LOAD_OK,AD_SHOW,AD_REWARD_OK,AD_CLOSE")]
    [InlineData(0, Ending.Skipped, "AD_LOAD_OK,AD_SHOW,AD_REWARD_FAIL,AD_CLOSE")]
    [InlineData(0, Ending.FailsToOpen, "AD_LOAD_OK,AD_REWARD_FAIL,AD_SHOW_FAIL")]
    [InlineData(10, Ending.Rewarded, "AD_LOAD_OK,AD_SHOW,AD_REWARD_OK,AD_CLOSE")]
    [InlineData(10, Ending.Skipped, "AD_LOAD_OK,AD_SHOW,AD_REWARD_FAIL,AD_CLOSE")]
    [InlineData(10, Ending.FailsToOpen, "AD_LOAD_OK,AD_REWARD_FAIL,AD_SHOW_FAIL")]
    public void A_rewarded_ad_reports_its_states_in_order(int type, Ending ending, string expected)
    {
        var w = new PluginWorld();
        AdsBase ad = type == 0 ? w.Own : w.Low;
        var p = type == 0 ? w.Plugin : w.LowPlugin;
        ad.loadGift(w.Record);
        p.Cb.onGiftLoaded();
        w.Drain();
        Assert.True(ad.showGift(w.Record));
        // An ad that fails to open reports the missing reward before the show failure. A skipped
        // one reports it between the show and the close.
        if (ending == Ending.FailsToOpen) p.Cb.onGiftFailedToShow("broken");
        else
        {
            p.Cb.onGiftShowed();
            if (ending == Ending.Rewarded) p.Cb.onGiftReward();
            p.Cb.onGiftDismissed();
        }
        for (int i = 0; i < 4; i++) w.Drain();
        Assert.Equal(expected, string.Join(",", w.Heard));
        // Every ending uses the ad up, including one that never opened, so another load is needed
        // before the next show.
        Assert.False(ad.isGiftLoaded);
    }

    [Fact]
    public void A_banner_floor_that_filled_before_serves_when_a_higher_one_fails()
    {
        var w = new PluginWorld();
        w.Ads.currConfig.stepFloorECPMBanner = A;
        w.Own.initBanner();
        // Marks the own unit, floor 1, as filled earlier. The load still asks for A first, and
        // when A fails the filled floor answers with AD_LOAD_OK without a new request. The index
        // then goes back to 0.
        w.Own.listBannerEcpm[1].isLoaded = true;
        w.Own.dicBanner[0].isBNShow = true;
        w.Own.loadBanner(0, w.Record);
        Assert.Equal("showBanner:" + A, w.Plugin.Calls.Last());
        w.Plugin.Clear();
        w.Plugin.Cb.onBannerLoadFail("no fill");
        w.Drain();
        Assert.Empty(w.Loads(w.Plugin));
        Assert.Equal(new[] { AD_State.AD_LOAD_OK }, w.Heard);
        Assert.Equal(0, w.Own.idxCurrEcpmBN);

        // once a floor has filled, a show takes it at once
        var shown = new List<AD_State>();
        Assert.True(w.Own.showBanner(0, AD_BANNER_POS.TOP, 320, s => shown.Add(s), 0f));
        Assert.Equal("showBanner:" + PluginWorld.Banner, w.Plugin.Calls.Last());
        Assert.Equal(new[] { AD_State.AD_SHOW }, shown);
    }

    [Fact]
    public void A_banner_that_fails_on_its_last_floor_reports_to_the_caller_that_started_it()
    {
        var w = new PluginWorld();
        w.Ads.currConfig.stepFloorECPMBanner = A;
        w.Own.initBanner();
        var starter = new List<AD_State>();
        Assert.False(w.Own.showBanner(0, AD_BANNER_POS.TOP, 320, s => starter.Add(s), 0f));
        Assert.Equal("showBanner:" + A, w.Plugin.Calls.Last());
        // a second show while loading only moves the banner; its callback is not kept
        Assert.False(w.Own.showBanner(0, AD_BANNER_POS.BOTTOM, 320, w.Record, 5f));
        Assert.Equal("setBannerPos:1", w.Plugin.Calls.Last());
        w.Plugin.Cb.onBannerLoadFail("no fill");
        w.Drain();
        Assert.Equal("showBanner:" + PluginWorld.Banner, w.Plugin.Calls.Last());
        w.Plugin.Cb.onBannerLoadFail("no fill");
        w.Drain();
        // The banner walk reports right after its last floor fails, without the one second wait
        // that interstitials have. The index and the process flag are reset as well, so a new show
        // begins from the first floor.
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, starter);
        Assert.Empty(w.Heard);
        Assert.Equal(0, w.Own.idxCurrEcpmBN);
        Assert.False(w.Own.isProcessShowBN);
    }

    [Fact]
    public void A_failing_second_plugin_banner_is_asked_again_a_second_later_then_reported()
    {
        var w = new PluginWorld();
        var heard = new List<AD_State>();
        Assert.False(w.Low.showBanner(0, AD_BANNER_POS.BOTTOM, 320, s => heard.Add(s), 0f));
        Assert.Single(w.Loads(w.LowPlugin));
        w.LowPlugin.Cb.onBannerLoadFail("no fill");
        w.Drain();
        // The failure alone does not trigger a new request, which waits a full second. The second
        // failure is reported as soon as it is drained, and five more seconds bring no third
        // request.
        Assert.Single(w.Loads(w.LowPlugin));
        w.Ms(1000);
        Assert.Equal(2, w.Loads(w.LowPlugin).Count());
        Assert.Empty(heard);
        w.LowPlugin.Cb.onBannerLoadFail("no fill");
        w.Drain();
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, heard);
        w.Ms(5000);
        Assert.Equal(2, w.Loads(w.LowPlugin).Count());
        Assert.False(w.Low.dicBanner[0].isBNLoading);
        // The first adapter's plugin must see nothing of this, since the two share no plugin
        // object.
        Assert.Empty(w.Loads(w.Plugin));
    }

    [Fact]
    public void The_second_plugin_refuses_a_bad_rewarded_id_at_once_and_clears_only_its_own_object()
    {
        var w = new PluginWorld(giftId: "gift-without-prefix");
        w.Low.loadGift(w.Record);
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, w.Heard);
        Assert.Empty(w.Loads(w.LowPlugin));
        // A null callback is accepted, and the loaded event below is still handled.
        w.Low.loadFull(false, null);
        w.LowPlugin.Cb.onFullLoaded();
        w.Drain();
        w.Low.clearCurrFull();
        Assert.Contains("clearCurrFull", w.LowPlugin.Calls);
        Assert.DoesNotContain("clearCurrFull", w.Plugin.Calls);
        // the second object is used without being initialised; the first is initialised by its adapter
        Assert.DoesNotContain("Initialize", w.LowPlugin.Calls);
        Assert.Contains("Initialize", w.Plugin.Calls);
    }

    [Fact]
    public void Revenue_is_logged_with_the_format_and_the_adapters_own_unit()
    {
        using var log = Log.Capture();
        var w = new PluginWorld();
        // The paid event carries only precision, currency and amount, so the unit in the log comes
        // from the adapter itself. In the logged text typeAds is 2 for a rewarded ad and 0 for a
        // banner.
        w.Plugin.Cb.onGiftPaidEvent(1, "USD", 1500);
        w.LowPlugin.Cb.onBannerPaidEvent(2, "EUR", 700);
        w.Drain();
        Assert.True(log.Contains("typeAds=2, adunitId=" + PluginWorld.Gift + ", precisionType=1, currencyCode=USD valueMicros=1500"));
        Assert.True(log.Contains("typeAds=0, adunitId=" + PluginWorld.Banner + ", precisionType=2, currencyCode=EUR valueMicros=700"));
    }

    [Fact]
    public void Without_the_inert_slot_neither_own_adapter_is_registered()
    {
        var w = new PluginWorld(withInert: false);
        Assert.False(w.Ads.listAds.ContainsKey(0));
        Assert.False(w.Ads.listAds.ContainsKey(10));
        var with = new PluginWorld();
        // The keys 0 and 10 are the same type numbers that the theories above use to choose an
        // adapter.
        Assert.Same(with.Own, with.Ads.listAds[0]);
        Assert.Same(with.Low, with.Ads.listAds[10]);
        Assert.Equal("adsmobMy", with.Own.getname());
        Assert.Equal("adsmobMyLow", with.Low.getname());
    }
}
