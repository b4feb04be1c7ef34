/*
 * Checks that a spline ground turns control points into a top surface, and that heights, drawing,
 * listeners and the physics collider follow when SetShape is called again. The first and last
 * control points lie outside the top, which runs from the second to the last but one. Control
 * points are local to the object, while TopLeft, TopRight and the collider answer in world
 * coordinates.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class SplineGroundTests
{
    private static readonly Vector2[] Module = [new(-2, -2), new(0, 0), new(60, 1.5f), new(120, -1), new(180, 0), new(182, -2)];

    [Fact]
    public void The_top_runs_from_the_start_point_to_the_last_but_one_through_every_control_point()
    {
        var (scene, _, _, _) = RenderTestKit.Make();
        var go = scene.CreateObject("module");
        go.transform.position = new Vector3(100, -3, 0);
        var ground = go.AddComponent<SplineGround>();
        int changes = 0;
        ground.ShapeChanged += _ => changes++;
        ground.SetShape(Module, 1);

        Assert.Equal(1, changes);
        var top = ground.GetTopPointsWorld();
        Assert.Equal(new Vector2(100, -3), top[0]);
        Assert.Equal(new Vector2(280, -3), top[^1]);
        Assert.Equal(new Vector2(100, -3), ground.TopLeft);
        Assert.Equal(new Vector2(280, -3), ground.TopRight);
        // Local (60, 1.5) moved by the object's (100, -3) gives (160, -1.5): the top passes
        // through the control points rather than near them.
        Assert.Contains(new Vector2(160, -1.5f), top);
        // X must strictly increase along the top, so that one x has one height.
        Assert.True(top.Zip(top.Skip(1)).All(p => p.Second.X > p.First.X));

        Assert.True(ground.TryGetHeightAt(160f, out var y));
        Assert.Equal(-1.5f, y, 3);
        // The top ends at x = 280, and beyond it the query reports failure instead of a made-up
        // height.
        Assert.False(ground.TryGetHeightAt(400f, out _));
    }

    [Fact]
    public void A_new_shape_rebuilds_the_surface_and_tells_the_listeners()
    {
        var (scene, host, rec, cam) = RenderTestKit.Make();
        var ground = scene.CreateObject("g").AddComponent<SplineGround>();
        ground.SetShape(Module);
        var seen = new List<int>();
        // Subscribed after the first SetShape, so the single entry expected below comes from the
        // second one.
        ground.ShapeChanged += g => seen.Add(g.TopPointsLocal.Length);
        ground.SetShape([new Vector2(-1, -1), new Vector2(0, 2), new Vector2(10, 2), new Vector2(11, -1)], 1);
        Assert.Single(seen);
        Assert.True(ground.TryGetHeightAt(5f, out var y));
        Assert.Equal(2f, y, 3);

        rec.Reset();
        host.Step();
        // the fill reaches down to the bottom of the view
        cam.transform.position = new Vector3(5, 0, -10);
        rec.Reset();
        host.Step();
        Assert.Contains(rec.Triangles, t => t.Bounds.Y1 >= 1080f);
        Assert.Throws<ArgumentException>(() => ground.SetShape([Vector2.Zero, Vector2.One]));
    }

    [Fact]
    public void The_edge_chain_collider_follows_every_new_shape()
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        var go = scene.CreateObject("module");
        go.layer = PhysicsLayers.Ground;
        go.transform.position = new Vector3(10, 0, 0);
        var ground = go.AddComponent<SplineGround>();
        ground.SetShape(Module);
        host.Step();
        var physics = scene.Physics();
        // World x = 70 is local x = 60, where the control point stands at 1.5; the ray starts at y
        // = 20 and reaches it after 18.5 of its 50 units.
        var hit = physics.Raycast(new Vector2(70, 20), new Vector2(0, -1), 50f);
        Assert.True(hit.IsHit);
        Assert.Same(ground.Collider, hit.collider);
        Assert.Equal(1.5f, hit.point.Y, 2);

        ground.SetShape([new Vector2(-1, -6), new Vector2(0, 4), new Vector2(100, 4), new Vector2(101, -6)]);
        // The step comes before the second ray so that physics has the new edges when it is
        // queried.
        host.Step();
        hit = physics.Raycast(new Vector2(70, 20), new Vector2(0, -1), 50f);
        Assert.Equal(4f, hit.point.Y, 2);
        // A new shape must update the existing collider. A second one left behind would keep the
        // old surface solid.
        Assert.Single(go.GetComponents<EdgeCollider2D>());
    }
}
