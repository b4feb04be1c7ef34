using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Desktop;

/// <summary>Hands --scene to the developer scenes; Release builds have none.</summary>
internal static class DevEntry
{
    public static void Configure(GameApp app, LaunchOptions options)
    {
#if DEBUG
        // the TEST button belongs to a plain game run: developer scenes keep their screen (F9 still opens the popup)
        Kelvorn.Game.DevTools.TestTools.Install(app, showButton: options.SceneName == null && app.Settings.GetBool("dev.testButton"));
        if (options.SceneName != null) Kelvorn.Game.DevTools.DevScenes.Start(app, options.SceneName);
#endif
    }

    /// <summary>Null when --scene is not given or names a known scene; else the line that refuses it.</summary>
    public static string? CheckScene(LaunchOptions options)
    {
#if DEBUG
        return options.SceneName == null ? null : Kelvorn.Game.DevTools.DevScenes.CheckName(options.SceneName);
#else
        return null;
#endif
    }

    /// <summary>Null when --generate is not given or names known generators; else the line that refuses it.</summary>
    public static string? CheckGenerate(LaunchOptions options)
    {
#if DEBUG
        return options.Generate.Count == 0 ? null : Kelvorn.Game.DevTools.Generators.CheckNames(options.Generate);
#else
        return null;
#endif
    }

    /// <summary>--generate: the generators run on the booted game before its first frame, then the program ends; the exit status.</summary>
    public static int Generate(GameApp app, LaunchOptions options)
    {
#if DEBUG
        // unreadable inputs are a content error, as at boot
        if (Kelvorn.Game.DevTools.Generators.Run(app, options.Generate) < 0) return 3;
#endif
        return 0;
    }

    /// <summary>--export-sounds: writes the clips and answers the exit status; null when the flag is not given.</summary>
    public static int? ExportSounds(LaunchOptions options)
    {
#if DEBUG
        if (options.ExportSoundsDir == null) return null;
        Engine.Core.Log.AddSink(new Engine.Core.ConsoleLogSink());
        var result = Kelvorn.Game.DevTools.SoundExport.Export(Engine.Resources.ResourceStore.DefaultContentRoot, options.ExportSoundsDir);
        // broken recipes are a content error, as at boot
        return result.Problems.Count > 0 ? 3 : result.Written > 0 ? 0 : 1;
#else
        return null;
#endif
    }

    /// <summary>Developer keys, polled once a frame before the scene runs (Debug builds only).</summary>
    public static void PollKeys(Engine.Scene.Scene scene)
    {
#if DEBUG
        if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F3)) Engine.Physics.PhysicsDebugOverlay.Of(scene).Toggle();
#endif
    }
}
