using System.Globalization;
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

    /// <summary>A booster spent at a campaign start is reported under the campaign's lose tag.</summary>
    public const string PlayCampain = "lose_campain";

    public static string BuyBooster(EBoostType boostType) => string.Format(CultureInfo.InvariantCulture, "buy_{0}", boostType);

    public static string AdsBooster(EBoostType boostType) => "ads_" + boostType.ToString().ToLowerInvariant();
}
