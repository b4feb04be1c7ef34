using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The ads developer scenes over a backdrop: "ads-rewarded", a rewarded ad of the mediation
/// network mid-countdown; "ads-interstitial", an own-plugin interstitial from the second of three
/// floors (the first is the simulated unit that never fills); "ads-banner", the own plugin's
/// banner strip at the bottom; "ads-house", the first house app-open ad with its close button.
/// </summary>
internal static class AdsDevScene
{
    /// <summary>The simulated plugin's unit that never fills (kelvorn.settings.json's default plan).</summary>
    public const string NoFillUnit = "ca-app-pub-0000000000000000/sim-nofill";

    public static void Register()
    {
        DevScenes.Register("ads-rewarded", app => Build(app, new AdsDemo()));
        DevScenes.Register("ads-interstitial", app => Build(app, new OwnFullDemo()));
        DevScenes.Register("ads-banner", app => Build(app, new OwnBannerDemo()));
        DevScenes.Register("ads-house", app => Build(app, new HouseAdDemo()));
    }

    private static void Build(GameApp app, Component demo)
    {
        var scene = app.Scene;
        app.Host.Renderer.AddGlyphs("[SIM] Rewarded \u2014 Interstitial Banner Skip Close own plugin (low) floor of 0123456789-/:.");
        scene.BeginBuild();
        try
        {
            var canvas = UiBuild.Canvas(scene, "AdsDemoBackdrop", 0, 0.7f);
            UiTheme.Backdrop(canvas, UiTheme.BgTop, UiTheme.BgBottom);
            scene.CreateObject("AdsDemo").AddComponent(demo);
        }
        finally
        {
            scene.EndBuild();
        }
    }

    internal sealed class AdsDemo : Component
    {
        protected override void OnStarted() => StartRoutine(Ask());

        private IEnumerator Ask()
        {
            AdsHelper? ads = null;
            yield return new WaitUntil(() => (ads = AdsHelper.Instance) != null && ads.adsIron is AdsIron { isAdsInited: true });
            ads!.loadGift4ThisTurn(1, null);
            yield return new WaitUntil(() => ads.isGift4Show(true));
            ads.showGift(1, "dev_ads_rewarded", null);
        }
    }
}

/// <summary>Waits for the own plugin's adapter, then loads through its floors and shows what filled.</summary>
internal sealed class OwnFullDemo : Component
{
    protected override void OnStarted() => StartRoutine(Ask());

    private IEnumerator Ask()
    {
        AdsHelper? ads = null;
        yield return new WaitUntil(() => (ads = AdsHelper.Instance) != null && ads.adsAdmobMy is AdsAdmobMy { isEnable: true });
        var own = (AdsAdmobMy)ads!.adsAdmobMy!;
        ads.currConfig.stepFloorECPMFull = AdsDevScene.NoFillUnit + ";ca-app-pub-0000000000000000/sim-floor-full-2";
        own.initFull();
        // the manager's own first load may be the one that fills; either way the floors are these
        own.loadFull(false, null);
        yield return new WaitUntil(() => own.isFullLoaded);
        own.showFull(false, null);
    }
}

/// <summary>Asks the own plugin's adapter for a banner at the bottom.</summary>
internal sealed class OwnBannerDemo : Component
{
    protected override void OnStarted() => StartRoutine(Ask());

    private IEnumerator Ask()
    {
        AdsHelper? ads = null;
        yield return new WaitUntil(() => (ads = AdsHelper.Instance) != null && ads.adsAdmobMy is AdsAdmobMy { isEnable: true });
        ads!.adsAdmobMy!.showBanner(0, AD_BANNER_POS.BOTTOM, 320, null, 0f);
    }
}

/// <summary>
/// Puts the dev server's three house-ad pictures into the download cache under their list's
/// addresses, stores the list, and shows the first house ad once it is ready.
/// </summary>
internal sealed class HouseAdDemo : Component
{
    public const string Base = "http://127.0.0.1:1/dev-server/pictures/";

    protected override void OnStarted() => StartRoutine(Show());

    private IEnumerator Show()
    {
        AdsHelper? ads = null;
        yield return new WaitUntil(() => (ads = AdsHelper.Instance) != null && MyAdsOpen.Instance != null);
        var root = Kelvorn.Game.Core.Boot.GameApp.Current?.Resources.ContentRoot ?? "";
        Kelvorn.Game.Services.DownLoadUtil.checkDirecCache();
        var games = new List<string>();
        for (int i = 1; i <= 3; i++)
        {
            var url = Base + "house-" + i + ".png";
            var from = Path.Combine(root, "dev-server", "pictures", "house-" + i + ".png");
            var to = Path.Combine(Kelvorn.Game.Services.DownLoadUtil.pathCache(), Kelvorn.Game.Services.ImageLoader.url2nameData(url, 1));
            if (File.Exists(from)) File.Copy(from, to, overwrite: true);
            games.Add("{\"linkAds\":\"" + url + "\",\"gameId\":\"com.kelvorn.demo" + i + "\"}");
        }
        Kelvorn.Game.Core.PrefsBase.Instance().setString(MyAdsOpen.ListKey, "{\"ver\":1,\"games\":[" + string.Join(",", games) + "]}");
        ads!.currConfig.typeMyopenAd = 1;
        ads.loadOpenAd();
        yield return new WaitUntil(() => MyAdsOpen.Instance!.isShow());
        ads.showOpenAd(null);
    }
}
