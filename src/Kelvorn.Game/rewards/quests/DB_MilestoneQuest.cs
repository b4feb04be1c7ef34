using System.Text.Json.Serialization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>A milestone reward of a set, open once the set's points reach require.</summary>
public sealed class DB_MilestoneQuest
{
    public EQuestType questType;
    public string? icon;
    public int require;
    public DataResource[] gifts = [];

    /// <summary>Index in its set's milestone list, written at start-up.</summary>
    [JsonIgnore] public int Id { get; set; }
}
