using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

// The native app-open ads: the utility plugin holds their configuration, the loaded ad and the
// remove-ads and allow switches; the game only sets them and asks.
public sealed partial class GameHelper
{
    public static void configAppOpenAd(int typeShow, int showat, int isShowFirstOpen, int deltime, string adid) =>
        GameHelperAndroid.configAppOpenAd(typeShow, showat, isShowFirstOpen, deltime, adid);

    public static void setRemoveAds4OpenAds(int isRemove) => GameHelperAndroid.setRemoveAds4OpenAds(isRemove);

    public static void setAllowShowOpenAd(bool isShowopen) => GameHelperAndroid.setAllowShowOpen(isShowopen);

    public static bool isOpenAdLoaded() => GameHelperAndroid.isOpenAdLoaded();

    public static void showAppOpenAd(bool isFirstOpen) => GameHelperAndroid.showAppOpenAd(isFirstOpen);

    /// <summary>App-open ads are allowed while no full-screen ad is up and nothing switched them off.</summary>
    public static void setFlagAdShowing()
    {
        var ads = AdsHelper.Instance;
        bool allowed = ads == null || (!ads.isAdsShowing && (Instance?.isAlowShowOpen ?? true));
        GameHelperAndroid.setAllowShowOpen(allowed);
    }

    /// <summary>Preloads the interstitial that may stand in for the first app-open ad.</summary>
    public static void loadAppOpenAdFull4First()
    {
        var ads = AdsHelper.Instance;
        if (ads == null || ads.isShowOpenAds(true) < 1 || PrefsBase.Instance().getInt("cf_open_ad_type", 0) == 0) return;
        ads.loadFull4ThisTurn(true, FirstOpenLevel, false, null);
    }
}
