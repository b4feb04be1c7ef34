using System.Numerics;
using System.Reflection;
using System.Text;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// A rigid body's Aether body is kept when its tree is destroyed and taken again by its next life;
/// every field of it must be what a new body's holds, and it must sit where a new one would.
/// </summary>
public class KeptBodyTests
{
    // every field of the body, value types down to their floats' bits; references only as there or not
    private static void Bits(object? v, Type t, StringBuilder sb, int depth)
    {
        if (v == null) { sb.Append("null"); return; }
        if (t == typeof(float)) { sb.Append(BitConverter.SingleToInt32Bits((float)v).ToString("x8")); return; }
        if (t == typeof(double)) { sb.Append(BitConverter.DoubleToInt64Bits((double)v).ToString("x16")); return; }
        if (t.IsPrimitive || t.IsEnum) { sb.Append(v); return; }
        if (!t.IsValueType || depth > 4) { sb.Append("ref"); return; }
        sb.Append('{');
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            sb.Append(f.Name).Append('=');
            Bits(f.GetValue(v), f.FieldType, sb, depth + 1);
            sb.Append(' ');
        }
        sb.Append('}');
    }

    private static string Dump(Body body, Physics2D physics)
    {
        var sb = new StringBuilder();
        foreach (var f in typeof(Body).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            sb.Append(f.Name).Append('=');
            if (f.Name == nameof(Body.FixtureList)) sb.Append(body.FixtureList.Count);
            else if (f.FieldType == typeof(World)) sb.Append(body.World != null);
            else Bits(f.GetValue(body), f.FieldType, sb, 0);
            sb.Append('\n');
        }
        var list = physics.AllBodies(); // switched-off bodies wait outside the world's own list
        sb.Append("place=").Append(list.IndexOf(body)).Append('/').Append(list.Count);
        return sb.ToString();
    }

    [Fact]
    public void A_recycled_shot_takes_its_old_body_and_it_holds_what_a_new_body_holds()
    {
        static GameObject Build(Engine.Scene.Scene s)
        {
            var root = s.CreateObject("Shot");
            var rb = root.AddComponent<RigidBody2D>();
            rb.gravityScale = 0.4f;
            rb.mass = 0.3f;
            rb.continuousCollision = true;
            root.AddComponent<CircleCollider2D>().radius = 0.2f;
            return root;
        }
        var traces = new List<List<string>>();
        var served = new Dictionary<Body, HashSet<int>>();
        foreach (bool recycle in new[] { false, true })
        {
            var w = new PhysicsWorld();
            w.Scene.RecycleTrees = recycle;
            w.FlatGround(-2f);
            w.StaticBox(new Vector2(9f, 0f), new Vector2(1f, 6f));
            var template = new ObjectTemplate("Test/Shot", Build) { Recycle = true };
            var live = new List<(GameObject Shot, int Ends)>();
            var trace = new List<string>();
            for (int f = 0; f < 120; f++)
            {
                // most fly for a few frames; one in nine lies on the ground until it sleeps
                bool rests = f % 9 == 4;
                var go = w.Scene.Instantiate(template, null, rests ? new Vector3(f * 0.05f, -1.75f, 0f) : new Vector3(f * 0.21f, 1f, 0f), f * 11f)!;
                var rb = go.GetComponent<RigidBody2D>()!;
                if (!rests) rb.velocity = new Vector2(3f + f % 4, f % 3 - 1f);
                if (f % 5 == 0) rb.bodyType = RigidbodyType2D.Kinematic;
                if (f % 7 == 0) rb.freezeRotation = true;
                live.Add((go, f + (rests ? 60 : 4)));
                foreach (var (shot, ends) in live)
                    if (ends == f) w.Scene.Destroy(shot);
                live.RemoveAll(l => l.Ends == f);
                w.Step();
                foreach (var (shot, _) in live)
                {
                    var body = shot.GetComponent<RigidBody2D>()!.Link!.Body;
                    trace.Add($"{f} {shot.InstanceId} {Dump(body, w.Physics)}");
                    if (!recycle) continue;
                    if (!served.TryGetValue(body, out var ids)) served[body] = ids = new HashSet<int>();
                    ids.Add(shot.InstanceId);
                }
            }
            traces.Add(trace);
        }
        Assert.Contains(traces[1], l => l.Contains("_awake=False"));
        int again = served.Values.Sum(ids => ids.Count - 1);
        Assert.True(again > 50, $"only {again} bodies came back");
        Assert.Equal(traces[0], traces[1]);
    }
}
