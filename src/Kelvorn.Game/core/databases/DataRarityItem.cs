namespace Kelvorn.Game.Core;

/// <summary>The items of one rarity within a set, one per slot.</summary>
public sealed class DataRarityItem
{
    public string name = "";
    public ERarity rarity;
    public int maxLevel;
    public DB_Item[] data = [];
}
