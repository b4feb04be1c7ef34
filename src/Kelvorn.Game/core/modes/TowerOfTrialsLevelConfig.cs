namespace Kelvorn.Game.Core;

public sealed partial class TowerOfTrialsLevelConfig
{
    /// <summary>
    /// The stored list itself (read it, do not change it): every tenth floor takes the level-10
    /// list, the others go by the floor mod 5; none for a negative floor off the multiples of 5.
    /// </summary>
    public List<DataResource>? PossibleDropResourceList(int level, ETowerType type)
    {
        if (level % 10 == 0) return rewardLevel10;
        return (level % 5) switch
        {
            1 => rewardLevel1,
            2 => rewardLevel2,
            3 => rewardLevel3,
            4 => rewardLevel4,
            0 => rewardLevel5,
            _ => null,
        };
    }
}
