/*
 * Checks the simulated ad network in two layers. The first tests drive it directly with a bare
 * scene and a recorder: fill plans, the hand-over of answers from other threads to the game's
 * frames, and the freeze under a full-screen ad. The later ones boot the game and go through its
 * ad helper, for the second-chance offer, a network without ads and a lost close. Answers come
 * from worker threads and reach the game only when a frame drains the queue, so the tests step
 * frames until an answer lands instead of expecting it at once.
 */
using Kelvorn.Desktop.Sdk.Ads;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ads;

public class SimulatedNetworkTests
{
    /// <summary>
    /// Each callback becomes one short word in a single list, so order, absence and repeats can all
    /// be checked by comparing lists. A change of rewarded availability is split in two: true is
    /// heard as gift, false as gift-fail.
    /// </summary>
    private sealed class Recorder : IMediationEvents
    {
        public readonly List<string> Heard = new();
        public void OnInitCompleted() => Heard.Add("init");
        public void OnBannerLoaded() => Heard.Add("banner");
        public void OnBannerLoadFailed(string error) => Heard.Add("banner-fail");
        public void OnInterstitialReady() => Heard.Add("full");
        public void OnInterstitialLoadFailed(string error) => Heard.Add("full-fail");
        public void OnInterstitialOpened() => Heard.Add("full-open");
        public void OnInterstitialShowFailed(string error) => Heard.Add("full-show-fail");
        public void OnInterstitialClosed() => Heard.Add("full-close");
        public void OnRewardedAvailabilityChanged(bool available) => Heard.Add(available ? "gift" : "gift-fail");
        public void OnRewardedOpened() => Heard.Add("gift-open");
        public void OnRewarded() => Heard.Add("reward");
        public void OnRewardedShowFailed(string error) => Heard.Add("gift-show-fail");
        public void OnRewardedClosed() => Heard.Add("gift-close");
        public void OnImpression(string adUnit, string network, long revenueMicros, string currency) => Heard.Add($"paid {revenueMicros} {currency}");
    }

    /// <summary>
    /// A list of steps starts over when it runs out: "fail,fill" asked five times gives F, T, F, T,
    /// F. An empty plan or an unknown word fills each time.
    /// </summary>
    [Theory]
    [InlineData("fail,fill", "FTFTF")]
    [InlineData("never", "FFFFF")]
    [InlineData("always", "TTTTT")]
    [InlineData("", "TTTTT")]
    [InlineData("sometimes", "TTTTT")]
    [InlineData("fill,x", "TTTTT")]
    public void Fill_plans_play_in_order(string plan, string expected)
    {
        var p = new SimFillPlan(plan);
        Assert.Equal(expected, new string(Enumerable.Range(0, 5).Select(_ => p.Next() ? 'T' : 'F').ToArray()));
    }

    [Fact]
    public void A_probability_plan_is_the_same_for_the_same_seed()
    {
        // Builds a new plan per call, so two runs with seed 3 can only agree if the draws depend
        // on the seed alone. Forty draws at one half leave room for both letters to turn up.
        string Run(int seed)
        {
            var p = new SimFillPlan("p=0.5", seed);
            return new string(Enumerable.Range(0, 40).Select(_ => p.Next() ? 'T' : 'F').ToArray());
        }
        Assert.Equal(Run(3), Run(3));
        Assert.Contains('T', Run(3));
        Assert.Contains('F', Run(3));
    }

    [Fact]
    public void An_answer_from_another_thread_changes_nothing_before_the_next_drain()
    {
        var scene = new Scene(clock: new ManualClock(1_773_241_200_000));
        scene.BeginBuild();
        var queue = scene.CreateObject("managers").AddComponent<AdsProcessCB>();
        scene.EndBuild();
        var host = new HeadlessHost(scene);
        host.Step();
        // With manual completion a request stays pending until Complete is called, which lets the
        // test choose the thread and the moment of each answer.
        using var sim = new SimMediation(scene, new SimMediation.Options()) { ManualCompletion = true };
        var events = new Recorder();
        sim.Init("sim", events);
        sim.LoadInterstitial("unit");
        Assert.Equal(1, sim.PendingCount(SimMediation.Kind.Interstitial));
        var other = new Thread(() =>
        {
            sim.Complete(SimMediation.Kind.Init);
            sim.Complete(SimMediation.Kind.Interstitial, fill: true);
        });
        other.Start();
        other.Join();
        // Join only shows that both Complete calls have returned. The queue is polled as well,
        // with a limit in real time so that a missing answer fails the count below instead of
        // hanging the run.
        var end = DateTime.UtcNow.AddSeconds(TestGame.AnswerGuardSeconds);
        while (queue.Count < 2 && DateTime.UtcNow < end) Thread.Sleep(1);
        Assert.Equal(2, queue.Count);
        // Both answers are queued by now, yet the listener has heard nothing: callbacks run inside
        // the next host step, on the thread that steps the host, in the order they were queued.
        Assert.Empty(events.Heard);
        host.Step();
        Assert.Equal(["init", "full"], events.Heard);
    }

    [Fact]
    public void Under_a_full_screen_ad_the_game_is_frozen_and_told_so_and_the_first_frame_back_is_short()
    {
        var scene = new Scene(clock: new ManualClock(1_773_241_200_000));
        scene.BeginBuild();
        var go = scene.CreateObject("managers");
        go.AddComponent<AdsProcessCB>();
        var watch = go.AddComponent<PauseWatch>();
        scene.EndBuild();
        var host = new HeadlessHost(scene);
        host.Step();
        using var sim = new SimMediation(scene, new SimMediation.Options { CloseSeconds = 1 });
        var events = new Recorder();
        sim.Init("sim", events);
        sim.LoadInterstitial("unit");
        host.StepSeconds(1f);
        Assert.True(WaitFor(host, () => events.Heard.Contains("full")));

        // Taken before the ad opens and compared after 1.2 s of host steps; equal values prove
        // that neither component frames nor scene time moved. The 1.2 s also exceed the
        // CloseSeconds of 1, so the close button must be showing by then.
        int frames = watch.Frames;
        float time = scene.Time.time;
        sim.ShowInterstitial("unit");
        // The pause is delivered inside ShowInterstitial, before another frame is stepped, since a
        // suspended scene runs no component frames afterwards.
        Assert.Equal([true], watch.Pauses);
        host.StepSeconds(1.2f);
        Assert.Equal((frames, time), (watch.Frames, scene.Time.time));
        Assert.DoesNotContain("full-open", events.Heard);   // the queue waits too
        var close = sim.Overlay!.CloseButton;
        Assert.True(close.gameObject.activeInHierarchy);
        close.onClick.Invoke();
        Assert.Equal([true, false], watch.Pauses);
        // A host step of 0.1 s reaches the game as 1/60 s, about 0.0167, so nothing in the scene
        // jumps ahead on the first frame after the ad.
        host.Step(0.1f);
        Assert.Equal(1f / 60f, scene.Time.deltaTime, 5);
        Assert.True(WaitFor(host, () => events.Heard.Contains("full-close")));
        // the network's own rewarded load (started by the init) answers in between
        Assert.Equal(["init", "full", "full-open", "paid 1500 USD", "full-close"], events.Heard.Where(h => h != "gift"));
        Assert.Contains("gift", events.Heard);
    }

    /// <summary>
    /// Its frame count rises only while the scene runs its components, which makes it the measure
    /// of the freeze. The list keeps the order of pause messages, so a doubled or missing one shows
    /// up.
    /// </summary>
    private sealed class PauseWatch : Component
    {
        public int Frames;
        public readonly List<bool> Pauses = new();
        protected override void OnFrame() => Frames++;
        protected override void OnAppPause(bool paused) => Pauses.Add(paused);
    }

    // Frames of no length until a worker's answer has been drained.
    private static bool WaitFor(HeadlessHost host, Func<bool> condition)
    {
        // The limit is in real time because the answer comes from a real thread; scene time stands
        // still in this loop. Running out returns the condition's last value instead of throwing,
        // so callers have to assert the result.
        var end = DateTime.UtcNow.AddSeconds(TestGame.AnswerGuardSeconds);
        while (DateTime.UtcNow < end)
        {
            host.Step(0f);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    // ---------------------------------------------------------------- the second chance over the simulator

    private static readonly Dictionary<string, string> Quick = new()
    {
        ["dev.sim.latencyMs"] = "0",
        ["dev.sim.rewardSeconds"] = "2",
        ["dev.consent"] = "yes",
    };

    /// <summary>
    /// Boots a level kit on the simulated network and returns once its start has answered and the
    /// preload has been given its frames. The settings are copied first, so the extras of one test
    /// override Quick without leaking into the next.
    /// </summary>
    private static LevelKit ReadyKit(Dictionary<string, string>? extra = null)
    {
        var settings = new Dictionary<string, string>(Quick);
        foreach (var kv in extra ?? []) settings[kv.Key] = kv.Value;
        var kit = new LevelKit(settings: settings, scriptedAds: false);
        // the network's start answers from the simulator's thread; the start-up preload runs
        // 1.1 s (device clock) after the networks start
        Assert.True(kit.Game.StepUntilAnswered(() => ((AdsIron)AdsHelper.Instance!.adsIron!).isAdsInited));
        // Comes after the wait above because the preload delay counts from the network's start:
        // 1,200 ms pass the 1.1 s, and the two frames then let the due work run.
        kit.Game.Clock.AdvanceMs(1_200);
        kit.Game.Frames(2);
        return kit;
    }

    private static SimMediation Sim(LevelKit kit) => (SimMediation)kit.Game.App.Sdks.Mediation!;

    /// <summary>
    /// Kills the player of level 1 and lets 1.6 s of game time pass, after which the second-chance
    /// screen is expected to be up. The result is null if it isn't, and the caller then fails on
    /// first use.
    /// </summary>
    private static UiSecondChange DieOnce(LevelKit kit)
    {
        kit.Start(1);
        LevelKit.Kill(kit.Level.player!);
        kit.Seconds(1.6f);
        return kit.Ui.GetUiActive<UiSecondChange>(UIName.SecondChange)!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_chances_ad_watched_to_its_end_revives_once_and_skipped_grants_nothing(bool watched)
    {
        using var kit = ReadyKit();
        var sim = Sim(kit);
        // The rewarded ad has to be loaded before the offer is clicked, otherwise the click ends
        // in the no-ad message and no overlay exists to inspect.
        Assert.True(kit.Game.StepUntilAnswered(() => AdsHelper.Instance!.isGift4Show(true)));
        var offer = DieOnce(kit);
        var player = kit.Level.player!;
        offer.OnClickAds();
        Assert.True(kit.Game.Scene.IsSuspended);
        Assert.StartsWith("[SIM] Rewarded", sim.Overlay!.Title);
        // The reward is due after 2 s, as set in Quick. Stepping 2.1 s and closing earns it;
        // stepping 1 s and skipping leaves before it is due.
        if (watched)
        {
            kit.Game.Host.StepSeconds(2.1f);
            kit.Tap(sim.Overlay.CloseButton);
        }
        else
        {
            kit.Game.Host.StepSeconds(1f);
            kit.Tap(sim.Overlay.SkipButton);
        }
        Assert.False(kit.Game.Scene.IsSuspended);
        Assert.True(kit.Game.StepUntilAnswered(() => !AdsHelper.Instance!.isAdsShowing));
        kit.Seconds(2f);
        if (watched)
        {
            // Reviving puts a different player object in the level, so the old reference must not
            // be reused. Killing the revived one goes straight to GAMEOVER, which shows that the
            // offer comes only once.
            var revived = kit.Level.player!;
            Assert.NotSame(player, revived);
            Assert.True(revived.isReincarnation);
            Assert.Equal(GameState.PLAYING, kit.Flow.gameState);
            LevelKit.Kill(revived);
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        }
        else
        {
            Assert.Same(player, kit.Level.player);
            Assert.Equal(GameState.GAMEOVER, kit.Flow.gameState);
        }
    }

    [Fact]
    public void With_a_network_that_never_fills_the_player_is_told_and_nothing_is_granted()
    {
        using var kit = ReadyKit(new() { ["dev.sim.fill"] = "never" });
        var offer = DieOnce(kit);
        var player = kit.Level.player!;
        // The direct call reports the missing ad by its return value of -2. The single toast
        // asserted below therefore also shows that this probe and the click together produced one
        // message, not two.
        Assert.Equal(-2, AdsHelper.Instance!.showGift(1, "probe", null));
        offer.OnClickAds();
        Assert.False(kit.Game.Scene.IsSuspended);
        var toast = Assert.Single(kit.Ui.toastUI!.listToastActive);
        Assert.Equal("No ad is available right now. Try again later.", toast.txtContentNoti!.text);
        Assert.Same(player, kit.Level.player);
    }

    [Fact]
    public void Without_suspension_a_lost_close_is_answered_by_the_watchdog_after_three_seconds_of_game_time()
    {
        // With dev.noSuspend the scene keeps running under the overlay. The watchdog counts game
        // time, so it could not run out while the scene was frozen.
        using var game = TestGame.Boot(startFlow: false, settings: new Dictionary<string, string>
        {
            ["dev.sim.latencyMs"] = "0",
            ["dev.sim.closeSeconds"] = "1",
            ["dev.noSuspend"] = "1",
            ["dev.consent"] = "yes",
        });
        var ads = AdsHelper.Instance!;
        Assert.True(game.StepUntilAnswered(() => ((AdsIron)ads.adsIron!).isAdsInited));
        game.Clock.AdvanceMs(1_200);
        Assert.True(game.StepUntilAnswered(() => ads.isFull4Show(false, true, false)));
        var sim = (SimMediation)game.App.Sdks.Mediation!;
        // The overlay will go away on the tap, but its close is not reported, leaving the watchdog
        // as the one to finish the show.
        sim.LoseNextClose = true;
        var heard = new List<AD_State>();
        Assert.True(ads.showFull(false, 3, false, false, "test", false, true, s => heard.Add(s)));
        Assert.False(game.Scene.IsSuspended);
        game.Host.StepSeconds(1.1f);
        sim.Overlay!.CloseButton.onClick.Invoke();
        Assert.True(game.StepUntilAnswered(() => heard.Contains(AD_State.AD_SHOW)));
        // Counted from the opening, 1.1 s before the tap and 1.8 s here make 2.9 s, just short of
        // the limit. The further 0.2 s make 3.1 s, and the missed-callback state arrives once.
        game.Host.StepSeconds(1.8f);
        Assert.DoesNotContain(AD_State.AD_SHOW_MISS_CB, heard);
        game.Host.StepSeconds(0.2f);
        Assert.Equal([AD_State.AD_SHOW, AD_State.AD_SHOW_MISS_CB], heard);
    }
}
