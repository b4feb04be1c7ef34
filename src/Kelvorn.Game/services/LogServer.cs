using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Services;

/// <summary>
/// Source tags ("where") sent with resource grants and spends (temporary: the tags the code built
/// so far uses; the services subsystem completes the table). The texts are fixed as analytics
/// reads them, the odd ones included.
/// </summary>
public static class LogServer
{
    public const string LoseCampain = "lose_campain";
    public const string WinDungeon = "win_dungeon";
    public const string LoseDungeon = "lose_dungeon";
    public const string StartDungeon = "start_dungeon";
    public const string WinSecretTreasure = "win_secret_treasure";
    public const string LoseSecretTreasure = "lose_secret_treasure_timeout";

    /// <summary>A booster spent at a campaign start is reported under the campaign's lose tag.</summary>
    public const string PlayCampain = "lose_campain";

    /// <summary>"win_tower_of_trials" with the tower's suffix ("_all", "_neutral", "_dark", "_light"; none for another value).</summary>
    public static string WinTowerOfTrials(ETowerType type) => "win_tower_of_trials" + TowerSuffix(type);

    public static string LoseTowerOfTrials(ETowerType type) => "lose_tower_of_trials" + TowerSuffix(type);

    private static string TowerSuffix(ETowerType type) => type switch
    {
        ETowerType.TowerAll => "_all",
        ETowerType.TowerNeutral => "_neutral",
        ETowerType.TowerDark => "_dark",
        ETowerType.TowerLight => "_light",
        _ => "",
    };

    public static string BuyBooster(EBoostType boostType) => string.Format(CultureInfo.InvariantCulture, "buy_{0}", boostType);

    public static string AdsBooster(EBoostType boostType) => "ads_" + boostType.ToString().ToLowerInvariant();
}
