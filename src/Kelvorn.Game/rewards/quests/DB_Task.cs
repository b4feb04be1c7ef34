using System.Text.Json.Serialization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>One task of a quest set: what it counts, how many, and what its claim pays.</summary>
public sealed class DB_Task
{
    /// <summary>Text key of the description, shown with {0} = require.</summary>
    public string des = "";
    public string? iconMs;
    public ETaskName name;
    public int require;

    /// <summary>Points the set gains when the task is claimed.</summary>
    public int milestone;
    public DataResource[] gifts = [];

    /// <summary>Index in its set, written at start-up.</summary>
    [JsonIgnore] public int id { get; set; }

    [JsonIgnore] public EQuestType type { get; set; }
}
