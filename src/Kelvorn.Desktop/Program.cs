using Kelvorn.Engine.Resources;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException ex)
        {
            Console.Error.WriteLine("kelvorn: " + ex.Message);
            return 2;
        }

        if (DevEntry.ExportSounds(options) is { } exported) return exported;

        var flags = new Dictionary<string, string>();
        if (options.DataDir != null) flags["data.dir"] = options.DataDir;
        var settings = Settings.Build(
            new Dictionary<string, string> { ["data.dir"] = "" },
            Path.Combine(AppContext.BaseDirectory, Settings.FileName),
            Settings.ProcessEnvironment(),
            flags);
        var dataDir = settings.Get("data.dir");
        if (dataDir.Length == 0) dataDir = LaunchOptions.DefaultDataDir;
        if (!DataFolder.TryPrepare(dataDir, out var error))
        {
            Console.Error.WriteLine($"kelvorn: cannot use data folder \"{dataDir}\": {error}");
            return 2;
        }

        Log.AddSink(new ConsoleLogSink());
        try
        {
            return options.Headless ? RunHeadless(options, settings, dataDir) : RunWindow(options, settings, dataDir);
        }
        catch (ContentPackException ex)
        {
            // The boot has logged the full list (console and game.log).
            Console.Error.WriteLine($"kelvorn: not started: {ex.Errors.Count} problem(s) in the content pack");
            return 3;
        }
    }

    private static BootContext Context(LaunchOptions o, Settings s, string dataDir, IPlatformHost host,
        Task<(ResourceStore, ContentPack)>? preloaded = null) => new()
    {
        DataDir = dataDir,
        Settings = s,
        Host = host,
        Prefs = o.Prefs,
        Preloaded = preloaded,
    };

    private static int RunHeadless(LaunchOptions o, Settings s, string dataDir)
    {
        using var app = GameBoot.Boot(Context(o, s, dataDir, new HeadlessPlatform()), a => DevEntry.Configure(a, o));
        var host = new HeadlessHost(app.Scene);
        host.StepFrames(o.Frames ?? 600);
        Log.Info($"headless run finished after {host.Frames} frames");
        return 0;
    }

    private static int RunWindow(LaunchOptions o, Settings s, string dataDir)
    {
        // the content pack is read and checked while the window opens
        var content = GameBoot.PreloadContent(null);
        using var window = new RaylibHost();
        window.Open("Kelvorn", s.Get("fonts.path"));
        var host = new DesktopPlatform(window.Renderer, window.Input, window.Audio);
        using var app = GameBoot.Boot(Context(o, s, dataDir, host, content), a => DevEntry.Configure(a, o));
        window.Run(app, o.Frames, o.ScreenshotPath);
        return 0;
    }
}
