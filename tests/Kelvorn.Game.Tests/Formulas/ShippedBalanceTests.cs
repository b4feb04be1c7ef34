/*
 * Runs the same formulas over the real content, to catch table changes that break the balance.
 * Each test boots a game first, because DataManager, VipManager and ConfigStats are reached
 * through their Instance, and disposes it at the end. The first test changes one player step by
 * step, so each expected power builds on the state left by the lines before it.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Formulas;

/// <summary>The formulas over the shipped content, in a booted game.</summary>
public class ShippedBalanceTests
{
    [Fact]
    public void The_selected_tanks_power_counts_level_vip_and_items()
    {
        using var g = TestGame.Boot();
        var data = DataManager.Instance!;
        // Tank 0, level 1, Neutral: health 1050 behind armour 100, damage 105, crit 0.05 / 75.
        Assert.Equal(2415, data.GetCurrentPower());

        var unit = data.GetCurrentDataUnit()!;
        data.UpgradeUnit(unit);
        // One level adds 50 health and 5 damage: 1100 x 2 + 110 x 3 = 2530.
        Assert.Equal(2530, data.GetCurrentPower());

        VipManager.Instance!.dbVip = [new DB_Vip { value = [new DB_VipBonus { type = EVipBonus.HP, value = 100 }] }];
        VipManager.Instance.dataVip.vip = 1;
        Assert.Equal(2730, data.GetCurrentPower()); // 100 health counts twice behind armour 100

        // The weapon brings damage to 134 and attack speed to 2, so damage counts 1.5 times: 1200
        // x 2 + 134 x 1.5 = 2601.
        var weapon = new DataItem();
        weapon.Init(1, new DataTypeResource(RES_type.Item_Dame, 0), 1, 0, 0);
        unit.ListItem = [weapon];
        // ATK 24, but the item record also brings attack speed 1, which halves the damage shares.
        Assert.Equal(2601, data.GetCurrentPower());
    }

    [Fact]
    public void Every_shipped_tank_gets_stronger_with_every_level()
    {
        using var g = TestGame.Boot();
        var characters = DataManager.Instance!.dbCharacter!;
        foreach (var row in characters.dataPlayer)
        {
            // Starts again for each tank, so tanks are not compared with each other and level 1
            // only has to rate above 0.
            int last = 0;
            for (int level = 1; level <= ConfigStats.MAX_LEVEL_PLAYER; level++)
            {
                var stats = ConfigStats.GetUnitStats(new DataUnit(row.resType, level, 1, null), row, characters);
                int power = ConfigStats.CaculatorPower(stats);
                // The comparison is strict: a level whose gain is lost in rounding fails as well.
                Assert.True(power > last, $"{row.resType.GetKeyRes()} level {level}: {power} after {last}");
                last = power;
            }
        }
    }

    [Fact]
    public void The_shipped_tables_pay_for_the_tutorial()
    {
        using var g = TestGame.Boot();
        var config = ConfigStats.Instance!;
        Assert.Equal(6500, config.GetGoldBonusTutorial(2, 0));
        // The cards are read at index 0, which relies on the extra reward standing before gold and
        // gems.
        var cards = config.GetRewardWinCampain(3, 0, true)[0];
        Assert.Equal(RES_type.Evolution_Player, cards.type.resType);
        // A lower bound, not an exact amount: the tables may change as long as the cards still
        // cover the evolution of the starting tank.
        Assert.True(cards.amount >= config.GetPriceEvolution(DataManager.Instance!.GetCurrentDataUnit()!));
    }
}
