namespace Myapi;

/// <summary>Event kinds of the own event server; the name is the last path segment of the URL.</summary>
public enum MyEventLog
{
    login = 0,
    logLevel = 1,
    logInApp = 2,
    logResource = 3,
    logSessionMode = 4,
    logAd = 5,
    logDie = 6,
    AdsMaxConversionData = 7,
}

/// <summary>The ad kind of an ad-show log.</summary>
public enum AdsTypeLog
{
    Interstitial = 0,
    Reward = 1,
}

/// <summary>One post kept for a resend: "logId;s;tryCount;s;url;s;jsonData" in log.dat.</summary>
public sealed class ObjectLog
{
    public const string Separator = ";s;";

    public long logId;
    public string url = "";
    public string jsonData = "";
    public int tryCount;

    public string ToLine() => string.Join(Separator, logId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        tryCount.ToString(System.Globalization.CultureInfo.InvariantCulture), url, jsonData);
}
