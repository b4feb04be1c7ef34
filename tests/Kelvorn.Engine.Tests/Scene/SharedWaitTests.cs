/*
 * Compares WaitSeconds.For, which hands out one instance per length, with new instances for each
 * wait. Run plays the same overlapping routines with whichever wait factory it is given and
 * returns a log that must be identical for both. The other tests check the lookup itself: exact
 * lengths, identity, and behaviour after very many different lengths.
 */
using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>Shared waits of one length: routines on one instance wait as on instances of their own.</summary>
[Collection(AllocationCollection.Name)]
public class SharedWaitTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Twice(List<string> log, Func<float, object> wait, float seconds, string label)
    {
        yield return wait(seconds);
        log.Add($"{label} {seconds}");
        yield return wait(seconds * 2f);
        log.Add($"{label} {seconds * 2f}");
    }

    private static List<string> Run(Func<float, object> wait)
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var h = scene.CreateObject("h").AddComponent<Host>();
        scene.RunFrame(0.01f);
        var log = new List<string>();
        // overlapping waits of the same lengths, started on different frames
        for (int i = 0; i < 6; i++)
        {
            // Lengths cycle through 0, 0.1 and 0.2 s, so r1 and r4 share an instance while at
            // different points of it, and the doubled second wait of r1 meets the 0.2 s of r2.
            h.StartRoutine(Twice(log, wait, 0.1f * (i % 3), "r" + i));
            scene.RunFrame(0.02f);
            log.Add("frame " + scene.Time.frameCount);
        }
        for (int i = 0; i < 40; i++)
        {
            scene.RunFrame(0.02f);
            log.Add("frame " + scene.Time.frameCount);
        }
        return log;
    }

    [Fact]
    public void Routines_sharing_a_wait_resume_as_with_waits_of_their_own()
    {
        Assert.Equal(Run(s => new WaitSeconds(s)), Run(s => WaitSeconds.For(s)));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_shared_wait_holds_exactly_its_length(float seconds)
    {
        var w = WaitSeconds.For(seconds);
        // Bits are compared because NaN is not equal to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(w.Seconds));
        Assert.Same(w, WaitSeconds.For(seconds));
        // by bits: -0 is a length of its own
        var negative = WaitSeconds.For(-0f);
        Assert.True(float.IsNegative(negative.Seconds) && negative.Seconds == 0f);
    }

    [Fact]
    public void Past_the_kept_lengths_a_wait_is_still_right_and_a_kept_one_still_shared()
    {
        var first = WaitSeconds.For(1234.5f);
        // 600 distinct lengths exceed what is kept; the one requested first must remain shared.
        for (int i = 0; i < 600; i++) Assert.Equal(i * 0.001f + 5000f, WaitSeconds.For(i * 0.001f + 5000f).Seconds);
        Assert.Same(first, WaitSeconds.For(1234.5f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) WaitSeconds.For(1234.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
