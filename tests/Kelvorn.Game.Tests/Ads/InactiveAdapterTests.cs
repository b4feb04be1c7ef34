/*
 * Checks adapters that have no ad network behind them, and the overlay that waits for a rewarded
 * ad. Each adapter test builds an AdsWorld and adds the adapter as a component on the helper's own
 * game object. It then looks at the answers directly or steps the host once so that the show lists
 * are built. The overlay test instead moves game time forward around the three second limit.
 */
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Tests.Ads;

public class InactiveAdapterTests
{
    /// <summary>
    /// Types 6 and 11 share one adapter class, and any type not listed, such as 7, falls through to
    /// AdsMoPub. Only the component is added here, so callers must set adsType themselves.
    /// </summary>
    private static AdsBase Make(AdsWorld w, int type) => type switch
    {
        0 => w.Ads.gameObject.AddComponent<AdsAdmob>(),
        1 => w.Ads.gameObject.AddComponent<AdsFB>(),
        2 => w.Ads.gameObject.AddComponent<AdsVideoNet>(),
        6 or 11 => w.Ads.gameObject.AddComponent<AdsMax>(),
        _ => w.Ads.gameObject.AddComponent<AdsMoPub>(),
    };

    [Theory]
    [InlineData(0, "adsmob")]
    [InlineData(1, "fb")]
    [InlineData(2, "videonet")]
    [InlineData(6, "max")]
    [InlineData(11, "max")]
    [InlineData(7, "MoPub")]
    public void An_adapter_without_a_network_fails_every_load_at_once_and_never_shows(int type, string name)
    {
        var w = new AdsWorld();
        var ad = Make(w, type);
        ad.adsType = type;
        ad.advhelper = w.Ads;
        ad.InitAds();
        var heard = new List<string>();
        ad.loadFull(false, s => heard.Add("full " + s));
        ad.loadGift(s => heard.Add("gift " + s));
        ad.loadBanner(0, s => heard.Add("banner " + s));
        Assert.False(ad.showBanner(0, AD_BANNER_POS.BOTTOM, 320, s => heard.Add("show banner " + s), 0f));
        Assert.False(ad.showFull(false, s => heard.Add("show full " + s)));
        Assert.False(ad.showGift(s => heard.Add("show gift " + s)));
        // A refused banner show answers its callback, but refused full and gift shows only return
        // false, so four entries are heard and not six.
        Assert.Equal(new[] { "full AD_LOAD_FAIL", "gift AD_LOAD_FAIL", "banner AD_LOAD_FAIL", "show banner AD_LOAD_FAIL" }, heard);
        Assert.Equal(name, ad.getname());
        Assert.False(ad.isEnable);
        Assert.Equal(0, ad.getFullLoaded(false));
        Assert.False(ad.getGiftLoaded());
        // the position asked for is kept though nothing shows
        Assert.True(ad.dicBanner[0].isBNShow);
    }

    [Fact]
    public void Once_a_network_is_enabled_the_lists_skip_the_inactive_ones()
    {
        // start: false leaves time to register adapters before the first step. Of 1, 6 and 3 only
        // 3 survives, and the second list, holding just 7, ends up empty.
        var w = new AdsWorld(p => p.setString("cf_step_full", "cir:1,6,3#re:7"), start: false);
        foreach (var t in new[] { 1, 6, 7 })
        {
            var ad = Make(w, t);
            ad.adsType = t;
            w.Ads.UseAdapter(t, ad);
        }
        w.Host.Step();
        Assert.Equal("3", AdsWorld.Types(w.Ads.listStepShowFullCircle));
        Assert.Equal("", AdsWorld.Types(w.Ads.listStepShowFullRe));
    }
}

public class PlaceholderOverlayTests
{
    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void The_rewarded_waiting_overlay_answers_when_an_ad_is_ready_or_after_three_seconds(bool ready, string expected)
    {
        var w = new AdsWorld(AdsWorld.SameDay);
        w.Net.isGiftLoaded = ready;
        w.Net.fillGift = ready;
        w.Scene.BeginBuild();
        var parent = w.Scene.CreateObject("overlay");
        var go = w.Scene.CreateObject("loading");
        go.transform.SetParent(parent.transform);
        var ctr = go.AddComponent<LoadingAdsCtr>();
        w.Scene.EndBuild();
        parent.SetActive(false);
        var heard = new List<string>();
        ctr.showPgr(b => heard.Add(b.ToString()));
        // When no ad is ready the overlay is silent at 2.9 seconds and has answered by 3.1. A
        // ready ad is answered within 0.1.
        w.Seconds(ready ? 0.05f : 2.9f);
        if (!ready) Assert.Empty(heard);
        w.Seconds(ready ? 0.05f : 0.2f);
        Assert.Equal(new[] { expected }, heard);
        Assert.False(parent.activeSelf);
    }
}
