using System.Text.Json.Serialization;

namespace Kelvorn.Game.Core;

/// <summary>The weight of a rarity in random items.</summary>
public sealed class DB_RateItemByRarity
{
    public ERarity rarity;
    public float rate;

    /// <summary>rate divided by the sum of all rates; set by Setup.</summary>
    [JsonIgnore] public float weith;
}

/// <summary>An attribute kind that grows with the item's required rank.</summary>
public sealed class DB_BonusAtribute
{
    public EItemAttributes type;

    /// <summary>Not read by the formulas; only the kind's presence counts.</summary>
    public float value;
}
