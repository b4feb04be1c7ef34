/*
 * Checks the stats of tanks and enemies by level, and the full battle stats that GetStats builds
 * from them. GetStats starts from the level stats and adds VIP perks, items with their sets, the
 * bought skill tree steps and, on request, the queued boosters. VIP, tree and booster data are set
 * on the FormulaWorld and not passed in, so a test fills them before the call. The booster queue
 * is state that a call with boosters uses up, so the order of calls matters there.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;
using static Kelvorn.Game.Tests.Formulas.FormulaWorld;

namespace Kelvorn.Game.Tests.Formulas;

public class UnitStatsTests
{
    // Base 1000 health / 100 damage, growth 50 / 5 per level, rates 1.
    [Theory]
    [InlineData(1, 1050, 105)]
    [InlineData(10, 1500, 150)]   // last level of band 0
    [InlineData(11, 1650, 165)]   // band 1 starts: ten steps, then +10 %
    [InlineData(25, 2515, 251)]
    [InlineData(43, 3651, 365)]   // 3 bands: no health bonus yet
    [InlineData(44, 4266, 401)]   // 4 bands: +25 % of base health
    [InlineData(87, 7916, 766)]
    [InlineData(88, 8833, 843)]   // 8 bands: +40 %
    [InlineData(110, 11759, 1135)]
    public void Level_stats_by_band(int level, int health, int damage)
    {
        var w = new FormulaWorld();
        // Each level adds the growth, except that the first level of a band multiplies by 1.1
        // instead. Level 25: 1500 x 1.1 = 1650, + 500 = 2150, x 1.1 = 2365, + 150 = 2515.
        // Fractions are carried and cut only at the end: damage is 251.5 there and shows as 251.
        var s = ConfigStats.GetUnitStats(Tank(0, level), null, w.Characters);
        // The health bonus stands outside the 10 % growth and the larger one replaces the smaller:
        // level 88 is 8433 + 400 = 8833, not 8433 + 250 + 400.
        Assert.Equal((health, damage), (s.health, s.damage));
        // Everything but health and damage is the faction's.
        Assert.Equal((100, 0.05f, 75f, 100f, 1f), (s.armor, s.critRate, s.critDamage, s.accurate, s.attackSpeed));
        Assert.Null(s.DicHiddenStats);
    }

    /// <summary>
    /// Level 1 of the merge tier is one growth step above level 110: 11759 + 50 and 1135 + 5.
    /// </summary>
    [Fact]
    public void A_merge_tier_tank_counts_its_levels_from_111()
    {
        var w = new FormulaWorld();
        var merged = ConfigStats.GetUnitStats(Tank(6, 1), null, w.Characters);
        Assert.Equal((11809, 1140), (merged.health, merged.damage));
    }

    [Theory]
    [InlineData(5, 1050, 105)]
    [InlineData(16, 1310, 131)]
    [InlineData(27, 1701, 170)]
    [InlineData(40, 2246, 224)]   // band 3 is past the curve: the last entry again
    public void Growth_follows_the_curve_of_each_band_and_then_its_last_entry(int level, int health, int damage)
    {
        var w = new FormulaWorld();
        // The curve replaces the growth of 50 and 5. Level 16: 1000 + 10 x 10 = 1100, x 1.1 =
        // 1210, + 5 x 20 = 1310.
        w.Characters.hpPerEv = [10, 20, 30];
        w.Characters.dmgPerEv = [1, 2, 3];
        var s = ConfigStats.GetUnitStats(Tank(0, level), null, w.Characters);
        Assert.Equal((health, damage), (s.health, s.damage));
    }

    [Fact]
    public void Row_rates_scale_the_final_health_and_damage()
    {
        var w = new FormulaWorld();
        // The row is changed in the table because the call passes null for it and so has it looked
        // up there.
        var row = w.Characters.dicPlayer[0];
        row.rate = 1.5f;
        row.rateDame = 0.8f;
        var s = ConfigStats.GetUnitStats(Tank(0, 25), null, w.Characters);
        // The rates apply before the cut: 251.5 x 0.8 = 201.2 gives 201, whereas 251 x 0.8 would
        // give 200.
        Assert.Equal((3772, 201), (s.health, s.damage));
    }

    [Fact]
    public void Enemies_of_a_wave_share_enemy_0s_numbers_on_plain_records()
    {
        var w = new FormulaWorld();
        // Enemy level 12: health 500 -> 770 -> 790, damage 50 -> 77 -> 79; enemy rate 0.8 gives 632 / 63.
        var wave = ConfigStats.GetEnemyStatsInWave(3, 12, 2, 3, 1.5f, 2f, w.Characters);
        Assert.Equal(3, wave.Length);
        // The records hold equal numbers, so three distinct ones mean separate objects: damage to
        // one enemy's record cannot reach another's.
        Assert.Equal(3, wave.Distinct().Count());
        foreach (var s in wave)
        {
            // The wave's own factors come last: 632 x 1.5 = 948 for health and 63 x 2 = 126 for
            // damage.
            Assert.Equal((948, 126), (s.health, s.damage));
            Assert.Equal((0, 0, 0f, 0f, 0f, 75f, 1f), (s.armor, s.amorReduction, s.critRate, s.dodge, s.accurate, s.critDamage, s.attackSpeed));
        }
        // A wave of no enemies gives an empty array, not null.
        Assert.Empty(ConfigStats.GetEnemyStatsInWave(0, 12, 0, 0, 1, 1, w.Characters));
    }

    [Fact]
    public void Battle_stats_add_vip_items_sets_skill_tree_and_boosters()
    {
        var w = new FormulaWorld();
        w.Vip.dbVip = [new DB_Vip { require = 100, value = [Bonus(EVipBonus.Dame, 10, true), Bonus(EVipBonus.HP, 200, false)] }];
        var treeLifesteal = Hidden(EHiddenSkill.Lifesteal, 0.05f);
        // With curIdx 1 and curState 1, node 0 is bought in full and node 1 only up to its first
        // step, the lifesteal.
        w.Tree.dbSkillTree =
        [
            Node(Hidden(EHiddenSkill.HP, 0.1f), Hidden(EHiddenSkill.Shield, 10, false)),
            Node(treeLifesteal, Hidden(EHiddenSkill.Dame, 5, false)),
        ];
        var boostSpeed = Hidden(EHiddenSkill.AttackSpeed, 0.2f);
        w.Boosters.boosterDatas =
        [
            Booster(EBoostType.BoostDmg, Hidden(EHiddenSkill.Dame, 0.1f)),
            Booster(EBoostType.BoostAtkSpd, boostSpeed),
        ];
        // Boosters have to be queued before GetStats runs, since it takes them from this queue.
        w.Boosters.AddBoostOneTime([EBoostType.BoostDmg, EBoostType.BoostAtkSpd]);

        var items = new List<DataItem>
        {
            Item(RES_type.Item_Dame, 10, level: 3, lvRequire: 2), // ATK 20 + rank 4 + level 4, Green: Dame 3 %
            Item(RES_type.Item_Dame, 1),                           // crit rate 0.02, crit damage 5, kill-rate stat
            Item(RES_type.Item_Tank, 2, level: 2),                 // HP 150 + 15; alone in its set
        };
        // Percentages refer to the tank's base of 1000 health and 100 damage, not to its level 1
        // values of 1050 and 105, so the order of the sources does not compound them.
        var s = ConfigStats.GetStats(Tank(0, 1), items, 1, new DataSkillTree { curIdx = 1, curState = 1 }, true, w.Characters);

        // health 1050 + VIP 200 + motor 165 + tree 10 % of base 1000
        Assert.Equal(1515, s.health);
        // damage 105 + VIP 10 + weapon 28 + Green 3 + boost 10 % of base 100; the tree's flat Dame is not bought
        Assert.Equal(156, s.damage);
        Assert.Equal(110, s.armor);
        // 75 of the faction + 75 of the item record + 5 + the two-item set bonus 30, once
        Assert.Equal(185f, s.critDamage);
        Assert.Equal(1f - 0.95f * 0.98f, s.critRate, 5);
        Assert.Equal(2f, s.attackSpeed);

        var table = Assert.IsType<Dictionary<EHiddenSkill, List<HiddenStats>>>(s.DicHiddenStats);
        // Only kinds without a number field end up here; the keys are sorted so that the test does
        // not depend on insertion order.
        Assert.Equal([EHiddenSkill.AttackSpeed, EHiddenSkill.KillEnemyRate, EHiddenSkill.Lifesteal], table.Keys.Order().ToArray());
        Assert.Same(w.Items.dbItem!.dicSetItem[RES_type.Item_Dame].hiddenStatsItems[1].group[0].hiddenStats[0], Assert.Single(table[EHiddenSkill.KillEnemyRate]));
        Assert.Same(treeLifesteal, Assert.Single(table[EHiddenSkill.Lifesteal]));
        Assert.Same(boostSpeed, Assert.Single(table[EHiddenSkill.AttackSpeed]));
        Assert.Empty(w.Boosters.oneTimeBoosterDatas);

        // The queue is used up: the same call again (a revival) gets no boosters.
        var again = ConfigStats.GetStats(Tank(0, 1), items, 1, new DataSkillTree { curIdx = 1, curState = 1 }, true, w.Characters);
        // Only the damage booster's 10 is gone, 156 - 10 = 146; VIP, items and tree count again.
        Assert.Equal(146, again.damage);
        Assert.False(again.DicHiddenStats!.ContainsKey(EHiddenSkill.AttackSpeed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_items_the_item_record_adds_nothing(bool emptyList)
    {
        // An item record starts with 75 crit damage and attack speed 1, so adding it for a tank
        // without items would raise both. Null and an empty list must therefore both skip it.
        var w = new FormulaWorld();
        var s = ConfigStats.GetStats(Tank(0, 1), emptyList ? [] : null, 0, null, false, w.Characters);
        Assert.Equal((1050, 105, 75f, 1f), (s.health, s.damage, s.critDamage, s.attackSpeed));
        Assert.Null(s.DicHiddenStats);

        // Any one item brings the plain record's 75 crit damage and 1 attack speed along.
        var one = ConfigStats.GetStats(Tank(0, 1), [Item(RES_type.Item_Tank, 2)], 0, null, false, w.Characters);
        Assert.Equal((1200, 150f, 2f), (one.health, one.critDamage, one.attackSpeed));
    }

    /// <summary>
    /// curIdx counts completed nodes and curState the bought steps of the node after them. For 1
    /// and 1 the gain is 100 health and 1 armour from node 0, plus 3 health from node 1. Indexes
    /// outside the tree are limited to its ends.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 1, 100, 0)]   // node 0, step 0: +10 % of base health
    [InlineData(1, 0, 100, 1)]   // node 0 complete
    [InlineData(1, 1, 103, 1)]
    [InlineData(2, 0, 105, 1)]   // tree complete: every step once
    [InlineData(9, 9, 105, 1)]   // past the end: still every step once
    [InlineData(-3, 1, 100, 0)]  // a negative node index reads node 0
    public void The_skill_tree_adds_every_bought_step_once(int curIdx, int curState, int healthGain, int armorGain)
    {
        var w = new FormulaWorld();
        w.Tree.dbSkillTree =
        [
            Node(Hidden(EHiddenSkill.HP, 0.1f), Hidden(EHiddenSkill.Shield, 1, false)),
            Node(Hidden(EHiddenSkill.HP, 3, false), Hidden(EHiddenSkill.HP, 2, false)),
        ];
        var s = ConfigStats.GetStats(Tank(0, 1), null, 0, new DataSkillTree { curIdx = curIdx, curState = curState }, false, w.Characters);
        Assert.Equal((1050 + healthGain, 100 + armorGain), (s.health, s.armor));
    }

    /// <summary>
    /// Both boosters carry the same hidden kind, so they land in one list and its order shows the
    /// order in which they were applied.
    /// </summary>
    [Fact]
    public void Boosters_apply_last_queued_first()
    {
        var w = new FormulaWorld();
        var a = Hidden(EHiddenSkill.SpecialSkillCooldown, 0.2f);
        var b = Hidden(EHiddenSkill.SpecialSkillCooldown, 0.3f);
        w.Boosters.boosterDatas = [Booster(EBoostType.BoostCd, a), Booster(EBoostType.BoostHp, b)];
        w.Boosters.AddBoostOneTime([EBoostType.BoostCd, EBoostType.BoostHp]);
        var s = ConfigStats.GetStats(Tank(0, 1), null, 0, null, true, w.Characters);
        Assert.Equal([b, a], s.DicHiddenStats![EHiddenSkill.SpecialSkillCooldown]);
    }

    /// <summary>
    /// Without the flag the queue is neither applied nor emptied. The later call then adds 20 % of
    /// base 1000: 1050 + 200 = 1250.
    /// </summary>
    [Fact]
    public void Without_applyBoost_the_queue_stays_for_the_next_tank()
    {
        var w = new FormulaWorld();
        w.Boosters.boosterDatas = [Booster(EBoostType.BoostHp, Hidden(EHiddenSkill.HP, 0.2f))];
        w.Boosters.AddBoostOneTime([EBoostType.BoostHp]);
        Assert.Equal(1050, ConfigStats.GetStats(Tank(0, 1), null, 0, null, false, w.Characters).health);
        Assert.Single(w.Boosters.oneTimeBoosterDatas);
        Assert.Equal(1250, ConfigStats.GetStats(Tank(0, 1), null, 0, null, true, w.Characters).health);
    }

    /// <summary>
    /// Level n reads row n - 1, and 0 means no perks. Rows replace each other and do not add up:
    /// level 2 gives 25 damage, not 10 + 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 10, 200)]   // 10 % of base damage 100; flat 200 health
    [InlineData(2, 25, 200)]   // level 2 row, perks listed in another order
    [InlineData(7, 25, 200)]   // past the table: the last row
    public void Vip_perks_by_level(int vip, int damageGain, int healthGain)
    {
        var w = new FormulaWorld();
        w.Vip.dbVip =
        [
            new DB_Vip { value = [Bonus(EVipBonus.Dame, 10, true), Bonus(EVipBonus.HP, 200, false)] },
            new DB_Vip { value = [Bonus(EVipBonus.HP, 200, false), Bonus(EVipBonus.Dame, 25, true), Bonus(EVipBonus.BonusDungeon, 1, false)] },
        ];
        var s = ConfigStats.GetStats(Tank(0, 1), null, vip, null, false, w.Characters);
        Assert.Equal((105 + damageGain, 1050 + healthGain), (s.damage, s.health));
    }

    /// <summary>
    /// A VIP percentage is written in points, so 10 means 10 %, unlike hidden stats, where 0.1
    /// does.
    /// </summary>
    private static DB_VipBonus Bonus(EVipBonus type, float value, bool percent) => new() { type = type, value = value, isPercent = percent };

    /// <summary>
    /// Each stat becomes a step of its own, numbered by position, so curState counts the arguments
    /// passed here.
    /// </summary>
    private static DB_SkillTree Node(params HiddenStats[] steps) =>
        new() { stats = steps.Select((h, i) => new DB_SkillTreeStats { id = i, stats = [h] }).ToArray() };

    /// <summary>
    /// Each hidden stat is wrapped in its own effect; the battle test expects that same object in
    /// the final table.
    /// </summary>
    private static BoosterData Booster(EBoostType kind, params HiddenStats[] effects) =>
        new() { boostType = kind, boostEffects = effects.Select(e => new BoostEffect(e)).ToList() };
}
