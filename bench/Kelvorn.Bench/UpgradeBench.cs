/*
 * Boots a headless game in a temporary directory, stocks the inventory from a fixed seed and opens
 * the upgrade screen, so that two local functions can be timed against each other over the same
 * unit and items. Setup must be complete before the comparison, because both functions capture its
 * objects. One more run of the refresh then counts its managed bytes, and the exit status carries
 * the comparison's verdict.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Bench;

/// <summary>
/// The upgrade screen's refresh on its equipment tab (every free item listed) for a tank wearing
/// six items with 500 free items, against the work no refresh can skip: the two stat records
/// (now and one level on) and one sort of the free items in their display order.
/// </summary>
internal static class UpgradeBench
{
    private const int Items = 500, Calls = 400;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-upgrade").FullName;
        try
        {
            var settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" });
            using var app = GameBoot.Boot(new BootContext
            {
                DataDir = data, Settings = settings, Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)), Random = new SystemRandom(5), LogToFile = false,
            }, a =>
            {
                if (a.Scene.FindObjectOfType<GameManager>() is { } flow) flow.enabled = false;
            });
            app.Scene.RunFrame(0.016f);
            var manager = ItemManager.Instance!;
            var store = DataManager.Instance!;
            // The item picks have a generator of their own, so they do not shift with how many
            // numbers the game draws from the one given to the boot.
            var setup = new SystemRandom(17);
            var given = new DataItem[Items + ItemManager.SlotCount];
            for (int i = 0; i < given.Length; i++)
            {
                var set = ItemManager.ItemSets[setup.Range(0, ItemManager.ItemSets.Length)];
                // the first six are one item per slot, to wear
                int slot = i < ItemManager.SlotCount ? i : setup.Range(0, 6);
                var item = new DataItem();
                // The type number holds the slot in its ones and a pick from 0 to 4 in its tens: 3
                // * 10 + 2 gives 32, for slot 2.
                item.Init(0, new DataTypeResource(set, (short)(setup.Range(0, 5) * 10 + slot)), (short)setup.Range(1, 30), (byte)setup.Range(0, 5), 0);
                given[i] = item;
            }
            manager.AddItem(true, given);
            var unit = store.GetCurrentDataUnit()!;
            // The ids are copied into a list first, so equipping does not run while ListItemOwn is
            // being enumerated.
            foreach (var id in manager.ListItemOwn.Where(i => i.id < ItemManager.SlotCount).Select(i => i.id).ToList())
                manager.EQuipItem(unit.type, id, true);
            var ui = UIManager.Instance!;
            var screen = ui.ShowUI<UiUpgrade>(UIName.Upgrade)!;
            screen.SelectTab(1, true);
            app.Scene.RunFrame(0.016f);
            int listed = screen.listAllItem.Count(c => c.gameObject.activeInHierarchy);
            int worn = unit.ListItem!.Count;

            void Ours()
            {
                for (int c = 0; c < Calls; c++) screen.RefreshUI();
            }
            var pool = manager.ListItemOwn.ToList();
            // CompareItem only answers whether one item goes before the other, so it is asked both
            // ways; when neither goes first the result is 0, a tie.
            Comparison<DataItem> order = (a, b) => manager.CompareItem(a, b) ? -1 : manager.CompareItem(b, a) ? 1 : 0;
            // Summing the health values and printing a bit of the sum keeps the stat records in
            // use, so the JIT cannot drop them as dead work.
            int sink = 0;
            void Plain()
            {
                for (int c = 0; c < Calls; c++)
                {
                    var now = UiUpgrade.StatsOf(unit, unit.level);
                    var next = UiUpgrade.StatsOf(unit, unit.level + 1);
                    pool.Sort(order);
                    sink += now.health + next.health;
                }
            }

            var (oursMs, plainMs, _) = BenchUtil.Compare(7, Ours, Plain);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Ours();
            long oursBytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Console.WriteLine($"upgrade: {worn} items worn, {listed} free items listed ({sink & 1})");
            bool met = BenchUtil.Report($"equipment-tab refresh, {Calls} calls", oursMs * 1000 / Calls, plainMs * 1000 / Calls, 2, "us/call");
            Console.WriteLine($"managed bytes per refresh: {oursBytes / (double)Calls:0}");
            return met ? 0 : 1;
        }
        finally
        {
            // The app is declared inside the try block, so it is disposed before this delete; an
            // IOException here leaves the directory behind without changing the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
