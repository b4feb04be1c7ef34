/*
 * Runs the event list, mail list, gift-code list and gift-code verification requests of a booted
 * game against a local test server. A test creates the server first, because Boot builds the game
 * from its settings, and only then reaches the managers through their static instances. Requests
 * are started with callbacks that count or collect answers, and the game is stepped until these
 * arrive. Bad replies are injected through the server's Override. The checks then cover the
 * recorded request lines, the log, the lists in memory and the cache files.
 */
using System.Text;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Events;

/// <summary>
/// The four player requests of the game's web API against a protocol-true server on 127.0.0.1:
/// what reaches the server, and one answer for every hostile reply with the cached data kept.
/// </summary>
public class ApiRequestTests
{
    /// <summary>
    /// Pass netTime to move network time-outs by hand, and dataDir to keep the save in a folder the
    /// test can snapshot.
    /// </summary>
    private static TestGame Boot(GameApiServer server, ManualTimeProvider? netTime = null, string? dataDir = null) =>
        TestGame.Boot(settings: server.Settings(), startFlow: false, netTime: netTime, dataDir: dataDir, prefs: [EventFixtures.NoLocalEvents]);

    [Fact]
    public void Every_request_carries_its_method_path_and_query_in_order_percent_encoded()
    {
        using var server = new GameApiServer();
        using var g = Boot(server);
        var user = DataManager.Instance!.GetMyInfor();
        user.country = "VN & co";   // a space and an ampersand; the social id stays missing
        var codes = GiftCodeManager.Instance!;
        codes.listGiftCode.Add(new DB_GiftCode { code = "A B&C~1", gifts = [] });

        int answers = 0;
        EventManager.Instance!.RequestEventOnline(_ => answers++);
        MailManager.Instance!.RequestMailServer(() => answers++);
        codes.RequestGiftCode(() => answers++);
        codes.VerificationGiftCode("A B&C~1", _ => answers++);
        Assert.True(g.StepUntilAnswered(() => answers == 4));

        // The space becomes %20 and the ampersand %26, while the tilde in the code below stays as
        // it is. The missing social id is sent as an empty value, not left out.
        var q = $"userId={user.userId}&country=VN%20%26%20co&socialId=";
        // All four requests are in flight together, so both sides are sorted before comparing.
        // Parameter order inside each line still counts.
        Assert.Equal(new[]
        {
            $"GET /api/kelvorn2/event/list?{q}&verApp=9&platform=ANDROID HTTP/1.1",
            $"GET /api/kelvorn2/gift-code/list?{q}&verApp=9&platform=ANDROID HTTP/1.1",
            $"GET /api/kelvorn2/mail/list?{q}&verApp=9&platform=ANDROID HTTP/1.1",
            $"POST /api/kelvorn2/gift-code/verification?{q}&code=A%20B%26C~1&verApp=9&platform=ANDROID HTTP/1.1",
        }.Order(StringComparer.Ordinal), server.Lines.Order(StringComparer.Ordinal));
        Assert.Equal(0, server.BodiesPosted); // the verification posts no body
        Assert.Matches("^[0-9a-f-]{36}$", user.userId);
    }

    /// <summary>
    /// Crosses 4 requests with 7 replies, giving 28 cases. A new name here also needs its arm in
    /// the switches below, and a new request needs its entry in PathOf.
    /// </summary>
    public static TheoryData<string, string> Hostile()
    {
        var data = new TheoryData<string, string>();
        foreach (var request in new[] { "events", "mail", "codes", "verify" })
            foreach (var reply in new[] { "404", "500", "garbage", "null", "cut", "late", "oversized" })
                data.Add(request, reply);
        return data;
    }

    /// <summary>
    /// "null" is valid JSON without a list, and "cut" stops in the middle of a property name.
    /// "oversized" is a well-formed empty array of 1,048,578 characters, so only its length can get
    /// it refused.
    /// </summary>
    private static HttpReply HostileReply(string reply) => reply switch
    {
        "404" => HttpReply.WithStatus(404),
        "500" => HttpReply.WithStatus(500),
        "garbage" => HttpReply.Text("<html>gateway</html>"),
        "null" => HttpReply.Text("null"),
        "cut" => HttpReply.Text("[{\"id\":\"x\",\"code\":\"x\",\"gifts\":[{\"type\":{\"resTy"),
        "late" => HttpReply.Never,
        "oversized" => HttpReply.Text("[" + new string(' ', 1 << 20) + "]"),
        _ => throw new ArgumentOutOfRangeException(nameof(reply)),
    };

    /// <summary>
    /// The guarded "null" arm must come before the general one: the list requests log a missing
    /// list, while verification rejects the text as it does garbage.
    /// </summary>
    private static string ExpectedLog(string reply, string request) => reply switch
    {
        "404" => "HTTP/1.1 404 Not Found",
        "500" => "HTTP/1.1 500 Internal Server Error",
        "null" when request != "verify" => "reply holds no list",
        "garbage" or "cut" or "null" => "reply rejected",
        "late" => "Request timeout",
        "oversized" => "(too large)",
        _ => throw new ArgumentOutOfRangeException(nameof(reply)),
    };

    private static readonly Dictionary<string, string> PathOf = new()
    {
        ["events"] = API_RequestEvent.Path, ["mail"] = API_RequestMail.Path, ["codes"] = API_RequestGiftCode.Path,
        ["verify"] = API_VerificationGiftCode.Path,
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_reply_gives_one_failure_answer_logged_with_the_cached_data_kept(string request, string reply)
    {
        // Disposal runs in reverse order, so the game closes before its server and its folder go
        // away.
        using var dir = new TempDir();
        using var server = new GameApiServer();
        server.Override = p => p == PathOf[request] ? HostileReply(reply) : null;
        var netTime = new ManualTimeProvider();
        using var log = Log.Capture();
        using var g = Boot(server, netTime, dir.Path);
        // what the player already has
        EventFixtures.Add(EventFixtures.Event("kept", EEventName.Fill, EEventPosition.Daily, 0));
        var mails = MailManager.Instance!;
        mails.AddMail([new DB_Mail { id = "kept", title = "t", gifts = [new DataResource(RES_type.Gem, 0, 5)] }]);
        var codes = GiftCodeManager.Instance!;
        codes.listGiftCode.Add(new DB_GiftCode { code = "WELCOME1", gifts = [new DataResource(RES_type.Gem, 0, 100)] });
        // The code was added straight to the list, so it is saved here to get the cache written
        // before the snapshot.
        codes.SaveCacheGiftCode();
        var before = FolderSnapshot.Of(dir.Path);

        // The event and verification callbacks bring a value; the mail and code ones bring none,
        // so "done" marks that they ran.
        var answers = new List<object?>();
        switch (request)
        {
            case "events": EventManager.Instance!.RequestEventOnline(s => answers.Add(s)); break;
            case "mail": mails.RequestMailServer(() => answers.Add("done")); break;
            case "codes": codes.RequestGiftCode(() => answers.Add("done")); break;
            case "verify": codes.VerificationGiftCode("WELCOME1", c => answers.Add(c)); break;
        }
        int released = 0;
        // This condition is polled repeatedly. Counting released holds moves the clock once per
        // held request: with Holds at 1, the first poll advances 16 s and later polls leave it
        // alone.
        Assert.True(g.StepUntilAnswered(() =>
        {
            // a held request ends by its own 15 s time-out, 1 s past it
            if (server.Holds > released)
            {
                released++;
                netTime.Advance(TimeSpan.FromSeconds(16));
            }
            return answers.Count > 0;
        }));
        // Extra frames give a wrong second answer time to show up before the single-answer check.
        g.Frames(5);

        var answer = Assert.Single(answers);
        switch (request)
        {
            case "events": Assert.Equal(0, answer); break;
            case "verify": Assert.Null(answer); break;
        }
        Assert.True(log.Contains(ExpectedLog(reply, request)), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(["kept"], EventManager.Instance!.listEvent.Select(e => e.id));
        Assert.Equal(["kept"], mails.lisCachetMail.Select(m => m.id));
        Assert.Equal(["WELCOME1"], codes.listGiftCode.Select(c => c.code));
        Assert.Equal(0, mails.LastTimeRequestMail);
        Assert.Equal(0, codes.LastTimeRequestGiftCode);
        // a failed event request still waits a full interval before the next
        if (request == "events") Assert.NotEqual(0, EventManager.Instance.LastTimeRequestEvent);
        // the cache files were not touched
        var after = FolderSnapshot.Of(dir.Path);
        // Just these three files are compared, so others in the folder may change.
        foreach (var file in new[] { "dadastuasaer.vade", "cahcfwset.asdf", "gc324236234.kl" })
            Assert.Equal(before[file], after[file]);
    }

    /// <summary>
    /// The last case exceeds the int maximum of 2,147,483,647 and gives the same -1 as text that is
    /// no number.
    /// </summary>
    [Theory]
    [InlineData("1\n", 1)]     // the digit and a line break
    [InlineData(" +0 ", 0)]
    [InlineData("yes", -1)]     // not a number: the failure value
    [InlineData("99999999999", -1)]
    public void The_verification_reads_a_decimal_status_and_a_throwing_callback_is_answered_once(string body, int expected)
    {
        using var server = new GameApiServer();
        server.Override = p => p == API_VerificationGiftCode.Path ? HttpReply.Text(body) : null;
        using var log = Log.Capture();
        using var g = Boot(server);
        var answers = new List<int>();
        // Calls the request class directly to see the raw status. The answer is recorded before
        // the throw, so a repeated call would show as a second entry.
        API_VerificationGiftCode.Instance.RequestData(s =>
        {
            answers.Add(s);
            throw new InvalidOperationException("the caller broke");
        }, "WELCOME1");
        Assert.True(g.StepUntilAnswered(() => answers.Count > 0));
        g.Frames(5);
        Assert.Equal([expected], answers);
        Assert.Contains(log.Lines, l => l.Message.Contains("callback threw", StringComparison.Ordinal));
        // A callback that throws must still be removed from the waiting list.
        Assert.Empty(API_VerificationGiftCode.Instance.callBacks);
    }
}
