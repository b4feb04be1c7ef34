using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>Dungeon drops: a third of the enemies carry the rolled gold and, apart, the rolled blue crystals.</summary>
public sealed class DropResourceDungeon
{
    public void InitDataDrop(int totalEnemyCount)
    {
        var manager = DropResManager.Instance;
        var config = ConfigStats.Instance?.DungeonLevelConfig;
        if (manager == null || config == null) return;
        foreach (var entry in config.ActualDropResourceList(LevelManager.Instance?.Level ?? 1))
            manager.DistributeDropResource(totalEnemyCount, entry.amount, totalEnemyCount / 3, entry.type.resType, entry.type.id, false, 5);
    }
}
