using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>
/// A physics hook asleep until a game time is woken before the first pass that reaches it: every
/// hook that does anything runs in the same steps and order as if each had been called and
/// returned at once until its time.
/// </summary>
public class TimedIdleTests
{
    /// <summary>Does nothing before its time; then notes itself and picks a next time.</summary>
    private sealed class Waiter : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        public bool UseTimer;
        public float Until;
        public Func<float, float> Next = null!;

        protected override void OnPhysicsStep()
        {
            float now = Time.time;
            if (now < Until)
            {
                if (UseTimer) SetPhysicsStepIdleUntil(Until);
                return;
            }
            Journal.Add($"{Label}@{now}");
            Until = Next(now);
        }

        /// <summary>Another component moves the time: it wakes the waiter itself.</summary>
        public void MoveTo(float until)
        {
            Until = until;
            if (UseTimer) SetPhysicsStepIdle(false);
        }
    }

    // A frame's game time is the frames' deltas summed in double and rounded to float: the times
    // below land on frame times exactly, off them, just before and after them, and out of reach.
    private static float FrameTime(int frames) => (float)(frames * (double)0.02f);

    private static List<string> Play(int seed, bool useTimer)
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var journal = new List<string>();
        var rng = new Random(seed);
        var waiters = new List<Waiter>();
        int frame = 0;
        float Pick(float now)
        {
            int ahead = rng.Next(0, 12);
            return rng.Next(6) switch
            {
                0 => FrameTime(frame + ahead),
                1 => MathF.BitDecrement(FrameTime(frame + ahead)),
                2 => MathF.BitIncrement(FrameTime(frame + ahead)),
                3 => now + ahead * 0.013f,
                4 => rng.Next(20) == 0 ? float.PositiveInfinity : now,
                _ => rng.Next(10) == 0 ? float.NaN : now - 1f,
            };
        }
        for (; frame < 400; frame++)
        {
            if (waiters.Count < 12 && rng.Next(4) == 0)
            {
                var w = scene.CreateObject($"w{waiters.Count}").AddComponent(new Waiter
                {
                    Journal = journal, Label = $"w{waiters.Count}", UseTimer = useTimer, Next = Pick,
                });
                w.Until = FrameTime(frame + rng.Next(8));
                waiters.Add(w);
            }
            if (waiters.Count > 0 && rng.Next(5) == 0)
            {
                var w = waiters[rng.Next(waiters.Count)];
                if (rng.Next(8) == 0) scene.Destroy(w.gameObject);
                else if (Component.Exists(w)) w.MoveTo(Pick(scene.Time.time));
            }
            // mostly one step a frame, sometimes none or several
            scene.RunFrame(rng.Next(10) switch { 0 => 0f, 1 => 0.05f, _ => 0.02f });
        }
        return journal;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Timed_sleeps_run_every_hook_when_plain_early_returns_would(int seed)
    {
        var plain = Play(seed, useTimer: false);
        Assert.True(plain.Count > 100);
        Assert.Equal(plain, Play(seed, useTimer: true));
    }

    [Theory]
    [InlineData(0.5f, 25, 1)] // frame 25's time is 0.5 exactly: that pass, not the one after
    [InlineData(0.50000006f, 26, 1)] // a float past it: the next
    [InlineData(float.NaN, 1, 0)] // a NaN time never holds the check: it runs at once
    [InlineData(float.PositiveInfinity, -1, 0)] // never, and nothing is kept for it
    public void A_sleeper_wakes_at_the_first_pass_at_its_time(float until, int firstCalledFrame, int pendingAfterFirstFrame)
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var journal = new List<string>();
        var w = scene.CreateObject("w").AddComponent(new Waiter { Journal = journal, Label = "w", UseTimer = true, Next = _ => float.PositiveInfinity });
        w.Until = until;
        int called = -1;
        for (int frame = 1; frame <= 40; frame++)
        {
            scene.RunFrame(0.02f);
            if (frame == 1) Assert.Equal(pendingAfterFirstFrame, scene.PendingPhysicsWakes);
            if (called < 0 && journal.Count > 0) called = frame;
        }
        Assert.Equal(firstCalledFrame, called);
        Assert.True(journal.Count <= 1);
    }

    [Fact]
    public void A_destroyed_sleeper_stays_out_and_its_wake_is_dropped_when_due()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var journal = new List<string>();
        var w = scene.CreateObject("w").AddComponent(new Waiter { Journal = journal, Label = "w", UseTimer = true, Next = _ => float.PositiveInfinity });
        w.Until = 0.1f;
        scene.RunFrame(0.02f);
        Assert.Equal(1, scene.PendingPhysicsWakes);
        scene.Destroy(w.gameObject);
        for (int i = 0; i < 10; i++) scene.RunFrame(0.02f);
        Assert.Empty(journal);
        Assert.Equal(0, scene.PendingPhysicsWakes);
        Assert.False((w.IdleHooks & HookMask.PhysicsStep) == 0 && (w.OutHooks & HookMask.PhysicsStep) == 0 && !w.IsDestroyed);
    }
}
