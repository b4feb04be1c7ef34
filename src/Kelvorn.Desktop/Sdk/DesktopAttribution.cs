/*
 * Records the game's attribution calls in a log file and can play back conversion data from a JSON
 * file in the same folder. Init has to run before Start, because it stores the listener that Start
 * delivers to. Log writes are made on the caller's thread, whereas the listener runs on a
 * thread-pool thread and must not assume it is on the game's.
 */
using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// The install-attribution service on the desktop: calls go to attribution.log; an
/// attribution_conversion.json in the data folder (an object of text values) is delivered once
/// as conversion data, on a worker thread, when the service starts.
/// </summary>
public sealed class DesktopAttribution : IAttributionSdk, IDisposable
{
    public const string FileName = "attribution.log";
    public const string ConversionFileName = "attribution_conversion.json";

    private readonly JsonLineLog _log;
    private readonly IClock _clock;
    private readonly string _dataDir;
    private Action<IReadOnlyList<KeyValuePair<string, string>>>? _onConversion;

    public DesktopAttribution(string dataDir, IClock clock)
    {
        _dataDir = dataDir;
        _clock = clock;
        _log = new JsonLineLog(Path.Combine(dataDir, FileName));
    }

    /// <summary>
    /// A null onConversionData is allowed and means that Start delivers nothing. devKey must not be
    /// null, as its length is read.
    /// </summary>
    public void Init(string devKey, string appId, Action<IReadOnlyList<KeyValuePair<string, string>>>? onConversionData)
    {
        _onConversion = onConversionData;
        // the key itself is never written out
        _log.Write(_clock.UtcNowMs, "attribution", "init", [new("appId", appId), new("hasDevKey", devKey.Length > 0 ? "1" : "0")]);
    }

    public void Start()
    {
        _log.Write(_clock.UtcNowMs, "attribution", "start", null);
        // The local copy keeps the task on the listener tested below, even if Init replaces the
        // field before the task runs.
        var listener = _onConversion;
        var path = Path.Combine(_dataDir, ConversionFileName);
        // Without the file the listener is not called at all, whereas an unreadable file still
        // gets it called, with an empty list.
        if (listener == null || !File.Exists(path)) return;
        Task.Run(() =>
        {
            // Nobody awaits this task, so an exception thrown by the listener would go unnoticed
            // if it were not logged here.
            try
            {
                listener(ReadConversion(path));
            }
            catch (Exception ex)
            {
                Log.Error("mysdk: ex=" + ex);
            }
        });
    }

    /// <summary>The pairs of a flat JSON object, every value as its text; anything else is logged and yields none.</summary>
    public static List<KeyValuePair<string, string>> ReadConversion(string path)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"didReceiveConversionDataWithError: {path} is not a JSON object");
                return pairs;
            }
            // Strings are unquoted and other values keep their JSON spelling:
            // {"a":"x","b":1,"c":null} yields "x", "1" and "null". A nested object comes through
            // as its raw JSON text.
            foreach (var p in doc.RootElement.EnumerateObject())
                pairs.Add(new(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText()));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Reading and parsing finish before the first pair is added, so after these failures
            // the list returned is empty.
            Log.Warning("didReceiveConversionDataWithError: " + ex.Message);
        }
        return pairs;
    }

    public void LogCrossPromoteImpression(string promotedAppId, string campaign, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        _log.Write(_clock.UtcNowMs, "attribution", "crossPromoteImpression", [new("appId", promotedAppId), new("campaign", campaign), .. parameters]);

    public void LogCrossPromoteClick(string promotedAppId, string campaign, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        _log.Write(_clock.UtcNowMs, "attribution", "crossPromoteClick", [new("appId", promotedAppId), new("campaign", campaign), .. parameters]);

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) =>
        _log.Write(_clock.UtcNowMs, "attribution", name, values);

    public void LogAdRevenue(string monetizationNetwork, int mediationKind, double revenue, string currency, IReadOnlyList<KeyValuePair<string, string>> extra)
    {
        // Numbers are written in the invariant culture, so 0.0015 keeps its decimal point whatever
        // the machine's locale.
        var p = new List<KeyValuePair<string, string>>
        {
            new("network", monetizationNetwork),
            new("mediation", mediationKind.ToString(CultureInfo.InvariantCulture)),
            new("revenue", revenue.ToString("R", CultureInfo.InvariantCulture)),
            new("currency", currency),
        };
        // The caller's pairs follow the fixed four and are not checked against them, so a repeated
        // name is passed on twice.
        p.AddRange(extra);
        _log.Write(_clock.UtcNowMs, "attribution", "ad_revenue", p);
    }

    public void Dispose() => _log.Dispose();
}
