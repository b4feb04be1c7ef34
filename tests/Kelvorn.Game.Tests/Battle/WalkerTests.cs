// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using System.Numerics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Battle;

// The walking enemy of the content pack ("--scene walker" run headless): it crosses bumpy ground
// on hidden wheels while its feet step onto the ground and its drawn legs reach them.
public class WalkerTests
{
    private static float Ground(WalkerDevScene.Setup s, float x) => s.Ground.TryGetHeightAt(x, out var y) ? y : float.NaN;

    [Fact]
    public void The_walker_places_its_feet_on_uneven_ground_while_it_walks()
    {
        using var g = TestGame.Boot(startFlow: false);
        var s = WalkerDevScene.Build(g.App);
        var legs = s.Walker.GetComponent<StickLegs>()!;
        var rig = s.Walker.skeletonAnimation!.gameObject.GetComponent<LegRig>()!;
        Assert.Equal(4, legs.legTargets.Length);
        Assert.Equal(4, rig.legs.Count);
        float startX = s.Walker.transform.position.X;

        g.Host.StepSeconds(1.2f);
        Assert.True(legs.initFirst);
        int landings = 0, stepping = -1;
        var heights = new HashSet<int>();
        for (int frame = 0; frame < 360; frame++)
        {
            g.Host.Step();
            if (stepping >= 0 && legs.SteppingFoot != stepping) landings++;
            stepping = legs.SteppingFoot;
            for (int i = 0; i < legs.nbLegs; i++)
            {
                if (i == legs.SteppingFoot) continue;
                var p = legs.legTargets[i].position;
                // planted on the surface (the spline's collider follows it to a few hundredths)
                Assert.InRange(p.Y - Ground(s, p.X), -0.08f, 0.08f);
                heights.Add((int)MathF.Round(p.Y * 10f));
            }
        }
        Assert.True(startX - s.Walker.transform.position.X > 8f, $"walked {startX - s.Walker.transform.position.X}");
        Assert.True(landings >= 8, $"{landings} steps");
        Assert.True(heights.Count >= 5, "the feet stood at several heights");

        // The drawn legs reach their feet.
        var sk = s.Walker.skeletonAnimation.Skeleton!;
        foreach (var leg in rig.legs)
        {
            var foot = s.Walker.skeletonAnimation.GetBoneWorldPosition(leg.foot)!.Value;
            Assert.True(Vector2.Distance(new Vector2(foot.X, foot.Y), leg.target!.position2) < 0.05f, $"{leg.foot} does not reach its target");
        }
        Assert.NotNull(sk);
    }

    [Fact]
    public void A_walker_standing_on_a_hillside_has_every_foot_on_the_slope()
    {
        using var g = TestGame.Boot(startFlow: false);
        var s = WalkerDevScene.Build(g.App);
        g.Host.StepSeconds(2f);
        var legs = s.Standing.GetComponent<StickLegs>()!;
        var ys = legs.legTargets.Select(f => f.position.Y).ToList();
        foreach (var f in legs.legTargets)
            Assert.InRange(f.position.Y - Ground(s, f.position.X), -0.08f, 0.08f);
        Assert.True(ys.Max() - ys.Min() > 0.2f, $"the hillside feet stand at heights {string.Join(", ", ys)}");
    }

    [Theory]
    [InlineData(1.2f, -2.4f, 1)]
    [InlineData(1.2f, -2.4f, -1)]
    [InlineData(-0.5f, -1.5f, 1)]
    public void Two_bones_reach_a_goal_within_reach_with_the_knee_on_the_chosen_side(float gx, float gy, int bend)
    {
        var hip = new Vector2(0.3f, 2f);
        var goal = hip + new Vector2(gx, gy);
        var (thigh, shin) = LegRig.TwoBone(hip, goal, 1.55f, 1.7f, bend);
        var knee = hip + 1.55f * Dir(thigh);
        var end = knee + 1.7f * Dir(shin);
        Assert.True(Vector2.Distance(goal, end) < 1e-3f, $"ends at {end}");
        // The knee lies on the bend's side of the hip-to-goal line (+1: counter-clockwise of it).
        var line = goal - hip;
        var side = line.X * (knee - hip).Y - line.Y * (knee - hip).X;
        Assert.Equal(bend, MathF.Sign(side));
    }

    [Fact]
    public void A_goal_out_of_reach_gets_the_leg_stretched_toward_it()
    {
        var (thigh, shin) = LegRig.TwoBone(Vector2.Zero, new Vector2(0, -10), 1.5f, 1.5f, 1);
        Assert.Equal(-90f, thigh, 0);
        Assert.Equal(-90f, shin, 0);
    }

    private static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
}
#endif
