/*
 * Checks the gold bonus of the tutorial and the rewards for winning a campaign level. World
 * prepares the player's state, that is the selected tank, its level and the gold owned, and the
 * step prices; the config formulas then read that state. The campaign tests compare rewards as
 * ordered lists, first for a forced full reward and then with the stored progress deciding between
 * full and replay reward.
 */
using Kelvorn.Game.Core;
using static Kelvorn.Game.Tests.Formulas.FormulaWorld;

namespace Kelvorn.Game.Tests.Formulas;

public class RewardFormulaTests
{
    /// <summary>
    /// A negative gold leaves the starting amount alone, so that 0 can still be written as a real
    /// amount.
    /// </summary>
    private static FormulaWorld World(int tankId = 0, int tankLevel = 1, int gold = -1, int[]? steps = null)
    {
        var w = new FormulaWorld(playerData: true);
        w.Config.stepUpgradeGold = steps ?? [100, 150, 220, 320, 450, 620, 850, 1150, 1550, 2050, 2700];
        // Tank 0 is already the selected unit, so its level is changed in place.
        if (tankId == 0) w.Data.GetCurrentDataUnit()!.level = tankLevel;
        else w.Data.SaveDataTank(Tank(tankId, tankLevel)); // a new tank becomes the selected one
        if (gold >= 0) w.Data.WriteResAmount(RES_type.Gold, 0, gold);
        return w;
    }

    /// <summary>
    /// The bonus is the summed price of each upgrade from the current level to 11, less the gold
    /// owned. From level 5 that is 600 + 700 + 800 + 900 + 1000 + 1100 = 5100.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 6500)]    // levels 1..10: 200 + 300 + ... + 1000 + 1100
    [InlineData(1, 1000, 5500)]  // less the gold owned
    [InlineData(1, 7000, 0)]     // never below 0
    [InlineData(5, 0, 5100)]
    [InlineData(9, 0, 2100)]
    [InlineData(10, 0, 0)]       // past level 9 the tutorial gives nothing
    public void Tutorial_gold_covers_tank_0_up_to_level_11(int tankLevel, int gold, int bonus)
    {
        using var w = World(tankLevel: tankLevel, gold: gold);
        Assert.Equal(bonus, w.Config.GetGoldBonusTutorial(2, 0));
    }

    /// <summary>
    /// Each row breaks just one condition; with all three met, this level 1 player would get 6500.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]   // only the win of level 2
    [InlineData(2, 1, 0)]   // on Easy
    [InlineData(2, 0, 2)]   // with tank 0 selected
    public void Tutorial_gold_only_for_its_level_difficulty_and_tank(int level, int diff, int tankId)
    {
        using var w = World(tankId: tankId);
        Assert.Equal(0, w.Config.GetGoldBonusTutorial(level, diff));
    }

    [Fact]
    public void Tutorial_gold_is_capped_at_10000()
    {
        // Levels 2 to 11 take 2 + 3 + ... + 11 = 65 steps, so the uncapped sum would be 130000.
        using var w = World(steps: [2000]);
        Assert.Equal(10000, w.Config.GetGoldBonusTutorial(2, 0));
    }

    /// <summary>
    /// Gold is level x 50, 75 or 100 for difficulty 0, 1 and 2, with 2, 3 or 5 gems. Levels 3 and 4
    /// put an extra reward in front on difficulty 0 only. The order counts, since the arrays are
    /// compared position by position.
    /// </summary>
    public static TheoryData<int, int, (RES_type, int)[]> FullRewards => new()
    {
        { 1, 2, [(RES_type.Gold, 100), (RES_type.Gem, 5)] },
        { 4, 2, [(RES_type.Gold, 400), (RES_type.Gem, 5)] },
        { 1, 1, [(RES_type.Gold, 75), (RES_type.Gem, 3)] },
        { 3, 1, [(RES_type.Gold, 225), (RES_type.Gem, 3)] },
        { 7, 1, [(RES_type.Gold, 525), (RES_type.Gem, 3)] },
        { 1, 0, [(RES_type.Gold, 50), (RES_type.Gem, 2)] },
        { 3, 0, [(RES_type.Evolution_Player, 40), (RES_type.Gold, 150), (RES_type.Gem, 2)] },
        { 4, 0, [(RES_type.SpinTicket, 1), (RES_type.Gold, 200), (RES_type.Gem, 2)] },
        { 12, 0, [(RES_type.Gold, 600), (RES_type.Gem, 2)] },
    };

    [Theory]
    [MemberData(nameof(FullRewards))]
    public void Full_campaign_reward_by_difficulty(int level, int diff, (RES_type, int)[] expected)
    {
        using var w = World();
        var reward = w.Config.GetRewardWinCampain(level, diff, true);
        Assert.Equal(expected, reward.Select(r => (r.type.resType, r.amount)).ToArray());
        foreach (var r in reward)
        {
            Assert.Equal((0, (short)0, (byte)0, (short)0), (r.type.id, r.level, r.star, r.lvRequire));
            Assert.Null(r.icon);
            Assert.Null(r.bg);
        }
    }

    [Theory]
    [InlineData(2, 0, false)]  // Easy already cleared on level 2: replay gold
    [InlineData(2, 1, true)]   // Normal not yet
    [InlineData(1, 2, false)]  // all three cleared on level 1
    [InlineData(3, 0, true)]   // the open top level
    [InlineData(4, 0, false)]  // not opened
    [InlineData(0, 0, false)]
    public void A_replay_of_a_cleared_difficulty_gives_level_x_10_gold(int level, int diff, bool full)
    {
        using var w = World();
        // Entry level - 1 holds how many difficulties are cleared on that level. Level 2 holds 1,
        // so difficulty 0 is a replay and difficulty 1 still pays in full.
        w.Data.DbCampain.listProgressLevel = [3, 1, 0];
        w.Data.DbCampain.Init();
        // False lets the stored progress decide, while true below asks for the full reward
        // outright.
        var reward = w.Config.GetRewardWinCampain(level, diff, false);
        if (full)
        {
            Assert.Equal(w.Config.GetRewardWinCampain(level, diff, true).Select(r => (r.type.resType, r.amount)),
                reward.Select(r => (r.type.resType, r.amount)));
        }
        else
        {
            // Level 0 still yields one entry, with an amount of 0, and not an empty list.
            var only = Assert.Single(reward);
            Assert.Equal((RES_type.Gold, (short)0, level * 10, (short)0), (only.type.resType, only.type.id, only.amount, only.level));
        }
    }
}
