using System.Net.NetworkInformation;

namespace Kelvorn.Engine.Net;

/// <summary>
/// <see cref="IHttp"/> over one shared <see cref="HttpClient"/>. Only absolute http and https
/// addresses are sent; anything else fails at once without opening a socket.
/// </summary>
public sealed class HttpService : IHttp, IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string ConnectError = "Cannot connect to destination host";
    public const string OfflineError = "Network is offline";
    public const string BadAddressError = "Invalid address";

    private readonly HttpClient _client;

    /// <summary>Developer switch: every request fails at once and the network reads as unreachable.</summary>
    public bool Offline { get; set; }

    public HttpService(HttpMessageHandler? handler = null)
    {
        _client = handler != null ? new HttpClient(handler, disposeHandler: true) : new HttpClient();
    }

    /// <summary>The client's own time-out, used when a request gives none.</summary>
    public TimeSpan DefaultTimeout
    {
        get => _client.Timeout;
        set => _client.Timeout = value;
    }

    /// <summary>Replaces the platform's reachability report (tests, a loopback-only developer server).</summary>
    public Func<bool>? ReachabilityProbe { get; set; }

    public bool IsNetworkReachable
    {
        get
        {
            if (Offline) return false;
            if (ReachabilityProbe != null) return ReachabilityProbe();
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    public Task<HttpResult> SendAsync(HttpRequestMessage request, int timeoutSeconds)
    {
        if (Offline) return Task.FromResult(HttpResult.Fail(OfflineError));
        var uri = request.RequestUri;
        if (uri == null || !uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(HttpResult.Fail(BadAddressError));
        return SendCore(request, timeoutSeconds);
    }

    private async Task<HttpResult> SendCore(HttpRequestMessage request, int timeoutSeconds)
    {
        using var cts = timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : null;
        var token = cts?.Token ?? CancellationToken.None;
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            var headers = RawHeaders(response);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return HttpResult.Ok(status, body, headers);
            var error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd();
            return HttpResult.Fail(error, status, body, headers);
        }
        catch (OperationCanceledException)
        {
            // Our own token, or the client's time-out (which also surfaces as a cancellation).
            return HttpResult.Fail(TimeoutError);
        }
        catch (HttpRequestException ex)
        {
            return HttpResult.Fail(ex.HttpRequestError == HttpRequestError.ConnectionError ? ConnectError : ex.Message);
        }
        catch (Exception ex)
        {
            // Worker-side code must never let an exception escape into the game.
            return HttpResult.Fail(ex.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    // Raw header texts, unvalidated, so that a malformed header reaches the caller's own parser.
    private static Dictionary<string, string> RawHeaders(HttpResponseMessage response)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers.NonValidated) d[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers.NonValidated) d[h.Key] = string.Join(", ", h.Value);
        return d;
    }

    public void Dispose() => _client.Dispose();
}
