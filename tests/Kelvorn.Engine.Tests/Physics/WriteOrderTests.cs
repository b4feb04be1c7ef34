using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Physics;

public class WriteOrderTests
{
    // A random run of bodies made at the root, under other bodies and under plain holders that
    // later get a body of their own, destroyed, switched off and on, and stepped: after every
    // step each body's object stands where its body is, which fails whenever one is written
    // before a body above it (its pose then goes through the parent's old matrix). Debug builds
    // also check the lists' order and keys at every write-back.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void Bodies_made_and_dropped_in_any_order_are_written_parents_first(int seed)
    {
        var rng = new Random(seed);
        var w = new PhysicsWorld();
        var bodies = new List<RigidBody2D>();
        var holders = new List<GameObject>();
        float[] scales = [0.5f, 1f, 2f, 3f];

        RigidBody2D AddBody(GameObject go)
        {
            var rb = go.AddComponent<RigidBody2D>();
            rb.gravityScale = scales[rng.Next(scales.Length)];
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            bodies.Add(rb);
            return rb;
        }

        Transform? SomeParent()
        {
            int pick = rng.Next(4);
            if (pick == 1 && bodies.Count > 0) return bodies[rng.Next(bodies.Count)].transform;
            if (pick == 2 && holders.Count > 0) return holders[rng.Next(holders.Count)].transform;
            return null;
        }

        for (int op = 0; op < 160; op++)
        {
            bodies.RemoveAll(b => !Component.Exists(b));
            holders.RemoveAll(h => !Component.Exists(h) || h.GetComponent<RigidBody2D>() != null);
            var at = new Vector2(rng.Next(-40, 40), rng.Next(0, 60));
            switch (rng.Next(6))
            {
                case 0:
                case 1:
                    AddBody(w.Object($"body{op}", at, parent: SomeParent()));
                    break;
                case 2:
                    holders.Add(w.Object($"holder{op}", at, parent: SomeParent()));
                    break;
                case 3:
                    // a holder whose children already have bodies gets one above them
                    if (holders.Count > 0) AddBody(holders[rng.Next(holders.Count)]);
                    break;
                case 4:
                    if (bodies.Count > 0) w.Scene.Destroy(bodies[rng.Next(bodies.Count)].gameObject);
                    break;
                default:
                    if (bodies.Count > 0)
                    {
                        var b = bodies[rng.Next(bodies.Count)];
                        b.simulated = !b.simulated;
                    }
                    break;
            }
            w.Step();
            foreach (var b in bodies)
            {
                if (!Component.Exists(b) || !b.simulated) continue;
                Assert.Equal(b.position.X, b.transform.position.X, 3);
                Assert.Equal(b.position.Y, b.transform.position.Y, 3);
            }
        }
    }
}
