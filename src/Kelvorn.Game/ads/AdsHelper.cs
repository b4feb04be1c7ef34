using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The ads manager (temporary: a simulated rewarded ad and recorded banner requests until the
/// advertising subsystem is built). A rewarded ad shows a full-screen stand-in for a few real
/// seconds and then reports its outcome and its close, a frame or more after the request.
/// Tests script the answer, the outcome and the removed-ads flag.
/// </summary>
public sealed class AdsHelper : Singleton<AdsHelper>
{
    /// <summary>How long the stand-in ad plays, in real seconds.</summary>
    public float simulatedDuration = 1.5f;

    /// <summary>When set, showGift answers this instead of playing (0 plays; negative values are refusals).</summary>
    public int? scriptShowResult;

    /// <summary>What a played ad reports before its close: a reward, or a close without one.</summary>
    public AD_State scriptOutcome = AD_State.AD_REWARD_OK;

    /// <summary>Rewarded ads were removed by a purchase: the reward arrives at once, no ad plays.</summary>
    public bool isRemoveAdsGift;

    /// <summary>A rewarded ad is playing.</summary>
    public bool isAdsShowing { get; private set; }

    /// <summary>Every rewarded request as (level, where), oldest first.</summary>
    public readonly List<(int Level, string Where)> giftRequests = new();

    public bool isShowBanner { get; private set; }
    public AD_BANNER_POS bnLocation { get; private set; } = AD_BANNER_POS.BOTTOM;
    public App_Open_ad_Orien bnOrien { get; private set; } = App_Open_ad_Orien.Orien_Landscape;
    public int bannerWidth { get; private set; }
    public float dxCenter { get; private set; }

    private AdOverlay? _overlay;

    /// <summary>
    /// Requests a rewarded ad. 0: it plays and the callback hears its outcome later (or, with
    /// rewarded ads removed, AD_REWARD_OK at once); -3 while another ad plays. Only a 0 answer
    /// ever calls back.
    /// </summary>
    public int showGift(int lv, string showWhere, AdCallBack? cb)
    {
        giftRequests.Add((lv, showWhere));
        if (isRemoveAdsGift)
        {
            cb?.Invoke(AD_State.AD_REWARD_OK);
            return 0;
        }
        if (isAdsShowing)
        {
            Log.Info("ads helper showGift is ads showing");
            return -3;
        }
        if (scriptShowResult is int forced && forced != 0)
        {
            Log.Info($"ads helper showGift refused ({forced}) where={showWhere}");
            return forced;
        }
        Log.Info($"ads helper showGift where={showWhere} lv={lv}");
        isAdsShowing = true;
        StartRoutine(PlayGift(cb));
        return 0;
    }

    // Real time: the callers may have stopped the game's clock.
    private IEnumerator PlayGift(AdCallBack? cb)
    {
        _overlay ??= AdOverlay.Build(scene);
        _overlay.Show(simulatedDuration);
        yield return new WaitRealSeconds(Math.Max(0f, simulatedDuration));
        _overlay.Hide();
        isAdsShowing = false;
        var outcome = scriptOutcome;
        cb?.Invoke(outcome);
        if (outcome != AD_State.AD_CLOSE) cb?.Invoke(AD_State.AD_CLOSE);
    }

    /// <summary>Records the wanted banner (nothing is drawn until the advertising subsystem exists).</summary>
    public void showBanner(AD_BANNER_POS location, App_Open_ad_Orien orien, int width, float dxCenter)
    {
        isShowBanner = true;
        bnLocation = location;
        bnOrien = orien;
        bannerWidth = width;
        this.dxCenter = dxCenter;
    }

    public void hideBanner(int type) => isShowBanner = false;

    // Until the real manager: the entry points the service layer calls, answering "nothing shown".

    /// <summary>Kind of app-open ad passed to the native app-open configuration.</summary>
    public int OpenAdShowtype = 4;

    /// <summary>Built-in app-open ad-unit id.</summary>
    public string OpenAdIdAndroid = "";

    /// <summary>Close watchdogs of the interstitial and the rewarded ad: 0 idle, 1 an ad is up, 2 the app left while it was up.</summary>
    public int statuschekAdsFullErr;
    public int statuschekAdsGiftErr;

    /// <summary>Makes the device region's ad settings current (no regions yet).</summary>
    public void configWithRegion() { }

    /// <summary>Initialises the ad networks (none yet).</summary>
    public void initAds() { }

    /// <summary>Re-evaluates the special show conditions after a long level (none yet).</summary>
    public void checkChangeSpecialCon() { }

    /// <summary>The app-open gate: 0, no app-open ad applies.</summary>
    public int isShowOpenAds(bool isFirstOpen) => 0;

    /// <summary>The house open ad: never shown; the callback is never called.</summary>
    public bool showOpenAd(AdCallBack? cb) => false;

    /// <summary>An interstitial request: never shown; the callback is never called.</summary>
    public bool showFull(bool isSplash, int level, bool isShowOnPlaying, bool isExcluse, string showWhere,
        bool isShowLoad, bool ischecknumover, AdCallBack? cb) => false;

    /// <summary>Reports a close that never came (no ad can be up yet).</summary>
    public void waitStatusAdsCloseErr() { }

    public const string KeyRemoveAds = "key_mem_rm_ads";

    /// <summary>The remove-ads flags: 1 banners and interstitials, 2 also rewarded ads (bought), 4 also rewarded ads (a subscription).</summary>
    public static int removeAdsFlags => Kelvorn.Game.Core.PrefsBase.Instance().getInt(KeyRemoveAds, 0);

    /// <summary>Adds remove-ads flags (temporary until the real ads manager: the stored flags only).</summary>
    public static void setRemoveAds(int flag)
    {
        Kelvorn.Game.Services.SdkUtil.logd("ads helper setRemoveAds");
        Kelvorn.Game.Core.PrefsBase.Instance().setInt(KeyRemoveAds, removeAdsFlags | flag);
    }

    /// <summary>Clears the subscription's flag, keeping flags 1 and 2.</summary>
    public static void resetAdsSub() => Kelvorn.Game.Core.PrefsBase.Instance().setInt(KeyRemoveAds, removeAdsFlags & 3);
}
