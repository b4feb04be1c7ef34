namespace Kelvorn.Game.Core;

/// <summary>An item set: its rarity groups, hidden stats by slot and set bonuses.</summary>
public sealed class DataSetItem
{
    public string name = "";
    public RES_type typeSet;
    public string? iconSet;

    /// <summary>Colour as RRGGBB hex text.</summary>
    public string colorSet = "FFFFFF";
    public DataRarityItem[] dataRarityItem = [];
    public HiddenStatsItem[] hiddenStatsItems = [];
    public DB_SetItemBuff[] buffSetStats = [];
}
