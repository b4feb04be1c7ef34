using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// Switched-off bodies wait outside the solver's body list. Two worlds play the same random
/// script, one leaving every body listed as the solver itself does: after every step each body's
/// every solver field that the list's walks touch must have the same bits in both, the bodies the
/// same order, and the contact reports the same lines.
/// </summary>
public class SolverListTests
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool IslandFlagOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref nkast.Aether.Physics2D.Common.Vector2 ForceOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float TorqueOf(Body b);

    private sealed class Run
    {
        public readonly PhysicsWorld W = new();
        public readonly List<RigidBody2D> Bodies = new();
        public readonly ContactJournal Journal;
        public readonly Dictionary<Body, HashSet<int>> Lives = new(ReferenceEqualityComparer.Instance);

        private readonly ObjectTemplate? _template;

        public Run(bool keepListed, bool recycle = false)
        {
            W.Physics.KeepsOffBodiesListed = keepListed;
            W.Scene.RecycleTrees = recycle;
            // recycled trees take back their old bodies and links in their next lives
            if (recycle) _template = new ObjectTemplate("Test/Box", static s =>
            {
                var go = s.CreateObject("box");
                go.AddComponent<RigidBody2D>();
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.4f);
                return go;
            }) { Recycle = true };
            W.FlatGround(0f);
            // a wall the fast bodies hit through the continuous pass, and a sensor they cross
            W.StaticBox(new Vector2(30f, 5f), new Vector2(1f, 10f), name: "wall");
            var sensor = W.StaticBox(new Vector2(-20f, 3f), new Vector2(4f, 6f), name: "sensor");
            sensor.isTrigger = true;
            Journal = sensor.gameObject.AddComponent<ContactJournal>();
        }

        public void Add(int n, int kind)
        {
            var at = new Vector2(-30f + n % 50, 1f + n % 7);
            RigidBody2D rb;
            BoxCollider2D box;
            if (_template != null)
            {
                var go = W.Scene.Instantiate(_template, null, new Vector3(at, 0f), 0f)!;
                go.name = $"b{n}";
                (rb, box) = (go.GetComponent<RigidBody2D>()!, go.GetComponent<BoxCollider2D>()!);
            }
            else (rb, box) = W.DynamicBox(at, new Vector2(0.6f, 0.4f), name: $"b{n}");
            rb.gravityScale = kind % 3 == 0 ? 2.5f : 1f;            // scaled gravity comes as a force each step
            rb.continuousCollision = kind % 2 == 0;
            box.queryOnly = kind == 5;                               // a free body: off in the solver from the start
            Bodies.Add(rb);
        }

        public string State()
        {
            var sb = new StringBuilder();
            var all = W.Physics.KeepsOffBodiesListed ? W.Physics.World.BodyList.ToList() : W.Physics.AllBodies();
            sb.Append("count=").Append(W.Physics.BodyCount).Append(" listed=").Append(all.Count).Append('\n');
            foreach (var b in all)
            {
                var s = SweepOf(b);
                // an off body's island flag and sweep advance are read by nothing until it is
                // switched on again, from when on the two worlds must agree on them
                sb.Append(b.Tag).Append(' ').Append(b.Enabled).Append(' ').Append(b.Awake).Append(' ').Append(b.Enabled ? IslandFlagOf(b) : "-")
                    .Append(' ').Append(Bits(s.C.X)).Append(',').Append(Bits(s.C.Y)).Append(',').Append(Bits(s.A))
                    .Append(' ').Append(Bits(s.C0.X)).Append(',').Append(Bits(s.C0.Y)).Append(',').Append(Bits(s.A0)).Append(',').Append(b.Enabled ? Bits(s.Alpha0) : "-")
                    .Append(' ').Append(Bits(b.LinearVelocity.X)).Append(',').Append(Bits(b.LinearVelocity.Y)).Append(',').Append(Bits(b.AngularVelocity))
                    .Append(' ').Append(Bits(ForceOf(b).X)).Append(',').Append(Bits(ForceOf(b).Y)).Append(',').Append(Bits(TorqueOf(b)))
                    .Append('\n');
            }
            foreach (var line in Journal.Lines) sb.Append(line).Append('\n');
            return sb.ToString();
        }

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    // Each script switches bodies off and on (simulated, the object, the shape made query-only),
    // pushes them while off and on, throws them fast at the wall, destroys and adds bodies.
    [Theory]
    [InlineData(3, false)]
    [InlineData(11, false)]
    [InlineData(42, false)]
    [InlineData(97, false)]
    [InlineData(5, true)]
    [InlineData(61, true)]
    public void Bodies_out_of_the_solvers_list_while_off_step_as_if_they_had_stayed(int seed, bool recycle)
    {
        var rng = new Random(seed);
        var listed = new Run(keepListed: true, recycle);
        var ours = new Run(keepListed: false, recycle);
        Run[] runs = [listed, ours];
        int made = 0;
        for (int i = 0; i < 24; i++, made++)
            foreach (var r in runs) r.Add(made, made % 6);

        for (int step = 0; step < 240; step++)
        {
            int ops = rng.Next(4);
            for (int o = 0; o < ops; o++)
            {
                int op = rng.Next(9), pick = rng.Next(1 << 20);
                float x = rng.Next(-400, 400) * 0.1f, y = rng.Next(-100, 300) * 0.1f;
                foreach (var r in runs)
                {
                    if (r.Bodies.Count == 0) break;
                    var b = r.Bodies[pick % r.Bodies.Count];
                    switch (op)
                    {
                        case 0: b.simulated = !b.simulated; break;
                        case 1: b.gameObject.SetActive(!b.gameObject.activeSelf); break;
                        case 2: b.GetComponent<BoxCollider2D>()!.queryOnly ^= true; break;
                        case 3: b.AddForce(new Vector2(x, y)); b.AddTorque(y * 0.1f); break;
                        case 4: b.velocity = new Vector2(x * 9f, y); break; // up to 360 units/s: the continuous pass
                        case 5: b.AddForce(new Vector2(x, y), ForceMode2D.Impulse); break;
                        case 6:
                            r.W.Scene.Destroy(b.gameObject);
                            r.Bodies.Remove(b);
                            break;
                        default: r.Add(made, pick % 6); break;
                    }
                }
                if (op >= 7) made++;
            }
            // before the step too: a body just switched on holds what the world's walks left on it
            foreach (var r in runs) r.W.Physics.ApplyQueued();
            Assert.Equal(listed.State(), ours.State());
            foreach (var r in runs) r.W.Step();
            Assert.Equal(listed.State(), ours.State());
            foreach (var b in ours.Bodies)
                if (b.Link is { } link)
                {
                    if (!ours.Lives.TryGetValue(link.Body, out var ids)) ours.Lives[link.Body] = ids = new HashSet<int>();
                    ids.Add(b.InstanceId);
                }
        }
        // recycled trees did take their old bodies back
        if (recycle) Assert.Contains(ours.Lives.Values, ids => ids.Count > 1);
        // the script did what it is for: bodies waited out of the list, and came back
        Assert.True(ours.W.Physics.World.BodyList.Count < ours.W.Physics.BodyCount);
    }

    // A body the continuous pass moved part way keeps that advance in its sweep after the step;
    // switched off at once and on again after some steps, it must come back holding what the
    // world's walks would have left on it meanwhile (the advance cleared once a step has passed).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_body_switched_off_after_the_continuous_pass_comes_back_as_the_world_would_have_left_it(int stepsOff)
    {
        var listed = new Run(keepListed: true);
        var ours = new Run(keepListed: false);
        Run[] runs = [listed, ours];
        foreach (var r in runs)
        {
            r.Add(0, 0);
            var b = r.Bodies[0];
            b.position = new Vector2(24f, 2f);
            b.velocity = new Vector2(95f, 0f);
            r.W.Physics.ApplyQueued();
        }
        // step until the fast body's sweep carries an advance: it met the wall inside a step
        int guard = 0;
        while (SweepOf(listed.Bodies[0].Link!.Body).Alpha0 == 0f && guard++ < 20)
            foreach (var r in runs) r.W.Step();
        Assert.NotEqual(0f, SweepOf(listed.Bodies[0].Link!.Body).Alpha0);
        foreach (var r in runs)
        {
            r.Bodies[0].simulated = false;
            r.W.Physics.ApplyQueued();
        }
        Assert.Equal(listed.State(), ours.State());
        foreach (var r in runs) r.W.Step(stepsOff);
        foreach (var r in runs)
        {
            r.Bodies[0].simulated = true;
            r.W.Physics.ApplyQueued();
        }
        var back = listed.Bodies[0].Link!.Body;
        Assert.Equal(SweepOf(back).Alpha0, SweepOf(ours.Bodies[0].Link!.Body).Alpha0);
        Assert.Equal(listed.State(), ours.State());
    }
}
