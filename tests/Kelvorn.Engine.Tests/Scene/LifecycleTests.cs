/*
 * Exercises the order in which a scene calls component hooks, and the scene services around it:
 * activation, immediate and delayed destruction, app pause, templates, text resources and
 * component lookup. Each test builds its own scene and journal with NewScene, attaches labelled
 * HookRecorder components through Add, drives time by hand with RunFrame, and compares the journal
 * with an exact list. Tests clear the journal between phases, so an expected list covers just the
 * calls since the last Clear. Frame lengths matter: physics advances in 0.02 s steps, so a single
 * 0.01 s frame records no Physics entry.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

public class LifecycleTests
{
    private static (SceneT scene, List<string> journal) NewScene() => (new SceneT(new SystemRandom(1), new ManualClock(0)), new List<string>());

    /// <summary>
    /// The journal and label are set before AddComponent because Created can run inside that call,
    /// and the recorder would otherwise have nowhere to write.
    /// </summary>
    private static HookRecorder Add(GameObject go, List<string> journal, string label)
    {
        var r = new HookRecorder { Journal = journal, Label = label };
        return go.AddComponent(r);
    }

    [Fact]
    public void Batch_runs_every_created_before_any_started_and_started_before_the_first_frame()
    {
        var (scene, j) = NewScene();
        scene.BeginBuild();
        var a = scene.CreateObject("a");
        Add(a, j, "a");
        var b = scene.CreateObject("b", a.transform);
        Add(b, j, "b");
        Assert.Empty(j); // nothing runs while the batch is open
        scene.EndBuild();
        // Closing the batch walks parent before child and finishes Created and Enabled on one
        // component before it moves to the next. Started is still missing, because it waits for
        // the first frame.
        Assert.Equal(new[] { "a:Created", "a:Enabled", "b:Created", "b:Enabled" }, j);

        j.Clear();
        // 0.02 s is exactly one physics step, so each recorder gets one Physics entry, and each
        // phase runs over both objects before the next phase begins.
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "a:Started", "b:Started", "a:Physics", "b:Physics", "a:Frame", "b:Frame", "a:Late", "b:Late" }, j);
    }

    [Fact]
    public void Disable_enable_and_destroy_at_the_end_of_the_frame()
    {
        var (scene, j) = NewScene();
        var go = scene.CreateObject("u");
        var child = scene.CreateObject("c", go.transform);
        var r = Add(go, j, "u");
        Add(child, j, "c");
        // This frame gets Started out of the way, so the lists below hold only what activation and
        // destruction cause.
        scene.RunFrame(0.01f);
        j.Clear();

        go.SetActive(false);
        // SetActive calls the hooks before it returns, parent first, and reaches the child
        // although the child's own flag was not touched.
        Assert.Equal(new[] { "u:Disabled", "c:Disabled" }, j);
        Assert.False(child.activeInHierarchy);
        scene.RunFrame(0.01f);
        Assert.Equal(2, j.Count); // no frame hooks while inactive

        j.Clear();
        go.SetActive(true);
        Assert.Equal(new[] { "u:Enabled", "c:Enabled" }, j);

        j.Clear();
        scene.Destroy(go);
        Assert.True(Component.Exists(go)); // still there until the frame ends
        scene.RunFrame(0.01f);
        // Destruction waits until the Frame and Late passes are over and then goes child first,
        // the reverse of deactivation. There is no Physics entry: the second 0.01 s frame
        // completed a step while the objects were inactive, and this third one leaves only 0.01 s
        // accumulated.
        Assert.Equal(new[] { "u:Frame", "c:Frame", "u:Late", "c:Late", "c:Disabled", "c:Destroyed", "u:Disabled", "u:Destroyed" }, j);
        Assert.False(Component.Exists(go));
        Assert.False(Component.Exists(r));
        Assert.False(Component.Exists((GameObject?)null));
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        var (scene, _) = NewScene();
        var go = scene.CreateObject("x");
        scene.Destroy(go, 0.5f);
        // Twenty frames make 0.4 s, short of the 0.5 s delay; the six below bring the total to
        // 0.52 s.
        for (int i = 0; i < 20; i++) scene.RunFrame(0.02f);
        Assert.True(Component.Exists(go));
        for (int i = 0; i < 6; i++) scene.RunFrame(0.02f);
        Assert.False(Component.Exists(go));
    }

    [Fact]
    public void Component_added_to_an_inactive_object_is_created_on_first_activation()
    {
        var (scene, j) = NewScene();
        var go = scene.CreateObject("x");
        go.SetActive(false);
        Add(go, j, "x");
        scene.RunFrame(0.01f);
        Assert.Empty(j);
        // Creation was only postponed: SetActive itself runs Created and then Enabled, with no
        // frame in between.
        go.SetActive(true);
        Assert.Equal(new[] { "x:Created", "x:Enabled" }, j);
    }

    [Fact]
    public void Disabled_component_is_created_but_not_started_until_enabled()
    {
        var (scene, j) = NewScene();
        var go = scene.CreateObject("x");
        // Enabled is switched off before the component is attached, so attaching it calls Created
        // alone.
        var r = new HookRecorder { Journal = j, Label = "x", enabled = false };
        go.AddComponent(r);
        scene.RunFrame(0.01f);
        Assert.Equal(new[] { "x:Created" }, j);
        r.enabled = true;
        scene.RunFrame(0.01f); // the two 0.01 s frames add up to the first physics step
        Assert.Equal(new[] { "x:Created", "x:Enabled", "x:Started", "x:Physics", "x:Frame", "x:Late" }, j);
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_before_its_first_physics_step()
    {
        var (scene, j) = NewScene();
        var spawner = scene.CreateObject("s").AddComponent<Spawner>();
        // Setting the journal after AddComponent is early enough here, since Spawner reads it only
        // in OnFrame.
        spawner.Journal = j;
        scene.RunFrame(0.01f); // spawns during OnFrame
        j.Clear();
        scene.RunFrame(0.02f);
        Assert.Equal(new[] { "n:Started", "n:Physics", "n:Frame", "n:Late" }, j);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Limits the spawner to one object. Without it the second frame would create another "n"
        /// and add its Created entry to the four expected ones.
        /// </summary>
        private bool _done;
        protected override void OnFrame()
        {
            if (_done) return;
            _done = true;
            scene.CreateObject("n").AddComponent(new HookRecorder { Journal = Journal, Label = "n" });
        }
    }

    [Fact]
    public void App_pause_reaches_created_components()
    {
        var (scene, j) = NewScene();
        Add(scene.CreateObject("a"), j, "a");
        j.Clear();
        scene.SendAppPause(true);
        scene.SendAppPause(false);
        Assert.Equal(new[] { "a:Pause", "a:Resume" }, j);
    }

    [Fact]
    public void Template_instantiates_under_a_parent_at_a_world_position()
    {
        var (scene, j) = NewScene();
        scene.Resources.Register("Tanks/Test", s =>
        {
            var root = s.CreateObject("Tank");
            Add(root, j, "root");
            var barrel = s.CreateObject("RootBarrel", root.transform);
            barrel.transform.localPosition = new Vector3(1, 2, 0);
            Add(barrel, j, "barrel");
            return root;
        });
        var level = scene.CreateObject("Level");
        level.transform.position = new Vector3(10, 0, 0);
        var tank = scene.Instantiate("Tanks/Test", level.transform, new Vector3(15, 3, 0), 0f)!;

        Assert.Same(level.transform, tank.transform.parent);
        // The position passed to Instantiate is in world space. With the parent at (10, 0, 0),
        // world (15, 3, 0) becomes local (5, 3, 0), and the barrel at local (1, 2, 0) ends up at
        // world (16, 5, 0).
        Assert.Equal(new Vector3(15, 3, 0), tank.transform.position);
        Assert.Equal(new Vector3(5, 3, 0), tank.transform.localPosition);
        Assert.Equal(new Vector3(16, 5, 0), tank.transform.Find("RootBarrel")!.position);
        Assert.Equal(new[] { "root:Created", "root:Enabled", "barrel:Created", "barrel:Enabled" }, j);
        Assert.Single(scene.Resources.LoadAll("Tanks"));
    }

    [Fact]
    public void Unknown_template_and_missing_text_are_logged_nulls()
    {
        var (scene, _) = NewScene();
        using var log = Log.Capture();
        // A missing template gives the caller null instead of an exception; the error log is where
        // the requested name shows up.
        Assert.Null(scene.Instantiate("Tanks/Nope", null, Vector3.Zero, 0f));
        Assert.Null(scene.Resources.LoadText("Langs/none"));
        Assert.True(log.Contains("Tanks/Nope", LogLevel.Error));
        Assert.True(log.Contains("Langs/none", LogLevel.Error));
    }

    [Fact]
    public void Text_resources_map_to_content_files()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Langs"));
        File.WriteAllText(Path.Combine(dir.Path, "Langs", "default.json"), "{\"a\":\"b\"}");
        var store = new ResourceStore(dir.Path);
        // The key carries no extension: the store finds Langs/default.json below the directory it
        // was given.
        Assert.Equal("{\"a\":\"b\"}", store.LoadText("Langs/default"));
        Assert.Null(store.LoadText("../secrets", logMissing: false));
    }

    [Fact]
    public void Find_active_component_of_a_type()
    {
        var (scene, j) = NewScene();
        var a = scene.CreateObject("a");
        var ra = Add(a, j, "a");
        var b = scene.CreateObject("b");
        var rb = Add(b, j, "b");
        // With two candidates the one created first is returned; deactivating its object makes the
        // search pass on to the next.
        Assert.Same(ra, scene.FindObjectOfType<HookRecorder>());
        a.SetActive(false);
        Assert.Same(rb, scene.FindObjectOfType<HookRecorder>());
        b.SetActive(false);
        Assert.Null(scene.FindObjectOfType<HookRecorder>());
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_others_still_run()
    {
        var (scene, j) = NewScene();
        Add(scene.CreateObject("a"), j, "a");
        scene.CreateObject("bad").AddComponent<Thrower>();
        // Created after the throwing component, so its Frame entry proves that the pass went on
        // beyond the exception.
        Add(scene.CreateObject("c"), j, "c");
        using var log = Log.Capture();
        scene.RunFrame(0.01f);
        Assert.Contains("c:Frame", j);
        Assert.True(log.Contains("boom", LogLevel.Error));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
