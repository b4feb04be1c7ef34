using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Tweens;

/// <summary>The fire-and-forget tweens against the tweens they stand for, run side by side.</summary>
[Collection(AllocationCollection.Name)]
public class RecycledTweenTests
{
    private const float Dt = 0.0625f;

    private sealed class Alpha : IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    private sealed class Calls
    {
        public readonly List<string> Done = new();
    }

    private static (SceneT Scene, HeadlessHost Host) Make()
    {
        var scene = new SceneT(new SystemRandom(7), new ManualClock(0));
        return (scene, new HeadlessHost(scene));
    }

    // One picture grown by two overlapping scales (the later one writes last) and faded, the
    // way an explosion does it; the trace is every value at every frame plus the completions.
    private sealed class Rig
    {
        public readonly SceneT Scene;
        public readonly HeadlessHost Host;
        public readonly Transform Picture;
        public readonly Alpha Fade = new();
        public readonly Calls Log = new();
        public readonly List<string> Trace = new();

        public Rig()
        {
            (Scene, Host) = Make();
            Picture = Scene.CreateObject("blast").transform;
        }

        public void Start(bool recycled, Ease ease, float duration, string round)
        {
            Picture.localScale = Vector3.Zero;
            Fade.alpha = 1f;
            if (recycled)
            {
                Fade.PlayFade(0f, duration, Ease.InQuart);
                Picture.PlayScale(3f, duration, ease, static o => ((Calls)o).Done.Add("first"), Log);
                Picture.PlayScale(2f, duration * 0.5f, Ease.Linear, static o => ((Calls)o).Done.Add("second"), Log);
            }
            else
            {
                Fade.TweenFade(0f, duration).SetEase(Ease.InQuart);
                Picture.TweenScale(3f, duration).SetEase(ease).OnComplete(() => Log.Done.Add("first"));
                Picture.TweenScale(2f, duration * 0.5f).SetEase(Ease.Linear).OnComplete(() => Log.Done.Add("second"));
            }
            Log.Done.Add(round);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.Step(Dt);
                Trace.Add($"{Picture.localScale.X:R} {Fade.alpha:R} {string.Join(",", Log.Done)} {TweenSystem.Of(Scene).Count}");
            }
        }
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.5f)]
    [InlineData(Ease.OutBack, 0.3f)]
    [InlineData(Ease.InOutSine, 0f)]
    public void Recycled_scale_and_fade_play_like_the_tweens_they_stand_for_and_come_back_fresh(Ease ease, float duration)
    {
        var rigs = new List<Rig>();
        foreach (bool recycled in new[] { false, true })
        {
            // one after the other: a fade of a plain object goes to the current scene
            var rig = new Rig();
            rigs.Add(rig);
            // the second and third rounds run on tweens that ended in the one before
            rig.Start(recycled, ease, duration, "round 1");
            rig.Frames(14);
            rig.Start(recycled, ease, duration, "round 2");
            rig.Frames(3);
            rig.Start(recycled, ease, duration, "round 3");
            rig.Frames(14);
        }
        Assert.Contains("first", rigs[1].Log.Done);
        Assert.Equal(rigs[0].Trace, rigs[1].Trace);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recycled_tween_ends_with_its_target_and_its_reuse_holds_nothing_of_it(bool killInstead)
    {
        var rigs = new List<Rig>();
        foreach (bool recycled in new[] { false, true })
        {
            // one after the other: a fade of a plain object goes to the current scene
            var rig = new Rig();
            rigs.Add(rig);
            var doomed = rig.Scene.CreateObject("doomed").transform;
            doomed.localScale = Vector3.One;
            if (recycled) doomed.PlayScale(5f, 1f, Ease.OutBack, static o => ((Calls)o).Done.Add("doomed"), rig.Log);
            else doomed.TweenScale(5f, 1f).SetEase(Ease.OutBack).OnComplete(() => rig.Log.Done.Add("doomed"));
            rig.Start(recycled, Ease.OutQuad, 0.5f, "round 1");
            rig.Frames(4);
            if (killInstead) doomed.KillTweens();
            else rig.Scene.Destroy(doomed.gameObject);
            rig.Frames(2);
            rig.Trace.Add($"doomed at {doomed.localScale.X:R}");
            // its tween comes back for this round: none of the doomed one's ease, completion or target
            rig.Start(recycled, Ease.OutQuad, 0.5f, "round 2");
            rig.Frames(12);
        }
        Assert.DoesNotContain("doomed", rigs[1].Log.Done);
        Assert.Equal(rigs[0].Trace, rigs[1].Trace);
    }

    [Fact]
    public void A_steady_stream_of_recycled_tweens_allocates_nothing()
    {
        var (scene, host) = Make();
        var blasts = new Transform[8];
        var fades = new Alpha[8];
        for (int i = 0; i < blasts.Length; i++)
        {
            blasts[i] = scene.CreateObject("blast" + i).transform;
            fades[i] = new Alpha();
        }
        var log = new Calls();
        int frame = 0;
        void Frame()
        {
            // a blast every frame, each living several frames, one in four killed early
            int i = frame++ % blasts.Length;
            blasts[i].localScale = Vector3.Zero;
            fades[i].PlayFade(0f, 0.3f, Ease.InQuart);
            blasts[i].PlayScale(2f, 0.3f, Ease.OutQuad, static o => ((Calls)o).Done.Clear(), log);
            if (i % 4 == 3) blasts[(i + 5) % blasts.Length].KillTweens();
            host.Step(Dt);
        }
        for (int k = 0; k < 64; k++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(TweenSystem.Of(scene).Count > 0);
    }
}
