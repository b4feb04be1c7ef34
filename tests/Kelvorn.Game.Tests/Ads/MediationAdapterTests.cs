/*
 * Drives AdsIron, the adapter over a mediation SDK, against a fake that writes down the calls it
 * receives. World stores the consent and age preferences, builds the scene, hands over the fake
 * and then calls InitAds, an order the tests depend on because InitAds acts on those preferences.
 * From there a test asks the adapter for ads, raises SDK events through E and compares the
 * recorded calls or the states in Heard. Rewarded show states are read after draining the queue,
 * and time limits are reached by moving the clock or stepping the host.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Ads;

public class MediationAdapterTests
{
    /// <summary>
    /// Calls keeps one string per request in the order received, so tests can check order as well
    /// as presence. Pauses and readiness queries leave no entry. An interstitial is reported ready
    /// at all times, while rewarded availability follows the Rewarded flag that a test sets.
    /// </summary>
    private sealed class FakeSdk : IMediationSdk
    {
        public readonly List<string> Calls = new();
        public bool Rewarded;
        public IMediationEvents? Events;
        public void SetMetaData(string key, string value) => Calls.Add("meta:" + key + "=" + value);
        public void SetConsent(bool consent) => Calls.Add("consent:" + (consent ? "true" : "false"));
        public void ShouldTrackNetworkState(bool track) => Calls.Add("track:" + (track ? "true" : "false"));
        public void Init(string appKey, IMediationEvents events)
        {
            Calls.Add("init:" + appKey);
            Events = events;
        }
        public void OnApplicationPause(bool paused) { }
        public void LoadBanner(string unit, AD_BANNER_POS pos, int widthDp, float dxCenter) => Calls.Add("loadBanner:" + pos);
        public void DisplayBanner() => Calls.Add("displayBanner");
        public void HideBanner() => Calls.Add("hideBanner");
        public void DestroyBanner() => Calls.Add("destroyBanner");
        public void LoadInterstitial(string unit) => Calls.Add("loadFull");
        public bool IsInterstitialReady() => true;
        public void ShowInterstitial(string placement) => Calls.Add("showFull");
        public void LoadRewardedVideo(string unit) => Calls.Add("loadGift");
        public bool IsRewardedVideoAvailable() => Rewarded;
        public void ShowRewardedVideo(string placement) => Calls.Add("showGift");
    }

    private sealed class World
    {
        public readonly ManualClock Clock = new(1_773_241_200_000);
        public readonly Scene Scene;
        public readonly HeadlessHost Host;
        public readonly AdsIron Iron;
        public readonly FakeSdk Sdk = new();
        public readonly AdsProcessCB Queue;
        public readonly GameAdsHelperBridge Bridge;
        public readonly List<AD_State> Heard = new();

        /// <summary>
        /// The defaults describe a player who has given neither consent nor age. The preferences
        /// and Sdk must be in place before InitAds, which sends the privacy metadata and, if the
        /// stored answers allow it, starts the network at once.
        /// </summary>
        public World(int consent = -1, int age = 0, int cmpShown = 0)
        {
            Scene = new Scene(clock: Clock);
            var p = PrefsBase.Instance();
            p.setInt("mem_ss_consent_ir", consent);
            p.setInt("mem_age_child", age);
            p.setInt("mem_show_CMP", cmpShown);
            Scene.BeginBuild();
            var go = Scene.CreateObject("managers");
            Queue = go.AddComponent<AdsProcessCB>();
            Bridge = Scene.CreateObject(GameAdsHelperBridge.ObjectName).AddComponent<GameAdsHelperBridge>();
            Iron = go.AddComponent<AdsIron>();
            Iron.adsType = 3;
            Iron.android_app_id = "key";
            Iron.Sdk = Sdk;
            Scene.EndBuild();
            Host = new HeadlessHost(Scene);
            Host.Step();
            Iron.InitAds();
        }

        /// <summary>
        /// Raising events here reaches the adapter directly, whether or not Init has been called on
        /// the fake.
        /// </summary>
        public IMediationEvents E => Iron;

        /// <summary>
        /// The whole span passes in a single step, which suits limits measured on the clock.
        /// </summary>
        public void Ms(long ms)
        {
            Clock.AdvanceMs(ms);
            Host.Step();
        }
    }

    [Theory]
    [InlineData(0, 20, 0, "meta:do_not_sell=true|meta:is_child_directed=false|track:true|consent:false|init:key")]
    [InlineData(1, 0, 0, "meta:do_not_sell=true|track:true|consent:true|init:key")]
    [InlineData(-1, 12, 0, "meta:do_not_sell=true|meta:is_child_directed=true|meta:is_deviceid_optout=true|consent:false|track:true")]
    [InlineData(-1, 13, 1, "meta:do_not_sell=true|meta:is_child_directed=false|track:true|init:key")]
    [InlineData(-1, 5, 0, "meta:do_not_sell=true|track:true")]
    public void Privacy_metadata_and_the_start_follow_the_stored_consent_and_age(int consent, int age, int cmpShown, string expected)
    {
        // A stored consent of 0 or 1 starts the network, and so does age 13 with the consent form
        // already shown. Age 12 counts as a child: it adds the device id opt-out and denies
        // consent without a start. Ages 0 and 5 send no child flag at all, so a very low age is
        // handled as not given.
        var w = new World(consent, age, cmpShown);
        Assert.Equal(expected, string.Join("|", w.Sdk.Calls));
    }

    [Fact]
    public void Without_any_consent_answer_the_network_starts_thirty_seconds_after_the_start()
    {
        var w = new World();
        w.Ms(29_999);
        Assert.DoesNotContain("init:key", w.Sdk.Calls);
        w.Ms(1);
        Assert.Single(w.Sdk.Calls, "init:key");
        // Another thirty seconds must not start the network a second time.
        w.Ms(30_000);
        Assert.Single(w.Sdk.Calls, "init:key");
    }

    [Theory]
    [InlineData(1, "12345", 0, "consent:false", true)]
    [InlineData(1, "123456", 1, "consent:true", true)]
    [InlineData(0, "0", -1, "", true)]
    [InlineData(0, "shown", -1, "", false)]
    [InlineData(2, "123456", -1, "", false)]
    public void A_consent_answer_stores_its_result_and_may_start_the_network(int state, string text, int stored, string consentCall, bool starts)
    {
        var w = new World();
        // Clearing drops the calls made by InitAds, so what is found below comes from the answer
        // alone.
        w.Sdk.Calls.Clear();
        // States 1 and 0 come in through the bridge methods, and other states go straight to the
        // adapter. An answer in state 0 starts the network for "0" but not for "shown".
        if (state == 1) w.Bridge.AndroidCBCMP(text);
        else if (state == 0) w.Bridge.AndroidCBOnShowCMP(text);
        else w.Iron.onShowCmp(state, text);
        Assert.Equal(stored, state == 1 ? PrefsBase.Instance().getInt("mem_ss_consent_ir", -9) : -1);
        if (consentCall.Length > 0) Assert.Contains(consentCall, w.Sdk.Calls);
        Assert.Equal(starts, w.Sdk.Calls.Contains("init:key"));
    }

    [Fact]
    public void Loads_before_the_network_started_fail_at_once()
    {
        var w = new World();
        w.Iron.loadFull(false, s => w.Heard.Add(s));
        w.Iron.loadBanner(0, s => w.Heard.Add(s));
        // Both failures arrive inside the load calls, with no step or drain in between.
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL, AD_State.AD_LOAD_FAIL }, w.Heard);
        Assert.DoesNotContain("loadFull", w.Sdk.Calls);
    }

    [Theory]
    [InlineData(true, false, "AD_SHOW,AD_REWARD_OK,AD_CLOSE")]
    [InlineData(false, false, "AD_SHOW,AD_REWARD_FAIL,AD_CLOSE")]
    [InlineData(false, true, "AD_SHOW,AD_REWARD_FAIL,AD_CLOSE")]
    public void A_rewarded_video_is_judged_at_its_close(bool earnedBefore, bool earnedAfter, string expected)
    {
        var w = new World(consent: 1);
        w.E.OnInitCompleted();
        // Availability is given both as the flag the adapter can query and as the event below, and
        // then showGift accepts.
        w.Sdk.Rewarded = true;
        w.Iron.loadGift(null);
        w.E.OnRewardedAvailabilityChanged(true);
        Assert.True(w.Iron.showGift(s => w.Heard.Add(s)));
        w.E.OnRewardedOpened();
        if (earnedBefore) w.E.OnRewarded();
        w.E.OnRewardedClosed();
        // A reward that arrives after the close changes nothing: the result stays AD_REWARD_FAIL.
        // It must come before the close to count.
        if (earnedAfter) w.E.OnRewarded();
        for (int i = 0; i < 3; i++) w.Queue.Drain();
        Assert.Equal(expected, string.Join(",", w.Heard));
    }

    [Fact]
    public void A_rewarded_load_that_sees_nothing_within_twenty_seconds_fails()
    {
        var w = new World(consent: 1);
        w.E.OnInitCompleted();
        w.Iron.loadGift(s => w.Heard.Add(s));
        // The fake reports no video and raises no event, so only the time limit can answer.
        // Nothing is heard at 19.4 seconds, and the failure is there by 20.4.
        w.Host.StepSeconds(19.4f);
        Assert.Empty(w.Heard);
        w.Host.StepSeconds(1f);
        Assert.Equal(new[] { AD_State.AD_LOAD_FAIL }, w.Heard);
    }

    [Fact]
    public void A_banner_asked_for_at_another_position_is_destroyed_and_loaded_anew()
    {
        var w = new World(consent: 1);
        w.E.OnInitCompleted();
        w.Iron.showBanner(0, AD_BANNER_POS.TOP, 320, null, 0f);
        w.E.OnBannerLoaded();
        w.Sdk.Calls.Clear();
        // Asking again for the same position returns true and sends nothing to the SDK. A new
        // position returns false because the banner has to load again, and the old one is
        // destroyed before that load.
        Assert.True(w.Iron.showBanner(0, AD_BANNER_POS.TOP, 320, null, 0f));
        Assert.Empty(w.Sdk.Calls);
        Assert.False(w.Iron.showBanner(0, AD_BANNER_POS.BOTTOM, 320, null, 0f));
        Assert.Equal(new[] { "destroyBanner", "loadBanner:BOTTOM" }, w.Sdk.Calls);
    }

    [Fact]
    public void A_second_interstitial_load_keeps_only_the_newer_callback()
    {
        var w = new World(consent: 1);
        w.E.OnInitCompleted();
        var first = new List<AD_State>();
        w.Iron.loadFull(false, s => first.Add(s));
        w.Iron.loadFull(false, s => w.Heard.Add(s));
        w.E.OnInterstitialReady();
        Assert.Empty(first);
        Assert.Equal(new[] { AD_State.AD_LOAD_OK }, w.Heard);
        // The second request joins the load already under way, so the SDK is asked once and the
        // first caller hears nothing.
        Assert.Single(w.Sdk.Calls, "loadFull");
    }

    [Fact]
    public void Impressions_are_logged_and_counted_by_format_and_serving_network()
    {
        using var log = Log.Capture();
        var w = new World(consent: 1);
        w.E.OnImpressionData("interstitial", "admob", "i1", 0.0015, "US", "end_level");
        w.E.OnImpressionData("rewarded_video", "sim", "i2", 0.002, "US", "revive");
        w.E.OnImpressionData("banner", "AdMob", "i3", 0.0001, "US", "bottom");
        // Each format has a total and an AdMob count. The gift came from "sim", so only its total
        // rises, and "admob" and "AdMob" both count, so case is ignored. The log line below gives
        // the AdMob count first, which makes the gift 0-1.
        Assert.Equal((1, 1, 1, 0, 1, 1), (w.Iron.countFullTo, w.Iron.countFullAdmob, w.Iron.countGiftTo, w.Iron.countGiftAdmob, w.Iron.countBnTo, w.Iron.countBnAdmob));
        Assert.True(log.Contains("mysdk:AdMob-banner Banner:1-1, full:1-1, Gift:0-1"));
        Assert.True(log.Contains("logEventAdsPaidIron"));
    }
}
