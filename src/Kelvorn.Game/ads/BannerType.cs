namespace Kelvorn.Game.Ads;

/// <summary>State of one banner kind of one adapter.</summary>
public sealed class BannerType
{
    public bool isBNLoading, isBNloaded, isBNShow, isBNHide, isBNHasLoaded;
    public int posBanner;
    public object? banner;
    public int typeSize;
    public bool isShowing;
}

/// <summary>One floor step of the own-plugin adapters: an ad-unit id and whether it holds a loaded ad.</summary>
public sealed class AdsECPM
{
    public string adsid;
    public bool isLoaded;

    public AdsECPM(string id) => adsid = id;
}
