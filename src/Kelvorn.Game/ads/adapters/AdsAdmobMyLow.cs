/*
 * Turns load and show calls into requests to a plugin bridge, and the bridge's events into
 * callback states. The base class wires the events and holds the shared flag and counter steps;
 * the overrides here choose the unit id and decide when a failure is retried. A load call stores
 * its callback, resets the attempt counter and sends the request; the loaded or failed event then
 * answers that callback or queues another attempt. The loading and loaded flags tie the calls to
 * the events, so each event must update them before the next load is accepted.
 */
using System.Globalization;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The adapter of the second own-plugin object (type 10): one ad unit per format, no floors.
/// It never initialises its plugin object. A failed banner is asked again 1 s later, up to the
/// attempts allowed, and then reported so the manager's walk moves on.
/// </summary>
public sealed class AdsAdmobMyLow : OwnPluginAdapter<AdsAdmobMyLowBridge>
{
    protected override string Tag => "ads admobmyLow";

    public override string getname() => "adsmobMyLow";

    public override void InitAds() => isEnable = true;

    // ---------------------------------------------------------------- interstitial

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        logd("ads admobmyLow loadFull type=" + I(adsType) + ", isSplash=" + isSplash);
        // The newest callback replaces the stored one before the flag check, so a load already in
        // flight answers the latest caller.
        cbFullLoad = cb;
        if (isFullLoaded || isFullLoading)
        {
            logd("ads admobmyLow loadFull isloading or isloaded");
            return;
        }
        // Only a fresh request resets the count. Retries enter at tryLoadFull, so they keep it and
        // the limit in FullOverTry can be reached.
        FullTryLoad = 0;
        tryLoadFull(isSplash);
    }

    public override void tryLoadFull(bool isSplash)
    {
        logd("ads admobmyLow tryLoadFull=" + fullId);
        if (FullOverTry()) return;
        logd("ads admobmyLow tryLoadFull loading");
        LoadFullUnit(fullId);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        logd("ads admobmyLow showFull type=" + I(adsType) + ", isspalsh=" + isSplash);
        // Cleared before the loaded check, so a refused show leaves no callback from an earlier
        // show to receive later events.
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

    protected override void OnInterstitialLoadedEvent()
    {
        logd("ads admobmyLow HandleInterstitialLoaded");
        FullLoaded();
    }

    protected override void OnInterstitialFailedEvent(string err)
    {
        logd("ads admobmyLow HandleInterstitialFailedToLoad=" + err);
        // Both flags must drop here; a loading flag left set would make loadFull turn away every
        // later request.
        isFullLoading = isFullLoaded = false;
        RetryFullLater();
        logd("ads admobmyLow HandleInterstitialFailedToLoad 1");
    }

    protected override void OnInterstitialFailedToShow(string err)
    {
        logd("ads admobmyLow onInterstitialFailedToShow=" + err);
        FullShowFailed();
    }

    // ---------------------------------------------------------------- rewarded

    public override void loadGift(AdCallBack? cb)
    {
        logd("ads admobmyLow loadGift");
        // Checked here because LoadGiftUnit sends whatever id it gets. A bad id fails the new
        // caller directly and leaves the stored callback and flags alone.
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
        LoadGiftUnit(giftId);
    }

    protected override void OnRewardedAdLoadedEvent()
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoLoaded");
        GiftLoaded();
    }

    protected override void OnRewardedAdFailedEvent(string err)
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoFailedToLoad=" + err);
        isGiftLoading = isGiftLoaded = false;
        RetryGiftLater();
        logd("ads admobmyLow rw HandleRewardBasedVideoFailedToLoad 1");
    }

    protected override void OnRewardedAdDisplayedEvent()
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoOpened");
        // The show callback stays in its slot, because the reward and close states still have to
        // reach it.
        GiftTryLoad = 0;
        Report(cbGiftShow, AD_State.AD_SHOW);
    }

    protected override void OnRewardedAdFailedToDisplayEvent(string err)
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoFailToShow=" + err);
        GiftShowFailed();
    }

    protected override void OnRewardedAdDismissedEvent()
    {
        logd("ads admobmyLow rw HandleRewardBasedVideoClosed");
        GiftClosed();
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
        SendBanner(bannerId);
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        logd("ads admobmyLow showBanner typeb=" + I(type) + ", pos=" + pos + ", dxCenter=" + F(dxCenter));
        if (!Valid(bannerId))
        {
            logd("ads admobmyLow showBanner id incorrect");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return false;
        }
        // Stored before loading, since SendBanner reads the place from these fields and not from
        // arguments.
        KeepBannerPlace(pos, width, dxCenter);
        logd("ads admobmyLow showBanner isprocess show dxCenter=" + F(dxCenter));
        loadBanner(0, cb);
        // False means "not on screen yet": the outcome comes through the callback once the plugin
        // answers.
        return false;
    }

    protected override void OnBannerAdLoadedEvent()
    {
        logd("ads admobmyLow HandleBannerAdLoaded");
        BannerLoaded();
    }

    // Asked again 1 s later, at most toTryLoad times; then the failure goes to the caller and the
    // manager, whose banner walk takes the next network.
    protected override void OnBannerAdLoadFailedEvent(string err)
    {
        logd("ads admobmyLow OnBannerAdLoadFailedEvent=" + err);
        var bn = dicBanner[0];
        // A failure counts only while a load is open. After destroyBanner has cleared the flag, a
        // late failure event is dropped.
        if (!bn.isBNLoading) return;
        bn.isBNLoading = false;
        BNTryLoad++;
        // The count is raised before the test, so with toTryLoad = 2 the failures give 1 and 2,
        // which retry, then 3, which reports: three requests in all.
        if (BNTryLoad <= toTryLoad)
        {
            // Set again for the one-second wait, so loadBanner starts no second request meanwhile.
            // If destroyBanner clears it, the queued action sees that and does nothing.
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
