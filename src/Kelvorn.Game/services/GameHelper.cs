using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>
/// Device facts for the rest of the game: the language code (reported, then used to load the
/// localisation), the country code and advertising id (cached in the preferences, answered by
/// the utility plugin on its own thread), a device id kept in the data folder, and the device clock.
/// </summary>
public sealed partial class GameHelper : Component
{
    public const string CountryDefault = "default";
    public const string KeyLanguageCode = "mem_languageCode";
    public const string DeviceIdFile = "device.id";

    /// <summary>The language the device reports, as the native side would answer it ("" when it has none). Set before creation.</summary>
    public string DeviceLanguage = "";

    /// <summary>The first instance of the running game, or null.</summary>
    public static GameHelper? Instance => Scene.Current?.Slots.Get<GameHelper>();

    /// <summary>The device's language code in lower case, or "default".</summary>
    public string languageCode { get; private set; } = CountryDefault;

    private volatile string _countryCode = "";
    private volatile string _adsIdentify = "";

    /// <summary>The country code in lower case ("" until known).</summary>
    public string countryCode => _countryCode;

    /// <summary>The advertising identifier ("" until known).</summary>
    public string AdsIdentify => _adsIdentify;

    /// <summary>The device's unique identifier.</summary>
    public string deviceid { get; private set; } = "";

    /// <summary>The device clock in milliseconds, by the running game's clock.</summary>
    public static long CurrentTimeMilisReal() => Scene.Current?.Clock.DeviceNowMs ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<GameHelper>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);

        _mainThread = scene.MainThread;
        _plugin = GameApp.Current?.Sdks.Utility;
        deviceid = ReadDeviceId(GameApp.Current?.DataDir);
        var prefs = PrefsBase.Instance();
        _countryCode = prefs.getString("mem_countryCode", "");
        var ads = prefs.getString("key_ads_identify", "");
        _adsIdentify = ads.StartsWith("00000000-0000", StringComparison.Ordinal) ? "" : ads;
        languageCode = prefs.getString(KeyLanguageCode, CountryDefault);
        var code = (DeviceLanguage ?? "").Trim().ToLowerInvariant();
        Log.Info("mysdk: getLanguageCode=" + code);
        prefs.setString(KeyLanguageCode, code);
        languageCode = code.Length == 0 ? CountryDefault : code;

        MutilLanguage.Instance().initRes();
    }

    // A GUID kept in the data folder; a file that cannot be read or written gives a run-only id.
    private static string ReadDeviceId(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return Guid.NewGuid().ToString();
        var path = Path.Combine(dataDir, DeviceIdFile);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var known)) return known.ToString();
            var id = Guid.NewGuid().ToString();
            Kelvorn.Engine.Storage.AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
            return Guid.NewGuid().ToString();
        }
    }

    /// <summary>The device answering with a (new) language after start, as tests script it.</summary>
    internal void ReportLanguage(string code)
    {
        code = (code ?? "").Trim().ToLowerInvariant();
        PrefsBase.Instance().setString(KeyLanguageCode, code);
        languageCode = code.Length == 0 ? CountryDefault : code;
    }
}
