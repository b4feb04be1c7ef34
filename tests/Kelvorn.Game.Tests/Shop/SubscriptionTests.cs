/*
 * Follows subscriptions and daily packs over several days by starting the game again and again on
 * one data folder with a chosen UTC time. Start boots a kit, collects the rewards announced while
 * the store initialises and hands the kit to the caller, who disposes it before the next start.
 * What was bought and paid therefore passes between runs only through the folder. Deleting
 * prefs.json between runs leaves just the store's own record, which is how a reinstall is
 * imitated.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Shop;

public class SubscriptionTests
{
    /// <summary>
    /// At 15:00 UTC, a start 8 hours later still falls on the same UTC day, while one 24 hours
    /// later falls on the next.
    /// </summary>
    private static readonly DateTime Bought = new(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);

    /// <summary>A start on the data folder at <paramref name="now"/>: the rewards announced while the store initialises.</summary>
    private static (StoreKit Kit, List<(string Id, int Day)> Subs, List<(string Id, int Day)> Daily) Start(string dir, DateTime now)
    {
        var kit = new StoreKit(dir, mode: "approve", now: now, settle: 0f);
        var subs = new List<(string, int)>();
        var daily = new List<(string, int)>();
        // The handlers must be attached before Initialised runs the game on, or rewards announced
        // during that wait would go unrecorded.
        kit.Inapp.SubCallback += (id, d) => subs.Add((id, d));
        kit.Inapp.FakeSubDailyCallback += (id, d) => daily.Add((id, d));
        kit.Initialised();
        kit.Game.Frames(2);
        return (kit, subs, daily);
    }

    [Fact]
    public void A_weekly_subscription_pays_once_a_utc_day_seven_times_then_ends_and_gives_back_the_ads()
    {
        using var dir = new TempDir();
        int gems0;
        var (kit, subs, _) = Start(dir.Path, Bought);
        using (kit)
        {
            // Read before buying, so that the day 1 reward is part of every later difference.
            gems0 = kit.Gems;
            Assert.True(kit.Inapp.BuySubscription("sub_weekly", "shop", _ => { }));
            kit.Game.Frames(2);
            Assert.Equal([("sub_weekly", 1)], subs);
            Assert.Equal(gems0 + 50, kit.Gems);
            // Masking with 4 tests one bit and ignores whatever other flags are set.
            Assert.Equal(4, AdsHelper.removeAdsFlags & 4);
            // While the subscription runs, a second purchase is refused through the return value
            // alone; its callback must not be called.
            Assert.False(kit.Inapp.BuySubscription("sub_weekly", "shop", _ => Assert.Fail("answered")));
        }
        var paid = new List<int> { 1 };
        // later the same UTC day, then each next day; one day's start is skipped and not paid afterwards
        var starts = new[] { Bought.AddHours(8), Bought.AddDays(1), Bought.AddDays(1).AddHours(2), Bought.AddDays(2), Bought.AddDays(3),
                             Bought.AddDays(5), Bought.AddDays(6) };
        // Day numbers follow the calendar from 11 March: 23:00 that day pays nothing, the 12th
        // pays day 2 once over two starts, the 13th and 14th pay 3 and 4, and the 16th and 17th
        // pay 6 and 7.
        foreach (var at in starts)
        {
            (kit, subs, _) = Start(dir.Path, at);
            using (kit) paid.AddRange(subs.Select(s => s.Day));
        }
        Assert.Equal([1, 2, 3, 4, 6, 7], paid);
        (kit, subs, _) = Start(dir.Path, Bought.AddDays(7).AddHours(1));
        using (kit)
        {
            Assert.Empty(subs);
            // Six payments of 50, not seven, since the missed day 5 is lost.
            Assert.Equal(gems0 + 6 * 50, kit.Gems);
            // The default of -1 tells a stored 0 from a record that does not exist.
            Assert.Equal(0, PrefsBase.Instance().getInt("sub_weekly_status", -1));
            Assert.False(kit.Inapp._handleSub!.hasSub("sub_weekly"));
            Assert.Equal(0, AdsHelper.removeAdsFlags & 4);
        }
    }

    [Fact]
    public void A_subscription_the_store_reports_expired_is_stored_with_status_0_and_can_be_bought_again()
    {
        using var dir = new TempDir();
        var (kit, _, _) = Start(dir.Path, Bought);
        using (kit)
        {
            kit.Inapp.BuySubscription("sub_weekly", "shop", null);
            kit.Game.Frames(2);
        }
        // the preferences forget the record (a reinstall); the store still has the receipt, now expired
        File.Delete(Path.Combine(dir.Path, "prefs.json"));
        (kit, var subs, _) = Start(dir.Path, Bought.AddDays(9));
        using (kit)
        {
            // 20 March is past the seventh day, 17 March, so nothing is due.
            Assert.Empty(subs);
            Assert.Equal((0, 300), (PrefsBase.Instance().getInt("sub_weekly_status", -1), PrefsBase.Instance().getInt("sub_weekly_countRcv", -1)));
            Assert.True(kit.Inapp.isExpireSub("sub_weekly"));
            Assert.True(kit.Inapp.BuySubscription("sub_weekly", "shop", null));
        }
    }

    [Fact]
    public void A_reinstall_whose_store_holds_a_subscription_bought_3_days_ago_pays_day_4_only()
    {
        using var dir = new TempDir();
        var (kit, _, _) = Start(dir.Path, Bought);
        using (kit)
        {
            kit.Inapp.BuySubscription("sub_weekly", "shop", null);
            kit.Game.Frames(2);
        }
        // With the preferences gone, the day number can only come from the purchase the store
        // still holds: 11 to 14 March makes day 4, and days 2 and 3 are not paid late.
        File.Delete(Path.Combine(dir.Path, "prefs.json"));
        (kit, var subs, _) = Start(dir.Path, Bought.AddDays(3));
        using (kit) Assert.Equal([("sub_weekly", 4)], subs);
    }

    [Theory]
    [InlineData(2026, 3, 11)]
    [InlineData(2028, 12, 29)]   // across 31 December of a leap year
    public void A_daily_pack_pays_its_purchase_day_and_each_later_day_once_then_ends(int y, int m, int d)
    {
        using var dir = new TempDir();
        // Bought at 20:00 and started next at 01:00, only 5 hours later, so day 2 must depend on
        // the UTC date and not on 24 hours having passed.
        var bought = new DateTime(y, m, d, 20, 0, 0, DateTimeKind.Utc);
        var (kit, _, daily) = Start(dir.Path, bought);
        int gems0;
        using (kit)
        {
            gems0 = kit.Gems;
            Assert.True(kit.Buy("daily_pack").Started);
            kit.Game.Frames(2);
            Assert.Equal([("daily_pack", 1)], daily);
            Assert.Equal(gems0 + 40, kit.Gems);
            Assert.True(kit.Inapp.GetPurchaseDate("daily_pack") > 0);
        }
        var days = new List<int>();
        // Each day has starts at 01:00 and 04:00. The second must add nothing, so twelve starts
        // give six entries.
        for (int k = 1; k <= 6; k++)
            foreach (var hours in new[] { 0, 3 })
            {
                (kit, _, daily) = Start(dir.Path, bought.Date.AddDays(k).AddHours(1 + hours));
                using (kit) days.AddRange(daily.Select(x => x.Day));
            }
        Assert.Equal([2, 3, 4, 5, 6, 7], days);
        (kit, _, daily) = Start(dir.Path, bought.Date.AddDays(7).AddHours(1));
        using (kit)
        {
            Assert.Empty(daily);
            // The purchase date, above 0 while the pack runs, goes back to 0 once it has ended.
            Assert.Equal(0, kit.Inapp.GetPurchaseDate("daily_pack"));
            Assert.Equal(gems0 + 7 * 40, kit.Gems);
        }
    }

    [Fact]
    public void Day_numbers_count_days_since_1970_so_a_leap_year_end_is_one_day_before_new_year()
    {
        // The two times are one second apart, yet they differ by a whole day because only the date
        // counts.
        Assert.Equal(1, InappHelper.DayNumber(new DateTime(2029, 1, 1, 0, 0, 0, DateTimeKind.Utc)) - InappHelper.DayNumber(new DateTime(2028, 12, 31, 23, 59, 59, DateTimeKind.Utc)));
        Assert.Equal(0, InappHelper.DayNumber(DateTime.UnixEpoch));
    }
}
