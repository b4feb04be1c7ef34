using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Core.Boot;

/// <summary>
/// Every setting the game reads, with its built-in default, in one place. The executable builds
/// its settings on these defaults; boot fills in whatever a hand-made <see cref="Settings"/>
/// (tests, benches) leaves out, so a reader never needs its own fallback.
/// </summary>
public static class GameSettings
{
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        // the save cipher pair has no default: boot refuses to start without one
        ["data.dir"] = "",
        ["api.host"] = "",
        ["api.maxReplyBytes"] = "1048576",
        ["download.maxBytes"] = "8388608",
        ["time.url"] = "",
        ["log.base"] = "",
        ["store.webBase"] = "",
        ["privacy.url"] = "",
        ["social.pageUrl"] = "",
        ["attribution.devKey"] = "",
        ["attribution.appId"] = "",
        ["device.country"] = "",
        ["device.language"] = "",
        ["device.androidBuildLevel"] = "0",
        ["device.graphicsMemoryMb"] = "2048",
        ["fonts.path"] = "",
        ["fonts.replacementPath"] = "",
        ["fonts.replacementSize"] = "1",
        ["fonts.replacementLineSpacing"] = "1",
        ["service.splash"] = "1",
        // the remote configuration's address; empty reads content/remote_config.json and the data folder's
        ["remoteConfig.url"] = "",
        ["remoteConfig.timeoutSec"] = "10",
        // forces the fetch: failure, throttled or pending
        ["dev.remoteConfigStatus"] = "",
        // "id;name" of a developer account: game services and the social network sign in with it
        ["dev.gameServicesAccount"] = "",
        // the developer account's picture address (its avatar)
        ["dev.gameServicesImage"] = "",
        ["dev.socialUser"] = "",
        // comma-separated device identifiers whose purchases send no reports
        ["service.testDevices"] = "",
        ["dev.offline"] = "0",
        ["dev.analyticsDelayMs"] = "300",
        ["dev.analyticsFail"] = "0",
        ["dev.zeroAdsId"] = "0",
        ["dev.storeMode"] = "",
        ["dev.storeDayMinutes"] = "1440",
        ["ads.0.banner"] = "",
        ["ads.0.splash"] = "",
        ["ads.0.full"] = "",
        ["ads.0.gift"] = "",
        ["ads.10.banner"] = "",
        ["ads.10.splash"] = "",
        ["ads.10.full"] = "",
        ["ads.10.gift"] = "",
        ["ads.3.app"] = "",
        ["ads.3.banner"] = "",
        ["ads.3.splash"] = "",
        ["ads.3.full"] = "",
        ["ads.3.gift"] = "",
        ["ads.openAdId"] = "",
        ["dev.sim.fill"] = "always",
        ["dev.sim.latencyMs"] = "800",
        ["dev.sim.revenueMicros"] = "1500",
        ["dev.sim.closeSeconds"] = "3",
        ["dev.sim.rewardSeconds"] = "10",
        ["dev.sim.seed"] = "1",
        // the simulated own plugin's two objects: fill plan per unit ("unit=plan;plan"), switches
        ["dev.sim.plugin.fill"] = "ca-app-pub-0000000000000000/sim-nofill=never;always",
        ["dev.sim.plugin.offline"] = "0",
        ["dev.sim.plugin.failNextShow"] = "0",
        ["dev.sim.plugin.loseNextClose"] = "0",
        ["dev.sim.low.fill"] = "always",
        ["dev.sim.low.offline"] = "0",
        ["dev.sim.low.failNextShow"] = "0",
        ["dev.sim.low.loseNextClose"] = "0",
        ["dev.sim.appopen.loadSeconds"] = "2",
        // the consent form's answer on the desktop: "" none (the network starts 30 s in), yes or no
        ["dev.consent"] = "",
        ["dev.noSuspend"] = "0",
        // developer builds' test tools: start-up grants and unlocks, a pack popup forced open by
        // its kind's name, the frame-time label and the TEST button (a plain game run only)
        ["dev.unlockAll"] = "0",
        ["dev.maxLevelTank0"] = "0",
        ["dev.unlockAllLevel"] = "0",
        ["dev.bonusGoldGem"] = "0",
        ["dev.offTut"] = "0",
        ["dev.fullSet"] = "0",
        ["dev.testPack"] = "",
        ["dev.fps"] = "0",
        ["dev.testButton"] = "1",
    };

    /// <summary>Gives every declared key that <paramref name="settings"/> lacks its default.</summary>
    public static void FillDefaults(Settings settings)
    {
        foreach (var kv in Defaults)
            if (!settings.Has(kv.Key)) settings[kv.Key] = kv.Value;
    }
}
