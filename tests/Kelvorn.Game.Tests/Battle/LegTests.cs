/*
 * Tests two kinds of leg in a stepped physics scene: StickLegs, which plants several feet and
 * moves them one at a time as the body travels, and LegAboveSurface, a rigid leg that takes its
 * place on the ground when its object is switched on. World builds the ground and the walking body
 * and advances time, so a number of steps is an exact time. The StickLegs tests run 51 steps
 * before they move the body, because the feet are planted only once the first second is over. The
 * rigid-leg tests build with Leg and then activate the object themselves.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

public class LegTests
{
    /// <summary>A bare scene stepped one physics step per frame, with a ground chain on the ground layer.</summary>
    private sealed class World
    {
        public readonly Scene Scene = new();

        public void Steps(int n = 1)
        {
            // One fixed step of time per frame keeps frames and physics steps equal, so a test can
            // inspect the legs between any two steps.
            for (int i = 0; i < n; i++) Scene.RunFrame(GameTime.FixedStep);
        }

        public EdgeCollider2D Ground(params Vector2[] points)
        {
            var go = Scene.CreateObject("ground");
            go.layer = PhysicsLayers.Ground;
            var edge = go.AddComponent<EdgeCollider2D>();
            edge.SetPoints(points);
            return edge;
        }

        /// <summary>A body at x with feet at the given local offsets; set up and past the first second.</summary>
        public StickLegs Walker(float x, float y, params Vector2[] feet)
        {
            // Body, component and feet are assembled inside one build, with legTargets filled
            // before EndBuild. The feet are children of the body, so moving it carries them along
            // unless the legs put them back.
            Scene.BeginBuild();
            var body = Scene.CreateObject("body");
            body.transform.position = new Vector3(x, y, 0);
            var legs = body.AddComponent<StickLegs>();
            legs.legTargets = feet.Select((f, i) =>
            {
                var foot = Scene.CreateObject("foot" + i, body.transform);
                foot.transform.localPosition = new Vector3(f, 0);
                return foot.transform;
            }).ToArray();
            Scene.EndBuild();
            return legs;
        }

        public void Move(StickLegs legs, Vector2 by) => legs.transform.position += new Vector3(by, 0);
    }

    // Bumpy ground: up and down every 3 units.
    private static Vector2[] Bumps() => Enumerable.Range(-10, 40).Select(i => new Vector2(i * 3f, i % 2 == 0 ? 0f : 0.8f)).ToArray();

    /// <summary>
    /// Finds the first segment that spans x and interpolates along it. On the bumps, x = 1.5 lies
    /// between (0, 0) and (3, 0.8) and gives 0.4. Outside the chain the result is NaN, which equals
    /// no foot height, so a foot that strays off the ground fails its check.
    /// </summary>
    private static float HeightAt(Vector2[] chain, float x)
    {
        for (int i = 0; i + 1 < chain.Length; i++)
            if (x >= chain[i].X && x <= chain[i + 1].X)
                return chain[i].Y + (chain[i + 1].Y - chain[i].Y) * (x - chain[i].X) / (chain[i + 1].X - chain[i].X);
        return float.NaN;
    }

    [Fact]
    public void Feet_are_planted_on_the_ground_below_them_after_the_first_second()
    {
        var w = new World();
        var ground = Bumps();
        w.Ground(ground);
        var legs = w.Walker(0.7f, 1.2f, new(-0.6f, -0.9f), new(0.6f, -0.9f), new(1.5f, 1.0f));
        // 49 steps are still inside the first second and 51 are past it, so the two checks bracket
        // the moment of planting without depending on the exact step.
        w.Steps(49);
        Assert.False(legs.initFirst);
        w.Steps(2);
        Assert.True(legs.initFirst);
        Assert.Equal(3, legs.nbLegs);
        foreach (var foot in legs.legTargets.Take(2))
            Assert.Equal(HeightAt(ground, foot.position.X), foot.position.Y, 3);
        // The third foot is 1.6 above the ground: the 1.5 ray from 1 unit over it cannot reach, so it is left raised.
        Assert.Equal(new Vector2(2.2f, 3.2f), legs.legTargets[2].position2, new Vec2Comparer(1e-4f));
        // Rest places are local to the body and taken after the raise: world height 3.2 less the
        // body's 1.2 gives 2.0, not the 1.0 the foot was created with.
        Assert.Equal(new Vector2(1.5f, 2.0f), legs.defaultLegPositions[2], new Vec2Comparer(1e-4f));
        // Expected 3 above the body: 1.2 + 3 = 4.2.
        Assert.Equal(new Vector2(0.7f, 4.2f), legs.lastBodyPos, new Vec2Comparer(1e-4f));
    }

    [Fact]
    public void A_walking_body_keeps_planted_feet_still_and_steps_one_foot_at_a_time_onto_uneven_ground()
    {
        var w = new World();
        var ground = Bumps();
        w.Ground(ground);
        var legs = w.Walker(0, 1.5f, new(-1f, -1.4f), new(0.2f, -1.4f), new(1.2f, -1.4f));
        legs.stepSize = 0.5f;
        w.Steps(51);
        var planted = legs.legTargets.Select(f => f.position).ToArray();
        int landings = 0;
        var landedOn = new List<Vector2>();
        for (int step = 0; step < 600; step++)
        {
            // Over the bumps at 3 units a second, following the ground's height.
            float x = legs.transform.position.X + 0.06f;
            legs.transform.position = new Vector3(x, HeightAt(ground, x) + 1.5f, 0);
            // Read before the frame runs, because a foot that lands during the frame is no longer
            // reported afterwards.
            int stepping = legs.SteppingFoot;
            w.Steps();
            for (int i = 0; i < legs.nbLegs; i++)
            {
                var now = legs.legTargets[i].position;
                // A foot may move if it was stepping before the frame or is stepping after it,
                // which covers both its first and its last frame of motion. The others must stay
                // put although their parent has just moved.
                if (i != stepping && i != legs.SteppingFoot)
                    Assert.True(Vector3.Distance(planted[i], now) < 1e-4f, $"foot {i} slid from {planted[i]} to {now}");
                // The reference moves on each frame, so a foot that has landed is next held to its
                // new place.
                planted[i] = now;
            }
            // A foot was in the air before the frame and none is after it: that foot has just
            // landed, and its position now is the landing point.
            if (stepping >= 0 && legs.SteppingFoot < 0)
            {
                landings++;
                landedOn.Add(new Vector2(planted[stepping].X, planted[stepping].Y));
            }
        }
        // 600 moves of 0.06 cover 36 units, well inside the chain, which ends at x = 87.
        Assert.True(landings >= 20, $"{landings} steps");
        foreach (var p in landedOn)
            Assert.Equal(HeightAt(ground, p.X), p.Y, 3);
        // The feet kept up with the body: each is near its rest place.
        for (int i = 0; i < legs.nbLegs; i++)
            Assert.InRange(legs.legTargets[i].position.X - legs.transform.TransformPoint(legs.defaultLegPositions[i]).X, -2.5f, 2.5f);
    }

    /// <summary>
    /// One foot on flat ground at height 0, so its Y is the lift alone. The body jumps a whole unit
    /// at once to set off a single step, and the height is recorded after each frame until the foot
    /// is down.
    /// </summary>
    [Fact]
    public void A_step_takes_smoothness_plus_one_physics_steps_along_a_lifted_arc()
    {
        var w = new World();
        w.Ground(new Vector2(-50, 0), new Vector2(50, 0));
        var legs = w.Walker(0, 1.4f, new Vector2(0, -1.4f));
        legs.stepHeight = 0.4f;
        w.Steps(51);
        w.Move(legs, new Vector2(1f, 0));
        var heights = new List<float>();
        int n = 0;
        // The loop body runs first because SteppingFoot is still negative until a frame has seen
        // the move; the cap of 50 ends the loop if the foot never lands.
        do
        {
            w.Steps();
            n++;
            heights.Add(legs.legTargets[0].position.Y);
        } while (legs.SteppingFoot >= 0 && n < 50);
        Assert.Equal(legs.smoothness + 1, n);
        Assert.Equal(0f, heights[^1], 4);
        Assert.True(heights.Take(legs.smoothness).All(h => h > 0f));
        // With nine frames to a step the lift is sampled at ninths of a half sine. The samples
        // nearest its top are 4/9 and 5/9, which are equal, so the highest is 0.4 * sin(80°),
        // about 0.394, and not the full 0.4.
        Assert.Equal(0.4f * MathF.Sin(MathF.PI * 4 / 9f), heights.Take(legs.smoothness).Max(), 3);
    }

    [Fact]
    public void A_body_standing_still_keeps_its_last_velocity()
    {
        var w = new World();
        w.Ground(new Vector2(-50, 0), new Vector2(50, 0));
        var legs = w.Walker(0, 1.4f, new Vector2(0, -1.4f));
        w.Steps(51);
        w.Move(legs, new Vector2(0.09f, 0));
        w.Steps();
        var moving = legs.velocity;
        Assert.Equal(0.01f, moving.X, 5);   // 0.09 smoothed over 9 steps
        // After 200 steps without movement the velocity must still be non-zero, point the same way
        // and equal lastVelocity. The amount is left open, so only a change that lets it fall to
        // zero or turn round breaks this.
        w.Steps(200);
        Assert.NotEqual(Vector2.Zero, legs.velocity);
        Assert.Equal(legs.lastVelocity, legs.velocity);
        Assert.True(legs.velocity.X > 0f);
    }

    [Fact]
    public void Of_two_feet_lagging_alike_the_first_steps_and_the_other_waits_for_it_to_land()
    {
        var w = new World();
        w.Ground(new Vector2(-50, 0), new Vector2(50, 0));
        var legs = w.Walker(0, 1.4f, new(-0.5f, -1.4f), new(0.5f, -1.4f));
        w.Steps(51);
        var second = legs.legTargets[1].position2;
        // The lag grows by 0.12 a move until a foot sets off, which must happen within four moves;
        // the second foot is checked on each of them.
        for (int i = 0; i < 4; i++)
        {
            w.Move(legs, new Vector2(0.12f, 0));
            w.Steps();
            Assert.Equal(second, legs.legTargets[1].position2, new Vec2Comparer(1e-4f));
            if (legs.SteppingFoot >= 0) break;
        }
        // Both feet lag by the same amount, so the tie goes to the lower index.
        Assert.Equal(0, legs.SteppingFoot);
        // The other foot lags as much but stays planted, the body moving on, until the first lands.
        for (int i = 0; i < legs.smoothness; i++)
        {
            w.Move(legs, new Vector2(0.12f, 0));
            w.Steps();
            Assert.Equal(second, legs.legTargets[1].position2, new Vec2Comparer(1e-4f));
        }
        // The frame that began the step plus smoothness more make up its full length, so the foot
        // is down here and the next frame is free to start the second one.
        Assert.Equal(-1, legs.SteppingFoot);
        w.Move(legs, new Vector2(0.12f, 0));
        w.Steps();
        Assert.Equal(1, legs.SteppingFoot);
    }

    [Fact]
    public void With_no_ground_to_find_the_foot_steps_to_the_second_search_start()
    {
        var w = new World();
        var legs = w.Walker(0, 1.4f, new Vector2(0, -1.4f));
        w.Steps(51);
        Assert.Equal(new Vector2(0, 1f), legs.lastLegPositions[0]);   // nothing below: left raised
        w.Move(legs, new Vector2(0.9f, 0));
        w.Steps();
        var v = legs.velocity;
        Assert.Equal(new Vector2(0.1f, 0), v, new Vec2Comparer(1e-5f));
        // The raised foot's rest place is 0.4 under the body; as a child of the body it moved with it.
        var desired = new Vector2(0.9f, 1f);
        // One move of 0.9 smoothed over nine steps gives v = (0.1, 0), and the search is aimed
        // ahead of the rest place by twice that velocity times the multiplier.
        var aim = desired + 2 * v * legs.velocityMultiplier;
        Assert.Equal(aim, legs.rayPoint, new Vec2Comparer(1e-4f));
        // The search direction leans with the movement: up plus 10 * 0.1 along x is (1, 1), a tilt
        // of 45 degrees once normalized.
        var o = Vector2.Normalize(Vector2.UnitY + 10 * v);
        // The reach grows with speed, here to 1.1 times raycastRange.
        float r = legs.raycastRange * (v.Length() + 1);
        Assert.Equal(aim + o * r * 0.5f + o * 50f, legs.pointHitSurface, new Vec2Comparer(1e-3f));
    }

    // ------------------------------------------------------------------ rigid legs

    private static LegAboveSurface Leg(World w, Vector2 at, Vector2? root = null, float stretch = 100f, bool edge = false)
    {
        // Builds a rigid leg under a body but leaves it switched off, so each test picks the
        // moment of placement. Without a given root the joint sits 3 above the leg, and the
        // default stretch of 100 keeps the reach limit out of play.
        w.Scene.BeginBuild();
        var body = w.Scene.CreateObject("body");
        var legGo = w.Scene.CreateObject("leg", body.transform);
        legGo.SetActive(false);
        legGo.transform.position = new Vector3(at, 0);
        var leg = legGo.AddComponent<LegAboveSurface>();
        leg.anglePlus = 90f;
        leg.maxLegStretch = stretch;
        var rootGo = w.Scene.CreateObject("root", body.transform);
        rootGo.transform.position = new Vector3(root ?? at + new Vector2(0, 3), 0);
        leg.RootLeg = rootGo.transform;
        if (edge)
        {
            leg.EdCol = body.transform;
            var a = w.Scene.CreateObject("edgeA", body.transform);
            // Only the first edge point is put in place, at the joint. The second stays where it
            // was created, and the collider is still expected to end where the leg stands.
            a.transform.position = rootGo.transform.position;
            var b = w.Scene.CreateObject("edgeB", body.transform);
            leg.PointEdge = [a.transform, b.transform];
        }
        w.Scene.EndBuild();
        return leg;
    }

    /// <summary>
    /// A slope of 1 in 2 is 26.565 degrees, so the second case is 180 + 26.565 + 90 = 296.565.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f)]      // flat: the left point minus the right one points along -x, 180 + 90
    [InlineData(0.5f, 296.565f)] // rising to the right by 1 in 2
    public void A_rigid_leg_stands_on_the_ground_turned_to_the_slope(float slope, float degrees)
    {
        var w = new World();
        w.Ground(new Vector2(-50, -50 * slope), new Vector2(50, 50 * slope));
        w.Steps();
        var leg = Leg(w, new Vector2(4, 6));
        leg.gameObject.SetActive(true);
        // The ground passes through the origin, so its height at x = 4 is 4 * slope; the leg
        // stands 1 straight above that, not along the slope's normal.
        Assert.Equal(new Vector2(4, 4 * slope + 1f), leg.transform.position2, new Vec2Comparer(1e-4f));
        // The remainder keeps the sign of a negative angle, so 360 is added before the second one:
        // -90 becomes 270.
        Assert.Equal(degrees, (leg.transform.localRotation % 360 + 360) % 360, 2);
    }

    [Fact]
    public void A_leg_out_of_reach_of_its_joint_stands_under_the_joint()
    {
        var w = new World();
        w.Ground(new Vector2(-50, 0), new Vector2(50, 0));
        w.Steps();
        // The joint at (2, 3) is about 7.3 from the leg, beyond the stretch of 3, so the leg takes
        // the joint's x and stands 1 above the ground there.
        var leg = Leg(w, new Vector2(9, 5), root: new Vector2(2, 3), stretch: 3f);
        leg.gameObject.SetActive(true);
        Assert.Equal(new Vector2(2, 1), leg.transform.position2, new Vec2Comparer(1e-4f));
    }

    [Fact]
    public void The_edge_collider_runs_along_the_leg_half_a_second_later_and_is_reused_when_placed_again()
    {
        var w = new World();
        w.Ground(new Vector2(-50, 0), new Vector2(50, 0));
        w.Steps();
        var leg = Leg(w, new Vector2(1, 4), edge: true);
        leg.gameObject.SetActive(true);
        // 24 steps fall just short of half a second and two more pass it.
        w.Steps(24);
        Assert.Null(leg.EdCol!.gameObject.GetComponent<EdgeCollider2D>());
        w.Steps(2);
        var edge = leg.EdCol.gameObject.GetComponent<EdgeCollider2D>()!;
        // From the joint, 4 + 3 = 7, down to the leg's standing height of 1.
        Assert.Equal([new Vector2(1, 7), new Vector2(1, 1)], edge.points);
        leg.gameObject.SetActive(false);
        leg.gameObject.SetActive(true);
        // Long enough for the delay to pass again, so a second collider would have appeared by
        // now.
        w.Steps(30);
        Assert.Single(leg.EdCol.gameObject.GetComponents<EdgeCollider2D>());
    }

    private sealed class Vec2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
