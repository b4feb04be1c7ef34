namespace Kelvorn.Game.Services;

/// <summary>Analytics event names (temporary: the names the screens built so far log).</summary>
public static class LogFirebase
{
    public const string ClickPlusGoldGem = "click_plus_gold_gem";
    public const string ClickPlusCrystalBlue = "click_plus_crystal_blue";
}
