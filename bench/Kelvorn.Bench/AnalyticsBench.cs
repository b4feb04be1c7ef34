using System.Diagnostics;
using System.Text;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Bench;

/// <summary>
/// 100,000 analytics events with three parameters through the game's analytics helper and the
/// desktop service (two JSON lines per event, service and engine, each flushed), against
/// appending the same two preformatted lines per event to a file with the same flush per line.
/// Measured once the service is ready, so no event waits in memory.
/// </summary>
internal static class AnalyticsBench
{
    private const int Events = 100_000;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("kelvorn-bench-analytics").FullName;
        var app = GameBoot.Boot(new BootContext
        {
            DataDir = data,
            Settings = new Settings(new Dictionary<string, string>
            {
                ["save.password"] = "benchpassword12345", ["save.salt"] = "benchsalt123", ["dev.analyticsDelayMs"] = "0",
            }),
            Host = new HeadlessPlatform("bench"),
            Clock = new ManualClock(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Utc)),
            Random = new SystemRandom(1),
            LogToFile = false,
            Sdks = Desktop.Sdk.DesktopSdks.Create,
        });
        try
        {
            var host = new HeadlessHost(app.Scene);
            var wait = Stopwatch.StartNew();
            while (FIRhelper.Instance is not { statusInitFir: 1 } && wait.Elapsed.TotalSeconds < 60)
            {
                host.Step(0f);
                Thread.Sleep(1);
            }
            if (FIRhelper.Instance is not { statusInitFir: 1 })
            {
                Console.WriteLine("analytics: the service never became ready");
                return 1;
            }
            var parameters = new Dictionary<string, string> { ["level"] = "12", ["mode"] = "campain", ["where"] = "win_campain" };
            void Ours()
            {
                for (int i = 0; i < Events; i++) FIRhelper.logEvent("bench_event", parameters);
            }

            // the same two lines the service writes for one event, as the file holds them
            Ours();
            var lines = File.ReadLines(Path.Combine(data, "analytics.log")).TakeLast(2).ToArray();
            var bytes = lines.Select(l => Encoding.UTF8.GetBytes(l + "\n")).ToArray();
            var plainPath = Path.Combine(data, "plain.log");
            using var plainFile = new FileStream(plainPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            void Plain()
            {
                for (int i = 0; i < Events; i++)
                    for (int l = 0; l < bytes.Length; l++)
                    {
                        plainFile.Write(bytes[l]);
                        plainFile.Flush();
                    }
            }

            var (ours, plain, oursBytes) = BenchUtil.Compare(5, Ours, Plain,
                () => { for (int i = 0; i < Events / 10; i++) FIRhelper.logEvent("bench_event", parameters); },
                () => { for (int i = 0; i < Events / 10; i++) foreach (var b in bytes) { plainFile.Write(b); plainFile.Flush(); } });
            bool ok = BenchUtil.Report($"analytics: {Events:N0} events with three parameters", ours, plain, 2);
            Console.WriteLine($"  managed bytes per event (ours): {oursBytes / Events}");
            return ok ? 0 : 1;
        }
        finally
        {
            app.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
