namespace Kelvorn.Game.Services;

/// <summary>The analytics service's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>
/// The mobile analytics service and the engine's own analytics. Parameters keep their order and
/// are texts. Calls may come from any thread; implementations never throw.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks the service's dependencies; <paramref name="done"/> runs once, on a worker thread.</summary>
    void CheckAndFixDependenciesAsync(Action<DependencyStatus> done);

    /// <summary>One event of the analytics service; null or empty parameters send the bare name.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null);

    /// <summary>The service's standard login event ("login").</summary>
    void LogLogin();

    void SetUserProperty(string name, string property);

    /// <summary>One event of the engine's own analytics.</summary>
    void EngineEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null);
}
