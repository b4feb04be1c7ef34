using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelvorn.Game.Tests.Support;

/// <summary>One scripted answer of the test server.</summary>
public sealed record HttpReply(int Status, string Body, IReadOnlyList<KeyValuePair<string, string>> Headers, bool Hang = false)
{
    public static HttpReply Text(string body, params (string Name, string Value)[] headers) =>
        new(200, body, headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value)).ToList());

    public static HttpReply WithStatus(int status) => new(status, "", []);

    /// <summary>Never answers: the client's time-out has to end the request.</summary>
    public static readonly HttpReply Never = new(200, "", [], Hang: true);
}

/// <summary>
/// A plain-HTTP/1.1 server on 127.0.0.1 at a free port, written on raw sockets so that tests
/// control every header byte (a malformed Date, none at all). One request per connection.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, HttpReply> _handler;

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Request lines received ("GET /path HTTP/1.1"), in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public LocalHttpServer(Func<string, HttpReply> handler)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                var line = head.Split("\r\n")[0];
                Requests.Enqueue(line);
                var parts = line.Split(' ');
                var path = parts.Length > 1 ? parts[1] : "/";
                var reply = _handler(path);
                if (reply.Hang)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var sb = new StringBuilder();
                sb.Append($"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n");
                foreach (var h in reply.Headers) sb.Append($"{h.Key}: {h.Value}\r\n");
                sb.Append($"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                var bytes = Encoding.ASCII.GetBytes(sb.ToString());
                await stream.WriteAsync(bytes, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) { /* the client went away or the server stopped */ }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var buf = new List<byte>();
        var one = new byte[1];
        while (buf.Count < 65536)
        {
            int n = await stream.ReadAsync(one, _stop.Token);
            if (n == 0) break;
            buf.Add(one[0]);
            int c = buf.Count;
            if (c >= 4 && buf[c - 4] == '\r' && buf[c - 3] == '\n' && buf[c - 2] == '\r' && buf[c - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(buf.ToArray());
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    /// <summary>The Date header text of a UTC time, in the exact shape servers send.</summary>
    public static string DateHeader(DateTime utc) => utc.ToString("ddd, dd MMM yyyy HH:mm:ss 'GMT'", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
