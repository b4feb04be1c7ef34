using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>Tower drops: the floor's gold on at most seven kills (never the last), 2 to 4 icons each.</summary>
public sealed class DropResourceTowerOfTrials
{
    /// <summary>The kinds the tower HUD shows: gold, or nothing.</summary>
    public List<DataTypeResource> listDropType = new();

    public void InitDataDrop(int totalEnemyCount)
    {
        var lm = LevelManager.Instance;
        var type = lm?.currentLevel is ITowerFloor floor ? floor.TowerOfTrialsType : ETowerType.TowerAll;
        var list = ConfigStats.Instance?.TowerOfTrialsLevelConfig.PossibleDropResourceList(lm?.Level ?? 1, type);
        listDropType = new List<DataTypeResource>();
        var gold = list?.Find(r => r.type.resType == RES_type.Gold);
        if (gold == null) return;
        int amount = GameRandom.Current.Range((int)(0.8f * gold.amount), gold.amount);
        DropResManager.Instance?.DistributeDropResource(totalEnemyCount, amount, 7, RES_type.Gold, gold.type.id, false, 4);
        listDropType = [new DataTypeResource(RES_type.Gold, 0)];
    }
}
