using System.Diagnostics;

namespace Kelvorn.Bench;

/// <summary>
/// Start-up of the desktop host to its first presented frame, against a bare raylib window doing
/// only InitWindow and one frame. Both run as fresh processes (run it under xvfb-run on a server).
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

        var data = Path.Combine(Path.GetTempPath(), "kelvorn-bench-startup");
        double Time(string file, string arguments)
        {
            double best = double.MaxValue;
            for (int i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
                p.WaitForExit();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            return best;
        }
        var ours = Time(desktop, $"--data-dir \"{data}\" --frames 1");
        var bare = Time(self, "startup --bare-window");
        BenchUtil.Report("start-up to first frame", ours, bare, 1.5);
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
