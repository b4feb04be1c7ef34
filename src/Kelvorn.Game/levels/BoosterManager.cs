using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The queue of one-time boosters for the next tank whose stats are computed with boosters.
/// Stand-in until the booster toggles, shop and descriptions are built; tests fill the assets
/// and the queue.
/// </summary>
public sealed class BoosterManager : master.Singleton<BoosterManager>
{
    /// <summary>Every booster asset, one per kind.</summary>
    public List<BoosterData> boosterDatas = new();

    /// <summary>Queued for the next stats computation that applies boosters.</summary>
    public List<BoosterData> oneTimeBoosterDatas = new();

    /// <summary>Queues the first asset of each given kind.</summary>
    public void AddBoostOneTime(EBoostType[] boosts)
    {
        foreach (var kind in boosts)
        {
            var data = boosterDatas.Find(b => b.boostType == kind);
            if (data == null)
            {
                Log.Error($"no booster asset of kind {kind}");
                continue;
            }
            oneTimeBoosterDatas.Add(data);
        }
    }

    /// <summary>Applies the queued boosters, last queued first, and empties the queue.</summary>
    public void ApplyBoostOneTime(Stats statsUnit, Stats baseStatsUnit)
    {
        for (int i = oneTimeBoosterDatas.Count - 1; i >= 0; i--)
        {
            oneTimeBoosterDatas[i].Apply(statsUnit, baseStatsUnit);
            oneTimeBoosterDatas.RemoveAt(i);
        }
    }
}
