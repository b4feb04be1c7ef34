using System.Diagnostics;

namespace Kelvorn.Bench;

/// <summary>
/// Start-up of the desktop host to its first presented frame, against a bare raylib window doing
/// only InitWindow and one frame: the published game (precompiled, what ships) when it has been
/// published, and the plain Release build. All run as fresh processes, timed from start to exit,
/// in alternation (run it under xvfb-run on a server).
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        var self = Environment.ProcessPath!;
        var root = FindRepoRoot();
        string exe = "Kelvorn" + (OperatingSystem.IsWindows() ? ".exe" : "");
        var built = Path.Combine(root, "src/Kelvorn.Desktop/bin/Release/net10.0", exe);
        // what ships: `dotnet publish src/Kelvorn.Desktop -c Release`, precompiled (ReadyToRun)
        var published = FindPublished(Path.Combine(root, "src/Kelvorn.Desktop/bin/Release/net10.0"), exe);
        if (!File.Exists(built))
        {
            Console.WriteLine($"build the desktop first: dotnet build src/Kelvorn.Desktop -c Release ({built} missing)");
            return 2;
        }
        if (args.Length > 0 && args[0] == "--bare-window") return BareWindow();
        bool hasPublished = File.Exists(published);
        if (!hasPublished)
            Console.WriteLine("no published game under src/Kelvorn.Desktop/bin/Release/net10.0: `dotnet publish src/Kelvorn.Desktop -c Release` first to time what ships");

        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 9;
        // each build keeps its own data folder, so one's start-up profile never serves the other
        string Data(string name) => Path.Combine(Path.GetTempPath(), "kelvorn-bench-startup-" + name);
        double Time(string file, string arguments, bool splash = true)
        {
            var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (!splash) info.Environment["KELVORN_SERVICE_SPLASH"] = "0";
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return sw.Elapsed.TotalMilliseconds;
        }
        // one untimed run of each fills the disk cache; then they alternate, so load hits all alike
        Time(built, $"--data-dir \"{Data("built")}\" --frames 1");
        if (hasPublished) Time(published, $"--data-dir \"{Data("published")}\" --frames 1");
        Time(self, "startup --bare-window");
        var ours = new List<double>();
        var plain = new List<double>();
        var shipped = new List<double>();
        var shippedPlain = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            ours.Add(Time(built, $"--data-dir \"{Data("built")}\" --frames 1"));
            plain.Add(Time(built, $"--data-dir \"{Data("built")}\" --frames 1", splash: false));
            if (hasPublished)
            {
                shipped.Add(Time(published, $"--data-dir \"{Data("published")}\" --frames 1"));
                shippedPlain.Add(Time(published, $"--data-dir \"{Data("published")}\" --frames 1", splash: false));
            }
            bare.Add(Time(self, "startup --bare-window"));
        }
        static string List(List<double> v) => string.Join(", ", v.Select(x => x.ToString("0")));
        Console.WriteLine($"{runs} runs each, alternately; built {List(ours)} ms; built without the splash {List(plain)} ms; "
            + (hasPublished ? $"published {List(shipped)} ms; published without the splash {List(shippedPlain)} ms; " : "")
            + $"bare {List(bare)} ms");
        if (hasPublished)
        {
            BenchUtil.Report("published game (precompiled) to the first presented frame with the service layer's splash, whole processes (medians)", BenchUtil.Median(shipped), BenchUtil.Median(bare), 2.0);
            BenchUtil.Report("published game to the first presented frame without the splash (service.splash=0)", BenchUtil.Median(shippedPlain), BenchUtil.Median(bare), 2.0);
        }
        BenchUtil.Report("Release build (compiled as it starts) to the first presented frame with the splash", BenchUtil.Median(ours), BenchUtil.Median(bare), 2.0);
        BenchUtil.Report("Release build to the first presented frame without the splash", BenchUtil.Median(plain), BenchUtil.Median(bare), 2.0);
        return 0;
    }

    private static int BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    // the publish folder sits under the runtime identifier the SDK picked (linux-x64/publish)
    private static string FindPublished(string output, string exe)
    {
        var rid = Path.Combine(output, System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish", exe);
        if (File.Exists(rid)) return rid;
        var any = Directory.Exists(output) ? Directory.GetDirectories(output).Select(d => Path.Combine(d, "publish", exe)).FirstOrDefault(File.Exists) : null;
        return any ?? Path.Combine(output, "publish", exe);
    }

    private static string FindRepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Kelvorn.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
