/*
 * Covers coroutines and delayed calls on components: when waits end, what stops a routine, and how
 * frame time turns into physics steps. Most tests take a scene and a Host from NewHost, start
 * Steps routines that log a start and an end around one wait, run frames of a chosen length, and
 * read the log. Delayed calls go by method name to Host.Ping and are counted in Called. Expected
 * results rest on sums of frame times, including the 0.01 s frame that NewHost has already run.
 */
using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public int Called;
        public void Ping() => Called++;
    }

    /// <summary>
    /// The frame run here gets the host started and leaves 0.01 s in the physics accumulator, which
    /// tests that count steps have to include.
    /// </summary>
    private static (SceneT, Host) NewHost()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var h = scene.CreateObject("h").AddComponent<Host>();
        scene.RunFrame(0.01f);
        return (scene, h);
    }

    /// <summary>
    /// The part before the yield runs inside StartRoutine, so the start entry is there before any
    /// frame. A null wait resumes on a later frame.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object wait, string label)
    {
        log.Add(label + ":start");
        yield return wait;
        log.Add(label + ":end");
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        var (scene, h) = NewHost();
        var log = new List<string>();
        h.StartRoutine(Steps(log, new WaitSeconds(0.5f), "game"));
        h.StartRoutine(Steps(log, new WaitRealSeconds(0.5f), "real"));
        scene.Time.timeScale = 0;
        int physicsBefore = 0;
        // 40 frames are 0.8 s of real time, past the 0.5 s wait, while game time stands still and
        // no physics step is taken.
        for (int i = 0; i < 40; i++) { scene.RunFrame(0.02f); physicsBefore += scene.LastFrameFixedSteps; }
        Assert.Equal(new[] { "game:start", "real:start", "real:end" }, log);
        Assert.Equal(0, physicsBefore);

        scene.Time.timeScale = 1;
        // 26 frames give 0.52 s of game time, so the frozen wait must finish its full 0.5 s from
        // here.
        for (int i = 0; i < 26; i++) scene.RunFrame(0.02f);
        Assert.Contains("game:end", log);
    }

    [Fact]
    public void Routines_end_when_the_object_is_deactivated_and_do_not_resume()
    {
        var (scene, h) = NewHost();
        var log = new List<string>();
        var r = h.StartRoutine(Steps(log, null!, "a"));
        h.gameObject.SetActive(false);
        // The handle reports the stop as soon as SetActive returns, without a frame.
        Assert.False(r.IsRunning);
        h.gameObject.SetActive(true);
        // Two frames are ample for a null wait, so a resumed routine would have logged its end by
        // now.
        scene.RunFrame(0.01f);
        scene.RunFrame(0.01f);
        Assert.Equal(new[] { "a:start" }, log);
    }

    // Every destroy and deactivation stops the routines of the components it reaches, after
    // some of them ended or were stopped by handle, and leaves every other object's running.
    [Theory]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("destroy component")]
    [InlineData("destroy parent")]
    [InlineData("deactivate parent")]
    public void A_destroy_or_deactivation_stops_its_own_routines_after_others_ended(string how)
    {
        // This host sits on an object outside the parent, so its routine has to survive all five
        // cases.
        var (scene, other) = NewHost();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.transform);
        var h = child.AddComponent<Host>();
        var log = new List<string>();
        var ended = h.StartRoutine(Steps(log, null!, "ended"));
        var stopped = h.StartRoutine(Steps(log, new WaitSeconds(5f), "stopped"));
        h.StartRoutine(Steps(log, new WaitSeconds(0.05f), "mine"));
        other.StartRoutine(Steps(log, new WaitSeconds(0.05f), "other"));
        h.StopRoutine(stopped);
        // Two frames make 0.02 s: the null wait is over, while both 0.05 s waits are still pending
        // when the stop comes.
        scene.RunFrame(0.01f);
        scene.RunFrame(0.01f);
        Assert.False(ended.IsRunning);
        switch (how)
        {
            case "destroy object": scene.Destroy(child); break;
            case "deactivate object": child.SetActive(false); break;
            case "destroy component": scene.Destroy(h); break;
            case "destroy parent": scene.Destroy(parent); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        // Another 0.1 s carries both 0.05 s waits past their end, so a missing "mine:end" is due
        // to the stop and not to lack of time.
        for (int i = 0; i < 10; i++) scene.RunFrame(0.01f);
        Assert.Contains("other:end", log);
        Assert.DoesNotContain("mine:end", log);
        Assert.DoesNotContain("stopped:end", log);
    }

    [Fact]
    public void Several_routines_stop_by_handle_and_nested_routines_run_inline()
    {
        var (scene, h) = NewHost();
        var log = new List<string>();
        var a = h.StartRoutine(Steps(log, null!, "a"));
        h.StartRoutine(Outer(log));
        h.StopRoutine(a);
        scene.RunFrame(0.01f);
        scene.RunFrame(0.01f);
        Assert.Equal(new[] { "a:start", "outer", "inner:start", "inner:end", "outer:end" }, log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer");
        // Yielding an enumerator runs it as part of this routine: the outer one goes on only after
        // the inner one has ended, with no StartRoutine call or handle of its own.
        yield return Steps(log, null!, "inner");
        log.Add("outer:end");
    }

    [Fact]
    public void Physics_step_and_condition_waits()
    {
        var (scene, h) = NewHost();
        var log = new List<string>();
        bool flag = false;
        h.StartRoutine(Steps(log, WaitPhysicsStep.Instance, "phys"));
        h.StartRoutine(Steps(log, new WaitUntil(() => flag), "until"));
        scene.RunFrame(0.005f); // 0.015 s accumulated: no physics step yet
        Assert.DoesNotContain("phys:end", log);
        // The accumulator reaches 0.025 s and pays for the first 0.02 s step, which releases the
        // physics wait.
        scene.RunFrame(0.01f);
        Assert.Contains("phys:end", log);
        Assert.DoesNotContain("until:end", log);
        // The condition is polled by the scene, so the change takes effect during the next frame
        // and not at the assignment.
        flag = true;
        scene.RunFrame(0.01f);
        Assert.Contains("until:end", log);
    }

    [Fact]
    public void Delayed_call_runs_once_and_cancel_by_name_stops_it()
    {
        var (scene, h) = NewHost();
        h.Invoke(nameof(Host.Ping), 0.1f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        // Ten frames are 0.2 s, twice the delay, so a call that repeated itself would be counted
        // again.
        for (int i = 0; i < 10; i++) scene.RunFrame(0.02f);
        Assert.Equal(1, h.Called);

        h.Invoke(nameof(Host.Ping), 0.1f);
        h.CancelInvoke(nameof(Host.Ping));
        Assert.False(h.IsInvoking(nameof(Host.Ping)));
        for (int i = 0; i < 10; i++) scene.RunFrame(0.02f);
        Assert.Equal(1, h.Called);

        h.Invoke(nameof(Host.Ping), 0.1f);
        // Destroying the object drops its pending call. Called can still be read afterwards
        // because the host remains an ordinary object in memory.
        scene.Destroy(h.gameObject);
        for (int i = 0; i < 10; i++) scene.RunFrame(0.02f);
        Assert.Equal(1, h.Called);
    }

    [Fact]
    public void Delayed_calls_made_again_and_again_reach_their_own_component_only()
    {
        // spent and cancelled calls are reused for later ones, and each component keeps its bound calls
        var (scene, a) = NewHost();
        var b = scene.CreateObject("b").AddComponent<Host>();
        scene.RunFrame(0.01f);
        a.Invoke(nameof(Host.Ping), 0.05f);
        b.Invoke(nameof(Host.Ping), 0.05f);
        for (int i = 0; i < 5; i++) scene.RunFrame(0.02f);
        Assert.Equal((1, 1), (a.Called, b.Called));

        a.Invoke(nameof(Host.Ping), 0.05f);
        a.CancelInvoke(nameof(Host.Ping));
        scene.RunFrame(0.02f);
        // Comes right after a call of a was cancelled. If the reused call were still bound to a,
        // the counts would be (2, 1) instead of (1, 2).
        b.Invoke(nameof(Host.Ping), 0.05f);
        Assert.False(a.IsInvoking(nameof(Host.Ping)));
        Assert.True(b.IsInvoking(nameof(Host.Ping)));
        for (int i = 0; i < 5; i++) scene.RunFrame(0.02f);
        Assert.Equal((1, 2), (a.Called, b.Called));

        // Even rounds go to a and odd ones to b, ten each, which takes the counts from (1, 2) to
        // (11, 12). A delay of 0 is served by the very next frame.
        for (int i = 0; i < 20; i++)
        {
            (i % 2 == 0 ? a : b).Invoke(nameof(Host.Ping), 0f);
            scene.RunFrame(0.02f);
        }
        Assert.Equal((11, 12), (a.Called, b.Called));
        Assert.False(a.IsInvoking(nameof(Host.Ping)) || b.IsInvoking(nameof(Host.Ping)));
    }

    [Fact]
    public void Fixed_steps_are_capped_at_five_per_frame()
    {
        var (scene, _) = NewHost();
        // With the 0.01 s left by NewHost this makes 0.11 s: five steps, and 0.01 s carried over.
        scene.RunFrame(0.1f); // 5 steps worth
        Assert.Equal(5, scene.LastFrameFixedSteps);
        scene.RunFrame(0.5f); // clamped to 0.1 s
        Assert.Equal(5, scene.LastFrameFixedSteps);
        Assert.Equal(0.1f, scene.Time.unscaledDeltaTime, 5);
    }
}
