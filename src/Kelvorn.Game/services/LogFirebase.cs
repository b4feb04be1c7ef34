using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Services;

/// <summary>Analytics event names (temporary: the names the screens built so far log).</summary>
public static class LogFirebase
{
    public const string ClickPlusGoldGem = "click_plus_gold_gem";
    public const string ClickPlusCrystalBlue = "click_plus_crystal_blue";

    /// <summary>The placement of the booster shop's rewarded ad: "click_ads_" + the kind's name.</summary>
    public static string ClickWatchAdsBooster(EBoostType boostType) => "click_ads_" + boostType;
}
