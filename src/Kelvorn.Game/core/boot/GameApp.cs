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
    private readonly DataFolderLock? _folderLock;

    public Engine.Scene.Scene Scene { get; }
    public Settings Settings { get; }
    public PreferenceStore Prefs { get; }
    public ResourceStore Resources { get; }
    public IPlatformHost Host { get; }
    public string DataDir { get; }
    public IHttp Http { get; }

    /// <summary>The platform SDKs (analytics, attribution) this game runs on.</summary>
    public Kelvorn.Game.Services.PlatformSdks Sdks { get; internal set; } = Kelvorn.Game.Services.PlatformSdks.Quiet();
    internal bool OwnsHttp { get; init; }

    /// <summary>The picture codec of the platform, or null when pictures cannot be decoded.</summary>
    public Engine.Rendering.IImageCodec? Images { get; internal init; }

    /// <summary>The booted game of the running scene.</summary>
    public static GameApp? Current => Engine.Scene.Scene.Current?.Slots.Get<GameApp>();

    internal GameApp(Engine.Scene.Scene scene, Settings settings, PreferenceStore prefs, ResourceStore resources, IPlatformHost host, string dataDir, IHttp http, IDisposable? logFile, DataFolderLock? folderLock = null)
    {
        Scene = scene;
        Settings = settings;
        Prefs = prefs;
        Resources = resources;
        Host = host;
        DataDir = dataDir;
        Http = http;
        _logFile = logFile;
        _folderLock = folderLock;
    }

    /// <summary>Saves what is pending, detaches the log file and frees the data folder for the next game.</summary>
    public void Dispose()
    {
        try
        {
            Prefs.Save();
            if (OwnsHttp) (Http as IDisposable)?.Dispose();
            Sdks.Dispose();
            if (_logFile is ILogSink sink) Log.RemoveSink(sink);
            _logFile?.Dispose();
            Scene.ReleaseCurrent();
        }
        finally
        {
            _folderLock?.Dispose();
        }
    }
}
