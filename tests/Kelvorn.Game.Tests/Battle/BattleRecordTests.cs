/*
 * Checks the plain data the battle code passes around: stats, layer numbers and masks, the shot
 * record and the hit result. Each test builds its own values and compares whole tuples, so no
 * scene or battle kit is needed and the tests can run in any order.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Battle;

public class BattleRecordTests
{
    [Fact]
    public void New_stats_have_crit_damage_75_and_attack_speed_1_only()
    {
        var s = new Stats();
        Assert.Equal((0, 0, 0, 0f, 75f, 0, 0f, 0f, 1f), (s.health, s.damage, s.armor, s.critRate, s.critDamage, s.amorReduction, s.dodge, s.accurate, s.attackSpeed));
        Assert.Null(s.DicHiddenStats);
    }

    [Fact]
    public void A_stats_copy_takes_the_numbers_but_not_the_hidden_stat_table()
    {
        // Each number differs from what a new Stats holds, so a field the copy constructor forgot
        // would show up as its default.
        var s = new Stats { health = 5, damage = 6, armor = 7, critRate = 0.2f, critDamage = 90, amorReduction = 3, dodge = 4, accurate = 80, attackSpeed = 1.5f };
        s.DicHiddenStats = new() { [EHiddenSkill.Dame] = [new HiddenStats()] };
        var c = new Stats(s);
        Assert.Equal((5, 6, 7, 0.2f, 90f, 3, 4f, 80f, 1.5f), (c.health, c.damage, c.armor, c.critRate, c.critDamage, c.amorReduction, c.dodge, c.accurate, c.attackSpeed));
        Assert.Null(c.DicHiddenStats);
    }

    [Fact]
    public void InitDefault_sets_the_stock_numbers_and_keeps_the_table()
    {
        var table = new Dictionary<EHiddenSkill, List<HiddenStats>>();
        // Crit rate, dodge and armour reduction start non-zero to prove that InitDefault writes
        // them back to 0 instead of leaving them alone.
        var s = new Stats { critRate = 0.5f, dodge = 9, amorReduction = 4, DicHiddenStats = table };
        s.InitDefault();
        Assert.Equal((1000, 100, 100, 0f, 75f, 0, 0f, 100f, 1f), (s.health, s.damage, s.armor, s.critRate, s.critDamage, s.amorReduction, s.dodge, s.accurate, s.attackSpeed));
        Assert.Same(table, s.DicHiddenStats);
    }

    [Fact]
    public void Layer_masks_set_one_bit_per_layer_modulo_32()
    {
        Assert.Equal(0, Const.GetLayerMark());
        Assert.Equal(320, Const.GetLayerMark(6, 8));
        // Layer 40 wraps to 40 - 32 = 8, whose bit is already set, so the mask stays 64 + 256 =
        // 320.
        Assert.Equal(320, Const.GetLayerMark(6, 8, 40));
        Assert.True(Const.HasLayerIdx(8, 320));
        Assert.False(Const.HasLayerIdx(7, 320));
        Assert.True(Const.HasLayerIdx(40, 320));
        Assert.True(Const.HasLayerIdx(31, Const.GetLayerMark(31)));
        // Bit 31 is the sign bit, so this mask is negative; a layer test must compare with zero by
        // inequality, not by "greater than".
        Assert.Equal(int.MinValue, Const.GetLayerMark(31));
    }

    /// <summary>
    /// The undefined team value 5 gets the enemy layers, so only Friendly is told apart.
    /// </summary>
    [Theory]
    [InlineData(ETeam.Friendly, 12, 7)]
    [InlineData(ETeam.Enemy, 13, 8)]
    [InlineData((ETeam)5, 13, 8)]
    public void Team_layers(ETeam team, int projectile, int character)
    {
        Assert.Equal(projectile, Const.GetLayerProjectile(team));
        Assert.Equal(character, Const.GetLayerCharacter(team));
    }

    [Fact]
    public void A_new_shot_record_holds_nothing()
    {
        var p = new ProjectileInfor();
        Assert.Equal((0, 0, 0f, 0f, 0f, false, false, 0, 0, 0), (p.damage, p.amorReduction, p.critRate, p.critDamage, p.accurate, p.pureDamage, p.trueStrike, p.currentShoot2Crit, p.currentShoot2Dodge, p.currentShoot2Kill));
        Assert.Null(p.Owner);
        Assert.Null(p.DicHiddenStats);
        var hit = new DataCBAttack(true, false, 12, true);
        Assert.Equal((true, false, 12, true), (hit.IsMiss, hit.IsCrit, hit.DamageDeal, hit.IsKill));
    }
}
