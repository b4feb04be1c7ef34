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
        Utility = new DesktopUtility(app.DataDir, app.Settings.Get("device.country"), app.Settings.GetBool("dev.zeroAdsId"), app.Scene.Clock) { AppOpen = AppOpen(app) },
        Store = LocalStore.Create(app),
        Mediation = Mediation(app),
        AdPlugin = new Ads.SimAdPluginSet(app.Scene, app.Settings).Create,
        RemoteConfig = RemoteConfig(app),
        GameServices = GameServices(app),
        Social = new DesktopSocial(app.DataDir, app.Settings.Get("dev.socialUser"), app.Scene.MainThread, app.Scene.Clock),
    };

    /// <summary>The desktop set with the links handed to <paramref name="launch"/> instead of the system's opener.</summary>
    public static Func<GameApp, PlatformSdks> WithLauncher(Action<Uri> launch) => app => new()
    {
        Analytics = new DesktopAnalytics(app.DataDir, app.Scene.Clock,
            app.Settings.GetInt("dev.analyticsDelayMs", 300), app.Settings.GetBool("dev.analyticsFail")),
        Attribution = new DesktopAttribution(app.DataDir, app.Scene.Clock),
        Utility = new DesktopUtility(app.DataDir, app.Settings.Get("device.country"), app.Settings.GetBool("dev.zeroAdsId"), app.Scene.Clock, launch) { AppOpen = AppOpen(app) },
        Store = LocalStore.Create(app),
        Mediation = Mediation(app),
        AdPlugin = new Ads.SimAdPluginSet(app.Scene, app.Settings).Create,
        RemoteConfig = RemoteConfig(app),
        GameServices = GameServices(app),
        Social = new DesktopSocial(app.DataDir, app.Settings.Get("dev.socialUser"), app.Scene.MainThread, app.Scene.Clock),
    };

    private static DesktopGameServices GameServices(GameApp app) => new(app.DataDir, app.Settings.Get("dev.gameServicesAccount"), app.Scene.MainThread,
        app.Scene, app.Settings.Get("dev.gameServicesImage"));

    // Remote configuration from remoteConfig.url, else the packaged and data-folder files.
    private static DesktopRemoteConfig RemoteConfig(GameApp app) => new(app.Http, app.Settings.Get("remoteConfig.url"),
        app.Settings.GetInt("remoteConfig.timeoutSec", 10), app.Resources.ContentRoot, app.DataDir, app.Settings.Get("dev.remoteConfigStatus"), app.Scene.Clock);

    // The utility plugin's own app-open ads, steered by the dev.sim.appopen settings.
    private static Ads.SimAppOpen AppOpen(GameApp app) => new(app.Scene, new Ads.SimAppOpen.Options
    {
        LoadSeconds = Math.Max(0, app.Settings.GetInt("dev.sim.appopen.loadSeconds", 2)),
        CloseSeconds = Math.Max(0, app.Settings.GetInt("dev.sim.closeSeconds", 3)),
        NoSuspend = app.Settings.GetBool("dev.noSuspend"),
    });

    /// <summary>
    /// The consent form answers nothing unless dev.consent says: "yes" gives a consent text, "no"
    /// a refusal, both on the first frame, as a form that was answered at the start.
    /// </summary>
    public static void AnswerConsent(GameApp app)
    {
        var answer = app.Settings.Get("dev.consent").Trim().ToLowerInvariant();
        if (answer is not ("yes" or "no")) return;
        app.Scene.MainThread.Post(() =>
        {
            var bridge = app.Scene.Slots.Get<GameAdsHelperBridge>();
            bridge?.AndroidCBOnShowCMP("");
            bridge?.AndroidCBCMP(answer == "yes" ? "sim-consent-granted" : "");
        });
    }

    // The mediation network's simulator, steered by the dev.sim settings.
    private static Ads.SimMediation Mediation(GameApp app)
    {
        AnswerConsent(app);
        return MakeMediation(app);
    }

    private static Ads.SimMediation MakeMediation(GameApp app) => new(app.Scene, new Ads.SimMediation.Options
    {
        Fill = app.Settings.Get("dev.sim.fill", "always"),
        LatencyMs = Math.Max(0, app.Settings.GetInt("dev.sim.latencyMs", 800)),
        RevenueMicros = Math.Max(0, app.Settings.GetInt("dev.sim.revenueMicros", 1500)),
        CloseSeconds = Math.Max(0, app.Settings.GetInt("dev.sim.closeSeconds", 3)),
        RewardSeconds = Math.Max(0, app.Settings.GetInt("dev.sim.rewardSeconds", 10)),
        NoSuspend = app.Settings.GetBool("dev.noSuspend"),
        Seed = app.Settings.GetInt("dev.sim.seed", 1),
    });
}
