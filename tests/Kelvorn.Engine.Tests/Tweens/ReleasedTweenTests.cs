using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Tweens;

/// <summary>
/// Tweens their holders hand back (Release) are reused for the next tweens of their kind: a run
/// that releases must show what a run that builds every tween anew shows, frame by frame.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ReleasedTweenTests
{
    private const float Dt = 0.05f;

    private sealed class Alpha : IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    public enum Kind { Pop, Shake, Bar }

    // A floating text's pop, a camera's shake with its way back, a bar's delayed float; each
    // restarted by its holder, the old one killed (and released, when asked) first.
    private sealed class Holder
    {
        public readonly SceneT Scene;
        public readonly HeadlessHost Host;
        public readonly Transform Label, Camera;
        public readonly Alpha Fade = new();
        public readonly List<string> Trace = new();
        private readonly bool _release;
        private Tween? _held, _back;
        private float _bar;
        private Action? _done, _mark;
        private int _marks;

        private void Mark() => _marks++;

        public Holder(bool release)
        {
            _release = release;
            Scene = new SceneT(new SystemRandom(3), new ManualClock(0));
            Host = new HeadlessHost(Scene);
            Label = Scene.CreateObject("label").transform;
            Camera = Scene.CreateObject("camera").transform;
        }

        public void Restart(Kind kind, float size)
        {
            Scene.MakeCurrent();
            _held?.Kill();
            _back?.Kill();
            if (_release)
            {
                _held?.Release();
                _back?.Release();
            }
            _held = _back = null;
            switch (kind)
            {
                case Kind.Pop:
                    Label.localPosition = Vector3.Zero;
                    Label.localScale = new Vector3(0.25f, 0.25f, 1f);
                    Fade.alpha = 1f;
                    var s = Tween.Sequence();
                    s.Append(Label.TweenScale(new Vector3(size, size, 1f), 0.14f).SetEase(Ease.OutBack));
                    s.Append(Label.TweenScale(Vector3.One, 0.12f).SetEase(Ease.OutQuad));
                    s.Insert(0f, Label.TweenLocalMoveY(size, 1.3f).SetEase(Ease.OutSine));
                    s.Insert(0.95f, Fade.TweenFade(0f, 0.4f).SetEase(Ease.InQuad));
                    s.InsertCallback(0.5f, _mark ??= Mark);
                    s.SetTarget(this);
                    _held = s;
                    break;
                case Kind.Shake:
                    _held = Camera.TweenShakePosition(size, 0.5f, 10 + (int)(size * 20f), 90f, true).OnComplete(_done ??= ShakeDone);
                    break;
                case Kind.Bar:
                    _held = Tween.Float(this, _bar, size, 0.3f, static (o, v) => ((Holder)o)._bar = v).SetDelay(0.1f).SetTarget(this);
                    break;
            }
        }

        private void ShakeDone() => _back = Camera.TweenLocalMove(Vector3.Zero, 0.1f).SetEase(Ease.Linear);

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.Step(Dt);
                var p = Label.localPosition;
                var c = Camera.localPosition;
                Trace.Add($"{Label.localScale.X:R} {p.Y:R} {Fade.alpha:R} {c.X:R} {c.Y:R} {_bar:R} {_marks} {TweenSystem.Of(Scene).Count}");
            }
        }
    }

    [Theory]
    [InlineData(Kind.Pop)]
    [InlineData(Kind.Shake)]
    [InlineData(Kind.Bar)]
    public void Released_tweens_come_back_as_new_ones_would_be(Kind kind)
    {
        var runs = new List<Holder>();
        foreach (bool release in new[] { false, true })
        {
            var h = new Holder(release);
            runs.Add(h);
            // to its end and past it, cut short twice (one restart in the frame it was made), different sizes
            h.Restart(kind, 1.15f);
            h.Frames(40);
            h.Restart(kind, 1.4f);
            h.Frames(3);
            h.Restart(kind, 0.8f);
            h.Restart(kind, 1.15f);
            h.Frames(40);
            h.Restart(kind, 0.3f);
            h.Frames(30);
        }
        Assert.Equal(runs[0].Trace, runs[1].Trace);
    }

    [Fact]
    public void A_released_tween_is_not_handed_out_again_before_it_has_ended_and_left_the_list()
    {
        var scene = new SceneT(new SystemRandom(3), new ManualClock(0));
        var host = new HeadlessHost(scene);
        var t = scene.CreateObject("t").transform;

        // released while running: it plays on to its end
        var running = t.TweenScale(2f, 0.2f);
        running.Release();
        var other = t.TweenScale(3f, 0.1f);
        Assert.NotSame(running, other);
        host.Step(Dt);
        host.Step(Dt);
        Assert.True(running.IsActive);

        // killed and released in one frame: still in the list, so a new one is made
        var killed = Tween.Sequence();
        killed.Kill();
        killed.Release();
        Assert.NotSame(killed, Tween.Sequence());
        host.Step(Dt);
        // it has left the list now: the next sequence is that one
        Assert.Same(killed, Tween.Sequence());

        // a tween placed in a sequence goes back only with it
        var seq = Tween.Sequence();
        var inner = t.TweenLocalMoveX(1f, 0.1f);
        seq.Append(inner);
        inner.Release();
        seq.Kill();
        host.Step(Dt);
        Assert.NotSame(inner, t.TweenLocalMoveX(2f, 0.1f));
    }

    [Fact]
    public void A_steady_stream_of_released_pops_shakes_and_bars_allocates_nothing()
    {
        var holders = new[] { new Holder(true), new Holder(true), new Holder(true) };
        var kinds = new[] { Kind.Pop, Kind.Shake, Kind.Bar };
        int frame = 0;
        void Frame()
        {
            // each restarted every few frames, often before its last one ended
            for (int i = 0; i < holders.Length; i++)
                if ((frame + i) % (7 + 9 * i) == 0) holders[i].Restart(kinds[i], 0.5f + (frame % 3) * 0.25f);
            foreach (var h in holders) h.Host.Step(Dt);
            frame++;
        }
        for (int k = 0; k < 300; k++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 300; k++) Frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
