using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Net;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Storage;

namespace Kelvorn.Game.Core.Boot;

/// <summary>A booted game: the scene with its managers, and the services it was built on.</summary>
public sealed class GameApp : IDisposable
{
    private readonly IDisposable? _logFile;

    public Engine.Scene.Scene Scene { get; }
    public Settings Settings { get; }
    public PreferenceStore Prefs { get; }
    public ResourceStore Resources { get; }
    public IPlatformHost Host { get; }
    public string DataDir { get; }
    public IHttp Http { get; }
    internal bool OwnsHttp { get; init; }

    /// <summary>The booted game of the running scene.</summary>
    public static GameApp? Current => Engine.Scene.Scene.Current?.Slots.Get<GameApp>();

    internal GameApp(Engine.Scene.Scene scene, Settings settings, PreferenceStore prefs, ResourceStore resources, IPlatformHost host, string dataDir, IHttp http, IDisposable? logFile)
    {
        Scene = scene;
        Settings = settings;
        Prefs = prefs;
        Resources = resources;
        Host = host;
        DataDir = dataDir;
        Http = http;
        _logFile = logFile;
    }

    /// <summary>Saves what is pending and detaches the log file.</summary>
    public void Dispose()
    {
        Prefs.Save();
        if (OwnsHttp) (Http as IDisposable)?.Dispose();
        if (_logFile is ILogSink sink) Log.RemoveSink(sink);
        _logFile?.Dispose();
        Scene.ReleaseCurrent();
    }
}
