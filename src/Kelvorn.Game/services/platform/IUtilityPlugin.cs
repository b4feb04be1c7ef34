namespace Kelvorn.Game.Services;

/// <summary>
/// The game's own native utility plugin: device facts and services the engine lacks. Answers
/// that the platform gives later (country, advertising id) arrive through the given callbacks,
/// on whatever thread the platform uses. A call that fails answers its default ("", 0, nothing).
/// </summary>
public interface IUtilityPlugin
{
    /// <summary>"" now; the country comes later through <paramref name="onAnswer"/>.</summary>
    string GetCountryCode(bool isRequestPermission, Action<string> onAnswer);

    /// <summary>The advertising identifier comes later through <paramref name="onAnswer"/>.</summary>
    void GetAdsIdentify(Action<string> onAnswer);

    void Vibrate(int amplitude, int lengthMs);
    void AppReview();
    void ShowConsent(bool isTest);
    int GetFreeMem();
    void SetupEnvironmentNotify(string activityName, string iconName);
    void SetupPushNotify(string dataNoti);
    void Share(string body, string subject, string url, string mimeType, bool chooser, string chooserText);

    /// <summary>Opens an absolute http or https link, handed over as one argument, never through a shell.</summary>
    void OpenLink(Uri link);

    // The plugin's own app-open ads; it shows none while it was last told not to, and none once
    // ads were removed. A plugin without them ignores the calls.
    void SetRemoveAds4OpenAds(int isRemove) { }
    void ConfigAppOpenAd(int typeShow, int showAtOpen, int isShowFirst, int deltaTimeShow, string aid) { }
    void ShowAppOpenAd(bool isShowFirst) { }
    bool IsOpenAdLoaded() => false;
    void SetAllowShowOpen(bool allow) { }
}
