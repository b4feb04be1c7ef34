using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Net;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// Remote configuration on the desktop. With a URL, a fetch is an HTTP GET of it: a 2xx JSON
/// object whose values are all texts is a success, a 429 is a failure throttled until its
/// Retry-After, anything else (another status, no answer within the time-out, a body that is
/// not such an object) a failure. Without a URL the values are content/remote_config.json with
/// remote_config.json of the data folder over it, and no socket is opened. A developer switch
/// forces a failure, a throttled failure or a fetch that stays pending. Answers come on a
/// worker thread.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigSdk
{
    public const string FileName = "remote_config.json";

    /// <summary>How long a throttled fetch waits when the server names no time.</summary>
    public const int DefaultThrottleSeconds = 60;

    private readonly IHttp _http;
    private readonly string _url;
    private readonly int _timeoutSec;
    private readonly string? _contentRoot;
    private readonly string _dataDir;
    private readonly string _forced;
    private readonly IClock _clock;
    private readonly object _gate = new();

    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();
    private LastFetchStatus _status = LastFetchStatus.Pending;
    private FetchFailureReason _reason;
    private long _throttledEnd, _fetchTime;

    public DesktopRemoteConfig(IHttp http, string url, int timeoutSec, string? contentRoot, string dataDir, string forcedStatus, IClock clock)
    {
        _http = http;
        _url = url.Trim();
        _timeoutSec = timeoutSec > 0 ? timeoutSec : 10;
        _contentRoot = contentRoot;
        _dataDir = dataDir;
        _forced = forcedStatus.Trim().ToLowerInvariant();
        _clock = clock;
    }

    public LastFetchStatus LastFetchStatus { get { lock (_gate) return _status; } }
    public FetchFailureReason LastFetchFailureReason { get { lock (_gate) return _reason; } }
    public long ThrottledEndTimeMs { get { lock (_gate) return _throttledEnd; } }
    public long FetchTimeMs { get { lock (_gate) return _fetchTime; } }

    public string GetString(string key)
    {
        lock (_gate) return _active.TryGetValue(key, out var v) ? v : "";
    }

    public void FetchAsync(TimeSpan cacheExpiration, Action<FetchTaskOutcome> done) => Task.Run(async () =>
    {
        try
        {
            var (status, reason, values, throttledEnd) = await Fetch().ConfigureAwait(false);
            lock (_gate)
            {
                _status = status;
                _reason = reason;
                _throttledEnd = throttledEnd;
                if (status == LastFetchStatus.Success)
                {
                    _fetched = values!;
                    _fetchTime = _clock.UtcNowMs;
                }
            }
            done(status == LastFetchStatus.Failure ? FetchTaskOutcome.Faulted : FetchTaskOutcome.Completed);
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex);
        }
    });

    public void ActivateAsync(Action done) => Task.Run(() =>
    {
        try
        {
            lock (_gate) _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
            done();
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex);
        }
    });

    private static (LastFetchStatus, FetchFailureReason, Dictionary<string, string>?, long) Failed(FetchFailureReason reason, long throttledEnd = 0) =>
        (LastFetchStatus.Failure, reason, null, throttledEnd);

    private async Task<(LastFetchStatus, FetchFailureReason, Dictionary<string, string>?, long)> Fetch()
    {
        switch (_forced)
        {
            case "failure": return Failed(FetchFailureReason.Error);
            case "throttled": return Failed(FetchFailureReason.Throttled, _clock.UtcNowMs + DefaultThrottleSeconds * 1000L);
            case "pending": return (LastFetchStatus.Pending, FetchFailureReason.Unknown, null, 0);
        }
        if (_url.Length == 0) return FromFiles();

        var reply = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Get, _url), HttpReplyKind.Api, _timeoutSec).ConfigureAwait(false);
        if (reply.Status == 429)
            return Failed(FetchFailureReason.Throttled, _clock.UtcNowMs + RetryAfterMs(reply.GetHeader("Retry-After")));
        if (!reply.Success)
        {
            Log.Warning("remote configuration: " + _url + " " + reply);
            return Failed(FetchFailureReason.Error);
        }
        var values = ReadValues(reply.Body, _url);
        return values == null ? Failed(FetchFailureReason.Error) : (LastFetchStatus.Success, FetchFailureReason.Unknown, values, 0);
    }

    // The packaged values with the data folder's over them; a file that is not an object of texts fails the fetch.
    private (LastFetchStatus, FetchFailureReason, Dictionary<string, string>?, long) FromFiles()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in new[] { _contentRoot == null ? null : Path.Combine(_contentRoot, FileName), Path.Combine(_dataDir, FileName) })
        {
            if (path == null || !File.Exists(path)) continue;
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("remote configuration: cannot read " + path + ": " + ex.Message);
                return Failed(FetchFailureReason.Error);
            }
            var read = ReadValues(text, path);
            if (read == null) return Failed(FetchFailureReason.Error);
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        return (LastFetchStatus.Success, FetchFailureReason.Unknown, values, 0);
    }

    /// <summary>A JSON object whose values are all texts, else null (logged with its source).</summary>
    public static Dictionary<string, string>? ReadValues(string text, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"remote configuration: {source} is not a JSON object");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"remote configuration: {source}: \"{member.Name}\" is not a text");
                    return null;
                }
                values[member.Name] = member.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException ex)
        {
            Log.Warning($"remote configuration: {source} is not JSON: {ex.Message}");
            return null;
        }
    }

    // Retry-After in seconds or as an HTTP date; anything else waits the default.
    private long RetryAfterMs(string? header)
    {
        var h = (header ?? "").Trim();
        if (int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)) return Math.Min(seconds, 86400) * 1000L;
        if (DateTimeOffset.TryParseExact(h, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
            return Math.Clamp(at.ToUnixTimeMilliseconds() - _clock.UtcNowMs, 0, 86400_000L);
        return DefaultThrottleSeconds * 1000L;
    }
}
