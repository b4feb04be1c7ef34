/*
 * Decides when an interstitial may appear, picks the adapter that shows it and keeps further ones
 * loading. showFull runs the gates and checkShowFull, then showFullCircle finds a loaded adapter
 * and ShowFullOn starts it; if none is loaded or the gap has not passed, loadFull4ThisTurn loads
 * for a later call. When an ad closes, showFull2 may start a second one, and the caller's
 * cbFullShow hears the close after the last of them. The show times, the day counter, isAdsShowing
 * and isFullCallMissCB are shared by these paths and by the watchdogs, which report a close that
 * never came.
 */
using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Myapi;

namespace Kelvorn.Game.Ads;

// Interstitials: gates, the every-N-th rule, the circle and fallback walks, the second
// interstitial after a close, the load walks and the missed-close watchdog.
public sealed partial class AdsHelper
{
    /// <summary>
    /// tFullShow is stamped when an interstitial starts and again when it closes, so the gap runs
    /// from the close. tShowAdsCheckContinue holds the start alone, for the busy guard.
    /// </summary>
    public long tFullShow, tFull2Show, tShowAdsCheckContinue;
    /// <summary>
    /// isFullCallMissCB is false while a started ad still owes its close and true once that is
    /// settled; the watchdogs report only while it is false.
    /// </summary>
    public bool fullIsloadWhenErr, isFullCallMissCB;
    public AdCallBack? cbFullLoad, cbFullShow;
    public int levelCurr4Full, level4ApplovinFull;
    public bool isShowFulled { get; private set; }

    /// <summary>0 while an interstitial is up, 1 while a rewarded ad is up.</summary>
    public int typeFullGift;

    public bool isChangeToStaticAds { get; private set; }
    /// <summary>
    /// Type and range of the special condition applied last; checkSpecialCon compares the range to
    /// avoid parsing the same steps again.
    /// </summary>
    public int specialTypeCurr, specialStartCurr, specialEndCurr;
    /// <summary>
    /// Least gap in milliseconds between interstitials; checkSpecialCon sets it from the common
    /// configuration or from the matching special range.
    /// </summary>
    public int fullDeltalTimeCurr = 30000;
    public bool isApplySpec;

    private static string Inv(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Inv(bool v) => v ? "True" : "False";

    // Without the HTTP layer (a bare scene) the network counts as reachable.
    private bool Reachable => ApiManager.Instance?.IsNetworkReachable ?? true;

    /// <summary>
    /// The gates for showing. The load methods leave out isRemoveAdsInterval, so ads can still be
    /// loaded while that gate forbids showing them.
    /// </summary>
    private bool FullGatedOff() => isRemoveAds(0) || isNoAdsTime() || isRemoveAdsInterval() || isDisableAds(1);

    /// <summary>
    /// Both ends of a range count and the first match wins: with 1 to 10 giving 3 and 10 to 20
    /// giving 2, level 10 gives 3. A level outside the ranges gets the default.
    /// </summary>
    private int NumOverFor(int level, bool log)
    {
        foreach (var it in currConfig.listIntervalShow)
        {
            if (it.startlevel <= level && level <= it.endLevel)
            {
                if (log) SdkUtil.logd($"ads helper showfull cf interval start= {Inv(it.startlevel)}; end = {Inv(it.endLevel)}, num={Inv(it.deltal4Show)}");
                return it.deltal4Show;
            }
        }
        return currConfig.fullDefaultNumover;
    }

    // The busy guard: a started ad is forgotten after 30 s.
    private bool BusyGuard(string what)
    {
        if (!isAdsShowing) return false;
        // At 29 999 ms the ad still blocks; at 30 000 ms the flag is cleared and the caller may go
        // on. Without this limit, a lost close would block interstitials for as long as the flag
        // stayed set.
        if (Now() - tShowAdsCheckContinue < 30000)
        {
            SdkUtil.logd("ads helper " + what + " is ads showing");
            return true;
        }
        SdkUtil.logd("ads helper " + what + " isAdsShowing and overtime -> reset isAdsShowing=false");
        isAdsShowing = false;
        return false;
    }

    /// <summary>True when an interstitial was started; when false, <paramref name="cb"/> is never called.</summary>
    public bool showFull(bool isSplash, int level, bool isShowOnPlaying, bool isExcluse, string showWhere, bool isShowLoad, bool ischecknumover, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper showFull issplash=" + Inv(isSplash) + ", lv=" + Inv(level) + ", isExcluse=" + Inv(isExcluse));
        if (FullGatedOff())
        {
            SdkUtil.logd("ads helper showFull is removed ads");
            return false;
        }
        if (isShowOnPlaying && currConfig.fullShowPlaying != 1)
        {
            SdkUtil.logd("showFull return when not allow show on playing");
            return false;
        }
        if (BusyGuard("showFull")) return false;
        // The counter rises on each call that gets this far, even if a later check refuses it, and
        // AfterFullStarted sets it back to 0. With n = 3, two calls are refused and the third goes
        // on; if no ad starts then, the fourth goes on as well.
        if (!isSplash && ischecknumover)
        {
            deltaloverCountFull++;
            int n = NumOverFor(level, true);
            SdkUtil.logd("ads helper showfull count4ShowFull = " + Inv(deltaloverCountFull) + "; numOverShowFull = " + Inv(n));
            if (deltaloverCountFull < n) return false;
        }
        if (idxFullShowCircle >= listStepShowFullCircle.Count) idxFullShowCircle = 0;
        SdkUtil.logd("ads helper showFull checkShowFull");
        int check = checkShowFull(isSplash, level);
        // Results 0 and -1 end the call without loading; 1 tries to show; 2 means the gap is still
        // running, which is used to load ahead.
        if (check == 1)
        {
            FIRhelper.logEvent("show_ads_full_call");
            if (showWhere == "OpenAds") FIRhelper.logEvent("show_ads_full_open_call");
            SdkUtil.logd("ads helper showFull call");
            fullIsloadWhenErr = true;
            // Stored before the walk because the adapter may answer during the call;
            // levelCurr4Full is also read by SkipApplovin checks and by the second interstitial.
            cbFullShow = cb;
            levelCurr4Full = level;
            var exclude = isShowOnPlaying || isExcluse ? currConfig.fullExcluseShowRunning : null;
            if (showFullCircle(isSplash, showWhere, exclude, isShowLoad, isShowOnPlaying, ischecknumover))
            {
                AfterFullStarted(showWhere);
                return true;
            }
            if (!Reachable) FIRhelper.logEvent("show_ads_full_fail_not_con");
            // Dropping the callback keeps the promise that a false result never reaches the
            // caller's cb; check = 2 then turns the failed show into a load.
            cbFullShow = null;
            check = 2;
        }
        if (check == 2) loadFull4ThisTurn(isSplash, level, ischecknumover, null);
        return false;
    }

    /// <summary>
    /// Bookkeeping shared by the first and the second interstitial, run once an adapter has been
    /// asked to show.
    /// </summary>
    private void AfterFullStarted(string showWhere)
    {
        isFullCallMissCB = false;
        deltaloverCountFull = 0;
        // A lifetime count kept in the preferences. It must be saved before checkLogVipAds, which
        // reads it back to compute its points.
        int count = Prefs.getInt("count_full_4_point", 0) + 1;
        Prefs.setInt("count_full_4_point", count);
        if (AnalyticCommonParam.Instance is { } common) common.countShowAdsFull = count;
        checkLogVipAds();
        LogEventApi.Instance.LogAds(AdsTypeLog.Interstitial, showWhere);
        StartRoutine(WatchFull());
    }

    /// <summary>
    /// Gives the ad 3 s to settle before waitCheckCbFullErr reports a missing close.
    /// </summary>
    private IEnumerator WatchFull()
    {
        yield return new WaitSeconds(3f);
        waitCheckCbFullErr();
    }

    /// <summary>0 not allowed, -1 day cap reached, 2 gap not passed, 1 allowed.</summary>
    public int checkShowFull(bool isSplash, int level)
    {
        long now = Now();
        // A splash ad needs just 5 s since the last interstitial; session, level, play time and
        // the day cap are not asked.
        if (isSplash) return now - tFullShow > 5000 ? 1 : 0;
        long elapsed = now - timeOpenGame;
        // The clock stands at or before the stored opening time, so counting restarts at now. This
        // call still uses the old elapsed value and is refused if fullTimeStart is above 0. The
        // time is saved in seconds because milliseconds would not fit an int.
        if (elapsed <= 0)
        {
            timeOpenGame = now;
            Prefs.setInt("mem_topen_game", (int)(now / 1000));
        }
        int session = SDKManager.Instance?.counSessionGame ?? 0;
        SdkUtil.logd("ads helper checkShowFull lvstart: curr=" + Inv(level) + ", lvs=" + Inv(currConfig.fullLevelStart) + ", dt=" + Inv(elapsed)
            + ", ts=" + Inv(currConfig.fullTimeStart) + ", ss=" + Inv(session) + ", sss=" + Inv(currConfig.fullSessionStart));
        // The starting values themselves pass: with fullLevelStart 5, level 5 is allowed and level
        // 4 is not.
        if (session < currConfig.fullSessionStart || level < currConfig.fullLevelStart || elapsed < currConfig.fullTimeStart) return 0;
        // The counter holds the shows left today, not the shows made.
        if (countFullShowOfDay <= 0) return -1;
        // With a gap of 30000, 29 999 ms after the last ad gives 2 and 30 000 ms gives 1.
        return now - tFullShow < fullDeltalTimeCurr ? 2 : 1;
    }

    /// <summary>
    /// Uses its own level and gap but the same day counter as the first interstitial, and the same
    /// result codes.
    /// </summary>
    public int checkShowFull2(int level)
    {
        SdkUtil.logd("ads helper checkShowFull2 lvstart: curr=" + Inv(level) + ", lvs=" + Inv(currConfig.full2LevelStart));
        if (level < currConfig.full2LevelStart) return 0;
        if (countFullShowOfDay <= 0) return -1;
        return Now() - tFull2Show < currConfig.full2Deltatime ? 2 : 1;
    }

    /// <summary>Whether <see cref="showFull"/> with these arguments would start an ad now, counting nothing.</summary>
    public bool checkFullWillShow(bool isSplash, int level, bool isShowOnPlaying, bool isExcluse, bool ischecknumover)
    {
        if (FullGatedOff()) return false;
        if (isShowOnPlaying && currConfig.fullShowPlaying != 1) return false;
        // Although this is a query, the guard can still clear an expired isAdsShowing.
        if (BusyGuard("showFull")) return false;
        // The + 1 stands for the increment showFull would make, so the answer matches the next
        // real call without changing the counter.
        if (!isSplash && ischecknumover && deltaloverCountFull + 1 < NumOverFor(level, false)) return false;
        return checkShowFull(isSplash, level) == 1 && isFull4Show(isSplash, true, isExcluse);
    }

    /// <summary>
    /// Tells whether an adapter is barred by the exclusion list; a null or empty list bars none. A
    /// listed type 6 adapter still passes when it has an ad loaded whose adsFullSubType is not
    /// listed: with 6 and 10 excluded, subtype 3 passes and subtype 10 does not.
    /// </summary>
    private static bool Excluded(AdsBase ad, List<int>? exclude, bool isSplash)
    {
        if (exclude == null || exclude.Count == 0 || !exclude.Contains(ad.adsType)) return false;
        return !(ad.adsType == 6 && ad.getFullLoaded(isSplash) > 0 && !exclude.Contains(ad.adsFullSubType));
    }

    /// <summary>
    /// Holds type 6 back at low levels, but only if another choice remains: a fallback entry or a
    /// second circle entry. With levelShowAppLovin 10, level 10 skips it and level 11 uses it.
    /// </summary>
    private bool SkipApplovin(AdsBase ad, int level, List<AdsBase> fallback, List<AdsBase> circle) =>
        ad.adsType == 6 && currConfig.stateShowAppLlovin == 2 && currConfig.levelShowAppLovin >= level
        && (fallback.Count > 0 || circle.Count >= 2);

    /// <summary>
    /// Looks for a loaded ad without moving the rotation or starting a load. Exclusions apply to
    /// the circle list alone, as in showFullCircle.
    /// </summary>
    public bool isFull4Show(bool isOpenAds, bool isAll, bool isExcluse)
    {
        var exclude = isExcluse ? currConfig.fullExcluseShowRunning : null;
        foreach (var ad in listStepShowFullCircle)
            if (!Excluded(ad, exclude, isOpenAds) && ad.getFullLoaded(isOpenAds) > 0) return true;
        // With isAll false, the fallback list counts only when there is no circle list at all.
        if (listStepShowFullCircle.Count > 0 && !isAll) return false;
        foreach (var ad in listStepShowFullRe)
            if (ad.getFullLoaded(isOpenAds) > 0) return true;
        return false;
    }

    /// <summary>
    /// The second interstitial has no fallback list, so its circle list decides alone.
    /// </summary>
    public bool isFull24Show(bool isExcluse)
    {
        var exclude = isExcluse ? currConfig.fullExcluseShowRunning : null;
        foreach (var ad in listStepShowFull2Circle)
            if (!Excluded(ad, exclude, false) && ad.getFullLoaded(false) > 0) return true;
        return false;
    }

    /// <summary>
    /// Starts the first loaded adapter, looking through the circle list from the rotating index and
    /// then through the fallback list. With A, B, C and index 1, if B is empty and C is loaded, B
    /// is asked to load, C shows and the index ends at 0.
    /// </summary>
    private bool showFullCircle(bool isSplash, string where, List<int>? listExcluse, bool isShowLoad, bool isShowOnPlaying, bool ischecknumover)
    {
        SdkUtil.logd("ads helper showFullCircle idxFullShowCircle=" + Inv(idxFullShowCircle) + ", idxFullShow=" + Inv(idxFullLoad));
        isAdsShowing = false;
        int n = listStepShowFullCircle.Count;
        for (int i = 0; i < n; i++)
        {
            int p = idxFullShowCircle;
            // Moves past each adapter visited, shown or not; an empty list never gets here, so n
            // is not 0.
            idxFullShowCircle = (idxFullShowCircle + 1) % n;
            var ad = listStepShowFullCircle[p];
            if (Excluded(ad, listExcluse, isSplash)) continue;
            if (ad.getFullLoaded(isSplash) > 0)
            {
                ShowFullOn(ad, isSplash, where, isShowLoad, isShowOnPlaying, ischecknumover, false);
                return true;
            }
            // An adapter found empty is asked to load for a later turn; the walk does not wait for
            // it.
            if (fullIsloadWhenErr && !SkipApplovin(ad, levelCurr4Full, listStepShowFullRe, listStepShowFullCircle))
            {
                SdkUtil.logd("ads helper showFullCircle fullIsloadWhenErr=" + Inv(p));
                ad.loadFull(isSplash, null);
            }
        }
        // Always searched from the top, without rotation, exclusions or loading.
        foreach (var ad in listStepShowFullRe)
        {
            if (ad.getFullLoaded(isSplash) > 0)
            {
                ShowFullOn(ad, isSplash, where, isShowLoad, isShowOnPlaying, ischecknumover, true);
                return true;
            }
        }
        return false;
    }

    private void ShowFullOn(AdsBase ad, bool isSplash, string where, bool isShowLoad, bool isShowOnPlaying, bool ischecknumover, bool fromFallback)
    {
        // The day counter is charged before the ad is up and is not given back if the show fails.
        CountFullShown();
        string prefix = fromFallback ? "ads showFullCircle re callback ads=" : "ads showFullCircle callback ads=";
        // The adapter may answer at once: the manager's state is set before it is asked.
        isShowFulled = true;
        isAdsShowing = true;
        typeFullGift = 0;
        long now = Now();
        // The show time is stamped now so the gap holds even if no close ever arrives.
        tFullShow = now;
        tShowAdsCheckContinue = now;
        // The wait panel opened here is closed on AD_SHOW, AD_SHOW_FAIL and AD_CLOSE below.
        if (isShowLoad) SDKManager.Instance?.showWait4ShowFull();
        FIRhelper.logEvent("show_ads_full");
        if (where == "OpenAds") FIRhelper.logEvent("show_ads_full_open");
        FIRhelper.logEvent("show_ads_full_" + Inv(ad.adsType));
        FIRhelper.logEvent("show_ads_total");
        logCountTotal();
        ad.showFull(isSplash, state =>
        {
            SdkUtil.logd(prefix + Inv(ad.adsType) + ", state=" + state);
            // A failed show is settled like a close: the busy flag falls, the watchdog is
            // satisfied and the second interstitial gets its chance.
            if (state is AD_State.AD_SHOW_FAIL or AD_State.AD_CLOSE)
            {
                isAdsShowing = false;
                isFullCallMissCB = true;
                SDKManager.Instance?.closeWaitShowFull();
                // With isCallCb false this just stamps the closing time, so the caller is not told
                // twice.
                onclickCloseFullGift(false, true, false);
                // If a second ad starts, the caller hears nothing yet; showFull2Circle passes that
                // ad's close on to the same cbFullShow. Otherwise the caller gets this state now.
                if (showFull2(levelCurr4Full, false, where, isShowOnPlaying, ischecknumover, null)) return;
                SdkUtil.logd("ads showFullCircle callback call close = " + state);
                cbFullShow?.Invoke(state);
            }
            else if (state == AD_State.AD_SHOW)
            {
                SDKManager.Instance?.closeWaitShowFull();
                cbFullShow?.Invoke(state);
            }
            else cbFullShow?.Invoke(state);
        });
    }

    /// <summary>
    /// Never goes below 0: a splash ad can start with no shows left, as checkShowFull does not ask
    /// the cap for it.
    /// </summary>
    private void CountFullShown()
    {
        if (countFullShowOfDay > 0)
        {
            countFullShowOfDay--;
            Prefs.setInt("mem_ads_count_showFull", countFullShowOfDay);
        }
    }

    /// <summary>The second interstitial, shown right after one closes; its close goes to the first caller.</summary>
    public bool showFull2(int level, bool isShowLoad, string showWhere, bool isShowOnPlaying, bool ischecknumover, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper showFull2");
        if (FullGatedOff())
        {
            SdkUtil.logd("ads helper showFull2 is removed ads");
            return false;
        }
        // During play there is only the first interstitial, so the player gets back to the game
        // after one close.
        if (isShowOnPlaying) return false;
        int check = checkShowFull2(level);
        if (check == 1)
        {
            // Counted only after level, cap and gap have passed, unlike the counter in showFull.
            // With full2Numover 2, the first such close only counts and the second one may show an
            // ad.
            if (ischecknumover)
            {
                deltaloverCountFull2++;
                if (deltaloverCountFull2 < currConfig.full2Numover)
                {
                    SdkUtil.logd("ads helper showFull2 count4ShowFull2 = " + Inv(deltaloverCountFull2) + "; numOverShowFull2 = " + Inv(currConfig.full2Numover));
                    return false;
                }
            }
            if (idxFull2ShowCircle >= listStepShowFull2Circle.Count) idxFull2ShowCircle = 0;
            FIRhelper.logEvent("show_ads_full_call");
            FIRhelper.logEvent("show_ads_full2_call");
            SdkUtil.logd("ads helper showFull2 call");
            fullIsloadWhenErr = true;
            if (showFull2Circle(false, showWhere, null, true))
            {
                // Reset only after a start; when no ad was loaded the count stays, so the next
                // close can try again.
                deltaloverCountFull2 = 0;
                AfterFullStarted(showWhere);
                return true;
            }
            if (!Reachable) FIRhelper.logEvent("show_ads_full_fail_not_con");
            // Nothing was loaded, so a load is started for a later close.
            loadFull2(levelCurr4Full, null);
            return false;
        }
        if (check == 2) loadFull2(level, null);
        return false;
    }

    /// <summary>
    /// The same rotating walk as showFullCircle over the second list, but without a fallback. It
    /// sets the shared state before asking the adapter, which may answer during the call.
    /// </summary>
    private bool showFull2Circle(bool isSplash, string where, List<int>? listExcluse, bool isShowLoad)
    {
        SdkUtil.logd("ads helper showFull2Circle idxFull2ShowCircle=" + Inv(idxFull2ShowCircle));
        isAdsShowing = false;
        int n = listStepShowFull2Circle.Count;
        for (int i = 0; i < n; i++)
        {
            int p = idxFull2ShowCircle;
            idxFull2ShowCircle = (idxFull2ShowCircle + 1) % n;
            var ad = listStepShowFull2Circle[p];
            if (Excluded(ad, listExcluse, isSplash)) continue;
            if (ad.getFullLoaded(isSplash) > 0)
            {
                CountFullShown();
                isShowFulled = true;
                isAdsShowing = true;
                typeFullGift = 0;
                long now = Now();
                // The second ad also restarts the first one's gap and the 30 s busy limit.
                tFullShow = tFull2Show = tShowAdsCheckContinue = now;
                FIRhelper.logEvent("show_ads_full");
                FIRhelper.logEvent("show_ads_full2");
                FIRhelper.logEvent("show_ads_full_" + Inv(ad.adsType));
                FIRhelper.logEvent("show_ads_total");
                logCountTotal();
                ad.showFull(isSplash, state =>
                {
                    SdkUtil.logd("ads showFull2Circle callback ads=" + Inv(ad.adsType) + ", state=" + state);
                    // The caller already heard AD_SHOW from the first ad, so only the end of the
                    // second one is passed on.
                    if (state is not (AD_State.AD_CLOSE or AD_State.AD_SHOW_FAIL)) return;
                    isAdsShowing = false;
                    isFullCallMissCB = true;
                    SDKManager.Instance?.closeWaitShowFull();
                    // The last argument also stamps tFull2Show, so the second ad's own gap runs
                    // from its close.
                    onclickCloseFullGift(false, true, true);
                    SdkUtil.logd("ads showFull2Circle callback call close = " + state);
                    cbFullShow?.Invoke(state);
                });
                return true;
            }
            if (fullIsloadWhenErr && !SkipApplovin(ad, levelCurr4Full, listStepShowFullRe, listStepShowFull2Circle))
            {
                SdkUtil.logd("ads helper showFull2Circle fullIsloadWhenErr=" + Inv(p));
                ad.loadFull(isSplash, null);
            }
        }
        return false;
    }

    // ---------------------------------------------------------------- loading

    public void loadFull4ThisTurn(bool isSplash, int level, bool ischecknumover, AdCallBack? cb)
    {
        SdkUtil.logd("ads helper loadFull4ThisTurn issplash=" + Inv(isSplash) + ", lv=" + Inv(level));
        // A load still waiting loses its callback here; only the newest caller is answered.
        cbFullLoad = null;
        if (isRemoveAds(0) || isNoAdsTime() || isDisableAds(1))
        {
            SdkUtil.logd("ads helper loadFull4ThisTurn is removee ads");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        // May rebuild the circle list for this level, so it has to run before the list is read.
        checkStaticAdsFull(level);
        // Loads only if the next counted showFull call could show: with a number of 3, a counter
        // of 0 or 1 answers AD_LOAD_FAIL and 2 loads.
        if (!isSplash && ischecknumover && deltaloverCountFull + 1 < NumOverFor(level, false))
        {
            SdkUtil.logd("ads helper loadFull4ThisTurn 2 check delta count full");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        long now = Now();
        // The elapsed time is doubled so that loading opens at half of the waiting time: with
        // fullTimeStart 60000, loading starts after 30 s and showing after 60 s.
        long elapsed2 = 2 * (now - timeOpenGame);
        // Below 2 means the undoubled time is 0 or negative, so the opening time restarts at now.
        if (elapsed2 < 2)
        {
            timeOpenGame = now;
            Prefs.setInt("mem_topen_game", (int)(now / 1000));
        }
        int session = SDKManager.Instance?.counSessionGame ?? 0;
        if (!isSplash && (session < currConfig.fullSessionStart || level < currConfig.fullLevelStart || elapsed2 < currConfig.fullTimeStart))
        {
            SdkUtil.logd("ads helper loadFull4ThisTurn lvstart: curr=" + Inv(level) + ", lvs=" + Inv(currConfig.fullLevelStart) + ", dt=" + Inv(elapsed2)
                + ", ts=" + Inv(currConfig.fullTimeStart) + ", ss=" + Inv(session) + ", sss=" + Inv(currConfig.fullSessionStart));
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        // Unlike the session, level and time checks above, the cap also stops loads for the
        // splash.
        if (countFullShowOfDay <= 0)
        {
            SdkUtil.logd("ads helper loadFull4ThisTurn over num show of day, to=" + Inv(currConfig.fullTotalOfday));
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        SdkUtil.logd("ads helper loadFull4ThisTurn load");
        // Stored only now because each refusal above has answered cb directly; from here
        // ReportFullLoad answers it.
        cbFullLoad = cb;
        if (listStepShowFullCircle.Count == 0 && listStepShowFullRe.Count == 0)
        {
            initListFull();
            initListFull2();
        }
        if (idxFullShowCircle >= listStepShowFullCircle.Count) idxFullShowCircle = 0;
        if (listStepShowFullCircle.Count > 0)
        {
            stepFullLoad = 0;
            // Loading begins at the adapter the next show will look at first, so the rotation is
            // likely to find it ready.
            idxFullLoad = idxFullShowCircle;
            countFullLoad = listStepShowFullCircle.Count;
        }
        else
        {
            stepFullLoad = 1;
            idxFullLoad = 0;
            countFullLoad = listStepShowFullRe.Count;
        }
        // These extra adapters load beside the walk when they are in the full lists. They get no
        // callback, so their result neither ends the walk nor reaches the caller.
        if (adsAdmobMy != null && InFullLists(adsAdmobMy)) adsAdmobMy.loadFull(isSplash, null);
        if (isSplash && adsAdmobLower != null && InFullLists(adsAdmobLower)) adsAdmobLower.loadFull(isSplash, null);
        if (adsApplovinMaxLow != null && InFullLists(adsApplovinMaxLow) && adsApplovinMaxLow.fullId.Length > 3 && currConfig.isLoadMaxLow == 1)
            adsApplovinMaxLow.loadFull(isSplash, null);
        loadFullCircle(isSplash, level);
        if (level > currConfig.full2LevelStart) loadFull2(level, null);
    }

    private bool InFullLists(AdsBase ad) => listStepShowFullCircle.Contains(ad) || listStepShowFullRe.Contains(ad);

    /// <summary>
    /// Tries one adapter per call and calls itself after a failure until the tries run out. With
    /// circle A, B, index 1 and fallback C, the order is B, A, C, then AD_LOAD_FAIL; the first
    /// success ends the walk.
    /// </summary>
    private void loadFullCircle(bool isSplash, int lv)
    {
        SdkUtil.logd("ads helper loadFullCircle idx=" + Inv(idxFullLoad));
        var list = stepFullLoad == 0 ? listStepShowFullCircle : listStepShowFullRe;
        if (countFullLoad <= 0)
        {
            ReportFullLoad(AD_State.AD_LOAD_FAIL);
            return;
        }
        int p = idxFullLoad;
        level4ApplovinFull = lv;
        idxFullLoad = list.Count == 0 ? 0 : (idxFullLoad + 1) % list.Count;
        countFullLoad--;
        // The last circle try prepares the fallback list for the next call; list and p were taken
        // before, so this call still loads from the circle list.
        if (stepFullLoad == 0 && countFullLoad <= 0)
        {
            stepFullLoad = 1;
            idxFullLoad = 0;
            countFullLoad = listStepShowFullRe.Count;
        }
        // The list may have been rebuilt shorter between two steps, leaving the index outside it.
        if (p < 0 || p >= list.Count)
        {
            ReportFullLoad(AD_State.AD_LOAD_FAIL);
            return;
        }
        var ad = list[p];
        // The skipped adapter has already used up its try, so the queued calls cannot go on
        // forever.
        if (SkipApplovin(ad, lv, listStepShowFullRe, listStepShowFullCircle))
        {
            SdkUtil.logd("ads helper loadFullCircle Applovin Nextload");
            Queue.Enqueue(() => loadFullCircle(isSplash, lv), 0.001f);
            return;
        }
        ad.loadFull(isSplash, state =>
        {
            if (state == AD_State.AD_LOAD_OK) ReportFullLoad(AD_State.AD_LOAD_OK);
            else loadFullCircle(isSplash, lv);
        });
    }

    /// <summary>
    /// Empties the field before calling, so a load is answered once at most and a callback that
    /// starts a new load does not have its own callback wiped.
    /// </summary>
    private void ReportFullLoad(AD_State state)
    {
        var cb = cbFullLoad;
        cbFullLoad = null;
        cb?.Invoke(state);
    }

    public void loadFull2(int level, AdCallBack? cb)
    {
        if (isRemoveAds(0) || isNoAdsTime() || isDisableAds(1))
        {
            SdkUtil.logd("ads helper loadFull2 is removee ads");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        // The level must be above the start: with full2LevelStart 5, level 6 loads and level 5
        // answers AD_LOAD_FAIL.
        if (level <= currConfig.full2LevelStart)
        {
            SdkUtil.logd("ads helper loadFull2 is not pass level");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        if (countFullShowOfDay <= 0)
        {
            SdkUtil.logd("ads helper loadFull2 over num show of day, to=" + Inv(currConfig.fullTotalOfday));
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        SdkUtil.logd("ads helper loadFull2 load");
        // The list is built at first use; the number of tries passed on below is its length.
        if (listStepShowFull2Circle.Count == 0) initListFull2();
        if (idxFull2ShowCircle >= listStepShowFull2Circle.Count) idxFull2ShowCircle = 0;
        // One round of the list at most: failures that answer at once must not recurse without end.
        loadFull2Circle(level, cb, listStepShowFull2Circle.Count);
    }

    /// <summary>
    /// Like loadFullCircle, but callback and tries left travel as arguments, so overlapping loads
    /// each keep their own; only idxFull2Load is shared. That index is kept between calls, so the
    /// next load starts after the adapter tried last.
    /// </summary>
    private void loadFull2Circle(int lv, AdCallBack? cb, int attemptsLeft)
    {
        SdkUtil.logd("ads helper loadFull2Circle idx=" + Inv(idxFullLoad));
        var list = listStepShowFull2Circle;
        if (list.Count == 0 || attemptsLeft <= 0)
        {
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        if (idxFull2Load >= list.Count) idxFull2Load = 0;
        int p = idxFull2Load;
        idxFull2Load = (idxFull2Load + 1) % list.Count;
        var ad = list[p];
        // Type 6 is held back at low levels if the list has another entry; the skip also costs a
        // try.
        if (ad.adsType == 6 && list.Count >= 2 && currConfig.stateShowAppLlovin == 2 && currConfig.levelShowAppLovin >= lv)
        {
            SdkUtil.logd("ads helper loadFull2Circle Applovin Nextload");
            Queue.Enqueue(() => loadFull2Circle(lv, cb, attemptsLeft - 1), 0.001f);
            return;
        }
        ad.loadFull(false, state =>
        {
            if (state == AD_State.AD_LOAD_OK) cb?.Invoke(AD_State.AD_LOAD_OK);
            else loadFull2Circle(lv, cb, attemptsLeft - 1);
        });
    }

    // ---------------------------------------------------------------- static ads and special conditions

    public void checkStaticAdsFull(int lv)
    {
        // Switches the circle list between its static and normal form by level. With cfLvStaticAds
        // 5, levels up to 5 may switch to static and level 6 switches back. The flag keeps the
        // list from being rebuilt on each call, and it changes before initListFull runs.
        if (isChangeToStaticAds)
        {
            if (currConfig.cfLvStaticAds < lv)
            {
                isChangeToStaticAds = false;
                initListFull();
            }
        }
        else if (listAds.TryGetValue(0, out var zero) && zero.isEnable && currConfig.fullLoadAdsMobStatic == 1
                 && currConfig.cfLvStaticAds >= lv && zero.splashId.Length >= 6)
        {
            isChangeToStaticAds = true;
            initListFull();
        }
    }

    /// <summary>Re-evaluates the special conditions; true when the interstitial or rewarded lists must be rebuilt.</summary>
    public bool checkSpecialCon(bool isForceNew)
    {
        // Forgetting the last range makes a matching one count as new, so its steps are parsed
        // again.
        if (isForceNew)
        {
            specialStartCurr = 0;
            specialEndCurr = 0;
        }
        bool wasApplied = isApplySpec;
        specialTypeCurr = currConfig.specialType;
        isApplySpec = false;
        // Starts from the common gap, so a range that sets none of its own does not inherit the
        // previous range's.
        fullDeltalTimeCurr = currConfig.fullDeltatime;
        bool parsed = false;
        if (currConfig.listSpecialShow.Count > 0)
        {
            var sdk = SDKManager.Instance;
            // Type 0 measures the session count, other types the total play time; without an
            // SDKManager the measure is 0.
            int measure = currConfig.specialType == 0 ? sdk?.counSessionGame ?? 0 : sdk?.totalTimePlayGame ?? 0;
            foreach (var c in currConfig.listSpecialShow)
            {
                // The start belongs to the range and the end does not: 3 to 6 matches 3, 4 and 5.
                // The first match ends the search.
                if (c.startCon > measure || measure >= c.endCon) continue;
                // Parsing happens only when the range changes or is forced, so repeated calls in
                // one range do not ask for a rebuild.
                bool isNew = c.startCon != specialStartCurr || c.endCon != specialEndCurr || isForceNew;
                specialStartCurr = c.startCon;
                specialEndCurr = c.endCon;
                // A value of 1 or less leaves the common gap in place.
                if (c.deltal4Show > 1) fullDeltalTimeCurr = c.deltal4Show;
                if (c.stepFull.Length > 3)
                {
                    if (isNew)
                    {
                        currConfig.parSerStepFull(c.stepFull);
                        parsed = true;
                    }
                    isApplySpec = true;
                }
                if (c.stepGift.Length > 3)
                {
                    if (isNew)
                    {
                        currConfig.parSerStepGift(c.stepGift);
                        parsed = true;
                    }
                    isApplySpec = true;
                }
                break;
            }
        }
        // The last special range with steps no longer applies, so the common steps are parsed back
        // and the caller must rebuild its lists.
        if (wasApplied && !isApplySpec)
        {
            SdkUtil.logd("ads change to common cf from spec type=" + Inv(specialTypeCurr));
            currConfig.parSerStepFull(currConfig.stepShowFull);
            currConfig.parSerStepGift(currConfig.stepShowGift);
            return true;
        }
        if (!wasApplied && isApplySpec)
        {
            SdkUtil.logd("ads change to spec cf from common type=" + Inv(specialTypeCurr));
            return parsed;
        }
        SdkUtil.logd("ads change spec logic isApplySpec=" + Inv(isApplySpec) + ", type=" + Inv(specialTypeCurr));
        return parsed;
    }

    /// <summary>
    /// Restarts the interstitial gap without an ad having been shown.
    /// </summary>
    public void setTimeShowFull() => tFullShow = Now();

    // ---------------------------------------------------------------- closes and watchdogs

    public void onclickCloseFullGift(bool isCallCb, bool isFull, bool isFull2)
    {
        long now = Now();
        // isFull chooses which time is stamped, while typeFullGift below chooses which caller is
        // answered.
        if (isFull)
        {
            tFullShow = now;
            if (isFull2) tFull2Show = now;
        }
        else tGiftShow = now;
        // With isCallCb false the call ends after the stamp; with true it also settles the running
        // ad as AD_SHOW_FAIL.
        if (!isCallCb) return;
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "adshelper onclickCloseFullGift typeFullGift={0}", typeFullGift));
        isAdsShowing = false;
        if (typeFullGift == 1)
        {
            isGiftCallMissCB = true;
            cbGiftShow?.Invoke(AD_State.AD_SHOW_FAIL);
        }
        else
        {
            // Set before the callback runs, so neither watchdog reports the same ad again.
            isFullCallMissCB = true;
            SDKManager.Instance?.closeWaitShowFull();
            cbFullShow?.Invoke(AD_State.AD_SHOW_FAIL);
        }
    }

    /// <summary>
    /// Reports AD_SHOW_MISS_CB once for an ad whose close has not been settled, and marks it
    /// settled so that waitStatusAdsCloseErr stays silent.
    /// </summary>
    public void waitCheckCbFullErr()
    {
        SdkUtil.logd("ads helper waitCheckCbFullErr 0");
        if (isFullCallMissCB) return;
        SdkUtil.logd("ads helper waitCheckCbFullErr: AD_SHOW_MISS_CB");
        isFullCallMissCB = true;
        cbFullShow?.Invoke(AD_State.AD_SHOW_MISS_CB);
    }

    /// <summary>Kind of app-open ad handed to the native app-open configuration.</summary>
    public int OpenAdShowtype = 4;

    /// <summary>Resume checks of the native bridge: 0 idle, 1 an ad is up, 2 the app left while it was up.</summary>
    public int statuschekAdsFullErr, statuschekAdsGiftErr;

    /// <summary>After the app came back from an ad whose close never arrived: the caller hears AD_SHOW_MISS_CB.</summary>
    public void waitStatusAdsCloseErr()
    {
        // Only state 2 acts, and it returns to 0 at once so one resume reports once. If the 3 s
        // watchdog was first, isFullCallMissCB is true and just the state is reset. The rewarded
        // ad is handled separately below, so one call can answer both.
        if (statuschekAdsFullErr == 2)
        {
            statuschekAdsFullErr = 0;
            if (!isFullCallMissCB)
            {
                isFullCallMissCB = true;
                cbFullShow?.Invoke(AD_State.AD_SHOW_MISS_CB);
            }
        }
        if (statuschekAdsGiftErr == 2)
        {
            statuschekAdsGiftErr = 0;
            if (!isGiftCallMissCB)
            {
                isGiftCallMissCB = true;
                cbGiftShow?.Invoke(AD_State.AD_SHOW_MISS_CB);
            }
        }
    }

    // ---------------------------------------------------------------- counters

    public static void logCountTotal()
    {
        var h = Instance;
        if (h == null) return;
        // Saved at once so the number in the event names goes on rising after a restart.
        h.countTotalShowAds++;
        Prefs.setInt("mem_count_to_show", h.countTotalShowAds);
        var name = "show_ads_total_" + h.countTotalShowAds.ToString("000", CultureInfo.InvariantCulture);
        FIRhelper.logEvent(name);
        int c = h.countTotalShowAds;
        // The second log gets only milestones: 3, 5, 15 and each multiple of 10, such as 10, 20
        // and 30.
        if (c is 3 or 5 or 10 or 15 || c % 10 == 0) AttribHelperScript.logEvent(name, null);
    }

    public void checkLogVipAds()
    {
        // A rewarded ad is worth 3 points and an interstitial 2: 4 and 3 of them give 12 + 6 = 18.
        int points = 3 * Prefs.getInt("count_gift_4_point", 0) + 2 * Prefs.getInt("count_full_4_point", 0);
        // The points must exceed the lower limit; reaching it exactly reports nothing.
        if (LowPoint4LogVipAds >= points) return;
        // A step of 0 or less has no multiples: nothing is reported.
        if (StepPoint4LogVipAds <= 0) return;
        // Integer division rounds down to a whole step: 18 points with a step of 5 give 15, logged
        // as SR_015.
        int value = points / StepPoint4LogVipAds * StepPoint4LogVipAds;
        // The last value is remembered, so each step is logged once: 19 points still give 15, and
        // 20 points bring the next event.
        if (value == Prefs.getInt("point_last_log_vipads", 0)) return;
        Prefs.setInt("point_last_log_vipads", value);
        FIRhelper.logEvent("SR_" + value.ToString("000", CultureInfo.InvariantCulture));
    }
}
