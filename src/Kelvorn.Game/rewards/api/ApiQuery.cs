using System.Globalization;
using System.Text;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>The addresses of the game's web API: the base from the settings and the player's query values.</summary>
public static class ApiQuery
{
    public const int VerApp = 9;
    public const string Platform = "ANDROID";

    /// <summary>The API base ("" when no host is set: every request then fails without a socket).</summary>
    public static string BaseUrl => ApiManager.Instance?.ApiBaseUrl ?? "";

    /// <summary>
    /// Percent-encodes a query value, keeping only letters, digits, '-', '.', '_' and '~'. A value
    /// that is not there is sent as the empty text.
    /// </summary>
    public static string Escape(string? value) => Uri.EscapeDataString(value ?? "");

    /// <summary>
    /// base + path + "?userId=..&country=..&socialId=.." [+ "&code=.."] + "&verApp=9&platform=ANDROID",
    /// or "" without a host.
    /// </summary>
    public static string PlayerUrl(string path, string? code = null)
    {
        var root = BaseUrl;
        if (root.Length == 0) return "";
        var user = DataManager.Instance?.GetMyInfor();
        var sb = new StringBuilder(root).Append(path)
            .Append("?userId=").Append(Escape(user?.userId))
            .Append("&country=").Append(Escape(user?.country))
            .Append("&socialId=").Append(Escape(user?.socialId));
        if (code != null) sb.Append("&code=").Append(Escape(code));
        sb.Append("&verApp=").Append(VerApp.ToString(CultureInfo.InvariantCulture))
            .Append("&platform=").Append(Escape(Platform));
        return sb.ToString();
    }

    /// <summary>The request id: the device clock in milliseconds.</summary>
    public static long DeviceNowMs => Scene.Current?.Clock.DeviceNowMs ?? 0;
}
