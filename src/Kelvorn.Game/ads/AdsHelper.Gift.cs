/*
 * Decides whether a rewarded ad may start, shows the first ready one and keeps others loading.
 * showGift passes the gates, then showGiftCircle looks for a loaded adapter, first in the rotating
 * circle list and then in the fallback list, and ShowGiftOn books the show and forwards the
 * adapter's states to cbGiftShow. Loading is a separate walk: loadGift4ThisTurn sets its start and
 * budget, and loadGiftCircle tries one adapter per call until one loads or both lists are used up.
 * Both walks use idxGiftShowCircle, so loading begins with the adapter the next show tries first.
 */
using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Myapi;

namespace Kelvorn.Game.Ads;

// Rewarded ads: the gates, the circle and fallback walks, the load walk and the watchdog.
public sealed partial class AdsHelper
{
    public long tGiftShow;
    /// <summary>
    /// isGiftCallMissCB is true once a fail or close has arrived or the watchdog has reported;
    /// waitCheckCbGiftErr then stays silent.
    /// </summary>
    public bool giftIsloadWhenErr, isGiftCallMissCB;
    public AdCallBack? cbGiftLoad, cbGiftShow;
    public int levelCurr4Gift, level4ApplovinGift;

    /// <summary>The placement of the rewarded request being shown.</summary>
    public string giftWhere = "";

    /// <summary>
    /// 0 started (or skipped for a player who removed rewarded ads: AD_REWARD_OK at once), -1 not
    /// now, -2 nothing ready, -3 another full-screen ad is up, -4 rewarded ads are off. Only 0 calls back.
    /// </summary>
    public int showGift(int lv, string showWhere, AdCallBack? cb)
    {
        // Comes before the mask, the cap and the gap, so this reward is given without counting a
        // show.
        if (isRemoveAds(1))
        {
            cb?.Invoke(AD_State.AD_REWARD_OK);
            return 0;
        }
        if (isDisableAds(2))
        {
            SdkUtil.logd("ads helper showGift is dis");
            return -4;
        }
        if (BusyGuard("showGift")) return -3;
        SdkUtil.logd("ads helper showGift");
        SdkUtil.logd("ads helper showGift 2");
        if (idxGiftShowCircle >= listStepShowGiftCircle.Count) idxGiftShowCircle = 0;
        levelCurr4Gift = lv;
        int check = checkShowGift();
        if (check != 1)
        {
            // Too early (2) still starts a load, so an ad can be ready when the gap ends; with the
            // day cap used up there is nothing to load for.
            if (check == 2) loadGift4ThisTurn(lv, null);
            return -1;
        }
        SdkUtil.logd("ads helper showGift 3");
        FIRhelper.logEvent("show_ads_reward_call");
        giftIsloadWhenErr = true;
        // Set before the walk, because the adapter's states are sent to this field, and cleared if
        // nothing starts, so that only a return of 0 calls back.
        cbGiftShow = cb;
        giftWhere = showWhere;
        if (!showGiftCircle())
        {
            if (!Reachable) FIRhelper.logEvent("show_ads_reward_fail_not_con");
            cbGiftShow = null;
            loadGift4ThisTurn(lv, null);
            return -2;
        }
        isGiftCallMissCB = false;
        int count = Prefs.getInt("count_gift_4_point", 0) + 1;
        Prefs.setInt("count_gift_4_point", count);
        if (AnalyticCommonParam.Instance is { } common) common.countShowAdsGift = count;
        checkLogVipAds();
        LogEventApi.Instance.LogAds(AdsTypeLog.Reward, showWhere);
        StartRoutine(WatchGift());
        return 0;
    }

    public int showGiftGuide(int lv, string showWhere, AdCallBack? cb)
    {
        FIRhelper.logEvent("click_guide_ads_total");
        FIRhelper.logEvent("click_guide_ads_" + showWhere);
        int r = showGift(lv, showWhere, cb);
        if (r == 0) FIRhelper.logEvent("click_guide_ads_ok");
        return r;
    }

    private IEnumerator WatchGift()
    {
        yield return new WaitSeconds(3f);
        waitCheckCbGiftErr();
    }

    /// <summary>-1 day cap reached, 2 gap not passed, 1 allowed.</summary>
    public int checkShowGift()
    {
        if (countGiftShowOfDay <= 0)
        {
            SdkUtil.logd("ads helper checkShowgift over num show of day, to=" + Inv(currConfig.giftTotalOfday));
            return -1;
        }
        long elapsed = Now() - tGiftShow;
        SdkUtil.logd("ads helper checkShowGift + d:" + Inv(currConfig.giftDeltatime) + " dt:" + Inv(elapsed));
        // With giftDeltatime 30000, 29999 ms since the last show gives 2 and 30000 gives 1.
        return elapsed < currConfig.giftDeltatime ? 2 : 1;
    }

    /// <summary>
    /// Withholds loading, not showing, from type 6 up to a configured level, provided there is a
    /// fallback or a second circle entry. With levelShowAppLovin 10, level 10 is skipped and level
    /// 11 is not.
    /// </summary>
    private bool SkipApplovinGift(AdsBase ad) =>
        ad.adsType == 6 && currConfig.stateShowAppLlovin == 2 && currConfig.levelShowAppLovin >= levelCurr4Gift
        && (listStepShowGiftRe.Count > 0 || listStepShowGiftCircle.Count >= 2);

    private bool showGiftCircle()
    {
        SdkUtil.logd("ads helper showGiftCircle idxgiftShowCircle=" + Inv(idxGiftShowCircle));
        isAdsShowing = false;
        int n = listStepShowGiftCircle.Count;
        for (int i = 0; i < n; i++)
        {
            int p = idxGiftShowCircle;
            // Moves on before the test, so the next request starts after the adapter shown here.
            // With three adapters and index 2 the order is 2, 0, 1; if 0 is ready, the index stays
            // at 1. An empty list never reaches the modulo.
            idxGiftShowCircle = (idxGiftShowCircle + 1) % n;
            var ad = listStepShowGiftCircle[p];
            if (ad.getGiftLoaded())
            {
                ShowGiftOn(ad, false);
                return true;
            }
            if (giftIsloadWhenErr && !SkipApplovinGift(ad))
            {
                SdkUtil.logd("ads helper showGiftCircle giftIsloadWhenErr=" + Inv(p));
                ad.loadGift(null);
            }
        }
        foreach (var ad in listStepShowGiftRe)
        {
            if (!ad.getGiftLoaded()) continue;
            ShowGiftOn(ad, true);
            return true;
        }
        return false;
    }

    private void ShowGiftOn(AdsBase ad, bool fromFallback)
    {
        if (countGiftShowOfDay > 0)
        {
            countGiftShowOfDay--;
            Prefs.setInt("mem_ads_count_showGift", countGiftShowOfDay);
        }
        // Set before ad.showGift, so an answer that comes during that call can clear it again.
        isAdsShowing = true;
        typeFullGift = 1;
        long now = Now();
        tGiftShow = now;
        tShowAdsCheckContinue = now;
        FIRhelper.logEvent("show_ads_reward");
        FIRhelper.logEvent("show_ads_reward_" + Inv(ad.adsType));
        FIRhelper.logEvent("show_ads_total");
        logCountTotal();
        string prefix = fromFallback ? "ads showGiftCircle re callback ads=" : "ads showGiftCircle callback ads=";
        ad.showGift(state =>
        {
            SdkUtil.logd(prefix + Inv(ad.adsType) + ", state=" + state);
            if (state is AD_State.AD_SHOW_FAIL or AD_State.AD_CLOSE)
            {
                isAdsShowing = false;
                isGiftCallMissCB = true;
                onclickCloseFullGift(false, false, false);
            }
            // Called last, so after a fail or close the caller finds isAdsShowing already false.
            cbGiftShow?.Invoke(state);
        });
    }

    /// <summary>
    /// Runs three seconds after a started show. Without a fail or close by then the caller gets
    /// AD_SHOW_MISS_CB; cbGiftShow stays set, so later states still reach it.
    /// </summary>
    public void waitCheckCbGiftErr()
    {
        SdkUtil.logd("ads helper waitCheckCbGiftErr 0");
        if (isGiftCallMissCB) return;
        SdkUtil.logd("ads helper waitCheckCbGiftErr: AD_SHOW_MISS_CB");
        isGiftCallMissCB = true;
        cbGiftShow?.Invoke(AD_State.AD_SHOW_MISS_CB);
    }

    /// <summary>
    /// When the format is off or the day cap is used up, cb is dropped without a call.
    /// </summary>
    public void loadGift4ThisTurn(int lv, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper loadGift4ThisTurn 1");
        if (isDisableAds(2))
        {
            SdkUtil.logd("ads helper loadGift4ThisTurn is dis");
            return;
        }
        cbGiftLoad = null;
        if (countGiftShowOfDay <= 0)
        {
            SdkUtil.logd("ads helper loadGift4ThisTurn over num show of day, to=" + Inv(currConfig.giftTotalOfday));
            return;
        }
        SdkUtil.logd("ads helper loadGift4ThisTurn load");
        cbGiftLoad = cb;
        if (listStepShowGiftCircle.Count == 0 && listStepShowGiftRe.Count == 0) initListGift();
        if (idxGiftShowCircle >= listStepShowGiftCircle.Count) idxGiftShowCircle = 0;
        if (listStepShowGiftCircle.Count > 0)
        {
            stepGiftLoad = 0;
            idxGiftLoad = idxGiftShowCircle;
            countGiftLoad = listStepShowGiftCircle.Count;
        }
        else
        {
            stepGiftLoad = 1;
            idxGiftLoad = 0;
            countGiftLoad = listStepShowGiftRe.Count;
        }
        bool InGift(AdsBase a) => listStepShowGiftCircle.Contains(a) || listStepShowGiftRe.Contains(a);
        if (adsAdmobMy != null && InGift(adsAdmobMy)) adsAdmobMy.loadGift(null);
        if (adsApplovinMaxLow != null && InGift(adsApplovinMaxLow) && adsApplovinMaxLow.giftId.Length > 3 && currConfig.isLoadMaxLow == 1)
            adsApplovinMaxLow.loadGift(null);
        loadGiftCircle(lv);
    }

    /// <summary>
    /// Each call uses up one of countGiftLoad, and a fail or AD_LOAD_OK_WAIT leads to the next
    /// call. With two circle adapters, one fallback and index 1, the order is circle 1, circle 0,
    /// fallback 0; a fourth call finds the budget at 0 and reports AD_LOAD_FAIL.
    /// </summary>
    private void loadGiftCircle(int lv)
    {
        SdkUtil.logd("ads helper loadGiftCircle idx=" + Inv(idxGiftLoad));
        var list = stepGiftLoad == 0 ? listStepShowGiftCircle : listStepShowGiftRe;
        if (countGiftLoad <= 0)
        {
            ReportGiftLoad(AD_State.AD_LOAD_FAIL);
            return;
        }
        int p = idxGiftLoad;
        level4ApplovinGift = lv;
        idxGiftLoad = list.Count == 0 ? 0 : (idxGiftLoad + 1) % list.Count;
        countGiftLoad--;
        // Prepares the fallback stage while the last circle adapter is being taken; list and p
        // still refer to that adapter.
        if (stepGiftLoad == 0 && countGiftLoad <= 0)
        {
            stepGiftLoad = 1;
            idxGiftLoad = 0;
            countGiftLoad = listStepShowGiftRe.Count;
        }
        // The lists can be rebuilt between two answers, so a stored index may lie past the end.
        if (p < 0 || p >= list.Count)
        {
            ReportGiftLoad(AD_State.AD_LOAD_FAIL);
            return;
        }
        var ad = list[p];
        if (ad.adsType == 6 && currConfig.stateShowAppLlovin == 2 && currConfig.levelShowAppLovin >= lv
            && (listStepShowGiftRe.Count > 0 || listStepShowGiftCircle.Count >= 2))
        {
            Queue.Enqueue(() => loadGiftCircle(lv), 0.001f);
            return;
        }
        ad.loadGift(state =>
        {
            if (state is AD_State.AD_LOAD_FAIL or AD_State.AD_LOAD_OK_WAIT) loadGiftCircle(lv);
            else ReportGiftLoad(AD_State.AD_LOAD_OK);
        });
    }

    private void ReportGiftLoad(AD_State state)
    {
        // Emptied before the call, so a callback that starts a new load does not lose the
        // cbGiftLoad it sets.
        var cb = cbGiftLoad;
        cbGiftLoad = null;
        cb?.Invoke(state);
    }

    /// <summary>
    /// Checks loaded ads and the mask, not the cap or the gap. Fallbacks count only with isAll or
    /// when the circle list is empty.
    /// </summary>
    public bool isGift4Show(bool isAll)
    {
        SdkUtil.logd("ads helper isGift4Show 1");
        if (isDisableAds(2))
        {
            SdkUtil.logd("ads helper isGift4Show is dis");
            return false;
        }
        foreach (var ad in listStepShowGiftCircle)
            if (ad.getGiftLoaded()) return true;
        if (listStepShowGiftCircle.Count > 0 && !isAll) return false;
        foreach (var ad in listStepShowGiftRe)
            if (ad.getGiftLoaded()) return true;
        return false;
    }
}
