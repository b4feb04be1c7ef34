using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kelvorn.Bench;

/// <summary>
/// Where a working set of a few MB is served from on the core this thread runs on, right now: the
/// ns of one dependent load along a random cycle over 1 MB (past the per-core cache, inside the
/// shared one) and over 4 MB. On a shared host the share of the last-level cache a core gets
/// differs from core to core and over time (other tenants' work, not ours): the 1 MB walk holds
/// at ~12 ns, the 4 MB one swings between ~15 ns and ~150 ns, and a battle frame, which touches
/// several MB, runs up to twice as slow with it while a bare world of a few hundred bodies hardly
/// moves. Printed beside a run's figures so a slow run can be told from a slow build.
/// </summary>
internal sealed class MemoryProbe
{
    private const int Loads = 2_000_000;
    private readonly int[] _small = Cycle((1 << 20) / sizeof(int), 3), _large = Cycle((4 << 20) / sizeof(int), 5);

    /// <summary>ns per load over 1 MB and over 4 MB, each walked once through before it is timed.</summary>
    public (double Small, double Large) Measure() => (Walk(_small), Walk(_large));

    /// <summary>The probe's reading, with how the 4 MB set was served.</summary>
    public string Describe()
    {
        var (small, large) = Measure();
        string source = large < 40 ? "from the shared cache" : large > 80 ? "from memory" : "partly from memory";
        return $"1 MB walk {small:0.0} ns a load, 4 MB walk {large:0.0} ns ({source}) on cpu {Thread.GetCurrentProcessorId()}";
    }

    private static double Walk(int[] next)
    {
        int p = 0;
        for (int i = 0; i < next.Length; i++) p = next[p];
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Loads; i++) p = next[p];
        double ns = BenchUtil.Ms(Stopwatch.GetTimestamp() - t0) * 1e6 / Loads;
        // keeps the walk from being dropped as dead code; p is always a valid index
        return p >= 0 ? ns : double.NaN;
    }

    // one cycle through every entry in a random order, so each load waits on the one before
    private static int[] Cycle(int n, int seed)
    {
        var order = Enumerable.Range(0, n).ToArray();
        var rng = new Random(seed);
        for (int i = n - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var next = new int[n];
        for (int i = 0; i < n; i++) next[order[i]] = order[(i + 1) % n];
        return next;
    }

    /// <summary>Which cpus a run's frames ran on: the most used one's share and how often the thread moved.</summary>
    public static string Placement(int[] cpuPerFrame)
    {
        if (cpuPerFrame.Length == 0) return "no frames";
        int moves = 0;
        for (int i = 1; i < cpuPerFrame.Length; i++) if (cpuPerFrame[i] != cpuPerFrame[i - 1]) moves++;
        var top = cpuPerFrame.GroupBy(c => c).OrderByDescending(g => g.Count()).First();
        int cpus = cpuPerFrame.Distinct().Count();
        return $"cpu {top.Key} for {100.0 * top.Count() / cpuPerFrame.Length:0} % of the frames, {cpus} cpus, {moves} moves";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, IntPtr size, ref ulong mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, IntPtr size, out ulong mask);

    /// <summary>
    /// Keeps the calling thread on one cpu (Linux, cpus 0-63) and hands back the cpus it was allowed
    /// before, for <see cref="Restore"/>; null where that is not possible.
    /// </summary>
    public static ulong? PinTo(int cpu)
    {
        if (!OperatingSystem.IsLinux() || cpu < 0 || cpu >= 64) return null;
        try
        {
            if (sched_getaffinity(0, sizeof(ulong), out var before) != 0) return null;
            ulong mask = 1UL << cpu;
            return sched_setaffinity(0, sizeof(ulong), ref mask) == 0 ? before : null;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>Lets the calling thread run on the cpus <see cref="PinTo"/> found it allowed.</summary>
    public static void Restore(ulong mask)
    {
        try { sched_setaffinity(0, sizeof(ulong), ref mask); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
