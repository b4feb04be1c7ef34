using Kelvorn.Engine.Resources;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Battle.SkillKit;

namespace Kelvorn.Game.Tests.Battle;

// Mixed attacks sharing one shot record, bullet swaps, attack unlocks and fire-rate upgrades.
public class MixAndUpgradeTests
{
    private static (BaseCharacter Shooter, MixAttack Mix, List<NormalAttack> Parts) Mixer(BattleKit kit, int damage, float mixRate, float[] partRates)
    {
        var shooter = Unit(kit, 0f, ETeam.Friendly);
        var parts = partRates.Select(r => Part(kit, shooter, r)).ToList();
        var mix = Add<MixAttack>(shooter, SkillType.NORMAL, m =>
        {
            m.idAttack = 7;
            m.dameRate = mixRate;
            m.baseAttacks = parts.Cast<BaseAttack>().ToList();
        });
        SetUp(shooter, BattleKit.Plain(1000, damage), RES_type.Char_Player);
        return (shooter, mix, parts);
    }

    [Theory]
    [InlineData(100, 1f, new[] { 1f, 1f, 1f }, 33)]   // each part starts from int(100 / 3)
    [InlineData(100, 1.5f, new[] { 1f, 1f }, 75)]      // the mix's own share first: 150 / 2
    [InlineData(55, 1f, new[] { 1f, 1f }, 27)]
    [InlineData(100, 1f, new[] { 1f, 0.5f }, 25)]     // the second part's split acts on what the first left, and both hit with it
    [InlineData(100, 1f, new[] { 1f }, 100)]
    public void A_mix_divides_the_use_among_its_parts_and_all_of_them_share_one_record(int damage, float mixRate, float[] rates, int perBullet)
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(10000), x: 8f);
        var (shooter, mix, parts) = Mixer(kit, damage, mixRate, rates);

        shooter.Attack(0);
        kit.Game.Frames(2);
        var shots = kit.Scene.FindObjectsOfType<Projectile>();
        Assert.Equal(rates.Length, shots.Count);
        Assert.All(shots, p => Assert.Same(mix.projectile, p.projectileInfor));
        kit.Run(0.6f);

        Assert.Equal(rates.Length * perBullet, Taken(target));
        Assert.Equal(rates.Length, shooter.currentShoot2Dodge); // every part reports to the unit's callback
        Assert.All(parts, p =>
        {
            Assert.Equal(7, p.idAttack);
            Assert.Same(shooter, p.baseCharacter);
        });
    }

    [Fact]
    public void An_empty_mix_sets_the_damage_to_nothing_and_fires_nothing()
    {
        using var kit = BattleKit.Start();
        var (shooter, mix, _) = Mixer(kit, 100, 1f, []);
        shooter.Attack(0);
        kit.Run(0.2f);
        Assert.Equal(0, mix.projectile!.damage);
        Assert.Empty(kit.Scene.FindObjectsOfType<Projectile>());
        Assert.Equal(0, MixAttack.SplitDamage(100, 0));
    }

    public static TheoryData<int[], bool, int[]> Swaps => new()
    {
        // replacement templates given (by index, -1 for an empty entry), unlocked, the template each of two attacks ends with (-1: its own)
        { [0], true, [0, 0] },     // one template for both
        { [0, 1], true, [0, 1] },  // paired by position
        { [-1, 1], true, [-1, 1] }, // an empty first entry stands in for nothing
        { [1, -1], true, [1, 1] }, // an empty entry falls back to the first
        { [0, 1], false, [-1, -1] }, // locked: nothing changes
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void An_unlocked_upgrade_gives_its_attacks_new_bullets_paired_by_position(int[] given, bool unlocked, int[] expected)
    {
        using var kit = BattleKit.Start();
        var unit = Unit(kit, 0f, ETeam.Friendly);
        var own = kit.Scene.Resources.Load(BattleTemplates.ProjectilePath("shell"))!;
        ObjectTemplate[] templates = [new("t0", s => s.CreateObject("t0")), new("t1", s => s.CreateObject("t1"))];
        var a = Add<NormalAttack>(unit, SkillType.NORMAL, x => x.bullet = own);
        var b = Add<NormalAttack>(unit, SkillType.NORMAL, x => x.bullet = own);
        var change = Add<ChangeProjectileOrAttack>(unit, SkillType.SPECIAL, c =>
        {
            c.baseAttackOrigin = [a, b];
            c.projectileChange = given.Select(i => i < 0 ? null : templates[i]).ToList();
        });
        change.InitUnlockAttack(unlocked);
        Assert.Same(expected[0] < 0 ? own : templates[expected[0]], a.bullet);
        Assert.Same(expected[1] < 0 ? own : templates[expected[1]], b.bullet);
    }

    [Theory]
    [InlineData(false, true, false, true)] // locked: the new attack hidden, the old one as it was
    [InlineData(true, true, true, false)]  // unlocked: swapped
    [InlineData(true, false, true, true)]  // unlocked, keeping the old one: both
    public void An_unlock_shows_the_new_attack_and_may_hide_the_old(bool unlock, bool offOrigin, bool newShown, bool oldShown)
    {
        using var kit = BattleKit.Start();
        var unit = Unit(kit, 0f, ETeam.Friendly);
        var old = Add<NormalAttack>(unit, SkillType.NORMAL);
        var fresh = Add<NormalAttack>(unit, SkillType.NORMAL);
        var swap = Add<UnlockAttack>(unit, SkillType.SPECIAL, u =>
        {
            u.baseAttackOrigin = old;
            u.baseAttackShoot = fresh;
            u.isOffBaseOrigin = offOrigin;
        });
        var badge = kit.Scene.CreateObject("badge");
        swap.FXUnlockSkills.Add(badge);
        swap.InitUnlockAttack(unlock);
        Assert.Equal(newShown, fresh.gameObject.activeSelf);
        Assert.Equal(oldShown, old.gameObject.activeSelf);
        Assert.True(badge.activeSelf); // no unlock effects either way
    }

    [Theory]
    [InlineData(true, 0.2f, true, 1.6f)]
    [InlineData(false, 3f, true, 0f)]   // never below 0
    [InlineData(false, 0.5f, true, 1.5f)]
    [InlineData(true, 0.2f, false, 2f)] // locked
    public void A_fire_rate_upgrade_shortens_the_delay_of_its_attacks(bool isPercent, float value, bool unlock, float delay)
    {
        using var kit = BattleKit.Start();
        var unit = Unit(kit, 0f, ETeam.Friendly);
        var gun = Add<NormalAttack>(unit, SkillType.NORMAL, g => g.delay = 2f);
        var up = Add<UpdateSpeedBulletAttack>(unit, SkillType.SPECIAL, u =>
        {
            u.baseAttacks = [gun, null!];
            u.isPercent = isPercent;
            u.valueUpdate = value;
        });
        up.InitUnlockAttack(unlock);
        Assert.Equal(delay, gun.delay, 4);
    }

    // The shipped Seraph: its gun carries its evolution shells, and its upgrade skill, unlocked at
    // set-up, puts the lance in the gun. A use at bullet level 0 (the controls' and the AI's)
    // keeps what the upgrade put there; a use at an evolution level takes that level's shell.
    [Fact]
    public void The_seraph_s_gun_takes_its_evolution_shell_by_level_over_the_upgrade_s_lance()
    {
        using var kit = TankKit.Start();
        kit.Flat();
        var seraph = kit.Spawn("Seraph", 0f, ETeam.Friendly);
        var gun = seraph.skillCf[0];
        string Look(ObjectTemplate? t) => t?.Path ?? "";
        Assert.Equal([BattleTemplates.ProjectilePath("bolt"), BattleTemplates.ProjectilePath("lance")], gun.PrebBulletEvol.Select(Look));
        Assert.Equal(BattleTemplates.ProjectilePath("lance"), Look(gun.bullet));
        gun.ChangeLvBullet(0);
        Assert.Equal(BattleTemplates.ProjectilePath("lance"), Look(gun.bullet));
        gun.ChangeLvBullet(1);
        Assert.Equal(BattleTemplates.ProjectilePath("bolt"), Look(gun.bullet));
        gun.ChangeLvBullet(5); // past the list: its last shell
        Assert.Equal(BattleTemplates.ProjectilePath("lance"), Look(gun.bullet));
    }
}
