using System.Globalization;
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Net;

/// <summary>
/// How much of a reply is read, per kind, and how long a request may take when its caller gives
/// no time-out. A longer body is a failed request, so a hostile server costs no more memory than this.
/// </summary>
public sealed record HttpLimits
{
    public const string ApiReplySetting = "api.maxReplyBytes";
    public const string DownloadSetting = "download.maxBytes";

    public const long DefaultApiReplyBytes = 1L << 20;
    public const long DefaultDownloadBytes = 8L << 20;

    /// <summary>The server time is a number; a few KiB leave room for padding and spaces.</summary>
    public const long TimeReplyBytes = 4096;

    /// <summary>The largest cap a setting may ask for; the body is held in memory whole.</summary>
    public const long MaxSettingBytes = 1L << 30;

    public static readonly TimeSpan StandardTimeout = TimeSpan.FromSeconds(10);

    public long MaxApiReplyBytes { get; init; } = DefaultApiReplyBytes;
    public long MaxDownloadBytes { get; init; } = DefaultDownloadBytes;

    /// <summary>The time-out of a request whose caller passes none (0 or less).</summary>
    public TimeSpan DefaultTimeout { get; init; } = StandardTimeout;

    /// <summary>The body cap of a kind, in bytes; 0 for a reply whose body is not read.</summary>
    public long CapOf(HttpReplyKind kind) => kind switch
    {
        HttpReplyKind.Api => MaxApiReplyBytes,
        HttpReplyKind.Time => TimeReplyBytes,
        HttpReplyKind.Download => MaxDownloadBytes,
        _ => 0,
    };

    /// <summary>The caps from the settings; a value that is not a whole number in 1 .. 1 GiB is logged and the default kept.</summary>
    public static HttpLimits FromSettings(Settings settings) => new()
    {
        MaxApiReplyBytes = ReadBytes(settings, ApiReplySetting, DefaultApiReplyBytes),
        MaxDownloadBytes = ReadBytes(settings, DownloadSetting, DefaultDownloadBytes),
    };

    private static long ReadBytes(Settings settings, string key, long fallback)
    {
        var text = settings.Get(key).Trim();
        if (text.Length == 0) return fallback;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= MaxSettingBytes)
            return v;
        Log.Warning($"settings: {key} must be a whole number of bytes from 1 to {MaxSettingBytes}, not \"{text}\"; using {fallback}");
        return fallback;
    }
}
