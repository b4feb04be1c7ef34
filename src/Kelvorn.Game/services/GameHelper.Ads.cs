using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Services;

// Temporary: the native app-open ad calls and the tracking-consent request do nothing until the
// native bridge exists; links open only as absolute http or https addresses.
public sealed partial class GameHelper
{
    public static void setRemoveAds4OpenAds(int isRemove) { }

    public static void configAppOpenAd(int type, int showat, int isShowFirstOpen, int deltime, string id) { }

    public static void setFlagAdShowing(bool isShowing) { }

    public static void loadAppOpenAdFull4First() { }

    public static bool isRequestIDFA() => false;

    public static void requestIDFA() { }

    /// <summary>Opens an absolute http or https address; anything else is logged and ignored.</summary>
    public static bool gotoLink(string? link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("mysdk: link not opened (not an http or https address): " + (link ?? "(none)"));
            return false;
        }
        Log.Info("mysdk: open link " + uri.AbsoluteUri);
        return true;
    }
}
