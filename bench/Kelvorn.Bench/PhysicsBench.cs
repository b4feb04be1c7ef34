/*
 * Measures what the engine's scene and physics components cost on top of the Aether library.
 * RunOurs and RunBare build the same world twice, taking ground, tank and shot positions from the
 * same helper functions, and both hand their step to Measure. Each returns time and allocated
 * bytes, and Run takes turns between them and prints the medians. The comparison holds only while
 * the two worlds stay alike, so a change to a shape, mass, layer or joint on one side needs its
 * match on the other.
 */
using System.Diagnostics;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kelvorn.Bench;

/// <summary>
/// 60 tanks (a capsule hull on 4 motor wheels) on a 600-unit ground chain and 300 flying shots,
/// 3,000 steps through our physics layer and scene, against the same world on bare Aether.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// 3000 steps of 0.02 s make one simulated minute.
    /// </summary>
    private const int Tanks = 60, WheelsPerTank = 4, Shots = 300, Steps = 3000;
    private const float GroundLength = 600f, Step = 0.02f, WheelRadius = 0.5f, MotorSpeed = 10f;

    public static int Run(string[] args)
    {
        // The first argument is the number of runs, at least 1; without a readable number it is 5.
        // The second replaces the number of steps.
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        int steps = args.Length > 1 && int.TryParse(args[1], out var s) ? s : Steps;

        // Short runs of both, so compiling and other first-use costs fall outside the measured
        // ones.
        BenchUtil.Settle("both paths", () => { RunOurs(200); RunBare(200); });
        var ours = new List<(double Ms, long Bytes)>();
        var bare = new List<(double Ms, long Bytes)>();
        for (int i = 0; i < runs; i++)
        {
            ours.Add(RunOurs(steps));
            bare.Add(RunBare(steps));
        }
        // Medians, so a single disturbed run doesn't decide the result.
        double bestOurs = BenchUtil.Median(ours.Select(o => o.Ms)), bestBare = BenchUtil.Median(bare.Select(b => b.Ms));
        // Takes the bytes of the run in the middle by time, so they belong to a typical run: of
        // five, the one at index 2.
        long oursBytes = ours.OrderBy(o => o.Ms).ElementAt(runs / 2).Bytes, bareBytes = bare.OrderBy(b => b.Ms).ElementAt(runs / 2).Bytes;
        BenchUtil.Report($"physics {Tanks} tanks x {WheelsPerTank} wheels + {Shots} shots, {steps} steps", bestOurs, bestBare, 1.15);
        Console.WriteLine($"per step: ours {bestOurs / steps * 1000:0.0} us, bare {bestBare / steps * 1000:0.0} us");
        Console.WriteLine($"managed bytes over the steps: ours {oursBytes:N0}, bare {bareBytes:N0}, ours beyond bare {oursBytes - bareBytes:N0} ({(oursBytes - bareBytes) / (double)steps:0.0} per step)");
        return 0;
    }

    /// <summary>
    /// Two sines of different length give slopes and bumps that stay within 2.8 of zero. Tanks are
    /// placed by the same function, so they start at the height of the ground under them.
    /// </summary>
    private static float GroundY(float x) => 2f * MathF.Sin(x / 25f) + 0.8f * MathF.Sin(x / 7f);

    private static Vector2[] GroundPoints()
    {
        // One point every 2 units with both ends included: 301 points from 0 to 600.
        var points = new Vector2[(int)(GroundLength / 2f) + 1];
        for (int i = 0; i < points.Length; i++)
        {
            float x = i * 2f;
            points[i] = new Vector2(x, GroundY(x));
        }
        return points;
    }

    private static (Vector2 At, bool Player) TankPlace(int i)
    {
        bool player = i < Tanks / 2;
        // The player's tanks stand from x = 10 to 271, the enemies from 590 back to 329, so the
        // halves start apart with 9 units between neighbours.
        float x = player ? 10f + 9f * i : GroundLength - 10f - 9f * (i - Tanks / 2);
        // Wheels hang 1 below the hull with radius 0.5, so at 2.2 up they start 0.7 above the
        // ground under the hull's centre and drop onto it.
        return (new Vector2(x, GroundY(x) + 2.2f), player);
    }

    private static (Vector2 At, Vector2 Velocity) ShotPlace(int i)
    {
        // Spreads the shots almost 2 units apart over the whole ground, on 12 heights from 8 to
        // 30. Speeds run from 20 to 38 and the direction alternates: shot 8 starts at height 24
        // and flies right at 23.
        float x = 2f + i * (GroundLength - 4f) / Shots;
        float y = 8f + (i % 12) * 2f;
        float vx = (i % 2 == 0 ? 1f : -1f) * (20f + i % 7 * 3f);
        return (new Vector2(x, y), new Vector2(vx, 0f));
    }

    /// <summary>
    /// Spaces the wheels evenly under the hull: -1.5, -0.5, 0.5 and 1.5.
    /// </summary>
    private static float WheelX(int w) => -1.5f + 3f * w / (WheelsPerTank - 1);

    // ---------------------------------------------------------------- our layer

    private static (double Ms, long Bytes) RunOurs(int steps)
    {
        var scene = new Scene();
        var ground = scene.CreateObject("ground");
        ground.layer = PhysicsLayers.Ground;
        ground.AddComponent<EdgeCollider2D>().SetPoints(GroundPoints());

        for (int i = 0; i < Tanks; i++)
        {
            var (at, player) = TankPlace(i);
            var hullGo = scene.CreateObject("hull" + i);
            hullGo.layer = player ? PhysicsLayers.Player : PhysicsLayers.Enemies;
            hullGo.transform.position = new Vector3(at, 0f);
            var hull = hullGo.AddComponent<RigidBody2D>();
            hull.mass = 4f;
            var capsule = hullGo.AddComponent<CapsuleCollider2D>();
            capsule.direction = CapsuleDirection2D.Horizontal;
            // 4 long and 1 high, ends included. The bare world builds the same outline from a 3 by
            // 1 box and two circles of radius 0.5.
            capsule.size = new Vector2(4f, 1f);
            for (int w = 0; w < WheelsPerTank; w++)
            {
                var wheelGo = scene.CreateObject("wheel", hullGo.transform);
                wheelGo.layer = player ? PhysicsLayers.WheelPlayer : PhysicsLayers.WheelEnemies;
                // Relative to the hull, which is the parent; the bare world adds the same offset
                // to the hull's position by hand.
                wheelGo.transform.localPosition = new Vector3(WheelX(w), -1f, 0f);
                var wheel = wheelGo.AddComponent<RigidBody2D>();
                wheelGo.AddComponent<CircleCollider2D>().radius = WheelRadius;
                var joint = hullGo.AddComponent<WheelJoint2D>();
                joint.Connect(wheel);
                joint.maxMotorTorque = 1000f;
                // The outer wheels get stiffer springs than the inner ones; the bare joints repeat
                // this choice.
                joint.frequency = w == 0 || w == WheelsPerTank - 1 ? 40f : 10f;
                joint.dampingRatio = 1f;
                // A negative speed turns the wheel clockwise and drives it towards larger x, so
                // the two sides drive at each other and keep making contacts.
                joint.motorSpeed = player ? -MotorSpeed : MotorSpeed;
            }
        }

        var shots = new RigidBody2D[Shots];
        for (int i = 0; i < Shots; i++)
        {
            var (at, v) = ShotPlace(i);
            var go = scene.CreateObject("shot" + i);
            go.layer = PhysicsLayers.ProjectilePlayer;
            go.transform.position = new Vector3(at, 0f);
            var rb = go.AddComponent<RigidBody2D>();
            // Without gravity the shots keep their height and stay in flight for the whole run.
            rb.gravityScale = 0f;
            rb.continuousCollision = true;
            rb.velocity = v;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.2f;
            c.isTrigger = true;
            shots[i] = rb;
        }
        // One step before measuring, so the first step on the new world isn't timed.
        scene.RunFrame(Step);

        return Measure(steps, () =>
        {
            scene.RunFrame(Step);
            foreach (var rb in shots)
            {
                var x = rb.position.X;
                var v = rb.velocity;
                // Turns a shot round only if it is past an end and still moving outwards. Without
                // the test of direction, a shot still outside after turning would be flipped again
                // on the next step and get stuck there.
                if ((x > GroundLength && v.X > 0) || (x < 0 && v.X < 0)) rb.velocity = new Vector2(-v.X, v.Y);
            }
        });
    }

    // ---------------------------------------------------------------- bare Aether

    private static (double Ms, long Bytes) RunBare(int steps)
    {
        var world = new World(new AVec(0f, -9.81f));
        var matrix = new int[32];
        // Turns the layer rules into one bit mask a layer: bit b of matrix[a] is set when a and b
        // collide. Aether takes such masks directly.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (PhysicsLayers.CollidesByDefault(a, b)) matrix[a] |= 1 << b;

        var ground = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        var verts = new Vertices();
        foreach (var p in GroundPoints()) verts.Add(new AVec(p.X, p.Y));
        var chain = ground.CreateFixture(new ChainShape(verts, false));
        SetLayer(chain, PhysicsLayers.Ground);

        // A layer number becomes a single category bit, so layer 3 is 8, and the mask says which
        // categories the fixture meets.
        void SetLayer(Fixture f, int layer)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)matrix[layer];
        }

        // Sets a body's mass while keeping its shape's distribution. It must run after the
        // fixtures are attached, as the starting values are computed from them.
        static void SetMass(Body b, float mass)
        {
            b.ResetMassData();
            // Read before Mass is overwritten, since the inertia is scaled by new mass over old. A
            // wheel of radius 0.5 and density 1 starts at mass 0.785 and inertia 0.098; at mass 1
            // its inertia is 0.125.
            float m0 = b.Mass, i0 = b.Inertia;
            b.Mass = mass;
            if (i0 > 0) b.Inertia = i0 * mass / m0;
        }

        for (int i = 0; i < Tanks; i++)
        {
            var (at, player) = TankPlace(i);
            int hullLayer = player ? PhysicsLayers.Player : PhysicsLayers.Enemies;
            int wheelLayer = player ? PhysicsLayers.WheelPlayer : PhysicsLayers.WheelEnemies;
            var hull = world.CreateBody(new AVec(at.X, at.Y), 0f, BodyType.Dynamic);
            // CreateRectangle takes half sizes, so this is the 3 by 1 middle part of the capsule.
            var box = hull.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(1.5f, 0.5f), 1f));
            var endA = hull.CreateFixture(new CircleShape(0.5f, 1f) { Position = new AVec(-1.5f, 0f) });
            var endB = hull.CreateFixture(new CircleShape(0.5f, 1f) { Position = new AVec(1.5f, 0f) });
            foreach (var f in new[] { box, endA, endB }) { f.Friction = 0.4f; SetLayer(f, hullLayer); }
            SetMass(hull, 4f);
            for (int w = 0; w < WheelsPerTank; w++)
            {
                var pos = new AVec(at.X + WheelX(w), at.Y - 1f);
                var wheel = world.CreateBody(pos, 0f, BodyType.Dynamic);
                var wf = wheel.CreateFixture(new CircleShape(WheelRadius, 1f));
                wf.Friction = 0.4f;
                SetLayer(wf, wheelLayer);
                SetMass(wheel, 1f);
                // The final true marks anchor and axis as world coordinates: the joint sits at the
                // wheel's centre and its spring works up and down.
                var joint = new WheelJoint(hull, wheel, pos, new AVec(0f, 1f), true)
                {
                    MotorEnabled = true,
                    MotorSpeed = player ? -MotorSpeed : MotorSpeed,
                    MaxMotorTorque = 1000f,
                    Frequency = w == 0 || w == WheelsPerTank - 1 ? 40f : 10f,
                    DampingRatio = 1f,
                };
                world.Add(joint);
            }
        }

        var shots = new Body[Shots];
        for (int i = 0; i < Shots; i++)
        {
            var (at, v) = ShotPlace(i);
            var b = world.CreateBody(new AVec(at.X, at.Y), 0f, BodyType.Dynamic);
            var f = b.CreateFixture(new CircleShape(0.2f, 1f));
            // A sensor reports contacts but pushes nothing, so shots fly through tanks, as the
            // triggers do in our layer.
            f.IsSensor = true;
            f.Friction = 0.4f;
            SetLayer(f, PhysicsLayers.ProjectilePlayer);
            SetMass(b, 1f);
            b.IgnoreGravity = true;
            // Asks for continuous collision, matching continuousCollision on the other side;
            // leaving it out would make this world cheaper to step.
            b.IsBullet = true;
            b.LinearVelocity = new AVec(v.X, v.Y);
            shots[i] = b;
        }
        world.Step(Step);

        // Does the same turning at the ends as our loop, so this extra work is on both sides of
        // the ratio.
        return Measure(steps, () =>
        {
            world.Step(Step);
            foreach (var b in shots)
            {
                var x = b.Position.X;
                var v = b.LinearVelocity;
                if ((x > GroundLength && v.X > 0) || (x < 0 && v.X < 0)) b.LinearVelocity = new AVec(-v.X, v.Y);
            }
        });
    }

    private static (double Ms, long Bytes) Measure(int steps, Action step)
    {
        // The second collection frees what the finalizers released in between, so garbage from
        // building the world or from the previous run isn't collected on this run's time.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Counts this thread's allocations only. The stopwatch created next is included, but
        // equally for both worlds, so it cancels out in the difference Run prints.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
