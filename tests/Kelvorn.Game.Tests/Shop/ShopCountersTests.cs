/*
 * Checks that the daily shop counters survive a restart on the same UTC day and are cleared on the
 * next, and that an unknown booster leaves the counts at zero. The restart test sets the counters,
 * disposes the game, then boots another on the same folder with a later clock, so what it compares
 * was read back from disk. The new-day check must have run before the counters are read.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Shop;

public class ShopCountersTests
{
    private static readonly DateTime Day1 = new(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(5, false)]      // later the same UTC day: kept
    [InlineData(10, true)]      // past midnight UTC: cleared
    public void The_daily_shop_counters_reset_on_a_new_utc_day_only(int hoursLater, bool reset)
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(now: Day1, dataDir: dir.Path))
        {
            g.Frames(3);
            var d = DataManager.Instance!;
            d.SetClaimDailyGold(0, true);
            d.SetCountAdsGold(1, 3, false);
            d.dataShop.ConsumeFreeBoosterDaily(EBoostType.BoostCd);
            d.dataShop.ConsumeFreeTicketDaily(GameMode.Dungeon);
            d.dataShop.SetShouldAskBuyChest(false);
        }
        using (var g = TestGame.Boot(now: Day1.AddHours(hoursLater), dataDir: dir.Path))
        {
            // Starting at 15:00, 5 hours more is 20:00 the same day and 10 hours more is 01:00 the
            // next.
            Assert.True(g.Host.StepUntil(() => GameManager.Instance?.NewDayChecked == true, 5f));
            Assert.Equal(reset, GameManager.Instance!.WasNewDay);
            g.Frames(5);
            var d = DataManager.Instance!;
            var s = d.dataShop;
            var counts = (d.IsClaimDailyGold(0), d.GetCountAdsGold(1), s.GetFreeBoosterUsedDaily(EBoostType.BoostCd), s.GetFreeTicketUsedDaily(GameMode.Dungeon), s.shouldAskBuyChest);
            Assert.Equal(reset ? (false, 0, 0, 0, true) : (true, 3, 1, 1, false), counts);
        }
    }

    [Fact]
    public void Consuming_an_unknown_booster_changes_no_count_but_still_writes_the_file()
    {
        using var g = TestGame.Boot(startFlow: false);
        var d = DataManager.Instance!;
        var path = Path.Combine(g.DataDir, "dfasowp.mmb");
        // Deleted first, so that finding the file afterwards proves the call wrote it.
        File.Delete(path);
        d.dataShop.ConsumeFreeBoosterDaily((EBoostType)9);
        Assert.True(File.Exists(path));
        Assert.All(Enum.GetValues<EBoostType>(), k => Assert.Equal(0, d.dataShop.GetFreeBoosterUsedDaily(k)));
    }
}
