namespace Kelvorn.Game.Core;

/// <summary>
/// The hidden stats a set gives in one slot, by rarity group. An item has every group of its slot
/// up to and including its own rarity.
/// </summary>
public sealed class HiddenStatsItem
{
    public string name = "";
    public EItemPosition positionItem;
    public GroupHiddenStatsItem[] group = [];
}

/// <summary>The hidden stats one rarity adds.</summary>
public sealed class GroupHiddenStatsItem
{
    public string name = "";
    public ERarity rarity;
    public HiddenStats[] hiddenStats = [];
}
