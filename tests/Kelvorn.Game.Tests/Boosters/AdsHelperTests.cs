/*
 * Runs the rewarded-ad flow of AdsHelper against a test ad network, checking the code showGift
 * returns and the order of the states its callback hears. Each test builds its own World, which
 * joins a manual clock, a scene, a TestAds and a headless host. The test then sets up a refusal or
 * an outcome, calls Show and, where the answer comes later, steps the host past the ad's duration
 * before reading Heard.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Boosters;

public class AdsHelperTests
{
    private sealed class World
    {
        public readonly ManualClock Clock = new(1_773_241_200_000);
        public readonly Scene Scene;
        public readonly AdsHelper Ads;
        public readonly TestAds Net;
        public readonly HeadlessHost Host;
        public readonly List<AD_State> Heard = new();

        public World(Action<PrefsBase>? prefs = null)
        {
            Scene = new Scene(clock: Clock);
            // Prefs are written before AdsHelper is added, so whatever it reads from them while
            // starting already sees the test's values.
            prefs?.Invoke(PrefsBase.Instance());
            Scene.BeginBuild();
            var go = Scene.CreateObject("ads");
            go.AddComponent<AdsProcessCB>();
            Ads = go.AddComponent<AdsHelper>();
            Scene.EndBuild();
            Net = TestAds.Install(Scene);
            Host = new HeadlessHost(Scene);
            Host.Step();
        }

        public int Show(string where = "click_ads_BoostHp") => Ads.showGift(4, where, s => Heard.Add(s));
    }

    [Fact]
    public void A_rewarded_ad_answers_later_with_its_reward_and_its_close_and_blocks_a_second_request()
    {
        var w = new World();
        Assert.Equal(0, w.Show());
        Assert.Equal([AD_State.AD_SHOW], w.Heard);
        Assert.True(w.Ads.isAdsShowing);
        // The refused second request must also leave the callback alone: the list checked below
        // still holds a single AD_SHOW.
        Assert.Equal(-3, w.Show());

        w.Host.StepSeconds(w.Net.duration + 0.2f);
        Assert.Equal([AD_State.AD_SHOW, AD_State.AD_REWARD_OK, AD_State.AD_CLOSE], w.Heard);
        Assert.False(w.Ads.isAdsShowing);
        Assert.Equal([(4, "click_ads_BoostHp")], w.Net.giftShows);
    }

    [Fact]
    public void The_ad_keeps_playing_while_the_game_clock_is_stopped()
    {
        var w = new World();
        // With timeScale at 0 scaled time stands still while the host steps, so the reward can
        // only arrive if the ad's wait does not depend on it.
        w.Scene.Time.timeScale = 0;
        Assert.Equal(0, w.Show());
        w.Host.StepSeconds(w.Net.duration + 0.2f);
        Assert.Contains(AD_State.AD_REWARD_OK, w.Heard);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-4)]
    public void A_refused_request_never_calls_back(int refusal)
    {
        var w = new World(p =>
        {
            // Only this refusal is set up through prefs, before the helper exists; the other two
            // change the live helper or network afterwards.
            if (refusal == -4) p.setInt("cf_mask_ads_status", 11);
        });
        if (refusal == -1) w.Ads.countGiftShowOfDay = 0;
        if (refusal == -2) w.Net.fillGift = w.Net.isGiftLoaded = false;
        Assert.Equal(refusal, w.Show());
        w.Host.StepSeconds(w.Net.duration + 0.2f);
        Assert.Empty(w.Heard);
    }

    [Fact]
    public void With_rewarded_ads_removed_the_reward_arrives_at_once()
    {
        var w = new World();
        AdsHelper.setRemoveAds(2);
        Assert.Equal(0, w.Show());
        // The host is not stepped after Show, so the reward has to come from inside the showGift
        // call, with no show or close state around it.
        Assert.Equal([AD_State.AD_REWARD_OK], w.Heard);
        Assert.Empty(w.Net.giftShows);
    }

    [Fact]
    public void An_ad_closed_early_reports_no_reward_before_its_close()
    {
        var w = new World();
        // The network is told to end with a close alone; the AD_REWARD_FAIL expected before it
        // shows that a missing reward is reported explicitly.
        w.Net.giftOutcome = AD_State.AD_CLOSE;
        w.Show();
        w.Host.StepSeconds(w.Net.duration + 0.2f);
        Assert.Equal([AD_State.AD_SHOW, AD_State.AD_REWARD_FAIL, AD_State.AD_CLOSE], w.Heard);
    }
}
