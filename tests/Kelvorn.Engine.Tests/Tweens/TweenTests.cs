/*
 * Plays tweens and sequences on a headless host and checks their values, callbacks and lifetimes
 * at chosen moments. Each test gets a new scene and host from Make, creates its tweens, then moves
 * time on with Run and StepFor. Run comes first because it includes the frame on which a new tween
 * starts; StepFor then continues from there. The step is a binary fraction, so times such as 0.25
 * or 0.875 fall exactly on a frame, and expected values can be worked out by hand.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Tweens;

public class TweenTests
{
    // exact binary steps keep the timeline free of rounding
    private const float Dt = 0.0625f; // frames are clamped to 0.1 s

    private static (SceneT Scene, HeadlessHost Host) Make()
    {
        var scene = new SceneT(new SystemRandom(7), new ManualClock(0));
        return (scene, new HeadlessHost(scene));
    }

    /// <summary>Tweens start on the frame after creation; this runs that frame plus t seconds.</summary>
    private static void Run(HeadlessHost host, float seconds)
    {
        host.Step(Dt);
        // The small margin stops a rounding error from adding a frame. A time that is no multiple
        // of the step is rounded up: 0.5 takes 8 steps, 0.3 takes 5.
        for (float t = 0; t < seconds - 1e-6f; t += Dt) host.Step(Dt);
    }

    /// <summary>
    /// Adds no starting frame, so it suits tweens that are already running; using Run again would
    /// move time one frame too far.
    /// </summary>
    private static void StepFor(HeadlessHost host, float seconds)
    {
        for (float t = 0; t < seconds - 1e-6f; t += Dt) host.Step(Dt);
    }

    /// <summary>
    /// Fractions of the way from start to end at half the duration. The back eases leave the range
    /// 0 to 1: InBack gives 0.25 * (2.70158 * 0.5 - 1.70158) = -0.0876975, and OutBack is one minus
    /// that.
    /// </summary>
    public static TheoryData<Ease, float> HalfwayValues => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.OutQuint, 0.96875f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.Flash, 0.5f }, // the second of three sweeps is half way back down
    };

    [Theory]
    [MemberData(nameof(HalfwayValues))]
    public void Each_ease_hits_its_curve_half_way_and_ends_exactly_on_time(Ease ease, float half)
    {
        var (_, host) = Make();
        float value = 0f;
        int completions = 0;
        var tw = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(ease).OnComplete(() => completions++);

        Run(host, 0.5f);
        Assert.Equal(10f * half, value, 3);
        Assert.True(tw.IsPlaying);

        // This reaches 0.875 s, two frames short of the end, so a completion that came early would
        // be caught; the next 0.125 s lands exactly on 1 s.
        StepFor(host, 0.375f);
        Assert.Equal(0, completions);
        StepFor(host, 0.125f);
        Assert.Equal(10f, value, 5);
        Assert.Equal(1, completions);
        Assert.False(tw.IsActive);

        StepFor(host, 0.5f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_a_custom_curve_replaces_it()
    {
        var (_, host) = Make();
        float a = 0f, b = 0f;
        var byDefault = Tween.To(() => a, v => a = v, 1f, 1f);
        // The curve's middle key is (0.5, 0.9), so half way gives 0.9, where the default ease
        // gives 0.75.
        Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Kelvorn.Engine.Rendering.Curve.Linear((0f, 0f), (0.5f, 0.9f), (1f, 1f)));
        Assert.Equal(Ease.OutQuad, byDefault.Ease);
        Run(host, 0.5f);
        Assert.Equal(0.75f, a, 4);
        Assert.Equal(0.9f, b, 4);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_captured_when_the_delay_ends()
    {
        var (_, host) = Make();
        float value = 0f;
        bool started = false;
        Tween.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started = true);
        Run(host, 0.25f);
        Assert.False(started);
        value = 6f; // moved before the tween starts: the tween starts from here
        StepFor(host, 0.25f);
        Assert.True(started);
        Assert.Equal(6f, value, 4);
        // Half of the way from 6 to 10 is 8; a start captured at creation would have given 5.
        StepFor(host, 0.5f);
        Assert.Equal(8f, value, 4);
    }

    /// <summary>
    /// With 10 per loop, 1.25 s is a quarter into the second loop: Restart gives 2.5, Yoyo has come
    /// back to 7.5, and Incremental stands at 10 + 2.5. At the end Yoyo is back at 0 after two
    /// loops, and Incremental has added up to 30 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25f, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 12.5f, 30f)]
    public void Loops_restart_turn_back_or_add_up(LoopType type, int loops, float at, float expectedAt, float expectedEnd)
    {
        var (_, host) = Make();
        float value = 0f;
        int completions = 0;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        Run(host, at);
        Assert.Equal(expectedAt, value, 4);
        StepFor(host, loops - at);
        Assert.Equal(expectedEnd, value, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loops_keep_going_and_complete_has_no_effect()
    {
        var (_, host) = Make();
        float value = 0f;
        var tw = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 10.25 s is twenty whole legs of 0.5 s and half of another, so the value is half way. An
        // endless tween has no end to jump to, which is why Complete must leave it active.
        Run(host, 10.25f);
        Assert.True(tw.IsPlaying);
        Assert.Equal(0.5f, value, 4);
        tw.Complete();
        Assert.True(tw.IsActive);
    }

    [Fact]
    public void Sequence_places_items_by_append_join_and_insert_and_runs_them_in_time_order()
    {
        var (scene, host) = Make();
        var log = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        Tween Item(string name, Func<float> get, Action<float> set, float dur) =>
            Tween.To(get, set, 1f, dur).SetEase(Ease.Linear).OnStart(() => log.Add(name + "+")).OnComplete(() => log.Add(name + "-"));

        // The timeline is A and B from 0 to 1, C from 1 to 1.5, D from 0.25 to 0.75 and the
        // callback at 1.5. D ends before the others, so inserting it does not lengthen the
        // sequence.
        var seq = Tween.Sequence()
            .Append(Item("A", () => a, v => a = v, 1f))
            .Join(Item("B", () => b, v => b = v, 1f))
            .Append(Item("C", () => c, v => c = v, 0.5f))
            .Insert(0.25f, Item("D", () => d, v => d = v, 0.5f))
            .AppendCallback(() => log.Add("cb"));
        seq.OnComplete(() => log.Add("seq"));
        Assert.Equal(1.5f, seq.Duration, 5);

        Run(host, 0.5f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(0.5f, d, 4);
        Assert.Equal(0f, c);

        // The extra starting frame in Run does no harm here, as the time goes well past 1.5 s
        // anyway.
        Run(host, 1.25f);
        // Items that fall on the same moment run in the order they were added, so A comes before
        // B; the sequence's own completion follows the callback at its end.
        Assert.Equal(["A+", "B+", "D+", "D-", "A-", "B-", "C+", "C-", "cb", "seq"], log);
        Assert.Equal(1f, c, 4);
        Assert.Equal(0, TweenSystem.Of(scene).Count);
    }

    [Fact]
    public void Appended_tweens_on_one_value_each_start_from_where_the_last_ended()
    {
        var (_, host) = Make();
        float x = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 5f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear));
        // 0.625 s lies in the interval, where x rests at 5. At 1 s the second tween is half way
        // from 5 to 1, which is 3; had it captured its start when it was made, x would be 0.5.
        Run(host, 0.625f);
        Assert.Equal(5f, x, 4);
        StepFor(host, 0.375f);
        Assert.Equal(3f, x, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Complete_jumps_to_the_end_and_runs_inner_callbacks_only_when_asked(bool withCallbacks)
    {
        var (_, host) = Make();
        var log = new List<string>();
        float a = 0, b = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 4f, 1f).OnComplete(() => log.Add("a-")))
            .AppendCallback(() => log.Add("cb"))
            .Append(Tween.To(() => b, v => b = v, 8f, 1f).OnStart(() => log.Add("b+")).OnComplete(() => log.Add("b-")));
        seq.OnComplete(() => log.Add("seq")).OnKill(() => log.Add("kill"));

        Run(host, 0.5f);
        // The first tween is half done and the second has not begun, yet both must reach their end
        // values. The flag governs the callbacks of the items; those of the sequence itself run
        // either way.
        seq.Complete(withCallbacks);

        Assert.Equal(4f, a, 4);
        Assert.Equal(8f, b, 4);
        Assert.False(seq.IsActive);
        Assert.Equal(withCallbacks ? ["a-", "cb", "b+", "b-", "seq", "kill"] : new[] { "seq", "kill" }, log);
        // Plays past the normal end, to show that no callback runs a second time.
        StepFor(host, 3f);
        Assert.Equal(withCallbacks ? 6 : 2, log.Count);
    }

    [Fact]
    public void Kill_stops_without_completing()
    {
        var (_, host) = Make();
        float v = 0f;
        bool completed = false, killed = false;
        var tw = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true).OnKill(() => killed = true);
        Run(host, 0.5f);
        tw.Kill();
        StepFor(host, 1f);
        // The value stays where the kill left it, half way, and is not moved to the end.
        Assert.Equal(0.5f, v, 4);
        Assert.False(completed);
        Assert.True(killed);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_game_time_ones_wait()
    {
        var (scene, host) = Make();
        scene.Time.timeScale = 0f;
        float real = 0f, game = 0f;
        // With true the tween follows real time, so a time scale of zero does not hold it.
        Tween.To(() => real, v => real = v, 1f, 1f).SetUpdate(true);
        Tween.To(() => game, v => game = v, 1f, 1f);
        Run(host, 1f);
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        scene.Time.timeScale = 1f;
        // StepFor is enough, because the waiting tween's starting frame already passed while the
        // time scale was zero.
        StepFor(host, 1f);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void A_tween_never_outlives_its_target_or_link()
    {
        var (scene, host) = Make();
        var unit = scene.CreateObject("unit");
        var owner = scene.CreateObject("owner");
        bool completed = false, killed = false;
        var move = unit.transform.TweenMoveX(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        float free = 0f;
        // This tween writes to a local variable and has no scene object as its target, so the link
        // is what ties its life to owner.
        var linked = Tween.To(() => free, v => free = v, 1f, 1f).SetLink(owner);

        Run(host, 0.25f);
        scene.Destroy(unit);
        scene.Destroy(owner);
        host.Step(Dt);
        // Read after the step in which the tween is dropped, so that a later write to the
        // destroyed unit's transform would show as a difference.
        var x = unit.transform.position.X;
        StepFor(host, 1f);

        Assert.False(move.IsActive);
        Assert.False(linked.IsActive);
        Assert.True(killed);
        Assert.False(completed);
        Assert.Equal(x, unit.transform.position.X);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tween_from_a_sequence_that_plays_on()
    {
        var (scene, host) = Make();
        var doomed = scene.CreateObject("doomed");
        var kept = scene.CreateObject("kept");
        var seq = Tween.Sequence()
            .Append(doomed.transform.TweenMoveX(5f, 1f))
            .Join(kept.transform.TweenMoveX(5f, 1f));
        Run(host, 0.25f);
        scene.Destroy(doomed);
        // Time runs past 1 s, so the sequence must finish although one of its two items is gone.
        Run(host, 1f);
        Assert.Equal(5f, kept.transform.position.X, 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillAll_on_a_target_kills_only_its_tweens_and_can_complete_them()
    {
        var (scene, host) = Make();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        a.transform.TweenMoveX(4f, 1f);
        a.transform.TweenScale(2f, 1f);
        var other = b.transform.TweenMoveX(4f, 1f);
        Run(host, 0.25f);

        // The result is the number of tweens killed: the move and the scale on a, but not the move
        // on b.
        Assert.Equal(2, a.transform.KillTweens(complete: true));
        Assert.Equal(4f, a.transform.position.X, 4);
        Assert.Equal(2f, a.transform.localScale.X, 4);
        Assert.True(other.IsPlaying);
        Assert.Equal(0, Tween.KillAll(a.transform));
    }

    /// <summary>
    /// Fast reduces the turn to the shorter way: 350 to 10 is -340, which becomes +20 and ends at
    /// 370, and 0 to 720 becomes no turn at all. FastBeyond360 takes the end as given, so whole
    /// turns are kept.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 370f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, 10f)]
    [InlineData(RotateMode.Fast, 0f, 720f, 0f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 720f)]
    public void Rotation_takes_the_short_way_or_keeps_whole_turns(RotateMode mode, float from, float to, float end)
    {
        var (scene, host) = Make();
        var go = scene.CreateObject("r");
        go.transform.rotation = from;
        var tw = go.transform.TweenRotate(to, 1f, mode);
        Run(host, 1f);
        Assert.Equal(end, tw.EndValue, 3);
        Assert.Equal(end, go.transform.rotation, 3);
    }

    [Fact]
    public void Incremental_rotation_loops_keep_turning()
    {
        var (scene, host) = Make();
        var go = scene.CreateObject("spin");
        // A full turn needs FastBeyond360, since Fast would reduce 360 to nothing. After 1.25 s
        // two and a half loops have run, and 2.5 * 360 = 900.
        go.transform.TweenLocalRotate(360f, 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(host, 1.25f);
        Assert.Equal(900f, go.transform.localRotation, 2);
    }

    [Fact]
    public void Jump_arcs_to_its_height_and_lands_on_the_end()
    {
        var (scene, host) = Make();
        var go = scene.CreateObject("j");
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.TweenJump(new Vector3(4, 1, 0), 3f, 1, 1f).SetEase(Ease.Linear);
        Run(host, 0.5f);
        // Half way along x the arc is at its top, 3 above the starting height of 1.
        Assert.Equal(2f, go.transform.position.X, 4);
        Assert.Equal(4f, go.transform.position.Y, 4);
        StepFor(host, 0.5f);
        Assert.Equal(new Vector3(4, 1, 0), go.transform.position);
    }

    [Fact]
    public void Path_moves_at_even_speed_and_looks_ahead()
    {
        var (scene, host) = Make();
        var go = scene.CreateObject("p");
        // The path from the origin has two legs of 4, 8 in all. A quarter of the time covers 2
        // units, on the first leg; three quarters covers 6, which is 2 up the second leg, where
        // the heading is 90.
        go.transform.TweenPath([new Vector3(4, 0, 0), new Vector3(4, 4, 0)], 1f, 0.1f).SetEase(Ease.Linear);
        Run(host, 0.25f);
        Assert.Equal(2f, go.transform.position.X, 4);
        Assert.Equal(0f, go.transform.rotation, 2);
        StepFor(host, 0.5f);
        Assert.Equal(new Vector2(4, 2), go.transform.position2);
        Assert.Equal(90f, go.transform.rotation, 2);
    }

    [Fact]
    public void Shake_moves_about_the_start_and_comes_back_to_it()
    {
        var (scene, host) = Make();
        var cam = scene.CreateObject("cam");
        cam.transform.localPosition = new Vector3(8, 3, -10);
        // The shake lasts 0.5 s with a strength of 1, so at 0.25 s it is under way and within 1
        // unit of the start. At 0.75 s it is over, and the position must be restored exactly.
        cam.transform.TweenShakePosition(0.5f, 1f, 20);
        Run(host, 0.25f);
        Assert.NotEqual(new Vector3(8, 3, -10), cam.transform.localPosition);
        Assert.True(Vector3.Distance(new Vector3(8, 3, -10), cam.transform.localPosition) <= 1.0001f);
        StepFor(host, 0.5f);
        Assert.Equal(new Vector3(8, 3, -10), cam.transform.localPosition);
    }

    [Fact]
    public void Two_int_tweens_may_write_one_counter()
    {
        var (_, host) = Make();
        int counter = 0;
        Tween.To(() => counter, v => counter = v, 100, 1f).SetEase(Ease.Linear);
        // Starts at the value the first tween has written by then, about 25, and reaches 100 at
        // 0.75 s. The first tween runs on and writes its own 100 at 1 s, so the counter ends right
        // whichever wrote last.
        Tween.To(() => counter, v => counter = v, 100, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        Run(host, 1f);
        Assert.Equal(100, counter);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0f)]
    public void Sequence_loops_replay_the_timeline_and_its_callbacks(LoopType type, float at125, float end)
    {
        var (_, host) = Make();
        float x = 0f;
        int calls = 0, done = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++);
        seq.SetLoops(2, type).OnComplete(() => done++);
        Run(host, 1.25f);
        Assert.Equal(at125, x, 4);
        // Takes the time to 2.25 s, past both passes. The callback at 0.5 has then run once in
        // each, on the way back under Yoyo too, while the completion ran once for the whole.
        StepFor(host, 1f);
        Assert.Equal(end, x, 4);
        Assert.Equal(2, calls);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Stands for an owner passed to a static setter, which reaches its list through the argument
    /// and so captures nothing.
    /// </summary>
    private sealed class Gauge
    {
        public readonly List<float> Seen = new();
    }

    [Theory]
    [InlineData(0f, 10f, 1f, 0f)]
    [InlineData(3f, -2f, 0.5f, 0.25f)]
    [InlineData(5f, 5f, 0f, 0f)]
    public void A_float_handed_to_its_owner_runs_the_values_and_times_of_a_float_with_a_closure(float from, float to, float duration, float delay)
    {
        var (_, host) = Make();
        var closure = new List<float>();
        var owned = new Gauge();
        Tween.Float(from, to, duration, v => closure.Add(v)).SetDelay(delay).SetEase(Ease.OutBack);
        Tween.Float(owned, from, to, duration, static (o, v) => ((Gauge)o).Seen.Add(v)).SetDelay(delay).SetEase(Ease.OutBack);
        Run(host, duration + delay + 0.25f);
        // Two empty lists would also be equal, so this makes sure values were written, even for
        // the case with zero duration.
        Assert.NotEmpty(closure);
        Assert.Equal(closure, owned.Seen);
    }
}
