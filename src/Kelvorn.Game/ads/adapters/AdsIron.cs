/*
 * Drives one mediation SDK as a set of small state machines, one per ad format, whose state lives
 * in the loading and loaded flags, the attempt counters and one callback slot per load or show.
 * AdsAwake must come first, as it finds the SDK and subscribes to the consent answer; InitAds then
 * sets the privacy data, and checkInit starts the SDK once. Until OnInitCompleted sets
 * isAdsInited, banner and interstitial loads fail at once. After that, public calls send requests
 * and the IMediationEvents handlers finish them, while rewarded videos are polled for instead of
 * requested.
 */
using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The mediation network's adapter (type 3). It sets the network's privacy metadata and consent,
/// starts the network once the consent is known (or the form was shown, or 30 s after the
/// start), serves banners, interstitials and the rewarded videos the network loads by itself,
/// and hands every impression's revenue to analytics. The network's events arrive on the main
/// thread; show outcomes and retries go through the ads queue.
/// </summary>
public sealed class AdsIron : AdsBase, IMediationEvents
{
    /// <summary>The SDK; taken from the booted game's platform SDKs when not set.</summary>
    public IMediationSdk? Sdk;

    /// <summary>Whether this game's adapter already started the network (per game, not per process).</summary>
    public bool isInitAds;
    /// <summary>
    /// 0 before a banner load, 1 while the first answer is awaited, -1 once any answer has come.
    /// tryLoadBanner only moves 0 to 1, so after an answer the watchdog finds nothing to do.
    /// </summary>
    public int statusLoadBanner;
    /// <summary>
    /// The AD_BANNER_POS, as a number, that the current banner was asked for, or -1 when there is
    /// none; showBanner compares it to spot a change of place.
    /// </summary>
    public int posBnCurr = -1;
    public bool isAdsInited, isCallInit;
    /// <summary>
    /// Impressions per format: the To counters take all of them, the Admob counters only those
    /// whose network name contains "admob".
    /// </summary>
    public int countBnTo, countFullTo, countGiftTo, countBnAdmob, countFullAdmob, countGiftAdmob;

    /// <summary>
    /// Handles to the running waits, kept so that a new load can stop the old wait before starting
    /// its own.
    /// </summary>
    private Routine? _giftPoll, _bannerWatch;

    private static void logd(string s) => SdkUtil.logd(s);

    private AdsProcessCB? Queue => advhelper?.Queue ?? scene.Slots.Get<AdsProcessCB>();

    private static AdCallBack? Take(ref AdCallBack? slot)
    {
        // The slot is emptied before the caller invokes the callback, so a callback that starts
        // another load can store a new one without it being wiped, and no callback is answered
        // twice.
        var cb = slot;
        slot = null;
        return cb;
    }

    private void Report(AdCallBack? cb, AD_State state)
    {
        // The queued action holds the callback itself and not the slot, so handlers may clear the
        // slot straight after reporting.
        if (cb == null) return;
        Queue?.Enqueue(() => cb(state));
    }

    public override string getname() => "iron";

    public override void AdsAwake()
    {
        Sdk ??= GameApp.Current?.Sdks.Mediation;
        var bridge = scene.Slots.Get<GameAdsHelperBridge>();
        if (bridge != null) bridge.CBRequestGDPR += onShowCmp;
        isEnable = true;
    }

    protected override void OnAppPause(bool paused) => Sdk?.OnApplicationPause(paused);

    // ---------------------------------------------------------------- initialisation

    public override void InitAds()
    {
        isEnable = true;
        // A repeated call only sets isEnable again; the privacy data and the start run once per
        // adapter.
        if (isInitAds) return;
        isInitAds = true;
        isAdsInited = isCallInit = false;
        if (Sdk == null)
        {
            Log.Warning("mysdk: iron: no mediation SDK on this platform; the network never starts");
            return;
        }
        // All metadata is set before any path reaches checkInit, so the SDK has it when Init runs.
        Sdk.SetMetaData("do_not_sell", "true");
        var p = PrefsBase.Instance();
        int age = p.getInt("mem_age_child", 0);
        // An age of 15 is marked as not child-directed; 9 is marked as child-directed, with the
        // device id opted out and consent refused. The default 0, used when no age is stored,
        // matches neither branch, so no child flag is sent.
        if (age >= 13) Sdk.SetMetaData("is_child_directed", "false");
        else if (age >= 6)
        {
            Sdk.SetMetaData("is_child_directed", "true");
            Sdk.SetMetaData("is_deviceid_optout", "true");
            Sdk.SetConsent(false);
        }
        Sdk.ShouldTrackNetworkState(true);
        // -1 means no stored answer, 1 means consent given, and any other value counts as refused.
        // A stored answer starts the network right away.
        int consent = p.getInt("mem_ss_consent_ir", -1);
        if (consent == 1)
        {
            Sdk.SetConsent(true);
            checkInit();
        }
        else if (consent != -1)
        {
            Sdk.SetConsent(false);
            checkInit();
        }
        else if (p.getInt("mem_show_CMP", 0) == 1) checkInit();
        else Queue?.Enqueue(checkInit, 30f);
    }

    // An answer before the adapter's own start only stores the consent, which the start reads.
    public void checkInit()
    {
        // Several paths lead here: a stored consent, the form's answer and the 30 s timer.
        // isCallInit lets the first one through and turns the rest into no-ops, so the timer needs
        // no cancelling.
        if (!isInitAds || isCallInit || Sdk == null) return;
        isCallInit = true;
        Sdk.Init(appId, this);
    }

    /// <summary>The consent form's answer: 1 with its consent text, 0 while shown or when not shown.</summary>
    public void onShowCmp(int state, string des)
    {
        if (state == 1)
        {
            // Consent counts as given when the text has at least six characters; null or a shorter
            // text is stored as 0, a refusal that the next InitAds reads.
            bool given = des != null && des.Length >= 6;
            PrefsBase.Instance().setInt("mem_ss_consent_ir", given ? 1 : 0);
            Sdk?.SetConsent(given);
            checkInit();
        }
        else if (state == 0)
        {
            Log.Info("mysdk: ads iron onshow cmp");
            // Only the text "0" starts the network here. With any other text the start is left to
            // the form's answer or the timer.
            if (des == "0") checkInit();
        }
    }

    void IMediationEvents.OnInitCompleted()
    {
        Log.Info("mysdk: ads iron SdkInitializationCompletedEvent");
        // Must be set before the loads below, because tryLoadBanner and tryLoadFull fail their
        // callers while it is false.
        isAdsInited = true;
        advhelper?.reinit();
        Queue?.Enqueue(() =>
        {
            advhelper?.loadFull4ThisTurn(false, 99, false, null);
            advhelper?.loadGift4ThisTurn(99, null);
        }, 0.1f);
    }

    // ---------------------------------------------------------------- banner

    public override void tryLoadBanner(int type)
    {
        logd("ads iron tryLoadBanner");
        if (!isAdsInited || Sdk == null)
        {
            logd("ads iron tryLoadBanner not init");
            // Only the caller is told here; the manager's onBannerLoadFail is kept for used-up
            // attempts.
            Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        var bn = dicBanner[0];
        // The counter starts at 0 and grows by one per failure, so with toTryLoad = 3 the requests
        // go out at 0, 1 and 2, and the call at 3 gives up.
        if (BNTryLoad < toTryLoad)
        {
            bn.isBNLoading = true;
            bn.isBNloaded = bn.isShowing = false;
            Sdk.LoadBanner(bannerId, bn.posBanner == 0 ? AD_BANNER_POS.TOP : AD_BANNER_POS.BOTTOM, bnWidth, 0f);
            if (statusLoadBanner == 0) statusLoadBanner = 1;
            // Each request restarts the watchdog, so its 90 s are measured from the latest load.
            StopRoutine(_bannerWatch);
            _bannerWatch = StartRoutine(BannerWatchdog());
            return;
        }
        logd("ads iron tryLoadBanner over trycount");
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_FAIL);
        advhelper?.onBannerLoadFail(adsType);
    }

    // 90 s after a load start with no banner answer ever: start over.
    private IEnumerator BannerWatchdog()
    {
        yield return new WaitSeconds(90f);
        if (statusLoadBanner != 1) yield break;
        // Back to 0 so that tryLoadBanner can set 1 again and arm a new watchdog. The silent load
        // counts as a failed attempt, which keeps the restarts within toTryLoad.
        statusLoadBanner = 0;
        Sdk?.DestroyBanner();
        logd("ads iron waitCheckLoadBannerErr");
        dicBanner[0].isBNloaded = dicBanner[0].isBNLoading = false;
        BNTryLoad++;
        tryLoadBanner(0);
    }

    public override void loadBanner(int type, AdCallBack? cb)
    {
        cbBanner = cb;
        if (dicBanner[0].isBNLoading)
        {
            logd("ads iron loadBanner isloading");
            return;
        }
        BNTryLoad = 0;
        tryLoadBanner(0);
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        logd("ads iron showBanner");
        // The place is fixed when the banner is requested, so a move means a new one. Going from
        // bottom to top destroys the banner and clears its flags, and the code below then takes
        // the loading path.
        if (posBnCurr != -1 && posBnCurr != (int)pos) destroyBanner(0);
        var bn = dicBanner[0];
        bn.isBNShow = true;
        bn.posBanner = (int)pos;
        bnWidth = width;
        // False tells the caller that the banner is still to come: isBNShow is already set, so
        // OnBannerLoaded displays it. A loaded banner is shown at once, and the true result is the
        // answer instead of the callback.
        if (!bn.isBNloaded)
        {
            posBnCurr = (int)pos;
            loadBanner(0, cb);
            return false;
        }
        if (!bn.isShowing)
        {
            bn.isShowing = true;
            Sdk?.DisplayBanner();
        }
        return true;
    }

    public override bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb)
    {
        logd("ads iron tryLoadBanner not enable");
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override void hideBanner(int type)
    {
        var bn = dicBanner[0];
        // The loaded flag is kept, so a later showBanner can display the same banner without a
        // request. A load still running ends hidden, because OnBannerLoaded finds isBNShow false.
        bn.isBNShow = bn.isShowing = false;
        Sdk?.HideBanner();
    }

    public override void destroyBanner(int type)
    {
        var bn = dicBanner[0];
        bn.isBNLoading = bn.isBNloaded = false;
        posBnCurr = -1;
        Sdk?.DestroyBanner();
    }

    void IMediationEvents.OnBannerLoaded()
    {
        var bn = dicBanner[0];
        bn.isBNloaded = bn.isBNHasLoaded = true;
        bn.isBNLoading = false;
        BNTryLoad = 0;
        statusLoadBanner = -1;
        // The wish to show may have changed while the banner was loading, so it is read now and
        // not at the request.
        if (bn.isBNShow)
        {
            if (!bn.isShowing) Sdk?.DisplayBanner();
            bn.isShowing = true;
        }
        else
        {
            bn.isShowing = false;
            Sdk?.HideBanner();
        }
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_OK);
        advhelper?.onBannerLoadOk(adsType);
    }

    void IMediationEvents.OnBannerLoadFailed(string error)
    {
        statusLoadBanner = -1;
        var bn = dicBanner[0];
        // A failure that arrives while a banner is loaded leaves that banner in place and starts
        // no retry.
        if (bn.isBNloaded) return;
        bn.isBNloaded = bn.isBNLoading = false;
        logd("ads iron banner load fail " + error);
        Queue?.Enqueue(() =>
        {
            BNTryLoad++;
            tryLoadBanner(0);
        }, 1f);
    }

    public override void loadNative(AdCallBack? cb) => cb?.Invoke(AD_State.AD_LOAD_FAIL);

    // ---------------------------------------------------------------- interstitial

    public override void clearCurrFull()
    {
        // Only the flag is dropped and the SDK is not told; the next loadFull then sends a new
        // request.
        if (isFullLoaded) isFullLoaded = false;
    }

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        cbFullLoad = cb;
        if (isFullLoading || isFullLoaded)
        {
            logd("ads iron loadFull loading=" + isFullLoading + ", loaded=" + isFullLoaded);
            return;
        }
        FullTryLoad = 0;
        // Remembered because the failure event does not say what kind of load it was, and the
        // retry has to repeat it.
        this.isSplash = isSplash;
        tryLoadFull(isSplash);
    }

    public override void tryLoadFull(bool isSplash)
    {
        if (!isAdsInited || Sdk == null)
        {
            logd("ads iron tryLoadFull not init");
            Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        if (FullTryLoad < toTryLoad)
        {
            isFullLoading = true;
            isFullLoaded = false;
            timeLoadFull = SdkUtil.CurrentTimeMilis();
            Sdk.LoadInterstitial(fullId);
            return;
        }
        logd("ads iron tryLoadFull over try");
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override int getFullLoaded(bool isOpenads) => isFullLoaded ? 1 : 0;

    public override bool showFull(bool isOpenAds, AdCallBack? cb)
    {
        cbFullShow = null;
        if (!isFullLoaded || Sdk == null) return false;
        FullTryLoad = 0;
        cbFullShow = cb;
        Sdk.ShowInterstitial(fullId);
        return true;
    }

    void IMediationEvents.OnInterstitialReady()
    {
        FullTryLoad = 0;
        isFullLoading = false;
        isFullLoaded = true;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_OK);
    }

    void IMediationEvents.OnInterstitialLoadFailed(string error)
    {
        isFullLoading = isFullLoaded = false;
        // Copied now, so a loadFull made during the one-second wait cannot change what this retry
        // asks for.
        bool splash = isSplash;
        Queue?.Enqueue(() =>
        {
            FullTryLoad++;
            tryLoadFull(splash);
        }, 1f);
    }

    void IMediationEvents.OnInterstitialOpened() => Report(cbFullShow, AD_State.AD_SHOW);

    void IMediationEvents.OnInterstitialShowFailed(string error)
    {
        isFullLoading = isFullLoaded = false;
        Report(cbFullShow, AD_State.AD_SHOW_FAIL);
        onFullClose();
    }

    void IMediationEvents.OnInterstitialClosed()
    {
        isFullLoading = isFullLoaded = false;
        // Reported before the slot is cleared below; after that, a late event finds no callback
        // and is ignored by Report.
        Report(cbFullShow, AD_State.AD_CLOSE);
        onFullClose();
        FullTryLoad = 0;
        cbFullShow = null;
    }

    void IMediationEvents.OnInterstitialShowSucceeded() => logd("ads iron full show succeeded");
    void IMediationEvents.OnInterstitialClicked() => logd("ads iron full clicked");

    // ---------------------------------------------------------------- rewarded

    public override void clearCurrGift() { }

    public override void loadGift(AdCallBack? cb)
    {
        cbGiftLoad = cb;
        if (isGiftLoading || isGiftLoaded)
        {
            logd("ads iron loadGift loading=" + isGiftLoading + ", loaded=" + isGiftLoaded);
            return;
        }
        GiftTryLoad = 0;
        tryloadGift();
    }

    // The network loads rewarded videos by itself: wait for one, every 0.5 s, at most 20 s.
    public override void tryloadGift()
    {
        logd("ads iron Request gift =" + giftId);
        isGiftLoading = true;
        // One poll at a time: a second one would share the flags and the callback slot with the
        // first.
        StopRoutine(_giftPoll);
        _giftPoll = StartRoutine(WaitGiftReady());
    }

    private IEnumerator WaitGiftReady()
    {
        int polls = 0;
        // Forty polls of 0.5 s give the 20 s limit. The loop also ends when
        // OnRewardedAvailabilityChanged(false) clears isGiftLoading, and the caller then gets
        // AD_LOAD_FAIL at the next poll instead of after the full wait.
        while (!isGiftLoaded && isGiftLoading && polls < 40)
        {
            if (Sdk != null && Sdk.IsRewardedVideoAvailable())
            {
                isGiftLoaded = true;
                break;
            }
            polls++;
            yield return new WaitSeconds(0.5f);
        }
        logd("ads iron waitGiftReady");
        isGiftLoading = false;
        Take(ref cbGiftLoad)?.Invoke(isGiftLoaded ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
    }

    public override bool getGiftLoaded() => isGiftLoaded;

    public override bool showGift(AdCallBack? cb)
    {
        // The SDK is asked again because the flag can outlast the video: a loss of availability
        // clears it only while a load is waiting.
        if (!isGiftLoaded || Sdk == null || !Sdk.IsRewardedVideoAvailable()) return false;
        cbGiftShow = cb;
        // Used up at the show, so the next loadGift waits for a new video. isRewardCom is cleared
        // as well, so that an earlier reward cannot count for this show.
        isGiftLoaded = false;
        isRewardCom = false;
        Sdk.ShowRewardedVideo(giftId);
        return true;
    }

    void IMediationEvents.OnRewardedAvailabilityChanged(bool available)
    {
        if (available)
        {
            GiftTryLoad = 0;
            isGiftLoading = false;
            isGiftLoaded = true;
            // The poll is stopped before the callback runs, since this handler gives the answer
            // that the poll would have given.
            StopRoutine(_giftPoll);
            _giftPoll = null;
            Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_OK);
        }
        else if (isGiftLoading) isGiftLoading = isGiftLoaded = false;
    }

    void IMediationEvents.OnRewardedOpened() => Report(cbGiftShow, AD_State.AD_SHOW);

    void IMediationEvents.OnRewarded() => isRewardCom = true;

    // The reward is judged at the close: an earned event after it does not count.
    void IMediationEvents.OnRewardedClosed()
    {
        var cb = cbGiftShow;
        // The result is chosen now, not when the queue runs, so clearing isRewardCom below does
        // not alter it. The caller hears the reward state first and the close second.
        Report(cb, isRewardCom ? AD_State.AD_REWARD_OK : AD_State.AD_REWARD_FAIL);
        Report(cb, AD_State.AD_CLOSE);
        onGiftClose();
        isRewardCom = false;
        GiftTryLoad = 0;
        cbGiftShow = null;
    }

    void IMediationEvents.OnRewardedShowFailed(string error)
    {
        var cb = cbGiftShow;
        // Two states are queued, so a caller waiting only for the reward result also gets its
        // answer when the video could not be shown.
        Report(cb, AD_State.AD_REWARD_FAIL);
        Report(cb, AD_State.AD_SHOW_FAIL);
        onGiftClose();
    }

    void IMediationEvents.OnRewardedClicked() => logd("ads iron gift clicked");

    // ---------------------------------------------------------------- revenue

    void IMediationEvents.OnImpression(string adUnit, string network, long revenueMicros, string currency) =>
        ((IMediationEvents)this).OnImpressionData(adUnit, network, network, revenueMicros / 1_000_000.0, "", adUnit);

    void IMediationEvents.OnImpressionData(string adUnit, string network, string instanceName, double revenue, string country, string placement)
    {
        FIRhelper.logEventAdsPaidIron(appId, network, adUnit, instanceName, revenue, country, placement);
        // The network name is matched in any letter case, the ad unit in lower case only. A unit
        // that matches none of the three formats still goes to analytics but moves no counter.
        bool admob = network.Contains("admob", StringComparison.OrdinalIgnoreCase);
        if (adUnit.Contains("interstitial", StringComparison.Ordinal))
        {
            countFullTo++;
            if (admob) countFullAdmob++;
        }
        else if (adUnit.Contains("rewarded_video", StringComparison.Ordinal))
        {
            countGiftTo++;
            if (admob) countGiftAdmob++;
        }
        else if (adUnit.Contains("banner", StringComparison.Ordinal))
        {
            countBnTo++;
            if (admob) countBnAdmob++;
        }
        // Each pair reads admob first, then the total: "Banner:2-5" means two of five banner
        // impressions came through admob.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "mysdk:{0}-{1} Banner:{2}-{3}, full:{4}-{5}, Gift:{6}-{7}",
            network, adUnit, countBnAdmob, countBnTo, countFullAdmob, countFullTo, countGiftAdmob, countGiftTo));
    }
}
