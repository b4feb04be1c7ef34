/*
 * Checks wheel and fixed joints by running whole rigs for a while and comparing speeds, positions
 * and angles with values worked out by hand. The wheel tests share BuildTank, let the tank settle
 * where it stands on ground, then set the motors and measure. The fixed joint tests place two
 * bodies, or one body and the world, and check that the starting offset is kept while the rig
 * turns, is pulled by gravity or is moved by code.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Physics;

public class JointTests
{
    private sealed record Tank(RigidBody2D Hull, RigidBody2D[] Wheels, WheelJoint2D[] Joints);

    /// <summary>A hull with wheels of radius 0.5 as child bodies on motor wheel joints.</summary>
    private static Tank BuildTank(PhysicsWorld w, Vector2 at, int wheels = 4, float frequency = 10f, bool mirrored = false)
    {
        // The wheel centres start one unit below the hull. With the hull at 1.6 they are at 0.6,
        // so wheels of radius 0.5 begin 0.1 above ground at height 0 and drop onto it.
        var hullGo = w.Object("hull", at, PhysicsLayers.Player);
        if (mirrored) hullGo.transform.localScale = new Vector3(-1f, 1f, 1f);
        var hull = hullGo.AddComponent<RigidBody2D>();
        hull.mass = 4f;
        var capsule = hullGo.AddComponent<CapsuleCollider2D>();
        capsule.direction = CapsuleDirection2D.Horizontal;
        capsule.size = new Vector2(4f, 1f);
        var bodies = new RigidBody2D[wheels];
        var joints = new WheelJoint2D[wheels];
        for (int i = 0; i < wheels; i++)
        {
            // Spreads the wheels evenly from -1.5 to 1.5: four give -1.5, -0.5, 0.5 and 1.5, two
            // give just the ends. At least two are needed, as one would divide zero by zero and
            // place the wheel at NaN.
            float x = -1.5f + 3f * i / (wheels - 1);
            var wheelGo = w.Object($"wheel{i}", at + new Vector2(x, -1f), PhysicsLayers.WheelPlayer, hullGo.transform);
            bodies[i] = wheelGo.AddComponent<RigidBody2D>();
            wheelGo.AddComponent<CircleCollider2D>().radius = 0.5f;
            // The joints sit on the hull, one component per wheel, and Connect names the wheel as
            // the other body.
            var j = hullGo.AddComponent<WheelJoint2D>();
            j.Connect(bodies[i]);
            j.maxMotorTorque = 1000f;
            j.frequency = frequency;
            j.dampingRatio = 1f;
            joints[i] = j;
        }
        return new Tank(hull, bodies, joints);
    }

    [Theory]
    [InlineData(-10f, 5f)]
    [InlineData(-4f, 2f)]
    [InlineData(6f, -3f)]
    public void A_body_on_motor_wheels_drives_at_the_speed_its_motor_asks(float motorSpeed, float expectedSpeed)
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var tank = BuildTank(w, new Vector2(0, 1.6f));
        w.StepSeconds(1f); // settle on the springs
        foreach (var j in tank.Joints) j.motorSpeed = motorSpeed;
        w.StepSeconds(3f);

        // Rolling without slip: v = -omega x r.
        Assert.Equal(expectedSpeed, tank.Hull.velocity.X, MathF.Abs(expectedSpeed) * 0.02f);
        // The hull must stay within two degrees of level, so a tank that reaches the speed while
        // tipping over still fails.
        Assert.InRange(MathF.Abs(tank.Hull.transform.rotation), 0f, 2f);
        Assert.Same(tank.Hull.transform, tank.Wheels[0].transform.parent);
    }

    [Fact]
    public void A_mirrored_tank_facing_left_drives_forward_with_a_positive_motor_speed()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var tank = BuildTank(w, new Vector2(0, 1.6f), mirrored: true);
        w.StepSeconds(1f);
        foreach (var j in tank.Joints) j.motorSpeed = 8f;
        w.StepSeconds(3f);
        // The mirror does not flip the motor's sign: -8 * 0.5 = -4, just as for an unmirrored
        // tank. Positive speed means left, which is forward for this one.
        Assert.Equal(-4f, tank.Hull.velocity.X, 0.08f);
        Assert.InRange(MathF.Abs(tank.Hull.transform.rotation), 0f, 2f);
        Assert.Equal(-1f, tank.Hull.transform.localScale.X);
        foreach (var wheel in tank.Wheels) Assert.Equal(0.5f, wheel.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_motor_asking_100_rad_per_s_turns_at_the_solvers_cap_of_pi_over_2_per_step()
    {
        var w = new PhysicsWorld();
        var tank = BuildTank(w, new Vector2(0, 10f), wheels: 2);
        // A static hull holds the rig in the air, so the wheels meet no ground and cannot turn the
        // hull in reaction.
        tank.Hull.bodyType = RigidbodyType2D.Static;
        foreach (var j in tank.Joints) j.motorSpeed = 100f;
        w.StepSeconds(1f);
        // A quarter turn in a step of 0.02 s is about 78.5 rad/s, well below the 100 asked. The
        // body reports degrees per second, hence the conversion.
        Assert.Equal(MathF.PI / 2f / 0.02f, tank.Wheels[0].angularVelocity * MathF.PI / 180f, 0.5f);
    }

    [Fact]
    public void The_suspension_holds_the_hull_above_its_wheels()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        // Stiffer springs than the default 10 keep the sag small enough for the hull to be checked
        // at one unit above the wheels.
        var tank = BuildTank(w, new Vector2(0, 1.6f), frequency: 40f);
        w.StepSeconds(2f);
        foreach (var wheel in tank.Wheels) Assert.Equal(0.51f, wheel.transform.position.Y, 0.03f);
        Assert.Equal(1.51f, tank.Hull.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_fixed_joint_carries_the_connected_body_at_its_offset_and_angle()
    {
        var w = new PhysicsWorld();
        var (hull, _) = w.DynamicBox(new(0, 10), new(2, 1), name: "hull");
        hull.gravityScale = 0f;
        var (skeleton, _) = w.DynamicBox(new(0.5f, 11f), new(1, 1), name: "skeleton");
        skeleton.gravityScale = 0f;
        skeleton.transform.SetParent(hull.transform);
        hull.gameObject.AddComponent<FixedJoint2D>().connectedBody = skeleton;
        w.Step();

        hull.velocity = new Vector2(3f, 0f);
        hull.angularVelocity = 30f;
        w.StepSeconds(1f);
        // Measured in the hull's own frame, the offset stays (0.5, 1) however far the hull has
        // moved or turned. A world-space difference would change with the turn.
        var offset = hull.transform.InverseTransformPoint(skeleton.transform.position2);
        Assert.Equal(0.5f, offset.X, 0.02f);
        Assert.Equal(1f, offset.Y, 0.02f);
        Assert.Equal(hull.rotation, skeleton.rotation, 0.5f);
    }

    [Fact]
    public void A_joint_switched_off_and_on_again_holds_the_bodies_where_they_are_now()
    {
        var w = new PhysicsWorld();
        var (hull, _) = w.DynamicBox(new(0, 10), new(2, 1), name: "hull");
        hull.bodyType = RigidbodyType2D.Static;
        var (part, _) = w.DynamicBox(new(0, 8), new(0.5f, 0.5f), name: "part");
        var joint = hull.gameObject.AddComponent<FixedJoint2D>();
        joint.connectedBody = part;
        w.StepSeconds(0.5f);
        Assert.Equal(8f, part.transform.position.Y, 0.01f); // held against gravity

        joint.enabled = false;
        w.StepSeconds(0.3f);
        Assert.False(joint.IsActive);
        float dropped = part.transform.position.Y;
        // The part must fall more than 0.3 units in 0.3 s, which shows that the disabled joint no
        // longer carries it.
        Assert.True(dropped < 7.7f);

        // The whole rig is moved by code, then the joint comes back at the new pose.
        hull.transform.position = new Vector3(40f, 20f, 0f);
        // The new offset is (1, -1) where the old one was (0, -2). A joint that remembered its
        // first pose would pull the part towards (40, 18), and the checks below would fail.
        part.transform.position = new Vector3(41f, 19f, 0f);
        // Clears the speed gained in the fall, so the joint takes hold of a part at rest.
        part.velocity = Vector2.Zero;
        joint.enabled = true;
        w.StepSeconds(0.5f);
        Assert.True(joint.IsActive);
        Assert.Equal(41f, part.transform.position.X, 0.01f);
        Assert.Equal(19f, part.transform.position.Y, 0.01f);
    }

    [Fact]
    public void A_joint_to_no_body_pins_its_body_to_the_world()
    {
        var w = new PhysicsWorld();
        var (rb, _) = w.DynamicBox(new(5, 5), new(1, 1));
        // connectedBody is left unset, which is the case under test.
        rb.gameObject.AddComponent<FixedJoint2D>();
        w.StepSeconds(1f);
        // Compared without tolerance, so even a slight sag under gravity fails.
        Assert.Equal(new Vector2(5, 5), rb.transform.position2);
    }
}
