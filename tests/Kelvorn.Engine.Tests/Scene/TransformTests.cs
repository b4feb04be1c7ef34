/*
 * Checks how scene transforms combine local values into a world placement, and what becomes of it
 * when objects are mirrored, turned, re-parented, reordered or switched off. Each test builds its
 * own scene, so nothing carries over between them. The small tests state positions worked out by
 * hand, while the last plays a seeded script on nine nodes and keeps its own record of stale
 * matrices beside the real transforms. That record must be updated in step with the calls made, or
 * the move counts drift apart.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_positions_under_a_negative_scale_mirror_the_children()
    {
        var scene = new SceneT();
        var unit = scene.CreateObject("unit");
        unit.transform.position = new Vector3(10, 5, 0);
        unit.transform.localScale = new Vector3(-2, 1, 1);
        var barrel = scene.CreateObject("RootBarrel", unit.transform);
        barrel.transform.localPosition = new Vector3(3, 1, 0);
        var tip = scene.CreateObject("FirePoint", barrel.transform);
        tip.transform.localPosition = new Vector3(1, 0, 0);

        Near(new Vector3(4, 6, 0), barrel.transform.position);   // 10 - 2*3
        // In unit's space the tip sits at (3 + 1, 1), so x is 10 - 2*4 = 2 and y is 5 + 1 = 6.
        Near(new Vector3(2, 6, 0), tip.transform.position);
        Assert.Equal(new Vector3(-2, 1, 1), tip.transform.lossyScale);

        barrel.transform.localRotation = 90;
        Near(new Vector3(4, 7, 0), tip.transform.position); // (1,0) rotated to (0,1), then mirrored x
        Assert.Equal(90, tip.transform.rotation, 3);

        // setting a world position goes back through the mirror
        tip.transform.position = new Vector3(0, 6, 0);
        // In unit's space the target is ((0 - 10) / -2, 6 - 5) = (5, 1). Less the barrel's (3, 1)
        // that leaves (2, 0), and undoing the 90 degree turn gives a local position of (0, -2).
        Near(new Vector3(0, 6, 0), tip.transform.position);
    }

    [Fact]
    public void Reparent_keeps_world_placement_unless_told_not_to()
    {
        var scene = new SceneT();
        var a = scene.CreateObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.localRotation = 30;
        var b = scene.CreateObject("b");
        b.transform.position = new Vector3(1, 1, 0);

        // By default the world pose is kept, so the local rotation has to become -30 to cancel the
        // parent's 30.
        b.transform.SetParent(a.transform);
        Near(new Vector3(1, 1, 0), b.transform.position);
        Assert.Equal(0, b.transform.rotation, 3);

        var c = scene.CreateObject("c");
        c.transform.localPosition = new Vector3(1, 0, 0);
        c.transform.SetParent(a.transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), c.transform.localPosition);
        Assert.Equal(30, c.transform.rotation, 3);
    }

    [Fact]
    public void Sibling_order_and_lookups()
    {
        var scene = new SceneT();
        var root = scene.CreateObject("root");
        var x = scene.CreateObject("x", root.transform);
        var y = scene.CreateObject("y", root.transform);
        var z = scene.CreateObject("z", y.transform);
        z.AddComponent<Marker>();

        y.transform.SetAsFirstSibling();
        Assert.Equal(0, y.transform.GetSiblingIndex());
        Assert.Equal(1, x.transform.GetSiblingIndex());
        x.transform.SetSiblingIndex(0);
        Assert.Same(x.transform, root.transform.GetChild(0));

        Assert.Same(z.transform, root.transform.Find("y/z"));
        // Find follows a path one level of children at a time, so a grandchild's bare name finds
        // nothing, while FindDeep goes on down the tree.
        Assert.Null(root.transform.Find("z"));
        Assert.Same(z.transform, root.transform.FindDeep("z"));
        Assert.NotNull(root.GetComponentInChildren<Marker>());
        Assert.NotNull(z.GetComponentInParent<Marker>());
        Assert.Null(x.GetComponentInParent<Marker>());
        Assert.Same(z, scene.Find("root/y/z"));

        y.SetActive(false);
        // z's own active flag was not touched; it drops out of the search because its parent y is
        // off.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Instance_ids_are_stable_and_distinct()
    {
        var scene = new SceneT();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        var id = a.InstanceId;
        a.name = "renamed";
        Assert.Equal(id, a.InstanceId);
    }
    // A parent's child count tells a reader that a child's position may read otherwise: every way
    // of changing a child's local values or its parent grows it, on the parent left and the one
    // joined; writing back the bits already held leaves it.
    [Theory]
    [InlineData("moved", 1, 0)]
    [InlineData("turned", 1, 0)]
    [InlineData("scaled", 1, 0)]
    [InlineData("placed in the world as the physics does", 1, 0)]
    [InlineData("moved under the other parent", 1, 1)]
    [InlineData("moved under the other parent in place", 1, 1)]
    [InlineData("taken to the root", 1, 0)]
    [InlineData("the same bits written back", 0, 0)]
    [InlineData("a new child made", 1, 0)]
    [InlineData("the parent itself moved", 0, 0)]
    public void A_parent_counts_every_change_its_children_can_read(string change, int onFirst, int onSecond)
    {
        var scene = new SceneT();
        var first = scene.CreateObject("first");
        var second = scene.CreateObject("second");
        second.transform.position = new Vector3(4f, 1f, 0f);
        var child = scene.CreateObject("child", first.transform);
        child.transform.localPosition = new Vector3(1f, 2f, 0f);
        child.transform.localRotation = 30f;
        // Reading the world position brings the child's matrix up to date, so the change under
        // test starts from a current placement and not from one already stale after the setup.
        _ = child.transform.position;
        int a = first.transform.childMoveCount, b = second.transform.childMoveCount;
        var t = child.transform;
        switch (change)
        {
            case "moved": t.localPosition = new Vector3(1f, 2.5f, 0f); break;
            case "turned": t.localRotation = 31f; break;
            case "scaled": t.localScale = new Vector3(-1f, 1f, 1f); break;
            case "placed in the world as the physics does": t.SetWorldPose2D(new Vector2(3f, 3f), 10f); break;
            case "moved under the other parent": t.SetParent(second.transform, false); break;
            case "moved under the other parent in place": t.SetParent(second.transform); break;
            case "taken to the root": t.SetParent(null); break;
            case "the same bits written back": t.localPosition = t.localPosition; t.localRotation = t.localRotation; t.localScale = t.localScale; break;
            case "a new child made": scene.CreateObject("another", first.transform); break;
            // This shifts the child in the world but leaves its local values and its parent alone,
            // so the count must stay.
            case "the parent itself moved": first.transform.position = new Vector3(0f, 9f, 0f); break;
        }
        // Sign reduces the growth to 0 or 1, so a change that counts more than once still passes,
        // while a count that went down would give -1 and fail.
        Assert.Equal(onFirst, Math.Sign(first.transform.childMoveCount - a));
        Assert.Equal(onSecond, Math.Sign(second.transform.childMoveCount - b));
    }
    // Random scripts of moves, reads, re-parents and world placements over a small tree, checked
    // against a plain model of stale matrices (a move marks the transform and, through the whole
    // child list, every current one below it): each read gives the bits worked out from the
    // locals up the chain, and every move count stays the model's after every step.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Matrices_and_move_counts_follow_a_plain_model_of_stale_placements(int seed)
    {
        var rng = new Random(seed);
        var scene = new SceneT();
        var nodes = new List<Transform>();
        var stale = new Dictionary<Transform, bool>();
        var moves = new Dictionary<Transform, int>();
        for (int i = 0; i < 9; i++)
        {
            // Parents come from the nodes already made, so the tree has no loops and node 0 is its
            // root.
            var parent = i == 0 ? null : nodes[rng.Next(i)];
            var t = scene.CreateObject("n" + i, parent).transform;
            nodes.Add(t);
            stale[t] = true;
            moves[t] = t.moveCount;
        }
        void Mark(Transform t)
        {
            // A stale node has nothing current below it, because Current refreshes parents before
            // children. Stopping here therefore misses nothing, and a second move before the next
            // read adds nothing to the count.
            if (stale[t]) return;
            stale[t] = true;
            moves[t]++;
            for (int i = 0; i < t.childCount; i++) Mark(t.GetChild(i));
        }
        void Current(Transform t)
        {
            if (!stale[t]) return;
            if (t.parent != null) Current(t.parent);
            stale[t] = false;
        }
        // Works the matrix out from the locals on each call, with no cache to go wrong.
        // System.Numerics uses row vectors, so the child's matrix stands on the left and the
        // translation ends up in M31 and M32.
        static Matrix3x2 Fresh(Transform t) => t.parent == null ? t.LocalMatrix : t.LocalMatrix * Fresh(t.parent);
        // One draw in four is exactly 0, so the script often writes a value that is already held;
        // the rest lie between -4 and 4.
        float Value() => rng.Next(4) == 0 ? 0f : (float)(rng.NextDouble() * 8 - 4);

        for (int step = 0; step < 600; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(6))
            {
                case 0:
                    var p = new Vector3(Value(), Value(), 0f);
                    // The comparison must come before the write, while the old value can still be
                    // read. Comparing bits as well tells 0 from -0, which == takes for equal: such
                    // a write changes what is stored and so counts as a move.
                    if (!(p == t.localPosition && BitConverter.SingleToInt32Bits(p.X) == BitConverter.SingleToInt32Bits(t.localPosition.X) && BitConverter.SingleToInt32Bits(p.Y) == BitConverter.SingleToInt32Bits(t.localPosition.Y))) Mark(t);
                    t.localPosition = p;
                    break;
                case 1:
                    float r = Value() * 40f;
                    if (BitConverter.SingleToInt32Bits(r) != BitConverter.SingleToInt32Bits(t.localRotation)) Mark(t);
                    t.localRotation = r;
                    break;
                case 2:
                case 3:
                    Current(t);
                    var m = Fresh(t);
                    // Compared without a tolerance, as the cached matrix must equal the freshly
                    // multiplied one. Z is taken from the transform itself, so just X and Y are
                    // tested.
                    Assert.Equal(new Vector3(m.M31, m.M32, t.position.Z), t.position);
                    break;
                case 4:
                    var to = nodes[rng.Next(nodes.Count)];
                    // Moving a node under itself or its own descendant would close a loop, and its
                    // present parent would be no change.
                    if (to == t || to.IsChildOf(t) || to == t.parent) break;
                    t.SetParent(to, false);
                    Mark(t);
                    break;
                case 5:
                    // Turning a world pose into local values needs the parent's matrix, so the
                    // parent chain becomes current here although nobody reads t.
                    if (t.parent != null) Current(t.parent);
                    t.SetWorldPose2D(new Vector2(Value(), Value()), Value() * 30f);
                    Mark(t);
                    break;
            }
            foreach (var n in nodes) Assert.True(moves[n] == n.moveCount, $"step {step}: {n.gameObject.name} moved {n.moveCount} times, the model {moves[n]}");
        }
    }
}
