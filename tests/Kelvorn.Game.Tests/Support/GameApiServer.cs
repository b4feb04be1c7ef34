using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// The game's web API on 127.0.0.1 at a free port: the five paths under /api/kelvorn2 with their
/// methods and queries, answering from the development server's fixtures. A request whose method
/// or query is not the protocol's gets 400. <see cref="Override"/> replaces the answer of a path.
/// </summary>
public sealed partial class GameApiServer : IDisposable
{
    public const string Root = "/api/kelvorn2";

    private readonly LocalHttpServer _server;

    public string EventsJson { get; set; } = Fixture("events");
    public string MailJson { get; set; } = Fixture("mail");
    public string CodesJson { get; set; } = Fixture("giftcodes");
    public HashSet<string> ValidCodes { get; } = new(StringComparer.Ordinal) { "WELCOME1" };
    public long ServerTimeMs { get; set; } = 1_773_241_200_000;

    /// <summary>An answer that replaces the fixture's for a path ("/event/list"), or null for the fixture.</summary>
    public Func<string, HttpReply?>? Override { get; set; }

    public GameApiServer() => _server = new LocalHttpServer(Handle);

    public static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "dev-server", name + ".json"));

    public string ApiHost => _server.BaseUrl + Root;

    public int Holds => _server.Holds;

    /// <summary>The settings that point the game at this server.</summary>
    public Dictionary<string, string> Settings() => new() { ["api.host"] = ApiHost };

    /// <summary>Request lines received ("GET /api/kelvorn2/mail/list?... HTTP/1.1").</summary>
    public List<string> Lines => _server.Requests.ToList();

    /// <summary>Bodies posted (none is expected: the verification posts an empty body).</summary>
    public int BodiesPosted => _server.Bodies.Count;

    public int Count(string path) => Lines.Count(l => l.Split(' ')[1].StartsWith(Root + path + "?", StringComparison.Ordinal) || l.Split(' ')[1] == Root + path);

    [GeneratedRegex(@"^userId=[A-Za-z0-9\-._~%]*&country=[A-Za-z0-9\-._~%]*&socialId=[A-Za-z0-9\-._~%]*(&code=[A-Za-z0-9\-._~%]*)?&verApp=9&platform=ANDROID$")]
    private static partial Regex PlayerQuery();

    private HttpReply Handle(string target)
    {
        var line = _server.Requests.LastOrDefault(l => l.Split(' ')[1] == target) ?? "";
        var method = line.Split(' ')[0];
        int q = target.IndexOf('?');
        var path = q < 0 ? target : target[..q];
        var query = q < 0 ? "" : target[(q + 1)..];
        if (!path.StartsWith(Root, StringComparison.Ordinal)) return HttpReply.WithStatus(404);
        path = path[Root.Length..];
        if (Override?.Invoke(path) is { } forced) return forced;
        switch (path)
        {
            case "/event/get-utc":
                return method == "GET" && q < 0 ? HttpReply.Text(ServerTimeMs.ToString(CultureInfo.InvariantCulture)) : HttpReply.WithStatus(400);
            case "/event/list":
            case "/gift-code/list":
            case "/mail/list":
                if (method != "GET" || !PlayerQuery().IsMatch(query) || query.Contains("&code=", StringComparison.Ordinal)) return HttpReply.WithStatus(400);
                return HttpReply.Text(path == "/event/list" ? EventsJson : path == "/mail/list" ? MailJson : CodesJson, ("Content-Type", "application/json"));
            case "/gift-code/verification":
                var m = PlayerQuery().Match(query);
                if (method != "POST" || !m.Success || !m.Groups[1].Success) return HttpReply.WithStatus(400);
                var code = WebUtility.UrlDecode(m.Groups[1].Value["&code=".Length..]);
                return HttpReply.Text(ValidCodes.Contains(code) ? "1\n" : "0");
            default:
                return HttpReply.WithStatus(404);
        }
    }

    public void Dispose() => _server.Dispose();
}
