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
        var traces = new List<List<string>>();
        var served = new Dictionary<BodyLink, HashSet<int>>();
        foreach (bool recycle in new[] { false, true })
        {
            var w = new PhysicsWorld();
            w.Scene.RecycleTrees = recycle;
            w.FlatGround(-2f);
            var template = new ObjectTemplate("Test/Shot", BuildShot) { Recycle = true };
            var live = new List<(GameObject Shot, int Ends)>();
            var trace = new List<string>();
            for (int f = 0; f < 120; f++)
            {
                // spawned before the step, after the last frame's destroys: the old link still waits in the queue
                bool rests = f % 9 == 4;
                var go = w.Scene.Instantiate(template, null, rests ? new Vector3(f * 0.05f, -1.75f, 0f) : new Vector3(f * 0.21f, 1f, 0f), f * 11f)!;
                var rb = go.GetComponent<RigidBody2D>()!;
                if (!rests) rb.velocity = new Vector2(3f + f % 4, f % 3 - 1f);
                if (f % 5 == 0) rb.bodyType = RigidbodyType2D.Kinematic;
                live.Add((go, f + (rests ? 60 : 1 + f % 3)));
                foreach (var (shot, ends) in live)
                    if (ends == f) w.Scene.Destroy(shot);
                live.RemoveAll(l => l.Ends == f);
                w.Step(); // Debug builds check the moving list's order at the write-back
                foreach (var (shot, _) in live)
                {
                    var link = shot.GetComponent<RigidBody2D>()!.Link!;
                    Assert.Equal(link.Body.Position.X, shot.transform.position.X, 4);
                    trace.Add($"{f} {shot.InstanceId} {Dump(link)}");
                    if (!recycle) continue;
                    if (!served.TryGetValue(link, out var ids)) served[link] = ids = new HashSet<int>();
                    ids.Add(shot.InstanceId);
                }
            }
            traces.Add(trace);
        }
        int again = served.Values.Sum(ids => ids.Count - 1);
        Assert.True(again > 50, $"only {again} links came back");
        Assert.Equal(traces[0].Count, traces[1].Count);
        for (int i = 0; i < traces[0].Count; i++) Assert.Equal(traces[0][i], traces[1][i]);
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
