/*
 * Answers the ad manager for networks that cannot serve anything, so that callers get a result
 * instead of waiting. The base class runs the usual load steps, but its tryLoad methods report
 * failure before they return, with no request and no retry. KeepsCallbacks picks between that path
 * and failing the caller directly at the top of the load. The subclasses supply names and log
 * lines, and some add config values or extra logging before falling back on the base behaviour.
 */
using System.Globalization;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ads;

/// <summary>
/// A network without an SDK in this game: it fills every slot of the contract, never becomes
/// enabled, fails every load with AD_LOAD_FAIL and never shows, so the manager moves on.
/// </summary>
public abstract class InactiveAdapter : AdsBase
{
    /// <summary>The start of its log lines ("fb", "ads max6", ...).</summary>
    protected abstract string Line { get; }

    /// <summary>Loads that do not keep the caller's callback (a network whose SDK never started).</summary>
    protected virtual bool KeepsCallbacks => true;

    protected static AdCallBack? Take(ref AdCallBack? slot)
    {
        // Emptying the slot first lets a failure callback start another load from inside itself
        // without its new callback being lost.
        var cb = slot;
        slot = null;
        return cb;
    }

    public override void InitAds() { }

    public override void tryLoadBanner(int type)
    {
        SdkUtil.logd(Line + " tryLoadBanner not enable");
        Take(ref cbBanner)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override void loadBanner(int type, AdCallBack? cb)
    {
        // The callback is answered directly, so a callback already stored in the slot stays as it
        // is.
        if (!KeepsCallbacks)
        {
            SdkUtil.logd(Line + " loadBanner");
            SdkUtil.logd(Line + " loadBanner not init sdk");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        cbBanner = cb;
        // Nothing in this class sets the loading flag, so the call normally goes on to
        // tryLoadBanner, and the caller has its failure before loadBanner returns.
        if (dicBanner[0].isBNLoading)
        {
            SdkUtil.logd(Line + " loadBanner isloading");
            return;
        }
        BNTryLoad = 0;
        tryLoadBanner(0);
    }

    public override bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter)
    {
        // The wish to show is recorded although no banner follows. The failure goes straight to
        // the caller without passing through loadBanner, so cbBanner is not touched.
        dicBanner[0].isBNShow = true;
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb)
    {
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }

    public override void hideBanner(int type) => dicBanner[0].isBNShow = false;

    /// <summary>
    /// Clears the load state but not isBNShow, which only hideBanner resets.
    /// </summary>
    public override void destroyBanner(int type) => dicBanner[0].isBNLoading = dicBanner[0].isBNloaded = false;

    public override void clearCurrFull() => isFullLoaded = false;
    public override void clearCurrGift() => isGiftLoaded = false;

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        if (!KeepsCallbacks)
        {
            SdkUtil.logd(Line + " loadFull isSplash=" + isSplash);
            SdkUtil.logd(Line + " loadFull not init sdk isSplash=" + isSplash);
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        // Stored first because tryLoadFull takes no callback argument: it finds the caller through
        // this slot.
        cbFullLoad = cb;
        if (isFullLoading || isFullLoaded)
        {
            SdkUtil.logd(Line + " loadFull isloading or isloaded");
            return;
        }
        FullTryLoad = 0;
        tryLoadFull(isSplash);
    }

    public override void tryLoadFull(bool isSplash)
    {
        SdkUtil.logd(Line + " tryLoadFull not enable");
        Take(ref cbFullLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        // The callback is neither kept nor called; the false result is the whole answer.
        cbFullShow = null;
        return false;
    }

    public override void loadGift(AdCallBack? cb)
    {
        if (!KeepsCallbacks)
        {
            SdkUtil.logd(Line + " loadGift");
            SdkUtil.logd(Line + " loadGift not init sdk");
            cb?.Invoke(AD_State.AD_LOAD_FAIL);
            return;
        }
        // Same path as loadFull: the callback goes into the slot, and tryloadGift takes it out
        // again and fails it within this call.
        cbGiftLoad = cb;
        if (isGiftLoading || isGiftLoaded)
        {
            SdkUtil.logd(Line + " loadGift is loading or is loaded");
            return;
        }
        GiftTryLoad = 0;
        tryloadGift();
    }

    public override void tryloadGift()
    {
        SdkUtil.logd(Line + " tryloadGift not enable");
        Take(ref cbGiftLoad)?.Invoke(AD_State.AD_LOAD_FAIL);
    }

    /// <summary>
    /// As with showFull, the caller learns of the refusal from the result and not through the
    /// callback.
    /// </summary>
    public override bool showGift(AdCallBack? cb) => false;
}

/// <summary>Network type 1, inactive.</summary>
public sealed class AdsFB : InactiveAdapter
{
    protected override string Line => "fb";
    public override string getname() => "fb";
}

/// <summary>Network type 2, inactive.</summary>
public sealed class AdsVideoNet : InactiveAdapter
{
    protected override string Line => "videonet";
    public override string getname() => "videonet";
}

/// <summary>Network types 6 and 11 (the low-floor instance), inactive.</summary>
public sealed class AdsMax : InactiveAdapter
{
    public bool isAdsInited;
    public long timeLoadFull4Wait, timeLoadGift4Wait;
    public int fullReloadWithApplovin, giftReloadWithApplovin;
    public string nameFullCurr = "", nameGiftCurr = "";
    public int timewaitload = 60000;
    public bool isBnCreate, isFullFirstLoad = true, isGiftFirstLoad = true;
    public string amazonAppId = "", amazonBnSlotId = "", amazonBnLeaderSlotId = "", amazonInterSlotId = "", amazonVideoRewardedSlotId = "";

    /// <summary>
    /// The type number keeps the two instances apart in the log: type 6 writes "ads max6" and type
    /// 11 writes "ads max11".
    /// </summary>
    protected override string Line => "ads max" + adsType.ToString(CultureInfo.InvariantCulture);
    public override string getname() => "max";

    /// <summary>
    /// Used for log lines only, with 0 standing in when there is no manager; it does not affect any
    /// result.
    /// </summary>
    private int StateShow => advhelper?.currConfig.stateShowAppLlovin ?? 0;

    public override void loadFull(bool isSplash, AdCallBack? cb)
    {
        SdkUtil.logd(Line + " loadFull isSplash=" + isSplash + ", stateShowAppLlovin=" + StateShow.ToString(CultureInfo.InvariantCulture));
        // Only a log line depends on this test. A splash id that is missing or shorter than ten
        // characters leads to the same base load as a longer one.
        if (isSplash && (string.IsNullOrEmpty(splashId) || splashId.Length < 10)) SdkUtil.logd(Line + " loadFull change is splash");
        // Read again from the current config on each load, so a changed config takes effect at the
        // next call; without a manager it is 0.
        fullReloadWithApplovin = advhelper?.currConfig.tryloadApplovin ?? 0;
        base.loadFull(isSplash, cb);
    }

    public override void loadGift(AdCallBack? cb)
    {
        SdkUtil.logd(Line + " loadGift stateShowAppLlovin=" + StateShow.ToString(CultureInfo.InvariantCulture));
        giftReloadWithApplovin = advhelper?.currConfig.tryloadApplovin ?? 0;
        base.loadGift(cb);
    }

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        SdkUtil.logd(Line + " showFull isspalsh=" + isSplash);
        return base.showFull(isSplash, cb);
    }

    public override bool showGift(AdCallBack? cb)
    {
        SdkUtil.logd(Line + " showGift");
        return false;
    }

    public override int getFullLoaded(bool isSplash)
    {
        SdkUtil.logd(Line + " getFullLoaded issplash=" + isSplash + " " + StateShow.ToString(CultureInfo.InvariantCulture));
        // Zero means nothing is loaded, which agrees with showFull, where the answer is always
        // false.
        return 0;
    }

    public override bool getGiftLoaded()
    {
        SdkUtil.logd(Line + " getGiftLoaded getGiftLoaded stateShowAppLlovin=" + StateShow.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}

/// <summary>Network type 7, inactive: its SDK never starts, so loads fail without keeping the callback.</summary>
public sealed class AdsMoPub : InactiveAdapter
{
    public bool isInitSdk;
    public bool isWaitLoadBanner, isWaitLoadFull, isWaitLoadGift;

    protected override string Line => "Mopub";
    /// <summary>
    /// Sends the three load methods down their early exit: two log lines, then AD_LOAD_FAIL to the
    /// caller, with no slot or counter changed.
    /// </summary>
    protected override bool KeepsCallbacks => false;
    public override string getname() => "MoPub";

    public override bool showFull(bool isSplash, AdCallBack? cb)
    {
        SdkUtil.logd("Mopub showFull isspalsh=" + isSplash);
        // The base call is still needed after the log line, as it clears cbFullShow before
        // refusing.
        return base.showFull(isSplash, cb);
    }

    public override bool showGift(AdCallBack? cb)
    {
        SdkUtil.logd("Mopub showGift");
        return false;
    }

    public override int getFullLoaded(bool isSplash)
    {
        SdkUtil.logd("Mopub getFullLoaded issplash=" + isSplash);
        return 0;
    }
}
