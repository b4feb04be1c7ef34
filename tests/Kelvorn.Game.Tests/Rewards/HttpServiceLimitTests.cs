/*
 * Checks how the HTTP service ends a request: by a full reply, by the size cap of the reply's
 * kind, by a time-out or by a connection failure. Most tests send a real request to a local server
 * and read the outcome from an HttpResult, since failures come back as values and not as
 * exceptions. Time-outs run on a ManualTimeProvider, so they fire when a test advances it and not
 * with real time. The last tests cover the caps taken from settings, their effect on game
 * requests, and a source scan that keeps other network clients out.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Net;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The HTTP service's body caps and time-outs against a server on 127.0.0.1.</summary>
public class HttpServiceLimitTests
{
    /// <summary>
    /// Caps small enough to hit exactly. The time kind is not set here and keeps its own 4096
    /// bytes.
    /// </summary>
    private static readonly HttpLimits Small = new() { MaxApiReplyBytes = 100, MaxDownloadBytes = 300 };

    // Waits on a request that the server answers (or drops) by itself; the guard only stops a broken test.
    private static HttpResult Wait(Task<HttpResult> task)
    {
        // Blocks the test thread until the request ends. The assertion makes a request that never
        // ends fail the test instead of hanging it on Result.
        Assert.True(task.Wait(TimeSpan.FromSeconds(TestGame.AnswerGuardSeconds)));
        return task.Result;
    }

    /// <summary>
    /// Polls in real time for a change made by the server; the condition is checked once more after
    /// the loop, so a late success still passes and a time-out fails.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(TestGame.AnswerGuardSeconds);
        while (!condition() && DateTime.UtcNow < end) Thread.Sleep(1);
        Assert.True(condition());
    }

    /// <summary>
    /// A number gives a body of that many bytes. The huge-length reply declares 1 TiB (2 to the
    /// power 40) but carries 5 bytes, so a refusal can only come from the declared length.
    /// </summary>
    private static HttpReply Reply(string spec) => spec switch
    {
        "endless" => HttpReply.Endless(("Date", "Fri, 20 Mar 2026 10:30:15 GMT")),
        "reset" => HttpReply.Reset,
        "huge-length" => HttpReply.Text("short", ("Date", "Fri, 20 Mar 2026 10:30:15 GMT")) with { DeclaredLength = 1L << 40 },
        "404-endless" => HttpReply.Endless() with { Status = 404 },
        _ => HttpReply.Text(new string('a', int.Parse(spec, CultureInfo.InvariantCulture))),
    };

    [Theory]
    // Each kind reads up to its cap, and a byte more is a failure.
    [InlineData(HttpReplyKind.Api, "100", HttpFailure.None, 100)]
    [InlineData(HttpReplyKind.Api, "101", HttpFailure.TooLarge, 0)]
    [InlineData(HttpReplyKind.Time, "4096", HttpFailure.None, 4096)]
    [InlineData(HttpReplyKind.Time, "4097", HttpFailure.TooLarge, 0)]
    [InlineData(HttpReplyKind.Download, "300", HttpFailure.None, 300)]
    [InlineData(HttpReplyKind.Download, "301", HttpFailure.TooLarge, 0)]
    [InlineData(HttpReplyKind.Api, "0", HttpFailure.None, 0)]
    // An endless body ends the request at the cap; a declared length over it, before any body.
    [InlineData(HttpReplyKind.Api, "endless", HttpFailure.TooLarge, 0)]
    [InlineData(HttpReplyKind.Time, "endless", HttpFailure.TooLarge, 0)]
    [InlineData(HttpReplyKind.Download, "endless", HttpFailure.TooLarge, 0)]
    [InlineData(HttpReplyKind.Download, "huge-length", HttpFailure.TooLarge, 0)]
    // Headers only: the body is never read, whatever it is.
    [InlineData(HttpReplyKind.HeadersOnly, "endless", HttpFailure.None, 0)]
    [InlineData(HttpReplyKind.HeadersOnly, "huge-length", HttpFailure.None, 0)]
    [InlineData(HttpReplyKind.HeadersOnly, "5000", HttpFailure.None, 0)]
    // An error status is a failure without reading its body; a reset is a lost connection.
    [InlineData(HttpReplyKind.Api, "404-endless", HttpFailure.Status, 0)]
    [InlineData(HttpReplyKind.Api, "reset", HttpFailure.ConnectionLost, 0)]
    [InlineData(HttpReplyKind.HeadersOnly, "reset", HttpFailure.ConnectionLost, 0)]
    public void Replies_are_read_against_the_cap_of_their_kind(HttpReplyKind kind, string reply, HttpFailure failure, int bytes)
    {
        using var server = new LocalHttpServer(_ => Reply(reply));
        // This clock is never advanced, so no time-out can be the cause of a failure here.
        using var http = new HttpService(Small, time: new ManualTimeProvider());
        var r = Wait(http.SendAsync(new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/x"), kind));
        Assert.Equal(failure, r.Failure);
        Assert.Equal(failure == HttpFailure.None, r.Success);
        Assert.Equal(bytes, r.Bytes.Length);
        // The two patterns bind together, so this reads as success and either reply. Among the
        // rows that is the headers-only kind, which must still deliver the headers of a body it
        // left unread.
        if (r.Success && reply is "endless" or "huge-length") Assert.Equal("Fri, 20 Mar 2026 10:30:15 GMT", r.GetHeader("date"));
        if (failure == HttpFailure.TooLarge) Assert.Equal($"Reply longer than {Small.CapOf(kind)} bytes", r.Error);
    }

    [Theory]
    [InlineData(0, 10)] // no time-out given: the default
    [InlineData(-1, 10)]
    [InlineData(3, 3)]
    public void A_request_the_server_holds_ends_by_its_time_out(int given, int endsAfter)
    {
        // Zero and negative time-outs both fall back to 10 seconds. For the first row the clock
        // goes to 9.999 s, where the request must still be waiting, and then to 10 s, where it
        // must end.
        var time = new ManualTimeProvider();
        using var server = new LocalHttpServer(_ => HttpReply.Never);
        using var http = new HttpService(time: time);
        var task = http.SendAsync(new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/x"), HttpReplyKind.Api, given);
        // The clock may move only once the server holds the request; before that the test would
        // not prove that a request in flight is ended.
        WaitUntil(() => server.Holds == 1);
        time.Advance(TimeSpan.FromSeconds(endsAfter) - TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, time.PendingTimers); // the time-out has not fired
        Assert.False(task.IsCompleted); // nothing else can end it: the server never answers
        time.Advance(TimeSpan.FromMilliseconds(1));
        // The timer is gone as soon as Advance returns, but the task may finish a little later on
        // another thread, hence the Wait.
        Assert.Equal(0, time.PendingTimers);
        var r = Wait(task);
        Assert.Equal(HttpFailure.Timeout, r.Failure);
        Assert.Equal(HttpService.TimeoutError, r.Error);
    }

    [Fact]
    public void An_endless_body_that_drips_is_ended_by_the_time_out()
    {
        var time = new ManualTimeProvider();
        // The server writes 64 MiB, more than the sockets' buffers hold, so the client is reading
        // the body when the clock moves; the cap is far above what is ever sent.
        using var server = new LocalHttpServer(_ => HttpReply.Stalled(64L << 20));
        using var http = new HttpService(new HttpLimits { MaxDownloadBytes = HttpLimits.MaxSettingBytes }, time: time);
        // The 2 seconds cover the whole reply, body included: bytes that have already arrived do
        // not extend the time.
        var task = http.SendAsync(new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/x"), HttpReplyKind.Download, 2);
        WaitUntil(() => server.Holds == 1);
        time.Advance(TimeSpan.FromSeconds(2) - TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, time.PendingTimers);
        Assert.False(task.IsCompleted);
        time.Advance(TimeSpan.FromMilliseconds(1));
        var r = Wait(task);
        Assert.Equal(HttpFailure.Timeout, r.Failure);
    }

    [Fact]
    public void Refused_offline_and_bad_addresses_fail_with_their_reason()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves an address where a
        // connection is refused at once.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        using var http = new HttpService(time: new ManualTimeProvider());
        var refused = Wait(http.SendAsync(new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/x"), HttpReplyKind.Api));
        Assert.Equal((HttpFailure.Refused, HttpService.ConnectError, "refused"), (refused.Failure, refused.Error, refused.Reason));

        // A scheme other than HTTP comes back as a BadAddress result; it does not throw and is not
        // reported as a connection failure.
        var file = Wait(http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "file:///etc/passwd"), HttpReplyKind.Api));
        Assert.Equal(HttpFailure.BadAddress, file.Failure);

        // The same address gave Refused above, so the Offline result shows that the flag decides
        // before the connection does.
        http.Offline = true;
        var offline = Wait(http.SendAsync(new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/x"), HttpReplyKind.Api));
        Assert.Equal(HttpFailure.Offline, offline.Failure);
    }

    /// <summary>
    /// Accepted values are whole numbers from 1 to 1073741824 (1 GiB). Zero, negatives, one byte
    /// more than the maximum, units and exponents keep the default and log a warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, HttpLimits.DefaultApiReplyBytes, HttpLimits.DefaultDownloadBytes, false)]
    [InlineData("2048", "65536", 2048L, 65536L, false)]
    [InlineData("1073741824", "1", 1L << 30, 1L, false)]
    [InlineData("0", "-5", HttpLimits.DefaultApiReplyBytes, HttpLimits.DefaultDownloadBytes, true)]
    [InlineData("1073741825", "9223372036854775807", HttpLimits.DefaultApiReplyBytes, HttpLimits.DefaultDownloadBytes, true)]
    [InlineData("1 MiB", "8e6", HttpLimits.DefaultApiReplyBytes, HttpLimits.DefaultDownloadBytes, true)]
    public void Caps_come_from_the_settings_and_bad_values_keep_the_default(string? api, string? download, long apiCap, long downloadCap, bool warned)
    {
        var s = new Settings();
        // Null leaves the key out of the settings, which gives the default without a warning.
        if (api != null) s[HttpLimits.ApiReplySetting] = api;
        if (download != null) s[HttpLimits.DownloadSetting] = download;
        using var log = Log.Capture();
        var limits = HttpLimits.FromSettings(s);
        Assert.Equal((apiCap, downloadCap), (limits.MaxApiReplyBytes, limits.MaxDownloadBytes));
        Assert.Equal(HttpLimits.StandardTimeout, limits.DefaultTimeout);
        // One flag serves both settings, so a new row must have either two acceptable values or
        // two bad ones.
        Assert.Equal(warned, log.Contains("settings: api.maxReplyBytes", LogLevel.Warning));
        Assert.Equal(warned, log.Contains("settings: download.maxBytes", LogLevel.Warning));
    }

    [Fact]
    public void The_api_cap_setting_reaches_the_game_requests()
    {
        // The bodies are 64 and 65 bytes against a cap of 64: one fits exactly, the other is a
        // single byte over.
        using var server = new LocalHttpServer(path => HttpReply.Text(new string('a', path == "/fits" ? 64 : 65)));
        using var g = TestGame.Boot(settings: new Dictionary<string, string> { [HttpLimits.ApiReplySetting] = "64" }, startFlow: false);
        using var log = Log.Capture();
        // Keyed by name because the two answers may come in either order.
        var answers = new Dictionary<string, (bool, string)>();
        ApiManager.Instance!.getRequest(server.BaseUrl + "/fits", (ok, s) => answers["fits"] = (ok, s), 5);
        ApiManager.Instance!.getRequest(server.BaseUrl + "/over", (ok, s) => answers["over"] = (ok, s), 5);
        Assert.True(g.StepUntilAnswered(() => answers.Count == 2));
        Assert.Equal((true, new string('a', 64)), answers["fits"]);
        Assert.Equal((false, "Reply longer than 64 bytes"), answers["over"]);
        // The failure line names the request.
        Assert.True(log.Contains($"(too large) request={server.BaseUrl}/over"));
    }

    [Fact]
    public void Every_request_goes_through_the_one_service()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the test
        // has to run from inside the source tree; at the drive's root there is no parent left to
        // go to.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Kelvorn.slnx"))) root = root.Parent!;
        // These are matched as plain text, so a mention in a comment or inside a longer name, such
        // as HttpClientHandler, counts as well.
        string[] clients = ["HttpClient", "WebClient", "HttpWebRequest", "TcpClient", "new Socket(", "ClientWebSocket", "UdpClient"];
        var service = Path.Combine(root.FullName, "src", "Kelvorn.Engine", "Net", "HttpService.cs");
        // Each hit becomes a "path: name" entry, so a failing assertion shows which file to look
        // at. The service itself and the obj folders are left out.
        var strays = Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => f != service && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => clients.Where(File.ReadAllText(f).Contains).Select(c => $"{Path.GetRelativePath(root.FullName, f)}: {c}"))
            .ToList();
        Assert.Empty(strays);
    }
}
