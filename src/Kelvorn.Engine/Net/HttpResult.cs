namespace Kelvorn.Engine.Net;

/// <summary>The outcome of one request. A transport failure is a result too, never an exception.</summary>
public sealed class HttpResult
{
    private readonly Dictionary<string, string> _headers;

    /// <summary>True for a 2xx status.</summary>
    public bool Success { get; }

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public int Status { get; }

    /// <summary>The response body as text ("" when none).</summary>
    public string Body { get; }

    /// <summary>The error text of a failure, "" on success.</summary>
    public string Error { get; }

    private HttpResult(bool success, int status, string body, string error, Dictionary<string, string>? headers)
    {
        Success = success;
        Status = status;
        Body = body;
        Error = error;
        _headers = headers ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    }

    public static HttpResult Ok(int status, string body, Dictionary<string, string>? headers = null) =>
        new(true, status, body, "", headers);

    public static HttpResult Fail(string error, int status = 0, string body = "", Dictionary<string, string>? headers = null) =>
        new(false, status, body, error, headers);

    /// <summary>The raw text of a response header (name in any case), or null when absent.</summary>
    public string? GetHeader(string name) => _headers.TryGetValue(name, out var v) ? v : null;

    public override string ToString() => Success ? $"ok {Status} ({Body.Length} chars)" : $"failed: {Error}";
}
