/*
 * Puts a skill on a unit inside a started BattleKit, drives it with shots, direct damage or
 * OnShoot, and reads the change on that same unit. The skill is added in beforeSetUp, so it is
 * already on the unit when the unit is set up. Time passes through kit.Run, and the timed tests
 * check just before and just after the moment an effect should end. The locked cases run the same
 * steps to show which skills depend on isUnlock.
 */
using System.Numerics;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Battle.SkillKit;

namespace Kelvorn.Game.Tests.Battle;

// Armour, timed armour, hidden stats, timed damage, reflection and revival: skills that change their own unit.
public class PassiveSkillTests
{
    /// <summary>
    /// DmgReduce is the share of a hit that gets through, so a lower value is stronger armour: 100
    /// x 0.8 = 80, and 1000 - 80 = 920.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // armour holds whether unlocked or not
    public void A_unit_with_armour_takes_80_of_a_hit_of_100(bool unlocked)
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(1000), beforeSetUp: u => Add<AmorAttack>(u, SkillType.AUTO, a => a.isUnlock = unlocked));
        var shooter = kit.Shooter(BattleKit.Plain(damage: 100));
        kit.Shot(shooter);
        Assert.Equal(920, target.CurrentHealth);
        Assert.Equal(0.8f, target.DmgReduce);
    }

    /// <summary>
    /// The second use at 2 s starts the 3 s again, so the armour ends at 5 s; the two checks fall
    /// at 4.9 s and 5.1 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.8f)] // an armour bound before it makes 0.8 its default
    public void Timed_armour_used_twice_two_seconds_apart_stays_up_five_seconds_then_the_default_returns(bool lasting, float restored)
    {
        using var kit = BattleKit.Start();
        AmorTimeAttack timed = null!;
        var unit = kit.Target(BattleKit.Plain(), beforeSetUp: u =>
        {
            // The order matters: the lasting armour goes on the unit first, so that its 0.8 is in
            // force when the timed one takes its default.
            if (lasting) Add<AmorAttack>(u, SkillType.AUTO);
            timed = Add<AmorTimeAttack>(u, SkillType.NORMAL, a => { a.dmgReduce = 0.5f; a.timeDuration = 3f; });
        });
        // The default is already held before the first use. Taken at the second use instead, it
        // would be the 0.5 then in force, and the armour would never go back.
        Assert.Equal(restored, timed.dmgReduceDefault);
        timed.OnShoot(false, new ProjectileInfor());
        Assert.Equal(0.5f, unit.DmgReduce);
        kit.Run(2f);
        timed.OnShoot(false, new ProjectileInfor());
        // The first use alone would have run out at 3 s, so 0.5 at 4.9 s proves the second one
        // extended it.
        kit.Run(2.9f);
        Assert.Equal(0.5f, unit.DmgReduce);
        kit.Run(0.2f);
        Assert.Equal(restored, unit.DmgReduce);
    }

    /// <summary>
    /// The two records part ways by condition: the one that waits for low health is kept in
    /// HiddenStatsUnActive, while the one without a condition goes straight into the active
    /// dictionary.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_stat_skill_hands_its_records_to_the_unit_only_when_unlocked(bool unlocked)
    {
        using var kit = BattleKit.Start();
        var waiting = BattleKit.Hidden(EHiddenSkill.CritRate, 0.25f, condition: EHiddenSkillCondition.HpRemaining, conditionValue: 0.5f);
        var now = BattleKit.Hidden(EHiddenSkill.ReflectTrueDame, 0.3f);
        var unit = kit.Target(BattleKit.Plain(), beforeSetUp: u => Add<HiddenStatsAttack>(u, SkillType.AUTO, a =>
        {
            a.isUnlock = unlocked;
            a.hiddenStats = [waiting, now];
        }));
        Assert.Equal(unlocked, unit.HiddenStatsUnActive.Contains(waiting));
        // The dictionary may be null when nothing was granted, which counts as not holding the
        // stat.
        Assert.Equal(unlocked, unit.Stats.DicHiddenStats?.ContainsKey(EHiddenSkill.ReflectTrueDame) ?? false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_revival_skill_brings_its_unit_back_5_85_s_after_its_death_only_when_unlocked(bool unlocked)
    {
        using var kit = BattleKit.Start();
        var unit = kit.Target(BattleKit.Plain(1000), beforeSetUp: u => Add<ReincarnationAttack>(u, SkillType.AUTO, a => a.isUnlock = unlocked));
        int deaths = 0;
        unit.OnDeath = () => deaths++;
        Assert.Equal(unlocked, unit.reincarnation);
        // 5000 is far above the 1000 health, so this one hit kills.
        unit.TakeDamage(5000, Vector2.Zero, 0f, false);
        Assert.True(unit.IsDeath);
        // The checks at 5.8 s and 5.9 s enclose the 5.85 s of the revival; until then the unit
        // counts as dead and cannot be hit.
        kit.Run(5.8f);
        Assert.True(unit.IsDeath);
        Assert.False(unit.CanTakeDamage());
        kit.Run(0.1f);
        Assert.Equal(!unlocked, unit.IsDeath);
        Assert.Equal(unlocked ? 1000 : 0, unit.CurrentHealth);
        Assert.Equal(unlocked ? 0 : 1, deaths); // the revival's death is no death to the level

        // a second death is for good, though the skill is set up again with the unit
        if (!unlocked) return;
        // The wait of 6 s is longer than a revival takes, so a second one would show here.
        unit.TakeDamage(5000, Vector2.Zero, 0f, false);
        kit.Run(6f);
        Assert.True(unit.IsDeath);
    }

    /// <summary>
    /// The raise is a share of each weapon's own rate: 1 x 1.3 = 1.3 and 2 x 1.3 = 2.6. The 0.5
    /// record waits on health, not time, and adds nothing.
    /// </summary>
    [Fact]
    public void A_timed_damage_buff_raises_the_weapons_for_its_time_and_ignores_records_not_timed()
    {
        using var kit = BattleKit.Start();
        NormalAttack a = null!, b = null!;
        BuffDameTimeAttack buff = null!;
        kit.Target(BattleKit.Plain(), beforeSetUp: u =>
        {
            a = Add<NormalAttack>(u, SkillType.NORMAL, x => x.dameRate = 1f);
            b = Add<NormalAttack>(u, SkillType.NORMAL, x => x.dameRate = 2f);
            buff = Add<BuffDameTimeAttack>(u, SkillType.SPECIAL, x => x.hiddenStats =
            [
                BattleKit.Hidden(EHiddenSkill.MainWeaponDame, 0.3f, condition: EHiddenSkillCondition.Time, conditionValue: 4f),
                BattleKit.Hidden(EHiddenSkill.SubWeaponDame, 0.5f, condition: EHiddenSkillCondition.HpRemaining, conditionValue: 0.5f),
            ]);
        });
        buff.OnShoot(false, new ProjectileInfor());
        Assert.Equal(1.3f, a.dameRate, 4);
        Assert.Equal(2.6f, b.dameRate, 4);
        kit.Run(3.9f);
        Assert.Equal(2.6f, b.dameRate, 4);
        kit.Run(0.2f);
        // the last attack's raise is taken from each (the weapon buff's own rule)
        Assert.Equal(0.7f, a.dameRate, 4);
        Assert.Equal(2f, b.dameRate, 4);
    }

    [Theory]
    [InlineData(EHiddenSkillCondition.Time, 30)] // 30 % of a hit of 100, in the window only
    [InlineData(EHiddenSkillCondition.HpRemaining, 0)] // a use ignores records not timed
    public void A_reflect_use_sends_back_part_of_each_hit_for_its_time(EHiddenSkillCondition condition, int reflected)
    {
        using var kit = BattleKit.Start();
        ReflectDameAttack reflect = null!;
        kit.Target(BattleKit.Plain(10000), beforeSetUp: u => reflect = Add<ReflectDameAttack>(u, SkillType.NORMAL, x =>
        {
            x.isUnlock = true;
            // The condition value is seconds for a timed record and a share of health for the
            // other. At 0.01 the health record stays idle, as two hits of 100 leave the unit at 98
            // % of its 10000.
            x.hiddenStats = [BattleKit.Hidden(EHiddenSkill.ReflectTrueDame, 0.3f, condition: condition, conditionValue: condition == EHiddenSkillCondition.Time ? 3f : 0.01f)];
        }));
        var shooter = kit.Shooter(BattleKit.Plain(1000, damage: 100));
        reflect.OnShoot(false, new ProjectileInfor());
        Assert.Equal(condition == EHiddenSkillCondition.Time, reflect.baseCharacter!.isRefectByTime);

        kit.Shot(shooter);
        Assert.Equal(1000 - reflected, shooter.CurrentHealth);
        kit.Run(3f);
        Assert.False(reflect.baseCharacter.isRefectByTime);
        // The expected health is the same as after the first shot, so this hit sent nothing back.
        kit.Shot(shooter);
        Assert.Equal(1000 - reflected, shooter.CurrentHealth);
    }
}
