/*
 * Checks how LogEventApi posts game events to a server and keeps failed posts for later. Tests
 * boot a game against a scripted EventServer, raise events through the shared
 * LogEventApi.Instance, and step frames until the expected state is reached. A failed post shows
 * up both in listQueueLog and as a line in a retry file in the data directory, so reusing that
 * directory for a second boot plays the part of a restart. The rest covers the limit of 500 kept
 * entries, parsing of damaged files, escaping and number formatting.
 */
using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Myapi;

namespace Kelvorn.Game.Tests.Sdk;

public class EventServerTests
{
    private static readonly HttpReply Down = HttpReply.WithStatus(500);

    /// <summary>
    /// Passing null for events leaves the settings empty, so the game runs without a server base.
    /// Sharing a dataDir between two boots carries the retry file over.
    /// </summary>
    private static TestGame Boot(EventServer? events, string? dataDir = null) =>
        TestGame.Boot(startFlow: false, dataDir: dataDir, settings: events?.Settings() ?? new Dictionary<string, string>());

    /// <summary>
    /// A file that does not exist yet reads as no lines, so a test can poll this before the first
    /// failure has been written.
    /// </summary>
    private static string[] RetryLines(TestGame g)
    {
        var path = Path.Combine(g.DataDir, LogEventApi.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>
    /// Only the level number and the where text vary; the fixed duration 12 is what the body check
    /// later expects to find as the string "12".
    /// </summary>
    private static void Level(int lv, string where = "w") =>
        LogEventApi.Instance.logLevel(lv, "campain", TypeDif.Normal, LevelPassStatus.Win, 12, where);

    [Fact]
    public void Failed_posts_wait_in_the_retry_file_and_the_first_success_after_a_restart_drains_it_oldest_first_once_each()
    {
        using var events = new EventServer { Reply = _ => Down };
        using var dir = new TempDir();
        using (var g = Boot(events, dir.Path))
        {
            // Waiting for each line before the next post fixes the order in the file; posts in
            // flight together could fail in another order.
            for (int lv = 1; lv <= 3; lv++)
            {
                Level(lv);
                Assert.True(g.StepUntilAnswered(() => RetryLines(g).Length == lv));
            }
        }
        events.Reply = _ => HttpReply.Text("{\"status\":1}");
        using (var g = Boot(events, dir.Path))
        {
            // Read before any new event, so these three entries can only have come from the file
            // of the first run.
            Assert.Equal(3, LogEventApi.Instance.listQueueLog.Count);
            Level(4);
            Assert.True(g.StepUntilAnswered(() => LogEventApi.Instance.listQueueLog.Count == 0 && RetryLines(g).Length == 0));
            // A few more frames give a wrongly repeated resend time to reach the server before the
            // posts are counted.
            g.Frames(5);
        }
        var levels = events.Posts("logLevel").Select(p => p.Body.GetProperty("level").GetInt32()).ToList();
        // three failed first posts, then the new one, then the resends in order
        Assert.Equal([1, 2, 3, 4, 1, 2, 3], levels);
        var body = events.Posts("logLevel")[0].Body;
        // Property names are compared as a sequence, so a changed field order in the body fails
        // here too.
        Assert.Equal(["level", "mode", "levelDifficulty", "duration", "passLevelStatus", "where"], body.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Normal", body.GetProperty("levelDifficulty").GetString());
        Assert.Equal("12", body.GetProperty("duration").GetString());
        var query = events.Posts("logLevel")[0].Query;
        Assert.StartsWith("gameid=1130&deviceid=", query);
        Assert.Contains("&version=9&vername=", query);
        Assert.Contains("&platform=ANDROID&country=&createTime=", query);
    }

    [Fact]
    public void Six_hundred_failures_leave_the_newest_five_hundred_lines()
    {
        using var events = new EventServer { Reply = _ => Down };
        using var g = Boot(events);
        // Replies to posts in flight together come back in any order, so the oldest hundred
        // have all failed before the other five hundred are posted.
        for (int lv = 1; lv <= 100; lv++) Level(lv);
        Assert.True(g.StepUntilAnswered(() => LogEventApi.Instance.listQueueLog.Count == 100));
        for (int lv = 101; lv <= 600; lv++) Level(lv);
        // Checking the queue count alone would not do: it can already stand at 500 while later
        // posts are still unanswered. The post count and the file must have settled as well.
        Assert.True(g.StepUntilAnswered(() => events.Posts("logLevel").Count == 600 && LogEventApi.Instance.listQueueLog.Count == 500
            && RetryLines(g).Length == 500));
        g.Frames(3);
        var kept = RetryLines(g).Select(l => JsonDocument.Parse(LogEventApi.Parse(l)!.jsonData).RootElement.GetProperty("level").GetInt32()).ToList();
        Assert.Equal(500, kept.Count);
        Assert.Equal(500, kept.Distinct().Count());
        // Sorted first, because the last 500 failures may arrive in any order. With 600 failures
        // and room for 500, levels 1 to 100 go and 101 to 600 stay.
        Assert.Equal(Enumerable.Range(101, 500), kept.Order()); // the oldest were dropped
    }

    [Fact]
    public void A_corrupt_retry_file_loads_what_is_valid_and_logs_bad_numbers()
    {
        using var dir = new TempDir();
        long now = new DateTimeOffset(2026, 3, 11, 15, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // Three days are 259,200,000 ms, so this timestamp is one millisecond older than that. It
        // is used below with 3 and 4 tries to show where an old entry stops being loaded.
        long old = now - 259200001;
        var bytes = new List<byte>();
        void Line(string s) => bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(s + "\n"));
        // Fills the file beyond the limit by itself, so the valid entries further down must push
        // out the oldest of these.
        for (int i = 0; i < 600; i++) Line($"{now};s;0;s;http://a/api/logLevel;s;{{\"n\":{i}}}");
        Line($"{now};s;0;s;http://a/api/logLevel;s;{{\"level\":1}}");
        // The value 10 is a line feed, so these bytes form two junk lines between the valid ones,
        // which loading has to pass over.
        bytes.AddRange([0, 255, 254, 10, 1, 2, 3, 0xC3, 10]);
        // The JSON field is missing here, and in the next line the separator occurs inside the
        // JSON; neither entry turns up in the loaded list.
        Line($"{now};s;0;s;http://a/api/logLevel");
        Line($"{now};s;0;s;http://a/api/logLevel;s;{{\"where\":\";s;\"}}");
        // A timestamp that is no number, followed by a line whose try count, 9999999999, is beyond
        // the range of a 32-bit integer. These two account for the two error lines expected in the
        // log.
        Line($"x12;s;0;s;http://a/api/logLevel;s;{{}}");
        Line($"{now};s;9999999999;s;http://a/api/logLevel;s;{{}}");
        Line($"{old};s;4;s;http://a/api/logLevel;s;{{\"level\":4}}");
        Line($"{old};s;3;s;http://a/api/logLevel;s;{{\"level\":3}}");
        Line($"{now};s;0;s;http://a/api/logLevel;s;{{\"level\":2}}");
        File.WriteAllBytes(Path.Combine(dir.Path, LogEventApi.FileName), bytes.ToArray());

        using var log = Log.Capture();
        using var g = Boot(null, dir.Path);
        var list = LogEventApi.Instance.listQueueLog;
        // Valid are the 600 numbered lines plus levels 1, 3 and 2, 603 in all. Keeping 500 drops
        // the first 103, n 0 to 102, so the list begins at n 103.
        Assert.Equal(500, list.Count);
        // the newest 500 valid entries: the last n lines, then level 1, the 3-try old one, level 2
        Assert.Equal("{\"n\":103}", list[0].jsonData);
        Assert.Equal(["{\"level\":1}", "{\"level\":3}", "{\"level\":2}"], list.TakeLast(3).Select(e => e.jsonData));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("mysdk: ex=")));
    }

    [Fact]
    public void A_reply_without_status_one_counts_as_a_failure_and_a_where_with_quotes_and_a_line_break_stays_one_valid_line()
    {
        using var events = new EventServer { Reply = _ => HttpReply.Text("{\"status\":0,\"ok\":true}") };
        using var g = Boot(events);
        // Holds quotes, a CR LF pair and a semicolon, which would end the string, the line or a
        // field if written unescaped.
        const string where = "quit \"now\"\r\nsecond; line {x}";
        Level(7, where);
        Assert.True(g.StepUntilAnswered(() => RetryLines(g).Length == 1));
        var entry = LogEventApi.Parse(RetryLines(g)[0])!;
        // The first post that fails is not counted as a try; the entry enters the file with 0.
        Assert.Equal(0, entry.tryCount);
        Assert.Equal(where, JsonDocument.Parse(entry.jsonData).RootElement.GetProperty("where").GetString());
        Assert.Equal(where, events.Posts("logLevel")[0].Body.GetProperty("where").GetString());
    }

    [Fact]
    public void A_price_is_written_with_a_point_under_a_comma_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Under this culture a plain ToString would give 0,99, and the comma would break the JSON
        // body.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var events = new EventServer();
            using var g = Boot(events);
            LogEventApi.Instance.logInApp("gem_1", "t-1", "secret-token", "EUR", 0.99f, "shop");
            Assert.True(g.StepUntilAnswered(() => events.Posts("logInApp").Count == 1));
            var json = events.Posts("logInApp")[0].Json;
            Assert.Contains("\"price\":0.99,", json);
            // The body carries the fixed word purchaseToken in this field, and the token handed to
            // logInApp must not appear anywhere in it.
            Assert.Contains("\"purchaseToken\":\"purchaseToken\"", json);
            Assert.DoesNotContain("secret-token", json);
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assert
            // throws; otherwise later tests there would format numbers with a comma.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Without_a_server_base_nothing_is_posted_or_kept()
    {
        using var g = Boot(null);
        Level(1);
        LogEventApi.Instance.logLogin();
        g.Frames(5);
        Assert.Empty(LogEventApi.Instance.listQueueLog);
        Assert.False(File.Exists(Path.Combine(g.DataDir, LogEventApi.FileName)));
    }
}
