using System.Globalization;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Rewards;

/// <summary>The game server's UTC time in milliseconds; -1 on any failure.</summary>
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
        GetRequest(id, baseUrl.Length == 0 ? "" : baseUrl + Path, timeOut);
    }

    protected override long Parse(string data) =>
        long.Parse(data.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public override void OnError(long idRequest, string error)
    {
        base.OnError(idRequest, error);
        Answer(idRequest, FailureValue);
    }

    public override void Process(long idRequest, long data) => Answer(idRequest, data);
}
