namespace Kelvorn.Bench;

/// <summary>
/// On-demand benchmarks: `dotnet run -c Release --project bench/Kelvorn.Bench -- NAME`.
/// Each prints absolute times and the ratio against plain code doing the same work, with its
/// target. Every measured loop first runs until tiered compilation has settled (the count of
/// compiled methods stops rising), and figures are medians of several runs or segments, since
/// the machine may be shared. `startup` needs the Release desktop build; `render` and `ui` a display.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, (string What, Func<string[], int> Run)> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["damage"] = ("1,000,000 damage-formula hits against the same arithmetic inline", DamageBench.Run),
        ["dispatch"] = ("scene dispatch of 10,000 components through every hook", SceneDispatchBench.Run),
        ["startup"] = ("desktop host start-up to the first presented frame", StartupBench.Run),
        ["saves"] = ("saving the profile, one tank and the amounts 1,000 times", SavesBench.Run),
        ["physics"] = ("60 tanks and 300 shots for 3,000 steps through our physics layer against bare Aether", PhysicsBench.Run),
        ["render"] = ("world renderer: shapes, rigs and particles against raw raylib (needs a display)", RenderBench.Run),
        ["weapons"] = ("every unit kind firing all its attacks for 60 s: one frame of the game loop against a fixed bare-Aether baseline stepped alongside", WeaponsBench.Run),
        ["tankbattle"] = ("the player's tank against 30 firing enemy tanks for 60 s of game time against a fixed bare-Aether baseline; `tankbattle scaling`: 10 to 120 enemies at the 30-enemy battle's density, and for reference packed as before, 4 battles of 30 apart and each count (game and bare solver) in a process of its own", TankBattleBench.Run),
        ["playtest"] = ("chapter 1 on Easy played headless by four scripted players (hints, aiming, driving only, idle): results, times, shots, damage and wave counters against the targets", PlaytestBench.Run),
        ["quests"] = ("10,000 kill reports and one level end's quest hand-over against a plain dictionary count; bytes allocated per kill", QuestsBench.Run),
        ["badges"] = ("one main-screen refresh's badge queries over 20 events of 50 steps and 300 mails against a plain loop over the same records; bytes per refresh", BadgesBench.Run),
        ["shop"] = ("200 refreshes of the open shop (every tab's cards refilled and laid out) against relaying out the same elements alone; bytes per refresh, and no card made after the first", ShopBench.Run),
        ["items"] = ("auto-equip over 500 owned items against a plain loop computing each item's power once", ItemsBench.Run),
        ["upgrade"] = ("the upgrade screen's equipment-tab refresh for a tank wearing 6 items with 500 free items, against its two stat records and one sort of the free items", UpgradeBench.Run),
        ["analytics"] = ("100,000 analytics events with three parameters once the service is ready, against appending the same two preformatted lines per event to a file", AnalyticsBench.Run),
        ["screenkit"] = ("the screen kit's frame (top bar, tab bar with a dot, every cell look, a toast, the dialog) against the same shapes and texts drawn directly by raylib, and its steady-frame allocations (needs a display)", ScreenKitBench.Run),
        ["menus"] = ("the main screen's first show, then the campaign map paged through its 25 chapters with the chapter list open, against the same shapes and texts drawn directly by raylib, and its steady-frame allocations (needs a display)", MenusBench.Run),
        ["ui"] = ("300 UI elements laid out once and drawn per frame, and relaid out every frame, against raw raylib (needs a display)", UiBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: Kelvorn.Bench NAME [args]\n");
            foreach (var kv in Benches.OrderBy(k => k.Key)) Console.WriteLine($"  {kv.Key,-12} {kv.Value.What}");
            return args.Length == 0 ? 0 : 2;
        }
        // the tank battle prints it itself; the start-up's bare window is a timed child process
        if (!args[0].Equals("tankbattle", StringComparison.OrdinalIgnoreCase) && !args.Contains("--bare-window")) BenchUtil.PrintLoad();
        return bench.Run(args[1..]);
    }
}
