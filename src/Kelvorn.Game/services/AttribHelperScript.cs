using System.Text;
using System.Text.Json;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Myapi;

namespace Kelvorn.Game.Services;

/// <summary>
/// The install-attribution wrapper: starts the service with the keys from the settings, sends
/// purchase and custom events, and turns conversion data into the install source kind and
/// campaign (and, once, a report to the own event server).
/// </summary>
public sealed class AttribHelperScript : Component
{
    /// <summary>The attribution source names, tested as endings in this order (the index is the kind).</summary>
    private static readonly string[] SourceEndings =
    [
        "googleadwords_int", "mintegral_int", "applovin_int", "Facebook Ads", "unityads_int",
        "af_cross_promotion", "ironsource_int", "bytedanceglobal_int", "restricted", "Apple Search Ads",
    ];

    public string devKey = "";
    public string appID = "";
    public string UWPAppID = "";
    public bool isDebug;
    public bool getConversionData = true;

    /// <summary>How many conversion-data reports may still go to the own event server.</summary>
    public int isLogCon = 1;

    private IAttributionSdk? _sdk;

    public static AttribHelperScript? Instance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<AttribHelperScript>();
            return held != null && Exists(held) ? held : null;
        }
    }

    private static IAttributionSdk? Sdk => Instance?._sdk ?? GameApp.Current?.Sdks.Attribution;

    protected override void OnCreated()
    {
        if (Instance != null) return;
        scene.Slots.Set(this);
        var app = GameApp.Current;
        _sdk = app?.Sdks.Attribution;
        if (app != null)
        {
            devKey = app.Settings.Get("attribution.devKey");
            appID = app.Settings.Get("attribution.appId");
        }
    }

    protected override void OnStarted()
    {
        if (Instance != this || _sdk == null) return;
        var queue = scene.MainThread;
        // Conversion data arrives on a worker thread: it is only handed to the main thread.
        _sdk.Init(devKey, appID, getConversionData ? data => queue.Post(() => onConversionDataSuccess(data)) : null);
        _sdk.Start();
    }

    /// <summary>Conversion data decoded into pairs, on the main thread.</summary>
    public void onConversionDataSuccess(IReadOnlyList<KeyValuePair<string, string>> data)
    {
        var sdk = SDKManager.Instance;
        var prefs = PrefsBase.Instance();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var kv in data)
            {
                var key = kv.Key ?? "";
                var value = kv.Value;
                w.WriteString(key, value ?? "");
                SdkUtil.logd($"AF data conversion key={key}, value={value}");
                if (key == "media_source")
                {
                    var type = SourceKind(value ?? "");
                    if (sdk != null) sdk.mediaType = type;
                    prefs.setInt("mem_mediatype", (int)type);
                }
                else if (key == "campaign" && value != null)
                {
                    if (sdk != null) sdk.mediaCampain = value;
                    prefs.setString("mem_mediacampain", value);
                }
            }
            w.WriteEndObject();
        }
        var json = Encoding.UTF8.GetString(buffer.ToArray());
        if (isLogCon > 0)
        {
            LogEventApi.Instance.LogEvent(MyEventLog.AdsMaxConversionData, json);
            isLogCon--;
        }
        SdkUtil.logd($"AF mediaType={sdk?.mediaType ?? MediaSourceType.UnKnown}, meiaCampain={sdk?.mediaCampain}");
    }

    /// <summary>The kind whose source name the text ends with; UnKnown when none.</summary>
    public static MediaSourceType SourceKind(string mediaSource)
    {
        for (int i = 0; i < SourceEndings.Length; i++)
            if (mediaSource.EndsWith(SourceEndings[i], StringComparison.Ordinal)) return (MediaSourceType)i;
        return MediaSourceType.UnKnown;
    }

    /// <summary>The attribution purchase event.</summary>
    public static void logPurchase(string sku, string value, string currency) =>
        Sdk?.SendEvent("af_purchase", [new("af_content_id", sku ?? ""), new("af_currency", currency ?? ""), new("af_revenue", value ?? "")]);

    /// <summary>A custom attribution event; no dictionary sends an empty one.</summary>
    public static void logEvent(string eventName, IDictionary<string, string>? values)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (values != null) foreach (var kv in values) list.Add(new(kv.Key, kv.Value ?? ""));
        Sdk?.SendEvent(eventName, list);
    }
}
