using System.Text;

namespace Kelvorn.Engine.Net;

/// <summary>The outcome of one request. A transport failure is a result too, never an exception.</summary>
public sealed class HttpResult
{
    private readonly Dictionary<string, string> _headers;
    private readonly Encoding? _encoding;
    private string? _body;

    /// <summary>True for a 2xx status whose body fitted its cap.</summary>
    public bool Success { get; }

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int Status { get; }

    /// <summary>Why the request failed; <see cref="HttpFailure.None"/> on success.</summary>
    public HttpFailure Failure { get; }

    /// <summary>The body as received (empty for a failure and for a reply whose body is not read).</summary>
    public byte[] Bytes { get; }

    /// <summary>The body as text: its charset, else a byte-order mark, else UTF-8 ("" when none).</summary>
    public string Body => _body ??= Decode(Bytes, _encoding);

    /// <summary>The error text of a failure, "" on success.</summary>
    public string Error { get; }

    /// <summary>A short word for the failure, for log lines ("time-out", "status", "refused").</summary>
    public string Reason => Describe(Failure);

    private HttpResult(bool success, int status, HttpFailure failure, byte[]? bytes, string? body, Encoding? encoding, string error, Dictionary<string, string>? headers)
    {
        Success = success;
        Status = status;
        Failure = failure;
        Bytes = bytes ?? [];
        _body = body;
        _encoding = encoding;
        Error = error;
        _headers = headers ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    }

    public static HttpResult Ok(int status, byte[] bytes, Encoding? encoding = null, Dictionary<string, string>? headers = null) =>
        new(true, status, HttpFailure.None, bytes, null, encoding, "", headers);

    public static HttpResult Ok(int status, string body, Dictionary<string, string>? headers = null) =>
        new(true, status, HttpFailure.None, Encoding.UTF8.GetBytes(body), body, null, "", headers);

    public static HttpResult Fail(HttpFailure failure, string error, int status = 0, Dictionary<string, string>? headers = null) =>
        new(false, status, failure, null, "", null, error, headers);

    /// <summary>The raw text of a response header (name in any case), or null when absent.</summary>
    public string? GetHeader(string name) => _headers.TryGetValue(name, out var v) ? v : null;

    public static string Describe(HttpFailure failure) => failure switch
    {
        HttpFailure.None => "ok",
        HttpFailure.Offline => "offline",
        HttpFailure.BadAddress => "bad address",
        HttpFailure.Refused => "refused",
        HttpFailure.Timeout => "time-out",
        HttpFailure.Status => "status",
        HttpFailure.TooLarge => "too large",
        HttpFailure.ConnectionLost => "connection lost",
        _ => "failed",
    };

    private static string Decode(byte[] bytes, Encoding? declared)
    {
        if (bytes.Length == 0) return "";
        // A byte-order mark wins over the declared charset, as browsers do.
        foreach (var enc in Marked)
        {
            var bom = enc.Preamble;
            if (bytes.AsSpan().StartsWith(bom)) return enc.GetString(bytes, bom.Length, bytes.Length - bom.Length);
        }
        return (declared ?? Encoding.UTF8).GetString(bytes);
    }

    private static readonly Encoding[] Marked =
    [
        Encoding.UTF8,
        Encoding.UTF32, // before UTF-16: its little-endian mark starts with UTF-16's
        Encoding.Unicode,
        Encoding.BigEndianUnicode,
    ];

    public override string ToString() => Success ? $"ok {Status} ({Bytes.Length} bytes)" : $"failed ({Reason}): {Error}";
}
