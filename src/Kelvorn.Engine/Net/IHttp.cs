namespace Kelvorn.Engine.Net;

/// <summary>
/// The game's HTTP client. Requests run in the background; callers wait on the task from a
/// routine (WaitTask), which resumes them inside the frame loop. The task never faults.
/// </summary>
public interface IHttp
{
    /// <summary>What the platform reports about network reachability.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>
    /// Sends the request. The time-out, in whole seconds, applies only when greater than 0;
    /// otherwise the client's own time-out stands.
    /// </summary>
    Task<HttpResult> SendAsync(HttpRequestMessage request, int timeoutSeconds);
}
