using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>
/// The app-open calls into the native utility plugin ("mygame.plugin.util.GameUtil") of the
/// running game. A failure inside the plugin is passed on to the caller.
/// </summary>
public static class GameHelperAndroid
{
    public const string GameUtilName = "mygame.plugin.util.GameUtil";

    private static IUtilityPlugin? Plugin => GameApp.Current?.Sdks.Utility;

    public static void setRemoveAds4OpenAds(int isRemove) => Plugin?.SetRemoveAds4OpenAds(isRemove);

    public static void configAppOpenAd(int typeShow, int showAtOpen, int isShowFirst, int deltaTimeShow, string aid) =>
        Plugin?.ConfigAppOpenAd(typeShow, showAtOpen, isShowFirst, deltaTimeShow, aid);

    public static void showAppOpenAd(bool isShowFirst) => Plugin?.ShowAppOpenAd(isShowFirst);

    public static bool isOpenAdLoaded() => Plugin?.IsOpenAdLoaded() ?? false;

    public static void setAllowShowOpen(bool isAllowShowOpenAd) => Plugin?.SetAllowShowOpen(isAllowShowOpenAd);
}
