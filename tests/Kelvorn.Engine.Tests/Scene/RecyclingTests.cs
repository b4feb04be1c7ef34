/*
 * Checks that a destroyed object tree can be handed out again by Instantiate without anyone being
 * able to tell it from a newly built one. BuildShell makes the reference tree, NewScene wraps it
 * in a recyclable template, and the Noted components write hook calls and instance ids to a shared
 * journal. One test compares whole journals with recycling on and off, another compares Describe
 * texts before and after heavy changes, and the rest cover trees that must be held back and
 * builders that throw. A destroyed tree becomes available only after further frames have run, so
 * the tests run filler frames before they instantiate again.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

public class RecyclingTests
{
    // ---------------------------------------------------------------- parts of the test trees

    internal class Noted : Component
    {
        // a journal shared with the test, not a list of the component's own (those go back as built)
        public IList<string> Journal = null!;

        /// <summary>
        /// The instance id is part of every entry, so comparing two journals checks the ids handed
        /// out as well as the order of the hooks.
        /// </summary>
        protected void Note(string what) => Journal.Add($"{GetType().Name}#{InstanceId}:{what}");

        protected override void OnCreated() => Note("Created");
        protected override void OnEnabled() => Note("Enabled");
        protected override void OnStarted() => Note("Started");
        protected override void OnDisabled() => Note("Disabled");
        protected override void OnDestroyed() => Note("Destroyed");
    }

    /// <summary>
    /// Holds one of each kind of state that reuse must put back: a public field, a private field,
    /// the contents of a list, and a reference to another component of the same tree.
    /// </summary>
    [Recyclable]
    internal sealed class Shell : Noted
    {
        public int Value;
        private int _hits;
        /// <summary>
        /// The field is readonly, so reuse has to restore what is in the list; BuildShell leaves it
        /// as [42].
        /// </summary>
        public readonly List<int> Scratch = new();
        public Part? Part;

        public int Hits => _hits;

        protected override void OnPhysicsStep()
        {
            _hits++;
            Value += 10;
            // Writes out the values a former life could leak. For a tree as built, the first step
            // gives Value 7 + 10 = 17 and one hit.
            Note($"Step {Value} {_hits} {transform.localPosition.X}");
        }
    }

    [Recyclable]
    internal sealed class Part : Noted
    {
        public float Spin = 1f;

        protected override void OnFrame() => Note($"Frame {Spin} {gameObject.activeSelf}");
    }

    /// <summary>
    /// Has no Recyclable attribute. Present when the builder returns, it keeps the whole tree from
    /// being reused; added to a finished tree later, it is merely dropped.
    /// </summary>
    internal sealed class Unmarked : Noted
    {
    }

    /// <summary>
    /// Values differ from the type defaults on purpose, for example Value 7 instead of 0 and Spin 3
    /// instead of 1, so a reset to defaults would not pass for a reset to the built state.
    /// </summary>
    private static GameObject BuildShell(SceneT scene, List<string> journal)
    {
        var root = scene.CreateObject("Shell");
        var s = root.AddComponent(new Shell { Journal = journal, Value = 7 });
        // Changed after AddComponent, as are Part and layer below: the state to restore is the one
        // at the builder's return, not the one at the moment of attaching.
        s.Scratch.Add(42);
        var child = scene.CreateObject("Part", root.transform);
        child.transform.localPosition = new Vector3(0.5f, 0f, 0f);
        child.transform.localScale = new Vector3(2f, 2f, 1f);
        var hidden = scene.CreateObject("Hidden", root.transform);
        // Child index 1, built inactive; a later test switches it on and expects it to be off
        // again after reuse.
        hidden.SetActive(false);
        s.Part = child.AddComponent(new Part { Journal = journal, Spin = 3f });
        root.layer = 4;
        return root;
    }

    /// <summary>
    /// The template is always marked for recycling, so the scene's RecycleTrees flag is the only
    /// difference between the two modes. The builder closes over the journal, which therefore has
    /// to exist before the template.
    /// </summary>
    private static (SceneT Scene, ObjectTemplate Template, List<string> Journal) NewScene(bool recycle, Func<SceneT, List<string>, GameObject>? build = null)
    {
        var scene = new SceneT(new SystemRandom(1), new ManualClock(0)) { RecycleTrees = recycle };
        var journal = new List<string>();
        var b = build ?? BuildShell;
        var t = new ObjectTemplate("Test/Shell", s => b(s, journal)) { Recycle = true };
        return (scene, t, journal);
    }

    // One shell a frame, each destroyed two frames later; a plain object takes an id between.
    private static void Volley(SceneT scene, ObjectTemplate t, List<string> journal, int frames)
    {
        var live = new Queue<GameObject>();
        for (int f = 0; f < frames; f++)
        {
            var go = scene.Instantiate(t, null, new Vector3(f, 0f, 0f), 0f)!;
            live.Enqueue(go);
            // These objects draw ids from the same scene, so if a reused tree took more or fewer
            // ids than a new one, the entries here would differ too.
            scene.CreateObject("between").AddComponent(new Noted { Journal = journal });
            // From the third frame on, one shell is destroyed per frame, which keeps two alive and
            // gives later calls trees to reuse.
            if (live.Count > 2) scene.Destroy(live.Dequeue());
            scene.RunFrame(0.02f);
        }
    }

    [Fact]
    public void A_reused_tree_takes_the_ids_list_places_and_hooks_a_new_tree_would()
    {
        var (fresh, ft, fj) = NewScene(recycle: false);
        Volley(fresh, ft, fj, 40);
        var (kept, kt, kj) = NewScene(recycle: true);
        Volley(kept, kt, kj, 40);

        Assert.Equal(0, fresh.TreesReused);
        // Without this check the journals could match simply because no tree was ever reused.
        Assert.True(kept.TreesReused > 20, $"only {kept.TreesReused} trees reused");
        Assert.Equal(fj, kj);
    }

    /// <summary>
    /// Turns a tree into text that two moments can be compared by. Instance ids are left out,
    /// because a reused tree gets new ones, and the Part reference is reported as own or foreign so
    /// that a link into another tree shows up.
    /// </summary>
    private static string Describe(GameObject go)
    {
        var t = go.transform;
        var parts = new List<string>
        {
            $"{go.name} tag={go.tag} layer={go.layer} self={go.activeSelf} tree={go.activeInHierarchy} at={t.localPosition} rot={t.localRotation} scale={t.localScale}",
        };
        foreach (var c in go.Components)
        {
            parts.Add(c switch
            {
                Shell s => $"  Shell enabled={s.enabled} value={s.Value} hits={s.Hits} scratch=[{string.Join(",", s.Scratch)}] part={(s.Part == null ? "none" : s.Part.gameObject.name + (ReferenceEquals(s.Part.gameObject.transform.parent, t) ? " (own)" : " (foreign)"))}",
                Part p => $"  Part enabled={p.enabled} spin={p.Spin}",
                _ => "  " + c.GetType().Name,
            });
        }
        // Children follow in index order with their nested lines indented, so a missing, extra or
        // reordered child changes the text as well.
        for (int i = 0; i < t.childCount; i++) parts.Add(Describe(t.GetChild(i).gameObject).Replace("\n", "\n  "));
        return string.Join("\n", parts);
    }

    [Fact]
    public void A_reused_tree_is_what_its_builder_made_whatever_was_done_to_it()
    {
        var (scene, t, j) = NewScene(recycle: true);
        var first = scene.Instantiate(t, null, Vector3.Zero, 0f)!;
        // Taken before the first frame, because a physics step would already move Value from 7 to
        // 17.
        var asNew = Describe(first);
        scene.RunFrame(0.02f);

        // everything a shot's life may change
        first.name = "Renamed";
        first.tag = "Spent";
        first.layer = 9;
        var shell = first.GetComponent<Shell>()!;
        shell.Value = -1;
        shell.Scratch.Add(5);
        // Overwrites the built element while the line above lengthens the list, so cutting the
        // list back to its old length would not restore it.
        shell.Scratch[0] = 6;
        shell.enabled = false;
        var part = shell.Part!;
        part.Spin = 0f;
        part.gameObject.SetActive(false);
        part.transform.localPosition = new Vector3(9f, 9f, 0f);
        part.transform.localRotation = 45f;
        first.transform.GetChild(1).gameObject.SetActive(true);
        first.AddComponent(new Unmarked { Journal = j });
        scene.CreateObject("Stuck", first.transform).AddComponent(new Unmarked { Journal = j });
        // Destroys a built component on its own, ahead of the tree. Reuse has to bring it back
        // alive, which is why Exists is asked about it at the end.
        scene.Destroy(part);
        scene.RunFrame(0.02f);

        scene.Destroy(first);
        for (int i = 0; i < 3; i++)
        {
            scene.CreateObject("filler").AddComponent(new Noted { Journal = j }); // keeps the lists busy enough to compact
            scene.RunFrame(0.02f);
        }
        var again = scene.Instantiate(t, null, Vector3.Zero, 0f)!;

        Assert.Same(first, again);
        Assert.Equal(asNew, Describe(again));
        Assert.True(Component.Exists(again.GetComponent<Shell>()!.Part));
        j.Clear();
        scene.RunFrame(0.02f);
        var s = again.GetComponent<Shell>()!;
        // 17 is the built 7 plus one step, the hit count is 1 although the first life had already
        // counted a step, and X is 0 from the Instantiate position.
        Assert.Contains($"Shell#{s.InstanceId}:Step 17 1 0", j);
    }

    /// <summary>
    /// Each value is one reason why the first tree may not be handed out shortly after its
    /// destruction.
    /// </summary>
    public enum Hold
    {
        UnmarkedComponent,
        ChildMovedOut,
        TimedDestroyWaiting,
        TimedComponentDestroyWaiting,
        BuilderDestroysAPart,
    }

    /// <summary>
    /// The flag tells lasting reasons from passing ones: a waiting timed destroy blocks reuse only
    /// until it fires, while the other cases rule the tree out for good.
    /// </summary>
    [Theory]
    [InlineData(Hold.UnmarkedComponent, false)]
    [InlineData(Hold.ChildMovedOut, false)]
    [InlineData(Hold.TimedDestroyWaiting, true)]
    [InlineData(Hold.TimedComponentDestroyWaiting, true)]
    [InlineData(Hold.BuilderDestroysAPart, false)]
    public void A_tree_is_reused_only_when_nothing_else_can_reach_it(Hold hold, bool reusedOnceFree)
    {
        Func<SceneT, List<string>, GameObject>? build = hold switch
        {
            Hold.UnmarkedComponent => (s, j) =>
            {
                var root = BuildShell(s, j);
                root.AddComponent(new Unmarked { Journal = j });
                return root;
            },
            Hold.BuilderDestroysAPart => (s, j) =>
            {
                var root = BuildShell(s, j);
                s.Destroy(root.GetComponent<Shell>()!.Part);
                return root;
            },
            _ => null,
        };
        var (scene, t, journal) = NewScene(recycle: true, build);
        var first = scene.Instantiate(t, null, Vector3.Zero, 0f)!;
        scene.RunFrame(0.02f);
        GameObject? movedOut = null;
        if (hold == Hold.ChildMovedOut)
        {
            movedOut = first.transform.GetChild(0).gameObject;
            // As a root of its own the child survives the destruction of its former parent, so
            // reusing the tree would pull a live object back in.
            movedOut.transform.SetParent(null);
        }
        // The timed request stays queued when the tree is destroyed at once below. The five filler
        // frames cover only 0.1 s of its 1 s, so it is still waiting at the second Instantiate.
        if (hold == Hold.TimedDestroyWaiting) scene.Destroy(first, 1f);
        if (hold == Hold.TimedComponentDestroyWaiting) scene.Destroy(first.GetComponent<Shell>(), 1f);
        scene.Destroy(first);
        for (int i = 0; i < 5; i++)
        {
            scene.CreateObject("filler").AddComponent(new Noted { Journal = journal });
            scene.RunFrame(0.02f);
        }
        var second = scene.Instantiate(t, null, Vector3.Zero, 0f)!;
        Assert.NotSame(first, second);
        if (movedOut != null)
        {
            Assert.True(Component.Exists(movedOut));
            Assert.True(Component.Exists(movedOut.GetComponent<Part>()));
        }

        // once the timed destroy has fired, nothing holds the first tree any more
        scene.Destroy(second);
        // 60 frames are 1.2 s, enough for the 1 s request to fire and release the tree.
        for (int i = 0; i < 60; i++) scene.RunFrame(0.02f);
        var third = scene.Instantiate(t, null, Vector3.Zero, 0f)!;
        var fourth = scene.Instantiate(t, null, Vector3.Zero, 0f)!;
        Assert.Equal(reusedOnceFree, ReferenceEquals(third, first));
        // Whether or not the third call received the first tree, the fourth must not: a live tree
        // may not be given out twice.
        Assert.False(ReferenceEquals(fourth, first));
    }

    [Fact]
    public void A_builder_that_throws_leaves_nothing_recorded_and_the_next_build_is_kept_as_usual()
    {
        int calls = 0;
        var (scene, t, journal) = NewScene(recycle: true, (s, j) =>
        {
            if (calls++ == 0) throw new InvalidOperationException("broken template");
            return BuildShell(s, j);
        });
        // Unlike an exception in a hook, which the scene logs, one from a builder reaches the
        // caller of Instantiate.
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(t, null, Vector3.Zero, 0f));
        var built = scene.Instantiate(t, null, Vector3.Zero, 0f)!;
        scene.Destroy(built);
        for (int i = 0; i < 3; i++)
        {
            scene.CreateObject("filler").AddComponent(new Noted { Journal = journal });
            scene.RunFrame(0.02f);
        }
        Assert.Same(built, scene.Instantiate(t, null, Vector3.Zero, 0f));
        // Exactly one reuse is counted: the failed build left nothing behind that could be handed
        // out or counted.
        Assert.Equal(1, scene.TreesReused);
    }
}
