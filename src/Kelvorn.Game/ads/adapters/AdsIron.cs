using Kelvorn.Engine.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// Temporary adapter of the mediation network (type 3): the adapter contract over
/// <see cref="IMediationSdk"/>, without the consent and metadata steps. Every SDK event arrives
/// on the main thread.
/// </summary>
public sealed class AdsIron : AdsBase, IMediationEvents
{
    /// <summary>The SDK; taken from the booted game's platform SDKs when not set.</summary>
    public IMediationSdk? Sdk;

    private bool _initCalled;

    public override string getname() => "iron";

    public override void AdsAwake()
    {
        Sdk ??= GameApp.Current?.Sdks.Mediation;
    }

    public override void InitAds()
    {
        if (_initCalled) return;
        _initCalled = true;
        if (Sdk == null)
        {
            Log.Warning("mysdk: iron: no mediation SDK on this platform; the adapter stays off");
            return;
        }
        Sdk.Init(appId, this);
    }

    // ---------------------------------------------------------------- banner

    public override void loadBanner(int type, AdCallBack? cb) => showBanner(type, AD_BANNER_POS.BOTTOM, 0, cb, 0f);

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        if (Sdk == null || !isEnable)
        {
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return false;
        }
        var bn = dicBanner[type == 1 ? 1 : 0];
        bn.isBNShow = true;
        bn.isBNHide = false;
        bn.posBanner = (int)pos;
        bnWidth = width;
        if (bn.isBNloaded)
        {
            Sdk.DisplayBanner();
            cb?.Invoke(AD_State.AD_SHOW);
            return true;
        }
        cbBanner = cb;
        if (bn.isBNLoading) return true;
        bn.isBNLoading = true;
        timeLoadBN = Services.SdkUtil.CurrentTimeMilis();
        Sdk.LoadBanner(bannerId, pos, width, dxCenter);
        return true;
    }

    public override void hideBanner(int type)
    {
        var bn = dicBanner[type == 1 ? 1 : 0];
        bn.isBNShow = false;
        bn.isBNHide = true;
        Sdk?.HideBanner();
    }

    public override void destroyBanner(int type)
    {
        var bn = dicBanner[type == 1 ? 1 : 0];
        bn.isBNloaded = bn.isBNLoading = bn.isBNShow = false;
        Sdk?.DestroyBanner();
    }

    // ---------------------------------------------------------------- interstitial

    public override void clearCurrFull() => isFullLoaded = false;

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        if (Sdk == null || !isEnable)
        {
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        if (isFullLoaded && Sdk.IsInterstitialReady())
        {
            cb?.Invoke(AD_State.AD_LOAD_OK);
            return;
        }
        this.isSplash = isSplash;
        if (cb != null) cbFullLoad = cb;
        if (isFullLoading) return;
        isFullLoading = true;
        timeLoadFull = Services.SdkUtil.CurrentTimeMilis();
        Sdk.LoadInterstitial(isSplash && splashId.Length > 3 ? splashId : fullId);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        if (Sdk == null || !isFullLoaded || !Sdk.IsInterstitialReady())
        {
            isFullLoaded = false;
            cb?.Invoke(AD_State.AD_SHOW_FAIL);
            return false;
        }
        isFullLoaded = false;
        cbFullShow = cb;
        Sdk.ShowInterstitial(fullId);
        return true;
    }

    // ---------------------------------------------------------------- rewarded

    public override void clearCurrGift() => isGiftLoaded = false;

    public override void loadGift(AdCallBack? cb)
    {
        if (Sdk == null || !isEnable)
        {
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        if (Sdk.IsRewardedVideoAvailable())
        {
            isGiftLoaded = true;
            cb?.Invoke(AD_State.AD_LOAD_OK);
            return;
        }
        if (cb != null) cbGiftLoad = cb;
        if (isGiftLoading) return;
        isGiftLoading = true;
        timeLoadGift = Services.SdkUtil.CurrentTimeMilis();
        Sdk.LoadRewardedVideo(giftId);
    }

    public override bool getGiftLoaded() => isGiftLoaded && Sdk != null && Sdk.IsRewardedVideoAvailable();

    public override bool showGift(AdCallBack? cb)
    {
        if (!getGiftLoaded())
        {
            isGiftLoaded = false;
            cb?.Invoke(AD_State.AD_SHOW_FAIL);
            return false;
        }
        isGiftLoaded = false;
        isRewardCom = false;
        cbGiftShow = cb;
        Sdk!.ShowRewardedVideo(giftId);
        return true;
    }

    // ---------------------------------------------------------------- events

    void IMediationEvents.OnInitCompleted()
    {
        isEnable = true;
        SdkUtil.logd("iron init completed");
        advhelper?.reinit();
    }

    void IMediationEvents.OnBannerLoaded()
    {
        var bn = dicBanner[0];
        bn.isBNLoading = false;
        bn.isBNloaded = bn.isBNHasLoaded = true;
        advhelper?.onBannerLoadOk(adsType);
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_OK);
    }

    void IMediationEvents.OnBannerLoadFailed(string error)
    {
        var bn = dicBanner[0];
        bn.isBNLoading = bn.isBNloaded = false;
        SdkUtil.logd("iron banner load fail " + error);
        advhelper?.onBannerLoadFail(adsType);
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    void IMediationEvents.OnInterstitialReady()
    {
        isFullLoading = false;
        isFullLoaded = true;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_OK);
    }

    void IMediationEvents.OnInterstitialLoadFailed(string error)
    {
        isFullLoading = false;
        isFullLoaded = false;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    void IMediationEvents.OnInterstitialOpened() => cbFullShow?.Invoke(AD_State.AD_SHOW);

    void IMediationEvents.OnInterstitialShowFailed(string error) => Take(ref cbFullShow)?.Invoke(AD_State.AD_SHOW_FAIL);

    void IMediationEvents.OnInterstitialClosed()
    {
        Take(ref cbFullShow)?.Invoke(AD_State.AD_CLOSE);
        onFullClose();
    }

    void IMediationEvents.OnRewardedAvailabilityChanged(bool available)
    {
        isGiftLoaded = available;
        if (!isGiftLoading) return;
        isGiftLoading = false;
        Take(ref cbGiftLoad)?.Invoke(available ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
    }

    void IMediationEvents.OnRewardedOpened() => cbGiftShow?.Invoke(AD_State.AD_SHOW);

    void IMediationEvents.OnRewarded()
    {
        isRewardCom = true;
        cbGiftShow?.Invoke(AD_State.AD_REWARD_OK);
    }

    void IMediationEvents.OnRewardedShowFailed(string error) => Take(ref cbGiftShow)?.Invoke(AD_State.AD_SHOW_FAIL);

    void IMediationEvents.OnRewardedClosed()
    {
        var cb = Take(ref cbGiftShow);
        if (!isRewardCom) cb?.Invoke(AD_State.AD_REWARD_FAIL);
        cb?.Invoke(AD_State.AD_CLOSE);
        onGiftClose();
    }

    void IMediationEvents.OnImpression(string adUnit, string network, long revenueMicros, string currency) =>
        SdkUtil.logd("iron impression unit=" + adUnit + ", network=" + network + ", micros=" + revenueMicros + " " + currency);

    private static AdCallBack? Take(ref AdCallBack? slot)
    {
        var cb = slot;
        slot = null;
        return cb;
    }
}
