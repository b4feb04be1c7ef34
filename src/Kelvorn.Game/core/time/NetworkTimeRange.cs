namespace Kelvorn.Game.Core;

/// <summary>
/// The network times the game clock accepts. A server whose clock reads before 2020 or from
/// 2200 on is broken or hostile; taking its time would stamp the save with it and block or
/// repeat the daily resets for years.
/// </summary>
public static class NetworkTimeRange
{
    /// <summary>2020-01-01 00:00 UTC, the first accepted millisecond.</summary>
    public static readonly long FirstMs = MGTime.ToMs(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>2200-01-01 00:00 UTC, the first millisecond refused again.</summary>
    public static readonly long EndMs = MGTime.ToMs(new DateTime(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    public static bool Contains(long utcMs) => utcMs >= FirstMs && utcMs < EndMs;

    public const string Text = "[2020-01-01, 2200-01-01)";
}
