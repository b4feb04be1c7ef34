using System.Text.Json.Serialization;

namespace Kelvorn.Game.Core;

/// <summary>One item row: a slot of a rarity group of a set.</summary>
public sealed class DB_Item
{
    public string name = "";
    public EItemPosition position;
    public string? icon;

    /// <summary>Unique within the set; the item key is the set kind plus this id.</summary>
    public short id;

    /// <summary>Growth of the first attribute per item level.</summary>
    public float step;
    public DataItemAttributes[] attributes = [];

    // Filled by Setup from the group and set.
    [JsonIgnore] public ERarity rarity;
    [JsonIgnore] public int maxLevel;
    [JsonIgnore] public DataTypeResource type = new(RES_type.None, 0);

    /// <summary>Localisation key of the item's name, e.g. item_Item_Dame_Blue_Motor.</summary>
    public string GetName() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "item_{0}_{1}_{2}", ResTypeNames.NameOf(type.resType), rarity, position);

    public override string ToString() => $"{type.GetKeyRes()} {rarity} {position}";
}
