using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Net;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Storage;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Core.Boot;

/// <summary>
/// The one boot entry: builds the scene, its managers and content from a context. The desktop
/// window, the headless run and the tests all start the game here.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Starts reading and checking the content pack on a worker thread; the desktop does this
    /// while the window opens and hands the task to the boot through the context.
    /// </summary>
    public static Task<(ResourceStore Resources, ContentPack Content)> PreloadContent(string? contentRoot) =>
        Task.Run(() => LoadContent(contentRoot));

    private static (ResourceStore, ContentPack) LoadContent(string? contentRoot)
    {
        var resources = new ResourceStore(contentRoot ?? ResourceStore.DefaultContentRoot);
        return (resources, ContentPack.Load(resources));
    }

    /// <summary>
    /// Extra scene set-up run after the built-in one (developer scenes, tests). Before anything in
    /// the data folder is touched, the save cipher pair is checked (<see cref="SettingsException"/>)
    /// and the folder is locked against a second game (<see cref="DataFolderException"/>).
    /// </summary>
    public static GameApp Boot(BootContext ctx, Action<GameApp>? configure = null)
    {
        LoadingSplash.AwaitWarmUp();
        SaveFolder.ReadPair(ctx.Settings);
        GameSettings.FillDefaults(ctx.Settings);
        var folderLock = DataFolderLock.Acquire(ctx.DataDir);
        FileLogSink? logFile = null;
        try
        {
            if (ctx.LogToFile)
            {
                try
                {
                    logFile = new FileLogSink(Path.Combine(ctx.DataDir, "game.log"));
                    Log.AddSink(logFile);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"cannot open game.log: {ex.Message}");
                }
            }

            var prefs = PreferenceStore.InFolder(ctx.DataDir);
            foreach (var kv in ctx.Prefs) prefs.SetFromText(kv.Key, kv.Value);
            prefs.Save();

            ResourceStore resources;
            ContentPack content;
            try
            {
                (resources, content) = ctx.Preloaded != null
                    ? ctx.Preloaded.GetAwaiter().GetResult()
                    : LoadContent(ctx.ContentRoot);
            }
            catch (ContentPackException ex)
            {
                // A broken pack is a packaging error: the game does not start with it.
                Log.Error(ex.Message);
                throw;
            }
            var scene = new Engine.Scene.Scene(ctx.Random, ctx.Clock, resources);
            scene.Input = ctx.Host.Input ?? new ScriptedInput();
            scene.AddSystem(new AudioMixer(ctx.Host.Audio ?? new SilentAudio()));
            scene.AddSystem(new UiSystem(scene, ctx.Host.Renderer));
            scene.AddSystem(new PreferenceFlushSystem(prefs));
            PrefsBase.Register(scene, prefs);
            var saves = SaveFolder.FromSettings(ctx.DataDir, ctx.Settings);
            saves.DeleteStrayTemporaries();
            saves.Register(scene);

            var http = ctx.Http ?? new HttpService(HttpLimits.FromSettings(ctx.Settings)) { Offline = ctx.Settings.GetBool("dev.offline") };
            var app = new GameApp(scene, ctx.Settings, prefs, resources, ctx.Host, ctx.DataDir, http, logFile, folderLock) { OwnsHttp = ctx.Http == null, Images = ctx.ImageCodec };
            scene.Slots.Set(app);
            if (ctx.Sdks != null) app.Sdks = ctx.Sdks(app);
            ContentPack.Register(scene, content);
            GameScene.Build(app);
            configure?.Invoke(app);
            return app;
        }
        catch
        {
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
            folderLock.Dispose();
            throw;
        }
    }
}
