using System.Text.Json.Serialization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>One day of the gift month.</summary>
public sealed class DB_GiftMonth
{
    public string name = "";
    public bool isSpecial;
    public string? bg;
    public string? bgDay;
    public DataResource gift = new();

    /// <summary>The day's index, written at start-up.</summary>
    [JsonIgnore] public int id { get; set; }
}
