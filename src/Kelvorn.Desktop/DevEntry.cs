using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Desktop;

/// <summary>Hands --scene to the developer scenes; Release builds have none.</summary>
internal static class DevEntry
{
    public static void Configure(GameApp app, LaunchOptions options)
    {
#if DEBUG
        if (options.SceneName != null) Kelvorn.Game.DevTools.DevScenes.Start(app, options.SceneName);
#endif
    }
}
