using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

/// <summary>
/// Device facts for the rest of the game. Temporary: only the language code, which it reports
/// and then uses to load the localisation; the platform services replace it.
/// </summary>
public sealed class GameHelper : Component
{
    public const string CountryDefault = "default";
    public const string KeyLanguageCode = "mem_languageCode";

    /// <summary>The language the device reports, as the native side would answer it ("" when it has none). Set before creation.</summary>
    public string DeviceLanguage = "";

    /// <summary>The first instance of the running game, or null.</summary>
    public static GameHelper? Instance => Scene.Current?.Slots.Get<GameHelper>();

    /// <summary>The device's language code in lower case, or "default".</summary>
    public string languageCode { get; private set; } = CountryDefault;

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<GameHelper>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);

        var prefs = PrefsBase.Instance();
        languageCode = prefs.getString(KeyLanguageCode, CountryDefault);
        var code = (DeviceLanguage ?? "").Trim().ToLowerInvariant();
        Log.Info("mysdk: getLanguageCode=" + code);
        prefs.setString(KeyLanguageCode, code);
        languageCode = code.Length == 0 ? CountryDefault : code;

        MutilLanguage.Instance().initRes();
    }

    /// <summary>The device answering with a (new) language after start, as tests script it.</summary>
    internal void ReportLanguage(string code)
    {
        code = (code ?? "").Trim().ToLowerInvariant();
        PrefsBase.Instance().setString(KeyLanguageCode, code);
        languageCode = code.Length == 0 ? CountryDefault : code;
    }
}
