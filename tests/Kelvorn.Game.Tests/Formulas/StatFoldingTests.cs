/*
 * Checks how single attributes, hidden stats and item records are folded into a Stats record. The
 * tests start from Sample or a FormulaWorld, call the static ConfigStats helpers, which change the
 * record they are given, and compare fields through Field. Three rules recur: whole-number fields
 * are cut after each addition, chances combine instead of adding up, and percentages are taken
 * from a separate base record. Hidden kinds that have no number field are collected in
 * DicHiddenStats, which HiddenStatLookup reads. Item tests need their world built first, as the
 * helpers are not handed its item database.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using static Kelvorn.Game.Tests.Formulas.FormulaWorld;

namespace Kelvorn.Game.Tests.Formulas;

public class StatFoldingTests
{
    /// <summary>
    /// Both chances are 0.5, so combining them gives 0.75 where a plain sum would give 1.
    /// </summary>
    private static Stats Sample() => new()
    {
        health = 10, damage = 20, armor = 30, attackSpeed = 1, amorReduction = 4, accurate = 50, dodge = 0.5f, critRate = 0.5f, critDamage = 75,
    };

    /// <summary>
    /// The sum is cut, not the added value: 10 - 0.5 = 9.5 becomes 9, while cutting -0.5 first
    /// would have left 10.
    /// </summary>
    [Theory]
    [InlineData(EItemAttributes.HP, 2.9f, "health", 12f)]
    [InlineData(EItemAttributes.HP, -0.5f, "health", 9f)]          // 9.5 truncates toward zero
    [InlineData(EItemAttributes.ATK, 1.99f, "damage", 21f)]
    [InlineData(EItemAttributes.Defense, -30.5f, "armor", 0f)]     // -0.5 truncates to 0, not -1
    [InlineData(EItemAttributes.AttackSpeed, 0.25f, "attackSpeed", 1.25f)]
    [InlineData(EItemAttributes.ArmorReduction, 0.9f, "amorReduction", 4f)]
    [InlineData(EItemAttributes.Accuracy, 0.5f, "accurate", 50.5f)]
    [InlineData(EItemAttributes.Dodge, 0.5f, "dodge", 0.75f)]     // chances combine: 1 - 0.5 x 0.5
    [InlineData(EItemAttributes.CritRate, 0.2f, "critRate", 0.6f)]
    [InlineData(EItemAttributes.CritDamage, 5.5f, "critDamage", 80.5f)]
    [InlineData((EItemAttributes)42, 100f, "health", 10f)]         // an unknown kind changes nothing
    public void Attributes_add_to_their_field(EItemAttributes kind, float value, string field, float expected)
    {
        var s = Sample();
        ConfigStats.AddAttributes(s, kind, value);
        Assert.Equal(expected, Field(s, field), 5);
    }

    /// <summary>
    /// 10.6 is cut to 10 twice; a carried fraction would have reached 11.2 and given 11.
    /// </summary>
    [Fact]
    public void Whole_number_fields_lose_the_fraction_at_every_addition()
    {
        var s = Sample();
        ConfigStats.AddAttributes(s, EItemAttributes.HP, 0.6f);
        ConfigStats.AddAttributes(s, EItemAttributes.HP, 0.6f);
        Assert.Equal(10, s.health);
    }

    /// <summary>
    /// Dodge and crit rate combine here too: 1 - 0.5 x 0.5 = 0.75. The other record's hidden stats
    /// are left behind, so a caller that needs them has to bring them over itself.
    /// </summary>
    [Fact]
    public void AddStats_adds_all_nine_numbers_but_not_the_table()
    {
        var s = Sample();
        var other = Sample();
        other.DicHiddenStats = new() { [EHiddenSkill.Lifesteal] = [Hidden(EHiddenSkill.Lifesteal, 1)] };
        ConfigStats.AddStats(s, other);
        Assert.Equal((20, 40, 60, 2f, 8, 100f, 0.75f, 0.75f, 150f), (s.health, s.damage, s.armor, s.attackSpeed, s.amorReduction, s.accurate, s.dodge, s.critRate, s.critDamage));
        Assert.Null(s.DicHiddenStats);
    }

    [Theory]
    [InlineData(EHiddenSkill.Dame, 0.1f, true, "damage", 45f)]      // 10 % of base damage 250
    [InlineData(EHiddenSkill.Dame, 7f, false, "damage", 27f)]
    [InlineData(EHiddenSkill.Shield, 0.5f, true, "armor", 37f)]     // 50 % of base armour 15 = 7.5
    [InlineData(EHiddenSkill.Shield, 3f, false, "armor", 33f)]
    [InlineData(EHiddenSkill.HP, 0.1f, true, "health", 133f)]      // 10 % of 1234 = 123.4
    [InlineData(EHiddenSkill.HP, 5f, false, "health", 15f)]
    [InlineData(EHiddenSkill.CritRate, 0.5f, true, "critRate", 0.75f)]  // never a percentage of the base
    [InlineData(EHiddenSkill.CritRate, 0.5f, false, "critRate", 0.75f)]
    [InlineData(EHiddenSkill.CritDame, 0.25f, true, "critDamage", 100f)] // a fraction shown as points
    public void Five_hidden_kinds_fold_into_the_numbers(EHiddenSkill kind, float amount, bool percent, string field, float expected)
    {
        var s = Sample();
        // These values differ from the sample's, which shows where the percentage is taken: 20 +
        // 10 % of 250 = 45, not 22. The armour case gives 30 + 7.5 = 37.5, cut to 37.
        var baseStats = new Stats { health = 1234, damage = 250, armor = 15 };
        ConfigStats.AddHiddenStats(s, baseStats, Hidden(kind, amount, percent));
        // The last argument is the number of decimal places compared, since the chances are
        // floats.
        Assert.Equal(expected, Field(s, field), 5);
        Assert.Null(s.DicHiddenStats);
    }

    /// <summary>
    /// The table is created when the first such stat arrives, and stats of one kind keep the order
    /// in which they were added. The number fields stay as they were.
    /// </summary>
    [Fact]
    public void Other_hidden_kinds_join_the_table_by_reference()
    {
        var s = Sample();
        var a = Hidden(EHiddenSkill.Lifesteal, 0.05f);
        var b = Hidden(EHiddenSkill.Lifesteal, 0.1f);
        var c = Hidden(EHiddenSkill.Immortal, 0.1f, true, EHiddenSkillCondition.HpRemaining, 0.2f);
        foreach (var h in new[] { a, b, c }) ConfigStats.AddHiddenStats(s, new Stats(), h);
        Assert.Equal([a, b], s.DicHiddenStats![EHiddenSkill.Lifesteal]);
        Assert.Same(c, Assert.Single(s.DicHiddenStats[EHiddenSkill.Immortal]));
        Assert.Equal((10, 20, 30), (s.health, s.damage, s.armor));

        // The lookup returns the stored list itself, so changing the result changes the record. A
        // missing kind and a missing table both give null, not an empty list.
        Assert.Same(s.DicHiddenStats[EHiddenSkill.Lifesteal], HiddenStatLookup.Of(s.DicHiddenStats, EHiddenSkill.Lifesteal));
        Assert.Null(HiddenStatLookup.Of(s.DicHiddenStats, EHiddenSkill.Heal));
        Assert.Null(HiddenStatLookup.Of(null, EHiddenSkill.Heal));
    }

    /// <summary>
    /// A percentage counts against the base value passed in and a flat amount counts as it is: 0.1
    /// x 200 + 5 = 25. An empty list, a missing kind and a null table each sum to 0.
    /// </summary>
    [Fact]
    public void Hidden_amounts_sum_with_percentages_of_the_base_value()
    {
        var table = new Dictionary<EHiddenSkill, List<HiddenStats>>
        {
            [EHiddenSkill.DmgReduce] = [Hidden(EHiddenSkill.DmgReduce, 0.1f), Hidden(EHiddenSkill.DmgReduce, 5, false)],
            [EHiddenSkill.Heal] = [],
        };
        Assert.Equal(25f, HiddenStatLookup.Sum(table, EHiddenSkill.DmgReduce, 200), 4);
        Assert.Equal(0f, HiddenStatLookup.Sum(table, EHiddenSkill.Heal, 200));
        Assert.Equal(0f, HiddenStatLookup.Sum(table, EHiddenSkill.Speed, 200));
        Assert.Equal(0f, HiddenStatLookup.Sum(null, EHiddenSkill.Speed, 200));
    }

    /// <summary>
    /// Value = 20 + 2 x (level - 1) + rank x 20 x 0.1. Level 4 at rank 2 gives 20 + 6 + 4 = 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 20f)]
    [InlineData(3, 0, 24f)]       // step 2 per level above 1
    [InlineData(1, 5, 30f)]       // rank 5: 5 x 20 x 0.1
    [InlineData(4, 2, 30f)]
    public void The_first_attribute_grows_with_level_and_rank(int level, int rank, float atk)
    {
        var w = new FormulaWorld();
        var row = w.Items.GetDbItem("item_dame_10")!;
        var attributes = ConfigStats.GetItemAttributes(row, Item(RES_type.Item_Dame, 10, level, rank));
        var first = Assert.Single(attributes);
        Assert.Equal((EItemAttributes.ATK, atk), (first.type, first.value));
        // Growth has to be written to a copy, because the row is shared by all items of its kind
        // and would otherwise grow with each call.
        Assert.Equal(20f, row.attributes[0].value); // the row itself is untouched
    }

    [Fact]
    public void A_chance_as_first_attribute_combines_with_its_bonus_and_only_the_first_grows()
    {
        var w = new FormulaWorld();
        var row = w.Items.GetDbItem("item_dame_1")!;
        // CritRate is not in the rank table: bonus = step 0.01 x 10 levels.
        var attributes = ConfigStats.GetItemAttributes(row, Item(RES_type.Item_Dame, 1, 11, 9));
        Assert.Equal(2, attributes.Count);
        // The row's 0.02 and the bonus 0.1 combine as chances: 1 - 0.98 x 0.9 = 0.118. Rank 9 adds
        // nothing here.
        Assert.Equal(1f - 0.98f * 0.9f, attributes[0].value, 5);
        Assert.Equal((EItemAttributes.CritDamage, 5f, false), (attributes[1].type, attributes[1].value, attributes[1].isPercent));
        // The second attribute is copied as well, although its value does not change.
        Assert.NotSame(row.attributes[1], attributes[1]);
    }

    /// <summary>
    /// Groups accumulate: Orange gets the Green group followed by its own, in that order, and
    /// Common gets none. A position or item type without hidden stats gives an empty list, not
    /// null.
    /// </summary>
    [Fact]
    public void Item_hidden_stats_run_up_to_the_items_rarity_group()
    {
        var w = new FormulaWorld();
        var groups = w.Items.dbItem!.dicSetItem[RES_type.Item_Dame].hiddenStatsItems[0].group;
        Assert.Empty(w.Items.GetHiddenStats(RES_type.Item_Dame, ERarity.Common, EItemPosition.MainWeapon));
        Assert.Equal(groups[1].hiddenStats, w.Items.GetHiddenStats(RES_type.Item_Dame, ERarity.Green, EItemPosition.MainWeapon));
        Assert.Equal(groups[1].hiddenStats.Concat(groups[2].hiddenStats), w.Items.GetHiddenStats(RES_type.Item_Dame, ERarity.Orange, EItemPosition.MainWeapon));
        Assert.Empty(w.Items.GetHiddenStats(RES_type.Item_Dame, ERarity.Green, EItemPosition.Gear));
        Assert.Empty(w.Items.GetHiddenStats(RES_type.Item_Heal, ERarity.Green, EItemPosition.Gear));
    }

    [Fact]
    public void Item_stats_count_sets_in_first_seen_order_and_skip_unknown_items()
    {
        var w = new FormulaWorld();
        // The capture must be open before the stats are computed, or the error about the unknown
        // item would not be recorded.
        using var log = Kelvorn.Engine.Core.Log.Capture();
        var items = new List<DataItem>
        {
            Item(RES_type.Item_Tank, 2),
            Item(RES_type.Item_Heal, 33),      // not in the database: logged, adds nothing
            Item(RES_type.Item_Tank, 2),       // second tank-set item: its +50 % base health bonus applies
            Item(RES_type.Item_Dame, 10),
        };
        // The base record only serves percentages: its 1000 health is not in the result, but gives
        // the set bonus of 500 and, from 100 damage, the Green item's 3 % = 3.
        var x = ConfigStats.GetItemStats(new Stats { health = 1000, damage = 100 }, items);
        Assert.Equal(150 + 150 + 500, x.health);
        Assert.Equal(20 + 3, x.damage);
        Assert.Equal((75f, 1f), (x.critDamage, x.attackSpeed)); // the Dame set has one item: no bonus
        Assert.True(log.Contains("item_heal_33", Kelvorn.Engine.Core.LogLevel.Error));
    }

    /// <summary>
    /// Maps the field names used in the test data to values, with whole numbers widened to float so
    /// that one assertion fits all cases. An unknown name throws, so a misspelt row fails instead
    /// of comparing a default.
    /// </summary>
    private static float Field(Stats s, string name) => name switch
    {
        "health" => s.health,
        "damage" => s.damage,
        "armor" => s.armor,
        "attackSpeed" => s.attackSpeed,
        "amorReduction" => s.amorReduction,
        "accurate" => s.accurate,
        "dodge" => s.dodge,
        "critRate" => s.critRate,
        "critDamage" => s.critDamage,
        _ => throw new ArgumentException(name),
    };
}
