/*
 * Checks that colliders follow their object's scale, layer, hierarchy and edited points. The tests
 * change one of these, usually run a step so that the simulation picks the change up, and then
 * probe the result with point queries, a raycast or the height at which a box comes to rest. Probe
 * points sit just inside and just outside an expected outline, so a shape of the wrong size or in
 * the wrong place fails one of them.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void Scaling_an_object_resizes_its_collider()
    {
        var w = new PhysicsWorld();
        var box = w.StaticBox(Vector2.Zero, new(1, 1));
        w.Step();
        Assert.Null(w.Physics.OverlapPoint(new Vector2(1.2f, 0f)));

        // The half width grows from 0.5 to 1.5, so 1.2 moves from outside to inside and 1.6 stays
        // outside.
        box.transform.localScale = new Vector3(3f, 3f, 1f);
        w.Step();
        Assert.Same(box, w.Physics.OverlapPoint(new Vector2(1.2f, 0f)));
        Assert.Same(box, w.Physics.OverlapPoint(new Vector2(-1.4f, 1.4f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(1.6f, 0f)));
    }

    [Fact]
    public void A_scaled_body_rests_on_its_scaled_shape()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (rb, _) = w.DynamicBox(new(0, 0.5f), new(1, 1));
        w.StepSeconds(0.5f);
        // The box is scaled where it rests, with its centre at 0.5, so the taller shape reaches
        // down to -1, into the ground. The solver has to push it out until the centre is at half
        // of the height 3, that is 1.5.
        rb.transform.localScale = new Vector3(2f, 3f, 1f);
        w.StepSeconds(2f);
        Assert.Equal(1.5f, rb.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_growing_trigger_keeps_its_overlap_without_new_enters()
    {
        var w = new PhysicsWorld();
        var target = w.StaticBox(new(0, 0), new(1, 1), PhysicsLayers.Explosion, "target");
        var go = w.Object("spike", new(0, 0), PhysicsLayers.Explosion);
        var rb = go.AddComponent<RigidBody2D>();
        rb.gravityScale = 0f;
        var spike = go.AddComponent<BoxCollider2D>();
        spike.isTrigger = true;
        var log = go.AddComponent<ContactJournal>();
        go.transform.localScale = new Vector3(0.1f, 0.1f, 1f);
        // The spike's size changes before each step, from 0.2 up to 2.1, and it overlaps the
        // target all the time. A resize must not show up as an exit and a new enter.
        for (int i = 1; i <= 20; i++)
        {
            go.transform.localScale = new Vector3(0.1f + 0.1f * i, 0.1f + 0.1f * i, 1f);
            w.Step();
        }
        Assert.Equal(["TriggerEnter:target"], log.Lines);
        // The exit that follows proves that the overlap was still being tracked after all the
        // resizes.
        go.transform.position = new Vector3(10, 0, 0);
        w.Step();
        Assert.Equal(["TriggerEnter:target", "TriggerExit:target"], log.Lines);
        Assert.NotNull(target);
    }

    [Fact]
    public void A_collider_at_scale_zero_has_no_shape_until_it_grows()
    {
        var w = new PhysicsWorld();
        var box = w.StaticBox(Vector2.Zero, new(1, 1));
        // The scale is zero before the first step, so the collider starts without a shape and has
        // to gain one when the object grows.
        box.transform.localScale = Vector3.Zero;
        w.Step();
        Assert.False(box.HasShape);
        Assert.Null(w.Physics.OverlapPoint(Vector2.Zero));
        box.transform.localScale = Vector3.One;
        w.Step();
        Assert.True(box.HasShape);
        Assert.Same(box, w.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_horizontal_capsule_is_a_box_with_round_ends()
    {
        var w = new PhysicsWorld();
        var capsule = w.Object("hull", Vector2.Zero).AddComponent<CapsuleCollider2D>();
        capsule.direction = CapsuleDirection2D.Horizontal;
        capsule.size = new Vector2(4f, 1f);
        // The straight part runs from -1.5 to 1.5 and the ends have radius 0.5. The corner point
        // (1.9, 0.4) is about 0.57 from the end's centre at (1.5, 0), so it lies just outside.
        Assert.True(capsule.OverlapPoint(new Vector2(1.9f, 0f)));   // tip of the round end
        Assert.True(capsule.OverlapPoint(new Vector2(0f, 0.45f)));  // middle, near the top
        Assert.False(capsule.OverlapPoint(new Vector2(1.9f, 0.4f))); // the corner a box would have
        Assert.False(capsule.OverlapPoint(new Vector2(2.1f, 0f)));
    }

    [Fact]
    public void A_concave_polygon_is_split_into_convex_pieces()
    {
        var w = new PhysicsWorld();
        var poly = w.Object("ell", Vector2.Zero).AddComponent<PolygonCollider2D>();
        poly.points = [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)];
        Assert.True(poly.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 2.5f)));
        // This point is in the notch between the two arms.
        Assert.False(poly.OverlapPoint(new Vector2(2f, 2f)));
    }

    [Fact]
    public void A_mirrored_object_carries_a_mirrored_polygon()
    {
        var w = new PhysicsWorld();
        var go = w.Object("wedge", Vector2.Zero);
        // The mirror puts the corners at (0, 0), (-2, 0) and (0, 1), which also reverses their
        // winding; the polygon must still give a usable shape.
        go.transform.localScale = new Vector3(-1f, 1f, 1f);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.points = [new(0, 0), new(2, 0), new(0, 1)];
        Assert.True(poly.OverlapPoint(new Vector2(-1.5f, 0.1f)));
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 0.1f)));
    }

    [Fact]
    public void An_edge_chain_rebuilt_at_run_time_carries_what_rests_on_it()
    {
        var w = new PhysicsWorld();
        var ground = w.FlatGround();
        var (rb, _) = w.DynamicBox(new(0, 0.5f), new(1, 1));
        w.StepSeconds(0.5f);
        // The box is already at rest when the ground drops by 3. It has to start falling again and
        // settle half its height above the new line, at -2.5.
        ground.SetPoints([new(-50, -3), new(0, -3), new(50, -3)]);
        w.StepSeconds(2f);
        Assert.Equal(-2.5f, rb.transform.position.Y, 0.05f);
        Assert.Same(ground, w.Physics.Raycast(new Vector2(10, 0), -Vector2.UnitY, 5f, "Ground").collider);
    }

    [Fact]
    public void A_collider_on_a_child_without_a_body_moves_with_the_parent_body()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1), name: "hull");
        rb.gravityScale = 0f;
        var turret = w.Object("turret", new(0, 11), parent: rb.transform).AddComponent<CircleCollider2D>();
        turret.radius = 0.4f;
        w.Step();
        Assert.Same(rb, turret.attachedRigidbody);
        rb.velocity = new Vector2(5f, 0f);
        w.StepSeconds(1f);
        // The turret started at (0, 11) and the hull moved 5 to the right, so the turret's shape
        // must now be here.
        Assert.Same(turret, w.Physics.OverlapPoint(new Vector2(5f, 11f)));
        Assert.Equal(1, w.Physics.BodyCount); // one body carries both shapes
    }

    [Fact]
    public void A_body_added_above_a_static_collider_takes_it_over()
    {
        var w = new PhysicsWorld();
        var box = w.StaticBox(new(0, 10), new(1, 1));
        w.Step();
        Assert.Null(box.attachedRigidbody);
        var rb = box.gameObject.AddComponent<RigidBody2D>();
        w.StepSeconds(0.5f);
        Assert.Same(rb, box.attachedRigidbody);
        Assert.True(rb.transform.position.Y < 9f);
        // A count of 1 shows that the collider's earlier static body did not stay behind beside
        // the new one.
        Assert.Equal(1, w.Physics.BodyCount);
    }

    [Fact]
    public void Changing_the_object_layer_changes_what_the_collider_meets()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (rb, _) = w.DynamicBox(new(0, 0.5f), new(1, 1), PhysicsLayers.Player);
        w.StepSeconds(0.5f);
        Assert.Equal(0.5f, rb.transform.position.Y, 0.02f);
        // The layer changes while the box rests on the ground, so the standing contact has to end
        // too, not just later ones.
        rb.gameObject.layer = PhysicsLayers.ShieldPlayer;
        w.StepSeconds(0.5f);
        Assert.True(rb.transform.position.Y < 0f);
    }

    [Theory]
    [InlineData("0,0 1,1 2,2")]             // all on one line
    [InlineData("0,0 0,0 0,0 0,0")]         // one point
    [InlineData("0,0 2,2 2,0 0,2")]         // a bow tie
    [InlineData("0,0 1,0")]                 // too few corners
    public void Degenerate_polygons_give_no_shape_or_a_sound_one_and_never_throw(string corners)
    {
        var w = new PhysicsWorld();
        // The box collider stays on the same body, so the body has a sound shape whatever becomes
        // of the polygon.
        var (rb, _) = w.DynamicBox(new(0, 5), new(1, 1));
        var poly = rb.gameObject.AddComponent<PolygonCollider2D>();
        poly.points = corners.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToArray();
        w.Step(5);
        Assert.True(rb.transform.position.Y < 5f);
        // Negative infinity would pass the check above, so the height must be finite as well.
        Assert.True(float.IsFinite(rb.transform.position.Y));
    }
}
