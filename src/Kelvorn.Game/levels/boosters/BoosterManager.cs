using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The one-time boosters: their assets (one per kind, from the content pack) and the queue that
/// Play fills and the next stats computation with boosters empties. The queue lives for the run
/// and is never saved.
/// </summary>
public sealed class BoosterManager : master.Singleton<BoosterManager>
{
    /// <summary>Every booster asset, one per kind.</summary>
    public List<BoosterData> boosterDatas = new();

    /// <summary>Queued for the next stats computation that applies boosters.</summary>
    public List<BoosterData> oneTimeBoosterDatas = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (boosterDatas.Count == 0 && ContentPack.Current?.Boosters is { } db)
            boosterDatas.AddRange(db.boosterDatas);
    }

    /// <summary>Queues the first asset of each given kind.</summary>
    public void AddBoostOneTime(EBoostType[] boosts)
    {
        foreach (var kind in boosts)
        {
            var data = GetBoosterData(kind);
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

    /// <summary>The description pairs of the kind's asset; empty when there is none.</summary>
    public List<KeyValue<string, string>> GetBoosterDescription(EBoostType boost) =>
        GetBoosterData(boost)?.BoosterDescriptons() ?? [];

    public BoosterData? GetBoosterData(EBoostType boost) => boosterDatas.Find(b => b.boostType == boost);
}
