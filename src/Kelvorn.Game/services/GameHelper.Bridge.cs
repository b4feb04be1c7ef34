using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

// The utility plugin's calls and answers, and the links the game opens.
public sealed partial class GameHelper
{
    private MainThreadQueue? _mainThread;
    private IUtilityPlugin? _plugin;

    /// <summary>One-shot veto of the next app-open ad: whoever finds it false sets it back and skips one ad.</summary>
    public bool isAlowShowOpen { get; set; } = true;

    /// <summary>The consent form was requested in this run.</summary>
    public bool isShowCMP { get; private set; }

    protected override void OnStarted()
    {
        if (Instance != this) return;
        AdsHelper.Instance?.configWithRegion();
        if (countryCode.Length == 0 || countryCode == CountryDefault) getCountryCode();
        if (AdsIdentify.Length <= 1) getAdsIdentify();
    }

    /// <summary>Asks the plugin for the country; the answer arrives as <see cref="HandleGetCountryCode"/>.</summary>
    public void getCountryCode() => _plugin?.GetCountryCode(false, HandleGetCountryCode);

    public void getAdsIdentify()
    {
        Log.Info("mysdk: call getAdsIdentify");
        _plugin?.GetAdsIdentify(HandleGetAdsIdentify);
    }

    /// <summary>
    /// The plugin's country answer, on any thread: the code is taken at once; the log line, the
    /// stored copy and the ads region wait for the main thread.
    /// </summary>
    public void HandleGetCountryCode(string? description)
    {
        var code = (description ?? "").ToLowerInvariant();
        _countryCode = code;
        _mainThread?.Post(() =>
        {
            Log.Info("mysdk: countryCode=" + code);
            PrefsBase.Instance().setString("mem_countryCode", code);
            AdsHelper.Instance?.configWithRegion();
        });
    }

    /// <summary>The plugin's advertising id answer, on any thread; stored on the main thread.</summary>
    public void HandleGetAdsIdentify(string? description)
    {
        var id = description ?? "";
        _adsIdentify = id;
        Log.Info("mysdk: AdsIdentify=" + id);
        _mainThread?.Post(() => PrefsBase.Instance().setString("key_ads_identify", id));
    }

    public bool rate() => appReview();

    public bool appReview()
    {
        try
        {
            _plugin?.AppReview();
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
            return false;
        }
    }

    public static (int Amplitude, int LengthMs) VibrationOf(Type_vibreate type) => type switch
    {
        Type_vibreate.Vib_Max => (100, 200),
        Type_vibreate.Vib_Error => (-1, 70),
        Type_vibreate.Vib_Success => (-1, 60),
        Type_vibreate.Vib_Waring => (-1, 50),
        Type_vibreate.Vib_Light => (70, 40),
        Type_vibreate.Vib_Medium => (85, 55),
        Type_vibreate.Vib_Heavy => (100, 70),
        _ => (60, 35),
    };

    public void Vibrate(Type_vibreate type)
    {
        if (PrefsBase.Instance().getInt("key_config_vibrate", 1) == 0) return;
        var (amplitude, length) = VibrationOf(type);
        _plugin?.Vibrate(amplitude, length);
    }

    public void pushNotify(long when, string title, string msg) =>
        Log.Info("mysdk: pushNotify when=" + when.ToString(CultureInfo.InvariantCulture) + ", title=" + title + ", msg=" + msg);

    /// <summary>Hands the notification table (JSON) to the plugin.</summary>
    public void setupLocalNotify(string dataNoti) => _plugin?.SetupPushNotify(dataNoti ?? "");

    public void setupEnviromentNotify(string nameAc, string nameIcon) => _plugin?.SetupEnvironmentNotify(nameAc ?? "", nameIcon ?? "");

    public int getFreeDisk() => 10000;

    public int getFreeMem() => _plugin?.GetFreeMem() ?? 0;

    public int getScreenWidth() => GameApp.Current?.Host.Renderer.Width ?? Kelvorn.Engine.Hosting.Viewport.LogicalWidth;

    public void switchFlash(bool isOn) { }

    public void ScreenInfo() { }

    public bool checkPackageAppIsPresent(string pkg) => false;

    public bool checkLvXaDu() => true;

    /// <summary>The tracking-permission request is never due on this platform.</summary>
    public bool isRequestIDFA()
    {
        Log.Info("mysdk: requestIDFA lvshowrequest=" + PrefsBase.Instance().getInt("lv_show_request_idfa", 0).ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public void requestIDFA() => PrefsBase.Instance().setInt("lv_show_request_idfa", -1);

    /// <summary>Asks for the consent form once per run while it was never shown; otherwise reports it was not shown.</summary>
    public bool showCMP()
    {
        if (!isShowCMP && PrefsBase.Instance().getInt("mem_show_CMP", 0) < 1)
        {
            isShowCMP = true;
            _plugin?.ShowConsent(false);
            return true;
        }
        GameAdsHelperBridge.onNotShowCMP();
        return false;
    }

    // ---------------------------------------------------------------- links

    /// <summary>This app's store page through the store app's link scheme.</summary>
    public static string getlinkStore() => string.Format(CultureInfo.InvariantCulture, AppConfig.urlstore, AppConfig.appid);

    /// <summary>This app's store web page ("" without the setting store.webBase).</summary>
    public static string getlinkHttpStore() => StoreWebLink(AppConfig.appid);

    private static string StoreWebLink(string id)
    {
        var web = (GameApp.Current?.Settings.Get("store.webBase") ?? "").Trim().TrimEnd('/');
        return web.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, AppConfig.urlstorehttp, web, Uri.EscapeDataString(id));
    }

    /// <summary>Opens the store's web page of a package id (the id escaped); without store.webBase only a log line.</summary>
    public void gotoStore(string? id)
    {
        var link = StoreWebLink(id ?? "");
        if (link.Length == 0)
        {
            Log.Info("mysdk: gotoStore " + Clip(id ?? "") + ": store.webBase is not set");
            return;
        }
        gotoLink(link);
    }

    /// <summary>
    /// Opens an absolute http or https link; a store-app link becomes the store's web page of its
    /// id; anything else is only logged.
    /// </summary>
    public void gotoLink(string? link)
    {
        var text = (link ?? "").Trim();
        if (text.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            gotoStore(StoreId(text));
            return;
        }
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            Log.Info("mysdk: gotoLink " + uri.AbsoluteUri);
            _plugin?.OpenLink(uri);
            return;
        }
        Log.Warning("mysdk: link not opened: \"" + Clip(text) + "\"");
    }

    // the value of "id=" in a store-app link's query
    private static string StoreId(string link)
    {
        int q = link.IndexOf('?');
        if (q < 0) return "";
        foreach (var pair in link[(q + 1)..].Split('&'))
            if (pair.StartsWith("id=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair[3..]);
        return "";
    }

    private static string Clip(string s) => s.Length <= 80 ? s : s[..80] + "...";
}
