using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

// The first-open ad itself: the native app-open ad, a house ad, or an interstitial.
public sealed partial class GameHelper
{
    /// <summary>Level of the first-open interstitial, outside every level gate.</summary>
    public const int FirstOpenLevel = 99;

    /// <summary>Tries the first-open ad; true when a house ad or an interstitial shows now.</summary>
    public static bool showAppOpenAdFirst()
    {
        var helper = Instance;
        bool allowed = helper?.isAlowShowOpen ?? true;
        Log.Info("mysdk: showAppOpenAdFirst isAlowShowOpen=" + (allowed ? "True" : "False"));
        var ads = AdsHelper.Instance;
        if (!allowed || ads == null || ads.isShowOpenAds(true) < 1)
        {
            if (helper != null) helper.isAlowShowOpen = true;
            return false;
        }
        int type = PrefsBase.Instance().getInt("cf_open_ad_type", 0);
        if (type is 0 or 2 or 4)
        {
            showAppOpenAd(true);
            return false;
        }
        if (ads.showOpenAd(state =>
            {
                if (state == AD_State.AD_CLOSE) SDKManager.Instance?.ReleaseAdFreeze();
            }))
            return true;
        bool shown = ads.showFull(true, FirstOpenLevel, false, true, "OpenAds_first", false, false, state =>
        {
            var sdk = SDKManager.Instance;
            if (state is AD_State.AD_SHOW_FAIL or AD_State.AD_CLOSE) sdk?.ReleaseAdFreeze();
            else if (state == AD_State.AD_SHOW) sdk?.hideWaitCommon();
        });
        if (type == 3 && !ads.isShowFulled) showAppOpenAd(true);
        return shown;
    }
}
