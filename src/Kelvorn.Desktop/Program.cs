using Kelvorn.Engine.Resources;
using Kelvorn.Desktop.Platform;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Desktop;

public static class Program
{
    /// <summary>The start-up's multicore JIT profile, in the data folder.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    public static int Main(string[] args)
    {
        // first of all: the content pack is read and checked on a worker while the rest starts
        var content = GameBoot.PreloadContent(null);
        // and the splash's drawing is compiled on another while the flags are read and the window opens
        LoadingSplash.WarmUp();
        var status = Run(args, AppContext.BaseDirectory, Settings.ProcessEnvironment(), Console.Error, content, jitProfile: true);
        // the profile is complete before the process ends
        s_profileWritten?.Wait();
        return status;
    }

    // the JIT profile being written while a window run shuts down
    private static Task? s_profileWritten;

    /// <summary>
    /// The executable with its surroundings given: the folder holding the settings file, the
    /// environment and where the one-line refusals go. Anything that would stop the run is
    /// checked before the data folder is touched; each refusal is one line and status 2.
    /// </summary>
    /// <param name="content">The content pack already being read, else the run reads it itself.</param>
    /// <param name="jitProfile">Keep the start-up's JIT profile in the data folder (the executable does).</param>
    public static int Run(IReadOnlyList<string> args, string baseDir, IReadOnlyDictionary<string, string?> environment, TextWriter err,
        Task<(ResourceStore, ContentPack)>? content = null, bool jitProfile = false)
    {
        int Refuse(string message)
        {
            err.WriteLine("kelvorn: " + message.ReplaceLineEndings(" "));
            return 2;
        }

        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
            options.CheckPaths();
        }
        catch (LaunchOptionsException ex)
        {
            return Refuse(ex.Message);
        }
        if (DevEntry.CheckScene(options) is { } unknownScene) return Refuse(unknownScene);
        if (DevEntry.CheckGenerate(options) is { } unknownGenerator) return Refuse(unknownGenerator);

        if (DevEntry.ExportSounds(options) is { } exported) return exported;

        var flags = new Dictionary<string, string>();
        if (options.DataDir != null) flags["data.dir"] = options.DataDir;
        Settings settings;
        try
        {
            settings = Settings.Build(
                GameSettings.Defaults,
                Path.Combine(baseDir, Settings.FileName),
                environment,
                flags);
            var (password, salt) = SaveFolder.ReadPair(settings);
            // the save cipher's key and library are made ready on a worker while the window opens
            master.EncryptionHelper.WarmUp(password, salt);
        }
        catch (SettingsException ex)
        {
            return Refuse("not started: " + ex.Message);
        }
        var dataDir = settings.Get("data.dir");
        if (dataDir.Length == 0) dataDir = LaunchOptions.DefaultDataDir;
        if (!DataFolder.TryPrepare(dataDir, out var error))
            return Refuse($"cannot use data folder \"{dataDir}\": {error}");

        if (jitProfile)
        {
            // methods compiled at start-up are listed in the data folder; later starts compile them
            // ahead on spare cores (multicore JIT) while the main thread opens the window
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            if (options.Generate.Count > 0) return RunGenerators(options, settings, dataDir, content);
            return options.Headless ? RunHeadless(options, settings, dataDir, content) : RunWindow(options, settings, dataDir, err, content, jitProfile);
        }
        catch (ContentPackException ex)
        {
            // The boot has logged the full list (console and game.log).
            err.WriteLine($"kelvorn: not started: {ex.Errors.Count} problem(s) in the content pack");
            return 3;
        }
        catch (DataFolderException ex)
        {
            return Refuse("not started: " + ex.Message);
        }
        catch (SettingsException ex)
        {
            return Refuse("not started: " + ex.Message);
        }
        finally
        {
            Log.RemoveSink(console);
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
        Sdks = Sdk.DesktopSdks.Create,
        ImageCodec = new Platform.RaylibImageCodec(),
    };

    private static int RunHeadless(LaunchOptions o, Settings s, string dataDir, Task<(ResourceStore, ContentPack)>? content)
    {
        using var app = GameBoot.Boot(Context(o, s, dataDir, new HeadlessPlatform(), content), a => DevEntry.Configure(a, o));
        var host = new HeadlessHost(app.Scene);
        int frames = o.Frames ?? 600;
        Log.Info($"headless run of {frames} frames on {dataDir}");
        host.StepFrames(frames);
        Log.Info($"headless run finished after {host.Frames} frames");
        return 0;
    }

    private static int RunGenerators(LaunchOptions o, Settings s, string dataDir, Task<(ResourceStore, ContentPack)>? content)
    {
        using var app = GameBoot.Boot(Context(o, s, dataDir, new HeadlessPlatform(), content));
        return DevEntry.Generate(app, o);
    }

    private static int RunWindow(LaunchOptions o, Settings s, string dataDir, TextWriter err, Task<(ResourceStore, ContentPack)>? content, bool jitProfile)
    {
        // the content pack is read and checked while the window opens
        content ??= GameBoot.PreloadContent(null);
        using var window = new RaylibHost();
        bool splash = o.SceneName == null && LoadingSplash.Shows(s);
        // the splash's text sizes are rasterised as its warm-up meets them, while the window opens
        window.Open("Kelvorn", s.Get("fonts.path"), splash ? fonts => LoadingSplash.OnTextSize(fonts.RasteriseAhead) : null);
        // the splash is what the player sees first: it goes up now, and the game loads behind it
        if (splash)
        {
            window.PresentPicture(LoadingSplash.Render);
            Log.Info(LoadingSplash.PresentedLine);
        }
        var host = new DesktopPlatform(window.Renderer, window.Input, window.Audio, window.CaptureFrame);
        using var app = GameBoot.Boot(Context(o, s, dataDir, host, content), a => DevEntry.Configure(a, o));
        window.Run(app, o.Frames);
        // the runtime would write the JIT profile after everything below; a worker writes it meanwhile
        // (what the shutdown compiles is no start-up's)
        if (jitProfile) s_profileWritten = Task.Run(() => System.Runtime.ProfileOptimization.StartProfile(null));
        if (o.ScreenshotPath != null && !window.SaveScreenshot(o.ScreenshotPath))
        {
            err.WriteLine($"kelvorn: cannot write the screenshot \"{o.ScreenshotPath}\"");
            return 2;
        }
        return 0;
    }
}
