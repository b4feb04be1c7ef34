using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>
/// A held routine handed back for the next start is reused only once nothing names it any more:
/// ended, out of the scene's list, never waited on, the same component's. Otherwise the start
/// makes a new routine and the old one goes on (or stays stopped) as if nothing were handed back.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HandedBackRoutineTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Ticks(List<string> log, string name, Component host, int frames)
    {
        log.Add($"{name} start {host.scene.Time.frameCount}");
        for (int i = 0; i < frames; i++) yield return null;
        log.Add($"{name} end {host.scene.Time.frameCount}");
    }

    private static IEnumerator WaitOn(List<string> log, Routine inner, Component host)
    {
        yield return inner;
        log.Add($"waiter resumed {host.scene.Time.frameCount}");
        yield return null;
        yield return null;
        log.Add($"waiter end {host.scene.Time.frameCount}");
    }

    // The old routine runs three frames; then, after the row's set-up, the new one is started
    // with or without the old handle; both traces must match, and the row says whether the
    // old bookkeeping may be taken.
    [Theory]
    [InlineData("ended two frames ago", true)]
    [InlineData("ended in the last frame", true)]
    [InlineData("stopped just before", false)]
    [InlineData("stopped in the last frame", true)]
    [InlineData("still running", false)]
    [InlineData("waited on by another routine", false)]
    [InlineData("another component's", false)]
    [InlineData("never started (inactive host)", true)]
    public void A_handed_back_routine_is_reused_only_when_nothing_names_it(string before, bool reused)
    {
        (List<string> Log, bool Same) Run(bool handBack)
        {
            var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
            var a = scene.CreateObject("a").AddComponent<Host>();
            var b = scene.CreateObject("b").AddComponent<Host>();
            scene.RunFrame(0.02f);
            var log = new List<string>();
            var owner = before == "another component's" ? b : a;
            if (before.StartsWith("never")) a.gameObject.SetActive(false);
            var old = owner.StartRoutine(Ticks(log, "old", owner, 3));
            if (before.StartsWith("never")) a.gameObject.SetActive(true);
            if (before.StartsWith("waited")) b.RunRoutine(WaitOn(log, old, b));
            int frames = before switch
            {
                "ended two frames ago" => 6,
                "ended in the last frame" => 3,
                "stopped just before" or "still running" => 1,
                "stopped in the last frame" => 2,
                _ => 5,
            };
            for (int f = 0; f < frames; f++)
            {
                if (before == "stopped in the last frame" && f == frames - 1) a.StopRoutine(old);
                scene.RunFrame(0.02f);
            }
            // still in the list until the end of this frame
            if (before == "stopped just before") a.StopRoutine(old);
            var next = handBack ? a.StartRoutine(Ticks(log, "new", a, 2), old) : a.StartRoutine(Ticks(log, "new", a, 2));
            for (int f = 0; f < 8; f++)
            {
                scene.RunFrame(0.02f);
                // a handle given up names the new routine; one kept names the old, which goes on as before
                string oldState = reused ? "" : $", old {(old.IsRunning ? "running" : "ended")}";
                log.Add($"frame {scene.Time.frameCount}: {scene.Routines.Count} listed, new {(next.IsRunning ? "running" : "ended")}{oldState}");
            }
            return (log, ReferenceEquals(old, next));
        }
        var plain = Run(false);
        var handed = Run(true);
        Assert.False(plain.Same);
        Assert.Equal(reused, handed.Same);
        Assert.Equal(plain.Log, handed.Log);
        Assert.Contains(plain.Log, l => l.StartsWith("new end"));
    }

    private sealed class Again : IEnumerator
    {
        private int _step;
        public int Ended;
        public object? Current => null;

        public bool MoveNext()
        {
            if (_step++ < 2) return true;
            Ended++;
            _step = 0;
            return false;
        }

        public void Reset() => _step = 0;
    }

    [Fact]
    public void A_life_timer_handed_back_every_life_allocates_nothing()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var h = scene.CreateObject("h").AddComponent<Host>();
        var body = new Again();
        Routine? handle = null;
        scene.RunFrame(0.02f);
        void Lives(int n)
        {
            for (int life = 0; life < n; life++)
            {
                handle = h.StartRoutine(body, handle);
                for (int f = 0; f < 4; f++) scene.RunFrame(0.02f);
            }
        }
        Lives(10);
        var first = handle;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lives(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, handle);
        Assert.Equal(40, body.Ended);
    }
}
