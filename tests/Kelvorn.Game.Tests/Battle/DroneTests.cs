/*
 * Runs a tank's companion drone in a live battle and checks its hand-over from owner to level, its
 * wandering in a rectangle around the owner, its catching up, its lean, its fire and its end. Each
 * test builds a Rig, which sets up one owner and keeps hold of the drone found under it, then
 * steps frames and reads the drone's public fields. The rectangle moves with the owner, so its
 * edges are worked out again from the owner's position whenever they are needed. Some tests write
 * the drone's fields or transform directly to force a flight or hold a pose.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Battle;

// The Warden's drone, from the shipped template: where it flies, how it leans, and whose shots it fires.
public class DroneTests
{
    private sealed class Rig : IDisposable
    {
        public readonly FlyerKit K = new();
        public readonly BaseTank Owner;
        public readonly BaseDrone Drone;
        public readonly Stats OwnerStats = FlyerKit.Stats(5000, 1000);

        public Rig()
        {
            Owner = K.Make<BaseTank>("Warden", new Vector3(0f, 0.05f, 0f));
            // The drone is looked up before the owner is set up, because afterwards it hangs under
            // the level and a search of the owner's children would miss it.
            Drone = Owner.GetComponentInChildren<BaseDrone>(true)!;
            Owner.Initialized(OwnerStats, FlyerKit.Record(RES_type.Char_Player, 4), ETeam.Friendly, 1, null);
            K.Frames(2);
        }

        /// <summary>
        /// Worked out from the owner's present position on each call, so a result goes stale once
        /// the owner moves. With a width of 9 the edges lie 4.5 to either side of the centre.
        /// </summary>
        public (float Left, float Right) Edges()
        {
            var c = Owner.transform.position + Drone.currentOffsetArea;
            return (c.X - Drone.currentMoveArea.X / 2f, c.X + Drone.currentMoveArea.X / 2f);
        }

        public void Dispose() => K.Dispose();
    }

    /// <summary>Holds the owner's hull at a horizontal speed, as if it drove.</summary>
    private sealed class Drive : Component
    {
        public RigidBody2D? Body;
        public float Speed;

        /// <summary>
        /// The velocity is written again at each physics step, so nothing else that acts on the
        /// hull can build up between steps. A Speed of 0 therefore holds the owner still rather
        /// than letting it coast.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            if (Body != null) Body.velocity = new Vector2(Speed, 0f);
        }
    }

    [Fact]
    public void It_takes_the_owners_stat_record_leaves_for_the_level_and_its_attacks_are_bound_to_the_owner()
    {
        using var r = new Rig();
        var d = r.Drone;
        Assert.Same(r.OwnerStats, d.Stats);
        Assert.Equal(ETeam.Friendly, d.Team);
        Assert.Equal(RES_type.Char_Player, d.Data.type.resType);
        Assert.True(d.activeDrone);
        Assert.Same(r.K.Level.transform, d.transform.parent);
        Assert.Same(r.Owner.transform, d.Owner);
        Assert.Same(r.Owner.RbBody, d.RbOwner);
        Assert.Equal(d.moveArea, d.currentMoveArea);
        // Checked first because Assert.All passes on an empty list, which would leave the bindings
        // below untested.
        Assert.NotEmpty(d.skillCf);
        Assert.All(d.skillCf, a =>
        {
            Assert.Same(r.Owner, a.baseCharacter);
            Assert.True(a.isUnlock);
            Assert.Equal(Const.Layer_ProjectilePlayer, a.gameObject.layer);
            Assert.Equal(d.layerTarget, a.layerTarget);
        });
        // nothing can hit a drone
        Assert.Empty(d.gameObject.GetComponents<Collider2D>());
    }

    [Fact]
    public void With_the_owner_still_it_visits_random_points_of_its_rectangle_and_pauses_at_each()
    {
        using var r = new Rig();
        var d = r.Drone;
        var (left, right) = r.Edges();
        var c = r.Owner.transform.position + d.currentOffsetArea;
        // Taking off 0.001 before rounding up keeps float noise from adding a frame: a quotient of
        // 50.0001 gives 50, not 51.
        int pauseFrames = (int)MathF.Ceiling(d.delayMove / Kelvorn.Engine.Scene.GameTime.FixedStep - 1e-3f);

        var visited = new List<Vector3>();
        int still = 0;
        var last = d.transform.position;
        for (int f = 0; f < 60 * 30 && visited.Count < 4; f++)
        {
            // Read before the frame runs, since the drone may choose its next target during it.
            var target = d.firstTargetMove;
            r.K.Frames(1);
            var now = d.transform.position;
            // A frame counts as a pause only if the drone has not moved and sits exactly on the
            // target it had. The point is recorded when it leaves, so a pause still going on when
            // the loop ends is not counted.
            if (now == last && now == target) still++;
            else
            {
                if (still > 0)
                {
                    visited.Add(last);
                    // the pause counts physics steps once per frame
                    Assert.InRange(still, pauseFrames - 1, pauseFrames + 1);
                }
                still = 0;
            }
            last = now;
            Assert.False(d.speedUp);
        }
        // The loop stops at four points or after 1800 frames, and three points are enough, which
        // leaves room for long legs between random targets.
        Assert.True(visited.Count >= 3, $"visited {visited.Count} points");
        Assert.Equal(visited.Count, visited.Distinct().Count());
        Assert.All(visited, p =>
        {
            Assert.InRange(p.X, left, right);
            Assert.InRange(p.Y, c.Y - d.currentMoveArea.Y / 2f, c.Y + d.currentMoveArea.Y / 2f);
        });
        Assert.Equal(d.moveSpeed, d.currentMoveSpeed);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 40f, true)]     // far above, within the x range
    [InlineData(0f, -40f, true)]    // far below
    [InlineData(-4.5f, 0f, true)]   // on the left edge
    [InlineData(4.5f, 0f, true)]    // on the right edge
    [InlineData(4.6f, 0f, false)]
    [InlineData(-4.6f, 0f, false)]
    public void The_inside_test_looks_only_at_x(float dx, float dy, bool inside)
    {
        using var r = new Rig();
        var c = r.Owner.transform.position + r.Drone.currentOffsetArea;
        // The rows rest on this width: half of 9 is 4.5, which is still inside, while 4.6 is
        // outside. If the template's width changes, this line fails before the edge rows mislead.
        Assert.Equal(9f, r.Drone.currentMoveArea.X);
        Assert.Equal(inside, r.Drone.onSigh(c + new Vector3(dx, dy, 0f)));
    }

    [Theory]
    [InlineData(8f)]    // slower than the catch-up floor
    [InlineData(18f)]   // faster than it
    public void When_the_owner_drives_off_it_heads_for_the_far_edge_at_the_owners_speed_or_faster(float speed)
    {
        // At speed 8 the floor moveSpeedOut is the stricter of the two speed checks below, and at
        // 18 the owner's own velocity is.
        using var r = new Rig();
        var d = r.Drone;
        var drive = r.K.Scene.CreateObject("Drive").AddComponent<Drive>();
        drive.Body = r.Owner.RbBody;
        drive.Speed = speed;

        // Once the drone has fallen behind with its target ahead of it, it makes for the right edge.
        bool found = false;
        for (int f = 0; f < 60 * 10 && !found; f++)
        {
            r.K.Frames(1);
            var (_, right) = r.Edges();
            // Frames are skipped until the drone is both catching up and aimed at the right edge
            // of that same frame, because the edge travels with the owner.
            if (!d.speedUp || MathF.Abs(d.firstTargetMove.X - right) > 1e-3f) continue;
            found = true;
            var c = r.Owner.transform.position + d.currentOffsetArea;
            Assert.Equal(c.Y, d.firstTargetMove.Y, 3);
            Assert.Equal(d.firstTargetMove, d.secondTargetMove);
            Assert.True(d.currentMoveSpeed >= d.moveSpeedOut);
            Assert.True(d.currentMoveSpeed >= r.Owner.RbBody!.velocity.X - 1e-3f, $"{d.currentMoveSpeed} vs {speed}");
        }
        Assert.True(found, "the drone never made for the right edge");

        // it keeps up: after the owner stops, it is back in its rectangle and wandering again
        r.K.Run(3f);
        drive.Speed = 0f;
        // The drone gets up to 8 seconds to close the gap, and the edges are then taken afresh
        // because the owner has driven far from its start.
        Assert.True(r.K.RunUntil(() => !d.speedUp, 8f));
        var (l2, r2) = r.Edges();
        Assert.InRange(d.transform.position.X, l2, r2);
    }

    [Fact]
    public void The_lean_grows_to_25_degrees_and_stays_there_while_it_flies()
    {
        using var r = new Rig();
        var d = r.Drone;
        // a long leg to the right across the rectangle
        var (left, right) = r.Edges();
        var c = r.Owner.transform.position + d.currentOffsetArea;
        // Starting and ending 0.1 inside the edges gives the longest leg that stays in the
        // rectangle, 8.8 units at a width of 9, so the lean has time to reach its limit and hold.
        d.transform.position = new Vector3(left + 0.1f, c.Y, 0f);
        d.firstTargetMove = new Vector3(right - 0.1f, c.Y, 0f);
        d.timer = 0f;
        var seen = new List<float>();
        while (Vector3.Distance(d.transform.position, d.firstTargetMove) > 0.01f)
        {
            r.K.Frames(1);
            float a = d.transform.localRotation;
            seen.Add(a);
            Assert.InRange(MathF.Abs(a), 0f, BaseDrone.MaxTilt + 1e-3f);
        }
        // The check below skips the first 70 frames while the lean builds up. More than 90 frames
        // leaves at least 21 to judge, where an empty rest would pass unnoticed.
        Assert.True(seen.Count > 90, $"{seen.Count} frames of flight");
        // flying right it leans to +25 and holds it until it arrives
        Assert.True(seen.Skip(70).All(a => MathF.Abs(a - BaseDrone.MaxTilt) < 0.5f), string.Join(", ", seen.Skip(70).Take(5)));

        // with the flag set it never leans
        d.attack = true;
        // The flight above left a lean behind, so it is cleared first; a value still at 0 after
        // two seconds then shows that nothing tilted the drone.
        d.transform.localRotation = 0f;
        r.K.Run(2f);
        Assert.Equal(0f, d.transform.localRotation);
    }

    [Fact]
    public void Its_shots_carry_the_owners_damage_and_it_fires_only_with_an_enemy_in_its_radius()
    {
        using var r = new Rig();
        var d = r.Drone;
        int before = Shots(r.K);
        r.K.Run(2f);
        Assert.Equal(before, Shots(r.K)); // nobody around: no fire

        // an enemy within its radius, below and ahead of it, in the line its gun points along
        var fire = d.skillCf[0].FirePoint!.position2;
        var dir = d.skillCf[0].DirectionBullet();
        var at = fire + dir * 10f;
        // With 100000 health the target outlives the hit, so the loss read below is the full
        // damage and is not cut short at zero.
        var target = r.K.Kit.Target(FlyerKit.Stats(100000), at.X, at.Y - 1f);
        d.attack = true; // hold the gun's line still
        d.transform.localRotation = 0f;
        // The wait ends at the first loss of health, so the amount compared is that of a single
        // hit.
        Assert.True(r.K.RunUntil(() => target.CurrentHealth < target.Stats.health, 6f));
        // the drone's attack rate of the owner's damage, through the owner's record
        int expected = (int)(d.skillCf[0].dameRate * r.OwnerStats.damage);
        Assert.Equal(expected, target.Stats.health - target.CurrentHealth);
    }

    [Fact]
    public void It_hides_while_its_owner_is_down_and_goes_with_the_owners_object()
    {
        using var r = new Rig();
        var d = r.Drone;
        r.Owner.Death(true, 0);
        r.K.Frames(2);
        Assert.False(d.ObjSkeleton!.activeSelf);
        var held = d.transform.position;
        r.K.Run(1f);
        Assert.Equal(held, d.transform.position);
        // The drone is a child of the level, not of the owner, so destroying the owner's object
        // does not take it along; it gets two more frames to go by itself.
        r.K.Run(BaseCharacter.DestroyDelay + 0.5f);
        Assert.False(Component.Exists(r.Owner));
        r.K.Frames(2);
        Assert.False(Component.Exists(d));
    }

    /// <summary>
    /// Shots whose object is inactive are left out, so the count covers only those in play.
    /// </summary>
    private static int Shots(FlyerKit k) => k.Scene.FindObjectsOfType<Projectile>().Count(p => p.gameObject.activeInHierarchy);
}
