using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

// Remove-ads flags, the format mask, the timed interval, the four-hour no-ads period and the
// app-open entry points.
public sealed partial class AdsHelper
{
    public const string KeyRemoveAds = "key_mem_rm_ads";
    public int countTryCheckRemoveInterval;

    /// <summary>The stored remove-ads flags: 1 banners and interstitials, 2 also rewarded ads (bought), 4 also rewarded ads (a subscription).</summary>
    public static int removeAdsFlags => Prefs.getInt(KeyRemoveAds, 0);

    /// <summary>With 1: rewarded ads are removed (flag 2 or 4); otherwise any flag.</summary>
    public static bool isRemoveAds(int flagCheckGift)
    {
        int flags = Prefs.getInt(KeyRemoveAds, 0);
        return flagCheckGift == 1 ? (flags & 6) != 0 : flags != 0;
    }

    public static void setRemoveAds(int flag)
    {
        SdkUtil.logd("ads helper setRemoveAds");
        Prefs.setInt(KeyRemoveAds, Prefs.getInt(KeyRemoveAds, 0) | flag);
        GameHelper.setRemoveAds4OpenAds(1);
        var h = Instance;
        if (h == null) return;
        h.hideBanner(0);
        h.hideBanner(1);
    }

    /// <summary>Keeps the bought flags 1 and 2 and clears the subscription's.</summary>
    public static void resetAdsSub() => Prefs.setInt(KeyRemoveAds, Prefs.getInt(KeyRemoveAds, 0) & 3);

    /// <summary>The mask bit of the format is clear: 0 banner, 1 interstitial, 2 rewarded.</summary>
    public bool isDisableAds(int flag)
    {
        int bit = flag switch { 0 => 1, 1 => 2, 2 => 4, _ => 0 };
        return bit != 0 && (currConfig.maskAdsStatus & bit) == 0;
    }

    private static int Minutes(long ms) => (int)(ms / 60000);

    public void removeAdsWithTimeInterval(int timeIntervalInHour, Action<bool>? result)
    {
        var api = ApiManager.Instance;
        if (api == null)
        {
            result?.Invoke(false);
            return;
        }
        api.getTimeOnline((ok, serverMs) =>
        {
            result?.Invoke(ok);
            if (!ok) return;
            SetOnline(serverMs);
            Prefs.setInt("ads_remove_inval", timeIntervalInHour * 60);
            Prefs.setInt("ads_remove_inval_tbegin", Minutes(serverMs));
        });
    }

    private void SetOnline(long serverMs)
    {
        var sdk = SDKManager.Instance;
        if (sdk == null) return;
        sdk.timeOnline = Minutes(serverMs);
        sdk.timeWhenGetOnline = Minutes(Now());
    }

    public void checkRemoveAdsInterval()
    {
        if (Prefs.getInt("ads_remove_inval", 0) <= 0) return;
        countTryCheckRemoveInterval++;
        var api = ApiManager.Instance;
        if (api == null) return;
        api.getTimeOnline((ok, serverMs) =>
        {
            if (ok) SetOnline(serverMs);
            else if (countTryCheckRemoveInterval <= 3) Invoke(nameof(checkRemoveAdsInterval), 60f);
        });
    }

    public bool isRemoveAdsInterval()
    {
        int length = Prefs.getInt("ads_remove_inval", 0);
        if (length <= 0) return false;
        var sdk = SDKManager.Instance;
        if (sdk == null || sdk.timeOnline <= 0 || cfStatusRemoveAdsInterval != 1) return false;
        int m = Minutes(Now());
        if (sdk.timeWhenGetOnline >= m) return false;
        long left = (long)length + Prefs.getInt("ads_remove_inval_tbegin", 0) - sdk.timeOnline;
        return left > 0 && m - sdk.timeWhenGetOnline < left;
    }

    public void setStartTimeNoAds() => Prefs.setInt("time_start_noads_fi", Minutes(Now()));

    public bool isNoAdsTime()
    {
        int start = Prefs.getInt("time_start_noads_fi", 0);
        if (Minutes(Now()) - start > 240) return false;
        SdkUtil.logd("isNoAdsTime true");
        return true;
    }

    /// <summary>0: no app-open ad; otherwise 1, or for the first open the "cf_open_ad_show_firstopen" value.</summary>
    public int isShowOpenAds(bool isShowFirst)
    {
        int a = Prefs.getInt("cf_open_ad_showat", -1);
        int b = Prefs.getInt("mem_gl_count_play", 0);
        int c = Prefs.getInt("cf_open_ad_level_show", 3);
        int d = Prefs.getInt("cf_open_ad_show_firstopen", 0);
        int lv = GameRes.LevelCommon();
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture,
            "isShowOpenAds cfcountopenshow={0}, countopenshow={1}, cflv={2}, lv={3}, cfshowfirst={4}, isfirst={5}", a, b, c, lv, d, isShowFirst));
        if (a <= 0 || b < a || lv < c) return 0;
        if (isShowFirst)
        {
            if (d <= 0) return 0;
            SdkUtil.logd("isShowOpenAds first true");
            return d;
        }
        SdkUtil.logd("isShowOpenAds true");
        return 1;
    }

    /// <summary>
    /// A house app-open ad on the first request of a run and then on every typeMyopenAd-th one,
    /// when one is ready; true when it shows.
    /// </summary>
    public bool showOpenAd(AdCallBack? cb)
    {
        var house = MyAdsOpen.Instance;
        if (currConfig.typeMyopenAd <= 0 || house == null) return false;
        stepShowMyAdOpen++;
        if (stepShowMyAdOpen < currConfig.typeMyopenAd) return false;
        stepShowMyAdOpen = 0;
        return house.isShow() && house.show(cb);
    }

    /// <summary>Reads the house-ad list and prepares its next ad, when house ads are on.</summary>
    public void loadOpenAd()
    {
        var house = MyAdsOpen.Instance;
        if (currConfig.typeMyopenAd <= 0 || house == null) return;
        house.loadMyOpenAds();
        house.load(null);
    }

    public void clearCurrAds()
    {
        foreach (var ad in Registered())
        {
            ad.clearCurrFull();
            ad.clearCurrGift();
        }
    }
}
