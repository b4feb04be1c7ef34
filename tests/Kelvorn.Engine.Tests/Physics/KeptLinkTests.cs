using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tests.Physics;

/// <summary>
/// A rigid body renews its removed link in its next life instead of making a new one. The old
/// link may still wait in the physics' queue of links to look at again (a shot destroyed at the
/// end of one frame and spawned again before the next step), standing in the moving list at its
/// old place; renewed, it must hold what a new link holds and sit where a new one would.
/// </summary>
public class KeptLinkTests
{
    private static string Dump(BodyLink link)
    {
        var sb = new StringBuilder();
        foreach (var f in typeof(BodyLink).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = f.GetValue(link);
            sb.Append(f.Name).Append('=');
            switch (v)
            {
                case null: sb.Append("null"); break;
                case Matrix3x2 m:
                    foreach (var x in new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32 }) sb.Append(BitConverter.SingleToInt32Bits(x).ToString("x8")).Append(',');
                    break;
                case ICollection c: sb.Append("count ").Append(c.Count); break;
                case nkast.Aether.Physics2D.Dynamics.Body b: sb.Append("body at ").Append(b.World?.BodyList.IndexOf(b)); break;
                // a recycled transform's move count goes on from its last life: only its distance counts
                case int moves when f.Name == nameof(BodyLink.RecordedMoves): sb.Append(moves < 0 ? moves : moves - link.Transform.Moves); break;
                case int or bool: sb.Append(v); break;
                default: sb.Append(v.GetType().Name); break;
            }
            sb.Append(' ');
        }
        return sb.ToString();
    }

    private static GameObject BuildShot(Engine.Scene.Scene s)
    {
        var root = s.CreateObject("Shot");
        var rb = root.AddComponent<RigidBody2D>();
        rb.gravityScale = 0.4f;
        root.AddComponent<CircleCollider2D>().radius = 0.2f;
        return root;
    }

    [Fact]
    public void A_recycled_shot_renews_its_old_link_and_it_holds_what_a_new_link_holds()
    {
        // the old link still waits in the queue when its shot is spawned again
        var (fresh, recycled, again) = PooledShots.Play(BuildShot, f => 1 + f % 3, (w, shot) =>
        {
            var link = shot.GetComponent<RigidBody2D>()!.Link!; // Debug builds check the moving list's order at the write-back
            Assert.Equal(link.Body.Position.X, shot.transform.position.X, 4);
            return (link, Dump(link));
        });
        Assert.True(again > 50, $"only {again} links came back");
        Assert.Equal(fresh.Count, recycled.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.Equal(fresh[i], recycled[i]);
    }

    // A shot destroyed and spawned again from the pool: the same link comes back and the object
    // follows its body, beside bodies made before and after it. With a query between (it brings
    // the world up to date, so the old link is removed but still waits in the queue, standing in
    // the moving list at its old place) the renewed link must leave that place: Debug builds
    // check at every write-back that the moving list holds each moving link once, in the links'
    // order, and fail there when it does not.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void A_shot_back_from_the_pool_renews_its_link_in_the_moving_list_order(int stepsBetween, bool queryBetween)
    {
        var w = new PhysicsWorld();
        w.Scene.RecycleTrees = true;
        w.FlatGround(-2f);
        var template = new ObjectTemplate("Test/Shot", BuildShot) { Recycle = true };
        var first = w.Scene.Instantiate(template, null, new Vector3(-3f, 2f, 0f), 0f)!;
        var shot = w.Scene.Instantiate(template, null, new Vector3(0f, 2f, 0f), 0f)!;
        var last = w.Scene.Instantiate(template, null, new Vector3(3f, 2f, 0f), 0f)!;
        w.Step(3);
        var link = shot.GetComponent<RigidBody2D>()!.Link!;
        for (int round = 0; round < 4; round++)
        {
            // the tree goes back to the pool at the end of the frame
            w.Scene.Destroy(shot);
            w.Step(stepsBetween);
            if (queryBetween) w.Physics.AnyOverlapCircle(Vector2.Zero, 0.1f);
            Assert.Same(shot, w.Scene.Instantiate(template, null, new Vector3(round, 2f, 0f), 0f));
            shot.GetComponent<RigidBody2D>()!.velocity = new Vector2(1f, 2f);
            for (int s = 0; s < 3; s++)
            {
                w.Step();
                foreach (var go in new[] { first, shot, last })
                {
                    var rb = go.GetComponent<RigidBody2D>()!;
                    Assert.Equal(rb.Link!.Body.Position.X, go.transform.position.X, 4);
                    Assert.Equal(rb.Link.Body.Position.Y, go.transform.position.Y, 4);
                }
            }
            Assert.Same(link, shot.GetComponent<RigidBody2D>()!.Link);
        }
    }
}
