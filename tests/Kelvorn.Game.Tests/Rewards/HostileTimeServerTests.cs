using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>
/// The game clock against time servers that lie, hang, never stop talking or drop the line,
/// through the real HTTP service and a server on 127.0.0.1. Request time-outs run on a manual
/// clock, which the test moves by the game's own time-out once the server holds a request.
/// </summary>
public class HostileTimeServerTests
{
    private static readonly DateTime ServerNow = new(2026, 3, 20, 10, 30, 15, DateTimeKind.Utc);
    private static readonly long ServerMs = MGTime.ToMs(ServerNow);
    private const string TimePath = "/api/kelvorn2/event/get-utc";

    private static DateTime At(string utc) =>
        DateTime.ParseExact(utc, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    // A reply from a short text: "404", "hang", "reset", "date:<utc>", "endless-date:<utc>",
    // "endless", "body:<text>", "length:<n>" (a declared length, short body), "ok" (the server time).
    private static HttpReply Reply(string spec)
    {
        var (kind, arg) = spec.IndexOf(':') is int i and > 0 ? (spec[..i], spec[(i + 1)..]) : (spec, "");
        return kind switch
        {
            "hang" => HttpReply.Never,
            "reset" => HttpReply.Reset,
            "endless" => HttpReply.Endless(),
            "date" => HttpReply.Text("", ("Date", LocalHttpServer.DateHeader(At(arg)))),
            "endless-date" => HttpReply.Endless(("Date", LocalHttpServer.DateHeader(At(arg)))),
            "body" => HttpReply.Text(arg),
            "length" => HttpReply.Text("1774002615000") with { DeclaredLength = long.Parse(arg, CultureInfo.InvariantCulture) },
            "ok" => HttpReply.Text(ServerMs.ToString(CultureInfo.InvariantCulture)),
            "refused" => throw new InvalidOperationException("refused is an address, not a reply"),
            _ => HttpReply.WithStatus(int.Parse(kind, CultureInfo.InvariantCulture)),
        };
    }

    // A port on 127.0.0.1 that nobody listens on any more.
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <param name="date">The date server's answer ("refused": nothing listens there).</param>
    /// <param name="time">The game API's server-time answer, asked once the date server has failed.</param>
    /// <param name="clock">The network time the clock takes: "api" (the API's time), a UTC time, or "none".</param>
    /// <param name="logged">A fragment of the line that says why a source failed ("" when no time was refused).</param>
    [Theory]
    // Dates outside [2020-01-01, 2200-01-01) are refused; the game then asks its API.
    [InlineData("date:2200-01-01 00:00:00", "ok", "api", "time.url date outside [2020-01-01, 2200-01-01)")]
    [InlineData("date:9999-12-31 23:59:59", "ok", "api", "time.url date outside")]
    [InlineData("date:2019-12-31 23:59:59", "ok", "api", "time.url date outside")]
    [InlineData("date:1970-01-01 00:00:10", "ok", "api", "time.url date outside")]
    [InlineData("date:2020-01-01 00:00:00", "404", "2020-01-01 00:00:00", "")]
    [InlineData("date:2199-12-31 23:59:59", "404", "2199-12-31 23:59:59", "")]
    // The date request reads headers only: an endless body behind a good date costs nothing.
    [InlineData("endless-date:2026-03-20 10:30:15", "404", "2026-03-20 10:30:15", "")]
    // Failures of the date server name their reason; the API's time is taken instead.
    [InlineData("hang", "ok", "api", "time.url request failed (time-out): Request timeout")]
    [InlineData("reset", "ok", "api", "time.url request failed (connection lost)")]
    [InlineData("500", "ok", "api", "time.url request failed (status): HTTP/1.1 500 Internal Server Error")]
    [InlineData("refused", "ok", "api", "time.url request failed (refused): Cannot connect to destination host")]
    // The API's time: out of range, the largest 64-bit number, endless, too long, hanging, reset.
    [InlineData("404", "body:9223372036854775807", "none", "APIGetTimeOnline reply rejected: server time 9223372036854775807 is outside [2020-01-01, 2200-01-01)")]
    [InlineData("404", "body:7258118400000", "none", "server time 7258118400000 is outside")] // 2200-01-01
    [InlineData("404", "body:1577836799999", "none", "server time 1577836799999 is outside")] // the last millisecond of 2019
    [InlineData("404", "body:1577836800000", "2020-01-01 00:00:00", "")]
    [InlineData("404", "endless", "none", "(too large) request=")]
    [InlineData("404", "length:4097", "none", "Reply longer than 4096 bytes")]
    [InlineData("404", "hang", "none", "Request timeout=Request timeout (time-out) request=")]
    [InlineData("404", "reset", "none", "(connection lost) request=")]
    public void Each_hostile_answer_is_a_logged_failure_never_the_clock(string date, string time, string clock, string logged)
    {
        var netTime = new ManualTimeProvider();
        using var server = new LocalHttpServer(path => path switch
        {
            "/date" => Reply(date),
            TimePath => Reply(time),
            _ => HttpReply.WithStatus(404),
        });
        using var log = Log.Capture();
        using var g = OnlineTimeTests.Boot(server, netTime: netTime);
        if (date == "refused") ApiManager.Instance!.TimeUrl = $"http://127.0.0.1:{ClosedPort()}/date";

        var mg = MGTime.Instance!;
        bool done = false;
        int released = 0;
        mg.RequestTime(() => done = true);
        Assert.True(g.StepUntilAnswered(() =>
        {
            // A held request ends by the time-out the game gave it, and by nothing else.
            if (server.Holds > released)
            {
                released++;
                netTime.Advance(TimeSpan.FromSeconds(MGTime.timeOutRequestTimeOnline));
            }
            return done;
        }));

        if (clock == "none")
        {
            Assert.False(mg.StatusOnline);
            Assert.Equal(g.Clock.NowMs, mg.GetUtcTime());
            Assert.False(mg.IsNewDay(0)); // no reset on a time nobody vouched for
        }
        else
        {
            Assert.True(mg.StatusOnline);
            Assert.Equal(clock == "api" ? ServerMs : MGTime.ToMs(At(clock)), mg.GetUtcTime());
        }
        if (logged.Length > 0) Assert.True(log.Contains(logged), string.Join("\n", log.Lines.Select(l => l.Message)));
        else Assert.DoesNotContain(log.Lines, l => l.Message.Contains("outside", StringComparison.Ordinal) || l.Message.Contains("rejected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_holding_a_far_future_login_gets_a_new_day_and_recovers()
    {
        using var dir = new TempDir();
        // Day, month and year all at or past today's: by the calendar fields alone never a new day.
        var farFuture = new DateTime(2150, 12, 31, 12, 0, 0, DateTimeKind.Utc);
        var now = new DateTime(2026, 3, 20, 10, 0, 0, DateTimeKind.Utc);
        // A device clock far ahead once stamped the save.
        using (var g = TestGame.Boot(now: farFuture, dataDir: dir.Path)) g.Frames();
        using (var g = TestGame.Boot(now: now, dataDir: dir.Path))
        {
            g.Frames();
            Assert.True(GameManager.Instance!.WasNewDay);
            Assert.Equal(MGTime.ToMs(now), DataManager.Instance!.GetLongValue(EKeyLong.last_time_login, 0));
        }
        // From then on the day rules work as for any save: later the same day is not a new day.
        using (var g = TestGame.Boot(now: now.AddHours(3), dataDir: dir.Path))
        {
            g.Frames();
            Assert.False(GameManager.Instance!.WasNewDay);
            Assert.Equal(2, DataManager.Instance!.TotalLogin);
        }
    }
}
