using System.Diagnostics;

namespace Kelvorn.Bench;

/// <summary>
/// Start-up of the desktop host to its first presented picture, against a bare raylib window doing
/// only InitWindow and one frame: the published game (precompiled, what ships) when it has been
/// published, and the plain Release build. All run as fresh processes, in alternation, timed from
/// the start to the line each writes once its first picture is up (the game's loading splash; a
/// run without the splash shows its first frame and ends), and to the end of the process (run it
/// under xvfb-run on a server). `startup [runs] --against DIR` alternates another checkout's games
/// with them (a before and after in one run).
/// </summary>
internal static class StartupBench
{
    // the bare window's line once its frame is up, as the game logs its first picture
    private const string BarePresented = "bare window presented";

    /// <summary>One start: to the first presented picture, and to the end of the process.</summary>
    private readonly record struct Start(double FirstMs, double ExitMs);

    public static int Run(string[] args)
    {
        // the bare window is this bench again; started through the dotnet host, the host needs the bench's file
        var self = Environment.ProcessPath!;
        var selfArgs = "startup --bare-window";
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            selfArgs = $"\"{typeof(StartupBench).Assembly.Location}\" {selfArgs}";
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
        // --against DIR: another checkout's games (its Release build and publish) join the alternation
        int at = Array.IndexOf(args, "--against");
        string? againstRoot = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        string? againstBuilt = againstRoot == null ? null : Path.Combine(againstRoot, "src/Kelvorn.Desktop/bin/Release/net10.0", exe);
        string? againstPublished = againstRoot == null ? null : FindPublished(Path.Combine(againstRoot, "src/Kelvorn.Desktop/bin/Release/net10.0"), exe);
        if (againstBuilt != null && !File.Exists(againstBuilt)) againstBuilt = null;
        if (againstPublished != null && !File.Exists(againstPublished)) againstPublished = null;
        if (againstRoot != null && againstBuilt == null && againstPublished == null)
        {
            Console.WriteLine($"no Release build or publish of the desktop under {againstRoot}");
            return 2;
        }
        // each build keeps its own data folder, so one's start-up profile never serves the other
        string Data(string name) => Path.Combine(Path.GetTempPath(), "kelvorn-bench-startup-" + name);
        // The first picture is the first line of the two below, seen on the process's output (the
        // game's loading splash), else the end of the process (--frames 1 ends after its first frame).
        Start Time(string file, string arguments, bool splash = true)
        {
            var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (!splash) info.Environment["KELVORN_SERVICE_SPLASH"] = "0";
            var sw = Stopwatch.StartNew();
            double first = double.NaN;
            using var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            while (p.StandardOutput.ReadLine() is { } line)
                if (double.IsNaN(first) && (line.Contains(Kelvorn.Game.Core.Boot.LoadingSplash.PresentedLine, StringComparison.Ordinal)
                    || line.Contains(BarePresented, StringComparison.Ordinal)))
                    first = sw.Elapsed.TotalMilliseconds;
            p.WaitForExit();
            double exit = sw.Elapsed.TotalMilliseconds;
            // a start that failed would time its failure
            if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {arguments} ended with status {p.ExitCode}");
            return new Start(double.IsNaN(first) ? exit : first, exit);
        }
        // one untimed run of each fills the disk cache; then they alternate, so load hits all alike
        Time(built, $"--data-dir \"{Data("built")}\" --frames 1");
        if (hasPublished) Time(published, $"--data-dir \"{Data("published")}\" --frames 1");
        Time(self, selfArgs);
        var ours = new List<Start>();
        var plain = new List<Start>();
        var shipped = new List<Start>();
        var shippedPlain = new List<Start>();
        var bare = new List<Start>();
        var otherBuilt = new List<Start>();
        var otherShipped = new List<Start>();
        if (againstBuilt != null) Time(againstBuilt, $"--data-dir \"{Data("against-built")}\" --frames 1");
        if (againstPublished != null) Time(againstPublished, $"--data-dir \"{Data("against-published")}\" --frames 1");
        for (int i = 0; i < runs; i++)
        {
            if (againstBuilt != null) otherBuilt.Add(Time(againstBuilt, $"--data-dir \"{Data("against-built")}\" --frames 1"));
            if (againstPublished != null) otherShipped.Add(Time(againstPublished, $"--data-dir \"{Data("against-published")}\" --frames 1"));
            ours.Add(Time(built, $"--data-dir \"{Data("built")}\" --frames 1"));
            plain.Add(Time(built, $"--data-dir \"{Data("built")}\" --frames 1", splash: false));
            if (hasPublished)
            {
                shipped.Add(Time(published, $"--data-dir \"{Data("published")}\" --frames 1"));
                shippedPlain.Add(Time(published, $"--data-dir \"{Data("published")}\" --frames 1", splash: false));
            }
            bare.Add(Time(self, selfArgs));
        }
        static string List(List<Start> v) => string.Join(", ", v.Select(x => $"{x.FirstMs:0}/{x.ExitMs:0}"));
        static double First(List<Start> v) => BenchUtil.Median(v.Select(x => x.FirstMs));
        static double Exit(List<Start> v) => BenchUtil.Median(v.Select(x => x.ExitMs));
        Console.WriteLine($"{runs} runs each, alternately, first picture/exit: built {List(ours)} ms; built without the splash {List(plain)} ms; "
            + (hasPublished ? $"published {List(shipped)} ms; published without the splash {List(shippedPlain)} ms; " : "")
            + $"bare {List(bare)} ms");
        if (againstRoot != null)
        {
            Console.WriteLine($"against {againstRoot}: built {List(otherBuilt)} ms; published {List(otherShipped)} ms");
            if (otherShipped.Count > 0)
            {
                BenchUtil.Report("  its published game to its first presented picture", First(otherShipped), First(bare), 2.0);
                BenchUtil.Report("  its published game to the end of its first frame", Exit(otherShipped), Exit(bare), 2.0);
            }
            if (otherBuilt.Count > 0)
            {
                BenchUtil.Report("  its Release build to its first presented picture", First(otherBuilt), First(bare), 2.0);
                BenchUtil.Report("  its Release build to the end of its first frame", Exit(otherBuilt), Exit(bare), 2.0);
            }
        }
        if (hasPublished)
        {
            BenchUtil.Report("published game (precompiled) to its first presented picture, the splash, whole processes (medians)", First(shipped), First(bare), 2.0);
            BenchUtil.Report("published game to the end of its first frame (--frames 1) against the bare window's end", Exit(shipped), Exit(bare), 2.0);
            BenchUtil.Report("published game without the splash (service.splash=0) to its first frame", First(shippedPlain), First(bare), 2.0);
        }
        BenchUtil.Report("Release build (compiled as it starts) to its first presented picture, the splash", First(ours), First(bare), 2.0);
        BenchUtil.Report("Release build to the end of its first frame against the bare window's end", Exit(ours), Exit(bare), 2.0);
        BenchUtil.Report("Release build without the splash to its first frame", First(plain), First(bare), 2.0);
        return 0;
    }

    private static int BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Console.Out.WriteLine(BarePresented);
        Console.Out.Flush();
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
