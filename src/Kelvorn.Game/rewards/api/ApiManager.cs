using System.Collections;
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Net;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Services;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// All HTTP traffic of the game's own code. Each request runs as a routine on this component and
/// its outcome reaches the callback inside the frame loop, never synchronously from the call.
/// Lives on the permanent managers object: its routines stop with it.
/// </summary>
public sealed class ApiManager : Component
{
    /// <summary>The exact shape of the "date" response header.</summary>
    public const string DateHeaderFormat = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>Path every game API address starts with.</summary>
    public const string ApiPath = "/api/kelvorn2";

    /// <summary>The registered component of the running scene.</summary>
    public static ApiManager? Instance => Scene.Current?.Slots.Get<ApiManager>();

    /// <summary>The HTTP client; set at boot. Without one every request fails.</summary>
    public IHttp? Http { get; set; }

    /// <summary>The public web server whose "date" header gives the online time ("" = none).</summary>
    public string TimeUrl { get; set; } = "";

    /// <summary>The game API's base address, scheme and "/api/kelvorn2" included ("" = offline).</summary>
    public string ApiBaseUrl { get; private set; } = "";

    /// <summary>Takes the api.host setting: a full base address, or a bare scheme and host.</summary>
    public void SetApiHost(string? host) => ApiBaseUrl = NormaliseApiHost(host);

    public static string NormaliseApiHost(string? host)
    {
        var h = (host ?? "").Trim().TrimEnd('/');
        if (h.Length == 0) return "";
        // A bare "https://host" gets the API path; a full base address stays as given.
        if (Uri.TryCreate(h, UriKind.Absolute, out var uri) && (uri.AbsolutePath == "/" || uri.AbsolutePath.Length == 0))
            return h + ApiPath;
        return h;
    }

    public bool IsNetworkReachable => Http?.IsNetworkReachable ?? false;

    protected override void OnCreated()
    {
        // A second component leaves the registered one in place.
        if (Scene.Current?.Slots.Get<ApiManager>() is { } existing && Exists(existing)) return;
        scene.Slots.Set(this);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(scene.Slots.Get<ApiManager>(), this)) scene.Slots.Set<ApiManager>(null);
    }

    /// <summary>
    /// GET; <paramref name="result"/> receives (true, body) or (false, error text). The body is
    /// read up to the cap of <paramref name="kind"/>.
    /// </summary>
    public void getRequest(string urlget, Action<bool, string>? result = null, int timeout = -1, HttpReplyKind kind = HttpReplyKind.Api,
        bool isgetCache = false, bool isCache = false)
    {
        StartRoutine(GetRoutine(urlget, result, timeout, kind, isgetCache, isCache));
    }

    /// <summary>POST with an empty body; the result as for <see cref="getRequest"/>.</summary>
    public void postRequest(string urlpost, Action<bool, string>? result = null, int timeout = -1, bool isgetCache = false, bool isCache = false)
    {
        StartRoutine(PostRoutine(urlpost, "", result, timeout, isgetCache, isCache));
    }

    /// <summary>POST of a text (form-URL-encoded UTF-8; no body for an empty text).</summary>
    public void postRequest(string urlpost, string data, Action<bool, string>? result, int timeout = -1, bool isgetCache = false, bool isCache = false)
    {
        StartRoutine(PostRoutine(urlpost, data ?? "", result, timeout, isgetCache, isCache));
    }

    /// <summary>
    /// The online time from the "date" header of <see cref="TimeUrl"/>: (true, UTC ms) or
    /// (false, -1). A time outside the accepted range is a failure.
    /// </summary>
    public void getTimeOnline(Action<bool, long> result, int timeOut = 0)
    {
        StartRoutine(TimeRoutine(result, timeOut));
    }

    private IEnumerator GetRoutine(string url, Action<bool, string>? result, int timeout, HttpReplyKind kind, bool isgetCache, bool isCache) =>
        ReplyRoutine("mysdk: ApiManager get request=" + url, url, () => Send(url, timeout, kind, HttpMethod.Get, ""), result, isgetCache, isCache, repeatError: true);

    /// <summary>
    /// POST of a text body (form-URL-encoded UTF-8; no body for an empty text); the result
    /// receives (true, reply) or (false, error text) on a later frame. The text cache is not
    /// kept yet: both cache flags are accepted and have no effect.
    /// </summary>
    public void _postRequest(string url, string data, Action<bool, string>? result, int timeout = -1, bool isgetCache = false, bool isCache = false)
    {
        StartRoutine(PostRoutine(url, data ?? "", result, timeout, isgetCache, isCache));
    }

    private IEnumerator PostRoutine(string url, string data, Action<bool, string>? result, int timeout, bool isgetCache, bool isCache) =>
        ReplyRoutine("mysdk: ApiManager postRequest=" + url, url, () => Send(url, timeout, HttpReplyKind.Api, HttpMethod.Post, data), result, isgetCache, isCache, repeatError: false);

    // A cached reply (when asked for and online) answers after 0.2 s; else the request's answer
    // comes on a later frame and, when asked, is cached.
    private IEnumerator ReplyRoutine(string startLine, string url, Func<Task<HttpResult>> send, Action<bool, string>? result, bool isgetCache, bool isCache, bool repeatError)
    {
        Log.Info(startLine);
        if (isgetCache && IsNetworkReachable)
        {
            var cached = getCache(url);
            if (cached.Length >= 6)
            {
                yield return new WaitRealSeconds(0.2f);
                result?.Invoke(true, cached);
                yield break;
            }
        }
        var task = send();
        if (task.IsCompleted) yield return null; // answers always come on a later frame
        yield return new WaitTask(task);
        var r = task.Result;
        if (r.Success)
        {
            Log.Info("mysdk: ApiManager Form upload complete!");
            result?.Invoke(true, r.Body);
            if (isCache) saveCache(url, r.Body);
        }
        else
        {
            Log.Info("mysdk: ApiManager " + r.Error + (repeatError ? "=" + r.Error : "") + " (" + r.Reason + ") request=" + url);
            result?.Invoke(false, r.Error);
        }
    }

    private IEnumerator TimeRoutine(Action<bool, long> result, int timeOut)
    {
        // Only the headers matter: the body is never read, whatever its length.
        var task = Send(TimeUrl, timeOut, HttpReplyKind.HeadersOnly, HttpMethod.Get, "");
        if (task.IsCompleted) yield return null;
        yield return new WaitTask(task);
        var r = task.Result;
        var header = r.GetHeader("date");
        if (!r.Success)
        {
            if (TimeUrl.Length == 0) Log.Info("mysdk: ApiManager time.url is not set");
            else Log.Warning($"mysdk: ApiManager time.url request failed ({r.Reason}): {r.Error} request={TimeUrl}");
            result(false, -1);
        }
        else if (!TryParseDateHeader(header, out var ms))
        {
            Log.Warning($"mysdk: ApiManager time.url date header missing or malformed: {header ?? "(none)"} request={TimeUrl}");
            result(false, -1);
        }
        else if (!NetworkTimeRange.Contains(ms))
        {
            Log.Warning($"mysdk: ApiManager time.url date outside {NetworkTimeRange.Text}: {header} request={TimeUrl}");
            result(false, -1);
        }
        else
        {
            result(true, ms);
        }
    }

    // A body goes form-URL-encoded as UTF-8; an empty one is not sent.
    private Task<HttpResult> Send(string url, int timeout, HttpReplyKind kind, HttpMethod method, string body)
    {
        if (Http == null) return Task.FromResult(HttpResult.Fail(HttpFailure.Offline, HttpService.OfflineError));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Task.FromResult(HttpResult.Fail(HttpFailure.BadAddress, HttpService.BadAddressError));
        var request = new HttpRequestMessage(method, uri);
        if (body.Length > 0)
            request.Content = new StringContent(System.Net.WebUtility.UrlEncode(body), System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        return Http.SendAsync(request, kind, timeout);
    }

    /// <summary>The cached reply text of a URL, or "" (the file name is derived from the URL, never taken from it).</summary>
    public static string getCache(string url)
    {
        try
        {
            var path = Path.Combine(DownLoadUtil.pathCache(), ImageLoader.url2nameData(url, 0));
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("mysdk: ApiManager-getCache err=" + ex.Message);
            return "";
        }
    }

    /// <summary>Stores a reply text under its URL; texts of 5 characters or fewer are not kept.</summary>
    public static void saveCache(string url, string dataurl)
    {
        if (url == null || dataurl == null || url.Length <= 5 || dataurl.Length <= 5) return;
        try
        {
            DownLoadUtil.checkDirecCache();
            AtomicFile.WriteAllBytes(Path.Combine(DownLoadUtil.pathCache(), ImageLoader.url2nameData(url, 0)), System.Text.Encoding.UTF8.GetBytes(dataurl));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("mysdk: ApiManager-saveCache err=" + ex.Message);
        }
    }

    /// <summary>Parses a "date" header exactly (invariant, as UTC) into milliseconds since 1970.</summary>
    public static bool TryParseDateHeader(string? text, out long utcMs)
    {
        utcMs = -1;
        if (text == null) return false;
        if (!DateTime.TryParseExact(text, DateHeaderFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t))
            return false;
        utcMs = (long)(t - DateTime.UnixEpoch).TotalMilliseconds;
        return true;
    }
}
