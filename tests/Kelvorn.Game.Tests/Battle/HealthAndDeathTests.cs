/*
 * Checks how a unit's health falls, heals and runs out, and what can hold off its death. Damage
 * arrives either through a real shot from the kit or by a direct UpdateHealth call, where a
 * negative amount heals. Two things stand between zero health and death: an armed revival, which
 * is used first, and immortal time, which only delays the end. The tests of those two share
 * TankTarget, because they need a unit that counts its timers.
 */
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

public class HealthAndDeathTests
{
    /// <summary>
    /// With 300 health, a shot of 299 leaves 1, while 450 leaves 0 and not -150.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true)]  // exactly the remaining health kills
    [InlineData(300, 450, true)]
    [InlineData(300, 299, false)]
    public void A_hit_for_the_remaining_health_or_more_kills(int health, int shot, bool dies)
    {
        using var kit = BattleKit.Start();
        var target = kit.Target(BattleKit.Plain(health));
        bool called = false;
        target.OnDeath = () => called = true;
        var shooter = kit.Shooter(BattleKit.Plain(damage: shot));

        kit.Shot(shooter);

        Assert.Equal(dies, target.IsDeath);
        Assert.Equal(dies, called);
        if (dies) Assert.Null(target.OnDeath); // called once, then cleared
        Assert.Equal(dies ? 0 : health - shot, target.CurrentHealth);
    }

    [Fact]
    public void A_negative_damage_heals_without_text_and_never_above_the_maximum()
    {
        using var kit = BattleKit.Start();
        var unit = kit.Target(BattleKit.Plain(1000));
        unit.SetHealth(900);
        // 900 + 250 would be 1150, so the result is cut to the maximum of 1000.
        unit.UpdateHealth(-250, false, 0f, 1f);
        Assert.Equal(1000, unit.CurrentHealth);
        // Texts lying at a height of -1000 or lower are not counted, so only one raised into the
        // battle fails this.
        Assert.DoesNotContain(kit.Scene.FindObjectsOfType<TextDamage>(), t => t.transform.position.Y > -1000f);
    }

    /// <summary>
    /// The half is an integer division, so 1001 and 1000 both give 500; three times the maximum is
    /// cut back to the maximum.
    /// </summary>
    [Theory]
    [InlineData(1001, 500)]
    [InlineData(1000, 500)]
    public void SetHealth_holds_to_the_range(int max, int half)
    {
        using var kit = BattleKit.Start();
        var unit = kit.Target(BattleKit.Plain(max));
        unit.SetHealth(max / 2);
        Assert.Equal(half, unit.CurrentHealth);
        unit.SetHealth(max * 3);
        Assert.Equal(max, unit.CurrentHealth);
    }

    [Fact]
    public void A_percent_heal_at_full_health_heals_nothing_and_still_shows_plus_zero()
    {
        using var kit = BattleKit.Start();
        var unit = kit.Target(BattleKit.Plain());
        // A fifth of 1000 would be 200, but nothing is missing, so the amount shown is what was
        // really healed: 0.
        unit.RegenWithType(BattleKit.Hidden(Kelvorn.Game.Battle.EHiddenSkill.Heal, 0.2f), 1);
        Assert.Equal(1000, unit.CurrentHealth);
        Assert.Contains(kit.Scene.FindObjectsOfType<TextDamage>(), t => t.textType == TextType.REGEN && t.Lines().Single() == "+0");
    }

    [Fact]
    public void Immortal_time_holds_the_unit_at_zero_until_it_runs_out()
    {
        using var kit = BattleKit.Start();
        var stats = BattleKit.Plain(100);
        BattleKit.Give(stats, BattleKit.Hidden(Kelvorn.Game.Battle.EHiddenSkill.Immortal, 3f, percent: false));
        var unit = TankTarget(kit, stats);
        Assert.Equal(3f, unit.ImmortalDuration);

        unit.UpdateHealth(500, false, 0f, 1f);
        Assert.False(unit.IsDeath);
        Assert.True(unit.BeImmortal);
        kit.Run(2.5f);
        unit.UpdateHealth(10, false, 0f, 1f);
        Assert.False(unit.IsDeath);

        // 2.5 + 0.7 seconds is 3.2, just past the 3 seconds of immortal time.
        kit.Run(0.7f);
        unit.UpdateHealth(0, false, 0f, 1f); // a 0-damage update kills once the time is out
        Assert.True(unit.IsDeath);
    }

    [Fact]
    public void An_armed_revival_comes_before_immortal_time_and_happens_once()
    {
        using var kit = BattleKit.Start();
        var stats = BattleKit.Plain(100);
        BattleKit.Give(stats, BattleKit.Hidden(Kelvorn.Game.Battle.EHiddenSkill.Immortal, 3f, percent: false));
        var unit = TankTarget(kit, stats);
        // Armed after set-up and before the blow, so that both protections are ready when the
        // health reaches zero and their order can be seen.
        unit.InitReincarnation();

        unit.UpdateHealth(100, false, 0f, 1f);
        Assert.True(unit.onReincarnation);
        Assert.False(unit.BeImmortal);
        Assert.False(unit.CanTakeDamage());
        kit.Run(BaseCharacter.ReincarnationDuration + 0.1f);
        Assert.False(unit.IsDeath);
        Assert.Equal(100, unit.CurrentHealth);

        unit.InitReincarnation(); // the skill set up again cannot arm a second revival
        Assert.False(unit.reincarnation);
    }

    [Fact]
    public void A_one_time_heal_ticks_forty_times_over_ten_seconds()
    {
        using var kit = BattleKit.Start();
        var unit = kit.Target(BattleKit.Plain(1000));
        unit.AddHiddenStatsUnActive(BattleKit.Hidden(Kelvorn.Game.Battle.EHiddenSkill.HealOneTimes, 0.05f, true,
            Kelvorn.Game.Battle.EHiddenSkillCondition.HpRemaining, 0.5f));
        // 400 of 1000 lies below the condition's 0.5, and the shot of 1 damage then sends the unit
        // through a real hit.
        unit.SetHealth(400);
        var shooter = kit.Shooter(BattleKit.Plain(damage: 1));
        kit.Shot(shooter, 0.3f);
        Assert.True(unit.isHealing);

        kit.Run(10.5f);
        Assert.False(unit.isHealing);
        Assert.Equal(41, unit.currentCount); // 40 heals, then the tick that ends it
        // From 399 after the shot, the lower bound asks for at least 301 points healed; the upper
        // one is the unit's maximum.
        Assert.InRange(unit.CurrentHealth, 700, 1000);
    }

    // A unit kind that counts its timers (spawn protection, immortal time) each physics step; the
    // player's side, since only it takes its hidden stats at set-up.
    private static BaseCharacter TankTarget(BattleKit kit, Kelvorn.Game.Battle.Stats stats)
    {
        var go = kit.Scene.CreateObject("Tank");
        go.transform.position = new System.Numerics.Vector3(12f, 0f, 0f);
        var tank = go.AddComponent<BaseTank>();
        // Set before Initialized so that no spawn protection swallows the damage the tests deal
        // straight away.
        tank.spawnTime = 0f;
        tank.Initialized(stats, new Kelvorn.Game.Core.DataUnit(), ETeam.Friendly, 1, null);
        return tank;
    }
}
