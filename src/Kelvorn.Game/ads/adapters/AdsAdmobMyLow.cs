using System.Globalization;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The adapter of the second own-plugin object (type 10): one ad unit per format, no floors.
/// It never initialises its plugin object. A failed banner is asked again 1 s later, up to the
/// attempts allowed, and then reported so the manager's walk moves on.
/// </summary>
public sealed class AdsAdmobMyLow : AdsBase
{
    private float _membnDxCenter;

    private AdsAdmobMyLowBridge? Bridge => scene.Slots.Get<AdsAdmobMyLowBridge>();

    private static void logd(string s) => SdkUtil.logd(s);

    private static bool Valid(string? id) => !string.IsNullOrEmpty(id) && id.Contains("ca-app-pub", StringComparison.Ordinal);

    public override string getname() => "adsmobMyLow";

    public override void AdsAwake() => isEnable = true;

    public override void InitAds() => isEnable = true;

    protected override void OnStarted()
    {
        var b = Bridge;
        if (b == null)
        {
            Kelvorn.Engine.Core.Log.Warning("mysdk: ads admobmyLow: no plugin bridge in the scene");
            return;
        }
        b.onBNLoaded += OnBannerAdLoadedEvent;
        b.onBNLoadFail += OnBannerAdLoadFailedEvent;
        b.onBNPaid += (p, c, v) => FIRhelper.logEventAdsPaidAdmob(0, bannerId, p, c, v);
        b.onInterstitialLoaded += OnInterstitialLoadedEvent;
        b.onInterstitialLoadFail += OnInterstitialFailedEvent;
        b.onInterstitialShowed += () => Report(cbFullShow, AD_State.AD_SHOW);
        b.onInterstitialFailedToShow += OnInterstitialFailedToShow;
        b.onInterstitialDismissed += OnInterstitialDismissedEvent;
        b.onInterstitialPaid += (p, c, v) => FIRhelper.logEventAdsPaidAdmob(1, fullId, p, c, v);
        b.onRewardLoaded += OnRewardedAdLoadedEvent;
        b.onRewardLoadFail += OnRewardedAdFailedEvent;
        b.onRewardFailedToShow += OnRewardedAdFailedToDisplayEvent;
        b.onRewardShowed += OnRewardedAdDisplayedEvent;
        b.onRewardDismissed += OnRewardedAdDismissedEvent;
        b.onRewardReward += () => isRewardCom = true;
        b.onRewardPaid += (p, c, v) => FIRhelper.logEventAdsPaidAdmob(2, giftId, p, c, v);
    }

    private static AdCallBack? Take(ref AdCallBack? slot)
    {
        var cb = slot;
        slot = null;
        return cb;
    }

    private void Report(AdCallBack? cb, AD_State state)
    {
        if (cb == null) return;
        advhelper?.Queue.Enqueue(() => cb(state));
    }

    // ---------------------------------------------------------------- interstitial

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        logd("ads admobmyLow loadFull type=" + adsType.ToString(CultureInfo.InvariantCulture) + ", isSplash=" + isSplash);
        cbFullLoad = cb;
        if (isFullLoaded || isFullLoading)
        {
            logd("ads admobmyLow loadFull isloading or isloaded");
            return;
        }
        FullTryLoad = 0;
        tryLoadFull(isSplash);
    }

    public override void tryLoadFull(bool isSplash)
    {
        logd("ads admobmyLow tryLoadFull=" + fullId);
        if (FullTryLoad >= toTryLoad)
        {
            logd("ads admobmyLow tryLoadFull over try");
            Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        logd("ads admobmyLow tryLoadFull loading");
        if (Valid(fullId))
        {
            isFullLoading = true;
            isFullLoaded = false;
            Bridge?.loadFull(fullId);
            return;
        }
        logd("ads admobmyLow tryLoadFull id not correct");
        isFullLoading = isFullLoaded = false;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        logd("ads admobmyLow showFull type=" + adsType.ToString(CultureInfo.InvariantCulture) + ", isspalsh=" + isSplash);
        cbFullShow = null;
        if (!isFullLoaded) return false;
        FullTryLoad = 0;
        cbFullShow = cb;
        Bridge?.showFull();
        return true;
    }

    public override void clearCurrFull()
    {
        if (!isFullLoaded) return;
        Bridge?.clearCurrFull();
        isFullLoaded = false;
    }

    private void OnInterstitialLoadedEvent()
    {
        logd("ads admobmyLow HandleInterstitialLoaded");
        FullTryLoad = 0;
        isFullLoading = false;
        isFullLoaded = true;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_OK);
    }

    private void OnInterstitialFailedEvent(string err)
    {
        logd("ads admobmyLow HandleInterstitialFailedToLoad=" + err);
        isFullLoading = isFullLoaded = false;
        advhelper?.Queue.Enqueue(() =>
        {
            FullTryLoad++;
            tryLoadFull(false);
        }, 1f);
        logd("ads admobmyLow HandleInterstitialFailedToLoad 1");
    }

    private void OnInterstitialFailedToShow(string err)
    {
        logd("ads admobmyLow onInterstitialFailedToShow=" + err);
        isFullLoading = isFullLoaded = false;
        Report(cbFullShow, AD_State.AD_SHOW_FAIL);
        onFullClose();
    }

    private void OnInterstitialDismissedEvent()
    {
        isFullLoading = isFullLoaded = false;
        if (cbFullShow != null) logd("ads admobmyLow full HandleInterstitialClosed");
        Report(cbFullShow, AD_State.AD_CLOSE);
        onFullClose();
        FullTryLoad = 0;
        cbFullShow = null;
    }

    // ---------------------------------------------------------------- rewarded

    public override void loadGift(AdCallBack? cb)
    {
        logd("ads admobmyLow loadGift");
        if (!Valid(giftId))
        {
            logd("ads admobmyLow loadGift id incorrect");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        cbGiftLoad = cb;
        if (isGiftLoading || isGiftLoaded)
        {
            logd(string.Format(CultureInfo.InvariantCulture, "ads admobmyLow loadGift isloading={0} or isloaded={1}", isGiftLoading, isGiftLoaded));
            return;
        }
        GiftTryLoad = 0;
        tryloadGift();
    }

    public override void tryloadGift()
    {
        logd("ads admobmyLow tryloadGift =" + giftId);
        if (GiftTryLoad < toTryLoad)
        {
            isGiftLoading = true;
            isGiftLoaded = false;
            Bridge?.loadGift(giftId);
            return;
        }
        logd("ads admobmyLow tryloadGift over try");
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showGift(AdCallBack? cb)
    {
        logd("ads admobmyLow showGift");
        cbGiftShow = null;
        if (!isGiftLoaded) return false;
        cbGiftShow = cb;
        Bridge?.showGift();
        return true;
    }

    public override void clearCurrGift()
    {
        if (!isGiftLoaded) return;
        Bridge?.clearCurrGift();
        isGiftLoaded = false;
    }

    private void OnRewardedAdLoadedEvent()
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoLoaded");
        GiftTryLoad = 0;
        isGiftLoading = false;
        isGiftLoaded = true;
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_OK);
    }

    private void OnRewardedAdFailedEvent(string err)
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoFailedToLoad=" + err);
        isGiftLoading = isGiftLoaded = false;
        advhelper?.Queue.Enqueue(() =>
        {
            GiftTryLoad++;
            tryloadGift();
        }, 1f);
        logd("ads admobmyLow rw HandleRewardBasedVideoFailedToLoad 1");
    }

    private void OnRewardedAdDisplayedEvent()
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoOpened");
        GiftTryLoad = 0;
        Report(cbGiftShow, AD_State.AD_SHOW);
    }

    private void OnRewardedAdFailedToDisplayEvent(string err)
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoFailToShow=" + err);
        isGiftLoading = isGiftLoaded = false;
        Report(cbGiftShow, AD_State.AD_REWARD_FAIL);
        Report(cbGiftShow, AD_State.AD_SHOW_FAIL);
        onGiftClose();
    }

    private void OnRewardedAdDismissedEvent()
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoClosed");
        isGiftLoading = isGiftLoaded = false;
        Report(cbGiftShow, isRewardCom ? AD_State.AD_REWARD_OK : AD_State.AD_REWARD_FAIL);
        Report(cbGiftShow, AD_State.AD_CLOSE);
        onGiftClose();
        isRewardCom = false;
        GiftTryLoad = 0;
        cbGiftShow = null;
    }

    // ---------------------------------------------------------------- banner

    public override void loadBanner(int type, AdCallBack? cb)
    {
        logd("ads admobmyLow loadBanner");
        cbBanner = cb;
        if (dicBanner[0].isBNLoading)
        {
            logd("ads admobmyLow loadBanner isProcessShow");
            return;
        }
        BNTryLoad = 0;
        tryLoadBanner(0);
    }

    public override void tryLoadBanner(int type)
    {
        logd("ads admobmyLow tryLoadBanner = " + bannerId);
        var bn = dicBanner[0];
        bn.isBNLoading = true;
        bn.isBNloaded = false;
        Bridge?.showBanner(bannerId, bn.posBanner, (int)(advhelper?.bnOrien ?? App_Open_ad_Orien.Orien_Landscape), false, _membnDxCenter);
        logd("ads admobmyLow tryLoadBanner 3 _membnDxCenter=" + _membnDxCenter.ToString(CultureInfo.InvariantCulture));
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        logd("ads admobmyLow showBanner typeb=" + type.ToString(CultureInfo.InvariantCulture) + ", pos=" + pos + ", dxCenter=" + dxCenter.ToString(CultureInfo.InvariantCulture));
        if (!Valid(bannerId))
        {
            logd("ads admobmyLow showBanner id incorrect");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return false;
        }
        var bn = dicBanner[0];
        bn.isBNShow = true;
        bn.posBanner = (int)pos;
        bnWidth = width;
        _membnDxCenter = dxCenter;
        logd("ads admobmyLow showBanner isprocess show dxCenter=" + dxCenter.ToString(CultureInfo.InvariantCulture));
        loadBanner(0, cb);
        return false;
    }

    public override bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb)
    {
        logd("ads admobmyLow tryLoadBanner not enable");
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override void hideBanner(int type)
    {
        logd("ads admobmyLow hideBanner");
        dicBanner[0].isBNShow = false;
        Bridge?.hideBanner();
    }

    public override void destroyBanner(int type)
    {
        var bn = dicBanner[0];
        bn.isBNLoading = bn.isBNloaded = false;
        bn.isBNHide = true;
        Bridge?.hideBanner();
    }

    public override void loadNative(AdCallBack? cb) { }

    public override bool showNative(Kelvorn.Engine.UI.UiRect pos, AdCallBack? cb) => false;

    private void OnBannerAdLoadedEvent()
    {
        logd("ads admobmyLow HandleBannerAdLoaded");
        var bn = dicBanner[0];
        bn.isBNloaded = true;
        bn.isBNLoading = false;
        BNTryLoad = 0;
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_OK);
        advhelper?.onBannerLoadOk(adsType);
    }

    // Asked again 1 s later, at most toTryLoad times; then the failure goes to the caller and the
    // manager, whose banner walk takes the next network.
    private void OnBannerAdLoadFailedEvent(string err)
    {
        logd("ads admobmyLow OnBannerAdLoadFailedEvent=" + err);
        var bn = dicBanner[0];
        if (!bn.isBNLoading) return;
        bn.isBNLoading = false;
        BNTryLoad++;
        if (BNTryLoad <= toTryLoad)
        {
            bn.isBNLoading = true;
            advhelper?.Queue.Enqueue(() =>
            {
                if (dicBanner[0].isBNLoading) tryLoadBanner(0);
            }, 1f);
            return;
        }
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_FAIL);
        advhelper?.onBannerLoadFail(adsType);
    }
}
