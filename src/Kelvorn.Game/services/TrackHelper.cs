using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Services;

/// <summary>One event slot of the second attribution wrapper.</summary>
public sealed class MyTrackEvent
{
    public string name = "";
    public string TokenAndroid = "";
    public string TokenIOS = "";

    public string getEventToken() => TokenAndroid;
}

/// <summary>The second attribution wrapper: it ships with placeholder tokens and does nothing.</summary>
public sealed class TrackHelper : Component
{
    public string appTokenAndroid = "{Your App Token}";
    public string appTokeniOS = "{Your App Token}";
    public int launchDeferredDeeplink = 1;
    public int isInit;

    public readonly List<MyTrackEvent> listEvent =
    [
        new MyTrackEvent { name = "AdsFull" },
        new MyTrackEvent { name = "AdsGift" },
        new MyTrackEvent { name = "AdsTotal" },
    ];

    /// <summary>Accepted and ignored.</summary>
    public static void LogEvent(int eventIndex, IDictionary<string, string>? values) { }
}
