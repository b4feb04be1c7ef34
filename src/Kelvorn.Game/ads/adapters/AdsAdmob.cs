/*
 * Answers ad requests at once without contacting any ad service. A load stores its callback in the
 * slot of its format, clears that format's try counter and calls the matching try method, which
 * empties the slot and reports failure, all before the load call returns. Show calls return false:
 * the banner ones also report failure to the callback they are given, while the full and gift ones
 * only clear their show slot. Loading flags, banner records and callback slots are shared with the
 * base class.
 */
using System.Globalization;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The inert first-network adapter: it keeps the request bookkeeping and answers every load with
/// AD_LOAD_FAIL. The manager does not register it; its slot only says that the own-plugin
/// adapter of the same slot pair serves.
/// </summary>
public sealed class AdsAdmob : AdsBase
{
    private string P => "ads admob" + adsType.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An unknown type falls back to the record under key 0, so that entry must exist or the lookup
    /// throws.
    /// </summary>
    private BannerType Kind(int type) => dicBanner.TryGetValue(type, out var b) ? b : dicBanner[0];

    /// <summary>
    /// Empties the slot before the caller invokes what it held. A callback that starts a new load
    /// from inside its own call can therefore store its successor without having it wiped
    /// afterwards.
    /// </summary>
    private static AdCallBack? Take(ref AdCallBack? slot)
    {
        var cb = slot;
        slot = null;
        return cb;
    }

    public override string getname() => "adsmob";
    public override void InitAds() { }

    public override void tryLoadBanner(int type)
    {
        if (cbBanner == null) return;
        SdkUtil.logd(P + " tryLoadBanner not enable");
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override void loadBanner(int type, AdCallBack? cb)
    {
        SdkUtil.logd(P + " loadBanner");
        // Stored before the loading test, so a call that is turned away still replaces the
        // callback held so far.
        cbBanner = cb;
        if (Kind(type).isBNLoading)
        {
            SdkUtil.logd(P + " loadBanner isloading");
            return;
        }
        BNTryLoad = 0;
        tryLoadBanner(type);
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        SdkUtil.logd(P + " showBanner");
        var bn = Kind(type);
        bn.isBNShow = true;
        bn.posBanner = (int)pos;
        bnWidth = width;
        // The callback is answered directly and never placed in cbBanner, so a load callback
        // waiting there is left alone.
        if (cb != null)
        {
            SdkUtil.logd(P + " tryLoadBanner not enable");
            cb(AD_State.AD_LOAD_FAIL);
        }
        return false;
    }

    public override bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb)
    {
        // Unlike the overload above, this one records neither the shown state nor a position.
        if (cb == null) return false;
        SdkUtil.logd("ads admobmy tryLoadBanner not enable");
        cb(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override void hideBanner(int type)
    {
        SdkUtil.logd(P + " hideBanner");
        Kind(type).isBNShow = false;
    }

    public override void destroyBanner(int type) { }
    public override void loadNative(AdCallBack? cb) { }
    public override bool showNative(Kelvorn.Engine.UI.UiRect pos, AdCallBack? cb) => false;

    /// <summary>
    /// Lets a splash request stand only when splashId has at least 10 characters: with 9 or fewer,
    /// or null, it logs the line and yields false. A non-splash request passes through as false
    /// without a log.
    /// </summary>
    private bool Splash(bool isSplash, string line)
    {
        if (isSplash && (string.IsNullOrEmpty(splashId) || splashId.Length <= 9))
        {
            SdkUtil.logd(line);
            return false;
        }
        return isSplash;
    }

    public override int getFullLoaded(bool isSplash)
    {
        SdkUtil.logd("ads admob getFullLoaded issplash=" + isSplash);
        // Called for its log line alone; the answer is 0 whichever way it goes.
        Splash(isSplash, "ads admob getFullLoaded change is splash");
        return 0;
    }

    public override void clearCurrFull() { }
    public override void clearCurrGift() { }

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        SdkUtil.logd("ads admob loadFull type=" + adsType.ToString(CultureInfo.InvariantCulture) + ", isSplash=" + isSplash);
        isSplash = Splash(isSplash, "ads admob loadFull change is splash");
        cbFullLoad = cb;
        if (isFullLoading || isFullLoaded)
        {
            SdkUtil.logd(P + " loadFull isFullLoading=" + isFullLoading + " isFullLoaded=" + isFullLoaded);
            return;
        }
        FullTryLoad = 0;
        tryLoadFull(isSplash);
    }

    public override void tryLoadFull(bool isSplash)
    {
        if (cbFullLoad == null) return;
        SdkUtil.logd(P + " tryLoadFull not enable");
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        SdkUtil.logd("ads admob showFull type=" + adsType.ToString(CultureInfo.InvariantCulture) + ", isspalsh=" + isSplash);
        Splash(isSplash, "ads admob showFull change is splash");
        // Drops any earlier show callback. The new one is neither stored nor invoked, so the
        // caller learns the outcome from the false result.
        cbFullShow = null;
        return false;
    }

    public override bool getGiftLoaded() => false;

    public override void loadGift(AdCallBack? cb)
    {
        SdkUtil.logd(P + " loadGift");
        cbGiftLoad = cb;
        if (isGiftLoading || isGiftLoaded)
        {
            SdkUtil.logd(P + " loadGift loading=" + isGiftLoading + " or loaded=" + isGiftLoaded);
            return;
        }
        GiftTryLoad = 0;
        tryloadGift();
    }

    public override void tryloadGift()
    {
        if (cbGiftLoad == null) return;
        SdkUtil.logd(P + " tryloadGift not enable");
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showGift(AdCallBack? cb)
    {
        SdkUtil.logd(P + " showGift");
        cbGiftShow = null;
        return false;
    }
}

/// <summary>A component without fields or behaviour that nothing refers to.</summary>
public sealed class MediationAdmobMy : Kelvorn.Engine.Scene.Component;
