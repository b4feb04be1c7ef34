using Kelvorn.Engine.Core;
using Kelvorn.Engine.Net;

namespace Kelvorn.Game.Rewards;

/// <summary>A request object of the game's web API: binds each reply to the id it was sent with.</summary>
public abstract class BaseApi
{
    public abstract void onLoadOk(long idRequest, string data);

    public abstract void onLoadErr(long idRequest, string err);

    /// <summary>GET through the registered <see cref="ApiManager"/>, the reply bound to (this, id).</summary>
    public void GetRequest(long idRequest, string url, int timeout = -1, HttpReplyKind kind = HttpReplyKind.Api)
    {
        var api = ApiManager.Instance;
        if (api == null)
        {
            // Without the manager no request can run; answer through the normal error path.
            Log.Error("mysdk: ApiManager missing, request dropped: " + url);
            onLoadErr(idRequest, "no ApiManager");
            return;
        }
        api.getRequest(url, (ok, text) =>
        {
            if (ok) onLoadOk(idRequest, text);
            else onLoadErr(idRequest, text);
        }, timeout, kind);
    }

    /// <summary>POST with an empty body through the registered <see cref="ApiManager"/>, the reply bound to (this, id).</summary>
    public void PostRequest(long idRequest, string url, int timeout = -1)
    {
        var api = ApiManager.Instance;
        if (api == null)
        {
            Log.Error("mysdk: ApiManager missing, request dropped: " + url);
            onLoadErr(idRequest, "no ApiManager");
            return;
        }
        api.postRequest(url, (ok, text) =>
        {
            if (ok) onLoadOk(idRequest, text);
            else onLoadErr(idRequest, text);
        }, timeout);
    }
}
