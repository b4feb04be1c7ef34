using System.Globalization;

namespace Kelvorn.Game.Core.Boot;

/// <summary>A command line that cannot be used; the executable prints the message and exits with 2.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>The tooling flags of the executable.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public List<KeyValuePair<string, string>> Prefs { get; } = new();

    /// <summary>A developer scene to start instead of the game (Debug builds only).</summary>
    public string? SceneName { get; private set; }

    /// <summary>Folder to write every synthesised clip to as WAV (Debug builds only).</summary>
    public string? ExportSoundsDir { get; private set; }

    /// <summary>Data generators to run instead of the game, in order (Debug builds only).</summary>
    public List<string> Generate { get; } = new();

    /// <summary>True in builds that carry the developer tools.</summary>
    public static bool DeveloperBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"{a} needs a value");
                return args[++i];
            }
            // An empty path would silently mean the current or the default folder.
            string PathValue()
            {
                var v = Value();
                if (v.Trim().Length == 0) throw new LaunchOptionsException($"{a} needs a path, not an empty text");
                return v;
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = PathValue();
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new LaunchOptionsException($"--frames needs a positive whole number, not \"{f}\"");
                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = PathValue();
                    break;
                case "--pref":
                    var kv = Value();
                    var eq = kv.IndexOf('=');
                    if (eq <= 0) throw new LaunchOptionsException($"--pref needs KEY=VALUE, not \"{kv}\"");
                    o.Prefs.Add(new(kv[..eq], kv[(eq + 1)..]));
                    break;
                case "--scene" when DeveloperBuild:
                    o.SceneName = Value();
                    break;
                case "--generate" when DeveloperBuild:
                    var names = Value().Split(',', StringSplitOptions.TrimEntries);
                    if (names.Any(n => n.Length == 0)) throw new LaunchOptionsException($"--generate needs NAME[,NAME...], not \"{args[i]}\"");
                    o.Generate.AddRange(names);
                    break;
                case "--export-sounds" when DeveloperBuild:
                    o.ExportSoundsDir = PathValue();
                    break;
                default:
                    throw new LaunchOptionsException($"unknown option \"{a}\" (see README for the flags)");
            }
        }
        if (o.ScreenshotPath != null && o.Headless)
            throw new LaunchOptionsException("--screenshot needs the window; drop --headless");
        return o;
    }

    /// <summary>
    /// Checks the paths the run will write before it starts, so a run that cannot deliver its
    /// screenshot or sounds ends at once (with status 2) instead of after the work.
    /// </summary>
    public void CheckPaths()
    {
        if (ScreenshotPath != null) CheckWritableFile("--screenshot", ScreenshotPath);
        if (ExportSoundsDir != null && File.Exists(ExportSoundsDir))
            throw new LaunchOptionsException($"--export-sounds needs a folder, and \"{ExportSoundsDir}\" is a file");
    }

    private static void CheckWritableFile(string flag, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchOptionsException($"{flag}: \"{path}\" is not a usable path: {ex.Message}");
        }
        if (Directory.Exists(full)) throw new LaunchOptionsException($"{flag}: \"{path}\" is a folder, not a file");
        var folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
            // a probe beside the target shows the folder takes new files
            var probe = Path.Combine(folder, $".kelvorn-probe.{Environment.ProcessId}.tmp");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            if (File.Exists(full)) using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LaunchOptionsException($"{flag}: cannot write \"{path}\": {ex.Message}");
        }
    }

    /// <summary>The per-user application data folder plus "Kelvorn".</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Kelvorn");
}
