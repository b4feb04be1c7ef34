namespace Kelvorn.Engine.Net;

/// <summary>Why a request failed; <see cref="None"/> for a success.</summary>
public enum HttpFailure
{
    None,

    /// <summary>The developer offline switch, or no client at all: no socket was opened.</summary>
    Offline,

    /// <summary>Not an absolute http or https address.</summary>
    BadAddress,

    /// <summary>The connection could not be made (refused, no route, unknown host).</summary>
    Refused,

    /// <summary>The request's time-out ran out before the whole reply had arrived.</summary>
    Timeout,

    /// <summary>A reply arrived with a status other than 2xx.</summary>
    Status,

    /// <summary>The body is longer than the cap of its kind.</summary>
    TooLarge,

    /// <summary>The connection was reset or closed before the reply was complete.</summary>
    ConnectionLost,

    /// <summary>Anything else: a malformed reply, a TLS failure.</summary>
    Other,
}
