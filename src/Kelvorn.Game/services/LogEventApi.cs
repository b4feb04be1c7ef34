/*
 * Turns game events into JSON bodies and gets them to the event server, at once or through a retry
 * queue. The log methods build their text with Body and pass it to LogEvent, which takes the
 * address from UrlOf and posts through ApiManager. The reply decides what follows: a success calls
 * pushMemLog to work off older entries, a failure goes to Keep. listQueueLog is the working state
 * and the file its copy, loaded once by readMemLog before Instance first hands the logger out.
 * Callers need a current scene, because Instance throws without one.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;

namespace Myapi;

/// <summary>
/// The own event server: one JSON body per event, posted to the server base + "/" + the event's
/// kind with a fixed query. A post that fails is kept in "log.dat" (at most
/// <see cref="MaxQueue"/> entries, the oldest dropped) and sent again, oldest first, by one
/// resend chain at a time. Without a server base nothing is posted or kept.
/// </summary>
public sealed class LogEventApi
{
    public const string FileName = "log.dat";
    public const int MaxQueue = 500;
    public const bool isLogMysv = true;
    /// <summary>
    /// Three days: 3 * 24 * 3600 * 1000 ms. Checked only while the file is read, so an entry
    /// doesn't expire during a run.
    /// </summary>
    private const long ForgetAfterMs = 259200000L;

    // ";" is written escaped, so no body can contain the line's separator; quotes, braces and
    // line breaks are escaped as JSON always does, so an entry stays one line.
    private static readonly JsonWriterOptions BodyOptions = new()
    {
        Encoder = JavaScriptEncoder.Create(Settings()),
    };

    private static TextEncoderSettings Settings()
    {
        var s = new TextEncoderSettings(UnicodeRanges.All);
        s.ForbidCharacter(';');
        return s;
    }

    public readonly string platform = "ANDROID";
    /// <summary>
    /// Oldest first: index 0 is the next entry to resend, and trimming also starts there.
    /// </summary>
    public readonly List<ObjectLog> listQueueLog = new();

    private readonly string _dataDir;
    /// <summary>
    /// True from just before a resend is posted until its answer arrives; pushMemLog does nothing
    /// meanwhile.
    /// </summary>
    private bool _chainRunning;

    private LogEventApi(string dataDir)
    {
        _dataDir = dataDir;
    }

    /// <summary>The running game's logger, made (and its retry file read) on first use.</summary>
    public static LogEventApi Instance
    {
        get
        {
            // Code that may run without a scene has to test for one first, as GameRes.LogAddRes
            // does.
            var scene = Scene.Current ?? throw new InvalidOperationException("LogEventApi needs a running game");
            var held = scene.Slots.Get<LogEventApi>();
            if (held != null) return held;
            // With an empty folder the queue still works, but only in memory.
            held = new LogEventApi(GameApp.Current?.DataDir ?? "");
            scene.Slots.Set(held);
            held.readMemLog();
            return held;
        }
    }

    private string FilePath => Path.Combine(_dataDir, FileName);

    // ---------------------------------------------------------------- the retry file

    private void readMemLog()
    {
        if (_dataDir.Length == 0 || !File.Exists(FilePath)) return;
        listQueueLog.Clear();
        // The same clock stamps logId in LogEvent, so the difference between the two is the
        // entry's age.
        long now = GameHelper.CurrentTimeMilisReal();
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Our file stays small; a huge one is read from its last stretch only.
            const long maxRead = 8L * 1024 * 1024;
            bool skipFirst = false;
            if (stream.Length > maxRead)
            {
                Log.Warning($"mysdk: {FileName} is {stream.Length} bytes; only its last {maxRead} are read");
                stream.Seek(-maxRead, SeekOrigin.End);
                skipFirst = true;
            }
            using var reader = new StreamReader(stream, Encoding.UTF8);
            // The seek can land in the middle of a line or even of a character, so everything up
            // to the first line break is thrown away.
            if (skipFirst) reader.ReadLine();
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                SdkUtil.logd("readlog: memog=" + line);
                var entry = Parse(line);
                if (entry == null) continue;
                // Both conditions must hold: an entry with 3 tries stays however old it is, and
                // one with 9 tries stays during its first three days. A line skipped here remains
                // in the file until the next RewriteFile.
                if (entry.tryCount >= 4 && now - entry.logId > ForgetAfterMs) continue;
                SdkUtil.logd("readlog: add lis");
                listQueueLog.Add(entry);
                // Entries come in one at a time, so removing one keeps the limit and leaves the
                // newest ones.
                if (listQueueLog.Count > MaxQueue) listQueueLog.RemoveAt(0);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Entries read before the failure stay in the list and can still be sent.
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>One line of the retry file, or null when it is not one (a line with bad numbers is logged).</summary>
    public static ObjectLog? Parse(string line)
    {
        // The order is id, try count, URL, body. Any other number of parts, such as a line cut
        // short by an interrupted append, is ignored without a log line.
        var parts = line.Split(ObjectLog.Separator);
        if (parts.Length != 4) return null;
        if (!long.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
        {
            Log.Error($"mysdk: ex=the retry line has no valid id or count: \"{Clip(parts[0])}\", \"{Clip(parts[1])}\"");
            return null;
        }
        return new ObjectLog { logId = id, tryCount = count, url = parts[2], jsonData = parts[3] };
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Writes the whole list over the old content; an empty list leaves an empty file. If the write
    /// fails the list is untouched, so the next rewrite catches up.
    /// </summary>
    private void RewriteFile()
    {
        if (_dataDir.Length == 0) return;
        try
        {
            var sb = new StringBuilder();
            foreach (var e in listQueueLog) sb.Append(e.ToLine()).Append('\n');
            AtomicFile.WriteAllText(FilePath, sb.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    private void Keep(ObjectLog entry)
    {
        listQueueLog.Add(entry);
        // Below the limit one appended line is enough. Above it the first lines of the file have
        // to go, which an append can't do, so the file is rewritten: with 501 entries the oldest
        // is removed and 500 are written.
        if (listQueueLog.Count > MaxQueue)
        {
            listQueueLog.RemoveRange(0, listQueueLog.Count - MaxQueue);
            RewriteFile();
            return;
        }
        if (_dataDir.Length == 0) return;
        try
        {
            File.AppendAllText(FilePath, entry.ToLine() + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("mysdk: ex=" + ex.Message);
        }
    }

    // ---------------------------------------------------------------- sending

    /// <summary>The server base: the preference "mem_url_log" when present, else the setting log.base ("" = none).</summary>
    public static string BaseUrl()
    {
        var prefs = PrefsBase.Instance();
        // A stored preference wins even when it is blank, which turns sending off instead of
        // falling back to the setting.
        var b = prefs.HasKey("mem_url_log") ? prefs.getString("mem_url_log", "") : GameApp.Current?.Settings.Get("log.base") ?? "";
        // UrlOf adds its own slash, so trailing ones are removed here to avoid a double slash.
        return b.Trim().TrimEnd('/');
    }

    /// <summary>The URL of an event kind with its fixed query, or "" without a server base.</summary>
    public string UrlOf(MyEventLog kind)
    {
        var b = BaseUrl();
        if (b.Length == 0) return "";
        var helper = GameHelper.Instance;
        var ads = helper?.AdsIdentify ?? "";
        // An advertising id of two characters or fewer counts as unknown, and the device id takes
        // its place.
        var id = ads.Length > 2 ? ads : helper?.deviceid ?? "";
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(b).Append('/').Append(kind.ToString()).Append('?');
        void Q(string name, string value, bool first = false)
        {
            if (!first) sb.Append('&');
            sb.Append(name).Append('=').Append(Uri.EscapeDataString(value));
        }
        Q("gameid", AppConfig.gameID.ToString(ci), true);
        Q("deviceid", id);
        Q("version", AppConfig.verapp.ToString(ci));
        Q("vername", VersionName);
        Q("platform", platform);
        Q("country", helper?.countryCode ?? "");
        // Whole seconds, so 1700000000999 ms gives 1700000000. A kept entry stores the finished
        // URL, so a resend still carries the time, country and version of the first attempt.
        Q("createTime", (GameHelper.CurrentTimeMilisReal() / 1000).ToString(ci));
        return sb.ToString();
    }

    /// <summary>
    /// Read once from the assembly's informational version; "0" when the attribute is absent.
    /// </summary>
    public static readonly string VersionName =
        typeof(LogEventApi).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>
    /// A completed request isn't enough: without this exact text in the reply the event counts as
    /// failed and is kept or left in the queue.
    /// </summary>
    private static bool Succeeded(bool ok, string reply) => ok && reply.Contains("\"status\":1", StringComparison.Ordinal);

    /// <summary>Posts a new event; a failure is kept for a resend, a success starts a resend chain.</summary>
    public void LogEvent(MyEventLog eventLog, string jsonData)
    {
        var url = UrlOf(eventLog);
        if (url.Length == 0) return; // no server: an entry could never be delivered
        // With the flag off, or without an ApiManager below, the event is dropped and not queued.
        if (PrefsBase.Instance().getInt("mem_flag_log", 1) != 1) return;
        var api = ApiManager.Instance;
        if (api == null) return;
        api._postRequest(url, jsonData, (ok, reply) =>
        {
            if (Succeeded(ok, reply))
            {
                SdkUtil.logd("LogEvent new ok");
                // A delivered event shows that the server answers, so this is the moment to try
                // the older ones.
                pushMemLog();
            }
            else
            {
                SdkUtil.logd("LogEvent new err");
                // The first post isn't counted; tryCount counts resends only.
                Keep(new ObjectLog { logId = GameHelper.CurrentTimeMilisReal(), url = url, jsonData = jsonData, tryCount = 0 });
            }
        }, -1, false, false);
    }

    /// <summary>Sends the oldest kept entry again; a success goes on to the next. One chain at a time.</summary>
    public void pushMemLog()
    {
        if (_chainRunning || listQueueLog.Count == 0) return;
        var api = ApiManager.Instance;
        if (api == null) return;
        SdkUtil.logd("pushMemLog");
        var entry = listQueueLog[0];
        // Counted and saved before the post, so a try still counts if the game closes before the
        // answer.
        entry.tryCount++;
        RewriteFile();
        // Set before the call, so that an answer arriving inside it can clear the flag and isn't
        // overwritten afterwards.
        _chainRunning = true;
        api._postRequest(entry.url, entry.jsonData, (ok, reply) =>
        {
            // Cleared first, or the pushMemLog call below would return at its guard and the chain
            // would stop after one entry.
            _chainRunning = false;
            if (Succeeded(ok, reply))
            {
                SdkUtil.logd("LogEvent try ok");
                // Removed by object and not by index: Keep may have trimmed this entry while the
                // post was out, and index 0 would then be a different one.
                listQueueLog.Remove(entry);
                RewriteFile();
                pushMemLog();
            }
            else
            {
                // The chain ends here with the entry still in the queue; the next new event that
                // succeeds starts it again.
                SdkUtil.logd("LogEvent try err");
            }
        }, -1, false, false);
    }

    // ---------------------------------------------------------------- bodies

    private static string Body(string prefix, Action<Utf8JsonWriter> members)
    {
        // The inner using closes the writer, which flushes it, before the buffer is read;
        // otherwise the text could be incomplete. The prefix goes only to the debug log. Callers
        // build the body before LogEvent checks for a server, so that log line appears even when
        // nothing is posted.
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, BodyOptions))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        var json = Encoding.UTF8.GetString(buffer.ToArray());
        SdkUtil.logd(prefix + json);
        return json;
    }

    public void logLogin() =>
        LogEvent(MyEventLog.login, Body("logLogin:=", w => w.WriteString("country", GameHelper.Instance?.countryCode ?? "")));

    /// <summary>
    /// Difficulty and status are sent by enum name, so renaming a member changes what the server
    /// receives. The duration goes out as text: 75 becomes "75".
    /// </summary>
    public void logLevel(int lv, string gameMode, TypeDif typeDif, LevelPassStatus passLevelStatus, int dua, string where) =>
        LogEvent(MyEventLog.logLevel, Body("loglevel:=", w =>
        {
            w.WriteNumber("level", lv);
            w.WriteString("mode", gameMode ?? "");
            w.WriteString("levelDifficulty", typeDif.ToString());
            w.WriteString("duration", dua.ToString(CultureInfo.InvariantCulture));
            w.WriteString("passLevelStatus", passLevelStatus.ToString());
            w.WriteString("where", where ?? "");
        }));

    public void logInApp(string productId, string transactionId, string purchaseToken, string currencyCode, float price, string where) =>
        LogEvent(MyEventLog.logInApp, Body("loginapp:=", w =>
        {
            w.WriteNumber("level", GameRes.LevelCommon());
            w.WriteString("productId", productId ?? "");
            w.WriteString("transactionId", transactionId ?? "");
            w.WriteString("purchaseToken", "purchaseToken");
            w.WriteString("currencyCode", currencyCode ?? "");
            // The JSON writer throws on NaN and infinity, so such a price is sent as 0.
            w.WriteNumber("price", float.IsFinite(price) ? price : 0f);
            w.WriteString("where", where ?? "");
        }));

    /// <summary>
    /// The amount keeps its sign: spending 50 of 200 through GameRes.LogAddRes arrives as "sink"
    /// with amount -50, before 200 and after 150.
    /// </summary>
    public void logResource(int lv, string flowtype, string itemtype, int itemid, string currency, int amount, int vaB, int vaA, string des) =>
        LogEvent(MyEventLog.logResource, Body("logresource:=", w =>
        {
            w.WriteNumber("level", lv);
            w.WriteString("flowType", flowtype ?? "");
            w.WriteString("itemType", itemtype ?? "");
            w.WriteNumber("itemId", itemid);
            w.WriteString("currency", currency ?? "");
            w.WriteNumber("amount", amount);
            w.WriteNumber("valueBefore", vaB);
            w.WriteNumber("valueAfter", vaA);
            w.WriteString("dictionaryDetail", des ?? "");
        }));

    /// <summary>
    /// Times and duration are passed on as given; nothing here checks that they agree.
    /// </summary>
    public void logSessionMode(int lv, string mode, long startTime, long endTime, int duration) =>
        LogEvent(MyEventLog.logSessionMode, Body("logsession:=", w =>
        {
            w.WriteNumber("level", lv);
            w.WriteString("mode", mode ?? "");
            w.WriteNumber("startTime", startTime);
            w.WriteNumber("endTime", endTime);
            w.WriteNumber("duration", duration);
        }));

    public void LogAds(AdsTypeLog typeLog, string where)
    {
        var prefs = PrefsBase.Instance();
        // Starts at 1, so the first ad reports 1 and the second 2.
        int count = prefs.getInt("gameResCountAds", 1);
        LogEvent(MyEventLog.logAd, Body("logads:=", w =>
        {
            w.WriteNumber("level", GameRes.LevelCommon());
            w.WriteString("typeAd", typeLog.ToString());
            w.WriteString("where", where ?? "");
            w.WriteNumber("count", count);
        }));
        // Raised whether or not the event was posted, so the count also covers ads logged while
        // sending is off.
        prefs.setInt("gameResCountAds", count + 1);
    }
}
