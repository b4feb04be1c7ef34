/*
 * Runs the game clock against its two network time sources: the Date header of a date server,
 * asked first, and the game API's millisecond time, used once the date server has failed. Boot
 * wires both to a local server, or to an address where nothing listens, and sets the device clock
 * nine days behind, so a result shows which clock it came from. RequestTime starts a request, and
 * its callback arrives while the test steps frames. After that the clock counts by itself and
 * resynchronises from its tick. The later tests take the request classes, the header parser and
 * the callback queue on their own.
 */
using Kelvorn.Engine.Net;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The two network time sources and the clock against a local plain-HTTP server.</summary>
public class OnlineTimeTests
{
    private static readonly DateTime ServerNow = new(2026, 3, 20, 10, 30, 15, DateTimeKind.Utc);
    private static readonly long ServerMs = MGTime.ToMs(ServerNow);

    // The device clock in these tests is 11 March: a day behind would be a new day, but only the
    // network time may say so.
    private static readonly DateTime DeviceNow = new(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);

    // Request time-outs run on a clock that only the test moves, and waits step frames of no
    // length: a slow machine changes nothing the game sees.
    internal static TestGame Boot(LocalHttpServer? server, bool timeUrl = true, bool apiHost = true, bool reachable = true, int useTimeOnline = 1,
        TimeProvider? netTime = null)
    {
        var settings = new Dictionary<string, string>();
        // An address nobody listens on stands for a configured but unreachable host.
        var baseUrl = server?.BaseUrl ?? "http://127.0.0.1:9";
        // A key left out means that the source is not configured, which is a different case from a
        // configured host that does not answer.
        if (timeUrl) settings["time.url"] = baseUrl + "/date";
        if (apiHost) settings["api.host"] = baseUrl + "/api/kelvorn2";
        return TestGame.Boot(now: DeviceNow, settings: settings, reachable: reachable,
            prefs: [new("cf_use_time_online", useTimeOnline.ToString())], startFlow: false, netTime: netTime ?? new ManualTimeProvider());
    }

    /// <summary>
    /// The body is empty because the time is read from the header alone.
    /// </summary>
    private static HttpReply DateReply(DateTime utc) => HttpReply.Text("", ("Date", LocalHttpServer.DateHeader(utc)));

    [Fact]
    public void Date_header_sets_the_clock_which_then_counts_real_seconds()
    {
        using var server = new LocalHttpServer(path => path == "/date" ? DateReply(ServerNow) : HttpReply.WithStatus(404));
        using var g = Boot(server);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        // The answer may not come from inside RequestTime when a request is really sent; it comes
        // on a later frame.
        Assert.False(done);
        Assert.False(clock.IsNewDay(0)); // switch on, no network time yet
        Assert.True(g.StepUntilAnswered(() => done));

        Assert.True(clock.StatusOnline);
        Assert.False(clock.HasRequestGG);
        Assert.Equal(["GET /date HTTP/1.1"], server.Requests);
        long t0 = clock.GetUtcTime();
        Assert.InRange(t0 - ServerMs, 0, 120_000);
        // The header carries whole seconds and the clock adds whole seconds, so the difference has
        // no remainder.
        Assert.Equal(0, (t0 - ServerMs) % 1000); // advances in whole ticks of one second
        // 11 March against the network's 20 March is a new day; a stamp from the same moment on
        // the 20th is not.
        Assert.True(clock.IsNewDay(MGTime.ToMs(DeviceNow)));
        Assert.False(clock.IsNewDay(ServerMs));

        g.Host.StepSeconds(5);
        // The range allows one tick either side of 5 seconds, as the step need not start on a
        // tick.
        Assert.InRange(clock.GetUtcTime() - t0, 4000, 6000);
        Assert.Equal(g.Clock.NowMs, MGTime.ToMs(DeviceNow)); // the device clock was never consulted
    }

    [Fact]
    public void Tick_resynchronises_once_after_sixty_seconds()
    {
        // Counted with Interlocked because the handler may run on another thread than the test.
        int dateCalls = 0;
        using var server = new LocalHttpServer(path =>
        {
            if (path != "/date") return HttpReply.WithStatus(404);
            // The second answer jumps an hour ahead, so the resync is visible.
            return Interlocked.Increment(ref dateCalls) == 1 ? DateReply(ServerNow) : DateReply(ServerNow.AddHours(1));
        });
        using var g = Boot(server);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        long start = clock.GetUtcTime();
        g.Host.StepSeconds(62);
        // Counting alone gives about 62,000 ms by now, and the second answer lies 3,600,000 ms
        // after the first, so passing 3,000,000 proves that the resync was applied.
        Assert.True(g.StepUntilAnswered(() => clock.GetUtcTime() - start > 3_000_000));
        // The status is back at 0 after a resync that worked; after a failed one it stays at 1, as
        // the next test shows.
        Assert.Equal(0, clock.StatusRequest);
        Assert.Equal(2, Volatile.Read(ref dateCalls));
    }

    [Fact]
    public void A_failed_resync_is_not_repeated_and_the_clock_keeps_counting()
    {
        int calls = 0;
        // The first date request succeeds and whatever follows gets a 500, so the clock has a good
        // time to lose.
        using var server = new LocalHttpServer(path =>
            Interlocked.Increment(ref calls) == 1 && path == "/date" ? DateReply(ServerNow) : HttpReply.WithStatus(500));
        using var g = Boot(server);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        long start = clock.GetUtcTime();
        g.Host.StepSeconds(62);
        Assert.True(g.StepUntilAnswered(() => clock.HasRequestGG)); // the resync's date request failed
        // Three more minutes pass the 60-second mark again, yet the count stays at 2: the failed
        // resync is neither repeated nor passed on to the API.
        g.Host.StepSeconds(180);
        Assert.Equal(1, clock.StatusRequest);
        Assert.Equal(2, Volatile.Read(ref calls));
        Assert.True(clock.StatusOnline);
        // 62 + 180 = 242 seconds were stepped, so the clock kept counting from its first answer
        // through the failure.
        Assert.InRange(clock.GetUtcTime() - start, 240_000, 245_000);
    }

    [Fact]
    public void Without_a_first_time_the_tick_tries_once_after_a_minute_of_running()
    {
        int calls = 0;
        // Calls 1 and 2 are the date server and the API, both failing for the first RequestTime.
        // Call 3 is the tick's own try; it gets the API's plain number, since the date server has
        // been given up by then.
        using var server = new LocalHttpServer(path =>
            Interlocked.Increment(ref calls) <= 2 ? HttpReply.WithStatus(500) : HttpReply.Text(ServerMs.ToString()));
        using var g = Boot(server);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        Assert.False(clock.StatusOnline);
        g.Host.StepSeconds(62);
        Assert.True(g.StepUntilAnswered(() => clock.StatusOnline));
        Assert.Equal(3, Volatile.Read(ref calls));
        Assert.InRange(clock.GetUtcTime() - ServerMs, 0, 60_000);
        Assert.True(clock.IsNewDay(MGTime.ToMs(DeviceNow)));
    }

    [Fact]
    public void A_failed_date_header_switches_to_the_game_api_for_good()
    {
        // The header is a readable date in another HTTP form and is still refused. The API's
        // number, in contrast, may have white space around it.
        using var server = new LocalHttpServer(path => path switch
        {
            "/date" => HttpReply.Text("", ("Date", "Friday, 20-Mar-26 10:30:15 GMT")), // not the exact form
            "/api/kelvorn2/event/get-utc" => HttpReply.Text($" {ServerMs}\n"),
            _ => HttpReply.WithStatus(404),
        });
        using var g = Boot(server);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        Assert.True(clock.HasRequestGG);
        Assert.True(clock.StatusOnline);
        Assert.InRange(clock.GetUtcTime() - ServerMs, 0, 120_000);
        // One RequestTime asked both sources, in this order, before it answered.
        Assert.Equal(["GET /date HTTP/1.1", "GET /api/kelvorn2/event/get-utc HTTP/1.1"], server.Requests);
    }

    /// <summary>
    /// The bodies are text, nothing, a negative number, a fraction and a number too long for 64
    /// bits.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999999")]
    public void No_valid_time_leaves_the_day_tests_false(string body)
    {
        using var server = new LocalHttpServer(path => path == "/api/kelvorn2/event/get-utc" ? HttpReply.Text(body) : HttpReply.WithStatus(404));
        // A slow machine can neither time the requests out nor reach the 60 s resync.
        using var g = Boot(server);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        Assert.False(clock.StatusOnline);
        Assert.False(clock.IsNewDay(0));
        Assert.False(clock.IsNewWeek(0));
        // Reading the time still works and falls back to the device clock; only the day and week
        // tests are held back.
        Assert.Equal(g.Clock.NowMs, clock.GetUtcTime());
        // the date server fails, so the second of the two requests asks the API
        Assert.Equal(["GET /date HTTP/1.1", "GET /api/kelvorn2/event/get-utc HTTP/1.1"], server.Requests);
    }

    [Fact]
    public void No_network_answers_at_once_and_blocks_the_day_tests()
    {
        using var g = Boot(null, reachable: false);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        // Without a network the callback runs inside RequestTime, so a caller has to be ready for
        // it before the call returns.
        Assert.True(done);
        Assert.True(clock.cfUseTimeOnline);
        Assert.False(clock.IsNewDay(0));
        // Even the oldest possible stamp gives no new week while the switch is on and no network
        // time has come.
        Assert.False(clock.IsNewWeek(long.MinValue));
    }

    [Theory]
    [InlineData(false, false, 1, false)] // nothing to ask: the device clock
    [InlineData(true, false, 1, true)]
    [InlineData(false, true, 1, true)]
    [InlineData(true, true, 0, false)]   // the remote switch off
    public void The_switch_needs_a_configured_time_source(bool timeUrl, bool apiHost, int pref, bool expected)
    {
        using var g = Boot(null, timeUrl, apiHost, reachable: false, useTimeOnline: pref);
        var clock = MGTime.Instance!;
        // A null callback is allowed. With no network the call ends at once, so the switch can be
        // read without stepping frames.
        clock.RequestTime(null);
        Assert.Equal(expected, clock.cfUseTimeOnline);
        // With the switch off the device clock decides, and 11 March 2026 is a new day against a
        // stamp of 0. With it on, the missing network time blocks the test.
        Assert.Equal(!expected, clock.IsNewDay(0));
    }

    [Fact]
    public void Unreachable_host_is_a_failure_and_the_clock_stays_offline()
    {
        using var g = Boot(null);
        var clock = MGTime.Instance!;
        bool done = false;
        clock.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() => done));
        // Both sources were tried: the date server's failure moved the clock to the API, which
        // could not be reached either.
        Assert.True(clock.HasRequestGG);
        Assert.False(clock.StatusOnline);
        Assert.False(clock.IsNewDay(0));
    }

    // Holds the request on the server, moves the request clock to a millisecond before the
    // time-out (the request is still waiting), then onto it; the answer comes on a later frame.
    private static void TimeOut(TestGame g, LocalHttpServer server, ManualTimeProvider netTime, int seconds, Func<bool> answered)
    {
        // Works for a single request in flight: the held requests and the pending timers are both
        // compared with 1.
        Assert.True(g.StepUntilAnswered(() => server.Holds == 1));
        netTime.Advance(TimeSpan.FromSeconds(seconds) - TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, netTime.PendingTimers);
        g.Frames(3);
        Assert.False(answered());
        netTime.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(0, netTime.PendingTimers);
        Assert.True(g.StepUntilAnswered(answered));
    }

    [Fact]
    public void Get_utc_time_out_gives_minus_one()
    {
        using var server = new LocalHttpServer(_ => HttpReply.Never);
        var netTime = new ManualTimeProvider();
        using var g = Boot(server, netTime: netTime);
        long answer = 0;
        int calls = 0;
        APIGetTimeOnline.Instance.Request(t => { answer = t; calls++; }, 1);
        TimeOut(g, server, netTime, 1, () => calls > 0);
        // Extra frames after the answer, to catch a callback that is called a second time.
        g.Frames(3);
        Assert.Equal(-1, answer);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Date_time_out_is_a_failure()
    {
        using var server = new LocalHttpServer(_ => HttpReply.Never);
        var netTime = new ManualTimeProvider();
        using var g = Boot(server, netTime: netTime);
        (bool Ok, long T)? answer = null;
        // The answer starts as null so that "not answered yet" cannot be taken for the failure
        // value (false, -1).
        ApiManager.Instance!.getTimeOnline((ok, t) => answer = (ok, t), 1);
        TimeOut(g, server, netTime, 1, () => answer != null);
        Assert.Equal((false, -1L), answer);
    }

    [Theory]
    [InlineData("Thu, 01 Jan 1970 00:00:10 GMT", true, 10000)]
    [InlineData("Fri, 20 Mar 2026 10:30:15 GMT", true, 1774002615000)]
    [InlineData("Fri, 20 Mar 2026 10:30:15 UTC", false, -1)]
    [InlineData("20 Mar 2026 10:30:15 GMT", false, -1)]
    [InlineData("Mon, 20 Mar 2026 10:30:15 GMT", false, -1)] // wrong weekday
    [InlineData("", false, -1)]
    [InlineData(null, false, -1)]
    public void Date_header_parses_only_in_its_exact_form(string? header, bool ok, long expected)
    {
        // The parser checks the form and not the range: ten seconds into 1970 passes as 10000,
        // although the clock itself refuses dates before 2020.
        Assert.Equal(ok, ApiManager.TryParseDateHeader(header, out var ms));
        Assert.Equal(expected, ms);
    }

    [Fact]
    public void Date_server_without_a_date_header_is_a_failure()
    {
        // The request succeeds with a normal body, so the missing header is the sole cause of the
        // failure.
        using var server = new LocalHttpServer(_ => HttpReply.Text("hello"));
        using var g = Boot(server);
        (bool Ok, long T)? answer = null;
        ApiManager.Instance!.getTimeOnline((ok, t) => answer = (ok, t), 5);
        Assert.True(g.StepUntilAnswered(() => answer != null));
        Assert.Equal((false, -1L), answer);
    }

    [Fact]
    public void Get_request_reports_body_or_http_error()
    {
        using var server = new LocalHttpServer(path => path == "/ok" ? HttpReply.Text("body text") : HttpReply.WithStatus(404));
        using var g = Boot(server);
        // The two answers may arrive in either order, so the assertions look for each pair and not
        // for a position.
        var answers = new List<(bool, string)>();
        ApiManager.Instance!.getRequest(server.BaseUrl + "/ok", (ok, s) => answers.Add((ok, s)), 5);
        ApiManager.Instance!.getRequest(server.BaseUrl + "/missing", (ok, s) => answers.Add((ok, s)), 5);
        Assert.True(g.StepUntilAnswered(() => answers.Count == 2));
        Assert.Contains((true, "body text"), answers);
        Assert.Contains((false, "HTTP/1.1 404 Not Found"), answers);
    }

    [Fact]
    public void Empty_api_host_fails_on_a_later_frame_without_a_request()
    {
        using var g = Boot(null, timeUrl: false, apiHost: false);
        int calls = 0;
        long answer = 0;
        APIGetTimeOnline.Instance.Request(t => { answer = t; calls++; }, 5);
        // Even with nothing to ask, the callback waits for a later frame, so callers see the same
        // order as with a real request.
        Assert.Equal(0, calls);
        g.Frames(2);
        Assert.Equal(1, calls);
        Assert.Equal(-1, answer);
    }

    [Fact]
    public void Request_ids_grow_and_stay_distinct()
    {
        // A wanted id is kept when it is above the highest so far; otherwise the highest plus one
        // is given. So 1000 stays, a second 1000 becomes 1001, 900 becomes 1002 and 5000 stays. A
        // null callback is not queued: 77 comes back unchanged and the highest id remains 5000.
        var api = new APIGetTimeOnline();
        Assert.Equal(1000, api.addQueueCallback(1000, _ => { }));
        Assert.Equal(1001, api.addQueueCallback(1000, _ => { }));
        Assert.Equal(1002, api.addQueueCallback(900, _ => { }));
        Assert.Equal(5000, api.addQueueCallback(5000, _ => { }));
        Assert.Equal(77, api.addQueueCallback(77, null));
        Assert.Equal(5000, api.idCurrMax);
    }

    [Fact]
    public void A_throwing_callback_is_answered_once()
    {
        var api = new APIGetTimeOnline();
        int calls = 0;
        // The callback throws after counting. The exception must not escape onLoadOk, and the
        // entry must be gone by the time the late error arrives, or the count would reach 2.
        long id = api.addQueueCallback(10, _ => { calls++; throw new InvalidOperationException("boom"); });
        using (Kelvorn.Engine.Core.Log.Capture())
        {
            api.onLoadOk(id, "1774002615000");
            api.onLoadErr(id, "late error");
        }
        Assert.Equal(1, calls);
        Assert.Empty(api.callBacks);
    }

    [Fact]
    public void Api_host_may_be_given_bare()
    {
        // A bare host gets the API path added, a host that already has it only loses the final
        // slash, and a blank one becomes empty, which counts as not configured.
        Assert.Equal("https://game.example/api/kelvorn2", ApiManager.NormaliseApiHost("https://game.example"));
        Assert.Equal("https://game.example/api/kelvorn2", ApiManager.NormaliseApiHost("https://game.example/api/kelvorn2/"));
        Assert.Equal("", ApiManager.NormaliseApiHost("  "));
    }
}
