/*
 * Runs a simulated ad plugin inside a booted level and follows one interstitial from preload to
 * close. Settings make the first price floor refuse and the others fill, so the load has to walk
 * down the list before an ad is ready. The test then wins a level, finds the overlay over a
 * suspended scene, closes it and checks the time stamp. Three times are driven separately: the
 * device clock, the frames of the host, and real time spent waiting for workers.
 */
using Kelvorn.Desktop.Sdk.Ads;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ads;

public class SimPluginTests
{
    private const string F1 = "ca-app-pub-0000000000000000/sim-floor-full-1", F2 = "ca-app-pub-0000000000000000/sim-floor-full-2";

    private static SimAdPlugin Sim(ModeKit kit, int instance = 0) =>
        ((SimAdPluginSet)kit.Game.App.Sdks.AdPlugin!.Target!).Made[instance];

    [Fact]
    public void A_level_end_past_the_gap_shows_the_floor_that_filled_over_a_frozen_game_and_the_gap_counts_from_the_close()
    {
        using var kit = new LevelKit(settings: new Dictionary<string, string>
        {
            ["ads.0.full"] = "ca-app-pub-0000000000000000/sim-full-0",
            ["dev.sim.plugin.fill"] = F1 + "=never;always",
            ["dev.sim.latencyMs"] = "0",
        }, scriptedAds: false);
        var ads = AdsHelper.Instance!;
        var own = (AdsAdmobMy)ads.adsAdmobMy!;
        // the country answer and the remote settings both come on workers and each sets the region's
        // floors again: let both land first
        Assert.True(kit.Game.StepUntilAnswered(() => PrefsBase.Instance().HasKey("mem_countryCode")));
        Assert.True(kit.Game.StepUntilAnswered(() => FIRhelper.isFetchConfig == 1));
        // the dev-server region: circle 0, 3 with three floors
        ads.currConfig.stepFloorECPMFull = F1 + ";" + F2;
        ads.currConfig.fullStepShowCircle.Clear();
        ads.currConfig.fullStepShowCircle.AddRange([0, 3]);
        own.initFull();
        ads.initListFull();
        // the start-up preload runs 1.1 s (device clock) after the networks start
        kit.Game.Frames(2);
        kit.Game.Clock.AdvanceMs(1_200);
        // The condition itself steps a 1/60 s frame at each check, so game time moves on while the
        // load answers are awaited.
        Assert.True(kit.Game.StepUntilAnswered(() =>
        {
            kit.Game.Host.Step(1f / 60f);
            return own.isFullLoaded;
        }));
        // The index counts from zero: F1 at 0 refused, F2 at 1 filled, and the overlay's title
        // calls the same floor 2.
        Assert.Equal(1, own.idxCurrEcpmFull);
        Assert.Equal(new[] { "loadFull:" + F1, "loadFull:" + F2 }, Sim(kit).Calls.Where(c => c.StartsWith("loadFull", StringComparison.Ordinal)).Take(2));

        GameRes.SetLevel(Level_type.Normal, 5);
        kit.Game.Clock.AdvanceMs(31_000);
        kit.Start(1);
        kit.KillUntilEnd();
        kit.Seconds(1.6f);
        Assert.NotNull(kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain));
        var overlay = Sim(kit).Overlay!;
        Assert.True(overlay.IsUp);
        Assert.Equal("[SIM] Interstitial \u2014 own plugin, " + F2 + ", floor 2 of 3", overlay.Title);
        Assert.True(kit.Game.Scene.IsSuspended);
        // the close comes after 3 s of the overlay's own time; the device clock runs meanwhile
        Assert.False(overlay.CloseButton.gameObject.activeInHierarchy);
        kit.Game.Clock.AdvanceMs(4_000);
        kit.Game.Host.StepSeconds(3.1f);
        kit.Tap(overlay.CloseButton);
        Assert.False(kit.Game.Scene.IsSuspended);
        Assert.True(kit.Game.StepUntilAnswered(() => !ads.isAdsShowing));
        // The clock moved 4,000 ms while the ad was up, so a stamp taken at the opening would be
        // that far behind and fail here.
        Assert.Equal(kit.Game.Clock.DeviceNowMs, ads.tFullShow);
    }
}
