/*
 * Loads and shows banners, interstitials and rewarded ads through a native bridge. A load call
 * stores the callback, and its try method picks the ad unit at the current floor index and sends
 * it off; the bridge's events later arrive in the On... handlers, which record success or step the
 * index and try again. Interstitials and rewarded ads track progress in the inherited loading and
 * loaded flags, banners in isProcessShowBN and a loaded mark per floor. The floor lists are built
 * in OnStarted, before the base start step.
 */
using System.Globalization;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The own native plugin's adapter (type 0). Each format walks a waterfall of ad units with
/// descending eCPM floors, the adapter's own unit last: a failed floor moves to the next one at
/// once; after the last, one more attempt is counted 1 s later and, once the attempts allowed
/// are used up, the caller hears AD_LOAD_FAIL. Everything runs on the main thread: the bridge
/// raises its events from the ads queue.
/// </summary>
public sealed class AdsAdmobMy : OwnPluginAdapter<AdsAdmobMyBridge>
{
    public readonly List<AdsECPM> listBannerEcpm = new();
    /// <summary>
    /// Names the floor being requested while isProcessShowBN is true, and the loaded handler marks
    /// the entry at this index. It must not be moved by anything else while a request is open.
    /// </summary>
    public int idxCurrEcpmBN;
    /// <summary>
    /// True from the moment tryLoadBanner sends a request until it loads or its last step fails.
    /// While it is set, loadBanner and showBanner start no second request.
    /// </summary>
    public bool isProcessShowBN;
    /// <summary>
    /// Just the ids of these entries are used here; whether an interstitial is ready is held in
    /// isFullLoaded, not in the entries.
    /// </summary>
    public readonly List<AdsECPM> listFullEcpm = new();
    public int idxCurrEcpmFull;
    public readonly List<AdsECPM> listGiftEcpm = new();
    public int idxCurrEcpmGift;

    protected override string Tag => "ads admobmy";

    public override string getname() => "adsmobMy";

    public override void InitAds()
    {
        Bridge?.Initialize();
        isEnable = true;
    }

    protected override void OnStarted()
    {
        initBanner();
        initFull();
        initGift();
        base.OnStarted();
    }

    // ---------------------------------------------------------------- floors

    public void initBanner() => BuildFloors(listBannerEcpm, "stepFloorECPMBanner", c => c.stepFloorECPMBanner, bannerId, false, () => idxCurrEcpmBN = 0);
    public void initFull() => BuildFloors(listFullEcpm, "stepFloorECPMFull", c => c.stepFloorECPMFull, fullId, true, () => idxCurrEcpmFull = 0);
    public void initGift() => BuildFloors(listGiftEcpm, "stepFloorECPMGift", c => c.stepFloorECPMGift, giftId, true, () => idxCurrEcpmGift = 0);

    /// <summary>
    /// Rebuilds one floor list from the semicolon-separated config text, keeping the parts that
    /// start with "ca-app" in their given order. Parts are not trimmed, so one with a leading space
    /// is dropped. For example, "ca-app-1;x;ca-app-2" with own id "A" gives ca-app-1, ca-app-2, A.
    /// Fresh entries start as not loaded. For a nonzero adsType the list is left as it is, and the
    /// try methods use the adapter's own id when it is empty.
    /// </summary>
    private void BuildFloors(List<AdsECPM> list, string name, Func<ObjectAdsCf, string?> text, string ownId, bool countLine, Action resetIndex)
    {
        if (adsType != 0) return;
        list.Clear();
        try
        {
            var cf = (advhelper ?? throw new InvalidOperationException("no ads manager")).currConfig;
            var floors = text(cf);
            logd("ads admobmy " + name + "=" + floors);
            if (!string.IsNullOrEmpty(floors))
                foreach (var part in floors.Split(';'))
                    if (part.StartsWith("ca-app", StringComparison.Ordinal)) list.Add(new AdsECPM(part));
        }
        catch (Exception ex)
        {
            Kelvorn.Engine.Core.Log.Info("mysdk: ex=" + ex.Message);
        }
        // Stands outside the try block, so the own unit is added even when the manager is missing
        // or its config cannot be read. The list then holds at least one entry.
        list.Add(new AdsECPM(ownId));
        resetIndex();
        if (countLine) logd("ads admobmy " + name + " count=" + I(list.Count));
    }

    /// <summary>
    /// Turns a splash request into a normal one when splashId is null or has 9 characters or fewer;
    /// 10 is the shortest length accepted.
    /// </summary>
    private bool SplashUsable(bool isSplash, string line)
    {
        if (isSplash && (string.IsNullOrEmpty(splashId) || splashId.Length <= 9))
        {
            logd(line);
            return false;
        }
        return isSplash;
    }

    // ---------------------------------------------------------------- interstitial

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        logd("ads admobmy loadFull type=" + I(adsType) + ", isSplash=" + isSplash);
        isSplash = SplashUsable(isSplash, "ads admobmy loadFull change is splash");
        // Stored before the test below, so during a running load the newest caller replaces the
        // earlier one. If an ad is already loaded, the callback is kept but not invoked here.
        cbFullLoad = cb;
        if (isFullLoaded || isFullLoading)
        {
            logd("ads admobmy loadFull isloading or isloaded");
            return;
        }
        FullTryLoad = 0;
        idxCurrEcpmFull = 0;
        tryLoadFull(isSplash);
    }

    public override void tryLoadFull(bool isSplash)
    {
        string id;
        // With isSplash true, splashId must not be null here; loadFull ensures that by passing its
        // flag through SplashUsable first.
        if (isSplash && splashId.Length > 9)
        {
            id = splashId;
            logd("ads admobmy tryLoadFull splash =" + id);
        }
        else
        {
            if (isSplash) logd("ads admobmy tryLoadFull change splash to no");
            if (idxCurrEcpmFull >= listFullEcpm.Count) idxCurrEcpmFull = 0;
            id = listFullEcpm.Count > 0 ? listFullEcpm[idxCurrEcpmFull].adsid : fullId;
            logd("ads admobmy tryLoadFull=" + id + ", idxCurrEcpmFull=" + I(idxCurrEcpmFull));
        }
        // A true answer ends the attempt before any unit is requested.
        if (FullOverTry()) return;
        // Overrides both the splash and the floor choice made above. The floor index is not
        // touched, so a failure still moves along the list.
        if (advhelper is { isChangeToStaticAds: true } && splashId.Length > 5)
        {
            id = splashId;
            logd("ads admobmy tryLoadFull load id static ads");
        }
        logd("ads admobmy tryLoadFull load idLoad=" + id);
        LoadFullUnit(id);
    }

    public override int getFullLoaded(bool isSplash)
    {
        logd("ads admobmy getFullLoaded issplash=" + isSplash + ", isFullLoaded=" + isFullLoaded);
        SplashUsable(isSplash, "ads admobmy getFullLoaded change is splash");
        return isFullLoaded ? 1 : 0;
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        logd("ads admobmy showFull type=" + I(adsType) + ", isspalsh=" + isSplash);
        isSplash = SplashUsable(isSplash, "ads admobmy showFull change is splash");
        // Cleared before the loaded test, so a refused show leaves no callback from an earlier
        // show behind.
        cbFullShow = null;
        if (getFullLoaded(isSplash) == 0) return false;
        logd("ads admobmy showFull type=" + I(adsType));
        FullTryLoad = 0;
        // Must be set before the bridge is told to show, so that the display, failure and
        // dismissal events find their callback.
        cbFullShow = cb;
        Bridge?.showFull();
        return true;
    }

    public override void clearCurrFull()
    {
        if (getFullLoaded(false) != 1) return;
        Bridge?.clearCurrFull();
        // Without this reset loadFull would go on turning requests away as already loaded.
        isFullLoaded = false;
    }

    protected override void OnInterstitialLoadedEvent()
    {
        logd("ads admobmy HandleInterstitialLoaded idxCurrEcpmFull=" + I(idxCurrEcpmFull));
        FullLoaded();
        logd("ads admobmy HandleInterstitialLoaded 1");
    }

    protected override void OnInterstitialFailedEvent(string err)
    {
        logd("ads admobmy HandleInterstitialFailedToLoad=" + err);
        isFullLoading = isFullLoaded = false;
        // With three floors, failures at index 0 and 1 move on to 1 and 2 at once; a failure at
        // index 2 goes to the delayed retry. The next step passes false, so it takes its unit from
        // the floor list even if the failed request was a splash one.
        if (idxCurrEcpmFull < listFullEcpm.Count - 1)
        {
            logd("ads admobmy HandleInterstitialFailedToLoad load other ecpm idxCurrEcpmFull=" + I(idxCurrEcpmFull) + ", count=" + I(listFullEcpm.Count));
            idxCurrEcpmFull++;
            tryLoadFull(false);
        }
        else
        {
            RetryFullLater();
        }
        logd("ads admobmy HandleInterstitialFailedToLoad 1");
    }

    protected override void OnInterstitialDisplayedEvent()
    {
        logd("ads admobmy HandleInterstitialOpened");
        base.OnInterstitialDisplayedEvent();
    }

    protected override void OnInterstitialFailedToShow(string err)
    {
        logd("ads admobmy onInterstitialFailedToShow=" + err);
        if (cbFullShow != null) logd("ads admobmy full InterstitialAdShowFailedEvent 1");
        FullShowFailed();
    }

    protected override void OnInterstitialDismissedEvent()
    {
        base.OnInterstitialDismissedEvent();
        logd("ads admobmy full HandleInterstitialClosed 1");
    }

    // ---------------------------------------------------------------- rewarded

    public override void loadGift(AdCallBack? cb)
    {
        logd("ads admobmy loadGift");
        cbGiftLoad = cb;
        if (isGiftLoading || isGiftLoaded)
        {
            logd(string.Format(CultureInfo.InvariantCulture, "ads admobmy loadGift isloading={0} or isloaded={1}", isGiftLoading, isGiftLoaded));
            return;
        }
        GiftTryLoad = 0;
        // Each new load starts again from the first floor; later steps reach tryloadGift directly
        // and keep the index.
        idxCurrEcpmGift = 0;
        tryloadGift();
    }

    public override void tryloadGift()
    {
        // Keeps the index inside the list. An empty list gives index 0 and falls back to giftId.
        if (idxCurrEcpmGift >= listGiftEcpm.Count) idxCurrEcpmGift = 0;
        var id = listGiftEcpm.Count > 0 ? listGiftEcpm[idxCurrEcpmGift].adsid : giftId;
        logd("ads admobmy tryloadGift =" + id + ", idxCurrEcpmGift=" + I(idxCurrEcpmGift));
        LoadGiftUnit(id);
    }

    protected override void OnRewardedAdLoadedEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoLoaded idxCurrEcpmGift=" + I(idxCurrEcpmGift));
        GiftLoaded();
        logd("ads admobmy rw HandleRewardBasedVideoLoaded 1");
    }

    protected override void OnRewardedAdFailedEvent(string err)
    {
        logd("ads admobmy rw HandleRewardBasedVideoFailedToLoad=" + err);
        isGiftLoading = isGiftLoaded = false;
        // Steps like the interstitial handler: the next floor at once while one remains, otherwise
        // the delayed retry.
        if (idxCurrEcpmGift < listGiftEcpm.Count - 1)
        {
            logd("ads admobmy rw OnRewardedAdFailedEvent load other ecpm idxCurrEcpmGift=" + I(idxCurrEcpmGift) + ", count=" + I(listGiftEcpm.Count));
            idxCurrEcpmGift++;
            tryloadGift();
        }
        else
        {
            RetryGiftLater();
        }
        logd("ads admobmy rw HandleRewardBasedVideoFailedToLoad 1");
    }

    protected override void OnRewardedAdDisplayedEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoOpened");
        GiftTryLoad = 0;
        if (cbGiftShow != null)
        {
            logd("ads admobmy rw HandleRewardBasedVideoOpened1");
            // The callback is passed by value and stays in cbGiftShow, because the closing event
            // still has to find it.
            Report(cbGiftShow, AD_State.AD_SHOW);
        }
        logd("ads admobmy rw HandleRewardBasedVideoOpened2");
    }

    protected override void OnRewardedAdReceivedRewardEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoRewarded");
        base.OnRewardedAdReceivedRewardEvent();
    }

    protected override void OnRewardedAdFailedToDisplayEvent(string err)
    {
        logd("ads admobmy rw HandleRewardBasedVideoFailToShow=" + err);
        if (cbGiftShow != null) logd("ads admobmy rw _cbAD fail");
        GiftShowFailed();
    }

    protected override void OnRewardedAdDismissedEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoClosed");
        if (cbGiftShow != null)
        {
            logd("ads admobmy rw _cbAD != null");
            // Logged ahead of GiftClosed, from the reward flag as it stands when the ad closes.
            logd(isRewardCom ? "ads admobmy rw _cbAD reward" : "ads admobmy rw _cbAD fail");
        }
        GiftClosed();
        logd("ads admobmy rw HandleRewardBasedVideoClosed 3");
    }

    // ---------------------------------------------------------------- banner

    public override void loadBanner(int type, AdCallBack? cb)
    {
        logd("ads admobmy loadBanner");
        // A call during an open request replaces the waiting callback, and the result of that
        // request then goes to the newest caller.
        cbBanner = cb;
        if (isProcessShowBN)
        {
            logd("ads admobmy loadBanner isProcessShow");
            return;
        }
        BNTryLoad = 0;
        // The type is not used for choosing a unit; every request goes through the one banner
        // floor list.
        tryLoadBanner(0);
    }

    public override void tryLoadBanner(int type)
    {
        if (idxCurrEcpmBN >= listBannerEcpm.Count) idxCurrEcpmBN = 0;
        var id = listBannerEcpm.Count > 0 ? listBannerEcpm[idxCurrEcpmBN].adsid : bannerId;
        logd("ads admobmy tryLoadBanner = " + id + ", idxCurrEcpm=" + I(idxCurrEcpmBN));
        // Set before sending, because both load handlers rely on it to recognise an open request.
        isProcessShowBN = true;
        SendBanner(id);
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        // While a request is open the index must stay, or the loaded mark would land on the wrong
        // floor.
        if (!isProcessShowBN) idxCurrEcpmBN = 0;
        logd("ads admobmy showBanner typeb=" + I(type) + ", pos=" + pos + ", dxCenter=" + F(dxCenter)
             + ", idxCurrEcpm=" + I(idxCurrEcpmBN) + ", countecpm=" + I(listBannerEcpm.Count));
        KeepBannerPlace(pos, width, dxCenter);
        if (isProcessShowBN)
        {
            logd("ads admobmy showBanner isprocess show dxCenter=" + F(dxCenter));
            // An open request is only given the new position; the callback of this call is neither
            // stored nor invoked.
            Bridge?.setBannerPos((int)pos, dxCenter);
            return false;
        }
        // Searches from the first floor down, so the highest floor already loaded is the one
        // shown, and its callback hears AD_SHOW before the method returns.
        for (int i = 0; i < listBannerEcpm.Count; i++)
        {
            if (!listBannerEcpm[i].isLoaded) continue;
            logd("ads admobmy showBanner show pre loaded adsid=" + listBannerEcpm[i].adsid + ", idx=" + I(i) + ", dxCenter=" + F(dxCenter));
            Bridge?.showBanner(listBannerEcpm[i].adsid, (int)pos, (int)(advhelper?.bnOrien ?? App_Open_ad_Orien.Orien_Landscape), false, dxCenter);
            cb?.Invoke(AD_State.AD_SHOW);
            return true;
        }
        // Nothing is ready yet, so false means that a load was started and the callback will hear
        // its result later.
        loadBanner(0, cb);
        return false;
    }

    protected override void OnBannerAdLoadedEvent()
    {
        logd("ads admobmy HandleBannerAdLoaded idxCurrEcpm=" + I(idxCurrEcpmBN));
        // The mark is what lets a later showBanner use this unit without a new load. It is set
        // only for an open request, so it has to come before the flag is cleared.
        if (isProcessShowBN && idxCurrEcpmBN < listBannerEcpm.Count) listBannerEcpm[idxCurrEcpmBN].isLoaded = true;
        isProcessShowBN = false;
        BannerLoaded();
    }

    protected override void OnBannerAdLoadFailedEvent(string err)
    {
        logd("ads admobmy OnBannerAdLoadFailedEvent=" + err + ", isProcessShow=" + isProcessShowBN);
        // A failure without an open request changes nothing and is not reported.
        if (!isProcessShowBN) return;
        bool ok = false;
        // The next floor is tried only while the banner is meant to be visible; a hidden banner
        // gives up after its first failure. If the next floor is already loaded, no request is
        // sent and the result counts as success: with floor 1 loaded, a failure at 0 ends as
        // AD_LOAD_OK.
        if (dicBanner[0].isBNShow && idxCurrEcpmBN < listBannerEcpm.Count - 1)
        {
            idxCurrEcpmBN++;
            if (!listBannerEcpm[idxCurrEcpmBN].isLoaded)
            {
                tryLoadBanner(0);
                return;
            }
            ok = true;
        }
        idxCurrEcpmBN = 0;
        isProcessShowBN = false;
        // The index and flag are reset before this, so a callback that calls loadBanner again
        // starts a new request from the first floor. The slot is emptied when the queued action
        // runs, not when it is added.
        advhelper?.Queue.Enqueue(() =>
        {
            Take(ref cbBanner)?.Invoke(ok ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
            if (ok) advhelper?.onBannerLoadOk(adsType);
            else advhelper?.onBannerLoadFail(adsType);
        });
    }
}
