/*
 * Tests the projectile kinds one at a time in a small battle scene from ShotKit. A test fires a
 * kind by name with a position, direction and speed, adjusts its fields before any step is run,
 * then advances time with Steps, Run or Until. It reads the outcome from the health units have
 * lost, from the results reported to the kit and from the projectile's own state. The expected
 * numbers rest on the kit's plain shot costing 100 health on a direct hit, and on 25 steps making
 * half a second.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Weapons.ShotKit;

namespace Kelvorn.Game.Tests.Weapons;

// Each kind on its own: the numbers and the edge cases its rules give.
public class ProjectileKindTests
{
    // ---------------------------------------------------------------- chain

    [Theory]
    [InlineData(0.25f, 3, 5, new[] { 100, 75, 50, 0, 0 })]
    [InlineData(0.1f, 3, 5, new[] { 100, 90, 80, 0, 0 })]
    [InlineData(0.25f, 5, 5, new[] { 100, 75, 50, 25, 0 })]
    [InlineData(0.25f, 3, 2, new[] { 100, 75 })]
    public void A_chain_shot_hits_the_nearest_in_turn_losing_a_fixed_share_per_jump(float reduce, int jumps, int targets, int[] expected)
    {
        // The share is taken from the first damage, not from the previous hit: 0.25 gives 100, 75,
        // 50. Compounding would give about 56 for the third.
        using var k = new ShotKit();
        // listed out of order: the chain sorts them by distance from the shot
        var xs = new[] { 13f, 4f, 16f, 7f, 10f }.Take(targets).ToArray();
        var units = xs.Select(x => k.Enemy(x)).ToArray();
        var chain = k.Fire<JumpBullet>("chain", new Vector2(0f, 1f), Vector2.UnitX, 40f);
        // Changed after Fire, which works because nothing moves until Run.
        chain.reducPercent = reduce;
        chain.jumpCount = jumps;
        k.Run(2f);
        // The units all stand to the right of the launch at x = 0, so sorting by x is sorting by
        // distance.
        var byDistance = units.OrderBy(u => u.transform.position.X).Select(Taken).ToArray();
        Assert.Equal(expected, byDistance);
        // One result per unit hit, limited by whichever runs out first: 3 jumps with 2 targets
        // report 2.
        Assert.Equal(Math.Min(jumps, targets), k.Results.Count);
        Assert.False(Component.Exists(chain));
    }

    [Fact]
    public void A_chain_target_that_dies_before_it_is_reached_ends_the_chain_with_an_empty_result()
    {
        using var k = new ShotKit();
        var near = k.Enemy(4f);
        var far = k.Enemy(10f);
        var last = k.Enemy(16f);
        k.Fire<JumpBullet>("chain", new Vector2(0f, 1f), Vector2.UnitX, 40f);
        // Dies after the shot is fired but before any step, while the chain has yet to reach it.
        far.OnDeathImmediatly(false);
        k.Run(2f);
        Assert.Equal(100, Taken(near));
        // The chain does not skip the dead unit and go on: the last one, still alive, is never
        // hit.
        Assert.Equal(0, Taken(last));
        Assert.Equal(2, k.Results.Count);
        // The second result is a real object with nothing set in it, not a null, so it reads
        // neither as a miss nor as a kill.
        var empty = k.Results[1]!;
        Assert.Equal((false, false, 0, false), (empty.IsMiss, empty.IsCrit, empty.DamageDeal, empty.IsKill));
    }

    [Fact]
    public void A_chain_hit_that_misses_is_reported_with_the_miss_flag_cleared()
    {
        using var k = new ShotKit();
        var stats = Battle.BattleKit.Plain(10000);
        stats.dodge = 50f;
        k.Enemy(5f, stats: stats);
        var shot = Shot();
        shot.accurate = 0f; // against any dodge, and past the first shot: always a miss
        shot.currentShoot2Dodge = 5;
        k.Fire<JumpBullet>("chain", new Vector2(0f, 1f), Vector2.UnitX, 40f, shot);
        k.Run(1f);
        // The hit is still reported once, but with the flag cleared its only trace is the zero
        // damage.
        var r = Assert.Single(k.Results)!;
        Assert.False(r.IsMiss);
        Assert.Equal(0, r.DamageDeal);
    }

    // ---------------------------------------------------------------- curve and volley

    private static (TargetTrajectory Curve, Transform Tank) Curve(ShotKit k, Vector2 launch, float tankX, bool random = false)
    {
        var unit = k.Scene.CreateObject("Thrower");
        unit.transform.position = new Vector3(launch, 0f);
        var curve = TargetTrajectory.Create(unit, unit.transform, new Vector2(0f, 8f));
        curve.RandomCalTrajectory = random;
        var tank = k.Player(tankX, 0.5f).transform;
        // One step lets the curve find the tank as its target; the assertion after it stops a test
        // whose curve would aim at nothing.
        k.Steps();
        Assert.Same(tank, curve.targetPlayer);
        return (curve, tank);
    }

    [Theory]
    [InlineData(60f, 30f, -15f)]  // half the span, 15 to the left of the launch point
    [InlineData(10f, 20f, -2.5f)] // never below 20
    [InlineData(45f, 22.5f, -11.25f)]
    public void The_lifted_handle_stands_at_half_the_span_but_at_least_20_high_a_quarter_span_left_of_the_launch(float span, float height, float x)
    {
        using var k = new ShotKit();
        // The tank stands at -span and the launch at x = 0, so their distance is the span. For 45
        // that gives a height of 45 / 2 = 22.5 and an x of -45 / 4 = -11.25; for 10, half would be
        // 5 and the floor of 20 applies.
        var (curve, _) = Curve(k, new Vector2(0f, 2f), -span);
        curve.GetPlot(0f, out var landing, out var length);
        var apex = curve.controlPoints[2].position;
        Assert.Equal(height, curve.PosY, 3);
        Assert.Equal(new Vector2(x, height), new Vector2(apex.X, apex.Y));
        // The landing point takes the tank's x but lies at height 0, although the tank itself
        // stands at 0.5.
        Assert.Equal(new Vector3(-span, 0f, 0f), landing);
        var p = curve.controlPoints.Select(c => c.position).ToArray();
        // The length is that of two straight legs, start to lifted handle and handle to end, not
        // the length of the arc.
        Assert.Equal(Vector3.Distance(p[0], p[2]) + Vector3.Distance(p[3], p[2]), length, 3);
    }

    [Fact]
    public void The_sampled_path_has_SegmentCount_points_of_the_cubic_curve_ending_at_the_landing_point()
    {
        using var k = new ShotKit();
        var (curve, _) = Curve(k, new Vector2(30f, 3f), 0f);
        curve.SegmentCount = 8;
        // The shift of 1.5 is added to the tank's x of 0 and moves the landing point.
        var path = curve.GetPlot(1.5f, out var landing, out _);
        var p = curve.controlPoints.Select(c => c.position).ToArray();
        Assert.Equal(8, path.Length);
        Assert.Equal(landing, path[^1]);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), landing);
        // With 8 points, index i stands at t = (i + 1) / 8, so path[3] is t = 0.5, where the four
        // cubic weights are 1/8, 3/8, 3/8 and 1/8. The last point is t = 1, and the start is not
        // in the path.
        var mid = 0.125f * p[0] + 0.375f * p[1] + 0.375f * p[2] + 0.125f * p[3];
        Assert.True(Vector3.Distance(mid, path[3]) < 1e-4f, $"{mid} vs {path[3]}");
    }

    /// <summary>
    /// Builds an enemy at x = 30 with a volley attack that fires mortar shells from 2 units above
    /// its base at the player's tank at x = 0. Shells 0.05 seconds apart and a spacing of 2 give
    /// the offsets the tests expect.
    /// </summary>
    private static (TargetAttack Volley, Transform Tank) Volley(ShotKit k, int bullets, bool oneWarning, bool random)
    {
        var owner = k.Enemy(30f);
        var go = k.Scene.CreateObject("Volley", owner.transform);
        var fire = k.Scene.CreateObject("FirePoint", go.transform);
        fire.transform.localPosition = new Vector3(0f, 2f, 0f);
        var volley = go.AddComponent<TargetAttack>();
        volley.FirePoint = fire.transform;
        volley.bullet = k.Scene.Resources.Load(ProjectileKindTemplates.Path("mortar"));
        volley.PrefWarning = k.Scene.Resources.Load(ProjectileKindTemplates.WarningPath);
        volley.totalBullet = bullets;
        volley.distanceBtwBullet = 2f;
        volley.oneWarning = oneWarning;
        volley.shootDelay = 0.05f;
        volley.targetTrajectory = TargetTrajectory.Create(go, fire.transform, new Vector2(0f, 8f));
        volley.targetTrajectory.RandomCalTrajectory = random;
        volley.InitAttack(owner, 0, 1f, Const.Layer_ProjectileEnemies, EnemyMask);
        var tank = k.Player(0f, 0.5f).transform;
        // The trajectory needs a step to find the tank before the first shot is plotted.
        k.Steps();
        return (volley, tank);
    }

    /// <summary>
    /// Sorted by instance id to follow the order in which the marks were made, so the list can be
    /// compared shell by shell and not only as a set.
    /// </summary>
    private static List<float> Marks(ShotKit k) =>
        k.Scene.FindObjectsOfType<WarningMark>().OrderBy(m => m.InstanceId).Select(m => m.transform.position.X).ToList();

    [Theory]
    [InlineData(1, new[] { 2f })] // one shell, a spacing to the right of the tank
    [InlineData(3, new[] { 2f, 0f, -2f })]
    [InlineData(4, new[] { 4f, 2f, 0f, -2f, -4f })] // an even count fires one more
    [InlineData(5, new[] { 4f, 2f, 0f, -2f, -4f })]
    public void A_volley_fires_an_odd_number_of_shells_spaced_across_the_tank_with_a_mark_at_each_landing_point(int bullets, float[] offsets)
    {
        using var k = new ShotKit();
        // Without the random shift the marks fall exactly on multiples of the spacing, so they can
        // be compared after rounding to 3 decimals.
        var (volley, _) = Volley(k, bullets, oneWarning: false, random: false);
        volley.OnShoot(false, Shot());
        // Five shells at 0.05 seconds apart are all out well within this time, and their marks are
        // still there to be read.
        k.Run(0.5f);
        Assert.Equal(offsets, Marks(k).Select(x => MathF.Round(x, 3)).ToArray());
        Assert.All(k.Scene.FindObjectsOfType<WarningMark>(), m => Assert.Equal(TargetAttack.WarningLift, m.transform.position.Y, 3));
    }

    [Fact]
    public void With_one_warning_the_mark_shows_the_unshifted_end_and_each_shell_lands_with_its_own_random_shift()
    {
        using var k = new ShotKit();
        var (volley, _) = Volley(k, 3, oneWarning: true, random: true);
        var landings = new List<float>();
        volley.OnShoot(false, Shot());
        k.Run(0.2f);
        // the mark is placed before the random shift is drawn for the first plot: the shift is
        // on the curve's end point, which the mark copies before the shells re-plot
        Assert.Single(Marks(k));
        // A shell that has gone off is inactive but stays in the scene for a while, so waiting for
        // three inactive ones allows their landing points to be read.
        k.Until(() => k.Scene.FindObjectsOfType<Projectile>().Count(p => !p.active) == 3, 5f);
        landings.AddRange(k.Scene.FindObjectsOfType<Projectile>().Select(p => p.transform.position.X));
        Assert.Equal(3, landings.Distinct().Count());
    }

    [Fact]
    public void Volley_shells_follow_the_high_curve_and_land_beside_the_tank_hurting_it()
    {
        using var k = new ShotKit();
        var (volley, tank) = Volley(k, 1, oneWarning: false, random: false);
        var player = k.Level.player!;
        volley.OnShoot(false, Shot());
        float top = 0f;
        // The condition also records the highest point, because it is evaluated again and again
        // while the shell flies; the wait ends with the first damage.
        Assert.True(k.Until(() =>
        {
            foreach (var p in k.Scene.FindObjectsOfType<Projectile>()) top = MathF.Max(top, p.transform.position.Y);
            return Taken(player) > 0;
        }, 5f));
        Assert.True(top > 10f, $"apex {top}");
        Assert.InRange(Taken(player), 1, 100); // it lands a spacing beside the tank: a splash share
    }

    // ---------------------------------------------------------------- mines

    private static Mine Mine(ShotKit k, float x) => k.Fire<Mine>("mine", new Vector2(x, 0f), Vector2.Zero, 0f);

    [Fact]
    public void A_mine_goes_off_half_a_second_after_the_first_armed_step()
    {
        // The delay of 0.5 seconds counted in physics steps of 0.02.
        const int steps = 25;
        using var k = new ShotKit();
        var m = Mine(k, 0f);
        Assert.Equal(0.5f, m.delayExplosion);
        // With no unit near, these steps must leave the mine unarmed.
        k.Steps(5);
        Assert.False(m.activeMine);
        var unit = k.Enemy(2.5f);
        k.Steps(); // the unit's collider reaches the world
        int armedAfter = 0;
        // Limited to 10 steps so that a mine that never arms fails the assertion below instead of
        // hanging the test.
        while (!m.activeMine && armedAfter < 10) { k.Steps(); armedAfter++; }
        Assert.True(m.activeMine);
        // Starts at 1 because the step that armed the mine already counts against the delay: 24
        // more steps complete the 25.
        int n = 1;
        while (Taken(unit) == 0 && n < 100) { k.Steps(); n++; }
        Assert.Equal(steps, n);
    }

    [Fact]
    public void A_unit_that_leaves_before_the_delay_ends_leaves_the_mine_armed_and_blinking_for_good()
    {
        using var k = new ShotKit();
        var m = Mine(k, 0f);
        var unit = k.Enemy(2.5f);
        Assert.True(k.Until(() => m.activeMine, 1f));
        // Taken far out of reach after the arming but before the half second is over.
        unit.transform.position = new Vector3(40f, 1f, 0f);
        k.Run(3f);
        Assert.True(m.activeMine && m.active && m.warning);
        Assert.Equal(0, Taken(unit));
        Assert.True(Component.Exists(m)); // the life timer stopped when it armed
        // The delay has run out and still nothing exploded: the mine needs a unit in reach at that
        // point as well.
        Assert.True(m.delayExplosion <= 0f);
    }

    [Fact]
    public void A_mine_never_arms_for_units_of_its_own_side()
    {
        using var k = new ShotKit();
        var m = Mine(k, 0f);
        // Stands at 1.5, nearer than the 2.5 at which an enemy sets the mine off in the tests
        // above, so distance cannot be why it stays quiet.
        var friend = k.Kit.Target(Battle.BattleKit.Plain(1000), 1.5f, 1f, team: ETeam.Friendly);
        k.Run(1f);
        Assert.False(m.activeMine);
        Assert.Equal(Const.GetLayerMark(Const.Layer_Enemies), m.layerDetect);
    }

    [Fact]
    public void A_canister_that_lands_lays_a_mine_where_it_landed_carrying_the_throwers_shot()
    {
        using var k = new ShotKit();
        var shot = Shot();
        var can = k.Fire<MineSpawner>("canister", new Vector2(0f, 3f), new Vector2(1f, 1f) / MathF.Sqrt(2f), 6f, shot);
        Assert.True(k.Until(() => k.Scene.FindObjectOfType<Mine>() != null, 3f));
        var mine = k.Scene.FindObjectOfType<Mine>()!;
        // The very same record, not an equal copy, so a change to it through the mine is a change
        // to the thrower's shot.
        Assert.Same(shot, mine.projectileInfor);
        Assert.Equal(can.transform.position.X, mine.transform.position.X, 3);
        // The canister must have flown some way first; a mine laid at the launch point would be at
        // 0.
        Assert.True(mine.transform.position.X > 1f);
        // The body turns static on landing, so the canister does not roll away from its mine.
        Assert.Equal(RigidbodyType2D.Static, can.rbBullet!.bodyType);
        Assert.Same(k.Level.transform, mine.transform.parent);
    }

    // ---------------------------------------------------------------- barrier

    [Fact]
    public void A_shot_on_an_absorbing_barrier_vanishes_without_an_explosion_and_reports_no_result()
    {
        using var k = new ShotKit();
        // the player's barrier, on the player's shield layer, which enemy shots target
        var wall = k.Fire<Shield>("barrier", new Vector2(8f, 2f), Vector2.Zero, 0f);
        Assert.Equal(Const.Layer_ShieldPlayer, wall.Col2D!.gameObject.layer);
        // The barrier starts at scale 0 and needs time to grow before a shell can meet it.
        k.Run(0.6f);
        // Fired at rest away from the barrier and then placed on it, so the contact does not
        // depend on a flight.
        var shell = k.Fire<Projectile>("mortar", new Vector2(20f, 2f), -Vector2.UnitX, 0f, mask: EnemyMask);
        shell.transform.position = new Vector3(8.5f, 2f, 0f);
        k.Steps(2);
        Assert.False(shell.active);
        // The callback comes once and carries null, unlike the empty result object of a broken
        // chain.
        Assert.Equal([null], k.Results);
        Assert.False(shell.sprBullet!.gameObject.activeSelf);
        // The explosion sprite is still at scale 0, so its growth never began.
        Assert.Equal(0f, shell.sprExplosion!.transform.localScale.X);
        Assert.Equal(Const.Layer_ProjectileEnemies, shell.gameObject.layer); // no explosion moved it
    }

    [Fact]
    public void A_barrier_pops_up_to_a_random_size_and_is_removed_at_its_life_time_before_its_fade()
    {
        using var k = new ShotKit();
        var wall = k.Fire<Shield>("barrier", new Vector2(8f, 2f), Vector2.Zero, 0f);
        // Scale 0 right after firing, while the final size is already drawn and held in endValue.
        Assert.Equal(0f, wall.transform.localScale.X);
        Assert.InRange(wall.endValue.X, wall.minScale, wall.maxScale);
        k.Run(wall.scaleDuration + 0.1f);
        Assert.Equal(wall.endValue, wall.transform.localScale);
        // Together with the run above this adds up to LifeTime minus 0.2 seconds: still there, and
        // fully opaque.
        k.Run(wall.LifeTime - wall.scaleDuration - 0.3f);
        Assert.True(Component.Exists(wall));
        Assert.Equal(1f, wall.sprBullet!.alpha);
        // Now 0.1 seconds past LifeTime. The barrier is gone, although its alpha was still 1
        // shortly before.
        k.Run(0.3f);
        Assert.False(Component.Exists(wall));
    }

    // ---------------------------------------------------------------- shoves

    [Fact]
    public void A_shove_makes_the_tank_five_times_heavier_for_one_second_and_overlapping_shoves_restore_once()
    {
        using var k = new ShotKit();
        Assert.Equal((5f, 1f), (KnockBackBullet.KnockGravityScale, KnockBackBullet.KnockDuration));
        var tank = k.Tank(5f);
        var body = tank.RbBody!;
        // The restore of this shove is due at 1 second.
        tank.KnockBack(body, Vector2.UnitX, 10f, true, 5f, 1f);
        Assert.Equal(5f, body.gravityScale);
        k.Run(0.5f);
        tank.KnockBack(body, Vector2.UnitX, 10f, true, 5f, 1f); // already heavy: no second restore
        k.Run(0.55f);
        // At 1.05 seconds the first restore has happened; the second shove, given at 0.5, did not
        // put it off.
        Assert.Equal(1f, body.gravityScale);
        // Runs on to 1.65 seconds, past the 1.5 at which a second restore would have come, to see
        // that the value stays at 1.
        k.Run(0.6f);
        Assert.Equal(1f, body.gravityScale);
        Assert.True(body.velocity.X > 0f || tank.transform.position.X > 5f);
    }

    [Fact]
    public void A_shock_shell_pushes_each_tank_once_however_many_colliders_it_has_and_deals_nothing()
    {
        using var k = new ShotKit();
        var a = k.Tank(10f);
        var b = k.Tank(11f);
        // The wheel gives each tank a second collider on another layer, so the blast finds every
        // tank twice.
        foreach (var t in new[] { a, b })
        {
            var wheel = k.Scene.CreateObject("Wheel", t.transform);
            wheel.layer = Const.Layer_WheelEnemies;
            wheel.transform.localPosition = new Vector3(0.5f, -0.2f, 0f);
            wheel.AddComponent<CircleCollider2D>().radius = 0.4f;
        }
        var shot = Shot();
        var ram = k.Fire<KnockBackBullet>("ram", new Vector2(2f, 0.7f), Vector2.UnitX, 30f, shot);
        Assert.True(k.Until(() => !ram.active, 2f));
        // Each id is listed once despite two colliders. The list is sorted because the order of
        // contacts is not what is tested; a was created first and has the lower id.
        Assert.Equal([a.InstanceId, b.InstanceId], ram.listKnockBack.Order());
        // The shell zeroes the damage in the shared record itself, so whoever holds this shot sees
        // 0 too.
        Assert.Equal(0, shot.damage);
        Assert.Equal(0, Taken(a) + Taken(b));
        // One result for the explosion, not one per tank.
        Assert.Single(k.Results);
    }

    // ---------------------------------------------------------------- zones and spikes

    [Fact]
    public void A_burning_zone_first_hurts_when_the_contact_time_reaches_a_tick_and_then_once_per_tick()
    {
        using var k = new ShotKit();
        var unit = k.Enemy(0f);
        var zone = k.Fire<DPSBullet>("burn", Vector2.Zero, Vector2.Zero, 0f, Shot(1000));
        // A tick costs a tenth of the record's damage: 1000 gives 100.
        Assert.Equal(100, zone.dmg);
        var hurtAt = new List<int>();
        for (int step = 1; step <= 40; step++)
        {
            // Measured step by step, so a tick that hurt twice within one step would show as 200.
            int before = Taken(unit);
            k.Steps();
            if (Taken(unit) > before) { hurtAt.Add(step); Assert.Equal(100, Taken(unit) - before); }
        }
        Assert.True(hurtAt[0] > 1, "not on the first step of contact");
        var gaps = hurtAt.Zip(hurtAt.Skip(1), (a, b) => b - a).Distinct().ToList();
        // A single distinct gap means that the ticks are evenly spaced. The range of 5 to 7 steps,
        // 0.1 to 0.14 seconds, leaves room for rounding to whole steps.
        Assert.Single(gaps);
        Assert.InRange(gaps[0], 5, 7);
    }

    [Fact]
    public void A_spike_hurts_nothing_outside_the_playing_state()
    {
        using var k = new ShotKit();
        var tank = k.Tank(0f);
        GameManager.Instance!.gameState = GameState.PAUSE;
        k.Fire<SpikeBullet>("spike", new Vector2(0f, 0f), Vector2.Zero, 0f);
        k.Run(1.5f);
        Assert.Equal(0, Taken(tank));
        GameManager.Instance!.gameState = GameState.PLAYING;
        // A second spike is fired once the state is back to playing. The total of 100 is one hit,
        // so the spike from the pause has added nothing.
        k.Fire<SpikeBullet>("spike", new Vector2(0.3f, 0f), Vector2.Zero, 0f);
        k.Run(1f);
        Assert.Equal(100, Taken(tank));
    }

    [Fact]
    public void Each_copy_a_shell_leaves_takes_its_share_of_the_shared_record_again()
    {
        using var k = new ShotKit();
        var shell = k.Fire<ColBullet>("firebomb", new Vector2(0f, 2f), -Vector2.UnitY, 10f, Shot(10000));
        // Two copies come from one shell, and both draw on its single shot record.
        shell.NumSpawn = 2;
        shell._percentDmgBurn = 0.05f;
        Assert.True(k.Until(() => k.Scene.FindObjectsOfType<DPSBullet>().Count == 2, 2f));
        var dmg = k.Scene.FindObjectsOfType<DPSBullet>().Select(z => z.dmg).Order().ToArray();
        // Each zone fixes its tick when it is laid, at a tenth of the record at that moment: 500
        // gives 50, and after the second cut 25 gives 2.5, which the cast turns into 2.
        Assert.Equal([(int)(0.1f * 25), (int)(0.1f * 500)], dmg); // 10000 x 0.05 = 500, then x 0.05 = 25
        Assert.All(k.Scene.FindObjectsOfType<DPSBullet>(), z => Assert.Equal(0f, z.transform.position.Y, 3));
    }

    [Fact]
    public void A_shell_that_hits_beyond_the_screen_edge_leaves_nothing()
    {
        using var k = new ShotKit();
        // The same drop as at x = 0, where zones are left, but from 24, which is beyond the edge.
        // Falling 2 units at speed 10 takes about 0.2 seconds, so the second below is ample.
        k.Fire<ColBullet>("firebomb", new Vector2(24f, 2f), -Vector2.UnitY, 10f);
        k.Run(1f);
        Assert.Empty(k.Scene.FindObjectsOfType<DPSBullet>());
    }

    // ---------------------------------------------------------------- slows and sticky bombs

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a wheel is a child of the unit: the unit is not slowed
    public void A_slow_shot_slows_only_the_unit_whose_own_collider_it_hits(bool wheel, bool slowed)
    {
        // No ground, because the wheel hangs at height 0 and the lower shot would meet the ground
        // there.
        using var k = new ShotKit(ground: false);
        var unit = k.Enemy(10f, 5f);
        var w = k.Scene.CreateObject("Wheel", unit.transform);
        w.layer = Const.Layer_WheelEnemies;
        // The unit is at height 5 and the wheel 5 below it, so the height of the shot alone
        // decides which collider it meets.
        w.transform.localPosition = new Vector3(0f, -5f, 0f);
        w.AddComponent<CircleCollider2D>().radius = 0.6f;
        var spit = k.Fire<SlowBullet>("spit", new Vector2(0f, wheel ? 0f : 5f), Vector2.UnitX, 30f);
        // Without gravity the shot keeps its height over the 10 units and cannot drop from the
        // body's line.
        spit.rbBullet!.gravityScale = 0f;
        Assert.True(k.Until(() => !spit.active, 2f));
        // The damage is the full 100 either way: a wheel hit counts for its unit, only the slow
        // does not.
        Assert.Equal(100, Taken(unit));
        // the unit's speed factor and timer (the tank kind counts it down)
        Assert.Equal(slowed ? (0.5f, 2f) : (1f, 0f), (unit.slowPercent, unit.slowDuration));
    }

    [Fact]
    public void A_sticky_bomb_that_meets_an_enemy_before_the_ground_explodes_at_once_like_a_shell()
    {
        using var k = new ShotKit();
        var unit = k.Enemy(4f, 2f);
        // Covers the 4 units in about 0.2 seconds, too soon to fall the 2 units to the ground.
        var bomb = k.Fire<DelayBullet>("sticky", new Vector2(0f, 2f), Vector2.UnitX, 20f);
        Assert.True(k.Until(() => !bomb.active, 1f));
        // The bomb never entered its stuck state: no contact was noted and its counter did not
        // start.
        Assert.False(bomb.onCol);
        Assert.Equal(0, bomb.count);
        Assert.Equal(100, Taken(unit));
    }

    [Fact]
    public void A_sticky_bomb_with_a_shorter_life_than_its_delay_is_removed_unexploded()
    {
        using var k = new ShotKit();
        var unit = k.Enemy(2f);
        var bomb = k.Fire<DelayBullet>("sticky", new Vector2(0f, 0.5f), -Vector2.UnitY, 5f);
        bomb.LifeTime = 1f;
        // Init is called again after LifeTime is changed, so that the life timer it starts runs
        // with the new second.
        bomb.Init(new Vector3(0f, -1f, 0f), 5f, FriendlyMask, Shot(), null);
        // Runs well past the shortened life, so an explosion that was still to come would have
        // hurt the unit 2 units away.
        k.Run(3f);
        Assert.False(Component.Exists(bomb));
        Assert.Equal(0, Taken(unit));
    }

    // ---------------------------------------------------------------- crawlers

    [Fact]
    public void A_crawler_rolls_along_the_ground_unexploded_and_blows_up_only_on_touching_a_target_body()
    {
        using var k = new ShotKit();
        var crawler = k.Fire<GroundBullet>("crawler", new Vector2(0f, 0.5f), Vector2.UnitX, 5f);
        k.Run(1f);
        Assert.True(crawler.active, "the ground does not set it off");
        // Placed 6 units ahead of where the crawler is now, so it must roll on to reach the tank.
        var tank = k.Tank(crawler.transform.position.X + 6f);
        Assert.True(k.Until(() => Taken(tank) > 0, 2f));
        Assert.False(crawler.active);
        // Below the 100 of a direct hit: even on contact the damage is a share by distance from
        // the blast.
        Assert.InRange(Taken(tank), 1, 99);
    }

    [Fact]
    public void A_crawler_can_be_set_off_from_outside()
    {
        using var k = new ShotKit();
        var unit = k.Enemy(2f);
        var crawler = k.Fire<GroundBullet>("crawler", new Vector2(0f, 0.5f), Vector2.Zero, 0f);
        // Without its driving force the crawler stays where it landed, 2 units short of the enemy,
        // so contact cannot set it off.
        crawler.force = 0f;
        k.Run(0.3f);
        crawler.OnExplosion();
        // The damage is read only after two steps have followed the call.
        k.Steps(2);
        Assert.InRange(Taken(unit), 1, 99);
        Assert.Equal(RigidbodyType2D.Static, crawler.rbBullet!.bodyType);
    }

    // ---------------------------------------------------------------- homing

    /// <summary>The unit's aim point a little toward (0, 6), so the missile stays nearer to it than to the unit it locked on.</summary>
    private static BaseCharacter Prey(ShotKit k, float x, float y)
    {
        var u = k.Enemy(x, y);
        // For a unit at (6, 1) the direction is (-6, 5) / 7.81, so its aim point shifts by about
        // (-0.61, 0.51).
        var toward = Vector2.Normalize(new Vector2(0f, 6f) - new Vector2(x, y));
        u.PointTarget!.localPosition = new Vector3(toward * 0.8f, 0f);
        return u;
    }

    /// <summary>
    /// Starts at (0, 6), the same point Prey turns its aim points to; change one and the other has
    /// to follow.
    /// </summary>
    private static SmartMissle2D Missile(ShotKit k, float speed = 10f)
    {
        var m = k.Fire<SmartMissle2D>("homing", new Vector2(0f, 6f), Vector2.UnitY, speed);
        m.LifeTime = 0f; // the tests say when it ends
        return m;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_missile_loses_a_target_that_moves_out_of_reach_unless_it_cannot_lose_targets(bool canLose, bool kept)
    {
        using var k = new ShotKit();
        var unit = Prey(k, 6f, 1f);
        var m = Missile(k);
        m.m_canLooseTarget = canLose;
        bool lost = false;
        m.m_onTargetLost.Add(() => lost = true);
        Assert.True(k.Until(() => m.Target != null, 0.5f));
        // Moved far beyond the search range in one jump, after the lock was confirmed.
        unit.transform.position = new Vector3(-150f, 1f, 0f);
        k.Steps(3);
        Assert.Equal(kept, m.Target != null);
        Assert.Equal(!kept, lost);
        // Losing a target sets the distance limit back to the full search range, so any unit
        // within it can be taken next.
        if (!kept) Assert.Equal(m.m_searchRange, m.m_targetDistance);
    }

    [Fact]
    public void After_its_target_is_destroyed_a_missile_only_takes_units_nearer_than_its_last_lock()
    {
        using var k = new ShotKit(ground: false);
        var first = Prey(k, 8f, 6f);
        // Almost at rest, so the missile stays at (0, 6) and the distances worked out below hold
        // for the whole test.
        var m = Missile(k, 0.001f);
        Assert.True(k.Until(() => m.Target != null, 0.5f));
        float locked = m.m_targetDistance;
        // Placed straight above, 2 units farther away than the lock that is about to end.
        var farther = k.Enemy(0f, 6f + locked + 2f);
        k.Scene.Destroy(first.gameObject);
        k.Steps(5);
        // Destroying the target does not reset the distance limit as losing it does, so the
        // farther unit is passed over.
        Assert.Null(m.Target);
        // Straight below, 2 units inside the old lock distance, which brings it under the limit.
        var nearer = Prey(k, 0f, 6f - (locked - 2f));
        k.Steps(3);
        Assert.Same(nearer.PointTarget, m.Target);
        _ = farther;
    }

    [Fact]
    public void Without_the_speed_change_a_homing_missile_never_gains_speed()
    {
        using var k = new ShotKit();
        Prey(k, 6f, 1f);
        var m = Missile(k, 12f);
        m.changeSpeedAtTime = false;
        float top = 0f;
        // At most 250 steps, 5 seconds of flight, and fewer if the missile goes off earlier.
        for (int i = 0; i < 250 && m.active; i++)
        {
            k.Steps();
            top = MathF.Max(top, m.rbBullet!.velocity.Length());
        }
        // The small margin allows for rounding when the velocity is turned.
        Assert.InRange(top, 0f, 12f + 1e-3f);
        Assert.False(m.active, "it came round to the target");
    }

    // ---------------------------------------------------------------- boomerang

    [Fact]
    public void A_boomerang_without_an_owner_is_destroyed_at_its_first_ground_contact()
    {
        using var k = new ShotKit();
        // InitCharacter is not called, so the boomerang has nobody to return to once it touches
        // the ground.
        var b = k.Fire<BoomerangBullet>("boomerang", new Vector2(0f, 2f), -Vector2.UnitY, 10f);
        Assert.True(k.Until(() => !Component.Exists(b), 1f));
    }

    [Fact]
    public void A_boomerang_hits_a_unit_in_every_step_it_overlaps_it_and_then_has_no_life_timer()
    {
        // No ground and, below, no gravity or speed: the boomerang hangs on the unit and overlaps
        // it in every step.
        using var k = new ShotKit(ground: false);
        var unit = k.Enemy(5f, 5f);
        var b = k.Fire<BoomerangBullet>("boomerang", new Vector2(5f, 5f), Vector2.Zero, 0f, Shot(10));
        b.rbBullet!.gravityScale = 0f;
        k.Steps(5);
        // Five steps give five hits of 10. It does not remember whom it has already hit.
        Assert.Equal(5, k.Results.Count);
        Assert.Equal(50, Taken(unit));
        // The handle of the life timer is cleared by the hits, which is why the boomerang still
        // exists below after more than its LifeTime.
        Assert.Null(b._cor);
        // Moved away so that no further hits take part in the long run that follows.
        unit.transform.position = new Vector3(5f, 50f, 0f);
        k.Run(b.LifeTime + 1f);
        Assert.True(Component.Exists(b));
    }

    [Fact]
    public void A_returning_boomerang_speeds_up_toward_its_owner_and_is_caught_near_it()
    {
        using var k = new ShotKit();
        var owner = k.Kit.Target(Battle.BattleKit.Plain(1000), -6f, 1f, team: ETeam.Friendly);
        var b = k.Fire<BoomerangBullet>("boomerang", new Vector2(6f, 1.5f), -Vector2.UnitY, 2f);
        // The owner is given after firing but before the first ground contact, the moment at which
        // it is needed.
        b.InitCharacter(owner);
        float first = 0f;
        // The ground contact turns the boomerang round, so the speeds are sampled only from here
        // on.
        Assert.True(k.Until(() => b.isColGround, 1f));
        k.Steps(5);
        first = b.veloMove;
        k.Steps(20);
        Assert.True(b.veloMove > first);
        // The owner stands at -6 and the boomerang came down near 6, so the way back is to the
        // left.
        Assert.True(b.rbBullet!.velocity.X < 0f);
        // Being caught means being destroyed; 5 seconds are enough for the 12 units back.
        Assert.True(k.Until(() => !Component.Exists(b), 5f));
    }
}
