using System.Net;
using Kelvorn.Engine.Net;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Support;

/// <summary>One level log as the own event server receives it.</summary>
public sealed record LevelLog(int Level, LevelPassStatus Status, string Where, string Mode, TypeDif Difficulty);

/// <summary>
/// Stands in for the own event server without a socket: every post under <see cref="Base"/> is
/// kept as it is sent and answered {"status":1}; other requests go on to the inner client.
/// </summary>
public sealed class EventRecorder : IHttp, IDisposable
{
    public const string Base = "http://events.test/api";

    private readonly IHttp _inner;
    private readonly List<EventServer.Post> _posts = new();

    public EventRecorder(IHttp inner) => _inner = inner;

    public bool IsNetworkReachable => _inner.IsNetworkReachable;

    public Task<HttpResult> SendAsync(HttpRequestMessage request, HttpReplyKind kind, int timeoutSeconds = 0)
    {
        var url = request.RequestUri?.ToString() ?? "";
        if (!url.StartsWith(Base + "/", StringComparison.Ordinal)) return _inner.SendAsync(request, kind, timeoutSeconds);
        var body = request.Content?.ReadAsStringAsync().GetAwaiter().GetResult() ?? "";
        var path = request.RequestUri!.AbsolutePath;
        var query = request.RequestUri.Query.TrimStart('?');
        lock (_posts) _posts.Add(new EventServer.Post(path[(path.LastIndexOf('/') + 1)..], path, query, WebUtility.UrlDecode(body)));
        request.Dispose();
        return Task.FromResult(HttpResult.Ok(200, "{\"status\":1}"));
    }

    public List<EventServer.Post> Posts(string kind)
    {
        lock (_posts) return _posts.Where(p => p.Kind == kind).ToList();
    }

    /// <summary>The level starts and ends posted so far, oldest first.</summary>
    public List<LevelLog> LevelLogs => Posts("logLevel").Select(p => p.Body).Select(b => new LevelLog(
        b.GetProperty("level").GetInt32(),
        Enum.Parse<LevelPassStatus>(b.GetProperty("passLevelStatus").GetString()!),
        b.GetProperty("where").GetString()!,
        b.GetProperty("mode").GetString()!,
        Enum.Parse<TypeDif>(b.GetProperty("levelDifficulty").GetString()!))).ToList();

    public void Dispose() => (_inner as IDisposable)?.Dispose();
}
