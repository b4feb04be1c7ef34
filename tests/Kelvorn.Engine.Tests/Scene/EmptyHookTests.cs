using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>
/// A hook overridden with an empty body (a type silencing its base's hook) is left out of its
/// pass; any body that does something, however small, is still called.
/// </summary>
public class EmptyHookTests
{
    private class Counting : Component
    {
        public int Calls;
        protected override void OnPhysicsStep() => Calls++;
        protected override void OnFrame() => Calls++;
        protected override void OnLateFrame() => Calls++;
        protected override void OnAppPause(bool paused) => Calls++;
    }

    // silences every hook of its base
    private class Silenced : Counting
    {
        protected override void OnPhysicsStep() { }
        protected override void OnFrame() { }
        protected override void OnLateFrame() { }
        protected override void OnAppPause(bool paused) { }
    }

    // a hook again below the silenced one
    private sealed class Loud : Silenced
    {
        protected override void OnFrame() => Calls += 10;
    }

    // only its physics hook silenced: the others are its base's
    private sealed class QuietStep : Counting
    {
        protected override void OnPhysicsStep() { }
    }

    // bodies that look like nothing but do something
    private sealed class Tiny : Component
    {
        public static int Seen;
        protected override void OnPhysicsStep() => Seen++;
        protected override void OnFrame() => _ = ToString();
    }

    // the hooks' bits, as the table below spells them
    private const int Step = (int)HookMask.PhysicsStep, Frame = (int)HookMask.Frame, Late = (int)HookMask.LateFrame, Pause = (int)HookMask.AppPause;

    [Theory]
    [InlineData(typeof(Counting), Step | Frame | Late | Pause)]
    [InlineData(typeof(Silenced), 0)]
    [InlineData(typeof(Loud), Frame)]
    [InlineData(typeof(QuietStep), Frame | Late | Pause)]
    [InlineData(typeof(Tiny), Step | Frame)]
    public void Only_hooks_with_a_body_that_does_something_are_dispatched(Type kind, int hooks) =>
        Assert.Equal((HookMask)hooks, HookInspector.For(kind));

    [Fact]
    public void A_silenced_component_is_in_no_pass_and_one_below_it_with_a_hook_of_its_own_is_called()
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0));
        var silenced = scene.CreateObject("s").AddComponent<Silenced>();
        var loud = scene.CreateObject("l").AddComponent<Loud>();
        var quiet = scene.CreateObject("q").AddComponent<QuietStep>();
        scene.RunFrame(0.02f);
        scene.SendAppPause(true);
        Assert.Equal(0, silenced.Calls);
        Assert.Equal(10, loud.Calls);
        Assert.Equal(3, quiet.Calls); // frame, late frame and pause, no step
        foreach (var hook in new[] { HookMask.PhysicsStep, HookMask.Frame, HookMask.LateFrame })
        {
            var list = scene.HookListOf(hook);
            for (int i = 0; i < list.Count; i++) Assert.NotSame(silenced, list[i]);
        }
    }
}
