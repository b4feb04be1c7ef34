/*
 * Fills the plan it is given with gold for each kill, rolling a total between 80 and 100 % of the
 * level's configured amount. The lists must already be sized to totalDrop, as the share is divided
 * by that number.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>Secret-treasure drops: every kill bursts gold, the last kill ten pieces.</summary>
public sealed class DropResourceSecretTreasure
{
    public void InitDataDropGold(int totalDrop, List<List<DataResource>> listDrop, Dictionary<string, int> dicDropResValue)
    {
        if (totalDrop < 2) return;
        var config = ConfigStats.Instance?.SecretTreasureLevelConfig;
        int level = LevelManager.Instance?.Level ?? 1;
        float b = config?.GoldDropForLevel(level) ?? 0;
        var random = GameRandom.Current;
        float total = random.Range(0.8f * b, b);
        var icon = DataManager.Instance?.GetSprite(new DataTypeResource(RES_type.Gold, 0));
        for (int i = 0; i < listDrop.Count; i++)
        {
            int count = i == listDrop.Count - 1 ? 10 : random.Range(3, 6);
            for (int c = 0; c < count; c++)
            {
                var piece = new DataResource();
                // The cast applies before the divisions, so both truncate: 1000 over 20 kills is
                // 50 each, paid as 3 pieces of 16, or as 10 of 5 at the last kill.
                piece.Init(RES_type.Gold, 0, (int)total / totalDrop / count, icon);
                listDrop[i].Add(piece);
            }
        }
        dicDropResValue.TryAdd(DataTypeResource.GetKeyRes(RES_type.Gold, 0), 0);
    }
}
