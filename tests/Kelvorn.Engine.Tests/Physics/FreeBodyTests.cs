using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// A body whose shapes only queries see leaves the broad phase and is stepped by our own code:
/// it must move bit for bit as the solver moves the same body with a trigger shape, and every
/// query must still find it.
/// </summary>
public class FreeBodyTests
{
    private const int Layer = PhysicsLayers.ProjectilePlayer;

    private static (RigidBody2D Body, CircleCollider2D Circle) Shot(PhysicsWorld w, Vector2 at, bool queryOnly, RigidbodyType2D type,
        float gravityScale, float mass, Vector2 offset)
    {
        var go = w.Object("shot", at, Layer);
        var rb = go.AddComponent<RigidBody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        rb.mass = mass;
        rb.continuousCollision = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.3f;
        c.offset = offset;
        c.isTrigger = true;
        c.queryOnly = queryOnly;
        return (rb, c);
    }

    public enum Push { None, ForceEachStep, ImpulseOnce, VelocityEachStep }

    // Each row: a flight the solver and our step must agree on, float for float, every step.
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 1f, 12f, 3f, 0f, Push.None)]                   // plain gravity
    [InlineData(RigidbodyType2D.Dynamic, 0f, 17.3f, -0.7f, 0f, Push.None)]              // floating, straight line
    [InlineData(RigidbodyType2D.Dynamic, 2.5f, -8f, 14f, 0f, Push.None)]                // scaled gravity: a force each step
    [InlineData(RigidbodyType2D.Dynamic, 0f, 180f, 95f, 0f, Push.None)]                 // past the travel cap per step
    [InlineData(RigidbodyType2D.Dynamic, 0f, 3f, 0f, 200f, Push.None)]                  // past the turn cap per step
    [InlineData(RigidbodyType2D.Dynamic, 0f, 0.004f, 0f, 0f, Push.None)]                // slow: falls asleep after half a second
    [InlineData(RigidbodyType2D.Dynamic, 0.5f, 4f, 9f, 30f, Push.ForceEachStep)]        // forces off the centre of mass
    [InlineData(RigidbodyType2D.Dynamic, 1f, -3f, 5f, 10f, Push.ForceEachStep)]        // the world's gravity plus forces
    [InlineData(RigidbodyType2D.Dynamic, 1f, 2f, 2f, 0f, Push.ImpulseOnce)]
    [InlineData(RigidbodyType2D.Dynamic, 0f, 0f, 0f, 0f, Push.VelocityEachStep)]        // steered from code
    [InlineData(RigidbodyType2D.Kinematic, 1f, 6f, -2f, 45f, Push.None)]                // kinematic: no gravity, still capped
    [InlineData(RigidbodyType2D.Kinematic, 1f, 0.002f, 0f, 0f, Push.None)]              // kinematic sleep
    public void A_free_body_moves_bit_for_bit_as_the_solver_moves_it(RigidbodyType2D type, float gravityScale, float vx, float vy,
        float spinDeg, Push push)
    {
        var solver = new PhysicsWorld();
        var ours = new PhysicsWorld();
        // something solid in both worlds, so the solver's step is a real one
        solver.FlatGround(-50f);
        ours.FlatGround(-50f);
        var offset = new Vector2(0.1f, -0.05f); // an off-centre shape: the centre of mass is not the origin
        var a = Shot(solver, new Vector2(1.5f, 2f), false, type, gravityScale, 0.2f, offset);
        var b = Shot(ours, new Vector2(1.5f, 2f), true, type, gravityScale, 0.2f, offset);
        foreach (var rb in new[] { a.Body, b.Body })
        {
            rb.velocity = new Vector2(vx, vy);
            rb.angularVelocity = spinDeg;
        }
        solver.Step();
        ours.Step();
        Assert.Equal(0, solver.Physics.FreeBodyCount);
        Assert.Equal(1, ours.Physics.FreeBodyCount);

        for (int i = 0; i < 90; i++)
        {
            foreach (var rb in new[] { a.Body, b.Body })
            {
                switch (push)
                {
                    case Push.ForceEachStep: rb.AddForce(new Vector2(0.3f * i, -0.17f)); rb.AddTorque(0.01f); break;
                    case Push.ImpulseOnce when i == 10: rb.AddForce(new Vector2(-1.3f, 0.9f), ForceMode2D.Impulse); break;
                    case Push.VelocityEachStep: rb.velocity = new Vector2(MathF.Cos(i * 0.1f) * 7f, MathF.Sin(i * 0.13f) * 5f); break;
                }
            }
            solver.Step();
            ours.Step();
            Assert.Equal(a.Body.position, b.Body.position);
            Assert.Equal(a.Body.rotation, b.Body.rotation);
            Assert.Equal(a.Body.velocity, b.Body.velocity);
            Assert.Equal(a.Body.angularVelocity, b.Body.angularVelocity);
            Assert.Equal(a.Body.IsAwake, b.Body.IsAwake);
            Assert.Equal(a.Body.transform.position, b.Body.transform.position);
            Assert.Equal(a.Body.transform.rotation, b.Body.transform.rotation);
        }
    }

    [Fact]
    public void Every_query_finds_a_free_body_by_its_layer_and_none_once_it_is_off()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        // enough other shapes on the layer that wide queries take the broad phase
        for (int i = 0; i < 60; i++) w.StaticCircle(new Vector2(-100f + i, 40f), 0.2f, Layer);
        var shot = Shot(w, new Vector2(5f, 5f), true, RigidbodyType2D.Dynamic, 0f, 0.2f, Vector2.Zero);
        shot.Body.velocity = new Vector2(10f, 0f);
        w.Step(5);
        Assert.Equal(1, w.Physics.FreeBodyCount);
        var at = shot.Body.position;
        Assert.Equal(new Vector2(6f, 5f), at, new ApproxVector(1e-4f));

        int mask = PhysicsLayers.MaskOf(Layer);
        var p = w.Physics;
        Assert.Same(shot.Circle, p.OverlapCircle(at + new Vector2(0.5f, 0f), 0.3f, mask)); // few shapes near: still a wide mask
        Assert.Same(shot.Circle, p.OverlapBox(at, new Vector2(0.2f, 0.2f), 30f, mask));
        var all = p.OverlapCircleAll(at, 200f, mask); // the broad-phase path, every circle of the layer
        Assert.Equal(61, all.Count);
        Assert.Same(shot.Circle, all[0]);
        Assert.Same(shot.Circle, p.OverlapPoint(at + new Vector2(0.1f, 0.1f), mask));
        var hit = p.Raycast(at - new Vector2(5f, 0f), Vector2.UnitX, 10f, mask);
        Assert.Same(shot.Circle, hit.collider);
        Assert.Equal(4.7f, hit.distance, 3);
        Assert.Null(p.OverlapCircle(at, 0.3f, PhysicsLayers.MaskOf(PhysicsLayers.ProjectileEnemies)));

        shot.Body.simulated = false;
        w.Step();
        Assert.Equal(at, shot.Body.position); // not moved while off
        Assert.Null(p.OverlapCircle(at, 0.3f, mask));
        Assert.Equal(60, p.OverlapCircleAll(at, 200f, mask).Count);
        Assert.Null(p.Raycast(at - new Vector2(5f, 0f), Vector2.UnitX, 10f, mask).collider);
        Assert.Null(p.OverlapPoint(at, mask));
    }

    [Fact]
    public void A_body_leaves_the_free_set_when_a_shape_touches_things_a_joint_ties_it_or_it_turns_static()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var shot = Shot(w, new Vector2(0f, 3f), true, RigidbodyType2D.Dynamic, 1f, 0.2f, Vector2.Zero);
        w.Step();
        Assert.Equal(1, w.Physics.FreeBodyCount);

        // a second, solid shape: back in the solver, and it lands on the ground
        var solid = shot.Body.gameObject.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(0.4f, 0.4f);
        w.Step();
        Assert.Equal(0, w.Physics.FreeBodyCount);
        w.StepSeconds(2f);
        Assert.InRange(shot.Body.position.Y, 0.15f, 0.25f);

        solid.queryOnly = true;
        w.Step();
        Assert.Equal(1, w.Physics.FreeBodyCount);
        w.StepSeconds(0.5f);
        Assert.True(shot.Body.position.Y < 0f); // falls through: it touches nothing now

        var anchor = w.DynamicBox(new Vector2(10f, 10f), Vector2.One);
        anchor.Body.gravityScale = 0f;
        var joint = shot.Body.gameObject.AddComponent<FixedJoint2D>();
        joint.connectedBody = anchor.Body;
        w.Step();
        Assert.Equal(0, w.Physics.FreeBodyCount);
        w.Scene.Destroy(joint);
        w.Step();
        Assert.Equal(1, w.Physics.FreeBodyCount);

        shot.Body.bodyType = RigidbodyType2D.Static;
        w.Step();
        Assert.Equal(0, w.Physics.FreeBodyCount);
        Assert.Same(shot.Circle, w.Physics.OverlapCircle(shot.Body.position, 0.1f, PhysicsLayers.MaskOf(Layer)));

        w.Scene.Destroy(shot.Body.gameObject);
        w.Step();
        Assert.Equal(0, w.Physics.FreeBodyCount);
    }

    private sealed class ApproxVector(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= eps && MathF.Abs(x.Y - y.Y) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}
