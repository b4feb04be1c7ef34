/*
 * Tests the calendar arithmetic behind daily and weekly resets and month limits, with all times in
 * UTC milliseconds. Ms turns readable times into that form, and Offline boots a game at a chosen
 * moment for the rules that compare a saved login with the present. The week, month and weekday
 * helpers are static and need no game. The last tests feed in extreme saved values and move the
 * device clock.
 */
using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Core;

/// <summary>The clock's calendar rules, on the device clock (no time source configured).</summary>
public class GameClockTests
{
    /// <summary>
    /// Both styles are needed to keep the result independent of the machine's time zone: the text
    /// is read as UTC and stays UTC instead of becoming local time.
    /// </summary>
    private static long Ms(string utc) =>
        MGTime.ToMs(DateTime.ParseExact(utc, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));

    /// <summary>
    /// Boots a game whose clock stands at the given UTC time and returns it with its MGTime. The
    /// caller has to dispose the game.
    /// </summary>
    private static (TestGame Game, MGTime Clock) Offline(string now)
    {
        // Parsing leaves the kind unspecified; SpecifyKind marks it as UTC without shifting the
        // hours.
        var g = TestGame.Boot(now: DateTime.SpecifyKind(DateTime.Parse(now, CultureInfo.InvariantCulture), DateTimeKind.Utc));
        var t = MGTime.Instance!;
        bool called = false;
        t.RequestTime(() => called = true);
        Assert.True(called); // no source: the device clock, answered at once
        Assert.False(t.cfUseTimeOnline);
        return (g, t);
    }

    /// <summary>
    /// Columns are the saved login, the present and the answer. A login ahead of the clock is
    /// tolerated up to exactly 24 hours, and one millisecond more counts as a new day. After a
    /// clock set back from 5 April to 20 March it is still a new day, because 20 is greater than 5.
    /// </summary>
    [Theory]
    [InlineData("2025-12-31 23:59:59.999", "2026-01-01 00:00:00", true)]  // by the year
    [InlineData("2026-03-10 12:00:00.000", "2026-04-05 00:00:00", true)]  // by the month
    [InlineData("2026-04-05 12:00:00.000", "2026-03-20 00:00:00", true)]  // clock set back: by the day of the month
    [InlineData("1970-01-01 00:00:00.000", "2026-03-11 15:00:00", true)]  // never logged in
    [InlineData("2026-03-11 00:00:00.000", "2026-03-11 23:59:59", false)] // same day
    [InlineData("2026-03-11 23:59:59.999", "2026-03-12 00:00:00", true)]
    [InlineData("2026-03-12 08:00:00.000", "2026-03-11 15:00:00", false)] // a later login
    [InlineData("2026-03-12 15:00:00.000", "2026-03-11 15:00:00", false)] // a day ahead: still the same run of days
    [InlineData("2026-03-12 15:00:00.001", "2026-03-11 15:00:00", true)]  // more than a day ahead: a wrong clock stamped it
    [InlineData("2150-12-31 12:00:00.000", "2026-03-11 15:00:00", true)]
    [InlineData("9999-12-31 23:59:59.999", "2026-03-11 15:00:00", true)]
    public void IsNewDay_by_utc_calendar_fields(string login, string now, bool expected)
    {
        var (g, t) = Offline(now);
        using (g) Assert.Equal(expected, t.IsNewDay(Ms(login)));
    }

    /// <summary>
    /// Elapsed days do not decide this: two hours from Sunday night to Monday start a new week,
    /// while nearly seven days from Monday to Sunday do not.
    /// </summary>
    [Theory]
    [InlineData("2026-03-08 23:00:00.000", "2026-03-09 01:00:00", true)]  // Sunday, then the next Monday
    [InlineData("2026-03-09 00:00:00.000", "2026-03-15 23:59:59", false)] // Monday, then the Sunday of that week
    [InlineData("2026-03-09 00:00:00.000", "2026-03-16 00:00:00", true)]
    [InlineData("2026-03-15 23:59:59.999", "2026-03-16 00:00:00", true)]
    [InlineData("2026-03-02 10:00:00.000", "2026-03-20 10:00:00", true)]  // two weeks on
    [InlineData("2026-03-20 10:00:00.000", "2026-03-02 10:00:00", false)] // clock set back
    [InlineData("2025-12-31 12:00:00.000", "2026-01-04 12:00:00", false)] // a week across the new year
    [InlineData("0", "2026-03-11 15:00:00", true)]
    public void IsNewWeek_weeks_start_on_monday(string login, string now, bool expected)
    {
        var (g, t) = Offline(now);
        // The text "0" stands for a raw timestamp of zero, which Ms could not parse as a date.
        using (g) Assert.Equal(expected, t.IsNewWeek(login == "0" ? 0 : Ms(login)));
    }

    /// <summary>
    /// The second column is the weekday to go back to, counted from Sunday as 0. The step is 0 to 6
    /// days and the time of day is kept: from Wednesday (3) back to Thursday (4) is six days, 11
    /// March to 5 March.
    /// </summary>
    [Theory]
    [InlineData("2026-03-11 15:00:00.000", 1, "2026-03-09 15:00:00.000")] // Wednesday back to Monday
    [InlineData("2026-03-09 15:00:00.000", 1, "2026-03-09 15:00:00.000")] // a Monday stays
    [InlineData("2026-03-08 15:00:00.000", 1, "2026-03-02 15:00:00.000")] // Sunday back to Monday
    [InlineData("2026-03-11 15:00:00.000", 0, "2026-03-08 15:00:00.000")] // weeks from Sunday
    [InlineData("2026-03-11 15:00:00.000", 3, "2026-03-11 15:00:00.000")]
    [InlineData("2026-03-11 15:00:00.000", 4, "2026-03-05 15:00:00.000")]
    public void StartOfWeek_moves_back_to_the_weekday(string t, int first, string expected)
    {
        Assert.Equal(Ms(expected), MGTime.StartOfWeek(Ms(t), first));
    }

    /// <summary>
    /// Covers the leap day, a plain February, months of 30 and 31 days, and a time that is already
    /// the last millisecond, which must not move on to the next month.
    /// </summary>
    [Theory]
    [InlineData("2024-02-01 00:00:00.000", "2024-02-29 23:59:59.999")]
    [InlineData("2024-02-29 23:59:59.999", "2024-02-29 23:59:59.999")]
    [InlineData("2024-02-15 13:30:00.000", "2024-02-29 23:59:59.999")]
    [InlineData("2025-02-10 00:00:00.000", "2025-02-28 23:59:59.999")]
    [InlineData("2025-12-31 08:00:00.000", "2025-12-31 23:59:59.999")]
    [InlineData("2026-04-30 00:00:00.000", "2026-04-30 23:59:59.999")]
    public void EndOfMonth_is_the_last_millisecond(string t, string expected)
    {
        Assert.Equal(Ms(expected), MGTime.EndOfMonth(Ms(t)));
    }

    /// <summary>
    /// Unlike StartOfWeek this drops the time of day. The day is held within the month, so 0
    /// becomes 1 and 31 becomes 28 in February 2025.
    /// </summary>
    [Theory]
    [InlineData("2026-03-11 15:00:00.000", 1, "2026-03-01 00:00:00.000")]
    [InlineData("2026-03-11 15:00:00.000", 15, "2026-03-15 00:00:00.000")]
    [InlineData("2025-02-11 15:00:00.000", 31, "2025-02-28 00:00:00.000")] // past the month's end: its last day
    [InlineData("2025-02-11 15:00:00.000", 0, "2025-02-01 00:00:00.000")]
    public void StartOfMonth_is_midnight_of_that_day(string t, int day, string expected)
    {
        Assert.Equal(Ms(expected), MGTime.StartOfMonth(Ms(t), day));
    }

    /// <summary>
    /// The zero timestamp fell on a Thursday, hence 4; the row for 9 March shows that the last
    /// millisecond still belongs to its day.
    /// </summary>
    [Theory]
    [InlineData("2026-03-08 00:00:00.000", 0)]
    [InlineData("2026-03-09 23:59:59.999", 1)]
    [InlineData("2026-03-14 12:00:00.000", 6)]
    [InlineData("1970-01-01 00:00:00.000", 4)]
    public void Weekdays_count_from_sunday(string t, int expected)
    {
        Assert.Equal(expected, MGTime.TimestampToWeekDays(Ms(t)));
    }

    /// <summary>
    /// The two extremes lie far outside the range of DateTime, and -1 is just before 1970. The
    /// results are discarded: only the absence of an exception is tested, not what a corrupt time
    /// yields.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(-1)]
    public void Corrupt_saved_times_never_throw(long login)
    {
        var (g, t) = Offline("2026-03-11 15:00:00");
        using (g)
        {
            _ = t.IsNewDay(login);
            _ = t.IsNewWeek(login);
            _ = MGTime.StartOfWeek(login, 1);
            _ = MGTime.EndOfMonth(login);
            _ = MGTime.StartOfMonth(login, 1);
        }
    }

    [Fact]
    public void Offline_clock_follows_the_device_clock()
    {
        var (g, t) = Offline("2026-03-11 15:00:00");
        using (g)
        {
            // Compared before and after the advance, so a time stored once at boot would fail the
            // second check.
            Assert.Equal(g.Clock.NowMs, t.GetUtcTime());
            g.Clock.AdvanceMs(1234);
            Assert.Equal(g.Clock.NowMs, t.GetUtcTime());
            Assert.Equal(TimeSpan.FromSeconds(90), MGTime.MillisecondsToTimeSpan(90_000));
        }
    }
}
