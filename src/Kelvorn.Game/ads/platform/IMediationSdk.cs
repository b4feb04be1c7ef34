namespace Kelvorn.Game.Ads;

/// <summary>
/// The mediation network's SDK (network type 3). Calls are made on the main thread; the SDK
/// delivers its events to the listener on the main thread (a simulator answering on a worker
/// posts them through the game's ads queue first).
/// </summary>
public interface IMediationSdk
{
    void SetMetaData(string key, string value);
    void SetConsent(bool consent);
    void ShouldTrackNetworkState(bool track);

    /// <summary>Starts the SDK; <see cref="IMediationEvents.OnInitCompleted"/> follows.</summary>
    void Init(string appKey, IMediationEvents events);

    void OnApplicationPause(bool paused);

    /// <summary>Loads a banner and shows it once loaded (unless hidden meanwhile).</summary>
    void LoadBanner(string unit, AD_BANNER_POS pos, int widthDp, float dxCenter);
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();

    void LoadInterstitial(string unit);
    bool IsInterstitialReady();
    void ShowInterstitial(string placement);

    void LoadRewardedVideo(string unit);
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string placement);
}

/// <summary>What the mediation network reports, on the main thread.</summary>
public interface IMediationEvents
{
    void OnInitCompleted();
    void OnBannerLoaded();
    void OnBannerLoadFailed(string error);
    void OnInterstitialReady();
    void OnInterstitialLoadFailed(string error);
    void OnInterstitialOpened();
    void OnInterstitialShowFailed(string error);
    void OnInterstitialClosed();
    void OnRewardedAvailabilityChanged(bool available);
    void OnRewardedOpened();
    void OnRewarded();
    void OnRewardedShowFailed(string error);
    void OnRewardedClosed();

    /// <summary>An impression with its revenue in micros of <paramref name="currency"/>.</summary>
    void OnImpression(string adUnit, string network, long revenueMicros, string currency);

    /// <summary>An impression's whole record; by default its short form.</summary>
    void OnImpressionData(string adUnit, string network, string instanceName, double revenue, string country, string placement) =>
        OnImpression(adUnit, network, (long)Math.Round(revenue * 1_000_000), "USD");

    void OnInterstitialShowSucceeded() { }
    void OnInterstitialClicked() { }
    void OnRewardedClicked() { }
}
