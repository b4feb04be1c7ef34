using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelvorn.Game.Tests.Support;

/// <summary>How the test server answers.</summary>
public enum ReplyMode
{
    /// <summary>Status, headers, Content-Length and the body, then the connection closes.</summary>
    Normal,

    /// <summary>Reads the request and never answers.</summary>
    Hang,

    /// <summary>Status and headers, then chunks of body for as long as the client reads.</summary>
    EndlessChunks,

    /// <summary>Reads the request and resets the connection.</summary>
    Reset,

    /// <summary>Status and headers, a body of <see cref="HttpReply.StallAfter"/> bytes in chunks, then nothing more, ever.</summary>
    Stall,
}

/// <summary>One scripted answer of the test server.</summary>
public sealed record HttpReply(int Status, string Body, IReadOnlyList<KeyValuePair<string, string>> Headers, ReplyMode Mode = ReplyMode.Normal)
{
    /// <summary>Sent as Content-Length in place of the body's own length (the body is still sent whole).</summary>
    public long? DeclaredLength { get; init; }

    /// <summary>How much body a <see cref="ReplyMode.Stall"/> reply sends before it stops.</summary>
    public long StallAfter { get; init; }

    /// <summary>A binary body sent in place of <see cref="Body"/>.</summary>
    public byte[]? BodyBytes { get; init; }

    /// <summary>A file's bytes with its content type.</summary>
    public static HttpReply File(byte[] data, string contentType) =>
        new(200, "", [new("Content-Type", contentType)]) { BodyBytes = data };

    public static HttpReply Text(string body, params (string Name, string Value)[] headers) =>
        new(200, body, List(headers));

    public static HttpReply WithStatus(int status) => new(status, "", []);

    /// <summary>Never answers: the client's time-out has to end the request.</summary>
    public static readonly HttpReply Never = new(200, "", [], ReplyMode.Hang);

    /// <summary>A body without end, in chunks, after the given headers.</summary>
    public static HttpReply Endless(params (string Name, string Value)[] headers) => new(200, "", List(headers), ReplyMode.EndlessChunks);

    public static readonly HttpReply Reset = new(200, "", [], ReplyMode.Reset);

    /// <summary>A chunked body that stops after the given bytes without ending; the request is then held.</summary>
    public static HttpReply Stalled(long bytes) => new(200, "", [], ReplyMode.Stall) { StallAfter = bytes };

    private static List<KeyValuePair<string, string>> List((string Name, string Value)[] headers) =>
        headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value)).ToList();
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

    private int _holds;

    /// <summary>
    /// Requests held unanswered so far (replies in <see cref="ReplyMode.Hang"/>, and in
    /// <see cref="ReplyMode.Stall"/> once their bytes are written).
    /// </summary>
    public int Holds => Volatile.Read(ref _holds);

    /// <summary>Request lines received ("GET /path HTTP/1.1"), in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Requests with a body (its declared length), as (request line, body text), in arrival order.</summary>
    public ConcurrentQueue<(string Line, string Body)> Bodies { get; } = new();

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
                var length = ContentLength(head);
                if (length > 0)
                {
                    var posted = new byte[length];
                    int read = 0;
                    while (read < length)
                    {
                        int n = await stream.ReadAsync(posted.AsMemory(read), _stop.Token);
                        if (n == 0) break;
                        read += n;
                    }
                    Bodies.Enqueue((line, Encoding.UTF8.GetString(posted, 0, read)));
                }
                Requests.Enqueue(line);
                var parts = line.Split(' ');
                var path = parts.Length > 1 ? parts[1] : "/";
                var reply = _handler(path);
                switch (reply.Mode)
                {
                    case ReplyMode.Hang:
                        Interlocked.Increment(ref _holds);
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                    case ReplyMode.Reset:
                        client.Client.LingerState = new LingerOption(true, 0);
                        return; // disposing a socket that lingers for 0 s sends a reset
                    case ReplyMode.EndlessChunks:
                        await stream.WriteAsync(Head(reply, "Transfer-Encoding: chunked"), _stop.Token);
                        var chunk = Encoding.ASCII.GetBytes("1000\r\n" + new string('x', 0x1000) + "\r\n");
                        while (true) await stream.WriteAsync(chunk, _stop.Token); // until the client gives up
                    case ReplyMode.Stall:
                        await stream.WriteAsync(Head(reply, "Transfer-Encoding: chunked"), _stop.Token);
                        var piece = Encoding.ASCII.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
                        for (long sent = 0; sent < reply.StallAfter; sent += 0x10000) await stream.WriteAsync(piece, _stop.Token);
                        Interlocked.Increment(ref _holds);
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                }
                var body = reply.BodyBytes ?? Encoding.UTF8.GetBytes(reply.Body);
                await stream.WriteAsync(Head(reply, $"Content-Length: {reply.DeclaredLength ?? body.Length}"), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) { /* the client went away or the server stopped */ }
        }
    }

    private static int ContentLength(string head)
    {
        foreach (var h in head.Split("\r\n"))
        {
            var colon = h.IndexOf(':');
            if (colon > 0 && h[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && int.TryParse(h[(colon + 1)..].Trim(), out var n))
                return Math.Clamp(n, 0, 1 << 24);
        }
        return 0;
    }

    private static byte[] Head(HttpReply reply, string framing)
    {
        var sb = new StringBuilder();
        sb.Append($"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n");
        foreach (var h in reply.Headers) sb.Append($"{h.Key}: {h.Value}\r\n");
        sb.Append($"{framing}\r\nConnection: close\r\n\r\n");
        return Encoding.ASCII.GetBytes(sb.ToString());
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
