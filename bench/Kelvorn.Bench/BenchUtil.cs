using System.Diagnostics;
using System.Runtime;

namespace Kelvorn.Bench;

internal static class BenchUtil
{
    /// <summary>
    /// Runs the work in rounds of at least <paramref name="minRoundMs"/> until tiered compilation
    /// has settled: the count of compiled methods (tier-0, tier-1 and on-stack replacement alike)
    /// unchanged over three rounds in a row, so what is measured afterwards is optimised code.
    /// Gives up after <paramref name="maxSeconds"/> and says so.
    /// </summary>
    public static void Settle(string what, Action work, double minRoundMs = 250, double maxSeconds = 40)
    {
        var total = Stopwatch.StartNew();
        long last = -1;
        int quiet = 0, rounds = 0;
        while (quiet < 3 && total.Elapsed.TotalSeconds < maxSeconds)
        {
            var round = Stopwatch.StartNew();
            do work();
            while (round.Elapsed.TotalMilliseconds < minRoundMs);
            rounds++;
            long now = JitInfo.GetCompiledMethodCount(false);
            quiet = now == last ? quiet + 1 : 0;
            last = now;
        }
        Console.WriteLine($"  warm-up of {what}: {total.Elapsed.TotalSeconds:0.0} s in {rounds} rounds, {last} methods compiled, " +
                          (quiet >= 3 ? "settled" : "STILL COMPILING (figures may include unoptimised code)"));
    }

    /// <summary>
    /// The warm-up of work whose timing never settles (software GL on a loaded machine): a fixed
    /// round of it, repeated until the compiled-method count holds from one round to the next, at
    /// most <paramref name="maxRounds"/> times, and says which.
    /// </summary>
    public static void SettleByRounds(string what, string round, Action work, int maxRounds)
    {
        var total = Stopwatch.StartNew();
        long last = -1;
        int rounds = 0;
        bool settled = false;
        while (rounds < maxRounds)
        {
            work();
            rounds++;
            long now = JitInfo.GetCompiledMethodCount(false);
            if (now == last) { settled = true; break; }
            last = now;
        }
        Console.WriteLine($"  warm-up of {what}: {rounds} rounds of {round} (at most {maxRounds}), {total.Elapsed.TotalSeconds:0.0} s, " +
                          (settled ? "compilation settled" : "STILL COMPILING (figures may include unoptimised code)"));
    }

    /// <summary>
    /// Ours against plain code: both warmed up until tiered compilation has settled (on the warm-up
    /// work when given, a smaller share of the same work), then run alternately, so a busy machine
    /// slows both alike. Medians in milliseconds, with the managed bytes of our median run.
    /// </summary>
    public static (double Ours, double Plain, long OursBytes) Compare(int runs, Action ours, Action plain, Action? warmOurs = null, Action? warmPlain = null)
    {
        Settle("ours and plain", () => { (warmOurs ?? ours)(); (warmPlain ?? plain)(); });
        var o = new double[runs];
        var p = new double[runs];
        var bytes = new long[runs];
        for (int i = 0; i < runs; i++)
        {
            (o[i], bytes[i]) = Time(ours);
            (p[i], _) = Time(plain);
        }
        var order = Enumerable.Range(0, runs).OrderBy(i => o[i]).ToArray();
        return (Median(o), Median(p), bytes[order[runs / 2]]);
    }

    private static (double Ms, long Bytes) Time(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        work();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The mean of each of <paramref name="parts"/> equal runs of the values.</summary>
    public static double[] SegmentMeans(ReadOnlySpan<double> values, int parts)
    {
        parts = Math.Clamp(parts, 1, Math.Max(1, values.Length));
        var means = new double[parts];
        for (int p = 0; p < parts; p++)
        {
            int a = values.Length * p / parts, b = values.Length * (p + 1) / parts;
            double sum = 0;
            for (int i = a; i < b; i++) sum += values[i];
            means[p] = b > a ? sum / (b - a) : double.NaN;
        }
        return means;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Ratio line with both absolute figures and the target: met or not met.</summary>
    public static bool Report(string name, double oursMs, double plainMs, double target, string unit = "ms")
    {
        var ratio = oursMs / plainMs;
        bool met = ratio <= target;
        Console.WriteLine($"{name}: ours {oursMs:0.000} {unit}, plain {plainMs:0.000} {unit}, ratio {ratio:0.00} (target <= {target:0.##}: {(met ? "met" : "NOT MET")})");
        return met;
    }

    /// <summary>A figure against an upper bound.</summary>
    public static bool Check(string name, double value, double limit, string unit)
    {
        bool met = value <= limit;
        Console.WriteLine($"{name}: {value:0.###} {unit} (target <= {limit:0.##}: {(met ? "met" : "NOT MET")})");
        return met;
    }

    /// <summary>A figure that must stay strictly under a bound.</summary>
    public static bool Under(string name, double value, double limit, string unit)
    {
        bool met = value < limit;
        Console.WriteLine($"{name}: {value:0.###} {unit} (target < {limit:0.##}: {(met ? "met" : "NOT MET")})");
        return met;
    }

    /// <summary>The machine's load, printed beside the figures (the machine is shared).</summary>
    public static void PrintLoad()
    {
        string load = "unknown";
        try
        {
            if (File.Exists("/proc/loadavg")) load = string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException) { }
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {load}; {RuntimeSetup()}");
    }

    /// <summary>
    /// How this process runs, as the runtime sees it: environment overrides first, then this
    /// program's runtimeconfig, then the runtime's default. The game's own build sets tiered PGO off
    /// (its runtimeconfig); the bench keeps the defaults unless told otherwise.
    /// </summary>
    public static string RuntimeSetup()
    {
        static string Switch(string env, string config)
        {
            foreach (var name in new[] { "DOTNET_" + env, "COMPlus_" + env })
                if (Environment.GetEnvironmentVariable(name) is { } value) return (value == "0" ? "off" : "on") + $" ({name}={value})";
            return AppContext.GetData(config) is { } set ? (set.ToString() is "false" or "False" ? "off" : "on") + " (runtimeconfig)" : "on (default)";
        }
        return $"GC {(GCSettings.IsServerGC ? "server" : "workstation")}, {(GCSettings.LatencyMode == GCLatencyMode.Batch ? "not concurrent" : "concurrent")}; " +
               $"tiered compilation {Switch("TieredCompilation", "System.Runtime.TieredCompilation")}, " +
               $"tiered PGO {Switch("TieredPGO", "System.Runtime.TieredPGO")}, " +
               $"ReadyToRun code {Switch("ReadyToRun", "System.Runtime.ReadyToRun")}; .NET {Environment.Version}";
    }
}
