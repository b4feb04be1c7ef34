/*
 * Covers three kinds that act at a place rather than along a barrel: rows of ground strikes
 * (ForwardAttack), shells dropped around the player (GlobleAttack) and a timed damage circle
 * (PointAttack). Strikes take their height from the ground, so KindKit.Ground has to come before
 * the use. A barrage takes its centre from the level's player, which KindKit.Level supplies. The
 * tests then run the game for set times and compare positions, counts or health.
 */
using System.Numerics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle.Kinds;

public class StrikeAndBarrageTests
{
    /// <summary>
    /// Strike i stands at i × distanceBtw, so index 3 gives 15. The owner is an enemy aiming to the
    /// left, yet the row still grows toward +x.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 5f)]
    [InlineData(3, 15f)]
    public void A_ground_strike_row_steps_toward_world_plus_x_on_the_ground(int i, float x)
    {
        using var kit = BattleKit.Start();
        // The ground top lies below the unit's own height of 0, so the expected −0.5 can only come
        // from the ground.
        KindKit.Ground(kit, top: -0.5f);
        var (_, attack) = KindKit.Armed<ForwardAttack>(kit, a => a.distanceBtw = 5f, team: ETeam.Enemy);
        Assert.Equal(new Vector3(x, -0.5f, 0f), Round(attack.GetNextTarget(i)));
    }

    [Fact]
    public void Without_ground_under_it_a_strike_falls_back_to_the_fire_point()
    {
        using var kit = BattleKit.Start();
        var (_, attack) = KindKit.Armed<ForwardAttack>(kit);
        // The index has no effect in the fallback: strike 2 returns the bare fire point with no
        // spacing added.
        Assert.Equal(attack.FirePoint!.position, attack.GetNextTarget(2));
    }

    [Fact]
    public void Ground_strikes_are_planted_with_speed_0_and_stay_where_they_are_placed()
    {
        using var kit = BattleKit.Start();
        KindKit.Ground(kit);
        var (unit, attack) = KindKit.Armed<ForwardAttack>(kit, a =>
        {
            a.totalBullet = 3;
            a.shootDelay = 0.1f;
        }, bullet: "eruption");
        KindKit.Use(unit, attack);
        kit.Run(0.6f);
        var shots = KindKit.Shots(kit).OrderBy(p => p.InstanceId).ToList();
        // The row starts at the unit's own x of 0, not at the fire point 1.5 ahead of it.
        Assert.Equal([0f, 5f, 10f], shots.Select(p => MathF.Round(p.transform.position.X, 3)));
        Assert.All(shots, p =>
        {
            Assert.Equal(0f, p.speed);
            Assert.Equal(Vector3.Zero, p.vel);
            Assert.Equal(0f, p.transform.position.Y, 3);
        });
    }

    [Fact]
    public void A_barrage_of_4_drops_5_shells_from_right_to_left_around_the_player()
    {
        using var kit = BattleKit.Start();
        KindKit.Ground(kit);
        var player = kit.Target(BattleKit.Plain(100000), x: 2f, y: 1f, team: ETeam.Friendly);
        // The level carries the player the barrage is centred on. The attacker's own position at x
        // = 15 does not enter the expected values.
        KindKit.Level(kit, player);
        var (unit, attack) = KindKit.Armed<GlobleAttack>(kit, a =>
        {
            a.totalBullet = 4;
            a.distanceBtwBullet = 5f;
            a.shootDelay = 0.1f;
            // With this off, warnings are not sent ahead as a separate round, so the run can be
            // short. The timing test keeps the default.
            a.warningFirst = false;
            a.WarningPref = kit.Scene.Resources.Load(AttackTemplates.WarningPath);
        }, x: 15f, team: ETeam.Enemy, bullet: "barrage");
        KindKit.Use(unit, attack);
        kit.Run(0.8f);
        var shells = KindKit.Shots(kit).OrderBy(p => p.InstanceId).ToList();
        // Four is halved to 2 steps on each side of the player, and the middle makes five: shell i
        // lands at 2 + (2 − i) × 5. An odd total of 5 also halves to 2 and gives five shells, as
        // the timing test shows.
        Assert.Equal([12f, 7f, 2f, -3f, -8f], shells.Select(p => MathF.Round(p.transform.position.X, 3)));
        Assert.All(shells, p => Assert.Equal(-Vector3.UnitY, p.vel));
        // each warning stands one unit above the ground under its shell
        var marks = kit.Scene.FindObjectsOfType<WarningMark>().OrderBy(m => m.InstanceId).ToList();
        Assert.Equal([12f, 7f, 2f, -3f, -8f], marks.Select(m => MathF.Round(m.transform.position.X, 3)));
        Assert.All(marks, m => Assert.Equal(1f, m.transform.position.Y, 3));
    }

    [Fact]
    public void Warnings_first_come_half_a_delay_apart_then_every_shell_after_a_full_delay()
    {
        using var kit = BattleKit.Start();
        KindKit.Ground(kit);
        var player = kit.Target(BattleKit.Plain(100000), x: 0f, y: 1f, team: ETeam.Friendly);
        KindKit.Level(kit, player);
        var (unit, attack) = KindKit.Armed<GlobleAttack>(kit, a =>
        {
            a.totalBullet = 5;
            a.shootDelay = 1f;
            a.WarningPref = kit.Scene.Resources.Load(AttackTemplates.WarningPath);
        }, x: 15f, team: ETeam.Enemy, bullet: "barrage");
        KindKit.Use(unit, attack);
        // Five half-second pauses end at 2.5 s and the extra 2.5 s at 5 s. A full delay comes
        // before each shell, the first included, so the first falls at 6 s.
        float t0 = kit.Scene.Time.time;
        // warnings at 0, 0.5, 1, 1.5 and 2 s; 2.5 s more after the last pause; shells at 6, 7, 8, 9 and 10 s
        var counts = new List<(int Marks, int Shells)>();
        foreach (var at in new[] { 0.1f, 0.6f, 2.1f, 5.9f, 6.1f, 7.1f, 10.1f })
        {
            // Running up to an absolute time keeps frame rounding from adding up across samples.
            // Each sample sits 0.1 s to one side of an expected event.
            kit.Run(t0 + at - kit.Scene.Time.time);
            counts.Add((kit.Scene.FindObjectsOfType<WarningMark>().Count, KindKit.Shots(kit).Count));
        }
        // Marks are compared for the first three samples only, shells for all seven.
        Assert.Equal([1, 2, 5], counts.Take(3).Select(c => c.Marks));
        Assert.Equal([0, 0, 0, 0, 1, 2, 5], counts.Select(c => c.Shells));
    }

    [Fact]
    public void A_barrage_without_a_player_fires_nothing()
    {
        using var kit = BattleKit.Start();
        // The level exists but has no player, so the missing player is the one thing that stops
        // the barrage.
        KindKit.Level(kit);
        var (unit, attack) = KindKit.Armed<GlobleAttack>(kit, team: ETeam.Enemy, bullet: "barrage");
        KindKit.Use(unit, attack);
        kit.Run(1f);
        Assert.Empty(KindKit.Shots(kit));
    }

    [Fact]
    public void A_damage_window_hits_everything_inside_once_while_the_circle_stays_occupied()
    {
        using var kit = BattleKit.Start();
        var a = kit.Target(BattleKit.Plain(10000), x: 9f);
        var b = kit.Target(BattleKit.Plain(10000), x: 11.5f);
        var (unit, attack) = KindKit.Armed<PointAttack>(kit, p =>
        {
            p.delay = 5f;
            p.areaDuration = 2f;
        }, stats: BattleKit.Plain(damage: 100));
        // The circle is centred on the fire point, which is moved here to lie between the two
        // targets. One window has to reach both.
        attack.FirePoint!.position = new Vector3(10f, 0f, 0f);
        KindKit.Use(unit, attack);
        kit.Run(0.1f);
        Assert.Equal(9900, a.CurrentHealth);
        Assert.Equal(9900, b.CurrentHealth);
        kit.Run(1.5f);
        // At 1.6 s the 2 s window is still open, so unchanged health shows that staying inside is
        // not hit again.
        Assert.True(attack.onAttack);
        Assert.Equal(9900, a.CurrentHealth);
        Assert.Equal(9900, b.CurrentHealth);
    }

    [Fact]
    public void A_target_that_leaves_an_emptied_circle_and_comes_back_is_hit_again()
    {
        using var kit = BattleKit.Start();
        var a = kit.Target(BattleKit.Plain(10000), x: 10f);
        var (unit, attack) = KindKit.Armed<PointAttack>(kit, p =>
        {
            p.delay = 5f;
            p.areaDuration = 2f;
        }, stats: BattleKit.Plain(damage: 100));
        attack.FirePoint!.position = new Vector3(10f, 0f, 0f);
        KindKit.Use(unit, attack);
        kit.Run(0.2f);
        a.transform.position = new Vector3(20f, 0f, 0f);
        // The circle needs time to be seen empty. Without this run the target would be back before
        // its absence was noticed, and no second hit would follow.
        kit.Run(0.2f);
        a.transform.position = new Vector3(10f, 0f, 0f);
        kit.Run(0.2f);
        Assert.Equal(9800, a.CurrentHealth);
        // The total of 2.6 s passes the 2 s window, so it has closed and the target inside takes
        // nothing beyond its two hits.
        kit.Run(2f);
        Assert.False(attack.onAttack);
        Assert.Equal(9800, a.CurrentHealth);
    }

    /// <summary>
    /// The last row has its maximum below its minimum, where Math.Clamp would throw. Here 0.5 is
    /// not under 0 but is over −0.5, so −0.5 is returned.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 2f, 0.5f)]
    [InlineData(3f, 0f, 2f, 2f)]
    [InlineData(-1f, 0f, 2f, 0f)]
    [InlineData(0.5f, 0f, -0.5f, -0.5f)] // a cooldown shorter than the wind-up: the window closes at once
    public void The_window_length_is_held_within_the_cooldown_after_the_wind_up(float v, float min, float max, float expected) =>
        Assert.Equal(expected, PointAttack.ClampLowFirst(v, min, max));

    [Fact]
    public void Binding_holds_the_window_inside_the_cooldown()
    {
        using var kit = BattleKit.Start();
        var (_, attack) = KindKit.Armed<PointAttack>(kit, p =>
        {
            p.delay = 1f;
            p.firstDelay = 0.8f;
            p.areaDuration = 0.5f;
        });
        // The cooldown of 1 less the wind-up of 0.8 leaves 0.2, so the 0.5 asked for is cut and
        // stored back in areaDuration. The fields must be set in the tuning callback, since the
        // limit is applied while the attack is set up.
        Assert.Equal(0.2f, attack.areaDuration, 4);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
