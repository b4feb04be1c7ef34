/*
 * Checks the attacks that stay on for a while and hurt in ticks: the flame, the sparks that fire
 * on every few uses, and the laser. Two theories test the tick arithmetic alone, without a battle.
 * The rest arm a unit through KindKit, mostly by way of the Flame and Laser helpers, start the
 * attack with KindKit.Use and let time pass. Steps is used where single physics steps matter,
 * Frames or Run elsewhere. An automatic laser is the exception, as it starts without a use.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle.Kinds;

public class BeamTests
{
    /// <summary>
    /// The result is cut to a whole number, not rounded: 3 × 100 × 0.1 ÷ 2 is 15, and 0.25 × 100 ×
    /// 0.1 ÷ 1 is 2.5, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 200f, 1f, 0.1f, 2f, 10)] // int(200 × 0.1 ÷ 2)
    [InlineData(3f, 100f, 1f, 0.1f, 2f, 15)]
    [InlineData(0.25f, 100f, 1f, 0.1f, 1f, 2)]
    public void A_flame_tick_deals_the_uses_share_spread_over_its_duration(float rate, float d, float split, float tick, float duration, int expected) =>
        Assert.Equal(expected, FlameBreathAttack.TickDamage(rate, d, split, tick, duration));

    /// <summary>
    /// The fraction is dropped here too: 0.1 × 25 ÷ 2 is 1.25, which gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100, 2f, 5)]
    [InlineData(0.1f, 25, 2f, 1)]
    [InlineData(0.2f, 300, 2f, 30)]
    public void A_laser_tick_deals_the_uses_damage_spread_over_the_beam(float tick, int damage, float duration, int expected) =>
        Assert.Equal(expected, LaserAttack.TickDamage(tick, damage, duration));

    /// <summary>
    /// Arms a unit with a flame of known size and timing. The default damage of 200 makes each tick
    /// 200 × 0.1 ÷ 2 = 10, a number the tick test counts on, so changing damage, tick or duration
    /// here changes its result. The tune action runs last and can override any of these values.
    /// </summary>
    private static (BaseCharacter Unit, FlameBreathAttack Flame) Flame(BattleKit kit, Stats? stats = null, Action<FlameBreathAttack>? tune = null) =>
        KindKit.Armed<FlameBreathAttack>(kit, f =>
        {
            var fx = kit.Scene.CreateObject("FX_Flame", f.FirePoint).AddComponent(new ParticleSystem { settings = new ParticleSettings { loop = true, playOnAwake = false, rateOverTime = 10 } });
            f.FXFlame.Add(fx);
            f.duration = 2f;
            f.tick = 0.1f;
            f.offset = new Vector3(3f, 0f, 0f);
            f.distanceX = 6f;
            f.distanceY = 2f;
            f.speedBullet = 4f;
            tune?.Invoke(f);
        }, stats: stats ?? BattleKit.Plain(damage: 200));

    [Fact]
    public void A_flame_box_grows_from_the_nozzle_and_ticks_every_seventh_physics_step()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(10000), x: 5f);
        var (unit, flame) = Flame(kit);
        KindKit.Use(unit, flame);
        kit.Game.Frames(2);
        Assert.True(flame.open);
        Assert.True(flame.FXFlame[0].isPlaying);
        // After two frames the box is open but still far short of its full reach of 6, which shows
        // that it grows instead of appearing whole.
        Assert.InRange(flame.currentDistanceX, 0.01f, 1.5f);

        // step by step: note the steps at which the target loses health
        var ticks = new List<int>();
        int last = target.CurrentHealth;
        for (int step = 0; step < 60; step++)
        {
            // Only one step runs between two readings, so each number noted is the exact step of a
            // tick.
            KindKit.Steps(kit, 1);
            if (target.CurrentHealth != last) ticks.Add(step);
            last = target.CurrentHealth;
        }
        // Sixty steps have room for at most nine ticks seven steps apart. Asking for six allows
        // for the time the box takes to reach the target, and keeps the spacing check from passing
        // on too few pairs.
        Assert.True(ticks.Count >= 6);
        // 0.02 s steps add up to just under 0.1 after five, so a tick comes every seventh step
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.Equal(7, p.Second - p.First));
        // Counted from the starting health, so this also shows that no tick landed before the loop
        // began.
        Assert.Equal(10000 - 10 * ticks.Count, target.CurrentHealth);
        Assert.Equal(6f, flame.currentDistanceX, 1);
    }

    [Fact]
    public void A_flame_burns_out_after_its_duration_and_its_box_is_reset()
    {
        using var kit = BattleKit.Start();
        var (unit, flame) = Flame(kit);
        KindKit.Use(unit, flame);
        kit.Run(1.9f);
        Assert.True(flame.open);
        // The flame lasts 2 seconds, so 1.9 falls just before its end and 2.2 safely after it.
        kit.Run(0.3f);
        Assert.False(flame.open);
        // The reach must go back to exactly 0, or the next use would start with a box already
        // stretched out.
        Assert.Equal(0f, flame.currentDistanceX);
        Assert.Equal(Vector3.Zero, flame.currentOffset);
        Assert.False(flame.FXFlame[0].isPlaying);
    }

    [Fact]
    public void A_flame_unit_that_dies_stops_its_flame_in_the_next_physics_step()
    {
        using var kit = BattleKit.Start();
        var (unit, flame) = Flame(kit);
        KindKit.Use(unit, flame);
        kit.Run(0.3f);
        Assert.True(flame.open);
        // The flag is set directly, without a killing hit, so the flame has to notice the death by
        // itself in its own step.
        unit.IsDeath = true;
        KindKit.Steps(kit, 1);
        Assert.False(flame.open);
    }

    /// <summary>
    /// Only the sideways part is mirrored: x goes from 3 to -3 and y stays 1. Flipping the sign at
    /// every set-up would bring x back to 3 the second time.
    /// </summary>
    [Fact]
    public void An_enemy_flame_reaches_the_other_way()
    {
        using var kit = BattleKit.Start();
        var (unit, flame) = KindKit.Armed<FlameBreathAttack>(kit, f => f.offset = new Vector3(3f, 1f, 0f), team: ETeam.Enemy);
        Assert.Equal(new Vector3(-3f, 1f, 0f), flame.offset);
        flame.InitAttack(unit, 0, 1f, Const.Layer_ProjectileEnemies, unit.layerTarget);
        Assert.Equal(new Vector3(-3f, 1f, 0f), flame.offset); // set up again, still mirrored once
    }

    [Fact]
    public void A_flame_on_an_obstacle_turns_its_box_with_the_obstacle()
    {
        using var kit = BattleKit.Start();
        var go = kit.Scene.CreateObject("Obstacle");
        go.transform.rotation = 30f;
        go.AddComponent<Engine.Physics.RigidBody2D>().bodyType = Engine.Physics.RigidbodyType2D.Static;
        var obstacle = go.AddComponent<BaseObstacles>();
        var flame = kit.Scene.CreateObject("Flame", go.transform).AddComponent<FlameBreathAttack>();
        // The angle is taken over during set-up; no step or use is needed before it can be read.
        flame.InitAttack(obstacle, 0, 1f, Const.Layer_ProjectileEnemies, 0);
        Assert.Equal(30f, flame.angle, 3);
    }

    [Fact]
    public void Sparks_fire_on_every_fourth_use()
    {
        using var kit = BattleKit.Start();
        var (unit, sparks) = KindKit.Armed<ConicalSparksAttack>(kit, s =>
        {
            // Three uses are only counted and the next one fires, which gives 4, 8 and 12 out of
            // twelve.
            s.maxCount = 3;
            s.duration = 5f;
        });
        var lit = new List<int>();
        for (int use = 1; use <= 12; use++)
        {
            KindKit.Use(unit, sparks);
            kit.Game.Frames(2);
            if (sparks.open) lit.Add(use);
            // The duration of 5 seconds far outlasts the two frames, so the sparks are stopped by
            // hand; otherwise one use would still be burning when the next is checked.
            sparks.StopFire();
        }
        Assert.Equal([4, 8, 12], lit);
    }

    /// <summary>
    /// Arms a unit with a laser that winds up for 0.3 seconds and burns for 2. Damage of 100 gives
    /// ticks of 5. Both line objects start inactive, so finding one active proves that the attack
    /// switched it on. The tune action comes last and can override the timing.
    /// </summary>
    private static (BaseCharacter Unit, LaserAttack Laser) Laser(BattleKit kit, SkillType skill = SkillType.NORMAL, Action<LaserAttack>? tune = null) =>
        KindKit.Armed<LaserAttack>(kit, l =>
        {
            l.channellingDuration = 0.3f;
            l.laserDuration = 2f;
            l.PrefFXEndLaser = kit.Scene.CreateObject("FX_EndLaser", l.transform).AddComponent(new ParticleSystem());
            l.lineRenderer = kit.Scene.CreateObject("Beam", l.transform).AddComponent(new LineRenderer());
            l.LrChannelling = kit.Scene.CreateObject("Sight", l.transform).AddComponent(new LineRenderer());
            l.lineRenderer.gameObject.SetActive(false);
            l.LrChannelling.gameObject.SetActive(false);
            tune?.Invoke(l);
        }, stats: BattleKit.Plain(damage: 100), skill: skill);

    [Fact]
    public void The_laser_winds_up_then_its_beam_stops_at_the_first_collider()
    {
        using var kit = BattleKit.Start();
        var near = kit.Target(BattleKit.Plain(10000), x: 8f);
        var far = kit.Target(BattleKit.Plain(10000), x: 14f);
        var (unit, laser) = Laser(kit);
        KindKit.Use(unit, laser);
        // Halfway through the wind-up of 0.3 seconds only the sight line may show; by 1.65 seconds
        // the beam is on and has not yet run out.
        kit.Run(0.15f);
        Assert.True(laser.LrChannelling!.gameObject.activeSelf);
        Assert.False(laser.activeLaser);
        kit.Run(1.5f);
        Assert.False(laser.LrChannelling.gameObject.activeSelf);
        Assert.True(laser.activeLaser);
        Assert.True(laser.lineRenderer!.gameObject.activeSelf);
        // The target stands at 8 and its face is at 7, so the beam ends on the collider's surface
        // and not at its centre.
        Assert.Equal(7f, laser.beamEnd.X, 2); // the near target's face
        Assert.Equal(7f, laser.fxEndLaser!.transform.position.X, 2);
        Assert.True(near.CurrentHealth < 10000);
        Assert.Equal(0, (10000 - near.CurrentHealth) % 5); // ticks of int(0.1 × 100 ÷ 2)
        Assert.Equal(10000, far.CurrentHealth);
    }

    [Fact]
    public void With_nothing_in_the_way_the_beam_ends_100_units_out()
    {
        using var kit = BattleKit.Start();
        var (unit, laser) = Laser(kit);
        KindKit.Use(unit, laser);
        kit.Run(0.6f);
        Assert.True(laser.activeLaser);
        // The beam starts at 1.5 on the x axis, so 100 units further is 101.5.
        Assert.Equal(new Vector3(101.5f, 0f, 0f), laser.fxEndLaser!.transform.position);
        Assert.Equal(new Vector3(101.5f, 0f, 0f), laser.lineRenderer!.GetPosition(1));
    }

    [Fact]
    public void A_laser_switches_itself_off_after_about_two_seconds_of_physics_steps()
    {
        using var kit = BattleKit.Start();
        // Without a wind-up the beam is on from the start, and the steps counted below belong to
        // the beam alone.
        var (unit, laser) = Laser(kit, tune: l => l.channellingDuration = 0f);
        KindKit.Use(unit, laser);
        kit.Game.Frames(2);
        Assert.True(laser.activeLaser);
        int steps = 0;
        // The limit of 300 steps ends the loop if the beam never goes out, and the range check
        // then reports it.
        while (laser.activeLaser && steps < 300)
        {
            KindKit.Steps(kit, 1);
            steps++;
        }
        // 2 seconds of 0.02 second steps make 100; the range leaves room for the steps already run
        // in the two frames and for float sums.
        Assert.InRange(steps, 99, 103);
        Assert.False(laser.lineRenderer!.gameObject.activeSelf);
        Assert.False(laser.fxEndLaser!.gameObject.activeSelf);
    }

    [Fact]
    public void An_automatic_laser_re_aims_at_the_unit_it_found_while_it_stands_to_the_right()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(100000), x: 8f);
        var (_, laser) = Laser(kit, SkillType.AUTO, l =>
        {
            l.canTarget = true;
            l.delay = 10f;
            l.rangeAttack = 12f;
        });
        // Nothing calls Use here: the automatic laser has to find the target itself, which at 8 is
        // well within its range of 12.
        kit.Run(0.6f);
        Assert.Same(target, laser.targetAtk);
        // The target is lifted after it was found, so the aim point can match it only if the laser
        // goes on following it.
        target.transform.position = new Vector3(8f, 3f, 0f);
        KindKit.Steps(kit, 2);
        Assert.Equal(target.PointTarget!.position, laser.MidlePoint!.position);
        kit.Run(0.3f);
        Assert.True(laser.activeLaser);
        Assert.InRange(laser.beamEnd.Y, 1.5f, 4.5f); // the beam followed the target up
        Assert.True(target.CurrentHealth < 100000);
    }

    [Fact]
    public void The_laser_log_line_marks_each_wind_up()
    {
        using var kit = BattleKit.Start();
        // The capture opens before the laser is used, so that the line written at the wind-up
        // falls within it.
        using var log = Engine.Core.Log.Capture();
        var (unit, laser) = Laser(kit);
        KindKit.Use(unit, laser);
        kit.Game.Frames(2);
        Assert.True(log.Contains("LaserActive"));
    }
}
