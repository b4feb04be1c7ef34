using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>GET /event/list: the server's events. Entries without an id are dropped; rewards the game cannot grant are taken out.</summary>
public sealed class API_RequestEvent : ApiListRequest<API_RequestEvent, DB_Event>
{
    public const string Path = "/event/list";
    protected override string PathOf => Path;

    protected override List<DB_Event> Clean(List<DB_Event> list)
    {
        list.RemoveAll(e =>
        {
            if (!string.IsNullOrEmpty(e.id)) return false;
            Log.Warning("CheckErr server event without an id dropped");
            return true;
        });
        foreach (var e in list)
            foreach (var track in e.gifts ?? [])
                foreach (var step in track?.data ?? [])
                    if (step != null) step.data = ServerRewards.Clean(step.data, "event " + e.id);
        return list;
    }
}
