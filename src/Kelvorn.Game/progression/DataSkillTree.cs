using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>The player's skill-tree progress: a step is bought when its node is before curIdx, or is node curIdx and the step is before curState.</summary>
public sealed class DataSkillTree
{
    /// <summary>The node being bought; the node count once the tree is complete.</summary>
    public int curIdx;

    /// <summary>Steps bought in node curIdx.</summary>
    public int curState;

    /// <summary>Per skill-currency offer, rewarded ads watched today.</summary>
    public List<KeyValue<int, byte>> listCountDailyAdsCystalBlue = new();
}
