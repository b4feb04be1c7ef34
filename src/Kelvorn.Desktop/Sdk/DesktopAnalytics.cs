using Kelvorn.Engine.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// The analytics service on the desktop: the dependency check answers on a worker thread after
/// a delay (Available, or a failure when told to fail), and every event of the service and of
/// the engine's analytics is one line in analytics.log.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.log";

    private readonly JsonLineLog _log;
    private readonly IClock _clock;
    private readonly int _delayMs;
    private readonly bool _fail;

    public DesktopAnalytics(string dataDir, IClock clock, int delayMs, bool fail)
    {
        _log = new JsonLineLog(System.IO.Path.Combine(dataDir, FileName));
        _clock = clock;
        _delayMs = Math.Max(0, delayMs);
        _fail = fail;
    }

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> done)
    {
        var status = _fail ? DependencyStatus.UnavailableOther : DependencyStatus.Available;
        Task.Run(async () =>
        {
            try
            {
                if (_delayMs > 0) await Task.Delay(_delayMs).ConfigureAwait(false);
                done(status);
            }
            catch (Exception ex)
            {
                Log.Error("mysdk: ex=" + ex);
            }
        });
    }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null) =>
        _log.Write(_clock.UtcNowMs, "analytics", name, parameters);

    public void LogLogin() => _log.Write(_clock.UtcNowMs, "analytics", "login", null);

    public void SetUserProperty(string name, string property) =>
        _log.Write(_clock.UtcNowMs, "analytics", "user_property", [new(name, property)]);

    public void EngineEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null) =>
        _log.Write(_clock.UtcNowMs, "engine", name, parameters);

    public void Dispose() => _log.Dispose();
}
