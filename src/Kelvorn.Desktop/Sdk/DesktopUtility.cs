using System.Diagnostics;
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// The native utility plugin on the desktop. The country (setting device.country, else the OS
/// region) and the advertising id (a GUID kept in the data folder; dev.zeroAdsId gives the
/// all-zero id) answer on a worker thread, as a phone's plugin does. Vibration, review and
/// sharing are logged; notifications go to notifications.log. Links go to the launcher as one
/// argument.
/// </summary>
public sealed class DesktopUtility : IUtilityPlugin, IDisposable
{
    public const string AdsIdFile = "ads.id";
    public const string NotificationsFile = "notifications.log";
    public const string ZeroId = "00000000-0000-0000-0000-000000000000";

    private readonly string _dataDir;
    private readonly string _country;
    private readonly bool _zeroAdsId;
    private readonly IClock _clock;
    private readonly Action<Uri> _launch;
    private readonly JsonLineLog _notifications;

    /// <summary>The plugin's own app-open ads, when the host gives them.</summary>
    public Ads.SimAppOpen? AppOpen { get; init; }

    public DesktopUtility(string dataDir, string country, bool zeroAdsId, IClock clock, Action<Uri>? launch = null)
    {
        _dataDir = dataDir;
        _country = country.Trim();
        _zeroAdsId = zeroAdsId;
        _clock = clock;
        _launch = launch ?? Launch;
        _notifications = new JsonLineLog(Path.Combine(dataDir, NotificationsFile));
    }

    /// <summary>The OS region in lower case; "" for the invariant region.</summary>
    public static string OsRegion()
    {
        try
        {
            var r = RegionInfo.CurrentRegion;
            // the invariant culture reports the region "IV", which is no country
            return r.TwoLetterISORegionName is "IV" or "" ? "" : r.TwoLetterISORegionName.ToLowerInvariant();
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    public string GetCountryCode(bool isRequestPermission, Action<string> onAnswer)
    {
        var code = _country.Length > 0 ? _country : OsRegion();
        Answer(onAnswer, code);
        return "";
    }

    public void GetAdsIdentify(Action<string> onAnswer) => Answer(onAnswer, _zeroAdsId ? ZeroId : AdsId());

    private static void Answer(Action<string> onAnswer, string text) => ThreadPool.QueueUserWorkItem(_ =>
    {
        try { onAnswer(text); }
        catch (Exception ex) { Log.Error("mysdk: ex=" + ex); }
    });

    // kept in the data folder; one that cannot be kept lasts the run
    private string AdsId()
    {
        var path = Path.Combine(_dataDir, AdsIdFile);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var known)) return known.ToString();
            var id = Guid.NewGuid().ToString();
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
            return Guid.NewGuid().ToString();
        }
    }

    public void Vibrate(int amplitude, int lengthMs) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"mysdk: desktop vibrate amplitude={amplitude} length={lengthMs}ms"));

    public void AppReview() => Log.Info("mysdk: desktop appReview");

    public void ShowConsent(bool isTest) => Log.Info("mysdk: desktop ShowconsentCMP test=" + isTest);

    public int GetFreeMem() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public void SetupEnvironmentNotify(string activityName, string iconName) =>
        _notifications.Write(_clock.UtcNowMs, "notifications", "setupEnviromentNotify", [new("activity", activityName ?? ""), new("icon", iconName ?? "")]);

    public void SetupPushNotify(string dataNoti) =>
        _notifications.Write(_clock.UtcNowMs, "notifications", "setupPushNotify", [new("data", dataNoti ?? "")]);

    public void Share(string body, string subject, string url, string mimeType, bool chooser, string chooserText) =>
        Log.Info($"mysdk: desktop share subject={subject} url={url} type={mimeType}");

    public void OpenLink(Uri link)
    {
        if (!link.IsAbsoluteUri || (link.Scheme != Uri.UriSchemeHttp && link.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("mysdk: link not opened: " + link.OriginalString);
            return;
        }
        try
        {
            _launch(link);
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: link not opened: " + ex.Message);
        }
    }

    // The link is one argument of the opener, never a shell command line.
    private static void Launch(Uri link)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = link.AbsoluteUri;
            psi.UseShellExecute = true;
        }
        else
        {
            psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            psi.ArgumentList.Add(link.AbsoluteUri);
        }
        using var p = Process.Start(psi);
    }

    public void SetRemoveAds4OpenAds(int isRemove) => AppOpen?.SetRemoveAds(isRemove);

    public void ConfigAppOpenAd(int typeShow, int showAtOpen, int isShowFirst, int deltaTimeShow, string aid) =>
        AppOpen?.Configure(typeShow, showAtOpen, isShowFirst, deltaTimeShow, aid);

    public void ShowAppOpenAd(bool isShowFirst) => AppOpen?.Show(isShowFirst);

    public bool IsOpenAdLoaded() => AppOpen?.Loaded ?? false;

    public void SetAllowShowOpen(bool allow) => AppOpen?.SetAllow(allow);

    public void Dispose() => _notifications.Dispose();
}
