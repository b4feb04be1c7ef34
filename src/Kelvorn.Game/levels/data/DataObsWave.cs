using System.Text.Json.Serialization;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>An obstacle of a wave, placed a distance ahead of the player.</summary>
public sealed class DataObsWave
{
    /// <summary>Horizontal distance ahead of the player.</summary>
    public float offset;

    /// <summary>Template: the obstacle's numeric key text. Unset in generated records.</summary>
    public string? id;

    [JsonIgnore] public Stats Stats = new();
    [JsonIgnore] public DataTypeResource SpawnEnemy = new(RES_type.None, 0);

    public DataObsWave() { }

    /// <summary>An authored obstacle.</summary>
    public DataObsWave(string id, float offset)
    {
        this.id = id;
        this.offset = offset;
    }

    /// <summary>A generated obstacle; the authored id is parsed and not kept.</summary>
    public DataObsWave(Stats stats, string id, float offset)
    {
        Stats = stats;
        SpawnEnemy = DataTypeResource.ParseResType(id);
        this.offset = offset;
    }
}
