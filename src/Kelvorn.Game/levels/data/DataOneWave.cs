using System.Text.Json.Serialization;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// One group of a wave. Authored templates give the count, the times and the candidate keys;
/// generated groups carry one key and one stats record per unit, in spawn order.
/// </summary>
public sealed class DataOneWave
{
    /// <summary>Template: how many units to generate. Generated: the number of keys.</summary>
    public int numOfEnermy;

    /// <summary>Seconds before the first unit.</summary>
    public float delayStart;

    /// <summary>Seconds between units.</summary>
    public float timeSpawn;

    /// <summary>Template: candidate unit kinds as numeric key texts ("2_0").</summary>
    public string[] idEnemy = [];

    /// <summary>Generated: the unit of each spawn.</summary>
    [JsonIgnore] public DataTypeResource[] SpawnEnemy = [];

    /// <summary>Generated: the stats of each spawn.</summary>
    [JsonIgnore] public Stats[] Stats = [];

    public DataOneWave() { }

    /// <summary>A generated group: the keys are parsed, the count is the number of keys.</summary>
    public DataOneWave(float delayStart, float timeSpawn, string[] listId, Stats[] stats)
    {
        this.delayStart = delayStart;
        this.timeSpawn = timeSpawn;
        SpawnEnemy = new DataTypeResource[listId.Length];
        for (int i = 0; i < listId.Length; i++) SpawnEnemy[i] = DataTypeResource.ParseResType(listId[i]);
        Stats = stats;
        numOfEnermy = listId.Length;
    }
}
