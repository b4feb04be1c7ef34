/*
 * Runs the same script of coroutines twice, once through StartRoutine and once through RunRoutine,
 * and requires the two logs to match line for line. The log holds the starts, the ends and the
 * number running after each frame, so a difference in timing or order shows up as well as a lost
 * routine. A second test restarts three hand-written enumerators in turn and checks that this
 * allocates no memory once warmed up.
 */
using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>Routines started without a handle: reused once ended, they run as handed-out ones do.</summary>
[Collection(AllocationCollection.Name)]
public class UnheldRoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The remainder of k by 5 picks the kind of wait. Frame counts are read through other, which
    /// Run passes as host a, since b is destroyed part way.
    /// </summary>
    private static IEnumerator Body(List<string> log, int k, Host other)
    {
        log.Add($"r{k} start {other.scene.Time.frameCount}");
        switch (k % 5)
        {
            case 0: yield return WaitSeconds.For(0.05f * (k % 3)); break;
            case 1: yield return null; yield return null; break;
            case 2: yield return Nested(log, k); break; // nested bodies, one inside another
            case 3: yield return new WaitUntil(() => other.scene.Time.frameCount % 4 == 0); break;
            default: yield return WaitPhysicsStep.Instance; break;
        }
        log.Add($"r{k} end {other.scene.Time.frameCount}");
    }

    private static IEnumerator Nested(List<string> log, int k)
    {
        yield return null;
        log.Add($"r{k} nested {k}");
        yield return Inner(log, k);
    }

    private static IEnumerator Inner(List<string> log, int k)
    {
        yield return WaitSeconds.For(0.02f);
        log.Add($"r{k} inner");
    }

    // routines started over many frames on two hosts, one of which is deactivated and later
    // destroyed part way (its routines end with it), so ended ones are reused while others run
    private static List<string> Run(bool held)
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var a = scene.CreateObject("a").AddComponent<Host>();
        var b = scene.CreateObject("b").AddComponent<Host>();
        scene.RunFrame(0.01f);
        var log = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            var host = f % 3 == 0 ? b : a;
            if (Component.Exists(host))
            {
                // Starting f and f + 1 makes neighbouring frames share a value of k, so two
                // routines with the same label can overlap.
                for (int k = f; k < f + 2; k++)
                {
                    if (held) host.StartRoutine(Body(log, k, a));
                    else host.RunRoutine(Body(log, k, a));
                }
            }
            if (f == 20) b.gameObject.SetActive(false);
            if (f == 30) b.gameObject.SetActive(true);
            if (f == 45) scene.Destroy(b.gameObject);
            scene.RunFrame(0.02f);
            log.Add($"frame {scene.Time.frameCount}: {scene.Routines.Count} running");
        }
        for (int f = 0; f < 20; f++) scene.RunFrame(0.02f);
        log.Add($"left {scene.Routines.Count}");
        return log;
    }

    [Fact]
    public void Unheld_routines_run_and_end_as_held_ones()
    {
        var held = Run(true);
        Assert.Equal(held, Run(false));
        // Two equal logs would prove little if the nested bodies had not run, so this makes sure
        // they did.
        Assert.Contains(held, l => l.Contains("inner"));
        Assert.Equal("left 0", held[^1]);
    }

    /// <summary>
    /// Written by hand because calling an iterator method creates a new object each time, which
    /// would spoil the allocation count. It yields twice, ends on the third MoveNext and rewinds
    /// itself.
    /// </summary>
    private sealed class Again : IEnumerator
    {
        private int _step;
        public int Ended;
        public object? Current => null;

        public bool MoveNext()
        {
            if (_step++ < 2) return true;
            Ended++;
            _step = 0; // ready for the next start
            return false;
        }

        public void Reset() => _step = 0;
    }

    [Fact]
    public void A_steady_stream_of_unheld_routines_allocates_nothing()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var h = scene.CreateObject("h").AddComponent<Host>();
        var bodies = new[] { new Again(), new Again(), new Again() };
        scene.RunFrame(0.01f);
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // Each body comes round again after three frames, by which time its three MoveNext
                // calls must be over.
                h.RunRoutine(bodies[f % 3]);
                scene.RunFrame(0.02f);
            }
        }
        // Lets the lists and the store of ended routines grow to size before measuring. 30 is a
        // multiple of three, so the turns carry on unbroken.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int f = 0; f < 3; f++) scene.RunFrame(0.02f);
        Assert.Equal(90, bodies.Sum(b => b.Ended)); // every start ran to its end
        Assert.Equal(0, scene.Routines.Count);
    }
}
