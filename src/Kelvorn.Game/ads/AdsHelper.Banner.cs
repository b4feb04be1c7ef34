/*
 * Runs the banner, native ad and house banner side of the ads helper. showBanner checks the gates,
 * remembers the request and starts showBNCircle, which asks one adapter at a time: first the
 * rotating circle list, then the fallback list, moving on when a load fails. onBannerLoadOk and
 * onBannerLoadFail record the outcome that BannerWatchdog reads every 20 s to restart a failed
 * banner. isShowBanner is the shared wish to have a banner: hiding clears it, and pending
 * callbacks that find it false stop the walk. Native ads use a simpler walk that consumes its
 * list.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

// Banners with their walk and 20 s watchdog, native ads and the house banner.
public sealed partial class AdsHelper
{
    public bool isShowBanner, isWaitShowBanner;
    public AD_BANNER_POS bnLocation = AD_BANNER_POS.BOTTOM;
    public App_Open_ad_Orien bnOrien { get; private set; } = App_Open_ad_Orien.Orien_Landscape;
    public int bannerWidth;
    public float dxCenter;
    public bool isShowBNAdsMob { get; set; }
    public bool isCallReloadBanner;
    /// <summary>
    /// Load state the watchdog reads: 1 after a load, -1 after a failure, 0 once the watchdog has
    /// handled either.
    /// </summary>
    public int statusLoadBanner;
    public bool isLoadBannerok;
    public long tbnLoadFail, tbnLoadOk;
    public bool isShowMyopenAd;
    public UiRect posNative;
    public bool isShowNatie;
    public int stateMybanner;

    public void showBanner(AD_BANNER_POS location, App_Open_ad_Orien orien, int width, float dxCenter)
    {
        SdkUtil.logd(string.Format(CultureInfo.InvariantCulture, "ads helper showBanner location={0}, width={1}, dxCenter={2}", location, width, dxCenter));
        if (isRemoveAds(0) || isNoAdsTime() || isDisableAds(0))
        {
            SdkUtil.logd("ads helper showBanner is removee ads or disable");
            return;
        }
        if (SdkUtil.getAndroidBuildVersion() < Prefs.getInt("android_build_ver_show_bn", 0)) return;
        typeBn = 0;
        bnOrien = orien;
        isShowBanner = true;
        bnLocation = location;
        bannerWidth = width;
        this.dxCenter = dxCenter;
        if (listStepShowBNCircle.Count == 0 && listStepShowBNRe.Count == 0) initListBN();
        // The index outlives the call so that banners rotate, and it may lie past the end if the
        // list was rebuilt shorter.
        if (idxBNShowCircle >= listStepShowBNCircle.Count) idxBNShowCircle = 0;
        idxBNLoad = 0;
        // stepBNLoad 0 walks the circle list and 1 the fallback list; countBNLoad holds the tries
        // left in that list, which is what ends the walk.
        if (listStepShowBNCircle.Count > 0)
        {
            stepBNLoad = 0;
            countBNLoad = listStepShowBNCircle.Count;
        }
        else
        {
            stepBNLoad = 1;
            countBNLoad = listStepShowBNRe.Count;
        }
        // The request is already stored in the fields, so onHideMyAdsOpen can repeat it once the
        // open ad is gone.
        if (!isInitSuc || isShowMyopenAd)
        {
            isWaitShowBanner = true;
            SdkUtil.logd("ads helper wait show banner");
            return;
        }
        isWaitShowBanner = false;
        showBNCircle(0);
    }

    /// <summary>
    /// Takes one step of the walk and runs again after each failed load. With circle A, B, C, index
    /// 1 and fallback D, the tries are B, C, A, D; the next failure finds no tries left and ends in
    /// the error log.
    /// </summary>
    private void showBNCircle(int type)
    {
        SdkUtil.logd("ads helper showBNCircle 1");
        AdsBase? ad = null;
        int a = -1, b = -1;
        if (countBNLoad > 0)
        {
            if (stepBNLoad == 0)
            {
                if (idxBNShowCircle >= listStepShowBNCircle.Count) idxBNShowCircle = 0;
                int p = idxBNShowCircle;
                a = p;
                idxBNShowCircle = listStepShowBNCircle.Count == 0 ? 0 : (idxBNShowCircle + 1) % listStepShowBNCircle.Count;
                countBNLoad--;
                // The last circle try already switches the state to the fallback list; the adapter
                // at p is still taken from the circle list below.
                if (countBNLoad <= 0)
                {
                    stepBNLoad = 1;
                    idxBNLoad = 0;
                    countBNLoad = listStepShowBNRe.Count;
                }
                SdkUtil.logd("ads helper showBNCircle cir tmpidx=" + Inv(p));
                if (p < listStepShowBNCircle.Count) ad = listStepShowBNCircle[p];
            }
            else if (listStepShowBNRe.Count > 0)
            {
                if (idxBNLoad >= listStepShowBNRe.Count) idxBNLoad = 0;
                int p = idxBNLoad;
                b = p;
                idxBNLoad = (idxBNLoad + 1) % listStepShowBNRe.Count;
                SdkUtil.logd("ads helper showBNCircle re tmpidx=" + Inv(p));
                countBNLoad--;
                ad = listStepShowBNRe[p];
            }
        }
        // Reached when both lists are used up or empty; the walk ends here until showBanner is
        // called again.
        if (ad == null)
        {
            SdkUtil.logd("ads helper err showbanner listStepShowBNCircle.Count=" + Inv(listStepShowBNCircle.Count) + ", re=" + Inv(listStepShowBNRe.Count));
            SdkUtil.logd("ads helper err showbanner idxforerr1=" + Inv(a) + ", idxforerr2=" + Inv(b));
            var sb = new StringBuilder("cir:");
            foreach (var x in listStepShowBNCircle) sb.Append(Inv(x.adsType)).Append(',');
            sb.Append("#re:");
            foreach (var x in listStepShowBNRe) sb.Append(Inv(x.adsType)).Append(',');
            SdkUtil.logd("ads helper err showbanner stepbn=" + sb);
            FIRhelper.logEvent("ErrShowBanner");
            return;
        }
        SdkUtil.logd("ads helper showBNCircle tmads=" + Inv(ad.adsType));
        // The flag keeps later steps and banners from starting a second watchdog; the times start
        // at now so that ages are not measured from zero.
        if (!isCallReloadBanner)
        {
            isCallReloadBanner = true;
            tbnLoadFail = tbnLoadOk = Now();
            StartRoutine(BannerWatchdog());
        }
        // While isShowBNAdsMob is set, adapters other than type 0 are hidden and passed over. The
        // next step goes through the queue, and isShowBanner is checked again because the banner
        // may be hidden in between.
        if (isShowBNAdsMob && ad.adsType != 0)
        {
            SdkUtil.logd("ads helper showBNCircle isShowBNAdsMob");
            ad.hideBanner(0);
            Queue.Enqueue(() =>
            {
                if (isShowBanner) showBNCircle(ad.adsType);
            }, 0.001f);
            return;
        }
        typeBnShowing = ad.adsType;
        ad.showBanner(0, bnLocation, bannerWidth, state =>
        {
            if (state == AD_State.AD_LOAD_FAIL)
            {
                // A banner hidden while it was loading must not pull in the next adapter.
                if (isShowBanner) showBNCircle(ad.adsType);
            }
            else if (state is AD_State.AD_LOAD_OK or AD_State.AD_SHOW) stateMybanner = -1;
        }, dxCenter);
    }

    private IEnumerator BannerWatchdog()
    {
        var wait = new WaitSeconds(20f);
        while (!isRemoveAds(0))
        {
            yield return wait;
            // Ads may have been removed during the 20 s wait.
            if (isRemoveAds(0)) yield break;
            SdkUtil.logd("ads helper reloadBanner 0");
            if (!Reachable) continue;
            SdkUtil.logd("ads helper reloadBanner 01 statusLoadBanner=" + Inv(statusLoadBanner));
            long now = Now();
            // A banner loaded more than 60 s ago just has its state and times set back; nothing is
            // reloaded in this case.
            if (statusLoadBanner == 1 && now - tbnLoadOk > 60000)
            {
                SdkUtil.logd("ads helper reloadBanner 2");
                statusLoadBanner = 0;
                tbnLoadOk = tbnLoadFail = now;
            }
            else if (statusLoadBanner == -1 && now - tbnLoadFail > 19999 && !isLoadBannerok)
            {
                SdkUtil.logd("ads helper reloadBanner 1");
                statusLoadBanner = 0;
                tbnLoadFail = now;
                // The failure is at least 20 000 ms old here and isLoadBannerok is false; without
                // a wanted banner, only the state is reset.
                if (isShowBanner)
                {
                    SdkUtil.logd("ads helper destroy banner and reshow");
                    // destroyBanner clears isShowBanner but keeps position, width and offset, so
                    // showBanner can repeat the request from the fields. If a gate refuses it, the
                    // banner stays off.
                    destroyBanner(0);
                    showBanner(bnLocation, bnOrien, bannerWidth, dxCenter);
                }
            }
        }
    }

    public void onBannerLoadFail(int adsType)
    {
        SdkUtil.logd("ads helper onBannerLoadFail 0");
        // Repeated failures keep the time of the first one; moving it each time would put off the
        // watchdog's retry.
        if (statusLoadBanner == -1) return;
        tbnLoadFail = Now();
        statusLoadBanner = -1;
    }

    public void onBannerLoadOk(int adsType)
    {
        SdkUtil.logd("ads helper onBannerLoadOk 0");
        tbnLoadOk = tbnLoadFail = Now();
        statusLoadBanner = 1;
        isLoadBannerok = true;
    }

    public void hideBanner(int type)
    {
        SdkUtil.logd("ads helper hideBanner 1");
        // Cleared before the adapters are called, so a failure reported during hiding does not
        // continue the walk.
        isShowBanner = false;
        isWaitShowBanner = false;
        foreach (var ad in Registered()) ad.hideBanner(type);
    }

    public void destroyBanner(int type)
    {
        SdkUtil.logd("ads helper hideBanner 1");
        isShowBanner = false;
        isWaitShowBanner = false;
        foreach (var ad in Registered())
        {
            ad.hideBanner(type);
            ad.destroyBanner(type);
        }
    }

    public void onShowMyAdsOpen()
    {
        // isShowBanner stays true on purpose of the return path: it tells onHideMyAdsOpen to bring
        // the banner back.
        isShowMyopenAd = true;
        if (!isShowBanner) return;
        SdkUtil.logd("ads helper onShowMyAdsOpen 1");
        foreach (var ad in Registered()) ad.hideBanner(0);
    }

    public void onHideMyAdsOpen()
    {
        // Cleared first, because showBanner only parks the request while this flag is set.
        isShowMyopenAd = false;
        if (!isShowBanner) return;
        SdkUtil.logd("ads helper onShowMyAdsOpen 1");
        showBanner(bnLocation, bnOrien, bannerWidth, dxCenter);
    }

    public void onGetBanner(int adType, UiRect r)
    {
        SdkUtil.logd("aaaaa=" + r);
        CBGetHighBanner?.Invoke(adType, r);
    }

    /// <summary>
    /// Converts dp to pixels: 50 at 320 dpi gives 50 * 320 / 160 = 100.
    /// </summary>
    public static float getBannerSize(float bannersize) => bannersize * AdsDevice.Current.dpi / 160f;

    // ---------------------------------------------------------------- native

    public void showNative(UiRect pos)
    {
        SdkUtil.logd("ads helper showNative 1");
        if (isRemoveAds(0)) return;
        SdkUtil.logd("ads helper showNative 2");
        // showNativeCircle uses the list up, so an empty one is refilled here.
        if (listStepShowNative.Count == 0) initListNative();
        posNative = pos;
        isShowNatie = true;
        idxNative = 0;
        showNativeCircle();
    }

    /// <summary>
    /// Removes each adapter from the list before asking it, so a failure answered at once reaches
    /// the next one. With A, B, C where A fails and B loads, the next showNative starts at C.
    /// </summary>
    private void showNativeCircle()
    {
        SdkUtil.logd("ads helper showNativeCircle");
        if (listStepShowNative.Count == 0) return;
        var ad = listStepShowNative[idxNative < listStepShowNative.Count ? idxNative : 0];
        idxNative = 0;
        listStepShowNative.RemoveAt(0);
        ad.showNative(posNative, state =>
        {
            if (state == AD_State.AD_LOAD_FAIL && isShowNatie) showNativeCircle();
        });
    }

    public void hideNative()
    {
        // Stops the walk: a load failure that arrives later finds the flag false.
        isShowNatie = false;
        foreach (var ad in Registered()) ad.hideNative();
    }

    // ---------------------------------------------------------------- house banner

    public void initMyBanner()
    {
        var text = Prefs.getString("key_my_banner", "");
        if (text.Length < 6) return;
        // Expects picture and link split by a semicolon. Empty pieces are dropped and extra ones
        // ignored; with fewer than two left, the old values stay.
        var parts = text.Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return;
        imgBanner = parts[0];
        actionBanner = parts[1];
    }

    /// <summary>Fills a button with the house banner; its click opens the banner's link (http/https only).</summary>
    public void showMyBanner(Button? button)
    {
        if (button != null)
        {
            // Without this, each call would add a listener and one click would open the link
            // several times.
            button.onClick.RemoveAllListeners();
            // actionBanner is read at the click, so a value that initMyBanner loads below is the
            // one used.
            button.onClick.AddListener(() => GameHelper.Instance?.gotoLink(actionBanner));
            button.interactable = false;
        }
        if (imgBanner.Length <= 2) initMyBanner();
        if (stateMybanner < 0) return;
        // The picture download arrives with the image cache; until then the button stays as it is.
    }
}
