namespace Kelvorn.Game.Core;

/// <summary>The reward list of each tower floor kind; every list holds Gold and at most 5 entries.</summary>
public sealed partial class TowerOfTrialsLevelConfig
{
    public List<DataResource> rewardLevel1 = new();
    public List<DataResource> rewardLevel2 = new();
    public List<DataResource> rewardLevel3 = new();
    public List<DataResource> rewardLevel4 = new();
    public List<DataResource> rewardLevel5 = new();
    public List<DataResource> rewardLevel10 = new();

    /// <summary>The lists with their field names, in declaration order.</summary>
    public IEnumerable<(string Name, List<DataResource> List)> AllLists()
    {
        yield return (nameof(rewardLevel1), rewardLevel1);
        yield return (nameof(rewardLevel2), rewardLevel2);
        yield return (nameof(rewardLevel3), rewardLevel3);
        yield return (nameof(rewardLevel4), rewardLevel4);
        yield return (nameof(rewardLevel5), rewardLevel5);
        yield return (nameof(rewardLevel10), rewardLevel10);
    }
}
