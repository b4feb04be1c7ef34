using System.Diagnostics;

namespace Kelvorn.Bench;

/// <summary>
/// Start-up of the desktop host to its first presented frame, against a bare raylib window doing
/// only InitWindow and one frame. Both run as fresh processes, timed from start to exit, in
/// alternation (run it under xvfb-run on a server).
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        var self = Environment.ProcessPath!;
        var root = FindRepoRoot();
        var desktop = Path.Combine(root, "src/Kelvorn.Desktop/bin/Release/net10.0/Kelvorn" + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (!File.Exists(desktop))
        {
            Console.WriteLine($"build the desktop first: dotnet build src/Kelvorn.Desktop -c Release ({desktop} missing)");
            return 2;
        }
        if (args.Length > 0 && args[0] == "--bare-window") return BareWindow();

        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 9;
        var data = Path.Combine(Path.GetTempPath(), "kelvorn-bench-startup");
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
        // one untimed run of each fills the disk cache; then they alternate, so load hits both alike
        Time(desktop, $"--data-dir \"{data}\" --frames 1");
        Time(self, "startup --bare-window");
        var ours = new List<double>();
        var plain = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            ours.Add(Time(desktop, $"--data-dir \"{data}\" --frames 1"));
            plain.Add(Time(desktop, $"--data-dir \"{data}\" --frames 1", splash: false));
            bare.Add(Time(self, "startup --bare-window"));
        }
        Console.WriteLine($"{runs} runs each, alternately; ours {string.Join(", ", ours.Select(x => x.ToString("0")))} ms; "
            + $"without the splash {string.Join(", ", plain.Select(x => x.ToString("0")))} ms; bare {string.Join(", ", bare.Select(x => x.ToString("0")))} ms");
        BenchUtil.Report("start-up to the first presented frame with the service layer's splash, whole processes (medians)", BenchUtil.Median(ours), BenchUtil.Median(bare), 2.0);
        BenchUtil.Report("start-up to the first presented frame without the splash (service.splash=0)", BenchUtil.Median(plain), BenchUtil.Median(bare), 2.0);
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

    private static string FindRepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Kelvorn.slnx"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
