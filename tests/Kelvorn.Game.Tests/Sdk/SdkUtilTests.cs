/*
 * Checks the SdkUtil helpers against fixed values, then the notification table and the game's
 * settings. Most tests call static methods directly and need no running game; the logging test
 * also builds a Scene and captures the log. The settings tests follow values from the defaults
 * through a file and an environment-style dictionary, and compare the shipped file with the
 * declared keys in both directions.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Sdk;

public class SdkUtilTests
{
    private static long Ms(int y, int m, int d) => new DateTimeOffset(y, m, d, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [Fact]
    public void Stamps_below_the_limit_are_seconds_and_others_milliseconds()
    {
        // One above 1,000,000,000,000 is read as milliseconds: 1,000,000,000 seconds plus 1 ms,
        // hence the trailing 1. The limit itself still counts as seconds, which is why it runs
        // past the calendar below.
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 40, 1, DateTimeKind.Utc), SdkUtil.timeStamp2DateTime(1000000000001));
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 39, DateTimeKind.Utc), SdkUtil.timeStamp2DateTime(999999999));
        // a seconds stamp past the calendar answers its end instead of failing
        Assert.Equal(DateTime.MaxValue.Ticks / 10000, SdkUtil.timeStamp2DateTime(1000000000000).Ticks / 10000);
        Assert.Equal(DateTime.MaxValue.Ticks / 10000, SdkUtil.timeStamp2DateTime(long.MaxValue).Ticks / 10000);
        Assert.Equal(DateTime.MinValue, SdkUtil.timeStamp2DateTime(long.MinValue));
        Assert.Equal(Ms(2024, 3, 1), SdkUtil.toTimestamp(new DateTime(2024, 3, 1)));
    }

    [Theory]
    [InlineData(2024, 1, 1, 2023, 12, 31, 1)]
    [InlineData(2024, 3, 1, 2024, 2, 28, 2)]
    [InlineData(2025, 1, 1, 2024, 12, 31, 1)] // a leap year's last day and the next day: one apart
    [InlineData(2023, 12, 31, 2024, 1, 1, -1)]
    [InlineData(2026, 6, 1, 2026, 6, 1, 0)]
    public void SubDay_counts_whole_utc_days(int y1, int m1, int d1, int y2, int m2, int d2, int expected)
    {
        // The added 23 hours show that calendar days are compared, not elapsed time: 31 December
        // 23:00 against 1 January 00:00 is one hour short, yet must give -1.
        Assert.Equal(expected, SdkUtil.SubDay(Ms(y1, m1, d1) + 23 * 3600_000, Ms(y2, m2, d2)));
        Assert.Equal(expected, SdkUtil.SubDay(Ms(y1, m1, d1) / 1000, Ms(y2, m2, d2) / 1000)); // seconds too
    }

    /// <summary>
    /// The shape decides, in either orientation: 2048/1536 is about 1.33 and passes, 2400/1080 is
    /// about 2.22 and does not. A zero width answers false instead of failing.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(2400, 1080, false)]
    [InlineData(1536, 2048, true)]
    [InlineData(0, 1080, false)]
    public void Tablet_shape(int w, int h, bool expected) => Assert.Equal(expected, SdkUtil.isiPad(w, h));

    /// <summary>
    /// Digits are cut, not rounded, so 999,999,999 stays 999M. 9999 is left whole, and three
    /// billion needs a long because it exceeds int.
    /// </summary>
    [Theory]
    [InlineData(1500000, "1M")]
    [InlineData(999999999, "999M")]
    [InlineData(9999, "9999")]
    [InlineData(12345, "12K")]
    [InlineData(3000000000, "3B")]
    public void Money_in_short_form(long money, string expected) => Assert.Equal(expected, SdkUtil.convertMoneyToString(money));

    [Fact]
    public void Number_formats()
    {
        Assert.Equal("1.234.567", SdkUtil.converMoney(1234567));
        Assert.Equal("123", SdkUtil.formatNumber(123));
        // The last three digits go before grouping, so 1,234,567 becomes 1,234; a number below
        // 1,000 comes back as it is.
        Assert.Equal("1.234", SdkUtil.converMoneyK(1234567));
        Assert.Equal("999", SdkUtil.converMoneyK(999));
        Assert.Equal("1:02:05", SdkUtil.int2TimeString(3725));
        Assert.Equal("0:00:59", SdkUtil.int2TimeString(59));
    }

    [Theory]
    [InlineData(0, true, true, true)]
    [InlineData(1, false, true, true)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, false)]
    public void The_log_level_gates_each_kind(int level, bool debug, bool warning, bool error)
    {
        new Scene();
        // The level is static, so each row sets its own before logging.
        SdkUtil.levelLog = level;
        using var log = Log.Capture();
        SdkUtil.logd("d-line");
        SdkUtil.logW("w-line");
        SdkUtil.logE("e-line");
        Assert.Equal(debug, log.Contains("mysdk: d-line", LogLevel.Info));
        Assert.Equal(warning, log.Contains("w-line", LogLevel.Warning));
        Assert.Equal(error, log.Contains("e-line", LogLevel.Error));
    }

    [Fact]
    public void Notification_table_is_a_json_array_and_empty_text_without_entries()
    {
        var table = new NotifyObject { ver = 2 };
        Assert.Equal("", table.data2String());
        table.data.Add(new NotiData { id = 1, hour = 9, minus = 5, repeat = "day", titleNoti = "A \"title\"", msgNoti = "line\nbreak" });
        // Shares 09:05 with the first entry, so grouping must keep one of the two, the first. Its
        // unset texts must come out as empty strings, not null.
        table.data.Add(new NotiData { id = 2, hour = 9, minus = 5 });
        var json = table.data2String();
        Assert.Equal("""[{"id":1,"hour":9,"minus":5,"repeat":"day","titleNoti":"A \u0022title\u0022","msgNoti":"line\nbreak"},{"id":2,"hour":9,"minus":5,"repeat":"","titleNoti":"","msgNoti":""}]""", json);
        Assert.Equal(1, Assert.Single(table.getGroupNoti()).Value.id);
        Assert.Equal("09:05", table.getGroupNoti().Keys.Single());
    }

    [Fact]
    public void Settings_keys_match_without_regard_to_case_and_every_declared_key_has_its_default()
    {
        var file = Path.Combine(Path.GetTempPath(), $"kelvorn-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "Dev": { "AnalyticsDelayMs": "5" } }""");
        try
        {
            // The file overrides a default and the dictionary supplies others;
            // KELVORN_DEV_STOREMODE reaches dev.storeMode by dropping the prefix, turning the
            // underscore into a dot and ignoring case.
            var s = Settings.Build(GameSettings.Defaults, file,
                new Dictionary<string, string?> { ["KELVORN_DEV_STOREMODE"] = "sim", ["KELVORN_LOG_BASE"] = "http://x" }, null);
            Assert.Equal("sim", s.Get("dev.storeMode"));
            Assert.Equal("5", s.Get("dev.analyticsDelayMs"));
            Assert.Equal("http://x", s.Get("log.base"));
            Assert.Equal("0", s.Get("dev.analyticsFail"));

            // FillDefaults must see the upper-case key as already present and keep its 1, adding
            // just what is missing.
            var bare = new Settings([new("DEV.ANALYTICSFAIL", "1")]);
            GameSettings.FillDefaults(bare);
            Assert.Equal("1", bare.Get("dev.analyticsFail"));
            Assert.Equal("300", bare.Get("dev.analyticsDelayMs"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_shipped_settings_file_declares_only_known_keys_and_every_known_key()
    {
        var shipped = Settings.ReadFile(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        // Keys under "save." may appear without a declaration, and data.dir may be declared
        // without being shipped; a new key has to be added on both sides.
        foreach (var key in shipped.Keys)
            Assert.True(key.StartsWith("save.") || GameSettings.Defaults.ContainsKey(key), $"{key} is not declared");
        foreach (var key in GameSettings.Defaults.Keys.Where(k => k != "data.dir"))
            Assert.True(shipped.ContainsKey(key), $"{key} is missing from the shipped settings");
    }
}
