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
        var (fresh, recycled, again) = PooledShots.Play(Build, _ => 4, (w, shot) =>
        {
            var body = shot.GetComponent<RigidBody2D>()!.Link!.Body;
            return (body, Dump(body, w.Physics));
        }, w => w.StaticBox(new Vector2(9f, 0f), new Vector2(1f, 6f)), (rb, f) =>
        {
            if (f % 7 == 0) rb.freezeRotation = true;
        });
        Assert.Contains(recycled, l => l.Contains("_awake=False")); // one in nine lies on the ground until it sleeps
        Assert.True(again > 50, $"only {again} bodies came back");
        Assert.Equal(fresh, recycled);
    }
}
