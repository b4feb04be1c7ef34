namespace Kelvorn.Game.Services;

/// <summary>How a fetch task of the remote configuration ended.</summary>
public enum FetchTaskOutcome
{
    Completed,
    Canceled,
    Faulted,
}

/// <summary>The remote configuration's last fetch as the service reports it.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    Unknown,
    Throttled,
    Error,
}

/// <summary>
/// The analytics service's remote configuration: text values by key. A fetch completes on a
/// worker thread; the caller hands the rest to the main thread. Implementations never throw.
/// </summary>
public interface IRemoteConfigSdk
{
    /// <summary>Fetches, ignoring any cache younger than <paramref name="cacheExpiration"/>; <paramref name="done"/> runs once, on a worker thread.</summary>
    void FetchAsync(TimeSpan cacheExpiration, Action<FetchTaskOutcome> done);

    LastFetchStatus LastFetchStatus { get; }
    FetchFailureReason LastFetchFailureReason { get; }

    /// <summary>When a throttled fetch may be tried again (UTC milliseconds).</summary>
    long ThrottledEndTimeMs { get; }

    /// <summary>When the last successful fetch arrived (UTC milliseconds).</summary>
    long FetchTimeMs { get; }

    /// <summary>Makes the fetched values the active ones; <paramref name="done"/> runs once, on a worker thread.</summary>
    void ActivateAsync(Action done);

    /// <summary>The active value's text; "" when the key has none.</summary>
    string GetString(string key);
}
