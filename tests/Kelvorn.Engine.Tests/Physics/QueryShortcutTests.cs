using System.Numerics;
using Kelvorn.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// Circle queries decide by one distance and box queries reuse their probes and the shapes'
/// proxies; both must answer exactly what the solver's own overlap test and a fresh distance
/// give, on every kind of shape, including probes that just touch.
/// </summary>
public class QueryShortcutTests
{
    private static PhysicsWorld Shapes()
    {
        var w = new PhysicsWorld();
        w.Ground(new(-6, 0), new(-2, 0.5f), new(0, -0.25f), new(3, 1f), new(6, 0));
        w.StaticBox(new(-3, 2), new(1.2f, 0.7f), PhysicsLayers.Enemies, "box");
        w.StaticCircle(new(2, 2.5f), 0.6f, PhysicsLayers.Enemies, "wheel");
        var turned = w.StaticBox(new(0.5f, 3.5f), new(2f, 0.4f), PhysicsLayers.Enemies, "turned");
        turned.transform.rotation = 33f;
        // circles away from their body's origin, on a turned body
        var capsule = w.Object("capsule", new(-4.5f, 4f), PhysicsLayers.Enemies).AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(2.2f, 0.7f);
        capsule.direction = CapsuleDirection2D.Horizontal;
        capsule.offset = new Vector2(0.3f, -0.2f);
        capsule.transform.rotation = -52f;
        w.Step();
        return w;
    }

    private const int Mask = (1 << PhysicsLayers.Ground) | (1 << PhysicsLayers.Enemies);

    // probe centres on a grid over the shapes, with radii and box sizes that touch them just so
    public static TheoryData<float> Radii => new() { 0.05f, 0.25f, 0.5f, 0.6f, 1f, 2.5f };

    [Theory]
    [MemberData(nameof(Radii))]
    public void Circle_queries_agree_with_the_solvers_overlap_test_and_distance(float radius)
    {
        var w = Shapes();
        var colliders = w.Scene.FindObjectsOfType<Collider2D>();
        var probe = new CircleShape(radius, 0f);
        int checkedHits = 0;
        for (float x = -7f; x <= 7f; x += 0.173f)
            for (float y = -1.5f; y <= 5f; y += 0.131f)
            {
                var c = new Vector2(x, y);
                var xf = new ATransform(new nkast.Aether.Physics2D.Common.Vector2(x, y), 0f);
                var expected = Reference(colliders, probe, xf, c);
                var found = w.Physics.OverlapCircleAll(c, radius, Mask);
                Assert.Equal(expected.Select(e => e.Collider.name), found.Select(f => f.name));
                foreach (var (col, d) in expected) Assert.Equal(d, col.QueryDistance);
                checkedHits += expected.Count;
            }
        Assert.True(checkedHits > 50);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(1f, 0.5f, 30f)]
    [InlineData(4f, 0.2f, -75f)]
    public void Box_queries_agree_with_the_solvers_overlap_test_and_distance(float width, float height, float angle)
    {
        var w = Shapes();
        var colliders = w.Scene.FindObjectsOfType<Collider2D>();
        var probe = new PolygonShape(PolygonTools.CreateRectangle(width / 2f, height / 2f), 0f);
        int checkedHits = 0;
        for (float x = -7f; x <= 7f; x += 0.211f)
            for (float y = -1.5f; y <= 5f; y += 0.157f)
            {
                var c = new Vector2(x, y);
                var xf = new ATransform(new nkast.Aether.Physics2D.Common.Vector2(x, y), angle * MathF.PI / 180f);
                var expected = Reference(colliders, probe, xf, c);
                var found = w.Physics.OverlapBoxAll(c, new Vector2(width, height), angle, Mask);
                Assert.Equal(expected.Select(e => e.Collider.name), found.Select(f => f.name));
                foreach (var (col, d) in expected) Assert.Equal(d, col.QueryDistance);
                checkedHits += expected.Count;
            }
        Assert.True(checkedHits > 50);
    }

    // A long ground (the queries visit only the edges near them) with steep steps, an overhang
    // that runs back to the left, one very wide edge and short ones; later moved by code.
    private static (PhysicsWorld World, EdgeCollider2D Ground) LongGround()
    {
        var w = new PhysicsWorld();
        var points = new List<Vector2>();
        for (int i = 0; i <= 60; i++) points.Add(new(-12f + i * 0.2f, 0.6f * MathF.Sin(i * 0.7f)));
        points.Add(new(0.4f, 2f));   // up a wall
        points.Add(new(-0.8f, 2.2f)); // and back over it
        points.Add(new(1.2f, 2.6f));
        points.Add(new(9f, 0.5f));   // one long slope
        for (int i = 1; i <= 20; i++) points.Add(new(9f + i * 0.15f, 0.5f + ((i & 1) == 0 ? 0.3f : -0.2f)));
        var ground = w.Ground(points.ToArray());
        w.StaticBox(new(-5, 2), new(1.2f, 0.7f), PhysicsLayers.Enemies, "box");
        w.Step();
        return (w, ground);
    }

    public static TheoryData<string, float, float, float> Probes => new()
    {
        { "circle", 0.05f, 0f, 0f },
        { "circle", 0.7f, 0f, 0f },
        { "circle", 3f, 0f, 0f },
        { "box", 1f, 0.5f, 0f },
        { "box", 0.3f, 2.5f, 40f },
        { "box", 6f, 0.2f, -10f },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void Queries_over_a_long_ground_find_exactly_the_edges_a_full_scan_finds(string kind, float a, float b, float angle)
    {
        var (w, ground) = LongGround();
        var colliders = w.Scene.FindObjectsOfType<Collider2D>();
        Shape probe = kind == "circle" ? new CircleShape(a, 0f) : new PolygonShape(PolygonTools.CreateRectangle(a / 2f, b / 2f), 0f);
        int checkedHits = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                // moved by code: the edges' bounds must follow
                ground.transform.position = new System.Numerics.Vector3(1.3f, -0.4f, 0f);
                ground.transform.rotation = 4f;
                w.Step();
            }
            for (float x = -14f; x <= 14f; x += 0.237f)
                for (float y = -2f; y <= 4f; y += 0.191f)
                {
                    var c = new Vector2(x, y);
                    var xf = new ATransform(new nkast.Aether.Physics2D.Common.Vector2(x, y), angle * MathF.PI / 180f);
                    var expected = Reference(colliders, probe, xf, c);
                    var found = kind == "circle" ? w.Physics.OverlapCircleAll(c, a, Mask) : w.Physics.OverlapBoxAll(c, new Vector2(a, b), angle, Mask);
                    Assert.Equal(expected.Select(e => e.Collider.name), found.Select(f => f.name));
                    foreach (var (col, d) in expected) Assert.Equal(d, col.QueryDistance);
                    checkedHits += expected.Count;
                }
        }
        Assert.True(checkedHits > 100);
    }

    // Shapes whose bounds nearly touch their distance (axis-aligned faces, circles on the axes),
    // exact twins that only the instance id orders, a capsule (a box between two circles, as the
    // tanks' hulls), a row of wheels enough to send the query through the broad phase, and one
    // collider far away.
    private static PhysicsWorld Crowd()
    {
        var w = new PhysicsWorld();
        w.Ground(new(-9, 0), new(-4, 0.5f), new(0, -0.25f), new(4, 1f), new(9, 0));
        w.StaticBox(new(-3, 2), new(1.2f, 0.7f), PhysicsLayers.Enemies, "box");
        w.StaticCircle(new(2, 2.5f), 0.6f, PhysicsLayers.Enemies, "wheel");
        w.StaticCircle(new(4, -0.5f), 0.5f, PhysicsLayers.Enemies, "twin circle 1");
        w.StaticCircle(new(4, -0.5f), 0.5f, PhysicsLayers.Enemies, "twin circle 2");
        w.StaticBox(new(-5, 3.5f), new(1f, 1f), PhysicsLayers.Enemies, "twin box 1");
        w.StaticBox(new(-5, 3.5f), new(1f, 1f), PhysicsLayers.Enemies, "twin box 2");
        var hull = w.Object("hull", new(-0.5f, 1.3f), PhysicsLayers.Enemies).AddComponent<CapsuleCollider2D>();
        hull.size = new Vector2(2.4f, 0.8f);
        hull.direction = CapsuleDirection2D.Horizontal;
        var turned = w.StaticBox(new(0.5f, 3.5f), new(2f, 0.4f), PhysicsLayers.Enemies, "turned");
        turned.transform.rotation = 33f;
        for (int i = 0; i < 50; i++) w.StaticCircle(new(-7.5f + i * 0.3f, -1.2f), 0.12f, PhysicsLayers.Default, $"pebble {i}");
        w.StaticBox(new(40_000f, 3f), new(2f, 2f), PhysicsLayers.Enemies, "far");
        w.Step();
        return w;
    }

    public static TheoryData<int> NearestMasks => new()
    {
        Mask,                                   // the layer lists
        Mask | (1 << PhysicsLayers.Default),    // the broad phase
    };

    [Theory]
    [MemberData(nameof(NearestMasks))]
    public void Nearest_only_queries_answer_the_first_of_the_full_answer(int mask)
    {
        var w = Crowd();
        int answered = 0;
        foreach (float r in new[] { 0.05f, 0.5f, 1.3f, 4f, 50_000f })
            for (float x = -8f; x <= 8f; x += 0.25f)
                for (float y = -2f; y <= 5f; y += 0.25f)
                {
                    var c = new Vector2(x, y);
                    var all = w.Physics.OverlapCircleAll(c, r, mask);
                    float expected = all.Count > 0 ? all[0].QueryDistance : float.PositiveInfinity;
                    var nearest = w.Physics.OverlapCircle(c, r, mask, out float d);
                    Assert.Same(all.Count > 0 ? all[0] : null, nearest);
                    Assert.Equal(expected, d);
                    Assert.Same(nearest, w.Physics.OverlapCircle(c, r, mask));
                    if (nearest != null) answered++;
                }
        foreach (var (size, angle) in new[] { (new Vector2(0.3f, 0.3f), 0f), (new Vector2(3f, 0.5f), 0f), (new Vector2(1f, 2.5f), 35f) })
            for (float x = -8f; x <= 8f; x += 0.25f)
                for (float y = -2f; y <= 5f; y += 0.25f)
                {
                    var c = new Vector2(x, y);
                    var all = w.Physics.OverlapBoxAll(c, size, angle, mask);
                    Assert.Same(all.Count > 0 ? all[0] : null, w.Physics.OverlapBox(c, size, angle, mask));
                }
        Assert.True(answered > 1000);
    }

    // A sparse, wide world through the broad phase: shapes at distances doubling from the origin
    // in every direction, twins the same distance away on two axes, circles and boxes whose
    // bounds touch a square's corner while the shapes lie farther out, falling boxes (bounds
    // padded and moved), and probes from far outside all of it.
    private static PhysicsWorld Sparse()
    {
        var w = new PhysicsWorld();
        w.FlatGround(-30f, -70_000f, 70_000f);
        for (int i = 0; i < 60; i++) w.StaticCircle(new(-3_000f + i * 0.4f, 500f), 0.1f, PhysicsLayers.Default, $"pebble {i}");
        for (int k = 0; k <= 15; k++)
        {
            float d = MathF.Pow(2f, k);
            w.StaticCircle(new(d + 0.5f, 0.25f * k), 0.5f, PhysicsLayers.Enemies, $"east {k}");
            w.StaticBox(new(-d, -7f + k), new(0.6f, 1.4f), PhysicsLayers.Enemies, $"west {k}");
            w.StaticCircle(new(0.3f * k, d + 0.5f), 0.5f, PhysicsLayers.Enemies, $"north {k}");
        }
        // the same distance from the origin as "east 4": only the id orders them
        w.StaticCircle(new(0f, -16.5f), 0.5f, PhysicsLayers.Enemies, "south twin");
        // on the diagonal just past the corners of squares 8 and 16 from (200, 200)
        w.StaticCircle(new(200f + 8f * 1.0001f + 0.5f, 200f + 8f * 1.0001f + 0.5f), 0.5f, PhysicsLayers.Enemies, "corner 8");
        var turned = w.StaticBox(new(200f - 16.2f, 200f + 16.2f), new(0.5f, 0.5f), PhysicsLayers.Enemies, "corner 16");
        turned.transform.rotation = 45f;
        for (int i = 0; i < 8; i++) w.DynamicBox(new(-40f + i * 11f, 60f + i), new(1f, 1f), PhysicsLayers.Enemies, $"falling {i}");
        w.Step(40);
        return w;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(6_000f)]
    [InlineData(1_000_000f)]
    public void Wide_nearest_queries_through_the_broad_phase_answer_the_first_of_the_full_answer(float radius)
    {
        var w = Sparse();
        const int mask = (1 << PhysicsLayers.Enemies) | (1 << PhysicsLayers.Default);
        var centres = new List<Vector2> { Vector2.Zero, new(200f, 200f), new(0.5f, 0.5f), new(-65_000f, 3f), new(50_000f, -20_000f), new(-3_000f, 480f) };
        for (float x = -300f; x <= 300f; x += 23.7f)
            for (float y = -60f; y <= 260f; y += 17.3f) centres.Add(new(x, y));
        int answered = 0;
        foreach (var c in centres)
        {
            var all = w.Physics.OverlapCircleAll(c, radius, mask);
            float expected = all.Count > 0 ? all[0].QueryDistance : float.PositiveInfinity;
            var nearest = w.Physics.OverlapCircle(c, radius, mask, out float d);
            Assert.Same(all.Count > 0 ? all[0] : null, nearest);
            Assert.Equal(expected, d);
            if (nearest != null) answered++;
            // a guess of where the nearest is only changes where the search starts
            foreach (float guess in new[] { float.NaN, -1f, 0f, 0.3f, expected, expected * 0.5f, expected * 3f, 5_000f, float.MaxValue, float.PositiveInfinity })
            {
                Assert.Same(nearest, w.Physics.OverlapCircle(c, radius, mask, guess, out float dg));
                Assert.Equal(expected, dg);
            }
        }
        Assert.True(answered > 20);
    }

    // free shots (query-only bodies out of the broad phase) beside the crowd, on both layers
    private static PhysicsWorld CrowdWithFreeShots()
    {
        var w = Crowd();
        foreach (var (at, layer) in new[] { (new Vector2(6.5f, 3f), PhysicsLayers.Enemies), (new Vector2(-6f, -1.6f), PhysicsLayers.Default), (new Vector2(0.2f, 4.6f), PhysicsLayers.Enemies) })
        {
            var go = w.Object("free shot", at, layer);
            var rb = go.AddComponent<RigidBody2D>();
            rb.gravityScale = 0f;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.2f;
            c.queryOnly = true;
        }
        w.Step();
        return w;
    }

    [Theory]
    [MemberData(nameof(NearestMasks))]
    public void Whether_anything_overlaps_is_what_the_nearest_query_answers(int mask)
    {
        foreach (var w in new[] { CrowdWithFreeShots(), Sparse() })
        {
            int hits = 0, misses = 0;
            foreach (float r in new[] { 0.05f, 0.5f, 1.3f, 4f, 50f, 50_000f })
                for (float x = -12f; x <= 12f; x += 0.37f)
                    for (float y = -3f; y <= 7f; y += 0.29f)
                    {
                        var c = new Vector2(x, y);
                        bool expected = w.Physics.OverlapCircle(c, r, mask) != null;
                        Assert.Equal(expected, w.Physics.AnyOverlapCircle(c, r, mask));
                        if (expected) hits++;
                        else misses++;
                    }
            Assert.True(hits > 500 && misses > 500);
        }
    }

    // what a query answered before the shortcuts: the solver's test, then a fresh distance
    private static List<(Collider2D Collider, float Distance)> Reference(IEnumerable<Collider2D> colliders, Shape probe, ATransform xf, Vector2 centre)
    {
        var point = new CircleShape(0f, 0f);
        var list = new List<(Collider2D, float)>();
        foreach (var col in colliders)
        {
            if ((Mask & (1 << col.gameObject.layer)) == 0) continue;
            float best = float.NaN;
            foreach (var f in col.Fixtures)
            {
                var bodyXf = f.Body.GetTransform();
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    // a world this small is answered from the layer lists, by the shapes' own bounds first
                    probe.ComputeAABB(out var pa, ref xf, 0);
                    f.Shape.ComputeAABB(out var fa, ref bodyXf, child);
                    if (!AABB.TestOverlap(ref pa, ref fa)) continue;
                    if (!Collision.TestOverlap(probe, 0, f.Shape, child, ref xf, ref bodyXf)) continue;
                    var input = new DistanceInput
                    {
                        ProxyA = new DistanceProxy(point, 0),
                        ProxyB = new DistanceProxy(f.Shape, child),
                        TransformA = new ATransform(new nkast.Aether.Physics2D.Common.Vector2(centre.X, centre.Y), 0f),
                        TransformB = bodyXf,
                        UseRadii = true,
                    };
                    Distance.ComputeDistance(out var output, out _, input);
                    if (float.IsNaN(best) || output.Distance < best) best = output.Distance;
                }
            }
            if (!float.IsNaN(best)) list.Add((col, best));
        }
        return list.OrderBy(e => e.Item2).ThenBy(e => e.Item1.InstanceId).ToList();
    }
    // A query that missed a shape keeps its bounds; whatever changes the shape or its pose
    // afterwards must bring it back into the next query's reach (and out of its old place).
    [Theory]
    [InlineData("moved")]
    [InlineData("grown")]
    [InlineData("turned")]
    [InlineData("stepped")]
    public void A_shape_a_query_missed_is_found_again_after_it_changes(string change)
    {
        var w = new PhysicsWorld();
        var wall = w.StaticBox(new(0, 2), new(1f, 0.4f), PhysicsLayers.Enemies, "wall");
        var (body, falling) = w.DynamicBox(new(2.2f, 0.45f), new(0.5f, 0.5f), PhysicsLayers.Enemies, "falling");
        body.gravityScale = 0f;
        w.Step();
        var probe = new Vector2(0.3f, 0.45f);
        const int mask = 1 << PhysicsLayers.Enemies;
        // misses both, a few times over, so their bounds are kept
        for (int i = 0; i < 3; i++) Assert.Null(w.Physics.OverlapBox(probe, new Vector2(0.4f, 0.4f), 0f, mask));
        Collider2D expected = wall;
        switch (change)
        {
            case "moved": wall.transform.position = new System.Numerics.Vector3(0.2f, 0.8f, 0f); w.Step(); break;
            case "grown": wall.size = new Vector2(1f, 2.8f); break;
            case "turned": wall.transform.rotation = 90f; wall.size = new Vector2(3f, 0.4f); break;
            case "stepped":
                body.velocity = new Vector2(-1.9f / Kelvorn.Engine.Scene.GameTime.FixedStep, 0f);
                w.Step();
                body.velocity = Vector2.Zero;
                expected = falling;
                break;
        }
        Assert.Same(expected, w.Physics.OverlapBox(probe, new Vector2(0.4f, 0.4f), 0f, mask));
        Assert.Same(expected, w.Physics.OverlapCircle(probe, 0.2f, mask));
        Assert.Null(w.Physics.OverlapBox(new Vector2(30f, 30f), new Vector2(0.4f, 0.4f), 0f, mask));
    }

    // A concave shape is several convex ones. A query that read them all keeps their bounds
    // together: each piece must still be found there, and one moved, stepped or reshaped into
    // a later box too (a union of some pieces only, or one kept past a change, would skip it).
    [Theory]
    [InlineData(0.5f, 3.6f, "none")]
    [InlineData(3.6f, 0.5f, "none")]
    [InlineData(8.6f, 0.5f, "moved")]
    [InlineData(8.6f, 0.5f, "stepped")]
    [InlineData(8.6f, 0.5f, "reshaped")]
    public void Each_piece_of_a_many_shape_collider_a_query_missed_is_found(float x, float y, string change)
    {
        var w = new PhysicsWorld();
        var go = w.Object("ell", Vector2.Zero, PhysicsLayers.Enemies);
        var body = go.AddComponent<RigidBody2D>();
        body.gravityScale = 0f;
        var ell = go.AddComponent<PolygonCollider2D>();
        ell.SetPoints([new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)]);
        w.StaticBox(new(-20f, 0f), new(1f, 1f), PhysicsLayers.Enemies, "far");
        w.Step();
        Assert.True(ell.Fixtures.Count > 1);
        const int mask = 1 << PhysicsLayers.Enemies;
        var half = new Vector2(0.2f, 0.2f);
        var probe = new Vector2(x, y);
        // inside the pieces' bounds together but clear of each piece, then at the probe when it
        // lies clear of the shape: the shape is read and missed, a few times over
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(w.Physics.OverlapBox(new Vector2(2.5f, 2.5f), half, 0f, mask));
            if (change != "none") Assert.Null(w.Physics.OverlapBox(probe, half, 0f, mask));
        }
        switch (change)
        {
            case "moved": go.transform.position = new System.Numerics.Vector3(5f, 0f, 0f); w.Step(); break;
            case "stepped":
                // the solver moves a body at most 2 units a step
                body.velocity = new Vector2(1.25f / Kelvorn.Engine.Scene.GameTime.FixedStep, 0f);
                w.Step(4);
                body.velocity = Vector2.Zero;
                break;
            case "reshaped": ell.SetPoints([new(0, 0), new(9, 0), new(9, 1), new(1, 1), new(1, 4), new(0, 4)]); break;
        }
        Assert.Same(ell, w.Physics.OverlapBox(probe, half, 0f, mask));
        Assert.Same(ell, w.Physics.OverlapCircle(probe, 0.2f, mask));
        Assert.Null(w.Physics.OverlapBox(new Vector2(30f, 30f), half, 0f, mask));
    }
}
