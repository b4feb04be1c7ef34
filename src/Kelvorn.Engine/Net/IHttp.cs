namespace Kelvorn.Engine.Net;

/// <summary>
/// The game's HTTP client; every request of the game goes through it. Requests run in the
/// background; callers wait on the task from a routine (WaitTask), which resumes them inside the
/// frame loop. The task never faults.
/// </summary>
public interface IHttp
{
    /// <summary>What the platform reports about network reachability.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>
    /// Sends the request and reads the reply's body up to the cap of <paramref name="kind"/>; a
    /// longer body is a failure. The time-out, in whole seconds, covers the whole exchange; 0 or
    /// less means the service's default. The request is disposed when the task ends.
    /// </summary>
    Task<HttpResult> SendAsync(HttpRequestMessage request, HttpReplyKind kind, int timeoutSeconds = 0);
}
