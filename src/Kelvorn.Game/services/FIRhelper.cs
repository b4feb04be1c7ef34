namespace Kelvorn.Game.Services;

/// <summary>The game-wide analytics call (temporary: events go to the in-memory <see cref="AnalyticsLog"/>).</summary>
public static class FIRhelper
{
    public static void logEvent(string name) => AnalyticsLog.Current?.LogEvent(name, new Dictionary<string, string>());
}
