namespace Kelvorn.Game.Services;

/// <summary>The app's fixed settings. Hosts are settings (api.host, log.base, store.webBase), not constants.</summary>
public static class AppConfig
{
    public const int gameID = 1130;
    public const int verapp = 9;
    public const string appid = "com.kelvorn.game";

    /// <summary>The store app's page of a package id.</summary>
    public const string urlstore = "market://details?id={0}";

    /// <summary>The store's web page of a package id, after the setting store.webBase.</summary>
    public const string urlstorehttp = "{0}/details?id={1}";

    /// <summary>The path of the own event server under its host (the setting log.base holds the whole base).</summary>
    public const string urlLogEventPath = "/api";

    /// <summary>The path of the game's web service under its host (the setting api.host).</summary>
    public const string urlSocialPath = "/api/kelvorn2";

    public const bool isOnlyDefault = false;
    public const bool isBannerIpad = false;
    public const string defaultStepBanner = "cir:3";
    public const string defaultStepFull = "cir:3";
    public const string defaultStepGift = "cir:3";
    public const string defaultExcluseFull = "";

    /// <summary>Default percentage of ad revenue reported to analytics.</summary>
    public const int PerValuePostFir = 90;

    public const bool isAddAdsMob = false;
    public const long TimeSubmitReview = 0;
    public const int DayReview = 0;
}
