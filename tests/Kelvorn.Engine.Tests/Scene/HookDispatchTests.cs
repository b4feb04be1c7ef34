/*
 * Plays short scenes frame by frame and compares the journal that their components write with the
 * exact order expected. HookRecorder notes its calls, Thrower notes and then fails, and Actor
 * makes a change from the middle of a frame pass. The tests first run a frame to get creation and
 * start-up over with, then clear the journal so that only the frame under test is compared. Frame
 * lengths matter, since they decide whether a physics step falls inside the frame.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>The per-hook passes: order, what a pass sees of changes made during it, and throwing hooks.</summary>
public class HookDispatchTests
{
    private static (SceneT scene, List<string> journal) NewScene() => (new SceneT(new SystemRandom(1), new ManualClock(0)), new List<string>());

    /// <summary>
    /// Journal and label are set before the component is added, because OnCreated can run during
    /// the add and already writes to them.
    /// </summary>
    private static HookRecorder Add(SceneT scene, List<string> journal, string label) =>
        scene.CreateObject(label).AddComponent(new HookRecorder { Journal = journal, Label = label });

    /// <summary>Notes its hooks and throws from one of them.</summary>
    private sealed class Thrower : Component
    {
        public List<string> Journal = new();
        public string Label = "", ThrowIn = "";

        private void Run(string hook)
        {
            // Noted before the throw, so a failing call still shows up in the journal.
            Journal.Add($"{Label}:{hook}");
            if (hook == ThrowIn) throw new InvalidOperationException($"{Label} failed");
        }

        protected override void OnPhysicsStep() => Run("Physics");
        protected override void OnFrame() => Run("Frame");
        protected override void OnLateFrame() => Run("Late");
    }

    /// <summary>
    /// The first value is the hook's name in the journal and in ThrowIn; the second is the name the
    /// scene uses in its error message.
    /// </summary>
    [Theory]
    [InlineData("Physics", "PhysicsStep")]
    [InlineData("Frame", "Frame")]
    [InlineData("Late", "LateFrame")]
    public void Each_throwing_component_is_logged_once_by_name_and_the_pass_goes_on_in_order(string hook, string logged)
    {
        var (scene, j) = NewScene();
        Add(scene, j, "a");
        scene.CreateObject("x").AddComponent(new Thrower { Journal = j, Label = "x", ThrowIn = hook });
        scene.CreateObject("y").AddComponent(new Thrower { Journal = j, Label = "y", ThrowIn = hook });
        Add(scene, j, "c");
        // The throwers can already fail in this frame, which is why the log is captured only after
        // it.
        scene.RunFrame(0.01f);
        j.Clear();

        using var log = Log.Capture();
        scene.RunFrame(0.02f); // exactly one physics step
        Assert.Equal(new[] { "a:Physics", "x:Physics", "y:Physics", "c:Physics", "a:Frame", "x:Frame", "y:Frame", "c:Frame", "a:Late", "x:Late", "y:Late", "c:Late" }, j);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // One error per thrower, since each hook runs once in this frame. The entries of c in the
        // journal show that the pass went on after both failures.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"{logged} of Thrower(x) threw", errors[0]);
        Assert.Contains("x failed", errors[0]);
        Assert.StartsWith($"{logged} of Thrower(y) threw", errors[1]);

        j.Clear();
        scene.RunFrame(0.02f); // a thrower stays in the scene and is called again
        // Four components times three hooks: an earlier failure removed nobody from any pass.
        Assert.Equal(12, j.Count);
    }

    /// <summary>Runs an action from its first OnFrame.</summary>
    private sealed class Actor : Component
    {
        public Action? Act;
        protected override void OnFrame()
        {
            var act = Act;
            // Cleared before the call, so the action runs once even if it throws.
            Act = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Each row names a change and gives the whole journal of the frame it happens in. The
    /// components run in the order a, actor, b, c, so "earlier" means a, whose frame hook has
    /// already run, and "later" means b, which is still to come. Disabling a therefore costs it
    /// only its late hook, while b loses both.
    /// </summary>
    public static TheoryData<string, string[]> ChangesDuringAPass => new()
    {
        // a component disabled or deactivated during the pass is skipped from then on
        { "disable later", new[] { "a:Frame", "act", "b:Disabled", "c:Frame", "a:Late", "c:Late" } },
        { "disable earlier", new[] { "a:Frame", "act", "a:Disabled", "b:Frame", "c:Frame", "b:Late", "c:Late" } },
        { "deactivate later", new[] { "a:Frame", "act", "b:Disabled", "c:Frame", "a:Late", "c:Late" } },
        // a destroy takes effect at the end of the frame
        { "destroy later", new[] { "a:Frame", "act", "b:Frame", "c:Frame", "a:Late", "b:Late", "c:Late", "b:Disabled", "b:Destroyed" } },
        // a started component enabled again mid-pass runs in that same pass
        { "re-enable later", new[] { "a:Frame", "act", "b:Enabled", "b:Frame", "c:Frame", "a:Late", "b:Late", "c:Late" } },
        // one created mid-pass is created at once but runs only once started, in the next frame
        { "create", new[] { "a:Frame", "act", "n:Created", "n:Enabled", "b:Frame", "c:Frame", "a:Late", "b:Late", "c:Late" } },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringAPass))]
    public void A_pass_sees_what_earlier_hooks_changed_in_the_same_frame(string change, string[] expected)
    {
        var (scene, j) = NewScene();
        var a = Add(scene, j, "a");
        var actor = scene.CreateObject("actor").AddComponent<Actor>();
        var b = Add(scene, j, "b");
        Add(scene, j, "c");
        scene.RunFrame(0.005f);
        // Done before the journal is cleared, so the entry for this disabling does not count.
        if (change == "re-enable later") b.enabled = false;
        j.Clear();

        Action act = change switch
        {
            "disable later" => () => b.enabled = false,
            "disable earlier" => () => a.enabled = false,
            "deactivate later" => () => b.gameObject.SetActive(false),
            "destroy later" => () => scene.Destroy(b.gameObject),
            "re-enable later" => () => b.enabled = true,
            "create" => () => Add(scene, j, "n"),
            _ => throw new ArgumentException(change),
        };
        // Set only after the first frame, so the change meets components that have already
        // started. "act" is written first, so every effect of the change follows it in the
        // journal.
        actor.Act = () => { j.Add("act"); act(); };
        scene.RunFrame(0.005f); // no physics step in either frame
        Assert.Equal(expected, j);

        if (change != "create") return;
        j.Clear();
        scene.RunFrame(0.005f);
        // OnStarted comes before the whole frame pass, and n then runs last in each pass because
        // it was created last.
        Assert.Equal(new[] { "n:Started", "a:Frame", "b:Frame", "c:Frame", "n:Frame", "a:Late", "b:Late", "c:Late", "n:Late" }, j);
    }

    [Fact]
    public void Survivors_keep_creation_order_after_the_lists_are_compacted()
    {
        var (scene, j) = NewScene();
        var all = Enumerable.Range(0, 24).Select(i => Add(scene, j, $"r{i}")).ToList();
        scene.RunFrame(0.01f);
        // two of every three go, well past the share that makes the scene compact its lists
        for (int i = 0; i < all.Count; i++)
            if (i % 3 != 1) scene.Destroy(all[i].gameObject);
        // The destroys are carried out at the end of this frame. Of 24 objects the 8 with i % 3 ==
        // 1 remain: r1, r4, up to r22.
        scene.RunFrame(0.01f);
        Assert.Equal(8, scene.ComponentCount);
        // Added after the removals, these two must line up behind the survivors rather than fill
        // the gaps they left.
        Add(scene, j, "late0");
        Add(scene, j, "late1");
        scene.RunFrame(0.01f);
        j.Clear();

        scene.RunFrame(0.01f);
        var expected = Enumerable.Range(0, 24).Where(i => i % 3 == 1).Select(i => $"r{i}").Append("late0").Append("late1").ToList();
        // Compared per hook by suffix, so a physics step falling in this frame would not disturb
        // the check.
        Assert.Equal(expected.Select(l => l + ":Frame"), j.Where(e => e.EndsWith(":Frame")));
        Assert.Equal(expected.Select(l => l + ":Late"), j.Where(e => e.EndsWith(":Late")));
    }

    [Fact]
    public void A_suspended_scene_ticks_only_the_components_marked_to_run_under_it()
    {
        var (scene, j) = NewScene();
        Add(scene, j, "game");
        var overlay = Add(scene, j, "overlay");
        overlay.runWhileSuspended = true;
        scene.RunFrame(0.01f);

        scene.Suspend();
        j.Clear();
        scene.RunFrame(0.02f);
        // Even the marked component gets only its frame hook: neither physics nor late hooks run
        // while the scene is suspended.
        Assert.Equal(new[] { "overlay:Frame" }, j);

        scene.Resume();
        j.Clear();
        scene.RunFrame(0.02f);
        // Each component has one physics entry, so the 0.02 that passed under suspension is not
        // made up with an extra step.
        Assert.Equal(new[] { "game:Physics", "overlay:Physics", "game:Frame", "overlay:Frame", "game:Late", "overlay:Late" }, j);
    }
}
