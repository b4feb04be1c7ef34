using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// A request whose reply is a JSON array of records. The failure value is null; a body holding
/// only null reaches the callback the same way. Each class cleans what it received before its
/// callback sees it.
/// </summary>
public abstract class ApiListRequest<T, E> : SingleTonApi<T, List<E>?> where T : ApiListRequest<T, E>, new() where E : class
{
    /// <summary>The path after the API base.</summary>
    protected abstract string PathOf { get; }

    public void RequestData(Action<List<E>?> cb, int timeOut = 15)
    {
        long id = addQueueCallback(ApiQuery.DeviceNowMs, cb);
        GetRequest(id, ApiQuery.PlayerUrl(PathOf), timeOut);
    }

    protected override List<E>? Parse(string data)
    {
        var list = RecordJson.Deserialize<List<E>>(data);
        if (list == null)
        {
            Log.Warning($"mysdk: {typeof(T).Name} reply holds no list");
            return null;
        }
        list.RemoveAll(e => e == null);
        return Clean(list);
    }

    /// <summary>Drops or mends the entries the game cannot take (logged).</summary>
    protected virtual List<E> Clean(List<E> list) => list;

    public override void OnError(long idRequest, string error)
    {
        base.OnError(idRequest, error);
        Answer(idRequest, null);
    }

    public override void Process(long idRequest, List<E>? data) => Answer(idRequest, data);
}
