using System.Globalization;
using Kelvorn.Engine.Net;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>The game server's UTC time in milliseconds; -1 on any failure, a time outside the accepted range included.</summary>
public sealed class APIGetTimeOnline : SingleTonApi<APIGetTimeOnline, long>
{
    public const string Path = "/event/get-utc";
    public const long FailureValue = -1;

    /// <summary>GET of the API base plus "/event/get-utc", no query.</summary>
    public void Request(Action<long> cb, int timeOut)
    {
        var api = ApiManager.Instance;
        long id = addQueueCallback(Scene.Current?.Clock.DeviceNowMs ?? 0, cb);
        var baseUrl = api?.ApiBaseUrl ?? "";
        // An empty host means offline: the request fails on a later frame without a socket.
        GetRequest(id, baseUrl.Length == 0 ? "" : baseUrl + Path, timeOut, HttpReplyKind.Time);
    }

    protected override long Parse(string data)
    {
        long t = long.Parse(data.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (!NetworkTimeRange.Contains(t)) throw new FormatException($"server time {t} is outside {NetworkTimeRange.Text}");
        return t;
    }

    public override void OnError(long idRequest, string error)
    {
        base.OnError(idRequest, error);
        Answer(idRequest, FailureValue);
    }

    public override void Process(long idRequest, long data) => Answer(idRequest, data);
}
