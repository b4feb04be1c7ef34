namespace Kelvorn.Game.Core;

/// <summary>
/// The balance tables and reward assets that <see cref="ConfigStats"/> is given, as authored in
/// balance.json.
/// </summary>
public sealed class BalanceTables
{
    /// <summary>Gold price of one level in each evolution band.</summary>
    public int[] stepUpgradeGold = [];

    /// <summary>Card price of each evolution step.</summary>
    public int[] priceEvolution = [];

    /// <summary>Text resources of the campaign level databases; "cf_db_level" picks one.</summary>
    public string[] levelABTest = [];
    public DungeonLevelConfig dungeonLevelConfig = new();
    public SecretTreasureLevelConfig secretTreasureLevelConfig = new();
    public TowerOfTrialsLevelConfig towerOfTrialsLevelConfig = new();
}
