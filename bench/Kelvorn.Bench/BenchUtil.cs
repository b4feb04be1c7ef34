using System.Diagnostics;

namespace Kelvorn.Bench;

internal static class BenchUtil
{
    /// <summary>Best of several runs, in milliseconds, with the managed bytes of the last run.</summary>
    public static (double Ms, long Bytes) Best(int runs, Action work)
    {
        work(); // warm-up
        double best = double.MaxValue;
        long bytes = 0;
        for (int i = 0; i < runs; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            work();
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return (best, bytes);
    }

    public static void Report(string name, double oursMs, double plainMs, double target, string unit = "ms")
    {
        var ratio = oursMs / plainMs;
        Console.WriteLine($"{name}: ours {oursMs:0.000} {unit}, plain {plainMs:0.000} {unit}, ratio {ratio:0.00} (target <= {target:0.##})");
    }
}
