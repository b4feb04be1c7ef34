/*
 * Holds the part of the ad flow that does not depend on how an adapter chooses its units.
 * OnStarted connects the bridge's events to handler methods; a derived adapter overrides them and
 * calls back into the shared steps here, which update the flags, answer the stored callback and
 * queue retries. Load results are given to callers directly, while show results go through the
 * manager's queue. Each format has one set of flags, one attempt counter and one callback slot per
 * load or show, so only one ad per format is handled at a time.
 */
using System.Globalization;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// What the adapters over the own plugin's objects do alike: they hear the same bridge events,
/// send only ids that look like ad units, retry a failed load 1 s later, and have no custom
/// banner or native ads. Each keeps its own log tag, and how it picks the unit to ask for.
/// </summary>
public abstract class OwnPluginAdapter<TBridge> : AdsBase where TBridge : AdPluginBridge
{
    /// <summary>Centre offset of the banner last asked for, sent again on every retry.</summary>
    protected float membnDxCenter;

    /// <summary>
    /// Looked up on every use instead of being cached, and null when the scene has none; callers
    /// therefore use "?." or check it first.
    /// </summary>
    protected TBridge? Bridge => scene.Slots.Get<TBridge>();

    /// <summary>The start of every log line, "ads " and the adapter's name.</summary>
    protected abstract string Tag { get; }

    protected static void logd(string s) => SdkUtil.logd(s);

    protected static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    // Ids that do not look like an ad unit are never sent to the plugin.
    protected static bool Valid(string? id) => !string.IsNullOrEmpty(id) && id.Contains("ca-app-pub", StringComparison.Ordinal);

    protected static AdCallBack? Take(ref AdCallBack? slot)
    {
        // Clearing comes before the call, so each stored callback is answered once, and it may
        // itself store a new one.
        var cb = slot;
        slot = null;
        return cb;
    }

    protected void Report(AdCallBack? cb, AD_State state)
    {
        // The callback is captured, not the slot, so the state still arrives when the slot is
        // cleared right after this call. Without a manager there is no queue and the state is
        // dropped.
        if (cb == null) return;
        advhelper?.Queue.Enqueue(() => cb(state));
    }

    public override void AdsAwake() => isEnable = true;

    protected override void OnStarted()
    {
        var b = Bridge;
        if (b == null)
        {
            Kelvorn.Engine.Core.Log.Warning("mysdk: " + Tag + ": no plugin bridge in the scene");
            return;
        }
        // Meant to run once per bridge, since a second run would add each handler again and double
        // its effects.
        b.onBNLoaded += OnBannerAdLoadedEvent;
        b.onBNLoadFail += OnBannerAdLoadFailedEvent;
        // The first argument tells the formats apart: 0 for banner, 1 for interstitial, 2 for
        // rewarded. The unit id is read when the event fires, so it is the id held at that moment.
        b.onBNPaid += (p, c, v) => FIRhelper.logEventAdsPaidAdmob(0, bannerId, p, c, v);
        b.onInterstitialLoaded += OnInterstitialLoadedEvent;
        b.onInterstitialLoadFail += OnInterstitialFailedEvent;
        b.onInterstitialShowed += OnInterstitialDisplayedEvent;
        b.onInterstitialFailedToShow += OnInterstitialFailedToShow;
        b.onInterstitialDismissed += OnInterstitialDismissedEvent;
        b.onInterstitialPaid += (p, c, v) => FIRhelper.logEventAdsPaidAdmob(1, fullId, p, c, v);
        b.onRewardLoaded += OnRewardedAdLoadedEvent;
        b.onRewardLoadFail += OnRewardedAdFailedEvent;
        b.onRewardFailedToShow += OnRewardedAdFailedToDisplayEvent;
        b.onRewardShowed += OnRewardedAdDisplayedEvent;
        b.onRewardDismissed += OnRewardedAdDismissedEvent;
        b.onRewardReward += OnRewardedAdReceivedRewardEvent;
        b.onRewardPaid += (p, c, v) => FIRhelper.logEventAdsPaidAdmob(2, giftId, p, c, v);
    }

    /// <summary>
    /// These handlers have no shared default, so an override has to call the matching step, such as
    /// BannerLoaded or FullLoaded. Otherwise the loading flag stays set and blocks the next load.
    /// </summary>
    protected abstract void OnBannerAdLoadedEvent();
    protected abstract void OnBannerAdLoadFailedEvent(string err);
    protected abstract void OnInterstitialLoadedEvent();
    protected abstract void OnInterstitialFailedEvent(string err);
    protected abstract void OnInterstitialFailedToShow(string err);
    protected abstract void OnRewardedAdLoadedEvent();
    protected abstract void OnRewardedAdFailedEvent(string err);
    protected abstract void OnRewardedAdDisplayedEvent();
    protected abstract void OnRewardedAdFailedToDisplayEvent(string err);
    protected abstract void OnRewardedAdDismissedEvent();

    protected virtual void OnInterstitialDisplayedEvent() => Report(cbFullShow, AD_State.AD_SHOW);

    /// <summary>
    /// Only noted here; GiftClosed turns it into the reported result, so the reward event must come
    /// before the close.
    /// </summary>
    protected virtual void OnRewardedAdReceivedRewardEvent() => isRewardCom = true;

    // ---------------------------------------------------------------- interstitial

    /// <summary>True, with the caller told, when the attempts allowed are used up.</summary>
    protected bool FullOverTry()
    {
        // The counter is 0 on the first try and grows with each retry: with toTryLoad = 2,
        // requests go out at 0 and 1, and the call at 2 ends here with a failure.
        if (FullTryLoad < toTryLoad) return false;
        logd(Tag + " tryLoadFull over try");
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
        return true;
    }

    // The caller hears the failure rather than waiting for an answer that cannot come.
    protected void LoadFullUnit(string id)
    {
        if (Valid(id))
        {
            // The flags are set before the bridge is called, so an answer raised during the call
            // is not overwritten afterwards.
            isFullLoading = true;
            isFullLoaded = false;
            Bridge?.loadFull(id);
            return;
        }
        logd(Tag + " tryLoadFull id not correct");
        isFullLoading = isFullLoaded = false;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    protected void FullLoaded()
    {
        // A success ends the series of attempts, so the next failure starts counting from the
        // beginning.
        FullTryLoad = 0;
        isFullLoading = false;
        isFullLoaded = true;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_OK);
    }

    protected void RetryFullLater() => advhelper?.Queue.Enqueue(() =>
    {
        // Counted when the retry runs, just before tryLoadFull checks the limit. The retry passes
        // false, so it goes out as a non-splash load whatever the first request was.
        FullTryLoad++;
        tryLoadFull(false);
    }, 1f);

    protected void FullShowFailed()
    {
        // Cleared so that loadFull accepts a new request; the ad that failed to show is not
        // offered again.
        isFullLoading = isFullLoaded = false;
        Report(cbFullShow, AD_State.AD_SHOW_FAIL);
        onFullClose();
    }

    protected virtual void OnInterstitialDismissedEvent()
    {
        isFullLoading = isFullLoaded = false;
        if (cbFullShow != null) logd(Tag + " full HandleInterstitialClosed");
        // Queued while the slot still holds the callback; the slot is emptied only at the end of
        // the method.
        Report(cbFullShow, AD_State.AD_CLOSE);
        onFullClose();
        FullTryLoad = 0;
        cbFullShow = null;
    }

    // ---------------------------------------------------------------- rewarded

    protected void LoadGiftUnit(string id)
    {
        // Unlike LoadFullUnit, this does not check the id, so the adapter has to do that before
        // calling.
        if (GiftTryLoad < toTryLoad)
        {
            isGiftLoading = true;
            isGiftLoaded = false;
            Bridge?.loadGift(id);
            return;
        }
        logd(Tag + " tryloadGift over try");
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showGift(AdCallBack? cb)
    {
        logd(Tag + " showGift");
        cbGiftShow = null;
        // The loaded flag stays set during the show and is cleared by GiftClosed or
        // GiftShowFailed.
        if (!isGiftLoaded) return false;
        cbGiftShow = cb;
        Bridge?.showGift();
        return true;
    }

    public override void clearCurrGift()
    {
        // With nothing loaded the bridge is not called, so a load in progress carries on.
        if (!isGiftLoaded) return;
        Bridge?.clearCurrGift();
        isGiftLoaded = false;
    }

    protected void GiftLoaded()
    {
        GiftTryLoad = 0;
        isGiftLoading = false;
        isGiftLoaded = true;
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_OK);
    }

    protected void RetryGiftLater() => advhelper?.Queue.Enqueue(() =>
    {
        // Raised before the call so that LoadGiftUnit sees the new count; it gives up once the
        // count equals toTryLoad.
        GiftTryLoad++;
        tryloadGift();
    }, 1f);

    protected void GiftShowFailed()
    {
        isGiftLoading = isGiftLoaded = false;
        // Both states are sent, in this order, so the reward question is settled before the show
        // failure is heard.
        Report(cbGiftShow, AD_State.AD_REWARD_FAIL);
        Report(cbGiftShow, AD_State.AD_SHOW_FAIL);
        onGiftClose();
    }

    protected void GiftClosed()
    {
        isGiftLoading = isGiftLoaded = false;
        // A reward event before the close gives AD_REWARD_OK and then AD_CLOSE; without one, the
        // first state is AD_REWARD_FAIL. The flag is reset below so it cannot carry over to the
        // next video.
        Report(cbGiftShow, isRewardCom ? AD_State.AD_REWARD_OK : AD_State.AD_REWARD_FAIL);
        Report(cbGiftShow, AD_State.AD_CLOSE);
        onGiftClose();
        isRewardCom = false;
        GiftTryLoad = 0;
        cbGiftShow = null;
    }

    // ---------------------------------------------------------------- banner

    /// <summary>Remembers where the banner goes; a later retry asks for the same place.</summary>
    protected BannerType KeepBannerPlace(AD_BANNER_POS pos, int width, float dxCenter)
    {
        // One banner record serves all requests, so a new place replaces the old one even while a
        // load is running, and a retry uses the newest.
        var bn = dicBanner[0];
        bn.isBNShow = true;
        bn.posBanner = (int)pos;
        bnWidth = width;
        membnDxCenter = dxCenter;
        return bn;
    }

    protected void SendBanner(string id)
    {
        var bn = dicBanner[0];
        bn.isBNLoading = true;
        bn.isBNloaded = false;
        // The place comes from the stored fields, which is why KeepBannerPlace has to run first.
        // Without a manager the orientation falls back to landscape.
        Bridge?.showBanner(id, bn.posBanner, (int)(advhelper?.bnOrien ?? App_Open_ad_Orien.Orien_Landscape), false, membnDxCenter);
        logd(Tag + " tryLoadBanner 3 _membnDxCenter=" + F(membnDxCenter));
    }

    protected void BannerLoaded()
    {
        var bn = dicBanner[0];
        bn.isBNloaded = true;
        bn.isBNLoading = false;
        BNTryLoad = 0;
        // The flags are settled before the caller and then the manager are told, so both see the
        // banner as loaded.
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_OK);
        advhelper?.onBannerLoadOk(adsType);
    }

    public override bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb)
    {
        logd(Tag + " tryLoadBanner not enable");
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override void hideBanner(int type)
    {
        logd(Tag + " hideBanner");
        dicBanner[0].isBNShow = false;
        Bridge?.hideBanner();
    }

    public override void destroyBanner(int type)
    {
        var bn = dicBanner[0];
        // The bridge gets the same call as in hideBanner; the difference is in these flags. With
        // both cleared, the next load is accepted as a new one.
        bn.isBNLoading = bn.isBNloaded = false;
        bn.isBNHide = true;
        Bridge?.hideBanner();
    }

    public override void loadNative(AdCallBack? cb) { }

    public override bool showNative(Kelvorn.Engine.UI.UiRect pos, AdCallBack? cb) => false;
}
