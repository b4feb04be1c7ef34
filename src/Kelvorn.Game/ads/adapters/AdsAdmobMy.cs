using System.Globalization;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The own native plugin's adapter (type 0). Each format walks a waterfall of ad units with
/// descending eCPM floors, the adapter's own unit last: a failed floor moves to the next one at
/// once; after the last, one more attempt is counted 1 s later and, once the attempts allowed
/// are used up, the caller hears AD_LOAD_FAIL. Everything runs on the main thread: the bridge
/// raises its events from the ads queue.
/// </summary>
public sealed class AdsAdmobMy : AdsBase
{
    public readonly List<AdsECPM> listBannerEcpm = new();
    public int idxCurrEcpmBN;
    public bool isProcessShowBN;
    public readonly List<AdsECPM> listFullEcpm = new();
    public int idxCurrEcpmFull;
    public readonly List<AdsECPM> listGiftEcpm = new();
    public int idxCurrEcpmGift;
    private float _membnDxCenter;

    private AdsAdmobMyBridge? Bridge => scene.Slots.Get<AdsAdmobMyBridge>();

    private static void logd(string s) => SdkUtil.logd(s);
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    public override string getname() => "adsmobMy";

    public override void AdsAwake() => isEnable = true;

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
        var b = Bridge;
        if (b == null)
        {
            Kelvorn.Engine.Core.Log.Warning("mysdk: ads admobmy: no plugin bridge in the scene");
            return;
        }
        b.onBNLoaded += OnBannerAdLoadedEvent;
        b.onBNLoadFail += OnBannerAdLoadFailedEvent;
        b.onBNPaid += OnBannerAdPaidEvent;
        b.onInterstitialLoaded += OnInterstitialLoadedEvent;
        b.onInterstitialLoadFail += OnInterstitialFailedEvent;
        b.onInterstitialShowed += OnInterstitialDisplayedEvent;
        b.onInterstitialFailedToShow += onInterstitialFailedToShow;
        b.onInterstitialDismissed += OnInterstitialDismissedEvent;
        b.onInterstitialPaid += OnInterstitialAdPaidEvent;
        b.onRewardLoaded += OnRewardedAdLoadedEvent;
        b.onRewardLoadFail += OnRewardedAdFailedEvent;
        b.onRewardFailedToShow += OnRewardedAdFailedToDisplayEvent;
        b.onRewardShowed += OnRewardedAdDisplayedEvent;
        b.onRewardDismissed += OnRewardedAdDismissedEvent;
        b.onRewardReward += OnRewardedAdReceivedRewardEvent;
        b.onRewardPaid += OnRewardedAdPaidEvent;
    }

    // ---------------------------------------------------------------- floors

    public void initBanner() => BuildFloors(listBannerEcpm, "stepFloorECPMBanner", c => c.stepFloorECPMBanner, bannerId, false, () => idxCurrEcpmBN = 0);
    public void initFull() => BuildFloors(listFullEcpm, "stepFloorECPMFull", c => c.stepFloorECPMFull, fullId, true, () => idxCurrEcpmFull = 0);
    public void initGift() => BuildFloors(listGiftEcpm, "stepFloorECPMGift", c => c.stepFloorECPMGift, giftId, true, () => idxCurrEcpmGift = 0);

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
        list.Add(new AdsECPM(ownId));
        resetIndex();
        if (countLine) logd("ads admobmy " + name + " count=" + I(list.Count));
    }

    // The own unit id is what the caller configured: ids that do not look like one are never sent.
    private static bool Valid(string? id) => !string.IsNullOrEmpty(id) && id.Contains("ca-app-pub", StringComparison.Ordinal);

    private bool SplashUsable(bool isSplash, string line)
    {
        if (isSplash && (string.IsNullOrEmpty(splashId) || splashId.Length <= 9))
        {
            logd(line);
            return false;
        }
        return isSplash;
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
        logd("ads admobmy loadFull type=" + I(adsType) + ", isSplash=" + isSplash);
        isSplash = SplashUsable(isSplash, "ads admobmy loadFull change is splash");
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
        if (FullTryLoad >= toTryLoad)
        {
            logd("ads admobmy tryLoadFull over try");
            Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        if (advhelper is { isChangeToStaticAds: true } && splashId.Length > 5)
        {
            id = splashId;
            logd("ads admobmy tryLoadFull load id static ads");
        }
        logd("ads admobmy tryLoadFull load idLoad=" + id);
        if (Valid(id))
        {
            isFullLoading = true;
            isFullLoaded = false;
            Bridge?.loadFull(id);
            return;
        }
        // The caller hears the failure rather than waiting for an answer that cannot come.
        logd("ads admobmy tryLoadFull id not correct");
        isFullLoading = isFullLoaded = false;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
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
        cbFullShow = null;
        if (getFullLoaded(isSplash) == 0) return false;
        logd("ads admobmy showFull type=" + I(adsType));
        FullTryLoad = 0;
        cbFullShow = cb;
        Bridge?.showFull();
        return true;
    }

    public override void clearCurrFull()
    {
        if (getFullLoaded(false) != 1) return;
        Bridge?.clearCurrFull();
        isFullLoaded = false;
    }

    private void OnInterstitialLoadedEvent()
    {
        logd("ads admobmy HandleInterstitialLoaded idxCurrEcpmFull=" + I(idxCurrEcpmFull));
        FullTryLoad = 0;
        isFullLoading = false;
        isFullLoaded = true;
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_OK);
        logd("ads admobmy HandleInterstitialLoaded 1");
    }

    private void OnInterstitialFailedEvent(string err)
    {
        logd("ads admobmy HandleInterstitialFailedToLoad=" + err);
        isFullLoading = isFullLoaded = false;
        if (idxCurrEcpmFull < listFullEcpm.Count - 1)
        {
            logd("ads admobmy HandleInterstitialFailedToLoad load other ecpm idxCurrEcpmFull=" + I(idxCurrEcpmFull) + ", count=" + I(listFullEcpm.Count));
            idxCurrEcpmFull++;
            tryLoadFull(false);
        }
        else
        {
            advhelper?.Queue.Enqueue(() =>
            {
                FullTryLoad++;
                tryLoadFull(false);
            }, 1f);
        }
        logd("ads admobmy HandleInterstitialFailedToLoad 1");
    }

    private void OnInterstitialDisplayedEvent()
    {
        logd("ads admobmy HandleInterstitialOpened");
        Report(cbFullShow, AD_State.AD_SHOW);
    }

    private void onInterstitialFailedToShow(string err)
    {
        logd("ads admobmy onInterstitialFailedToShow=" + err);
        isFullLoading = isFullLoaded = false;
        if (cbFullShow != null)
        {
            logd("ads admobmy full InterstitialAdShowFailedEvent 1");
            Report(cbFullShow, AD_State.AD_SHOW_FAIL);
        }
        onFullClose();
    }

    private void OnInterstitialDismissedEvent()
    {
        isFullLoading = isFullLoaded = false;
        if (cbFullShow != null)
        {
            logd("ads admobmy full HandleInterstitialClosed");
            Report(cbFullShow, AD_State.AD_CLOSE);
        }
        onFullClose();
        FullTryLoad = 0;
        cbFullShow = null;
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
        idxCurrEcpmGift = 0;
        tryloadGift();
    }

    public override void tryloadGift()
    {
        if (idxCurrEcpmGift >= listGiftEcpm.Count) idxCurrEcpmGift = 0;
        var id = listGiftEcpm.Count > 0 ? listGiftEcpm[idxCurrEcpmGift].adsid : giftId;
        logd("ads admobmy tryloadGift =" + id + ", idxCurrEcpmGift=" + I(idxCurrEcpmGift));
        if (GiftTryLoad < toTryLoad)
        {
            isGiftLoading = true;
            isGiftLoaded = false;
            Bridge?.loadGift(id);
            return;
        }
        logd("ads admobmy tryloadGift over try");
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showGift(AdCallBack? cb)
    {
        logd("ads admobmy showGift");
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
        logd("ads admobmy rw HandleRewardBasedVideoLoaded idxCurrEcpmGift=" + I(idxCurrEcpmGift));
        GiftTryLoad = 0;
        isGiftLoading = false;
        isGiftLoaded = true;
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_OK);
        logd("ads admobmy rw HandleRewardBasedVideoLoaded 1");
    }

    private void OnRewardedAdFailedEvent(string err)
    {
        logd("ads admobmy rw HandleRewardBasedVideoFailedToLoad=" + err);
        isGiftLoading = isGiftLoaded = false;
        if (idxCurrEcpmGift < listGiftEcpm.Count - 1)
        {
            logd("ads admobmy rw OnRewardedAdFailedEvent load other ecpm idxCurrEcpmGift=" + I(idxCurrEcpmGift) + ", count=" + I(listGiftEcpm.Count));
            idxCurrEcpmGift++;
            tryloadGift();
        }
        else
        {
            advhelper?.Queue.Enqueue(() =>
            {
                GiftTryLoad++;
                tryloadGift();
            }, 1f);
        }
        logd("ads admobmy rw HandleRewardBasedVideoFailedToLoad 1");
    }

    private void OnRewardedAdDisplayedEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoOpened");
        GiftTryLoad = 0;
        if (cbGiftShow != null)
        {
            logd("ads admobmy rw HandleRewardBasedVideoOpened1");
            Report(cbGiftShow, AD_State.AD_SHOW);
        }
        logd("ads admobmy rw HandleRewardBasedVideoOpened2");
    }

    private void OnRewardedAdReceivedRewardEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoRewarded");
        isRewardCom = true;
    }

    private void OnRewardedAdFailedToDisplayEvent(string err)
    {
        logd("ads admobmy rw HandleRewardBasedVideoFailToShow=" + err);
        isGiftLoading = isGiftLoaded = false;
        if (cbGiftShow != null)
        {
            logd("ads admobmy rw _cbAD fail");
            Report(cbGiftShow, AD_State.AD_REWARD_FAIL);
            Report(cbGiftShow, AD_State.AD_SHOW_FAIL);
        }
        onGiftClose();
    }

    private void OnRewardedAdDismissedEvent()
    {
        logd("ads admobmy rw HandleRewardBasedVideoClosed");
        isGiftLoading = isGiftLoaded = false;
        if (cbGiftShow != null)
        {
            logd("ads admobmy rw _cbAD != null");
            if (isRewardCom)
            {
                logd("ads admobmy rw _cbAD reward");
                Report(cbGiftShow, AD_State.AD_REWARD_OK);
            }
            else
            {
                logd("ads admobmy rw _cbAD fail");
                Report(cbGiftShow, AD_State.AD_REWARD_FAIL);
            }
            Report(cbGiftShow, AD_State.AD_CLOSE);
        }
        onGiftClose();
        isRewardCom = false;
        GiftTryLoad = 0;
        cbGiftShow = null;
        logd("ads admobmy rw HandleRewardBasedVideoClosed 3");
    }

    // ---------------------------------------------------------------- banner

    public override void loadBanner(int type, AdCallBack? cb)
    {
        logd("ads admobmy loadBanner");
        cbBanner = cb;
        if (isProcessShowBN)
        {
            logd("ads admobmy loadBanner isProcessShow");
            return;
        }
        BNTryLoad = 0;
        tryLoadBanner(0);
    }

    public override void tryLoadBanner(int type)
    {
        if (idxCurrEcpmBN >= listBannerEcpm.Count) idxCurrEcpmBN = 0;
        var id = listBannerEcpm.Count > 0 ? listBannerEcpm[idxCurrEcpmBN].adsid : bannerId;
        logd("ads admobmy tryLoadBanner = " + id + ", idxCurrEcpm=" + I(idxCurrEcpmBN));
        isProcessShowBN = true;
        var bn = dicBanner[0];
        bn.isBNLoading = true;
        bn.isBNloaded = false;
        Bridge?.showBanner(id, bn.posBanner, (int)(advhelper?.bnOrien ?? App_Open_ad_Orien.Orien_Landscape), false, _membnDxCenter);
        logd("ads admobmy tryLoadBanner 3 _membnDxCenter=" + _membnDxCenter.ToString(CultureInfo.InvariantCulture));
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        if (!isProcessShowBN) idxCurrEcpmBN = 0;
        logd("ads admobmy showBanner typeb=" + I(type) + ", pos=" + pos + ", dxCenter=" + dxCenter.ToString(CultureInfo.InvariantCulture)
             + ", idxCurrEcpm=" + I(idxCurrEcpmBN) + ", countecpm=" + I(listBannerEcpm.Count));
        var bn = dicBanner[0];
        bn.isBNShow = true;
        bn.posBanner = (int)pos;
        bnWidth = width;
        _membnDxCenter = dxCenter;
        if (isProcessShowBN)
        {
            logd("ads admobmy showBanner isprocess show dxCenter=" + dxCenter.ToString(CultureInfo.InvariantCulture));
            Bridge?.setBannerPos((int)pos, dxCenter);
            return false;
        }
        for (int i = 0; i < listBannerEcpm.Count; i++)
        {
            if (!listBannerEcpm[i].isLoaded) continue;
            logd("ads admobmy showBanner show pre loaded adsid=" + listBannerEcpm[i].adsid + ", idx=" + I(i) + ", dxCenter=" + dxCenter.ToString(CultureInfo.InvariantCulture));
            Bridge?.showBanner(listBannerEcpm[i].adsid, (int)pos, (int)(advhelper?.bnOrien ?? App_Open_ad_Orien.Orien_Landscape), false, dxCenter);
            cb?.Invoke(AD_State.AD_SHOW);
            return true;
        }
        loadBanner(0, cb);
        return false;
    }

    public override bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb)
    {
        logd("ads admobmy tryLoadBanner not enable");
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override void hideBanner(int type)
    {
        logd("ads admobmy hideBanner");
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
        logd("ads admobmy HandleBannerAdLoaded idxCurrEcpm=" + I(idxCurrEcpmBN));
        if (isProcessShowBN && idxCurrEcpmBN < listBannerEcpm.Count) listBannerEcpm[idxCurrEcpmBN].isLoaded = true;
        isProcessShowBN = false;
        var bn = dicBanner[0];
        bn.isBNloaded = true;
        bn.isBNLoading = false;
        BNTryLoad = 0;
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_OK);
        advhelper?.onBannerLoadOk(adsType);
    }

    private void OnBannerAdLoadFailedEvent(string err)
    {
        logd("ads admobmy OnBannerAdLoadFailedEvent=" + err + ", isProcessShow=" + isProcessShowBN);
        if (!isProcessShowBN) return;
        bool ok = false;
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
        advhelper?.Queue.Enqueue(() =>
        {
            Take(ref cbBanner)?.Invoke(ok ? AD_State.AD_LOAD_OK : AD_State.AD_LOAD_FAIL);
            if (ok) advhelper?.onBannerLoadOk(adsType);
            else advhelper?.onBannerLoadFail(adsType);
        });
    }

    // ---------------------------------------------------------------- revenue

    private void OnBannerAdPaidEvent(int precision, string currency, long micros) => FIRhelper.logEventAdsPaidAdmob(0, bannerId, precision, currency, micros);
    private void OnInterstitialAdPaidEvent(int precision, string currency, long micros) => FIRhelper.logEventAdsPaidAdmob(1, fullId, precision, currency, micros);
    private void OnRewardedAdPaidEvent(int precision, string currency, long micros) => FIRhelper.logEventAdsPaidAdmob(2, giftId, precision, currency, micros);
}
