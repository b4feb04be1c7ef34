using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The proxy of one native ad plugin object: it makes the object, forwards the calls out to it
/// and is the object's callback target. A callback runs on the plugin's thread: it is dropped
/// when its bridge is gone, else handed to the bridge, which only queues it. Nothing a callback
/// does may escape onto the plugin's thread, so each one catches and logs.
/// </summary>
public class AdsAdmobMyAndroid : AdsAdmobMyIF, IAdPluginCallbacks
{
    public const string AdsAdmobMyName = "mygame.plugin.myads.adsmob.AdsAdmobMy";
    public const string IFAdsAdmobMyName = "mygame.plugin.myads.adsmob.IFAdsAdmobMy";

    /// <summary>The plugin object, or null when the platform has none (every call is then dropped).</summary>
    public readonly AdsAdmobMyIF? adsAdmobMy;

    private readonly AdPluginBridge _bridge;

    public AdsAdmobMyAndroid(AdPluginBridge bridge, AdPluginFactory? factory, int instance)
    {
        _bridge = bridge;
        if (factory == null)
        {
            Log.Warning("mysdk: " + bridge.LogName + ": no native ad plugin on this platform");
            return;
        }
        try
        {
            adsAdmobMy = factory(AdsAdmobMyName, this, instance);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex);
        }
    }

    // ---------------------------------------------------------------- calls out (main thread)

    public void Initialize() => adsAdmobMy?.Initialize();
    public void setBannerPos(int pos, float dxCenter) => adsAdmobMy?.setBannerPos(pos, dxCenter);
    public void showBanner(string adsId, int pos, int orien, bool iPad, float dxCenter) => adsAdmobMy?.showBanner(adsId, pos, orien, iPad, dxCenter);
    public void hideBanner() => adsAdmobMy?.hideBanner();
    public void clearCurrFull() => adsAdmobMy?.clearCurrFull();
    public void loadFull(string adsId) => adsAdmobMy?.loadFull(adsId);
    public bool showFull() => adsAdmobMy?.showFull() ?? false;
    public void clearCurrGift() => adsAdmobMy?.clearCurrGift();
    public void loadGift(string adsId) => adsAdmobMy?.loadGift(adsId);
    public bool showGift() => adsAdmobMy?.showGift() ?? false;

    // ---------------------------------------------------------------- callbacks in (any thread)

    private AdPluginBridge? Live => Component.Exists(_bridge) ? _bridge : null;

    private static void Guard(Action<AdPluginBridge> call, AdPluginBridge? bridge)
    {
        if (bridge == null) return;
        try
        {
            call(bridge);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex);
        }
    }

    // Argument-free callbacks pass static lambdas, so a callback makes no delegate of its own.
    public void onBannerLoaded() => Guard(static b => b.onBannerLoaded(), Live);
    public void onBannerLoadFail(string err) => Guard(b => b.onBannerLoadFail(err), Live);
    public void onBannerClose() => Guard(static b => b.onBannerClose(), Live);
    public void onBannerOpen() => Guard(static b => b.onBannerOpen(), Live);
    public void onBannerClick() => Guard(static b => b.onBannerClick(), Live);
    public void onBannerImpression() => Guard(static b => b.onBannerImpression(), Live);
    public void onBannerPaidEvent(int precisionType, string currencyCode, long valueMicros) => Guard(b => b.onBannerPaid(precisionType, currencyCode, valueMicros), Live);
    public void onFullLoaded() => Guard(static b => b.onFullLoaded(), Live);
    public void onFullLoadFail(string err) => Guard(b => b.onFullLoadFail(err), Live);
    public void onFullFailedToShow(string err) => Guard(b => b.onFullFailedToShow(err), Live);
    public void onFullShowed() => Guard(static b => b.onFullShowed(), Live);
    public void onFullDismissed() => Guard(static b => b.onFullDismissed(), Live);
    public void onFullImpresstion() => Guard(static b => b.onFullImpresstion(), Live);
    public void onFullPaidEvent(int precisionType, string currencyCode, long valueMicros) => Guard(b => b.onFullPaid(precisionType, currencyCode, valueMicros), Live);
    public void onGiftLoaded() => Guard(static b => b.onGiftLoaded(), Live);
    public void onGiftLoadFail(string err) => Guard(b => b.onGiftLoadFail(err), Live);
    public void onGiftFailedToShow(string err) => Guard(b => b.onGiftFailedToShow(err), Live);
    public void onGiftShowed() => Guard(static b => b.onGiftShowed(), Live);
    public void onGiftDismissed() => Guard(static b => b.onGiftDismissed(), Live);
    public void onGiftImpresstion() => Guard(static b => b.onGiftImpresstion(), Live);
    public void onGiftReward() => Guard(static b => b.onGiftReward(), Live);
    public void onGiftPaidEvent(int precisionType, string currencyCode, long valueMicros) => Guard(b => b.onGiftPaid(precisionType, currencyCode, valueMicros), Live);
}

/// <summary>The proxy of the second plugin object; it calls back the second bridge.</summary>
public sealed class AdsAdmobMyLowAndroid : AdsAdmobMyAndroid
{
    public AdsAdmobMyLowAndroid(AdPluginBridge bridge, AdPluginFactory? factory, int instance) : base(bridge, factory, instance) { }
}
