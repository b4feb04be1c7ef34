namespace Kelvorn.Game.Services;

// Temporary: the native app-open ad calls do nothing until the app-open path exists; no native
// app-open ad is ever loaded.
public sealed partial class GameHelper
{
    public static void setRemoveAds4OpenAds(int isRemove) { }

    public static void configAppOpenAd(int type, int showat, int isShowFirstOpen, int deltime, string id) { }

    public static void setFlagAdShowing(bool isShowing) { }

    public static void loadAppOpenAdFull4First() { }

    public static void showAppOpenAd(bool isFirstOpen) { }

    public static bool isOpenAdLoaded() => false;
}
