using System.Text.Json.Serialization;

namespace Kelvorn.Game.Core;

/// <summary>One resource kind/id: display name (also its analytics name), description key and pictures.</summary>
public sealed class DB_Res
{
    public string name = "";
    public string keyDes = "";
    public DataTypeResource type = new(RES_type.None, 0);
    public string? icon;
    public string? bg;
}

/// <summary>The resource database, loaded from resources.json and indexed by key text.</summary>
public sealed class DataResSO
{
    public DB_Res[] dataRes = [];

    [JsonIgnore] public Dictionary<string, DB_Res> dicRes = new(StringComparer.Ordinal);

    [JsonIgnore] public IReadOnlyList<DB_Res> dbRes => dataRes;

    /// <summary>Indexes every row under its key text in array order (keys are unique in a valid pack).</summary>
    public void Setup()
    {
        dicRes = new Dictionary<string, DB_Res>(StringComparer.Ordinal);
        foreach (var row in dataRes) dicRes.TryAdd(row.type.GetKeyRes(), row);
    }
}
