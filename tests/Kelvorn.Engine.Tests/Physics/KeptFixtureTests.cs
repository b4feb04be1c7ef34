/*
 * Compares colliders that reuse their fixtures with colliders built new, by writing the state of
 * both as text and asserting that the texts are equal. Add and Resize give both sides the same
 * shape, and a Flush or Step must follow before Dump can read the fixtures. Reuse is checked
 * separately by fixture identity, because equal text alone would also pass if the fixtures were
 * simply made again. The last two tests cover what the text cannot show: query results after a
 * resize, and the bytes allocated by refilling.
 */
using System.Numerics;
using System.Text;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// A collider whose shapes are made again (a size change, or a recycled shot's next life) refills
/// its old fixtures in place; every bit of them must be what a new fixture and shape would hold.
/// </summary>
[Collection(AllocationCollection.Name)]
public class KeptFixtureTests
{
    /// <summary>
    /// Triangle and Concave are both polygon colliders, so the kind has to be passed along with the
    /// collider to tell them apart.
    /// </summary>
    public enum Kind { Box, Circle, Triangle, Concave }

    private static Collider2D Add(GameObject go, Kind kind, float size, bool trigger)
    {
        Collider2D c;
        switch (kind)
        {
            case Kind.Box:
                c = go.AddComponent<BoxCollider2D>();
                break;
            case Kind.Circle:
                c = go.AddComponent<CircleCollider2D>();
                break;
            default:
                c = go.AddComponent<PolygonCollider2D>();
                break;
        }
        // The first shape comes from the same method as later sizes, so a new collider and a
        // resized one get their numbers from identical arithmetic.
        Resize(c, kind, size);
        c.isTrigger = trigger;
        c.friction = 0.7f;
        c.bounciness = 0.25f;
        return c;
    }

    /// <summary>
    /// Changes only the geometry. Offsets mostly scale with the size too, so the centre of mass
    /// moves as well and stale mass data would show up in the dump.
    /// </summary>
    private static void Resize(Collider2D c, Kind kind, float size)
    {
        switch (c)
        {
            case BoxCollider2D box: box.size = new Vector2(size, size * 0.4f); box.offset = new Vector2(size * 0.1f, -0.05f); break;
            case CircleCollider2D circle: circle.radius = size * 0.5f; circle.offset = new Vector2(0.03f, size * 0.2f); break;
            case PolygonCollider2D poly when kind == Kind.Triangle:
                // clockwise, so the shape turns it
                poly.SetPoints([new(0f, size), new(size, -0.2f), new(-size * 0.7f, -0.3f)]);
                break;
            case PolygonCollider2D poly:
                // The point at 0.3 of the size dips between two top corners at the full size, for
                // example (0, 0.3) between (1, 1) and (-1, 1). That notch makes the outline
                // concave.
                poly.SetPoints([new(-size, 0f), new(size, 0f), new(size, size), new(0f, size * 0.3f), new(-size, size)]);
                break;
        }
    }

    // every field of every fixture, its shape and its body's mass, as exact bits
    private static string Dump(Collider2D c)
    {
        // Hex of the raw bits leaves no rounding to hide behind: even 0 and -0 come out different.
        static string B(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
        var sb = new StringBuilder();
        foreach (var f in c.Fixtures)
        {
            // The tag is written as whether it points back to this collider, and the events as
            // whether they are null. Printing the references themselves would say nothing
            // comparable about two different colliders.
            sb.Append($"fixture sensor={f.IsSensor} fr={B(f.Friction)} re={B(f.Restitution)} cat={f.CollisionCategories} with={f.CollidesWith} group={f.CollisionGroup} proxies={f.ProxyCount}/{f.Proxies.Length} tag={f.Tag == c} events={f.OnCollision == null}{f.OnSeparation == null}{f.BeforeCollision == null}{f.AfterCollision == null}");
            for (int i = 0; i < f.ProxyCount; i++)
            {
                // These boxes are in world space, so two dumps can match only if both bodies have
                // the same pose.
                var box = f.Proxies[i].AABB;
                sb.Append($" aabb={B(box.LowerBound.X)},{B(box.LowerBound.Y)},{B(box.UpperBound.X)},{B(box.UpperBound.Y)} child={f.Proxies[i].ChildIndex}");
            }
            var s = f.Shape;
            var m = s.MassData;
            sb.Append($" shape={s.ShapeType} d={B(s.Density)} r={B(s.Radius)} area={B(m.Area)} mass={B(m.Mass)} inertia={B(m.Inertia)} centroid={B(m.Centroid.X)},{B(m.Centroid.Y)}");
            if (s is CircleShape circle) sb.Append($" at={B(circle.Position.X)},{B(circle.Position.Y)}");
            if (s is PolygonShape polygon)
            {
                for (int i = 0; i < polygon.Vertices.Count; i++) sb.Append($" v={B(polygon.Vertices[i].X)},{B(polygon.Vertices[i].Y)}");
                for (int i = 0; i < polygon.Normals.Count; i++) sb.Append($" n={B(polygon.Normals[i].X)},{B(polygon.Normals[i].Y)}");
            }
            sb.Append('\n');
        }
        // Link has to exist by now. The fixture count of the whole body catches old fixtures left
        // behind on it, which a walk over this collider's own list would miss.
        var body = c.Link!.Body;
        sb.Append($"body mass={B(body.Mass)} inertia={B(body.Inertia)} centre={B(body.LocalCenter.X)},{B(body.LocalCenter.Y)} fixtures={body.FixtureList.Count}");
        return sb.ToString();
    }

    [Theory]
    [InlineData(Kind.Box, false)]
    [InlineData(Kind.Box, true)]
    [InlineData(Kind.Circle, false)]
    [InlineData(Kind.Circle, true)]
    [InlineData(Kind.Triangle, false)]
    [InlineData(Kind.Concave, false)]
    public void Refilled_fixtures_hold_the_bits_of_new_ones(Kind kind, bool trigger)
    {
        // The first size repeats the one the collider is built with and 0.77 comes twice, so
        // setting an unchanged size is covered. 0.0004 tries a shape so small that it may get no
        // fixtures at all.
        var sizes = new[] { 0.5f, 1.3f, 0.0004f, 2.1f, 0.77f, 0.77f };
        var kept = new PhysicsWorld();
        var go = kept.Object("kept", new Vector2(1f, 2f));
        go.AddComponent<RigidBody2D>().gravityScale = 0f;
        go.transform.localRotation = 33f;
        go.transform.localScale = new Vector3(1.5f, 0.8f, 1f);
        var c = Add(go, kind, sizes[0], trigger);
        kept.Physics.Flush();
        // A copy, since the collider's own list may change with later flushes.
        var first = c.Fixtures.ToArray();
        int reused = 0;
        foreach (var size in sizes)
        {
            // no step between: the body keeps the pose a new one would take from the object
            Resize(c, kind, size);
            kept.Physics.Flush();
            // Counts the rounds in which the leading fixture is one of those from the first flush.
            if (c.Fixtures.Count > 0 && first.Contains(c.Fixtures[0])) reused++;

            var fresh = new PhysicsWorld();
            var other = fresh.Object("fresh", new Vector2(1f, 2f));
            // Rotation, uneven scale and order of setup repeat those of the kept object, as any
            // difference would reach the dumped boxes and vertices.
            other.AddComponent<RigidBody2D>().gravityScale = 0f;
            other.transform.localRotation = 33f;
            other.transform.localScale = new Vector3(1.5f, 0.8f, 1f);
            var n = Add(other, kind, size, trigger);
            fresh.Physics.Flush();
            // When the new collider gets no fixtures at a size, the kept one must have dropped its
            // own too.
            if (n.Fixtures.Count == 0) Assert.Empty(c.Fixtures);
            else Assert.Equal(Dump(n), Dump(c));
        }
        // the convex kinds went on on their first fixtures; a split polygon is made anew
        if (kind == Kind.Concave) Assert.Equal(0, reused);
        else Assert.True(reused >= sizes.Length - 2, $"reused {reused}");
    }

    [Fact]
    public void A_recycled_shot_takes_its_old_fixtures_and_holds_what_a_new_shot_holds()
    {
        // Two colliders per shot, one solid on the root and one trigger on a turned child, so
        // reuse is tried for both kinds and for a shape with its own offset and angle.
        static GameObject Build(Engine.Scene.Scene s)
        {
            var root = s.CreateObject("Shot");
            root.AddComponent<RigidBody2D>().gravityScale = 0.3f;
            root.AddComponent<CircleCollider2D>().radius = 0.2f;
            var tip = s.CreateObject("Tip", root.transform);
            tip.transform.localPosition = new Vector3(0.3f, 0f, 0f);
            tip.transform.localRotation = 20f;
            var box = tip.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.3f, 0.1f);
            box.isTrigger = true;
            return root;
        }
        var traces = new List<List<string>>();
        // each fixture with the shots (by id) it served
        var served = new Dictionary<Fixture, HashSet<int>>();
        // The run without recycling comes first and gives the reference trace; the second must
        // repeat it line for line.
        foreach (bool recycle in new[] { false, true })
        {
            var w = new PhysicsWorld();
            w.Scene.RecycleTrees = recycle;
            w.FlatGround(-3f);
            var template = new ObjectTemplate("Test/Shot", Build) { Recycle = true };
            var live = new Queue<GameObject>();
            var trace = new List<string>();
            for (int f = 0; f < 60; f++)
            {
                // Position and angle differ for each shot, so values left over from an earlier
                // life would not match the reference.
                var go = w.Scene.Instantiate(template, null, new Vector3(f * 0.37f, 1f, 0f), f * 7f)!;
                live.Enqueue(go);
                // At most three shots stay alive. From the fourth on, each new one sends the
                // oldest away, which gives 57 destroyed trees for later shots to take.
                if (live.Count > 3) w.Scene.Destroy(live.Dequeue());
                w.Step();
                foreach (var shot in live)
                    foreach (var c in shot.GetComponentsInChildren<Collider2D>(true))
                    {
                        // The instance id is part of the line, so both runs must also hand out the
                        // same ids in the same order.
                        trace.Add($"{f} {shot.InstanceId} {Dump(c)}");
                        if (!recycle) continue;
                        // Keyed by the first fixture of each collider. The set keeps a shot that
                        // lives for several steps from being counted more than once.
                        if (!served.TryGetValue(c.Fixtures[0], out var ids)) served[c.Fixtures[0]] = ids = new HashSet<int>();
                        ids.Add(shot.InstanceId);
                    }
            }
            traces.Add(trace);
            // Works both ways: more than 20 reused trees with recycling on, and no more than 20
            // with it off.
            Assert.Equal(recycle, w.Scene.TreesReused > 20);
        }
        // The first shot of a fixture is not a reuse, so one that served three shots adds two.
        int again = served.Values.Sum(ids => ids.Count - 1);
        Assert.True(again > 40, $"only {again} fixtures came back");
        Assert.Equal(traces[0], traces[1]);
    }

    [Fact]
    public void A_recycled_shot_s_collider_finds_with_queries_what_a_new_one_finds()
    {
        // the cached corners of queries belong to the old shape: they must go with it
        var w = new PhysicsWorld();
        var go = w.Object("shot", new Vector2(0f, 0f));
        go.AddComponent<RigidBody2D>().gravityScale = 0f;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.2f, 0.2f);
        w.Step();
        // The query runs while the box is still small, so anything it caches comes from the old
        // shape.
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(0.05f, 0f)));
        var before = box.Fixtures[0];
        box.size = new Vector2(4f, 4f);
        w.Step();
        // Without the same fixture there would have been no refill, and the queries below would
        // prove nothing about it.
        Assert.Same(before, box.Fixtures[0]);
        // The point lies outside the old half width of 0.1 and inside the new one of 2.
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(1.5f, 1.5f)));

        var f = new PhysicsWorld();
        var other = f.Object("new", new Vector2(0f, 0f));
        other.AddComponent<RigidBody2D>().gravityScale = 0f;
        var fresh = other.AddComponent<BoxCollider2D>();
        fresh.size = new Vector2(4f, 4f);
        f.Step();
        f.Step();
        // The points lie beyond a side, a corner and the bottom. By the geometry of the box the
        // answers are near (2, 0), (-2, 2) and (0.5, -2), while corners of the old box would give
        // points within 0.1 of the centre.
        foreach (var p in new[] { new Vector2(5f, 0f), new Vector2(-3f, 2.5f), new Vector2(0.5f, -9f) })
            Assert.Equal(fresh.ClosestPoint(p), box.ClosestPoint(p));
    }

    [Fact]
    public void Refilling_kept_fixtures_allocates_nothing()
    {
        var w = new PhysicsWorld();
        var go = w.Object("grower", new Vector2(0f, 0f));
        go.AddComponent<RigidBody2D>().gravityScale = 0f;
        var box = go.AddComponent<BoxCollider2D>();
        var circle = go.AddComponent<CircleCollider2D>();
        // Widths cycle through seven values and radii through five, so a pair of sizes comes back
        // after 35 calls and neighbouring calls always differ in at least one of them.
        void Grow(int k)
        {
            box.size = new Vector2(0.5f + (k % 7) * 0.1f, 0.4f);
            circle.radius = 0.2f + (k % 5) * 0.05f;
            w.Step();
        }
        // Fifty rounds cover all 35 pairs before measuring, so one-time costs such as growing
        // buffers fall outside the count.
        for (int k = 0; k < 50; k++) Grow(k);
        var first = box.Fixtures[0];
        // Counts this thread's allocations only; work done on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++) Grow(k);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Ties the zero to refilling: the fixture from before the measured rounds is still in use.
        Assert.Same(first, box.Fixtures[0]);
        Assert.Equal(0, bytes);
    }

}
