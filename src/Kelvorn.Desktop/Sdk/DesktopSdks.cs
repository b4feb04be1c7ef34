using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>The desktop stand-ins of the platform SDKs for one booted game.</summary>
public static class DesktopSdks
{
    public static PlatformSdks Create(GameApp app) => new()
    {
        Analytics = new DesktopAnalytics(app.DataDir, app.Scene.Clock,
            app.Settings.GetInt("dev.analyticsDelayMs", 300), app.Settings.GetBool("dev.analyticsFail")),
        Attribution = new DesktopAttribution(app.DataDir, app.Scene.Clock),
        Utility = new DesktopUtility(app.DataDir, app.Settings.Get("device.country"), app.Settings.GetBool("dev.zeroAdsId"), app.Scene.Clock),
        Store = LocalStore.Create(app),
    };

    /// <summary>The desktop set with the links handed to <paramref name="launch"/> instead of the system's opener.</summary>
    public static Func<GameApp, PlatformSdks> WithLauncher(Action<Uri> launch) => app => new()
    {
        Analytics = new DesktopAnalytics(app.DataDir, app.Scene.Clock,
            app.Settings.GetInt("dev.analyticsDelayMs", 300), app.Settings.GetBool("dev.analyticsFail")),
        Attribution = new DesktopAttribution(app.DataDir, app.Scene.Clock),
        Utility = new DesktopUtility(app.DataDir, app.Settings.Get("device.country"), app.Settings.GetBool("dev.zeroAdsId"), app.Scene.Clock, launch),
        Store = LocalStore.Create(app),
    };
}
