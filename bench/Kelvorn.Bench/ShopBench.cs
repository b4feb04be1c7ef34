/*
 * Measures how much refilling the shop's cards adds to laying out the same screen. Run boots the
 * game headless with a fixed clock and seed, opens the shop, activates an evolution offer and
 * refreshes once to reach a steady state. It then compares refresh plus layout with layout alone,
 * and counts the elements under the shop before and after. The exit code is 0 only if the time
 * comparison passes and the element count hasn't changed.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Bench;

/// <summary>
/// The open shop refreshed 200 times (every tab's cards refilled from the shop table, then laid
/// out) against relaying out the same elements alone; the managed bytes per refresh, and that no
/// refresh after the first makes a card.
/// </summary>
internal static class ShopBench
{
    private const int Refreshes = 200;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-shop").FullName;
        try
        {
            var settings = new Settings(new Dictionary<string, string> { ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123" });
            using var app = GameBoot.Boot(new BootContext
            {
                DataDir = data, Settings = settings, Host = new HeadlessPlatform("bench"),
                Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)), Random = new SystemRandom(5), LogToFile = false,
                Prefs = [new(EventManager.KeyStateRequestLocalEvent, "0")],
            }, a =>
            {
                // Switches off the GameManager component, if the scene has one, so its own updates
                // don't run alongside the shop that this bench opens itself.
                if (a.Scene.FindObjectOfType<GameManager>() is { } flow) flow.enabled = false;
            });
            app.Scene.RunFrame(0.016f);
            var ui = UIManager.Instance!;
            var shop = ui.ShowUI<UiShop>(UIName.Shop);
            if (shop == null)
            {
                Console.WriteLine("shop: the shop screen did not open");
                return 1;
            }
            // an open evolution offer, so its card is refreshed too
            IAPManager.Instance!.GetDataEvoPackActive(new DataTypeResource(RES_type.Evolution_Player, 0));
            app.Scene.RunFrame(0.016f);
            var root = shop.rectTransform;
            // Called before and after the timed work; the difference between the two counts shows
            // whether refreshing has added elements.
            int Objects()
            {
                var all = new List<RectTransform>();
                root.gameObject.GetComponentsInChildren(all, true);
                return all.Count;
            }
            // This refresh comes before the baseline count, so cards made the first time,
            // including the one for the offer, aren't mistaken for growth.
            shop.RefreshUI();
            LayoutUtility.ForceRebuildLayoutImmediate(root);
            int objects = Objects(), cards = shop.listPack.Count + shop.listPackEvo.Count + shop.listGem.Count + shop.listGold.Count + shop.listMiscItem.Count;

            void Ours()
            {
                for (int i = 0; i < Refreshes; i++)
                {
                    shop.RefreshUI();
                    LayoutUtility.ForceRebuildLayoutImmediate(root);
                }
            }
            void Plain()
            {
                // Runs the layout exactly as often as the refreshing loop does, so the gap between
                // the two times is the cost of RefreshUI and whatever extra layout work it causes.
                for (int i = 0; i < Refreshes; i++) LayoutUtility.ForceRebuildLayoutImmediate(root);
            }

            var (oursMs, plainMs, oursBytes) = BenchUtil.Compare(7, Ours, Plain);
            int made = Objects() - objects;
            Console.WriteLine($"shop: {cards} cards over four tabs, {objects} UI elements; elements made by {Refreshes} more refreshes: {made}");
            // Times are divided down to a single refresh: 100 ms for the 200 is reported as 0.5
            // ms.
            bool met = BenchUtil.Report($"one shop refresh, {Refreshes} refreshes", oursMs / Refreshes, plainMs / Refreshes, 2, "ms/refresh");
            Console.WriteLine($"  managed bytes per refresh: {oursBytes / (double)Refreshes:N0}");
            return met && made == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
