using Kelvorn.Desktop.Sdk;
using Kelvorn.Desktop.Sdk.Ads;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

public class AppOpenOccasionTests
{
    [Fact]
    public void Coming_back_to_the_app_shows_a_house_ad_on_the_nth_occasion_else_an_interstitial_else_the_plugins_own_ad()
    {
        using var game = TestGame.Boot(startFlow: false, settings: new Dictionary<string, string>
        {
            ["dev.sim.appopen.loadSeconds"] = "1",
            ["dev.analyticsDelayMs"] = "0",
        });
        // the remote configuration's parse stores the region record's settings: it goes first
        Assert.True(game.StepUntilAnswered(() => FIRhelper.isFetchConfig == 1));
        game.Frames(2);
        var ads = AdsHelper.Instance!;
        var net = TestAds.Install(game.Scene);
        var p = PrefsBase.Instance();
        p.setInt("cf_open_ad_showat", 1);
        p.setInt("cf_open_ad_level_show", 0);
        ads.OpenAdShowtype = 3;
        ads.currConfig.typeMyopenAd = 2;
        const string pic = "http://127.0.0.1:9/house.png";
        var rgba = new byte[64];
        Array.Fill(rgba, (byte)90);
        ImageLoader.saveTextturetocache(new Texture(new ImageData(4, 4, rgba)), ImageLoader.url2nameData(pic, 1));
        p.setString(MyAdsOpen.ListKey, "{\"ver\":1,\"games\":[{\"linkAds\":\"" + pic + "\",\"gameId\":\"com.a\"}]}");
        ads.loadOpenAd();
        var house = MyAdsOpen.Instance!;
        Assert.True(game.StepUntilAnswered(() =>
        {
            game.Host.Step(1f / 60f);
            return house.isShow();
        }));
        var appOpen = ((DesktopUtility)game.App.Sdks.Utility).AppOpen!;
        GameHelper.configAppOpenAd(3, 1, 1, 0, "ca-app-pub-0000000000000000/sim-open-0");
        game.Host.StepSeconds(1.1f);

        // first occasion of the run: the house ad, over a stopped game clock
        SimAppOpen.FocusChanged(game.Scene, true);
        game.Frames(2);
        var popup = house.PopupAdsOpen!.GetComponent<PopupMyOpenAds>()!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(0f, game.Scene.Time.timeScale);
        game.Host.StepSeconds(3.1f);
        Assert.True(popup.btClose!.gameObject.activeSelf);
        popup.onClickClose();
        game.Frames(1);
        Assert.Equal(1f, game.Scene.Time.timeScale);

        // the next occasion is not the second: an interstitial
        int shows = net.fullShows;
        game.Clock.AdvanceMs(120_000);
        SimAppOpen.FocusChanged(game.Scene, true);
        game.Frames(2);
        Assert.Equal(shows + 1, net.fullShows);
        game.Host.StepSeconds(net.duration + 0.2f);
        game.Frames(2);

        // the second again, but no house ad is ready and no interstitial may show today: the plugin's own
        ads.countFullShowOfDay = 0;
        game.Clock.AdvanceMs(120_000);
        int own = appOpen.Shows;
        // (the start-up's own house-ad load may have readied the next one meanwhile)
        house.isLoaded = false;
        SimAppOpen.FocusChanged(game.Scene, true);
        game.Frames(2);
        Assert.Equal(own + 1, appOpen.Shows);
        Assert.Equal("[SIM] App-open", appOpen.Overlay!.Title);
    }
}
