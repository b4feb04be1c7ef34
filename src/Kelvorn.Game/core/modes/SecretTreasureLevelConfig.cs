/*
 * Computes a level's gold, which grows evenly with the level and serves as the preview's amount
 * and the roll's upper bound.
 */
using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Core;

public sealed partial class SecretTreasureLevelConfig
{
    /// <summary>
    /// Base 100 and 20 per level give 140 at level 3.
    /// </summary>
    public int GoldDropForLevel(int level) => baseGoldAmount + additionGoldPerLevel * (level - 1);

    public List<DataResource> PossibleDropResourceList(int level) =>
        [ModeRewards.Entry(RES_type.Gold, 0, GoldDropForLevel(level))];

    /// <summary>A uniform real between 80 % and all of the level's gold, truncated.</summary>
    public int ActualGoldDropForLevel(int level) => ActualGoldDropForLevel(level, GameRandom.Current);

    public int ActualGoldDropForLevel(int level, IRandom random)
    {
        int g = GoldDropForLevel(level);
        // For 101 gold the draw starts at 80.8, so 80 can come out.
        return (int)random.Range(0.8f * g, g);
    }
}
