namespace Kelvorn.Game.Ads;

/// <summary>
/// The calls out to one object of the game's own native ad plugin, in the plugin's order. Made
/// on the main thread; every load is answered by exactly one loaded or load-failed callback.
/// </summary>
public interface AdsAdmobMyIF
{
    void Initialize();
    void setBannerPos(int pos, float dxCenter);
    void showBanner(string adsId, int pos, int orien, bool iPad, float dxCenter);
    void hideBanner();
    void clearCurrFull();
    void loadFull(string adsId);
    bool showFull();
    void clearCurrGift();
    void loadGift(string adsId);
    bool showGift();
}

/// <summary>
/// The callbacks the plugin object makes into its proxy ("IFAdsAdmobMy"), on any thread of the
/// plugin. Paid callbacks carry the precision class, the currency and the value in micros.
/// </summary>
public interface IAdPluginCallbacks
{
    void onBannerLoaded();
    void onBannerLoadFail(string err);
    void onBannerClose();
    void onBannerOpen();
    void onBannerClick();
    void onBannerImpression();
    void onBannerPaidEvent(int precisionType, string currencyCode, long valueMicros);
    void onFullLoaded();
    void onFullLoadFail(string err);
    void onFullFailedToShow(string err);
    void onFullShowed();
    void onFullDismissed();
    void onFullImpresstion();
    void onFullPaidEvent(int precisionType, string currencyCode, long valueMicros);
    void onGiftLoaded();
    void onGiftLoadFail(string err);
    void onGiftFailedToShow(string err);
    void onGiftShowed();
    void onGiftDismissed();
    void onGiftImpresstion();
    void onGiftReward();
    void onGiftPaidEvent(int precisionType, string currencyCode, long valueMicros);
}

/// <summary>
/// Makes one object of the native ad plugin class with its callback object. The first bridge
/// asks for instance 0, the second (low) bridge for instance 1.
/// </summary>
public delegate AdsAdmobMyIF AdPluginFactory(string className, IAdPluginCallbacks callbacks, int instance);
