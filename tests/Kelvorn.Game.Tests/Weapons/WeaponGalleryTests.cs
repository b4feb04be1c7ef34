// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.DevTools;
using static Kelvorn.Game.Tests.Weapons.GalleryStand;

namespace Kelvorn.Game.Tests.Weapons;

// The stands of "--scene weapons" run headless. Shooters fire through their attacks, shots find
// their targets through the physics layers, and the targets' own intake counts the damage.
public class WeaponGalleryTests
{
    private const int Shot = WeaponGallery.ShotDamage;

    [Fact]
    public void Every_stand_builds_and_fires_its_kind()
    {
        foreach (var kind in WeaponGallery.Stations)
        {
            using var s = new GalleryStand(kind);
            Assert.True(s.Until(() => s.Stand.Uses > 0, 3f), kind);
            Assert.NotNull(s.Stand.Attack!.bullet);
        }
    }

    [Fact]
    public void A_ghost_shot_passes_through_the_hill_and_hits_the_tank_behind_it()
    {
        using var s = new GalleryStand("phase");
        var from = s.Stand.Attack!.FirePoint!.position2;
        var to = s.Target.PointTarget!.position2;
        var ground = s.Scene.Physics().Raycast(from, Vector2.Normalize(to - from), Vector2.Distance(from, to), "Ground");
        Assert.True(ground, "the hill stands between gun and target");
        Assert.True(s.Until(() => Taken(s.Target) > 0, 4f));
        Assert.Equal(Shot, Taken(s.Target));
    }

    [Fact]
    public void A_rolling_ball_comes_down_and_rolls_along_the_ground_into_the_target()
    {
        using var s = new GalleryStand("roller");
        float lowest = float.MaxValue;
        Assert.True(s.Until(() =>
        {
            foreach (var b in s.Scene.FindObjectsOfType<RollGroundBullet>())
                if (b.active) lowest = MathF.Min(lowest, b.transform.position.Y);
            return Taken(s.Target) > 0;
        }, 5f));
        Assert.InRange(lowest, 0.3f, 0.6f); // its centre one radius above the ground
        Assert.Equal(Shot, Taken(s.Target));
    }

    [Fact]
    public void A_shock_shell_shoves_both_tanks_back_makes_them_heavy_for_a_second_and_deals_nothing()
    {
        using var s = new GalleryStand("ram");
        var a = s.Stand.Targets[0];
        var b = s.Stand.Targets[1];
        float ax = a.transform.position.X, bx = b.transform.position.X;
        Assert.True(s.Until(() => a.RbBody!.gravityScale == KnockBackBullet.KnockGravityScale, 4f));
        double heavyFrom = s.Now;
        Assert.Equal(KnockBackBullet.KnockGravityScale, b.RbBody!.gravityScale);
        Assert.True(s.Until(() => a.RbBody!.gravityScale == 1f, 2f));
        Assert.InRange(s.Now - heavyFrom, 0.95, 1.1);
        Assert.True(a.transform.position.X > ax + 0.5f && b.transform.position.X > bx + 0.5f);
        Assert.Equal(0, Taken(a));
        Assert.Equal(0, Taken(b));
    }

    [Fact]
    public void A_crawler_drives_along_the_ground_and_splashes_the_tank_it_runs_into()
    {
        using var s = new GalleryStand("crawler");
        float highest = float.MinValue;
        bool landed = false;
        Assert.True(s.Until(() =>
        {
            foreach (var c in s.Scene.FindObjectsOfType<GroundBullet>())
            {
                if (!c.active) continue;
                if (c.transform.position.Y < 0.6f) landed = true;
                if (landed && c.transform.position.X > 6f) highest = MathF.Max(highest, c.transform.position.Y);
            }
            return Taken(s.Target) > 0;
        }, 5f));
        Assert.InRange(highest, 0f, 0.8f);
        Assert.InRange(Taken(s.Target), 1, Shot - 1); // a splash share, never the whole shot
    }

    [Fact]
    public void A_sticky_bomb_lands_lights_three_pins_over_its_delay_and_then_blows_up()
    {
        using var s = new GalleryStand("sticky");
        DelayBullet? bomb = null;
        Assert.True(s.Until(() => (bomb = s.Scene.FindObjectsOfType<DelayBullet>().FirstOrDefault(b => b.onCol)) != null, 5f));
        double landedAt = s.Now;
        Assert.Equal(RigidbodyType2D.Static, bomb!.rbBullet!.bodyType);
        Assert.Equal(0, Taken(s.Target));
        Assert.True(s.Until(() => bomb.count == 1, 2f));
        Assert.All(bomb.sprPart.Skip(1), p => Assert.False(p.gameObject.activeSelf));
        Assert.True(s.Until(() => Taken(s.Target) > 0, 3f));
        Assert.InRange(s.Now - landedAt, bomb.timeDelay - 0.05, bomb.timeDelay + 0.1);
        Assert.Equal(3, bomb.count);
        Assert.All(bomb.sprPart, p => Assert.True(p.gameObject.activeSelf));
        Assert.InRange(Taken(s.Target), 1, Shot - 1);
    }

    [Fact]
    public void A_fire_bomb_leaves_a_burning_patch_that_hurts_the_tank_standing_in_it_tick_by_tick()
    {
        using var s = new GalleryStand("firebomb");
        DPSBullet? patch = null;
        Assert.True(s.Until(() => (patch = s.Scene.FindObjectOfType<DPSBullet>()) != null, 5f));
        s.Game.Host.StepFrames(1);
        int before = Taken(s.Target);
        Assert.Equal((int)(0.1f * (int)(Shot * 0.3f)), patch!.dmg);
        s.Run(1f);
        int burnt = Taken(s.Target) - before;
        Assert.True(burnt > 0 && burnt % patch.dmg == 0, $"burnt {burnt}");
        Assert.InRange(burnt / patch.dmg, 7, 9); // a tick every 0.12 s of contact
    }

    [Fact]
    public void A_spore_bomb_bursts_into_three_spikes_and_each_hurts_the_tank_it_pierces_once()
    {
        using var s = new GalleryStand("sporebomb");
        Assert.True(s.Until(() => s.Scene.FindObjectsOfType<SpikeBullet>().Count == 3, 5f));
        int direct = Taken(s.Target);
        s.Run(1f);
        var spikes = s.Scene.FindObjectsOfType<SpikeBullet>();
        int each = spikes[0].projectileInfor!.damage;
        Assert.Equal((int)((int)((int)(Shot * 0.8f) * 0.8f) * 0.8f), each); // the shared record, cut for each copy
        Assert.Equal(3 * each, Taken(s.Target) - direct);
        Assert.NotEqual(spikes[0].transform.rotation, spikes[1].transform.rotation); // each at its own slant
    }

    [Fact]
    public void A_slow_shot_halves_the_speed_of_the_tank_it_hits_for_two_seconds()
    {
        using var s = new GalleryStand("spit");
        Assert.True(s.Until(() => s.Target.isSlow, 4f));
        Assert.Equal(0.5f, s.Target.slowPercent);
        Assert.InRange(s.Target.slowDuration, 1.9f, 2f);
        Assert.Equal(Shot, Taken(s.Target));
    }

    [Fact]
    public void A_homing_missile_fired_upward_locks_on_and_bends_down_into_the_target()
    {
        using var s = new GalleryStand("homing");
        SmartMissle2D? m = null;
        Assert.True(s.Until(() => (m = s.Scene.FindObjectOfType<SmartMissle2D>()) != null, 3f));
        s.Game.Host.StepFrames(1);
        Assert.True(m!.rbBullet!.velocity.Y > 0f);
        Assert.True(s.Until(() => m.Target != null, 1f));
        Assert.Same(s.Target.PointTarget, m.Target);
        float speed = m.rbBullet.velocity.Length();
        Assert.True(s.Until(() => m.rbBullet.velocity.Y < 0f, 2f));
        Assert.InRange(m.rbBullet.velocity.Length(), speed * 0.95f, speed * 1.3f); // it turns rather than speeds up
        Assert.True(s.Until(() => Taken(s.Target) > 0, 3f));
    }

    [Fact]
    public void A_chain_shot_hits_the_three_nearest_of_five_for_100_75_and_50_percent()
    {
        using var s = new GalleryStand("chain");
        var t = s.Stand.Targets;
        Assert.True(s.Until(() => Taken(t[2]) > 0, 4f));
        s.Run(0.5f);
        Assert.Equal([Shot, Shot * 3 / 4, Shot / 2, 0, 0], t.Select(Taken).ToArray());
        Assert.Equal(3, s.Shooter.currentShoot2Dodge); // every hit reported back to the shooter
    }

    [Fact]
    public void A_boomerang_passes_through_both_tanks_hitting_them_while_it_overlaps_and_rolls_back_to_be_caught()
    {
        using var s = new GalleryStand("boomerang");
        BoomerangBullet? blade = null;
        Assert.True(s.Until(() => (blade = s.Scene.FindObjectOfType<BoomerangBullet>()) != null, 3f));
        Assert.True(s.Until(() => blade!.isColGround, 3f));
        Assert.True(Taken(s.Stand.Targets[0]) > s.Stand.Attack!.DamageBullet(Shot)); // several hits on one pass
        Assert.True(Taken(s.Stand.Targets[1]) > 0);
        Assert.True(s.Until(() => !Kelvorn.Engine.Scene.Component.Exists(blade), 5f));
        Assert.True(Vector3.Distance(blade!.transform.position, s.Shooter.transform.position) <= blade.radiusMeNear + 1f);
    }

    [Fact]
    public void A_canister_lays_a_mine_that_arms_when_the_tank_drives_near_blinks_and_goes_off_half_a_second_later()
    {
        using var s = new GalleryStand("mine");
        Mine? mine = null;
        Assert.True(s.Until(() => (mine = s.Scene.FindObjectOfType<Mine>()) != null, 4f));
        var canister = s.Scene.FindObjectOfType<MineSpawner>()!;
        Assert.Equal(canister.transform.position.X, mine!.transform.position.X, 2);
        Assert.Same(canister.projectileInfor, mine.projectileInfor);
        Assert.False(mine.activeMine);
        Assert.True(s.Until(() => mine.activeMine, 5f));
        double armedAt = s.Now;
        Assert.True(mine.warning);
        Assert.True(s.Until(() => Taken(s.Target) > 0, 2f));
        Assert.InRange(s.Now - armedAt, 0.45, 0.6);
    }

    [Fact]
    public void The_bunkers_barrier_swallows_the_shells_aimed_at_it()
    {
        using var s = new GalleryStand("barrier");
        Assert.True(s.Until(() => s.Scene.FindObjectOfType<Shield>() != null, 1f));
        var wall = s.Scene.FindObjectOfType<Shield>()!;
        Assert.Equal(Const.Layer_ShieldEnemies, wall.Col2D!.gameObject.layer);
        Assert.True(s.Until(() => s.Stand.Uses >= 5, 5f));
        s.Run(0.5f);
        Assert.Equal(0, Taken(s.Target));
        Assert.All(s.Scene.FindObjectsOfType<Projectile>().Where(p => p is not Shield && !p.active),
            p => Assert.Equal(0f, p.sprExplosion!.transform.localScale.X)); // vanished without an explosion
    }

    [Fact]
    public void A_volley_warns_five_points_around_the_player_and_lands_there()
    {
        using var s = new GalleryStand("volley");
        var player = s.Stand.Targets[0];
        Assert.True(s.Until(() => s.Scene.FindObjectsOfType<WarningMark>().Count == 5, 4f));
        var marks = s.Scene.FindObjectsOfType<WarningMark>().Select(m => m.transform.position.X).ToList();
        Assert.All(marks, x => Assert.InRange(x - player.transform.position.X, -5f - 5f - 0.01f, 5f + 5f + 0.01f));
        Assert.True(s.Until(() => Taken(player) > 0, 3f));
    }
}
#endif
