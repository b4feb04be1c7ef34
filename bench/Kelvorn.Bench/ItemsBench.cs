/*
 * Measures ItemManager.AutoEquipItem on a game booted headless in a temporary folder, with a fixed
 * clock and seeded random sources. Run fills the inventory, lets one timed call do the real
 * moving, and remembers which ids the tank then wears. The steady calls and the plain loop are
 * timed after that, and both must arrive at those same ids. Last come the calls with an emptied
 * power cache, which would spoil the steady figures if they ran earlier.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;

namespace Kelvorn.Bench;

/// <summary>
/// Auto-equip over 500 owned items of every set, rarity and slot, against a plain loop that
/// computes each item's power once and keeps the strongest allowed one per slot. The measured
/// call is the everyday one: the tank already wears its pick, so nothing moves and nothing is
/// written. The first call (moves and writes) and a call with the power cache emptied are
/// printed beside it.
/// </summary>
internal static class ItemsBench
{
    private const int Items = 500, Calls = 5000;

    public static int Run(string[] args)
    {
        // A new folder for each run, so no earlier save can change the inventory or the rank.
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-items").FullName;
        try
        {
            var settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" });
            using var app = GameBoot.Boot(new BootContext
            {
                DataDir = data, Settings = settings, Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)), Random = new SystemRandom(5), LogToFile = false,
            }, a =>
            {
                // Switched off before the first frame runs, so the game flow doesn't start and
                // only the managers are at work.
                if (a.Scene.FindObjectOfType<GameManager>() is { } flow) flow.enabled = false;
            });
            app.Scene.RunFrame(0.016f);
            var manager = ItemManager.Instance!;
            var store = DataManager.Instance!;
            var config = ConfigStats.Instance!;
            // a campaign of 40 stars: rank MASTER_SERGEANT (8), so about half the items are allowed
            store.DbCampain.listProgressLevel = [.. Enumerable.Repeat(3, 13), 1, 0];
            store.DbCampain.Init();
            int rank = (int)MilitaryManager.Instance!.GetCurRank();

            var setup = new SystemRandom(17);
            var given = new DataItem[Items];
            for (int i = 0; i < Items; i++)
            {
                var set = ItemManager.ItemSets[setup.Range(0, ItemManager.ItemSets.Length)];
                var item = new DataItem();
                // The second part joins two draws as tens and units: 3 and 2 give 32.
                item.Init(0, new DataTypeResource(set, (short)(setup.Range(0, 5) * 10 + setup.Range(0, 6))),
                    (short)setup.Range(1, 30), (byte)setup.Range(0, 5), (short)setup.Range(0, 20));
                given[i] = item;
            }
            manager.AddItem(true, given);
            var key = store.GetCurrentDataUnit()!.type.GetKeyRes();
            var unit = store.GetOwnedTank(store.GetCurrentDataUnit()!.type)!;

            // Timed alone, as it can't be repeated: once the picks are worn, later calls find
            // nothing to move.
            var first = System.Diagnostics.Stopwatch.StartNew();
            manager.AutoEquipItem(key);
            first.Stop();
            // Sorted by id, so the comparison below doesn't depend on the order in which the slots
            // were filled.
            var worn = unit.ListItem!.Select(i => i.id).Order().ToArray();

            int[] plainPick = [];
            void Plain()
            {
                // Taken once, outside the loop, since stack memory is only given back when the
                // method returns.
                Span<int> best = stackalloc int[ItemManager.SlotCount];
                Span<int> power = stackalloc int[ItemManager.SlotCount];
                for (int c = 0; c < Calls; c++)
                {
                    // Only best is reset; power may hold old values, which is why best[s] < 0 is
                    // tested first below.
                    best.Fill(-1);
                    // Worn items go first and an owned one must be strictly stronger, so a tie
                    // keeps what is worn: against a worn 120, another 120 changes nothing and 121
                    // replaces it.
                    foreach (var w in unit.ListItem!)
                    {
                        var row = manager.GetDbItem(w)!;
                        int p = config.GetPowerItem(w, row), s = (int)row.position;
                        if (best[s] < 0 || p > power[s]) (best[s], power[s]) = (w.id, p);
                    }
                    foreach (var item in manager.ListItemOwn)
                    {
                        // Skips items above the rank before their power is looked up; worn items
                        // aren't put to this test.
                        if (rank < item.lvRequire) continue;
                        var row = manager.GetDbItem(item)!;
                        int p = config.GetPowerItem(item, row), s = (int)row.position;
                        if (best[s] < 0 || p > power[s]) (best[s], power[s]) = (item.id, p);
                    }
                    // Copied on the first pass only, so its allocations don't weigh on the other
                    // passes. Slots still at -1 have no item and are dropped.
                    if (c == 0) plainPick = best.ToArray().Where(id => id >= 0).Order().ToArray();
                }
            }
            void Ours()
            {
                for (int c = 0; c < Calls; c++) manager.AutoEquipItem(key);
            }

            var (oursMs, plainMs, _) = BenchUtil.Compare(7, Ours, Plain);
            // counted apart from the timing, whose stopwatch is itself an allocation
            long before = GC.GetAllocatedBytesForCurrentThread();
            Ours();
            long oursBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Two conditions: the plain loop agrees with the first call's pick, and the tank still
            // wears that pick after all the timed calls, which shows they moved nothing.
            if (!plainPick.SequenceEqual(worn) || !unit.ListItem!.Select(i => i.id).Order().SequenceEqual(worn))
            {
                Console.WriteLine($"items: the plain loop picks [{string.Join(",", plainPick)}], auto-equip wears [{string.Join(",", worn)}]");
                return 1;
            }

            var cold = new double[7];
            for (int r = 0; r < cold.Length; r++)
            {
                manager.SetDatabase(manager.dbItem!); // empties the power cache
                // Started after the cache is emptied, so only the refilling done by the call is
                // counted.
                var sw = System.Diagnostics.Stopwatch.StartNew();
                manager.AutoEquipItem(key);
                cold[r] = sw.Elapsed.TotalMilliseconds;
            }

            Console.WriteLine($"items: {Items} owned, rank {(EMilitaryRank)rank}, {worn.Length} slots filled");
            // Milliseconds for the whole loop times 1000, over the calls: 50 ms for 5000 calls is
            // 10 us each.
            bool met = BenchUtil.Report($"auto-equip {Calls:N0} calls", oursMs * 1000 / Calls, plainMs * 1000 / Calls, 2, "us/call");
            // &= evaluates its right side in any case, so this check is printed even if the ratio
            // was missed.
            met &= BenchUtil.Check("managed bytes per call", oursBytes / (double)Calls, 0, "bytes");
            Console.WriteLine($"first call (moves, three kinds of file written): {first.Elapsed.TotalMilliseconds:0.00} ms; " +
                              $"a call with the power cache emptied: {BenchUtil.Median(cold):0.000} ms (median of {cold.Length})");
            return met ? 0 : 1;
        }
        finally
        {
            // The app is declared inside the try, so it is disposed before its folder is deleted.
            // A folder that can't be removed doesn't change the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
