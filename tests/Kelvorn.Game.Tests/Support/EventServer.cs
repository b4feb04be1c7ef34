using System.Net;
using System.Text.Json;

namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// A local own-event server: answers every post with {"status":1} (or what <see cref="Reply"/>
/// says) and keeps each post as (event kind, query, JSON body).
/// </summary>
public sealed class EventServer : IDisposable
{
    private readonly LocalHttpServer _server;

    public Func<string, HttpReply> Reply { get; set; } = _ => HttpReply.Text("{\"status\":1}");

    public EventServer() => _server = new LocalHttpServer(path => Reply(path));

    /// <summary>The base the game posts under (its setting log.base).</summary>
    public string Base => _server.BaseUrl + "/api";

    public Dictionary<string, string> Settings(Dictionary<string, string>? more = null)
    {
        var s = more ?? new Dictionary<string, string>();
        s["log.base"] = Base;
        return s;
    }

    public sealed record Post(string Kind, string Path, string Query, string Json)
    {
        public JsonElement Body => JsonDocument.Parse(Json).RootElement;
    }

    /// <summary>Every post received so far, oldest first (the body decoded from its form encoding).</summary>
    public List<Post> Posts()
    {
        var list = new List<Post>();
        foreach (var (line, body) in _server.Bodies)
        {
            var target = line.Split(' ')[1];
            var q = target.IndexOf('?');
            var path = q < 0 ? target : target[..q];
            list.Add(new Post(path[(path.LastIndexOf('/') + 1)..], path, q < 0 ? "" : target[(q + 1)..], WebUtility.UrlDecode(body)));
        }
        return list;
    }

    public List<Post> Posts(string kind) => Posts().Where(p => p.Kind == kind).ToList();

    /// <summary>The resource flows posted, as the reports read them.</summary>
    public List<(string FlowType, string Name, int Amount, int Before, int After, string Detail)> Flows() =>
        Posts("logResource").Select(p => p.Body).Select(b => (b.GetProperty("flowType").GetString()!, b.GetProperty("itemType").GetString()!,
            b.GetProperty("amount").GetInt32(), b.GetProperty("valueBefore").GetInt32(), b.GetProperty("valueAfter").GetInt32(),
            b.GetProperty("dictionaryDetail").GetString()!)).ToList();

    public int RequestCount => _server.Requests.Count;

    public void Dispose() => _server.Dispose();
}
