/*
 * Checks how the ads bridge carries callbacks from the plugin's thread to the game. A callback
 * that has a subscriber becomes one entry in the AdsProcessCB queue, and the bridge's event is
 * raised only when that queue is drained, on the thread that drains it. Bare builds the smallest
 * scene with a queue, a bridge and a fake plugin. The tests raise callbacks through Plugin.Cb,
 * often from a second thread, then look at the queue's count before Drain and at what subscribers
 * heard after it.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Ads;

public class PluginBridgeTests
{
    private sealed class Bare
    {
        public readonly Scene Scene = new(clock: new ManualClock(1_773_241_200_000));
        public readonly AdsProcessCB Queue;
        public readonly AdsAdmobMyBridge Bridge;
        public FakePlugin Plugin = null!;

        public Bare()
        {
            // The result is not used: the call is there for its side effect, ahead of the
            // components.
            PrefsBase.Instance();
            Scene.BeginBuild();
            Queue = Scene.CreateObject("managers").AddComponent<AdsProcessCB>();
            Bridge = Scene.CreateObject("bridge").AddComponent<AdsAdmobMyBridge>();
            // The factory must be in place before the scene starts the bridge, which calls it to
            // get its plugin. Plugin is null until then, but set by the time the constructor
            // returns.
            Bridge.Factory = (cls, cb, i) => Plugin = new FakePlugin(cb, i);
            Scene.EndBuild();
            new HeadlessHost(Scene).Step();
        }

        /// <summary>
        /// Join makes the call complete before this returns, so the asserts that follow need no
        /// waiting. An exception that escapes from the call would end the test process instead of
        /// failing one test.
        /// </summary>
        public void OnThread(Action call)
        {
            var t = new Thread(() => call());
            t.Start();
            t.Join();
        }
    }

    [Fact]
    public void A_callback_from_the_plugins_thread_changes_nothing_before_the_next_drain()
    {
        var b = new Bare();
        var heard = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        // The suffix records which thread the subscriber ran on, so one string proves both the
        // value and the thread.
        b.Bridge.onInterstitialLoadFail += err => heard.Add(err + (Environment.CurrentManagedThreadId == mainThread ? "@main" : "@other"));
        b.OnThread(() => b.Plugin.Cb.onFullLoadFail("no fill"));
        Assert.Empty(heard);
        Assert.Equal(1, b.Queue.Count);
        b.Queue.Drain();
        Assert.Equal(new[] { "no fill@main" }, heard);
        Assert.Equal("AdsAdmobMyBridge", b.Bridge.gameObject.name);
        Assert.Equal(AdsAdmobMyAndroid.AdsAdmobMyName, "mygame.plugin.myads.adsmob.AdsAdmobMy");
    }

    /// <summary>
    /// A callback nobody listens to is dropped at the moment it arrives, which is why the count is
    /// already 0 without a drain.
    /// </summary>
    [Fact]
    public void Without_a_subscriber_or_once_the_bridge_is_gone_a_callback_is_dropped()
    {
        var b = new Bare();
        b.OnThread(() => b.Plugin.Cb.onBannerClick());
        b.OnThread(() => b.Plugin.Cb.onFullPaidEvent(1, "USD", 10));
        Assert.Equal(0, b.Queue.Count);

        int raised = 0;
        b.Bridge.onInterstitialLoaded += () => raised++;
        // The callback object is kept past the bridge's end, as a plugin may call late. After the
        // destroy and one step, such a call must not reach the queue.
        var cb = b.Plugin.Cb;
        b.Scene.Destroy(b.Bridge.gameObject);
        new HeadlessHost(b.Scene).Step();
        b.OnThread(() => cb.onFullLoaded());
        Assert.Equal(0, b.Queue.Count);
        Assert.Null(b.Scene.Slots.Get<AdsAdmobMyBridge>());
    }

    /// <summary>
    /// Both callbacks arrive before the single drain. If the bridge kept the values in shared
    /// fields, the second call would overwrite the first and "3 EUR 20" would be heard twice.
    /// </summary>
    [Fact]
    public void Paid_callbacks_each_carry_their_own_values_in_arrival_order()
    {
        var b = new Bare();
        var heard = new List<string>();
        b.Bridge.onInterstitialPaid += (p, c, v) => heard.Add($"{p} {c} {v}");
        b.OnThread(() =>
        {
            b.Plugin.Cb.onFullPaidEvent(1, "USD", 1500);
            b.Plugin.Cb.onFullPaidEvent(3, "EUR", 20);
        });
        b.Queue.Drain();
        Assert.Equal(new[] { "1 USD 1500", "3 EUR 20" }, heard);
    }

    [Fact]
    public void A_throwing_subscriber_or_callback_is_logged_and_loses_nothing_else()
    {
        using var log = Log.Capture();
        var b = new Bare();
        int later = 0;
        b.Bridge.onRewardReward += () => throw new InvalidOperationException("boom");
        b.Bridge.onRewardDismissed += () => later++;
        b.OnThread(() =>
        {
            b.Plugin.Cb.onGiftReward();
            b.Plugin.Cb.onGiftDismissed();
        });
        b.Queue.Drain();
        Assert.True(log.Contains("mysdk: ex="));
        // The second drain makes the test hold whether the first one goes on past the throwing
        // entry or stops there. Either way the later callback must run exactly once.
        b.Queue.Drain();
        Assert.Equal(1, later);
    }

    [Fact]
    public void Argument_free_callbacks_allocate_nothing_beyond_the_queue_entry()
    {
        var b = new Bare();
        b.Bridge.onBNLoaded += () => { };
        Action premade = () => { };
        // warm every path (a lambda's cached delegate is made on its first use)
        b.Plugin.Cb.onBannerLoaded();
        b.Plugin.Cb.onBannerClick();
        b.Queue.Enqueue(premade);
        b.Queue.Drain();
        // The counter covers the current thread only, so here callbacks are raised directly and
        // not through OnThread. The cost of 200 bare queue entries is the yardstick for the
        // bridge.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) b.Queue.Enqueue(premade);
        long queueOnly = GC.GetAllocatedBytesForCurrentThread() - before;
        // Emptying the queue gives the second batch the same starting point as the first. Equal
        // byte counts then mean the bridge creates no delegate or closure of its own per callback.
        b.Queue.Drain();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) b.Plugin.Cb.onBannerLoaded();
        long bridged = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(queueOnly, bridged);
        before = GC.GetAllocatedBytesForCurrentThread();
        // onBannerClick has no subscriber here, so it must not even make a queue entry, hence
        // exactly 0 bytes.
        for (int i = 0; i < 200; i++) b.Plugin.Cb.onBannerClick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The text is split at ";". Two or four fields, a first field that is no number, and
    /// 9223372036854775808, one more than a long can hold, are dropped without an event. A good
    /// text is heard twice, since it goes through both the banner and the interstitial entry point.
    /// </summary>
    [Theory]
    [InlineData("1;USD;1500", "1 USD 1500")]
    [InlineData("1;USD", "")]
    [InlineData("1;USD;15;0", "")]
    [InlineData("x;USD;15", "")]
    [InlineData("1;USD;9223372036854775808", "")]
    [InlineData("", "")]
    public void An_ios_paid_text_counts_only_with_three_fields_and_two_integers(string text, string expected)
    {
        var b = new Bare();
        var heard = new List<string>();
        b.Bridge.onBNPaid += (p, c, v) => heard.Add($"{p} {c} {v}");
        b.Bridge.onInterstitialPaid += (p, c, v) => heard.Add($"{p} {c} {v}");
        b.Bridge.iOSCBBannerPaid(text);
        b.Bridge.iOSCBFullPaid(text);
        b.Queue.Drain();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected, expected }, heard);
    }

    /// <summary>
    /// Two scenes live side by side, each with its own bridge and queue. Both queues are drained,
    /// so an event that went to the wrong one would be heard and counted.
    /// </summary>
    [Fact]
    public void The_two_bridges_and_two_games_keep_their_events_apart()
    {
        var one = new Bare();
        var two = new Bare();
        int heardOne = 0, heardTwo = 0;
        one.Bridge.onInterstitialLoaded += () => heardOne++;
        two.Bridge.onInterstitialLoaded += () => heardTwo++;
        one.Plugin.Cb.onFullLoaded();
        one.Queue.Drain();
        two.Queue.Drain();
        Assert.Equal((1, 0), (heardOne, heardTwo));
        Assert.Equal(0, two.Queue.Count);
    }
}
