/*
 * Checks the price, evolution, merge and power formulas of the config against small tables, so
 * that each expected number can be worked out by hand. World builds a fresh FormulaWorld and puts
 * the two price tables into its Config; the tests then call the formulas on that config or on
 * ConfigStats. Levels are grouped in bands of 11, and a merge tier continues the count after level
 * 110. Tests that ask for player data also dispose their world.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using static Kelvorn.Game.Tests.Formulas.FormulaWorld;

namespace Kelvorn.Game.Tests.Formulas;

public class PriceTests
{
    /// <summary>
    /// Entry n is the price of one step in band n. The first ten entries cover levels up to 110,
    /// and the eleventh, 1100, is first needed by the merge tier.
    /// </summary>
    private static readonly int[] Steps = [100, 200, 300, 400, 500, 600, 700, 800, 900, 1000, 1100, 1200, 1300, 1400, 1500, 1600, 1700, 1800, 1900, 2000, 2100];
    /// <summary>
    /// Entries 0 to 10 belong to the basic tier and the merge tier starts at entry 11, so the drop
    /// from 300 to 40 is the seam between the tiers.
    /// </summary>
    private static readonly int[] Evolutions = [20, 30, 45, 60, 80, 100, 130, 160, 200, 250, 300, 40, 60, 85, 110, 140, 180, 220, 270, 330, 400];

    /// <summary>
    /// The static tables are handed to each world, so a test that needs other prices assigns a new
    /// array instead of writing into these.
    /// </summary>
    private static FormulaWorld World(bool playerData = false)
    {
        var w = new FormulaWorld(playerData);
        w.Config.stepUpgradeGold = Steps;
        w.Config.priceEvolution = Evolutions;
        return w;
    }

    /// <summary>
    /// The price belongs to the level being bought, level + 1 + 110 x mix, and sums the whole run
    /// of steps up to it. Level 11 buys 12: 11 x 100 + 1 x 200 = 1300.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 200)]         // buys level 2: two steps of band 0
    [InlineData(9, 0, 1000)]
    [InlineData(10, 0, 1100)]       // buys 11: one full band
    [InlineData(11, 0, 1300)]       // 1100 + one step of band 1
    [InlineData(21, 0, 1100 + 2200)]
    [InlineData(109, 0, 60500)]     // buys 110: ten full bands
    [InlineData(1, 1, 62700)]       // merge tier buys 112: ten full bands + 2 x 1100
    public void Level_price_by_band(int level, int mix, int price)
    {
        var w = World();
        Assert.Equal(price, w.Config.GetPriceUpgrade(level, mix));
    }

    /// <summary>
    /// With two entries, band 2 has no price of its own and repeats 200 instead of reading past the
    /// end of the array.
    /// </summary>
    [Fact]
    public void Bands_past_the_step_table_use_its_last_entry()
    {
        var w = World();
        w.Config.stepUpgradeGold = [100, 200];
        // buys 31: 11 x 100 + 11 x 200 + 9 x 200
        Assert.Equal(5100, w.Config.GetPriceUpgrade(30, 0));
    }

    [Fact]
    public void The_tank_form_reads_the_merge_tier_from_its_row_and_prices_in_gold()
    {
        using var w = World(playerData: true);
        var price = w.Config.GetPriceUpgrade(Tank(6, 1));
        Assert.Equal((RES_type.Gold, (short)0, 62700), (price.type.resType, price.type.id, price.amount));
        Assert.Equal(1300, w.Config.GetPriceUpgrade(Tank(0, 11)).amount);
    }

    /// <summary>
    /// The entry read is evolution - 1, plus 11 for the merge tier, held within the table. Tank 6
    /// at evolution 10 reads entry 20, the last one; evolution 0 would give -1 and reads entry 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20)]
    [InlineData(0, 10, 250)]
    [InlineData(0, 11, 300)]
    [InlineData(6, 1, 40)]     // merge tier reads 11 entries further on
    [InlineData(6, 10, 400)]
    [InlineData(6, 30, 400)]   // clamped to the last entry
    [InlineData(0, 0, 20)]     // and to the first
    public void Evolution_price(int tank, int evolution, int price)
    {
        using var w = World(playerData: true);
        Assert.Equal(price, w.Config.GetPriceEvolution(Tank(tank, 1, evolution)));
    }

    /// <summary>
    /// Both the price and its nested type must be new objects, or a caller changing the result
    /// would change the character table.
    /// </summary>
    [Fact]
    public void The_unlock_price_is_a_new_copy_of_the_rows_price()
    {
        using var w = World(playerData: true);
        var price = w.Config.GetPriceUnlock(Tank(0, 1));
        var row = w.Characters.dicPlayer[0].price;
        Assert.NotSame(row, price);
        Assert.NotSame(row.type, price.type);
        Assert.Equal((RES_type.Gem, (short)0, 500), (price.type.resType, price.type.id, price.amount));
    }

    /// <summary>
    /// Evolution is due when the next level is a multiple of 11, as 10, 21 and 98 are. Level 109
    /// fits that pattern too but is excluded.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(21, true)]
    [InlineData(98, true)]
    [InlineData(109, false)]   // the last band never evolves
    [InlineData(11, false)]
    [InlineData(9, false)]
    [InlineData(110, false)]
    public void Evolution_check(int level, bool must)
    {
        Assert.Equal(must, World().Config.CheckEvolution(Tank(0, level)));
    }

    /// <summary>
    /// Both conditions are needed: level 110 and a target list. The case without targets passes
    /// null, which must give false and not throw.
    /// </summary>
    [Theory]
    [InlineData(110, true, true)]
    [InlineData(110, false, false)]
    [InlineData(109, true, false)]
    public void Merge_check(int level, bool hasTargets, bool can)
    {
        var targets = hasTargets ? new List<DataTypeResource> { new(RES_type.Char_Player, 6) } : null;
        Assert.Equal(can, World().Config.CheckCanMerge(Tank(0, level), targets));
    }

    /// <summary>
    /// The number is level / 11 in whole numbers, plus 1: 109 / 11 = 9 gives 10, and 110 gives 11.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(109, 10)]
    [InlineData(110, 11)]
    public void Evolution_number_of_a_level(int level, int evolution)
    {
        Assert.Equal(evolution, World().Config.ConvertLvToEvolution(level));
    }

    /// <summary>
    /// The second row zeroes armour, accuracy, dodge and crit rate, so its 5444 is 5000 health plus
    /// 444 for the rest.
    /// </summary>
    [Theory]
    [InlineData(2000, 300, 50, 50, 150f, 50f, 0.5f, 100f, 2f, 4600)]
    [InlineData(5000, 333, 0, 0, 0f, 0f, 0f, 75f, 1.5f, 5444)]
    public void Power_of_a_stat_record(int health, int damage, int armor, int reduction, float accurate, float dodge,
        float critRate, float critDamage, float attackSpeed, int power)
    {
        var s = new Stats
        {
            health = health, damage = damage, armor = armor, amorReduction = reduction, accurate = accurate, dodge = dodge,
            critRate = critRate, critDamage = critDamage, attackSpeed = attackSpeed,
        };
        Assert.Equal(power, World().Config.GetPower(s));
    }

    [Fact]
    public void Stock_stats_rate_2300()
    {
        var s = new Stats();
        s.InitDefault();
        Assert.Equal(2300, ConfigStats.CaculatorPower(s));
    }

    [Fact]
    public void Item_power_counts_flat_hidden_stats_and_crit_but_not_percentages()
    {
        var w = World();
        // Group 1 is the one a Green item such as item_dame_10 reads, so replacing its list
        // decides which hidden stats are rated.
        var set = w.Items.dbItem!.dicSetItem[RES_type.Item_Dame];
        set.hiddenStatsItems[0].group[1].hiddenStats =
        [
            Hidden(EHiddenSkill.Dame, 0.5f),            // 50 % of a plain record's 0 damage: nothing
            Hidden(EHiddenSkill.Dame, 5, false),
            Hidden(EHiddenSkill.CritRate, 0.1f),
            Hidden(EHiddenSkill.Lifesteal, 0.5f),
        ];
        // stock stats + ATK 20 + 5 = 125 damage, crit rate 0.1
        var item = Item(RES_type.Item_Dame, 10);
        Assert.Equal(2375, w.Config.GetPowerItem(item, null));
        // Passing the row gives the same result as passing null, where the row is found from the
        // item itself.
        Assert.Equal(2375, w.Config.GetPowerItem(item, w.Items.GetDbItem("item_dame_10")));
        // A level-3 rank-2 copy: ATK 28
        Assert.Equal(2375 + 8 * 3, w.Config.GetPowerItem(Item(RES_type.Item_Dame, 10, 3, 2), null));
    }
}
