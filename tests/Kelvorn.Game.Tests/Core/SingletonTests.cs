/*
 * Compares two singleton bases whose slot belongs to a scene, with the current scene tracked per
 * thread. Singleton fills its slot when a component is created, empties it when the holder is
 * destroyed, and on an empty slot searches the scene, logging an error if that finds nothing. The
 * master version also fills its slot on creation, but keeps a destroyed holder and answers an
 * empty slot with a silent null. Creating a scene makes it current, so the order in which the
 * tests create and switch scenes decides what Instance returns.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Tests.Core;

public class SingletonTests
{
    private sealed class SceneManager : Singleton<SceneManager>
    {
        public SceneManager? SeenInCreated;

        protected override void OnCreated()
        {
            // The base call comes first because it puts this object in the slot; read earlier,
            // Instance could still be the previous holder.
            base.OnCreated();
            SeenInCreated = Instance;
        }
    }

    /// <summary>
    /// Used where the slot must start empty and the search must fail.
    /// </summary>
    private sealed class Other : Singleton<Other>;

    private sealed class Clocky : master.Singleton<Clocky>;

    /// <summary>Reads both accessors from inside another object's OnCreated.</summary>
    private sealed class EarlyReader : Component
    {
        public SceneManager? Manager;
        public Clocky? Clock;

        protected override void OnCreated()
        {
            Manager = SceneManager.Instance;
            Clock = Clocky.Instance;
        }
    }

    [Fact]
    public void The_object_created_last_holds_the_slot_and_is_seen_by_its_own_start_up()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<SceneManager>();
        var b = scene.CreateObject("b").AddComponent<SceneManager>();
        Assert.Same(b, SceneManager.Instance);
        Assert.Same(a, a.SeenInCreated);
        Assert.Same(b, b.SeenInCreated);
        // Losing the slot does not destroy the earlier component; it stays in the scene and can be
        // found again.
        Assert.True(Component.Exists(a));
    }

    [Fact]
    public void Destroying_the_holder_empties_the_slot_and_the_next_read_searches()
    {
        var scene = new Scene();
        var host = new Kelvorn.Engine.Hosting.HeadlessHost(scene);
        var a = scene.CreateObject("a").AddComponent<SceneManager>();
        var b = scene.CreateObject("b").AddComponent<SceneManager>();
        scene.Destroy(b.gameObject);
        // Destruction takes effect in the step, so the slot is read only after it. The search then
        // finds a, which is still alive.
        host.Step();
        Assert.Same(a, SceneManager.Instance);

        scene.Destroy(a.gameObject);
        host.Step();
        using var log = Log.Capture();
        Assert.Null(SceneManager.Instance);
        Assert.True(log.Contains("Instance doesn't exist", LogLevel.Error));
    }

    [Fact]
    public void A_read_before_create_finds_the_scene_s_component()
    {
        var scene = new Scene();
        // Creation callbacks are held back until EndBuild, so the reader's runs when the clock and
        // manager are already in the scene but not yet created themselves.
        scene.BeginBuild();
        var reader = scene.CreateObject("reader").AddComponent<EarlyReader>();
        var clock = scene.CreateObject("clock").AddComponent<Clocky>();
        var manager = scene.CreateObject("manager").AddComponent<SceneManager>();
        using (var log = Log.Capture())
        {
            scene.EndBuild();
            // No error is expected: the manager was found by the search, and the master accessor
            // does not log a miss.
            Assert.Empty(log.Lines);
        }
        Assert.Same(manager, reader.Manager);
        Assert.Null(reader.Clock); // the clock is created after the reader, and is not searched for
        Assert.Same(clock, Clocky.Instance);
    }

    [Fact]
    public void A_missing_manager_is_logged_once_per_read_and_yields_null()
    {
        var scene = new Scene();
        scene.CreateObject("x").AddComponent<SceneManager>();
        using var log = Log.Capture();
        // The scene holds a manager of another type, which must not satisfy this read.
        Assert.Null(Other.Instance);
        Assert.Single(log.Lines, l => l.Message == "Instance doesn't exist" && l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_inactive_object_is_not_found_by_the_search()
    {
        var scene = new Scene();
        var go = scene.CreateObject("off");
        // Deactivated before the component is added, so creation waits and neither the slot nor
        // the search can supply it.
        go.SetActive(false);
        go.AddComponent<Other>();
        using var log = Log.Capture();
        Assert.Null(Other.Instance);
        go.SetActive(true); // created at its first activation
        Assert.NotNull(Other.Instance);
    }

    [Fact]
    public void The_master_slot_is_filled_on_create_never_cleared_and_never_searched()
    {
        var scene = new Scene();
        var host = new Kelvorn.Engine.Hosting.HeadlessHost(scene);
        using var log = Log.Capture();
        Assert.Null(Clocky.Instance);
        var a = scene.CreateObject("a").AddComponent<Clocky>();
        var b = scene.CreateObject("b").AddComponent<Clocky>();
        Assert.Same(b, Clocky.Instance);
        scene.Destroy(b.gameObject);
        host.Step();
        // The slot still returns the destroyed b although a is alive, so a caller has to check
        // Component.Exists as well as null.
        Assert.Same(b, Clocky.Instance);
        Assert.False(Component.Exists(Clocky.Instance));
        Assert.Empty(log.Lines);
        Assert.True(Component.Exists(a));
    }

    [Fact]
    public void Two_running_games_never_share_a_manager()
    {
        var first = new Scene();
        var m1 = first.CreateObject("m").AddComponent<SceneManager>();
        var c1 = first.CreateObject("c").AddComponent<Clocky>();
        var second = new Scene();
        // The second scene is now current and has no clock; the first scene's clock must not leak
        // into it.
        Assert.Null(Clocky.Instance);
        var m2 = second.CreateObject("m").AddComponent<SceneManager>();
        Assert.Same(m2, SceneManager.Instance);
        first.MakeCurrent();
        Assert.Same(m1, SceneManager.Instance);
        Assert.Same(c1, Clocky.Instance);

        // and a game on another thread sees its own scene
        SceneManager? seen = null;
        var t = new Thread(() =>
        {
            var third = new Scene();
            third.CreateObject("m").AddComponent<SceneManager>();
            seen = SceneManager.Instance;
        });
        t.Start();
        // Join makes the other thread's result visible here, and the asserts stay on the test
        // thread, where a failure is reported normally.
        t.Join();
        Assert.NotNull(seen);
        Assert.NotSame(m1, seen);
        // The scene created on the other thread has not replaced the current scene of this one.
        Assert.Same(m1, SceneManager.Instance);
    }

    [Fact]
    public void The_master_slot_read_follows_the_current_scene_there_and_back_and_on_other_threads()
    {
        var first = new Scene();
        var c1 = first.CreateObject("c").AddComponent<Clocky>();
        Assert.Same(c1, Clocky.Instance);
        var second = new Scene();
        Assert.Null(Clocky.Instance); // no slot yet in this scene
        var c2 = second.CreateObject("c").AddComponent<Clocky>();
        Assert.Same(c2, Clocky.Instance);
        first.MakeCurrent();
        Assert.Same(c1, Clocky.Instance);
        var c3 = first.CreateObject("c").AddComponent<Clocky>();
        Assert.Same(c3, Clocky.Instance); // a newer holder in the same slot
        second.MakeCurrent();
        Assert.Same(c2, Clocky.Instance);

        // scenes read on many threads at once each see only their own holder
        int wrong = 0;
        // Four threads make 20,000 reads each. Mismatches are counted with Interlocked, as the
        // counter is shared and an exception thrown on these threads would end the process.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            var mine = new Scene();
            var c = mine.CreateObject("c").AddComponent<Clocky>();
            for (int i = 0; i < 20000; i++)
                if (!ReferenceEquals(Clocky.Instance, c)) Interlocked.Increment(ref wrong);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, wrong);
        Assert.Same(c2, Clocky.Instance);
        first.ReleaseCurrent();
        second.ReleaseCurrent();
        // With both scenes released the read gives null, not the last holder seen.
        Assert.Null(Clocky.Instance);
    }
}
