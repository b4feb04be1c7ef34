namespace Kelvorn.Engine.Net;

/// <summary>What a reply is for; it sets how much of the body is read (<see cref="HttpLimits"/>).</summary>
public enum HttpReplyKind
{
    /// <summary>Only the status and headers count; the body is never read (the date-header clock).</summary>
    HeadersOnly,

    /// <summary>A text reply of the game API, up to <see cref="HttpLimits.MaxApiReplyBytes"/>.</summary>
    Api,

    /// <summary>The server-time reply, a number: up to <see cref="HttpLimits.TimeReplyBytes"/>.</summary>
    Time,

    /// <summary>A file or picture, up to <see cref="HttpLimits.MaxDownloadBytes"/>.</summary>
    Download,
}
