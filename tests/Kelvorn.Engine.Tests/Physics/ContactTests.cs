/*
 * Checks which contact events objects receive and what may be changed while they are being
 * delivered. ContactJournal components collect enter and exit lines, and the tests compare them
 * after the world has stepped; several also check where bodies come to rest, which shows whether a
 * contact really held them. Further tests cover ignored pairs, query-only shapes, and changes made
 * from a contact callback or from inside the solver's step. Journals are attached before the steps
 * they are meant to record.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_trigger_reports_enter_once_and_exit_once_on_both_sides()
    {
        var w = new PhysicsWorld();
        var zone = w.StaticBox(new(0, 5), new(4, 2), name: "zone");
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactJournal>();
        var (rb, _) = w.DynamicBox(new(0, 12), new(1, 1), name: "box");
        var boxLog = rb.gameObject.AddComponent<ContactJournal>();

        // Three seconds of free fall cover about 44, so the box passes through the zone, which
        // spans 4 to 6, and ends far below it.
        w.StepSeconds(3f); // falls through the zone and on

        Assert.True(rb.transform.position.Y < -10f);
        Assert.Equal(["TriggerEnter:box", "TriggerExit:box"], zoneLog.Lines);
        Assert.Equal(["TriggerEnter:zone", "TriggerExit:zone"], boxLog.Lines);
    }

    [Fact]
    public void A_query_only_shape_is_found_by_queries_but_touches_nothing()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var zone = w.StaticBox(new(0, 2), new(4, 2), name: "zone");
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactJournal>();
        w.StaticBox(new(0, 6.2f), new(6, 1), name: "shelf"); // across the tall shape from the start
        var (rb, _) = w.DynamicBox(new(0, 3), new(1, 1), name: "box");
        // This child has no body of its own, so its shape rides on the box's body. It spans 3.5 to
        // 6.5 and so overlaps the shelf, whose lower face is at 5.7; an ordinary shape would be
        // pushed away.
        var top = w.Object("top", new(0, 5), parent: rb.transform).AddComponent<BoxCollider2D>();
        top.size = new(1, 3);
        top.queryOnly = true;
        var boxLog = rb.gameObject.AddComponent<ContactJournal>();

        w.Step(1);
        // At height 4.5 the tall shape is the only one: the box ends near 3.5 and the shelf begins
        // at 5.7. The mask has one bit per layer.
        Assert.Same(top, w.Physics.OverlapPoint(new(0, 4.5f), 1 << PhysicsLayers.Default));
        w.StepSeconds(2f); // falls through the zone onto the ground, the shelf no hindrance

        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, rb.velocity.X, 3);
        Assert.DoesNotContain(zoneLog.Lines, l => l.EndsWith(":top"));
        Assert.DoesNotContain(boxLog.Lines, l => l.EndsWith(":shelf"));
        Assert.Contains("TriggerEnter:box", zoneLog.Lines);
        // The box has come down to 0.5, so the tall shape now spans about 1 to 4. The probe is
        // above the zone's top at 3, so the zone cannot be found in its place.
        Assert.Same(top, w.Physics.OverlapPoint(new(0, 3.5f), 1 << PhysicsLayers.Default));
    }

    [Fact]
    public void A_many_shaped_trigger_along_a_many_edged_chain_still_reports_one_enter_and_one_exit()
    {
        var w = new PhysicsWorld();
        var points = new Vector2[41];
        // Corner heights alternate between 0 and 0.2, which gives 40 separate edges that are not
        // in one line.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(i - 20, 0.2f * (i % 2));
        w.Ground(points);
        var go = w.Object("sled", new(-15, 0.5f));
        var rb = go.AddComponent<RigidBody2D>();
        rb.gravityScale = 0f;
        var capsule = go.AddComponent<CapsuleCollider2D>(); // a box and two circles
        capsule.direction = CapsuleDirection2D.Horizontal;
        capsule.size = new Vector2(3f, 1.4f);
        capsule.isTrigger = true;
        var log = go.AddComponent<ContactJournal>();

        rb.velocity = new Vector2(10f, 0f);
        // The 3 wide capsule slides from x -15 to 5. Its pieces keep meeting and leaving single
        // edges, while the two colliders as a whole never part, so no further events may appear.
        w.StepSeconds(2f); // slides across many edges
        rb.velocity = new Vector2(0f, 10f);
        w.StepSeconds(1f); // and leaves upwards

        Assert.Equal(["TriggerEnter:ground", "TriggerExit:ground"], log.Lines);
    }

    [Fact]
    public void A_landing_reports_one_collision_with_the_normal_pointing_at_the_receiver()
    {
        var w = new PhysicsWorld();
        var ground = w.FlatGround();
        var groundLog = ground.gameObject.AddComponent<ContactJournal>();
        var (rb, _) = w.DynamicBox(new(0, 3), new(1, 1), name: "box");
        Collision2D? seen = null;
        var boxLog = rb.gameObject.AddComponent<CollisionProbe>();
        // Keeps just the first collision, so later ones cannot overwrite the landing data.
        boxLog.Seen = c => seen ??= c;

        w.StepSeconds(2f);
        Assert.Equal(["CollisionEnter:box"], groundLog.Lines);
        Assert.NotNull(seen);
        Assert.Same(ground, seen.Value.collider);
        // The receiver is the box, which lies above the ground, so the normal points up.
        Assert.Equal(1f, seen.Value.normal.Y, 0.01f);
        Assert.Equal(0f, seen.Value.contactPoint.Y, 0.05f);
        // The relative velocity is that of the other side as seen by the receiver. A fall of 2.5
        // gives the box about 7 downwards, so the ground seems to rise at about 7.
        Assert.True(seen.Value.relativeVelocity.Y > 3f, "the ground comes up at the falling box");

        // Lifting the box away by code must end the touch with one exit and no second enter.
        rb.transform.position = new Vector3(0, 10, 0);
        w.Step();
        Assert.Equal(["CollisionEnter:box", "CollisionExit:box"], groundLog.Lines);
    }

    /// <summary>
    /// Hands the whole collision to the test, which needs its normal, point and velocity.
    /// Collisions are dropped while Seen is null.
    /// </summary>
    private sealed class CollisionProbe : Engine.Scene.Component, ICollisionHandler2D
    {
        public Action<Collision2D>? Seen { get; set; }
        public void OnCollisionEnter2D(Collision2D collision) => Seen?.Invoke(collision);
    }

    [Fact]
    public void Per_pair_ignore_lets_one_body_pass_through_another_but_not_through_others()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (lower, lowerBox) = w.DynamicBox(new(0, 0.5f), new(2, 1), name: "lower");
        var (ghost, ghostBox) = w.DynamicBox(new(0, 4), new(1, 1), name: "ghost");
        // This second stack has no ignored pair. It shows that boxes still hold each other up as
        // usual, so the ghost falls through because of its pair alone.
        var (solid, _) = w.DynamicBox(new(5, 4), new(1, 1), name: "solid");
        var (other, _) = w.DynamicBox(new(5, 0.5f), new(2, 1), name: "other");
        w.Physics.IgnoreCollision(ghostBox, lowerBox);

        w.StepSeconds(2f);
        Assert.Equal(0.5f, ghost.transform.position.Y, 0.05f); // through the lower box, onto the ground
        Assert.Equal(1.5f, solid.transform.position.Y, 0.05f); // stacked as usual
        Assert.Equal(0.5f, lower.transform.position.Y, 0.05f);
        // The pair is asked for in the reverse of the order in which it was set, so the order must
        // not matter.
        Assert.True(w.Physics.GetIgnoreCollision(lowerBox, ghostBox));
        Assert.Equal(0.5f, other.transform.position.Y, 0.05f);
    }

    [Fact]
    public void Ignoring_a_pair_that_already_touches_ends_the_touch()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (_, lowerBox) = w.DynamicBox(new(0, 0.5f), new(2, 1), name: "lower");
        var (top, topBox) = w.DynamicBox(new(0, 1.5f), new(1, 1), name: "top");
        var log = top.gameObject.AddComponent<ContactJournal>();
        w.StepSeconds(1f);
        Assert.Equal(1.5f, top.transform.position.Y, 0.05f);
        Assert.Contains("CollisionEnter:lower", log.Lines);

        // The two boxes are touching at this moment. The standing contact has to end with an exit,
        // and the top box then sinks to the ground, sharing the lower box's space at 0.5.
        w.Physics.IgnoreCollision(topBox, lowerBox);
        w.StepSeconds(1f);
        Assert.Equal(0.5f, top.transform.position.Y, 0.05f);
        Assert.Contains("CollisionExit:lower", log.Lines);

        w.Physics.IgnoreCollision(topBox, lowerBox, false);
        Assert.False(w.Physics.GetIgnoreCollision(topBox, lowerBox));
    }

    [Fact]
    public void A_body_type_change_inside_a_callback_takes_effect_after_the_step_without_an_exception()
    {
        var w = new PhysicsWorld();
        var ground = w.FlatGround();
        var (rb, _) = w.DynamicBox(new(0, 3), new(1, 1), name: "box");
        var log = rb.gameObject.AddComponent<ContactJournal>();
        Vector2 landedAt = default;
        // Runs when the box lands. The type change, the new mass and the spawned marker must all
        // be accepted here, and the box must then stay exactly at the position noted in landedAt.
        log.OnEnter = (j, other) =>
        {
            rb.bodyType = RigidbodyType2D.Static;
            rb.mass = 50f;
            landedAt = rb.position;
            // spawning from a callback: a marker with its own trigger
            var marker = w.Object("marker", rb.position + new Vector2(3, 0));
            marker.AddComponent<CircleCollider2D>().isTrigger = true;
        };
        // Collects log lines from here on, so an error that is logged rather than thrown also
        // fails the test.
        using var capture = Log.Capture();

        w.StepSeconds(2f);
        Assert.DoesNotContain(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(RigidbodyType2D.Static, rb.bodyType);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(landedAt, rb.position);
        // a static box no longer touches the static ground
        Assert.Equal(["CollisionEnter:ground", "CollisionExit:ground"], log.Lines);
        // The marker made in the callback must have become a real shape that queries can find.
        Assert.NotNull(w.Physics.OverlapPoint(landedAt + new Vector2(3, 0)));
        // The ray falls at x 8, clear of the box and the marker, and shows that the ground still
        // works afterwards.
        Assert.Same(ground, w.Physics.Raycast(new Vector2(8, 5), -Vector2.UnitY, 10f).collider);
    }

    [Fact]
    public void Changes_made_while_the_world_is_stepping_are_held_until_the_step_ends()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (rb, box) = w.DynamicBox(new(0, 0.6f), new(1, 1), name: "box");
        var (icon, _) = w.DynamicBox(new(10, 0.6f), new(1, 1), name: "icon");
        bool sawLock = false;
        // A raw solver callback is the only code that runs inside the step.
        w.Physics.World.ContactManager.PreSolve = (contact, ref manifold) =>
        {
            // The solver can call this more than once. After the first call that finds the world
            // locked, the guard keeps the changes from being made again.
            if (sawLock) return;
            sawLock = w.Physics.IsLocked;
            rb.bodyType = RigidbodyType2D.Static;
            // This velocity is set after the body was made static, so it must not survive the
            // step; it is expected to read zero below.
            rb.velocity = new Vector2(5, 5);
            box.isTrigger = true;
            icon.bodyType = RigidbodyType2D.Kinematic;
            icon.velocity = new Vector2(1, 0);
            // The icon is destroyed right after two other changes to it were requested, so changes
            // held back for an object that is on its way out must not cause an error.
            w.Scene.Destroy(icon.gameObject, 0f);
        };
        using var capture = Log.Capture();
        w.Step();

        Assert.True(sawLock);
        Assert.DoesNotContain(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(RigidbodyType2D.Static, rb.bodyType);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.True(box.HasShape);
        Assert.Equal(RigidbodyType2D.Kinematic, icon.bodyType);
        Assert.False(Engine.Scene.Scene.Exists(icon.gameObject));
        w.Step(3);
        // The ground and the box remain; the icon's body is gone.
        Assert.True(w.Physics.BodyCount == 2);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_touches_and_hides_it_from_queries()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (rb, box) = w.DynamicBox(new(0, 0.5f), new(1, 1), name: "box");
        var log = rb.gameObject.AddComponent<ContactJournal>();
        w.StepSeconds(0.5f);
        Assert.Same(box, w.Physics.OverlapPoint(new Vector2(0, 0.5f)));

        // Only the collider is switched off. The body goes on falling with nothing to hold it up,
        // and the touch with the ground must still end with an exit.
        box.enabled = false;
        w.StepSeconds(1f);
        Assert.Null(w.Physics.OverlapPoint(rb.transform.position2));
        Assert.True(rb.transform.position.Y < -1f, "falls through the ground");
        Assert.Equal(["CollisionEnter:ground", "CollisionExit:ground"], log.Lines);
    }

    [Fact]
    public void Destroying_one_side_of_a_trigger_overlap_tells_the_other_side()
    {
        var w = new PhysicsWorld();
        var zone = w.StaticBox(new(0, 0), new(4, 4), name: "zone");
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<ContactJournal>();
        var (rb, _) = w.DynamicBox(new(0, 0), new(1, 1), name: "box");
        // Without gravity the box stays inside the zone, so the exit can only come from its
        // destruction.
        rb.gravityScale = 0f;
        w.Step(2);
        w.Scene.Destroy(rb.gameObject);
        w.Step(2);
        Assert.Equal(["TriggerEnter:box", "TriggerExit:box"], zoneLog.Lines);
    }
}
