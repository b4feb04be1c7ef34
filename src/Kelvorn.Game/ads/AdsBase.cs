/*
 * Holds the ids, load flags and callbacks that adapters share, and defines the operations they
 * implement. OnCreated fills the working ids from saved preferences, falling back to the android_
 * defaults, resets the state and then calls AdsAwake for the adapter's own setup. The id setters
 * change the working id and save it under the same key, so the next OnCreated finds it. After an
 * ad closes, onFullClose and onGiftClose can queue the next load through the helper.
 */
using System.Diagnostics;
using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The contract of every ad network adapter. The manager keeps adapters by network type and only
/// ever calls these operations; an adapter reports through the callbacks it is given, always on
/// the main thread (a network answering elsewhere posts through <see cref="AdsProcessCB"/> first).
/// </summary>
public abstract class AdsBase : Component
{
    /// <summary>
    /// May be null; the close methods then do nothing.
    /// </summary>
    public AdsHelper? advhelper;
    public int toTryLoad = 1;
    /// <summary>
    /// Part of the preference keys, so it must have its final value before OnCreated runs and must
    /// stay the same between runs for saved ids to be found.
    /// </summary>
    public int adsType;

    public string android_app_id = "", android_bn_id = "", android_native_id = "", android_splash_id = "", android_full_id = "", android_gift_id = "";
    public string ios_app_id = "", ios_bn_id = "", ios_native_id = "", ios_splash_id = "", ios_full_id = "", ios_gift_id = "";

    public string appId = "", bannerId = "", nativeId = "", splashId = "", fullId = "", giftId = "";

    /// <summary>The network is initialised and may serve ads.</summary>
    public bool isEnable { get; set; }

    public long timeLoadBN;
    public int BNTryLoad;
    public int bnWidth;
    /// <summary>
    /// OnCreated puts in entries 0 and 1.
    /// </summary>
    public readonly Dictionary<int, BannerType> dicBanner = new();
    public AdCallBack? cbBanner;

    public bool isNTLoading, isNTloaded;
    public int NTTryLoad;
    public AdCallBack? cbNative;

    public bool isFullLoading;
    public bool isFullLoaded { get; set; }
    public long timeLoadFull;
    public int FullTryLoad;
    public bool isSplash;
    public AdCallBack? cbFullLoad, cbFullShow;
    public int adsFullSubType { get; set; }

    public bool isGiftLoading;
    public bool isGiftLoaded { get; set; }
    public long timeLoadGift;
    public int tLoadGiftErr = 15;
    public int GiftTryLoad;
    public bool isRewardCom;
    public AdCallBack? cbGiftLoad, cbGiftShow;

    public long timecall;

    protected override void OnCreated()
    {
        appId = android_app_id;
        var p = PrefsBase.Instance();
        // A saved id wins over the built-in default. The app id and native id have no saved form
        // and come straight from their defaults.
        bannerId = p.getString(Key("bn"), android_bn_id);
        splashId = p.getString(Key("spl"), android_splash_id);
        fullId = p.getString(Key("full"), android_full_id);
        giftId = p.getString(Key("gift"), android_gift_id);
        nativeId = android_native_id;
        isFullLoading = isFullLoaded = false;
        isGiftLoading = isGiftLoaded = false;
        timeLoadBN = timeLoadFull = timeLoadGift = 0;
        dicBanner[0] = new BannerType();
        dicBanner[1] = new BannerType();
        isEnable = false;
        adsFullSubType = adsType;
        // Called last, so an override sees the ids filled in and the flags reset, and whatever it
        // sets, such as isEnable, is not overwritten.
        AdsAwake();
    }

    /// <summary>
    /// Type 3 and kind "full" give "mem_df3_full_id". The invariant culture keeps the key the same
    /// on every device language, and changing the format would orphan ids already saved.
    /// </summary>
    private string Key(string kind) => "mem_df" + adsType.ToString(CultureInfo.InvariantCulture) + "_" + kind + "_id";

    // ---------------------------------------------------------------- the operations

    public abstract string getname();
    public virtual void tryLoadBanner(int type) { }
    public abstract void loadBanner(int type, AdCallBack? cb);
    public abstract bool showBanner(int type, AD_BANNER_POS pos, int width, AdCallBack? cb, float dxCenter);
    /// <summary>
    /// The default refuses by returning false and does not call cb, so the caller must go by the
    /// return value.
    /// </summary>
    public virtual bool showBanner(int type, Kelvorn.Engine.UI.UiRect poscustom, AdCallBack? cb) => false;
    public abstract void hideBanner(int type);
    public abstract void destroyBanner(int type);
    public virtual void tryLoadNative() { }
    /// <summary>
    /// An adapter without native ads answers with a failure at once, so a caller waiting on the
    /// callback is not left hanging.
    /// </summary>
    public virtual void loadNative(AdCallBack? cb) => cb?.Invoke(AD_State.AD_LOAD_FAIL);
    public virtual bool showNative(Kelvorn.Engine.UI.UiRect pos, AdCallBack? cb)
    {
        // Unlike the custom-position banner above, this default reports through the callback as
        // well as the return value.
        cb?.Invoke(AD_State.AD_LOAD_FAIL);
        return false;
    }
    public virtual void hideNative() { }
    public abstract void clearCurrFull();
    public virtual void tryLoadFull(bool isSplash) { }
    public abstract void loadFull(bool isSplash, AdCallBack? cb);
    public abstract bool showFull(bool isSplash, AdCallBack? cb);
    public abstract void clearCurrGift();
    public virtual void tryloadGift() { }
    public abstract void loadGift(AdCallBack? cb);
    public abstract bool showGift(AdCallBack? cb);
    public abstract void InitAds();
    public virtual void AdsAwake() { }
    /// <summary>
    /// The default answers 1 or 0 and ignores isSplash; an adapter that treats splash ads
    /// separately has to override it.
    /// </summary>
    public virtual int getFullLoaded(bool isSplash) => isFullLoaded ? 1 : 0;
    public virtual bool getGiftLoaded() => isGiftLoaded;

    // ---------------------------------------------------------------- ids

    public void setBannerId(string? adid) => SetId(adid, "bn", v => bannerId = v);
    public void setSplashId(string? adid) => SetId(adid, "spl", v => splashId = v);
    public void setFullId(string? adid) => SetId(adid, "full", v => fullId = v);
    public void setGiftId(string? adid) => SetId(adid, "gift", v => giftId = v);

    /// <summary>
    /// Null or an id shorter than 4 characters is ignored, so an empty value cannot wipe a working
    /// id; the current and the saved id both stay.
    /// </summary>
    private void SetId(string? adid, string kind, Action<string> set)
    {
        if (adid == null || adid.Length < 4) return;
        set(adid);
        PrefsBase.Instance().setString(Key(kind), adid);
    }

    public string getSplashId() => splashId;
    public string getFullId() => fullId;
    public string getGiftId() => giftId;

    // ---------------------------------------------------------------- reload after a close

    public void onFullClose()
    {
        var helper = advhelper;
        if (helper == null || !helper.isFullLoadWhenClose) return;
        // The load is queued instead of started inside the close call. The setting is checked now,
        // but levelCurr4Full is read when the queued action runs, so the load uses the level
        // current at that time. No callback is passed, so nobody is told the outcome of this
        // reload.
        helper.Queue.Enqueue(() =>
        {
            // Times only the loadFull4ThisTurn call itself, for the log line below.
            var sw = Stopwatch.StartNew();
            helper.loadFull4ThisTurn(false, helper.levelCurr4Full, false, null);
            Services.SdkUtil.logd("ads base onFullClose1=" + sw.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        }, 2f);
    }

    /// <summary>
    /// The gift counterpart of onFullClose, with its own setting and its own level, also read when
    /// the queued action runs.
    /// </summary>
    public void onGiftClose()
    {
        var helper = advhelper;
        if (helper == null || !helper.isGiftLoadWhenClose) return;
        helper.Queue.Enqueue(() =>
        {
            var sw = Stopwatch.StartNew();
            helper.loadGift4ThisTurn(helper.levelCurr4Gift, null);
            Services.SdkUtil.logd("ads base onGiftClose1=" + sw.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        }, 2f);
    }
}
