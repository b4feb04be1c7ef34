using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;

namespace Kelvorn.Engine.Net;

/// <summary>
/// <see cref="IHttp"/> over one shared <see cref="HttpClient"/>. Only absolute http and https
/// addresses are sent; anything else fails at once without opening a socket. The headers are
/// read first and the body is then read against its kind's cap, so an endless body ends the
/// request instead of filling memory. Every request ends by its time-out at the latest.
/// </summary>
public sealed class HttpService : IHttp, IDisposable
{
    public const string TimeoutError = "Request timeout";
    public const string ConnectError = "Cannot connect to destination host";
    public const string OfflineError = "Network is offline";
    public const string BadAddressError = "Invalid address";
    public const string ConnectionLostError = "Connection lost before the reply was complete";

    private const int ReadChunk = 16 * 1024;

    private readonly HttpClient _client;
    private readonly TimeProvider _time;

    public HttpLimits Limits { get; }

    /// <summary>Developer switch: every request fails at once and the network reads as unreachable.</summary>
    public bool Offline { get; set; }

    /// <param name="limits">Body caps and the default time-out; the standard ones when null.</param>
    /// <param name="handler">A message handler in place of the sockets one (tests).</param>
    /// <param name="time">The clock the time-outs run on (tests drive their own).</param>
    public HttpService(HttpLimits? limits = null, HttpMessageHandler? handler = null, TimeProvider? time = null)
    {
        Limits = limits ?? new HttpLimits();
        _time = time ?? TimeProvider.System;
        // Time-outs come from our own token alone, so they follow the injected clock.
        _client = new HttpClient(handler ?? DefaultHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static SocketsHttpHandler DefaultHandler() => new()
    {
        AutomaticDecompression = DecompressionMethods.None, // a small compressed body must not grow past its cap
        MaxResponseHeadersLength = 64, // KiB: endless headers fail too
        MaxAutomaticRedirections = 5,
    };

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

    public Task<HttpResult> SendAsync(HttpRequestMessage request, HttpReplyKind kind, int timeoutSeconds = 0)
    {
        HttpResult? refused = null;
        var uri = request.RequestUri;
        if (Offline) refused = HttpResult.Fail(HttpFailure.Offline, OfflineError);
        else if (uri == null || !uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            refused = HttpResult.Fail(HttpFailure.BadAddress, BadAddressError);
        if (refused != null)
        {
            request.Dispose();
            return Task.FromResult(refused);
        }
        var timeout = timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : Limits.DefaultTimeout;
        return SendCore(request, kind, timeout);
    }

    private async Task<HttpResult> SendCore(HttpRequestMessage request, HttpReplyKind kind, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout, _time);
        var token = cts.Token;
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var headers = RawHeaders(response);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                // The body of an error status is never used, so it is not read.
                var error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd();
                return HttpResult.Fail(HttpFailure.Status, error, status, headers);
            }
            if (kind == HttpReplyKind.HeadersOnly) return HttpResult.Ok(status, [], null, headers);

            long cap = Limits.CapOf(kind);
            if (response.Content.Headers.ContentLength is long declared && declared > cap)
                return TooLarge(cap, status, headers);
            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var bytes = await ReadCapped(stream, cap, token).ConfigureAwait(false);
                if (bytes == null) return TooLarge(cap, status, headers);
                return HttpResult.Ok(status, bytes, CharsetOf(response), headers);
            }
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Fail(HttpFailure.Timeout, TimeoutError);
        }
        catch (HttpRequestException ex)
        {
            return FromTransport(ex.HttpRequestError, ex);
        }
        catch (HttpIOException ex)
        {
            return FromTransport(ex.HttpRequestError, ex);
        }
        catch (IOException ex)
        {
            return HttpResult.Fail(HttpFailure.ConnectionLost, ConnectionLostError + ": " + ex.Message);
        }
        catch (Exception ex)
        {
            // Worker-side code must never let an exception escape into the game.
            return HttpResult.Fail(HttpFailure.Other, ex.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    private static HttpResult TooLarge(long cap, int status, Dictionary<string, string> headers) =>
        HttpResult.Fail(HttpFailure.TooLarge, $"Reply longer than {cap} bytes", status, headers);

    private static HttpResult FromTransport(HttpRequestError error, Exception ex)
    {
        if (error is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError)
        {
            // A reset while the reply was awaited also surfaces as a connection error.
            return IsReset(ex)
                ? HttpResult.Fail(HttpFailure.ConnectionLost, ConnectionLostError)
                : HttpResult.Fail(HttpFailure.Refused, ConnectError);
        }
        if (error == HttpRequestError.ResponseEnded || IsReset(ex))
            return HttpResult.Fail(HttpFailure.ConnectionLost, ConnectionLostError);
        return HttpResult.Fail(HttpFailure.Other, ex.Message);
    }

    private static bool IsReset(Exception ex)
    {
        for (var e = ex.InnerException; e != null; e = e.InnerException)
            if (e is SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown })
                return true;
        return false;
    }

    // Reads at most cap bytes; null when the body is longer. Memory grows only with what was read.
    private static async Task<byte[]?> ReadCapped(Stream stream, long cap, CancellationToken token)
    {
        using var into = new MemoryStream();
        var buffer = new byte[ReadChunk];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return into.ToArray();
            if (into.Length + n > cap) return null;
            into.Write(buffer, 0, n);
        }
    }

    private static Encoding? CharsetOf(HttpResponseMessage response)
    {
        var name = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(name)) return null;
        try { return Encoding.GetEncoding(name); }
        catch (ArgumentException) { return null; }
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
