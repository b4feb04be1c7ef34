namespace Kelvorn.Game.Services;

/// <summary>
/// The install-attribution service with its ad-revenue module. Conversion data reaches the
/// listener on a worker thread, as pairs in the order the service decoded them.
/// </summary>
public interface IAttributionSdk
{
    void Init(string devKey, string appId, Action<IReadOnlyList<KeyValuePair<string, string>>>? onConversionData);

    void Start();

    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values);

    /// <summary>A tile promoting another of our games was shown; nothing by default.</summary>
    void LogCrossPromoteImpression(string promotedAppId, string campaign, IReadOnlyList<KeyValuePair<string, string>> parameters) { }

    /// <summary>A tile promoting another of our games was touched; nothing by default.</summary>
    void LogCrossPromoteClick(string promotedAppId, string campaign, IReadOnlyList<KeyValuePair<string, string>> parameters) { }

    void LogAdRevenue(string monetizationNetwork, int mediationKind, double revenue, string currency, IReadOnlyList<KeyValuePair<string, string>> extra);
}
