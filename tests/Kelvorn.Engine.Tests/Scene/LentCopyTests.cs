/*
 * Starts builds and destroys from inside the hooks of other builds and destroys, and checks that
 * the outer walk still visits all its items in order. Logged writes creations and destructions to
 * a shared list and can run an action when created; Destroyer queues another object's destruction
 * from its own. The last test repeats a build and destroy cycle on recycled trees and measures the
 * bytes allocated.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>
/// A build's batch, the destroy queues and a dying object's children are walked over copies that
/// the hooks they call cannot change: copies nested inside each other (a build inside a build's
/// hook, a tree's children inside its children) each keep their own items.
/// </summary>
[Collection(AllocationCollection.Name)]
public class LentCopyTests
{
    private sealed class Logged : Component
    {
        public List<string> Log = null!;
        public Action? OnMade;

        protected override void OnCreated()
        {
            Log.Add("created " + gameObject.name);
            // Runs after the own entry is logged, so whatever a nested build creates is listed
            // behind its trigger.
            OnMade?.Invoke();
        }

        protected override void OnDestroyed() => Log.Add("destroyed " + gameObject.name);
    }

    [Recyclable]
    private sealed class Plain : Component
    {
    }

    private static SceneT NewScene() => new(new SystemRandom(1), new ManualClock(0));

    private static GameObject Make(SceneT scene, string name, List<string> log, Transform? parent = null, Action? onMade = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent(new Logged { Log = log, OnMade = onMade });
        return go;
    }

    [Fact]
    public void A_build_inside_a_build_hook_leaves_the_outer_batch_whole()
    {
        var scene = NewScene();
        var log = new List<string>();
        var inner = new ObjectTemplate("Test/Inner", s =>
        {
            var root = Make(s, "i0", log);
            Make(s, "i1", log, root.transform);
            return root;
        });
        scene.BeginBuild();
        Make(scene, "a", log, onMade: () => scene.Instantiate(inner));
        Make(scene, "b", log);
        Make(scene, "c", log, onMade: () => scene.Instantiate(inner));
        Make(scene, "d", log);
        scene.EndBuild();

        // The nested tree appears right after a, and the walk then goes on to b instead of
        // stopping or skipping. It happens again at c, so the first nesting left nothing behind
        // that upsets the second.
        Assert.Equal(["created a", "created i0", "created i1", "created b", "created c", "created i0", "created i1", "created d"], log);
    }

    [Fact]
    public void Destroying_a_tree_reaches_every_branch_children_first()
    {
        var scene = NewScene();
        var log = new List<string>();
        var root = Make(scene, "root", log);
        foreach (var branch in new[] { "a", "b" })
        {
            var mid = Make(scene, branch, log, root.transform);
            Make(scene, branch + "1", log, mid.transform);
            Make(scene, branch + "2", log, mid.transform);
        }
        // a hook that queues another destroy while the queue's copy is walked
        var late = Make(scene, "late", log);
        var first = Make(scene, "first", log);
        // Added after the Logged component. Its destroy hook queues late while the scene is still
        // working through first and root.
        first.AddComponent(new Destroyer { Target = late });
        scene.RunFrame(0.02f);
        log.Clear();
        scene.Destroy(first);
        scene.Destroy(root);
        scene.RunFrame(0.02f);

        // Children go before their parent and siblings in creation order. The object queued during
        // the walk waits until root is done, but still goes within the same frame.
        Assert.Equal(["destroyed first", "destroyed a1", "destroyed a2", "destroyed a", "destroyed b1", "destroyed b2", "destroyed b", "destroyed root", "destroyed late"], log);
    }

    private sealed class Destroyer : Component
    {
        public GameObject Target = null!;

        protected override void OnDestroyed() => scene.Destroy(Target);
    }

    [Fact]
    public void A_recycled_tree_made_and_destroyed_again_and_again_allocates_nothing()
    {
        var scene = NewScene();
        // Builds seven objects: a root, three children and one leaf under each child, so recycling
        // has to cope with nested levels.
        var template = new ObjectTemplate("Test/Tree", s =>
        {
            var root = s.CreateObject("root");
            root.AddComponent<Plain>();
            for (int i = 0; i < 3; i++)
            {
                var mid = s.CreateObject("mid", root.transform);
                mid.AddComponent<Plain>();
                s.CreateObject("leaf", mid.transform).AddComponent<Plain>();
            }
            return root;
        }) { Recycle = true };
        // Two trees are alive at once, so reuse has to cover more than one. The first frame runs
        // them and the second carries out the destroys, which makes them available to the next
        // cycle.
        void Cycle()
        {
            var a = scene.Instantiate(template)!;
            var b = scene.Instantiate(template)!;
            scene.RunFrame(0.02f);
            scene.Destroy(a);
            scene.Destroy(b);
            scene.RunFrame(0.02f);
        }
        // Warm-up: lists and pools reach their full size here, as their growth would otherwise
        // count as allocation below.
        for (int i = 0; i < 20; i++) Cycle();
        // Makes sure the trees really are reused, so the measurement below covers the recycling
        // path.
        Assert.True(scene.TreesReused > 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        // The counter covers only this thread and is read before the assertion runs, so the
        // assertion's own allocations are left out.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
