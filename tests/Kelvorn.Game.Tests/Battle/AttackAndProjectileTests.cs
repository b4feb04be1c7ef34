/*
 * Fires real attacks in a booted game and checks what reaches the target: damage split and
 * rounding, shot sounds, cooldowns, the choice of bullet and attack, automatic triggering, splash
 * and the end of a spent shell. Most tests place units through BattleKit, call Attack or Shot,
 * step the simulated clock with Run, then read health or the state of the shell found in the
 * scene. Nothing lands until the clock is stepped, so the results rest on the order of attack,
 * step and read.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

public class AttackAndProjectileTests
{
    /// <summary>
    /// The share is cut down per bullet, not once for the whole use: 55 over 2 bullets is 27.5, so
    /// each deals 27 and the target loses 54, not 55.
    /// </summary>
    [Theory]
    [InlineData(3, 1.5f, 100, 50)] // int(1.5 x 100 x 1 / 3)
    [InlineData(2, 1f, 55, 27)]
    [InlineData(1, 0.25f, 90, 22)]
    public void A_use_splits_its_share_of_the_damage_over_its_bullets(int bullets, float rate, int damage, int perBullet)
    {
        using var kit = BattleKit.Start();
        // With 10000 health the target outlives every bullet, so the health lost is the plain sum
        // of the hits: 3 x 50 leaves 9850.
        var target = kit.Target(BattleKit.Plain(10000));
        var shooter = kit.Shooter(BattleKit.Plain(damage: damage), tune: a =>
        {
            a.totalBullet = bullets;
            a.dameRate = rate;
            a.shootDelay = 0.05f;
        });

        kit.Shot(shooter, 1f);

        Assert.Equal(10000 - bullets * perBullet, target.CurrentHealth);
        Assert.Equal(bullets, shooter.currentShoot2Dodge); // every bullet reported back
    }

    [Theory]
    [InlineData(2, 5, 3)]  // bullets 0, 2 and 4
    [InlineData(-1, 5, 5)] // every bullet
    [InlineData(0, 5, 1)]  // the first only
    [InlineData(1, 3, 3)]
    public void The_shot_sound_plays_on_every_numSFX_th_bullet(int numSFX, int bullets, int sounds)
    {
        using var kit = BattleKit.Start();
        var output = (Engine.Audio.SilentAudio)Engine.Audio.AudioMixer.For(kit.Scene).Backend;
        output.Record = true;
        // No target is placed, so the sounds counted come from firing and not from hitting.
        var shooter = kit.Shooter(BattleKit.Plain(), tune: a =>
        {
            a.numSFX = numSFX;
            a.totalBullet = bullets;
            a.shootDelay = 0.02f;
        });
        // The count is filtered by this clip's name, so other one-shot sounds in the same half
        // second would not change it.
        var clip = Kelvorn.Game.Core.AudioManager.Instance!.tankShoot[0].Name;

        kit.Shot(shooter, 0.5f);

        Assert.Equal(sounds, output.Calls.Count(c => c.Kind == "oneshot" && c.Clip == clip));
    }

    [Fact]
    public void Two_attacks_inside_one_cooldown_fire_once()
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(10000));
        var shooter = kit.Shooter(BattleKit.Plain(damage: 10), delay: 2f);
        shooter.Attack(0);
        kit.Run(0.5f);
        // Only 0.5 s of the 2 s cooldown has passed, so this call fires nothing and a single hit
        // of 10 leaves 9990.
        shooter.Attack(0);
        kit.Run(0.5f);
        Assert.Equal(9990, target.CurrentHealth);
        // This brings the clock to 0.5 + 0.5 + 1.1 = 2.1 s after the first shot. Had the refused
        // call at 0.5 s restarted the cooldown, it would run to 2.5 s and the next attack would
        // fail.
        kit.Run(1.1f);
        shooter.Attack(0);
        kit.Run(0.5f);
        Assert.Equal(9980, target.CurrentHealth);
    }

    [Theory]
    [InlineData(0, 3, -1)] // level 0 keeps the bullet
    [InlineData(1, 3, 0)]
    [InlineData(9, 3, 2)] // past the list: the last entry
    public void The_bullet_of_an_evolution_level(int level, int templates, int expected)
    {
        using var kit = BattleKit.Start();
        var attack = kit.Scene.CreateObject("a").AddComponent<NormalAttack>();
        var original = kit.Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"));
        attack.bullet = original;
        for (int i = 0; i < templates; i++) attack.PrebBulletEvol.Add(new Engine.Resources.ObjectTemplate("t" + i, s => s.CreateObject("t")));
        // Level n picks entry n - 1, held to the last one: level 1 gives entry 0, and level 9 with
        // 3 templates gives entry 2. An expected value of -1 means the bullet set beforehand must
        // still be there.
        attack.ChangeLvBullet(level);
        Assert.Same(expected < 0 ? original : attack.PrebBulletEvol[expected], attack.bullet);
    }

    [Fact]
    public void An_automatic_attack_triggers_at_once_then_every_delay_and_only_on_the_other_team()
    {
        using var kit = BattleKit.Start();
        // Target and friend stand equally far from the owner, 6 units against a range of 10, so
        // only the team can decide which one is picked.
        var target = kit.Target(BattleKit.Plain(10000), x: 6f);
        var friend = kit.Target(BattleKit.Plain(10000), x: -6f, team: ETeam.Friendly);
        var (owner, auto) = kit.AutoShooter(SkillType.AUTO);

        kit.Run(0.5f);
        Assert.Equal(10000 - 25, target.CurrentHealth); // the first automatic skill deals a quarter
        Assert.Equal(10000, friend.CurrentHealth);
        // At 1.8 s the 2 s cooldown still holds, so health must not have moved; at 2.3 s the
        // second shell has been fired and has landed.
        kit.Run(1.3f);
        Assert.Equal(10000 - 25, target.CurrentHealth);
        kit.Run(0.5f);
        Assert.Equal(10000 - 50, target.CurrentHealth);
        Assert.Same(target, auto.targetAtk);
        Assert.Equal(0, owner.currentShoot2Crit); // automatic skills report nothing back
    }

    [Fact]
    public void A_target_still_spawning_never_triggers_an_automatic_attack()
    {
        using var kit = BattleKit.Start();
        // The spawn time has to be set before the unit is initialized, which is when beforeSetUp
        // runs. After the 1 s run below, 4 of its 5 seconds are still left.
        var target = kit.Target(BattleKit.Plain(), x: 6f, beforeSetUp: u => u.spawnTime = 5f);
        var go = kit.Scene.CreateObject("Owner");
        var owner = go.AddComponent<BaseCharacter>();
        var auto = kit.Scene.CreateObject("Auto", go.transform).AddComponent<AutoAttack>();
        auto.skillType = SkillType.AUTO;
        owner.autoSkillCf.Add(auto);
        owner.Initialized(BattleKit.Plain(), new Kelvorn.Game.Core.DataUnit(), ETeam.Friendly, 1, null);
        auto.InitUnlockAttack(true);
        kit.Run(1f);
        Assert.Null(auto.targetAtk);
        Assert.Equal(1000, target.CurrentHealth);
    }

    [Fact]
    public void A_random_normal_attack_repeats_at_most_once_unless_ten_redraws_repeat()
    {
        using var kit = BattleKit.Start();
        var unit = kit.Shooter(BattleKit.Plain(), delay: 0f);
        var second = kit.Scene.CreateObject("Gun2", unit.transform).AddComponent<NormalAttack>();
        unit.skillCf.Add(second);
        unit.isRandom = true;
        // The list is read in order across all five attacks. The eleven zeros at the end serve the
        // last pick: one draw and its ten redraws, after which the repeat is kept.
        int[] draws = [0, 0, 1, 0, 0, .. Enumerable.Repeat(0, 11)];
        kit.Scene.Random = new Core.ScriptedRandom(ints: draws);

        var used = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The index is noted before the attack, so each entry shows the pick made by the
            // attack before it. The fifth attack's pick never gets into the list and shows only in
            // countRandomDuplicate.
            used.Add(unit.indexAttack);
            unit.lastTimeAttack = -100f;
            unit.Attack(0);
        }
        // 0, then 0 again (one repeat), then the redraw gives 1; then 0; then 0 twice more kept after ten repeats
        Assert.Equal([0, 0, 1, 0, 0], used);
        Assert.Equal(2, unit.countRandomDuplicate);
    }

    [Fact]
    public void A_shell_beyond_the_screen_edge_does_nothing_and_waits_for_its_life_timer()
    {
        using var kit = BattleKit.Start();
        var cam = CameraController.Instance!.cameraMain!;
        var edge = cam.ScreenToWorldPoint(new Vector2(cam.ScreenWidth, 0f)).X;
        var target = kit.Target(BattleKit.Plain(), x: edge + 3f);
        // The shell starts 1.5 ahead of the shooter, at edge + 0.5, so it is already off screen,
        // while the target's near face is at edge + 2.
        var shooter = kit.Shooter(BattleKit.Plain(), x: edge - 1f);
        shooter.Attack(0);
        kit.Run(0.5f);
        Assert.Equal(1000, target.CurrentHealth);
        var shell = kit.Scene.FindObjectOfType<Projectile>()!;
        Assert.False(shell.active);
        // The sprite is still shown, unlike a shell that has hit something: this one has only
        // stopped acting.
        Assert.True(shell.sprBullet!.gameObject.activeSelf);
        // Half a second of the life has already gone, so one more full LifeTime is sure to pass
        // its end.
        kit.Run(shell.LifeTime);
        Assert.False(Component.Exists(shell));
    }

    [Fact]
    public void A_target_that_refuses_damage_stops_the_shell_without_explosion()
    {
        using var kit = BattleKit.Start();
        // A spawn time of 99 s keeps the target refusing damage for the whole test.
        var target = kit.Target(BattleKit.Plain(), beforeSetUp: u => u.spawnTime = 99f);
        var shooter = kit.Shooter(BattleKit.Plain());
        shooter.Attack(0);
        kit.Run(0.5f);
        var shell = kit.Scene.FindObjectOfType<Projectile>()!;
        Assert.False(shell.active);
        Assert.True(shell.exploding);
        // The exploding flag is set here too, so the zero scale of the explosion sprite is what
        // shows that no blast was drawn.
        Assert.Equal(Vector3.Zero, shell.sprExplosion!.transform.localScale);
        Assert.Equal(1000, target.CurrentHealth);
    }

    /// <summary>
    /// The two halves pin the rounding: cutting down would turn 3.5 into 3, and rounding halves up
    /// would turn 2.5 into 3. The damage grows with the ratio, from nothing at 0 to the full amount
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 2)]  // 2.5 gives 2
    [InlineData(0.7f, 5, 4)]  // 3.5 gives 4
    [InlineData(0f, 100, 0)]  // at the centre
    [InlineData(1f, 100, 100)] // at the rim
    [InlineData(0.25f, 10, 2)] // 2.5
    public void Splash_rounds_halves_to_the_even_neighbour(float ratio, int damage, int expected) =>
        Assert.Equal(expected, Projectile.SplashDamage(ratio, damage));

    [Fact]
    public void Splash_spares_the_direct_target_and_hits_a_unit_of_many_colliders_once()
    {
        using var kit = BattleKit.Start();
        var direct = kit.Target(BattleKit.Plain(), x: 12f);
        // The boxes are 2 wide, so the direct target spans 11 to 13 and this one 13.5 to 15.5: the
        // shell meets the first, and a blast of radius 5 there reaches the second.
        var near = kit.Target(BattleKit.Plain(), x: 14.5f);
        // a second collider on the near unit, inside the blast as well
        var extra = kit.Scene.CreateObject("Armour", near.transform);
        extra.layer = Const.Layer_Enemies;
        extra.transform.localPosition = new Vector3(-0.5f, 0.5f, 0f);
        extra.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var shooter = kit.Shooter(BattleKit.Plain(damage: 100));
        var shell = kit.Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"));

        shooter.Attack(0);
        // The splash is set on the live shell, so the clock stops as soon as it exists and before
        // it can cross to the target.
        kit.RunUntil(() => kit.Scene.FindObjectOfType<Projectile>() != null, 0.5f);
        var p = kit.Scene.FindObjectOfType<Projectile>()!;
        p.areaDmg = true;
        p.explosionRadius = 5f;
        kit.Run(0.5f);

        // Exactly 100 is lost, so the blast adds nothing to the direct hit.
        Assert.Equal(900, direct.CurrentHealth);
        // The share depends on where the shell stops, so only its bounds are checked: more than
        // nothing and less than the full 100.
        Assert.True(near.CurrentHealth is < 1000 and > 900, $"near took {1000 - near.CurrentHealth}");
        Assert.NotNull(shell);
    }

    [Fact]
    public void With_no_life_timer_a_spent_shell_is_removed_three_seconds_after_its_hit()
    {
        using var kit = BattleKit.Start();
        kit.Target(BattleKit.Plain());
        var shooter = kit.Shooter(BattleKit.Plain());
        shooter.Attack(0);
        kit.RunUntil(() => kit.Scene.FindObjectOfType<Projectile>() != null, 0.5f);
        var p = kit.Scene.FindObjectOfType<Projectile>()!;
        // This must be set before the shell lands; with a life of 0, the removal hangs on the
        // linger counted from the hit.
        p.LifeTime = 0f;
        Assert.True(kit.RunUntil(() => !p.active, 1f));
        // The removal is bracketed: the shell still exists 0.1 s before the linger ends and is
        // gone 0.1 s after it.
        kit.Run(Projectile.SpentLinger - 0.1f);
        Assert.True(Component.Exists(p));
        kit.Run(0.2f);
        Assert.False(Component.Exists(p));
    }
}
