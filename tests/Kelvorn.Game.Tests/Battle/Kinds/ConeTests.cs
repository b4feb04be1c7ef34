/*
 * Covers the three firing modes of ConeAttack. Left at its default flags it fires a fan, with
 * isCone2 in place of isCone1 it draws random directions, and with both off it stacks parallel
 * rows. The fired tests set bullet speed to 0, so a projectile's position is still its start and
 * vel is still the direction it was given. One test calls RandomDir directly, so that many draws
 * can be checked without firing.
 */
using System.Numerics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle.Kinds;

public class ConeTests
{
    /// <summary>
    /// Speed is zeroed before the caller's tune runs, so a test could still override it. A longer
    /// run is needed where the shots do not all leave within the default 0.1 s.
    /// </summary>
    private static List<Projectile> Fire(BattleKit kit, Action<ConeAttack> tune, float run = 0.1f)
    {
        var (unit, attack) = KindKit.Armed<ConeAttack>(kit, a =>
        {
            a.speedBullet = 0f; // the shots stay where they start, with the direction they were given
            tune(a);
        });
        KindKit.Use(unit, attack);
        kit.Run(run);
        return KindKit.Shots(kit).OrderBy(p => p.InstanceId).ToList();
    }

    /// <summary>
    /// Steps run from −(n / 2) in integer division, so an even fan has one more bullet below the
    /// axis than above. Four bullets give −2 to 1. The direction is (1, 0.2 × step, 0) and is not
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData(1, new float[] { 0f })]
    [InlineData(4, new float[] { -2f, -1f, 0f, 1f })]
    [InlineData(5, new float[] { -2f, -1f, 0f, 1f, 2f })]
    public void A_fan_steps_its_directions_evenly_about_the_axis(int bullets, float[] steps)
    {
        using var kit = BattleKit.Start();
        var shots = Fire(kit, a =>
        {
            a.totalBullet = bullets;
            a.multipleDirect = 0.2f;
        });
        // fire point (1.5, 0), middle point (2.5, 0) with its up axis straight up
        Assert.Equal(steps.Select(s => new Vector3(1f, 0.2f * s, 0f)), shots.Select(p => Round(p.vel)));
    }

    [Fact]
    public void A_fan_with_random_steps_draws_each_with_at_most_three_decimals()
    {
        using var kit = BattleKit.Start();
        var shots = Fire(kit, a =>
        {
            a.totalBullet = 9;
            a.multipleDirect = 0.7f;
            a.randomDirec = true;
        });
        Assert.Equal(9, shots.Count);
        // Index 4 is the centre bullet of nine (9 / 2 = 4). Its step count is 0, so no random step
        // can be recovered from it and the division would fail to give a number.
        foreach (var p in shots.Where((_, i) => i != 4))
        {
            float step = p.vel.Y / (shots.IndexOf(p) - 4);
            Assert.InRange(step, 0f, 0.7f);
            Assert.Equal(Math.Round(step * 1000), step * 1000, 2);
        }
        Assert.Equal(0.123f, ConeAttack.Round(0.1234f, 3));
        // Both 0.0625 and 0.1875 are exact in binary, so scaling by 1000 gives true halves, 62.5
        // and 187.5, which round to 62 and 188.
        Assert.Equal(0.062f, ConeAttack.Round(0.0625f, 3)); // exact halves go to the even neighbour
        Assert.Equal(0.188f, ConeAttack.Round(0.1875f, 3));
    }

    [Fact]
    public void A_random_cone_without_a_muzzle_line_starts_at_the_fire_point_and_aims_below_the_axis()
    {
        using var kit = BattleKit.Start();
        var shots = Fire(kit, a =>
        {
            a.isCone1 = false;
            a.isCone2 = true;
            a.randomStartPos = true;
            // No vertical spread puts each start exactly on the axis. That counts as not above it,
            // so the shots go to the lower half.
            a.multipleY = 0f;
            a.multipleAngle = 2f;
            a.totalBullet = 6;
        }, run: 0.5f);
        Assert.Equal(6, shots.Count);
        Assert.All(shots, p =>
        {
            Assert.Equal(1.5f, p.transform.position.X, 4);
            Assert.Equal(0f, p.transform.position.Y, 4);
            Assert.True(p.vel.Y <= 0f);
            Assert.Equal(1f, p.vel.Length(), 4);
        });
    }

    [Fact]
    public void A_random_cone_sends_shots_from_above_the_axis_to_the_upper_half()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<ConeAttack>(kit, a =>
        {
            a.isCone1 = false;
            a.isCone2 = true;
            a.multipleY = 1f;
            a.multipleAngle = 1f;
            a.speedBullet = 10f;
        });
        // Start and direction are random, so the rule is tried over 40 draws.
        for (int i = 0; i < 40; i++)
        {
            var dir = attack.RandomDir();
            // RandomDir leaves the start it drew in randomPos, and the direction only makes sense
            // together with that start. Read it before the next call.
            var start = attack.randomPos;
            Assert.InRange(start.Y, -1f, 1f);
            // the target lies 10 ahead, at most 2 off the axis, on the start's side
            float t = (10f) / dir.X;
            var target = start + dir * t;
            Assert.Equal(11.5f, start.X + dir.X * t, 3);
            if (start.Y > 0f) Assert.InRange(target.Y, -1e-3f, 2.001f);
            else Assert.InRange(target.Y, -2.001f, 1e-3f);
        }
    }

    [Fact]
    public void Rows_of_two_stack_along_the_barrel_normal_and_wait_after_every_bullet()
    {
        using var kit = BattleKit.Start();
        var (unit, attack) = KindKit.Armed<ConeAttack>(kit, a =>
        {
            a.isCone1 = false;
            a.isCone2 = false;
            a.totalBullet = 3;
            a.numBull = 2;
            a.multipleDirect = 0.5f;
            a.shootDelay = 0.2f;
            a.speedBullet = 0f;
        });
        KindKit.Use(unit, attack);
        kit.Run(0.1f);
        // Only one bullet is out after 0.1 s, which shows that the wait also separates the two
        // bullets of a row.
        Assert.Single(KindKit.Shots(kit));
        kit.Run(1.2f); // six waits of 0.2 s in all
        var shots = KindKit.Shots(kit).OrderBy(p => p.InstanceId).ToList();
        // totalBullet counts rows and numBull the bullets in each, so 3 × 2 = 6. Row r sits at 0.5
        // × r along the normal, and multipleDirect moves starts here without bending directions.
        Assert.Equal(6, shots.Count);
        Assert.Equal([0f, 0f, 0.5f, 0.5f, 1f, 1f], shots.Select(p => MathF.Round(p.transform.position.Y, 3)));
        Assert.All(shots, p => Assert.Equal(new Vector3(1f, 0f, 0f), Round(p.vel)));
    }

    /// <summary>
    /// Rounding each part lets vectors be compared for equality despite float error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
