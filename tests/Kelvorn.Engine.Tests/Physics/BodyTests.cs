/*
 * Checks how rigid bodies move and how their pose is kept in step with the object's transform.
 * Each test builds its own PhysicsWorld, sets up bodies, runs steps of 0.02 seconds through Step
 * or StepSeconds, and compares the result with simple motion formulas. Poses travel both ways: a
 * step writes simulated motion to the transform, while a transform changed by code moves the body
 * or collider at the next step. Many tests set the gravity scale to zero so that the motion under
 * test is the only one.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_and_rests_on_an_edge_chain()
    {
        var w = new PhysicsWorld();
        w.Ground(new(-20, 0), new(-5, 0), new(0, 0), new(5, 0), new(20, 0));
        // At x 0.3 the box spans -0.2 to 0.8, so it comes to rest across the chain's corner at x
        // 0, where two edges meet.
        var (rb, _) = w.DynamicBox(new(0.3f, 6f), new(1f, 1f));

        w.Step(10);
        Assert.True(rb.transform.position.Y < 6f, "the box falls");
        w.StepSeconds(4f);

        // Resting: the bottom face on the chain (within the solver's skin), still and upright.
        Assert.InRange(rb.transform.position.Y, 0.48f, 0.53f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.01f);
        Assert.InRange(MathF.Abs(rb.transform.rotation), 0f, 0.5f);
        Assert.Equal(rb.position.Y, rb.transform.position.Y, 4);
    }

    [Fact]
    public void Gravity_scale_five_falls_five_times_as_fast_and_restoring_it_restores_the_fall()
    {
        var w = new PhysicsWorld();
        // The two boxes stand 20 apart, so they fall without touching and their speeds can be
        // compared.
        var (plain, _) = w.DynamicBox(new(-10, 100), new(1, 1), name: "plain");
        var (heavy, _) = w.DynamicBox(new(10, 100), new(1, 1), name: "heavy");
        heavy.gravityScale = 5f;

        w.StepSeconds(1f);
        Assert.Equal(-9.81f, plain.velocity.Y, 0.01f);
        Assert.Equal(-9.81f * 5f, heavy.velocity.Y, 0.01f);
        // After one second the plain box has dropped about 5 and the heavy one about 25, a gap
        // near 20, so 15 leaves room for the step size.
        Assert.True(heavy.transform.position.Y < plain.transform.position.Y - 15f);

        heavy.gravityScale = 1f;
        // The heavy box keeps the speed it has already gained, so only the change over the next
        // second shows the restored gravity.
        var before = heavy.velocity.Y;
        w.StepSeconds(1f);
        Assert.Equal(-9.81f, heavy.velocity.Y - before, 0.01f);
    }

    [Fact]
    public void Gravity_scale_zero_floats()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1));
        rb.gravityScale = 0f;
        w.StepSeconds(1f);
        Assert.Equal(10f, rb.transform.position.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(1f, 6f)]
    public void Mass_is_the_set_value_not_the_collider_area(float mass, float side)
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(side, side));
        rb.gravityScale = 0f;
        rb.mass = mass;
        // An impulse changes velocity by impulse / mass, so 100 gives 2 at mass 50 and 100 at mass
        // 1. With side 6 the area is 36; a mass taken from the area would give about 2.8 instead
        // of 100.
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        w.Step();
        Assert.Equal(100f / mass, rb.velocity.X, 3);
    }

    [Fact]
    public void Mass_set_and_restored_survives_a_body_type_change()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(2, 2));
        rb.gravityScale = 0f;
        rb.mass = 50f;
        // The step while static lets the type change reach the simulation before the body turns
        // dynamic again. The mass of 50 must outlast both changes, so the impulse below gives 100
        // / 50 = 2.
        rb.bodyType = RigidbodyType2D.Static;
        w.Step();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        w.Step();
        Assert.Equal(2f, rb.velocity.X, 3);
        rb.mass = 1f;
        // Clears the speed of 2 left by the first impulse, so the next reading is that of mass 1
        // alone.
        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        w.Step();
        Assert.Equal(100f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_force_at_the_centre_of_mass_never_spins_an_offset_body()
    {
        var w = new PhysicsWorld();
        var go = w.Object("hull", new(0, 10));
        var rb = go.AddComponent<RigidBody2D>();
        rb.gravityScale = 0f;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new(2, 1);
        box.offset = new(3, 2); // centre of mass far from the object's origin
        // Twenty-five steps of force 10 add up to an impulse of 5. The speed check at the end
        // proves that the force did act, so the zero spin is not that of a body that ignored it. A
        // force applied at the object's origin would turn the body, as the box sits at (3, 2) from
        // it.
        for (int i = 0; i < 25; i++)
        {
            rb.AddForce(new Vector2(10f, 0f));
            w.Step();
        }
        Assert.Equal(0f, rb.angularVelocity, 3);
        Assert.True(rb.velocity.X > 4f);
    }

    [Fact]
    public void Freezing_x_holds_the_position_while_y_still_falls()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(3, 10), new(1, 1));
        rb.velocity = new Vector2(20f, 0f);
        // The freeze comes after a sideways speed was set, and the loop keeps pushing, so neither
        // old velocity nor new force may shift x. In the same half second y drops about 1.25,
        // which shows that the other axis stays free.
        rb.freezePositionX = true;
        for (int i = 0; i < 25; i++)
        {
            rb.AddForce(new Vector2(500f, 0f));
            w.Step();
        }
        Assert.Equal(3f, rb.transform.position.X, 4);
        Assert.True(rb.transform.position.Y < 9f);

        rb.freezePositionX = false;
        rb.velocity = new Vector2(10f, 0f);
        // Five steps at speed 10 cover about 1, so x should end near 4; 3.5 is enough to show that
        // the freeze is gone.
        w.Step(5);
        Assert.True(rb.transform.position.X > 3.5f);
    }

    [Fact]
    public void Freezing_rotation_keeps_the_angle_under_torque()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1));
        rb.gravityScale = 0;
        rb.freezeRotation = true;
        rb.AddTorque(100f);
        w.Step(10);
        Assert.Equal(0f, rb.transform.rotation, 3);
        rb.freezeRotation = false;
        // The same torque now turns the body, which shows that it was the freeze that held the
        // angle before.
        rb.AddTorque(100f);
        w.Step(10);
        Assert.True(rb.transform.rotation > 1f);
    }

    [Fact]
    public void Moving_the_object_from_code_teleports_the_body_and_keeps_its_velocity()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1));
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(5f, 0f);
        w.Step();
        // The next step first takes over the pose set here and then moves on with the kept
        // velocity, so x ends at 100 + 5 * 0.02 = 100.1 and not at 100.
        rb.transform.position = new Vector3(100f, 50f, 0f);
        rb.transform.rotation = 30f;
        w.Step();
        Assert.Equal(100f + 5f * 0.02f, rb.position.X, 3);
        Assert.Equal(50f, rb.position.Y, 3);
        Assert.Equal(30f, rb.rotation, 2);
        Assert.Equal(5f, rb.velocity.X, 3);
        Assert.Equal(rb.position.X, rb.transform.position.X, 4);
    }

    [Fact]
    public void Setting_the_body_position_moves_the_object_at_once()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1));
        w.Step();
        rb.position = new Vector2(7f, 3f);
        rb.rotation = 45f;
        // No step runs after the setters, so the transform must already hold the new pose.
        Assert.Equal(new Vector2(7f, 3f), rb.transform.position2);
        Assert.Equal(45f, rb.transform.rotation, 3);
    }

    [Fact]
    public void A_body_pose_set_before_the_body_is_made_still_applies()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1));
        rb.gravityScale = 0f;
        // No step has run yet, so these values are set ahead of the simulation. They must win over
        // the (0, 10) the object was created with; gravity is off, so the pose read after the step
        // is the one set.
        rb.rotation = 40f;
        rb.position = new Vector2(3f, 4f);
        w.Step();
        Assert.Equal(40f, rb.rotation, 2);
        Assert.Equal(3f, rb.transform.position.X, 3);
        Assert.Equal(40f, rb.transform.rotation, 2);
    }

    [Fact]
    public void A_static_object_moved_by_code_carries_its_collider()
    {
        var w = new PhysicsWorld();
        var wall = w.StaticBox(new(0, 0), new(2, 2));
        w.Step();
        wall.transform.position = new Vector3(50, 0, 0);
        w.Step();
        // The 2 by 2 wall now spans 49 to 51. The second probe lies inside its old place and would
        // find a shape left behind.
        Assert.Same(wall, w.Physics.OverlapPoint(new Vector2(50.5f, 0.5f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    // The sync visits only what moved since the last one: however a collider joined or came back,
    // a move by code right after must still carry it.
    [Theory]
    [InlineData("new")]
    [InlineData("collider off and on")]
    [InlineData("object off and on")]
    [InlineData("moved while off")]
    [InlineData("parent moved")]
    [InlineData("moved twice")]
    public void An_object_moved_by_code_carries_its_collider_however_it_joined(string how)
    {
        var w = new PhysicsWorld();
        var holder = w.Object("holder", Vector2.Zero);
        var wall = w.StaticBox(new(0, 0), new(2, 2));
        wall.transform.SetParent(holder.transform, true);
        // The "new" case skips this step, so its collider is moved before any step has seen it.
        if (how != "new") w.Step();
        // In the "parent moved" case only the holder moves. The wall's local pose stays as it was,
        // so its collider has to follow a change higher up.
        var moveIt = how == "parent moved" ? holder.transform : wall.transform;
        // "new" and "parent moved" match no case and go straight to the final move.
        switch (how)
        {
            case "collider off and on":
                wall.enabled = false;
                w.Step();
                wall.enabled = true;
                w.Step();
                break;
            case "object off and on":
                wall.gameObject.SetActive(false);
                w.Step();
                wall.gameObject.SetActive(true);
                w.Step();
                break;
            case "moved while off":
                wall.enabled = false;
                w.Step();
                // The move to 20 happens while the collider is off, and no step runs between
                // switching it on and the final move.
                moveIt.position = new Vector3(20, 0, 0);
                wall.enabled = true;
                break;
            case "moved twice":
                moveIt.position = new Vector3(20, 0, 0);
                w.Step();
                break;
        }
        moveIt.position = new Vector3(50, 0, 0);
        w.Step();
        Assert.Same(wall, w.Physics.OverlapPoint(new Vector2(50.5f, 0.5f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
        // Position 20 is a stop on the way in two of the cases; a shape found here would be a
        // leftover of it.
        Assert.Null(w.Physics.OverlapPoint(new Vector2(20.5f, 0.5f)));
    }

    [Fact]
    public void A_child_body_stays_a_child_and_its_world_pose_is_written_back()
    {
        var w = new PhysicsWorld();
        var (hull, _) = w.DynamicBox(new(0, 10), new(2, 1), name: "hull");
        hull.gravityScale = 0f;
        var wheelGo = w.Object("wheel", new(1, 9), parent: hull.transform);
        var wheel = wheelGo.AddComponent<RigidBody2D>();
        wheelGo.AddComponent<CircleCollider2D>().radius = 0.3f;
        wheel.gravityScale = 0f;
        // The hull goes right at 2 and the wheel down at 1. The wheel's top at 9.3 is below the
        // hull's bottom at 9.5, so the two do not touch. A wheel carried along by its parent would
        // end at x 3 instead of 1.
        hull.velocity = new Vector2(2f, 0f);
        wheel.velocity = new Vector2(0f, -1f);

        w.StepSeconds(1f);
        Assert.Same(hull.transform, wheelGo.transform.parent);
        Assert.Equal(2f, hull.transform.position.X, 2);
        // independent in the simulation: the wheel keeps its own motion, not the hull's
        Assert.Equal(1f, wheelGo.transform.position.X, 2);
        Assert.Equal(8f, wheelGo.transform.position.Y, 2);
    }

    [Fact]
    public void Under_a_mirrored_parent_the_written_turn_matches_the_body()
    {
        var w = new PhysicsWorld();
        var tank = w.Object("tank", new(0, 10));
        // Mirroring x reverses the sense of a local turn, so copying the body's angle straight
        // into the local rotation would turn the wheel the wrong way in the world.
        tank.transform.localScale = new Vector3(-1f, 1f, 1f);
        var wheelGo = w.Object("wheel", new(-2, 10), parent: tank.transform);
        var wheel = wheelGo.AddComponent<RigidBody2D>();
        wheelGo.AddComponent<BoxCollider2D>();
        wheel.gravityScale = 0f;
        wheel.angularVelocity = 90f; // counter-clockwise in the world

        w.StepSeconds(0.5f);
        Assert.Equal(45f, wheel.rotation, 1);
        // the object's world y axis turned the same way as the body
        var up = wheelGo.transform.TransformDirection(Vector2.UnitY);
        // Measures the turn of the up axis from world y, counter-clockwise positive: a 45 degree
        // turn makes it about (-0.71, 0.71), and Atan2(0.71, 0.71) is 45 degrees.
        Assert.Equal(45f, MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI, 1);
        Assert.Equal(-2f, wheelGo.transform.position.X, 3);
        // One more step adds 90 * 0.02 = 1.8 degrees to the 45.
        w.Step();
        Assert.Equal(46.8f, wheel.rotation, 1); // the write-back was not mistaken for a teleport
    }

    [Fact]
    public void Simulated_off_stops_the_body_and_its_contacts()
    {
        var w = new PhysicsWorld();
        var (rb, box) = w.DynamicBox(new(0, 10), new(1, 1));
        rb.simulated = false;
        w.Step(20);
        Assert.Equal(10f, rb.transform.position.Y, 4);
        // A body that is not simulated also drops out of queries, although its collider component
        // is still enabled.
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0, 10)));
        rb.simulated = true;
        w.Step(20);
        Assert.True(rb.transform.position.Y < 10f);
        Assert.Same(box, w.Physics.OverlapPoint(rb.transform.position2));
    }

    [Fact]
    public void Destroying_an_object_removes_its_bodies_and_joints()
    {
        var w = new PhysicsWorld();
        var (hull, _) = w.DynamicBox(new(0, 10), new(2, 1), name: "hull");
        var (wheel, _) = w.DynamicBox(new(1, 9), new(0.5f, 0.5f), name: "wheel");
        // As a child of the hull, the wheel is destroyed with it, which is why the body count
        // falls from 2 to 0 further down.
        wheel.transform.SetParent(hull.transform);
        var joint = hull.gameObject.AddComponent<WheelJoint2D>();
        joint.Connect(wheel);
        w.Step();
        Assert.True(joint.IsActive);
        Assert.Equal(2, w.Physics.BodyCount);

        w.Scene.Destroy(hull.gameObject);
        w.Step();
        Assert.False(joint.IsActive);
        // Looks in the solver's own joint list, since the component could report itself inactive
        // while its joint was still there.
        Assert.True(w.Physics.World.JointList.Count == 0);
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0, 10)));
        Assert.Equal(0, w.Physics.BodyCount);
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_only()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(0, 10), new(1, 1));
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.velocity = new Vector2(3f, 0f);
        // Neither this force nor gravity may act on a kinematic body, so y stays at 10 while x
        // covers 3 in one second.
        rb.AddForce(new Vector2(0f, 1000f));
        w.StepSeconds(1f);
        Assert.Equal(3f, rb.transform.position.X, 3);
        Assert.Equal(10f, rb.transform.position.Y, 3);
    }

    [Theory]
    [InlineData("under a body made after it")]
    [InlineData("under a holder that then goes under the other body")]
    public void A_body_put_under_another_after_both_were_made_is_written_after_its_new_parent(string how)
    {
        // made first, the child stands before the parent in creation order: only its new depth
        // puts it after the parent once a new body makes the write-back sort its bodies again
        var w = new PhysicsWorld();
        var (child, _) = w.DynamicBox(new(3, 10), new(1, 1), name: "child");
        var (parent, _) = w.DynamicBox(new(0, 20), new(2, 1), name: "parent");
        child.gravityScale = 3f; // the two fall apart, so either one's pose shows through the other
        // Both bodies must exist in the simulation, in creation order, before the hierarchy
        // changes.
        w.Step(2);
        if (how == "under a body made after it") child.transform.SetParent(parent.transform, true);
        else
        {
            var holder = w.Object("holder", Vector2.Zero);
            child.transform.SetParent(holder.transform, true);
            w.Step();
            // The child's own parent does not change here. It gets deeper only because its holder
            // moved, so a depth noted when the child was last reparented would be out of date.
            holder.transform.SetParent(parent.transform, true);
        }
        w.Step();
        w.DynamicBox(new(-10, 5), new(1, 1), name: "late"); // a link joins: the links are sorted again
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            // If the parent were written after the child, its own fall would drag the child's
            // transform away from the child's body, and y would differ at once.
            Assert.Equal(child.position.X, child.transform.position.X, 3);
            Assert.Equal(child.position.Y, child.transform.position.Y, 3);
        }
    }
}
